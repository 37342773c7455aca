namespace Veltrane.Game.Tests;

/// <summary>
/// Measure time from real exporters' shapes: a measure lasts as long as its longest voice, and
/// positions are exact, so no measure starts early and no note hangs past its building.
/// </summary>
public class MeasureTimeTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "scores", name));

    private static string ErrorTexts() =>
        create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;

    /// <summary>Every note's symbol stands on the front of its own measure's building.</summary>
    private static void AssertNotesInsideTheirBuildings(StreetTestScene s)
    {
        foreach (var note in s.Notes)
        {
            var building = s.Builder.m_staff_measure_data[note.score_staff - 1][note.measure_number - 1];
            var x = note.note_gobj.Transform.Position.X;
            Assert.True(x >= building.start_x && x <= building.start_x + building.width_x,
                $"the note of measure {note.measure_number} at {note.quarters_from_beginning} stands at x {x}, outside its building {building.start_x}..{building.start_x + building.width_x}");
        }
    }

    [Fact]
    public void A_left_hand_written_last_and_shorter_does_not_start_the_next_measure_early()
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(Fixture("left-hand-written-last-is-shorter.musicxml"));

        Assert.Equal("", ErrorTexts());
        var right = s.Builder.m_staff_measure_data[0];
        var left = s.Builder.m_staff_measure_data[1];
        Assert.Equal(right.Select(m => m.width_x), left.Select(m => m.width_x));
        Assert.Equal(right.Select(m => m.start_x), left.Select(m => m.start_x));
        Assert.Equal(new[] { 4.0, 4.0 }, s.Notes.Where(n => n.measure_number == 2).Select(n => n.quarters_from_beginning));
        AssertNotesInsideTheirBuildings(s);
    }

    [Fact]
    public void Six_sextuplet_sixteenths_and_a_backup_of_their_length_land_exactly_on_the_beat()
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(Fixture("sextuplets-then-backup.musicxml"));

        Assert.Equal("", ErrorTexts());
        var left = s.Notes.Where(n => n.score_staff == 2 && n.measure_number == 1).Select(n => n.quarters_from_beginning);
        Assert.Equal(new[] { 0.0, 1.0, 2.0 }, left);
        Assert.Equal(1.0, s.Notes.Single(n => n.midi_number == 83).quarters_from_beginning); // the dotted half B5 after the sextuplets
        Assert.Equal(new[] { 4.0, 4.0 }, s.Notes.Where(n => n.measure_number == 2).Select(n => n.quarters_from_beginning));
        AssertNotesInsideTheirBuildings(s);
    }
}
