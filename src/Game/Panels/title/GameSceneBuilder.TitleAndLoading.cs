using System.Numerics;
using Veltrane.Engine;

// The title screen and the loading screen of the menu view, and the keyboard the menus sound.
public static partial class GameSceneBuilder
{
    /// <summary>
    /// "Title": the product name, its two slogans and the prompt to start; the whole screen is the
    /// start control.
    /// </summary>
    public static TitlePanelScript build_title_panel(Transform parent)
    {
        var panel = full_screen_panel(TITLE_PANEL, parent, SceneStyle.MenuBackgroundTop);
        var title = panel.GameObject.AddComponent<TitlePanelScript>();
        var name = SceneStyle.Label("Label_Veltrane", panel.Transform, "Veltrane", 190, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        name.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 210), new Vector2(1600, 260));
        var game = SceneStyle.Label("Label_MasterTheGame", panel.Transform, "Master the game", 64, new Color(0.75f, 0.85f, 1f), TextAnchor.MiddleCenter);
        game.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1400, 90));
        var piano = SceneStyle.Label("Label_MasterThePiano", panel.Transform, "Master the piano", 64, new Color(0.75f, 0.85f, 1f), TextAnchor.MiddleCenter);
        piano.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(1400, 90));
        var prompt = SceneStyle.Label("Text_PressToStart", panel.Transform, "Press to start", 48, SceneStyle.FocusColor, TextAnchor.MiddleCenter);
        prompt.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1400, 80));
        foreach (var text in new[] { name, game, piano, prompt }) text.RaycastTarget = false;

        // A click anywhere starts; the screen keeps its colour under the pointer.
        var start = panel.GameObject.AddComponent<Button>();
        start.Transition = SelectionTransition.None;
        start.OnClick.AddListener(title.start_button_pressed);

        title.m_Veltrane_label = name.GameObject;
        title.m_master_the_game_label = game.GameObject;
        title.m_master_the_piano_label = piano.GameObject;
        title.m_press_to_start_text = prompt.GameObject;
        return title;
    }

    /// <summary>"Loading": the progress text and a back control; hidden.</summary>
    public static Image build_loading_panel(Transform parent)
    {
        var panel = full_screen_panel(LOADING_PANEL, parent, SceneStyle.MenuBackgroundTop);
        var loading = panel.GameObject.AddComponent<Loading>();
        var text = SceneStyle.Label("Text_Progress", panel.Transform, Loading.get_progress_bar_text(0), 64, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 100));
        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(60, -44), new Vector2(220, 84));
        back.OnClick.AddListener(loading.back_button_pressed);
        loading.m_progress_text = text;
        panel.GameObject.SetActive(false);
        return panel;
    }
}
