using System.Globalization;
using Veltrane.Engine;

// The stages before play, one step per frame: the start panel's chord wait and the preview
// announcement; waiting until no key is held; taking the C the player presses as middle C
// (the keyboard shift) and waiting for its release; and, during the count-in and play, starting
// the backing track at its due time. In the two middle-C stages this takes at most one key
// event per frame, and the controller leaves the queue alone.
public partial class GuiManager
{
    private static readonly List<string> s_preview_announcement = new()
    {
        "Tarvek - give us a preview of the upcoming levels - US", "OK 2", "Press AutoPlay when you are ready to watch",
    };

    protected override void Update()
    {
        switch (car.m_game_stage)
        {
            case car.GameStage.WaitForStartButton:
                wait_for_start_button();
                break;
            case car.GameStage.Wait_for_no_key_is_pressed:
                wait_for_no_key_is_pressed();
                break;
            case car.GameStage.Wait_for_C_key_to_start:
                wait_for_C_key_to_start();
                break;
            case car.GameStage.Wait_for_C_key_release_to_start:
                wait_for_C_key_release_to_start();
                break;
            case car.GameStage.PlayMetronome:
                play_metronome_stage();
                break;
            case car.GameStage.Started:
                if (bg_music_due(KvClock.UtcNow)) start_bg_music();
                break;
        }
    }

    private void wait_for_start_button()
    {
        Action shortcut = start_button_shortcut_was_pressed;
        if (!LeftPanel.is_WaitKeysPressed_callback_registered(shortcut)) LeftPanel.wait_for_keys_pressed_event(shortcut, car.C_AND_E);
        if (!m_make_anouncement_sound_this_is_a_preview) return;
        m_make_anouncement_sound_this_is_a_preview = false;
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string>(s_preview_announcement), false, null, 0, null, 0);
    }

    private static void wait_for_no_key_is_pressed()
    {
        if (LeftPanel.m_currently_midi_keys_pressed.Count > 0 || !car.m_midi_note_event_queue.IsEmpty) return;
        car.set_game_stage(car.GameStage.Wait_for_C_key_to_start);
        Metronome.StopMetronome();
        KvPianoSounds.StopBgMusic();
        var flying = car.Instance?.get_number_of_flying_missiles() ?? 0;
        if (flying > 0)
            report_error(string.Format(CultureInfo.InvariantCulture,
                "There shouldnt be any flying missile before moving to GameStage.Wait_for_C_key_to_start. We have {0} missiles flying !", flying));
    }

    /// <summary>A press of any C (above MIDI 0) fixes the shift that makes it middle C; every other event is dropped.</summary>
    private void wait_for_C_key_to_start()
    {
        if (!get_pressed_keyboard_key(out var midi, out var is_on)) return;
        if (!is_on || midi <= 0 || midi % 12 != 0) return;
        car.m_midi_keyboard_shift = MIDDLE_C - midi;
        car.set_game_stage(car.GameStage.Wait_for_C_key_release_to_start);
    }

    private const int MIDDLE_C = 60;

    /// <summary>Only the release of the C taken as middle C goes on, to the count-in.</summary>
    private void wait_for_C_key_release_to_start()
    {
        var step = 1;
        try
        {
            if (!get_pressed_keyboard_key(out var midi, out var is_on)) return;
            if (midi <= 0)
            {
                step = 2;
                report_error("Release key midi has a zero or negative value = " + midi.ToString(CultureInfo.InvariantCulture));
            }
            if (is_on || midi + car.m_midi_keyboard_shift != MIDDLE_C) return;
            step = 3;
            MessageBox.close_messageBox();
            m_press_middle_C_was_closed[0] = true;
            Kv_sound_manager.stop_all_sounds();
            Kv_sound_manager.play_sound("Simple Click Sound 5", false, 1);
            step = 4;
            car.drop_queued_key_events();
            step = 5;
            var flying = car.Instance?.get_number_of_flying_missiles() ?? 0;
            if (flying > 0)
                report_error(string.Format(CultureInfo.InvariantCulture,
                    "There shouldnt be any flying missile before moving to GameStage.Started. We have {0} missiles flying !", flying));
            step = 6;
            car.Instance?.set_game_stage_started_play_metronome();
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "Wait_for_lower_key_release_to_start: comment={0} ex={1}", step, ex));
        }
    }

    /// <summary>The end of the count-in hands over to play; before it, the backing track starts when due.</summary>
    private static void play_metronome_stage()
    {
        var now = KvClock.UtcNow;
        if (now >= car.m_metronome_stage_end_time)
        {
            car.Instance?.metronome_stage_finish_start_game();
            return;
        }
        if (bg_music_due(now)) start_bg_music();
    }

    /// <summary>The track's start is near enough to be handed to the mixer with the output frame of its instant.</summary>
    private static bool bg_music_due(DateTime now) =>
        car.m_bg_music_start_time != DateTime.MaxValue && now >= car.m_bg_music_start_time.AddSeconds(-BG_MUSIC_LOOKAHEAD_SECONDS);

    /// <summary>How far ahead of its instant the track's start is handed to the mixer, seconds (as the metronome's clicks are).</summary>
    private const double BG_MUSIC_LOOKAHEAD_SECONDS = Metronome.CLICK_LOOKAHEAD_SECONDS;

    /// <summary>
    /// The backing track from its start at the speed already set, on the output frame of its
    /// instant (to the sample, as the count-in lined it up with the clicks and the bar); it is due
    /// no more. When a tempo change just before play left its stretched copy unfinished, it
    /// starts as soon as the copy is ready, that far into the track, so it is still in time with
    /// the bar.
    /// </summary>
    private static void start_bg_music()
    {
        if (!KvPianoSounds.is_bg_music_ready()) return;
        var start = car.m_bg_music_start_time;
        var late = (KvClock.UtcNow - start).TotalSeconds;
        if (late > LATE_TRACK_START_SECONDS) KvPianoSounds.PlayBgMusic(0, late);
        else KvPianoSounds.PlayBgMusic_at(start);
        car.m_bg_music_start_time = DateTime.MaxValue;
    }

    /// <summary>A track started later than this after its time starts that far in; a frame's lateness is not worth a jump.</summary>
    private const double LATE_TRACK_START_SECONDS = 0.05;

    /// <summary>Takes the oldest key event, if any.</summary>
    public bool get_pressed_keyboard_key(out int midi_num, out bool isOnEvent)
    {
        midi_num = 0;
        isOnEvent = false;
        // While the GUI waits for its C, MIDI presses sound in no frame, so not on the input thread either.
        KvPianoSounds.refresh_instant_notes(false, 0);
        if (!car.m_midi_note_event_queue.TryDequeue(out var e)) return false;
        car.release_sound_of_dropped_event(e);
        midi_num = e.midi_num;
        isOnEvent = e.IsNoteOnEvent;
        return true;
    }
}
