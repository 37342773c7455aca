using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Signs that belong to a staff or a measure as a whole: repeat bar lines and dots, clefs, key
// signatures, time signatures and 3D digits.
public partial class create_buildings
{
    /// <summary>Repeat signs of the last pass of a repeated section.</summary>
    private static readonly Color LAST_PASS_REPEAT_COLOR = new(139 / 255f, 69 / 255f, 19 / 255f, 1);

    /// <summary>Repeat signs of the earlier passes.</summary>
    private static readonly Color REPEAT_COLOR = new(69 / 255f, 139 / 255f, 19 / 255f, 1);

    /// <summary>
    /// A forward repeat (from the second measure on) at the building's start and a backward
    /// repeat at its end, each a bar line and two dots; g is the measure-start space.
    /// </summary>
    public void add_repeat_sign(bool repeatForward, int repeatBackwardTimes, bool isLastRepeatCopy, GameObject building, double building_x_width,
        double x_placement, double gap_from_the_beginning, int pillar_height, float building_box_height, int measure_num)
    {
        if (repeatBackwardTimes < 2 && !repeatForward) return;
        var color = isLastRepeatCopy ? LAST_PASS_REPEAT_COLOR : REPEAT_COLOR;
        var g = gap_from_the_beginning;
        if (repeatForward && measure_num >= 2)
        {
            add_barline(building, x_placement + g / 3, pillar_height, building_box_height, color);
            add_repeat_two_dots(building, x_placement + g, pillar_height, building_box_height, color);
        }
        if (repeatBackwardTimes >= 2)
        {
            add_barline(building, x_placement + building_x_width - g / 3, pillar_height, building_box_height, color);
            add_repeat_two_dots(building, x_placement + building_x_width - g, pillar_height, building_box_height, color);
        }
    }

    public void add_barline(GameObject building, double x_pos, int pillar_height, float building_box_height, Color color)
    {
        var line = KvUtilities.get_GameObject(m_notes_prefabs, "CLine", true);
        if (line == null)
        {
            log_error("cant find prefab CLine");
            return;
        }
        line.Transform.LocalScale = new Vector3(0.2f, building_box_height, 1);
        if (!get_bounds(line, out var b))
        {
            log_error("cant find renderer in prefab CLine");
            return;
        }
        line.Transform.Position = new Vector3((float)x_pos, pillar_height + building_box_height / 2, -(b.Center.Z + b.Extents.Z));
        keep_world_parent(line, building);
        set_renderer_color(line, color);
        m_repeat_signs.Add(line);
    }

    /// <summary>Two dots in the middles of the second and third spaces.</summary>
    public void add_repeat_two_dots(GameObject building, double x_pos, int pillar_height, float building_box_height, Color color)
    {
        var sphere = get_music_note("Sphere");
        if (sphere == null)
        {
            PlatformConsole.Info("Failed to find prefab Sphere needed for notes dot");
            return;
        }
        var s = building_box_height / 8;
        add_repeat_dot(sphere, building, x_pos, pillar_height + 3 * s, pillar_height, building_box_height, color);
        add_repeat_dot(sphere, building, x_pos, pillar_height + 5 * s, pillar_height, building_box_height, color);
    }

    public void add_repeat_dot(GameObject sphere_prefab, GameObject building, double x_pos, double y_pos, int pillar_height,
        float building_box_height, Color color)
    {
        var dot = GameObject.Instantiate(sphere_prefab, Vector3.Zero, Quaternion.Identity);
        dot.Transform.LocalScale = new Vector3(building_box_height / 8);
        dot.Transform.Position = new Vector3((float)x_pos, (float)y_pos, 0);
        set_renderer_color(dot, color);
        keep_world_parent(dot, building);
        m_repeat_signs.Add(dot);
    }

    /// <summary>The clef in force drawn at x; F clefs by their own rule, every other sign as a G clef.</summary>
    public GameObject add_clef(int staff_i, Clef_Data clef_data, double x_placement, int pillar_height, float building_box_height) =>
        clef_data?.clef_letter == ClefSign.F
            ? add_clef_F(staff_i, clef_data, x_placement, pillar_height, building_box_height)
            : add_clef_G(staff_i, clef_data, x_placement, pillar_height, building_box_height);

    /// <summary>A G clef one and a half box heights tall, centred on x, curling round its line.</summary>
    public GameObject add_clef_G(int staff_i, Clef_Data clef_data, double x_placement, int pillar_height, float building_box_height)
    {
        var gobj = clone_clef(staff_i, clef_data, out var b);
        if (gobj == null) return null;
        var h = building_box_height;
        var a = 1.5f * h / (2 * b.Extents.Z);
        gobj.Transform.LocalScale = new Vector3(a, 3 * a, a);
        rotate_self(gobj, Vector3.UnitX, -90);
        rotate_self(gobj, Vector3.UnitZ, 180);
        get_bounds(gobj, out b);
        move_world(gobj, new Vector3((float)x_placement, clef_line_y(clef_data, pillar_height, h) + 0.22f * h, -(b.Center.Z + b.Extents.Z)));
        return gobj;
    }

    /// <summary>An F clef one box height tall, its left edge at x, centred on its line.</summary>
    public GameObject add_clef_F(int staff_i, Clef_Data clef_data, double x_placement, int pillar_height, float building_box_height)
    {
        var gobj = clone_clef(staff_i, clef_data, out var b);
        if (gobj == null) return null;
        var h = building_box_height;
        var a = h / (2 * b.Extents.Z);
        gobj.Transform.LocalScale = new Vector3(-0.6f * a, 5 / (2 * b.Extents.Z), a);
        rotate_self(gobj, Vector3.UnitX, -90);
        get_bounds(gobj, out b);
        move_world(gobj, new Vector3((float)(b.Center.X + b.Extents.X + x_placement), clef_line_y(clef_data, pillar_height, h),
            -1.5f - (b.Center.Z + b.Extents.Z)));
        return gobj;
    }

    /// <summary>The y of the clef's line, lines counted from the bottom as 1.</summary>
    private static float clef_line_y(Clef_Data clef_data, int pillar_height, float h) => h / 8 * (2 * clef_data.clef_line - 2) + pillar_height;

    private GameObject clone_clef(int staff_i, Clef_Data clef_data, out Bounds bounds)
    {
        bounds = default;
        if (clef_data?.clef_prefab_name == null) return null;
        var model = get_music_note(clef_data.clef_prefab_name);
        if (model == null)
        {
            PlatformConsole.Info("Failed to find clef prefab " + clef_data.clef_prefab_name);
            return null;
        }
        var gobj = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(gobj, m_staff_top_gobj_list[staff_i]);
        if (!get_bounds(gobj, out bounds)) return null;
        return gobj;
    }

    /// <summary>Up to seven sharps or flats at their G-clef positions, two steps lower in the F clef, 0.2 quarter apart.</summary>
    public void add_key_signature(int staff_i, int fifths, double x_placement, int pillar_height, float building_box_height, int quarter_note_x_space,
        Dictionary<int, Clef_Data> staffI_lastClefData_dic)
    {
        var offset = get_active_clefSign(staff_i, staffI_lastClefData_dic) == ClefSign.F ? -2 : 0;
        var sharps = fifths > 0;
        var n = Math.Min(Math.Abs(fifths), 7);
        var table = sharps ? m_fifths_sharp_note_numbers_G_clef : m_fifths_flat_note_numbers_G_clef;
        var model = sharps ? "Sharp" : "Flat";
        var fix = sharps ? new Vector3(-0.54f, 0, 0) : new Vector3(-0.54f, 1.2f, 0);
        var x = x_placement;
        for (var i = 0; i < n; i++)
        {
            var sign = add_note_generic(staff_i, table[i] + offset, model, 5, x, pillar_height, building_box_height, new Vector3(1, 2, 1), fix);
            if (sign != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(sign);
            x += 0.2f * quarter_note_x_space;
        }
    }

    /// <summary>
    /// The beats over the beat type: the upper digits from the middle line, the lower from the
    /// bottom line, h / 3 apart; the shorter number is moved right to stand centred over the longer.
    /// </summary>
    public void add_time_signature(int staff_i, int beats, int beat_type, double x_placement, int pillar_height, float building_box_height)
    {
        var h = building_box_height;
        var upper = KvUtilities.GetNumberDigits(beats);
        var lower = KvUtilities.GetNumberDigits(beat_type);
        var x = x_placement;
        if (lower.Count >= 2 && upper.Count == 1) x += (lower.Count - 1) * h / 6;
        foreach (var digit in upper)
        {
            var d = add_3d_number_to_building(staff_i, digit, 4, h / 2, x, pillar_height, h);
            if (d != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(d);
            x += h / 3;
        }
        x = x_placement;
        if (upper.Count >= 2 && lower.Count == 1) x += (upper.Count - 1) * h / 6;
        foreach (var digit in lower)
        {
            var d = add_3d_number_to_building(staff_i, digit, 0, h / 2, x, pillar_height, h);
            if (d != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(d);
            x += h / 3;
        }
    }

    /// <summary>A digit whose origin stands at x and at the given staff position.</summary>
    public GameObject add_3d_number_to_building(int staff_i, int the_number, int note_number, float number_y_height, double x_placement,
        int pillar_height, float building_box_height) =>
        add_3d_number(staff_i, the_number, number_y_height, x_placement, pillar_height + building_box_height / 8 * note_number, null);

    /// <summary>
    /// A digit model 0.9 of the given height tall, its origin at (x, note_y), under parent or the
    /// staff's floor object. Null outside 0 to 9 or without the model.
    /// </summary>
    public GameObject add_3d_number(int staff_i, int the_number, float number_y_height, double x_placement, float note_y, GameObject parent)
    {
        if (the_number < 0 || the_number > 9)
        {
            PlatformConsole.Info($"add_3d_number_to_building() we support only [0 - 9] range. number={the_number}");
            return null;
        }
        try
        {
            if (the_number >= m_number_prefabs.Count)
            {
                PlatformConsole.Info($"m_number_prefabs is empty or too short. the number={the_number} ex=index out of range");
                return null;
            }
            var model = m_number_prefabs[the_number];
            if (model == null)
            {
                PlatformConsole.Info($"Failed to find  number prefab. num=  {the_number}");
                return null;
            }
            var gobj = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
            keep_world_parent(gobj, parent ?? m_staff_top_gobj_list[staff_i]);
            if (!get_bounds(gobj, out var b)) return gobj;
            var s = number_y_height / (2 * b.Extents.Y) * 0.9f;
            gobj.Transform.LocalScale = new Vector3(s, s, 0.25f * s);
            rotate_self(gobj, Vector3.UnitY, 180);
            get_bounds(gobj, out b);
            move_world(gobj, new Vector3((float)x_placement, note_y, -(b.Center.Z + b.Extents.Z)));
            return gobj;
        }
        catch (Exception ex)
        {
            log_error("add_3d_number() catch=" + ex);
            return null;
        }
    }
}
