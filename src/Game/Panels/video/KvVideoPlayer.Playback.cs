using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Veltrane.Engine;

// Starting a list or one clip, the title, finding the clip online, preparing and playing it, and
// the fall-back to the packaged copy.
public partial class KvVideoPlayer
{
    /// <summary>Plays the list, then calls next_func(next_func_param); the last three arguments are not used.</summary>
    public void PrepareAndPlayClip(Video_data[] videos, Action<int> next_func, int next_func_param, Action cancel_func,
        int frame_start, int frame_end, float speed)
    {
        try
        {
            if (!KvUtilities.check_internet_access())
            {
                if (next_func != null) next_func(next_func_param);
                else
                {
                    cancel_func?.Invoke();
                    LevelManager.Instance?.switch_to_LevelMap();
                }
                return;
            }
            if (videos != null && videos.Length > 0)
            {
                m_video_list_playing = videos;
                m_current_list_video_played = 0;
                set_shown(m_next_button, videos.Length > 1);
                set_shown(m_prev_button, false);
                set_shown(m_GO_text, videos.Length == 1);
                var first = videos[0];
                PrepareAndPlayClip(first?.Saved_Filename, first?.SongName, next_func, next_func_param, cancel_func, -1, -1, -1);
                return;
            }
            m_next_func = next_func;
            m_next_func_parameter = next_func_param;
            m_cancel_func = cancel_func;
            next_button_pressed();
        }
        catch (Exception ex)
        {
            log_error("PrepareAndPlayClip() ex=" + ex);
        }
    }

    /// <summary>Plays one clip of the current list (or a single clip); the last three arguments are not used.</summary>
    public void PrepareAndPlayClip(string video_file, string title, Action<int> next_func, int next_func_param, Action cancel_func,
        int frame_start, int frame_end, float speed)
    {
        first_frame_step();
        m_next_func = next_func;
        m_next_func_parameter = next_func_param;
        m_cancel_func = cancel_func;
        m_last_played_video_file = video_file;
        m_video_reached_end = false;
        if (m_video_list_playing == null || m_video_list_playing.Length == 1)
        {
            set_shown(m_next_button, false);
            set_shown(m_prev_button, false);
            set_shown(m_GO_text, true);
        }
        set_video_title(title);
        remove_all_error_received_handlers();
        // The previous clip's last picture is not shown under the loading sign of this one.
        m_picture_given = false;
        if (m_target_rawImage != null) show_texture(null);
        LevelManager.Instance?.switch_to_VideoPlayer();
        StopTask(m_prepare_task);
        m_prepare_task = StartTask(PrepareAndPlayVideoCR(video_file));
    }

    /// <summary>The title in the user's note naming, numbered within a list of two or more, cut when too long.</summary>
    public void set_video_title(string title)
    {
        var text = GameDataManager.make_string_in_user_note_naming(title ?? "") ?? "";
        if (m_video_list_playing != null && m_video_list_playing.Length >= 2) text = add_video_number_to_title(text);
        if (text.Length > MAX_VIDEO_TITLE_LENGTH) text = text.Substring(0, MAX_VIDEO_TITLE_LENGTH - 1);
        if (m_title_text != null) m_title_text.Value = text;
    }

    private string add_video_number_to_title(string title) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1} - {2}", m_current_list_video_played + 1, m_video_list_playing.Length, title);

    private void remove_all_error_received_handlers()
    {
        if (m_videoPlayer == null) return;
        m_videoPlayer.ErrorReceived -= event_error_received_online_playing;
        m_videoPlayer.ErrorReceived -= event_error_received_locally_playing;
    }

    private IEnumerator PrepareAndPlayVideoCR(string video_file)
    {
        set_shown(m_loading_text, true);
        KvAnimateAlphaJob.do_job(m_loading_text, KvAnimateAlpha.KvAnimEnum.Blink, 1, false, 0, null, null);
        yield return null;

        var base_library = LevelManager.get_online_base_library_url("Videos/");
        var language = OsInfo.LanguageCode;
        var is_CDE = GameDataManager.is_note_naming_CDE();
        yield return get_online_video_full_url(base_library, is_CDE, language, video_file);

        if (!start_found_or_fallback(video_file)) yield break;
        var prepared_url = m_videoPlayer.Url;
        // Ends when the player was handed another clip meanwhile (the packaged copy after an online error).
        while (!m_videoPlayer.IsPrepared)
        {
            if (m_videoPlayer.Url != prepared_url) yield break;
            yield return null;
        }
        play_video();
    }

    /// <summary>Prepares the found address; true when it goes on to wait for the clip. Otherwise the packaged copy took over (or the player closed).</summary>
    private bool start_found_or_fallback(string video_file)
    {
        try
        {
            if (m_does_video_file_exist)
            {
                try
                {
                    remove_all_error_received_handlers();
                    m_videoPlayer.ErrorReceived += event_error_received_online_playing;
                    m_videoPlayer.Url = m_found_video_full_url;
                    m_last_full_url_played = m_videoPlayer.Url;
                    m_videoPlayer.AudioOutput = VideoAudioOutput.Direct;
                    prepare_video(video_file);
                    return true;
                }
                catch (Exception ex)
                {
                    log_error(string.Format(CultureInfo.InvariantCulture,
                        "Video {0} is not online . Will try now locally. Or maybe a different problem see ex={1}", m_found_video_full_url, ex));
                    event_error_received_online_playing(m_videoPlayer, ex.Message);
                    return false;
                }
            }
            event_error_received_online_playing(m_videoPlayer, "Failed to find file " + video_file + " in all libraries");
            return false;
        }
        catch (Exception ex)
        {
            log_error(string.Format(CultureInfo.InvariantCulture, "Failed also locally to prepare video file {0} ex={1}", video_file, ex));
            close_button_pressed(false);
            return false;
        }
    }

    /// <summary>
    /// The online address of the file: the user's note-naming folder in the device language,
    /// then its English folder, then (for DoReMi users) the CDE folders likewise. The file name
    /// is escaped as one path segment, so a name cannot lead the request out of the library folder.
    /// </summary>
    private IEnumerator get_online_video_full_url(string base_library, bool is_CDE, string language, string saved_video_file_name)
    {
        // No library address (no web service set): nothing to probe, the packaged copy is next.
        if (string.IsNullOrEmpty(base_library)) yield break;
        var file = Uri.EscapeDataString(saved_video_file_name ?? "");
        var naming = is_CDE ? "CDE/" : "DoReMi/";
        yield return check_if_video_exists_online_CR(base_library + naming + language + "/" + file);
        if (m_does_video_file_exist) yield break;
        if (language != "En")
        {
            yield return check_if_video_exists_online_CR(base_library + naming + "En/" + file);
            if (m_does_video_file_exist) yield break;
        }
        if (is_CDE)
        {
            log_not_found("Didnt find video file {0}  base_library={1} is_CDE={2} language={3}", saved_video_file_name, base_library, is_CDE, language);
            yield break;
        }
        yield return check_if_video_exists_online_CR(base_library + "CDE/" + language + "/" + file);
        if (m_does_video_file_exist) yield break;
        if (language == "En")
        {
            log_not_found("Didnt find video file(2) {0}  base_library={1} is_CDE={2} language={3}", saved_video_file_name, base_library, is_CDE, language);
            yield break;
        }
        yield return check_if_video_exists_online_CR(base_library + "CDE/En/" + file);
        if (m_does_video_file_exist) yield break;
        log_not_found("Didnt find video file(3) {0}  base_library={1} is_CDE={2} language={3}", saved_video_file_name, base_library, is_CDE, language);
    }

    private static void log_not_found(string format, string file, string base_library, bool is_CDE, string language) =>
        log_error(string.Format(CultureInfo.InvariantCulture, format, file, base_library, is_CDE ? "True" : "False", language));

    private IEnumerator check_if_video_exists_online_CR(string videoUrl)
    {
        m_does_video_file_exist = false;
        m_found_video_full_url = null;
        var request = WebRequests.Current.Head(videoUrl, KvWebLimits.VIDEO);
        yield return request;
        if (request.ResponseCode == 200)
        {
            m_does_video_file_exist = true;
            m_found_video_full_url = videoUrl;
            PlatformConsole.Info("found video at " + videoUrl);
        }
    }

    private void prepare_video(string video_file)
    {
        m_video_reached_end = false;
        var watch = Stopwatch.StartNew();
        m_videoPlayer.Prepare();
        var seconds = Math.Round(watch.Elapsed.TotalSeconds, 5, MidpointRounding.ToEven);
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "Preperation of video {0} took {1} seconds", video_file, seconds));
    }

    private void play_video()
    {
        KvAnimateAlphaJob.stop_job(m_loading_text);
        set_shown(m_loading_text, false);
        m_picture_given = true;
        if (m_target_rawImage != null) show_texture(m_videoPlayer.Texture);
        LevelManager.Instance?.switch_to_VideoPlayer();
        play_buttons_effect();
        m_videoPlayer.Play();
    }

    /// <summary>The online clip failed or was not found: the copy packaged with the game plays instead.</summary>
    public void event_error_received_online_playing(VideoPlayer source, string message)
    {
        PlatformConsole.Info("Error playing online video video. We will now try to play the local version. file=" + m_last_played_video_file
            + " full url=" + m_last_full_url_played + " error=" + message);
        remove_all_error_received_handlers();
        m_videoPlayer.ErrorReceived += event_error_received_locally_playing;
        try
        {
            m_videoPlayer.Url = DataFolders.CombineInside(DataFolders.Packaged, m_last_played_video_file ?? "");
            m_last_full_url_played = m_videoPlayer.Url;
            m_videoPlayer.AudioOutput = VideoAudioOutput.Direct;
            prepare_video(m_last_played_video_file);
            play_video();
        }
        catch (Exception ex)
        {
            log_error(string.Format(CultureInfo.InvariantCulture, "event_error_received_online_playing() full url={0} message={1} ex={2}",
                m_last_full_url_played, message, ex));
            event_error_received_locally_playing(source, ex.Message);
        }
    }

    /// <summary>The packaged copy failed too: the clip is skipped as if the user had closed the player.</summary>
    public void event_error_received_locally_playing(VideoPlayer source, string message)
    {
        log_error("Error playing online video video file=" + m_last_played_video_file + " full url=" + m_last_full_url_played + " error=" + message);
        if (m_videoPlayer != null) m_videoPlayer.ErrorReceived -= event_error_received_locally_playing;
        close_button_pressed(false);
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
