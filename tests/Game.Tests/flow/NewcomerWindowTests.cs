using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A learner with only the computer keyboard and the pointer, in the real window: what the
/// game tells them, and that they can play and find their way back.
/// </summary>
[Collection("window")]
public class NewcomerWindowTests
{
    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");

    [SkippableFact]
    public void With_the_piano_hidden_the_K_key_answers_the_middle_C_prompt_and_hits_the_first_lessons_note()
    {
        SkipWithoutDisplay();
        using var j = new WindowJourney("piano-off");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && LevelManager.Instance != null, "the level list");
        var first = GameDataManager.m_all_levels[0];
        Assert.Equal("Learn how to shoot the notes", first.Title);
        first.StartVideos = null;
        // Settings -> World -> Piano, switched off as its toggle does.
        GameDataManager.update_settings("Toggle_Car", false);

        LevelManager.Instance.start_level(0);
        j.WaitFor(() => !LevelManager.m_level_is_being_initialized && car.m_game_stage == car.GameStage.WaitForStartButton, "the first lesson's start panel");
        var piano = car.Instance.m_piano_gobj;
        Assert.True(piano.ActiveInHierarchy, "the hidden piano's object still runs (it reads the computer keys)");
        Assert.All(piano.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled, $"{r.GameObject.Name} is drawn although the piano is off"));

        GuiManager.Instance.Start_button_was_pressed(false);
        // The options panel slides shut first; while it is open the keyboard's keys go to it.
        j.WaitFor(() => car.m_game_stage == car.GameStage.Wait_for_C_key_to_start && MessageBox.is_MessageBox_shown() && !Buttons_panel.m_pause_piano_mouse_clicks,
            "the middle-C prompt");
        Assert.Equal("Press middle C: the K key", MessageBox.Instance.m_title.Value);
        j.Shot("middle-c-prompt");

        j.HeldKeys.Add(Key.K);
        j.WaitFor(() => car.m_game_stage != car.GameStage.Wait_for_C_key_to_start, "K taken as middle C");
        j.HeldKeys.Remove(Key.K);
        j.WaitFor(() => car.m_game_stage == car.GameStage.Started && car.Instance.m_blurBarStage == car.BlueBarStage.AfterFirstNote,
            "the count-in to end and the bar to reach the first note");

        // K held while the bar is over the first note, as a learner reading the hint would.
        var note = create_buildings.Instance.m_grand_staff_notes_data.First(n => !n.SkipBecauseOfTie);
        Assert.Equal(60, note.midi_number);
        j.Frame = () =>
        {
            var c = car.Instance;
            var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
            var over = q >= note.quarters_from_beginning && q < note.quarters_from_beginning + 0.9 * note.duration_in_quarters;
            if (over) j.HeldKeys.Add(Key.K);
            else j.HeldKeys.Remove(Key.K);
        };
        j.WaitFor(() =>
        {
            var r = GameScore.m_level_score_results;
            return r.m_correct_notes > 0 || r.m_incorrect_notes > 0 || car.m_game_stage != car.GameStage.Started;
        }, "the first note to be judged");
        j.Frame = null;
        j.HeldKeys.Clear();
        Assert.Equal(1, GameScore.m_level_score_results.m_correct_notes);
        Assert.Equal(0, GameScore.m_level_score_results.m_incorrect_notes);
    }
}
