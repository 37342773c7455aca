using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The camera-settings popup: three sliders (0 to 100, centre 50) edit one group of the camera
/// set-up at a time, chosen by the mode toggles "Toggle_Camera", "Toggle_Piano", "Toggle_View"
/// and "Toggle_Zoom"; preset buttons apply a slot, save buttons store the live set-up in one for
/// the rest of the run, and the eye button cycles the presets of the level's floor kind.
/// </summary>
public class CameraSettings : Component
{
    public GameObject m_slider_x, m_slider_y, m_slider_z;
    public GameObject m_slider_x_text, m_slider_y_text, m_slider_z_text;
    public GameObject m_slider_reset_button_x, m_slider_reset_button_y, m_slider_reset_button_z;
    public GameObject m_mode_toggle_group;

    /// <summary>Preset buttons by number minus one; a saved slot's button is shown.</summary>
    public List<GameObject> m_preset_buttons = new();

    /// <summary>How often the empty-slot message was shown in this run; it is shown twice at most.</summary>
    public static int m_count_of_msg_empty_preset;

    private const int MAX_EMPTY_SLOT_MESSAGES = 2;
    private const int SOUND_SOURCE = 0;
    private const string CLICK_SOUND = "Simple Click Sound 5";
    private const string EMPTY_CLICK_SOUND = "Special Click Sound 10";

    public const string MODE_CAMERA = "Toggle_Camera";
    public const string MODE_PIANO = "Toggle_Piano";
    public const string MODE_VIEW = "Toggle_View";
    public const string MODE_ZOOM = "Toggle_Zoom";
    private const string MODE_PREFIX = "Toggle_";

    public const string EMPTY_SLOT_TITLE = "Preset slot is empty";
    public const string EMPTY_SLOT_TEXT = "Play with the sliders and check boxes until you find a setting that suits you, then click one of the four Save buttons to save it. Once your settings are saved, you can recall and use them by pressing the matching Preset button.";

    /// <summary>The three labels of each mode; null hides that slider.</summary>
    private static readonly Dictionary<string, string[]> s_mode_labels = new()
    {
        [MODE_CAMERA] = new[] { "Camera X", "Camera Y", "Camera Z" },
        [MODE_PIANO] = new[] { "Piano X", "Piano Y", "Piano Z" },
        [MODE_VIEW] = new[] { "LookAt X", "LookAt Y", "LookAt Z" },
        [MODE_ZOOM] = new[] { "Zoom", null, null },
    };

    protected override void OnEnable()
    {
        if (car.Instance != null) SetSlidersText();
    }

    /// <summary>The object name of the mode toggle that is on; null (and logged) when there is none.</summary>
    public string get_checked_mode_toggleButton()
    {
        if (m_mode_toggle_group == null)
        {
            log_error("get_checked_mode_toggleButton() m_mode_toggle_group is not connected from the Editor inspector");
            return null;
        }
        try
        {
            foreach (var t in Transform.Descendants())
            {
                if (!t.GameObject.Name.StartsWith(MODE_PREFIX, StringComparison.OrdinalIgnoreCase)) continue;
                var toggle = t.GameObject.GetComponent<Toggle>();
                if (toggle != null && toggle.IsOn) return t.GameObject.Name;
            }
            log_error("get_mode_active_toggleButton() no toggle is selected ! this should never happen !");
        }
        catch (Exception ex)
        {
            log_error("get_mode_active_toggleButton() catch ex=" + ex.Message);
        }
        return null;
    }

    /// <summary>Labels and visibility of the mode's sliders, and the sliders set from the live set-up.</summary>
    public void SetSlidersText()
    {
        var mode = get_checked_mode_toggleButton();
        if (mode == null)
        {
            log_error("SetSlidersText() failed to find selected toggle when calling get_checked_mode_toggleButton()");
            return;
        }
        var labels = labels_of(mode);
        var game = car.Instance;
        if (labels == null || game == null)
        {
            if (labels == null) log_illegal_mode(mode);
            return;
        }
        show_slider(m_slider_x, m_slider_x_text, m_slider_reset_button_x, labels[0]);
        show_slider(m_slider_y, m_slider_y_text, m_slider_reset_button_y, labels[1]);
        show_slider(m_slider_z, m_slider_z_text, m_slider_reset_button_z, labels[2]);
        var v = restore(game, mode);
        set_slider(m_slider_x, v.X);
        set_slider(m_slider_y, v.Y);
        set_slider(m_slider_z, v.Z);
    }

    private static string[] labels_of(string mode)
    {
        foreach (var (name, labels) in s_mode_labels)
            if (string.Equals(name, mode, StringComparison.OrdinalIgnoreCase)) return labels;
        return null;
    }

    private static Vector3 restore(car game, string mode) => canonical(mode) switch
    {
        MODE_CAMERA => game.restore_slider_position_from_camera(),
        MODE_PIANO => game.restore_slider_position_from_piano(),
        MODE_VIEW => game.restore_slider_position_from_PointAt(),
        _ => game.restore_slider_zoom(),
    };

    private static string canonical(string mode)
    {
        foreach (var name in s_mode_labels.Keys)
            if (string.Equals(name, mode, StringComparison.OrdinalIgnoreCase)) return name;
        return mode;
    }

    private static void show_slider(GameObject slider, GameObject label, GameObject reset, string text)
    {
        var shown = text != null;
        if (label != null)
        {
            var component = label.GetComponent<Text>();
            if (component != null) component.Enabled = shown;
            if (shown) KvUtilities.set_GameObject_text(label, text);
        }
        slider?.SetActive(shown);
        reset?.SetActive(shown);
    }

    /// <summary>v clamped to -50..50 and put on the 0..100 slider; the slider's change handler re-applies.</summary>
    private static void set_slider(GameObject slider_gobj, float v)
    {
        var slider = slider_gobj?.GetComponent<Slider>();
        if (slider != null) slider.Value = Math.Clamp(v, -50, 50) + 50;
    }

    /// <summary>The sliders' change handler: the mode's apply with the three values minus 50.</summary>
    public void slider_position_changed()
    {
        var game = car.Instance;
        var mode = get_checked_mode_toggleButton();
        if (game == null || mode == null) return;
        var v = get_3_sliders_values();
        switch (canonical(mode))
        {
            case MODE_CAMERA: game.apply_camera_sliders(v.X, v.Y, v.Z); break;
            case MODE_PIANO: game.apply_piano_sliders(v.X, v.Y, v.Z); break;
            case MODE_VIEW: game.apply_view_sliders(v.X, v.Y, v.Z); break;
            case MODE_ZOOM: game.apply_zoom_sliders(v.X, v.Y, v.Z); break;
            default: log_illegal_mode(mode); break;
        }
    }

    private Vector3 get_3_sliders_values()
    {
        try
        {
            var x = m_slider_x?.GetComponent<Slider>();
            var y = m_slider_y?.GetComponent<Slider>();
            var z = m_slider_z?.GetComponent<Slider>();
            if (x == null || y == null || z == null)
            {
                log_error("get_3_sliders_values() one of the m_slider_* is not connected from the Editor inspector");
                return Vector3.Zero;
            }
            return new Vector3(x.Value - 50, y.Value - 50, z.Value - 50);
        }
        catch (Exception ex)
        {
            log_error("get_3_sliders_values() catch=" + ex.Message);
            return Vector3.Zero;
        }
    }

    public void reset_slider_x() => reset_slider(m_slider_x);
    public void reset_slider_y() => reset_slider(m_slider_y);
    public void reset_slider_z() => reset_slider(m_slider_z);

    private static void reset_slider(GameObject slider_gobj)
    {
        play(CLICK_SOUND);
        var slider = slider_gobj?.GetComponent<Slider>();
        if (slider != null) slider.Value = 50;
    }

    /// <summary>Applies slot preset_number (1 to 13) when it holds a preset; an empty slot clicks and explains, twice a run at most.</summary>
    public void preset_button_pressed(int preset_number)
    {
        play(CLICK_SOUND);
        if (!in_range(preset_number)) return;
        var preset = GamePreset.Presets[preset_number - 1];
        if (preset != null && preset.zoom.X != 0)
        {
            car.Instance?.apply_game_preset(preset, preset_number - 1);
            return;
        }
        play(EMPTY_CLICK_SOUND);
        if (m_count_of_msg_empty_preset >= MAX_EMPTY_SLOT_MESSAGES) return;
        m_count_of_msg_empty_preset++;
        MessageBox.Show(EMPTY_SLOT_TITLE, EMPTY_SLOT_TEXT);
    }

    /// <summary>
    /// Stores the live set-up (a one-floor preset) in slot preset_number (1 to 13) and shows its
    /// button. Slots are not part of any saved file: a restart brings back the built-in table.
    /// </summary>
    public void save_button_pressed(int preset_number)
    {
        play(CLICK_SOUND);
        if (!in_range(preset_number)) return;
        var game = car.Instance;
        if (game == null) return;
        GamePreset.Presets[preset_number - 1] = game.get_current_game_preset();
        if (preset_number - 1 < m_preset_buttons.Count) m_preset_buttons[preset_number - 1]?.SetActive(true);
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
    }

    /// <summary>The popup's eye button: the next preset of the level's floor kind through its preset button.</summary>
    public void eye_button_was_pressed()
    {
        var index = GamePreset.get_next_preset(out _, car.is_two_floors_level());
        if (index < 0)
        {
            play(EMPTY_CLICK_SOUND);
            return;
        }
        play(CLICK_SOUND);
        preset_button_pressed(index + 1);
    }

    /// <summary>Applies the selected preset again (with none selected this reports the range error).</summary>
    public void reaply_current_camera_preset() => preset_button_pressed(GamePreset.m_last_presetIndex_used + 1);

    private static bool in_range(int preset_number)
    {
        if (preset_number >= 1 && preset_number <= GamePreset.Presets.Length) return true;
        log_error(string.Format(CultureInfo.InvariantCulture, "preset number out of range preset_number={0}", preset_number));
        return false;
    }

    private static void log_illegal_mode(string mode) =>
        log_error("update_preset() illegal or not supported toggle name = " + mode + " add code to support it in update_preset()");

    private static void play(string sound) => Kv_sound_manager.play_sound(sound, false, SOUND_SOURCE);

    private static void log_error(string text) => GameDataManager.KvDebug_Error(text);

    /// <summary>Start value of the message counter (tests run many levels in one process).</summary>
    internal static void reset_static_state() => m_count_of_msg_empty_preset = 0;
}
