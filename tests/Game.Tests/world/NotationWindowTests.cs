using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>
/// Pictures of the notation a pianist reads off real scores: tuplet numbers and brackets, two
/// voices on one staff, grace notes at a measure's start. Each street is drawn in the real window
/// (under Xvfb in ./test) with the game's own models and checked where the scene puts the marks.
/// Set VELTRANE_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
[Collection("window")]
public class NotationWindowTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static string Pattern(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns", name + ".musicxml"));

    /// <summary>A measure of a quintuplet and a sextuplet of beamed sixteenths, then an unbeamed triplet of eighths written by its ratio only.</summary>
    private static string MoreTuplets()
    {
        string Group(int n, int actual, int normal, int duration, string type, bool beamed, bool marked, string[] pitches)
        {
            var notes = "";
            for (var i = 0; i < n; i++)
            {
                var beam = beamed ? $"<beam number=\"1\">{(i == 0 ? "begin" : i == n - 1 ? "end" : "continue")}</beam>" + (type == "16th" ? $"<beam number=\"2\">{(i == 0 ? "begin" : i == n - 1 ? "end" : "continue")}</beam>" : "") : "";
                var mark = !marked ? "" : i == 0 ? "<notations><tuplet type=\"start\"/></notations>" : i == n - 1 ? "<notations><tuplet type=\"stop\"/></notations>" : "";
                notes += StreetXml.N(pitches[i % pitches.Length], duration,
                    $"<time-modification><actual-notes>{actual}</actual-notes><normal-notes>{normal}</normal-notes></time-modification><voice>1</voice><type>{type}</type>{beam}{mark}");
            }
            return notes;
        }
        var measure = ScoreXml.Attributes(30, StreetXml.TrebleClef + StreetXml.Time(4, 4))
            + Group(5, 5, 4, 6, "16th", true, true, new[] { "C5", "D5", "E5", "F5", "G5" })
            + Group(6, 6, 4, 5, "16th", true, true, new[] { "A4", "B4", "C5", "D5", "E5", "F5" })
            + Group(3, 3, 2, 10, "eighth", false, false, new[] { "G4", "A4", "B4" })
            + StreetXml.N("C5", 30, "<voice>1</voice><type>quarter</type>");
        return ScoreXml.Part(measure);
    }

    public static IEnumerable<object[]> Streets() => new[]
    {
        new object[] { "tuplet-numbers", Pattern("D1-tuplet-number"), 2, 0 },
        new object[] { "more-tuplets", MoreTuplets(), 3, 0 },
        new object[] { "two-voices", Pattern("D2-two-voices-stems"), 0, 0 },
        new object[] { "two-voices-ties-and-slurs", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "street", "two-voices-ties-and-slurs.musicxml")), 0, 0 },
        new object[] { "graces-at-measure-start", Pattern("D3-grace-at-measure-start"), 0, 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(Streets))]
    public void The_notation_shows_where_the_scene_puts_it(string name, string xml, int tuplet_digits, int graces)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-notation-{Guid.NewGuid():N}.png");
        using var s = new StreetTestScene(realModels: true);
        s.Build(xml);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // The first one or two measures of the lowest floor fill the picture.
        var last = s.Notes.Concat(s.Builder.m_grace_notes_data).Max(n => n.locationStart.X);
        var middle = Math.Min(last, 330) / 2 + 10;
        go.Transform.Position = new Vector3(middle, 20, -130);
        go.Transform.LookAt(new Vector3(middle, 20, 0));

        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60, Sound = false };
        using (var host = new DesktopHost(s.Game.Runner.Engine, options))
        {
            host.ScreenshotWhenStill(options, path);
        }
        try
        {
            var shot = Png.Load(path);
            // Every head (graces too) and every tuplet digit shows light pixels where the scene has it.
            var marks = s.Notes.Concat(s.Builder.m_grace_notes_data).Where(n => n.note_gobj != null).Select(n => ($"head {n.note_letter}{n.octave}", n.note_gobj!))
                .Concat(s.Builder.m_staff_notes_parent_list.SelectMany(p => p.Children).Where(g => g.Name == "Tuplet")
                    .SelectMany(t => t.Children.Where(c => c.Name != "Line(Clone)" && c.Name != "Sphere(Clone)")).Select(d => ($"tuplet digit {d.Name}", d)))
                .ToList();
            Assert.Equal(tuplet_digits, marks.Count(m => m.Item1.StartsWith("tuplet", StringComparison.Ordinal)));
            Assert.Equal(graces, s.Builder.m_grace_notes_data.Count(g => g.note_gobj != null));
            foreach (var (what, gobj) in marks)
            {
                // A note model's origin is the middle of its head's front; a digit is found by its bounds.
                if (!create_buildings.get_bounds(gobj, out var b)) continue;
                var world = what.StartsWith("head", StringComparison.Ordinal) ? gobj.Transform.Position : b.Center with { Z = b.Min.Z };
                var at = cam.WorldToScreenPoint(world, Screen);
                if (at.X < 0 || at.X >= Screen.X) continue;
                var light = Count(shot, new Vector2(at.X, at.Y), 4, c => c.R > 0.7f && c.G > 0.7f && c.B > 0.7f);
                Assert.True(light >= 3, $"{name}: {what} expected light round {at}, {light} of 81 pixels are");
            }
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, $"street-{name}.png"), overwrite: true);
            File.Delete(path);
        }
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
