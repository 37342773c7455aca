using Veltrane.Engine;

// The MIDI connection: registered at once by the bridge (or a note), shown at the next frame with
// the signs, the connection sounds and the keyboard size; the panel's show and hide calls; the hint.
public partial class LeftPanel
{
    /// <summary>The device name given with the last registration.</summary>
    public static string m_last_connected_deviceName;

    /// <summary>The state last registered by the MIDI bridge or by a note; no value until then.</summary>
    public static bool? m_last_midi_connection_registered;

    /// <summary>The state shown to the player; it follows the registered one at the next frame.</summary>
    public static bool? m_current_connection_state;

    /// <summary>A device attach or detach; nothing is shown until the next frame.</summary>
    public static void register_midi_connection_status(bool is_connected, string device_name)
    {
        m_last_connected_deviceName = device_name;
        m_last_midi_connection_registered = is_connected;
        log(f("register_midi_connection_status() is_connected={0}", is_connected));
    }

    /// <summary>The shown state is connected.</summary>
    public static bool is_midi_connected() => m_current_connection_state == true;

    public static void show_midi_connection_status(bool? is_connected_nullable, bool quiete_mode)
    {
        var connected = is_connected_nullable == true;
        if (!quiete_mode && KvLogger.Instance != null)
            KvLogger.Instance.KvDebug_Log("Midi connection", KvLogger.WarningLevel.L7_Comment, f("is_connected={0}", connected), true);

        var panel = Instance;
        if (panel != null)
        {
            var sound_on = GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi;
            panel.m_velocity_slider?.SetActive(connected);
            panel.m_midi_disconnected_sign?.SetActive(!connected);
            panel.m_sound_on_when_connected_sign?.SetActive(connected && sound_on);
            panel.m_sound_off_when_connected_sign?.SetActive(connected && !sound_on);
            if (panel.m_title_panel == null || !panel.m_title_panel.ActiveInHierarchy) MessageBox.close_messageBox();
        }
        else
        {
            log_error("Left panel Instance==null in show_midi_connection_status()");
        }
        if (quiete_mode) return;

        if (!connected)
        {
            play_sound_sequence("Debuff_Power down 27", "Disconnected");
            return;
        }
        MapController.m_did_we_make_an_attempt_to_connect = false;
        var master = GameDataManager.m_game_data;
        // Written with the next write of the master file, not here.
        master.num_of_midi_keyboard_keys = GameDataManager.get_number_of_midi_keyboard_keys(m_last_connected_deviceName, out master.keyboard_manual_caliberation_is_needed);
        play_sound_sequence("Powerup upgrade 26", "Connected");
        log(f("Connected to device: {0} num_of_midi_keyboard_keys={1}  keyboard_manual_caliberation_is_needed={2}",
            m_last_connected_deviceName, master.num_of_midi_keyboard_keys, master.keyboard_manual_caliberation_is_needed));
    }

    /// <summary>Two clips back to back on the channel that does not cut the music.</summary>
    private static void play_sound_sequence(params string[] clips) =>
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(clips.ToList(), false, null, 0f, null,
            Kv_sound_manager.AUDIO_SOURCE_TO_USE_FOR_NOT_STOPPING_MUSIC);

    /// <summary>Shown: the signs and icons of the registered state, without log or sound. Hidden: the connected sign, the meter and both icons.</summary>
    public static void show_left_panel(bool show)
    {
        if (show)
        {
            show_midi_connection_status(m_last_midi_connection_registered, true);
            return;
        }
        hide_midi_connection_sign();
        hide_sound_sign();
    }

    public static void hide_midi_connection_sign()
    {
        Instance?.m_midi_connected_sign?.SetActive(false);
        Instance?.m_velocity_slider?.SetActive(false);
    }

    public static void hide_sound_sign()
    {
        Instance?.m_sound_on_when_connected_sign?.SetActive(false);
        Instance?.m_sound_off_when_connected_sign?.SetActive(false);
    }

    public static void show_press_C_and_E_text(bool show)
    {
        var hint = Instance?.m_press_C_and_E_to_continue;
        if (hint == null) return;
        if (!show)
        {
            hint.SetActive(false);
            return;
        }
        KvUtilities.set_GameObject_text(hint, GameDataManager.get_user_note_naming() == NoteNaming.DoReMi ? "Do + Mi to continue" : "C + E to continue");
        hint.SetActive(true);
        if (hint.GetComponent<Text>() is { } text) text.RaycastTarget = false;
    }

    /// <summary>The hint shows while connected, during the fireworks or while the menus are on show.</summary>
    public static void show_press_C_and_E_text() =>
        show_press_C_and_E_text(is_midi_connected()
            && (car.m_game_stage == car.GameStage.FireWorks || LevelManager.m_GUI_currently_visible == LevelManager.GuiType.Panels));
}
