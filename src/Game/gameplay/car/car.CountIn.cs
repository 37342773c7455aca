using Veltrane.Engine;

// The count-in before play: metronome clicks, the bar's run to the first note and the backing
// track's lead-in lined up on the UTC clock, then the hand-over to play.
public partial class car
{
    /// <summary>
    /// Starts the count-in: presses made so far are dropped, the Stop panel replaces the start
    /// panels, the metronome starts clicking at the game tempo (unless switched off) and the
    /// count-in's end and the backing track's start are fixed. Nothing changes stage when the
    /// Stop panel's AutoPlay and I-Play buttons are missing.
    /// </summary>
    public void set_game_stage_started_play_metronome()
    {
        var now = KvClock.UtcNow;
        drop_queued_key_events();
        m_game_start_timeUTC = now;
        m_time_spent_in_wait_mode = TimeSpan.Zero;
        m_is_in_wait_mode = false;
        m_TimeLeft_spinner?.SetActive(false);
        m_TimeLeft_text?.SetActive(true);
        m_is_mission_failed = false;
        LeftPanel.show_press_C_and_E_text(false);
        LeftPanel.reset_wait_for_keys_pressed_event("set_game_stage_started_play_metronome()");
        if (!setActive_AutoPlay_or_I_Play(m_is_auto_play)) return;
        GuiManager.activate_game_panel("Map_Panel", false);
        GuiManager.activate_game_panel("Stop_Panel", true);
        KvPianoSounds.StopBgMusic();
        m_metronome_stage_end_time = calculate_metronome_end_time(now, out m_bg_music_start_time);
        set_game_stage(GameStage.PlayMetronome);
        if (GameDataManager.m_game_data.metronome_mode != MetronomeMode.Off)
            Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, m_bpm);
        else
            Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.Off, 0);
    }

    /// <summary>
    /// The end of the count-in (UTC), and through <paramref name="bg_music_start_time"/> when the
    /// backing track starts (the largest time value: not at all). The bar's 50-unit run to the
    /// first note ends r seconds after the returned end, which is when a started track reaches
    /// its first note. With the metronome on, the first note falls on a click: a whole number of
    /// quarters after the first click, shifted by the click sound's own offset. The track never
    /// starts in the past: the count-in grows by whole quarters instead.
    /// </summary>
    public DateTime calculate_metronome_end_time(DateTime utc_now, out DateTime bg_music_start_time)
    {
        var level = GameDataManager.get_current_level();
        var track = level != null && level.bg_music_isActive;
        return count_in_times(utc_now, m_bpm, m_blueBar_start_X_distance_from_first_note, KvPianoSounds.m_current_used_BgMusic_quarters_offset,
            Metronome.get_metronome_offset(), m_number_of_seconds_in_PlayMetronome_stage,
            GameDataManager.m_game_data.metronome_mode != MetronomeMode.Off, track, out bg_music_start_time);
    }

    /// <summary>
    /// The count-in's timing as a pure function. b = seconds per quarter, r = the bar's run of
    /// <paramref name="bar_run_units"/> (40 units per quarter), L = the track's lead-in before
    /// its first note, o = the click's offset (quarters), S = the minimum count-in (seconds).
    /// </summary>
    public static DateTime count_in_times(DateTime now, int bpm, double bar_run_units, double lead_in_quarters, double click_offset_quarters,
        double min_seconds, bool metronome_on, bool track, out DateTime track_start)
    {
        var b = 60.0 / bpm;
        var r = b * bar_run_units / 40.0;
        var lead_in = b * lead_in_quarters;
        track_start = DateTime.MaxValue;
        if (metronome_on)
        {
            var quarters = Math.Ceiling((min_seconds + r) / b);
            var to_first_note = click_offset_quarters * b + quarters * b;
            var end = now.AddSeconds(to_first_note - r);
            if (!track) return end;
            track_start = now.AddSeconds(to_first_note - lead_in);
            if (track_start >= now) return end;
            var more = Math.Ceiling((now - track_start).TotalSeconds / b);
            end = now.AddSeconds(to_first_note - r + more * b);
            track_start = now.AddSeconds(to_first_note + more * b - lead_in);
            if (track_start < now) report_error("calculate_metronome_end_time() bg_music_start_time<utc_now");
            return end;
        }
        if (!track) return now.AddSeconds(1);
        if (lead_in - r >= 1)
        {
            track_start = now;
            return now.AddSeconds(lead_in - r);
        }
        track_start = now.AddSeconds(1 + r - lead_in);
        return now.AddSeconds(1);
    }

    /// <summary>
    /// Seconds into the backing track, as recorded, that go with the bar at <paramref name="utc"/>
    /// during play: the count-in starts the track so that it reaches its lead-in when the bar
    /// reaches the music start, and from there both move by the music position. NaN before the
    /// music start, outside play and during a training wait.
    /// </summary>
    public double bg_music_seconds_for_bar(DateTime utc)
    {
        var track_bpm = KvPianoSounds.m_current_used_BgMusic_file_BPM;
        if (m_game_stage != GameStage.Started || m_blurBarStage != BlueBarStage.AfterFirstNote || m_is_in_wait_mode || !(track_bpm > 0) || m_bpm <= 0)
            return double.NaN;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(utc), m_bpm);
        return (q + KvPianoSounds.m_current_used_BgMusic_quarters_offset) * 60.0 / track_bpm;
    }

    /// <summary>
    /// Play starts: the game clock's origin is the count-in's end, key events so far are dropped,
    /// no chord is awaited. The origin is the end as fixed, not the frame that notices it, so
    /// the quarters of play (and their clicks) go on on the count-in's grid and the first note
    /// falls on its beat.
    /// </summary>
    public void metronome_stage_finish_start_game()
    {
        var now = KvClock.UtcNow;
        set_game_stage(GameStage.Started);
        drop_queued_key_events();
        var end = m_metronome_stage_end_time;
        m_game_start_timeUTC = end != default && end <= now ? end : now;
        m_time_spent_in_wait_mode = TimeSpan.Zero;
        m_is_in_wait_mode = false;
        m_is_mission_failed = false;
        LeftPanel.reset_wait_for_keys_pressed_event("metronome_stage_finish_start_game()");
    }
}
