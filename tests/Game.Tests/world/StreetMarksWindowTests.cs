using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>
/// A two-staff level with beams, ties, slurs, dynamics and finger numbers, with its terrain and
/// road, drawn in the real window (under Xvfb in ./test) with the game's own models. The
/// screenshot is checked where the scene says the marks are. Set VELTRANE_KEEP_SCREENSHOTS to a
/// folder to keep the picture.
/// </summary>
[Collection("window")]
public class StreetMarksWindowTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [SkippableFact]
    public void Beams_curves_marks_terrain_and_road_show_where_the_scene_puts_them()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-marks-{Guid.NewGuid():N}.png");
        using var s = new StreetTestScene(realModels: true);
        s.Build(StreetMarks.Fixture("two-hands-beams-ties-slurs.musicxml"));
        Assert.Equal(2, create_buildings.m_number_of_staves_with_notes);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_order_error_message);
        var scenery = StreetScenery.Build();
        var city = new GameObject("CreateCity").AddComponent<CreateCity>();
        city.m_terrain_data = scenery.m_terrain_data;
        city.m_terrain_material = scenery.m_terrain_material;
        city.m_city_parts.AddRange(scenery.m_city_parts);
        city.init_level(0);
        city.restart_terrain();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // Both measures in view, the road below them and the hills behind.
        go.Transform.Position = new Vector3(205, 48, -215);
        go.Transform.LookAt(new Vector3(205, 28, 0));
        camera_script.m_camera_x_position = go.Transform.Position.X;

        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60, Sound = false };
        using (var host = new DesktopHost(s.Game.Runner.Engine, options))
        {
            host.ScreenshotWhenStill(options, path);
        }
        try
        {
            var shot = Png.Load(path);
            // The first beam, black, half-way along its line.
            var beam = s.Notes.First(n => n.beam_line_gobj_list != null).beam_line_gobj_list![0].GetComponent<LineRenderer>()!;
            var middle = (beam.WorldPosition(0) + beam.WorldPosition(1)) / 2;
            Assert.True(Count(shot, At(cam, middle), 2, c => c.R < 0.2f && c.G < 0.2f && c.B < 0.2f) >= 3, $"a black beam expected round {At(cam, middle)}");
            // Magenta slurs (two in the right hand, one in the left, both hands using number 1) and two black ties.
            Assert.True(Count(shot, new Vector2(640, 360), 640, c => c.R > 0.7f && c.G < 0.35f && c.B > 0.7f) > 80, "magenta slurs expected");
            Assert.Equal(3, s.Builder.m_Slur_curves_parent.Transform.ChildCount);
            Assert.Equal(2, s.Builder.m_Tied_curves_parent.Transform.ChildCount);
            // The road in front of the buildings, and grass beside it.
            var road = At(cam, new Vector3(205, 0.2f, -61));
            Assert.True(Count(shot, road, 3, c => Math.Abs(c.R - c.G) < 0.05f && c.R < 0.4f) >= 20, $"grey road expected round {road}");
            Assert.True(Count(shot, new Vector2(640, 360), 640, c => c.G > c.R + 0.1f && c.G > c.B + 0.05f && c.G > 0.2f) > 5000, "green terrain expected");
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, "street-marks.png"), overwrite: true);
            File.Delete(path);
        }
    }

    private static Vector2 At(Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world, Screen);
        return new Vector2(p.X, p.Y);
    }

    private static int Count(Texture2D shot, Vector2 centre, int radius, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)centre.Y - radius); y <= Math.Min(shot.Height - 1, (int)centre.Y + radius); y++)
            for (var x = Math.Max(0, (int)centre.X - radius); x <= Math.Min(shot.Width - 1, (int)centre.X + radius); x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }
}
