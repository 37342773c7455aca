using Veltrane.Engine;

/// <summary>
/// The single logger. One entry writes a console line, is offered to the server log, and,
/// depending on the entry point and the level, becomes an analytics event. Nothing here blocks
/// and no failure reaches the caller.
/// </summary>
public partial class KvLogger : Component
{
    /// <summary>Smaller is more severe: 1-3 errors, 4 warnings, 5-8 comments.</summary>
    public enum WarningLevel
    {
        L1_Fatal = 1,
        L2_Severe = 2,
        L3_Important = 3,
        L4_Warning = 4,
        L5_Light = 5,
        L6_NotImportant = 6,
        L7_Comment = 7,
        L8_Debug = 8,
    }

    /// <summary>Which levels go to the server log when the player id grants nothing more.</summary>
    public enum ServerLogMode
    {
        DontLogToServer = 1,
        LogOnlyErrors = 2,
        LogOnlyWarningsAndErrors = 3,
        LogAll = 4,
    }

    /// <summary>The logger every caller uses; set in its set-up step.</summary>
    public static KvLogger Instance;

    /// <summary>
    /// Set in the scene: also report refusals of name-only events and of events with data.
    /// Refusals of the error event and of events without data are always reported.
    /// </summary>
    public bool m_write_to_console_analytics_send_failed = false;

    protected override void Awake() => Instance = this;

    // A destroyed logger can start no tasks; callers then fall back to the console.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The error report of the whole system; the same as the (category, level, text) form.</summary>
    public void KvDebug_Error(string text, string category = null, WarningLevel warning_level = WarningLevel.L3_Important) =>
        KvDebug_Error(category, warning_level, text);

    /// <summary>Console line marked for analytics, server log, then the error event whatever the level.</summary>
    public void KvDebug_Error(string category, WarningLevel warning_level, string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            WriteToConsole(category, warning_level, text, true);
            WriteLogToServer(category, warning_level, text);
            Analytics_send_error_with_params(category, warning_level, text);
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("KvDebug_Error2() ex=" + ex);
        }
    }

    /// <summary>A comment-level progress line, optionally also sent as a name-only analytics event.</summary>
    public void KvDebug_Log(string text, bool send_analytics = false) =>
        KvDebug_Log(null, WarningLevel.L7_Comment, text, send_analytics);

    /// <summary>Levels 1 and 2 also go to analytics.</summary>
    public void KvDebug_Log(string text, string category, WarningLevel warning_level) =>
        KvDebug_Log(category, warning_level, text, warning_level < WarningLevel.L3_Important);

    public void KvDebug_Log(string category, WarningLevel warning_level, string text, bool send_analitics)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            WriteToConsole(category, warning_level, text, send_analitics);
            WriteLogToServer(category, warning_level, text);
            if (!send_analitics) return;
            if (warning_level <= WarningLevel.L2_Severe)
                Analytics_send_error_with_params(category, warning_level, text);
            else
                Analytics_send_msg_with_no_parameters(category, warning_level, text);
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("KvDebug_Log2() ex=" + ex);
        }
    }

    /// <summary>The console line of an entry: "[SA] " when it also goes to analytics, else "[S] ".</summary>
    public static string format_console_line(string category, string text, bool send_analitics)
    {
        if (!string.IsNullOrEmpty(category)) text = category + ":" + text;
        return (send_analitics ? "[SA] " : "[S] ") + text;
    }

    public static ConsoleSeverity console_severity(WarningLevel warning_level) => warning_level switch
    {
        <= WarningLevel.L3_Important => ConsoleSeverity.Error,
        WarningLevel.L4_Warning => ConsoleSeverity.Warning,
        _ => ConsoleSeverity.Info,
    };

    public void WriteToConsole(string category, WarningLevel warning_level, string text, bool send_analitics) =>
        PlatformConsole.Write(console_severity(warning_level), format_console_line(category, text, send_analitics));

    /// <summary>
    /// Offers every non-empty entry to the server log, which filters and rate-limits it and sends it
    /// as a web request. The sending side is added with the web requests; until then this is off.
    /// </summary>
    partial void WriteLogToServer(string category, WarningLevel warning_level, string text);
}
