using System.Globalization;
using Ondrix;
using System.Numerics;
using Veltrane.Engine;

// The missile side of a level's preparation: the per-level reset of missiles and targets, the
// 3D keyboard's place under the music (its lowest C), the pitches each staff uses, a standby
// missile on every key the music uses, the notes' start colour and the MIDI keyboard size check.
public partial class car
{
    /// <summary>The 3D keyboard's lowest key when the music fits there: the C below middle C.</summary>
    public const int DEFAULT_LOWEST_C = 48;

    /// <summary>Keyboard size reported for a level without notes.</summary>
    public const int MIN_KEYBOARD_SIZE_NEEDED = 8;

    /// <summary>Any keyboard of at least this many keys plays every level; the check only asks about bigger spans.</summary>
    public const int KEYBOARD_SIZE_ALWAYS_ENOUGH_BELOW = 26;

    /// <summary>Standby missiles rest this far across the street, in missile body depths.</summary>
    private const float STANDBY_Z_OFFSET_IN_MISSILE_DEPTHS = 0.6f;

    /// <summary>
    /// Steps of the level preparation that belong to the missiles: reset, keyboard place, staff
    /// pitches, standby missiles. Run after the street was built and the notes numbered.
    /// </summary>
    public void prepare_missiles_for_level()
    {
        measure_missile_templates();
        init_dictionaries();
        var street = create_buildings.Instance ?? m_create_buildings_script;
        var unique = street?.m_grand_staff_unique_notes ?? new List<KvNotePitch>();
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = midi_number_to_match_3dKeyboard_key_number_0(unique, GameDataManager.keyboard3D_num_of_keys);
        fill_staff_uniqueue_pitch_hashSet(street?.m_G_staff_unique_notes, street?.m_F_staff_unique_notes);
        if (m_all_piano_keys == null || m_all_piano_keys.Length == 0) collect_piano_keys();
        if (m_piano_keys_text_CDE_gobjs == null && m_keyNumber_PianoKey_dic.Count > 0) create_piano_keys_text(m_keyNumber_PianoKey_dic);
        put_a_missile_foreach_used_piano_key(m_all_piano_keys, unique, street?.m_G_staff_unique_notes, street?.m_F_staff_unique_notes);
    }

    /// <summary>
    /// Sizes taken from the templates and the keyboard once: the missile body, the lowest aim
    /// (three missile heights) and the keyboard depth. Templates are built when the scene has none.
    /// </summary>
    private void measure_missile_templates()
    {
        if (m_missile_prefab_white_key == null || m_missile_prefab_black_key == null) MissileTemplates.build(this);
        if (m_missile_size != Vector3.Zero) return;
        var body = m_missile_prefab_white_key?.Transform.Find("missile")?.GameObject;
        var renderer = body?.GetComponent<Renderer>();
        if (renderer != null) m_missile_size = renderer.Bounds.Size;
        m_min_aiming_height = m_missile_size.Y * 3;
        var box = m_piano_gobj?.Transform.Find("OndrixBoxMesh")?.GameObject.GetComponent<Renderer>();
        if (box != null)
        {
            m_piano_size = box.Bounds.Size;
            m_missile_charged_delta_x = m_piano_size.X;
        }
        m_building_staff_step = 2.5f;
    }

    /// <summary>The 3D keyboard's keys by key number, from its controller.</summary>
    private void collect_piano_keys()
    {
        m_piano_script_obj ??= m_piano_gobj?.GetComponent<Ondrix.OndrixExample>();
        var keys = m_piano_script_obj?.all_piano_keys;
        if (keys == null) return;
        m_all_piano_keys = keys;
        m_keyNumber_PianoKey_dic.Clear();
        foreach (var k in keys) m_keyNumber_PianoKey_dic[k.m_key_number] = k;
    }

    /// <summary>Standby and flying missiles back to their pools; per-level targeting state emptied.</summary>
    public void init_dictionaries()
    {
        foreach (var (key, missile) in m_keyNum_StandByMissile) return_missile_to_pool(key, missile);
        m_keyNum_StandByMissile.Clear();
        m_keyNum_IsStandByMissileReady.Clear();
        m_keyNum_StandByMissile_start_position.Clear();
        m_keyNum_StandByMissileStartRechargeTime.Clear();
        foreach (var (key, flight) in m_keyNum_FlyingMissiles_dic) return_missile_to_pool(key, flight?.missile);
        m_keyNum_FlyingMissiles_dic.Clear();
        m_number_of_added_missiles = 0;
        m_number_of_flying_missiles = 0;
        m_number_of_removed_missiles = 0;
        m_noteId_croshair_dic.Clear();
        m_notesIds_already_fired_at.Clear();
        m_notesIds_already_fired_at_more_than_once.Clear();
        m_training_mode_notes_missed.Clear();
        clear_skip_reports();
    }

    /// <summary>
    /// The MIDI number of the 3D keyboard's key 0: 48 when the music fits there; an octave below
    /// the music when it lies within one octave from a C at or above middle C; else the C at or
    /// below the lowest note.
    /// </summary>
    public static int midi_number_to_match_3dKeyboard_key_number_0(List<KvNotePitch> music_unique_notes, int Keyboard3D_num_of_keys)
    {
        if (music_unique_notes == null || music_unique_notes.Count == 0) return DEFAULT_LOWEST_C;
        var min = music_unique_notes.Min(n => n.midi);
        var max = music_unique_notes.Max(n => n.midi);
        if (min >= DEFAULT_LOWEST_C && max < Keyboard3D_num_of_keys + DEFAULT_LOWEST_C) return DEFAULT_LOWEST_C;
        if (min >= 60 && min / 12 == max / 12) return min / 12 * 12 - 12;
        var lowest_c = min / 12 * 12;
        var span = max - lowest_c + 1;
        if (span > Keyboard3D_num_of_keys)
            PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture,
                "3D keyboard is too small for the music. music min midi={0}  Music max midi={1} so we need a 3d keyboard in size:{2} but we have a 3D keyboard in size:{3}",
                min, max, span, Keyboard3D_num_of_keys));
        return lowest_c;
    }

    public void fill_staff_uniqueue_pitch_hashSet(List<KvNotePitch> g_staff, List<KvNotePitch> f_staff)
    {
        m_G_staff_used_midi_notes.Clear();
        if (g_staff != null) foreach (var p in g_staff) m_G_staff_used_midi_notes.Add(p.midi);
        m_F_staff_used_midi_notes.Clear();
        if (f_staff != null) foreach (var p in f_staff) m_F_staff_used_midi_notes.Add(p.midi);
    }

    /// <summary>Homes for every key, then a ready standby missile on each key whose pitch the music uses.</summary>
    public void put_a_missile_foreach_used_piano_key(PianoKey[] all_piano_keys, List<KvNotePitch> grand_staff_unique_notes,
        List<KvNotePitch> G_staff_unique_notes, List<KvNotePitch> F_staff_unique_notes)
    {
        if (all_piano_keys == null)
        {
            report_error("all_piano_keys==null");
            return;
        }
        if (grand_staff_unique_notes == null)
        {
            report_error("music_unique_notes==null");
            return;
        }
        var all = grand_staff_unique_notes.Select(p => p.midi).ToHashSet();
        var g = G_staff_unique_notes?.Select(p => p.midi).ToHashSet() ?? new HashSet<int>();
        var f = F_staff_unique_notes?.Select(p => p.midi).ToHashSet() ?? new HashSet<int>();
        var piano = piano_position();
        foreach (var k in all_piano_keys)
            m_keyNum_StandByMissile_start_position[k.m_key_number] = k.Transform.Position
                + new Vector3(m_missile_charged_delta_x, 0, m_missile_size.Z * STANDBY_Z_OFFSET_IN_MISSILE_DEPTHS) - piano;
        add_missile_start_position_to_all_possible_keys();

        var lowest_c = ensure_lowest_C_of_3D_keyboard();
        foreach (var k in all_piano_keys)
        {
            var key = k.m_key_number;
            var midi = lowest_c + key;
            if (!all.Contains(midi)) continue;
            if (!m_keyNum_StandByMissile.TryGetValue(key, out var missile) || missile == null)
            {
                var white = is_key_number_white(key);
                missile = get_missile(white, false, g.Contains(midi), f.Contains(midi));
                if (missile == null) continue;
                var template = white ? m_missile_prefab_white_key : m_missile_prefab_black_key;
                if (template != null) missile.Transform.LocalScale = template.Transform.LocalScale;
                missile.Transform.EulerAngles = new Vector3(0, 90, 0);
                m_keyNum_StandByMissile[key] = missile;
            }
            m_keyNum_IsStandByMissileReady[key] = true;
            missile.Transform.Position = piano + m_keyNum_StandByMissile_start_position[key];
        }
    }

    /// <summary>Every note of the level takes the colour (the level's start colour, also at every retry).</summary>
    public void set_notes_color(Color color)
    {
        var notes = (create_buildings.Instance ?? m_create_buildings_script)?.m_grand_staff_notes_data;
        if (notes == null) return;
        foreach (var n in notes) set_note_color_alike(n, color);
    }

    /// <summary>Keys from the C at or below the lowest note to the highest note; 8 for no notes.</summary>
    public static int get_min_size_keyboard_needed_for_song(List<KvNotePitch> music_unique_notes)
    {
        if (music_unique_notes == null || music_unique_notes.Count == 0) return MIN_KEYBOARD_SIZE_NEEDED;
        var min = music_unique_notes.Min(n => n.midi);
        var max = music_unique_notes.Max(n => n.midi);
        return max - min / 12 * 12 + 1;
    }

    public static bool is_midi_keyboard_big_enough_for_the_song(List<KvNotePitch> music_unique_notes, int midi_keyboard_num_of_notes,
        bool do_we_know_midi_keyboard_size, out int keyboard_size_needed)
    {
        keyboard_size_needed = get_min_size_keyboard_needed_for_song(music_unique_notes);
        if (keyboard_size_needed < KEYBOARD_SIZE_ALWAYS_ENOUGH_BELOW) return true;
        return do_we_know_midi_keyboard_size && midi_keyboard_num_of_notes >= keyboard_size_needed;
    }

    /// <summary>With a connected MIDI keyboard too small for the music the player may skip the level; the start goes on meanwhile.</summary>
    public void Check_midi_keyboard_is_big_enough_for_song(List<KvNotePitch> grand_staff_unique_notes, int num_of_midi_keyboard_keys,
        bool do_we_know_midi_keyboard_num_of_keys, int level_number)
    {
        if (!LeftPanel.is_midi_connected()) return;
        if (is_midi_keyboard_big_enough_for_the_song(grand_staff_unique_notes, num_of_midi_keyboard_keys, do_we_know_midi_keyboard_num_of_keys, out var needed)) return;
        MessageBox.Show2Btns("MIDI keyboard too small",
            string.Format(CultureInfo.InvariantCulture,
                "This song needs a MIDI keyboard of at least {0} keys. Click \"Move to next level\" to skip it, or \"Continue\" to play it anyway.", needed),
            "Move to next level", "Continue", skip_level, level_number, null, null, 0);
    }

    public void skip_level(int level_number)
    {
        set_train_mode(false);
        level_finished_successfully();
    }

    /// <summary>The keyboard check with the player's MIDI keyboard as the saved settings know it.</summary>
    private void check_midi_keyboard_size_for_level(int level_number)
    {
        var master = GameDataManager.m_game_data;
        var street = create_buildings.Instance ?? m_create_buildings_script;
        Check_midi_keyboard_is_big_enough_for_song(street?.m_grand_staff_unique_notes, master.num_of_midi_keyboard_keys,
            !master.keyboard_manual_caliberation_is_needed, level_number);
    }
}
