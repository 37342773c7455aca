using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Veltrane.Bench;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

// Builds the street of a generated two-staff score of 200 measures (chords, accidentals, words,
// dynamics, no repeats) several times and prints the median build time; then, with a DISPLAY,
// draws it at 1280x720 while the camera moves along the street and prints the frames per second.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/StreetBench
const int Measures = 200;
var runs = 7;
var frames = 600;
var windowRuns = 3;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--frames" when i + 1 < args.Length: frames = Math.Max(10, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        default:
            Console.Error.WriteLine("usage: StreetBench [--runs 7] [--frames 600]");
            return 2;
    }
}
PlatformConsole.EchoToStandardStreams = false;
// Repeats would double the played measures; the street is to have exactly 200.
var xml = Regex.Replace(ScoreGenerator.Generate(Measures), "<repeat direction=\"[a-z]+\"/>", "");

using (var runner = new HeadlessRunner())
{
    var builder = MakeBuilder();
    UseLevel(xml);
    builder.init_level(1); // first build: also makes the master objects
    var times = new List<double>();
    for (var r = 0; r < runs; r++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        builder.init_level(1);
        watch.Stop();
        times.Add(watch.Elapsed.TotalMilliseconds);
        runner.Step(); // lets the destroyed street of the run before go
    }
    times.Sort();
    var objects = create_buildings.m_top_level_gameObject.Transform.Descendants().Count();
    Console.WriteLine($"street: {Measures} measures on {create_buildings.m_number_of_staves_with_notes} floors, {builder.m_grand_staff_notes_data.Count} notes, {objects} objects, {create_buildings.m_street_x_length:F0} units long");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build, median of {runs}: {times[times.Count / 2]:F1} ms (min {times[0]:F1}, max {times[^1]:F1}); target under 1000 ms"));
}

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("No DISPLAY: frames per second not measured (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
    return 0;
}
var results = new List<(double Fps, double Update, double Draw, int Calls)>();
for (var r = 0; r < windowRuns; r++) results.Add(MeasureFrames(xml, frames));
var median = results.OrderBy(x => x.Fps).ElementAt(results.Count / 2);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"window 1280x720, camera moving along the street, median of {windowRuns} runs of {frames} frames: {median.Fps:F1} fps ({1000 / median.Fps:F2} ms/frame: update {median.Update:F2} ms, draw {median.Draw:F2} ms, {median.Calls} draw calls); target 60 fps or more"));
return 0;

static (double Fps, double Update, double Draw, int Calls) MeasureFrames(string xml, int frames)
{
    const int warmup = 30;
    using var engine = new Engine(new ManualClock());
    var builder = MakeBuilder();
    UseLevel(xml);
    builder.init_level(1);
    var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
    camGo.AddComponent<Camera>().FarClipPlane = 1500;
    var length = (float)create_buildings.m_street_x_length;
    using var host = new DesktopHost(engine, new DesktopOptions { TargetFps = 0, FixedFrameSeconds = 1f / 60, Title = "StreetBench", Sound = false });
    double update = 0, draw = 0;
    var calls = 0;
    var counted = 0;
    host.FrameDone += s =>
    {
        if (host.FramesDrawn <= warmup) return;
        update += s.UpdateMs;
        draw += s.DrawMs;
        calls = s.DrawCalls;
        counted++;
    };
    host.Open();
    var watch = Stopwatch.StartNew();
    for (var f = 0; f < warmup + frames; f++)
    {
        if (f == warmup) watch.Restart();
        // A camera like the game's: in front of both floors, a little above, riding along +x.
        var x = -40 + (length + 40) * f / (warmup + frames);
        camGo.Transform.Position = new Vector3(x + 60, 45, -140);
        camGo.Transform.LookAt(new Vector3(x + 100, 30, 0));
        if (!host.RunFrame()) break;
    }
    var seconds = watch.Elapsed.TotalSeconds;
    return (counted / seconds, update / counted, draw / counted, calls);
}

// The street builder with the game's own notation models and a light like the street's.
static create_buildings MakeBuilder()
{
    new GameObject("Directional Light").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
    var builder = new GameObject("create_buildings").AddComponent<create_buildings>();
    builder.set_scene_models(StreetModels.Build());
    return builder;
}

// The score as the second level of the list (the first level alone decides the beginners' flag and saves).
static void UseLevel(string xml) =>
    GameDataManager.m_all_levels = new List<Level_data> { new("", "", 0, 60, 3, null, null), new("bench", "", 0, 60, 3, null, null) { Xml = xml } };
