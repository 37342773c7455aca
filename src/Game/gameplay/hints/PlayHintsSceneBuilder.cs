using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The in-game content of the play hints and the tempo buttons, built in code on the main-game
/// canvas: the Shoot, Hold it and Release texts, the Hold it picture (a fingertip resting on a
/// key), the destroyed banner, the speed and tempo group with its slider and - / + buttons, and
/// the look of a ray of light. Everything is found by name first, so building twice adds nothing.
/// </summary>
public static class PlayHintsSceneBuilder
{
    public const string SPEED_GROUP_NAME = "SpeedPanel";

    /// <summary>A ray of light: pale warm light, drawn without lights and blended.</summary>
    public static readonly Color RAY_COLOR = new(1f, 0.97f, 0.8f, car.RAY_MAX_ALPHA);

    private static readonly Vector2 HINT_SIZE = new(420, 60);

    /// <summary>Builds the content on the canvas and wires the controller's fields to it.</summary>
    public static void build(GameObject canvas, car game)
    {
        var shoot = hint_text(canvas, "Text_Shoot", "Shoot!");
        var hold = hint_text(canvas, "Text_HoldIt", "Hold it!");
        var release = hint_text(canvas, "Text_ReleaseKey", "Release!");
        var picture = canvas.Find("Image_HoldIt") ?? build_hold_it_picture(canvas);
        var destroyed = canvas.Find("Text_Destroyed") ?? build_destroyed_banner(canvas);
        var speed = canvas.Find(SPEED_GROUP_NAME) ?? build_speed_group(canvas, game);
        if (game == null) return;

        game.m_finger_Shoot_text = shoot;
        game.m_finger_holdIt_text = hold;
        game.m_finger_ReleaseKey_text = release;
        game.m_finger_holdIt_image = picture;
        game.m_destroyed_text = destroyed;
        game.m_tempo_panel_gobj = speed;
        game.m_tempo_panel_speed_text = speed.Find("Text_Speed");
        game.m_tempo_panel_BPM_text = speed.Find("Text_BPM");
        game.m_tempo_panel_slider = speed.Find("Slider_Speed");
        game.m_ray_of_light_material ??= new Material("ray_of_light") { Color = RAY_COLOR, Unlit = true, Transparent = true };
    }

    /// <summary>A hint below the middle of the screen, hidden until its moment; its colour pulses while shown.</summary>
    private static GameObject hint_text(GameObject canvas, string name, string caption)
    {
        var existing = canvas.Find(name);
        if (existing != null) return existing;
        var text = UiFactory.CreateText(name, canvas.Transform, caption, 44, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -150), HINT_SIZE);
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>A white key with a fingertip resting on it, left of the Hold it text.</summary>
    private static GameObject build_hold_it_picture(GameObject canvas)
    {
        var key = UiFactory.CreateImage("Image_HoldIt", canvas.Transform, new Color(0.97f, 0.97f, 0.95f, 1), SpriteFactory.RoundedRect(40, 96, 6), new Vector2(40, 96));
        key.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-250, -150), new Vector2(40, 96));
        key.RaycastTarget = false;
        var tip = UiFactory.CreateImage("Fingertip", key.Transform, new Color(0.93f, 0.72f, 0.58f, 1), SpriteFactory.Circle(64), new Vector2(30, 30));
        tip.RectTransform.PlaceAt(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(30, 30));
        tip.RaycastTarget = false;
        key.GameObject.SetActive(false);
        return key.GameObject;
    }

    /// <summary>The banner that flashes when a note is destroyed.</summary>
    private static GameObject build_destroyed_banner(GameObject canvas)
    {
        var text = UiFactory.CreateText("Text_Destroyed", canvas.Transform, "Destroyed!", 52, new Color(1, 0.45f, 0.1f, 1), TextAnchor.MiddleCenter);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(500, 70));
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>
    /// Speed and tempo texts, the tempo slider (for reading only) with its end labels, and the
    /// - and + buttons bound to the controller, at the top of the screen left of the middle.
    /// </summary>
    private static GameObject build_speed_group(GameObject canvas, car game)
    {
        var group = UiFactory.CreateImage(SPEED_GROUP_NAME, canvas.Transform, new Color(0, 0, 0, 0.35f), SpriteFactory.RoundedRect(64, 64, 10), new Vector2(300, 124));
        group.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-120, -12), new Vector2(300, 124));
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
        var text = UiFactory.CreateText(name, slider.Transform, caption, 13, Color.White, alignment);
        var anchor = new Vector2(anchor_x, 0);
        text.RectTransform.Place(anchor, anchor, new Vector2(anchor_x, 1), Vector2.Zero, new Vector2(70, 16));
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
