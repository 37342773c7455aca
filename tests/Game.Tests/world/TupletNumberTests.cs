using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Tuplet numbers over (or under) each tuplet, with a bracket where the file asks for one or the
/// notes are not beamed together: marked tuplets, unmarked ones found from their ratio, nested ones.
/// </summary>
public class TupletNumberTests
{
    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    /// <summary>One drawn tuplet: its text, how many bracket lines it has, its number's foot and its x range.</summary>
    internal sealed record Drawn(string Text, int Lines, float Foot, float Left, float Right);

    internal static List<Drawn> Tuplets(StreetTestScene s, int staff = 0) =>
        s.Builder.m_staff_notes_parent_list[staff].Children.Where(g => g.Name == "Tuplet").Select(t =>
        {
            var digits = t.Children.Where(c => c.Name != "Line(Clone)").OrderBy(c => c.Transform.Position.X).ToList();
            var text = string.Concat(digits.Select(c => c.Name.StartsWith("Sphere", StringComparison.Ordinal) ? ":" : c.Name.Replace("(Clone)", ""))).Replace("::", ":");
            var lines = t.Children.Where(c => c.Name == "Line(Clone)").ToList();
            var xs = lines.SelectMany(l => new[] { Ends(l).A.X, Ends(l).B.X }).DefaultIfEmpty(digits.Count > 0 ? digits[0].Transform.Position.X : 0).ToList();
            var foot = digits.Count > 0 ? digits.Min(d => create_buildings.get_bounds(d, out var b) ? b.Min.Y : d.Transform.Position.Y) : lines.Max(l => Math.Max(Ends(l).A.Y, Ends(l).B.Y));
            return new Drawn(text, lines.Count, foot, xs.Min(), xs.Max());
        }).OrderBy(d => d.Left).ToList();

    private static StreetTestScene Build(string xml)
    {
        var s = StreetMarks.Scene();
        s.Builder.set_scene_models(StreetModels.Build());
        s.Build(xml);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        Assert.Equal(0, s.Game.ConsoleCount("catch"));
        return s;
    }

    private static string Ratio(int actual, int normal, string normalType = "") =>
        $"<time-modification><actual-notes>{actual}</actual-notes><normal-notes>{normal}</normal-notes>{(normalType == "" ? "" : $"<normal-type>{normalType}</normal-type>")}</time-modification>";

    private static string Mark(string type, string attributes = "", int number = 1) =>
        $"<notations><tuplet type=\"{type}\" number=\"{number}\"{attributes}/></notations>";

    /// <summary>n notes of the given type and duration, all of one ratio, the first starting and the last stopping a tuplet.</summary>
    private static string Group(int n, string type, int duration, int actual, int normal, string startAttributes = "", bool beamed = false, bool marked = true,
        string pitch = "C5", int number = 1, string extra = "")
    {
        var notes = new List<string>();
        for (var i = 0; i < n; i++)
        {
            var beam = !beamed ? "" : Beam(1, i == 0 ? "begin" : i == n - 1 ? "end" : "continue");
            var mark = !marked ? "" : i == 0 ? Mark("start", startAttributes, number) : i == n - 1 ? Mark("stop", "", number) : "";
            notes.Add(N(pitch, duration, Ratio(actual, normal) + $"<type>{type}</type>" + beam + extra + mark));
        }
        return string.Concat(notes);
    }

    private static string Measure(string notes, int divisions = 6) =>
        ScoreXml.Part(ScoreXml.Attributes(divisions, TrebleClef + Time(4, 4)) + notes);

    public static IEnumerable<object[]> Shapes() => new[]
    {
        // The shared pattern: two unbeamed triplets marked with bracket="yes".
        new object[] { "triplets with brackets", Pattern("D1-tuplet-number"), "3/4 3/4" },
        // Beamed triplets with no bracket attribute: the beam shows the group, the number alone is drawn.
        new object[] { "beamed triplets", Measure(Group(3, "eighth", 2, 3, 2, beamed: true) + Group(3, "eighth", 2, 3, 2, beamed: true) + N("C5", 12, "<type>half</type>")), "3/0 3/0" },
        // Unbeamed and no bracket attribute: a bracket shows the group.
        new object[] { "unbeamed triplets", Measure(Group(3, "quarter", 4, 3, 2) + N("C5", 12, "<type>half</type>")), "3/4" },
        // The file says no bracket.
        new object[] { "bracket refused", Measure(Group(3, "quarter", 4, 3, 2, " bracket=\"no\"") + N("C5", 12, "<type>half</type>")), "3/0" },
        new object[] { "quintuplet", Measure(Group(5, "16th", 1, 5, 4, beamed: true) + N("C5", 5, "<type>quarter</type>") + N("C5", 10, "<type>half</type>"), 5), "5/0" },
        new object[] { "sextuplet", Measure(Group(6, "16th", 1, 6, 4, beamed: true) + N("C5", 18, "<type>half</type><dot/>")), "6/0" },
        new object[] { "both numbers", Measure(Group(3, "eighth", 2, 3, 2, " show-number=\"both\"", beamed: true) + N("C5", 18, "<type>half</type><dot/>")), "3:2/0" },
        new object[] { "no number, a bracket", Measure(Group(3, "eighth", 2, 3, 2, " show-number=\"none\" bracket=\"yes\"", beamed: true) + N("C5", 18, "<type>half</type><dot/>")), "/3" },
        // Triplets written with their ratio only, no tuplet marks: found from the ratio, two groups of
        // three under one beam; unbeamed, each gets its bracket.
        new object[] { "ratio only", Measure(Group(6, "eighth", 2, 3, 2, beamed: true, marked: false) + N("C5", 12, "<type>half</type>")), "3/0 3/0" },
        new object[] { "ratio only, unbeamed", Measure(Group(6, "eighth", 2, 3, 2, marked: false) + N("C5", 12, "<type>half</type>")), "3/4 3/4" },
        // A rest inside: not beamed together, so a bracket.
        new object[] { "rest inside", Measure(N("C5", 2, Ratio(3, 2) + "<type>eighth</type>" + Mark("start")) + Rest(2, Ratio(3, 2) + "<type>eighth</type>")
            + N("E5", 2, Ratio(3, 2) + "<type>eighth</type>" + Mark("stop")) + N("C5", 18, "<type>half</type><dot/>")), "3/4" },
        // A stop without a start and a start never stopped: nothing drawn, no text.
        new object[] { "broken marks", Measure(N("C5", 2, Ratio(3, 2) + "<type>eighth</type>" + Mark("stop")) + N("D5", 2, Ratio(3, 2) + "<type>eighth</type>")
            + N("E5", 2, Ratio(3, 2) + "<type>eighth</type>" + Mark("start", "", 2)) + N("C5", 18, "<type>half</type><dot/>")), "" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_tuplet_shows_its_number_and_a_bracket_where_needed(string name, string xml, string expected)
    {
        using var s = Build(xml);
        var drawn = string.Join(" ", Tuplets(s).Select(t => $"{t.Text}/{t.Lines}"));
        Assert.True(expected == drawn, $"{name}: expected \"{expected}\", got \"{drawn}\"");
        // Every number and bracket stands clear above the staff and every head, stem and beam of the notes.
        var top = s.Notes.Max(n => Math.Max(n.note_gobj!.Transform.Position.Y, n.stem_line != null ? Math.Max(Ends(n.stem_line).A.Y, Ends(n.stem_line).B.Y) : 0));
        Assert.All(Tuplets(s), t => Assert.True(t.Foot > Math.Max(30, top), $"{name}: a tuplet at {t.Foot} is not above the notes ({top})"));
    }

    [Fact]
    public void A_nested_tuplet_stands_inside_the_outer_one_and_placement_below_puts_it_under_the_staff()
    {
        // An outer quarter triplet (number 1) whose second beat holds an eighth triplet (number 2).
        var inner = Group(3, "eighth", 2, 9, 4, number: 2); // each eighth of a triplet inside a triplet: 2 divisions of 9
        var outer = N("C5", 4, Ratio(3, 2) + "<type>quarter</type>" + Mark("start")) + inner + N("E5", 4, Ratio(3, 2) + "<type>quarter</type>" + Mark("stop"));
        using var s = Build(Measure(outer + N("C5", 12, "<type>half</type>"), 6));
        var drawn = Tuplets(s);
        Assert.Equal(2, drawn.Count);
        var (wide, narrow) = drawn[0].Right - drawn[0].Left > drawn[1].Right - drawn[1].Left ? (drawn[0], drawn[1]) : (drawn[1], drawn[0]);
        Assert.True(wide.Foot > narrow.Foot, $"the outer tuplet ({wide.Foot}) stands above the inner one ({narrow.Foot})");
        Assert.True(wide.Left <= narrow.Left && narrow.Right <= wide.Right, "the inner tuplet lies inside the outer one");

        using var below = Build(Measure(Group(3, "quarter", 4, 3, 2, " placement=\"below\"", pitch: "G4") + N("C5", 12, "<type>half</type>")));
        Assert.True(Tuplets(below).Single().Foot < 10, "placement below puts the number under the staff");

        // Triplets of the lower voice of two on a staff go under it, away from the upper voice.
        var staves = "<attributes><divisions>6</divisions><staves>2</staves><clef number=\"1\"><sign>G</sign><line>2</line></clef><clef number=\"2\"><sign>F</sign><line>4</line></clef></attributes>";
        using var voices = Build(ScoreXml.Part(staves + N("C5", 24, "<type>whole</type><voice>1</voice><staff>1</staff>") + "<backup><duration>24</duration></backup>"
            + Group(3, "quarter", 4, 3, 2, pitch: "E4", extra: "<voice>2</voice><staff>1</staff>") + N("G4", 12, "<type>half</type><voice>2</voice><staff>1</staff>")
            + "<backup><duration>24</duration></backup>" + Rest(24, "<voice>5</voice><staff>2</staff>")));
        Assert.True(Tuplets(voices).Single().Foot < 10, "the lower voice's triplet stands under the staff");
    }
}
