using System.Numerics;
using Veltrane.Engine;

// The canvas that stays on in every view: the left panel, the tooltip and the dialog, the dialog
// last so that it stands over everything.
public static partial class GameSceneBuilder
{
    /// <summary>Draw order of the always-on canvas: above every view's canvas.</summary>
    public const int ALWAYS_ON_SORT_ORDER = 100;

    /// <summary>
    /// Built as one loading step: the set-up steps run when it is complete, so the hidden dialog
    /// and tooltip wake only through the left panel, as at start-up.
    /// </summary>
    public static GameObject build_always_on_canvas()
    {
        using var loading = Engine.Current!.Scene.BeginLoading();
        var canvas = UiFactory.CreateCanvas("AlwaysOnCanvas", ALWAYS_ON_SORT_ORDER);
        build_tooltip(canvas.Transform);
        build_message_box(canvas.Transform);
        var title = Engine.Current.Scene.Find("Panels")?.Transform.Find(TITLE_PANEL)?.GameObject;
        LeftPanelBuilder.build_left_panel(canvas.Transform, title);
        new GameObject("MidiSampleScene").AddComponent<MidiSampleScene>();
        // Escape on every screen: this canvas is shown whichever view is.
        canvas.GameObject.AddComponent<BackKey>();
        return canvas.GameObject;
    }

    /// <summary>"Tooltip_White": a rounded card near the top of the screen with a title and a body; hidden.</summary>
    public static KvToolTip build_tooltip(Transform parent)
    {
        var card = SceneStyle.RoundedImage("Tooltip_White", parent, Color.White, new Vector2(820, 170), 24);
        card.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(820, 170));
        card.RaycastTarget = false;
        var group = card.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var title = SceneStyle.Label("Title", card.Transform, "", 40, SceneStyle.HeaderColor, TextAnchor.UpperCenter, FontStyle.Bold);
        title.RectTransform.Stretch(28, 104, 28, 18);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var body = SceneStyle.Label("Body", card.Transform, "", 30, SceneStyle.BodyTextColor, TextAnchor.UpperCenter);
        body.RectTransform.Stretch(32, 16, 32, 74);
        var tip = card.GameObject.AddComponent<KvToolTip>();
        tip.m_title = title;
        tip.m_body = body;
        card.GameObject.SetActive(false);
        return tip;
    }

    /// <summary>
    /// "MessageBox": a rounded dialog in the middle of the screen with a header for the title, the
    /// body, the press-middle-C picture and second text, the four buttons and a close control;
    /// hidden. A transparent blocker behind it keeps clicks from reaching the screens below.
    /// </summary>
    public static MessageBox build_message_box(Transform parent)
    {
        var size = new Vector2(1120, 620);
        var root = UiFactory.CreateElement("MessageBox", parent, size);
        root.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, size);

        var blocker = UiFactory.CreateImage("Blocker", root.Transform, Color.Clear, size: new Vector2(8000, 8000));
        blocker.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8000, 8000));

        var shadow = SceneStyle.RoundedImage("Shadow", root.Transform, SceneStyle.ShadowColor, size, 34);
        shadow.RectTransform.Stretch(-8, -18, -8, -2);
        shadow.RaycastTarget = false;
        var background = SceneStyle.RoundedImage("Background", root.Transform, SceneStyle.PanelColor, size);
        background.RectTransform.Stretch();

        var header = SceneStyle.RoundedImage("Header", root.Transform, SceneStyle.HeaderColor, new Vector2(0, 112), 22);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 112));
        header.RaycastTarget = false;
        var title = SceneStyle.Label("Title", header.Transform, "", 44, SceneStyle.TitleTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Stretch(96, 8, 96, 8);
        title.ResizeTextForBestFit = true;
        title.MinFontSize = 26;
        title.MaxFontSize = 44;

        var body = SceneStyle.Label("Body", root.Transform, "", 36, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter);
        body.RectTransform.Stretch(64, 150, 64, 150);
        body.ResizeTextForBestFit = true;
        body.MinFontSize = 22;
        body.MaxFontSize = 36;

        var picture = build_middle_c_picture(root.Transform);
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -162), picture.RectTransform.SizeDelta);
        var text2 = SceneStyle.Label("Text2", root.Transform, "", 32, SceneStyle.SoftTextColor, TextAnchor.MiddleCenter);
        text2.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(-120, 120));

        var box = root.GameObject.AddComponent<MessageBox>();
        var buttonSize = new Vector2(320, 88);
        var ok = SceneStyle.RoundedButton(MessageBox.BUTTON_OK, root.Transform, "OK", SceneStyle.PrimaryButtonColor, buttonSize, MessageBox.BUTTON_CAPTION);
        ok.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 44), buttonSize);
        ok.OnClick.AddListener(box.OK_was_pressed);
        var play = SceneStyle.RoundedButton(MessageBox.BUTTON_PLAY, root.Transform, "Play", SceneStyle.PrimaryButtonColor, buttonSize, MessageBox.BUTTON_CAPTION);
        play.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 44), buttonSize);
        play.OnClick.AddListener(box.OK_was_pressed);
        var b1 = SceneStyle.RoundedButton(MessageBox.BUTTON_1, root.Transform, "", SceneStyle.SecondaryButtonColor, buttonSize, MessageBox.BUTTON_CAPTION);
        b1.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(-24, 44), buttonSize);
        b1.OnClick.AddListener(box.Button1_was_pressed);
        var b2 = SceneStyle.RoundedButton(MessageBox.BUTTON_2, root.Transform, "", SceneStyle.PrimaryButtonColor, buttonSize, MessageBox.BUTTON_CAPTION);
        b2.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(24, 44), buttonSize);
        b2.OnClick.AddListener(box.Button2_was_pressed);

        var close = UiFactory.CreateButton("Button_Close", header.Transform, "X", null, new Vector2(64, 64));
        var closeImage = close.GetComponent<Image>();
        closeImage.Sprite = SpriteFactory.Circle(64);
        closeImage.Type = ImageType.Simple;
        closeImage.Color = SceneStyle.CloseButtonColor;
        var closeText = close.GameObject.Find("Text").GetComponent<Text>();
        closeText.FontSize = 32;
        closeText.FontStyle = FontStyle.Bold;
        close.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(64, 64));
        close.OnClick.AddListener(box.cancel_was_pressed);

        box.m_title = title;
        box.m_body = body;
        box.m_text2 = text2;
        box.m_image = picture.GameObject;
        box.m_ok_buttons.AddRange([ok.GameObject, play.GameObject, b1.GameObject, b2.GameObject]);
        root.GameObject.SetActive(false);
        return box;
    }

    /// <summary>
    /// "Image": two octaves of piano keys from C3 with middle C lit and labelled, the picture of
    /// the press-middle-C form.
    /// </summary>
    private static Image build_middle_c_picture(Transform parent)
    {
        const int whiteKeys = 15;
        const float keyWidth = 38, keyHeight = 170, gap = 3, blackWidth = 24, blackHeight = 104;
        var width = whiteKeys * keyWidth + 24;
        var frame = SceneStyle.RoundedImage("Image", parent, new Color(0.12f, 0.13f, 0.18f), new Vector2(width, keyHeight + 24), 14);
        frame.RaycastTarget = false;
        var lit = SceneStyle.FocusColor;
        for (var k = 0; k < whiteKeys; k++)
        {
            var middleC = k == 7;
            var key = SceneStyle.RoundedImage("White_" + k, frame.Transform, middleC ? lit : Color.White, new Vector2(keyWidth - gap, keyHeight), 6);
            key.RaycastTarget = false;
            key.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(12 + k * keyWidth + gap / 2, 0), new Vector2(keyWidth - gap, keyHeight));
            if (middleC)
            {
                var c = SceneStyle.Label("Label", key.Transform, "C", 24, SceneStyle.BodyTextColor, TextAnchor.LowerCenter, FontStyle.Bold);
                c.RectTransform.Stretch(0, 6, 0, 0);
            }
        }
        // Black keys follow C# D# - F# G# A# in each octave (after white keys 0, 1, 3, 4, 5).
        for (var k = 0; k < whiteKeys - 1; k++)
        {
            if (k % 7 is 2 or 6) continue;
            var black = SceneStyle.RoundedImage("Black_" + k, frame.Transform, new Color(0.08f, 0.08f, 0.1f), new Vector2(blackWidth, blackHeight), 5);
            black.RaycastTarget = false;
            black.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 1),
                new Vector2(12 + (k + 1) * keyWidth, -12), new Vector2(blackWidth, blackHeight));
        }
        return frame;
    }
}
