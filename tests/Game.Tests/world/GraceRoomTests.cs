using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Grace notes at the start of a measure get room of their own before the first note: the
/// measure widens (on every floor alike) and the graces stand one after the other, clear of
/// the main note and of the clef, key and time signature.
/// </summary>
public class GraceRoomTests
{
    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    private static string Grace(string pitch, string extra = "") =>
        $"<note><grace slash=\"yes\"/><pitch><step>{pitch[0]}</step><octave>{pitch[^1]}</octave></pitch>{extra}<type>16th</type></note>";

    private static string Start(string clef) => $"<attributes><divisions>1</divisions>{Time(4, 4)}{clef}</attributes>";

    public static IEnumerable<object[]> Scores() => new[]
    {
        // The shared pattern: two graces before the first note of measure 2.
        new object[] { "two graces at a measure's start", Pattern("D3-grace-at-measure-start"), 2, 0.0, 0.6 },
        // Graces before a chord at the start of the first measure, after its clef and time signature.
        new object[] { "graces before a chord after the signs", ScoreXml.Part(Start(TrebleClef) + Grace("D5") + Grace("E5")
            + N("C5", 2) + N("E5", 2, "<chord/>") + N("G4", 2), FourQuarters()), 1, 0.9, 0.6 },
        // A piano as two parts, the grace in the left hand only: both floors widen alike.
        new object[] { "a grace in the lower part only", ScoreXml.Parts(
                ("P1", new[] { Start(TrebleClef) + N("C5", 4), N("D5", 4) }),
                ("P2", new[] { Start(BassClef) + N("C3", 4), Grace("F3") + N("E3", 4) })), 2, 0.0, 0.3 },
        // A grace before the measure's third beat has the room of the notes before it: nothing widens.
        new object[] { "a grace in the middle of a measure", ScoreXml.Part(Start(TrebleClef) + N("C5", 2) + Grace("E5") + N("D5", 2)), 1, 0.9, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void Graces_at_a_measure_start_get_their_own_room(string name, string xml, int measure, double signs, double room)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        var floors = Enumerable.Range(0, s.Builder.m_staff_measure_data.Count).Where(i => s.Builder.m_staff_i_contains_notes[i]).ToList();
        foreach (var staff in floors)
        {
            // The measure's four quarters less the gap, its clef, key and time, and the grace room.
            var data = s.Builder.m_staff_measure_data[staff][measure - 1];
            Assert.True(Math.Abs(data.width_x - (4 - 0.04 + signs + room) * 40) < 0.01, $"{name}: floor {staff} measure {measure} is {data.width_x} wide");
        }
        var first = floors.Select(i => s.Builder.m_staff_measure_data[i][measure - 1]).ToList();
        Assert.All(first, d => Assert.Equal((first[0].start_x, first[0].width_x), (d.start_x, d.width_x)));

        // Each grace stands left of its main note, one slot after the other, none on another.
        var graces = s.Builder.m_grace_notes_data.OrderBy(g => g.locationStart.X).ToList();
        Assert.NotEmpty(graces);
        foreach (var grace in graces)
        {
            var main = s.Notes.Where(n => n.score_staff == grace.score_staff && n.measure_number == grace.measure_number
                && n.quarters_from_beginning >= grace.quarters_from_beginning - 1e-9).OrderBy(n => n.quarters_from_beginning).First();
            Assert.True(grace.locationStart.X + 5 <= main.locationStart.X, $"{name}: grace at {grace.locationStart.X}, its note at {main.locationStart.X}");
            // Not before the building's first slot after its clef, key and time signature.
            var building = s.Builder.m_staff_measure_data[grace.score_staff - 1][grace.measure_number - 1];
            var slot = building.start_x + 4 + signs * 40;
            Assert.True(grace.locationStart.X >= slot - 0.01, $"{name}: grace at {grace.locationStart.X} before its building's first slot ({slot})");
        }
        for (var i = 1; i < graces.Count; i++)
            if (graces[i].score_staff == graces[i - 1].score_staff)
                Assert.True(graces[i].locationStart.X - graces[i - 1].locationStart.X >= 10, $"{name}: graces at {graces[i - 1].locationStart.X} and {graces[i].locationStart.X} overlap");
    }
}
