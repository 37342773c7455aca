using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The application controller, one in the scene, reached through <see cref="Instance"/>. It owns
/// the five top-level views and shows one at a time by activating its root and deactivating the
/// others (the victory view stands over the main game), and holds the web-service address of the
/// environment. This file holds the class, its views and its references; the start-up is in
/// LevelManager.Startup.cs.
/// </summary>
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

    /// <summary>The web-service environment; its name is also the data sub-folder.</summary>
    public enum KvServersEnvironment
    {
        LocalDevelopment = 0,
        Production = 1,
    }

    /// <summary>The program that becomes current when a synchronisation delivers it for the first time.</summary>
    public const int ProductIdToBecomeSelectedProgram = 7;

    // Scene objects, supplied by the scene.
    public GameObject m_Video_gobj;
    public GameObject m_MainGame_gobj;
    public GameObject m_LevelMap_gobj;
    public GameObject m_panelsTop;
    public GameObject m_EpicVictoryTop;
    public GameObject m_EpicVictory_controller;
    public GameObject m_score_radials;
    public GameObject m_always_on_canvas;
    public GameObject m_create_buildings_gobj;
    public GameObject m_createCity_gobj;
    public GameObject m_car_gobj;
    public GameObject m_courses_panel;

    /// <summary>Web-service base address per environment number.</summary>
    public Dictionary<int, string> m_servers = new();

    /// <summary>The view on show; other subsystems read it to decide whose per-frame work runs.</summary>
    public static GuiType m_GUI_currently_visible = GuiType.Panels;

    public static LevelManager Instance;
    public static create_buildings m_create_building_class;
    public static CreateCity m_createCity_class;
    public static car m_car_class;
    public static Courses m_courses_class;

    /// <summary>Base address of the web service, chosen at scene set-up.</summary>
    public static string m_webserver_url;

    /// <summary>The environment; a build setting that nothing changes at run time.</summary>
    public static KvServersEnvironment m_webAPI_env = KvServersEnvironment.Production;

    /// <summary>A level is being built; true until the first level start has finished.</summary>
    public static bool m_level_is_being_initialized = true;

    /// <summary>Position in the active profile's recently used characters.</summary>
    public static int m_pointer_to_last_used_character_list = -1;

    /// <summary>Score indicators' local x in the main-game layout, reference pixels.</summary>
    public const float SCORE_RADIALS_MAIN_GAME_X = 76;

    /// <summary>How far the score indicators rise in the victory layout, reference pixels.</summary>
    public const float SCORE_RADIALS_VICTORY_RISE = 50;

    // ------------------------------------------------------------------ first-frame preparation

    /// <summary>Shows the always-on canvas, reads the component references and shows the menu view.</summary>
    public void init_level_manager()
    {
        set_active(m_always_on_canvas, true);
        set_refrences_to_classes();
        switch_to_Panels();
        LeftPanel.show_left_panel(true);
    }

    public void set_refrences_to_classes()
    {
        m_create_building_class = m_create_buildings_gobj?.GetComponent<create_buildings>();
        m_createCity_class = m_createCity_gobj?.GetComponent<CreateCity>();
        m_car_class = m_car_gobj?.GetComponent<car>();
        m_courses_class = m_courses_panel?.GetComponent<Courses>();
    }

    // ------------------------------------------------------------------ views

    /// <summary>The menu view; the tooltip is closed at once.</summary>
    public void switch_to_Panels()
    {
        m_GUI_currently_visible = GuiType.Panels;
        set_active(m_panelsTop, true);
        set_active(m_MainGame_gobj, false);
        set_active(m_LevelMap_gobj, false);
        set_active(m_EpicVictoryTop, false);
        set_active(m_Video_gobj, false);
        KvToolTip.close_tooltip(0, 0, null, null);
    }

    /// <summary>The menu view with the named panel alone; the way other code opens a menu panel.</summary>
    public static void switch_to_Panels(string panel_name_to_activate)
    {
        Instance?.switch_to_Panels();
        PanelsManager.switch_panels(panel_name_to_activate);
    }

    /// <summary>The course screen; for binding to a button.</summary>
    public void switch_to_courses_panel() => switch_to_Panels("Courses");

    /// <summary>The video view: the tooltip fades out and the left panel is hidden before the video root shows.</summary>
    public void switch_to_VideoPlayer()
    {
        m_GUI_currently_visible = GuiType.VideoPlayer;
        set_active(m_panelsTop, false);
        set_active(m_MainGame_gobj, false);
        set_active(m_LevelMap_gobj, false);
        set_active(m_EpicVictoryTop, false);
        KvToolTip.close_tooltip(0.2f, 0, null, null);
        LeftPanel.show_left_panel(false);
        set_active(m_Video_gobj, true);
    }

    /// <summary>The main-game view again after the start videos; the argument is not used.</summary>
    public void switch_back_to_main_game_from_video(int not_in_use)
    {
        m_GUI_currently_visible = GuiType.MainGame;
        show_main_game_roots();
    }

    /// <summary>The main-game view, with the score indicators in their main-game place.</summary>
    public void switch_to_MainGame()
    {
        m_GUI_currently_visible = GuiType.MainGame;
        show_main_game_roots();
        if (GameObject.IsAlive(m_score_radials))
        {
            var t = m_score_radials.Transform;
            // The indicators stand on the bottom edge of the screen.
            var world = t.Position;
            var canvas = root_canvas_of(m_score_radials);
            var bottom = canvas != null ? canvas.CanvasPointToWorld(Vector2.Zero).Y : 0;
            t.Position = new Vector3(world.X, bottom, world.Z);
            var local = t.LocalPosition;
            t.LocalPosition = new Vector3(SCORE_RADIALS_MAIN_GAME_X, local.Y, local.Z);
        }
        LeftPanel.show_left_panel(true);
        add_active_character_to_recently_used_list();
    }

    /// <summary>
    /// The victory view over the main game (whose root is left as it is), with the star count for
    /// the effects; only the first argument is used.
    /// </summary>
    public void switch_to_EpicVictory(int num_of_stars_achieved, bool new_starCount_high_score, bool unlock_new_level,
        bool all_game_level_finished, bool do_score_summary)
    {
        vfxController.m_number_of_stars = num_of_stars_achieved;
        KvLogger.Instance?.KvDebug_Log("vfxController.m_number_of_stars = " + num_of_stars_achieved
            + " num_of_stars_achieved=" + num_of_stars_achieved, null, KvLogger.WarningLevel.L7_Comment);
        vfxController.currentBgFx = 1;
        vfxController.currentStarImage = 4;
        vfxController.currentStarFx = 1;
        vfxController.m_exit_flag[0] = false;
        m_GUI_currently_visible = GuiType.EpicVictory;
        set_active(m_LevelMap_gobj, false);
        set_active(m_EpicVictoryTop, true);
        set_active(m_panelsTop, false);
        set_active(m_Video_gobj, false);
        if (GameObject.IsAlive(m_score_radials))
        {
            var local = m_score_radials.Transform.LocalPosition;
            m_score_radials.Transform.LocalPosition = new Vector3(0, local.Y + SCORE_RADIALS_VICTORY_RISE, local.Z);
        }
    }

    private static Canvas root_canvas_of(GameObject gobj)
    {
        for (var t = gobj.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas) return canvas;
        return null;
    }

    private void show_main_game_roots()
    {
        set_active(m_LevelMap_gobj, false);
        set_active(m_MainGame_gobj, true);
        set_active(m_EpicVictoryTop, false);
        set_active(m_panelsTop, false);
        set_active(m_Video_gobj, false);
    }

    private static void set_active(GameObject gobj, bool active)
    {
        if (GameObject.IsAlive(gobj)) gobj.SetActive(active);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void reset_static_state()
    {
        m_GUI_currently_visible = GuiType.Panels;
        Instance = null;
        m_create_building_class = null;
        m_createCity_class = null;
        m_car_class = null;
        m_courses_class = null;
        m_webserver_url = null;
        m_webAPI_env = KvServersEnvironment.Production;
        m_level_is_being_initialized = true;
        m_pointer_to_last_used_character_list = -1;
    }
}
