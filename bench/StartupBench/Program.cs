using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

// Process start to the first drawn frame of the title screen, measured from outside: each run is a
// new process of this program, timed from its launch to the line it prints right after the frame's
// buffer swap. A first run gets a fresh data folder (nothing cached); a second run reuses the
// folder of the first. The floor is a bare raylib program that opens the same window and draws one
// frame. Then the program `./play` runs (published ahead-of-time compiled into out/play), on a
// first and a second run, and `./play` itself launched again with nothing changed since its build,
// both until they print that a title frame was drawn. The kinds take turns within every round, so
// a busy machine weighs on them alike.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/StartupBench [-- --rounds 5]
const string Mark = "FIRST_FRAME_MS ";
if (args.Length >= 1 && args[0] == "--child-bare") return BareChild();
if (args.Length >= 2 && args[0] == "--child-game") return GameChild(args[1]);

var rounds = 5;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds" when i + 1 < args.Length: rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        default:
            Console.Error.WriteLine("usage: StartupBench [--rounds 5]");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 0;
}

var first = new List<double>();
var second = new List<double>();
var bare = new List<double>();
var builtFirst = new List<double>();
var builtSecond = new List<double>();
var play = new List<double>();
var inside = new List<string>();
var programInside = new List<string>();
var repo = RepositoryRoot();
var playScript = repo == null ? null : Path.Combine(repo, "play");
var built = repo == null ? null : Path.Combine(repo, "out", "play", "Veltrane");
// One round unmeasured: the program's files come into the disk cache, and ./play builds what changed.
Launch("--child-bare");
if (playScript != null)
{
    var warm = Directory.CreateTempSubdirectory("startupbench-");
    try { LaunchProgram(playScript, warm.FullName); }
    finally { try { warm.Delete(true); } catch (IOException) { } }
}
for (var r = 0; r < rounds; r++)
{
    var dir = Directory.CreateTempSubdirectory("startupbench-");
    try
    {
        bare.Add(Launch("--child-bare").Ms);
        var f = Launch("--child-game", dir.FullName);
        first.Add(f.Ms);
        var s = Launch("--child-game", dir.FullName);
        second.Add(s.Ms);
        if (playScript != null && built != null)
        {
            var programDir = Directory.CreateTempSubdirectory("startupbench-");
            try
            {
                var bf = LaunchProgram(built, programDir.FullName);
                builtFirst.Add(bf.Ms);
                var bs = LaunchProgram(built, programDir.FullName);
                builtSecond.Add(bs.Ms);
                play.Add(LaunchProgram(playScript, programDir.FullName).Ms);
                if (r == rounds - 1) programInside.AddRange(new[] { "first run: " + bf.Detail, "second run: " + bs.Detail });
            }
            finally { try { programDir.Delete(true); } catch (IOException) { } }
        }
        if (r == rounds - 1) inside.AddRange(new[] { "first run: " + f.Detail, "second run: " + s.Detail });
    }
    finally
    {
        try { dir.Delete(true); } catch (IOException) { }
    }
}
double median(List<double> v) => v.OrderBy(x => x).ElementAt(v.Count / 2);
var floor = median(bare);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up to the first drawn frame, median of {rounds} interleaved rounds (window 1280x720):"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  floor, bare raylib window, one frame: {floor:F0} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  title, first run (fresh data folder): {median(first):F0} ms = {median(first) / floor:F2} x floor; target 5 x"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  title, second run:                    {median(second):F0} ms = {median(second) / floor:F2} x floor; target 3 x"));
foreach (var line in inside) Console.WriteLine("  inside the " + line);
if (play.Count > 0)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the program ./play runs (out/play, one ReadyToRun image with its runtime), first run: {median(builtFirst):F0} ms = {median(builtFirst) / floor:F2} x floor; target 5 x"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the program ./play runs, second run:                     {median(builtSecond):F0} ms = {median(builtSecond) / floor:F2} x floor; target 3 x"));
    foreach (var line in programInside) Console.WriteLine("  inside the program's " + line);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ./play launched again with nothing changed:              {median(play):F0} ms = {median(play) / median(builtSecond):F2} x the program's own second run; target 1.5 x"));
}
else Console.WriteLine("  ./play not timed: the repository was not found above " + AppContext.BaseDirectory);
return 0;

// The folder holding ./play and the solution, above this program's own folder.
static string? RepositoryRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "play")) && File.Exists(Path.Combine(d.FullName, "Veltrane.slnx"))) return d.FullName;
    return null;
}

// Runs the game's own program (or ./play) with a data folder until it prints that the title was drawn.
static (double Ms, string Detail) LaunchProgram(string path, string dataDir)
{
    var info = new ProcessStartInfo(path);
    info.ArgumentList.Add("--data-dir");
    info.ArgumentList.Add(dataDir);
    info.Environment["VELTRANE_MARK_TITLE"] = "1";
    return TimeUntilMark(info, $"{path} ended before drawing the title");
}

// Starts this program again in a child mode and times it until its mark arrives.
static (double Ms, string Detail) Launch(params string[] childArgs)
{
    // The program's own launcher beside its assembly (run through "dotnet X.dll" the process is the dotnet host).
    var launcher = Path.Combine(AppContext.BaseDirectory, "StartupBench");
    var info = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo(Environment.ProcessPath!);
    if (!File.Exists(launcher)) info.ArgumentList.Add(typeof(Program).Assembly.Location);
    foreach (var a in childArgs) info.ArgumentList.Add(a);
    return TimeUntilMark(info, $"The child {string.Join(' ', childArgs)} ended before drawing a frame");
}

// Starts the process and times it from its launch to the first line carrying the mark; the rest
// of that line is its detail.
static (double Ms, string Detail) TimeUntilMark(ProcessStartInfo info, string failure)
{
    info.RedirectStandardOutput = true;
    info.RedirectStandardError = true;
    info.UseShellExecute = false;
    var watch = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    p.ErrorDataReceived += (_, _) => { };
    p.BeginErrorReadLine();
    string? line;
    while ((line = p.StandardOutput.ReadLine()) != null)
    {
        if (!line.StartsWith(Mark, StringComparison.Ordinal)) continue;
        var ms = watch.Elapsed.TotalMilliseconds;
        var detail = line[Mark.Length..];
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (ms, detail);
    }
    p.WaitForExit();
    throw new InvalidOperationException($"{failure} (exit code {p.ExitCode}).");
}

static int BareChild()
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
    Raylib.InitWindow(1280, 720, "StartupBench");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    Raylib.DrawText("Veltrane", 500, 300, 60, Raylib_cs.Color.White);
    Raylib.EndDrawing();
    Console.WriteLine(Mark + "bare");
    Console.Out.Flush();
    Raylib.CloseWindow();
    return 0;
}

// The program's own start-up (as the desktop program does it: the scene built while the window opens) until a frame with the title screen
// shown has been drawn.
static int GameChild(string dataDir)
{
    Environment.SetEnvironmentVariable("VELTRANE_DATA_DIR", dataDir);
    PlatformConsole.EchoToStandardStreams = false;
    var watch = Stopwatch.StartNew();
    _ = StartupPreparation.start();
    using var engine = new Engine();
    BackgroundPreparation.m_in_background = true;
    BackgroundPreparation.hold_until_released();
    using var host = new DesktopHost(engine, new DesktopOptions());
    double scene_ms = 0, sound_ms = 0;
    var made_ms = watch.Elapsed.TotalMilliseconds;
    host.OpenWhile(() =>
    {
        GameSceneBuilder.build_scene();
        scene_ms = watch.Elapsed.TotalMilliseconds;
        KvGameSounds.add_sound_objects(engine);
        sound_ms = watch.Elapsed.TotalMilliseconds;
    });
    var window_ms = (host.WindowOpenedAt - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency + watch.Elapsed.TotalMilliseconds;
    var open_ms = watch.Elapsed.TotalMilliseconds;
    var title = engine.Scene.FindObjectOfType<TitlePanelScript>(true);
    var last = default(FrameStats);
    host.FrameDone += s => last = s;
    host.FrameDone += _ => BackgroundPreparation.release();
    var frames = 0;
    while (host.RunFrame())
    {
        frames++;
        if (title != null && title.GameObject.ActiveInHierarchy) break;
        if (frames > 600) return 1;
    }
    var frame_ms = watch.Elapsed.TotalMilliseconds;
    Console.WriteLine(Mark + string.Create(CultureInfo.InvariantCulture,
        $"engine {made_ms:F0} ms, then side by side scene {scene_ms - made_ms:F0} ms + sound objects {sound_ms - scene_ms:F0} ms and window {window_ms - made_ms:F0} ms, both done at {open_ms - made_ms:F0} ms, {frames} frame(s) {frame_ms - open_ms:F0} ms (the last: step {last.UpdateMs:F0} ms, drawing {last.DrawMs:F0} ms); from Main"));
    Console.Out.Flush();
    return 0;
}
