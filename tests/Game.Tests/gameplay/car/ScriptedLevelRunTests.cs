/*
 * Runs built-in levels from start to end through the ScriptedLevelRun component, which gets a
 * level index and an auto-play flag and reports the end in is_done. One test follows the bar,
 * piano, camera and wheels along the street; the other compares the saved files before and after a
 * run. Both wait for the level list first, since the index refers to it.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class ScriptedLevelRunTests
{
    [Fact]
    public void A_built_in_level_chosen_by_index_is_built_and_run_to_the_end_of_its_street()
    {
        using var s = ScreensTestScene.WithGameScene();
        // The game plays the level itself: every note is hit and no heart is lost.
        Assert.True(s.Runner.RunUntil(() => GameDataManager.m_all_levels != null, 50), "no level list");
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = 1;
        run.m_auto_play = true;
        // Long frames keep the run short: the limit of 20,000 frames below covers 2,000 seconds of
        // play.
        s.Runner.FrameSeconds = 0.1f;
        Assert.True(s.Runner.RunUntil(() => car.m_game_stage == car.GameStage.Started, 200), "play did not start");
        Assert.NotEmpty(create_buildings.Instance.m_grand_staff_notes_data);
        Assert.Equal(LevelManager.GuiType.MainGame, LevelManager.m_GUI_currently_visible);

        var game = car.Instance;
        var piano = game.m_piano_gobj.Transform;
        var start_x = piano.Position.X;
        var wheels = game.m_wheels_script_obj.m_4_wheels_gobj;
        Assert.Equal(3, wheels.Count);
        // Position and rotation are taken before the run, as the later checks only ask whether
        // they changed.
        var wheel_turn = wheels[0].Transform.LocalRotation;
        Assert.True(s.Runner.RunUntil(() => run.is_done, 20_000), "play did not end");
        // A run the game played itself ends at the retry panel and stores nothing.
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        Assert.True(game.m_BlueBar_gobj.Transform.Position.X >= create_buildings.m_street_x_length);
        Assert.True(piano.Position.X > start_x + create_buildings.m_street_x_length * 0.8, "the piano travelled along the street");
        Assert.Equal(game.m_camera.Transform.Position.X, camera_script.m_camera_x_position, 3);
        Assert.NotEqual(wheel_turn, wheels[0].Transform.LocalRotation);
        Assert.Contains(LevelManager.m_createCity_class.m_terrain_blocks, b => b.ActiveSelf);
        var results = GameScore.m_level_score_results;
        // Notes marked SkipBecauseOfTie are not struck again, so they are left out of the expected
        // hits.
        var played = create_buildings.Instance.m_grand_staff_notes_data.Count(n => !n.SkipBecauseOfTie);
        Assert.Equal((played, 0, 0), (results.m_correct_notes, results.m_note_skipped, results.m_incorrect_notes));
        Assert.True(car.m_is_auto_play);
    }

    [Fact]
    public void A_scripted_run_of_a_preview_level_writes_no_saved_file()
    {
        using var s = ScreensTestScene.WithGameScene();
        Assert.True(s.Runner.RunUntil(() => GameDataManager.m_all_levels != null, 50), "no level list");
        // A preview level of the built-in program: played through, it stores its results like any
        // level (and the session would be saved).
        var preview = GameDataManager.m_all_levels.FindIndex(l => l.PlayMode == GamePlayMode.AutoPlay);
        // FindIndex gives -1 when no level matches, which would otherwise go into the run as an
        // index.
        Assert.True(preview >= 0, "the built-in program has a preview level");
        // Maps each path to its text, leaving out the sound cache. A data folder that does not
        // exist yet counts as empty, so files created by the run would still show.
        Dictionary<string, string> Files() => Directory.Exists(s.DataRoot)
            ? Directory.GetFiles(s.DataRoot, "*", SearchOption.AllDirectories).Where(f => !f.Contains("SoundCache"))
                .ToDictionary(f => f, File.ReadAllText)
            : new Dictionary<string, string>();
        var before = Files();
        var profile = GameDataManager.GetSubPlayer();
        var highest = profile.highest_levelIndex_finished;

        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = preview;
        run.m_auto_play = true;
        s.Runner.FrameSeconds = 0.1f;
        Assert.True(s.Runner.RunUntil(() => run.is_done, 20_000), "play did not end");
        // Play goes on a little after the end, so that a write following the results would be
        // caught too.
        s.Runner.Advance(2);

        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        // The higher index proves that results were stored, so the unchanged files below are not
        // just the effect of a run without any.
        Assert.True(profile.highest_levelIndex_finished > highest, "the results are kept in memory");
        var after = Files();
        // Comparing the paths first finds files added or removed, and makes sure each lookup below
        // has an entry.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.True(after[f.Key] == f.Value, f.Key + " was written"));
    }
}
