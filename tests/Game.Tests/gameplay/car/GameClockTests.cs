/*
 * Checks the time base of play: the active clock, the tempo with the speeds derived from it, and a
 * new controller's start values. Tests that need a controller add a car to a fresh GameTestScene,
 * and the clock test moves time with the scene's runner. The training wait is imitated by writing
 * the controller's fields by hand, in the order a wait begins and ends.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class GameClockTests
{
    [Fact]
    public void Clock_runs_on_the_utc_clock_and_leaves_out_the_training_wait()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        c.restart_game_clock(t.Clock.UtcNow);

        t.Runner.Advance(3);
        Assert.Equal(3, c.get_active_time_passed_from_beginning().TotalSeconds, 3);

        // The training wait starts: the clock stands still at the wait's start.
        car.m_is_in_wait_mode = true;
        // While the flag is set the clock reads up to this moment, so the 5 seconds that follow
        // leave it at 3.
        c.m_time_last_wait_mode_started_UTC = t.Clock.UtcNow;
        t.Runner.Advance(5);
        Assert.Equal(3, c.get_active_time_passed_from_beginning().TotalSeconds, 3);

        // The wait ends: the clock resumes where it stopped.
        c.m_time_spent_in_wait_mode += t.Clock.UtcNow - c.m_time_last_wait_mode_started_UTC;
        car.m_is_in_wait_mode = false;
        t.Runner.Advance(1);
        // 9 seconds have passed since the start; the 5 booked as waiting are left out, which gives
        // 4.
        Assert.Equal(4, c.get_active_time_passed_from_beginning().TotalSeconds, 3);

        // Four seconds at 90 quarter notes per minute are six quarter notes.
        Assert.Equal(6, car.quarters_from_clock(c.get_active_time_passed_from_beginning(), 90), 3);

        // A wait total kept from the last run would be taken off the new run's time, so the
        // restart must clear it.
        c.restart_game_clock(t.Clock.UtcNow);
        Assert.Equal(TimeSpan.Zero, c.m_time_spent_in_wait_mode);
        Assert.Equal(0, c.get_active_time_passed_from_beginning().TotalSeconds, 6);
    }

    // The tempo and its derived speeds in floating point; the playing tempo is never 0.
    [Theory]
    [InlineData(60, 1.0, 40f)]
    [InlineData(90, 0.6666667, 60f)]
    [InlineData(50, 1.2, 33.333332f)]
    [InlineData(120, 0.5, 80f)]
    [InlineData(0, 60.0, 0.6666667f)]
    [InlineData(-5, 60.0, 0.6666667f)]
    public void Tempo_sets_flight_time_and_piano_speed(int bpm, double beat_seconds, float piano_speed)
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        c.set_tempo(bpm);
        // Tempos below 1 are raised to 1, which keeps the beat length of 60 / bpm finite: 0 gives
        // 60 seconds. The piano speed is two thirds of the tempo, so 90 gives 60.
        Assert.Equal(Math.Max(1, bpm), car.m_bpm);
        Assert.Equal(beat_seconds, c.m_default_missile_fly_time_when_no_target.TotalSeconds, 5);
        Assert.Equal(piano_speed, c.m_piano_speed, 4);
    }

    [Theory]
    [InlineData(40, 75, 30)]
    [InlineData(90, 175, 157)]  // 157.5 truncated
    [InlineData(60, 100, 60)]
    [InlineData(1, 50, 1)]      // 0.5 would stop the music
    [InlineData(3, 10, 1)]
    public void Written_tempo_at_a_character_speed(int bpm, int speed, int expected)
    {
        // The speed is a percentage: 40 at 75 gives 30. The result is cut to a whole number but
        // not below 1, so 3 at 10, which is 0.3, gives 1.
        Assert.Equal(expected, car.scale_bpm_by_speed(bpm, speed));
    }

    [Fact]
    public void A_new_controller_has_the_start_values()
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        Assert.Same(c, car.Instance);
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.Equal(60, car.m_bpm);
        Assert.Equal(1, c.m_default_missile_fly_time_when_no_target.TotalSeconds, 6);
        Assert.Equal(0.7f, car.m_quarters_allowed_before_blueBar);
        Assert.Equal(0.4f, car.m_quarters_allowed_after_blueBar);
        Assert.Equal(DateTime.MaxValue, car.m_bg_music_start_time);
        Assert.Equal(-1, c.m_prev_score_updated);
    }
}
