using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The level map, on the scrolling content of the map view beside its layout: the levels of the
/// current program as numbered buttons along the path, each with its lock, stars and best score,
/// a shield on each course's first level, the other profiles' pins, the end-of-program mark and
/// the avatar's current button. Its Instance exists once the map view has been shown; the first
/// frame after that builds the map. Level i of the level list is button i.
/// </summary>
public partial class MapController : Component
{
    /// <summary>The map has been built at least once; from then on a program change rebuilds it.</summary>
    public static bool m_map_was_initialized;

    public Color m_course_done_color = new(0, 0, 0.3333f, 0.6274f);
    public Color m_course_workingOn_color = new(1, 1, 1, 1);
    public Color m_course_notReachedYet_color = new(0.3882f, 0.8706f, 0.4039f, 1);
    public Color m_course_tooltip_bg_color = Color.FromBytes(101, 67, 33, 255);
    public Color m_level_tooltip_bg_color = Color.FromBytes(76, 84, 84, 160);
    public Color m_level_tooltip_bodyText_color = new(1, 1, 1, 1);
    public Color m_level_tooltip_title_color = Color.FromBytes(255, 113, 91, 255);

    /// <summary>The new-course announcement panel; none in this scene, so a course's first level starts like any other.</summary>
    public GameObject m_new_course_panel;

    /// <summary>Button pictures, chosen by the course's position in the program; never empty.</summary>
    public List<Sprite> m_map_button_sprites = new();

    /// <summary>Every button of the map in path order; null until the first build, remade by every build.</summary>
    public List<LevelButton> mapLevelButtons;

    /// <summary>Template of the score label under a button; hidden after a build.</summary>
    public Text m_button_score_text;

    /// <summary>Template of a course shield, with a descendant text "Text_CourseNumber".</summary>
    public GameObject m_course_infoShield_prefab;

    public GameObject m_program_completed_mark;

    /// <summary>Template of another profile's pin, with descendants "Player_number" (text) and "Character" (image).</summary>
    public GameObject m_sub_player_profile_prefab;

    /// <summary>Pin i stands for profile i; pins are only ever added.</summary>
    public List<GameObject> m_subPlayers_profiles = new(6);

    /// <summary>The map; absent until the map view has been shown once.</summary>
    public static MapController Instance;

    /// <summary>The current button: where the avatar stands or is heading.</summary>
    public LevelButton m_ZoomInButton;

    public int m_ZoomInButton_index;

    /// <summary>When a scroll last changed the current button (UTC).</summary>
    public DateTime m_time_moved_to_ZoomInButton = KvClock.UtcNow;

    /// <summary>The button before the last scroll; the avatar glides from it.</summary>
    public LevelButton m_prev_ZoomInButton;

    /// <summary>The canvas above the map, found by each build.</summary>
    public Canvas parentCanvas;

    /// <summary>The scroll view above the map, found by each build.</summary>
    public ScrollRect sRect;

    /// <summary>The map object's own rectangle: the scrolling content.</summary>
    public RectTransform content;

    /// <summary>No scroll has been made yet; lets the very first scroll through to the current button.</summary>
    public bool m_first_scoll = true;

    /// <summary>Set when the map first warned at a level start that no MIDI keyboard is connected.</summary>
    public static bool m_did_we_make_an_attempt_to_connect;

    /// <summary>The map's layout; found on this object when the scene leaves it empty.</summary>
    public LevelMapLayout m_map_layout;

    /// <summary>
    /// The picture of section s (in path order) with the path up to button b, or the whole path
    /// for b &lt; 0 (scene-supplied; the sections keep their pictures without it).
    /// </summary>
    public Func<int, int, Sprite> m_section_sprite;

    /// <summary>How many sections, from the path's start, the last build shows; the scroll range ends with them.</summary>
    public int m_shown_sections;

    protected override void Awake() => Instance = this;

    protected override void Start() => init_map();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>When the map exists and has been built once, rebuilds it from the current level list and profile.</summary>
    public static void update_map()
    {
        if (Instance == null || Instance.IsDestroyed || !m_map_was_initialized) return;
        Instance.init_map();
    }

    private static void log_important(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_map_was_initialized = false;
        m_did_we_make_an_attempt_to_connect = false;
    }
}
