using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The menu panels under test: either the whole game scene or a bare panel manager with named
/// panels, each with the sound manager (short clips under the game's names) and a quiet piano
/// added, so clicks, music and key sounds can be read back from the channels.
/// </summary>
internal sealed class PanelsRig : IDisposable
{
    public const string OTHER_MUSIC = "Other welcome";

    private PanelsRig(ScreensTestScene s)
    {
        S = s;
        AppControl.Reset();
        var holder = new GameObject("Kv_sound_manager");
        holder.SetActive(false);
        holder.AddComponent<Kv_sound_manager>().m_audio_clips =
        [
            SoundTestScene.Constant(PanelsManager.CLICK_SOUND, 0.05),
            SoundTestScene.Constant(TitlePanelScript.DEFAULT_WELCOME_MUSIC, 5),
            SoundTestScene.Constant(OTHER_MUSIC, 5),
            SoundTestScene.Constant("Real Pianos - Ice", 5),
            SoundTestScene.Constant("woosh", 0.1),
        ];
        holder.SetActive(true);
        KeysTestScene.AddQuietPiano(S.Runner.Engine);
    }

    /// <summary>The game scene as the program builds it (plus a "Products" panel when asked and the scene has none; the title leads there); no frame run yet.</summary>
    public static PanelsRig WithGameScene(bool with_products_panel = false)
    {
        var s = new ScreensTestScene(build_dialogs: false);
        var scene = s.Runner.Scene;
        using (scene.BeginLoading())
        {
            GameSceneBuilder.build_scene();
            if (with_products_panel && scene.Find("Panels/" + TitlePanelScript.NEXT_PANEL) == null)
            {
                var products = UiFactory.CreateImage(TitlePanelScript.NEXT_PANEL, scene.Find("Panels")!.Transform, Color.Black);
                products.RectTransform.Stretch();
            }
        }
        return new PanelsRig(s);
    }

    /// <summary>A bare manager whose children are panels of these names; no frame run yet.</summary>
    public static PanelsRig WithPanels(params string[] names)
    {
        var s = new ScreensTestScene(build_dialogs: false);
        var root = new GameObject("Panels");
        root.AddComponent<PanelsManager>();
        foreach (var name in names) new GameObject(name, root.Transform);
        return new PanelsRig(s);
    }

    public ScreensTestScene S { get; }
    public HeadlessRunner Runner => S.Runner;
    public Scene Scene => S.Scene;
    public GameTestScene Game => S.Game;

    public GameObject Panel(string name) => Scene.Find("Panels/" + name);

    /// <summary>Names of the registered panels on show, in child order.</summary>
    public string[] ShownPanels() =>
        PanelsManager.Instance.m_panels.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    public static string Playing(int channel) => Kv_sound_manager.get_sound_currently_playing(channel);

    public void Dispose()
    {
        S.Dispose();
        AppControl.Reset();
    }
}
