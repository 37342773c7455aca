using System.Collections.Generic;
using Ondrix;
using Veltrane.Engine;

/// <summary>
/// The menu view's panels, of which one is shown at a time: the direct children of this
/// component's object, the title screen first. It shows panels by name or by object, starts the
/// loading screen, and while the menu view is shown sounds the keys played on the piano. This file
/// holds the fields, the set-up and the registration; the switches are in
/// PanelsManager.Switching.cs and the key sounds in PanelsManager.MenuKeys.cs.
/// </summary>
public partial class PanelsManager : Component
{
    public static PanelsManager Instance;

    /// <summary>The registered panels in child order; filled at the first frame.</summary>
    public List<GameObject> m_panels = new();

    /// <summary>The loading panel (scene-supplied).</summary>
    public GameObject m_loading_panel;

    /// <summary>Copy of <see cref="m_loading_panel"/> made at the first frame; null before it.</summary>
    public static GameObject m_loading_panel_static;

    /// <summary>The on-screen keyboard whose controller must exist for keys to sound in the menus (scene-supplied).</summary>
    public GameObject m_piano_gobj;

    /// <summary>The keyboard controller of <see cref="m_piano_gobj"/>, looked up at set-up.</summary>
    public OndrixExample m_piano_script_obj;

    protected override void Awake()
    {
        Instance = this;
        m_piano_script_obj = m_piano_gobj != null ? m_piano_gobj.GetComponent<OndrixExample>() : null;
    }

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
            // A panel shown or hidden here may react; the child list is read first.
            foreach (var child in GameObject.Children.ToList())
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

    internal static void reset_static_state()
    {
        Instance = null;
        m_loading_panel_static = null;
    }
}
