/*
 * Plays the opening of the level at index 1 in a desktop window and checks that computer keys held
 * at the right moments score exactly the notes they aim at. An input script runs with each frame,
 * moves the manual clock and turns the current position in quarters into a set of held keys. Two
 * waits drive the frames: the first until play reaches the first note, the second until the notes
 * are judged and no missile is flying. The assertions then read the static score and the street's
 * notes after the window is closed.
 */
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>A built-in level played in the real window with the computer keys, note by note.</summary>
[Collection("window")]
public class KeyboardPlayWindowTests
{
    [SkippableFact]
    public void Computer_keys_fire_missiles_that_destroy_the_first_notes_of_a_level()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        Directory.CreateDirectory(game.DataRoot);
        // Game time advances one frame's length per frame, whatever the window's speed.
        var clock = new ManualClock();
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = 1;
        const int notes_to_play = 4;
        var held = new HashSet<Key>();
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            host.InputScript = (input, _) =>
            {
                // The clock moves nowhere else in this test, so both waits below depend on the
                // script advancing it.
                clock.Advance(options.FixedFrameSeconds);
                // The keys come from this script, not from the virtual display, whose focus comes
                // and goes with the X server's timing (no window manager gives it): the game reads
                // computer keys only while the window has the focus.
                input.HasFocus = true;
                var c = car.Instance;
                var street = create_buildings.Instance;
                // Until the bar has reached the first note the script hands in no keys, because
                // the position in quarters is only compared with the notes from then on.
                if (c == null || street == null || car.m_game_stage != car.GameStage.Started || c.m_blurBarStage != car.BlueBarStage.AfterFirstNote) return;
                var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
                var lowest_c = GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;
                // The set is rebuilt from the clock on each frame, so a key is let go simply by
                // not being added again.
                held.Clear();
                // A note at quarter 4 lasting 2 quarters is held from 4 up to, but not including,
                // 5.8. The free last tenth lets a repeated pitch be pressed anew. The key is found
                // by its distance from the lowest C: with a lowest C of 48, midi 52 takes entry 4.
                foreach (var n in street.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie).Take(notes_to_play))
                    if (q >= n.quarters_from_beginning && q < n.quarters_from_beginning + 0.9 * n.duration_in_quarters)
                        held.Add(Ondrix.OndrixExample.COMPUTER_KEYS[n.midi_number - lowest_c]);
                foreach (var k in held) input.HeldKeys.Add(k);
            };
            host.FramesUntil(() => car.m_game_stage == car.GameStage.Started && car.Instance?.m_blurBarStage == car.BlueBarStage.AfterFirstNote,
                "the level's play to start and the bar to reach the first note");
            host.FramesUntil(() =>
            {
                var r = GameScore.m_level_score_results;
                // A wrong note or the end of play also counts as judged, so a failed run goes on
                // to the assertions instead of waiting for correct notes that can't come.
                var judged = r.m_correct_notes >= notes_to_play || r.m_incorrect_notes > 0 || car.m_game_stage != car.GameStage.Started;
                return judged && car.Instance.m_keyNum_FlyingMissiles_dic.Count == 0;
            }, $"the first {notes_to_play} notes to be judged and every missile to land");
        }
        var results = GameScore.m_level_score_results;
        Assert.Equal(notes_to_play, results.m_correct_notes);
        Assert.Equal(0, results.m_incorrect_notes);
        Assert.Equal(0, results.m_incorrect_duration);
        // The same filter as in the script, so the notes checked here are the ones that were
        // played.
        var first = create_buildings.Instance.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie).Take(notes_to_play);
        Assert.All(first, n => Assert.Equal(car.m_active_color_scheme.note_killed_color, n.note_gobj.GetComponent<Renderer>().Material.Color));
        Assert.True(car.m_number_of_added_missiles >= notes_to_play);
    }
}
