using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The two groups that show the playing speed and tempo, built in code on the main-game canvas:
/// the tempo panel at the top of the screen (its slider for reading only, with the - and +
/// buttons bound to the controller) and its twin under the character picture of the start
/// panel. Each group has its own objects and its own references on the controller; this is
/// their one builder, so nothing else sets them.
/// </summary>
public static class TempoSceneBuilder
{
    public const string SPEED_GROUP_NAME = "SpeedPanel";

    /// <summary>Builds the tempo panel on the canvas (found by name first) and wires the controller's fields to it.</summary>
    public static void build(GameObject canvas, car game)
    {
        var speed = canvas.Find(SPEED_GROUP_NAME) ?? build_speed_group(canvas, game);
        if (game != null) wire_tempo_panel(game, speed);
    }

    private static void wire_tempo_panel(car game, GameObject speed)
    {
        game.m_tempo_panel_gobj = speed;
        game.m_tempo_panel_speed_text = speed.Find("Text_Speed");
        game.m_tempo_panel_BPM_text = speed.Find("Text_BPM");
        game.m_tempo_panel_slider = speed.Find("Slider_Speed");
    }

    /// <summary>The speed and tempo under the large character picture <paramref name="character"/>, wired to the controller.</summary>
    public static void build_under_character(GameObject character, car game)
    {
        // On a light card of its own below the picture: its dark texts stand over the dark road.
        var card = SceneStyle.RoundedImage("Speed", character.Transform, SceneStyle.PanelColor, new Vector2(250, 112), 14);
        card.RaycastTarget = false;
        var speed = card.RectTransform;
        speed.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(250, 112));
        var speed_text = SceneStyle.Label("Text_Speed", speed.Transform, "100%", 26, SceneStyle.BodyTextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        speed_text.RectTransform.Stretch(12, 38, 118, 6);
        var bpm = SceneStyle.Label("Text_BPM", speed.Transform, "", 26, SceneStyle.BodyTextColor, TextAnchor.MiddleRight);
        bpm.RectTransform.Stretch(118, 38, 12, 6);
        var slider = UiFactory.CreateSlider("Slider_Speed", speed.Transform, 0, 175, 100, true, new Vector2(220, 20));
        slider.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(220, 20));
        slider.Interactable = false;

        game.m_speed_parent_gobj = speed.GameObject;
        game.m_speed_text = speed_text.GameObject;
        game.m_BPM_text = bpm.GameObject;
        game.m_speed_slider = slider.GameObject;
    }

    /// <summary>
    /// Speed and tempo texts, the tempo slider (for reading only) with its end labels, and the
    /// - and + buttons bound to the controller, at the top of the screen left of the middle.
    /// </summary>
    private static GameObject build_speed_group(GameObject canvas, car game)
    {
        var group = UiFactory.CreateImage(SPEED_GROUP_NAME, canvas.Transform, new Color(0, 0, 0, 0.35f), SpriteFactory.RoundedRect(64, 64, 10), new Vector2(300, 124));
        // Left of the middle, clear of the TIME group and the AUTO sign, which stand in the middle.
        group.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-330, -12), new Vector2(300, 124));
        group.RaycastTarget = false;

        row_text(group, "Text_Speed", "Speed:", -8);
        row_text(group, "Text_BPM", "BPM:", -36);

        var slider = UiFactory.CreateSlider("Slider_Speed", group.Transform, 0, LevelComplitedBonus.MAX_SPEED, car.m_bpm, true, new Vector2(180, 24));
        slider.Interactable = false;
        slider.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(180, 24));
        end_label(slider.GameObject, "Text_Min", "0 BPM", 0, TextAnchor.UpperLeft);
        end_label(slider.GameObject, "Text_Max", LevelComplitedBonus.MAX_SPEED + " BPM", 1, TextAnchor.UpperRight);

        tempo_button(group, "Button_BpmMinus", "-", 0, game == null ? null : game.button_decrease_bpm_pressed);
        tempo_button(group, "Button_BpmPlus", "+", 1, game == null ? null : game.button_increase_bpm_pressed);
        return group.GameObject;
    }

    private static void row_text(Image group, string name, string caption, float y)
    {
        var text = UiFactory.CreateText(name, group.Transform, caption, 20, Color.White, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, y), new Vector2(276, 26));
        text.RaycastTarget = false;
    }

    private static void end_label(GameObject slider, string name, string caption, float anchor_x, TextAnchor alignment)
    {
        // 13 px at 1280 x 720, the smallest size the game's other texts use.
        var text = UiFactory.CreateText(name, slider.Transform, caption, 20, Color.White, alignment);
        var anchor = new Vector2(anchor_x, 0);
        text.RectTransform.Place(anchor, anchor, new Vector2(anchor_x, 1), Vector2.Zero, new Vector2(90, 26));
        text.RaycastTarget = false;
    }

    /// <summary>A small square button at the bottom corner of the group (side 0 left, 1 right).</summary>
    private static void tempo_button(Image group, string name, string caption, float side, Action on_click)
    {
        var button = UiFactory.CreateButton(name, group.Transform, caption, on_click, new Vector2(36, 36));
        var anchor = new Vector2(side, 0);
        button.GetComponent<RectTransform>().Place(anchor, anchor, anchor, new Vector2(side == 0 ? 8 : -8, 8), new Vector2(36, 36));
    }
}
