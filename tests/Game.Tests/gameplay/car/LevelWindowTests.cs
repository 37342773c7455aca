using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>A built-in level started by index and played by the scripted run in the real window.</summary>
[Collection("window")]
public class LevelWindowTests
{
    [SkippableFact]
    public void The_bar_and_the_camera_run_along_the_street_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, "level.png");
        Directory.CreateDirectory(game.DataRoot);
        // The count-in is timed on the UTC clock: a manual clock that moves with the frames keeps
        // the screenshot at the same moment however fast the window draws: just after the count-in,
        // while the bar still runs blue towards the first note.
        var clock = new ManualClock();
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = 1;
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            // Just after the count-in: play has started, the bar moved off its start but is still
            // short of the first note.
            DateTime? started_at = null;
            host.ScreenshotWhen(options, shot, () =>
            {
                if (car.m_game_stage != car.GameStage.Started) return false;
                started_at ??= clock.UtcNow;
                return (clock.UtcNow - started_at.Value).TotalSeconds >= 0.3;
            }, "play to have run for 0.3 s after the count-in");
        }
        // Kept before the checks, so a failing run leaves its picture.
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "level-run.png"), overwrite: true);
        Assert.Equal(car.GameStage.Started, car.m_game_stage);

        var image = Png.Load(shot);
        var game_car = car.Instance;
        var bar = game_car.m_BlueBar_gobj.Transform.Position;
        // Low on the bar, 4 above its foot (its position is its middle): the level's title card
        // covers the top middle of the window in the first seconds.
        var low = bar - new Vector3(0, GameplaySceneBuilder.BLUE_BAR_SIZE.Y / 2 - 4, 0);
        var p = game_car.m_camera.WorldToScreenPoint(low, new Vector2(image.Width, image.Height));
        Assert.InRange(p.X, 0, image.Width - 1);
        var c = image.GetPixel((int)p.X, (int)p.Y);
        Assert.True(c.B > c.R + 0.2f, $"the blue bar expected at {p}, the window shows {c}");
        Assert.Equal(bar.X - game_car.m_gap_x_beween_camera_and_blueBar, game_car.m_camera.Transform.Position.X, 3);
    }
}
