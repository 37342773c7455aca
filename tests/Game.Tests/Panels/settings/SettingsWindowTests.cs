/*
 * Draws the settings tabs and the new-course panel in a desktop window and checks by screenshot
 * that light text is visible. A test hands Draw a delegate that walks to its screen and returns a
 * second delegate, which finds the panel to watch. Draw builds the scene, steps frames on a manual
 * clock, takes the shot and returns the path of a copy in the temp folder. AssertDrawn then counts
 * near-white pixels in that copy and deletes it.
 */
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The settings screen's tabs and the map's new-course panel drawn in the real window.</summary>
[Collection("window")]
public class SettingsWindowTests
{
    [SkippableTheory]
    [InlineData("MenuText_Graphics")]
    [InlineData("MenuText_Signs")]
    [InlineData("MenuText_NoteNames")]
    [InlineData("MenuText_Levels")]
    public void Each_settings_tab_is_drawn(string tab)
    {
        // Looks the panel up again at every call, so it can be polled before the panel exists and
        // handed on as the delegate to watch.
        static GameObject settings_panel() => PanelsManager.get_panel(SettingsPanelBuilder.SETTINGS_PANEL);
        var shot = Draw(tab + ".png", host =>
        {
            var profile = GameDataManager.GetSubPlayer();
            profile.highest_levelIndex_finished = 4;
            LevelManager.switch_to_Panels(SettingsPanelBuilder.SETTINGS_PANEL);
            host.FramesUntil(() => settings_panel() is { ActiveInHierarchy: true }, "the settings screen to be on show");
            var settings = settings_panel().GetComponent<KvSettings>();
            settings.switch_tabs(KvUtilities.GameObject_get_son_recursive(settings.GameObject, tab), false);
            return settings_panel;
        });
        AssertDrawn(shot);
    }

    [SkippableFact]
    public void The_new_course_panel_is_drawn_over_the_map()
    {
        var shot = Draw("new-course.png", host =>
        {
            LevelManager.Instance.switch_to_LevelMap();
            // Both conditions matter: the next line dereferences the map controller.
            host.FramesUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap && MapController.Instance != null, "the map to be on show");
            MapController.Instance.do_play_game_or_show_newCoursePanel(0);
            return () => MapController.Instance.m_new_course_panel;
        });
        AssertDrawn(shot);
    }

    /// <summary>Opens the screen once the level list exists and shoots it well after its panel's two-second fade.</summary>
    private static string Draw(string name, Func<DesktopHost, Func<GameObject>> open)
    {
        // Skips before anything is built; this works only under the Skippable attributes.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, name);
        Directory.CreateDirectory(game.DataRoot);
        // Game time advances one frame's length per frame, whatever the window's speed.
        var clock = new ManualClock();
        // The full name is needed because plain Engine would resolve to the namespace
        // Veltrane.Engine from here.
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            // The input hook serves as the clock's drive: at 1/60 s a call, the 2.5 s wait below
            // takes about 150 calls.
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            host.FramesUntil(() => GameDataManager.m_all_levels is { Count: > 2 }, "the level list of the built-in program");
            var panel = open(host);
            host.ScreenshotWhen(options, shot, ScreenWaits.ShownFor(panel, clock, 2.5), "the panel to have been on show for 2.5 s");
        }
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "settings-" + name), overwrite: true);
        var copy = Path.Combine(Path.GetTempPath(), "veltrane-settings-" + name);
        // Copied while the scene that owns the data folder is still undisposed, since the caller
        // reads the image after this method returns.
        File.Copy(shot, copy, overwrite: true);
        return copy;
    }

    private static void AssertDrawn(string shot)
    {
        var image = Png.Load(shot);
        int light = 0;
        // Samples every second pixel both ways, a quarter of the image. The darkest channel must
        // pass 0.85, so pure yellow (1, 1, 0) does not count but white does.
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
            if (Math.Min(image.GetPixel(x, y).R, Math.Min(image.GetPixel(x, y).G, image.GetPixel(x, y).B)) > 0.85f) light++;
        Assert.True(light > 500, $"texts are seen ({light} samples)");
        // Reached only when the check passes, so a failing shot stays in the temp folder to look
        // at.
        File.Delete(shot);
    }
}
