using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using Veltrane.Engine;

// What the player is told after a synchronisation, making sure some program is current, and the
// developers' export of the current program's scores.
public partial class LevelManager
{
    private const string CRLF = "\r\n";

    private const string NO_INTERNET_TITLE = "No Internet access";
    private const string NO_INTERNET_TEXT =
        "Connect to the Internet and start the game again: it is missing vital data and will not run correctly without it.";
    private const string NO_UPDATES_TITLE = "Failed getting product updates";
    private const string NO_UPDATES_TEXT =
        "Check your Internet connection. If you have Internet access, try again later (one of our servers may be down). The game is missing vital data and will not run correctly without it.";
    private const string NO_INTERNET_USING_DEFAULT = "No internet connection. No product so using the default product !";

    public const string UPDATING_COURSES_FAILED_TITLE = "Updating courses failed";

    /// <summary>
    /// A reply refused for its size or its count of items: one log line, and the player is told
    /// what the service sent (not that the connection failed); nothing stored changes.
    /// </summary>
    private void refuse_sync_reply(string what, string error = null)
    {
        log_error(null, KvLogger.WarningLevel.L3_Important, "Failed to sync products. host=" + m_webserver_url + " error=" + (error ?? what));
        MessageBox.Show(UPDATING_COURSES_FAILED_TITLE, what + ", more than the game takes. Nothing was changed: the programs you have stay as they are.");
        build_course_list_when_missing();
    }

    /// <summary>
    /// "The service sent more than 200 programs in one reply" when a list of programs of the reply
    /// went over (program_lists names them), else the count of items it went over.
    /// </summary>
    internal static string too_many_items_text(JsonLimitExceeded over, params string[] program_lists)
    {
        var programs = !over.InAll && program_lists.Contains(over.ListPath);
        return string.Format(CultureInfo.InvariantCulture, "The service sent more than {0} {1} in one reply", over.Limit, programs ? "programs" : "items");
    }

    /// <summary>"The service sent more than 32 MB in one reply": a reply over its size cap.</summary>
    internal static string too_large_text(long max_bytes) =>
        max_bytes >= 1 << 20 && max_bytes % (1 << 20) == 0
            ? string.Format(CultureInfo.InvariantCulture, "The service sent more than {0} MB in one reply", max_bytes >> 20)
            : string.Format(CultureInfo.InvariantCulture, "The service sent more than {0} bytes in one reply", max_bytes);

    private static void tell_no_internet_access()
    {
        log("Product Download", KvLogger.WarningLevel.L1_Fatal, NO_INTERNET_USING_DEFAULT, true);
        MessageBox.Show(NO_INTERNET_TITLE, NO_INTERNET_TEXT);
    }

    /// <summary>Lists the programs that could not be stored; with no valid program at all, the update failed.</summary>
    public void show_SyncProducts_failed_message(string error, List<Product_data> valid_products, List<string> products_with_problems)
    {
        if (products_with_problems != null && products_with_problems.Count > 0)
            MessageBox.Show("Failed to update some courses",
                "The courses listed below could not be updated. These programs may not be valid and need to be fixed." + CRLF + CRLF
                + string.Join("," + CRLF, products_with_problems));
        if (valid_products == null || valid_products.Count == 0)
            MessageBox.Show(KvUtilities.check_internet_access() ? UPDATING_COURSES_FAILED_TITLE : "No Internet connection",
                "The courses could not be updated. Check your Internet connection.");
    }

    /// <summary>The title and text of the message after a user's download.</summary>
    public static string get_text_for_products_downloed_successfully(List<Product_data> valid_products, out string title)
    {
        var count = valid_products?.Count ?? 0;
        if (count == 1)
        {
            title = "1 program was downloaded successfully";
            return "Downloaded program:" + CRLF + valid_products[0].Title;
        }
        if (count == 0)
        {
            title = "No programs were downloaded";
            return "No programs were downloaded." + CRLF
                + "This may be a passing error: please try again later. If it goes on, please contact our support team.";
        }
        title = string.Format(CultureInfo.InvariantCulture, "{0} programs were downloaded successfully", count);
        var sb = new StringBuilder("Downloaded programs:" + CRLF + CRLF);
        for (var i = 0; i < count; i++) sb.Append(CultureInfo.InvariantCulture, $"{i + 1}. {valid_products[i].Title}").Append(CRLF);
        return sb.ToString();
    }

    /// <summary>While the packaged built-in program (or none) is in use, the player is told the app lacks its data.</summary>
    public void warn_of_default_product_is_still_in_use()
    {
        if (!is_default_product_being_used() && GameDataManager.m_product != null) return;
        if (KvUtilities.check_internet_access())
        {
            log("Product Download", KvLogger.WarningLevel.L1_Fatal,
                "No product and also failed to download product so using default product !!! There is internet access but maybe limited", true);
            MessageBox.Show(NO_UPDATES_TITLE, NO_UPDATES_TEXT);
        }
        else tell_no_internet_access();
    }

    /// <summary>With no current program, the first valid one becomes current; with none, the player is told.</summary>
    public void make_sure_there_is_one_product_active(List<Product_data> valid_products)
    {
        if (GameDataManager.m_product != null) return;
        log_error("Internal error", KvLogger.WarningLevel.L2_Severe, "GameDataManager.m_product == null .This should never happen");
        if (valid_products != null && valid_products.Count > 0)
        {
            GameDataManager.switch_currently_used_product(valid_products[0]);
            return;
        }
        var online = KvUtilities.check_internet_access();
        log_error("Internal error", KvLogger.WarningLevel.L2_Severe,
            "We dont have a product and we didnt get any valid products from the server. And we didnt even managed to use the default product !!! Internet connection="
            + (online ? "True" : "False"));
        if (online)
        {
            log("Product Download", KvLogger.WarningLevel.L1_Fatal,
                "No product and also failed to download product and also failed to set default product !!! There is internet access but maybe limited", true);
            MessageBox.Show(NO_UPDATES_TITLE, NO_UPDATES_TEXT);
        }
        else
        {
            log("Product Download", KvLogger.WarningLevel.L1_Fatal,
                "No internet connection. No product and also failed to download product and also failed to set default product !!!", true);
            MessageBox.Show(NO_INTERNET_TITLE,
                "Connect to the Internet and start the game again: it is missing vital data and will not work without an Internet connection.");
        }
    }

    /// <summary>For the developers' own player ids only: the current program's scores written to a folder per version.</summary>
    public void save_all_musicXML_to_disk_for_ZX_only()
    {
        if (!KvUtilities.is_it_ZX_player(GameDataManager.m_game_data.PlayerId)) return;
        var product = GameDataManager.m_product;
        if (product == null) return;
        save_levels_music_xml_to_disk(product.ProductId, product.Version, product.Title, GameDataManager.m_all_levels);
    }

    /// <summary>
    /// Writes each level's score as "LevelNNN title.xml" into "MusicXMLs_PID{id}_Ver{version}_{title}"
    /// under the data folder; a folder that exists already means this version was exported.
    /// </summary>
    public void save_levels_music_xml_to_disk(int product_id, int version, string title, List<Level_data> levels)
    {
        try
        {
            if (levels == null) return;
            // The title comes from the web service: as one file-name segment it can name no other folder.
            var folder_name = KvUtilities.make_string_a_valid_file_name(
                string.Format(CultureInfo.InvariantCulture, "MusicXMLs_PID{0}_Ver{1}_{2}", product_id, version, title)).Replace("..", "__");
            var folder = Path.Combine(DataFolders.UserPath(m_webAPI_env.ToString()), folder_name);
            if (DataFiles.FolderExists(folder)) return;
            DataFiles.CreateFolder(folder);
            var logged = false;
            for (var i = 0; i < levels.Count; i++)
            {
                try
                {
                    var level = levels[i];
                    if (string.IsNullOrEmpty(level?.Xml)) continue;
                    var name = KvUtilities.make_string_a_valid_file_name(
                        "Level" + i.ToString("D3", CultureInfo.InvariantCulture) + " " + (level.Title ?? "").Replace("@@", "") + ".xml");
                    DataFiles.WriteAllText(Path.Combine(folder, name), level.Xml);
                }
                catch (Exception ex)
                {
                    if (logged) continue;
                    logged = true;
                    log_error(null, KvLogger.WarningLevel.L3_Important, "save_levels_music_xml_to_disk() catch=" + ex.Message);
                }
            }
        }
        catch (Exception ex)
        {
            log_error(null, KvLogger.WarningLevel.L3_Important, "save_levels_music_xml_to_disk() catch=" + ex.Message);
        }
    }
}
