using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The strip at the left edge of the screen: whether a MIDI keyboard is connected, the velocity
/// meter, the sound icon and the "C + E to continue" hint. Behind it lies the MIDI keyboard's
/// system-wide state: the connection state the MIDI bridge registers and the one shown, the set
/// of MIDI keys held down and the single C + E waiting slot every screen uses. Only MIDI keys
/// reach the held-key set; the 3D and computer keys do not.
/// This file holds the state, the set-up and the frame step; the other LeftPanel files hold the
/// notes and velocity meter, the connection display and the chord wait.
/// </summary>
public partial class LeftPanel : Component
{
    public static LeftPanel Instance;

    // ---- scene objects set by the scene builder
    /// <summary>An image whose colour follows the keys played.</summary>
    public GameObject m_midi_connected_sign;
    public GameObject m_midi_disconnected_sign;
    public GameObject m_sound_on_when_connected_sign;
    public GameObject m_sound_off_when_connected_sign;
    /// <summary>The title screen's panel: while it is active, showing the connection leaves an open message box alone.</summary>
    public GameObject m_title_panel;
    /// <summary>The hint text.</summary>
    public GameObject m_press_C_and_E_to_continue;
    /// <summary>A slider showing 0 to 127.</summary>
    public GameObject m_velocity_slider;

    /// <summary>What the single-instance check found: 1 when this copy runs alone.</summary>
    public int m_num_of_Veltrane_app_instances;

    public const string APP_ALREADY_RUNNING_TITLE = "Veltrane is already running";
    public const string APP_ALREADY_RUNNING_TEXT = "Another instance of Veltrane is currently running. Only one instance can run at a time.";

    protected override void Awake()
    {
        Instance = this;
        // A hidden object runs no set-up step: waking the dialog and the tooltip here makes their
        // Instance exist before anything shows them.
        var parent = GameObject.Parent;
        if (parent == null) return;
        KvUtilities.activate_and_deactivate_gobj(parent, "MessageBox");
        KvUtilities.activate_and_deactivate_gobj(parent, "Tooltip_White");
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        m_midi_connected_sign?.SetActive(false);
        m_velocity_slider?.SetActive(false);
        m_midi_disconnected_sign?.SetActive(true);
        m_sound_on_when_connected_sign?.SetActive(true);
        m_sound_off_when_connected_sign?.SetActive(false);

        // A lock on a file in the data folder rather than a count of processes by name: run
        // through dotnet or a test host every copy has the host's process name, so a count would
        // refuse a lone copy among other dotnet programs and let two copies of the game run. The
        // application controller takes it before loading; a lock that cannot be taken at all (a
        // read-only folder, a full disk) is not another copy: the game plays on unsaved.
        m_num_of_Veltrane_app_instances = GameDataManager.take_single_instance_lock() == SingleInstanceState.HeldByAnother ? 2 : 1;
        if (m_num_of_Veltrane_app_instances > 1)
            MessageBox.Show(APP_ALREADY_RUNNING_TITLE, APP_ALREADY_RUNNING_TEXT, exit_application, 0, null);
    }

    protected override void Update()
    {
        try
        {
            do_chord_wait_step();
            do_velocity_meter_decay();
            if (m_midi_connected_sign != null && m_midi_connected_sign.ActiveSelf) do_connected_sign_color_step();
            if (!Nullable.Equals(m_last_midi_connection_registered, m_current_connection_state))
            {
                m_current_connection_state = m_last_midi_connection_registered;
                show_midi_connection_status(m_current_connection_state, false);
                if (is_midi_connected()) show_press_C_and_E_text();
                else show_press_C_and_E_text(false);
            }
        }
        catch (Exception ex)
        {
            log_error("LeftPanel.Update() ex=" + ex);
        }
    }

    /// <summary>The OK handler of the single-instance message box.</summary>
    public void exit_application(int not_in_use) => car.exit_application();

    // ---- buttons

    public void sound_icon_was_pressed()
    {
        var master = GameDataManager.m_game_data;
        master.make_piano_sound_when_connected_to_midi = !master.make_piano_sound_when_connected_to_midi;
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        m_sound_on_when_connected_sign?.SetActive(master.make_piano_sound_when_connected_to_midi);
        m_sound_off_when_connected_sign?.SetActive(!master.make_piano_sound_when_connected_to_midi);
        play_click();
    }

    public void midi_disconnected_button_was_pressed() => play_click();

    public void message_box_OK_pressed(int not_in_use)
    {
        play_click();
        MessageBox.close_messageBox();
    }

    private static void play_click() => Kv_sound_manager.play_sound("Simple Click Sound 5", false, 0);

    // ---- logging

    private static string f(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void log(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(text);
        else PlatformConsole.Info(text);
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    /// <summary>Start values of the shared state (a fresh run in tests).</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        m_last_connected_deviceName = null;
        m_last_midi_connection_registered = null;
        m_current_connection_state = null;
        m_currently_midi_keys_pressed = new(256);
        m_last_midi_note_registered = -1;
        m_last_midi_note_registered_is_on_event = true;
        m_last_midi_note_handled_for_colors = -1;
        m_last_midi_note_handled_for_colors_is_on_event = true;
        m_number_of_piano_keys_pressed = 0;
        m_last_time_piano_had_no_keys_pressed = DateTime.MinValue;
        reset_wait_for_keys_pressed_event("reset_static_state");
    }
}
