namespace Veltrane.Game.Tests;

/// <summary>
/// Every part of a score plays one repeat plan, made from the barlines of all its parts: endings
/// or repeat signs written in one part only still hold for every floor, so the hands stay in step.
/// </summary>
public class RepeatPlanStreetTests
{
    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    private static string Errors() =>
        create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;

    /// <summary>The staff's notes as "midi@quarters" in time order.</summary>
    private static string Played(StreetTestScene s, int scoreStaff) =>
        string.Join(" ", s.Notes.Where(n => n.score_staff == scoreStaff).Select(n => $"{n.midi_number}@{n.quarters_from_beginning:0.###}"));

    private const string Forward = "<barline location=\"left\"><repeat direction=\"forward\"/></barline>";
    private const string Backward = "<barline location=\"right\"><repeat direction=\"backward\"/></barline>";

    private static string Ending(int number, string type, string location) =>
        $"<barline location=\"{location}\"><ending number=\"{number}\" type=\"{type}\"/></barline>";

    private static string Whole(string pitch) => StreetXml.N(pitch, 4, "<voice>1</voice>");

    private static string First(string clef) => $"<attributes><divisions>1</divisions>{StreetXml.Time(4, 4)}{clef}</attributes>";

    public static IEnumerable<object[]> Scores() => new[]
    {
        // The shared pattern: ending 1 (a 2/4 bar) and ending 2 written in the right hand only.
        new object[] { "endings in the top part only", Pattern("F4-endings-in-top-part-only"),
            new[] { "72@0 74@4 72@6 76@10 77@11 79@12 81@13 72@14", "48@0 43@4 48@6 48@10 48@14" } },
        // Three parts: the endings are in the top one; the two below write only the backward repeat.
        new object[] { "three parts, endings in the top part", ScoreXml.Parts(
                ("P1", new[] { First(StreetXml.TrebleClef) + Whole("C5"), Ending(1, "start", "left") + Whole("D5") + Ending(1, "stop", "right") + Backward,
                    Ending(2, "start", "left") + Whole("E5") + Ending(2, "stop", "right"), Whole("F5") }),
                ("P2", new[] { First(StreetXml.TrebleClef) + Whole("C4"), Whole("D4") + Backward, Whole("E4"), Whole("F4") }),
                ("P3", new[] { First(StreetXml.BassClef) + Whole("C3"), Whole("D3") + Backward, Whole("E3"), Whole("F3") })),
            new[] { "72@0 74@4 72@8 76@12 77@16", "60@0 62@4 60@8 64@12 65@16", "48@0 50@4 48@8 52@12 53@16" } },
        // The lower part writes the forward repeat the top part leaves out, and the top part the
        // backward repeat the lower one leaves out: both play measures 2 and 3 twice.
        new object[] { "each part writes half of the repeat", ScoreXml.Parts(
                ("P1", new[] { First(StreetXml.TrebleClef) + Whole("C5"), Whole("D5"), Whole("E5") + Backward, Whole("F5") }),
                ("P2", new[] { First(StreetXml.BassClef) + Whole("C3"), Forward + Whole("D3"), Whole("E3"), Whole("F3") })),
            new[] { "72@0 74@4 76@8 74@12 76@16 77@20", "48@0 50@4 52@8 50@12 52@16 53@20" } },
        // A lower part with its own repeat of three passes where the top part writes a plain repeat.
        new object[] { "the lower part asks for more passes", ScoreXml.Parts(
                ("P1", new[] { First(StreetXml.TrebleClef) + Whole("C5") + Backward, Whole("D5") }),
                ("P2", new[] { First(StreetXml.BassClef) + Whole("C3") + "<barline location=\"right\"><repeat direction=\"backward\" times=\"3\"/></barline>", Whole("D3") })),
            new[] { "72@0 72@4 72@8 74@12", "48@0 48@4 48@8 50@12" } },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Every_floor_plays_the_repeats_of_the_whole_score(string name, string xml, string[] expected)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.True(Errors() == "", $"{name}: {Errors()}");
        for (var staff = 0; staff < expected.Length; staff++)
            Assert.True(expected[staff] == Played(s, staff + 1), $"{name}, staff {staff + 1}: expected {expected[staff]}, got {Played(s, staff + 1)}");
        // Every floor has the same buildings, at the same x.
        var floors = Enumerable.Range(0, expected.Length).Select(i => string.Join(" ", s.Buildings(i).Select(b => $"{b.Transform.Position.X:0.#}"))).ToList();
        Assert.All(floors, f => Assert.Equal(floors[0], f));
    }
}
