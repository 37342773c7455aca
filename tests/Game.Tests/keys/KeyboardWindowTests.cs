using System.Numerics;
using Ondrix;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The 3D keyboard in a real window (under a virtual display when there is no screen): computer keys tilt their keys.</summary>
public class KeyboardWindowTests
{
    private static readonly Color Background = new(0.1f, 0.11f, 0.14f);

    private static Color PixelAt(Texture2D image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    /// <summary>
    /// A strip of the screen between two rows, its left and right ends moving linearly from
    /// (TopX0, TopX1) on the top row to (BottomX0, BottomX1) on the bottom row, as a key drawn in
    /// perspective.
    /// </summary>
    private readonly record struct Strip(int Top, float TopX0, float TopX1, int Bottom, float BottomX0, float BottomX1);

    /// <summary>Pixels in the strip whose colour differs between the two pictures.</summary>
    private static int Changed(Texture2D a, Texture2D b, Strip s)
    {
        var n = 0;
        for (var y = Math.Max(0, s.Top); y <= Math.Min(a.Height - 1, s.Bottom); y++)
        {
            var f = s.Bottom == s.Top ? 0 : (y - s.Top) / (float)(s.Bottom - s.Top);
            var x0 = (int)(s.TopX0 + (s.BottomX0 - s.TopX0) * f);
            var x1 = (int)(s.TopX1 + (s.BottomX1 - s.TopX1) * f);
            for (var x = Math.Max(0, x0); x <= Math.Min(a.Width - 1, x1); x++)
            {
                var p = PixelAt(a, x, y);
                var q = PixelAt(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 0.1f) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// The keyboard in the window with the given computer keys held from the fifth frame on; the
    /// screenshot once every key is still, and the screen box of each of the first ten white keys' front half.
    /// </summary>
    private static (Texture2D Image, Strip[] WhiteKeys, bool[] Depressed) Run(string shot, Key[] held)
    {
        using var engine = new Veltrane.Engine.Engine(new ManualClock());
        KvPianoSounds.reset_static_state();
        KeysTestScene.AddQuietPiano(engine);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        camera.Transform.Position = new Vector3(-0.8f, 3.2f, -3.6f);
        camera.Transform.LookAt(new Vector3(-0.8f, -0.2f, 0.4f));
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(55, 10, 0);
        RenderSettings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
        var example = OndrixKeyboardBuilder.build_keyboard();

        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        using (var host = new DesktopHost(engine, options))
        {
            var offered = false;
            host.InputScript = (next, frame) =>
            {
                next.HasFocus = true;
                if (frame < 5) return;
                next.HeldKeys.UnionWith(held);
                offered = true;
            };
            // Every key has ended its motion: the held ones fully down, the rest up.
            host.ScreenshotWhen(options, shot, () => offered && example.all_piano_keys.Count(k => k.IsDepressed) == held.Length
                                                     && example.all_piano_keys.All(k => k.DepressedAmount == (k.IsDepressed ? 1f : 0f)),
                $"{held.Length} keys to be held down and every key to be still");
        }
        var whites = example.all_piano_keys.Where(k => (int)k.note is 0 or 2 or 4 or 5 or 7 or 9 or 11).Take(10).ToArray();
        var screen = new Vector2(1280, 720);
        var boxes = whites.Select(k =>
        {
            // The front half of the key at rest, its middle half across: a tilted neighbour bares
            // the side faces of the keys beside it, which stay out of this strip.
            var b = k.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().Bounds;
            Vector3 at(float across, float y, float z) => camera.WorldToScreenPoint(new Vector3(b.Min.X + b.Size.X * across, y, z), screen);
            var (tl, tr) = (at(0.25f, b.Max.Y, b.Center.Z), at(0.75f, b.Max.Y, b.Center.Z));
            var (bl, br) = (at(0.25f, b.Min.Y, b.Min.Z), at(0.75f, b.Min.Y, b.Min.Z));
            return new Strip((int)tl.Y, tl.X, tr.X, (int)bl.Y + 4, bl.X, br.X);
        }).ToArray();
        return (Png.Load(shot), boxes, example.all_piano_keys.Select(k => k.IsDepressed).ToArray());
    }

    [SkippableFact]
    public void Computer_keys_tilt_their_3D_keys_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var keys = new KeysTestScene();
        // A, D and G play the 1st, 5th and 8th keys: C, E and G, the white keys 0, 2 and 4.
        var (rest, boxes, _) = Run(Path.Combine(keys.DataDir, "rest.png"), Array.Empty<Key>());
        var (played, _, depressed) = Run(Path.Combine(keys.DataDir, "played.png"), new[] { Key.A, Key.D, Key.G });
        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
            foreach (var name in new[] { "rest.png", "played.png" }) File.Copy(Path.Combine(keys.DataDir, name), Path.Combine(keep, "keyboard-" + name), overwrite: true);

        Assert.Equal((1280, 720), (played.Width, played.Height));
        Assert.True(depressed[0] && depressed[4] && depressed[7] && !depressed[2], "the played keys are pressed while they sound");
        var white = PixelAt(rest, (int)(boxes[3].BottomX0 + boxes[3].BottomX1) / 2, boxes[3].Bottom - (boxes[3].Bottom - boxes[3].Top) / 3);
        Assert.True(white.R > 0.7f && white.G > 0.7f && white.B > 0.7f, $"a white key is drawn where white key 3 stands, found {white}");
        var changed = boxes.Select(b => Changed(rest, played, b)).ToArray();
        var report = string.Join(", ", changed.Select((c, i) => $"{i}:{c}"));
        // A tilted key changes its own front part; its neighbours change a little where it bares
        // their sides; keys further off not at all.
        var neighbours = Math.Max(changed[1], changed[3]);
        foreach (var i in new[] { 0, 2, 4 })
            Assert.True(changed[i] > 60 && changed[i] > 2 * neighbours, $"white key {i} should look different when tilted; changed pixels per key {report}");
        foreach (var i in new[] { 5, 6, 7, 8, 9 })
            Assert.True(changed[i] < 10, $"white key {i} is at rest and should look the same; changed pixels per key {report}");
    }
}
