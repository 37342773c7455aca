using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>
/// Builds streets and draws them in the real window (under Xvfb in the test script), with a
/// camera in front of the first buildings, and checks that the staff plates and note heads are
/// on screen where the scene puts them. Set VELTRANE_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
[Collection("window")]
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
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.Equal(2, create_buildings.m_number_of_staves_with_notes);
        var cam = CameraInFrontOfTheStart();

        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60, Sound = false };
        using (var host = new DesktopHost(s.Game.Runner.Engine, options))
        {
            host.ScreenshotWhenStill(options, path);
        }
        try
        {
            var shot = Png.Load(path);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
            // A head in each floor is white on the plate; the plate beside it is a middle tone and
            // the staff line under the heads is dark.
            foreach (var staff in new[] { 0, 1 })
            {
                var note = s.Notes.First(n => n.score_staff == staff + 1 && n.note_gobj != null);
                // The model's origin is the middle of the head's front; the floor may have been lifted since.
                var at = note.note_gobj!.Transform.Position;
                var p = cam.WorldToScreenPoint(at, Screen);
                var light = 0;
                for (var dy = -5; dy <= 5; dy++)
                    for (var dx = -5; dx <= 5; dx++)
                        if (Light(shot.GetPixel(Math.Clamp((int)p.X + dx, 0, shot.Width - 1), Math.Clamp((int)p.Y + dy, 0, shot.Height - 1)))) light++;
                // An open head is white only round its rim, so the pixels round the middle are counted.
                Assert.True(light >= 10, $"{name}: a white head expected on floor {staff} round {p} (world {at}), {light} of 121 pixels are white");
                var floorY = staff == 0 ? 30 : 0;
                var plate = Pixel(cam, shot, new Vector3(note.locationStart.X - 8, floorY + 10 + 2.5f * 3, -1.2f));
                Assert.True(!Light(plate) && plate.B > 0.3f, $"{name}: the staff plate expected left of the first head on floor {staff}, found {plate}");
                var line = Pixel(cam, shot, new Vector3(note.locationStart.X - 8, floorY + 10 + 2.5f * 4, -1.2f));
                Assert.True(line.R < 0.25f && line.G < 0.25f && line.B < 0.25f, $"{name}: the dark middle staff line expected on floor {staff}, found {line}");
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

    private static bool Light(Color c) => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f;

    private static Color Pixel(Camera cam, Texture2D shot, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world, Screen);
        return shot.GetPixel(Math.Clamp((int)p.X, 0, shot.Width - 1), Math.Clamp((int)p.Y, 0, shot.Height - 1));
    }
}
