using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Veltrane.Engine;

// Platform and process queries.
public static partial class KvUtilities
{
    /// <summary>The target platform as upper-case tokens joined by ",": the operating system, then the processor.</summary>
    public static string get_platform_name()
    {
        var os = OperatingSystem.IsAndroid() ? "ANDROID"
            : OperatingSystem.IsLinux() ? "LINUX"
            : OperatingSystem.IsWindows() ? "WINDOWS"
            : OperatingSystem.IsMacOS() ? "OSX"
            : "UNKNOWN";
        return os + "," + RuntimeInformation.ProcessArchitecture.ToString().ToUpperInvariant();
    }

    /// <summary>Logs the platform name once at start-up (also to analytics).</summary>
    public static void write_platform_name_to_console()
    {
        var name = get_platform_name();
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log("Platform", KvLogger.WarningLevel.L7_Comment, name, true);
        else PlatformConsole.Info(name);
    }

    /// <summary>
    /// How many processes run under this program's name: the entry module's file name without
    /// extension, or default_app_name when there is no entry module.
    /// </summary>
    public static int get_number_of_application_instances_currently_running(string default_app_name)
    {
        var location = Assembly.GetEntryAssembly()?.Location;
        if (string.IsNullOrEmpty(location)) location = default_app_name;
        var name = Path.GetFileNameWithoutExtension(location);
        var processes = Process.GetProcessesByName(name);
        var count = processes.Length;
        foreach (var p in processes) p.Dispose();
        PlatformConsole.Info($"instance {name} is running {count} times");
        return count;
    }
}
