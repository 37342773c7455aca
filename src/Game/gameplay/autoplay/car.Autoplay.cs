using System.Collections.Concurrent;
using System.Globalization;
using Veltrane.Engine;

// The game playing the level itself: one press and one release per note, fed into the autoplay
// queue as the game clock reaches them, so missiles, judgement and scoring work as for a player.
public partial class car
{
    /// <summary>How much of a note's length autoplay holds it: almost all under a slur, 90 % otherwise.</summary>
    private const double AUTOPLAY_HOLD_SLURRED = 0.999, AUTOPLAY_HOLD_PLAIN = 0.9;

    /// <summary>A staccato note is held this fraction of the plain hold.</summary>
    private const double AUTOPLAY_HOLD_STACCATO_FACTOR = 0.25;

    /// <summary>An overlapped key is let go this many quarter notes before it is pressed again.</summary>
    private const double AUTOPLAY_RELEASE_BEFORE_REPRESS = 0.0001;

    /// <summary>Builds the autoplay events of the level's notes, sorted by due time, with overlapping presses of a key repaired.</summary>
    public void set_autoPlayer_events()
    {
        try
        {
            var notes = level_notes();
            m_AutoPlayer_left_note_events ??= new List<MidiNoteEvent>(notes.Count * 2);
            var events = m_AutoPlayer_left_note_events;
            events.Clear();
            m_autoplay_flight_quarters.Clear();
            foreach (var note in notes)
            {
                if (note.SkipBecauseOfTie) continue;
                events.Add(new MidiNoteEvent(note.midi_number, true, note.note_volume127) { time_from_start_in_quarters = note.quarters_from_beginning });
                events.Add(new MidiNoteEvent(note.midi_number, false, 0) { time_from_start_in_quarters = note.quarters_from_beginning + autoplay_hold_length(note) });
            }
            events.Sort(compare_due_times);
            var repairs = check_that_that_no_press_event_when_key_is_down(events);
            if (repairs == 0) return;
            PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "AutoPlayer {0} events needed fixing", repairs));
            var left = check_that_that_no_press_event_when_key_is_down(events);
            if (left == 0)
                PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "AutoPlayer Fixed {0} events", repairs));
            else
                report_error(string.Format(CultureInfo.InvariantCulture,
                    "AutoPlayer Failed fixing events. We had {0} events that needed fixing. We try to fix them but now we still have {1} that need to be fixed",
                    repairs, left));
        }
        catch (Exception ex)
        {
            report_error("set_autoPlayer_events() catch: " + ex);
        }
    }

    /// <summary>Quarter notes from a note's start to its autoplay release.</summary>
    public static double autoplay_hold_length(KvNoteData note)
    {
        var length = note.letRing ? note.letRing_max_length : note.duration_in_quarters;
        var hold = length * (note.is_part_of_slur ? AUTOPLAY_HOLD_SLURRED : AUTOPLAY_HOLD_PLAIN);
        return note.IsStaccato ? hold * AUTOPLAY_HOLD_STACCATO_FACTOR : hold;
    }

    /// <summary>Events less than 0.0001 quarter notes apart compare equal.</summary>
    private static int compare_due_times(MidiNoteEvent x, MidiNoteEvent y) =>
        (int)((x.time_from_start_in_quarters - y.time_from_start_in_quarters) * 10000);

    /// <summary>
    /// Makes presses and releases of each key alternate: a press of a key already down moves the
    /// next release of that key to just before it. Returns the number of repairs.
    /// </summary>
    public int check_that_that_no_press_event_when_key_is_down(List<MidiNoteEvent> events)
    {
        var repairs = 0;
        try
        {
            var held = new Dictionary<int, MidiNoteEvent>();
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.IsNoteOnEvent)
                {
                    if (held.ContainsKey(e.midi_num))
                    {
                        var release = events.FindIndex(i + 1, r => !r.IsNoteOnEvent && r.midi_num == e.midi_num);
                        if (release >= 0)
                        {
                            var r = events[release];
                            r.time_from_start_in_quarters = e.time_from_start_in_quarters - AUTOPLAY_RELEASE_BEFORE_REPRESS;
                            events.RemoveAt(release);
                            events.Insert(i, r);
                            repairs++;
                            i++;  // the press moved one place on; the walk goes on after it
                        }
                        else
                        {
                            report_error(string.Format(CultureInfo.InvariantCulture,
                                "Failed to find the original release: AutoPlayer Created events: Note index={0}. Note {1} created another pressed event without a release event in between. Press Event Time in quarters={2}.",
                                i, e.midi_num, e.time_from_start_in_quarters));
                        }
                    }
                    held[e.midi_num] = events[i];
                }
                else if (!held.Remove(e.midi_num))
                {
                    report_error(string.Format(CultureInfo.InvariantCulture,
                        "AutoPlayer Created events: Note index={0}. Note {1} a release event before press event. Release Event Time in quarters={2}",
                        i, e.midi_num, e.time_from_start_in_quarters));
                }
            }
        }
        catch (Exception ex)
        {
            report_error("check_that_that_no_press_event_when_key_is_down() catch: " + ex);
            return 0;
        }
        return repairs;
    }

    /// <summary>Moves every event the game clock has reached into the queue, in order.</summary>
    public void fill_autoPlay_queue_with_events(ConcurrentQueue<MidiNoteEvent> queue, List<MidiNoteEvent> events, DateTime now, int bpm)
    {
        if (m_game_stage != GameStage.Started || events == null) return;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(), bpm);
        var due = 0;
        while (due < events.Count && events[due].time_from_start_in_quarters <= q) queue.Enqueue(events[due++]);
        if (due > 0) events.RemoveRange(0, due);
    }

    /// <summary>
    /// Autoplay switched on during a run goes on from the present moment instead of replaying what
    /// has passed. A note that has started but is still in the range of fire and that nobody has
    /// shot at is played now: dropped with the past, it would count as skipped.
    /// </summary>
    public void clear_left_AutoPlay_events_till_current_time()
    {
        if (!is_clock_running_past_first_note() || m_AutoPlayer_left_note_events == null) return;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(), m_bpm);
        var passed = 0;
        while (passed < m_AutoPlayer_left_note_events.Count && m_AutoPlayer_left_note_events[passed].time_from_start_in_quarters <= q) passed++;
        m_AutoPlayer_left_note_events.RemoveRange(0, passed);
        take_over_started_notes_in_range(q);
    }

    /// <summary>
    /// Presses now the started notes in range that nobody has shot at. Such a note's missile flies
    /// only the rest of the note's flight, and is released at the share of it at which autoplay
    /// releases any note: the game plays the note out as written, before its key is due again.
    /// </summary>
    private void take_over_started_notes_in_range(double q)
    {
        if (m_left_note_targets == null) return;
        var events = m_AutoPlayer_left_note_events;
        var (start, _) = range_of_fire_window(q, m_quarters_allowed_before_blueBar, m_quarters_allowed_after_blueBar);
        var taken = 0;
        foreach (var note in m_left_note_targets)
        {
            if (note.SkipBecauseOfTie || note.quarters_from_beginning < start) continue;
            if (note.quarters_from_beginning > q) break;
            if (m_notesIds_already_fired_at.Contains(note.id)) continue;
            drop_release_of_a_passed_press(note.midi_number);
            var rest = Math.Max(AUTOPLAY_SHORTEST_TAKEN_OVER_FLIGHT, flight_quarters(note) - (q - note.quarters_from_beginning));
            m_autoplay_flight_quarters[note.id] = rest;
            events.Add(new MidiNoteEvent(note.midi_number, true, note.note_volume127) { time_from_start_in_quarters = q });
            events.Add(new MidiNoteEvent(note.midi_number, false, 0) { time_from_start_in_quarters = q + rest * autoplay_release_progress(note) });
            taken++;
        }
        if (taken == 0) return;
        events.Sort(compare_due_times);
        check_that_that_no_press_event_when_key_is_down(events);
    }

    /// <summary>Quarters of flight of a missile at the note taken over, by note id; used once, by the autoplay press.</summary>
    private readonly Dictionary<int, double> m_autoplay_flight_quarters = new();

    /// <summary>The note of the pitch that autoplay took over and has not pressed yet; null when none.</summary>
    private KvNoteData autoplay_taken_over_note(int midi)
    {
        if (m_all_notes == null) return null;
        foreach (var id in m_autoplay_flight_quarters.Keys)
            if (m_all_notes.TryGetValue(id, out var note) && note.midi_number == midi && !m_notesIds_already_fired_at.Contains(id)) return note;
        return null;
    }

    /// <summary>The shortest flight, in quarters, of a note taken over near its end.</summary>
    private const double AUTOPLAY_SHORTEST_TAKEN_OVER_FLIGHT = 0.1;

    /// <summary>A missile's flight in quarters at the note: its written length, half of it for staccato.</summary>
    private static double flight_quarters(KvNoteData note) => note.IsStaccato ? note.duration_in_quarters / 2 : note.duration_in_quarters;

    /// <summary>The flight progress at which autoplay lets go of the note, always within the note's release window.</summary>
    private double autoplay_release_progress(KvNoteData note)
    {
        var flight = flight_quarters(note);
        var p = flight > 0 ? autoplay_hold_length(note) / flight : 0;
        var (min, max) = release_window(note);
        return p >= min && p <= max ? p : (min + max) / 2;
    }

    /// <summary>
    /// Presses and releases of a key alternate, so the key's next event, when it is a release,
    /// belongs to a press the switch dropped with the past.
    /// </summary>
    private void drop_release_of_a_passed_press(int midi)
    {
        var events = m_AutoPlayer_left_note_events;
        var next = events.FindIndex(e => e.midi_num == midi);
        if (next >= 0 && !events[next].IsNoteOnEvent) events.RemoveAt(next);
    }

    /// <summary>
    /// AutoPlay switched on while the player holds notes: a held note goes on to be released by
    /// the game when autoplay would release it, so a correct hold is not judged as cut short. A
    /// missile at the bar, at a note shot at twice, or held past that moment is released now.
    /// </summary>
    private void hand_held_notes_to_autoplay()
    {
        if (!is_clock_running_past_first_note() || m_AutoPlayer_left_note_events == null)
        {
            release_all_flying_missiles();
            return;
        }
        var now = KvClock.UtcNow;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(now), m_bpm);
        foreach (var (key, data) in m_keyNum_FlyingMissiles_dic.ToList())
        {
            if (data?.target_note == null || m_all_notes == null || !m_all_notes.TryGetValue(data.target_note_id, out var note)
                || m_notesIds_already_fired_at_more_than_once.Contains(note.id))
            {
                piano_key_was_released(key);
                continue;
            }
            var flight_seconds = data.flight_duration.TotalSeconds > 0 ? data.flight_duration.TotalSeconds : 1;
            var seconds_left = autoplay_release_progress(note) * flight_seconds - (now - data.startUtc).TotalSeconds;
            if (seconds_left <= 0)
            {
                piano_key_was_released(key);
                continue;
            }
            var midi = key_number_to_midi(key);
            drop_release_of_a_passed_press(midi);
            add_autoplay_release(midi, q + seconds_left / 60.0 * m_bpm);
        }
    }

    /// <summary>A release of the key at the time, or just before the key's next press when that comes first; the list stays sorted.</summary>
    private void add_autoplay_release(int midi, double at)
    {
        var events = m_AutoPlayer_left_note_events;
        var next_press = events.FindIndex(e => e.IsNoteOnEvent && e.midi_num == midi);
        if (next_press >= 0 && events[next_press].time_from_start_in_quarters <= at)
            at = events[next_press].time_from_start_in_quarters - AUTOPLAY_RELEASE_BEFORE_REPRESS;
        var index = events.FindIndex(e => e.time_from_start_in_quarters > at);
        if (index < 0) index = events.Count;
        if (next_press >= 0 && index > next_press) index = next_press;
        events.Insert(index, new MidiNoteEvent(midi, false, 0) { time_from_start_in_quarters = at });
    }

    /// <summary>Own play resumed during a run: only the notes ahead of the clock remain targets.</summary>
    public void clear_left_note_targets_till_current_time()
    {
        if (!is_clock_running_past_first_note() || m_left_note_targets == null) return;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(), m_bpm);
        var passed = 0;
        while (passed < m_left_note_targets.Count && m_left_note_targets[passed].quarters_from_beginning <= q) passed++;
        m_left_note_targets.RemoveRange(0, passed);
    }

    private bool is_clock_running_past_first_note() =>
        m_game_stage == GameStage.Started && m_blurBarStage == BlueBarStage.AfterFirstNote;
}
