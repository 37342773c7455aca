using Veltrane.Engine;

/// <summary>Which saved file a write concerns.</summary>
public enum KvFileDataType
{
    MasterGameDataSession = 0,
    Product = 1,
    ProductSession = 2,
}

// The saved-data calls the start-up and the screens make, answering with first-run defaults and
// writing nothing, until the saved files are read and written.
public static partial class GameDataManager
{
    public const int APP_VERSION = 1017;

    /// <summary>Reads the master file; the defaults stay.</summary>
    public static bool LoadGameDataJson_settings() => false;

    /// <summary>Reads the current program's session file; the session in memory stays.</summary>
    public static bool LoadGameDataJson_ProductSession() => false;

    /// <summary>Makes a program current and builds its course and level lists; none yet.</summary>
    public static void set_product_on_program_start() { }

    /// <summary>Writes one whole saved file; nothing is written yet.</summary>
    public static void SaveGameDataJson(KvFileDataType content_type) { }

    /// <summary>An error report at L3_Important with no category; a console error before the logger exists.</summary>
    public static void write_error_to_log(string error)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(error, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(error + ". KvLogger.Instance==null !");
    }

    /// <summary>A text with "@@" note markers ("@@C5") in letter naming: the markers are removed.</summary>
    public static string make_string_in_user_note_naming(string str)
    {
        if (str == null || !str.Contains("@@")) return str;
        return str.Replace("@@", "");
    }
}
