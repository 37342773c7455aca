using System.Globalization;
using Veltrane.Engine;

// Start-up in two waves: at scene set-up the environment's address and the saved settings; at the
// first frame the session log, the menu view, the current program with its lists, the session
// count, the master file and the synchronisation request.
public partial class LevelManager
{
    public LevelManager()
    {
        foreach (var environment in Enum.GetValues<KvServersEnvironment>())
            m_servers[(int)environment] = KvServiceSettings.base_url(environment);
    }

    // Step one. No guard of its own: an unreadable saved file is handled by the readers, which
    // keep the defaults. The single-instance lock comes first, so a second copy writes nothing.
    protected override void Awake()
    {
        Instance = this;
        GameDataManager.take_single_instance_lock();
        GameDataManager.remove_leftover_temporary_files();
        m_webserver_url = m_servers.TryGetValue((int)m_webAPI_env, out var url) ? url : null;
        GameDataManager.LoadGameDataJson_settings();
        GameDataManager.LoadGameDataJson_ProductSession();
    }

    // Step two: any failure ends it at once; the later points (the request included) do not run.
    protected override void Start()
    {
        try
        {
            KvUtilities.write_platform_name_to_console();
            log_session_start();
            init_level_manager();
            GameDataManager.set_product_on_program_start(tell_player: false);
            GameDataManager.m_game_data.SessionsCounter++;
            check_productDescription_vs_Product_files_integrity();
            // After the check, which reads every program file: one message for all that was unreadable.
            GameDataManager.tell_player_about_unreadable_saved_files_guarded();
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            // A copy without the lock stores nothing from the service: a second copy says so and
            // quits (the left panel), one that could not lock plays on unsaved.
            if (!GameDataManager.this_copy_saves_nothing) sync_products(null);
        }
        catch (Exception ex)
        {
            GameDataManager.write_error_to_log("LevelManager Start() ex=" + ex);
        }
    }

    private static void log_session_start()
    {
        var analytics = Analytics.Instance;
        var text = string.Format(CultureInfo.InvariantCulture,
            "Env={0} AnalyticsUserID={1}, Analytics SessionId={2}, EnvUsername={3}, EnvMachine={4}, EnvDomain={5} Language2Letters={6} Host={7}",
            m_webAPI_env, analytics.UserId, analytics.SessionId, OsInfo.UserName, OsInfo.MachineName, get_envDomain_and_version(),
            OsInfo.LanguageCode, m_webserver_url);
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log("Session Start", KvLogger.WarningLevel.L7_Comment, text, true);
        else PlatformConsole.Info(text);
    }

    /// <summary>
    /// Drops the owned-program descriptions whose program file is missing (walking from the last
    /// to the first) and takes the version of each program that is there; program 1 always comes
    /// back, from the built-in description at worst. A program whose file was unreadable stays
    /// owned with version 0, so that the next synchronisation sends it again. Returns how many
    /// were dropped; when any were, the master file is written.
    /// </summary>
    public int check_productDescription_vs_Product_files_integrity()
    {
        var descriptions = GameDataManager.m_game_data.product_descriptions;
        if (descriptions == null) return 0;
        var removed = 0;
        var kept_to_fetch_again = false;
        for (var i = descriptions.Count - 1; i >= 0; i--)
        {
            var product = GameDataManager.LoadGameDataJson_product(descriptions[i].ProductId);
            if (product != null)
            {
                descriptions[i].Version = product.Version;
                continue;
            }
            if (GameDataManager.program_is_to_be_fetched_again(descriptions[i]))
            {
                if (descriptions[i].Version != 0) kept_to_fetch_again = true;
                descriptions[i].Version = 0;
                continue;
            }
            descriptions.RemoveAt(i);
            removed++;
        }
        if (removed == 0)
        {
            if (kept_to_fetch_again) GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            return 0;
        }
        var text = string.Format(CultureInfo.InvariantCulture,
            "There are {0} product files missing. They were removed from the product_descriptions in m_game_data", removed);
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error("Product files missing", KvLogger.WarningLevel.L2_Severe, text);
        else PlatformConsole.Error(text);
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        return removed;
    }

    /// <summary>The version-and-domain text of web requests and the server log: "1017", or "1017:DOMAIN" on a domain other than the machine's name.</summary>
    public static string get_envDomain_and_version() =>
        version_and_domain(GameDataManager.APP_VERSION, OsInfo.UserDomainName, OsInfo.MachineName);

    internal static string version_and_domain(int version, string user_domain, string machine)
    {
        var text = version.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(user_domain) && user_domain != machine) text += ":" + user_domain;
        return text;
    }
}
