using System;
using System.Collections;
using System.Collections.Generic;
using Veltrane.Engine;

// Announcements: news for the player that the web service sends after a synchronisation. They
// are stored as a paged message sequence and shown on the title screen or at the next return to
// the level map, once no other message box is open.
public partial class LevelManager
{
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

        var titles = new string[reply.announcements.Count];
        var texts = new string[reply.announcements.Count];
        for (var i = 0; i < titles.Length; i++)
        {
            titles[i] = reply.announcements[i]?.Title;
            texts[i] = reply.announcements[i]?.Text;
        }
        GameDataManager.m_show_announcements = true;
        MessageBox.store_sequence_of_messages(titles, texts, null, 0, null);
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
