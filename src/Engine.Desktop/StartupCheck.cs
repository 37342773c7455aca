using System.Runtime.InteropServices;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// What the window needs before it opens: a display to open it on and a font for its texts.
/// Raylib crashes the process when it cannot reach a display, and draws nothing for texts
/// without a font, so both are checked first and named in a message the player can act on.
/// </summary>
public static class StartupCheck
{
    public const string FontPackage = "fonts-dejavu-core";

    /// <summary>Null when a display can be opened; otherwise what is missing and how to get it.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpenDisplay);
    }

    /// <summary>The display check with the variable's value and the probe handed in (tests).</summary>
    public static string? DisplayProblem(string? display, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
            return "No display: the DISPLAY environment variable is not set. Start the game from a desktop session, "
                + "or under a virtual display (xvfb-run -a -s \"-screen 0 1280x720x24\" ...).";
        // Null: the probe could not run (no X library); the window's own check follows.
        return canOpen(display) == false
            ? $"No display: the display \"{display}\" named by the DISPLAY environment variable cannot be opened. "
                + "Check that its X server is running and that this user may use it."
            : null;
    }

    /// <summary>Null when the texts have a font file; otherwise which package to install.</summary>
    public static string? FontProblem(Font font) =>
        font.HasFile
            ? null
            : $"No fonts: the DejaVu Sans font was not found, so no text could be drawn. Install the font package {FontPackage} "
                + "(apt-get install " + FontPackage + ").";

    /// <summary>The probe's connection to each display that opened, kept for the process's life.</summary>
    private static readonly Dictionary<string, IntPtr> s_probe_connections = new(StringComparer.Ordinal);

    /// <summary>True or false from opening the X display; null when libX11 cannot be loaded.</summary>
    private static bool? TryOpenDisplay(string display)
    {
        lock (s_probe_connections)
        {
            if (s_probe_connections.ContainsKey(display)) return true;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            // Kept open: closing it runs Xlib's close-display clean-up in this process before the
            // window library opens its own connection, and windows opened after that crash now
            // and then (a segmentation fault while the window opens).
            lock (s_probe_connections) s_probe_connections[display] = handle;
            return true;
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string display);
}
