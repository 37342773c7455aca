using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

// From a level button's click (or C+E for the current button) to the level start: the refusal
// of a locked level, the MIDI keyboard check, the new-course panel, the optional confirmation
// box, the start videos and the hand-over to the application controller. Also the map's
// per-frame step, the replay of the start videos and the character button.
public partial class MapController
{
    public const string CLICK_SOUND = "Simple Click Sound 5";
    public const string LOCKED_SOUND = "It_s locked";
    public const string DISCONNECTED_SOUND = "Disconnected";
    public const string START_SOUND = "Simple Click Sound 20";

    public const string DISCONNECTED_TITLE = "Piano controller disconnected";
    public const string DISCONNECTED_TEXT = "The Midi keyboard/controller is disconnected.\r\nPlease connect it.\r\nIf it is already connected then try to disconnect and connect again.";
    public const string PLAY_WITHOUT_PIANO_CAPTION = "Play without Piano/Midi ?";
    public const string PLAY_WITHOUT_PIANO_TEXT = DISCONNECTED_TEXT
        + "\r\n\r\nIf you press \"Play without Piano/Midi\", you will only be able to use the mouse or keyboard to play";
    public const string PLAY_CAPTION = " PLAY";

    /// <summary>Octaves of piano samples around middle C that the map loads, a pair of samples per frame.</summary>
    public const int PRELOADED_OCTAVES = 4;

    private static readonly The12NotesEnum[] CHORD_C_E = { The12NotesEnum.C, The12NotesEnum.E };

    private Action m_play_level_shortcut;

    protected override void Update()
    {
        try
        {
            if (GameDataManager.m_game_data != null)
                KvPianoSounds.preload_some_audio_clips(GameDataManager.m_game_data.selected_sound, PRELOADED_OCTAVES);
            // One delegate for the map's whole life, so the slot sees the same handler every frame.
            m_play_level_shortcut ??= play_level_shortcut_was_pressed;
            // While the new-course panel is up the chord is its own: two screens re-arming the one
            // slot every frame would each restart the wait before the chord could be seen.
            if (GameObject.IsAlive(m_new_course_panel) && m_new_course_panel.ActiveInHierarchy) return;
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_play_level_shortcut))
                LeftPanel.wait_for_keys_pressed_event(m_play_level_shortcut, CHORD_C_E);
        }
        catch (Exception ex)
        {
            log_important("MapController.Update() ex=" + ex);
        }
    }

    /// <summary>C+E on the map: the click flow for the level the avatar stands on.</summary>
    public void play_level_shortcut_was_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        map_button_was_pressed(m_ZoomInButton_index);
    }

    /// <summary>A level button's click: a locked level is refused with a sound; an open one goes on to the keyboard check.</summary>
    public void map_button_was_pressed(int level_index)
    {
        if (level_index > next_level_to_play())
        {
            Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string> { CLICK_SOUND, LOCKED_SOUND }, false, null, 0, null, 0);
            return;
        }
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        show_start_level_popup(level_index);
    }

    /// <summary>
    /// Without a MIDI keyboard the first click only warns; later clicks offer to play without
    /// one, until a keyboard is announced again.
    /// </summary>
    public void show_start_level_popup(int level_index)
    {
        if (LeftPanel.is_midi_connected())
        {
            do_play_game_or_show_newCoursePanel(level_index);
            return;
        }
        Kv_sound_manager.play_sound(DISCONNECTED_SOUND);
        if (!m_did_we_make_an_attempt_to_connect)
        {
            m_did_we_make_an_attempt_to_connect = true;
            MessageBox.Show(DISCONNECTED_TITLE, DISCONNECTED_TEXT, null, 0, null);
            MessageBox.Instance?.animate_messageBox(0.5f, 1.5f, 0);
            return;
        }
        MessageBox.Show(DISCONNECTED_TITLE, PLAY_WITHOUT_PIANO_TEXT, MessageBox.BUTTON_PLAY, PLAY_WITHOUT_PIANO_CAPTION,
            do_play_game_or_show_newCoursePanel, level_index, null);
    }

    /// <summary>
    /// A course's first level is introduced by the new-course panel, whose continue goes on with
    /// the flow; without a panel in the scene the flow goes on at once.
    /// </summary>
    public void do_play_game_or_show_newCoursePanel(int level_index)
    {
        var course = GameDataManager.get_current_course(level_index, out var is_first, out _, out _);
        if (course == null || !is_first || !GameObject.IsAlive(m_new_course_panel))
        {
            do_play_game_or_level_popup(level_index);
            return;
        }
        LeftPanel.hide_midi_connection_sign();
        StartingCoursePanel.m_current_level_index = level_index;
        m_new_course_panel.SetActive(true);
        KvUtilities.set_CanvasGroup_alpha(m_new_course_panel, 0);
        KvAnimateAlphaJob.do_job(m_new_course_panel, 1, 0.5f, false, 0, null, null);
    }

    /// <summary>Hides the new-course panel; then the confirmation box when the setting asks for it, else on.</summary>
    public void do_play_game_or_level_popup(int level_index)
    {
        if (GameObject.IsAlive(m_new_course_panel)) m_new_course_panel.SetActive(false);
        var level = level_at(level_index);
        if (GameDataManager.m_game_data?.show_msgbox_after_clicking_map_level == true && level != null)
        {
            MessageBox.Show(level.Title, level.Description, MessageBox.BUTTON_PLAY, PLAY_CAPTION, start_game_or_play_video, level_index, null);
            MessageBox.Instance?.animate_messageBox(0.5f, 1.5f, 0);
            return;
        }
        start_game_or_play_video(level_index);
    }

    /// <summary>Online, a level with a start-video list plays it first; the level starts after the videos.</summary>
    public void start_game_or_play_video(int level_index)
    {
        var level = level_at(level_index);
        if (level?.StartVideos != null && KvUtilities.check_internet_access()) play_video(level_index);
        else start_level(level_index);
    }

    public void play_video(int level_index)
    {
        var level = level_at(level_index);
        if (KvVideoPlayer.Instance == null || level?.StartVideos == null)
        {
            start_level(level_index);
            return;
        }
        KvVideoPlayer.Instance.PrepareAndPlayClip(level.StartVideos, start_level, level_index, null, -1, -1, -1);
    }

    /// <summary>
    /// Back on the map view (the panel hidden), the level made the profile's current one (and
    /// saved), then the application controller builds and opens it.
    /// </summary>
    public void start_level(int level_index)
    {
        var manager = LevelManager.Instance;
        manager?.switch_to_LevelMap();
        if (!LevelManager.update_game_level(level_index, false))
        {
            log_important(string.Format(CultureInfo.InvariantCulture, "MapController.StartLevel() cant start this level {0} probably illegal levelId", level_index));
            return;
        }
        var current = GameDataManager.GetSubPlayer().current_played_levelIndex;
        scroll_map_to_level_button(current, 0);
        Kv_sound_manager.play_sound(START_SOUND, false, 0);
        manager?.start_level(current);
    }

    /// <summary>Replays the start videos of the level being played, then returns to the game.</summary>
    public void play_start_videos()
    {
        var level = GameDataManager.get_current_level();
        if (level?.StartVideos == null || level.StartVideos.Length == 0)
        {
            MessageBox.Show("This level has no videos",
                "Each level has its own videos. If you are looking for a specific video, then go to the map and try a different level", null, 0, null);
            return;
        }
        if (!KvUtilities.is_online_service_set_up())
        {
            MessageBox.Show("Online videos are not set up", "No web-service address is set, so the lesson videos cannot be played.", null, 0, null);
            return;
        }
        if (!KvUtilities.check_internet_access())
        {
            MessageBox.Show("No Internet Connection", "Playing videos requires an Internet connection. Connect to the Internet and try again.", null, 0, null);
            return;
        }
        var manager = LevelManager.Instance;
        if (KvVideoPlayer.Instance == null || manager == null) return;
        KvVideoPlayer.Instance.PrepareAndPlayClip(level.StartVideos, manager.switch_back_to_main_game_from_video, 0, null, -1, -1, -1);
    }

    /// <summary>The map's character button: the character list, returning to the map.</summary>
    public void switch_to_character_select()
    {
        CharacterListScript.m_return_to_target = LevelManager.GuiType.LevelMap;
        LevelManager.switch_to_Panels("Character_List");
    }

    /// <summary>The map's players control: back to the profile picker (and from there to the settings and new players).</summary>
    public void switch_to_profile_picker()
    {
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        LevelManager.switch_to_Panels(GameSceneBuilder.PROFILE_PICKER_PANEL);
    }

    private static Level_data level_at(int level_index)
    {
        var levels = GameDataManager.m_all_levels;
        return levels != null && level_index >= 0 && level_index < levels.Count ? levels[level_index] : null;
    }
}
