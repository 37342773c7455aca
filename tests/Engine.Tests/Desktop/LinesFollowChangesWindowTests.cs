using System.Numerics;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Engine.Tests;

/// <summary>
/// The backend keeps lines in columns along x and places a line again only when it may have
/// moved: points set, widths changed, its object moved (for points in the object's space), shown
/// or hidden. A line moved into the view by any of these shows in the very next frame; a hidden
/// one is gone.
/// </summary>
public class LinesFollowChangesWindowTests
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.05f);
    private static readonly Vector2 Screen = new(1280, 720);

    [SkippableFact]
    public void A_line_moved_into_view_shows_in_the_next_frame_and_a_hidden_one_is_gone()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-lines-{Guid.NewGuid():N}.png");
        try
        {
            using var engine = new Engine(new ManualClock());
            var cam = BuildScene(out var byPoints, out var byParent, out var byWidth);
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60 };
            using var host = new DesktopHost(engine, options);
            host.FramesUntil(() => host.FramesDrawn >= 3, "a few frames with every line out of view");

            // Far along the street, then back: placed in another column and back again.
            byPoints.SetPosition(0, new Vector3(-3, 1.5f, 0));
            byPoints.SetPosition(1, new Vector3(3, 1.5f, 0));
            byParent.Transform.Parent!.Position = Vector3.Zero;
            // Below the view until it is widened: its upper edge then shows along the bottom.
            byWidth.Width = 2f;
            var shot = Shoot(host, options, path);
            using (shot)
            {
                foreach (var (what, point, expected) in new[] { ("points set", Middle(byPoints), Color.Red), ("parent moved", Middle(byParent), Color.Green), ("widths grew", WidenedEdge, Color.Blue) })
                {
                    var at = cam.WorldToScreenPoint(point, Screen);
                    var c = shot.At((int)at.X, (int)at.Y);
                    Assert.True(Close(c, expected), $"the line whose {what} should be drawn {expected} at {at} in the next frame, found {c}");
                }
            }

            byPoints.GameObject.SetActive(false);
            using var hidden = Shoot(host, options, path);
            var p = cam.WorldToScreenPoint(Middle(byPoints), Screen);
            Assert.True(Close(hidden.At((int)p.X, (int)p.Y), Background), $"the hidden line is gone at {p}, found {hidden.At((int)p.X, (int)p.Y)}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    // Inside the widened line, near the bottom of the view (which ends at y = -5.77 where the lines lie).
    private static readonly Vector3 WidenedEdge = new(0, -5.5f, 0);

    private static Vector3 Middle(LineRenderer l) => (l.WorldPosition(0) + l.WorldPosition(1)) / 2;

    private static bool Close(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.1f && MathF.Abs(a.G - b.G) < 0.1f && MathF.Abs(a.B - b.B) < 0.1f;

    private static ScreenshotImage Shoot(DesktopHost host, DesktopOptions options, string path)
    {
        options.ScreenshotPath = path;
        options.ScreenshotAfterFrames = (int)host.FramesDrawn + 1;
        host.RunFrame();
        options.ScreenshotPath = null;
        Assert.True(host.ScreenshotSaved, "the frame was saved");
        return ScreenshotImage.Load(path);
    }

    private static Camera BuildScene(out LineRenderer byPoints, out LineRenderer byParent, out LineRenderer byWidth)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.Transform.LookAt(Vector3.Zero);

        LineRenderer line(string name, Transform? parent, Color color, bool worldSpace, Vector3 a, Vector3 b, float width)
        {
            var l = new GameObject(name, parent).AddComponent<LineRenderer>();
            l.UseWorldSpace = worldSpace;
            l.StartColor = l.EndColor = color;
            l.Width = width;
            l.SetPositions(new[] { a, b });
            return l;
        }

        byPoints = line("By points", null, Color.Red, true, new Vector3(500, 1.5f, 0), new Vector3(506, 1.5f, 0), 0.8f);
        var parent = new GameObject("Far parent");
        parent.Transform.Position = new Vector3(-700, 0, 0);
        byParent = line("By parent", parent.Transform, Color.Green, false, new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.8f);
        // Just below the view until it is widened: its box grows into the view.
        byWidth = line("By width", null, Color.Blue, true, new Vector3(-3, -6.3f, 0), new Vector3(3, -6.3f, 0), 0.2f);
        return cam;
    }
}
