using System.Collections.Generic;

// The hand-over of the levels' backing tracks to the download queue, and the asset library's address.
public partial class LevelManager
{
    /// <summary>
    /// The page about creating programs, on the web service's site like every other online
    /// address; null when no service address is set.
    /// </summary>
    public static string get_content_creation_url() =>
        string.IsNullOrEmpty(m_webserver_url) ? null : KvUtilities.CombineUrls(m_webserver_url, Downloads.CONTENT_CREATION_PAGE);

    /// <summary>
    /// The folder of one asset type in the current program's library ("Audios/" or "Videos/");
    /// keeps the type's trailing "/". A program that names no library is served by the web
    /// service itself; null when no service address is set (nothing is fetched then).
    /// </summary>
    public static string get_online_base_library_url(string assetType)
    {
        if (string.IsNullOrEmpty(m_webserver_url)) return null;
        var library = GameDataManager.m_product?.VideoLibraryUrl;
        if (string.IsNullOrEmpty(library)) library = m_webserver_url;
        return KvUtilities.CombineUrls(library, assetType);
    }

    /// <summary>Called at the end of every build of the course and level lists.</summary>
    public void things_to_do_after_all_levels_are_built()
    {
        queue_level_bg_music_for_download();
    }

    /// <summary>Hands every backing track named by a level of the list to the download queue, in level order.</summary>
    public static void queue_level_bg_music_for_download()
    {
        var queue = DownloadAssets.Instance;
        var levels = GameDataManager.m_all_levels;
        if (queue == null || levels == null) return;
        var base_url = get_online_base_library_url("Audios/");
        if (base_url == null) return;
        foreach (var level in levels)
        {
            if (level?.bg_music == null) continue;
            foreach (var track in level.bg_music)
            {
                if (track == null || string.IsNullOrEmpty(track.Saved_Filename)) continue;
                // A tag that is not a number counts as 0, so the file is fetched and tagged 0.
                track.MD5_long = KvUtilities.convert_to<long>(track.MD5, 0);
                queue.QueueDownload(base_url + "/" + track.Saved_Filename, track.MD5_long);
            }
        }
    }
}
