using System;
using System.Collections;
using System.Collections.Generic;
using Veltrane.Engine;

// Announcements: news for the player that the web service sends after a synchronisation. They
// are stored as a paged message sequence and shown on the title screen or at the next return to
// the level map, once no other message box is open.
public partial class LevelManager
{
    /// <summary>Most announcements kept from one reply; the first ones in the reply's order.</summary>
    public const int MAX_ANNOUNCEMENTS = 10;

    /// <summary>
    /// Most characters of an announcement's title and text: what the dialog's header and body hold
    /// at their smallest font sizes. Longer ones are cut at a word and end in "…", so a long text
    /// neither spills out of the box nor costs a long layout.
    /// </summary>
    public const int MAX_ANNOUNCEMENT_TITLE_LENGTH = 60, MAX_ANNOUNCEMENT_TEXT_LENGTH = 600;

    /// <summary>The reply of the announcements request.</summary>
    public class WebserviceGetAnnouncementsRes
    {
        public List<Announcement> announcements;
    }

    /// <summary>One announcement; only the title and the text are used.</summary>
    public class Announcement
    {
        public long Id;
        public string Title;
        public string Text;
        public DateTime ExpireDate;
        public int num_of_times_to_show;
    }

    /// <summary>A task: asks the web service for the announcements for this installation, player and program.</summary>
    public IEnumerator call_webservice_get_announcements()
    {
        var product = GameDataManager.m_product;
        if (product == null)
        {
            PlatformConsole.Info("we will not get announcements since we dont have a product yet");
            yield break;
        }
        PlatformConsole.Info("we will now get announcements");
        var master = GameDataManager.m_game_data;
        var leading = CharacterSelectScript.find_leading_player();
        var profiles = GameDataManager.m_product_game_data?.subPlayers;
        var max_level_finished_index = leading >= 0 && profiles != null && leading < profiles.Count
            ? profiles[leading].highest_levelIndex_finished
            : -1;
        yield return KvUtilities.get_request(KvWebLimits.ANNOUNCEMENTS, m_webserver_url + "/Players/GetAnnouncements",
            webservice_announcements_result, webservice_announcements_failed,
            "AppVersion", GameDataManager.APP_VERSION,
            "ClientOS", OsInfo.OsText,
            "MorvaskPlatform", OsInfo.PlatformName,
            "SessionsCounter", master.SessionsCounter,
            "PlayerId", master.PlayerId,
            "ProductId", product.ProductId,
            "max_level_finished_index", max_level_finished_index,
            "num_of_levels", -1,
            "last_time_called_for_announcement", master.last_time_fetched_announcements,
            "installation_date", master.time_application_was_first_run,
            "MasterCode", KvServiceSettings.MasterCode,
            "ClientUsername", OsInfo.UserName,
            "ClientMachine", OsInfo.MachineName,
            "ClientDomain", get_envDomain_and_version());
    }

    /// <summary>Stores the announcements of a reply as the message sequence to show; an unreadable reply changes nothing.</summary>
    public void webservice_announcements_result(string webservice_reply)
    {
        WebserviceGetAnnouncementsRes reply;
        if (webservice_reply != null && !KvDataLimits.ANNOUNCEMENTS_REPLY.Check(webservice_reply, out var over))
        {
            PlatformConsole.Info("webservice_announcements_result() the reply is refused: it holds " + over);
            return;
        }
        try
        {
            reply = Json.Deserialize<WebserviceGetAnnouncementsRes>(webservice_reply);
        }
        catch (Exception ex)
        {
            PlatformConsole.Info("webservice_announcements_result() the reply is not readable ex=" + ex.Message);
            return;
        }
        GameDataManager.m_game_data.last_time_fetched_announcements = KvClock.UtcNow;
        if (reply?.announcements == null) return;

        GameDataManager.m_show_announcements = false;
        PlatformConsole.Info(string.Format("got {0} announcements", reply.announcements.Count));
        if (reply.announcements.Count == 0) return;

        var count = Math.Min(reply.announcements.Count, MAX_ANNOUNCEMENTS);
        var titles = new string[count];
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            titles[i] = shorten_announcement(reply.announcements[i]?.Title, MAX_ANNOUNCEMENT_TITLE_LENGTH);
            texts[i] = shorten_announcement(reply.announcements[i]?.Text, MAX_ANNOUNCEMENT_TEXT_LENGTH);
        }
        GameDataManager.m_show_announcements = true;
        MessageBox.store_sequence_of_messages(titles, texts, null, 0, null);
    }

    /// <summary>The text, or its first part cut at the last blank of its first max_length - 1 characters (anywhere when none is near), with "…".</summary>
    public static string shorten_announcement(string text, int max_length)
    {
        if (text == null || text.Length <= max_length) return text;
        var cut = max_length - 1;
        if (char.IsLowSurrogate(text[cut])) cut--;
        var blank = text.LastIndexOf(' ', cut - 1, cut);
        if (blank > cut * 3 / 4) cut = blank;
        return text.Substring(0, cut).TrimEnd() + "…";
    }

    public void webservice_announcements_failed(string webservice_reply)
    {
        PlatformConsole.Info("webservice_announcements_failed() webservice_reply=" + webservice_reply);
    }

    /// <summary>
    /// Shows the stored announcements when they wait and no message box is on show, and clears
    /// the waiting flag; true when it did. For the title screen's per-frame step and the return to
    /// the level map.
    /// </summary>
    public static bool show_waiting_announcements()
    {
        if (!GameDataManager.m_show_announcements || MessageBox.is_MessageBox_shown()) return false;
        GameDataManager.m_show_announcements = false;
        MessageBox.Show_sequence_of_messages();
        return true;
    }
}
