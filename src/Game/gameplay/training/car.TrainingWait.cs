using System.Numerics;
using Veltrane.Engine;

// The training wait: when a marked note leaves the range of fire in a training run, the game
// clock stops (and with it the bar, the piano, the camera, the metronome and the backing track)
// until the player has played every skipped note. While waiting, a press looks for its note only
// among the notes waited for.
public partial class car
{
    /// <summary>Starts the wait for the notes in <see cref="m_training_mode_notes_missed"/>; a second request or an empty list only logs.</summary>
    public void switch_into_wait_mode()
    {
        if (m_is_in_wait_mode)
        {
            report_error("switch_into_wait_mode() Weired ! already in wait mode");
            return;
        }
        if (m_training_mode_notes_missed.Count == 0)
        {
            report_error("switch_into_wait_mode() no notes in m_training_mode_notes_missed so there is no key to wait for !!!");
            return;
        }
        m_is_in_wait_mode = true;
        m_time_last_wait_mode_started_UTC = KvClock.UtcNow;
        m_TimeLeft_spinner?.SetActive(true);
        update_text_time_left_seconds(m_time_spent_in_wait_mode);
        Metronome.PauseMetronome();
        KvPianoSounds.PauseBgMusic();
    }

    /// <summary>Ends the wait: its length joins the run's waiting time and the clock goes on from where it stopped.</summary>
    public void exit_wait_mode()
    {
        if (!m_is_in_wait_mode)
        {
            report_error("exit_wait_mode() Weired ! we are not in wait mode");
            return;
        }
        m_time_spent_in_wait_mode += KvClock.UtcNow - m_time_last_wait_mode_started_UTC;
        m_is_in_wait_mode = false;
        m_TimeLeft_spinner?.SetActive(false);
        Metronome.UnPauseMetronome();
        KvPianoSounds.UnPauseBgMusic();
    }

    /// <summary>
    /// The target of a press during the wait: the waited note of that pitch in the press window
    /// around the stopped clock, chosen as the ordinary search chooses (the nearest not yet shot at,
    /// else the last one shot at). It leaves the waited notes; notes before the window stay. With
    /// none the press aims at the bar and plays no note. The note list argument is not used: the
    /// waited notes are the only candidates.
    /// </summary>
    public KvNoteData find_target_note_train_wait_mode(int midi, float before, float after, List<KvNoteData> notes_left, TimeSpan game_clock,
        float bpm, out Vector3 target_location)
    {
        var q = quarters_from_clock(game_clock, bpm);
        var (start, end) = press_window(q, before, after);
        find_target_note_internal(midi, m_training_mode_notes_missed, out target_location, end, start, out _, out var target, q);
        if (target != null)
        {
            m_training_mode_notes_missed.RemoveAll(n => ReferenceEquals(n, target));
            return target;
        }
        target_location = get_target_location_according_to_blueBar(midi);
        return null;
    }
}
