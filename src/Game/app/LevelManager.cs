using Veltrane.Engine;

/// <summary>The application controller; this holds the view state the left panel reads.</summary>
public partial class LevelManager : Component
{
    /// <summary>The five top-level views.</summary>
    public enum GuiType
    {
        Panels = 0,
        LevelMap = 1,
        MainGame = 2,
        EpicVictory = 3,
        VideoPlayer = 4,
    }

    public static LevelManager Instance;

    /// <summary>The view on show.</summary>
    public static GuiType m_GUI_currently_visible = GuiType.Panels;

    protected override void Awake() => Instance = this;

    internal static void reset_static_state()
    {
        Instance = null;
        m_GUI_currently_visible = GuiType.Panels;
    }
}
