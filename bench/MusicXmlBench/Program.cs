using System.Diagnostics;
using System.Globalization;
using System.Xml;
using MusicXml.Domain;
using Veltrane.Bench;

// Reads and unfolds a generated two-staff score of 1,000 measures, then every file of the shared
// MusicXML folder together and its five largest files together, and prints time per MB and bytes allocated per input byte beside the
// floor: a bare forward-only XmlReader pass over the same text (every element, attribute and text
// value read, nothing kept). The game and the floor take turns run by run, so a busy machine
// weighs on both alike; each timed run starts after a full collection.
// Run: dotnet run -c Release --project bench/MusicXmlBench [-- --runs 15] [--folder DIR]
const int Measures = 1000;
var runs = 15;
// The shared files sit beside the repository: ../shared/musicxml from its root.
var root = new DirectoryInfo(AppContext.BaseDirectory);
while (root != null && !File.Exists(Path.Combine(root.FullName, "Veltrane.slnx"))) root = root.Parent;
var folder = Path.GetFullPath(Path.Combine(root?.FullName ?? ".", "../shared/musicxml"));
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--folder" when i + 1 < args.Length: folder = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine("usage: MusicXmlBench [--runs 15] [--folder DIR]");
            return 2;
    }
}

var generated = new[] { ScoreGenerator.Generate(Measures) };
var score = ReadAndUnfold(generated[0]) ?? throw new InvalidOperationException("The generated score was refused.");
var notes = score.Parts.Sum(p => p.Measures.Sum(m => m.MeasureElements.Count(e => e.Type == MeasureElementType.Note)));
Console.WriteLine($"generated score: {Measures} measures written, {score.Parts[0].Measures.Count} played, {notes} notes played, {score.NumberOfScoreStaves} staves");
Compare("generated score", generated, runs);

if (Directory.Exists(folder))
{
    var files = Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".musicxml", StringComparison.OrdinalIgnoreCase))
        .OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
    var refused = files.Count(f => ReadAndUnfold(f) == null);
    Console.WriteLine($"shared folder: {files.Length} files ({refused} refused by the reader, timed all the same) in {folder}");
    Compare("shared files together", files, runs);
    Compare("the 5 largest shared files", files.OrderByDescending(f => f.Length).Take(5).ToArray(), runs);
}
else Console.WriteLine($"shared folder not found: {folder}");
HostileScores.Print();
return 0;

static void Compare(string what, string[] texts, int runs)
{
    var megabytes = texts.Sum(t => System.Text.Encoding.UTF8.GetByteCount(t)) / (1024.0 * 1024.0);
    var bytes = texts.Sum(t => (long)System.Text.Encoding.UTF8.GetByteCount(t));
    for (var w = 0; w < 3; w++)
    {
        GameRun(texts);
        FloorRun(texts);
    }
    var game = new List<(double Ms, long Allocated)>();
    var floor = new List<(double Ms, long Allocated)>();
    for (var r = 0; r < runs; r++)
    {
        game.Add(Timed(() => GameRun(texts)));
        floor.Add(Timed(() => FloorRun(texts)));
    }
    var g = game.OrderBy(x => x.Ms).ElementAt(runs / 2);
    var f = floor.OrderBy(x => x.Ms).ElementAt(runs / 2);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {megabytes:F2} MB, median of {runs} interleaved runs"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  game, read and unfold:   {g.Ms,8:F1} ms = {g.Ms / megabytes,7:F1} ms/MB, {(double)g.Allocated / bytes,5:F2} bytes allocated per input byte"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  floor, bare XmlReader:   {f.Ms,8:F1} ms = {f.Ms / megabytes,7:F1} ms/MB, {(double)f.Allocated / bytes,5:F2} bytes allocated per input byte"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  ratio: {g.Ms / f.Ms:F2} x the floor's time (target 1.5 x), {(double)g.Allocated / bytes:F2} bytes per input byte (target under 3)"));
    // On a busy machine the longer of two runs is the likelier to be interrupted; the fastest run
    // of each is the least disturbed.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  fastest runs: {game.Min(x => x.Ms):F1} against {floor.Min(x => x.Ms):F1} ms = {game.Min(x => x.Ms) / floor.Min(x => x.Ms):F2} x"));
}

static (double Ms, long Allocated) Timed(Action run)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    run();
    watch.Stop();
    return (watch.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
}

static void GameRun(string[] texts)
{
    foreach (var t in texts) ReadAndUnfold(t);
}

static Score? ReadAndUnfold(string xml)
{
    try
    {
        var score = MusicXmlParser.GetScoreFromString(xml);
        UnfoldScore.UnfoldRepeatSign(score);
        return score;
    }
    catch (MusicXmlReadException)
    {
        return null;
    }
}

// The reader settings the game uses; every name and value is read once.
static long FloorRun(string[] texts)
{
    var settings = new XmlReaderSettings
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };
    long seen = 0;
    foreach (var t in texts)
    {
        try
        {
            using var input = new StringReader(t);
            using var reader = XmlReader.Create(input, settings);
            while (reader.Read())
            {
                seen += reader.LocalName.Length;
                if (reader.NodeType == XmlNodeType.Text) seen += reader.Value.Length;
                else if (reader.NodeType == XmlNodeType.Element && reader.MoveToFirstAttribute())
                {
                    do seen += reader.LocalName.Length + reader.Value.Length;
                    while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
            }
        }
        catch (XmlException) { }
    }
    return seen;
}
