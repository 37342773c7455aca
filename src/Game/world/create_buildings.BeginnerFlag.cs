using MusicXml.Domain;
using Veltrane.Engine;

// Whether the current program is for beginners belongs to the program itself: it is decided by
// the first level of its level list (one floor whose notes are all one pitch), whichever level
// is built. Building a later level reads the first level's score for it, so a level started
// directly in a fresh data folder, or after a session file that an older build wrote, gives the
// same answer as one built after the first level.
public partial class create_buildings
{
    /// <summary>The first level's score text last judged, and the answer; the score is read again only when it changes.</summary>
    private string m_beginner_flag_xml;
    private bool m_beginner_flag_of_xml;

    /// <summary>
    /// Before a later level is built: the program's beginner flag from its first level. The
    /// session file is saved when the flag changes.
    /// </summary>
    public void set_is_beginners_program_from_first_level(int level_index)
    {
        var levels = GameDataManager.m_all_levels;
        var session = GameDataManager.m_product_game_data;
        if (level_index == 0 || levels == null || levels.Count == 0 || session == null) return;
        var is_beginner = is_beginners_first_level(levels[0]);
        if (session.is_beginner_program == is_beginner) return;
        session.is_beginner_program = is_beginner;
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
    }

    /// <summary>
    /// The first level's playable notes, in the staves the level includes, lie on one staff that
    /// uses the G clef and all have one pitch. A score that cannot be read is no beginners' level.
    /// </summary>
    public bool is_beginners_first_level(Level_data level)
    {
        if (level?.Xml == null) return false;
        if (ReferenceEquals(level.Xml, m_beginner_flag_xml)) return m_beginner_flag_of_xml;
        bool answer;
        try
        {
            answer = is_beginners_score(MusicXmlParser.GetScoreFromString(level.Xml), level.included_staves == 0 ? uint.MaxValue : level.included_staves);
        }
        catch (Exception ex)
        {
            PlatformConsole.Info("is_beginners_first_level() the first level's score cannot be read: " + refusal_reason(ex));
            answer = false;
        }
        m_beginner_flag_xml = level.Xml;
        m_beginner_flag_of_xml = answer;
        return answer;
    }

    private static bool is_beginners_score(Score score, uint included_staves)
    {
        if (score == null) return false;
        var staff = -1;
        var pitch = -1;
        foreach (var part in score.Parts)
        foreach (var measure in part.Measures)
        foreach (var element in measure.MeasureElements)
        {
            if (element.Element is not Note note || !note.IsPlayable) continue;
            if (!is_staff_included(included_staves, note.ScoreStaff - 1)) continue;
            if (staff < 0) staff = note.ScoreStaff;
            if (pitch < 0) pitch = note.MidiNumber;
            if (note.ScoreStaff != staff || note.MidiNumber != pitch) return false;
        }
        // The reading just made describes the clefs of each staff.
        return staff >= 0 && Score.ScoreStaff_ClefSign_dic.TryGetValue(staff, out var signs) && (signs & ClefSign.G) != 0;
    }
}
