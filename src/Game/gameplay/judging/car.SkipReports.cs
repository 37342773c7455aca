// One verdict per note. A note counts as skipped once it falls behind the range of fire, but a
// press may still reach it for another 0.3 quarters (the press window ends further back). A late
// press that hits a skipped note withdraws its skip: the note counts as hit only, and once every
// note of a skip report has been hit the heart that report cost comes back. Training waits for a
// skipped note instead, so its skips are never withdrawn.
public partial class car
{
    /// <summary>The notes one pass reported as skipped together (they cost one heart between them).</summary>
    private sealed class SkipReport
    {
        public int notes_still_skipped;
        public bool cost_a_heart;
    }

    /// <summary>Skipped note id to the report that counted it; emptied at every attempt.</summary>
    private readonly Dictionary<int, SkipReport> m_skip_reports = new();

    /// <summary>Reports the notes that left the range in one pass as one skip; returns the hearts left.</summary>
    private int report_skipped_notes(IReadOnlyCollection<int> note_ids)
    {
        if (note_ids.Count == 0) return GameScore.m_number_of_active_hearts;
        var hearts_before = GameScore.m_number_of_active_hearts;
        var skipped_before = GameScore.m_level_score_results.m_note_skipped;
        var hearts = GameScore.note_was_skipped(m_note_skipped_text, note_ids.Count);
        var counted = GameScore.m_level_score_results.m_note_skipped != skipped_before;
        if (counted && !m_is_train_mode)
        {
            var report = new SkipReport { notes_still_skipped = note_ids.Count, cost_a_heart = hearts < hearts_before };
            foreach (var id in note_ids) m_skip_reports[id] = report;
        }
        return hearts;
    }

    /// <summary>A first hit on a note that was already counted as skipped takes the skip back.</summary>
    private void withdraw_skip_of_hit_note(int note_id)
    {
        if (!m_skip_reports.Remove(note_id, out var report)) return;
        report.notes_still_skipped--;
        // The heart comes back only while the run goes on: a skip that took the last heart ended it.
        var give_back_heart = report.notes_still_skipped == 0 && report.cost_a_heart && m_game_stage == GameStage.Started;
        GameScore.note_skip_withdrawn(give_back_heart);
    }

    private void clear_skip_reports() => m_skip_reports.Clear();
}
