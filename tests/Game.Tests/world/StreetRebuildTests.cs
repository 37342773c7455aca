using System.Globalization;
using System.Text;
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

/// <summary>
/// A rebuild of the level just built (a restart, another hand) takes the kept reading of its
/// score instead of reading it again: the street, the note list, the error texts and the reader's
/// description of the score must be those of the first build, also when another score was read
/// in between (the first level's, for the beginners' flag).
/// </summary>
public class StreetRebuildTests
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");

    /// <summary>Scores with repeats and endings, ties, slurs, clef changes and beams, which the build reads most of.</summary>
    public static IEnumerable<object[]> Scores() =>
        Directory.EnumerateFiles(Path.Combine(Fixtures, "musicxml-patterns"), "*.musicxml")
            .Concat(new[] { "scores", "street" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(Fixtures, d), "*.musicxml")))
            .Concat(Directory.EnumerateFiles(Path.Combine(Fixtures, "musicxml-suite"), "*.xml")
                .Where(f => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(f), "Repeat|Tie|Slur|Clef|Beam"))
                .Where(f => !MusicXmlSuiteTests.RefusedFiles.Contains(Path.GetFileName(f))))
            .Select(f => new object[] { Path.GetRelativePath(Fixtures, f) })
            .OrderBy(a => (string)a[0]);

    [Theory]
    [MemberData(nameof(Scores))]
    public void A_rebuild_of_the_same_level_builds_the_street_of_its_first_build(string file)
    {
        var xml = File.ReadAllText(Path.Combine(Fixtures, file));
        // Another score with several pitches, so the first level is no beginners' level either way.
        var other = File.ReadAllText(Path.Combine(Fixtures, "musicxml-patterns", "D2-two-voices-stems.musicxml"));
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        var first = Snapshot(s);
        s.Build(xml);
        Assert.Equal(first, Snapshot(s));
        s.Build(xml, firstLevelXml: other);
        Assert.Equal(first, Snapshot(s));
    }

    [Fact]
    public void A_changed_level_text_is_read_again()
    {
        using var s = new StreetTestScene(realModels: true);
        var one = File.ReadAllText(Path.Combine(Fixtures, "musicxml-patterns", "D2-two-voices-stems.musicxml"));
        s.Build(one);
        var notes = s.Notes.Count;
        s.Build(File.ReadAllText(Path.Combine(Fixtures, "musicxml-patterns", "D1-tuplet-number.musicxml")));
        Assert.NotEqual(notes, s.Notes.Count);
        // A text that cannot be read leaves no street, also right after a good one.
        s.Build("<score-partwise");
        Assert.Empty(s.Notes);
    }

    private static string Snapshot(StreetTestScene s)
    {
        var sb = new StringBuilder(SceneDump.Format(s.Dump()));
        foreach (var n in s.Notes)
            sb.Append(CultureInfo.InvariantCulture, $"{n.quarters_from_beginning:R} {n.duration_in_quarters:R} {n.midi_number} {n.score_staff} {n.voice} {n.measure_number} {n.Tied} {n.is_part_of_slur} {n.inferred_finger_number} {n.note_volume} {n.locationStart} {n.locationEnd}\n");
        sb.Append(create_buildings.m_building_error_message).Append('|').Append(create_buildings.m_building_voices_error_message)
            .Append('|').Append(create_buildings.m_building_order_error_message).Append('|').Append(Score.DoesHaveBeams)
            .Append('|').Append(string.Join(",", Score.ScoreStaff_ClefSign_dic.OrderBy(p => p.Key)))
            .Append('|').Append(string.Join(",", Score.Measures_with_ClefChange.Order()));
        return sb.ToString();
    }
}
