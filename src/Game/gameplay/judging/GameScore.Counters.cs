using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The results of the run being played: counters, the score from 0 to 100, stars, hearts and the
/// four radial result indicators, and the best results stored in the active profile. Static: its
/// state lives for the whole run of the application. This file holds the counters and the
/// formulas; the other GameScore files hold the run events, hearts, radials and stored results.
/// </summary>
public static partial class GameScore
{
    /// <summary>How a release was timed against the note's release window.</summary>
    public enum WasKeyReleasedInTime
    {
        Unknown = -1,
        TooEarly = 0,
        InTime = 1,
        TooLate = 2,
    }

    /// <summary>The counters of one attempt.</summary>
    public class LevelScoreResults
    {
        /// <summary>Notes hit.</summary>
        public int m_correct_notes;

        /// <summary>Notes that passed the bar unplayed, as reported.</summary>
        public int m_note_skipped;

        /// <summary>Wrong keys, a second shot at a note already fired at included.</summary>
        public int m_incorrect_notes;

        /// <summary>Releases too early or too late, and notes played too softly or too loudly.</summary>
        public int m_incorrect_duration;

        /// <summary>0 to 100.</summary>
        public int m_score;

        /// <summary>Best score stored before this run (0 when none); filled at the end of the run.</summary>
        public int m_prev_score;

        /// <summary>Notes of the level, the divisor of the score.</summary>
        public int m_num_of_notes;

        /// <summary>Stored best at the start of the attempt (-1 when none), raised while the run passes it.</summary>
        public int m_level_high_score;

        /// <summary>The high-score voice has played, or is not to play, in this attempt.</summary>
        public bool m_level_hi_score_was_broken;

        public bool m_finished_level_for_the_first_time;

        /// <summary>Stars earned by this run; filled at the end of the run.</summary>
        public int m_num_of_starts;

        /// <summary>Best stars stored before this run (0 when none); filled at the end of the run.</summary>
        public int m_prev_num_of_stars;

        /// <summary>Counters for a new attempt at a level of <paramref name="num_of_song_notes"/> notes.</summary>
        public void reset(int num_of_song_notes)
        {
            m_correct_notes = 0;
            m_note_skipped = 0;
            m_incorrect_notes = 0;
            m_incorrect_duration = 0;
            m_score = 0;
            m_num_of_notes = num_of_song_notes;
            m_level_high_score = get_current_played_level_high_score();
            // Beating a best of 0, or no best at all, is no news worth a voice.
            m_level_hi_score_was_broken = m_level_high_score <= 0;
            m_prev_score = 0;
            m_num_of_starts = 0;
            m_prev_num_of_stars = 0;
            m_finished_level_for_the_first_time = false;
        }

        /// <summary>
        /// (hits - wrong keys) x 100 / notes, rounded half to even and kept within 0..100; 0 for a
        /// level without notes. Skips and timing or loudness errors do not enter it.
        /// </summary>
        public int calculate_score()
        {
            m_score = score_of(m_correct_notes, m_incorrect_notes, m_num_of_notes);
            return m_score;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "correct={0} skipped={1} incorrect={2} incorrect_duration={3} score={4} notes={5}",
            m_correct_notes, m_note_skipped, m_incorrect_notes, m_incorrect_duration, m_score, m_num_of_notes);
    }

    /// <summary>The counters of the run being played; one record, reset for every attempt.</summary>
    public static LevelScoreResults m_level_score_results = new();

    /// <summary>Playable notes of the level.</summary>
    public static int m_num_of_notes;

    /// <summary>The score formula: (hits - wrong) x 100 / notes, half to even, within 0..100.</summary>
    public static int score_of(int correct_notes, int incorrect_notes, int num_of_notes)
    {
        if (num_of_notes < 1) return 0;
        var raw = (correct_notes - incorrect_notes) * 100.0 / num_of_notes;
        var rounded = Math.Round(raw, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, 0, 100);
    }

    /// <summary>
    /// Stars of the run just played at a character speed (percent of the written tempo): none
    /// without a hit; 3 for a flawless run at 100 or more, else 2; otherwise by errors per 100
    /// hits (integer division): below 5 two stars, below 20 one, else none. Only skips and wrong
    /// keys are errors here.
    /// </summary>
    public static int get_number_of_stars_for_level_just_played(int level_speed) =>
        stars_of(m_level_score_results.m_correct_notes, m_level_score_results.m_note_skipped,
            m_level_score_results.m_incorrect_notes, level_speed);

    public static int stars_of(int correct_notes, int skipped_notes, int incorrect_notes, int level_speed)
    {
        if (correct_notes <= 0) return 0;
        var errors = (long)skipped_notes + incorrect_notes;
        if (errors == 0) return level_speed >= 100 ? 3 : 2;
        var ratio = errors * 100 / correct_notes;
        if (ratio < 5) return 2;
        if (ratio < 20) return 1;
        return 0;
    }

    /// <summary>The note asks for more than normal loudness and the key was played below 72 of 127.</summary>
    public static bool did_played_too_softly(int volume_played127, int volume_needed, int volume_needed127)
    {
        if (volume_needed == 100) return false;
        return volume_needed > 100 && volume_played127 < 72;
    }

    /// <summary>The note asks for less than normal loudness and the key was played at 80 of 127 or more.</summary>
    public static bool did_played_too_loud(int volume_played127, int volume_needed, int volume_needed127)
    {
        if (volume_needed == 100) return false;
        return volume_needed < 100 && volume_played127 >= 80;
    }

    /// <summary>Start values of every GameScore static (tests run many levels in one process).</summary>
    internal static void reset_static_state()
    {
        m_level_score_results = new LevelScoreResults();
        m_num_of_notes = 0;
        m_hearts = new List<GameObject>(5);
        m_number_of_active_hearts = 0;
        m_life_panel = null;
        m_num_of_notes_hit_radial = null;
        m_num_of_notes_skipped_radial = null;
        m_notes_released_not_in_time_radial = null;
        m_num_of_notes_incorrect_radial = null;
    }
}
