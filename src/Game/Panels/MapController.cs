using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The level map, on the map view's root. Its Instance exists once the map view has been shown.
/// This holds the members other code reaches; the map itself (sections, buttons, avatar,
/// scrolling) is not built yet, so the operations change nothing.
/// </summary>
public partial class MapController : Component
{
    /// <summary>The map; absent until the map view has been shown once.</summary>
    public static MapController Instance;

    /// <summary>Set when the map first warned at a level start that no MIDI keyboard is connected.</summary>
    public static bool m_did_we_make_an_attempt_to_connect;

    /// <summary>The map's new-course announcement panel (scene-supplied).</summary>
    public GameObject m_new_course_panel;

    /// <summary>The map's level buttons, section after section; null until the map is built.</summary>
    public List<GameObject> mapLevelButtons;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>When the map exists and has been built once, rebuilds it from the current level list and profile.</summary>
    public static void update_map() { }

    public void set_level_score(int level_index, int score) { }

    public void set_level_stars(int level_index, int num_of_stars) { }

    public void lock_level(int level_index) { }

    public void unlock_level(int level_index) { }

    public void scroll_map_to_level_button(int level_index, double duration) { }

    internal static void reset_static_state()
    {
        Instance = null;
        m_did_we_make_an_attempt_to_connect = false;
    }
}
