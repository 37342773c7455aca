using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// The end of a run: success (results stored, then the celebration), failure (play stops with
// the final score, or a training run plays on to the street's end) and the final score text.
public partial class car
{
    // The scene references of the level end: LevelEndSceneBuilder sets them, and nothing else does.
    public GameObject m_success_text;
    public GameObject m_final_score_text;

    /// <summary>Seconds the world takes to darken before the celebration.</summary>
    public const float CELEBRATION_DARKNESS_SECONDS = 3f;

    /// <summary>Seconds the fireworks burn after the program's last level.</summary>
    public const int CELEBRATION_FIREWORKS_SECONDS = 10;

    /// <summary>How far ahead of the camera (world units, along its view on the ground) the fireworks go off.</summary>
    public const float FIREWORKS_DISTANCE_FROM_CAMERA = 20f;

    /// <summary>Alpha keys per second of the final score's fade-out.</summary>
    private const float FINAL_SCORE_FADE_SPEED = 0.6f;

    /// <summary>
    /// The bar reached the end of the street in a run that did not fail, or the player skipped
    /// the level. A run that used AutoPlay stops with the retry panel and stores nothing; a
    /// training run goes to its own success; otherwise the results are stored in the active
    /// profile, the program session is saved and the celebration starts.
    /// </summary>
    public void level_finished_successfully()
    {
        try
        {
            hide_holdeIt_and_ReleaseKey_text();
            var level = GameDataManager.get_current_level();
            var is_preview = level != null && level.PlayMode == GamePlayMode.AutoPlay;
            if (!is_preview && GameDataManager.m_is_playing_in_demo_mode)
            {
                Stop_button_pressed();
                return;
            }
            set_game_stage(GameStage.FireWorks);
            if (!is_preview && m_is_train_mode)
            {
                level_finished_successfully_train_mode();
                return;
            }

            var sub_player = GameDataManager.GetSubPlayer();
            GameScore.mark_level_as_finished(sub_player, GameDataManager.m_lowest_level_speed);
            var new_high_score = update_if_new_high_score(out _, out _);
            var new_star_count_high_score = GameScore.update_level_number_of_stars(out var stars, out var prev_stars);
            if (stars > prev_stars) MapController.Instance?.set_level_stars(sub_player.current_played_levelIndex, stars);

            var first = LevelManager.did_user_finished_a_new_level_for_the_first_time();
            GameScore.m_level_score_results.m_finished_level_for_the_first_time = first;
            if (first) record_new_highest_level_finished(sub_player);
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);

            var last = LevelManager.isLastLevel(sub_player.current_played_levelIndex);
            if (first && !last) GameDataManager.m_need_to_unlock_a_new_level = true;

            var camera = m_camera != null ? m_camera.Transform : null;
            var camera_at = camera?.Position ?? Vector3.Zero;
            var forward = camera?.Forward ?? Vector3.UnitZ;
            clear_main_game_canvas();
            var location = new Vector3(camera_at.X + FIREWORKS_DISTANCE_FROM_CAMERA * forward.X, 0,
                camera_at.Z + FIREWORKS_DISTANCE_FROM_CAMERA * forward.Z);
            StartTask(do_fireworks(CELEBRATION_DARKNESS_SECONDS, CELEBRATION_FIREWORKS_SECONDS, location,
                do_fireworks: last, do_epic_victory: !is_preview, hide_score_radials: last, unlock_new_level: first && !last,
                all_game_level_finished: last, num_of_stars_achieved: stars, new_star_count_high_score: new_star_count_high_score,
                three_stars_for_the_first_time: prev_stars < 3 && stars == 3, new_high_score: new_high_score));
        }
        catch (Exception ex)
        {
            report_error("level_finished_successfully() ex=" + ex);
        }
    }

    /// <summary>
    /// The current level becomes the highest finished one (the program remembers the highest
    /// ever), and the Play button of the level it unlocks starts locked until its training.
    /// </summary>
    private static void record_new_highest_level_finished(SubPlayer sub_player)
    {
        sub_player.highest_levelIndex_finished = sub_player.current_played_levelIndex;
        var session = GameDataManager.m_product_game_data;
        if (session != null && session.highest_levelIndex_finished_memory < sub_player.highest_levelIndex_finished)
            session.highest_levelIndex_finished_memory = sub_player.highest_levelIndex_finished;
        sub_player.passed_training_in_highest_unlocked_level = false;
    }

    /// <summary>Stores the run's score when it is the best; true only when a stored best other than 0 was beaten.</summary>
    public bool update_if_new_high_score(out int score_achieved, out int prev_score)
    {
        var beaten = GameScore.update_level_score(m_all_notes.Count, out score_achieved, out prev_score);
        if (prev_score < score_achieved)
            MapController.Instance?.set_level_score(GameDataManager.GetSubPlayer().current_played_levelIndex, score_achieved);
        return beaten;
    }

    /// <summary>The final score flashes up and fades out.</summary>
    public void show_final_score(int score, bool is_high_score)
    {
        hide_in_game_text_signs();
        if (m_final_score_text == null) return;
        var number = score.ToString(CultureInfo.InvariantCulture);
        KvUtilities.set_GameObject_text(m_final_score_text, is_high_score ? "New High Score: " + number + "  😀" : "SCORE: " + number);
        KvAnimateAlphaJob.do_job(m_final_score_text, 1f, 0f, FINAL_SCORE_FADE_SPEED, false, 0, null, null);
    }

    /// <summary>
    /// The hearts ran out (force_stop false) or a failed run reached the street's end (true).
    /// Answers whether play goes on: only a training run goes on after its hearts run out, and
    /// stops at the street's end. A failure stores no stars and no completion; outside training
    /// a better score is stored.
    /// </summary>
    public bool mission_failed(bool force_stop)
    {
        try
        {
            if (m_game_stage != GameStage.Started) return false;
            if (m_is_train_mode && !force_stop && m_is_mission_failed) return true;
            m_is_mission_failed = true;
            if (m_is_train_mode && !force_stop)
            {
                Kv_sound_manager.play_sound("UA_Mission_Failed", false, 0);
                return true;
            }
            Stop_button_pressed();
            if (!m_is_train_mode)
            {
                var new_high_score = update_if_new_high_score(out var score, out _);
                show_final_score(score, new_high_score);
                if (new_high_score) GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            }
            Kv_sound_manager.play_sound("UA_Mission_Failed", false, 0);
        }
        catch (Exception ex)
        {
            report_error("mission_failed() ex=" + ex);
        }
        return false;
    }
}
