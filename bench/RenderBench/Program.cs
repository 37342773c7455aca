/*
 * Measures how fast the engine draws a synthetic street at several sizes. For each box count, Run
 * is repeated and the run with the middle frame rate supplies the whole printed row. A run builds
 * its own engine, street and window, draws one frame, captures the bare floor from the engine,
 * then alternates game frame and floor frame while the camera advances. Only frames after the
 * warm-up enter the figures.
 */
using System.Globalization;
using System.Numerics;
using Veltrane.Engine;
using Veltrane.Bench;
using Veltrane.Engine.Desktop;

// Frames per second for a street of N boxes and N/10 texts in the real window: median and lowest
// 1 % of the frames, beside the floor drawn after every frame through the same camera: the boxes'
// triangles bare, merged per colour, one light, no texts.
// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RenderBench
var counts = new[] { 2_000, 10_000, 40_000 };
var runs = 3;
var withTexts = true;
var frames = 300;
const int warmup = 30;
for (var i = 0; i < args.Length; i++)
{
    // Each guard checks that a value follows, so a flag without one falls through to the usage
    // text and exit code 2.
    switch (args[i])
    {
        case "--counts" when i + 1 < args.Length: counts = args[++i].Split(',').Select(int.Parse).ToArray(); break;
        case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i])); break;
        case "--frames" when i + 1 < args.Length: frames = Math.Max(10, int.Parse(args[++i])); break;
        case "--no-texts": withTexts = false; break;
        default:
            Console.Error.WriteLine("usage: RenderBench [--counts 2000,10000,40000] [--runs 3] [--frames 300] [--no-texts]");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 1;
}
PlatformConsole.EchoToStandardStreams = false;

Console.WriteLine($"RenderBench: 1280x720, {runs} runs of {frames} frames after {warmup} warm-up frames, camera moving down the street; median run");
Console.WriteLine("     boxes  texts      fps  lowest 1%   ms/frame  update ms  draw ms  draw calls  batches  loose   floor fps  floor 1%   ratio");
foreach (var n in counts)
{
    var results = new List<RunResult>();
    for (var r = 0; r < runs; r++) results.Add(Run(n, withTexts, frames, warmup));
    // With 3 runs this takes index 1, the middle one; with an even number it takes the faster of
    // the middle two. The columns all come from that one run, so the ratio compares times measured
    // side by side.
    var m = results.OrderBy(x => x.Fps).ElementAt(results.Count / 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{n,10} {(withTexts ? n / 10 : 0),6} {m.Fps,8:F1} {m.Lowest1Fps,10:F1} {m.MsPerFrame,10:F2} {m.UpdateMs,10:F2} {m.DrawMs,8:F2} {m.DrawCalls,11} {m.Batches,8} {m.Loose,6} {m.FloorFps,11:F1} {m.FloorLowest1Fps,9:F1} {m.Fps / m.FloorFps,7:F2}"));
}
return 0;

static RunResult Run(int boxes, bool withTexts, int frames, int warmup)
{
    // The using declarations are disposed in reverse order: floor, then host, then engine.
    using var engine = new Engine(new ManualClock());
    var cam = BuildStreet(boxes, withTexts);
    using var host = new DesktopHost(engine, new DesktopOptions { TargetFps = 0, FixedFrameSeconds = 1f / 60, Title = "RenderBench", Sound = false });
    double update = 0, draw = 0;
    var calls = 0;
    var batches = 0;
    var loose = 0;
    var counted = 0;
    host.FrameDone += s =>
    {
        // The extra 1 allows for the frame drawn before the floor is captured. Update and draw
        // times are summed for a mean, whereas draw calls, batches and loose renderers keep the
        // values of the last frame.
        if (host.FramesDrawn <= warmup + 1) return;
        update += s.UpdateMs;
        draw += s.DrawMs;
        calls = s.DrawCalls;
        batches = s.Batches;
        loose = s.LooseRenderers;
        counted++;
    };
    host.Open();
    host.RunFrame();
    using var floor = BareFloor.Capture(engine);
    var game = new FrameSeries();
    var bare = new FrameSeries();
    var sw = new System.Diagnostics.Stopwatch();
    for (var f = 0; f < warmup + frames; f++)
    {
        // At 0.2 units a frame from z = -10, the camera reaches the end of the 2,000-box street, z
        // = 148.8, after 794 frames, warm-up included.
        cam.Transform.Position += new Vector3(0, 0, 0.2f);
        sw.Restart();
        if (!host.RunFrame()) break;
        // Read before the floor is drawn, so the floor's work stays out of the game's time.
        var ms = sw.Elapsed.TotalMilliseconds;
        var floorMs = floor.DrawFrame(cam, culled: false);
        if (f < warmup) continue;
        game.Add(ms);
        bare.Add(floorMs);
    }
    // The game's rate is frames over total time: 300 frames in 1,500 ms give 200 fps and 5 ms per
    // frame. The floor's rate is a median.
    var seconds = game.Times.Sum() / 1000;
    return new RunResult(game.Count / seconds, seconds * 1000 / game.Count, update / counted, draw / counted, calls, batches, loose,
        game.Lowest1Fps, bare.MedianFps, bare.Lowest1Fps);
}

// Two sides of a street, eight rows of houses each, one box per house, a label over every tenth.
static Camera BuildStreet(int boxes, bool withTexts)
{
    // The fixed seed gives the same house heights in each run, so runs of one size draw the same
    // street.
    var random = new Random(7);
    var materials = Enumerable.Range(0, 8).Select(i => new Material($"facade{i}")
    {
        Color = new Color(0.4f + 0.07f * i, 0.35f + 0.05f * (7 - i), 0.3f + 0.06f * (i % 3)),
    }).ToArray();
    var cube = Mesh.CreateBox();
    const int rowsPerSide = 8;
    const float spacing = 1.2f;
    string[] names = { "C4", "D#4", "E4", "F#4", "G4", "A4", "B♭4", "C5" };
    for (var i = 0; i < boxes; i++)
    {
        // Box 25 falls in row 9, which is the right side, second row out: x = 5 + 1.6 = 6.6. The
        // whole-number division 25 / 16 = 1 comes before the spacing, so z = 1.2. Sixteen rows and
        // eight materials give each row a single colour.
        var row = i % (rowsPerSide * 2);
        var side = row < rowsPerSide ? -1 : 1;
        var x = side * (5 + (row % rowsPerSide) * 1.6f);
        var z = i / (rowsPerSide * 2) * spacing;
        var h = 1 + (float)random.NextDouble() * 5;
        var go = new GameObject($"house{i}");
        go.Transform.Position = new Vector3(x, h / 2, z);
        go.Transform.LocalScale = new Vector3(1.2f, h, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.SharedMaterial = materials[i % materials.Length];
        if (i % 10 == 0 && withTexts)
        {
            var label = new GameObject($"label{i}").AddComponent<TextMesh>();
            label.Text = names[i / 10 % names.Length];
            label.FontSize = 10;
            label.CharacterSize = 0.6f;
            label.Anchor = TextAnchor.LowerCenter;
            label.Color = Color.White;
            label.Transform.Position = new Vector3(x, h + 0.2f, z - 0.6f);
        }
    }
    var camGo = new GameObject("Main Camera");
    var cam = camGo.AddComponent<Camera>();
    // The 10,000-box street ends at z = 748.8, within this distance, but the 40,000-box one runs
    // to 2,998.8, so its far part is out of view.
    cam.FarClipPlane = 1000;
    camGo.Transform.Position = new Vector3(0, 4, -10);
    camGo.Transform.EulerAngles = new Vector3(10, 0, 0);
    var sun = new GameObject("Sun").AddComponent<Light>();
    sun.Transform.EulerAngles = new Vector3(50, 30, 0);
    return cam;
}

record RunResult(double Fps, double MsPerFrame, double UpdateMs, double DrawMs, int DrawCalls, int Batches, int Loose,
    double Lowest1Fps, double FloorFps, double FloorLowest1Fps);
