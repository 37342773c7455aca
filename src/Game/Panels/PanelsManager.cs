using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The menu view's panels, of which one is shown at a time: the direct children of this
/// component's object, the title screen first. This holds the registration and the switches;
/// the loading hand-over and the menu key sounds are not here yet.
/// </summary>
public partial class PanelsManager : Component
{
    public static PanelsManager Instance;

    /// <summary>The registered panels in child order; filled at the first frame.</summary>
    public List<GameObject> m_panels = new();

    /// <summary>The loading panel (scene-supplied).</summary>
    public GameObject m_loading_panel;

    /// <summary>Copy of <see cref="m_loading_panel"/> made at the first frame.</summary>
    public static GameObject m_loading_panel_static;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Registration: the first child (the title screen) is the one panel on show after start-up.
    protected override void Start()
    {
        try
        {
            m_loading_panel_static = m_loading_panel;
            var first = true;
            foreach (var child in GameObject.Children)
            {
                m_panels.Add(child);
                child.SetActive(first);
                first = false;
            }
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("PanelsManager Start() ex=" + ex);
        }
    }

    /// <summary>The first registered panel whose name equals name without regard to case; null for none.</summary>
    public static GameObject get_panel(string name)
    {
        if (string.IsNullOrEmpty(name) || Instance == null) return null;
        foreach (var panel in Instance.m_panels)
            if (GameObject.IsAlive(panel) && string.Equals(panel.Name, name, StringComparison.OrdinalIgnoreCase)) return panel;
        return null;
    }

    /// <summary>Shows the named panel alone.</summary>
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

    /// <summary>Shows the panel and hides every other registered panel.</summary>
    public static void switch_panels(GameObject target_panel)
    {
        if (Instance == null || target_panel == null) return;
        foreach (var panel in Instance.m_panels)
            if (panel != target_panel && GameObject.IsAlive(panel)) panel.SetActive(false);
        target_panel.SetActive(true);
        Kv_sound_manager.do_mouse_click();
    }

    /// <summary>Shows the target and hides only the current panel.</summary>
    public static void switch_panels(GameObject current_panel, GameObject target_panel)
    {
        Kv_sound_manager.play_sound("Simple Click Sound 5", false, 0);
        if (target_panel == null)
        {
            KvUtilities.log_error("new_panel is null. Connect it from the inspector. coming from current_panel=" + current_panel?.Name);
            return;
        }
        target_panel.SetActive(true);
        current_panel?.SetActive(false);
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_loading_panel_static = null;
    }
}
