/*
 * Builds the menu canvas and the panels under it, giving the canvas object the panels manager as
 * well. build_scene calls build_menu_view inside its loading step, then passes the returned object
 * on to the keyboard, level manager and course wiring, so the panels must exist by then. Title and
 * loading panels start from the same full-screen image; the products panel is added between the
 * courses and loading ones.
 */
using System.Numerics;
using Veltrane.Engine;

// The menu view: the panel manager's object with its panels as direct children, the title
// screen first, then the course screen and the loading screen.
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
        build_courses_panel(canvas.Transform);
        build_products_panel(canvas.Transform);
        // The loading panel comes back already inactive, so the manager is given its object
        // directly.
        manager.m_loading_panel = build_loading_panel(canvas.Transform).GameObject;
        return canvas.GameObject;
    }

    /// <summary>
    /// Stretches a coloured image over its parent and returns it, so that the caller can hang
    /// labels and scripts on it.
    /// </summary>
    private static Image full_screen_panel(string name, Transform parent, Color color)
    {
        var panel = UiFactory.CreateImage(name, parent, color);
        panel.RectTransform.Stretch();
        return panel;
    }

    /// <summary>"Title": the product name, its two slogans and the prompt to start.</summary>
    public static TitlePanelScript build_title_panel(Transform parent)
    {
        var panel = full_screen_panel(TITLE_PANEL, parent, SceneStyle.MenuBackgroundTop);
        var title = panel.GameObject.AddComponent<TitlePanelScript>();
        var name = SceneStyle.Label("Label_Veltrane", panel.Transform, "Veltrane", 190, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1600, 260));
        var game = SceneStyle.Label("Label_MasterTheGame", panel.Transform, "Master the game", 64, new Color(0.75f, 0.85f, 1f), TextAnchor.MiddleCenter);
        game.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1400, 90));
        var piano = SceneStyle.Label("Label_MasterThePiano", panel.Transform, "Master the piano", 64, new Color(0.75f, 0.85f, 1f), TextAnchor.MiddleCenter);
        // The slogans sit 90 units apart (20 to -70), equal to their height, so their boxes meet
        // without overlapping; a taller box needs a wider step.
        piano.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(1400, 90));
        var prompt = SceneStyle.Label("Text_PressToStart", panel.Transform, "Press to start", 48, SceneStyle.FocusColor, TextAnchor.MiddleCenter);
        // Anchored to the bottom edge, unlike the centred labels above, so it keeps its 170 units
        // from that edge whatever the canvas height.
        prompt.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1400, 80));
        // The title script receives its labels by reference here, so a new label it must control
        // needs its own assignment.
        title.m_Veltrane_label = name.GameObject;
        title.m_master_the_game_label = game.GameObject;
        title.m_master_the_piano_label = piano.GameObject;
        title.m_press_to_start_text = prompt.GameObject;
        return title;
    }

    /// <summary>"Loading": the loading screen's progress text; hidden.</summary>
    public static Image build_loading_panel(Transform parent)
    {
        var panel = full_screen_panel(LOADING_PANEL, parent, SceneStyle.MenuBackgroundTop);
        var text = SceneStyle.Label("Text_Progress", panel.Transform, "Loading ... 0%", 64, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 100));
        // Deactivating the panel's object hides the text below it too.
        panel.GameObject.SetActive(false);
        return panel;
    }
}
