using Veltrane.Engine;

// Showing menu panels: by name or by object (the others hidden), from one panel to another (the
// others left as they are), and the loading screen in place of a panel that is not ready yet.
public partial class PanelsManager
{
    public const string CLICK_SOUND = "Simple Click Sound 5";

    /// <summary>The first registered panel whose name equals name without regard to case; null for none, or for a null or empty name.</summary>
    public static GameObject get_panel(string name)
    {
        if (string.IsNullOrEmpty(name) || Instance == null) return null;
        foreach (var panel in Instance.m_panels)
            if (GameObject.IsAlive(panel) && string.Equals(panel.Name, name, StringComparison.OrdinalIgnoreCase)) return panel;
        return null;
    }

    /// <summary>Shows the named panel alone; an unknown name is logged and the panel on show stays.</summary>
    public static void switch_panels(string target_panel)
    {
        var panel = get_panel(target_panel);
        if (panel == null)
        {
            KvUtilities.log_error("switch_panels() did not find panel " + target_panel);
            return;
        }
        switch_panels(panel);
    }

    /// <summary>Shows the panel and hides every other registered panel, with the interface click.</summary>
    public static void switch_panels(GameObject target_panel)
    {
        if (target_panel == null)
        {
            // Hiding everything would leave the menus blank: the panel on show stays.
            KvUtilities.log_error("switch_panels() target_panel is null");
            return;
        }
        if (Instance != null)
            foreach (var panel in Instance.m_panels)
                if (panel != target_panel && GameObject.IsAlive(panel)) panel.SetActive(false);
        target_panel.SetActive(true);
        Kv_sound_manager.do_mouse_click();
    }

    /// <summary>
    /// Shows the target and hides only the current panel. The click plays first, on channel 0,
    /// so it also ends the title's music.
    /// </summary>
    public static void switch_panels(GameObject current_panel, GameObject target_panel)
    {
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        if (target_panel == null)
        {
            KvUtilities.log_error("new_panel is null. Connect it from the inspector. coming from current_panel="
                                  + (current_panel != null ? current_panel.Name : "null"));
            return;
        }
        target_panel.SetActive(true);
        if (current_panel != null && current_panel != target_panel) current_panel.SetActive(false);
    }

    /// <summary>
    /// Shows the loading screen in place of target_panel until the course list exists; the course
    /// list build ends it. Without a loading panel only the hand-over is recorded.
    /// </summary>
    public static void switch_to_Loading_panel(GameObject current_panel, GameObject target_panel)
    {
        GameDataManager.panel_waiting_for_loading_to_complete = target_panel;
        GameDataManager.m_loading_panel_back_button_target_panel = current_panel;
        if (m_loading_panel_static != null) switch_panels(current_panel, m_loading_panel_static);
    }
}
