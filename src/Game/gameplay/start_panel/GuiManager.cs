using Veltrane.Engine;

/// <summary>
/// The main-game screen around the controller before play: it switches the named panels of the
/// main-game canvas, prepares the start panel, handles the start buttons and the C+E start
/// chord, runs the stages before play (no key held, the middle-C dialog, the C's release) and
/// starts the backing track at its due time. This file holds its data, its set-up and the panels.
/// </summary>
public partial class GuiManager : Component
{
    public static GuiManager Instance;

    /// <summary>The preview announcement is still to be played for this attempt.</summary>
    public static bool m_make_anouncement_sound_this_is_a_preview;

    /// <summary>"MainGame/Car", found at the first frame.</summary>
    public GameObject m_car_gobj;

    public car m_car_class;

    /// <summary>Scene: the AUTO sign, a text.</summary>
    public GameObject m_text_demo_mode;

    /// <summary>Scene: the panels of the main-game canvas, switched by name (any case).</summary>
    public List<GameObject> m_game_panels = new();

    /// <summary>Exit flag of the middle-C voice sequence; set means stop.</summary>
    public bool[] m_press_middle_C_was_closed = { false };

    /// <summary>Whether the metronome buttons stay visible once play is chosen.</summary>
    public bool m_show_metronome_button_in_game = true;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        m_car_gobj = Engine.Current?.Scene.Find("MainGame/Car");
        m_car_class = m_car_gobj?.GetComponent<car>();
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_make_anouncement_sound_this_is_a_preview = false;
    }

    /// <summary>Shows exactly the named panels; an empty array hides them all.</summary>
    public static void activate_game_panels(string[] active_panels_names)
    {
        if (Instance == null) return;
        foreach (var panel in Instance.m_game_panels)
        {
            if (panel == null) continue;
            var show = active_panels_names != null && active_panels_names.Any(n => same_name(panel, n));
            panel.SetActive(show);
        }
    }

    /// <summary>Every panel of that name gets the state; showing one hides all the others.</summary>
    public static void activate_game_panel(string name, bool is_active)
    {
        if (Instance == null) return;
        foreach (var panel in Instance.m_game_panels)
        {
            if (panel == null) continue;
            if (same_name(panel, name)) panel.SetActive(is_active);
            else if (is_active) panel.SetActive(false);
        }
    }

    /// <summary>The first panel of that name, or null.</summary>
    public static GameObject get_main_game_panel(string name) =>
        Instance?.m_game_panels.FirstOrDefault(p => p != null && same_name(p, name));

    public static void deactivate_all_game_panels() => activate_game_panels(System.Array.Empty<string>());

    private static bool same_name(GameObject panel, string name) =>
        string.Equals(panel.Name, name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The demo flag: a run in which AutoPlay was used stores no result. The AUTO sign shows with
    /// it when the player wants it, fading in to 0.8 opacity over 3 s.
    /// </summary>
    public static void set_demo_mode(bool is_demo_mode)
    {
        GameDataManager.m_is_playing_in_demo_mode = is_demo_mode;
        var gui = Instance;
        if (gui == null || gui.m_text_demo_mode == null) return;
        var show = is_demo_mode && GameDataManager.m_game_data.show_AUTO_sign_when_auto_play;
        gui.m_text_demo_mode.SetActive(show);
        if (show) car.Instance?.animate_text_alpha(gui.m_text_demo_mode, DEMO_SIGN_FADE_SECONDS, DEMO_SIGN_ALPHA);
    }

    private const float DEMO_SIGN_FADE_SECONDS = 3f;
    private const float DEMO_SIGN_ALPHA = 0.8f;
}
