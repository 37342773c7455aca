using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// One switch of the settings screen, bound by its object's name to a stored flag: its state is
/// read from the saved records, and each change is written back through
/// <see cref="GameDataManager.update_settings"/>. "Toggle_CDE" and "Toggle_DoReMe" behave as a
/// pair of radio switches for the note naming.
/// </summary>
public class KvToggle : Component
{
    public const string CLICK_SOUND = "Simple Click Sound 5";
    public const string TOGGLE_CDE = "Toggle_CDE";
    public const string TOGGLE_DOREME = "Toggle_DoReMe";

    /// <summary>The switch of this object.</summary>
    public Toggle m_Toggle;

    /// <summary>Every settings switch by its object name; a switch created again replaces its entry.</summary>
    public static Dictionary<string, Toggle> m_all_toggles = new(50);

    private bool m_started;

    protected override void Start()
    {
        try
        {
            m_Toggle = GameObject.GetComponent<Toggle>();
            if (m_Toggle == null)
            {
                log_important("KvToggle Start() " + GameObject.Name + " has no toggle component");
                return;
            }
            set_toggle_initial_state(GameObject.Name);
            // Subscribed after the initial state, so reading it is not a change.
            m_Toggle.OnValueChanged.AddListener(ToggleValueChanged);
            m_started = true;
        }
        catch (Exception ex)
        {
            log_important("KvToggle Start() ex=" + ex);
        }
    }

    // Each later showing reads the records again: the in-game options or another program's
    // session may have changed them since.
    protected override void OnEnable()
    {
        if (!m_started) return;
        try
        {
            set_toggle_initial_state(GameObject.Name);
        }
        catch (Exception ex)
        {
            log_important("KvToggle OnEnable() ex=" + ex);
        }
    }

    /// <summary>Registers the switch under its name and shows the stored state, without counting it as a change.</summary>
    public void set_toggle_initial_state(string toggle_name)
    {
        if (m_Toggle == null) return;
        m_all_toggles[toggle_name] = m_Toggle;
        var master = GameDataManager.m_game_data;
        var session = GameDataManager.m_product_game_data;
        bool state;
        switch (toggle_name)
        {
            case "Toggle_Missiles": state = session.do_missiles; break;
            case "Toggle_Road": state = session.do_road; break;
            case "Toggle_Wheels": state = session.do_wheels; break;
            case "Toggle_Terrain":
                state = session.do_terrain;
                PlatformConsole.Info("Toggle_Terrain set to " + (state ? "True" : "False"));
                break;
            case "Toggle_Car": state = session.do_car; break;
            case "Toggle_Explosions": state = session.do_explosions; break;
            case "Toggle_RepeatSign": state = master.show_repeat_sign; break;
            case "Toggle_release_too_late": state = master.show_release_too_late_sign; break;
            case "Toggle_release_too_early": state = master.show_release_too_early_sign; break;
            case "Toggle_AUTO_sign": state = master.show_AUTO_sign_when_auto_play; break;
            case TOGGLE_CDE: state = GameDataManager.get_user_note_naming() != NoteNaming.DoReMi; break;
            case TOGGLE_DOREME: state = GameDataManager.get_user_note_naming() == NoteNaming.DoReMi; break;
            default:
                log_important("KvToggle: the toggle " + toggle_name + " has no code for its initial state. Add it in set_toggle_initial_state()");
                return;
        }
        m_Toggle.SetIsOnWithoutNotify(state);
    }

    /// <summary>A change: the click, the stored flag, then the naming pair kept to one switch on.</summary>
    public void ToggleValueChanged(bool is_on)
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            GameDataManager.update_settings(GameObject.Name, is_on);
            correct_DoReMe_radio_buttons_if_needed(GameObject.Name, false);
        }
        catch (Exception ex)
        {
            log_important("KvToggle ToggleValueChanged() ex=" + ex);
        }
    }

    /// <summary>
    /// For the naming pair: the switch of the stored naming on and the other off (each change
    /// runs that switch's own handling), then the continue hint in the new naming.
    /// </summary>
    public static void correct_DoReMe_radio_buttons_if_needed(string toggle_name, bool is_on_not_in_use)
    {
        if (toggle_name != TOGGLE_DOREME && toggle_name != TOGGLE_CDE) return;
        var naming = (NoteNaming)GameDataManager.m_game_data.user_prefered_note_naming;
        if (!m_all_toggles.TryGetValue(TOGGLE_DOREME, out var doreme) || doreme == null)
        {
            log_important("Failed to find " + TOGGLE_DOREME);
            return;
        }
        if (!m_all_toggles.TryGetValue(TOGGLE_CDE, out var cde) || cde == null)
        {
            log_important("Failed to find " + TOGGLE_CDE);
            return;
        }
        if (naming == NoteNaming.DoReMi) make_sure_only_toggle1_is_checked(doreme, cde);
        else make_sure_only_toggle1_is_checked(cde, doreme);
        LeftPanel.show_press_C_and_E_text();
    }

    public static void make_sure_only_toggle1_is_checked(Toggle toggle1, Toggle toggle2)
    {
        if (!toggle1.IsOn) toggle1.IsOn = true;
        if (toggle2.IsOn) toggle2.IsOn = false;
    }

    private static void log_important(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state() => m_all_toggles = new Dictionary<string, Toggle>(50);
}
