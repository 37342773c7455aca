using System.Numerics;
using System.Text.RegularExpressions;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// Ties and slurs where two voices share a staff bend away from the other voice: the upper
/// voice's over its heads, the lower voice's under them. A placement the file writes wins; a
/// staff of one voice keeps the one-voice rules (a tie away from its stem, a slur up unless
/// placed below).
/// </summary>
public class TwoVoiceCurveSideTests
{
    private static string Fixture(params string[] path) => File.ReadAllText(Path.Combine(new[] { AppContext.BaseDirectory, "fixtures" }.Concat(path).ToArray()));

    private static string TiesAndSlurs() => Fixture("street", "two-voices-ties-and-slurs.musicxml");

    /// <summary>Every point of a curve's two halves in world space.</summary>
    private static List<Vector3> Points(GameObject curve)
    {
        var first = curve.Find("FirstHalf")!.GetComponent<LineRenderer>()!;
        var second = curve.Find("SecondHalf")!.GetComponent<LineRenderer>()!;
        return Enumerable.Range(0, first.PositionCount).Select(first.WorldPosition)
            .Concat(Enumerable.Range(1, second.PositionCount - 1).Select(second.WorldPosition)).ToList();
    }

    /// <summary>
    /// Each curve as "tie A5 up" or "slur G4 down", left to right: the note it starts on and the
    /// side it bows to. Its start is the head at the curve's first x whose height fits the first
    /// point: one step beyond the head on the side it bows to, six past a stem's end, a step more
    /// over a tie.
    /// </summary>
    private static string Curves(StreetTestScene s)
    {
        var heads = s.Notes.Concat(s.Builder.m_tie_continuation_notes).Where(n => n.note_gobj != null).ToList();
        var step = create_buildings.m_building_box_height / 8;
        var offsets = new[] { 1, 2, 6, 7 }.Select(k => k * step).ToArray();
        string Describe(string kind, GameObject curve)
        {
            var p = Points(curve);
            var up = p[p.Count / 2].Y > (p[0].Y + p[^1].Y) / 2;
            var start = heads.Where(n => Math.Abs(n.note_gobj!.Transform.Position.X - p[0].X) < 0.5f)
                .MinBy(n => offsets.Min(o => Math.Abs(p[0].Y - n.note_gobj!.Transform.Position.Y - (up ? o : -o))));
            return $"{kind} {(start == null ? "?" : $"{start.note_letter}{start.octave}")} {(up ? "up" : "down")}";
        }
        return string.Join(", ", s.Builder.m_Tied_curves_parent.Children.Select(c => (Points(c)[0], Describe("tie", c)))
            .Concat(s.Builder.m_Slur_curves_parent.Children.Select(c => (Points(c)[0], Describe("slur", c))))
            .OrderBy(c => c.Item1.X).ThenByDescending(c => c.Item1.Y).Select(c => c.Item2));
    }

    /// <summary>The fixture with a stem written on every note, as most exporters write them: the upper voice up, the lower down, the lower staff's one voice by position.</summary>
    private static string WithWrittenStems(string xml) =>
        Regex.Replace(xml, @"<voice>(\d)</voice><type>(\w+)</type>(<staff>\d</staff>)", m =>
        {
            var stem = m.Groups[1].Value switch { "1" => "up", "2" => "down", _ => "up" };
            return $"<voice>{m.Groups[1].Value}</voice><type>{m.Groups[2].Value}</type><stem>{stem}</stem>{m.Groups[3].Value}";
        });

    /// <summary>The fixture with the upper staff's voice 1 left out, so voice 2 is alone there.</summary>
    private static string WithoutVoiceOne(string xml) =>
        Regex.Replace(xml, @"(<note>[^\n]*<voice>1</voice>[^\n]*</note>\s*)+<backup><duration>16</duration></backup>\s*", "");

    /// <summary>The shared two-voice pattern with a slur over each voice's four notes.</summary>
    private static string D2WithSlurs()
    {
        var xml = Fixture("musicxml-patterns", "D2-two-voices-stems.musicxml");
        string Mark(string xml, string step, int octave, string type) => xml.Replace(
            $"<step>{step}</step><octave>{octave}</octave></pitch><duration>4</duration><voice>",
            $"<step>{step}</step><octave>{octave}</octave></pitch><duration>4</duration><notations><slur type=\"{type}\" number=\"1\"/></notations><voice>");
        xml = Mark(Mark(xml, "E", 5, "start"), "A", 5, "stop");
        return Mark(Mark(xml, "C", 5, "start"), "G", 4, "stop");
    }

    private const string Dolet = "<identification><encoding><software>Dolet 6.6 for Sibelius</software></encoding></identification>";

    public static IEnumerable<object[]> Scores() => new[]
    {
        // Without the voices' rule the upper voice's ties bent down and the lower voice's ties and slur up, into the other voice.
        new object[] { "two voices with ties and slurs", TiesAndSlurs(),
            "slur E5 up, tie G4 down, tie C3 down, slur G4 down, tie A5 up, slur E3 up, tie G5 up, tie B4 down" },
        new object[] { "the same with every stem written", WithWrittenStems(TiesAndSlurs()),
            "slur E5 up, tie G4 down, tie C3 down, slur G4 down, tie A5 up, slur E3 up, tie G5 up, tie B4 down" },
        new object[] { "the shared pattern with a slur over each voice", D2WithSlurs(), "slur E5 up, slur C5 down" },
        // A placement the file writes wins over the voices' sides.
        new object[] { "written placements", TiesAndSlurs()
                .Replace("<slur type=\"start\" number=\"1\"/></notations></note>\n      <note><pitch><step>F</step><octave>5", "<slur type=\"start\" number=\"1\" placement=\"below\"/></notations></note>\n      <note><pitch><step>F</step><octave>5")
                .Replace("<tied type=\"stop\"/><slur type=\"start\" number=\"1\"/>", "<tied type=\"stop\"/><slur type=\"start\" number=\"1\" placement=\"above\"/>"),
            "slur E5 down, tie G4 down, tie C3 down, slur G4 up, tie A5 up, slur E3 up, tie G5 up, tie B4 down" },
        // Dolet's placements are not followed (one voice bends every slur up), so the voices decide.
        new object[] { "written placements from Dolet", TiesAndSlurs().Replace("<part-list>", Dolet + "<part-list>")
                .Replace("<tied type=\"stop\"/><slur type=\"start\" number=\"1\"/>", "<tied type=\"stop\"/><slur type=\"start\" number=\"1\" placement=\"above\"/>")
                .Replace("<voice>5</voice><type>quarter</type><staff>2</staff><notations><slur type=\"start\" number=\"1\"/>", "<voice>5</voice><type>quarter</type><staff>2</staff><notations><slur type=\"start\" number=\"1\" placement=\"below\"/>"),
            "slur E5 up, tie G4 down, tie C3 down, slur G4 down, tie A5 up, slur E3 up, tie G5 up, tie B4 down" },
        // One voice on the staff: the one-voice rules, as before (G4 stems up so its tie bends down, B4 on the middle line stems down so its tie bends up).
        new object[] { "the lower voice alone", WithoutVoiceOne(TiesAndSlurs()), "tie G4 down, tie C3 down, slur G4 up, slur E3 up, tie B4 up" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Each_curve_bends_to_its_side(string name, string xml, string expected)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        var curves = Curves(s);
        Assert.True(expected == curves, $"{name}: expected {expected}\n got {curves}");
    }
}
