// The tempo and the speeds derived from it. The tempo is in quarter notes per minute and one
// quarter note is 40 world units, so the piano covers bpm x 40 / 60 world units per second.
// The derived values are worked out in floating point: in integer arithmetic 60 / bpm is 0 s for
// any tempo above 60 and bpm x 40 / 60 loses up to a unit per second.
public partial class car
{
    /// <summary>World units per quarter note along the street.</summary>
    public const float WORLD_UNITS_PER_QUARTER = 40f;

    /// <summary>The lowest playing tempo: at 0 the music position would never move.</summary>
    public const int MIN_PLAYING_BPM = 1;

    /// <summary>One beat at the tempo, the flight time of a missile without a target.</summary>
    public static TimeSpan beat_duration(int bpm) => TimeSpan.FromSeconds(60.0 / Math.Max(MIN_PLAYING_BPM, bpm));

    /// <summary>Piano (and bar) speed before the first note, world units per second.</summary>
    public static float piano_speed_of(int bpm) => Math.Max(MIN_PLAYING_BPM, bpm) * WORLD_UNITS_PER_QUARTER / 60f;

    /// <summary>
    /// A written tempo played at a character speed (percent of the written tempo): bpm x speed /
    /// 100 truncated, as the integer rule gives, but never below <see cref="MIN_PLAYING_BPM"/>.
    /// </summary>
    public static int scale_bpm_by_speed(int bpm, int speed_percent)
    {
        var scaled = Math.Floor(bpm * (double)speed_percent / 100.0);
        if (scaled < MIN_PLAYING_BPM) return MIN_PLAYING_BPM;
        return scaled > int.MaxValue ? int.MaxValue : (int)scaled;
    }

    /// <summary>
    /// Sets the playing tempo (at least <see cref="MIN_PLAYING_BPM"/>) and the values derived from
    /// it: the missile flight time without a target and the piano speed.
    /// </summary>
    public void set_tempo(int bpm)
    {
        m_bpm = Math.Max(MIN_PLAYING_BPM, bpm);
        m_default_missile_fly_time_when_no_target = beat_duration(m_bpm);
        m_piano_speed = piano_speed_of(m_bpm);
    }
}
