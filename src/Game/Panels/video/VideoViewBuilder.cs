using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The lesson-video view on its black canvas: the title along the top with the close control at
/// the right, the picture in the middle (a click on it pauses or plays), the loading sign and
/// the large play and pause signs over the picture, and along the bottom the previous, replay,
/// play or pause and next controls, with GO at the right. Sizes are reference pixels of the
/// 1920x1080 canvas.
/// </summary>
public static class VideoViewBuilder
{
    public const float TOP_BAR = 110, BOTTOM_BAR = 150, SIDE_MARGIN = 40;

    /// <summary>The picture's box: everything between the two bars.</summary>
    public static readonly Vector2 PICTURE_BOX = new(1920 - 2 * SIDE_MARGIN, 1080 - TOP_BAR - BOTTOM_BAR);

    private static readonly Color GoColor = new(0.2f, 0.72f, 0.35f);

    // Elements are placed with anchor and pivot at the same point of the parent, so a position
    // is that of the element's own edge or corner on that side.
    public static KvVideoPlayer build(Canvas canvas)
    {
        var root = canvas.Transform;
        var player = canvas.GameObject.AddComponent<KvVideoPlayer>();
        player.m_videoPlayer = canvas.GameObject.AddComponent<VideoPlayer>();

        var picture = UiFactory.CreateElement("Picture", root, PICTURE_BOX).GameObject.AddComponent<RawImage>();
        picture.Color = Color.Clear;
        fit_picture(picture, 16, 9);
        var toggle = picture.GameObject.AddComponent<Button>();
        toggle.TargetGraphic = picture;
        toggle.OnClick.AddListener(player.toggle_play_pause);
        player.m_target_rawImage = picture;

        var title = SceneStyle.Label("Title", root, "", 44, SceneStyle.TitleTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1500, TOP_BAR));
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        player.m_title_text = title;

        var close = SceneStyle.RoundedButton("Button_Close", root, "X", SceneStyle.CloseButtonColor, new Vector2(80, 80));
        close.GetComponent<RectTransform>().PlaceAt(new Vector2(1f, 1f), new Vector2(-SIDE_MARGIN, -(TOP_BAR - 80) / 2), new Vector2(80, 80));
        close.OnClick.AddListener(player.close_button_pressed);

        var loading = SceneStyle.Label("Loading", root, "Loading...", 64, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        loading.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, (BOTTOM_BAR - TOP_BAR) / 2), new Vector2(800, 120));
        player.m_loading_text = loading.GameObject;

        player.m_center_screen_play_sign = centre_sign("CenterPlaySign", root, play_sign());
        player.m_center_screen_pause_sign = centre_sign("CenterPauseSign", root, pause_sign());

        var bar = UiFactory.CreateElement("Controls", root, new Vector2(1920, BOTTOM_BAR));
        bar.PlaceAt(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1920, BOTTOM_BAR));
        var size = new Vector2(220, 88);
        player.m_prev_button = control("Button_Prev", bar.Transform, "< Prev", -390, size, player.prev_button_pressed);
        control("Button_Replay", bar.Transform, "Replay", -130, size, player.replay_button_pressed);
        player.m_play_button = control("Button_Play", bar.Transform, "Play", 130, size, player.play_button_pressed);
        player.m_pause_button = control("Button_Pause", bar.Transform, "Pause", 130, size, player.pause_button_pressed);
        player.m_next_button = control("Button_Next", bar.Transform, "Next >", 390, size, player.next_button_pressed);

        var go = SceneStyle.RoundedButton("GO", bar.Transform, "GO", GoColor, new Vector2(260, 110), font_size: 56);
        go.GetComponent<RectTransform>().PlaceAt(new Vector2(1f, 0.5f), new Vector2(-SIDE_MARGIN, 0), new Vector2(260, 110));
        go.OnClick.AddListener(player.GO_button_pressed);
        player.m_GO_text = go.GameObject;
        return player;
    }

    /// <summary>Sizes the picture to the largest rectangle of the clip's shape that fits the box, centred in it.</summary>
    public static void fit_picture(RawImage picture, int width, int height)
    {
        var scale = MathF.Min(PICTURE_BOX.X / width, PICTURE_BOX.Y / height);
        var size = new Vector2(width * scale, height * scale);
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, (BOTTOM_BAR - TOP_BAR) / 2), size);
    }

    private static GameObject control(string name, Transform parent, string caption, float x, Vector2 size, Action handler)
    {
        var button = SceneStyle.RoundedButton(name, parent, caption, SceneStyle.PrimaryButtonColor, size, font_size: 38);
        button.GetComponent<RectTransform>().PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(x, 0), size);
        button.OnClick.AddListener(handler);
        return button.GameObject;
    }

    private static GameObject centre_sign(string name, Transform parent, Sprite sprite)
    {
        var sign = UiFactory.CreateImage(name, parent, new Color(1f, 1f, 1f, 0.85f), sprite, new Vector2(240, 240));
        sign.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, (BOTTOM_BAR - TOP_BAR) / 2), new Vector2(240, 240));
        sign.RaycastTarget = false;
        return sign.GameObject;
    }

    /// <summary>A dark disc with a white triangle pointing right.</summary>
    private static Sprite play_sign()
    {
        var painter = new SpritePainter(240, 240).Fill(PaintShape.Circle(new Vector2(120, 120), 116), new Color(0, 0, 0, 0.55f));
        painter.Fill(PaintShape.Polygon(new Vector2(92, 68), new Vector2(182, 120), new Vector2(92, 172)), Color.White);
        return painter.ToSprite("video_play_sign");
    }

    /// <summary>A dark disc with two white bars.</summary>
    private static Sprite pause_sign()
    {
        var painter = new SpritePainter(240, 240).Fill(PaintShape.Circle(new Vector2(120, 120), 116), new Color(0, 0, 0, 0.55f));
        painter.Fill(PaintShape.RoundedRect(78, 70, 108, 170, 6), Color.White);
        painter.Fill(PaintShape.RoundedRect(132, 70, 162, 170, 6), Color.White);
        return painter.ToSprite("video_pause_sign");
    }
}
