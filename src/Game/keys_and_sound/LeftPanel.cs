using Veltrane.Engine;

/// <summary>
/// The strip at the left edge of the screen for the MIDI connection, the velocity meter, the sound
/// icon and the "C + E to continue" hint. This holds its set-up duty and the calls the views
/// make; the connection state, the held keys and the chord wait are not here yet.
/// </summary>
public class LeftPanel : Component
{
    public static LeftPanel Instance;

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

    /// <summary>
    /// Shows (true) or hides (false) the connection status. The status itself is not shown yet,
    /// so both do nothing.
    /// </summary>
    public static void show_left_panel(bool show) { }

    internal static void reset_static_state() => Instance = null;
}
