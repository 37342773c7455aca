/*
 * Lets tests that need a named pipe skip themselves where mkfifo does not work, by making one in a
 * temporary folder the first time the attribute is constructed and keeping the answer for the
 * whole process.
 */
using System.Diagnostics;

namespace Veltrane.Engine.Tests.Midi;

/// <summary>A test that needs named pipes made with mkfifo; skipped where making one fails.</summary>
public sealed class FactNeedsFifoAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("veltrane-fifo-probe-");
        try { return Fifo.TryMake(Path.Combine(dir.FullName, "probe")); }
        finally { dir.Delete(true); }
    });

    public FactNeedsFifoAttribute()
    {
        if (!Available.Value) Skip = "mkfifo is not available here";
    }
}

internal static class Fifo
{
    public static bool TryMake(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { RedirectStandardError = true });
            // ExitCode may be read only after the process has ended, so a timeout returns false
            // first.
            if (p == null || !p.WaitForExit(10_000)) return false;
            return p.ExitCode == 0 && File.Exists(path);
        }
        catch (Exception) { return false; }
    }
}
