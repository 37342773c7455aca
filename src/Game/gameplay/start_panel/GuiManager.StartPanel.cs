using Veltrane.Engine;

// The start panel of every attempt and its controls: Play, Train, AutoPlay, the locked Play
// button, the map button and the C+E chord that stands for Play (or Train while Play is locked).
public partial class GuiManager
{
    public const string START_PANEL = "Start_Panel";
    public const string PLAY_OPTIONS = "Play_Options";
    public const string MAP_PANEL = "Map_Panel";

    private const string START_PANEL_PATH = "MainGame/Canvas/Start_Panel";
    private const string BTN_VIDEOS_PATH = "MainGame/Canvas/Start_Panel/Btn_Videos";
    private const string BTN_AUTOPLAY_PATH = "MainGame/Canvas/Start_Panel/Btn_AutoPlay";
    private const string TOOLTIP_STYLE_PATH = "TooltipStyles/metal";

    public const string PREVIEW_TOOLTIP =
        "Music Preview\r\nThe App will play by itself, in the next levels we will break it down into smaller sections";
    public const string AUTOPLAY_TOOLTIP = "Auto Play\r\nIf you are not sure how to play this, you can press Auto Play";

    /// <summary>How far behind the bar (quarters) a note may still be hit: in play and in training.</summary>
    private const float QUARTERS_BEFORE_BAR_PLAY = 0.7f;
    private const float QUARTERS_BEFORE_BAR_TRAINING = 0.3f;

    /// <summary>The start panel for the profile's current level: which play buttons, the videos button, the preview announcement.</summary>
    public static void activate_start_panel()
    {
        var scene = Engine.Current?.Scene;
        var game = car.Instance;
        if (scene?.Find(car.BTN_TRAIN_PATH) == null)
        {
            report_error("didnt find " + car.BTN_TRAIN_PATH);
            show_start_panels(game);
            return;
        }
        var level = GameDataManager.get_current_level();
        var sub_player = GameDataManager.GetSubPlayer();
        var is_preview = level != null && level.PlayMode == GamePlayMode.AutoPlay;
        m_make_anouncement_sound_this_is_a_preview = is_preview;
        scene.Find(BTN_VIDEOS_PATH)?.SetActive(level?.StartVideos != null && level.StartVideos.Length > 0);
        var newest = sub_player != null && sub_player.current_played_levelIndex == sub_player.highest_levelIndex_finished + 1;
        car.set_active_state_to_three_play_buttons(is_preview, newest);
        show_start_panels(game);
        if (scene.Find(START_PANEL_PATH) == null)
        {
            report_error("didnt find " + START_PANEL_PATH);
            return;
        }
        game?.hide_all_text_signs();
        var autoplay = scene.Find(BTN_AUTOPLAY_PATH);
        if (GameDataManager.m_game_data.add_tooltips_to_buttons && autoplay != null)
        {
            var style = Engine.Current.Resources.Load<HoverTooltipStyle>(TOOLTIP_STYLE_PATH);
            KvUtilities.AddTooltip(autoplay, is_preview ? PREVIEW_TOOLTIP : AUTOPLAY_TOOLTIP, style);
        }
    }

    /// <summary>Exactly the start panels, the large character picture and the metronome buttons.</summary>
    private static void show_start_panels(car game)
    {
        // The Map button is the start panel's way back, as it is under the middle-C prompt.
        activate_game_panels(new[] { START_PANEL, PLAY_OPTIONS, MAP_PANEL });
        if (game == null) return;
        game.m_character_profile_gobj?.SetActive(true);
        game.m_character_profile_gobj2?.SetActive(false);
        game.m_metronome_button?.SetActive(true);
        game.m_metronome_numberButton?.SetActive(true);
    }

    /// <summary>Play (false) or AutoPlay (true): not training, the score shown.</summary>
    public void Start_button_was_pressed(bool is_auto_play)
    {
        car.set_train_mode(false);
        car.m_quarters_allowed_before_blueBar = QUARTERS_BEFORE_BAR_PLAY;
        var game = car.Instance;
        game?.m_TimeLeft_parent?.SetActive(false);
        game?.m_score_text?.SetActive(true);
        Start_button_was_pressed_internal(is_auto_play);
    }

    /// <summary>The Play button's binding.</summary>
    public void Play_button_was_pressed() => Start_button_was_pressed(false);

    /// <summary>The AutoPlay button's binding.</summary>
    public void AutoPlay_button_was_pressed() => Start_button_was_pressed(true);

    /// <summary>Training: hearts, camera controls, TIME and the options panel shown, the score hidden.</summary>
    public void Train_button_was_pressed()
    {
        car.set_train_mode(true);
        car.m_quarters_allowed_before_blueBar = QUARTERS_BEFORE_BAR_TRAINING;
        GameScore.show_life_panel(true);
        var game = car.Instance;
        game?.m_eye_settings_button?.SetActive(true);
        game?.m_camera_settings_top_gobj?.SetActive(true);
        game?.m_TimeLeft_parent?.SetActive(true);
        game?.m_score_text?.SetActive(false);
        Buttons_panel.Instance?.GameObject.SetActive(true);
        Start_button_was_pressed_internal(false);
    }

    /// <summary>
    /// AutoPlay goes straight to the count-in with the keyboard shift as it was; playing oneself
    /// first shows the middle-C dialog with its voice and waits until no key is held.
    /// </summary>
    public void Start_button_was_pressed_internal(bool is_auto_play)
    {
        car.set_auto_play(is_auto_play);
        set_demo_mode(is_auto_play);
        LevelManager.Instance?.add_active_character_to_recently_used_list();
        var game = car.Instance;
        game?.m_character_profile_gobj?.SetActive(false);
        game?.m_character_profile_gobj2?.SetActive(true);
        game?.m_metronome_button?.SetActive(m_show_metronome_button_in_game);
        game?.m_metronome_numberButton?.SetActive(m_show_metronome_button_in_game);
        Buttons_panel.Instance?.close_panel_if_opened();
        // A hint card would hide the top staff during play.
        if (KvToolTip.isActive()) KvToolTip.close_tooltip(0, 0, null, null);
        if (is_auto_play)
        {
            game?.set_game_stage_started_play_metronome();
            return;
        }
        activate_game_panel(START_PANEL, false);
        activate_game_panel(PLAY_OPTIONS, false);
        activate_game_panel(MAP_PANEL, true);
        GameScore.show_life_panel(true);
        game?.m_eye_settings_button?.SetActive(true);
        game?.m_camera_settings_top_gobj?.SetActive(true);
        Buttons_panel.Instance?.GameObject.SetActive(true);

        m_press_middle_C_was_closed[0] = false;
        MessageBox.ShowPressMiddleC_MsgBox();
        MessageBox.Instance?.animate_messageBox(MIDDLE_C_DIALOG_GROW_SECONDS, MIDDLE_C_DIALOG_SCALE, 0);
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string> { "woosh", get_middle_C_sound() }, false,
            m_press_middle_C_was_closed, 0, null, 0);
        car.set_game_stage(car.GameStage.Wait_for_no_key_is_pressed);
    }

    private const float MIDDLE_C_DIALOG_GROW_SECONDS = 0.8f;
    private const float MIDDLE_C_DIALOG_SCALE = 1.5f;

    /// <summary>The middle-C voice in the note naming in use; the training voice differs from the play voice.</summary>
    public string get_middle_C_sound()
    {
        var cde = GameDataManager.get_user_note_naming() == NoteNaming.CDE;
        if (cde) return car.m_is_train_mode ? "pressMiddleC_Quorin" : "pressMiddleC_Movar";
        return car.m_is_train_mode ? "pressMiddleDo_Quorin" : "pressMiddleDo_Movar";
    }

    /// <summary>C+E on the start panel: Play when the level's Play button is unlocked, else Train.</summary>
    public void start_button_shortcut_was_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        if (car.is_showTime_unlocked_in_played_level(-1)) Start_button_was_pressed(false);
        else Train_button_was_pressed();
    }

    /// <summary>The locked Play button says so, unless it is already saying so.</summary>
    public void play_locked_button_pressed()
    {
        if (Kv_sound_manager.is_playing_audio_source(LOCKED_MESSAGE_SOURCE)) return;
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string> { "Simple Click Sound 5", "It_s locked" }, false,
            null, 0, null, LOCKED_MESSAGE_SOURCE);
    }

    /// <summary>General sound source of the locked-button message.</summary>
    private const int LOCKED_MESSAGE_SOURCE = 7;

    /// <summary>The map button of the game screen.</summary>
    public void switch_to_level_map()
    {
        MessageBox.close_messageBox();
        LevelManager.Instance?.switch_to_LevelMap();
    }

    private static void report_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
