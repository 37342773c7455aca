using MusicXml.Domain;

// The score of the street last built, kept in played order for a rebuild of the same level (a
// restart, another hand): reading a long score is a large part of a build, and what the reader
// makes lives as long as the street anyway. The build only reads the unfolded score.
public partial class create_buildings
{
    /// <summary>A level text read and unfolded, with what the reader said about it as a whole.</summary>
    private sealed record KeptScore(string Xml, Score Score, WrittenSpanners Spanners, bool DoesHaveBeams,
        Dictionary<int, ClefSign> ClefSigns, HashSet<int> ClefChanges);

    private KeptScore m_kept_score;

    /// <summary>
    /// The level's score in played order, its written ties and slurs in <see cref="m_written_spanners"/>,
    /// and the reader's statics describing it: from the kept reading when the level's text is the
    /// one read last, else read and unfolded afresh (and kept). Null when the text cannot be read.
    /// </summary>
    private Score played_score_of_level(Level_data level)
    {
        var kept = m_kept_score;
        if (kept != null && level.Xml != null && ReferenceEquals(kept.Xml, level.Xml))
        {
            // Another reading (the first level's, for the beginners' flag) may have come between.
            Score.DoesHaveBeams = kept.DoesHaveBeams;
            Score.ScoreStaff_ClefSign_dic = new Dictionary<int, ClefSign>(kept.ClefSigns);
            Score.Measures_with_ClefChange = new HashSet<int>(kept.ClefChanges);
            m_written_spanners = kept.Spanners;
            return kept.Score;
        }
        m_kept_score = null;
        var score = get_score_from_level_MusicXML(level);
        if (score == null) return null;
        // A tie or slur end is judged against the whole score, as written and as played.
        m_written_spanners = new WrittenSpanners(score);
        UnfoldScore.UnfoldRepeatSign(score);
        m_written_spanners.add_played_order(score);
        m_kept_score = new KeptScore(level.Xml, score, m_written_spanners, Score.DoesHaveBeams,
            new Dictionary<int, ClefSign>(Score.ScoreStaff_ClefSign_dic), new HashSet<int>(Score.Measures_with_ClefChange));
        return score;
    }
}
