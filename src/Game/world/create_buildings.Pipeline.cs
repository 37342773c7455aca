using MusicXml.Domain;
using Veltrane.Engine;

// The street build: one call that destroys the previous street, reads and unfolds the score,
// lays out every included staff as a floor and finishes the note list and the key stripes.
public partial class create_buildings
{
    /// <summary>
    /// Builds the street of the level at that index of the level list. The previous street is
    /// destroyed first; a score that cannot be read leaves no street. Failures inside a measure or
    /// a note are logged and passed over.
    /// </summary>
    public void init_level(int level_number)
    {
        m_building_error_message = "";
        m_building_voices_error_message = "";
        m_building_order_error_message = "";
        destroy_prev_level_built(level_number);
        // The records of the previous street point at destroyed objects: none of them outlives it,
        // also when this score cannot be read.
        m_grand_staff_notes_data.Clear();
        m_grace_notes_data.Clear();
        m_hidden_spanner_notes.Clear();
        m_tie_continuation_notes.Clear();
        m_staff_notes_data_list = new List<List<KvNoteData>>();
        m_grand_staff_unique_notes = new List<KvNotePitch>();
        m_G_staff_unique_notes = new List<KvNotePitch>();
        m_F_staff_unique_notes = new List<KvNotePitch>();
        m_gameObjects_of_staff_cleff_time_key_signature.Clear();
        m_repeat_signs.Clear();
        m_midi_stripe_gobj = null;

        var level = GameDataManager.m_all_levels[level_number];
        m_street_x_length = 0;
        // Before this level's score is read: reading the first level's score replaces the reader's
        // description of the last score read.
        set_is_beginners_program_from_first_level(level_number);
        var score = played_score_of_level(level);
        if (score == null) return;

        m_musicXML_tenths = score.Tenths;
        m_softwareNames = score.SoftwareName;
        m_softwareIdentification = score.SoftwareNameIdentifier;
        // Beam lines are black, so a score with beams takes the scheme of black notes.
        car.m_active_color_scheme = car.m_name_colorScheme_dic[Score.DoesHaveBeams ? "BlackScheme" : "WhiteScheme"];
        m_score_number_of_staves = score.NumberOfScoreStaves;
        m_derived_materials.Clear();
        m_building_walls.Clear();

        if (!m_one_time_init_was_done) one_time_init();
        init_level_set_lighting_settings();
        build_grandStaf_gobj_heirarchy(m_score_number_of_staves);
        show_master_objects(true);

        if (level.included_staves == 0)
        {
            level.grand_staff_mode = GrandStaffMode.Both_G_AND_F;
            level.included_staves = uint.MaxValue;
        }

        m_staff_notes_data_list = new List<List<KvNoteData>>(m_score_number_of_staves);
        for (var i = 0; i < m_score_number_of_staves; i++) m_staff_notes_data_list.Add(new List<KvNoteData>(1000));
        m_staff_i_contains_notes = Enumerable.Repeat(false, m_score_number_of_staves).ToList();
        m_staff_measure_data = Enumerable.Repeat<KvMeasureData[]>(null, m_score_number_of_staves).ToList();

        m_number_of_staves_with_notes = 0;
        lay_out_staves(score, level);

        var clef_signs = get_clefSigns_used_in_active_staves();
        var top_staff_i = get_first_staff_i_containig_notes(m_staff_i_contains_notes);
        var bottom_staff_i = get_last_staff_i_containig_notes(m_staff_i_contains_notes);
        PlatformConsole.Info($"score staves={m_score_number_of_staves} staves_with_notes={m_number_of_staves_with_notes}  ClefsInUse:{clef_signs.Count}  ClefSign.G={clef_signs.Contains(ClefSign.G)}  ClefSign.F={clef_signs.Contains(ClefSign.F)}  ClefSign.C={clef_signs.Contains(ClefSign.C)} top_staff_i={top_staff_i} bottom_staff_i={bottom_staff_i}");

        Sort_all_notes();

        var top_notes = top_staff_i >= 0 ? m_staff_notes_data_list[top_staff_i] : null;
        var bottom_notes = bottom_staff_i >= 0 ? m_staff_notes_data_list[bottom_staff_i] : null;
        add_curves_words_and_fingering(clef_signs, top_staff_i, bottom_staff_i, top_notes, bottom_notes);

        what_hands_will_be_used(clef_signs, m_number_of_staves_with_notes, out var right_hand, out var left_hand);
        m_midi_stripe_gobj = build_stripe_quads(-50, (float)(m_street_x_length + 50), -0.2f, m_pillar_height, m_building_box_height,
            right_hand, left_hand, false);
        show_master_objects(false);

        m_G_staff_unique_notes = right_hand ? get_music_unique_notes(top_notes) : new List<KvNotePitch>();
        m_F_staff_unique_notes = left_hand ? get_music_unique_notes(bottom_notes) : new List<KvNotePitch>();
        // Whether the program is for beginners is decided by its first level alone: a later level
        // with more notes or two floors is still part of the beginners' program and keeps its hints.
        set_is_beginners_program(m_number_of_staves_with_notes, level_number);
        // Last, over the whole level, so every note keeps the key number of the whole level.
        m_grand_staff_unique_notes = get_music_unique_notes(m_grand_staff_notes_data, out m_music_note_min_octave);

        for (var i = 0; i < m_score_number_of_staves; i++)
            if (m_staff_i_contains_notes[i]) check_notes_order($"staff{i} notes pos:", m_staff_notes_data_list[i]);
        check_notes_order("Grand staff notes pos:", m_grand_staff_notes_data);
    }

    /// <summary>
    /// Lays out every included staff. Each staff that received notes lifts every floor above it
    /// in the score by one floor (30 units), so the last staff with notes stays on the ground.
    /// </summary>
    private void lay_out_staves(Score score, Level_data level)
    {
        measure_sign_rooms(score, level);
        KvMeasureData[] previous_measures = null;
        for (var i = 0; i < m_score_number_of_staves; i++)
        {
            if (!is_staff_included(level.included_staves, i)) continue;
            var notes = m_staff_notes_data_list[i];
            var x_end = fill_music_notes(score, i, level, m_pillar_height, m_building_box_height, m_quarter_note_x_space, notes);
            if (notes.Count == 0)
            {
                m_staff_top_gobj_list[i].SetActive(false);
                continue;
            }
            if (x_end > m_street_x_length) m_street_x_length = x_end;
            m_staff_i_contains_notes[i] = true;
            m_staff_top_gobj_list[i].SetActive(true);
            if (m_number_of_staves_with_notes > 0)
            {
                for (var j = 0; j < i; j++) m_staff_top_gobj_list[j].Transform.Position += new System.Numerics.Vector3(0, m_pillar_height + m_building_box_height, 0);
            }
            m_number_of_staves_with_notes++;
            m_grand_staff_notes_data.AddRange(notes);
            var measures = m_staff_measure_data[i];
            var mismatch = check_staff_G_and_F_mismatch(previous_measures, measures);
            if (mismatch != null) m_building_errors.Add("width", -i, mismatch);
            previous_measures = measures;
        }
    }

    /// <summary>
    /// Whether the level's staff selection takes score staff index i. "Both hands" (both low bits
    /// set) takes every staff, so a part of three or four staves keeps its lower staves. Otherwise
    /// the selection tests i + 1 itself, not a bit per staff: index 2 tests 3.
    /// </summary>
    public static bool is_staff_included(uint included_staves, int staff_i) =>
        (included_staves & 3) == 3 || (included_staves & (uint)(staff_i + 1)) != 0;

    /// <summary>
    /// Lays out the part that holds score staff i + 1 and returns where its street ends; 0 when no
    /// part gives it notes.
    /// </summary>
    public double fill_music_notes(Score score, int staff_i, Level_data level, int pillar_height, float building_box_height,
        int quarter_note_x_space, List<KvNoteData> notes_data)
    {
        notes_data.Clear();
        foreach (var part in score.Parts)
        {
            if (part.LastScoreStaff <= staff_i) continue;
            if (part.FirstScoreStaff > staff_i + 1) return 0;
            var x = Fill_music_notes_from_part(part.PartNumber, staff_i, level.MeasureStart, level.MeasureEnd, pillar_height, building_box_height,
                quarter_note_x_space, notes_data, part, level.Title);
            if (notes_data.Count > 0) return x;
        }
        return 0;
    }

    /// <summary>Destroys the previous street with everything under it, terrain and road included.</summary>
    public void destroy_prev_level_built(int level_number)
    {
        if (m_top_level_gameObject == null) return;
        GameObject.Destroy(m_top_level_gameObject);
        m_top_level_gameObject = null;
    }

    /// <summary>The right-hand and left-hand floors: both with two staves with notes, else the G clef decides.</summary>
    public void what_hands_will_be_used(HashSet<ClefSign> clef_signs, int number_of_staves_with_notes, out bool right_hand, out bool left_hand)
    {
        if (number_of_staves_with_notes >= 2)
        {
            right_hand = true;
            left_hand = true;
            return;
        }
        right_hand = clef_signs.Contains(ClefSign.G);
        left_hand = !right_hand;
    }

    /// <summary>Every sign G, F or C that a staff with notes has used.</summary>
    public HashSet<ClefSign> get_clefSigns_used_in_active_staves()
    {
        var signs = new HashSet<ClefSign>(3);
        for (var i = 0; i < m_staff_i_contains_notes.Count; i++)
        {
            if (!m_staff_i_contains_notes[i] || !Score.ScoreStaff_ClefSign_dic.TryGetValue(i + 1, out var used)) continue;
            foreach (var sign in new[] { ClefSign.G, ClefSign.F, ClefSign.C })
                if ((used & sign) != 0) signs.Add(sign);
        }
        return signs;
    }
}
