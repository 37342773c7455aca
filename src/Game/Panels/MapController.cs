using Veltrane.Engine;

/// <summary>The level map; this holds the state the left panel writes.</summary>
public partial class MapController : Component
{
    public static MapController Instance;

    /// <summary>Set when the map first warned at a level start that no MIDI keyboard is connected.</summary>
    public static bool m_did_we_make_an_attempt_to_connect;

    protected override void Awake() => Instance = this;

    internal static void reset_static_state()
    {
        Instance = null;
        m_did_we_make_an_attempt_to_connect = false;
    }
}
