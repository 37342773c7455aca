using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Marks drawn with a note: augmentation and staccato dots, ledger lines, written finger numbers,
// accidentals and the note-name text.
public partial class create_buildings
{
    /// <summary>
    /// A dot for a record with a written dot, or for a duration that is not a plain value.
    /// A rest (no record) follows the same duration rule.
    /// </summary>
    public bool do_we_need_to_add_a_dot(KvNoteData note_data, double duration_in_quarters)
    {
        if (note_data != null && note_data.force_dot) return true;
        var d1000 = (int)Math.Round(duration_in_quarters * 1000, MidpointRounding.ToEven);
        return !m_durations1000_that_dont_need_a_dot.Contains(d1000);
    }

    /// <summary>
    /// When the file writes the note's type, its written dot alone decides: a triplet quarter has
    /// no dot. Without a type the duration decides.
    /// </summary>
    public bool do_we_need_to_add_a_dot(KvNoteData note_data, Note note, double duration_in_quarters)
    {
        if (note != null && m_note_type_quarters.ContainsKey(note.Type ?? "")) return note.DotElement;
        if (note != null && note.DotElement) return true;
        return do_we_need_to_add_a_dot(note_data, duration_in_quarters);
    }

    /// <summary>The dot right of the head: in the space of a note in a space, in the space above a note on a line.</summary>
    public void add_a_dot_to_music_note(int staff_i, double x_placement, float note_y, int note_number, float step)
    {
        var sphere = get_music_note("Sphere");
        if (sphere == null)
        {
            PlatformConsole.Info("Failed to find prefab Sphere needed for notes dot");
            return;
        }
        var dot = GameObject.Instantiate(sphere, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(dot, m_staff_notes_parent_list[staff_i]);
        dot.Transform.LocalScale = new Vector3(step * 0.5f);
        var y = note_number % 2 == 0 ? note_y + step : note_y;
        dot.Transform.Position = new Vector3((float)(x_placement + 1.5 * step), y, -0.5f * step);
    }

    /// <summary>
    /// A staccato dot for a staccato note outside a chord, or for the member of a staccato chord
    /// at the end away from its stem.
    /// </summary>
    public bool should_put_a_staccato_dot(bool is_chord_note, bool isStaccato, bool isStaccatoChord, bool isHighestInChord, bool isLowestInChord,
        Note.StemDirection stem_direction)
    {
        if (!is_chord_note) return isStaccato;
        if (!isStaccatoChord) return false;
        return (isLowestInChord && stem_direction == Note.StemDirection.Up) || (isHighestInChord && stem_direction == Note.StemDirection.Down);
    }

    /// <summary>A black dot on the head side, clear of the staff lines: 3 steps from a head on an inner line, else 2.</summary>
    public void add_a_staccato_to_music_note(int staff_i, double x_placement, float note_y, int note_number, float step, Note.StemDirection stem_direction)
    {
        var sphere = get_music_note("Sphere");
        if (sphere == null)
        {
            PlatformConsole.Info("Failed to find prefab Sphere needed for notes dot");
            return;
        }
        var dot = GameObject.Instantiate(sphere, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(dot, m_staff_notes_parent_list[staff_i]);
        dot.Transform.LocalScale = new Vector3(step * 0.5f);
        set_renderer_color(dot, new Color(0, 0, 0, 1));
        var o = note_number % 2 == 0 && note_number != 0 && note_number < 7 ? 3 * step : 2 * step;
        if (stem_direction == Note.StemDirection.Up) o = -o;
        dot.Transform.Position = new Vector3((float)x_placement, note_y + o, -0.5f * step);
    }

    /// <summary>Ledger lines from the staff out to the note: positions -2 and below, 10 and above, every second step.</summary>
    public void add_ledger_lines(KvNoteData note_data, int note_number, double x_placement, float note_y, float step, GameObject parent_note)
    {
        if (note_number <= -2) do_lower_ledger(note_data, x_placement, step, 0, note_y, note_number, parent_note);
        else if (note_number >= 10) do_upper_ledger(note_data, x_placement, step, 0, note_y, note_number, parent_note);
    }

    /// <summary>Lines above the staff, from the note's line (or the line below a note in a space) down to position 10.</summary>
    public void do_upper_ledger(KvNoteData note_data, double x_placement, float step, float staff_line_height, float y, int note_number_start,
        GameObject parent_note)
    {
        var n = note_number_start % 2 == 0 ? note_number_start : note_number_start - 1;
        var line_y = y - (note_number_start - n) * step;
        for (; n >= 10; n -= 2, line_y -= 2 * step) add_a_ledger_line(note_data, x_placement, line_y, parent_note);
    }

    /// <summary>Lines below the staff, from the note's line (or the line above a note in a space) up to position -2.</summary>
    public void do_lower_ledger(KvNoteData note_data, double x_placement, float step, float staff_line_height, float y, int note_number_start,
        GameObject parent_note)
    {
        var n = note_number_start % 2 == 0 ? note_number_start : note_number_start + 1;
        var line_y = y + (n - note_number_start) * step;
        for (; n <= -2; n += 2, line_y += 2 * step) add_a_ledger_line(note_data, x_placement, line_y, parent_note);
    }

    public void add_a_ledger_line(KvNoteData note_data, double x_placement, float y, GameObject parent_note)
    {
        var line = KvUtilities.get_GameObject(m_notes_prefabs, "CLine", true);
        if (line == null)
        {
            log_error("cant find prefab CLine");
            return;
        }
        if (note_data != null)
        {
            note_data.leger_lines ??= new List<GameObject>();
            note_data.leger_lines.Add(line);
        }
        var step = m_building_box_height / 8;
        get_bounds(line, out var b);
        line.Transform.Position = new Vector3((float)(x_placement + step), y, -(b.Center.Z + b.Extents.Z));
        keep_world_parent(line, parent_note);
    }

    /// <summary>The written finger digit, 5 units high, above the top floor's notes and below the others'.</summary>
    public void add_note_finger_number(int staff_i, Fingering finger_tip, double x_placement, float note_y, float step, float pillar_height)
    {
        var y = get_finger_tip_number_y(staff_i, note_y, finger_tip.Placement, step, pillar_height);
        add_3d_number(staff_i, finger_tip.FingerNumber, (int)(2 * step + 0.5f), x_placement, y, null);
    }

    public float get_finger_tip_number_y(int staff_i, float note_y, FingerPlacement placement, float step, float pillar_height)
    {
        if (m_ignorwe_sheet_music_fingerPlacement) placement = FingerPlacement.Auto;
        return placement switch
        {
            FingerPlacement.Above => get_finger_tip_y_above(note_y, step, pillar_height),
            FingerPlacement.Below => get_finger_tip_y_below(note_y, step, pillar_height),
            _ => staff_i == get_first_staff_i_containig_notes(m_staff_i_contains_notes)
                ? get_finger_tip_y_above(note_y, step, pillar_height)
                : get_finger_tip_y_below(note_y, step, pillar_height),
        };
    }

    /// <summary>Above the note by the user's offset, and never lower than the first ledger position above the staff.</summary>
    public float get_finger_tip_y_above(float note_y, float step, float pillar_height) =>
        Math.Max(note_y + finger_number_tip_offset() * step, pillar_height + 10 * step);

    /// <summary>Three steps below the staff, whatever the note.</summary>
    public float get_finger_tip_y_below(float note_y, float step, float pillar_height) => pillar_height - 3 * step;

    /// <summary>The accidental model left of the head, five steps tall; true when the text names one.</summary>
    public bool add_accidental(int staff_i, string accidental, double x_placement, int note_number, float step, int pillar_height, float building_box_height)
    {
        var name = get_accidental_prefab_name(accidental, out var kind);
        if (name == null) return false;
        var flat = name == "Flat";
        add_note_generic(staff_i, note_number, name, 5, x_placement - 2.5 * step, pillar_height, building_box_height, new Vector3(1, 2, 1),
            new Vector3(-0.54f, flat ? 1.2f : 0, 0));
        return true;
    }

    /// <summary>"sharp", "flat" and "natural" (any case) name a model; any other text none.</summary>
    public string get_accidental_prefab_name(string accidental, out AccidentalEnum accidental_enum)
    {
        switch (accidental?.ToLowerInvariant())
        {
            case "sharp":
                accidental_enum = AccidentalEnum.Sharp;
                return "Sharp";
            case "flat":
                accidental_enum = AccidentalEnum.Flat;
                return "Flat";
            case "natural":
                accidental_enum = AccidentalEnum.Natural;
                return "Netural";
            default:
                accidental_enum = AccidentalEnum.NoAccidental;
                return null;
        }
    }

    /// <summary>
    /// The note's name on its head in the naming in use: the letter (letter naming) or the solfège
    /// name, each with the alteration sign. The other naming's name is not made: gameplay renames
    /// this one when the player switches naming. Only notes to play are named, as only they follow
    /// the player's naming and the names switch.
    /// </summary>
    public void add_note_text(GameObject note_gobj, KvNoteData note_data, Bounds note_bounds)
    {
        if (!note_data.isValid) return;
        var naming = GameDataManager.get_user_note_naming() == NoteNaming.CDE ? NoteNaming.CDE : NoteNaming.DoReMi;
        var text = create_note_name_gobj(note_gobj, note_bounds, note_data.name_in(naming));
        if (naming == NoteNaming.CDE) note_data.text_CDE = text;
        else note_data.text_DoReMi = text;
    }

    /// <summary>A copy of the text template on the head, half a unit in front of it.</summary>
    public GameObject create_note_name_gobj(GameObject note_gobj, Bounds note_bounds, string text)
    {
        if (m_tmp_text_prefab == null) return null;
        var gobj = GameObject.Instantiate(m_tmp_text_prefab, Vector3.Zero, Quaternion.Identity);
        KvUtilities.set_GameObject_text(gobj, text);
        gobj.Transform.Position = note_gobj.Transform.Position;
        move_world(gobj, new Vector3(0, 0, -0.5f - (note_bounds.Center.Z + note_bounds.Extents.Z)));
        keep_world_parent(gobj, note_gobj);
        return gobj;
    }
}
