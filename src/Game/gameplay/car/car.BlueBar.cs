using System.Numerics;
using Veltrane.Engine;

// The blue bar marks "now" in the music. Before the music starts it rolls towards the first note
// at piano speed (frame time); once it reaches the music start it is placed from the game clock,
// note by note, between the x positions the street gives each onset, so measures of different
// widths move it at different speeds. It ends the level at the street's end.
public partial class car
{
    /// <summary>Bar colour while notes are in range: orange, translucent.</summary>
    public static readonly Color BLUE_BAR_IN_RANGE_COLOR = new(0.957f, 0.3242f, 0, 0.3906f);

    /// <summary>Bar colour with no note in range: blue, translucent.</summary>
    public static readonly Color BLUE_BAR_COLOR = new(0, 0.3242f, 0.957f, 0.3906f);

    /// <summary>Puts the bar back before the music start (level preparation, every retry).</summary>
    public void set_blueBar_at_start_position() => set_blueBar_at_start_position(level_notes());

    public void set_blueBar_at_start_position(List<KvNoteData> notes)
    {
        m_blurBarStage = BlueBarStage.BeforeFirstNote;
        if (notes == null || notes.Count == 0) return;

        var first = notes[0];
        m_music_start_x = first.locationStart.X - WORLD_UNITS_PER_QUARTER * first.quarters_from_beginning;
        m_blueBar_x_position_for_first_note = (float)m_music_start_x - m_BlueBar_width_x;
        m_blueBar_x_position_where_can_start_mark_notes =
            m_blueBar_x_position_for_first_note - WORLD_UNITS_PER_QUARTER * m_quarters_allowed_after_blueBar;

        var start_x = m_blueBar_x_position_for_first_note - m_blueBar_start_X_distance_from_first_note;
        var bar = bar_position();
        set_bar_x(start_x);
        m_blueBar_location = new Vector3(start_x + m_BlueBar_width_x, bar.Y, bar.Z);
    }

    /// <summary>Before the music: the bar moves by frame time and switches to the clock at the music start.</summary>
    public void move_blueBar_Piano_and_camera_before_first_note(DateTime now)
    {
        if (m_BlueBar_gobj == null) return;
        var dt = Engine.Current?.Time.DeltaTime ?? 0f;
        var bar = m_BlueBar_gobj.Transform.Position;
        var x = bar.X + m_piano_speed * dt;
        set_bar_x(x);
        m_blueBar_location = new Vector3(x + m_BlueBar_width_x, bar.Y, bar.Z);
        set_piano_and_camera_X_position_according_to_blueBar(true);

        var d = x - m_BlueBar_width_x;
        if (d >= m_blueBar_x_position_for_first_note)
        {
            blueBar_reaches_first_note(music_start_instant(now));
            move_blueBar_Piano_and_camera(now);
        }
        else if (d >= m_blueBar_x_position_where_can_start_mark_notes)
        {
            // Repeats every frame until the music start; the music of the screens before play stops here.
            m_blurBarStage = BlueBarStage.CloseToFirstNote;
            bar_close_to_music_start();
        }
    }

    /// <summary>
    /// When the bar reached the music start, noticed at <paramref name="now"/>. After a count-in
    /// that is exactly the bar's run after the count-in's end, which the count-in lined up with
    /// its clicks and the track; the frame that notices it comes up to a frame later, and the
    /// quarters of play would all be that much late. Otherwise (play started another way) now.
    /// </summary>
    private DateTime music_start_instant(DateTime now)
    {
        var end = m_metronome_stage_end_time;
        if (m_game_stage != GameStage.Started || end == default || m_game_start_timeUTC != end || !(m_piano_speed > 0)) return now;
        var exact = end.AddSeconds(m_blueBar_start_X_distance_from_first_note / m_piano_speed);
        return exact <= now && (now - exact).TotalSeconds < 0.25 ? exact : now;
    }

    /// <summary>The bar reached the music start: the game clock starts from now.</summary>
    public void blueBar_reaches_first_note() => blueBar_reaches_first_note(KvClock.UtcNow);

    public void blueBar_reaches_first_note(DateTime now)
    {
        restart_game_clock(now);
        m_is_in_wait_mode = false;
        m_TimeLeft_spinner?.SetActive(false);
        m_blurBarStage = BlueBarStage.AfterFirstNote;
        metronome_at_music_start();
    }

    /// <summary>After the music start: the bar by the clock, the piano and camera after it.</summary>
    public void move_blueBar_Piano_and_camera(DateTime now)
    {
        set_blue_bar_position(now, level_notes(), m_bpm);
        set_piano_and_camera_X_position_according_to_blueBar(true);
    }

    /// <summary>Places the bar for the game clock; the clock counts only in play and after a stop.</summary>
    public float set_blue_bar_position(DateTime now, List<KvNoteData> notes, float bpm)
    {
        var t = m_game_stage is GameStage.Started or GameStage.WaitForRetry ? get_active_time_passed_from_beginning(now) : TimeSpan.Zero;
        var q = quarters_from_clock(t, bpm);
        metronome_follows_music_position(q);
        var x = get_blue_bar_position(q, notes);
        m_blueBar_location.X = x;
        set_bar_x(x);
        return x;
    }

    /// <summary>
    /// Bar x for a music position (quarters), piecewise linear between the x positions of the
    /// onsets. Before the first onset and after the last it runs at that note's own rate. Reaching
    /// the street's length ends the level in play.
    /// </summary>
    public float get_blue_bar_position(double q, List<KvNoteData> notes)
    {
        if (notes == null || notes.Count == 0) return m_blueBar_location.X;

        var first = notes[0];
        if (q <= first.quarters_from_beginning) return along_note(first, q);

        var i = get_index_of_first_note_afterOrEquel_time(q, notes, out var passed_last_note);
        float x;
        if (!passed_last_note)
        {
            var next = notes[i];
            // The previous onset: the nearest earlier note that starts before q. A tie's
            // continuation may share the next onset's time; it is no onset to run from.
            var p = i - 1;
            while (p >= 0 && notes[p].quarters_from_beginning >= q) p--;
            if (p < 0) return next.locationStart.X;
            var prev = notes[p];
            var span = next.quarters_from_beginning - prev.quarters_from_beginning;
            x = (float)(prev.locationStart.X + (next.locationStart.X - prev.locationStart.X) * ((q - prev.quarters_from_beginning) / span));
            return x;
        }

        x = along_note(notes[^1], q);
        // The street's last building may end before the last note does: the run goes on until
        // every note has had its full length and its release window has closed, so a player who
        // holds the last note for its value (or a little longer) is judged while the run is on.
        if (x < create_buildings_street_x_length() || q <= run_end_in_quarters(notes)) return x;
        street_end_reached();
        return x;
    }

    /// <summary>
    /// Quarters from the music start to the moment the last release window closes, for notes
    /// pressed on time: the note's start plus its flight (its whole length, a tied chain's
    /// included; half for staccato) times the window's end. Never before any note's full length.
    /// </summary>
    public double run_end_in_quarters(List<KvNoteData> notes)
    {
        var end = 0.0;
        foreach (var n in notes)
        {
            if (n.SkipBecauseOfTie) continue;
            var flight = n.IsStaccato ? n.duration_in_quarters / 2 : n.duration_in_quarters;
            var window_closes = flight * Math.Max(1.0, release_window(n).max);
            end = Math.Max(end, n.quarters_from_beginning + Math.Max(n.duration_in_quarters, window_closes));
        }
        return end;
    }

    /// <summary>Whether the level has a note to play (tie continuations are part of their first note).</summary>
    public static bool has_playable_notes(List<KvNoteData> notes)
    {
        foreach (var n in notes)
            if (!n.SkipBecauseOfTie) return true;
        return false;
    }

    /// <summary>x of music position q at a note's own rate (its start to its end over its length).</summary>
    private static float along_note(KvNoteData note, double q)
    {
        if (note.duration_in_quarters <= 0) return note.locationStart.X;
        var ratio = (q - note.quarters_from_beginning) / note.duration_in_quarters;
        return (float)(note.locationStart.X + (note.locationEnd.X - note.locationStart.X) * ratio);
    }

    /// <summary>
    /// Index of the first note that is not a tie's continuation and starts at or after q; the
    /// note count, with passed_last_note set, when there is none. A linear scan from the start.
    /// </summary>
    public static int get_index_of_first_note_afterOrEquel_time(double q, List<KvNoteData> notes, out bool passed_last_note)
    {
        passed_last_note = false;
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (n.SkipBecauseOfTie) continue;
            if (n.quarters_from_beginning >= q) return i;
        }
        passed_last_note = true;
        return notes.Count;
    }

    /// <summary>The end of the street: music off; in play the level ends, as a failure when the run had failed.</summary>
    public void street_end_reached()
    {
        music_off_at_street_end();
        if (m_game_stage != GameStage.Started) return;
        // Notes no press reached are missed now; a miss that takes the last heart stops the run.
        if (!m_is_train_mode && !report_unplayed_notes_at_run_end()) return;
        if (m_is_mission_failed) mission_failed(true);
        else level_finished_successfully();
    }

    /// <summary>The bar turns orange when notes come into range and blue when none is; written only on a change.</summary>
    public void set_blueBar_color(List<KvNoteData> notes_in_range)
    {
        var any = notes_in_range != null && notes_in_range.Count > 0;
        if (any && !m_found_target_notes)
        {
            KvUtilities.set_object_color(m_BlueBar_gobj, BLUE_BAR_IN_RANGE_COLOR);
            m_found_target_notes = true;
        }
        else if (!any && m_found_target_notes)
        {
            m_found_target_notes = false;
            KvUtilities.set_object_color(m_BlueBar_gobj, BLUE_BAR_COLOR);
        }
    }

    private Vector3 bar_position() => m_BlueBar_gobj != null ? m_BlueBar_gobj.Transform.Position : m_blueBar_location;

    private void set_bar_x(float x)
    {
        if (m_BlueBar_gobj == null) return;
        var p = m_BlueBar_gobj.Transform.Position;
        m_BlueBar_gobj.Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
