using System.Globalization;
using Veltrane.Engine;

// The range of fire: every frame of play the notes within reach of the bar are marked (they take
// the scheme's in-range colour). A marked note that leaves the range without being shot at loses
// its mark; in play it is missed once its press window has closed too (see the skip reports),
// while in training it is waited for at once (the training wait). A note that is shot at loses
// its mark at the press, before the next pass.
public partial class car
{
    /// <summary>
    /// One pass over the range of fire with the notes in range now (none, or null, before the bar
    /// nears the music or when no note is in reach). The mark map's values are always null: the
    /// marks are colours. Nothing changes while the training wait is on.
    /// </summary>
    public void set_InRangeOfFire_marks(List<KvNoteData> target_notes, Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
        if (m_is_in_wait_mode || marks == null) return;

        var q = window_position(get_active_time_passed_from_beginning(), m_bpm);
        if (target_notes == null || target_notes.Count == 0)
        {
            if (!m_is_train_mode)
            {
                // Everything still marked has left the range at once.
                foreach (var id in marks.Keys) note_left_the_range_unshot(id);
                remove_all_RangeOfFire_marks(marks, mark_type);
                report_notes_past_the_press_window(q);
                return;
            }
            // Everything still marked has left the range at once: one skip report for all of them.
            var misses = marks.Count;
            m_range_skipped_ids.Clear();
            m_range_skipped_ids.AddRange(marks.Keys);
            var hearts_left = report_skipped_notes(m_range_skipped_ids);
            if (misses > 0 && m_is_train_mode)
            {
                add_all_notes_inRangeOfFire_to_miised_notes_list(marks);
                switch_into_wait_mode();
                return;
            }
            remove_all_RangeOfFire_marks(marks, mark_type);
            if (hearts_left < 1) mission_failed(false);
            return;
        }

        // Scratch sets reused every frame: this pass runs in every frame of play.
        var target_ids = m_range_target_ids;
        target_ids.Clear();
        foreach (var n in target_notes) target_ids.Add(n.id);
        var skipped = m_range_skipped_ids;
        skipped.Clear();
        foreach (var id in marks.Keys)
            if (!target_ids.Contains(id)) skipped.Add(id);

        if (skipped.Count > 0)
        {
            if (m_is_train_mode)
            {
                // The notes that left the range in this pass (a chord, say) are one skip report:
                // one heart, whatever else is still in range.
                report_skipped_notes(skipped);
                // The marks stay: the notes keep their in-range colour while they are waited for.
                foreach (var id in skipped)
                {
                    if (m_all_notes != null && m_all_notes.TryGetValue(id, out var note)) m_training_mode_notes_missed.Add(note);
                    else report_error(string.Format(CultureInfo.InvariantCulture,
                        "set_InRangeOfFire_marks() skipped note id {0} is not in m_all_notes", id));
                    switch_into_wait_mode();
                }
            }
            else
            {
                foreach (var id in skipped)
                {
                    remove_RangeOfFire_mark(id, marks, mark_type);
                    note_left_the_range_unshot(id);
                }
            }
        }
        // The notes whose press window closed in this pass (a chord, say) are one skip report:
        // one heart, whatever else is still in range. When that stopped the run, the rest of this
        // pass, new marks included, is left undone.
        if (!m_is_train_mode && !report_notes_past_the_press_window(q)) return;

        foreach (var n in target_notes)
            if (!marks.ContainsKey(n.id)) add_RangeOfFire_mark(n, marks, mark_type);
    }

    private readonly HashSet<int> m_range_target_ids = new();
    private readonly List<int> m_range_skipped_ids = new();

    /// <summary>Marks a note as in range and shows the Shoot hint; in autoplay the note keeps its colour.</summary>
    public void add_RangeOfFire_mark(KvNoteData note, Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
        if (note == null || marks == null) return;
        if (!m_is_auto_play) set_note_color(note, m_active_color_scheme.note_InRangeOfFire_color);
        marks[note.id] = null;
        show_Shoot_text();
    }

    /// <summary>Every marked note back to the plain note colour; the map is emptied.</summary>
    public void remove_all_RangeOfFire_marks(Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
        if (marks == null) return;
        foreach (var id in marks.Keys) set_note_color(id, m_active_color_scheme.default_note_color);
        marks.Clear();
    }

    /// <summary>Every marked note joins the notes the training wait waits for; ids without a note are passed over.</summary>
    public void add_all_notes_inRangeOfFire_to_miised_notes_list(Dictionary<int, GameObject> marks)
    {
        if (marks == null || m_all_notes == null) return;
        foreach (var id in marks.Keys)
            if (m_all_notes.TryGetValue(id, out var n)) m_training_mode_notes_missed.Add(n);
    }
}
