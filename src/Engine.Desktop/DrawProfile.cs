using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Where a frame's drawing time goes, section by section, with counts (draw calls, indices,
/// renderers). For finding slow spots only: every recording call compiles away unless the
/// backend is built with <c>-p:DrawProfile=true</c>; benchmarks then print <see cref="Report"/>.
/// </summary>
public static partial class DrawProfile
{
    private static readonly Dictionary<string, double> _ms = new();
    private static readonly Dictionary<string, double> _max = new();
    private static readonly Dictionary<string, double> _frame = new();
    private static readonly Dictionary<string, long> _counts = new();
    private static long _frames, _lap;
    private static double _thread0, _process0;

    [Conditional("DRAW_PROFILE")]
    public static void Start() => _lap = Stopwatch.GetTimestamp();

    /// <summary>Charges the time since the last lap to a section.</summary>
    [Conditional("DRAW_PROFILE")]
    public static void Lap(string section)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = (now - _lap) * 1000.0 / Stopwatch.Frequency;
        _ms[section] = _ms.GetValueOrDefault(section) + ms;
        _frame[section] = _frame.GetValueOrDefault(section) + ms;
        _lap = now;
    }

    [Conditional("DRAW_PROFILE")]
    public static void Count(string what, long n = 1) => _counts[what] = _counts.GetValueOrDefault(what) + n;

    [Conditional("DRAW_PROFILE")]
    public static void EndFrame()
    {
        foreach (var (k, v) in _frame) _max[k] = Math.Max(_max.GetValueOrDefault(k), v);
        _frame.Clear();
        _frames++;
    }

    /// <summary>Starts counting afresh (after start-up work).</summary>
    [Conditional("DRAW_PROFILE")]
    public static void Reset()
    {
        _ms.Clear(); _max.Clear(); _frame.Clear(); _counts.Clear();
        _frames = 0;
        _thread0 = ThreadCpuMs();
        _process0 = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Averages per frame since <see cref="Reset"/>; empty when nothing was recorded.</summary>
    public static string Report()
    {
        if (_frames == 0) return "";
        var sb = new StringBuilder();
        // Processor time, not wall time: the software rasteriser's worker threads show in the process figure.
        sb.AppendLine($"  processor time per frame: drawing thread {(ThreadCpuMs() - _thread0) / _frames:F2} ms, whole process {(Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - _process0) / _frames:F2} ms");
        foreach (var (k, v) in _ms) sb.AppendLine($"  {k,-22} {v / _frames,8:F3} ms  (longest {_max.GetValueOrDefault(k),7:F2} ms)");
        foreach (var (k, v) in _counts) sb.AppendLine($"  {k,-22} {v / (double)_frames,10:F1} per frame");
        return sb.ToString();
    }

    private struct Timespec { public long Seconds; public long Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    /// <summary>Processor time of the calling thread (CLOCK_THREAD_CPUTIME_ID).</summary>
    private static double ThreadCpuMs() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
}
