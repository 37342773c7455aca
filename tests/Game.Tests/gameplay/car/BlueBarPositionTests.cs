using System.Numerics;

namespace Veltrane.Game.Tests;

public class BlueBarPositionTests
{
    private static KvNoteData Note(double q, double duration, float start_x, float end_x, bool tie_continuation = false) =>
        new(q, duration, null, 1, 0, null, null)
        {
            quarters_from_beginning = q,
            duration_in_quarters = duration,
            locationStart = new Vector3(start_x, 0, 0),
            locationEnd = new Vector3(end_x, 0, 0),
            SkipBecauseOfTie = tie_continuation,
        };

    // Two measures laid out at different widths: 40 units per quarter in the first, 60 in the
    // second (the street widens a measure to fit its symbols), with a chord and a tie inside.
    private static List<KvNoteData> TwoMeasures() => new()
    {
        Note(0, 2, 10, 90),
        Note(2, 2, 100, 180),
        Note(4, 1, 230, 270),          // second measure starts at x 200
        Note(4, 1, 230, 270),          // chord mate
        Note(5, 1, 290, 350, true),    // tied on from the note before
        Note(6, 2, 350, 430),
    };

    [Theory]
    [InlineData(-0.5, -10)]   // before the first onset, at the first note's own rate
    [InlineData(0, 10)]
    [InlineData(1, 55)]       // halfway between onsets 0 and 2
    [InlineData(2, 100)]      // exactly on an onset
    [InlineData(3, 165)]      // across the bar line, into the wider measure
    [InlineData(4, 230)]
    [InlineData(4.5, 260)]
    [InlineData(5.5, 320)]
    [InlineData(6, 350)]
    [InlineData(7, 390)]      // past the last onset, at the last note's own rate
    public void Bar_x_runs_between_the_onsets_as_the_street_lays_them_out(double q, float x)
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        Assert.Equal(x, c.get_blue_bar_position(q, TwoMeasures()), 3);
    }

    [Fact]
    public void Bar_x_is_not_time_times_forty()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        var notes = TwoMeasures();
        // One quarter into the wide measure is 60 units, not 40.
        Assert.Equal(60, c.get_blue_bar_position(5, notes) - c.get_blue_bar_position(4, notes), 3);
    }

    [Fact]
    public void A_tie_continuation_at_the_next_onset_is_no_onset_to_run_from()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        var notes = new List<KvNoteData> { Note(0, 4, 0, 160), Note(2, 2, 80, 160, true), Note(2, 1, 80, 120) };
        Assert.Equal(40, c.get_blue_bar_position(1, notes), 3);
        Assert.Equal(80, c.get_blue_bar_position(2, notes), 3);
    }

    [Fact]
    public void Without_notes_the_bar_stays_where_it_is()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        c.m_blueBar_location = new Vector3(12, 3, 4);
        Assert.Equal(12, c.get_blue_bar_position(3, new List<KvNoteData>()));
        Assert.Equal(12, c.get_blue_bar_position(3, null));
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(0.5, 1, false)]
    [InlineData(4, 2, false)]
    [InlineData(4.2, 5, false)]   // the tie continuation at 5 is passed over
    [InlineData(6, 5, false)]
    [InlineData(6.1, 6, true)]
    public void Index_of_the_first_onset_at_or_after_a_position(double q, int index, bool passed)
    {
        Assert.Equal(index, car.get_index_of_first_note_afterOrEquel_time(q, TwoMeasures(), out var passed_last));
        Assert.Equal(passed, passed_last);
    }

    [Fact]
    public void Bar_reset_places_the_bar_before_the_music_start_by_its_width_and_50()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        c.m_BlueBar_gobj = t.Make("BlueQuad");
        c.m_BlueBar_gobj.Transform.Position = new Vector3(999, 7, -3);
        c.m_BlueBar_width_x = 4;
        c.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        // The first note starts at x 130 after one quarter of rest: music time 0 is at x 90.
        c.set_blueBar_at_start_position(new List<KvNoteData> { Note(1, 1, 130, 170) });

        Assert.Equal(car.BlueBarStage.BeforeFirstNote, c.m_blurBarStage);
        Assert.Equal(90, c.m_music_start_x, 6);
        Assert.Equal(86, c.m_blueBar_x_position_for_first_note, 4);
        Assert.Equal(70, c.m_blueBar_x_position_where_can_start_mark_notes, 4);
        Assert.Equal(new Vector3(36, 7, -3), c.m_BlueBar_gobj.Transform.Position);
        Assert.Equal(new Vector3(40, 7, -3), c.m_blueBar_location);
    }

    [Fact]
    public void Bar_reset_of_a_level_without_notes_only_sets_the_phase()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        c.m_BlueBar_gobj = t.Make("BlueQuad");
        c.m_BlueBar_gobj.Transform.Position = new Vector3(5, 0, 0);
        c.m_blurBarStage = car.BlueBarStage.CloseToFirstNote;
        c.set_blueBar_at_start_position(new List<KvNoteData>());
        Assert.Equal(car.BlueBarStage.BeforeFirstNote, c.m_blurBarStage);
        Assert.Equal(5, c.m_BlueBar_gobj.Transform.Position.X);
    }
}
