using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Placement rules that all notation uses: model lookup, the common placement of a symbol model,
// staff positions of pitches and the default stem direction.
public partial class create_buildings
{
    /// <summary>The notation model of that exact name (case counts), null when there is none.</summary>
    public GameObject get_music_note(string name)
    {
        if (name == null) return null;
        foreach (var m in m_notes_prefabs)
            if (m != null && m.Name == name) return m;
        return null;
    }

    /// <summary>
    /// Staff position of a written pitch: 0 is the bottom line, one step per line or space. E4 is
    /// 0 on a G staff, G2 on an F staff, F3 on a C staff; every other sign counts as G. The
    /// alteration plays no part. A letter outside A to G gives the smallest int.
    /// </summary>
    public int get_note_number(char step, int octave, ClefSign clef_sign)
    {
        if (!m_char_to_note_number.TryGetValue(step, out var letter)) return int.MinValue;
        var offset = clef_sign switch
        {
            ClefSign.F => 16,
            ClefSign.C => 22,
            _ => 28,
        };
        return letter + 7 * octave - offset;
    }

    /// <summary>The written stem decides; without one a note below the middle line has its stem up.</summary>
    public static bool is_stem_up(Note.StemDirection stem, int note_number) => stem switch
    {
        Note.StemDirection.Up => true,
        Note.StemDirection.Down => false,
        _ => note_number < 4,
    };

    /// <summary>The written stem decides; without one a note on or above the middle line has its stem down.</summary>
    public static bool is_stem_down(Note.StemDirection stem, int note_number) => stem switch
    {
        Note.StemDirection.Up => false,
        Note.StemDirection.Down => true,
        _ => note_number > 3,
    };

    /// <summary>
    /// A symbol model lying flat in x-z, stood up on the front: height_in_steps steps tall,
    /// mirrored in x, its left edge at the slot x plus the correction, its middle at the staff
    /// position. Null without the model.
    /// </summary>
    public GameObject add_note_generic(int staff_i, int note_number, string note_name, float height_in_steps, double x_placement,
        int pillar_height, float building_box_height, Vector3 scale_factor, Vector3 position_fix)
    {
        var model = get_music_note(note_name);
        if (model == null)
        {
            log_error("cant find prefab " + note_name);
            return null;
        }
        var gobj = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(gobj, m_staff_notes_parent_list[staff_i]);
        var s = building_box_height / 8;
        if (!get_bounds(gobj, out var b)) return gobj;
        // The model's depth (z) becomes its height once it is stood up.
        var factor = height_in_steps * s / (2 * b.Extents.Z);
        gobj.Transform.LocalScale = new Vector3(-factor * scale_factor.X, factor * scale_factor.Y, factor * scale_factor.Z);
        rotate_self(gobj, Vector3.UnitX, -90);
        get_bounds(gobj, out b);
        move_world(gobj, new Vector3(
            (float)(x_placement + s * position_fix.X + b.Center.X + b.Extents.X),
            pillar_height + s * note_number + s * position_fix.Y,
            s * position_fix.Z - (b.Center.Z + b.Extents.Z)));
        return gobj;
    }
}
