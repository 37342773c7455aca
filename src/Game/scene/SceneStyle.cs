using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The look shared by the screens built in code: colours, corner radii and the helpers that
/// place elements. Sizes are reference pixels of the 1920x1080 canvas.
/// </summary>
public static class SceneStyle
{
    public static readonly Color PanelColor = new(0.97f, 0.97f, 0.99f);
    public static readonly Color HeaderColor = new(0.16f, 0.33f, 0.68f);
    public static readonly Color TitleTextColor = Color.White;
    public static readonly Color BodyTextColor = new(0.14f, 0.15f, 0.2f);
    public static readonly Color SoftTextColor = new(0.35f, 0.37f, 0.45f);
    public static readonly Color PrimaryButtonColor = new(0.18f, 0.56f, 0.96f);
    public static readonly Color SecondaryButtonColor = new(0.47f, 0.52f, 0.62f);
    public static readonly Color CloseButtonColor = new(0.86f, 0.3f, 0.32f);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);
    public static readonly Color FocusColor = new(1f, 0.78f, 0.15f);
    public static readonly Color MenuBackgroundTop = new(0.09f, 0.13f, 0.27f);
    public static readonly Color CardColor = new(0.99f, 0.99f, 1f);

    /// <summary>Corner radius of panels and cards.</summary>
    public const int PanelRadius = 28;

    public static Sprite Rounded(int radius = PanelRadius) => SpriteFactory.RoundedRect(radius * 2 + 8, radius * 2 + 8, radius);

    /// <summary>A rounded image of the given colour.</summary>
    public static Image RoundedImage(string name, Transform parent, Color color, Vector2 size, int radius = PanelRadius)
    {
        var img = UiFactory.CreateImage(name, parent, color, Rounded(radius), size);
        img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>Anchors, pivot, position and size in one call: anchor and pivot the same point of the parent.</summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Place(anchor, anchor, anchor, position, size);

    /// <summary>A rounded button with its caption in the child named caption_name.</summary>
    public static Button RoundedButton(string name, Transform parent, string caption, Color color, Vector2 size,
        string caption_name = "Text", float font_size = 34)
    {
        var button = UiFactory.CreateButton(name, parent, caption, null, size);
        var bg = button.GetComponent<Image>();
        bg.Sprite = Rounded(22);
        bg.Type = ImageType.Sliced;
        bg.Color = color;
        var text = button.GameObject.Find("Text").GetComponent<Text>();
        text.GameObject.Name = caption_name;
        text.FontSize = font_size;
        text.FontStyle = FontStyle.Bold;
        text.Color = Color.White;
        return button;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment,
        FontStyle style = FontStyle.Normal)
    {
        var t = UiFactory.CreateText(name, parent, value, size, color, alignment);
        t.FontStyle = style;
        t.RaycastTarget = false;
        return t;
    }
}
