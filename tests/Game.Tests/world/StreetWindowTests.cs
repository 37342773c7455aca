using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>
/// Builds streets and draws them in the real window (under Xvfb in the test script), with a
/// camera in front of the first buildings, and checks that the staff plates and note heads are
/// on screen where the scene puts them. Set VELTRANE_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public class StreetWindowTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    public static IEnumerable<object[]> Streets() => new[]
    {
        new object[] { "built-in-minuet", VT2DefaultProduct.ReadScore("2058-minuet.musicxml")! },
        new object[] { "42b-MultiVoice-MidMeasureClefChange", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-suite", "42b-MultiVoice-MidMeasureClefChange.xml")) },
    };

    [SkippableTheory]
    [MemberData(nameof(Streets))]
    public void The_first_buildings_show_their_staff_plates_and_notes(string name, string xml)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-street-{Guid.NewGuid():N}.png");
        using var s = new StreetTestScene();
        s.Build(xml);
        Assert.Equal(2, create_buildings.m_number_of_staves_with_notes);
        var cam = CameraInFrontOfTheStart();

        using (var host = new DesktopHost(s.Game.Runner.Engine, new DesktopOptions { ScreenshotPath = path, ScreenshotAfterFrames = 5, FixedFrameSeconds = 1f / 60 }))
        {
            host.Run();
            Assert.True(host.ScreenshotSaved, "the screenshot was not written");
        }
        try
        {
            var shot = Png.Load(path);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            // A head in each floor is bright on the dark plate; the plate beside it is dark.
            foreach (var staff in new[] { 0, 1 })
            {
                var note = s.Notes.First(n => n.score_staff == staff + 1 && n.note_gobj != null);
                var head = Pixel(cam, shot, note.note_gobj!.Transform.Position);
                Assert.True(head.R > 0.6f && head.G > 0.6f && head.B > 0.6f, $"{name}: a white head expected on floor {staff} at {note.note_gobj.Transform.Position}, found {head}");
                var floorY = staff == 0 ? 30 : 0;
                var plate = Pixel(cam, shot, new Vector3(note.locationStart.X - 6, floorY + 10 + 2.5f * 3, -1.2f));
                Assert.True(plate.R < 0.25f && plate.G < 0.25f && plate.B < 0.25f, $"{name}: the dark staff plate expected left of the first head on floor {staff}, found {plate}");
            }
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, $"street-{name}.png"), overwrite: true);
            File.Delete(path);
        }
    }

    /// <summary>Looks along +z at the start of the street, both floors in view.</summary>
    private static Camera CameraInFrontOfTheStart()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.Transform.Position = new Vector3(190, 30, -190);
        go.Transform.LookAt(new Vector3(190, 30, 0));
        return cam;
    }

    private static Color Pixel(Camera cam, Texture2D shot, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world, Screen);
        return shot.GetPixel(Math.Clamp((int)p.X, 0, shot.Width - 1), Math.Clamp((int)p.Y, 0, shot.Height - 1));
    }
}
