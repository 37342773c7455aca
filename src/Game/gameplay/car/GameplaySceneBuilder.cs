using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds in code what the in-game controller and the scoring look up under the main-game view:
/// the blue bar "BlueQuad", the terrain's scenery and the piano's "Wheels" (<see cref="TerrainSceneBuilder"/>), the in-game canvas's
/// life panel with its first heart, the score radials' holder with its "Correct_text", the
/// loading text, the score text, the judgement signs, the play hints
/// (<see cref="PlayHintsSceneBuilder"/>), the tempo panel (<see cref="TempoSceneBuilder"/>), and the radial template
/// "UI/RadialNotesWereMissed" in the resources; then wires the controller's scene fields to them,
/// to the piano and to the game camera, and gives camera and piano their start set-up.
/// </summary>
public static class GameplaySceneBuilder
{
    public const string BLUE_BAR_NAME = "BlueQuad";

    /// <summary>The bar's size in world units: a thin upright plate as high as two floors of the street.</summary>
    public static readonly Vector3 BLUE_BAR_SIZE = new(4, 64, 1);

    /// <summary>The bar stands just in front of the building fronts (which face -z).</summary>
    public const float BLUE_BAR_Z = -3f;

    public static readonly Color SIGN_COLOR = new(1, 0.85f, 0.2f, 1);

    /// <summary>
    /// The camera set-up until camera presets take over: that of the first built-in preset, the
    /// camera low in front of the street trailing the bar by 60 with a wide view up both floors,
    /// the piano just ahead of it on the road. x of camera and piano are their gaps (behind the
    /// bar, from the camera), y and z their heights and depths; the aim and field of view follow.
    /// </summary>
    public static readonly Vector3 START_CAMERA = new(60, 0.6f, -73.1f);
    public static readonly Vector3 START_PIANO = new(-3.43f, 2, -70.52f);
    public static readonly Vector3 START_VIEW = new(0, 0, 1);
    public const float START_FIELD_OF_VIEW = 96.56f;

    /// <summary>
    /// The keyboard stands upright beside the street: its low keys at the bottom and its key tops
    /// toward the camera, the keys' front edges pointing along the street (+x) at the notes, so
    /// a missile resting in front of a key flies on along the street. The keyboard's own axes
    /// (x up the keys, y out of the key tops, z from the front edges back) become world +y, -z and -x.
    /// </summary>
    public static readonly Vector3 PIANO_TURN = new(0, -90, 90);

    /// <summary>
    /// The keyboard's size on the street: 49 keys stand about 2.5 units high around the piano's
    /// height of 2 in the presets, so the camera close in front of it sees it whole.
    /// </summary>
    public const float PIANO_SCALE = 0.35f;

    /// <summary>Builds the content under <paramref name="main_game"/> ("MainGame") and wires <paramref name="game"/> to it.</summary>
    public static void build(GameObject main_game, car game, Camera camera)
    {
        var engine = Engine.Current!;
        var canvas = main_game.Find("Canvas") ?? UiFactory.CreateCanvas("Canvas", 10, main_game.Transform).GameObject;

        var bar = build_blue_bar(main_game);
        var radials = canvas.Find("ScoreRadials") ?? build_radials_holder(canvas);
        if (radials.Find("Correct_text") == null)
        {
            // Read at a glance during play: large and bold (the labels under the circles are its copies).
            var correct = UiFactory.CreateText("Correct_text", radials.Transform, "Correct", 24, GameScore.HIT_COLOR, TextAnchor.MiddleCenter);
            correct.FontStyle = FontStyle.Bold;
            correct.HorizontalOverflow = HorizontalWrapMode.Overflow;
            correct.RectTransform.SizeDelta = new Vector2(150, 32);
            correct.RectTransform.AnchorMin = correct.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        }
        build_life_panel(canvas);
        build_loading_text(canvas);
        TimeLeftSceneBuilder.build(canvas, game);
        register_radial_template(engine, main_game);
        CameraSettingsBuilder.build(canvas, game);
        OptionsPanelBuilder.build(canvas, game);

        if (game == null) return;
        game.m_BlueBar_gobj = bar;
        game.m_piano_gobj ??= main_game.Find("Piano3D");
        game.m_create_buildings_empty_obj ??= main_game.Find("CreateBuildings");
        game.m_createCity_gobj ??= main_game.Find("CreateCity");
        game.m_Wheels_gobj ??= TerrainSceneBuilder.build(main_game, game.m_createCity_gobj);
        game.m_camera = camera;
        if (camera != null) game.m_camera_script_obj = camera.GetComponent<camera_script>() ?? camera.AddComponent<camera_script>();
        apply_start_set_up(game);
        if (!game.m_canvases.Contains(canvas)) game.m_canvases.Add(canvas);
        game.m_score_text = build_score_text(canvas);
        game.m_note_skipped_text = build_sign(canvas, "Text_NoteSkipped", "Skipped!", 0);
        game.m_wrong_note_text = build_sign(canvas, "Text_WrongNote", "Wrong note!", 0);
        game.m_released_too_early_text = build_sign(canvas, "Text_TooEarly", "Too early!", -50);
        game.m_released_too_late_text = build_sign(canvas, "Text_TooLate", "Too late!", -50);
        game.m_play_louder_text = build_sign(canvas, "Text_PlayLouder", "Play louder", -100);
        game.m_play_softer_text = build_sign(canvas, "Text_PlaySofter", "Play softer", -100);
        PlayHintsSceneBuilder.build(canvas, game);
        TempoSceneBuilder.build(canvas, game);
    }

    /// <summary>The first preset's set-up: gaps, camera and piano heights and depths, aim and field of view.</summary>
    private static void apply_start_set_up(car game)
    {
        game.m_gap_x_beween_camera_and_blueBar = START_CAMERA.X;
        game.m_gap_x_beween_piano_and_camera = START_PIANO.X;
        game.m_camera_look_direction_vector = START_VIEW;
        if (game.m_camera != null)
        {
            game.m_camera.Transform.Position = new Vector3(0, START_CAMERA.Y, START_CAMERA.Z);
            game.m_camera.FieldOfView = START_FIELD_OF_VIEW;
        }
        if (game.m_piano_gobj != null)
        {
            game.m_piano_gobj.Transform.Position = new Vector3(START_PIANO.X, START_PIANO.Y, START_PIANO.Z);
            game.m_piano_gobj.Transform.EulerAngles = PIANO_TURN;
            game.m_piano_gobj.Transform.LocalScale = new Vector3(PIANO_SCALE);
        }
    }

    private static GameObject build_blue_bar(GameObject main_game)
    {
        var bar = main_game.Find(BLUE_BAR_NAME);
        if (bar != null) return bar;
        bar = new GameObject(BLUE_BAR_NAME, main_game.Transform);
        var renderer = bar.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateQuad();
        renderer.SharedMaterial = new Material("blue_bar_material") { Color = car.BLUE_BAR_COLOR, Unlit = true, Transparent = true };
        bar.Transform.LocalScale = BLUE_BAR_SIZE;
        bar.Transform.Position = new Vector3(0, BLUE_BAR_SIZE.Y / 2, BLUE_BAR_Z);
        return bar;
    }

    private static GameObject build_radials_holder(GameObject canvas)
    {
        var holder = UiFactory.CreateElement("ScoreRadials", canvas.Transform, new Vector2(400, 140));
        holder.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(400, 140));
        return holder.GameObject;
    }

    /// <summary>"Life_Panel" at the top left with "heart_image_1"; scoring clones that heart for more lives.</summary>
    private static void build_life_panel(GameObject canvas)
    {
        if (canvas.Find("Life_Panel") != null) return;
        var panel = UiFactory.CreateElement("Life_Panel", canvas.Transform, new Vector2(300, 48));
        panel.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 48));
        var layout = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var heart = UiFactory.CreateImage("heart_image_1", panel.Transform, new Color(0.9f, 0.1f, 0.2f, 1), heart_sprite(64), new Vector2(40, 40));
        heart.RaycastTarget = false;
    }

    /// <summary>The main-game canvas's component and the loading text that the level start animates.</summary>
    private static void build_loading_text(GameObject canvas)
    {
        var component = canvas.GetComponent<MainGameCanvas>() ?? canvas.AddComponent<MainGameCanvas>();
        if (component.m_Loading_text != null) return;
        var text = UiFactory.CreateText("Text_Loading", canvas.Transform, "Loading...", 48, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 70));
        text.RaycastTarget = false;
        component.m_Loading_text = text.GameObject;
    }

    private static GameObject build_score_text(GameObject canvas)
    {
        var existing = canvas.Find("Text_Score");
        if (existing != null) return existing;
        var text = UiFactory.CreateText("Text_Score", canvas.Transform, "SCORE: 0", 28, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -16), new Vector2(260, 40));
        return text.GameObject;
    }

    /// <summary>A judgement sign in the middle of the screen, hidden until it flashes.</summary>
    private static GameObject build_sign(GameObject canvas, string name, string caption, float y)
    {
        var existing = canvas.Find(name);
        if (existing != null) return existing;
        var text = UiFactory.CreateText(name, canvas.Transform, caption, 40, SIGN_COLOR, TextAnchor.MiddleCenter);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80 + y), new Vector2(500, 56));
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>Size of a result circle, the width of its ring and the size of its count, in interface pixels.</summary>
    public const float RESULT_CIRCLE_DIAMETER = 84, RESULT_CIRCLE_RING = 12, RESULT_CIRCLE_COUNT_SIZE = 36;

    public static readonly Color RESULT_CIRCLE_FACE_COLOR = new(0.08f, 0.09f, 0.12f, 0.85f);

    /// <summary>The radial indicator copied for each result; kept under a hidden holder.</summary>
    private static void register_radial_template(Engine engine, GameObject main_game)
    {
        if (engine.Resources.IsRegistered(GameScore.RADIAL_TEMPLATE_PATH)) return;
        var holder = main_game.Find("Templates") ?? new GameObject("Templates", main_game.Transform);
        holder.SetActive(false);
        var radial = UiFactory.CreateRadialProgress("RadialNotesWereMissed", holder.Transform, RESULT_CIRCLE_DIAMETER, RESULT_CIRCLE_RING);
        // The count stands large and light on a dark face inside the ring, so it reads over the
        // dark road, the bright sky and the retry panel alike.
        var face = UiFactory.CreateImage("Face", radial.Transform, RESULT_CIRCLE_FACE_COLOR, SpriteFactory.Circle(128));
        face.RectTransform.Stretch();
        face.RaycastTarget = false;
        face.Transform.SetAsFirstSibling();
        var count = radial.ValueText;
        count.FontSize = RESULT_CIRCLE_COUNT_SIZE;
        count.FontStyle = FontStyle.Bold;
        count.Color = Color.White;
        // The indicators are placed leftwards from the right edge of the radials' holder.
        var rect = radial.GetComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0.5f);
        engine.Resources.Register(GameScore.RADIAL_TEMPLATE_PATH, radial.GameObject);
    }

    /// <summary>A white heart drawn with 4 x 4 samples per pixel, to be tinted by the image colour.</summary>
    public static Sprite heart_sprite(int size)
    {
        var t = new Texture2D(size, size, "heart");
        const int samples = 4;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var inside = 0;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                // Heart curve (u² + v² - 1)³ - u² v³ <= 0, with v up and the heart filling the square.
                var u = ((x + (sx + 0.5f) / samples) / size - 0.5f) * 2.6f;
                var v = (0.5f - (y + (sy + 0.5f) / samples) / size) * 2.6f + 0.15f;
                var a = u * u + v * v - 1;
                if (a * a * a - u * u * v * v * v <= 0) inside++;
            }
            t.SetPixel(x, y, new Color(1, 1, 1, inside / (float)(samples * samples)));
        }
        t.MarkChanged();
        return new Sprite(t, "heart");
    }
}
