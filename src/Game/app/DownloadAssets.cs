using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Veltrane.Engine;

/// <summary>
/// The download queue of the levels' backing tracks: each file is fetched once from the program's
/// asset library, at most five at a time, and stored in the "Assets" folder of the environment's
/// data folder, where the backing-track player finds it. The master file remembers each stored
/// file's MD5 tag, so a file whose tag has not changed and whose file is still there is never
/// fetched again. A failed download (a hung one fails at its time-out and frees its place) goes
/// back into the queue up to three times, each time 2 s later. One in the scene, on an object
/// that stays active (its tasks end when it is deactivated).
/// </summary>
/// <remarks>
/// Safety: a stored file's name comes from a downloaded address, so only an http or https
/// address is queued and its name must be a plain file name (no "..", separators, rooted or
/// invalid characters); the file is written to a temporary file and moved into place only when
/// the whole reply has arrived, so a failed or partial download never leaves a broken track.
/// Nothing downloaded is ever run.
/// </remarks>
public class DownloadAssets : Component
{
    public const string ASSETS_FOLDER_NAME = "Assets";

    /// <summary>Seconds between the master-file writes of continuous downloading.</summary>
    public const double SECONDS_BETWEEN_MASTER_DATA_SAVES = 10;

    /// <summary>Seconds before a failed download goes back into the queue.</summary>
    public const double SECONDS_BEFORE_RETRY = 2;

    /// <summary>Downloads waiting to start: address, MD5 tag, attempt (0 for the first).</summary>
    public Queue<(string file_url, long md5, int attempt)> m_files_to_download = new();

    public static string m_assets_folder;
    public static DownloadAssets Instance;

    public int m_max_active_downloads = 5;
    public int m_active_downloads = 0;

    /// <summary>Retries after the first attempt.</summary>
    public int m_max_retry_attempts = 3;

    /// <summary>File names queued during this run.</summary>
    public HashSet<string> m_files_already_queues_for_download = new();

    /// <summary>When the last download finished (UTC); the construction time before any.</summary>
    public DateTime m_last_time_master_data_was_saved = KvClock.UtcNow;

    public static readonly object m_fileWriteLock = new();

    protected override void Awake()
    {
        Instance = this;
        try
        {
            m_assets_folder = DataFolders.UserPath(LevelManager.m_webAPI_env.ToString(), ASSETS_FOLDER_NAME);
            DataFiles.CreateFolder(m_assets_folder);
        }
        catch (Exception ex)
        {
            GameDataManager.KvDebug_Error("DownloadAssets Awake() ex=" + ex.Message);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Queues one file unless it is stored with that tag or was queued before in this run.</summary>
    public void QueueDownload(string file_url, long md5)
    {
        var file_name = get_file_name_from_url(file_url);
        if (file_name == null)
        {
            GameDataManager.KvDebug_Error("QueueDownload() refused the address, it is not http(s) or does not end in a plain file name. url=" + file_url);
            return;
        }
        if (!m_files_already_queues_for_download.Add(file_name)) return;

        var stored = GameDataManager.m_game_data.DownloadedAsset_MD5;
        if (stored.TryGetValue(file_name, out var stored_md5))
        {
            // The tag stands for a file on the device: once the file is gone (deleted by hand, or
            // never written under this name) it is fetched again.
            if (stored_md5 == md5 && stored_file_exists(file_name)) return;
            stored.Remove(file_name);
        }
        m_files_to_download.Enqueue((file_url, md5, 0));
        try_download();
    }

    private static bool stored_file_exists(string file_name)
    {
        try
        {
            return m_assets_folder != null && DataFiles.FileExists(DataFolders.CombineInside(m_assets_folder, file_name));
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Starts the next download when fewer than the most run; writes the master file when the queue is empty.</summary>
    public void try_download()
    {
        if (m_files_to_download.Count == 0)
        {
            save_master_data();
            return;
        }
        if (m_active_downloads >= m_max_active_downloads) return;
        var (file_url, md5, attempt) = m_files_to_download.Dequeue();
        StartTask(DownloadFileCoroutine(file_url, md5, attempt));
    }

    /// <summary>One download: GET the bytes, write them whole into the assets folder, record the tag.</summary>
    public IEnumerator DownloadFileCoroutine(string fileUrl, long md5, int retry_attempt)
    {
        m_active_downloads++;
        try
        {
            var request = WebRequests.Of(Engine).GetBytes(fileUrl, KvWebLimits.TRACK);
            if (!request.IsDone) yield return request;
            if (!request.Success)
                StartTask(handle_error_in_download(fileUrl, md5, retry_attempt, request.Error));
            else
                store_downloaded_file(fileUrl, md5, retry_attempt, request.Bytes);
        }
        finally
        {
            m_active_downloads--;
            if (!IsDestroyed) try_download();
        }
    }

    private void store_downloaded_file(string fileUrl, long md5, int retry_attempt, byte[] bytes)
    {
        var file_name = get_file_name_from_url(fileUrl);
        string path;
        try
        {
            // An empty reply would be stored as a track that cannot play; it counts as failed.
            if (bytes == null || bytes.Length == 0) throw new IOException("the reply is empty");
            path = DataFolders.CombineInside(m_assets_folder, file_name);
            lock (m_fileWriteLock)
            {
                AtomicFile.WriteAllBytes(path, bytes);
            }
        }
        catch (Exception ex)
        {
            StartTask(handle_error_in_download(fileUrl, md5, retry_attempt, "Exception while writing file: " + ex.Message));
            return;
        }

        GameDataManager.m_game_data.DownloadedAsset_MD5[file_name] = md5;
        var now = KvClock.UtcNow;
        if ((now - m_last_time_master_data_was_saved).TotalSeconds > SECONDS_BETWEEN_MASTER_DATA_SAVES) save_master_data();
        m_last_time_master_data_was_saved = now;
        PlatformConsole.Info("File " + file_name + " downloaded and saved to: " + path);
    }

    /// <summary>Logs a failed download and, while retries are left, queues it again after 2 s.</summary>
    public IEnumerator handle_error_in_download(string fileUrl, long md5, int retry_attempt, string error)
    {
        if (retry_attempt < m_max_retry_attempts)
        {
            GameDataManager.KvDebug_Error(string.Format(CultureInfo.InvariantCulture,
                "Error downloading file: url={0} error={1} retry_attempt={2}", fileUrl, error, retry_attempt));
            yield return new WaitSeconds(SECONDS_BEFORE_RETRY);
            // Served at once: with no other download running nothing else would start it.
            m_files_to_download.Enqueue((fileUrl, md5, retry_attempt + 1));
            try_download();
        }
        else
        {
            GameDataManager.KvDebug_Error(string.Format(CultureInfo.InvariantCulture,
                "Error downloading file: url={0} error={1} max_retry_attempts reached ({2})", fileUrl, error, m_max_retry_attempts));
        }
    }

    private static void save_master_data()
    {
        try
        {
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        }
        catch (Exception ex)
        {
            GameDataManager.KvDebug_Error("DownloadAssets save_master_data() ex=" + ex.Message);
        }
    }

    /// <summary>
    /// The stored name of a download: the last segment of the address's path exactly as the
    /// address spells it (the level's file name, which is what the backing-track player looks
    /// up), without query or fragment; null when the address is not an absolute http or https
    /// address, or when that name, or the name its escapes stand for, is not a plain file name.
    /// </summary>
    public static string get_file_name_from_url(string file_url)
    {
        if (!AppControl.TryParseWebUrl(file_url, out _)) return null;
        var path = file_url.Replace('\\', '/');
        var end = path.IndexOfAny(new[] { '?', '#' });
        if (end >= 0) path = path[..end];
        var name = path[(path.LastIndexOf('/') + 1)..];
        string unescaped;
        try
        {
            unescaped = Uri.UnescapeDataString(name);
        }
        catch (Exception)
        {
            return null;
        }
        return is_plain_file_name(name) && is_plain_file_name(unescaped) ? name : null;
    }

    /// <summary>A name with no folder part: not empty, ".", "..", and without separators or characters the platform forbids.</summary>
    public static bool is_plain_file_name(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        if (name.IndexOf('/') >= 0 || name.IndexOf('\\') >= 0 || name.IndexOf(':') >= 0) return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return !Path.IsPathRooted(name);
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_assets_folder = null;
    }
}
