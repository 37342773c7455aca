using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Note and rest symbols: the playable note record, the time step, the choice of model and its
// placement on the building front.
public partial class create_buildings
{
    /// <summary>Models by written value for rests, stem-up notes and stem-down notes, by duration x 100.</summary>
    private static readonly Dictionary<int, (string RestModel, string Up, string Down)> m_exact_note_models = new()
    {
        [25] = ("Sixteenth_Note_Rest", "Sixteenth_Note_1", "Sixteenth_Note_2"),
        [50] = ("eighth_rest", "Eighth_Note_1", "Eighth_Note_2"),
        [100] = ("Quarter_Note_Rest", "Quarter_Note_1", "Quarter_Note_2"),
        [200] = ("Whole_Note_Rest", "Half_Note_1", "Half_Note_2"),
        [400] = ("Whole_Note_Rest", "Whole_Note", "Whole_Note"),
    };

    /// <summary>Length in quarter notes of each MusicXML note type.</summary>
    private static readonly Dictionary<string, double> m_note_type_quarters = new(StringComparer.Ordinal)
    {
        ["maxima"] = 32, ["long"] = 16, ["breve"] = 8, ["whole"] = 4, ["half"] = 2, ["quarter"] = 1, ["eighth"] = 0.5,
        ["16th"] = 0.25, ["32nd"] = 0.125, ["64th"] = 0.0625, ["128th"] = 0.03125, ["256th"] = 0.015625,
        ["512th"] = 0.0078125, ["1024th"] = 0.00390625,
    };

    /// <summary>
    /// One note or rest of the staff: makes the playable record (null for a rest, a grace, cue or
    /// unpitched note), moves the time on unless a chord tone follows, and draws the symbol.
    /// </summary>
    public KvNoteData add_note_main(int staff_i, int measure_number, HashSet<int> voices, ref double music_current_time_in_quarters,
        double duration_in_quarters, double max_duration_in_quarters, int pillar_height, float building_box_height, double x_placement, Note note,
        BeamData beam_data, bool is_our_note_in_the_middle_of_beam1, List<Vector2> beam_middle_notes_xy, List<KvNoteData> beam_middle_notes_data,
        List<KvNoteData> notes_data, int quarter_note_x_space, Chord_Data chord_data, bool is_next_note_a_chord_on_the_same_time)
    {
        get_pitch_details(duration_in_quarters, note, voices, out var note_number, out _, out _);
        if (note_number == int.MinValue) return null;
        KvNoteData record = null;
        if (!note.IsRest)
        {
            record = new KvNoteData(music_current_time_in_quarters, duration_in_quarters, note, measure_number, note_number, note.Words, note.Dynamics);
            // Grace, cue and unpitched notes are drawn but are not in the list the player plays.
            if (record.isValid)
            {
                notes_data.Add(record);
                m_staff_i_contains_notes[staff_i] = true;
            }
        }
        if (!is_next_note_a_chord_on_the_same_time) music_current_time_in_quarters += max_duration_in_quarters;
        if (note.IsGrace)
        {
            // Drawn small before its main note (the caller places it there), without beams, dots or names.
            add_note(staff_i, record, note.Voice, voices, pillar_height, building_box_height, note_number, duration_in_quarters, x_placement, false,
                false, false, note.Type, note.Accidental, null, false, beam_middle_notes_xy, beam_middle_notes_data, quarter_note_x_space, null, note);
            finish_grace_note(staff_i, record, note, building_box_height);
            if (record != null) m_grace_notes_data.Add(record);
            return record;
        }
        add_note(staff_i, record, note.Voice, voices, pillar_height, building_box_height, note_number, duration_in_quarters, x_placement, note.IsRest,
            false, false, note.Type, note.Accidental, beam_data, is_our_note_in_the_middle_of_beam1, beam_middle_notes_xy, beam_middle_notes_data,
            quarter_note_x_space, chord_data, note);
        return record;
    }

    /// <summary>True when note i is not the last of the measure and the next note is its chord tone on the same staff.</summary>
    public bool is_this_note_doesnt_move_time(List<Note> measure_notes, bool is_last_note_in_measure, int i) =>
        !is_last_note_in_measure && i + 1 < measure_notes.Count && measure_notes[i + 1].IsChordTone
        && measure_notes[i + 1].ScoreStaff == measure_notes[i].ScoreStaff;

    /// <summary>
    /// Staff position of a note from its pitch and clef; a rest sits in the space below the middle
    /// line, higher for short rests, on the middle line for a half and hanging from line 4 for a whole.
    /// </summary>
    public void get_pitch_details(double duration_in_quarters, Note note, HashSet<int> voices, out int note_number, out bool is_sharp, out bool is_flat)
    {
        is_sharp = false;
        is_flat = false;
        if (!note.IsRest && note.Pitch != null)
        {
            note_number = get_note_number(note.Pitch.Step, note.Pitch.Octave, note.Clef?.Sign ?? ClefSign.G);
            return;
        }
        var d = symbol_duration_in_quarters(note, duration_in_quarters);
        note_number = d < 1 ? 5 : d == 2 ? 4 : d == 4 ? 6 : 3;
    }

    /// <summary>
    /// The length a symbol shows: the written type when the file gives one (so tuplets keep their
    /// written shapes), else the sounding duration.
    /// </summary>
    public static double symbol_duration_in_quarters(Note note, double duration_in_quarters) =>
        note != null && m_note_type_quarters.TryGetValue(note.Type ?? "", out var q) ? q : duration_in_quarters;

    /// <summary>A second voice of the measure: another voice with a lower number is present.</summary>
    public bool is_second_voice(int voice, HashSet<int> voices) => voices != null && voices.Count >= 2 && voices.Any(v => v < voice);

    /// <summary>The model of a symbol: a stemless head inside an open beam, else by written value, else the closest.</summary>
    public string get_note_prefab_name(int note_number, Note.StemDirection stem_dir, double duration_in_quarters, bool is_rest, BeamData beam_data,
        bool is_our_note_in_the_middle_of_beam1, Chord_Data chord_data)
    {
        if (beam_data != null && !is_rest) return "quarter_note_without_stem";
        var d = (int)Math.Round(duration_in_quarters * 100, MidpointRounding.ToEven);
        if (!m_exact_note_models.TryGetValue(d, out var models))
            return get_note_closest_prefab_name(note_number, stem_dir, duration_in_quarters, is_rest, chord_data);
        if (is_rest) return models.RestModel;
        return is_stem_down(stem_dir, stem_position(note_number, chord_data)) ? models.Down : models.Up;
    }

    public string get_note_closest_prefab_name(int note_number, Note.StemDirection stem_dir, double duration_in_quarters, bool is_rest,
        Chord_Data chord_data)
    {
        var d = (int)Math.Round(duration_in_quarters * 100, MidpointRounding.ToEven);
        var value = d >= 400 ? 400 : d >= 200 ? 200 : d >= 100 ? 100 : d >= 50 ? 50 : 25;
        var models = m_exact_note_models[value];
        if (is_rest) return models.RestModel;
        return is_stem_down(stem_dir, stem_position(note_number, chord_data)) ? models.Down : models.Up;
    }

    /// <summary>A chord's stem goes by the middle of its lowest and highest members.</summary>
    private static int stem_position(int note_number, Chord_Data chord_data) =>
        chord_data == null ? note_number : (chord_data.min_note_number + chord_data.max_note_number) / 2;

    /// <summary>
    /// Draws one symbol whose slot starts at x_placement: the model, then its dots, ledger lines,
    /// finger number, accidental and name texts. note_data is null for a rest.
    /// </summary>
    public void add_note(int staff_i, KvNoteData note_data, int voice, HashSet<int> voices, int pillar_height, float building_box_height,
        int note_number, double duration_in_quarters, double x_placement, bool is_rest, bool is_sharp, bool is_flat, string note_musicXML_name,
        string accidental, BeamData beam_data, bool is_our_note_in_the_middle_of_beam1, List<Vector2> beam_middle_notes_xy,
        List<KvNoteData> beam_middle_notes_data, int quarter_note_x_space, Chord_Data chord_data, Note note = null)
    {
        var step = building_box_height / 8;
        var stem = note_data?.stem_direction ?? (is_rest ? Note.StemDirection.Unknown : note?.Stem ?? Note.StemDirection.Unknown);
        var shown = symbol_duration_in_quarters(note, duration_in_quarters);
        var d = (int)Math.Round(shown * 100, MidpointRounding.ToEven);
        var name = get_note_prefab_name(note_number, stem, shown, is_rest, beam_data, is_our_note_in_the_middle_of_beam1, chord_data);
        var model = get_music_note(name);
        if (model == null)
        {
            PlatformConsole.Info("Failed to find prefab " + name + " musicXML name=" + note_musicXML_name);
            return;
        }
        var gobj = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(gobj, m_staff_notes_parent_list[staff_i]);
        if (get_renderer(gobj) == null)
        {
            PlatformConsole.Error("prefab " + name + " has no renderer musicXML name=" + note_musicXML_name);
            return;
        }
        get_bounds(gobj, out var b);
        var w = b.Size.X;
        if (w == 0)
        {
            PlatformConsole.Error("prefab " + name + " has no bounds or bounds.size==0 musicXML name=" + note_musicXML_name);
            return;
        }

        // The head becomes two steps wide.
        var s = building_box_height * 0.25f / w;
        if (name == "Eighth_Note_1") s *= 1.7f;
        if (is_rest)
        {
            if (shown > 1.7) s *= 1.5f;
            if (note?.IsRestBesideAnotherVoice ?? is_second_voice(voice, voices))
            {
                var c = car.m_active_color_scheme.default_note_color;
                set_renderer_color(gobj, new Color(c.R, c.G, c.B, 0.1f));
                set_renderer_alpha(gobj, 0.1f);
            }
        }
        gobj.Transform.LocalScale = name == "eighth_rest" ? new Vector3(s) : new Vector3(s, 3 * s, s);
        if (!is_rest && is_our_note_in_the_middle_of_beam1 && beam_data != null && !beam_data.is_beam_line_up)
        {
            rotate_self(gobj, Vector3.UnitX, 90);
        }
        else
        {
            rotate_self(gobj, Vector3.UnitX, name == "eighth_rest" ? 180 : -90);
            rotate_self(gobj, Vector3.UnitZ, 180);
            // The half rest is the whole rest turned over: it sits on its line instead of hanging.
            if (is_rest && d >= 200 && d <= 399) rotate_self(gobj, Vector3.UnitX, 180);
        }

        get_bounds(gobj, out b);
        var half_width = b.Extents.X;
        var far_side = b.Center.Z + b.Extents.Z;
        var y = pillar_height + note_number * step;
        if (name == "eighth_rest") y -= b.Center.Y + b.Extents.Y;
        move_world(gobj, new Vector3((float)(x_placement + half_width), y, -far_side));
        var x_c = x_placement + half_width;

        if (do_we_need_to_add_a_dot(note_data, note, duration_in_quarters)) add_a_dot_to_music_note(staff_i, x_c, y, note_number, step);
        if (note_data != null)
        {
            // A stem the file does not write points the way the model was chosen, and the dot
            // belongs on the head side of that stem.
            var drawn_stem = is_stem_down(stem, stem_position(note_number, chord_data)) ? Note.StemDirection.Down : Note.StemDirection.Up;
            var chord = note?.ZX_notes_in_chord > 0;
            if (should_put_a_staccato_dot(chord, note_data.IsStaccato, note?.IsStaccatoChord ?? false, note?.IsHighestInChord ?? false,
                    note?.IsLowestInChord ?? false, drawn_stem))
                add_a_staccato_to_music_note(staff_i, x_c, y, note_number, step, drawn_stem);
        }
        if (!is_rest) add_ledger_lines(note_data, note_number, x_placement, y, step, gobj);
        if (beam_data != null && note_data != null)
        {
            beam_middle_notes_xy.Add(new Vector2((float)x_c, y));
            beam_middle_notes_data.Add(note_data);
        }
        if (is_rest)
        {
            add_accidental(staff_i, accidental, x_c, note_number, step, pillar_height, building_box_height);
            return;
        }
        if (note?.FingerTip != null) add_note_finger_number(staff_i, note.FingerTip, x_c, y, step, pillar_height);
        var has_accidental = add_accidental(staff_i, accidental, x_c, note_number, step, pillar_height, building_box_height);
        if (note_data == null) return;
        note_data.note_gobj = gobj;
        note_data.locationStart = new Vector3((float)x_placement, y, -far_side);
        note_data.locationEnd = new Vector3((float)(x_placement + quarter_note_x_space * note_data.duration_in_quarters), y, -far_side);
        if (!has_accidental && note?.IsGrace != true && get_bounds(gobj, out var final_bounds)) add_note_text(gobj, note_data, final_bounds);
    }
}
