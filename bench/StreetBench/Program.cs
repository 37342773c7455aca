using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Veltrane.Bench;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

// Builds the street of generated two-staff scores (chords, accidentals, words, dynamics, no
// repeats) of 35, 100, 200, 300, 450 and 900 measures several times each and prints the median
// build time, the time per measure and the share of it the garbage collector paused the program,
// then the cost of an added measure (from 300 to 900) and the fixed cost of a build; then, with a
// DISPLAY, draws the 200-measure street at 1280x720 while the camera moves along it and prints
// frames per second and the main thread's processor time per frame beside the floor: after every
// game frame the same view of the street's triangles drawn bare (merged per colour, one light)
// with the shown texts' glyph quads (unlit, blended), culled by cells (the headline) and all of it.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/StreetBench
const int WindowMeasures = 200;
const int SwitchMeasures = 900;
int[] sizes = { 35, 100, 200, 300, 450, 900 };
var runs = 7;
var frames = 600;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--frames" when i + 1 < args.Length: frames = Math.Max(10, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--sizes" when i + 1 < args.Length: sizes = args[++i].Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        default:
            Console.Error.WriteLine("usage: StreetBench [--runs 7] [--frames 600] [--sizes 35,100,200,300,450,900]");
            return 2;
    }
}
PlatformConsole.EchoToStandardStreams = false;
// Repeats would add played measures; each street is to have exactly the measures written.
static string Score(int measures) => Regex.Replace(ScoreGenerator.Generate(measures), "<repeat direction=\"[a-z]+\"/>", "");

var perMeasure = new Dictionary<int, double>();

Console.WriteLine($"street build, median of {runs} warm runs each (every run after a full collection):");
Console.WriteLine("  measures   notes  objects     ms  ms/measure  GC pause  allocated");
foreach (var n in sizes)
{
    using var runner = new HeadlessRunner();
    var builder = MakeBuilder();
    UseLevel(Score(n));
    builder.init_level(1); // first build: also makes the master objects
    runner.Step();
    var results = new List<(double Ms, double GcMs, long Allocated)>();
    for (var r = 0; r < runs; r++)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var paused = GC.GetTotalPauseDuration();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        builder.init_level(1);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        results.Add((watch.Elapsed.TotalMilliseconds, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, allocated));
        runner.Step(); // lets the destroyed street of the run before go
    }
    var m = results.OrderBy(x => x.Ms).ElementAt(results.Count / 2);
    var objects = create_buildings.m_top_level_gameObject.Transform.Descendants().Count();
    perMeasure[n] = m.Ms / n;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {n,8} {builder.m_grand_staff_notes_data.Count,7} {objects,8} {m.Ms,6:F0} {m.Ms / n,11:F3} {m.GcMs / m.Ms * 100,8:F0} % {m.Allocated / 1048576.0,7:F0} MB"));
}
if (perMeasure.TryGetValue(300, out var at300) && perMeasure.TryGetValue(900, out var at900))
{
    // A build costs a fixed part plus a part per measure: the slope between 300 and 900 measures
    // is the cost of an added measure, what is left at 300 the fixed part.
    var marginal = (at900 * 900 - at300 * 300) / 600;
    var fixedMs = at300 * 300 - marginal * 300;
    var at100Text = perMeasure.TryGetValue(100, out var at100) ? string.Create(CultureInfo.InvariantCulture, $"; the average at 100 measures {at100:F3} ms") : "";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  an added measure (300 to 900) {marginal:F3} ms, fixed cost {fixedMs:F0} ms{at100Text}; 900 measures in {at900 * 900:F0} ms (target under 300 ms, collector under 10 %)"));
}

Console.WriteLine("  " + MeasureStartColouring(Score(SwitchMeasures), runs));

if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("No DISPLAY: frames per second not measured (run under xvfb-run -a -s \"-screen 0 1280x720x24\").");
    return 0;
}
var (game, whole, culled, info) = MeasureFrames(Score(WindowMeasures), frames);
Console.WriteLine($"window 1280x720, camera moving along the {WindowMeasures}-measure street, {frames} frames each, interleaved: {info}");
Console.WriteLine("  game:                   " + game.Describe());
Console.WriteLine("  floor, culled by cells: " + culled.Describe());
Console.WriteLine("  floor, all of it:       " + whole.Describe());
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  ratio, game to the culled floor: median {game.MedianFps / culled.MedianFps:F2}, lowest 1 % {game.Lowest1Fps / culled.Lowest1Fps:F2}; to the all-of-it floor: median {game.MedianFps / whole.MedianFps:F2}, lowest 1 % {game.Lowest1Fps / whole.Lowest1Fps:F2}"));
Console.WriteLine($"naming switch on the {SwitchMeasures}-measure street in the window (the options button: letters and syllables in turn, names on the notes):");
Console.WriteLine("  " + MeasureNamingSwitch(Score(SwitchMeasures)));
return 0;

// The level's start gives every note of the built street its first colour (the car does it
// right after the build, and again at each retry): the time and what it allocates.
static string MeasureStartColouring(string xml, int runs)
{
    using var runner = new HeadlessRunner();
    var builder = MakeBuilder();
    UseLevel(xml);
    var carObject = new GameObject("Car");
    var game = carObject.AddComponent<car>();
    game.Enabled = false; // only its colouring is wanted, not its frame loop
    var results = new List<(double Ms, long Allocated)>();
    for (var r = 0; r < runs; r++)
    {
        builder.init_level(1);
        runner.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        game.set_notes_color(car.m_active_color_scheme.default_note_color);
        watch.Stop();
        results.Add((watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocated));
    }
    var m = results.OrderBy(x => x.Ms).ElementAt(results.Count / 2);
    return string.Create(CultureInfo.InvariantCulture,
        $"the level's start colouring the {builder.m_grand_staff_notes_data.Count} notes of {SwitchMeasures} measures: {m.Ms:F1} ms, {m.Allocated / 1048576.0:F1} MB");
}

// The player's naming switch in the window: the call that renames or shows the notes' names and
// the frame after it (the text batches follow), against the frames before.
static string MeasureNamingSwitch(string xml)
{
    const int settle = 40, switches = 6;
    using var engine = new Engine(new ManualClock());
    var builder = MakeBuilder();
    UseLevel(xml);
    GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
    builder.init_level(1);
    var carObject = new GameObject("Car");
    var game = carObject.AddComponent<car>();
    game.Enabled = false; // only its note-name method is wanted, not its frame loop
    game.m_all_notes = new Dictionary<int, KvNoteData>();
    foreach (var n in builder.m_grand_staff_notes_data) game.m_all_notes[game.m_all_notes.Count] = n;
    game.set_notes_name_text(Buttons_panel.ShowNotesText.Both, NoteNaming.DoReMi);
    var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
    var cam = camGo.AddComponent<Camera>();
    cam.FarClipPlane = 1500;
    camGo.Transform.Position = new Vector3(60, 45, -140);
    camGo.Transform.LookAt(new Vector3(100, 30, 0));
    using var host = new DesktopHost(engine, new DesktopOptions { TargetFps = 0, FixedFrameSeconds = 1f / 60, Title = "StreetBench", Sound = false });
    host.Open();
    var watch = new Stopwatch();
    var before = new List<double>();
    var calls = new List<double>();
    var after = new List<double>();
    for (var k = 0; k < switches; k++)
    {
        for (var f = 0; f < settle; f++)
        {
            watch.Restart();
            host.RunFrame();
            if (f >= settle / 2) before.Add(watch.Elapsed.TotalMilliseconds);
        }
        var naming = k % 2 == 0 ? NoteNaming.CDE : NoteNaming.DoReMi;
        watch.Restart();
        game.set_notes_name_text(Buttons_panel.ShowNotesText.Both, naming);
        calls.Add(watch.Elapsed.TotalMilliseconds);
        watch.Restart();
        host.RunFrame();
        after.Add(watch.Elapsed.TotalMilliseconds);
    }
    static double Median(List<double> xs) => xs.OrderBy(x => x).ElementAt(xs.Count / 2);
    return string.Create(CultureInfo.InvariantCulture,
        $"{builder.m_grand_staff_notes_data.Count} notes, {switches} switches: the call {Median(calls):F1} ms (longest {calls.Max():F1}), the frame after it {Median(after):F1} ms (longest {after.Max():F1}); frames before {Median(before):F1} ms");
}

static (FrameSeries Game, FrameSeries Whole, FrameSeries Culled, string Info) MeasureFrames(string xml, int frames)
{
    const int warmup = 30;
    using var engine = new Engine(new ManualClock());
    var builder = MakeBuilder();
    UseLevel(xml);
    // Syllables are the longer names: the same texts shown whichever naming the machine's language gives.
    GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
    builder.init_level(1);
    var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
    var cam = camGo.AddComponent<Camera>();
    cam.FarClipPlane = 1500;
    var length = (float)create_buildings.m_street_x_length;
    using var host = new DesktopHost(engine, new DesktopOptions { TargetFps = 0, FixedFrameSeconds = 1f / 60, Title = "StreetBench", Sound = false });
    var calls = 0;
    double update = 0, draw = 0;
    host.FrameDone += s =>
    {
        calls = s.DrawCalls;
        update += s.UpdateMs;
        draw += s.DrawMs;
    };
    host.Open();
    host.RunFrame();
    using var floor = BareFloor.Capture(engine);
    var game = new FrameSeries();
    var whole = new FrameSeries();
    var culled = new FrameSeries();
    var watch = new Stopwatch();
    for (var f = 0; f < warmup + frames; f++)
    {
        // A camera like the game's: in front of both floors, a little above, riding along +x.
        var x = -40 + (length + 40) * f / (warmup + frames);
        camGo.Transform.Position = new Vector3(x + 60, 45, -140);
        camGo.Transform.LookAt(new Vector3(x + 100, 30, 0));
        if (f == warmup) update = draw = 0;
        var cpu = ThreadCpu.NowMs();
        watch.Restart();
        if (!host.RunFrame()) break;
        var ms = watch.Elapsed.TotalMilliseconds;
        cpu = ThreadCpu.NowMs() - cpu;
        var w = floor.DrawFrame(cam, culled: false);
        var wCpu = floor.LastCpuMs;
        var c = floor.DrawFrame(cam, culled: true);
        if (f < warmup) continue;
        game.Add(ms, cpu);
        whole.Add(w, wCpu);
        culled.Add(c, floor.LastCpuMs);
    }
    return (game, whole, culled, string.Create(CultureInfo.InvariantCulture,
        $"game update {update / game.Count:F2} ms, draw {draw / game.Count:F2} ms, {calls} draw calls; floor {floor.Triangles} triangles and {floor.GlyphQuads} glyph quads ({floor.GlyphPages} atlas pages) in {floor.WholeMeshes + floor.GlyphMeshes} meshes, {floor.CellMeshes} cells"));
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
    GameDataManager.m_all_levels = new List<Level_data> { new("", "", 0, 60, 3, Array.Empty<Video_data>(), Array.Empty<Video_data>()), new("bench", "", 0, 60, 3, Array.Empty<Video_data>(), Array.Empty<Video_data>()) { Xml = xml } };
