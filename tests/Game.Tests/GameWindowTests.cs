/*
 * Runs the game in a desktop window, takes a screenshot with a message box open, and compares a
 * few pixels with the colours of SceneStyle. The manual clock is advanced by the host's input
 * script, so animations depend on the number of frames and not on the speed of the machine. The
 * picture is taken only after the title panel is on show and the box has reached full size.
 */
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The game in a real window (under a virtual display when there is no screen).</summary>
public class GameWindowTests
{
    private static Color PixelAt(Texture2D image, int x, int y)
    {
        // Pixels lie row by row with four bytes each, so x = 40, y = 40 in a picture 1280 wide
        // starts at (40 * 1280 + 40) * 4 = 204960.
        var i = (y * image.Width + x) * 4;
        return Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    private static void AssertNear(Color expected, Color actual, string where)
    {
        // Takes the largest difference of the three colour channels and ignores alpha. The limit
        // of 0.06 is about 15 steps of 255.
        var d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.06f, $"{where}: expected about {expected}, the window shows {actual}");
    }

    [SkippableFact]
    public void The_window_shows_the_title_panel_and_a_message_box_over_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, "message-box.png");
        {
            // Game time advances one frame's length per frame, whatever the window's speed.
            var clock = new ManualClock();
            using var engine = new Veltrane.Engine.Engine(clock);
            GameSceneBuilder.build_scene();
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0 };
            using var host = new DesktopHost(engine, options);
            // Without this step the clock would stand still, and the box would never grow to the
            // size the screenshot waits for.
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            host.FramesUntil(() => PanelsManager.get_panel("Title") is { ActiveInHierarchy: true }, "the title panel to be on show");
            MessageBox.Show("Window test", "", null, 0, null);
            host.ScreenshotWhen(options, shot, ScreenWaits.ShownAtFullSize(MessageBox.Instance.GameObject, clock), "the message box to have grown to its full size");
        }

        var image = Png.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The dialog is 1120x620 reference pixels in the middle of 1920x1080, drawn at 2/3 scale.
        AssertNear(SceneStyle.MenuBackgroundTop, PixelAt(image, 40, 40), "the title panel around the dialog");
        AssertNear(SceneStyle.PanelColor, PixelAt(image, 290, 330), "the dialog's panel");
        AssertNear(SceneStyle.HeaderColor, PixelAt(image, 400, 200), "the dialog's header");
        AssertNear(SceneStyle.PrimaryButtonColor, PixelAt(image, 560, 515), "the OK button");
    }
}
