using Veltrane.Engine;

/// <summary>
/// Escape, on every screen: closes the dialog or popup on show, or else goes back one screen
/// the way the screen's own visible control does (its Back, Map, Stop or close button; on the
/// map the Players sign). On the title screen, the first one, it asks whether to quit; it never
/// quits by itself. Lives on the always-on canvas, so it runs whichever view is shown.
/// </summary>
public class BackKey : Component
{
    /// <summary>
    /// The controls that lead back, by object name, in the order they are looked for among the
    /// controls on show: a popup's close button first, then the screens' ways back.
    /// </summary>
    public static readonly string[] WAY_BACK_BUTTONS =
    {
        "Close", "Button_Back", "Btn_Map", "Button_Map", "Button_Stop", "Button_Close", "Button_Continue", MapControlsBuilder.PLAYERS_BUTTON,
    };

    public const string QUIT_TITLE = "Quit Veltrane?";

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) go_back();
    }

    /// <summary>What Escape does now; returns what it did, for the log and for tests.</summary>
    public static string go_back()
    {
        try
        {
            if (MessageBox.is_MessageBox_shown() && !is_middle_C_prompt())
            {
                MessageBox.Instance.cancel_was_pressed();
                return "closed the dialog";
            }
            if (Buttons_panel.Instance is { } options && options.GameObject.ActiveInHierarchy && options.m_animation_stage == Buttons_panel.AnimationStage.Opened)
            {
                options.close_panel_if_opened();
                return "closed the options panel";
            }
            var view = visible_view();
            foreach (var name in WAY_BACK_BUTTONS)
            {
                var button = find_button_on_show(view, name);
                if (button == null) continue;
                button.OnClick.Invoke();
                return "pressed " + name;
            }
            if (PanelsManager.get_panel(TITLE_PANEL) is { ActiveInHierarchy: true })
            {
                ask_to_quit();
                return "asked to quit";
            }
            return "nothing";
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("BackKey go_back() ex=" + ex);
            return "failed";
        }
    }

    private const string TITLE_PANEL = "Title";

    /// <summary>Two buttons: Stay closes the dialog, Quit leaves the game.</summary>
    public static void ask_to_quit() =>
        MessageBox.Show2Btns(QUIT_TITLE, "Do you want to leave the game?", "Stay", "Quit", null, 0, null, _ => car.exit_application(), 0);

    // The middle-C prompt has no close control of its own: the way back from it is the Map
    // button under it, which Escape presses as it does on the start panel.
    private static bool is_middle_C_prompt() => MessageBox.Instance?.m_image is { ActiveSelf: true };

    private static GameObject visible_view()
    {
        var scene = Engine.Current?.Scene;
        if (scene == null) return null;
        var name = LevelManager.m_GUI_currently_visible switch
        {
            LevelManager.GuiType.LevelMap => GameSceneBuilder.LEVEL_MAP_VIEW,
            LevelManager.GuiType.MainGame => "MainGame",
            LevelManager.GuiType.EpicVictory => "EpicVictory",
            LevelManager.GuiType.VideoPlayer => "VideoPlayer",
            _ => "Panels",
        };
        return scene.Find(name);
    }

    private static Button find_button_on_show(GameObject root, string name)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        foreach (var button in root.GetComponentsInChildren<Button>())
            if (button.GameObject.Name == name && button.IsActiveAndEnabled && button.IsInteractable()) return button;
        return null;
    }
}
