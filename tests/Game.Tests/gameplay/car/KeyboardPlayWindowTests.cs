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
                clock.Advance(options.FixedFrameSeconds);
                // The keys come from this script, not from the virtual display, whose focus comes
                // and goes with the X server's timing (no window manager gives it): the game reads
                // computer keys only while the window has the focus.
                input.HasFocus = true;
                var c = car.Instance;
                var street = create_buildings.Instance;
                if (c == null || street == null || car.m_game_stage != car.GameStage.Started || c.m_blurBarStage != car.BlueBarStage.AfterFirstNote) return;
                var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
                var lowest_c = GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;
                held.Clear();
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
                var judged = r.m_correct_notes >= notes_to_play || r.m_incorrect_notes > 0 || car.m_game_stage != car.GameStage.Started;
                return judged && car.Instance.m_keyNum_FlyingMissiles_dic.Count == 0;
            }, $"the first {notes_to_play} notes to be judged and every missile to land");
        }
        var results = GameScore.m_level_score_results;
        Assert.Equal(notes_to_play, results.m_correct_notes);
        Assert.Equal(0, results.m_incorrect_notes);
        Assert.Equal(0, results.m_incorrect_duration);
        var first = create_buildings.Instance.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie).Take(notes_to_play);
        Assert.All(first, n => Assert.Equal(car.m_active_color_scheme.note_killed_color, n.note_gobj.GetComponent<Renderer>().Material.Color));
        Assert.True(car.m_number_of_added_missiles >= notes_to_play);
    }

    [SkippableFact]
    public void A_whole_level_played_with_the_computer_keys_holding_each_note_for_its_value_ends_with_every_note_destroyed()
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

        // The player presses each key at its note's start and lets go at the note's end. A key
        // whose next note starts where the last one ends goes up for one frame in between, as a
        // finger must.
        var held = new Dictionary<Key, KvNoteData>();
        var pressed = new HashSet<int>();
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            host.InputScript = (input, _) =>
            {
                clock.Advance(options.FixedFrameSeconds);
                // The keys come from this script, not from the virtual display (see above).
                input.HasFocus = true;
                var c = car.Instance;
                var street = create_buildings.Instance;
                if (c != null && street != null && c.m_blurBarStage == car.BlueBarStage.AfterFirstNote
                    && car.m_game_stage is car.GameStage.Started or car.GameStage.FireWorks or car.GameStage.WaitForRetry)
                {
                    var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
                    var lowest_c = GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;
                    // Keys are let go at their notes' ends even after the run; presses only during it.
                    var let_go = new HashSet<Key>();
                    foreach (var (key, note) in held.ToList())
                        if (q >= note.quarters_from_beginning + note.duration_in_quarters)
                        {
                            held.Remove(key);
                            let_go.Add(key);
                        }
                    foreach (var n in street.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie && !pressed.Contains(n.id)))
                    {
                        if (n.quarters_from_beginning > q || car.m_game_stage != car.GameStage.Started) break;
                        var key = Ondrix.OndrixExample.COMPUTER_KEYS[n.midi_number - lowest_c];
                        if (held.ContainsKey(key) || let_go.Contains(key)) continue;
                        held[key] = n;
                        pressed.Add(n.id);
                    }
                }
                foreach (var k in held.Keys) input.HeldKeys.Add(k);
            };
            // Until play has ended; what was destroyed is counted at that moment.
            host.FramesUntil(() => run.is_done, "play of the level to end", TimeSpan.FromMinutes(15));
        }
        Assert.Empty(car.Instance.m_keyNum_FlyingMissiles_dic);
        var notes = create_buildings.Instance.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie).ToList();
        var results = GameScore.m_level_score_results;
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.Equal((notes.Count, 0, 0, 0), (results.m_correct_notes, results.m_note_skipped, results.m_incorrect_notes, results.m_incorrect_duration));
        var killed = car.m_active_color_scheme.note_killed_color;
        var not_destroyed = notes.Where(n => n.note_gobj.GetComponent<Renderer>().Material.Color != killed).Select(n => n.id).ToList();
        Assert.True(not_destroyed.Count == 0, $"{notes.Count - not_destroyed.Count} of {notes.Count} notes destroyed; not: {string.Join(", ", not_destroyed)}");
    }
}
