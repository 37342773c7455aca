/*
 * Draws one small scene in a real window, saves a screenshot and checks its pixels. BuildScene
 * makes the camera, light, boxes and 3D text, and ButtonDrawList supplies the 2D button through
 * the host's UiSource. While the engine is alive the test projects world positions to pixels; once
 * host and engine are disposed it loads the picture and looks for the colours at those places.
 * Background and Button serve both the drawing and the checks.
 */
using System.Drawing;
using System.Numerics;
using Veltrane.Engine.Desktop;

namespace Veltrane.Engine.Tests;

/// <summary>Opens the real window (under Xvfb in the test script) and checks a screenshot of a small scene.</summary>
public class WindowTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    /// <summary>
    /// In screen pixels with y downwards: the button covers x 1000 to 1240 and y 600 to 680, and
    /// its sample points are offsets from these edges.
    /// </summary>
    private static readonly RectangleF Button = new(1000, 600, 240, 80);

    [SkippableFact]
    public void Screenshot_shows_lit_boxes_3d_text_and_a_button_where_they_are()
    {
        // An unset or empty DISPLAY ends the test as skipped; SkippableFact is what makes this
        // count as a skip and not a failure.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-window-{Guid.NewGuid():N}.png");
        var screen = new Vector2(1280, 720);
        Vector3 redAt, blueAt, textMin, textMax;
        Camera cam;
        using (var engine = new Engine(new ManualClock()))
        {
            cam = BuildScene(out var red, out var blue, out var text);
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60 };
            // Declared after the engine, so it is disposed before the engine it was given.
            using var host = new DesktopHost(engine, options);
            host.UiSource = () => ButtonDrawList();
            host.ScreenshotWhenStill(options, path);
            // Projected inside the block, while the engine still exists; the pixel checks
            // afterwards need only the saved vectors.
            redAt = cam.WorldToScreenPoint(red.Transform.Position, screen);
            blueAt = cam.WorldToScreenPoint(blue.Transform.Position, screen);
            var tb = text.Bounds;
            // World y points up and pixel y points down, so the top-left pixel corner takes Min.X
            // with Max.Y and the bottom-right one takes Max.X with Min.Y.
            textMin = cam.WorldToScreenPoint(new Vector3(tb.Min.X, tb.Max.Y, tb.Center.Z), screen);
            textMax = cam.WorldToScreenPoint(new Vector3(tb.Max.X, tb.Min.Y, tb.Center.Z), screen);
        }

        try
        {
            using var shot = ScreenshotImage.Load(path);
            Assert.Equal(1280, shot.Width);
            Assert.Equal(720, shot.Height);

            AssertNear(Background, shot.At(20, 20), "background in the top-left corner");
            var r = shot.At((int)redAt.X, (int)redAt.Y);
            // The material's red is 0.9 but shading darkens it, so anything above 0.35 passes as
            // long as green and blue stay low.
            Assert.True(r.R > 0.35f && r.G < 0.15f && r.B < 0.15f, $"red box expected at {redAt}, found {r}");
            var b = shot.At((int)blueAt.X, (int)blueAt.Y);
            Assert.True(b.B > 0.35f && b.R < 0.15f && b.G < 0.15f, $"blue box expected at {blueAt}, found {b}");
            Assert.True(redAt.X < 640 && blueAt.X > 640, "the box at -x is drawn on the left, the one at +x on the right (no mirroring)");

            // Lambert light: the face turned to the light is brighter than the one turned away.
            var lit = shot.At((int)redAt.X, (int)redAt.Y - 60);
            Assert.True(MathF.Abs(lit.R - r.R) > 0.05f, $"the top and front faces of the red box should be lit differently ({lit} vs {r})");

            var textPixels = shot.Count((int)textMin.X, (int)textMin.Y, (int)textMax.X, (int)textMax.Y, c => c.R > 0.8f && c.G > 0.8f && c.B < 0.3f);
            Assert.True(textPixels > 200, $"yellow 3D text expected between {textMin} and {textMax}, found {textPixels} yellow pixels");
            // The strip from 60 to 10 pixels above the text's bounds must hold no yellow, which
            // catches text drawn higher than Bounds says.
            var aboveText = shot.Count((int)textMin.X, (int)textMin.Y - 60, (int)textMax.X, (int)textMin.Y - 10, c => c.R > 0.8f && c.G > 0.8f && c.B < 0.3f);
            Assert.Equal(0, aboveText);

            AssertNear(new Color(0.2f, 0.7f, 0.3f), shot.At((int)Button.X + 8, (int)Button.Y + 8), "button face");
            // The insets leave the middle 120 by 50 pixels of the button, where the centred label
            // sits; the face's red of 0.2 cannot pass as white.
            var label = shot.Count((int)Button.X + 60, (int)Button.Y + 15, (int)Button.Right - 60, (int)Button.Bottom - 15, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            Assert.True(label > 100, $"white label text expected on the button, found {label} white pixels");
            AssertNear(Background, shot.At((int)Button.X - 10, (int)Button.Y + 40), "left of the button");
        }
        finally
        {
            // Set VELTRANE_KEEP_SCREENSHOTS to a folder to look at the picture afterwards.
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            // Must come before the delete; being in the finally block, it also keeps the picture
            // when a check failed.
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, "window-test.png"), overwrite: true);
            File.Delete(path);
        }
    }

    private static Camera BuildScene(out MeshRenderer red, out MeshRenderer blue, out TextMesh text)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(0, 2.5f, -8);
        // Looking down by about 12 degrees (1.7 units over a distance of 8) brings the tops of the
        // boxes into view, which the lighting check samples.
        camGo.Transform.LookAt(new Vector3(0, 0.8f, 0));

        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(60, 20, 0); // from above, slightly from the left
        RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);

        red = MakeBox("Red box", new Vector3(-2.5f, 0.75f, 0), new Color(0.9f, 0.05f, 0.05f));
        blue = MakeBox("Blue box", new Vector3(2.5f, 0.75f, 0), new Color(0.05f, 0.05f, 0.9f));
        blue.Static = true;

        text = new GameObject("Title").AddComponent<TextMesh>();
        text.Text = "Veltrane";
        text.FontSize = 40;
        text.CharacterSize = 0.25f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = new Color(1, 1, 0);
        text.Transform.Position = new Vector3(0, 3, 0);
        return cam;
    }

    private static MeshRenderer MakeBox(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        go.Transform.EulerAngles = new Vector3(0, 25, 0);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox();
        r.SharedMaterial = new Material(name) { Color = color };
        return r;
    }

    private static UiDrawList ButtonDrawList()
    {
        var list = new UiDrawList();
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = Button, Color = new Color(0.2f, 0.7f, 0.3f), RadialFill = 1 });
        var font = Font.Default;
        const float size = 36;
        // The measured width centres the label: a width of 80 would start it at 1000 + (240 - 80)
        // / 2 = 1080. The baseline is 600 + 40 + 12.6 = 652.6, a little below the middle because
        // letters stand on it.
        var width = font.Measure("Play", size).X;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Text = "Play",
            Font = font,
            FontSize = size,
            Color = Color.White,
            Rect = new RectangleF(Button.X + (Button.Width - width) / 2, Button.Y, width, Button.Height),
            Baseline = Button.Y + Button.Height / 2 + size * 0.35f,
            Clip = Button,
        });
        return list;
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        // Takes the largest difference over red, green and blue and ignores alpha; 0.04 is about
        // 10 steps of an 8-bit channel.
        var d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d < 0.04f, $"{what}: expected {expected}, found {actual}");
    }
}
