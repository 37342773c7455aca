using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Measure widths and positions along the street, ranges, repeats and divisions.</summary>
public class StreetLayoutTests
{
    private const double Gap = 1.5999999046325684;

    /// <summary>A single-precision width in quarter notes as the layout widens it.</summary>
    private static double Q(float quarters) => quarters;

    /// <summary>Measures written as (divisions, attributes, notes) and the width of their building in units.</summary>
    public static IEnumerable<object[]> Widths() => new[]
    {
        // 4 quarters, nothing else: (4 - 0.04) x 40.
        new object[] { "plain 4/4", 1, "", FourQuarters(), (4 - Q(0.04f)) * 40 },
        // Clef 0.5, two sharps 0.2 x 2 + 0.2, time 0.4; no extra space before key or time after a clef.
        new object[] { "clef, key and 3/4", 1, TrebleClef + Key(2) + Time(3, 4), N("G4") + N("G4") + N("G4"), (3 - Q(0.04f) + Q(0.5f) + Q(0.2f * 2 + 0.2f) + Q(0.4f)) * 40 },
        new object[] { "key without clef", 1, Key(1), FourQuarters(), (4 - Q(0.04f) + Q(0.2f) + Q(0.2f + 0.2f)) * 40 },
        new object[] { "time only", 1, Time(4, 4), FourQuarters(), (4 - Q(0.04f) + Q(0.2f) + Q(0.4f)) * 40 },
        new object[] { "12/8 is a wide time", 1, Time(12, 8), string.Concat(Enumerable.Repeat(N("G4"), 6)), (6 - Q(0.04f) + Q(0.2f) + Q(0.8f)) * 40 },
        new object[] { "3/16 is a wide time", 4, Time(3, 16), N("G4", 3), (0.75 - Q(0.04f) + Q(0.2f) + Q(0.8f)) * 40 },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void A_measure_takes_its_duration_and_the_room_of_its_signs(string what, int divisions, string attributes, string notes, double width)
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(divisions, attributes) + notes, FourQuarters().Replace("<duration>1<", $"<duration>{divisions}<")));

        var measures = s.Builder.m_staff_measure_data[0];
        Assert.Equal(0, measures[0].start_x);
        Assert.True(Math.Abs(width - measures[0].width_x) < 1e-6, $"{what}: width {measures[0].width_x}, expected {width}");
        Assert.Equal(width + Gap, measures[1].start_x, 6);
        var buildings = s.Buildings(0);
        Assert.Equal(3, buildings.Count);
        Assert.Equal(-50, SceneDump.Of(buildings[0])[0].MinX, 3);
        Assert.Equal(width, SceneDump.Of(buildings[1])[0].MaxX, 3);
    }

    [Fact]
    public void A_repeated_pass_starts_one_quarter_further_on()
    {
        using var s = new StreetTestScene();
        var repeatEnd = "<barline location=\"right\"><repeat direction=\"backward\"/></barline>";
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters(), FourQuarters() + repeatEnd, FourQuarters()));

        var m = s.Builder.m_staff_measure_data[0];
        Assert.Equal(5, m.Length);
        var width = (4 - Q(0.04f)) * 40.0;
        Assert.Equal(2 * (width + Gap), m[2].start_x - 40, 5);
        Assert.Equal(m[2].start_x + width + Gap, m[3].start_x, 5);
        Assert.Equal(m[4].start_x + width + Gap, create_buildings.m_street_x_length, 5);
        // The music itself runs on without the extra room: 20 quarters in all.
        Assert.Equal(new double[] { 0, 1, 2, 3 }, s.Notes.Take(4).Select(n => n.quarters_from_beginning));
        Assert.Equal(19, s.Notes[^1].quarters_from_beginning);
    }

    [Theory]
    [InlineData(3, 0, 3, 5)]
    [InlineData(3, -1, 3, 5)]
    [InlineData(2, 4, 2, 4)]
    [InlineData(9, 0, 1, 5)] // a start beyond the part lays out the whole part
    [InlineData(4, 2, 1, 5)] // a real end before the start lays out the whole part
    public void A_measure_range_lays_out_its_measures(int start, int end, int firstDrawn, int lastDrawn)
    {
        using var s = new StreetTestScene();
        var measures = Enumerable.Range(1, 5).Select(i => (i == 1 ? ScoreXml.Attributes(1, TrebleClef + Key(-1) + Time(4, 4)) : "") + FourQuarters()).ToArray();
        s.Build(ScoreXml.Part(measures), measureStart: start, measureEnd: end);

        var drawn = s.Builder.m_staff_measure_data[0].Select((m, i) => (m, i)).Where(p => p.m != null).Select(p => p.i + 1).ToList();
        Assert.Equal(Enumerable.Range(firstDrawn, lastDrawn - firstDrawn + 1), drawn);
        Assert.Equal(0, s.Notes[0].quarters_from_beginning);
        Assert.Equal(firstDrawn, s.Notes[0].measure_number);
        Assert.Equal(lastDrawn, s.Notes[^1].measure_number);
        // The first building drawn shows the clef, key and time in force.
        var first = s.Builder.m_staff_measure_data[0][firstDrawn - 1];
        Assert.Equal((4 - Q(0.04f) + Q(0.5f) + Q(0.2f + 0.2f) + Q(0.4f)) * 40, first.width_x, 5);
        Assert.Single(s.Game.Console.Lines, l => l.Text.StartsWith("score staves=", StringComparison.Ordinal));
    }

    [Fact]
    public void Divisions_of_an_earlier_score_do_not_reach_a_measure_that_states_none()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(8) + FourQuarters().Replace("<duration>1<", "<duration>8<")));
        // Measures without divisions count one division per quarter.
        s.Build(ScoreXml.Part(FourQuarters()));
        Assert.Equal((4 - Q(0.04f)) * 40.0, s.Builder.m_staff_measure_data[0][0].width_x, 6);
        Assert.Equal(new double[] { 0, 1, 2, 3 }, s.Notes.Select(n => n.quarters_from_beginning));
    }

    [Fact]
    public void A_chord_starts_together_and_the_time_moves_on_once()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + N("C4") + N("E4", 1, "<chord/>") + N("G4", 2, "<chord/>") + N("C5") + N("D5", 2)));

        // The chord's first note moves the time on; its longer tone G4 sounds on over C5 without moving it.
        Assert.Equal(new double[] { 0, 0, 0, 1, 2 }, s.Notes.Select(n => n.quarters_from_beginning));
        Assert.Equal(new[] { 60, 64, 67, 72, 74 }, s.Notes.Select(n => n.midi_number));
        Assert.Equal(2, s.Notes[2].duration_in_quarters);
        var heads = s.Notes.Select(n => n.locationStart.X).ToList();
        Assert.Equal(heads[0], heads[1]);
        Assert.Equal(heads[0], heads[2]);
        Assert.Equal(heads[0] + 40, heads[3], 3);
    }

    [Fact]
    public void A_backup_past_the_measure_start_is_reported_and_the_measure_keeps_its_room()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters() + "<backup><duration>9</duration></backup>" + N("C4", 4, "<voice>2</voice>"), FourQuarters()));

        Assert.Equal(" - measure 1 backup goues to previous measure ! backup in quarters=5 before the measure start ", create_buildings.m_building_voices_error_message);
        var m = s.Builder.m_staff_measure_data[0];
        Assert.Equal((4 - Q(0.04f)) * 40.0, m[0].width_x, 5);
        // The second voice starts again at the measure's start, on the time of its first voice.
        Assert.Equal(0, s.Notes.Single(n => n.voice == 2).quarters_from_beginning);
        Assert.Equal(4, s.Notes.First(n => n.measure_number == 2).quarters_from_beginning);
    }

    [Fact]
    public void A_measure_lasts_as_long_as_its_longest_voice_whatever_is_written_last()
    {
        using var s = new StreetTestScene();
        // Voice 2 reaches 4; the backup of 3 after it leaves the last written element ending at 1.
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + N("G4", 1, "<voice>1</voice>") + "<backup><duration>1</duration></backup>"
            + N("C4", 4, "<voice>2</voice>") + "<backup><duration>3</duration></backup>", FourQuarters()));

        Assert.Equal("", create_buildings.m_building_voices_error_message);
        Assert.Equal((4 - Q(0.04f)) * 40.0, s.Builder.m_staff_measure_data[0][0].width_x, 5);
        Assert.Equal(4, s.Notes.First(n => n.measure_number == 2).quarters_from_beginning);
    }

    [Fact]
    public void Floors_in_different_keys_give_each_measure_the_room_of_the_widest_signs()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Parts(
            ("P1", new[] { ScoreXml.Attributes(1, TrebleClef + Key(3) + Time(4, 4)) + FourQuarters("A4"), FourQuarters("B4") }),
            ("P2", new[] { ScoreXml.Attributes(1, BassClef + Time(4, 4)) + FourQuarters("C3"), FourQuarters("D3") })));

        Assert.Equal("", create_buildings.m_building_error_message);
        var upper = s.Builder.m_staff_measure_data[0];
        var lower = s.Builder.m_staff_measure_data[1];
        Assert.Equal(upper.Select(m => m.width_x), lower.Select(m => m.width_x));
        // One moment, one x: the left hand's first note waits after the room of the three sharps.
        var first = s.Notes.Where(n => n.quarters_from_beginning == 0).Select(n => n.locationStart.X).ToList();
        Assert.Equal(2, first.Count);
        Assert.Equal(first[0], first[1], 3);
    }
}
