using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Two voices on one staff: where the file writes no stem, the lower voice number stems up and
/// the other down, so the voices do not run through each other; a written stem always wins.
/// </summary>
public class TwoVoiceStemTests
{
    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    private static string V(int voice, int staff = 1) => $"<voice>{voice}</voice><staff>{staff}</staff>";

    private const string TwoStaves =
        "<attributes><divisions>1</divisions><staves>2</staves><clef number=\"1\"><sign>G</sign><line>2</line></clef><clef number=\"2\"><sign>F</sign><line>4</line></clef></attributes>";

    /// <summary>Per note of the staff in time order, "pitch:u" or "pitch:d" by the model drawn (stem up "_1", down "_2").</summary>
    private static string Stems(StreetTestScene s, int scoreStaff) =>
        string.Join(" ", s.Notes.Where(n => n.score_staff == scoreStaff).OrderBy(n => n.quarters_from_beginning).ThenBy(n => n.voice)
            .Select(n => $"{n.note_letter}{n.octave}:{(n.note_gobj!.Name.Contains("_1(", StringComparison.Ordinal) ? "u" : n.note_gobj.Name.Contains("_2(", StringComparison.Ordinal) ? "d" : "?")}"));

    public static IEnumerable<object[]> Scores() => new[]
    {
        // The shared pattern: voice 1 high (E5 to A5), voice 2 around the middle line (C5 to G4).
        new object[] { "two voices without stems", Pattern("D2-two-voices-stems"), 1, "E5:u C5:d F5:u B4:d G5:u A4:d A5:u G4:d" },
        // The left hand's voices numbered 5 and 6, as exporters number them.
        new object[] { "voices 5 and 6 on the lower staff", ScoreXml.Part(TwoStaves + N("C5", 4, V(1)) + "<backup><duration>4</duration></backup>"
                + N("C3", 2, V(5, 2)) + N("D3", 2, V(5, 2)) + "<backup><duration>4</duration></backup>" + N("G2", 2, V(6, 2)) + N("F2", 2, V(6, 2))), 2,
            "C3:u G2:d D3:u F2:d" },
        // A written stem wins over the voice: voice 1 writes down on its second note, voice 2 up on its first.
        new object[] { "written stems win", ScoreXml.Part(TwoStaves + N("E5", 2, V(1)) + N("F5", 2, V(1) + "<stem>down</stem>")
                + "<backup><duration>4</duration></backup>" + N("G4", 2, V(2) + "<stem>up</stem>") + N("A4", 2, V(2))), 1,
            "E5:u G4:u F5:d A4:d" },
        // Voice 2 has only a rest (and a hidden note): one voice to show, so the position decides as before.
        new object[] { "a second voice of rests only", ScoreXml.Part(TwoStaves + N("E5", 2, V(1)) + N("D4", 2, V(1))
                + "<backup><duration>4</duration></backup>" + Rest(2, V(2)) + "<note print-object=\"no\"><pitch><step>C</step><octave>4</octave></pitch><duration>2</duration>" + V(2) + "</note>"), 1,
            "E5:d D4:u" },
        // A chord in voice 1 over a single note in voice 2.
        new object[] { "a chord over a second voice", ScoreXml.Part(TwoStaves + N("A4", 2, V(1)) + N("E5", 2, "<chord/>" + V(1))
                + "<backup><duration>2</duration></backup>" + N("F4", 2, V(2))), 1,
            "A4:u E5:u F4:d" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Each_voice_takes_its_stem_side(string name, string xml, int staff, string expected)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        var stems = Stems(s, staff);
        Assert.True(expected == stems, $"{name}: expected {expected}, got {stems}");
    }

    [Fact]
    public void Beamed_groups_of_two_voices_take_their_voices_sides()
    {
        // Voice 1 beamed high (by position its stems would point down); voice 2 beamed low (by position up).
        var voice1 = Eighth("F5", Beam(1, "begin"), V(1)) + Eighth("G5", Beam(1, "end"), V(1));
        var voice2 = Eighth("D4", Beam(1, "begin"), V(2)) + Eighth("E4", Beam(1, "end"), V(2));
        using var s = StreetMarks.Scene();
        s.Builder.set_scene_models(StreetModels.Build());
        s.Build(ScoreXml.Part(TwoStaves + voice1 + "<backup><duration>2</duration></backup>" + voice2));
        foreach (var note in s.Notes)
        {
            var (a, b) = Ends(note.stem_line!);
            var up = Math.Max(a.Y, b.Y) > note.locationStart.Y + 1;
            Assert.True(up == (note.voice == 1), $"{note.note_letter}{note.octave} of voice {note.voice}: stem drawn {(up ? "up" : "down")}");
        }
    }
}
