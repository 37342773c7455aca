using System.Globalization;
using Veltrane.Engine;

// One verdict per note. A note loses its in-range mark once it falls behind the range of fire,
// but a press may still reach it for another 0.3 quarters (the press window ends further back):
// only when the press window has closed behind a note that nobody shot at is it missed, and only
// then is the skip counted, its sign flashed, its sound played and its heart taken. A late press
// within the window is an ordinary hit. Training waits for a note as soon as it leaves the range,
// so its skips are counted there (see the range-of-fire marks).
public partial class car
{
    /// <summary>
    /// Ids of the notes that left the range of fire unshot and can still be hit, in the order
    /// they left it; emptied at every attempt.
    /// </summary>
    private readonly List<int> m_notes_behind_the_range = new();

    /// <summary>Scratch list of the notes whose press window closed in this pass.</summary>
    private readonly List<int> m_notes_missed_now = new();

    /// <summary>Reports the notes missed in one pass as one skip (one heart between them); returns the hearts left.</summary>
    private int report_skipped_notes(IReadOnlyCollection<int> note_ids)
    {
        if (note_ids.Count == 0) return GameScore.m_number_of_active_hearts;
        return GameScore.note_was_skipped(m_note_skipped_text, note_ids.Count);
    }

    /// <summary>A note left the range of fire unshot: it waits for its press window to close.</summary>
    private void note_left_the_range_unshot(int note_id)
    {
        if (!m_notes_behind_the_range.Contains(note_id)) m_notes_behind_the_range.Add(note_id);
    }

    /// <summary>
    /// Counts as skipped, in one report, the notes behind the range whose press window has
    /// closed without a shot; notes shot at late leave the watch uncounted. False when the skip
    /// took the last heart and the run stopped.
    /// </summary>
    private bool report_notes_past_the_press_window(double q)
    {
        if (m_notes_behind_the_range.Count == 0) return true;
        var (window_start, _) = press_window(q, m_quarters_allowed_before_blueBar, m_quarters_allowed_after_blueBar);
        var missed = m_notes_missed_now;
        missed.Clear();
        m_notes_behind_the_range.RemoveAll(id =>
        {
            if (m_notesIds_already_fired_at.Contains(id)) return true;
            if (m_all_notes == null || !m_all_notes.TryGetValue(id, out var note))
            {
                report_error(string.Format(CultureInfo.InvariantCulture, "report_notes_past_the_press_window() note id {0} is not in m_all_notes", id));
                return true;
            }
            if (note.quarters_from_beginning >= window_start) return false;
            missed.Add(id);
            return true;
        });
        return report_missed_and_go_on(missed);
    }

    /// <summary>
    /// The run reached the street's end: the notes no press reached (still waiting behind the
    /// range, or short last notes still in it) are missed now. False when that took the last
    /// heart and the run stopped.
    /// </summary>
    private bool report_unplayed_notes_at_run_end()
    {
        var missed = m_notes_missed_now;
        missed.Clear();
        foreach (var id in m_notes_behind_the_range)
            if (!m_notesIds_already_fired_at.Contains(id)) missed.Add(id);
        m_notes_behind_the_range.Clear();
        if (m_noteId_croshair_dic != null)
            foreach (var id in m_noteId_croshair_dic.Keys)
                if (!m_notesIds_already_fired_at.Contains(id) && !missed.Contains(id)) missed.Add(id);
        return report_missed_and_go_on(missed);
    }

    private bool report_missed_and_go_on(List<int> missed)
    {
        if (missed.Count == 0) return true;
        var hearts = report_skipped_notes(missed);
        return hearts > 0 || mission_failed(false);
    }

    private void clear_skip_reports() => m_notes_behind_the_range.Clear();
}
