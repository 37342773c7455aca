namespace Veltrane.Engine;

public enum ScreenSleep
{
    /// <summary>The screen dims and sleeps as the system is set to.</summary>
    SystemSetting,
    /// <summary>The screen stays on while the program runs.</summary>
    NeverSleep,
}

/// <summary>Quit, screen-sleep control and opening web pages in the system browser.</summary>
public static class AppControl
{
    /// <summary>How helper programs are started; tests replace it.</summary>
    public static IProcessLauncher Launcher { get; set; } = SystemProcessLauncher.Instance;

    /// <summary>The window the screensaver control refers to (X11 window id, set by the desktop backend); null without a window.</summary>
    public static string? WindowId { get; set; }

    public static ScreenSleep ScreenSleep { get; private set; } = ScreenSleep.SystemSetting;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit() => Engine.Current?.Quit();

    /// <summary>
    /// Keeps the screen on or gives it back to the system setting. On a Linux desktop this asks
    /// xdg-screensaver to suspend or resume for the game window; without a window (headless) or
    /// without the tool only the state changes. Returns false when the tool could not be asked.
    /// </summary>
    public static bool SetScreenSleep(ScreenSleep mode)
    {
        if (mode == ScreenSleep) return true;
        ScreenSleep = mode;
        if (WindowId == null || !OperatingSystem.IsLinux()) return true;
        var verb = mode == ScreenSleep.NeverSleep ? "suspend" : "resume";
        if (Launcher.TryStart("xdg-screensaver", new[] { verb, WindowId }, out var error)) return true;
        PlatformConsole.Warning($"SetScreenSleep() could not run xdg-screensaver: {error}");
        return false;
    }

    /// <summary>
    /// Opens an http or https address in the system browser. Any other scheme (file, javascript,
    /// data, custom handlers) and any malformed text is refused, so text from outside can never
    /// open local files or run programs. Returns true when the browser opener was started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            PlatformConsole.Warning($"OpenUrl() refused '{url}': only http and https addresses are opened.");
            return false;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        if (Launcher.TryStart(opener, new[] { uri.AbsoluteUri }, out var error)) return true;
        PlatformConsole.Warning($"OpenUrl() could not start {opener}: {error}");
        return false;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Back to the start state (tests).</summary>
    public static void Reset()
    {
        Launcher = SystemProcessLauncher.Instance;
        WindowId = null;
        ScreenSleep = ScreenSleep.SystemSetting;
    }
}
