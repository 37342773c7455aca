using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds on the main-game canvas the options panel "Buttons_panel" (hidden until play or
/// training is chosen): a panel at the upper left that slides out from a tab with an arrow,
/// carrying the note-naming, note-names, tips and staff buttons; and, at the right edge under the
/// eye controls, the metronome and backing-track buttons with their number buttons, which the
/// start panel and the level start show on their own. Units are canvas pixels at the 1920 x 1080
/// reference size.
/// </summary>
public static class OptionsPanelBuilder
{
    public const string PANEL_NAME = "Buttons_panel";
    public const string SOUND_BUTTONS_NAME = "SoundButtons";

    /// <summary>Panel width; closed at x -382, only the tab of this width minus 382 stays on screen.</summary>
    private static readonly Vector2 PanelSize = new(440, 420);
    private const float TabWidth = 58;
    private const float TabHeight = 110;

    /// <summary>The open panel stands right of the left panel's strip (160 wide) so its signs do not cover it; its top just under the hearts.</summary>
    public const float OPENED_X = 170;
    public const float OPENED_Y = -70;

    private static readonly Color ArrowColor = Color.White;
    private static readonly Color IconColor = new(0.14f, 0.15f, 0.2f);

    /// <summary>Builds what is missing under the canvas and wires the controller's button fields.</summary>
    public static void build(GameObject canvas, car game)
    {
        // Built active inside a loading step and hidden before it ends: the panel's set-up runs
        // (it publishes the panel's Instance) while its shown step waits for the first showing.
        using (canvas.Scene.BeginLoading())
        {
            if (canvas.Find(PANEL_NAME) == null) build_panel(canvas).SetActive(false);
        }
        var sounds = canvas.Find(SOUND_BUTTONS_NAME) ?? build_sound_buttons(canvas);
        if (game == null) return;
        game.m_metronome_button = sounds.Find("MetronomeButton");
        game.m_metronome_numberButton = sounds.Find("MetronomeNumberButton");
        game.m_metronome_number_text = sounds.Find("MetronomeNumberButton/Number");
        game.m_BgMusic_button = sounds.Find("BgMusicButton");
        game.m_BgMusic_numberButton = sounds.Find("BgMusicNumberButton");
        game.m_BgMusic_number_text = sounds.Find("BgMusicNumberButton/Number");
    }

    private static GameObject build_panel(GameObject canvas)
    {
        var holder = UiFactory.CreateElement(PANEL_NAME, canvas.Transform);
        holder.Stretch();
        var panel_component = holder.GameObject.AddComponent<Buttons_panel>();

        // The sliding object holds the body and, sticking out at its right edge, the tab: closed,
        // only the tab is left on screen.
        var sliding = UiFactory.CreateElement("BtnPanel", holder.Transform, PanelSize);
        sliding.PlaceAt(new Vector2(0, 1), new Vector2(OPENED_X, OPENED_Y), PanelSize);
        var panel = SceneStyle.RoundedImage("Body", sliding.Transform, new Color(0.97f, 0.97f, 0.99f, 0.94f), PanelSize, 22);
        panel.RectTransform.Stretch(0, 0, TabWidth, 0);
        panel_component.m_btn_panel_gobj = sliding.GameObject;
        panel_component.m_panel_opened_x = OPENED_X;
        panel_component.m_panel_opened_y = OPENED_Y;

        var title = SceneStyle.Label("Title", panel.Transform, "Options", 30, SceneStyle.HeaderColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(24, -14), new Vector2(300, 48));

        panel_component.m_btn_CDE_DoReMi_text = caption_row(panel.Transform, 0, "Naming", "Btn_CDE_DoReMi", Buttons_panel.CAPTION_CDE,
            panel_component.toggle_CDE_DoReMi);
        panel_component.m_btn_show_notes_text = caption_row(panel.Transform, 1, "Names on", "Btn_ShowNotesText", "Piano+ Sheet",
            panel_component.Toggle_show_notes_text);
        panel_component.m_btn_show_tips_text = caption_row(panel.Transform, 2, "Tips", "Btn_ShowTips", "Thumb Under",
            panel_component.Toggle_show_tips_text);

        panel_component.m_show_cleff_and_staff_image = staff_sprite("staff_and_clef", staff: true, clef: true);
        panel_component.m_no_cleff_image = staff_sprite("staff_no_clef", staff: true, clef: false);
        panel_component.m_no_staff_image = staff_sprite("no_staff", staff: false, clef: false);
        var staff_button = row_button(panel.Transform, 3, "Staff", "Btn_ShowStaff", SceneStyle.CardColor, panel_component.Toggle_show_hide_staff);
        var picture = UiFactory.CreateImage("StaffImage", staff_button.Transform, Color.White, panel_component.m_show_cleff_and_staff_image);
        picture.RectTransform.Stretch(30, 6, 30, 6);
        picture.RaycastTarget = false;
        panel_component.m_show_staff_button_image = picture.GameObject;

        build_tab(sliding.Transform, panel_component);
        return holder.GameObject;
    }

    /// <summary>The tab at the panel's right edge: one button with the two arrows, one shown at a time.</summary>
    private static void build_tab(Transform panel, Buttons_panel panel_component)
    {
        var tab = SceneStyle.RoundedImage("ArrowButton", panel, SceneStyle.HeaderColor, new Vector2(TabWidth, TabHeight), 18);
        tab.RectTransform.PlaceAt(new Vector2(1, 1), Vector2.Zero, new Vector2(TabWidth, TabHeight));
        var button = tab.GameObject.AddComponent<Button>();
        button.TargetGraphic = tab;
        button.OnClick.AddListener(panel_component.panel_open_clicked);

        var forward = UiFactory.CreateImage("ForwardArrow", tab.Transform, ArrowColor, arrow_sprite(true), new Vector2(32, 48));
        forward.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 48));
        forward.RaycastTarget = false;
        var back = UiFactory.CreateImage("BackArrow", tab.Transform, ArrowColor, arrow_sprite(false), new Vector2(32, 48));
        back.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 48));
        back.RaycastTarget = false;
        forward.GameObject.SetActive(false);
        panel_component.m_forward_arrow_gobj = forward.GameObject;
        panel_component.m_back_arrow_gobj = back.GameObject;
    }

    private static float row_y(int row) => -84 - row * 80;

    /// <summary>A label at the left and a captioned button right of it; returns the caption's object.</summary>
    private static GameObject caption_row(Transform panel, int row, string label, string name, string caption, Action on_click)
    {
        var button = row_button(panel, row, label, name, SceneStyle.PrimaryButtonColor, on_click);
        var text = SceneStyle.Label("Caption", button.Transform, caption, 26, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.Stretch(8, 4, 8, 4);
        return text.GameObject;
    }

    private static Image row_button(Transform panel, int row, string label, string name, Color color, Action on_click)
    {
        var y = row_y(row);
        var text = SceneStyle.Label("Label_" + name, panel, label, 24, SceneStyle.BodyTextColor, TextAnchor.MiddleLeft);
        text.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(24, y), new Vector2(140, 64));
        var image = SceneStyle.RoundedImage(name, panel, color, new Vector2(200, 64), 20);
        image.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(164, y), new Vector2(200, 64));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(on_click);
        return image;
    }

    /// <summary>
    /// The metronome button and the backing-track button, each a light square with its icon
    /// whose colour shows the mode, with a round number button at its left. The backing-track
    /// pair starts hidden: the level start shows it for a level with tracks.
    /// </summary>
    private static GameObject build_sound_buttons(GameObject canvas)
    {
        var group = UiFactory.CreateElement(SOUND_BUTTONS_NAME, canvas.Transform, new Vector2(180, 190));
        group.PlaceAt(new Vector2(1, 1), new Vector2(-20, -360), new Vector2(180, 190));
        sound_pair(group.Transform, 0, "MetronomeButton", "MetronomeNumberButton", metronome_sprite(), () => Buttons_panel.Instance?.toggle_metronome_mode(),
            () => Buttons_panel.Instance?.toggle_metronome_sound());
        var (track, number) = sound_pair(group.Transform, 1, "BgMusicButton", "BgMusicNumberButton", track_sprite(),
            () => Buttons_panel.Instance?.toggle_BgMusic(), () => Buttons_panel.Instance?.toggle_BgMusic_sound());
        track.SetActive(false);
        number.SetActive(false);
        return group.GameObject;
    }

    private static (GameObject, GameObject) sound_pair(Transform group, int row, string name, string number_name, Sprite icon, Action on_click,
        Action on_number_click)
    {
        var y = -row * 100f;
        var square = SceneStyle.RoundedImage(name, group, Color.White, new Vector2(84, 84), 20);
        square.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(0, y), new Vector2(84, 84));
        var button = square.GameObject.AddComponent<Button>();
        button.TargetGraphic = square;
        button.OnClick.AddListener(on_click);
        var picture = UiFactory.CreateImage("Icon", square.Transform, Color.White, icon);
        picture.RectTransform.Stretch(12, 12, 12, 12);
        picture.RaycastTarget = false;

        var disc = UiFactory.CreateImage(number_name, group, SceneStyle.SecondaryButtonColor, SpriteFactory.Circle(96), new Vector2(56, 56));
        disc.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-96, y - 14), new Vector2(56, 56));
        var number_button = disc.GameObject.AddComponent<Button>();
        number_button.TargetGraphic = disc;
        number_button.OnClick.AddListener(on_number_click);
        var text = SceneStyle.Label("Number", disc.Transform, "1", 28, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.Stretch();
        return (square.GameObject, disc.GameObject);
    }

    /// <summary>A solid triangle pointing right (inward: the panel opens) or left (outward: it closes).</summary>
    private static Sprite arrow_sprite(bool right)
    {
        var p = new SpritePainter(64, 96);
        var tip = right ? new Vector2(54, 48) : new Vector2(10, 48);
        var back_x = right ? 12f : 52f;
        p.Fill(PaintShape.Polygon(new Vector2(back_x, 10), tip, new Vector2(back_x, 86)), Color.White);
        return p.ToSprite(right ? "arrow_right" : "arrow_left");
    }

    /// <summary>A pyramid-shaped metronome with its arm leaning right and a weight on it.</summary>
    private static Sprite metronome_sprite()
    {
        var p = new SpritePainter(120, 120);
        p.Fill(PaintShape.Polygon(new Vector2(42, 14), new Vector2(78, 14), new Vector2(100, 106), new Vector2(20, 106)), IconColor);
        p.Fill(PaintShape.Polygon(new Vector2(48, 30), new Vector2(72, 30), new Vector2(84, 80), new Vector2(36, 80)), new Color(0.85f, 0.87f, 0.9f));
        p.Fill(PaintShape.Capsule(new Vector2(60, 92), new Vector2(84, 22), 4), IconColor);
        p.Fill(PaintShape.RoundedRect(68, 46, 84, 58, 3), IconColor);
        return p.ToSprite("metronome_icon");
    }

    /// <summary>Two eighth notes joined by a beam: the backing track.</summary>
    private static Sprite track_sprite()
    {
        var p = new SpritePainter(120, 120);
        p.Fill(PaintShape.Ellipse(new Vector2(34, 92), 16, 12), IconColor);
        p.Fill(PaintShape.Ellipse(new Vector2(88, 82), 16, 12), IconColor);
        p.Fill(PaintShape.Capsule(new Vector2(48, 90), new Vector2(48, 22), 4), IconColor);
        p.Fill(PaintShape.Capsule(new Vector2(102, 80), new Vector2(102, 14), 4), IconColor);
        p.Fill(PaintShape.Polygon(new Vector2(44, 16), new Vector2(106, 6), new Vector2(106, 24), new Vector2(44, 34)), IconColor);
        return p.ToSprite("track_icon");
    }

    /// <summary>The staff button's pictures: five staff lines, a clef at their start and a note on them; each part when asked.</summary>
    private static Sprite staff_sprite(string name, bool staff, bool clef)
    {
        var p = new SpritePainter(200, 120);
        if (staff)
            for (var i = 0; i < 5; i++)
            {
                var y = 24 + i * 18f;
                p.Fill(PaintShape.Capsule(new Vector2(8, y), new Vector2(192, y), 1.6f), IconColor);
            }
        if (clef)
        {
            // A plain treble-clef sketch: a curl around the second line and a stem up through the staff.
            p.Fill(PaintShape.Ring(new Vector2(40, 78), 14, 6), IconColor);
            p.Fill(PaintShape.Capsule(new Vector2(50, 66), new Vector2(44, 8), 3.5f), IconColor);
            p.Fill(PaintShape.Arc(new Vector2(36, 20), 10, -90, 90, 6), IconColor);
            p.Fill(PaintShape.Capsule(new Vector2(44, 10), new Vector2(40, 112), 3f), IconColor);
        }
        p.Fill(PaintShape.Ellipse(new Vector2(130, 78), 15, 11), IconColor);
        p.Fill(PaintShape.Capsule(new Vector2(143, 76), new Vector2(143, 18), 3.5f), IconColor);
        return p.ToSprite(name);
    }
}
