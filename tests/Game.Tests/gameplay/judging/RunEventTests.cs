/*
 * Checks what each judged event does to the score, hearts, signs and sounds by calling GameScore
 * directly, without notes or missiles. The nested Rig builds the static world that GameScore
 * reads: a sound manager, one level, hidden signs, a note total and a number of hearts. A sign
 * counts as shown once an alpha job is registered for it, so no frames have to be drawn.
 * EyeSignTests is separate and covers which panels hide while the pointer rests on the eye sign in
 * each game stage.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class RunEventTests
{
    /// <summary>Sound manager with the feedback clips, a level list, hearts without images, and the signs.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SoundTestScene S = new();
        public readonly GameObject Sign;
        public readonly GameObject EarlySign;
        public readonly GameObject LateSign;
        public readonly Level_data Level;

        /// <summary>
        /// The default of eight notes makes one hit worth 12.5 points out of 100, and the expected
        /// scores in these tests follow from that.
        /// </summary>
        public Rig(int hearts = 5, int notes = 8)
        {
            foreach (var r in new[] { "Pemra_Skipped_a_note", "Bexor_Wrong", "Pemra_Released_too_early", "Pemra_Released_too_late", "FemaleG_Correct" })
                S.Resources.Register("Sounds/Score/" + r, SoundTestScene.Constant(r, 0.5));
            S.AddSoundManager(SoundTestScene.Constant("KvArrow", 0.2), SoundTestScene.Constant("New high score", 0.2),
                SoundTestScene.Constant("New-high-score-sound-effect", 0.2), SoundTestScene.Constant("Play louder", 0.2));
            Level = new Level_data("L", "", 0, 60, 1, null, null);
            GameDataManager.m_all_levels = new List<Level_data> { Level };
            Sign = Hidden("sign");
            EarlySign = Hidden("early");
            LateSign = Hidden("late");
            // The score is measured against this note total, so the results are reset before a
            // test reports any event.
            GameScore.m_level_score_results.reset(notes);
            GameScore.set_life_panel_number_of_hearts(hearts, false);
        }

        private GameObject Hidden(string name)
        {
            var o = S.T.Make(name);
            o.SetActive(false);
            return o;
        }

        /// <summary>A sign flashes: its alpha job runs and shows it.</summary>
        public static bool Flashing(GameObject sign) => KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(sign);

        public GameScore.LevelScoreResults R => GameScore.m_level_score_results;

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void A_hit_counts_scores_and_plays_the_high_score_voice_once_per_attempt()
    {
        using var r = new Rig();
        GameDataManager.GetSubPlayer().levelId_score_dic[r.Level.LevelId] = 20;
        // The reset comes after the score of 20 is stored, and that stored score is then the high
        // score to beat.
        r.R.reset(8);

        GameScore.note_was_hit();
        // Halves go to the even neighbour: one hit of eight is 12.5 and gives 12, while three hits
        // are 37.5 and give 38.
        Assert.Equal((1, 12), (r.R.m_correct_notes, r.R.m_score));
        Assert.Equal(20, r.R.m_level_high_score);
        // A score of 12 is below the stored 20, so source 0 stays silent.
        Assert.Null(Kv_sound_manager.get_sound_currently_playing(0));

        GameScore.note_was_hit();  // 25 beats the stored 20
        Assert.Equal(25, r.R.m_level_high_score);
        Assert.True(r.R.m_level_hi_score_was_broken);
        Assert.Equal("KvArrow", Kv_sound_manager.get_sound_currently_playing(0));
        // The first voice has to be gone before the next hit; otherwise the later check for
        // silence could not tell a lingering voice from a second one.
        Kv_sound_manager.stop_all_sounds();
        r.S.Runner.Advance(2);

        GameScore.note_was_hit();
        // The high score keeps rising with the score after it was broken; only the voice is held
        // back.
        Assert.Equal(38, r.R.m_level_high_score);
        Assert.Null(Kv_sound_manager.get_sound_currently_playing(0));
    }

    [Theory]
    [InlineData(true, false)]   // training
    [InlineData(false, true)]   // demo run
    public void No_high_score_voice_in_training_or_demo(bool training, bool demo)
    {
        using var r = new Rig();
        // Two hits give 25, which beats this 10 in the demo run, so silence there comes from the
        // mode and not from a low score.
        GameDataManager.GetSubPlayer().levelId_score_dic[r.Level.LevelId] = 10;
        r.R.reset(8);
        car.m_is_train_mode = training;
        GameDataManager.m_is_playing_in_demo_mode = demo;
        GameScore.note_was_hit();
        GameScore.note_was_hit();
        Assert.Equal(2, r.R.m_correct_notes);
        Assert.Null(Kv_sound_manager.get_sound_currently_playing(0));
        // Training does not even score a hit.
        Assert.Equal(training ? 0 : 25, r.R.m_score);
    }

    [Fact]
    public void A_wrong_key_counts_lowers_the_score_flashes_sounds_and_takes_a_heart()
    {
        using var r = new Rig(hearts: 3);
        GameScore.note_was_hit();
        GameScore.note_was_hit();
        // The return value is the number of hearts left, here 2 of 3.
        Assert.Equal(2, GameScore.note_is_incorrect(r.Sign));
        // A wrong note cancels one hit: (2 - 1) of 8 is 12.5, shown as 12, and the second wrong
        // note brings the score to 0.
        Assert.Equal((1, 12), (r.R.m_incorrect_notes, r.R.m_score));
        Assert.True(Rig.Flashing(r.Sign));
        Assert.True(Kv_sound_manager.m_audioSource_wrong_note.IsPlaying);

        car.m_is_train_mode = true;   // training makes no difference
        Assert.Equal(1, GameScore.note_is_incorrect(r.Sign));
        Assert.Equal(0, r.R.m_score);
    }

    [Fact]
    public void Skips_cost_one_heart_per_report_and_never_a_score_point()
    {
        using var r = new Rig(hearts: 3);
        GameScore.note_was_hit();
        // A report of zero skipped notes changes nothing and only returns the hearts.
        Assert.Equal(3, GameScore.note_was_skipped(r.Sign, 0));
        // Three notes skipped in one report still cost a single heart, although all three are
        // counted.
        Assert.Equal(2, GameScore.note_was_skipped(r.Sign, 3));
        Assert.Equal((3, 12), (r.R.m_note_skipped, r.R.m_score));
        Assert.True(Rig.Flashing(r.Sign));
        Assert.True(Kv_sound_manager.m_audioSource_skipped_note.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0, 3)]
    [InlineData(true, 1, 2)]
    public void Training_skips_count_only_when_the_level_says_so_and_then_quietly(bool costs_life, int skipped, int hearts)
    {
        using var r = new Rig(hearts: 3);
        r.Level.TrainingSkipCostsLife = costs_life;
        car.m_is_train_mode = true;
        // TrainingSkipCostsLife decides both the count and the heart. The sign and the sound stay
        // off in training either way.
        Assert.Equal(hearts, GameScore.note_was_skipped(r.Sign, 1));
        Assert.Equal(skipped, r.R.m_note_skipped);
        Assert.False(Rig.Flashing(r.Sign));
        Assert.False(Kv_sound_manager.m_audioSource_skipped_note.IsPlaying);
    }

    [Theory]
    [InlineData(GameScore.WasKeyReleasedInTime.TooEarly, true, true, true, false)]
    [InlineData(GameScore.WasKeyReleasedInTime.TooEarly, false, true, false, false)]
    [InlineData(GameScore.WasKeyReleasedInTime.TooLate, true, true, false, true)]
    [InlineData(GameScore.WasKeyReleasedInTime.TooLate, true, false, false, false)]
    [InlineData(GameScore.WasKeyReleasedInTime.InTime, true, true, false, false)]
    public void Release_timing_errors_move_only_the_accuracy_radial(GameScore.WasKeyReleasedInTime timing, bool early_sign_on,
        bool late_sign_on, bool early_shown, bool late_shown)
    {
        using var r = new Rig(hearts: 3);
        GameDataManager.m_game_data.show_release_too_early_sign = early_sign_on;
        GameDataManager.m_game_data.show_release_too_late_sign = late_sign_on;
        GameScore.note_was_hit();
        // Each sign setting controls its flash and its sound together, but not the count.
        GameScore.note_released_not_in_time(r.EarlySign, r.LateSign, timing);
        // The counter rises on each call, InTime included, so deciding whether a release deserves
        // a report is up to the caller.
        Assert.Equal(1, r.R.m_incorrect_duration);
        Assert.Equal((12, 3), (r.R.m_score, GameScore.m_number_of_active_hearts));
        Assert.Equal(early_shown, Rig.Flashing(r.EarlySign));
        Assert.Equal(early_shown, Kv_sound_manager.m_audioSource_release_too_early.IsPlaying);
        Assert.Equal(late_shown, Rig.Flashing(r.LateSign));
        Assert.Equal(late_shown, Kv_sound_manager.m_audioSource_release_too_late.IsPlaying);
        Assert.Equal(3, GameScore.get_number_of_stars_for_level_just_played(100));
    }

    [Fact]
    public void Loudness_errors_count_flash_and_play_their_clip_on_source_3()
    {
        using var r = new Rig(hearts: 3);
        // The caller names the clip. Loudness shares the m_incorrect_duration counter with release
        // timing and takes no heart.
        GameScore.player_played_incorrect_volume(r.Sign, "Play louder");
        Assert.Equal(1, r.R.m_incorrect_duration);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        Assert.True(Rig.Flashing(r.Sign));
        Assert.Equal("Play louder", Kv_sound_manager.get_sound_currently_playing(3));
    }
}

public class EyeSignTests
{
    [Theory]
    [InlineData(car.GameStage.WaitForStartButton, false, false, true, true)]
    [InlineData(car.GameStage.WaitForRetry, true, true, false, true)]
    [InlineData(car.GameStage.Started, true, true, true, false)]
    public void Hovering_the_eye_sign_before_play_shows_the_street(car.GameStage stage, bool start_shown, bool options_shown,
        bool retry_shown, bool sounds)
    {
        using var s = new SoundTestScene();
        s.AddSoundManager(SoundTestScene.Constant("Light Drone Sound (button hover) 15", 0.5));
        var game = s.T.Make("Car").AddComponent<car>();
        // The panels are set by hand, since no scene is loaded to supply them, and they are
        // showing when the hover begins.
        game.m_start_panel = s.T.Make("Start_Panel");
        game.m_play_options_panel = s.T.Make("PlayOptions");
        game.m_retry_panel = s.T.Make("Retry_Panel");
        car.m_game_stage = stage;

        game.eye_sign_pointer_enter();
        // Before the start the hover hides the start and options panels; while waiting for a retry
        // it hides only the retry panel. In play it hides nothing and makes no sound.
        Assert.Equal((start_shown, options_shown, retry_shown),
            (game.m_start_panel.ActiveSelf, game.m_play_options_panel.ActiveSelf, game.m_retry_panel.ActiveSelf));
        Assert.Equal(sounds, Kv_sound_manager.get_sound_currently_playing(1) != null);

        game.eye_sign_pointer_exit();
        // Leaving the sign shows all three panels whatever the stage, not only those that the
        // hover had hidden.
        Assert.True(game.m_start_panel.ActiveSelf && game.m_play_options_panel.ActiveSelf && game.m_retry_panel.ActiveSelf);
    }
}
