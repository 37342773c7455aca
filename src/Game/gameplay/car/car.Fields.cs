using System.Numerics;
using Ondrix;
using Veltrane.Engine;

// The controller's instance data by concern, and the constructor that sets the tuning values.
// Fields marked "scene" are supplied with the scene; the controller reads them and never sets them.
public partial class car
{
    // ---------------------------------------------------------------- tuning

    /// <summary>Camera x = bar x minus this, world units.</summary>
    public float m_gap_x_beween_camera_and_blueBar;

    /// <summary>Piano x = camera x plus this, world units.</summary>
    public float m_gap_x_beween_piano_and_camera;

    /// <summary>How far (world units) before the music start the bar starts.</summary>
    public float m_blueBar_start_X_distance_from_first_note;

    /// <summary>Flight time of a missile without a target note: one beat.</summary>
    public TimeSpan m_default_missile_fly_time_when_no_target;

    /// <summary>Release window of a plain note, as flight progress.</summary>
    public double m_min_progress_needed_to_hit_target;

    /// <summary>Latest release of a plain or slurred note, as flight progress.</summary>
    public double m_max_progress_needed_to_hit_target;

    public double m_min_progress_needed_to_hit_target_staccato;
    public double m_max_progress_needed_to_hit_target_staccato;

    /// <summary>Earliest release of a note that is part of a slur.</summary>
    public double m_min_progress_needed_to_hit_target_legato;

    /// <summary>Pool size from which pool statistics are logged.</summary>
    public int m_min_queue_size_to_report;

    // ---------------------------------------------------------------- blue bar and clock

    /// <summary>The bar, "MainGame/BlueQuad".</summary>
    public GameObject m_BlueBar_gobj;

    /// <summary>The bar's width along x, world units.</summary>
    public float m_BlueBar_width_x;

    /// <summary>Aim reference of the bar: before the first note its position with x plus its width; afterwards the clock-driven x.</summary>
    public Vector3 m_blueBar_location;

    public BlueBarStage m_blurBarStage;

    /// <summary>x of music time 0.</summary>
    public double m_music_start_x;

    /// <summary>The bar switches to the clock when its x minus its width reaches this.</summary>
    public float m_blueBar_x_position_for_first_note;

    /// <summary>Reaching this enters <see cref="BlueBarStage.CloseToFirstNote"/>.</summary>
    public float m_blueBar_x_position_where_can_start_mark_notes;

    /// <summary>Bar speed before the first note, world units per second.</summary>
    public float m_piano_speed;

    /// <summary>Lowest y a missile aimed at the bar may take.</summary>
    public float m_min_aiming_height;

    /// <summary>Origin of the game clock (UTC).</summary>
    public DateTime m_game_start_timeUTC;

    /// <summary>When the current training wait began (UTC).</summary>
    public DateTime m_time_last_wait_mode_started_UTC;

    /// <summary>Training wait time since the clock origin, left out of the clock.</summary>
    public TimeSpan m_time_spent_in_wait_mode;

    // ---------------------------------------------------------------- notes and targets

    /// <summary>Notes still to be played, in time order.</summary>
    public List<KvNoteData> m_left_note_targets;

    /// <summary>Every playable note by its id.</summary>
    public Dictionary<int, KvNoteData> m_all_notes;

    public HashSet<int> m_notesIds_already_fired_at;
    public HashSet<int> m_notesIds_already_fired_at_more_than_once;

    /// <summary>Notes the training wait waits for.</summary>
    public List<KvNoteData> m_training_mode_notes_missed;

    /// <summary>Notes marked as in range; only the key matters.</summary>
    public Dictionary<int, GameObject> m_noteId_croshair_dic;

    /// <summary>Autoplay events not yet due.</summary>
    public List<MidiNoteEvent> m_AutoPlayer_left_note_events;

    public HashSet<int> m_G_staff_used_midi_notes;
    public HashSet<int> m_F_staff_used_midi_notes;

    // ---------------------------------------------------------------- missiles and keys

    public Dictionary<int, FlyingMissileData> m_keyNum_FlyingMissiles_dic;

    /// <summary>The standby missile resting one keyboard depth ahead of each key the level uses.</summary>
    public Dictionary<int, GameObject> m_keyNum_StandByMissile;

    public Dictionary<int, bool> m_keyNum_IsStandByMissileReady;

    /// <summary>Standby position relative to the piano.</summary>
    public Dictionary<int, Vector3> m_keyNum_StandByMissile_start_position;

    public Dictionary<int, DateTime> m_keyNum_StandByMissileStartRechargeTime;

    /// <summary>The 3D keyboard's keys.</summary>
    public PianoKey[] m_all_piano_keys;

    /// <summary>The 3D key for each key number.</summary>
    public Dictionary<int, PianoKey> m_keyNumber_PianoKey_dic;

    /// <summary>Size of the 3D keyboard's box mesh.</summary>
    public Vector3 m_piano_size;

    /// <summary>Size of the missile template's child "missile".</summary>
    public Vector3 m_missile_size;

    /// <summary>x offset of a charged missile from its key: the keyboard's depth along the street.</summary>
    public float m_missile_charged_delta_x;

    /// <summary>Half-width of a ray of light at its target end, world units.</summary>
    public float m_building_staff_step;

    /// <summary>Scene setting: draw a ray of light from key to target at each press.</summary>
    public bool m_create_ray_of_light;

    // ---------------------------------------------------------------- pools (first in, first out)

    public Queue<GameObject> m_whiteKey_missile_pool;
    public Queue<GameObject> m_blackKey_missile_pool;
    public Queue<GameObject> m_big_explosions_pool;
    public Queue<GameObject> m_small_explosions_pool;
    public Queue<GameObject> m_smoke_pool;

    /// <summary>Spare falling-heart copies.</summary>
    public Queue<GameObject> m_gameobjects_pool;

    public int m_max_white_missile_queue;
    public int m_max_black_missile_queue;
    public int m_max_big_explosion_queue;
    public int m_max_small_explosion_queue;
    public int m_max_smoke_queue;

    /// <summary>Numbers the falling hearts; the first is 1.</summary>
    public int m_falling_hearts_debug_counter;

    // ---------------------------------------------------------------- scene parts and components

    /// <summary>Scene: the piano on wheels.</summary>
    public GameObject m_piano_gobj;

    /// <summary>The 3D keyboard controller on the piano; looked up at the first level preparation.</summary>
    public OndrixExample m_piano_script_obj;

    /// <summary>"MainGame/Wheels".</summary>
    public GameObject m_Wheels_gobj;

    /// <summary>The wheels' component on <see cref="m_Wheels_gobj"/>.</summary>
    public Wheels m_wheels_script_obj;

    /// <summary>Scene: the game camera.</summary>
    public Camera m_camera;

    public camera_script m_camera_script_obj;

    /// <summary>The camera looks at (camera x + x, y, z).</summary>
    public Vector3 m_camera_look_direction_vector;

    /// <summary>The base aim, never changed; the zero point of the view sliders.</summary>
    public Vector3 m_camera_look_direction_vector_original;

    /// <summary>Scene: the holder of the score builder.</summary>
    public GameObject m_create_buildings_empty_obj;

    /// <summary>The score builder on <see cref="m_create_buildings_empty_obj"/>.</summary>
    public create_buildings m_create_buildings_script;

    /// <summary>"MainGame/CreateCity".</summary>
    public GameObject m_createCity_gobj;

    /// <summary>The terrain builder on <see cref="m_createCity_gobj"/>.</summary>
    public CreateCity m_createCity_class;

    /// <summary>Scene: the in-game canvases, one shown by name.</summary>
    public List<GameObject> m_canvases;

    /// <summary>The first-preparation look-ups are done.</summary>
    public bool m_one_time_init_was_done;

    // ---------------------------------------------------------------- judgement signs and score text (scene)

    public GameObject m_note_skipped_text;
    public GameObject m_wrong_note_text;
    public GameObject m_released_too_early_text;
    public GameObject m_released_too_late_text;
    public GameObject m_play_louder_text;
    public GameObject m_play_softer_text;

    public GameObject m_score_text;

    // ---------------------------------------------------------------- frame-loop bookkeeping

    /// <summary>The bar currently shows the in-range colour.</summary>
    public bool m_found_target_notes;

    /// <summary>The score last written to the score text; -1 before any.</summary>
    public int m_prev_score_updated;

    public car()
    {
        m_gap_x_beween_camera_and_blueBar = 30.2f;
        m_gap_x_beween_piano_and_camera = -10f;
        m_blueBar_start_X_distance_from_first_note = 50f;
        m_default_missile_fly_time_when_no_target = beat_duration(m_bpm);
        m_min_progress_needed_to_hit_target = 0.5;
        m_max_progress_needed_to_hit_target = 1.2;
        m_min_progress_needed_to_hit_target_staccato = 0.01;
        m_max_progress_needed_to_hit_target_staccato = 0.6;
        m_min_progress_needed_to_hit_target_legato = 0.8;
        m_min_queue_size_to_report = 30;

        m_camera_look_direction_vector = new Vector3(0, 0, 1);
        m_camera_look_direction_vector_original = new Vector3(0, 0, 1);
        m_time_spent_in_wait_mode = TimeSpan.Zero;
        m_piano_speed = piano_speed_of(m_bpm);
        m_found_target_notes = false;
        m_prev_score_updated = -1;

        var keys = GameDataManager.keyboard3D_num_of_keys;
        m_left_note_targets = new List<KvNoteData>();
        m_all_notes = new Dictionary<int, KvNoteData>();
        m_notesIds_already_fired_at = new HashSet<int>();
        m_notesIds_already_fired_at_more_than_once = new HashSet<int>();
        m_training_mode_notes_missed = new List<KvNoteData>(100);
        m_noteId_croshair_dic = new Dictionary<int, GameObject>();
        m_AutoPlayer_left_note_events = new List<MidiNoteEvent>();
        m_G_staff_used_midi_notes = new HashSet<int>();
        m_F_staff_used_midi_notes = new HashSet<int>();

        m_keyNum_FlyingMissiles_dic = new Dictionary<int, FlyingMissileData>(keys);
        m_keyNum_StandByMissile = new Dictionary<int, GameObject>(100);
        m_keyNum_IsStandByMissileReady = new Dictionary<int, bool>(100);
        m_keyNum_StandByMissile_start_position = new Dictionary<int, Vector3>(100);
        m_keyNum_StandByMissileStartRechargeTime = new Dictionary<int, DateTime>(keys);
        m_keyNumber_PianoKey_dic = new Dictionary<int, PianoKey>(keys);

        m_whiteKey_missile_pool = new Queue<GameObject>(100);
        m_blackKey_missile_pool = new Queue<GameObject>(100);
        m_big_explosions_pool = new Queue<GameObject>(100);
        m_small_explosions_pool = new Queue<GameObject>(100);
        m_smoke_pool = new Queue<GameObject>(100);
        m_gameobjects_pool = new Queue<GameObject>(100);
        m_missile_materials = new List<Material>();
        m_canvases = new List<GameObject>();
    }
}
