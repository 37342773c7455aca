using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds the main-game canvas's panels around an attempt, under the names the game looks up:
/// "Start_Panel" (AutoPlay and the videos button) with "Play_Options" (Train and the unlocked and
/// locked Play buttons, the unlocked one carrying the reward "Icon"), "Map_Panel" (the map
/// button shown before play), "Stop_Panel" (Stop and the AutoPlay / I-Play switch),
/// "Retry_Panel" (retry, watch, map and quit, with the C+E retry prompts), the AUTO sign and
/// the player's character pictures with speed and tempo. Adds "MainGame/GuiManager" and wires
/// it and the controller to them. Sizes are reference pixels of the 1920x1080 canvas; the start
/// panel stands in the lower half, below the street.
/// </summary>
public static class StartPanelSceneBuilder
{
    public static readonly Color PlayColor = new(0.16f, 0.68f, 0.33f);
    public static readonly Color TrainColor = new(0.95f, 0.6f, 0.12f);
    public static readonly Color LockedColor = new(0.55f, 0.57f, 0.62f);
    public static readonly Color StopColor = new(0.86f, 0.3f, 0.32f);
    private static readonly Color CardColor = new(0.1f, 0.13f, 0.24f, 0.82f);
    private static readonly Vector2 BigButton = new(300, 116);

    public static GuiManager build(GameObject main_game, car game)
    {
        var canvas = main_game.Find("Canvas");
        var existing = main_game.Find("GuiManager")?.GetComponent<GuiManager>();
        if (existing != null || canvas == null) return existing;
        var gui = new GameObject("GuiManager", main_game.Transform).AddComponent<GuiManager>();

        var start = build_start_panel(canvas, gui);
        var options = build_play_options(canvas, gui, game);
        var map = build_map_panel(canvas, gui);
        var stop = build_stop_panel(canvas, game);
        var retry = build_retry_panel(canvas, gui, game);
        gui.m_game_panels.AddRange([start, options, map, stop, retry]);
        foreach (var panel in gui.m_game_panels) panel.SetActive(false);
        gui.m_text_demo_mode = build_demo_sign(canvas);
        build_character_pictures(canvas, game);

        game.m_start_panel = start;
        game.m_play_options_panel = options;
        game.m_retry_panel = retry;
        return gui;
    }

    /// <summary>The dark card behind the start buttons, with AutoPlay on its right and the small videos button above it.</summary>
    private static GameObject build_start_panel(GameObject canvas, GuiManager gui)
    {
        var card = SceneStyle.RoundedImage(GuiManager.START_PANEL, canvas.Transform, CardColor, new Vector2(1120, 190));
        card.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1120, 190));
        var auto = SceneStyle.RoundedButton("Btn_AutoPlay", card.Transform, "AutoPlay", SceneStyle.PrimaryButtonColor, BigButton);
        auto.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(360, 0), BigButton);
        auto.OnClick.AddListener(gui.AutoPlay_button_was_pressed);
        var videos = SceneStyle.RoundedButton("Btn_Videos", card.Transform, "Videos", SceneStyle.SecondaryButtonColor, new Vector2(170, 56), font_size: 26);
        videos.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(-20, 10), new Vector2(170, 56));
        // The map's controller is looked up at the click: the level's videos, then back to this panel.
        videos.OnClick.AddListener(() => MapController.Instance?.play_start_videos());
        videos.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>Train on the left, Play in the middle of the start card; the locked Play button lies under the unlocked one.</summary>
    private static GameObject build_play_options(GameObject canvas, GuiManager gui, car game)
    {
        var holder = UiFactory.CreateElement(GuiManager.PLAY_OPTIONS, canvas.Transform);
        holder.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1120, 190));
        var train = SceneStyle.RoundedButton("Btn_Train", holder.Transform, "Train", TrainColor, BigButton);
        train.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-360, 0), BigButton);
        train.OnClick.AddListener(gui.Train_button_was_pressed);

        var play = SceneStyle.RoundedButton("Btn_Play_Unlocked", holder.Transform, "Play", PlayColor, BigButton, font_size: 40);
        play.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, BigButton);
        play.OnClick.AddListener(gui.Play_button_was_pressed);
        var caption = play.GameObject.Find("Text").GetComponent<RectTransform>();
        caption.Stretch(8, 4, 84, 4);
        var icon = UiFactory.CreateImage("Icon", play.Transform, SceneStyle.FocusColor, SceneSprites.Star(72), new Vector2(64, 64));
        icon.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(64, 64));
        icon.RaycastTarget = false;

        var locked = SceneStyle.RoundedButton("Btn_Play_Locked", holder.Transform, "Play", LockedColor, BigButton, font_size: 40);
        locked.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, BigButton);
        locked.OnClick.AddListener(gui.play_locked_button_pressed);
        locked.GameObject.Find("Text").GetComponent<RectTransform>().Stretch(8, 4, 84, 4);
        var padlock = build_padlock(locked.Transform);
        padlock.PlaceAt(new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(56, 64));
        locked.GameObject.SetActive(false);

        game.m_button_play_unlocked = play.GameObject;
        game.m_button_play_unlocked_image = icon.GameObject;
        game.m_button_play_locked = locked.GameObject;
        return holder.GameObject;
    }

    /// <summary>A padlock of two shapes: a ring for the shackle and a rounded body over its lower half.</summary>
    private static RectTransform build_padlock(Transform parent)
    {
        var holder = UiFactory.CreateElement("Lock", parent, new Vector2(56, 64));
        var shackle = UiFactory.CreateImage("Shackle", holder.Transform, Color.White, SpriteFactory.Ring(64, 10), new Vector2(38, 38));
        shackle.RectTransform.PlaceAt(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(38, 38));
        shackle.RaycastTarget = false;
        var body = SceneStyle.RoundedImage("Body", holder.Transform, Color.White, new Vector2(52, 38), 8);
        body.RectTransform.PlaceAt(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(52, 38));
        body.RaycastTarget = false;
        return holder;
    }

    /// <summary>The map button at the bottom right, shown on the start panel and while the game waits for middle C.</summary>
    private static GameObject build_map_panel(GameObject canvas, GuiManager gui)
    {
        var panel = UiFactory.CreateElement(GuiManager.MAP_PANEL, canvas.Transform);
        panel.PlaceAt(new Vector2(1, 0), new Vector2(-24, 12), new Vector2(170, 56));
        var map = SceneStyle.RoundedButton("Btn_Map", panel.Transform, "Map", SceneStyle.SecondaryButtonColor, new Vector2(170, 56), font_size: 28);
        map.RectTransform.Stretch();
        map.OnClick.AddListener(gui.switch_to_level_map);
        return panel.GameObject;
    }

    /// <summary>Stop and the switch between AutoPlay and playing oneself, at the bottom right during play.</summary>
    private static GameObject build_stop_panel(GameObject canvas, car game)
    {
        var size = new Vector2(420, 64);
        var panel = UiFactory.CreateElement("Stop_Panel", canvas.Transform);
        panel.PlaceAt(new Vector2(1, 0), new Vector2(-24, 12), size);
        var stop = SceneStyle.RoundedButton("Button_Stop", panel.Transform, "Stop", StopColor, new Vector2(170, 64), font_size: 28);
        stop.RectTransform.PlaceAt(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 64));
        stop.OnClick.AddListener(game.Stop_button_pressed);
        var auto = SceneStyle.RoundedButton("Button_AutoPlay", panel.Transform, "AutoPlay", SceneStyle.PrimaryButtonColor, new Vector2(230, 64), font_size: 28);
        auto.RectTransform.PlaceAt(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(230, 64));
        auto.OnClick.AddListener(game.switch_to_auto_play_pressed);
        var i_play = SceneStyle.RoundedButton("Button_I_Play", panel.Transform, "I Play", PlayColor, new Vector2(230, 64), font_size: 28);
        i_play.RectTransform.PlaceAt(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(230, 64));
        i_play.OnClick.AddListener(game.switch_to_I_play_pressed);
        i_play.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// A card in the middle: Retry, Watch (AutoPlay), Map and Quit, and the retry prompt in either
    /// note naming (hidden until a stop fades one in and out).
    /// </summary>
    private static GameObject build_retry_panel(GameObject canvas, GuiManager gui, car game)
    {
        var size = new Vector2(900, 380);
        var card = SceneStyle.RoundedImage("Retry_Panel", canvas.Transform, CardColor, size);
        card.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -140), size);
        var title = SceneStyle.Label("Title", card.Transform, "Try again?", 52, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(0, 70));

        var retry = SceneStyle.RoundedButton("Button_Retry", card.Transform, "Retry", PlayColor, new Vector2(260, 104), font_size: 38);
        retry.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(260, 104));
        retry.OnClick.AddListener(game.Retry_button_pressed_I_play);
        var watch = SceneStyle.RoundedButton("Button_Retry_AutoPlay", card.Transform, "AutoPlay", SceneStyle.PrimaryButtonColor, new Vector2(260, 104), font_size: 34);
        watch.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(260, 104));
        watch.OnClick.AddListener(game.Retry_button_pressed_auto_play);

        var small = new Vector2(150, 52);
        var map = SceneStyle.RoundedButton("Button_Map", card.Transform, "Map", SceneStyle.SecondaryButtonColor, small, font_size: 26);
        map.RectTransform.PlaceAt(new Vector2(0, 0), new Vector2(24, 22), small);
        map.OnClick.AddListener(gui.switch_to_level_map);
        var quit = SceneStyle.RoundedButton("Button_Exit", card.Transform, "Quit", SceneStyle.SecondaryButtonColor, small, font_size: 26);
        quit.RectTransform.PlaceAt(new Vector2(1, 0), new Vector2(-24, 22), small);
        quit.OnClick.AddListener(game.exit_button_pressed);

        game.m_press_C_and_E_to_retry_text = build_prompt(card.Transform, "Text_Press_C_and_E", "Press C + E to retry");
        game.m_press_Do_and_Mi_to_retry_text = build_prompt(card.Transform, "Text_Press_Do_and_Mi", "Press Do + Mi to retry");
        return card.GameObject;
    }

    private static GameObject build_prompt(Transform card, string name, string caption)
    {
        var text = SceneStyle.Label(name, card, caption, 30, SceneStyle.FocusColor, TextAnchor.MiddleCenter);
        text.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(520, 44));
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>"AUTO" at the top of the screen while the app plays.</summary>
    private static GameObject build_demo_sign(GameObject canvas)
    {
        var text = SceneStyle.Label("Text_DemoMode", canvas.Transform, "AUTO", 64, SceneStyle.FocusColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 84));
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>
    /// The large character picture left of the start card (a button: it switches the character)
    /// with the speed and tempo under it (<see cref="TempoSceneBuilder"/>), and the small picture
    /// beside the hearts during play.
    /// </summary>
    private static void build_character_pictures(GameObject canvas, car game)
    {
        var big = UiFactory.CreateElement("Character_Profile", canvas.Transform);
        big.PlaceAt(new Vector2(0.5f, 0), new Vector2(-720, 190), new Vector2(220, 250));
        var frame = UiFactory.CreateImage("Frame", big.Transform, Color.White, SpriteFactory.Circle(180), new Vector2(170, 170));
        frame.RectTransform.PlaceAt(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(170, 170));
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.OnClick.AddListener(game.character_profile_image_clicked);
        var picture = UiFactory.CreateImage("Image", frame.Transform, Color.White, person_sprite(128), new Vector2(150, 150));
        picture.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        picture.RaycastTarget = false;
        picture.Color = SceneStyle.HeaderColor;

        TempoSceneBuilder.build_under_character(big.GameObject, game);

        var small = UiFactory.CreateImage("Character_Profile2", canvas.Transform, Color.White, SpriteFactory.Circle(72), new Vector2(64, 64));
        small.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(330, -12), new Vector2(64, 64));
        small.RaycastTarget = false;
        var small_picture = UiFactory.CreateImage("Image", small.Transform, Color.White, person_sprite(128), new Vector2(56, 56));
        small_picture.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        small_picture.RaycastTarget = false;
        small_picture.Color = SceneStyle.HeaderColor;
        small.GameObject.SetActive(false);

        game.m_character_profile_gobj = big.GameObject;
        game.m_character_profile_image = picture.GameObject;
        game.m_character_profile_gobj2 = small.GameObject;
        game.m_character_profile_image2 = small_picture.GameObject;
        big.GameObject.SetActive(false);
    }

    /// <summary>A white head-and-shoulders figure inside a circle, 4 x 4 samples per pixel: the picture until a character is chosen.</summary>
    private static Sprite person_sprite(int size)
    {
        var t = new Texture2D(size, size, "person");
        const int samples = 4;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var inside = 0;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                // u right, v down, both 0..1 across the square.
                var u = (x + (sx + 0.5f) / samples) / size;
                var v = (y + (sy + 0.5f) / samples) / size;
                var in_circle = (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.25f;
                var head = (u - 0.5f) * (u - 0.5f) + (v - 0.38f) * (v - 0.38f) <= 0.033f;
                var du = (u - 0.5f) / 0.36f;
                var dv = (v - 0.98f) / 0.36f;
                var shoulders = du * du + dv * dv <= 1;
                if (in_circle && (head || shoulders)) inside++;
            }
            t.SetPixel(x, y, new Color(1, 1, 1, inside / (float)(samples * samples)));
        }
        t.MarkChanged();
        return new Sprite(t, "person");
    }
}
