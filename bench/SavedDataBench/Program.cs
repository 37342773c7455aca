using System.Diagnostics;
using System.Globalization;
using System.Text;
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

// What a hostile service reply or an oversized saved file costs the game at start-up: the peak
// resident memory of a fresh headless game process (the scene built as the program builds it)
// from its start to the end of its synchronisation, with how the start ended and how many log
// lines the reply made. The stand-in service runs in this process, the game in a child process
// of its own per run, so each peak is the game's alone. The floor is a start on an empty data
// folder against a stand-in with one ordinary program.
// Run: dotnet run -c Release --project bench/SavedDataBench [-- --rounds 3]
if (args.Length >= 3 && args[0] == "--child") return Child(args[1], args[2]);

var rounds = 3;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--rounds" && i + 1 < args.Length) rounds = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else
    {
        Console.Error.WriteLine("usage: SavedDataBench [--rounds 3]");
        return 2;
    }
}

var cases = new (string Name, string What)[]
{
    ("floor", "empty data folder, one ordinary program from the service"),
    ("million-packages", "a sync reply of 1,000,000 tiny packages (about 16 MB, under the 32 MB cap)"),
    ("huge-master", "a 100 MB master file"),
    ("huge-program", "a 100 MB program file of an owned program"),
};
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak resident memory of a headless game start to the end of its synchronisation, median of {rounds} runs:"));
foreach (var (name, what) in cases)
{
    var peaks = new List<double>();
    var detail = "";
    for (var r = 0; r < rounds; r++)
    {
        var dir = Directory.CreateTempSubdirectory("saveddatabench-");
        using var service = new StandInService();
        try
        {
            Prepare(name, dir.FullName, service);
            var (peak, outcome) = Launch(dir.FullName, service.BaseUrl);
            peaks.Add(peak);
            detail = outcome;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
    var median = peaks.OrderBy(x => x).ElementAt(peaks.Count / 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-17} {median,6:F0} MB   {what}"));
    Console.WriteLine("                    " + detail);
}
return 0;

static void Prepare(string name, string dir, StandInService service)
{
    var folder = Path.Combine(dir, "Production");
    Directory.CreateDirectory(folder);
    var program = GameDataManager.DEFAULT_PRODUCT!;
    program.ProductId = 5;
    program.Version = 3;
    program.Title = "Scales";
    service.Programs[5] = Json.Serialize(program);
    switch (name)
    {
        case "million-packages":
            service.TinyPackages = 1_000_000;
            break;
        case "huge-master":
            File.WriteAllText(Path.Combine(folder, GameDataManager.MASTER_FILE_NAME), "{\"PlayerId\": 77, \"product_descriptions\": [" + Padding() + "]}");
            break;
        case "huge-program":
            var master = new MasterGameData { PlayerId = 77 };
            master.product_descriptions.Add(new ProductDescription(1, 1, -1, true, "Veltrane Version 1.0", "Default program", null));
            master.product_descriptions.Add(new ProductDescription(6, 2, 10, false, "Huge", "", null));
            File.WriteAllText(Path.Combine(folder, GameDataManager.MASTER_FILE_NAME), Json.Serialize(master, indented: true));
            File.WriteAllText(Path.Combine(folder, "PID006" + GameDataManager.PRODUCT_FILE_SUFFIX), "{\"ProductId\": 6, \"Version\": 2, \"Courses\": [" + Padding() + "]}");
            break;
    }
}

// 100 MB of small items: the shape that costs the most per byte.
static string Padding()
{
    var sb = new StringBuilder(100 << 20);
    while (sb.Length < (100 << 20)) sb.Append("{\"ProductId\":9},");
    sb.Length--;
    return sb.ToString();
}

static (double PeakMb, string Outcome) Launch(string dir, string url)
{
    var self = Path.Combine(AppContext.BaseDirectory, "SavedDataBench.dll");
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { self, "--child", dir, url }) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var errors = p.StandardError.ReadToEndAsync();
    var output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) return (0, "the game process failed: " + errors.Result.Split('\n').FirstOrDefault());
    double peak = 0;
    var outcome = "";
    foreach (var line in output.Split('\n'))
    {
        if (line.StartsWith("PEAK_RSS_MB ", StringComparison.Ordinal)) peak = double.Parse(line[12..], CultureInfo.InvariantCulture);
        else if (line.StartsWith("OUTCOME ", StringComparison.Ordinal)) outcome = line[8..].Trim();
    }
    return (peak, outcome);
}

static int Child(string dir, string url)
{
    PlatformConsole.EchoToStandardStreams = false;
    var console = PlatformConsole.Capture();
    DataFolders.UserDataOverride = dir;
    KvServiceSettings.ProductionUrlOverride = url;
    var runner = new HeadlessRunner();
    var web = runner.Engine.AddSystem(new WebRequests { ReachabilityCheck = () => true });
    GameSceneBuilder.build_scene();
    var watch = Stopwatch.StartNew();
    var frames = 0;
    // The first frames send the synchronisation; the start ends when every request is answered.
    while (watch.Elapsed < TimeSpan.FromMinutes(2) && (frames < 10 || web.PendingCount > 0))
    {
        runner.Step();
        frames++;
        if (web.PendingCount > 0) Thread.Sleep(2);
    }
    runner.Run(5);
    var lines = console.Lines.Select(l => l.Text).ToList();
    var about_sync = lines.Count(t => t.Contains("sync products", StringComparison.OrdinalIgnoreCase) || t.Contains("product ids with problems", StringComparison.Ordinal));
    var owned = string.Join(",", GameDataManager.m_game_data.product_descriptions.Select(d => d.ProductId));
    var box = MessageBox.is_MessageBox_shown() ? MessageBox.Instance.m_title.Value + ": " + Shorten(MessageBox.Instance.m_body.Value) : "no message";
    var log_chars = lines.Sum(t => (long)t.Length);
    Console.WriteLine("PEAK_RSS_MB " + PeakResidentMb().ToString("F0", CultureInfo.InvariantCulture));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"OUTCOME owned {owned}; {about_sync} log lines about the sync; {lines.Count} lines ({log_chars / 1024} KB) logged in all; {box}"));
    return 0;
}

static string Shorten(string text) => text.Length > 110 ? text[..110] + "..." : text;

// VmHWM: the process's peak resident set, as the kernel counts it.
static double PeakResidentMb()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
    return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
}
