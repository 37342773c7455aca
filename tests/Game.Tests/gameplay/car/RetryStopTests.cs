/*
 * Checks the way from a stopped attempt to a new one. Stop_button_pressed moves the car to
 * WaitForRetry and registers a wait for the retry chord; that chord or one of the two retry
 * buttons then leads back to WaitForStartButton. The button chosen also decides whether the game
 * plays by itself. Further tests cover the number of hearts of an attempt and the clearing of the
 * canvas.
 */
using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

public class RetryStopTests
{
    [Fact]
    public void Stop_shows_the_retry_panel_and_the_chord_starts_a_new_attempt()
    {
        using var s = new StartPanelScene().Started();
        s.Gui.Start_button_was_pressed(true);
        s.RunIntoPlay();
        s.Runner.Run(100);
        // Kept for two checks: the bar must stand still at this place while stopped, and lie left
        // of it after the retry.
        var bar = s.Car.m_BlueBar_gobj.Transform.Position.X;

        s.Car.Stop_button_pressed();
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        Assert.Equal(new[] { "Retry_Panel" }, s.ShownPanels());
        Assert.False(GameDataManager.m_is_playing_in_demo_mode);
        Assert.True(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(s.Car.m_press_C_and_E_to_retry_text), "the C+E prompt fades in and out");
        Assert.False(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(s.Car.m_press_Do_and_Mi_to_retry_text));
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(s.Car.do_retry_midi_shortcut_detected));
        s.Runner.Run(20);
        Assert.Equal(bar, s.Car.m_BlueBar_gobj.Transform.Position.X, 4);

        // MIDI keys 60 and 64 are middle C and the E above it. Two frames are enough for the wait
        // to notice them and run the retry.
        s.Hold(60, 64);
        s.Runner.Run(2);
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.False(car.m_is_auto_play, "the chord retries playing oneself");
        Assert.False(LevelManager.m_level_is_being_initialized, "the controller works again after the retry");
        Assert.Equal(new[] { "Start_Panel", "Play_Options", "Map_Panel" }, s.ShownPanels());
        Assert.True(s.Car.m_BlueBar_gobj.Transform.Position.X < bar, "the bar is back at its start");
        Assert.False(s.Car.m_press_C_and_E_to_retry_text.ActiveSelf);
        Assert.False(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(s.Car.m_press_C_and_E_to_retry_text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_retry_buttons_start_a_new_attempt_watching_or_playing(bool auto_play)
    {
        using var s = new StartPanelScene().Started();
        s.PlayWithMiddleC();
        s.RunIntoPlay();
        s.Car.Stop_button_pressed();
        if (auto_play) s.Car.Retry_button_pressed_auto_play();
        else s.Car.Retry_button_pressed_I_play();
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.Equal(auto_play, car.m_is_auto_play);
        Assert.Equal(auto_play, GameDataManager.m_is_playing_in_demo_mode);
        Assert.False(LevelManager.m_level_is_being_initialized);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        // Asking for null is true when no callback is waiting, so a later C and E cannot start
        // another retry.
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(null), "the retry chord wait is cancelled");
    }

    [Fact]
    public void In_the_retry_panel_the_prompt_follows_the_note_naming()
    {
        using var s = new StartPanelScene().Started();
        // Set before the stop, because the prompt is chosen as the panel opens; no frame runs
        // before the checks.
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
        s.Car.Stop_button_pressed();
        Assert.True(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(s.Car.m_press_Do_and_Mi_to_retry_text));
        Assert.False(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(s.Car.m_press_C_and_E_to_retry_text));
    }

    /// <summary>
    /// Builds n quarter notes in 4-beat measures and fills the last one with rests. For n = 5, (5 +
    /// 3) / 4 gives 2 measures, the second with one note and three rests.
    /// </summary>
    private static string Notes(int n) =>
        Part(Enumerable.Range(0, (n + 3) / 4).Select(m =>
            (m == 0 ? Attributes(1, TrebleClef) : "") + string.Concat(Enumerable.Range(0, 4).Select(i => m * 4 + i < n ? N("C4") : Rest()))).ToArray());

    private static string Rest() => "<note><rest/><duration>1</duration></note>";

    /// <summary>
    /// A positive number of lives is used as it is, even 7 for four notes. Zero or less lets the
    /// note count decide: 4 notes give one heart, 5 give three.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(0, 5, 3)]
    [InlineData(-1, 4, 1)]
    [InlineData(7, 4, 7)]
    [InlineData(1, 8, 1)]
    public void The_hearts_of_an_attempt(int lives, int notes, int hearts)
    {
        var level = LevelTestScene.Level(Notes(notes));
        level.NumOfLives = lives;
        using var s = new StartPanelScene(level).Started();
        // Confirms that the filling rests do not count as notes, since the hearts depend on this
        // number.
        Assert.Equal(notes, s.T.Notes.Count);
        Assert.Equal(hearts, s.Car.get_level_num_of_lives());
        Assert.Equal(hearts, GameScore.m_number_of_active_hearts);
    }

    [Fact]
    public void Clearing_the_canvas_hides_every_panel_and_control()
    {
        using var s = new StartPanelScene().Started();
        s.Car.clear_main_game_canvas();
        Assert.Empty(s.ShownPanels());
        Assert.False(GameScore.get_life_panel().ActiveSelf);
        Assert.False(s.Car.m_score_text.ActiveSelf);
        Assert.False(s.Car.m_speed_parent_gobj.ActiveSelf);
        Assert.False(s.Car.m_tempo_panel_gobj.ActiveSelf);
    }
}
