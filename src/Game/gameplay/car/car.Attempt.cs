using System.Globalization;
using Veltrane.Engine;

// One attempt at a level: the reset into the waiting-for-start state, Retry (button or the C+E
// chord), Stop, leaving the application, and hiding the in-game texts.
public partial class car
{
    /// <summary>Pitch classes of the keyboard's "continue" chord.</summary>
    public static readonly The12NotesEnum[] C_AND_E = { The12NotesEnum.C, The12NotesEnum.E };

    /// <summary>
    /// Puts the built level into its waiting-for-start state: stage and autoplay flag first, then
    /// inside one guard the chord wait, demo sign, terrain, hearts, bar, piano, camera, missiles,
    /// targets, note colours and marks, and finally the start panel with the player's picture. A
    /// failure leaves the steps already done as they are.
    /// </summary>
    public void do_Retry_button_initialization(bool is_auto_play)
    {
        set_game_stage(GameStage.WaitForStartButton);
        set_auto_play(is_auto_play);
        try
        {
            LeftPanel.reset_wait_for_keys_pressed_event("do_Retry_button_initialization()");
            GuiManager.set_demo_mode(is_auto_play);
            m_createCity_class?.restart_terrain();
            GameScore.retry_level(get_level_num_of_lives());
            set_blueBar_at_start_position();
            set_piano_and_camera_X_position_according_to_blueBar(true);
            move_standBy_missiles_to_start_position();
            set_target_notes();
            set_notes_color(m_active_color_scheme.default_note_color);
            remove_all_RangeOfFire_marks(m_noteId_croshair_dic, RangeOfFireMarks.Color);
            m_notesIds_already_fired_at.Clear();
            m_notesIds_already_fired_at_more_than_once.Clear();
            m_training_mode_notes_missed.Clear();
            clear_skip_reports();
            reset_timeLeft_spinner();
            hide_holdeIt_and_ReleaseKey_text();
            GuiManager.activate_start_panel();
            set_character_profile_image();
            m_eye_settings_button?.SetActive(true);
            m_camera_settings_top_gobj?.SetActive(true);
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "do_Retry_button_initialization() ex={0}", ex));
        }
    }

    /// <summary>The level's lives when it gives them; else 1 for a level of fewer than 5 notes, 3 otherwise.</summary>
    public int get_level_num_of_lives()
    {
        var level = GameDataManager.get_current_level();
        if (level != null && level.NumOfLives >= 1) return level.NumOfLives;
        return level_notes().Count < 5 ? 1 : 3;
    }

    /// <summary>
    /// A new attempt at the same level. The controller's frame is held off for the duration and
    /// always let go again, even after a failure, so the frame loop resumes.
    /// </summary>
    public void Retry_button_pressed(bool is_auto_play)
    {
        LevelManager.m_level_is_being_initialized = true;
        try
        {
            hide_all_text_signs();
            do_Retry_button_initialization(is_auto_play);
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "Retry_button_pressed() ex={0}", ex));
        }
        finally
        {
            LevelManager.m_level_is_being_initialized = false;
        }
    }

    /// <summary>The retry panel's bindings: retry playing oneself, or watch the app play.</summary>
    public void Retry_button_pressed_I_play() => Retry_button_pressed(false);

    public void Retry_button_pressed_auto_play() => Retry_button_pressed(true);

    /// <summary>The C+E chord after a stop or a failure: accept the chord, then retry playing oneself.</summary>
    public void do_retry_midi_shortcut_detected()
    {
        LeftPanel.m_callback_was_called = true;
        Retry_button_pressed(false);
    }

    /// <summary>Ends the run and shows the retry panel, which waits for a retry control or the C+E chord.</summary>
    public void Stop_button_pressed()
    {
        set_game_stage(GameStage.WaitForRetry);
        if (m_is_auto_play) release_all_flying_missiles();
        GuiManager.activate_game_panel("Retry_Panel", true);
        var prompt = GameDataManager.get_object_according_to_naming(m_press_C_and_E_to_retry_text, m_press_Do_and_Mi_to_retry_text);
        // Shown, brought to full opacity over 5 s, then faded out over 5 s and hidden.
        if (prompt != null) KvAnimateAlphaJob.do_job(prompt, 1f, 0f, RETRY_PROMPT_FADE_SPEED, false, 0, null, null);
        GuiManager.set_demo_mode(false);
        reset_timeLeft_spinner();
        hide_holdeIt_and_ReleaseKey_text();
        Metronome.StopMetronome();
        KvPianoSounds.StopBgMusic();
        LeftPanel.wait_for_keys_pressed_event(do_retry_midi_shortcut_detected, C_AND_E);
    }

    /// <summary>Animation units per second of the retry prompt's fade.</summary>
    private const float RETRY_PROMPT_FADE_SPEED = 0.2f;

    public void exit_button_pressed() => exit_application();

    /// <summary>The judgement signs, the playing picture and the hold and release hints.</summary>
    public void hide_in_game_text_signs()
    {
        m_note_skipped_text?.SetActive(false);
        m_wrong_note_text?.SetActive(false);
        m_released_too_early_text?.SetActive(false);
        m_released_too_late_text?.SetActive(false);
        m_character_profile_gobj2?.SetActive(false);
        hide_holdeIt_and_ReleaseKey_text();
    }

    /// <summary>Every text of a run: the retry prompts, the success and score texts and the in-game signs.</summary>
    public void hide_all_text_signs()
    {
        foreach (var prompt in new[] { m_press_C_and_E_to_retry_text, m_press_Do_and_Mi_to_retry_text })
        {
            KvAnimateAlphaJob.stop_job(prompt);
            prompt?.SetActive(false);
        }
        KvAnimateAlphaJob.stop_job(m_final_score_text);
        m_success_text?.SetActive(false);
        hide_in_game_text_signs();
        m_score_text?.SetActive(false);
        m_final_score_text?.SetActive(false);
    }

    /// <summary>The main-game canvas emptied: panels, hearts, left panel, camera and time controls, scores, speed and options.</summary>
    public void clear_main_game_canvas()
    {
        GuiManager.deactivate_all_game_panels();
        GameScore.show_life_panel(false);
        LeftPanel.show_left_panel(false);
        m_eye_settings_button?.SetActive(false);
        m_camera_settings_top_gobj?.SetActive(false);
        m_TimeLeft_parent?.SetActive(false);
        m_score_text?.SetActive(false);
        m_final_score_text?.SetActive(false);
        m_speed_parent_gobj?.SetActive(false);
        m_tempo_panel_gobj?.SetActive(false);
        Buttons_panel.Instance?.GameObject.SetActive(false);
    }

    public int get_number_of_flying_missiles() => m_keyNum_FlyingMissiles_dic.Count;
}
