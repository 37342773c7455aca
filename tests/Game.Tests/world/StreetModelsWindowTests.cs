/*
 * Renders a sheet of placed street models and checks the picture against the places the models
 * report. ModelSheet.Build fills the scene and hands back the camera, the centres of filled heads
 * and the bounds of clefs and rests. The host then draws until the picture is still and writes it
 * to a temporary PNG. Only after host and engine are disposed is the PNG read, each world point
 * projected through the camera, and the light pixels round it counted.
 */
using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>
/// Lays the street models out on two building fronts by the builder's rules, opens the real
/// window (under Xvfb in ./test) and checks the screenshot: noteheads, clefs and rests show
/// where their bounds say. Set VELTRANE_KEEP_SCREENSHOTS to a folder to keep the picture.
/// </summary>
[Collection("window")]
public class StreetModelsWindowTests
{
    /// <summary>
    /// Projected points are used directly as pixel coordinates in the picture, so this size has to
    /// equal the size of the screenshot.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    [SkippableFact]
    public void Models_laid_out_by_the_builders_rules_show_where_their_bounds_say()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        var path = Path.Combine(Path.GetTempPath(), $"veltrane-models-{Guid.NewGuid():N}.png");
        PlatformConsole.EchoToStandardStreams = false;
        var heads = new List<Vector3>();
        var rests = new List<Bounds>();
        // Declared outside the using block, since the checks run after the engine is gone.
        Bounds gClef, fClef;
        Camera cam;
        using (var engine = new Veltrane.Engine.Engine(new ManualClock()))
        {
            var models = StreetModels.Build();
            Skip.IfNot(models.m_has_music_font, "FreeSerif (fonts-freefont-ttf) is not installed");
            cam = ModelSheet.Build(models, heads, rests, out gClef, out fClef);
            var options = new DesktopOptions { FixedFrameSeconds = 1f / 60 };
            using var host = new DesktopHost(engine, options);
            host.ScreenshotWhenStill(options, path);
        }
        try
        {
            var shot = Png.Load(path);
            // All three channels must exceed 0.75, so the sky (0.35, 0.55, 0.85) does not count as
            // light although its blue does.
            bool Light(Color c) => c.R > 0.75f && c.G > 0.75f && c.B > 0.75f;
            foreach (var h in heads)
            {
                var p = cam.WorldToScreenPoint(h, Screen);
                // Three pixels either way, both ends included, give a 7 by 7 square of 49 pixels.
                // Asking for 30 leaves room for smoothed edges and for rounding of the projected
                // point.
                var n = Count(shot, (int)p.X - 3, (int)p.Y - 3, (int)p.X + 3, (int)p.Y + 3, Light);
                Assert.True(n >= 30, $"a white notehead should cover the pixels round {p} (world {h}); {n} of 49 are white");
            }
            foreach (var (box, what) in new[] { (gClef, "G clef"), (fClef, "F clef") }.Concat(rests.Select(r => (r, "rest"))))
            {
                // The front face is projected, as min z is nearest the viewer. Screen y grows
                // downwards, so min x with max y gives the upper left corner.
                var a = cam.WorldToScreenPoint(new Vector3(box.Min.X, box.Max.Y, box.Min.Z), Screen);
                var b = cam.WorldToScreenPoint(new Vector3(box.Max.X, box.Min.Y, box.Min.Z), Screen);
                var inside = Count(shot, (int)a.X, (int)a.Y, (int)b.X, (int)b.Y, Light);
                Assert.True(inside > 20, $"the {what} should show white pixels inside its bounds {a}..{b}; found {inside}");
            }
            var sky = shot.GetPixel(640, 5);
            Assert.True(sky.B > sky.R, $"the sky at the top, found {sky}");
        }
        finally
        {
            // Runs whether the checks pass or fail, so a failing picture can be kept too. The copy
            // comes before the delete, and the folder must already exist, as File.Copy does not
            // create it.
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, "street-models.png"), overwrite: true);
            File.Delete(path);
        }
    }

    // The image rows run from the top, as the screen's y does.
    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        // The corners may come in either order and both ends count. The range is cut to the
        // picture, so a box wholly outside it gives 0 and fails the caller's check instead of
        // reading beyond the image.
        var n = 0;
        for (var y = Math.Max(0, Math.Min(y0, y1)); y <= Math.Min(shot.Height - 1, Math.Max(y0, y1)); y++)
            for (var x = Math.Max(0, Math.Min(x0, x1)); x <= Math.Min(shot.Width - 1, Math.Max(x0, x1)); x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }
}

/// <summary>Two floors of notation: a G staff above with notes, signs and ledger lines, an F staff below with rests.</summary>
internal static class ModelSheet
{
    public const float Width = 250;

    /// <summary>
    /// Lays both floors out at ground height and raises the upper one at the end. The two lists are
    /// added to, not replaced, and all returned places are those of the finished scene.
    /// </summary>
    public static Camera Build(StreetModels m, List<Vector3> heads, List<Bounds> rests, out Bounds gClef, out Bounds fClef)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.35f, 0.55f, 0.85f);
        // The variable takes "x,y,z" and moves the view. The test projects through this same
        // camera, so its expected pixels move as well.
        camGo.Transform.Position = Environment.GetEnvironmentVariable("VELTRANE_SHEET_CAMERA") is { } at ? Parse(at) : new Vector3(Width / 2, 36, -128);
        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50, -30, 0);
        RenderSettings.AmbientColor = new Color(0.375f, 0.375f, 0.375f);

        var upper = new GameObject("Staff0");
        var lower = new GameObject("Staff1");
        Building(m, upper);
        Building(m, lower);
        GameObject N(string name) => m.get_music_note(name);
        // Keeps the world placement, so models are placed in ground coordinates first and tied to
        // their floor afterwards.
        void Keep(GameObject go, GameObject floor) => go.Transform.SetParent(floor.Transform, true);

        // Upper floor, laid out on the ground and raised by 30 afterwards, as the builder does.
        var g = BuilderRules.GClef(N("Treble_Clef_(G-clef)"), 4);
        Keep(g, upper);
        var x = 24f;
        foreach (var n in new[] { 8, 5 })
        {
            Keep(BuilderRules.Generic(N("Sharp"), n, x, BuilderRules.SharpFix), upper);
            x += 8;
        }
        x += 8;
        Keep(BuilderRules.Digit(m.m_number_prefabs[3], 10, x, BuilderRules.Y(4)), upper);
        Keep(BuilderRules.Digit(m.m_number_prefabs[4], 10, x, BuilderRules.Y(0)), upper);
        x += 16;
        // Each row gives the model, its staff position and its length in quarters. The order
        // matters, because the loop below picks the accidentals by index: 11 sharp, 12 flat, 13
        // natural.
        var notes = new (string Name, int N, double Q)[]
        {
            ("Quarter_Note_1", 2, 1), ("Quarter_Note_2", 6, 1), ("Half_Note_1", 0, 2), ("Half_Note_2", 8, 2),
            ("Whole_Note", 4, 4), ("Eighth_Note_1", -2, 0.5), ("Eighth_Note_2", 10, 0.5), ("Sixteenth_Note_1", 1, 0.25),
            ("Sixteenth_Note_2", 7, 0.25), ("quarter_note_without_stem", 3, 1), ("Half_Note_1", 3, 3), ("Quarter_Note_1", 5, 1),
            ("Quarter_Note_1", 3, 1), ("Quarter_Note_2", 4, 1),
        };
        for (var i = 0; i < notes.Length; i++)
        {
            var (name, n, q) = notes[i];
            var go = BuilderRules.Note(N(name), n, x, q);
            var xc = BuilderRules.HeadCentreX(go);
            Keep(go, upper);
            // The floor is still on the ground here, so the later rise of 30 is added by hand. It
            // must match the move made after the loop.
            if (!name.StartsWith("Half") && !name.StartsWith("Whole")) heads.Add(new Vector3(xc, BuilderRules.Y(n) + 30, -1.9f)); // black heads only: open ones show the plate inside
            // One ledger line at -2 or 10 is enough for this list, whose positions run from -2 to
            // 10; a note further out would need more lines.
            if (n <= -2) Keep(BuilderRules.Ledger(N("CLine"), x, BuilderRules.Y(-2), go), upper);
            if (n >= 10) Keep(BuilderRules.Ledger(N("CLine"), x, BuilderRules.Y(10), go), upper);
            if (q == 3) Keep(BuilderRules.Dot(N("Sphere"), xc, n), upper);
            if (i == 11) Keep(BuilderRules.Generic(N("Sharp"), n, xc - 2.5f * BuilderRules.Step, BuilderRules.SharpFix), upper);
            if (i == 12) Keep(BuilderRules.Generic(N("Flat"), n, xc - 2.5f * BuilderRules.Step, BuilderRules.FlatFix), upper);
            if (i == 13) Keep(BuilderRules.Generic(N("Netural"), n, xc - 2.5f * BuilderRules.Step, BuilderRules.NaturalFix), upper);
            // From index 10 on the slots are wider, to fit the dot and the accidentals left of the
            // heads. Starting at x 64, the last note stands at 232, short of the bar line at 248.
            x += i >= 10 ? 16 : 12;
        }
        Keep(BuilderRules.BarLine(N("CLine"), Width - 2), upper);
        // Carries along everything tied to the upper floor so far; anything kept there later would
        // stay at ground height. The G clef is measured only after this, so its bounds match the
        // picture.
        upper.Transform.Position += new Vector3(0, 30, 0);
        gClef = g.GetComponent<Renderer>().Bounds;

        var f = BuilderRules.FClef(N("Bass_Clef_(F-clef)"), 4);
        Keep(f, lower);
        // The lower floor does not move, so its bounds can be taken at once, as for the rests
        // below.
        fClef = f.GetComponent<Renderer>().Bounds;
        x = 24 + 8;
        Keep(BuilderRules.Digit(m.m_number_prefabs[1], 10, x, BuilderRules.Y(4)), lower);
        // The upper number has two digits, at 32 and 38.67, and the lower 8 stands midway between
        // them at 35.33.
        Keep(BuilderRules.Digit(m.m_number_prefabs[6], 10, x + 20 / 3f, BuilderRules.Y(4)), lower);
        Keep(BuilderRules.Digit(m.m_number_prefabs[8], 10, x + 10 / 3f, BuilderRules.Y(0)), lower);
        x += 24;
        var restList = new (string Name, int N, double Q)[]
        {
            ("Whole_Note_Rest", 6, 4), ("Whole_Note_Rest", 4, 2), ("Quarter_Note_Rest", 3, 1), ("eighth_rest", 5, 0.5), ("Sixteenth_Note_Rest", 5, 0.25),
        };
        foreach (var (name, n, q) in restList)
        {
            var go = BuilderRules.Note(N(name), n, x, q, isRest: true);
            Keep(go, lower);
            rests.Add(go.GetComponent<Renderer>().Bounds);
            x += 18;
        }
        for (var d = 0; d <= 9; d++)
            Keep(BuilderRules.Digit(m.m_number_prefabs[d], 5, x + d * 6, BuilderRules.Pillar - 3 * BuilderRules.Step), lower);

        // Four beamed eighths in black, as a score with beams colours them, with stems and a beam of "Line".
        x = 150;
        var beamY = BuilderRules.Y(9);
        var beamStart = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            var n = new[] { 2, 4, 3, 5 }[i];
            var head = BuilderRules.Note(N("quarter_note_without_stem"), n, x);
            // These heads are black, so they stay out of the heads list, whose entries must show
            // white pixels.
            head.GetComponent<Renderer>().Material.Color = new Color(0, 0, 0);
            Keep(head, lower);
            var stemX = head.Transform.Position.X + 1.5f * BuilderRules.Step - 1.5f;
            var stem = GameObject.Instantiate(N("Line"), lower.Transform);
            var lr = stem.GetComponent<LineRenderer>();
            // Line positions are in world space and ignore the parent. That works here because the
            // lower floor stays at the origin. The stems end slightly behind the beam, which lies
            // nearer the viewer at z -1.5.
            lr.SetPositions(new[] { new Vector3(stemX, BuilderRules.Y(n), -1.5f / 1.4f), new Vector3(stemX, beamY, -1.5f / 1.4f) });
            // The first stem's top is remembered until the fourth head, when one level beam is
            // drawn from there to the last stem.
            if (i == 0) beamStart = new Vector3(stemX, beamY, -1.5f);
            if (i == 3)
            {
                var beam = GameObject.Instantiate(N("Line"), lower.Transform).GetComponent<LineRenderer>();
                beam.SetPositions(new[] { beamStart, new Vector3(stemX, beamY, -1.5f) });
                beam.Width = 1.5f;
            }
            x += 14;
        }

        // A note name on a white head, put under the note keeping its place, as the builder does.
        var named = BuilderRules.Note(N("Quarter_Note_1"), 1, 215);
        Keep(named, lower);
        var label = GameObject.Instantiate(m.m_tmp_text_prefab);
        label.GetComponent<TextMesh>().Text = "F";
        var nb = named.GetComponent<Renderer>().Bounds;
        label.Transform.Position = named.Transform.Position + new Vector3(0, 0, -0.5f - (nb.Center.Z + nb.Extents.Z));
        label.Transform.SetParent(named.Transform, true);
        var dyn = GameObject.Instantiate(m.m_tmp_text_dynamics_prefab, lower.Transform);
        dyn.GetComponent<TextMesh>().Text = "mf";
        dyn.Transform.Position = new Vector3(150, BuilderRules.Pillar - 8, -1.8f);
        var words = GameObject.Instantiate(m.m_tmp_text_words_prefab, lower.Transform);
        words.GetComponent<TextMesh>().Text = "dolce";
        words.Transform.Position = new Vector3(180, BuilderRules.Pillar + BuilderRules.Box + 0.5f, -1);

        // A key stripe in front of the lower building, in C's colour.
        var stripe = GameObject.Instantiate(m.m_stripe_quad_prefab);
        stripe.GetComponent<Renderer>().Material.Color = new Color(247 / 255f, 45 / 255f, 63 / 255f);
        stripe.Transform.LocalScale = new Vector3(Width + 50, 2.5f, 1);
        // 300 wide round x 100, the stripe runs from -50 to 250. At z -0.2 it lies in front of the
        // wall at 0 but behind the front of the staff plate at -1.
        stripe.Transform.Position = new Vector3(-50 + (Width + 50) / 2, BuilderRules.Pillar - 5, -0.2f);
        return cam;
    }

    private static Vector3 Parse(string xyz)
    {
        // Invariant culture makes the decimal point work under any system language. Fewer than
        // three numbers, or text that is not a number, throws.
        var v = xyz.Split(',').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A building front: body, staff plate and two pillars, from x 0 to the sheet's width.</summary>
    private static void Building(StreetModels m, GameObject floor)
    {
        var body = new GameObject("building", floor.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateBox();
        r.SharedMaterial = m.get_material(StreetMaterials.Wall);
        body.Transform.LocalScale = new Vector3(Width, 20, 20);
        // With a box one unit across, the body spans y 10 to 30 and z 0 to 20, so its front lies
        // at z 0, where the symbols have their backs. The pillars fill y 0 to 10 below it, with
        // their fronts at z 0 too.
        body.Transform.Position = new Vector3(Width / 2, 20, 10);
        foreach (var px in new[] { 5f, Width - 5 })
        {
            var pillar = new GameObject("pillar", floor.Transform);
            var pr = pillar.AddComponent<MeshRenderer>();
            pr.Mesh = Mesh.CreateBox();
            pr.SharedMaterial = m.get_material(StreetMaterials.Wall);
            pillar.Transform.LocalScale = new Vector3(10, 10, 10);
            pillar.Transform.Position = new Vector3(px, 5, 5);
        }
        BuilderRules.Staff(m.get_music_note("Staff"), 0, Width).Transform.SetParent(floor.Transform, true);
    }
}
