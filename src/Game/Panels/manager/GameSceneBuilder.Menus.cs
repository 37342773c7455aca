using System.Numerics;
using Veltrane.Engine;

// The menu view: the panel manager's object with its panels as direct children, the title
// screen first, then the course screen, the end-of-level screens and the loading screen; and the
// manager's keyboard, the main game's.
public static partial class GameSceneBuilder
{
    public const string TITLE_PANEL = "Title";
    public const string COURSES_PANEL = "Courses";
    public const string LOADING_PANEL = "Loading";

    /// <summary>"Panels": the menu view's canvas, also the panel manager's object.</summary>
    public static GameObject build_menu_view()
    {
        var canvas = UiFactory.CreateCanvas("Panels", 0);
        var manager = canvas.GameObject.AddComponent<PanelsManager>();
        build_title_panel(canvas.Transform);
        var courses = build_courses_panel(canvas.Transform);
        build_profile_panels(canvas.Transform, courses.GameObject);
        SettingsPanelBuilder.build(canvas.Transform, canvas.Transform.Find(PROFILE_PICKER_PANEL)?.GameObject);
        BonusScreensBuilder.build(canvas.Transform, canvas.GameObject.Scene.Find(PLAYER_CHARACTERS)?.GetComponent<PlayerCharacters>());
        build_downloads_panel(canvas.Transform);
        build_products_panel(canvas.Transform);
        manager.m_loading_panel = build_loading_panel(canvas.Transform).GameObject;
        return canvas.GameObject;
    }

    private static Image full_screen_panel(string name, Transform parent, Color color)
    {
        var panel = UiFactory.CreateImage(name, parent, color);
        panel.RectTransform.Stretch();
        return panel;
    }

    /// <summary>
    /// The menus sound the keys of the one 3D keyboard, the main game's: the menu view has no
    /// keyboard of its own on screen, but MIDI keys played there still sound.
    /// </summary>
    public static void connect_menu_keyboard(GameObject menus, GameObject main_game)
    {
        var manager = menus.GetComponent<PanelsManager>();
        if (manager != null) manager.m_piano_gobj = main_game.Find(PIANO_3D);
    }

    public const string PIANO_3D = "Piano3D";
}
