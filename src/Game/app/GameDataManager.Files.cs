using System;
using System.Globalization;
using System.IO;
using System.Linq;
using Veltrane.Engine;

// The three saved files: names, writing and loading.
public static partial class GameDataManager
{
    public const string MASTER_FILE_NAME = "Veltrane2Master.dat";
    public const string PRODUCT_FILE_SUFFIX = "_Veltrane2Product.dat";
    public const string PRODUCT_SESSION_FILE_SUFFIX = "_Veltrane2ProductSession.dat";

    /// <summary>
    /// Full path of a saved file. For the program and session files a negative id means the
    /// current program; null when that is negative too, for an unknown kind, or on any failure.
    /// </summary>
    public static string get_data_file_name(KvFileDataType content_type, int product_id)
    {
        try
        {
            var folder = get_env_folder();
            switch (content_type)
            {
                case KvFileDataType.MasterGameDataSession:
                    return m_settings_file_name ??= Path.Combine(folder, MASTER_FILE_NAME);
                case KvFileDataType.Product:
                case KvFileDataType.ProductSession:
                    var id = product_id < 0 ? m_game_data.current_product_id : product_id;
                    if (id < 0) return null;
                    var suffix = content_type == KvFileDataType.Product ? PRODUCT_FILE_SUFFIX : PRODUCT_SESSION_FILE_SUFFIX;
                    return Path.Combine(folder, product_file_prefix(id) + suffix);
                default:
                    KvDebug_Error("get_data_file_name() unsupported KvFileDataType enum option. Add code in this function to support it");
                    return null;
            }
        }
        catch (Exception ex)
        {
            KvDebug_Error("get_data_file_name() exception=" + ex.Message);
            note_progress_not_saved(DataFolders.UserData, ex.Message);
            return null;
        }
    }

    /// <summary>"PID" and the id with at least three digits: 7 gives "PID007", 1234 "PID1234".</summary>
    public static string product_file_prefix(int product_id) =>
        "PID" + product_id.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>The per-user data folder joined with the environment's name; created on first use and remembered.</summary>
    private static string get_env_folder()
    {
        if (m_env_folder != null) return m_env_folder;
        var folder = DataFolders.UserPath(LevelManager.m_webAPI_env.ToString());
        DataFiles.CreateFolder(folder);
        m_env_folder = folder;
        return folder;
    }

    /// <summary>
    /// Writes one whole file: the master record, the current program or the current session. The
    /// text is made before the lock is taken; the file is replaced atomically, so a crash during
    /// the write leaves the previous file whole. A failure to serialise reaches the caller; a
    /// failure to write is logged and told to the player once (the game plays on unsaved).
    /// </summary>
    public static void SaveGameDataJson(KvFileDataType content_type)
    {
        var master = m_game_data;
        if (master.time_application_was_first_run == DateTime.MaxValue)
            master.time_application_was_first_run = master.time_application_last_run;

        var file_name = get_data_file_name(content_type, -1);
        if (string.IsNullOrEmpty(file_name))
        {
            PlatformConsole.Error("SaveGameDataJson() file_name is null or empty");
            return;
        }

        string text;
        switch (content_type)
        {
            case KvFileDataType.MasterGameDataSession:
                text = Json.Serialize(master, indented: true);
                // The copy beside it is what a damaged master is rebuilt from (player id, settings).
                if (write_file(file_name, text)) write_file(Path.Combine(Path.GetDirectoryName(file_name), MASTER_LAST_GOOD_FILE_NAME), text);
                return;
            case KvFileDataType.Product:
                // Writing "null" would replace a good program file with one that reads as missing.
                if (m_product == null)
                {
                    PlatformConsole.Error("SaveGameDataJson() there is no current product to write");
                    return;
                }
                text = Json.Serialize(m_product);
                break;
            default:
                text = Json.Serialize(m_product_game_data);
                break;
        }
        write_file(file_name, text);
    }

    /// <summary>Writes a fresh default session as the session file of a program that is not the current one.</summary>
    public static void save_fresh_session(int product_id)
    {
        var file_name = product_id < 1 ? null : get_data_file_name(KvFileDataType.ProductSession, product_id);
        if (string.IsNullOrEmpty(file_name))
        {
            PlatformConsole.Error("save_fresh_session() file_name is null or empty");
            return;
        }
        write_file(file_name, Json.Serialize(new ProductGameData()));
    }

    /// <summary>Writes a program compact to the program file of its own id; false when it was not written.</summary>
    public static bool SaveProductJson(Product_data product)
    {
        var file_name = product == null ? null : get_data_file_name(KvFileDataType.Product, product.ProductId);
        if (string.IsNullOrEmpty(file_name))
        {
            PlatformConsole.Error("SaveGameDataJson() file_name is null or empty");
            return false;
        }
        if (!write_file(file_name, Json.Serialize(product))) return false;
        m_unreadable_paths.Remove(file_name);
        return true;
    }

    /// <summary>
    /// Reads the current program's session file. Without one, the session in memory is written
    /// under the current id: a first run gets a fresh session, a program opened for the first
    /// time a copy of the previous program's. An unreadable session file is kept beside under a
    /// new name and the program starts from a fresh session.
    /// </summary>
    public static bool LoadGameDataJson_ProductSession()
    {
        var product_id = m_game_data.current_product_id;
        var file_name = get_data_file_name(KvFileDataType.ProductSession, -1);
        var unreadable = false;
        if (file_name != null && saved_path_exists(file_name))
        {
            if (try_read_saved_file<ProductGameData>(file_name, KvDataLimits.MAX_MASTER_OR_SESSION_FILE_BYTES, KvDataLimits.SESSION_FILE, out var record, out var error))
            {
                repair_record(file_name, record.repair_after_reading);
                m_product_game_data = record;
                m_subPlayers_panel_need_rebuild = true;
                var sub_player = GetSubPlayer();
                if (sub_player != null && record.highest_levelIndex_finished_memory < sub_player.highest_levelIndex_finished)
                    record.highest_levelIndex_finished_memory = sub_player.highest_levelIndex_finished;
                return true;
            }
            set_unreadable_file_aside(file_name, error, UnreadableFileKind.Session);
            unreadable = true;
            // Another program's progress copied in would be wrong here: this program had its own.
            m_product_game_data = new ProductGameData();
            m_subPlayers_panel_need_rebuild = true;
        }

        if (!unreadable)
        {
            var text = "There is no product session! Probably the first time we try this product id=" + product_id;
            if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
            else PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
                "There is no saved data! Probably first time user try this productId {0}. KvLogger.Instance==null !", product_id));
        }
        SaveGameDataJson(KvFileDataType.ProductSession);
        return false;
    }

    /// <summary>Puts a record read from a file right (nulls, numbers out of range) and logs what was repaired.</summary>
    private static void repair_record(string file_name, Action<SavedValueRepair> repair)
    {
        var repairs = new SavedValueRepair();
        repair(repairs);
        if (repairs.repaired.Count == 0) return;
        KvDebug_Error("Saved file " + Path.GetFileName(file_name) + " held missing or out-of-range values, now repaired: "
            + string.Join(",", repairs.repaired.Distinct()));
    }

    /// <summary>
    /// A program read from its file: its id is the one its file is named by, a version past the
    /// service's range becomes 1 (so the service's own edition replaces it at the next
    /// synchronisation), and it keeps no missing courses or levels, nor courses without levels
    /// (they would stop the level list).
    /// </summary>
    private static void repair_program(string file_name, int product_id, Product_data product)
    {
        if (product == null) return;
        var repairs = new SavedValueRepair();
        if (product.ProductId != product_id)
        {
            product.ProductId = product_id;
            repairs.repaired.Add(nameof(Product_data.ProductId));
        }
        if (product.Version > MAX_PROGRAM_VERSION)
        {
            product.Version = 1;
            repairs.repaired.Add(nameof(Product_data.Version));
        }
        if (repairs.repaired.Count > 0)
            KvDebug_Error("Saved file " + Path.GetFileName(file_name) + " held missing or out-of-range values, now repaired: " + string.Join(",", repairs.repaired));
        if (product.Courses == null) return;
        var repaired = false;
        if (product.Courses.Any(c => c == null))
        {
            product.Courses = product.Courses.Where(c => c != null).ToArray();
            repaired = true;
        }
        foreach (var course in product.Courses)
        {
            if (course.Levels == null || course.Levels.All(l => l != null)) continue;
            course.Levels = course.Levels.Where(l => l != null).ToArray();
            repaired = true;
        }
        // As a stored program: no course without levels.
        if (product.Courses.Any(c => c.Levels == null || c.Levels.Length == 0))
        {
            product.Courses = product.Courses.Where(c => c.Levels != null && c.Levels.Length > 0).ToArray();
            repaired = true;
        }
        if (repaired) KvDebug_Error("Saved file " + Path.GetFileName(file_name) + " held missing courses or levels; they were dropped");
    }

    /// <summary>
    /// Reads and parses a saved file; false with the reason when it cannot be read, is a folder,
    /// is larger than max_bytes, holds more items than the limits, is empty or is not a record.
    /// A file over a cap is never read into memory.
    /// </summary>
    private static bool try_read_saved_file<T>(string file_name, long max_bytes, JsonLimits limits, out T record, out string error)
    {
        record = default;
        string text;
        try
        {
            if (Directory.Exists(file_name))
            {
                error = "a folder stands where the file belongs";
                return false;
            }
            var length = new FileInfo(file_name).Length;
            if (length > max_bytes)
            {
                error = string.Format(CultureInfo.InvariantCulture, "the file holds {0} bytes, more than the {1} a saved file may hold", length, max_bytes);
                return false;
            }
            text = DataFiles.ReadAllText(file_name);
        }
        catch (Exception ex)
        {
            error = ex.Message;
            return false;
        }
        return Json.TryDeserialize(text, limits, out record, out error);
    }

    /// <summary>A saved file, or a folder standing where it belongs (which must be moved aside too).</summary>
    private static bool saved_path_exists(string file_name) => DataFiles.FileExists(file_name) || Directory.Exists(file_name);
}
