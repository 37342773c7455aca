using System.Collections.Concurrent;
using System.Globalization;
using Veltrane.Engine;

// The per-frame step: the order in which everything that moves during a level is driven.
// Missiles fly, recharge and explode in every stage once the level is built; key events are
// drained in every stage except the two middle-C stages (the in-game GUI takes them then); the
// score or countdown text, the range of fire, the bar, the piano and the camera move only in
// stage Started.
public partial class car
{
    /// <summary>Queue sizes from which a drain writes the size to the console.</summary>
    private const int EVENT_QUEUE_SIZE_TO_REPORT = 7;

    protected override void Update()
    {
        preload_piano_samples();
        if (level_is_being_initialized()) return;
        var now = KvClock.UtcNow;

        if (!update_block1(now)) return;
        update_block2(now);
    }

    /// <summary>Missiles, rays and key events; false when the frame ends after it.</summary>
    private bool update_block1(DateTime now)
    {
        var step = 2;
        try
        {
            KvUtilities.Check_GameObjects_ready_to_return_to_pools();
            step = 3;
            update_pool_size_stats();
            step = 4;
            update_missile_stats();
            step = 5;
            handle_missiles(now);
            handle_rays_of_light(now);
            if (m_game_stage is GameStage.Wait_for_C_key_to_start or GameStage.Wait_for_C_key_release_to_start) return false;
            step = 7;
            process_collected_events(now);
            if (m_game_stage != GameStage.Started) return false;
            record_frame_rate(Engine.Time.DeltaTime);
            if (m_is_in_wait_mode) update_text_time_left_seconds(m_time_spent_in_wait_mode + (now - m_time_last_wait_mode_started_UTC));
            else update_score_text();
        }
        catch (Exception ex)
        {
            // The range of fire and the bar still run in this frame.
            report_error(string.Format(CultureInfo.InvariantCulture, "Update()1 comment={0} ex={1}", step, ex));
            if (m_game_stage != GameStage.Started) return false;
        }
        return true;
    }

    /// <summary>Range of fire, bar colour, then the bar, piano and camera.</summary>
    private void update_block2(DateTime now)
    {
        var step = 8;
        try
        {
            // Nothing to play: the bar has no music to run along, so the level ends as soon as
            // play starts, by the same rules as at the end of the street.
            if (!has_playable_notes(level_notes()))
            {
                step = 10;
                street_end_reached();
                return;
            }
            var targets = find_all_possible_target_notes(m_quarters_allowed_before_blueBar, m_quarters_allowed_after_blueBar,
                m_left_note_targets, get_active_time_passed_from_beginning(now), m_bpm, m_notesIds_already_fired_at);
            set_InRangeOfFire_marks(targets, m_noteId_croshair_dic, RangeOfFireMarks.Color);
            set_blueBar_color(targets);
            if (m_blurBarStage == BlueBarStage.AfterFirstNote)
            {
                step = 10;
                move_blueBar_Piano_and_camera(now);
            }
            else
            {
                step = 11;
                move_blueBar_Piano_and_camera_before_first_note(now);
            }
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "Update()2 comment={0} ex={1}", step, ex));
        }
    }

    /// <summary>
    /// Drains the player's queue; in autoplay only the autoplay queue, and only once play has
    /// reached the music start (the player's queue is emptied when play starts).
    /// </summary>
    public void process_collected_events(DateTime now)
    {
        if (!m_is_auto_play)
        {
            process_midi_keyboard_events_collected_internal(m_midi_note_event_queue);
            return;
        }
        if (m_game_stage != GameStage.Started || m_blurBarStage != BlueBarStage.AfterFirstNote) return;
        fill_autoPlay_queue_with_events(m_autoPlay_midi_note_event_queue, m_AutoPlayer_left_note_events, now, m_bpm);
        process_midi_keyboard_events_collected_internal(m_autoPlay_midi_note_event_queue);
    }

    /// <summary>
    /// Every queued event becomes a press or a release: the MIDI keyboard's events get the keyboard
    /// shift (autoplay and 3D-keyboard events do not), presses not sounded by their source may sound
    /// the piano, releases always fade it. A
    /// failure with one event is reported and the next event is handled.
    /// </summary>
    public void process_midi_keyboard_events_collected_internal(ConcurrentQueue<MidiNoteEvent> queue)
    {
        // No level prepared yet: the events wait.
        if (!is_3d_keyboard_known()) return;
        var lowest_c = ensure_lowest_C_of_3D_keyboard();
        // The MIDI keyboard's next presses sound at once on the input thread, as this frame would sound them.
        if (ReferenceEquals(queue, m_midi_note_event_queue))
            KvPianoSounds.refresh_instant_notes(!m_is_auto_play && should_make_sound_when_key_pressed(), m_midi_keyboard_shift);

        while (!queue.IsEmpty)
        {
            Debug_Log_if_value_is_big("Note event queue size=", queue.Count, EVENT_QUEUE_SIZE_TO_REPORT);
            if (!queue.TryDequeue(out var e)) break;
            // The shift maps a MIDI keyboard's chosen C to middle C; the 3D keyboard's keys carry
            // the level's own MIDI numbers, so a shift would move them off the keys shown.
            var midi = e.midi_num + (m_is_auto_play || e.is_3D_keyboard_key ? 0 : m_midi_keyboard_shift);
            try
            {
                if (e.IsNoteOnEvent)
                {
                    if (!e.is_already_sounded && should_make_sound_when_key_pressed()) play_piano_note(midi, e.velocity);
                    else if (e.is_already_sounded && !e.is_3D_keyboard_key) KvPianoSounds.adopt_instant_note(midi, e.velocity);
                    piano_key_was_pressed(midi, e.velocity);
                }
                else
                {
                    release_piano_note(midi);
                    piano_key_was_released(midi - lowest_c);
                }
            }
            catch (Exception ex)
            {
                report_error(string.Format(CultureInfo.InvariantCulture,
                    "piano_key_was_pressed or released IsNoteOnEvent={0} midi_num={1} midi_num_with_shift_correction={2} ex=",
                    e.IsNoteOnEvent, e.midi_num, midi) + ex);
            }
        }
    }

    /// <summary>Writes the text and value to the console when the value is at least the threshold.</summary>
    public static void Debug_Log_if_value_is_big(string text, int value, int threshold)
    {
        if (value >= threshold) PlatformConsole.Info(text + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"SCORE: n", written only when the score changed.</summary>
    public void update_score_text()
    {
        var score = GameScore.m_level_score_results.m_score;
        if (score == m_prev_score_updated) return;
        if (m_score_text != null) KvUtilities.set_GameObject_text(m_score_text, "SCORE: " + score.ToString(CultureInfo.InvariantCulture));
        m_prev_score_updated = score;
    }

    private static void report_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
