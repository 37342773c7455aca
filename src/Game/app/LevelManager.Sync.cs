using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Veltrane.Engine;

// The program synchronisation with the web service: the request, and the reading of its reply
// into the programs that may be stored. Storing and removing them is in LevelManager.SyncStore.cs,
// the player's messages in LevelManager.SyncMessages.cs.
public partial class LevelManager
{
    public const string SYNC_PRODUCTS_PATH = "Veltrane/SyncProducts";

    /// <summary>
    /// Sends the synchronisation request for the owned programs, or, with download_products, for
    /// those program ids. Without network the player is told only when the app runs on the
    /// packaged built-in program or has none.
    /// </summary>
    public void sync_products(List<int> download_products)
    {
        try
        {
            // Without a service address the game plays offline by choice: no request, no warning box.
            if (string.IsNullOrEmpty(m_webserver_url))
            {
                PlatformConsole.Info("No web-service address is set (" + KvServiceSettings.PRODUCTION_URL_VARIABLE + "): playing offline");
                return;
            }
            if (KvUtilities.check_internet_access())
            {
                var url = m_webserver_url.TrimEnd('/') + "/" + get_SyncProduct_url(download_products);
                StartTask(KvUtilities.get_request(url, sync_products_success, sync_products_failed, KvWebLimits.PROGRAM_REPLY));
                return;
            }
            if (is_default_product_being_used() || GameDataManager.m_product == null) tell_no_internet_access();
        }
        catch (Exception ex)
        {
            log_error(null, KvLogger.WarningLevel.L3_Important, "sync_products() ex=" + ex);
        }
    }

    /// <summary>Path and query of the request; every value escaped.</summary>
    public string get_SyncProduct_url(List<int> download_products)
    {
        var master = GameDataManager.m_game_data;
        var user_id = Analytics.Instance.UserId ?? "";
        var code = KvUtilities.create_string_md5_checksum(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", master.PlayerId, user_id));
        var pairs = new (string Key, object Value)[]
        {
            ("client_products", client_products_text(download_products, master.product_descriptions)),
            ("defaultProductGroup", download_products != null ? -1 : GameDataManager.DEFAULT_PRODUCT_GROUP),
            ("PlayerId", master.PlayerId),
            ("UAUserId", user_id),
            ("MasterCode", KvServiceSettings.MasterCode),
            ("Code", code),
            ("Codet", KvUtilities.get_request_time_code()),
            ("EnvUsername", OsInfo.UserName),
            ("EnvMachine", OsInfo.MachineName),
            ("EnvDomain", get_envDomain_and_version()),
        };
        var sb = new StringBuilder(SYNC_PRODUCTS_PATH).Append('?');
        for (var i = 0; i < pairs.Length; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(pairs[i].Key).Append('=').Append(WebUrl.Escape(WebUrl.FormatValue(pairs[i].Value)));
        }
        return sb.ToString();
    }

    /// <summary>"id,0,1," per requested id, or "id,version,1," per owned program, without the last comma.</summary>
    public static string client_products_text(List<int> download_products, List<ProductDescription> owned)
    {
        var sb = new StringBuilder();
        if (download_products != null)
            foreach (var id in download_products) sb.Append(CultureInfo.InvariantCulture, $"{id},0,1,");
        else if (owned != null)
            foreach (var d in owned.Where(d => d != null)) sb.Append(CultureInfo.InvariantCulture, $"{d.ProductId},{d.Version},1,");
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    /// <summary>A failed request: logged; the course and level lists are built from what is stored when they do not exist yet.</summary>
    public void sync_products_failed(string text)
    {
        try
        {
            // A reply over its size cap is the service's doing, not the connection's: the player hears what it was.
            if (text != null && text.StartsWith(WebRequests.TooLarge, System.StringComparison.Ordinal))
            {
                refuse_sync_reply(too_large_text(KvWebLimits.PROGRAM_REPLY.MaxBytes), text);
                return;
            }
            log_error(null, KvLogger.WarningLevel.L3_Important, "Failed to sync products. host=" + m_webserver_url + " error=" + text);
            build_course_list_when_missing();
        }
        catch (Exception ex)
        {
            log_error(null, KvLogger.WarningLevel.L3_Important, "sync_products_failed() ex=" + ex);
        }
    }

    private static void build_course_list_when_missing()
    {
        var courses = m_courses_class;
        if (courses == null || courses.m_courses.Count > 0) return;
        courses.build_courses_slots();
        MapController.update_map();
    }

    /// <summary>Handles a synchronisation reply (see the steps below); never throws.</summary>
    public void sync_products_success(string text)
    {
        try
        {
            handle_sync_reply(text);
        }
        catch (Exception ex)
        {
            log_error(null, KvLogger.WarningLevel.L3_Important, "sync_products_success() ex=" + ex);
        }
    }

    private void handle_sync_reply(string text)
    {
        SyncProducts_Result res = null;
        if (!string.IsNullOrWhiteSpace(text) && text.Trim() != "null")
        {
            // Counted before anything is built: a reply of too many items is refused whole.
            if (!KvDataLimits.SYNC_REPLY.Check(text, out var over))
            {
                refuse_sync_reply(too_many_items_text(over, nameof(SyncProducts_Result.productPackages), nameof(SyncProducts_Result.productIDs_to_remove)));
                return;
            }
            if (!Json.TryDeserialize(text, out res, out var parse_error))
            {
                // Garbled text changes nothing: no file, no setting, no message.
                PlatformConsole.Info("sync_products_success() the reply is not a synchronisation record. error=" + parse_error);
                return;
            }
            var items = 0L;
            foreach (var package in res.productPackages ?? new List<ProductPackage>())
            {
                if (package?.ProductJson == null) continue;
                KvDataLimits.PROGRAM.Check(package.ProductJson, out _, out var counted);
                items += counted;
                if (items > KvDataLimits.MAX_PROGRAM_ITEMS_PER_SYNC)
                {
                    refuse_sync_reply(string.Format(CultureInfo.InvariantCulture,
                        "The service sent more than {0} items of programs in one reply", KvDataLimits.MAX_PROGRAM_ITEMS_PER_SYNC));
                    return;
                }
            }
        }

        var valid = get_SyncProducts_valid_products(res, out var error, out var products_with_problems);
        if (products_with_problems.Count > 0)
            log_error(null, KvLogger.WarningLevel.L3_Important, string.Format(CultureInfo.InvariantCulture,
                "product ids with problems= {0} (a total of {1})", string.Join(",", products_with_problems), products_with_problems.Count));
        if (!string.IsNullOrEmpty(error))
        {
            log_error(null, KvLogger.WarningLevel.L3_Important, "Failed to sync products, error=" + error);
            show_SyncProducts_failed_message(error, valid, products_with_problems);
        }
        if (res == null) return;

        KvLogger.Instance?.set_logging_parameters(res.client_log_configuration);
        var master = GameDataManager.m_game_data;
        // A reply without an id (0 or less) keeps the one the player has.
        var new_player_id = res.PlayerId > 0 ? res.PlayerId : master.PlayerId;
        if (master.PlayerId > 0 && master.PlayerId != new_player_id)
            log_error("Internal error", KvLogger.WarningLevel.L2_Severe, string.Format(CultureInfo.InvariantCulture,
                "PlayerId was changed ! before we had {0} now we switch to {1}. The server should have returned the same PlayerId in GetProduct call !!!",
                master.PlayerId, new_player_id));
        process_remote_parameters(res.remote_parameters, master.RemoteConfigurationParameters);
        master.PlayerId = new_player_id;
        PlatformConsole.Info("server returned PlayerId=" + new_player_id.ToString(CultureInfo.InvariantCulture));
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);

        update_products_with_server_data(valid, res.productIDs_to_remove);
        build_course_list_when_missing();

        if (res.defaultGroupId == -1)
        {
            var message = get_text_for_products_downloed_successfully(valid, out var title);
            MessageBox.Show(title, message);
            if (valid.Count == 1) GameDataManager.switch_currently_used_product(valid[0]);
            switch_to_Panels("Products");
        }
    }

    /// <summary>
    /// The programs of the reply that may be stored, in package order. A program is valid when it
    /// parses, has a usable id (1 or more) and version (1 or more) and at least one course; the
    /// others are named in error and products_with_problems.
    /// </summary>
    public List<Product_data> get_SyncProducts_valid_products(SyncProducts_Result res, out string error, out List<string> products_with_problems)
    {
        products_with_problems = new List<string>();
        error = null;
        if (res == null)
        {
            error = "didnt get reply from server";
            return null;
        }
        var sb = new StringBuilder();
        if (res.error != null) sb.Append(res.error).Append(", ");
        var packages = res.productPackages ?? new List<ProductPackage>();
        var valid = new List<Product_data>();
        foreach (var package in packages)
        {
            if (package == null) continue;
            if (!Json.TryDeserialize<Product_data>(package.ProductJson, KvDataLimits.PROGRAM, out var product, out var parse_error))
            {
                sb.Append("Failed to parse product json. error=").Append(parse_error).Append(", ");
                products_with_problems.Add(package.Title);
                continue;
            }
            product.ProductId = package.ProductId;
            product.is_default_product = package.is_default_product;
            // The id names the program file; 0 or less would name no file, or the current program's.
            // A version past the service's range would never be updated again.
            if (product.ProductId < 1 || product.Version < 1 || product.Version > GameDataManager.MAX_PROGRAM_VERSION)
            {
                sb.Append(CultureInfo.InvariantCulture, $"Product {package.ProductId} has no valid id or version, ");
                products_with_problems.Add(package.Title);
                continue;
            }
            if (product.Courses == null || product.Courses.Length == 0)
            {
                sb.Append(CultureInfo.InvariantCulture, $"Product {package.ProductId} has no courses, ");
                products_with_problems.Add(package.Title);
                continue;
            }
            valid.Add(product);
        }
        error = sb.Length > 0 ? sb.ToString() : null;
        log("download_products_description_success", KvLogger.WarningLevel.L7_Comment, string.Format(CultureInfo.InvariantCulture,
            "Success getting products from web api. received updates for {0} from which {1} are valid. We got delete for {2} products. error={3}",
            packages.Count, valid.Count, res.productIDs_to_remove?.Count ?? 0, error), true);
        return valid;
    }

    /// <summary>
    /// The remote configuration: "name,value;name,value" into the map, names in lower case. The map
    /// is replaced as a whole; a piece that is not exactly one name and one value is skipped.
    /// </summary>
    public void process_remote_parameters(string remote_parameters, Dictionary<string, string> remoteConfigurationParameters)
    {
        if (remoteConfigurationParameters == null) return;
        remoteConfigurationParameters.Clear();
        if (string.IsNullOrWhiteSpace(remote_parameters)) return;
        foreach (var raw in remote_parameters.Split(';'))
        {
            var piece = raw.Trim();
            if (piece.Length == 0) continue;
            var parts = piece.Split(',');
            if (parts.Length != 2) continue;
            var name = parts[0].Trim();
            var value = parts[1].Trim();
            if (name.Length == 0 || value.Length == 0) continue;
            remoteConfigurationParameters[name.ToLowerInvariant()] = value;
        }
    }

    /// <summary>The ids of the owned programs.</summary>
    public static HashSet<int> get_client_products_hashSet() =>
        GameDataManager.m_game_data.product_descriptions?.Where(d => d != null).Select(d => d.ProductId).ToHashSet() ?? new HashSet<int>();

    /// <summary>A current program exists and is the packaged built-in one (id 1, version 1).</summary>
    public bool is_default_product_being_used() =>
        GameDataManager.m_product is { ProductId: 1, Version: 1 };

    private static void log_error(string category, KvLogger.WarningLevel level, string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(category, level, text);
        else PlatformConsole.Error(text);
    }

    private static void log(string category, KvLogger.WarningLevel level, string text, bool send_analytics)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(category, level, text, send_analytics);
        else PlatformConsole.Info(text);
    }
}
