using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The holder of all saved state and of the content in use: the master record, the current
/// program and its session with the player profiles, and the level and course lists built from
/// the program. Static: its state is created on first use and lives for the whole run. Other code
/// changes the records in memory and then asks for one whole file to be written; nothing is
/// written at shutdown.
/// </summary>
/// <remarks>
/// This file holds the state and the error reports; files, profiles, the current program, note
/// naming and settings live in the other GameDataManager files.
/// </remarks>
public static partial class GameDataManager
{
    public const int APP_VERSION = 1017;
    public const int DEFAULT_PRODUCT_GROUP = 1;
    public const int LAST_CHARACTERS_LIST_SIZE = 6;

    /// <summary>The master record (per-installation settings).</summary>
    public static MasterGameData m_game_data = new();

    /// <summary>The session of the current program, with its player profiles.</summary>
    public static ProductGameData m_product_game_data = new();

    /// <summary>The current program.</summary>
    public static Product_data m_product;

    /// <summary>The courses of the current program in list order, generated ones included; the course screen's own list.</summary>
    public static List<Course_data> m_product_courses_with_auto_generated;

    /// <summary>Every level of the current program in play order; level indexes everywhere are positions here.</summary>
    public static List<Level_data> m_all_levels;

    /// <summary>The same levels by LevelId.</summary>
    public static Dictionary<int, Level_data> m_all_levels_dic;

    /// <summary>Number of keys of the 3D keyboard.</summary>
    public static int keyboard3D_num_of_keys = 25;

    /// <summary>Character speed in percent in effect for the level being played.</summary>
    public static int m_lowest_level_speed = 100;

    /// <summary>A level was won and the next one is to be revealed on the map.</summary>
    public static bool m_need_to_unlock_a_new_level;

    /// <summary>Autoplay is running.</summary>
    public static bool m_is_playing_in_demo_mode;

    /// <summary>The profile picker must rebuild its slots.</summary>
    public static bool m_subPlayers_panel_need_rebuild = true;

    /// <summary>A profile is being added on the profile picker.</summary>
    public static bool m_add_subplayer_was_pressed;

    /// <summary>Announcements arrived and wait to be shown.</summary>
    public static bool m_show_announcements;

    /// <summary>The tempo-change warning for levels with a backing track is still to be shown (once per run).</summary>
    public static bool m_show_warning_when_changing_bpm_while_bg_track_is_used = true;

    /// <summary>The level list has been built at least once.</summary>
    public static bool courses_panel_can_be_activated;

    /// <summary>The screen the loading screen waits for.</summary>
    public static GameObject panel_waiting_for_loading_to_complete;

    /// <summary>Where the loading screen's back button leads.</summary>
    public static GameObject m_loading_panel_back_button_target_panel;

    /// <summary>Profile slots of the profile picker.</summary>
    public static List<GameObject> m_subPlayers_slot_gobjs = new();

    /// <summary>The data folder, once computed.</summary>
    public static string m_env_folder;

    /// <summary>Full path of the master file, once computed.</summary>
    public static string m_settings_file_name;

    /// <summary>Held only around the creation and writing of one file, never while serialising.</summary>
    public static readonly object m_write_to_file_lock = new();

    /// <summary>
    /// An error report at L3_Important with no category; before the logger exists (start-up) a
    /// console error instead.
    /// </summary>
    public static void KvDebug_Error(string error)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(error, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(error + " KvLogger.Instance==null !");
    }

    /// <summary>As <see cref="KvDebug_Error"/>, with a slightly different console text.</summary>
    public static void write_error_to_log(string error)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(error, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(error + ". KvLogger.Instance==null !");
    }

    /// <summary>An error report with a category and level; a console error before the logger exists.</summary>
    private static void log_error(string category, KvLogger.WarningLevel level, string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(category, level, text);
        else PlatformConsole.Error(text + " KvLogger.Instance==null !");
    }

    /// <summary>A progress line at L7_Comment, also sent to analytics; the console before the logger exists.</summary>
    private static void log_comment_with_analytics(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(text, true);
        else PlatformConsole.Info(text);
    }

    /// <summary>Fresh records and statics for a new test; also forgets the data folder so a test can move it.</summary>
    internal static void reset_static_state()
    {
        m_game_data = new MasterGameData();
        m_default_product_json_override = null;
        m_product_game_data = new ProductGameData();
        m_product = null;
        m_product_courses_with_auto_generated = null;
        m_all_levels = null;
        m_all_levels_dic = null;
        keyboard3D_num_of_keys = 25;
        m_lowest_level_speed = 100;
        m_need_to_unlock_a_new_level = false;
        m_is_playing_in_demo_mode = false;
        m_scripted_run_saves_nothing = false;
        m_subPlayers_panel_need_rebuild = true;
        m_add_subplayer_was_pressed = false;
        m_show_announcements = false;
        m_show_warning_when_changing_bpm_while_bg_track_is_used = true;
        courses_panel_can_be_activated = false;
        panel_waiting_for_loading_to_complete = null;
        m_loading_panel_back_button_target_panel = null;
        m_subPlayers_slot_gobjs = new List<GameObject>();
        m_env_folder = null;
        m_settings_file_name = null;
        m_user_country_default_naming_method = NoteNaming.Unknown;
        m_reporting_invalid_subPlayer = false;
        m_unreadable_files.Clear();
        m_unreadable_paths.Clear();
        reset_saving_state();
        m_programs_to_fetch_again.Clear();
        Level_data.reset_auto_generated_levelId();
        Course_data.reset_auto_generated_courseId_for_tests();
    }
}
