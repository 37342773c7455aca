using Veltrane.Engine;

// What the level end calls of the start panel, stop and retry and the in-game texts, until
// those are built. Each does the least the level end relies on: Stop ends play and shows the
// retry panel, Retry starts a fresh attempt, the Play button's lock follows the training rule,
// and the texts and controls are hidden.
public partial class car
{
    /// <summary>Play stops and waits for a retry.</summary>
    public void Stop_button_pressed()
    {
        m_game_stage = GameStage.WaitForRetry;
        m_retry_panel?.SetActive(true);
        GuiManager.set_demo_mode(false);
    }

    /// <summary>A fresh attempt at the same level, with the controller's frame step held back meanwhile.</summary>
    public void Retry_button_pressed(bool is_auto_play)
    {
        LevelManager.m_level_is_being_initialized = true;
        try
        {
            m_retry_panel?.SetActive(false);
            do_Retry_button_initialization(is_auto_play);
        }
        catch (Exception ex)
        {
            report_error("Retry_button_pressed() ex=" + ex);
        }
        LevelManager.m_level_is_being_initialized = false;
    }

    /// <summary>
    /// False only for the level after the highest finished one while its training is not passed;
    /// a negative index means the active profile's current level.
    /// </summary>
    public static bool is_showTime_unlocked_in_played_level(int levelIndex)
    {
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return true;
        if (levelIndex < 0) levelIndex = sub_player.current_played_levelIndex;
        return levelIndex != sub_player.highest_levelIndex_finished + 1 || sub_player.passed_training_in_highest_unlocked_level;
    }

    public void hide_in_game_text_signs()
    {
        m_note_skipped_text?.SetActive(false);
        m_wrong_note_text?.SetActive(false);
        m_released_too_early_text?.SetActive(false);
        m_released_too_late_text?.SetActive(false);
        m_character_profile_gobj2?.SetActive(false);
        hide_holdeIt_and_ReleaseKey_text();
    }

    /// <summary>Hides the in-game controls and texts, the life panel and the left panel's signs.</summary>
    public void clear_main_game_canvas()
    {
        GameScore.show_life_panel(false);
        LeftPanel.show_left_panel(false);
        foreach (var gobj in new[] { m_eye_settings_button, m_camera_settings_top_gobj, m_TimeLeft_parent, m_score_text, m_final_score_text, m_speed_parent_gobj })
            gobj?.SetActive(false);
        Buttons_panel.Instance?.GameObject.SetActive(false);
    }
}
