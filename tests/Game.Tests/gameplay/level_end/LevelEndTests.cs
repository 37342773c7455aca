/*
 * Checks what happens when a run of a level ends: what is stored, which sounds and texts appear,
 * how the scene darkens, and which screen comes next. Nearly all tests build a LevelEndRig, adjust
 * the profile or the static mode flags after its constructor has started level 0, and then end the
 * run. Play feeds key events frame by frame, while FinishWith writes the counters and ends the
 * level directly. From there the rig's manual clock moves in 0.05 s frames, and the tests read
 * static game state, scene objects and the session file. The rules for the next screen and the
 * collecting of firework effects are tested without the rig.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class LevelEndTests
{
    /// <summary>
    /// Looked up anew at each read, so it gives the light that is active at that moment, also after
    /// a level restart.
    /// </summary>
    private static Light Sun => GameObject.FindActive(car.DIRECTIONAL_LIGHT_NAME)!.GetComponent<Light>()!;

    /// <summary>
    /// Reads the text whether or not the object is shown, so visibility has to be asserted
    /// separately through ActiveSelf.
    /// </summary>
    private static string Text(GameObject gobj) => gobj.GetComponent<Text>()!.Value;

    [Fact]
    public void A_perfect_run_stores_its_results_then_darkens_rolls_the_piano_back_shows_the_victory_view_and_the_next_screen()
    {
        // With two levels, level 0 is not the program's last one, so this success has a level to
        // unlock and ends in the victory view.
        using var r = new LevelEndRig(levels: 2);
        // Set to -1 beforehand so that the 0 asserted below must have been written by this run.
        GameDataManager.m_product_game_data.highest_levelIndex_finished_memory = -1;
        r.Play(r.PerfectPlayer());
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);

        // Stored in the profile and saved before the celebration.
        var id = r.Level.LevelId;
        // The run finished level 0, so the highest finished index is 0 and level 1 is the newly
        // unlocked one.
        Assert.Equal(0, r.Profile.highest_levelIndex_finished);
        Assert.Equal(0, GameDataManager.m_product_game_data.highest_levelIndex_finished_memory);
        Assert.False(r.Profile.passed_training_in_highest_unlocked_level, "the newly unlocked level starts with its Play button locked");
        Assert.Equal(100, r.Profile.levelId_score_dic[id]);
        Assert.Equal(3, r.Profile.levelId_starCount_dic[id]);
        // Keyed by level id and then by speed in percent: one completion at 100 %.
        Assert.Equal(1, r.Profile.levelId_speed_completion_count[id][100]);
        Assert.True(GameScore.m_level_score_results.m_finished_level_for_the_first_time);
        Assert.True(GameDataManager.m_need_to_unlock_a_new_level);
        // Read before another frame runs, so the save must have happened by the frame that ended
        // the play.
        var saved = File.ReadAllText(r.SessionFile);
        Assert.Contains("\"highest_levelIndex_finished\":0", saved);

        // The final score: no best was stored before, so it is no "new high score".
        r.Runner.Step();
        Assert.True(r.Car.m_final_score_text.ActiveSelf);
        Assert.Equal("SCORE: 100", Text(r.Car.m_final_score_text));
        Assert.Equal("UA_Mission_Complete", Kv_sound_manager.get_sound_currently_playing(0));

        // Halfway through the darkening: light, sky and reflections at about one half, the street still there.
        var piano = r.Car.m_piano_gobj.Transform;
        // The starting point for the distance checks: the darkening takes 3 s, so the 1.5 s
        // advanced next lead to its middle.
        var piano_x = piano.Position.X;
        r.Runner.Advance(1.5);
        Assert.InRange(Sun.Intensity, 0.45f, 0.55f);
        Assert.InRange(RenderSettings.SkyboxExposure, 0.45f, 0.55f);
        Assert.InRange(RenderSettings.ReflectionIntensity, 0.45f, 0.55f);
        // The level's ambient red is 0.375, so half of it is about 0.19; the range allows 0.169 to
        // 0.206.
        Assert.InRange(RenderSettings.AmbientColor.R, 0.375f * 0.45f, 0.375f * 0.55f);
        Assert.True(create_buildings.m_top_level_gameObject.ActiveSelf);
        Assert.True(piano.Position.X < piano_x, "the piano rolls backwards");

        // The end of the darkening: dark, street and terrain hidden; the piano went back 0.2 x its speed for 3 s.
        r.RunUntil(() => !create_buildings.m_top_level_gameObject.ActiveSelf, 2, "the street is hidden after the darkening");
        Assert.Equal(0f, Sun.Intensity);
        // 0.2 of the speed over 3 s gives 0.6 of the speed as distance. The tolerance of 0.05
        // equals 0.25 s of rolling, or five frames, which covers the frames around the start and
        // end of the darkening.
        Assert.Equal(0.6f * r.Car.m_piano_speed, piano_x - piano.Position.X, 0.05f * r.Car.m_piano_speed);
        Assert.True(r.Car.m_createCity_class.m_terrain_blocks.All(b => !b.ActiveSelf));

        // No fireworks for a level that is not the program's last: the victory view follows at once.
        r.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.EpicVictory, 0.2, "the victory view is shown");
        Assert.True(r.T.S.Scene.Find("EpicVictory")!.ActiveSelf);
        Assert.True(r.T.S.Scene.Find("MainGame")!.ActiveSelf, "the victory view stands over the game");
        Assert.Equal(3, vfxController.m_number_of_stars);
        Assert.False(r.T.S.Scene.Find("MainGame/Fireworks/" + LevelEndSceneBuilder.FIREWORKS_EFFECT_NAME)!.ActiveSelf);

        // Nothing plays any more: the next frame ends the wait. A first three-star result at full
        // speed leads to the three-star bonus, a menu panel.
        r.Runner.Run(2);
        Assert.True(vfxController.m_exit_flag[0]);
        Assert.Equal(LevelManager.GuiType.Panels, LevelManager.m_GUI_currently_visible);
        Assert.True(PanelsManager.get_panel("3_Stars_Bonus")!.ActiveInHierarchy);
        // The unlock noted in GameDataManager when the run ended has been handed on to the rewards
        // by the time the bonus panel is up.
        Assert.True(CollectedRewards.m_unlock_new_level);
    }

    [Fact]
    public void The_programs_last_level_ends_in_fireworks_at_a_narrow_view_with_the_radials_faded_and_no_unlock()
    {
        // A single level makes level 0 the program's last one, which selects the fireworks and
        // leaves nothing to unlock.
        using var r = new LevelEndRig(levels: 1);
        var camera = r.Car.m_camera;
        // Kept from before the run's end, because the fireworks change the field of view and must
        // restore exactly this value.
        var field_of_view = camera.FieldOfView;
        var radials = r.T.S.Scene.Find(car.SCORE_RADIALS_PATH)!.GetComponent<CanvasGroup>()!;
        var effect = r.T.S.Scene.Find("MainGame/Fireworks/" + LevelEndSceneBuilder.FIREWORKS_EFFECT_NAME)!;
        // The level has 11 notes, so 11 correct ones make a perfect result.
        r.FinishWith(correct: 11);

        r.Runner.Advance(1.5);
        Assert.InRange(radials.Alpha, 0.45f, 0.55f);
        // Half of the 3 s darkening is still to come, about 1.5 s, so a limit of 2 s is enough.
        r.RunUntil(() => effect.ActiveSelf, 2, "the fireworks start after the darkening");
        Assert.Equal(0f, radials.Alpha);
        Assert.Equal(car.FIREWORKS_FIELD_OF_VIEW, camera.FieldOfView);
        // 20 units ahead of the camera along its view, on the ground.
        var expected = camera.Transform.Position + 20 * camera.Transform.Forward;
        Assert.Equal(expected.X, effect.Transform.Position.X, 3);
        // Height is checked apart from the expected point, since the effect is put at 0 whatever
        // the height of the camera's view line.
        Assert.Equal(0f, effect.Transform.Position.Y);
        r.Runner.Advance(1);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "the shells burst");

        // Counted after the one second advanced above, so about 9 s here mean that the fireworks
        // burn for 10 s in all.
        var burning = r.RunUntil(() => !effect.ActiveSelf, 10, "the fireworks end");
        Assert.InRange(burning, 8.9, 9.1);
        Assert.Equal(field_of_view, camera.FieldOfView);
        r.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.Panels, 1, "the program-completed screen follows");
        Assert.True(PanelsManager.get_panel("ProgramCompleted")!.ActiveInHierarchy);
        Assert.False(GameDataManager.m_need_to_unlock_a_new_level);
        Assert.False(CollectedRewards.m_unlock_new_level);
        // Finishing the last level still counts as progress, although no unlock follows from it.
        Assert.Equal(0, r.Profile.highest_levelIndex_finished);
    }

    [Fact]
    public void A_preview_level_is_stored_but_goes_from_the_darkening_to_the_level_map_without_the_victory_view()
    {
        using var r = new LevelEndRig(levels: 2, mode: GamePlayMode.AutoPlay);
        GuiManager.set_demo_mode(true); // an AutoPlay level always plays in demo mode
        r.FinishWith(correct: 11);
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.Equal(100, r.Profile.levelId_score_dic[r.Level.LevelId]);
        Assert.Equal(0, r.Profile.highest_levelIndex_finished);
        // Collects the view visible at each frame's check, so that a victory view shown only
        // briefly before the map would also be caught.
        var shown = new HashSet<LevelManager.GuiType>();
        // The condition also does the recording, and it records before it compares, so the map
        // itself ends up in the set. The 3.5 s limit is the 3 s darkening plus a margin.
        r.RunUntil(() =>
        {
            shown.Add(LevelManager.m_GUI_currently_visible);
            return LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap;
        }, 3.5, "the map follows the darkening");
        Assert.DoesNotContain(LevelManager.GuiType.EpicVictory, shown);
        // A preview level that is not the last has null as its next panel; going to the map must
        // not log a failed panel lookup.
        Assert.Equal(0, r.T.S.Game.ConsoleCount("no panel"));
    }

    [Fact]
    public void A_run_in_which_AutoPlay_was_used_stops_with_the_retry_panel_and_stores_nothing()
    {
        using var r = new LevelEndRig();
        // Removed so that the file's existence at the end tells whether this run saved anything.
        File.Delete(r.SessionFile);
        // The level itself is a Normal one here. Demo mode on such a level marks the run as not
        // played by the player, unlike a level whose own mode is AutoPlay, whose result is stored.
        GuiManager.set_demo_mode(true);
        r.FinishWith(correct: 11);
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        Assert.True(r.RetryPanel.ActiveSelf);
        // The dictionary may not have been created yet; a missing dictionary counts as nothing
        // stored.
        Assert.False(r.Profile.levelId_score_dic?.ContainsKey(r.Level.LevelId) ?? false);
        Assert.Null(r.Profile.levelId_speed_completion_count?.GetValueOrDefault(r.Level.LevelId));
        Assert.Equal(-1, r.Profile.highest_levelIndex_finished);
        Assert.False(File.Exists(r.SessionFile));
    }

    /// <summary>
    /// All rows play the same run, 10 of 11 notes or 90.9 %, rounded to 91; only the stored best
    /// differs. Null means no entry, and the last column is the best kept afterwards.
    /// </summary>
    [Theory]
    [InlineData(null, "SCORE: 91", 91)]
    [InlineData(0, "SCORE: 91", 91)]                    // beating a stored 0 is no news
    [InlineData(50, "New High Score: 91  😀", 91)]
    [InlineData(100, "SCORE: 91", 100)]                 // a lower score keeps the stored best
    public void The_final_score_says_new_high_score_only_when_a_stored_best_above_0_was_beaten(int? stored, string text, int kept)
    {
        using var r = new LevelEndRig();
        // Index 0 as already finished makes this a repeat, so neither a first completion nor an
        // unlock may be reported below.
        r.Profile.highest_levelIndex_finished = 0; // played before
        if (stored is { } best) (r.Profile.levelId_score_dic ??= new())[r.Level.LevelId] = best;
        r.FinishWith(correct: 10, wrong: 0, skipped: 1); // 10 of 11 notes hit
        // Read without a further frame: the text is set when the level ends, and only its
        // appearance waits for the fade.
        Assert.Equal(text, Text(r.Car.m_final_score_text));
        Assert.Equal(kept, r.Profile.levelId_score_dic[r.Level.LevelId]);
        Assert.False(GameScore.m_level_score_results.m_finished_level_for_the_first_time);
        Assert.False(GameDataManager.m_need_to_unlock_a_new_level);
        Assert.Equal(1, r.Profile.levelId_starCount_dic[r.Level.LevelId]); // one skip in ten hits
    }

    /// <summary>
    /// The end of the program outranks the other conditions, and null stands for the level map. The
    /// three-star bonus needs both a first three-star result and enough speed: 100 and 125 qualify,
    /// 75 does not.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 100, "ProgramCompleted")]
    [InlineData(true, false, false, 100, "ProgramCompleted")] // a preview level that ends the program
    [InlineData(false, false, true, 100, null)]               // a preview level: the map
    [InlineData(false, true, true, 100, "3_Stars_Bonus")]
    [InlineData(false, true, true, 125, "3_Stars_Bonus")]
    [InlineData(false, true, true, 75, "Level_Complited_Bonus")]
    [InlineData(false, true, false, 100, "Level_Complited_Bonus")]
    public void The_screen_after_the_celebration(bool last_level, bool victory, bool three_stars_first_time, int speed, string? panel)
    {
        Assert.Equal(panel, car.next_screen_after_celebration(last_level, victory, three_stars_first_time, speed));
    }

    [Fact]
    public void A_first_three_star_result_is_recorded_as_such_and_a_repeat_is_not()
    {
        using var r = new LevelEndRig();
        // The level counts as finished before with two stars, so the bonus must depend on the
        // first three-star result and not on the first completion.
        r.Profile.highest_levelIndex_finished = 0;
        (r.Profile.levelId_starCount_dic ??= new())[r.Level.LevelId] = 2;
        r.FinishWith(correct: 11);
        Assert.Equal(3, r.Profile.levelId_starCount_dic[r.Level.LevelId]);
        // The earlier star count is kept in the results because the profile entry has already been
        // overwritten with 3; the choice of the next screen needs the old value.
        Assert.Equal(2, GameScore.m_level_score_results.m_prev_num_of_stars);
        r.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.Panels, 5, "the celebration ends");
        Assert.True(PanelsManager.get_panel("3_Stars_Bonus")!.ActiveInHierarchy);

        // The same result again: three stars were stored already.
        r.T.StartLevel();
        r.FinishWith(correct: 11);
        r.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.Panels, 5, "the celebration ends");
        Assert.True(PanelsManager.get_panel("Level_Complited_Bonus")!.ActiveInHierarchy);
        // Both runs were at full speed, so completions add up even when the stars do not improve.
        Assert.Equal(2, r.Profile.levelId_speed_completion_count[r.Level.LevelId][100]);
    }

    /// <summary>
    /// The ways in which the wait in the victory view can end.
    /// </summary>
    public enum VictoryEnd { Silence, TimeLimit, Chord }

    /// <summary>
    /// The announcement clip lasts 5 s, which gives the Silence range. The chord is pressed after 2
    /// s, and the time limit is 18 s. Each range leaves a few 0.05 s frames for the end to be
    /// noticed.
    /// </summary>
    [Theory]
    [InlineData(VictoryEnd.Silence, 4.95, 5.15)]
    [InlineData(VictoryEnd.TimeLimit, 18.0, 18.15)]
    [InlineData(VictoryEnd.Chord, 2.0, 2.15)]
    public void The_victory_view_waits_for_its_announcement_18_seconds_at_most_or_the_C_E_chord(VictoryEnd end, double min, double max)
    {
        using var r = new LevelEndRig();
        r.FinishWith(correct: 11);
        r.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.EpicVictory, 4, "the victory view is shown");
        // The view's announcement, as the victory view plays it on general source 0.
        Kv_sound_manager.play_sound("announcement", end != VictoryEnd.Silence, 0);
        var shown = r.Now;
        if (end == VictoryEnd.Chord)
        {
            r.Runner.Advance(2);
            // MIDI notes 60 and 64 are C4 and E4. They go straight into the set of held keys and
            // are not released, so the next check of the view finds both.
            LeftPanel.m_currently_midi_keys_pressed.UnionWith(new[] { 60, 64 });
        }
        r.RunUntil(() => LevelManager.m_GUI_currently_visible != LevelManager.GuiType.EpicVictory, 20, "the victory view ends");
        Assert.InRange((r.Now - shown).TotalSeconds, min, max);
        Assert.True(vfxController.m_exit_flag[0]);
    }

    [Fact]
    public void A_run_that_loses_its_last_heart_stops_at_once_with_the_retry_panel_and_the_final_score()
    {
        // With one life a single wrong key is enough to end the run.
        using var r = new LevelEndRig(lives: 1);
        var perfect = r.PerfectPlayer();
        // D4, a key the level never uses, at the second beat.
        r.Play(perfect.Concat(new[] { new LevelEndRig.KeyEvent(1.5, 62, true), new LevelEndRig.KeyEvent(1.7, 62, false) }));
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        Assert.True(car.m_is_mission_failed);
        Assert.Equal(0, GameScore.m_number_of_active_hearts);
        Assert.True(r.RetryPanel.ActiveSelf);
        r.Runner.Step(); // the fade shows the text at its first frame
        Assert.True(r.Car.m_final_score_text.ActiveSelf);
        // Taken from the results, as the score depends on how many notes were hit before the wrong
        // key stopped the run.
        var score = GameScore.m_level_score_results.m_score;
        Assert.Equal("SCORE: " + score, Text(r.Car.m_final_score_text));
        Assert.Equal("UA_Mission_Failed", Kv_sound_manager.get_sound_currently_playing(0));
        // A failure stores the better score but no stars and no completion.
        Assert.Equal(score, r.Profile.levelId_score_dic[r.Level.LevelId]);
        Assert.False(r.Profile.levelId_starCount_dic?.ContainsKey(r.Level.LevelId) ?? false);
        Assert.Null(r.Profile.levelId_speed_completion_count?.GetValueOrDefault(r.Level.LevelId));
        Assert.Equal(-1, r.Profile.highest_levelIndex_finished);

        // The bar stands still: play has ended.
        var bar_x = r.Car.m_BlueBar_gobj.Transform.Position.X;
        r.Runner.Advance(1);
        Assert.Equal(bar_x, r.Car.m_BlueBar_gobj.Transform.Position.X);
    }

    [Fact]
    public void In_training_a_run_whose_hearts_run_out_plays_on_to_the_streets_end_and_stops_there_without_a_final_score()
    {
        using var r = new LevelEndRig(lives: 1);
        // Set after the rig has started the level and before the run, so the same wrong key as in
        // the test above now meets the training rules.
        car.m_is_train_mode = true;
        // A negative value means not failed yet; the bar's position replaces it once, at the first
        // check that sees the failure.
        var failed_at = -1.0;
        r.Play(r.PerfectPlayer().Concat(new[] { new LevelEndRig.KeyEvent(1.5, 62, true), new LevelEndRig.KeyEvent(1.7, 62, false) }),
            until: () =>
            {
                if (failed_at < 0 && car.m_is_mission_failed)
                {
                    failed_at = r.Car.m_BlueBar_gobj.Transform.Position.X;
                    Assert.Equal("UA_Mission_Failed", Kv_sound_manager.get_sound_currently_playing(0));
                }
                // Never asks Play to stop, so the run ends only when the game itself leaves stage
                // Started.
                return false;
            });
        Assert.True(failed_at > 0, "the hearts ran out during play");
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        // Together with the position noted at the failure, this shows that the bar kept moving
        // after the hearts were gone.
        Assert.True(r.Car.m_BlueBar_gobj.Transform.Position.X >= create_buildings.m_street_x_length, "play went on to the street's end");
        Assert.True(r.RetryPanel.ActiveSelf);
        Assert.Equal("UA_Mission_Failed", Kv_sound_manager.get_sound_currently_playing(0));
        Assert.False(r.Car.m_final_score_text.ActiveSelf);
        Assert.False(r.Profile.levelId_score_dic?.ContainsKey(r.Level.LevelId) ?? false);
    }

    /// <summary>
    /// Level 0 is played in both rows. With -1 it is the level right after the highest finished
    /// one, so training opens its Play button; with 3 it was passed long ago.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]  // the newest level, its Play button still locked
    [InlineData(3, false)]  // an older level: Play is open already
    public void A_training_success_darkens_restarts_the_level_and_unlocks_its_Play_button_the_first_time(int highest_finished, bool unlocks)
    {
        using var r = new LevelEndRig();
        r.Profile.highest_levelIndex_finished = highest_finished;
        // The test makes its own Play buttons and hands them to the car's fields, with the
        // unlocked one hidden as before an unlock.
        var locked = UiFactory.CreateImage("Btn_Play_Locked", r.Car.m_canvases[0].Transform, Color.White).GameObject;
        var unlocked = UiFactory.CreateImage("Btn_Play_Unlocked", r.Car.m_canvases[0].Transform, Color.White).GameObject;
        unlocked.SetActive(false);
        var icon = UiFactory.CreateImage("Icon", unlocked.Transform, Color.White).GameObject;
        r.Car.m_button_play_locked = locked;
        r.Car.m_button_play_unlocked = unlocked;
        r.Car.m_button_play_unlocked_image = icon;
        File.Delete(r.SessionFile);
        car.m_is_train_mode = true;

        r.FinishWith(correct: 11);
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.True(r.Car.m_success_text.ActiveSelf);
        Assert.True(KvAnimateColorJob.m_anim_color_jobs.ContainsKey(r.Car.m_success_text), "the success text pulses");
        Assert.Equal("success 1", Kv_sound_manager.get_sound_currently_playing(0));

        // "success 1" then "UA_Mission_Complete": then the applause and the darkening.
        r.RunUntil(() => Kv_sound_manager.get_sound_currently_playing(0) == "Auditorium_Applause09", 2, "the applause follows the success sounds");
        Assert.False(r.Car.m_success_text.ActiveSelf);
        r.Runner.Advance(1.5);
        Assert.InRange(Sun.Intensity, 0.45f, 0.55f);
        r.RunUntil(() => car.m_game_stage == car.GameStage.WaitForStartButton, 2, "the level restarts after the darkening");
        Assert.False(LevelManager.m_level_is_being_initialized);
        // The restart happens in the dark. Brightening takes 3 s, about 0.017 per frame, so up to
        // 0.05 allows three frames of it.
        Assert.InRange(Sun.Intensity, 0f, 0.05f);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);

        // Brighter again, with the level's own lighting at the end.
        r.Runner.Advance(1.5);
        Assert.InRange(Sun.Intensity, 0.45f, 0.55f);
        // Slightly more than the remaining 1.5 s, so that the last step has surely run and the
        // exact end values can be compared.
        r.Runner.Advance(1.6);
        Assert.Equal(1f, Sun.Intensity);
        Assert.Equal(new Color(0.375f, 0.375f, 0.375f, 1), RenderSettings.AmbientColor);

        if (unlocks)
        {
            Assert.True(KvAnimateColorJob.m_anim_color_jobs.ContainsKey(locked), "the locked Play button pulses");
            Assert.Equal("success 1", Kv_sound_manager.get_sound_currently_playing(0));
            // Three unlock sounds of 0.5 s each take 1.5 s, within the 2 s allowed.
            r.RunUntil(() => unlocked.ActiveSelf, 2, "Play is unlocked after the unlock sounds");
            Assert.False(locked.ActiveSelf);
            // The pulse changes the button's colour, so it must be put back when the pulse job is
            // removed.
            Assert.Equal(Color.White, locked.GetComponent<Image>()!.Color);
            Assert.False(KvAnimateColorJob.m_anim_color_jobs.ContainsKey(locked));
            // The icon on the unlocked button shows the active character; the null check keeps two
            // missing sprites from passing as the same.
            var reward = PlayerCharacters.get_active_character(r.Profile)?.icon_sprite;
            Assert.NotNull(reward);
            Assert.Same(reward, icon.GetComponent<Image>()!.Sprite);
        }
        else r.Runner.Advance(2);
        Assert.Equal(unlocks, r.Profile.passed_training_in_highest_unlocked_level);
        Assert.Equal(unlocks, unlocked.ActiveSelf);
        // Only the unlock changes the profile, so only then is the session saved.
        Assert.Equal(unlocks, File.Exists(r.SessionFile));
        // A training success stores no score, no stars and no completion.
        Assert.False(r.Profile.levelId_score_dic?.ContainsKey(r.Level.LevelId) ?? false);
        Assert.Null(r.Profile.levelId_speed_completion_count?.GetValueOrDefault(r.Level.LevelId));
        Assert.Equal(highest_finished, r.Profile.highest_levelIndex_finished);
    }

    [Fact]
    public void An_unlock_whose_sounds_end_at_once_leaves_only_the_unlocked_Play_button()
    {
        using var r = new LevelEndRig();
        r.Profile.highest_levelIndex_finished = -1;
        var locked = UiFactory.CreateImage("Btn_Play_Locked", r.Car.m_canvases[0].Transform, Color.White).GameObject;
        var unlocked = UiFactory.CreateImage("Btn_Play_Unlocked", r.Car.m_canvases[0].Transform, Color.White).GameObject;
        unlocked.SetActive(false);
        r.Car.m_button_play_locked = locked;
        r.Car.m_button_play_unlocked = unlocked;
        car.m_is_train_mode = true;

        r.FinishWith(correct: 11);
        r.RunUntil(() => car.m_game_stage == car.GameStage.WaitForStartButton, 8, "the level restarts after the darkening");
        // Without the unlock clips the unlock sequence ends, and unlocks, as soon as it starts.
        foreach (var clip in new[] { "success 1", "show_time_unlocked", "unlocked 2" }) Kv_sound_manager.Instance.m_audio_clips_dic.Remove(clip);
        r.RunUntil(() => unlocked.ActiveSelf, 5, "Play is unlocked");
        // Another second of frames would reveal a pulse or a locked button that comes back after
        // the unlock has finished.
        r.Runner.Advance(1);
        Assert.False(locked.ActiveSelf, "the locked Play button is hidden for good");
        Assert.False(KvAnimateColorJob.m_anim_color_jobs.ContainsKey(locked), "and does not pulse");
        Assert.True(r.Profile.passed_training_in_highest_unlocked_level);
    }

    [Fact]
    public void Effects_are_collected_by_name_in_hierarchy_order_inactive_ones_included_and_a_missing_one_is_reported()
    {
        using var t = new GameTestScene();
        var root = t.Make("Fireworks");
        var a = t.Make("Eff_FireWorks_A", root);
        a.SetActive(false);
        t.Make("Other", root);
        // The group's own name does not match, but the effect inside it must be found, so the
        // search has to go deeper than the root's children.
        var group = t.Make("Group", root);
        var b = t.Make("Eff_FireWorks_B", group);
        var spark = t.Make("Spark", b);
        spark.SetActive(false);
        var fireworks = t.Make("Host").AddComponent<Kv_Fireworks>();
        // Assigned before the first frame, since the effects are collected from this root during
        // the Step that follows.
        fireworks.m_fireworks_gobj = root;
        t.Runner.Step();
        Assert.Equal(new[] { a, b }, fireworks.m_fireworks);

        var place = new Vector3(30, 0, 12);
        // Index 1 is the effect inside the group. Switching it on also moves it directly under the
        // root, places it at the given point and activates its inactive child.
        fireworks.activate_fireworks(true, place, 1, null);
        Assert.Same(root.Transform, b.Transform.Parent);
        Assert.Equal(place, b.Transform.Position);
        Assert.True(spark.ActiveInHierarchy, "the effect and all below it are switched on");
        fireworks.activate_fireworks(false, place, 1, null);
        Assert.False(b.ActiveSelf);
        Assert.False(spark.ActiveSelf);

        // Only indices 0 and 1 exist, so 2 is reported on the console instead of throwing.
        fireworks.activate_fireworks(true, place, 2, null);
        Assert.Equal(1, t.ConsoleCount("m_fireworks=null or m_fireworks[0] is null"));

        var empty = t.Make("Host2").AddComponent<Kv_Fireworks>();
        empty.m_fireworks_gobj = t.Make("Nothing");
        t.Runner.Step();
        // A root without matching effects leaves the field null, not an empty list.
        Assert.Null(empty.m_fireworks);
        // Once for the bad index above, once for the empty root.
        Assert.Equal(2, t.ConsoleCount("m_fireworks[0] is null"));
    }
}
