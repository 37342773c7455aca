/*
 * Renders the settings tabs and the new-course panel in a real desktop window and checks that text
 * is visible in a screenshot. Draw builds the game, runs frames until the levels are loaded, calls
 * the test's open action once and then its per-frame action, and returns the path of a copied
 * picture. AssertDrawn counts the light pixels in that copy and deletes it. The tests are skipped
 * when no display is available.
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
        var shot = Draw(tab + ".png", () =>
        {
            var profile = GameDataManager.GetSubPlayer();
            profile.highest_levelIndex_finished = 4;
            LevelManager.switch_to_Panels(SettingsPanelBuilder.SETTINGS_PANEL);
        }, frame =>
        {
            // The tab is switched a few frames after opening, when the panel and its KvSettings
            // component can be looked up.
            if (frame != 5) return;
            var settings = PanelsManager.get_panel(SettingsPanelBuilder.SETTINGS_PANEL)!.GetComponent<KvSettings>();
            settings.switch_tabs(KvUtilities.GameObject_get_son_recursive(settings.GameObject, tab), false);
        });
        AssertDrawn(shot);
    }

    [SkippableFact]
    public void The_new_course_panel_is_drawn_over_the_map()
    {
        var shot = Draw("new-course.png", () => LevelManager.Instance.switch_to_LevelMap(), frame =>
        {
            if (frame == 5) MapController.Instance.do_play_game_or_show_newCoursePanel(0);
        });
        AssertDrawn(shot);
    }

    private static string Draw(string name, Action open, Action<int> after_open)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, name);
        Directory.CreateDirectory(game.DataRoot);
        using var engine = new Veltrane.Engine.Engine();
        GameSceneBuilder.build_scene();
        // Well after the panel's two-second fade.
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, ScreenshotPath = shot, ScreenshotAfterFrames = 220, Sound = false };
        // -1 means not opened yet; from 0 on it counts the frames since opening. The frame that
        // calls open sets it to 0, so after_open first receives 1 on the next frame.
        var opened = -1;
        using (var host = new DesktopHost(engine, options))
        {
            while (host.RunFrame())
            {
                if (opened >= 0) after_open(++opened);
                // Opening waits until more than two levels are loaded. Once opened, this line also
                // ends the loop body, so open runs only once.
                if (opened >= 0 || GameDataManager.m_all_levels is not { Count: > 2 }) continue;
                open();
                opened = 0;
            }
            Assert.True(host.ScreenshotSaved, "the screenshot was written");
        }
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        // File.Copy does not create directories, so the folder named by the variable must already
        // exist.
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "settings-" + name), overwrite: true);
        // The game scene is disposed when this method returns, so the caller gets a copy outside
        // its data folder.
        var copy = Path.Combine(Path.GetTempPath(), "veltrane-settings-" + name);
        File.Copy(shot, copy, overwrite: true);
        return copy;
    }

    private static void AssertDrawn(string shot)
    {
        var image = Png.Load(shot);
        int light = 0;
        // Every second pixel is sampled in both directions, so 500 samples stand for roughly 2000
        // pixels. A sample counts only if its weakest channel is above 0.85, which leaves out
        // bright but saturated colours.
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
            if (Math.Min(image.GetPixel(x, y).R, Math.Min(image.GetPixel(x, y).G, image.GetPixel(x, y).B)) > 0.85f) light++;
        Assert.True(light > 500, $"texts are seen ({light} samples)");
        // Reached only when the assertion holds, so a failing picture stays in the temp folder for
        // inspection.
        File.Delete(shot);
    }
}
