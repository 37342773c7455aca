using Veltrane.Engine;

/// <summary>The in-game options panel; this holds the state other subsystems read.</summary>
public partial class Buttons_panel : Component
{
    /// <summary>Which staff objects the staff button leaves visible.</summary>
    public enum ShowStaffElements
    {
        None = 0,
        ShowAll = 1,
        HideClef = 2,
        HideStaffAndClef = 3,
    }

    public static Buttons_panel Instance;

    /// <summary>Set while the options panel is open: the 3D keyboard then queues no key events (its keys still sound).</summary>
    public static bool m_pause_piano_mouse_clicks;

    protected override void Awake() => Instance = this;

    internal static void reset_static_state()
    {
        Instance = null;
        m_pause_piano_mouse_clicks = false;
        m_show_note_text = ShowNotesText.Both;
    }
}
