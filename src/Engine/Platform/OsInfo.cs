using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Veltrane.Engine;

/// <summary>Operating-system queries. Everything is read when asked; nothing is cached.</summary>
public static class OsInfo
{
    public static string UserName => Environment.UserName;
    public static string MachineName => Environment.MachineName;

    /// <summary>The user's domain; on Linux this is the machine name.</summary>
    public static string UserDomainName => Environment.UserDomainName;

    /// <summary>The operating system as text, for example "Debian GNU/Linux 12 (bookworm)" or "Linux 6.1.0-18-amd64 #1 SMP ...".</summary>
    public static string OsText => RuntimeInformation.OSDescription;

    /// <summary>"Linux", "Windows", "macOS", "Android", "FreeBSD" or "Unknown".</summary>
    public static string PlatformName =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Unknown";

    /// <summary>The processor architecture the program runs on, lower case ("x64", "arm64").</summary>
    public static string Architecture => RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();

    /// <summary>Replaces the user's culture for the language queries (tests, or a choice in settings); null for the system's.</summary>
    public static CultureInfo? CultureOverride { get; set; }

    /// <summary>The culture the language queries use. The C and POSIX locales (the invariant culture) count as English.</summary>
    public static CultureInfo Culture
    {
        get
        {
            var c = CultureOverride ?? CultureInfo.CurrentUICulture;
            return c.Equals(CultureInfo.InvariantCulture) ? CultureInfo.GetCultureInfo("en") : c;
        }
    }

    /// <summary>The system language's English name without region or script: "English", "German", "Chinese", "Dutch".</summary>
    public static string SystemLanguageName
    {
        get
        {
            var c = Culture;
            while (!c.Parent.Equals(CultureInfo.InvariantCulture)) c = c.Parent;
            return c.EnglishName;
        }
    }

    /// <summary>The system language's two-letter ISO 639-1 code in lower case ("en", "fr").</summary>
    public static string LanguageCode => Culture.TwoLetterISOLanguageName.ToLowerInvariant();

    /// <summary>How many running processes have this name (the file name without extension).</summary>
    public static int CountProcesses(string name)
    {
        var processes = Process.GetProcessesByName(name);
        foreach (var p in processes) p.Dispose();
        return processes.Length;
    }

    /// <summary>The file of the running program's entry module: the entry assembly, else the process's executable; null when neither is known.</summary>
    public static string? EntryModulePath
    {
        get
        {
            var location = Assembly.GetEntryAssembly()?.Location;
            if (!string.IsNullOrEmpty(location)) return location;
            return string.IsNullOrEmpty(Environment.ProcessPath) ? null : Environment.ProcessPath;
        }
    }

    public static char[] InvalidFileNameChars => Path.GetInvalidFileNameChars();
    public static char[] InvalidPathChars => Path.GetInvalidPathChars();
}
