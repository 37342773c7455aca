using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// The exact time inside a measure in the shapes real exports take: tuplets rounded to whole
/// divisions, and chord tones longer than their chord's first note. Rounding is taken quietly;
/// a real overshoot or a floor that is really short still reports its measure.
/// </summary>
public class MeasureTimingPatternTests
{
    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    private static string Errors() =>
        create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;

    /// <summary>The staff's notes as "midi@start+length" in quarters, in time order.</summary>
    private static string Played(StreetTestScene s, int scoreStaff) =>
        string.Join(" ", s.Notes.Where(n => n.score_staff == scoreStaff)
            .Select(n => $"{n.midi_number}@{n.quarters_from_beginning:0.####}+{n.duration_in_quarters:0.####}"));

    private static string V(int voice) => $"<voice>{voice}</voice>";

    private static string Backup(int duration) => $"<backup><duration>{duration}</duration></backup>";

    private static string Start(int divisions, string clef) => $"<attributes><divisions>{divisions}</divisions>{Time(4, 4)}{clef}</attributes>";

    /// <summary>Seven septuplet sixteenths (a quarter's worth) of the given rounded length each.</summary>
    private static string Septuplet(int each) =>
        string.Concat(new[] { "C5", "D5", "E5", "F5", "G5", "A5", "B5" }.Select(p =>
            N(p, each, "<time-modification><actual-notes>7</actual-notes><normal-notes>4</normal-notes></time-modification>" + V(1))));

    public static IEnumerable<object[]> CleanScores() => new[]
    {
        // Seven sixteenths of 17 divisions fill 119 of 120; the whole-measure backup then reaches
        // one division (1/120 quarter) before the start.
        new object[] { "septuplet rounded down, then a whole-measure backup", Pattern("F3-backup-rounding"), 1,
            "72@0+0.1417 74@0.1417+0.1417 76@0.2833+0.1417 77@0.425+0.1417 79@0.5667+0.1417 81@0.7083+0.1417 83@0.85+0.1417 84@0.9917+3" },
        // A piano written as two parts: septuplets of 69 of 480 divisions make the right hand's
        // measure 1923 divisions long against the left hand's 1920. Both floors keep one time.
        new object[] { "septuplet rounded up in the right-hand part", ScoreXml.Parts(
                ("P1", new[] { Start(480, TrebleClef) + Septuplet(69) + N("C6", 1440, V(1)), N("D6", 1920, V(1)) }),
                ("P2", new[] { Start(480, BassClef) + N("C3", 1920, V(1)), N("D3", 1920, V(1)) })),
            2, "48@0+4 50@4.0063+4" },
        // The same shape with the rounding down: 1917 against 1920.
        new object[] { "septuplet rounded down in the right-hand part", ScoreXml.Parts(
                ("P1", new[] { Start(480, TrebleClef) + Septuplet(68) + N("C6", 1440, V(1)), N("D6", 1920, V(1)) }),
                ("P2", new[] { Start(480, BassClef) + N("C3", 1920, V(1)), N("D3", 1920, V(1)) })),
            1, "72@0+0.1417 74@0.1417+0.1417 76@0.2833+0.1417 77@0.425+0.1417 79@0.5667+0.1417 81@0.7083+0.1417 83@0.85+0.1417 84@0.9917+3 86@4+4" },
        // A chord tone (E4, a half) longer than the chord's first note (C5, a quarter): D5 follows the quarter.
        new object[] { "chord tone longer than the chord", Pattern("F4-chord-tone-longer"), 1, "64@0+2 72@0+1 74@1+1 76@2+2" },
        // The longer tone in the measure's last chord would cross the bar line: the measure keeps four quarters.
        new object[] { "longer chord tone at the end of the measure", ScoreXml.Parts(
                ("P1", new[] { Start(1, TrebleClef) + N("C5", 1, V(1)) + N("D5", 1, V(1)) + N("E5", 1, V(1)) + N("F5", 1, V(1)) + N("A4", 2, "<chord/>" + V(1)), N("G5", 4, V(1)) }),
                ("P2", new[] { Start(1, BassClef) + N("C3", 4, V(1)), N("D3", 4, V(1)) })),
            1, "72@0+1 74@1+1 76@2+1 69@3+2 77@3+1 79@4+4" },
        // A backup after the longer chord tone goes back over the first note's time: voice 2 starts with the measure.
        new object[] { "backup after a longer chord tone", ScoreXml.Part(
                Start(2, $"<staves>2</staves><clef number=\"1\"><sign>G</sign><line>2</line></clef><clef number=\"2\"><sign>F</sign><line>4</line></clef>")
                + N("C5", 2, V(1) + "<staff>1</staff>") + N("E4", 6, "<chord/>" + V(1) + "<staff>1</staff>") + N("D5", 6, V(1) + "<staff>1</staff>")
                + Backup(8) + N("C3", 8, V(5) + "<staff>2</staff>")),
            2, "48@0+4" },
    };

    [Theory]
    [MemberData(nameof(CleanScores))]
    public void Rounded_tuplets_and_long_chord_tones_build_without_a_text(string name, string xml, int staff, string expected)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.True(Errors() == "", $"{name}: {Errors()}");
        Assert.True(expected == Played(s, staff), $"{name}: expected {expected}, got {Played(s, staff)}");
        // Every floor lays its buildings at the same x.
        var floors = Enumerable.Range(0, s.Builder.m_staff_building_parent_list.Count)
            .Where(i => s.Builder.m_staff_i_contains_notes[i])
            .Select(i => string.Join(" ", s.Buildings(i).Select(b => $"{b.Transform.Position.X:0.##}/{b.Transform.LocalScale.X:0.##}"))).ToList();
        Assert.All(floors, f => Assert.Equal(floors[0], f));
    }

    public static IEnumerable<object[]> BrokenScores() => new[]
    {
        // A second whole-measure backup straight after the first reaches a whole measure back.
        new object[] { "two backups in a row", ScoreXml.Part(Start(1, TrebleClef) + FourQuarters() + Backup(4) + Backup(4) + N("C4", 4, V(2))),
            "measure 1 backup goues to previous measure ! backup in quarters=4 " },
        // A backup of the whole score's length in its second measure.
        new object[] { "a backup of the whole score", ScoreXml.Part(Start(1, TrebleClef) + FourQuarters(), FourQuarters() + Backup(8) + N("C4", 4, V(2))),
            "measure 2 backup goues to previous measure ! backup in quarters=4 " },
        // A backup past the start by a sixteenth is more than rounding.
        new object[] { "a backup a sixteenth too long", ScoreXml.Part(Start(4, TrebleClef) + N("G4", 16, V(1)) + Backup(17) + N("C4", 16, V(2))),
            "measure 1 backup goues to previous measure ! backup in quarters=0.25 " },
        // The right-hand part's measure is a sixteenth longer than the left hand's: a real mismatch.
        new object[] { "a floor a sixteenth longer", ScoreXml.Parts(
                ("P1", new[] { Start(4, TrebleClef) + N("C5", 17, V(1)) }),
                ("P2", new[] { Start(4, BassClef) + N("C3", 16, V(1)) })),
            "Measure 1 is different between the F Clef and the G clef" },
    };

    [Theory]
    [MemberData(nameof(BrokenScores))]
    public void A_real_overshoot_is_still_reported(string name, string xml, string text)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.True(Errors().Contains(text, StringComparison.Ordinal), $"{name}: expected \"{text}\" in \"{Errors()}\"");
    }
}
