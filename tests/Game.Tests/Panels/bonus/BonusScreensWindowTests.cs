/*
 * Renders each end-of-level screen in a desktop window and checks the screenshot's pixels, so a
 * screen that is active but draws nothing fails. The test builds the game scene on a hand-driven
 * clock, waits for the level list, marks two levels of the active profile as finished and then
 * switches to the panel under test. The picture is taken once the panel is at full size. It is
 * read back after the host is closed, to count near-white and strongly coloured samples.
 */
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>Each end-of-level screen drawn in the real window, for a profile with some rewards.</summary>
[Collection("window")]
public class BonusScreensWindowTests
{
    [SkippableTheory]
    [InlineData("3_Stars_Bonus")]
    [InlineData("Level_Complited_Bonus")]
    [InlineData("Collected_Rewards")]
    [InlineData("LevelUp")]
    [InlineData("ProgramCompleted")]
    public void The_screen_is_drawn_with_its_texts_and_pictures(string screen)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, screen + ".png");
        Directory.CreateDirectory(game.DataRoot);
        // Game time advances one frame's length per frame, whatever the window's speed.
        var clock = new ManualClock();
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            // The input script serves as a per-frame hook. A ManualClock stands still until it is
            // advanced, so without this anything timed by the game would stop.
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            // The level list is filled while frames run, so the profile below can only be set up
            // after this wait. More than two entries also leaves a level after the two marked as
            // finished.
            host.FramesUntil(() => GameDataManager.m_all_levels is { Count: > 2 }, "the level list of the built-in program");
            var levels = GameDataManager.m_all_levels;
            var profile = GameDataManager.GetSubPlayer();
            profile.current_played_levelIndex = 1;
            profile.highest_levelIndex_finished = 1;
            profile.levelId_starCount_dic = new() { [levels[0].LevelId] = 3, [levels[1].LevelId] = 3 };
            profile.levelId_speed_completion_count = new()
            {
                [levels[0].LevelId] = new() { [100] = 3, [75] = 1 },
                [levels[1].LevelId] = new() { [100] = 1 },
            };
            GameDataManager.m_lowest_level_speed = 100;
            LevelManager.switch_to_Panels(screen);
            host.ScreenshotWhen(options, shot, ScreenWaits.ShownAtFullSize(PanelsManager.get_panel(screen), clock), screen + " to be on show at its full size");
        }
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        // File.Copy does not create folders, so the folder named by the variable must exist
        // already.
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "bonus-" + screen + ".png"), overwrite: true);
        Assert.True(PanelsManager.get_panel(screen)!.ActiveInHierarchy, screen + " is on show");

        // The screen's dark background with light texts and coloured pictures on it.
        var image = Png.Load(shot);
        int light = 0, coloured = 0;
        // Stepping by two in both directions samples about a quarter of the pixels, so the limits
        // of 500 below count samples, not pixels.
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
        {
            var c = image.GetPixel(x, y);
            var max = Math.Max(c.R, Math.Max(c.G, c.B));
            var min = Math.Min(c.R, Math.Min(c.G, c.B));
            if (min > 0.85f) light++;
            // The gap between the strongest and weakest channel tells colour from grey: (0.9, 0.6,
            // 0.2) has a gap of 0.7 and counts, while a grey has 0.
            if (max > 0.6f && max - min > 0.4f) coloured++;
        }
        Assert.True(light > 500, $"texts are seen ({light} samples)");
        Assert.True(coloured > 500, $"coloured pictures or headings are seen ({coloured} samples)");

    }
}
