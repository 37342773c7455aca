using System.ComponentModel;
using System.Diagnostics;

namespace Veltrane.Engine;

/// <summary>Starts helper programs (browser opener, screensaver control). Tests put in a recorder.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> with each argument passed as one argument, never through a shell; false with a reason when it could not start.</summary>
    bool TryStart(string program, IReadOnlyList<string> arguments, out string? error);
}

/// <summary>Starts real processes without waiting for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static SystemProcessLauncher Instance { get; } = new();

    public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            error = process == null ? $"{program} did not start" : null;
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
