using System.Collections.Concurrent;
using System.Numerics;
using Veltrane.Engine;

// The controller's shared static state besides what car.cs holds, its nested enumerations and
// the record of one missile in flight. Musical time is in quarter notes from the start of the
// music ("quarters"); one quarter note is 40 world units along +x.
public partial class car
{
    /// <summary>The blue bar's phase.</summary>
    public enum BlueBarStage
    {
        /// <summary>The bar rolls towards the music start at piano speed; nothing is in range.</summary>
        BeforeFirstNote = 0,

        /// <summary>Within <see cref="m_quarters_allowed_after_blueBar"/> of the music start: range finding uses game time 0.</summary>
        CloseToFirstNote = 1,

        /// <summary>The bar is placed by the game clock.</summary>
        AfterFirstNote = 2,
    }

    /// <summary>How a note in the range of fire is marked.</summary>
    public enum RangeOfFireMarks
    {
        Color = 0,
        Crosshair = 1,
    }

    /// <summary>One missile in flight; at most one per key number.</summary>
    public class FlyingMissileData
    {
        /// <summary>Progress 1 was reached and the arrival effect has run.</summary>
        public bool did_reach_target;

        /// <summary>The target note currently shows the kill-zone colour.</summary>
        public bool is_in_DestroyTargetRange;

        public GameObject missile;

        /// <summary>The target note's 3D object; null for a missile aimed at the bar.</summary>
        public GameObject target_note;

        /// <summary>The target's note id; -1 without a target.</summary>
        public int target_note_id;

        public DateTime startUtc;
        public Vector3 start_location;
        public Vector3 target_location;
        public TimeSpan flight_duration;
        public int key_number;

        /// <summary>Elapsed time over flight time, recomputed every frame, not clamped.</summary>
        public double flight_progress;

        public FlyingMissileData(GameObject missile, int key_number, GameObject target_note, int target_note_id,
            Vector3 start_location, Vector3 target_location, TimeSpan flight_duration)
        {
            this.missile = missile;
            this.key_number = key_number;
            this.target_note = target_note;
            this.target_note_id = target_note_id;
            this.start_location = start_location;
            this.target_location = target_location;
            this.flight_duration = flight_duration;
            startUtc = KvClock.UtcNow;
            did_reach_target = false;
            is_in_DestroyTargetRange = false;
        }
    }

    /// <summary>Autoplay events that have fallen due, drained like the player's input.</summary>
    public static ConcurrentQueue<MidiNoteEvent> m_autoPlay_midi_note_event_queue = new();

    /// <summary>Lowest tempo the tempo buttons allow, quarter notes per minute.</summary>
    public static int m_min_bpm = 10;

    /// <summary>Training: the clock is frozen until the missed notes are played.</summary>
    public static bool m_is_in_wait_mode;

    public static bool m_is_mission_failed;

    /// <summary>How far (quarters) behind the bar a note still counts as in range: 0.7 in play, 0.3 in training.</summary>
    public static float m_quarters_allowed_before_blueBar = 0.7f;

    /// <summary>How far (quarters) ahead of the bar a note counts as in range; the same in play and training.</summary>
    public static float m_quarters_allowed_after_blueBar = 0.4f;

    /// <summary>End of the count-in (UTC).</summary>
    public static DateTime m_metronome_stage_end_time;

    /// <summary>When the backing track starts during the count-in (UTC); maximum until one is planned.</summary>
    public static DateTime m_bg_music_start_time = DateTime.MaxValue;

    /// <summary>Seconds added to the count-in.</summary>
    public static double m_number_of_seconds_in_PlayMetronome_stage = 2.0;

    /// <summary>Missiles in flight, last counted.</summary>
    public static int m_number_of_flying_missiles;

    /// <summary>Missiles launched since the level was prepared.</summary>
    public static int m_number_of_added_missiles;

    /// <summary>Missiles removed at release since the level was prepared.</summary>
    public static int m_number_of_removed_missiles;

    /// <summary>Start values of the statics declared in this file.</summary>
    private static void reset_play_statics()
    {
        m_autoPlay_midi_note_event_queue = new ConcurrentQueue<MidiNoteEvent>();
        m_min_bpm = 10;
        m_is_in_wait_mode = false;
        m_is_mission_failed = false;
        m_quarters_allowed_before_blueBar = 0.7f;
        m_quarters_allowed_after_blueBar = 0.4f;
        m_metronome_stage_end_time = default;
        m_bg_music_start_time = DateTime.MaxValue;
        m_number_of_seconds_in_PlayMetronome_stage = 2.0;
        m_number_of_flying_missiles = 0;
        m_number_of_added_missiles = 0;
        m_number_of_removed_missiles = 0;
    }
}
