using Veltrane.Engine;

// Steps an attempt calls that belong to the training wait and to autoplay, in their least form
// until those land: no marks to remove, no TIME display to reset, and the present moment cut
// from the autoplay events and the note targets.
public partial class car
{
    public void remove_all_RangeOfFire_marks(Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
        marks?.Clear();
    }

    public void reset_timeLeft_spinner()
    {
    }

    /// <summary>Autoplay events due at the music position or earlier are dropped (in play, past the first note).</summary>
    public void clear_left_AutoPlay_events_till_current_time()
    {
        if (m_game_stage != GameStage.Started || m_blurBarStage != BlueBarStage.AfterFirstNote) return;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(), m_bpm);
        var due = 0;
        while (due < m_AutoPlayer_left_note_events.Count && m_AutoPlayer_left_note_events[due].time_from_start_in_quarters <= q) due++;
        m_AutoPlayer_left_note_events.RemoveRange(0, due);
    }

    /// <summary>Notes starting at the music position or earlier stop being targets (in play, past the first note).</summary>
    public void clear_left_note_targets_till_current_time()
    {
        if (m_game_stage != GameStage.Started || m_blurBarStage != BlueBarStage.AfterFirstNote) return;
        var q = quarters_from_clock(get_active_time_passed_from_beginning(), m_bpm);
        var due = 0;
        while (due < m_left_note_targets.Count && m_left_note_targets[due].quarters_from_beginning <= q) due++;
        m_left_note_targets.RemoveRange(0, due);
    }
}
