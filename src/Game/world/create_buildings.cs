using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

/// <summary>
/// The street builder: turns a level's score into a street of measure buildings, one floor per
/// staff, with every notation symbol on the building fronts, and leaves the time-sorted list of
/// playable notes, the distinct pitches, the key stripes and the error texts for gameplay and the
/// level start. This file holds the data; the build steps live in the other partial files.
/// Street units: 40 world units per quarter note along +x, y up, building fronts facing -z.
/// </summary>
public partial class create_buildings : Component
{
    public static create_buildings Instance;

    // ---------------------------------------------------------------- scene-supplied and per-build data

    /// <summary>Thickness of beam lines.</summary>
    public float m_beam_line_width = 1.5f;
    public Material m_beam_stam_material;

    /// <summary>Unit-box prototype; the pillar and the building body below are clones' sources too.</summary>
    public GameObject m_master_cube;
    public GameObject m_master_pillar;
    public GameObject m_master_house_body;

    /// <summary>One key stripe: a unit quad facing -z whose scale gives its length and height.</summary>
    public GameObject m_stripe_quad_prefab;
    public GameObject m_crossOver_text_prefab;

    /// <summary>Hand labels and note-name texts.</summary>
    public GameObject m_tmp_text_prefab;
    public GameObject m_tmp_text_words_prefab;
    public GameObject m_tmp_text_dynamics_prefab;

    public GameObject m_grand_staff_gobj;

    /// <summary>Per score staff: its floor object, the holder of its buildings and the holder of its notation.</summary>
    public List<GameObject> m_staff_top_gobj_list;
    public List<GameObject> m_staff_building_parent_list;
    public List<GameObject> m_staff_notes_parent_list;

    public int m_score_number_of_staves;
    public GameObject m_stripes_parent;
    public GameObject m_Tied_curves_parent;
    public GameObject m_Slur_curves_parent;

    /// <summary>Materials looked up by name; the buildings use "wall_material".</summary>
    public List<Material> m_materials = new(10);

    /// <summary>Notation models looked up by exact object name.</summary>
    public List<GameObject> m_notes_prefabs = new(30);

    /// <summary>Digit models: entry n draws the digit n.</summary>
    public List<GameObject> m_number_prefabs = new(10);

    /// <summary>Every playable note of the level, sorted by time.</summary>
    public List<KvNoteData> m_grand_staff_notes_data = new(1000);

    /// <summary>Every staff plate, clef, key-signature sign and time-signature digit of the street.</summary>
    public List<GameObject> m_gameObjects_of_staff_cleff_time_key_signature = new(100);

    public List<List<KvNoteData>> m_staff_notes_data_list;
    public List<KvNotePitch> m_grand_staff_unique_notes;
    public List<KvNotePitch> m_G_staff_unique_notes;
    public List<KvNotePitch> m_F_staff_unique_notes;
    public List<bool> m_staff_i_contains_notes;

    /// <summary>Per score staff, one entry per measure of its part; null until that staff is laid out.</summary>
    public List<KvMeasureData[]> m_staff_measure_data;

    public double m_musicXML_tenths = 10;
    public List<string> m_softwareNames;
    public ulong m_softwareIdentification;

    /// <summary>Lowest octave among the level's notes; 4 when it has none.</summary>
    public int m_music_note_min_octave;

    /// <summary>Size of the master pillar; its y is the master pillar height.</summary>
    public Vector3 m_master_pillar_size;
    public bool m_one_time_init_was_done;

    /// <summary>Staff positions of the flats of a key signature in the G clef, in the order they are added.</summary>
    public int[] m_fifths_flat_note_numbers_G_clef = { 4, 7, 3, 6, 2, 5, 1 };

    /// <summary>Staff positions of the sharps of a key signature in the G clef.</summary>
    public int[] m_fifths_sharp_note_numbers_G_clef = { 8, 5, 9, 6, 3, 7, 4 };

    /// <summary>Letter term of staff positions: E4 is 0 on a G staff.</summary>
    public Dictionary<char, int> m_char_to_note_number = new()
    {
        ['C'] = -2, ['D'] = -1, ['E'] = 0, ['F'] = 1, ['G'] = 2, ['A'] = 3, ['B'] = 4,
    };

    /// <summary>Written finger numbers are placed by the automatic rule, not by their written placement.</summary>
    public bool m_ignorwe_sheet_music_fingerPlacement = true;

    /// <summary>Durations in thousandths of a quarter note that are drawn without a dot.</summary>
    public HashSet<int> m_durations1000_that_dont_need_a_dot = new() { 125, 250, 500, 1000, 2000, 4000, 8000 };

    /// <summary>Material last chosen by the texture switch.</summary>
    public int m_last_building_material_index;

    // ---------------------------------------------------------------- statics

    /// <summary>The root "LevelParent" of everything a build makes.</summary>
    public static GameObject m_top_level_gameObject;
    public static GameObject m_terrain_parent;
    public static GameObject m_road_parent;

    /// <summary>Every repeat bar line and repeat dot of the street.</summary>
    public static List<GameObject> m_repeat_signs = new(10);

    /// <summary>Staves that received notes; more than 1 means two floors, one per hand.</summary>
    public static int m_number_of_staves_with_notes;

    /// <summary>x just past the last building of the longest staff with notes, gap included.</summary>
    public static double m_street_x_length;

    /// <summary>Measure-width mismatches between floors, and ties without an end.</summary>
    public static readonly BuildErrorText m_building_errors = new();

    /// <summary>Voice and backup errors found while measuring measures.</summary>
    public static readonly BuildErrorText m_building_voices_errors = new();

    /// <summary>Note-order and slur errors.</summary>
    public static readonly BuildErrorText m_building_order_errors = new();

    /// <summary>Measure-width mismatches between floors; empty when there were none.</summary>
    public static string m_building_error_message
    {
        get => m_building_errors.ToString();
        set => m_building_errors.Reset(value);
    }

    /// <summary>Voice and backup errors found while measuring measures.</summary>
    public static string m_building_voices_error_message
    {
        get => m_building_voices_errors.ToString();
        set => m_building_voices_errors.Reset(value);
    }

    /// <summary>Note-order errors.</summary>
    public static string m_building_order_error_message
    {
        get => m_building_order_errors.ToString();
        set => m_building_order_errors.Reset(value);
    }

    /// <summary>Per voice, the time reached in the measure being measured, in quarter notes.</summary>
    public static Dictionary<int, double> m_voice_duration_debugDic = new();

    /// <summary>Divisions of the last measure that stated them.</summary>
    public static int m_last_division = 1;

    /// <summary>The key stripes by MIDI number.</summary>
    public static Dictionary<int, GameObject> m_midi_stripe_gobj;

    public static GameObject m_ThumbUnder_tips_parent;
    public static GameObject m_inferred_finger_numbers_parent;

    // ---------------------------------------------------------------- nested types

    /// <summary>The clef in force on a staff.</summary>
    public class Clef_Data
    {
        /// <summary>"Treble_Clef_(G-clef)" or "Bass_Clef_(F-clef)".</summary>
        public string clef_prefab_name;

        /// <summary>Staff line of the clef, counted from the bottom line as 1.</summary>
        public int clef_line;

        /// <summary>Width of the clef in quarter notes.</summary>
        public float cleff_quarters_space_allocated;
        public ClefSign clef_letter;

        /// <summary>Score staff index from 0.</summary>
        public int staff_i;
        public int part_staff;

        public Clef_Data(int ScoreStaff, int PartStaff, string clef_prefab_name, Clef clef, float cleff_quarters_space_allocated)
        {
            staff_i = ScoreStaff - 1;
            part_staff = PartStaff;
            this.clef_prefab_name = clef_prefab_name;
            clef_line = clef.Line;
            clef_letter = clef.Sign;
            this.cleff_quarters_space_allocated = cleff_quarters_space_allocated;
        }
    }

    /// <summary>The staff-position range of a chord and one member's own position.</summary>
    public class Chord_Data
    {
        public int min_note_number = int.MaxValue;
        public int max_note_number = int.MinValue;
        public int note_number = int.MinValue;
    }

    /// <summary>
    /// Accidental kinds. NoAccidental and Flat share a value, so code that draws must decide by
    /// the model name found, never by comparing with Flat.
    /// </summary>
    public enum AccidentalEnum
    {
        NoAccidental = 1,
        Flat = 1,
        Sharp = 2,
        Natural = 3,
    }

    /// <summary>One beam of a group of beamed notes.</summary>
    public class BeamData
    {
        public int num_of_notes_in_beam;

        /// <summary>The stems point up and the beam lies above the heads.</summary>
        public bool is_beam_line_up;
        public int beam_inclination;
        public int start_note_number;
        public int end_note_number;
        public int highest_note_number;
        public int lowest_note_number;
        public double start_y;
        public double end_y;
        public KvNoteData start_note_data;
        public double start_x_placement;
        public double end_x_placement;
        public Vector3 beam_start;
        public Vector3 beam_end;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Puts the statics back to their start values (tests build many streets in one process).</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        m_top_level_gameObject = null;
        m_terrain_parent = null;
        m_road_parent = null;
        m_repeat_signs = new List<GameObject>(10);
        m_number_of_staves_with_notes = 0;
        m_street_x_length = 0;
        m_building_error_message = "";
        m_building_voices_error_message = "";
        m_building_order_error_message = "";
        m_voice_duration_debugDic = new Dictionary<int, double>();
        m_last_division = 1;
        m_midi_stripe_gobj = null;
        m_ThumbUnder_tips_parent = null;
        m_inferred_finger_numbers_parent = null;
        m_dynamicsVolume = default_dynamics_volume();
    }
}
