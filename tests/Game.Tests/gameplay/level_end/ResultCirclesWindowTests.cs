/*
 * Plays level 1 in training through a real desktop window with scripted key events, then reads
 * pixels of a saved screenshot to check the four result counts. The input script advances the
 * manual clock and moves through phases: start the level, press the training button, answer the
 * two C key stages, then feed notes and wrong keys. Flags and lists captured from the test body
 * carry its state between calls, so the one-time phases are not repeated. The host is then run
 * until the retry panel stage, a picture is taken, and the scores, circle texts and brightness are
 * compared after the window has closed.
 */
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The four result circles after a failed training run, drawn in the real window at 1280 x 720.</summary>
[Collection("window")]
public class ResultCirclesWindowTests
{
    [SkippableFact]
    public void After_a_failed_training_run_the_result_circles_show_their_counts_readably_over_the_road_and_the_retry_panel()
    {
        // Skip.If ends the test here as skipped, before a scene, engine or window has been made.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, "result-circles.png");
        Directory.CreateDirectory(game.DataRoot);
        // Game time advances one frame's length per frame, whatever the window's speed.
        var clock = new ManualClock();
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        GameDataManager.m_scripted_run_saves_nothing = true;

        // Level 1 in training: every note hit on time and let go far too early, and wrong keys
        // until the hearts run out; the run plays on to the street's end and stops at the retry panel.
        const int WRONG_KEY = 61;
        var started = false;
        var trained = false;
        var answered = car.GameStage.Unknown;
        var pressed = new HashSet<int>();
        var releases = new List<(double at, int midi)>();
        // The script advances the clock by this same frame length, so 60 calls make one second of
        // game time.
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            host.InputScript = (input, _) =>
            {
                // The clock moves before the early returns below, so game time also passes in
                // frames where the script has nothing to press.
                clock.Advance(options.FixedFrameSeconds);
                input.HasFocus = true;
                if (!started)
                {
                    // While the level manager or the level list is still null, started stays false
                    // and a later frame tries again.
                    if (LevelManager.Instance == null || GameDataManager.m_all_levels == null) return;
                    GameDataManager.GetSubPlayer().current_played_levelIndex = 1;
                    LevelManager.Instance.start_level(1);
                    started = true;
                    return;
                }
                if (LevelManager.m_level_is_being_initialized) return;
                if (!trained)
                {
                    GuiManager.Instance.Train_button_was_pressed();
                    trained = true;
                    return;
                }
                var stage = car.m_game_stage;
                // Each wait stage gets one event: key 60 down for the press stage, key 60 up for
                // the release stage. Remembering the answered stage prevents a second event if the
                // stage still stands in the next frame.
                if (stage is car.GameStage.Wait_for_C_key_to_start or car.GameStage.Wait_for_C_key_release_to_start && stage != answered)
                {
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(60, stage == car.GameStage.Wait_for_C_key_to_start, 100));
                    answered = stage;
                    return;
                }
                var c = car.Instance;
                if (stage != car.GameStage.Started || c.m_blurBarStage != car.BlueBarStage.AfterFirstNote || car.m_is_in_wait_mode) return;
                // The song position in quarters, which both the note starts and the planned
                // releases are measured against.
                var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
                // ToList copies the due releases first, because removing from the list while
                // enumerating it would throw. Releases are queued before presses, so a repeated
                // pitch goes up before it goes down again in the same frame.
                foreach (var r in releases.Where(r => r.at <= q).ToList())
                {
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(r.midi, false, 100));
                    releases.Remove(r);
                }
                foreach (var n in create_buildings.Instance.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie && !pressed.Contains(n.id)))
                {
                    // The break relies on the notes being ordered by start. A note at quarter 4 is
                    // pressed in the first playing frame where q has reached 4, so it is not
                    // struck early.
                    if (n.quarters_from_beginning > q) break;
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(n.midi_number, true, 100));
                    // The key is let go after a tenth of the note's length: a two-quarter note
                    // pressed at q = 4.0 is due for release at 4.2.
                    releases.Add((q + 0.1 * n.duration_in_quarters, n.midi_number));
                    pressed.Add(n.id);
                }
                // One wrong key is held at a time. Its release is planned 0.05 quarters later, and
                // once that is queued above, the next wrong press may follow in the same frame.
                // The presses stop when the mission has failed.
                if (pressed.Count > 0 && !car.m_is_mission_failed && !releases.Any(r => r.midi == WRONG_KEY))
                {
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(WRONG_KEY, true, 100));
                    releases.Add((q + 0.05, WRONG_KEY));
                }
            };
            // The stage is static and could still hold a value from an earlier run in this
            // process, so trained must be true as well.
            host.FramesUntil(() => trained && car.m_game_stage == car.GameStage.WaitForRetry, "the failed training run to stop at the retry panel",
                TimeSpan.FromMinutes(10));
            host.ScreenshotWhen(options, shot, () => true, "a frame of the retry panel");
        }
        // The copy is made before the asserts, so the picture is also kept when one of them fails.
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "result-circles.png"), overwrite: true);

        var results = GameScore.m_level_score_results;
        var notes = create_buildings.Instance.m_grand_staff_notes_data.Count(n => !n.SkipBecauseOfTie);
        Assert.True(car.m_is_mission_failed, "the training run failed");
        // The same notes are expected in both counts: the press was on time, the release too
        // early. Tied continuations are left out here just as the script left them out.
        Assert.Equal(notes, results.m_correct_notes);
        Assert.Equal(notes, results.m_incorrect_duration);
        Assert.True(results.m_incorrect_notes > 0, "wrong keys were counted");

        // Each count is drawn in light strokes on the dark face of its circle: enough light pixels
        // in the middle of the circle to make digits, and the face around them dark.
        var image = Png.Load(shot);
        foreach (var (radial, count) in new[]
        {
            (GameScore.m_num_of_notes_hit_radial, results.m_correct_notes),
            (GameScore.m_notes_released_not_in_time_radial, results.m_incorrect_duration),
            (GameScore.m_num_of_notes_incorrect_radial, results.m_incorrect_notes),
            (GameScore.m_num_of_notes_skipped_radial, results.m_note_skipped),
        })
        {
            Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), radial.ValueText.Value);
            var rect = radial.GetComponent<RectTransform>().GetScreenRect();
            Assert.True(rect.Height >= 50, $"the {radial.GameObject.Name} circle is {rect.Height} pixels high");
            int light = 0, dark = 0;
            // The inner square of the circle, inside its ring.
            var inner = rect.Width * 0.3f;
            for (var y = (int)(rect.Y + rect.Height / 2 - inner); y < rect.Y + rect.Height / 2 + inner; y++)
            for (var x = (int)(rect.X + rect.Width / 2 - inner); x < rect.X + rect.Width / 2 + inner; x++)
            {
                var p = image.GetPixel(x, y);
                // A weighted sum of the channels, 1 for white and 0 for black. Values from 0.25 to
                // 0.75, such as softened digit edges, count as neither light nor dark.
                var luminance = 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;
                if (luminance > 0.75f) light++;
                else if (luminance < 0.25f) dark++;
            }
            Assert.True(light >= 40, $"{radial.GameObject.Name}: {light} light pixels of its count '{radial.ValueText.Value}' in {rect}");
            Assert.True(dark >= light, $"{radial.GameObject.Name}: the count's face is not dark ({dark} dark, {light} light)");
        }
    }
}
