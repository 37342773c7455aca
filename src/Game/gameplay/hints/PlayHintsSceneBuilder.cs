using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The in-game content of the play hints, built in code on the main-game canvas: the Shoot,
/// Hold it and Release texts, the Hold it picture (a fingertip resting on a key), the destroyed
/// banner. Everything is found by name first, so building twice adds nothing.
/// </summary>
public static class PlayHintsSceneBuilder
{
    private static readonly Vector2 HINT_SIZE = new(420, 60);

    /// <summary>Builds the content on the canvas and wires the controller's fields to it.</summary>
    public static void build(GameObject canvas, car game)
    {
        var shoot = hint_text(canvas, "Text_Shoot", "Shoot!");
        var hold = hint_text(canvas, "Text_HoldIt", "Hold it!");
        var release = hint_text(canvas, "Text_ReleaseKey", "Release!");
        var picture = canvas.Find("Image_HoldIt") ?? build_hold_it_picture(canvas);
        var destroyed = canvas.Find("Text_Destroyed") ?? build_destroyed_banner(canvas);
        if (game == null) return;

        game.m_finger_Shoot_text = shoot;
        game.m_finger_holdIt_text = hold;
        game.m_finger_ReleaseKey_text = release;
        game.m_finger_holdIt_image = picture;
        game.m_destroyed_text = destroyed;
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
}
