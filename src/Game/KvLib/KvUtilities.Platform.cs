using Veltrane.Engine;

// Platform and process queries.
public static partial class KvUtilities
{
    /// <summary>The target platform as upper-case tokens joined by ",": the operating system, then the processor ("LINUX,X64").</summary>
    public static string get_platform_name() =>
        OsInfo.PlatformName.ToUpperInvariant() + "," + OsInfo.Architecture.ToUpperInvariant();

    /// <summary>Logs the platform name once at start-up (also to analytics).</summary>
    public static void write_platform_name_to_console()
    {
        var name = get_platform_name();
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log("Platform", KvLogger.WarningLevel.L7_Comment, name, true);
        else PlatformConsole.Info(name);
    }

    /// <summary>
    /// How many processes run under this program's name: the entry module's file name without
    /// extension, or default_app_name when the platform reports no entry module.
    /// </summary>
    public static int get_number_of_application_instances_currently_running(string default_app_name)
    {
        var location = OsInfo.EntryModulePath ?? default_app_name;
        var name = Path.GetFileNameWithoutExtension(location);
        var count = OsInfo.CountProcesses(name);
        PlatformConsole.Info($"instance {name} is running {count} times");
        return count;
    }
}
