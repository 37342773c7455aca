/*
 * Checks the waiting budget of a level as car counts it down: the TIME text in tenths of a second,
 * the colour of the display and the failed run when nothing is left. The countdown tests build a
 * Rig, call reset_timeLeft_spinner to load the budget of the current level, then hand a waited
 * time to update_text_time_left_seconds and read the text back. The failed flag, the heart count
 * and the level list are static, so they outlive a Rig's car and must be set before they are
 * asserted on.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class TimeLeftTests
{
    /// <summary>The TIME group on a canvas, wired to a controller, with one level of the given waiting budget as the current level.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;
        public readonly Level_data Level;

        public Rig(int max_wait)
        {
            Car = T.Make("Car").AddComponent<car>();
            var canvas = UiFactory.CreateCanvas("Canvas", 0).GameObject;
            TimeLeftSceneBuilder.build(canvas, Car);
            Level = new Level_data("L", "", 0, 60, 1, null, null) { TrainingMaxWait = max_wait };
            // The list holds this one level and the index below is 0, which makes it the level
            // whose budget the reset reads.
            GameDataManager.m_all_levels = new List<Level_data> { Level };
            GameDataManager.GetSubPlayer().current_played_levelIndex = 0;
            GameScore.m_number_of_active_hearts = 3;
        }

        public string Text => KvUtilities.get_GameObject_text(Car.m_TimeLeft_text);

        public void Dispose() => T.Dispose();
    }

    // A negative budget is the 10 s default and is written into the level; 0 leaves waits unlimited.
    [Theory]
    [InlineData(-1, 10, "TIME:100", "TIME:74")]
    [InlineData(20, 20, "TIME:200", "TIME:174")]
    [InlineData(0, 0, "TIME:0", "TIME:0")]
    public void The_reset_shows_the_whole_budget_in_tenths_and_the_countdown_takes_the_waits_off_it(int max_wait, int stored, string reset_text,
        string after_waiting)
    {
        using var r = new Rig(max_wait);
        // All three objects are switched on first, so finding them inactive afterwards proves that
        // the reset hid them.
        r.Car.m_TimeLeft_text.SetActive(true);
        r.Car.m_TimeLeft_finished_symbol.SetActive(true);
        r.Car.m_TimeLeft_spinner.SetActive(true);
        r.Car.reset_timeLeft_spinner();

        Assert.Equal(stored, r.Level.TrainingMaxWait);
        Assert.Equal(reset_text, r.Text);
        Assert.False(r.Car.m_TimeLeft_text.ActiveSelf);
        Assert.False(r.Car.m_TimeLeft_finished_symbol.ActiveSelf);
        Assert.False(r.Car.m_TimeLeft_spinner.ActiveSelf);
        Assert.Equal(car.TIME_LEFT_FULL_COLOR, r.Car.m_TimeLeft_spinner_edge_image.GetComponent<Image>().Color);

        // 2.55 s waited: 7.45 s left of 10 (74 tenths), 17.45 s of 20 (174), cut towards zero.
        r.Car.update_text_time_left_seconds(TimeSpan.FromSeconds(2.55));
        Assert.Equal(after_waiting, r.Text);
        // The row with budget 0 shows TIME:0 here too and still must not fail: a zero on the
        // display alone does not end the run.
        Assert.False(car.m_is_mission_failed);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
    }

    [Theory]
    [InlineData(100, 0f, 1f)]
    [InlineData(250, 0f, 1f)]
    [InlineData(50, 0.5f, 0.5f)]
    [InlineData(10, 0.9f, 0.1f)]
    [InlineData(0, 1f, 0f)]
    public void The_display_turns_from_green_at_ten_seconds_to_red_at_none(long tenths, float red, float green)
    {
        // Green is tenths / 100 held to at most 1, and red is the rest: 10 tenths give 0.1 green
        // and 0.9 red, while 250 looks the same as 100.
        var c = car.time_left_color(tenths);
        Assert.Equal(red, c.R, 5);
        Assert.Equal(green, c.G, 5);
        Assert.Equal(0.2f, c.B, 5);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void The_budget_fails_the_run_once_and_a_reset_gives_the_next_attempt_a_new_one()
    {
        using var r = new Rig(10);
        r.Car.reset_timeLeft_spinner();
        // The wait overshoots the 10 s budget by 0.04 s, and the text stops at 0 instead of going
        // negative.
        r.Car.update_text_time_left_seconds(TimeSpan.FromSeconds(10.04));
        Assert.Equal("TIME:0", r.Text);
        Assert.True(car.m_is_mission_failed);
        Assert.Equal(0, GameScore.m_number_of_active_hearts);
        Assert.True(r.Car.m_Timeleft_did_we_play_sound_timeIsRunningOut);

        // Used up: the hearts a later event might set are not taken again.
        GameScore.m_number_of_active_hearts = 2;
        r.Car.update_text_time_left_seconds(TimeSpan.FromSeconds(12));
        Assert.Equal(2, GameScore.m_number_of_active_hearts);

        // The reset is not relied on to clear this flag; with it cleared by hand, the last
        // assertion shows that the second attempt did not fail.
        car.m_is_mission_failed = false;
        r.Car.reset_timeLeft_spinner();
        Assert.False(r.Car.m_Timeleft_did_we_play_sound_timeIsRunningOut);
        r.Car.update_text_time_left_seconds(TimeSpan.FromSeconds(1));
        Assert.Equal("TIME:90", r.Text);
        Assert.False(r.Car.m_Timeleft_did_we_play_sound_timeIsRunningOut);
        Assert.False(car.m_is_mission_failed);
    }
}
