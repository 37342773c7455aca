using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The level map in a real window (under a virtual display when there is no screen).</summary>
public class LevelMapWindowTests
{
    [SkippableFact]
    public void The_map_view_draws_its_landscape_buttons_and_avatar()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        // VELTRANE_MAP_SHOT keeps the picture for a look at it; otherwise it goes with the test's folder.
        var shot = Environment.GetEnvironmentVariable("VELTRANE_MAP_SHOT") ?? Path.Combine(game.DataRoot, "map.png");
        {
            // Game time advances one frame's length per frame, whatever the window's speed.
            var clock = new ManualClock();
            using var engine = new Veltrane.Engine.Engine(clock);
            GameSceneBuilder.build_scene();
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
            using var host = new DesktopHost(engine, options);
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            host.FramesUntil(() => GameDataManager.m_all_levels is { Count: > 47 } && LevelManager.Instance != null, "the level list of the built-in program");
            show_map_with_progress();
            host.ScreenshotWhen(options, shot, MapSettled, "the map to be on show with its view still");
            // Left of the number, inside the badge's ring.
            var rect = MapController.Instance.mapLevelButtons[47].GetComponent<RectTransform>().GetScreenRect();
            current_badge = ((int)(rect.X + rect.Width * 0.2f), (int)(rect.Y + rect.Height * 0.5f));
        }
        var image = Png.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The meadow at the top left, the current level's badge where the map put it on screen.
        var meadow = PixelAt(image, 200, 12);
        Assert.True(meadow.G > meadow.R && meadow.G > meadow.B, $"the meadow is green, the window shows {meadow}");
        var (x, y) = current_badge;
        var badge = PixelAt(image, x, y);
        Assert.True(badge.R > badge.G && badge.G > badge.B, $"the current level's badge (second course: orange) is at ({x}, {y}), the window shows {badge}");
    }

    private (int, int) current_badge;
    private System.Drawing.RectangleF m_last_rect;
    private int m_still_frames;

    // The map is on show with level 48 current and the view has stopped scrolling to it (its
    // badge stayed put for half a second of game time).
    private bool MapSettled()
    {
        if (LevelManager.m_GUI_currently_visible != LevelManager.GuiType.LevelMap || MapController.Instance?.m_ZoomInButton_index != 47) return false;
        var rect = MapController.Instance.mapLevelButtons[47].GetComponent<RectTransform>().GetScreenRect();
        m_still_frames = rect == m_last_rect ? m_still_frames + 1 : 0;
        m_last_rect = rect;
        return m_still_frames >= 30;
    }

    // Level 48 open with stars and scores behind it, a second profile further back.
    private void show_map_with_progress()
    {
        var profile = GameDataManager.GetSubPlayer();
        profile.highest_levelIndex_finished = 46;
        profile.current_played_levelIndex = 47;
        for (var i = 0; i <= 46; i++)
        {
            var id = GameDataManager.m_all_levels[i].LevelId;
            profile.levelId_starCount_dic[id] = i % 4;
            profile.levelId_score_dic[id] = 40 + i;
        }
        GameDataManager.m_product_game_data.subPlayers.Add(new SubPlayer { highest_levelIndex_finished = 44 });
        LevelManager.Instance.switch_to_LevelMap();
    }

    private static Color PixelAt(Texture2D image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }
}
