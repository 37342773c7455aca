/*
 * Asks the web service for the programs the player does not yet hold, checks the answer and hands
 * it to the list on screen. request_products_description starts a task that ends in
 * download_products_description_result or download_products_description_failed. The result handler
 * goes through its checks in order, and a reply that fails one returns before m_returned_products
 * is replaced, so the earlier list stays. An accepted reply is stored, the rows are rebuilt, and
 * m_report_changed_after_refresh decides whether the stored list is then compared with
 * m_prev_returned_products.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Veltrane.Engine;

// The catalogue request, its reply and the report of what changed after a refresh.
public partial class Downloads
{
    public const string CATALOGUE_PATH = "Veltrane/GetProductsDescription";

    /// <summary>Starts the catalogue request, or says that there is no network.</summary>
    public void request_products_description()
    {
        // Checked before the connection, so a player with no service set up is told that, even
        // when the network is missing too.
        if (!KvUtilities.is_online_service_set_up())
        {
            MessageBox.Show(KvUtilities.ONLINE_NOT_SET_UP_TITLE,
                "No web-service address is set, so there are no programs to download. The built-in program plays offline.");
            return;
        }
        if (!KvUtilities.check_internet_access())
        {
            KvLogger.Instance?.KvDebug_Log("download_products_description", KvLogger.WarningLevel.L4_Warning, "No internet connection", true);
            MessageBox.Show("No Internet access", "Connect to the Internet and try again.");
            return;
        }
        // The query is built as the request starts, so it carries the product ids held at this
        // moment.
        StartTask(KvUtilities.get_request(LevelManager.m_webserver_url + "/" + CATALOGUE_PATH,
            download_products_description_result, download_products_description_failed, catalogue_query()));
    }

    /// <summary>The catalogue request's key and value list, in the order the service expects.</summary>
    public static object[] catalogue_query()
    {
        var master = GameDataManager.m_game_data;
        // Ids of the programs already in the game data, joined with commas: ids 3 and 7 give
        // "3,7". They go out as productIds_not_to_send_str; null entries are skipped and a null
        // list counts as no programs.
        var owned = string.Join(",", (master.product_descriptions ?? new List<ProductDescription>())
            .Where(p => p != null).Select(p => p.ProductId.ToString(CultureInfo.InvariantCulture)));
        var analytics_user = Analytics.Instance.UserId;
        // The checksum covers the player id and the analytics id joined by an underscore, so 12
        // and "abc" are hashed as "12_abc". Both values are also sent by themselves below, so all
        // three entries must be built from the same values.
        var code = KvUtilities.create_string_md5_checksum(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", master.PlayerId, analytics_user));
        // Names and values alternate in one flat array, so an entry must be added or removed as a
        // pair or every later name shifts onto a value.
        return new object[]
        {
            "level_filter", -1,
            "text_filter", "",
            "defaultProductGroup", GameDataManager.DEFAULT_PRODUCT_GROUP,
            "productIds_not_to_send_str", owned,
            "PlayerId", master.PlayerId,
            "UAUserId", analytics_user,
            "MasterCode", KvServiceSettings.MasterCode,
            "Code", code,
            // Milliseconds within the current second.
            "Codet", KvClock.UtcNow.Millisecond,
            "EnvUsername", OsInfo.UserName,
            "EnvMachine", OsInfo.MachineName,
            "EnvDomain", LevelManager.get_envDomain_and_version(),
        };
    }

    public const string CATALOGUE_REFUSED_TITLE = "Listing programs failed";

    public void download_products_description_failed(string error)
    {
        // Every failure is logged, but only an error that begins with the TooLarge marker also
        // opens a message box.
        KvUtilities.log_error("download_products_description_failed(). Failed download products error=" + error);
        // A reply over its size cap is the service's doing, not the connection's: the player hears what it was.
        if (error != null && error.StartsWith(WebRequests.TooLarge, StringComparison.Ordinal))
            tell_catalogue_refused(LevelManager.too_large_text(KvWebLimits.TEXT.MaxBytes));
    }

    /// <summary>A reply refused for its size or its count of items: the list shown stays as it was.</summary>
    private static void tell_catalogue_refused(string what) =>
        MessageBox.Show(CATALOGUE_REFUSED_TITLE, what + ", more than the game takes. The list of programs was left as it was.");

    /// <summary>Takes a catalogue reply: the new list, the rows, and after a refresh the change report.</summary>
    public void download_products_description_result(string reply_text)
    {
        // Stays null if parsing throws, so a thrown error and a parse that yields nothing both end
        // at the null check below.
        GetProductsDescription_Result reply = null;
        // Counted before anything is built: a reply of too many items is refused whole, in one log line.
        if (reply_text != null && !KvDataLimits.CATALOGUE_REPLY.Check(reply_text, out var over))
        {
            // The two names tell the message builder which collections of the reply were counted.
            var what = LevelManager.too_many_items_text(over,
                nameof(GetProductsDescription_Result.products_desc), nameof(GetProductsDescription_Result.default_products_hs));
            KvUtilities.log_error("download_products_description_failed(). Failed download products error=" + what);
            tell_catalogue_refused(what);
            return;
        }
        try
        {
            reply = Json.Deserialize<GetProductsDescription_Result>(reply_text);
        }
        catch (Exception ex)
        {
            PlatformConsole.Info("download_products_description_result() ex=" + ex.Message);
        }
        if (reply == null)
        {
            KvUtilities.log_error("Failed to deserialize GetProductsDescription_Result");
            return;
        }
        var stored_player_id = GameDataManager.m_game_data.PlayerId;
        // Only a stored id above 0 is compared. With 0 stored, a reply for player 57 passes; with
        // 12 stored, the same reply is logged and dropped. The stored id is not changed here.
        if (stored_player_id > 0 && stored_player_id != reply.PlayerId)
        {
            log_internal_error(string.Format(CultureInfo.InvariantCulture,
                "PlayerId was changed ! before we had {0} now we switch to {1}. The server should have returned the same PlayerId in GetProduct call !!!",
                stored_player_id, reply.PlayerId));
            return;
        }
        if (reply.products_desc == null)
        {
            log_internal_error("library_products_description is null");
            return;
        }
        // The flag is worked out from the reply's separate set of default ids and overwrites what
        // the product held; without that set every product gets false. It is done before the list
        // is stored and the rows are built.
        foreach (var product in reply.products_desc)
            if (product != null) product.is_default_product = reply.default_products_hs?.Contains(product.ProductId) ?? false;
        KvLogger.Instance?.KvDebug_Log("download_products_description_success", KvLogger.WarningLevel.L7_Comment,
            string.Format(CultureInfo.InvariantCulture, "Downloaded {0} products", reply.products_desc.Count), true);

        // Reached only after every check has passed. The previous list is not updated here, so the
        // report compares against whatever m_prev_returned_products already holds.
        m_returned_products = reply.products_desc;
        rebuild_list(m_returned_products);
        if (m_report_changed_after_refresh) report_changes_after_refresh();
    }

    /// <summary>A message box listing the programs added and removed between the previous answer and the last one.</summary>
    public void report_changes_after_refresh()
    {
        var (title, text) = changes_after_refresh(m_prev_returned_products, m_returned_products);
        MessageBox.Show(title, text);
    }

    /// <summary>The title and text of the change report between two catalogue answers.</summary>
    public static (string title, string text) changes_after_refresh(List<ProductDescription> before, List<ProductDescription> after)
    {
        // A null list counts as empty, so with no earlier answer every program in the new one is
        // reported as added.
        before ??= new List<ProductDescription>();
        after ??= new List<ProductDescription>();
        var before_ids = before.Where(p => p != null).Select(p => p.ProductId).ToHashSet();
        var after_ids = after.Where(p => p != null).Select(p => p.ProductId).ToHashSet();
        // Programs are matched by ProductId alone: going from ids 1, 2 to 2, 3 reports 3 as added
        // and 1 as removed, while a program whose title changed under the same id is not reported.
        var added = after.Where(p => p != null && !before_ids.Contains(p.ProductId)).ToList();
        var removed = before.Where(p => p != null && !after_ids.Contains(p.ProductId)).ToList();
        if (added.Count == 0 && removed.Count == 0)
            return ("No changes after refresh", "No changes were detected after the refresh\r\n"
                + "This means that between now and the last time the application started or the previous refresh, there were no new programs that were released");

        var sb = new StringBuilder();
        void line(string s) => sb.Append(s).Append("\r\n");
        line("Changes after refresh:");
        // These are the lengths of the whole lists, so they can be equal although programs
        // changed: ids 1, 2 against 2, 3 print 2 and 2.
        line(string.Format(CultureInfo.InvariantCulture, "Number of programs before: {0}  after: {1}", before.Count, after.Count));
        line("");
        if (added.Count > 0)
        {
            line("Added products:");
            foreach (var p in added) line(p.Title);
        }
        line("");
        if (removed.Count > 0)
        {
            line("Removed products:");
            foreach (var p in removed) line(p.Title);
        }
        return ("Changes after refresh", sb.ToString());
    }

    private static void log_internal_error(string text)
    {
        // Falls back to the platform console while no logger instance exists, so the error is
        // still written somewhere.
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error("Internal error", KvLogger.WarningLevel.L2_Severe, text);
        else PlatformConsole.Error(text);
    }
}
