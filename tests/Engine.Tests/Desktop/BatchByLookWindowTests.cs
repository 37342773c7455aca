/*
 * Drives a real desktop window through one scene of three boxes and judges it twice: by the stats
 * the host reports after a frame, and by the pixels of one saved frame. BuildScene gives the boxes
 * equal material copies, and the test waits until the stats show one batch. It then recolours the
 * middle box, saves the very next frame, and makes the box see-through for one more frame. The
 * screen points are worked out while the camera still exists; the picture is read only after host
 * and engine are closed.
 */
using System.Numerics;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Engine.Tests;

/// <summary>
/// Still meshes whose materials are separate copies with the same settings are drawn as one batch,
/// and a copy that changes colour afterwards shows the new colour in the very next frame (alone,
/// not its neighbours) while it stays in that batch; made see-through, it leaves the batch.
/// </summary>
public class BatchByLookWindowTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    [SkippableFact]
    public void Copies_of_one_look_share_a_batch_and_a_recoloured_copy_shows_its_new_colour_in_place()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-batch-look-{Guid.NewGuid():N}.png");
        var screen = new Vector2(1280, 720);
        // Declared outside the engine's block because the points are filled while the scene lives
        // and read after it is gone.
        var at = new Vector3[3];
        try
        {
            using (var engine = new Engine(new ManualClock()))
            {
                var cam = BuildScene(out var boxes);
                var options = new DesktopOptions { FixedFrameSeconds = 1f / 60 };
                using var host = new DesktopHost(engine, options);
                // The default stats hold no batch, so the wait below can't be met before a frame
                // has reported.
                FrameStats last = default;
                host.FrameDone += f => last = f;
                host.FramesUntil(() => last is { Batches: 1, LooseRenderers: 0 }, "the three grey boxes (each with its own material copy) to be merged into one batch");

                var red = new Color(0.9f, 0.05f, 0.05f);
                boxes[1].Material.Color = red;
                options.ScreenshotPath = path;
                // Names the next frame: with 40 frames drawn this is 41, the one RunFrame draws
                // now. A later frame would not prove that the colour shows at once.
                options.ScreenshotAfterFrames = (int)host.FramesDrawn + 1;
                host.RunFrame();
                options.ScreenshotPath = null;
                Assert.True(host.ScreenshotSaved, "the frame after the recolour was saved");
                Assert.True(last is { Batches: 1, LooseRenderers: 0, BatchRebuilds: 0 },
                    $"the recoloured box stays in the one batch, recoloured where it lies: {last.Batches} batches, {last.LooseRenderers} drawn alone, {last.BatchRebuilds} rebuilt");
                for (var i = 0; i < 3; i++) at[i] = cam.WorldToScreenPoint(boxes[i].Transform.Position, screen);

                // Only the alpha differs from the red before, so leaving the batch is due to the
                // see-through colour alone. The picture is already saved and keeps the opaque red.
                boxes[1].Material.Color = red.WithAlpha(0.5f);
                host.RunFrame();
                Assert.True(last.LooseRenderers == 1, $"the box made see-through by its colour leaves the batch to be drawn blended; {last.LooseRenderers} drawn alone");
            }

            using var shot = ScreenshotImage.Load(path);
            var left = shot.At((int)at[0].X, (int)at[0].Y);
            var middle = shot.At((int)at[1].X, (int)at[1].Y);
            var right = shot.At((int)at[2].X, (int)at[2].Y);
            // An unchanged grey box fails here because its channels are about equal, and the
            // background because its red is only 0.1.
            Assert.True(middle.R > 0.3f && middle.G < 0.15f && middle.B < 0.15f, $"the recoloured box should be red at {at[1]}, found {middle}");
            // The background's channels differ by just 0.02, so it would pass as grey; the lower
            // limit of 0.15 on red tells a lit box from it.
            foreach (var (c, p) in new[] { (left, at[0]), (right, at[2]) })
                Assert.True(MathF.Abs(c.R - c.G) < 0.05f && MathF.Abs(c.G - c.B) < 0.05f && c.R > 0.15f, $"a grey box expected at {p}, found {c}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static Camera BuildScene(out MeshRenderer[] boxes)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(5, 2.5f, -7);
        camGo.Transform.LookAt(new Vector3(5, 0.8f, 1));
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(60, 20, 0);
        RenderSettings.AmbientColor = new Color(0.2f, 0.2f, 0.2f);

        var shared = new Material("Grey") { Color = Grey };
        boxes = new MeshRenderer[3];
        // The boxes stand at x = 2.5, 5 and 7.5, so the middle one lies straight ahead of the
        // camera at x = 5.
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject($"Box {i}");
            // Inside one batch cell (cells start at the origin).
            go.Transform.Position = new Vector3((i + 1) * 2.5f, 0.75f, 1);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.CreateBox();
            r.SharedMaterial = shared;
            // Each box its own copy, as a renderer gets when its material is asked for to be changed.
            _ = r.Material;
            boxes[i] = r;
        }
        return cam;
    }
}
