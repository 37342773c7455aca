using System.Numerics;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Engine.Tests;

/// <summary>
/// Meshes that keep moving only because an ancestor moves (the keys of a keyboard that follows the
/// camera) are merged in that ancestor's space and drawn with its matrix: none is drawn alone and
/// nothing is rebuilt while the ancestor moves, and the picture shows each where it is. A child
/// that moves on its own, relative to the ancestor, is drawn alone again.
/// </summary>
public class AnchoredBatchWindowTests
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Orange = new(0.9f, 0.5f, 0.1f);
    private static readonly Vector2 Screen = new(1280, 720);

    [SkippableFact]
    public void Children_of_a_moving_object_are_merged_with_it_and_drawn_where_they_are()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-anchored-{Guid.NewGuid():N}.png");
        try
        {
            using var engine = new Engine(new ManualClock());
            var cam = BuildScene(out var cart, out var keys);
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60 };
            using var host = new DesktopHost(engine, options);
            FrameStats last = default;
            host.FrameDone += f => last = f;
            var step = new Vector3(0.02f, 0, 0);
            void frame()
            {
                cart.Transform.Position += step;
                // As a key animation at rest does: its pose set to what it is, every frame.
                foreach (var k in keys) k.Transform.LocalRotation = k.Transform.LocalRotation;
                host.RunFrame();
            }

            var watch = System.Diagnostics.Stopwatch.StartNew();
            do frame();
            while (last.LooseRenderers > 0 && watch.Elapsed < Wait.Limit);
            Assert.True(last.LooseRenderers == 0, $"the keys moving with the cart are merged with it; {last.LooseRenderers} still drawn alone");
            var rebuilds = 0;
            for (var i = 0; i < 20; i++)
            {
                frame();
                rebuilds += last.BatchRebuilds;
                Assert.True(last.LooseRenderers == 0, $"frame {i} of moving: no key drawn alone; {last.LooseRenderers}");
            }
            Assert.True(rebuilds == 0, $"the cart's batch follows it without rebuilds; {rebuilds}");

            cart.Transform.Position += step;
            options.ScreenshotPath = path;
            options.ScreenshotAfterFrames = (int)host.FramesDrawn + 1;
            host.RunFrame();
            options.ScreenshotPath = null;
            Assert.True(host.ScreenshotSaved, "the frame was saved");
            using (var shot = ScreenshotImage.Load(path))
            {
                foreach (var k in keys)
                {
                    var at = cam.WorldToScreenPoint(k.Transform.Position, Screen);
                    var c = shot.At((int)at.X, (int)at.Y);
                    Assert.True(c.R > 0.2f && c.R > c.G && c.G > c.B, $"{k.GameObject.Name} drawn orange where it is now, at {at}; found {c}");
                    var gap = cam.WorldToScreenPoint(k.Transform.Position + new Vector3(0.55f, 0, 0), Screen);
                    var g = shot.At((int)gap.X, (int)gap.Y);
                    Assert.True(MathF.Abs(g.R - Background.R) < 0.05f, $"the gap right of {k.GameObject.Name} shows the background at {gap}; found {g}");
                }
            }

            // One key pressed: it turns on its own and is drawn alone; the others stay merged.
            keys[2].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
            frame();
            Assert.True(last.LooseRenderers == 1, $"the key that turned is drawn alone, the rest stay merged; {last.LooseRenderers} drawn alone");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static Camera BuildScene(out GameObject cart, out MeshRenderer[] keys)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(0, 1, -8);
        camGo.Transform.LookAt(new Vector3(0, 0, 0));
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 10, 0);
        RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);

        cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(-1, 0, 0);
        var material = new Material("Orange") { Color = Orange };
        keys = new MeshRenderer[5];
        for (var i = 0; i < keys.Length; i++)
        {
            // A key holder, and the key body below it, as a keyboard has them.
            var holder = new GameObject($"Key {i}", cart.Transform);
            holder.Transform.LocalPosition = new Vector3(i * 1.2f - 2.4f, 0, 0);
            var body = new GameObject("Body", holder.Transform);
            body.Transform.LocalScale = new Vector3(0.6f, 1.5f, 0.6f);
            keys[i] = body.AddComponent<MeshRenderer>();
            keys[i].Mesh = Mesh.CreateBox();
            keys[i].SharedMaterial = material;
        }
        return cam;
    }
}
