// The game clock: UTC time since the bar reached the start of the music, leaving out the time
// spent in the training wait. The music position is the clock in minutes times the tempo, in
// quarter notes from the start of the music.
public partial class car
{
    /// <summary>
    /// The game clock. It stands still during a training wait (it is read at the wait's start)
    /// and the time spent waiting is left out afterwards.
    /// </summary>
    public TimeSpan get_active_time_passed_from_beginning() => get_active_time_passed_from_beginning(KvClock.UtcNow);

    /// <summary>The game clock at a given UTC time (the frame's "now").</summary>
    public TimeSpan get_active_time_passed_from_beginning(DateTime now)
    {
        var until = m_is_in_wait_mode ? m_time_last_wait_mode_started_UTC : now;
        return until - m_game_start_timeUTC - m_time_spent_in_wait_mode;
    }

    /// <summary>Music position in quarter notes for a game clock and tempo (quarter notes per minute).</summary>
    public static double quarters_from_clock(TimeSpan game_clock, double bpm) => game_clock.TotalMinutes * bpm;

    /// <summary>Makes <paramref name="now"/> the clock's origin, with no wait time counted.</summary>
    public void restart_game_clock(DateTime now)
    {
        m_game_start_timeUTC = now;
        m_time_spent_in_wait_mode = TimeSpan.Zero;
    }
}
