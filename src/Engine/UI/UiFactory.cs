/*
 * Assembles trees of game objects for the interface and hands back the component that drives each
 * one. All builders except the canvas one go through CreateElement, mostly by way of CreateImage
 * or CreateText, then add the behaviour component and give it references to its child parts.
 * Children are created in drawing order, since siblings made later lie on top and are hit first.
 * Graphics that only decorate therefore give up their raycasts, so the pointer reaches the part
 * meant to react. The shared colours are read while a control is being built, so changing one
 * affects only controls made afterwards.
 */
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Builds the standard controls with their parts wired and named the usual way ("Text",
/// "Background", "Checkmark", "Label", "Fill Area/Fill", "Handle Slide Area/Handle", "Viewport",
/// "Content", "Placeholder"), drawn with code-made sprites. Each new element is centred in its
/// parent; place it through its <see cref="RectTransform"/>.
/// </summary>
public static class UiFactory
{
    public static Color ControlColor { get; set; } = new(0.22f, 0.45f, 0.85f);
    public static Color TrackColor { get; set; } = new(0.85f, 0.87f, 0.9f);
    /// <summary>
    /// Used for button captions; the other texts made here take DarkTextColor, which is also the
    /// fallback in CreateText.
    /// </summary>
    public static Color TextColor { get; set; } = Color.White;
    public static Color DarkTextColor { get; set; } = new(0.15f, 0.15f, 0.18f);

    /// <summary>
    /// Asks the sprite factory on each read instead of holding a sprite in a field.
    /// </summary>
    private static Sprite Rounded => SpriteFactory.RoundedRect(32, 32, 10);

    /// <summary>
    /// With a null parent the canvas object is created without one; otherwise it is made under that
    /// transform.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // The result is thrown away, so the property is read only for the effect of its getter.
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>An empty element (a group or a container).</summary>
    public static RectTransform CreateElement(string name, Transform parent, Vector2? size = null)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // Callers that pass no size start at 100 by 100, which matters only until they stretch or
        // place the element.
        rt.SizeDelta = size ?? new Vector2(100, 100);
        return rt;
    }

    /// <summary>
    /// A null colour means white and a null sprite is passed on as it is.
    /// </summary>
    public static Image CreateImage(string name, Transform parent, Color? color = null, Sprite? sprite = null, Vector2? size = null)
    {
        var img = CreateElement(name, parent, size).GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        // Only a sprite with a border switches to slicing; a null or borderless one keeps the type
        // the image started with. Builders that need a filled ring set the type after this call,
        // so their choice wins.
        if (sprite != null && sprite.Border != default) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded panel filling its parent.</summary>
    public static Image CreatePanel(string name, Transform parent, Color? color = null)
    {
        var img = CreateImage(name, parent, color ?? new Color(1, 1, 1, 0.9f), Rounded);
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>
    /// Without a size the box is 200 wide and one and a half font sizes high, so the default 24
    /// gives 36.
    /// </summary>
    public static Text CreateText(string name, Transform parent, string text, float fontSize = 24, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var t = CreateElement(name, parent, size ?? new Vector2(200, fontSize * 1.5f)).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? DarkTextColor;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a "Text" caption filling it.</summary>
    public static Button CreateButton(string name, Transform parent, string caption, Action? onClick = null, Vector2? size = null)
    {
        var bg = CreateImage(name, parent, ControlColor, Rounded, size ?? new Vector2(240, 64));
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var text = CreateText("Text", bg.Transform, caption, 28, TextColor);
        // The caption is a child lying over the button, so as a raycast target it would be the
        // topmost hit instead of the background that carries the Button.
        text.RaycastTarget = false;
        text.RectTransform.Stretch(8, 4, 8, 4);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A check box ("Background" with "Checkmark") and a "Label" to its right; the whole row is clickable.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn = false, ToggleGroup? group = null)
    {
        // The clear image draws nothing visible, but it gives the row a graphic for hit-testing,
        // which does not look at colour.
        var row = CreateImage(name, parent, Color.Clear, size: new Vector2(240, 40));
        var toggle = row.GameObject.AddComponent<Toggle>();
        var box = CreateImage("Background", row.Transform, TrackColor, Rounded, new Vector2(32, 32));
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(32, 32));
        var check = CreateImage("Checkmark", box.Transform, ControlColor, SpriteFactory.RoundedRect(32, 32, 6));
        check.RectTransform.Stretch(6, 6, 6, 6);
        check.RaycastTarget = false;
        var text = CreateText("Label", row.Transform, label, 24, DarkTextColor, TextAnchor.MiddleLeft);
        // The box covers 4 to 36 from the left edge, so an inset of 46 leaves a gap of 10 before
        // the label.
        text.RectTransform.Stretch(left: 46);
        text.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // The check mark is already wired at this point, and the state is set without notifying.
        // The group is joined only afterwards, with the state in place.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, Vector2? size = null)
    {
        var root = CreateElement(name, parent, size ?? new Vector2(300, 32));
        var slider = root.GameObject.AddComponent<Slider>();
        var track = CreateImage("Background", root.Transform, TrackColor, Rounded);
        track.RectTransform.Stretch(0, 8, 0, 8);
        var fillArea = CreateElement("Fill Area", root.Transform);
        fillArea.Stretch(0, 8, 0, 8);
        var fill = CreateImage("Fill", fillArea.Transform, ControlColor, Rounded);
        fill.RectTransform.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        var handleArea = CreateElement("Handle Slide Area", root.Transform);
        // The inset of 14 is half the handle's width of 28, so the handle stays inside the slider
        // at both ends: at 300 wide its centre runs from 14 to 286.
        handleArea.Stretch(14, 0, 14, 0);
        var handle = CreateImage("Handle", handleArea.Transform, Color.White, SpriteFactory.Circle(64));
        handle.RectTransform.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(28, 0));
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Parts, whole-number mode and range all go in before the value, so the value is set
        // against the final range and not the slider's initial one.
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A scroll view: a clipping "Viewport" filling it and a "Content" anchored to the top (or the
    /// left) that stacks its children and grows to hold them.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2 size, bool vertical = true, float spacing = 8)
    {
        var root = CreateImage(name, parent, new Color(0, 0, 0, 0.1f), Rounded, size);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        var viewport = CreateImage("Viewport", root.Transform, Color.Clear);
        viewport.RectTransform.Stretch();
        // The mask clips what lies below the viewport, not the viewport's own graphic, so Content
        // must be its child.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = CreateElement("Content", viewport.Transform);
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        HorizontalOrVerticalLayoutGroup layout;
        if (vertical)
        {
            // Anchored across the top edge with the pivot at the top, so added height extends
            // downwards and the first child stays put. The width follows the viewport, which is
            // why the fitter works on the height alone.
            content.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
            layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ChildControlWidth = layout.ChildForceExpandWidth = true;
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned sideways: the height follows the viewport and the
            // content grows to the right from its left edge.
            content.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.ChildControlHeight = layout.ChildForceExpandHeight = true;
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        layout.Spacing = spacing;
        // The spacing between children also serves as the margin around them.
        layout.Padding = RectOffset.All(spacing);
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>A text entry box with "Placeholder" and "Text".</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder = "", Vector2? size = null)
    {
        var bg = CreateImage(name, parent, Color.White, Rounded, size ?? new Vector2(320, 56));
        var field = bg.GameObject.AddComponent<InputField>();
        var hint = CreateText("Placeholder", bg.Transform, placeholder, 26, DarkTextColor.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        hint.FontStyle = FontStyle.Italic;
        hint.RectTransform.Stretch(14, 6, 14, 6);
        hint.RaycastTarget = false;
        var text = CreateText("Text", bg.Transform, "", 26, DarkTextColor, TextAnchor.MiddleLeft);
        // These insets equal the placeholder's, so typed text starts where the hint stood.
        text.RectTransform.Stretch(14, 6, 14, 6);
        // Without wrapping, a long entry stays on one line and runs past the box instead of
        // breaking at spaces.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A radial indicator: a "Background" ring with the filled "Loading Bar" ring over it and a "Value" text in the middle.</summary>
    public static RadialProgress CreateRadialProgress(string name, Transform parent, float diameter = 120, float thickness = 14)
    {
        var root = CreateElement(name, parent, new Vector2(diameter, diameter));
        // Scales the thickness from reference pixels to the 128-pixel sprite: 14 on a diameter of
        // 120 gives 14.93, rounded to 15. The lower limit of 1 keeps a very thin ring from
        // rounding to nothing.
        var ring = SpriteFactory.Ring(128, (int)MathF.Max(1, MathF.Round(128 * thickness / diameter)));
        var back = CreateImage("Background", root.Transform, TrackColor, ring);
        back.RectTransform.Stretch();
        var fill = CreateImage("Loading Bar", back.Transform, ControlColor, ring);
        fill.RectTransform.Stretch();
        // Only the upper ring is filled by share; the background shares its sprite and stays
        // whole, so the two line up.
        fill.Type = ImageType.Filled;
        var value = CreateText("Value", root.Transform, "0", diameter * 0.25f, DarkTextColor);
        value.RectTransform.Stretch();
        value.RaycastTarget = false;
        var radial = root.GameObject.AddComponent<RadialProgress>();
        radial.FillImage = fill;
        radial.ValueText = value;
        // Redraw comes last because the image and the text must be assigned before the indicator
        // can show its state in them.
        radial.Redraw();
        return radial;
    }

    /// <summary>A looping spinner: a three-quarter ring that turns.</summary>
    public static Spinner CreateSpinner(string name, Transform parent, float diameter = 64)
    {
        // A ring 16 thick on a 128 sprite is an eighth of the diameter, so 8 at the default 64.
        var img = CreateImage(name, parent, ControlColor, SpriteFactory.Ring(128, 16), new Vector2(diameter, diameter));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.75f;
        // Lets the pointer reach whatever lies behind the spinner.
        img.RaycastTarget = false;
        return img.GameObject.AddComponent<Spinner>();
    }
}
