/*
 * Reacts to the player view's buttons and to the end of a clip. A view may play a list of clips,
 * held in `m_video_list_playing` with a current index; next and previous move through it, and
 * leaving the last clip stops playback and calls the stored continuation. Closing drops the list
 * as well but prefers the cancel function. Play and pause pass through two effect methods that
 * swap the buttons, and `m_video_reached_end` tells them and replay whether the clip has finished.
 */
using Veltrane.Engine;

// The handlers of the view's controls, the end of a clip, and the play and pause effects.
public partial class KvVideoPlayer
{
    private const string CLICK_SOUND = "Simple Click Sound 5";

    private static void click() => Kv_sound_manager.play_sound(CLICK_SOUND, false, Kv_sound_manager.MOUSE_CLICK_AUDIO_SOURCE);

    /// <summary>
    /// With three clips, the first press moves from index 0 to 1, the second to 2, where the next
    /// button gives way to the GO text, and the third leaves the list. Without a list the first
    /// press already goes on to the continuation.
    /// </summary>
    public void next_button_pressed()
    {
        click();
        if (m_video_list_playing != null && m_current_list_video_played < m_video_list_playing.Length - 1)
        {
            m_current_list_video_played++;
            var last = m_current_list_video_played == m_video_list_playing.Length - 1;
            set_shown(m_prev_button, true);
            set_shown(m_next_button, !last);
            set_shown(m_GO_text, last);
            start_list_clip();
            return;
        }
        // The list is cleared and playback ended before the continuation runs, so a clip or list
        // started by the continuation is not wiped here.
        m_video_list_playing = null;
        m_current_list_video_played = 0;
        end_playing();
        if (m_next_func != null) m_next_func(m_next_func_parameter);
        else
        {
            log_error("We are in video next_button_pressed() but m_next_func is null ! we dont no where to go ...");
            LevelManager.Instance?.switch_to_LevelMap();
        }
    }

    public void prev_button_pressed()
    {
        click();
        // On the first clip or without a list, only the click is heard.
        if (m_video_list_playing == null || m_current_list_video_played <= 0) return;
        m_current_list_video_played--;
        set_shown(m_next_button, true);
        set_shown(m_prev_button, m_current_list_video_played != 0);
        set_shown(m_GO_text, false);
        start_list_clip();
    }

    /// <summary>
    /// The index must already be in range. The stored continuation and cancel function are passed
    /// on again so that they stay the same from clip to clip.
    /// </summary>
    private void start_list_clip()
    {
        var video = m_video_list_playing[m_current_list_video_played];
        PrepareAndPlayClip(video?.Saved_Filename, video?.SongName, m_next_func, m_next_func_parameter, m_cancel_func, -1, -1, -1);
    }

    public void GO_button_pressed()
    {
        // Without a list, the next handler skips its stepping branch, so GO leaves at once even
        // from the middle of a list. That handler also plays the click.
        m_video_list_playing = null;
        next_button_pressed();
    }

    public void play_button_pressed()
    {
        click();
        // Cleared first, so that a later pause flashes its sign again.
        m_video_reached_end = false;
        play_buttons_effect();
        m_videoPlayer?.Play();
    }

    public void pause_button_pressed()
    {
        click();
        pause_buttons_effect();
        m_videoPlayer?.Pause();
    }

    public void replay_button_pressed()
    {
        if (!m_video_reached_end)
        {
            click();
            if (m_videoPlayer != null) m_videoPlayer.Time = 0;
        }
        play_button_pressed();
    }

    /// <summary>
    /// A player that is neither playing nor paused is left alone; only the click sounds.
    /// </summary>
    public void toggle_play_pause()
    {
        PlatformConsole.Info("play_button_pressed()");
        click();
        if (m_videoPlayer == null) return;
        if (m_videoPlayer.IsPlaying)
        {
            pause_buttons_effect();
            m_videoPlayer.Pause();
        }
        else if (m_videoPlayer.IsPaused)
        {
            play_buttons_effect();
            m_videoPlayer.Play();
        }
    }

    /// <summary>The close control (the argument is not used); also the end of a clip whose packaged copy failed.</summary>
    public void close_button_pressed(bool try_cancel_func)
    {
        click();
        remove_all_error_received_handlers();
        m_video_list_playing = null;
        m_current_list_video_played = 0;
        end_playing();
        // The first available exit is taken: cancel function, then continuation, then the level
        // map.
        if (m_cancel_func != null) m_cancel_func();
        else if (m_next_func != null) m_next_func(m_next_func_parameter);
        else LevelManager.Instance?.switch_to_LevelMap();
    }

    /// <summary>For binding to a control without arguments.</summary>
    public void close_button_pressed() => close_button_pressed(false);

    /// <summary>The player stops, the loading sign goes, and a lookup still running ends (the continuation may keep the view shown).</summary>
    private void end_playing()
    {
        // Ended before the player is stopped, so that a pending preparation does not carry on
        // afterwards.
        StopTask(m_prepare_task);
        m_prepare_task = null;
        m_videoPlayer?.Stop();
        KvAnimateAlphaJob.stop_job(m_loading_text);
        set_shown(m_loading_text, false);
    }

    public void event_loop_point_reached(VideoPlayer source)
    {
        // Must be set before the pause handler below, which reads it to leave out the pause flash
        // at the end of a clip.
        m_video_reached_end = true;
        // GO blinks only when nothing follows: for a single clip, or in a list of three at index
        // 2.
        if (m_video_list_playing == null || m_current_list_video_played >= m_video_list_playing.Length - 1)
            KvAnimateAlphaJob.do_job(m_GO_text, KvAnimateAlpha.KvAnimEnum.Blink, 2, true, 0, null, null);
        pause_button_pressed();
    }

    private void play_buttons_effect()
    {
        set_shown(m_play_button, false);
        set_shown(m_pause_button, true);
        flash(m_center_screen_play_sign);
    }

    private void pause_buttons_effect()
    {
        set_shown(m_play_button, true);
        set_shown(m_pause_button, false);
        if (!m_video_reached_end) flash(m_center_screen_pause_sign);
    }

    /// <summary>
    /// The sign is activated and then faded from opaque to transparent, without being deactivated
    /// here. A missing sign is skipped.
    /// </summary>
    private static void flash(GameObject sign)
    {
        if (sign == null) return;
        sign.SetActive(true);
        KvAnimateAlphaJob.do_job(sign, 1f, 0f, 1, false, 0, null, null);
    }
}
