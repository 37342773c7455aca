using System.Diagnostics;
using MusicXml.Domain;
using Veltrane.Bench;

// Reads and unfolds a generated two-staff score of 1,000 measures several times and prints the
// median time, the document size and the time per MB. Each timed run starts after a full
// collection, so it does not pay for the garbage of the run before it.
const int Measures = 1000;
const int Warmups = 3;
const int Runs = 15;

var xml = ScoreGenerator.Generate(Measures);
var megabytes = System.Text.Encoding.UTF8.GetByteCount(xml) / (1024.0 * 1024.0);

Score? score = null;
for (var i = 0; i < Warmups; i++) score = ReadAndUnfold(xml);

var times = new List<double>();
long allocated = 0;
for (var i = 0; i < Runs; i++)
{
    score = null;
    GC.Collect();
    GC.WaitForPendingFinalizers();
    GC.Collect();
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    score = ReadAndUnfold(xml);
    watch.Stop();
    allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    times.Add(watch.Elapsed.TotalMilliseconds);
}
times.Sort();
var median = times[times.Count / 2];

var notes = score!.Parts.Sum(p => p.Measures.Sum(m => m.MeasureElements.Count(e => e.Type == MeasureElementType.Note)));
Console.WriteLine($"score: {Measures} measures written, {score.Parts[0].Measures.Count} played, {notes} notes played, {score.NumberOfScoreStaves} staves");
Console.WriteLine($"size: {megabytes:F2} MB");
Console.WriteLine($"read and unfold, median of {Runs}: {median:F1} ms (min {times[0]:F1}, max {times[^1]:F1})");
Console.WriteLine($"per MB: {median / megabytes:F1} ms/MB");
Console.WriteLine($"allocated per run: {allocated / (1024.0 * 1024.0):F0} MB");

static Score ReadAndUnfold(string xml)
{
    var score = MusicXmlParser.GetScoreFromString(xml);
    UnfoldScore.UnfoldRepeatSign(score);
    return score;
}
