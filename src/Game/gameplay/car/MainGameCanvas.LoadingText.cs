using Veltrane.Engine;

// The main-game canvas's loading text, which the level start animates while a level is built.
public partial class MainGameCanvas : Component
{
    public static MainGameCanvas Instance;

    internal static void reset_static_state() => Instance = null;

    public GameObject m_Loading_text;

    protected override void Awake() => Instance = this;
}
