using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds in code the scene that the game expects to exist, under the names the game looks up:
/// the logger and the animation evaluator, the camera, the five view roots ("Panels",
/// "LevelMap", "MainGame", "EpicVictory", "VideoPlayer"), the always-on canvas with the left
/// panel, the tooltip and the dialog, the character roster, and the application controller wired to them. Everything is built as one loading
/// step, so every set-up step runs before any first-frame step. The sound objects are added
/// apart (<see cref="KvGameSounds.add_sound_objects"/>): they prepare the piano samples.
/// </summary>
public static partial class GameSceneBuilder
{
    public const string LEVEL_MAP_VIEW = "LevelMap";
    public const string MAIN_GAME_VIEW = "MainGame";
    public const string VICTORY_VIEW = "EpicVictory";
    public const string VIDEO_VIEW = "VideoPlayer";

    public static LevelManager build_scene()
    {
        var scene = Engine.Current!.Scene;
        using var loading = scene.BeginLoading();
        if (KvLogger.Instance == null) new GameObject("KvLogger").AddComponent<KvLogger>();
        new GameObject("KvAnimations").AddComponent<KvAnimations>();
        new GameObject("DownloadAssets").AddComponent<DownloadAssets>();
        build_camera_and_light();
        build_player_characters();

        var menus = build_menu_view();
        var map = build_level_map_view();
        var game = build_main_game_view();
        var victory = build_victory_view();
        var video = build_video_view();
        var always_on = build_always_on_canvas();
        connect_menu_keyboard(menus, game);

        var manager = build_level_manager(menus, map, game, victory, video, always_on);
        connect_courses_to_loading(menus);
        // The title shows none of the painted pictures: they are painted while it is up.
        BackgroundPreparation.start_pictures();
        return manager;
    }

    private static void build_camera_and_light()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -10);
        var light = new GameObject("Directional Light");
        light.AddComponent<Light>().Intensity = 1f;
        light.Transform.EulerAngles = new Vector3(50, -30, 0);
    }

    /// <summary>
    /// "MainGame": the holders of the game controller, the street builder (with the notation models
    /// it clones) and the terrain builder, the in-game canvas and the in-game GUI with its panels.
    /// </summary>
    public static GameObject build_main_game_view()
    {
        var root = new GameObject(MAIN_GAME_VIEW);
        var game = new GameObject("Car", root.Transform).AddComponent<car>();
        var street = new GameObject("CreateBuildings", root.Transform).AddComponent<create_buildings>();
        street.set_scene_models(StreetModels.Build(street.Transform));
        new GameObject("CreateCity", root.Transform).AddComponent<CreateCity>();
        Ondrix.OndrixKeyboardBuilder.build_keyboard(root.Transform);
        var canvas = UiFactory.CreateCanvas("Canvas", 10, root.Transform);
        var radials = UiFactory.CreateElement("ScoreRadials", canvas.Transform, new Vector2(400, 140));
        // Pivot on the bottom edge: the main-game view stands the indicators on the screen's bottom.
        radials.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0), new Vector2(LevelManager.SCORE_RADIALS_MAIN_GAME_X, -180), new Vector2(400, 140));
        GameplaySceneBuilder.build(root, game, root.Scene.Find("Main Camera")?.GetComponent<Camera>());
        LevelEndSceneBuilder.build(root, game);
        StartPanelSceneBuilder.build(root, game);
        return root;
    }

    /// <summary>"EpicVictory": the victory view, with its effects controller.</summary>
    public static GameObject build_victory_view()
    {
        var root = new GameObject(VICTORY_VIEW);
        new GameObject("vfxController", root.Transform).AddComponent<vfxController>();
        return root;
    }

    /// <summary>"VideoPlayer": the lesson-video view, a black canvas carrying the player.</summary>
    public static GameObject build_video_view()
    {
        var canvas = UiFactory.CreateCanvas(VIDEO_VIEW, 50);
        var screen = UiFactory.CreateImage("Screen", canvas.Transform, Color.Black);
        screen.RectTransform.Stretch();
        VideoViewBuilder.build(canvas);
        return canvas.GameObject;
    }
}
