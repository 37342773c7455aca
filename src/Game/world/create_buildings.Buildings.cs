using System.Numerics;
using Veltrane.Engine;

// Measure buildings: a textured body on four pillars with a dark staff plate on its front, cloned
// from master objects made once; and the switch that shows or hides the staff elements.
public partial class create_buildings
{
    /// <summary>Height of the pillars: a building body starts at y 10.</summary>
    public const int m_pillar_height = 10;

    /// <summary>Height of a building body and of the staff on its front: eight steps of 2.5 units.</summary>
    public const float m_building_box_height = 20;

    /// <summary>One repetition of the building texture per 20 units of width and of height.</summary>
    public const float m_width_for_one_texture_tile = 20;

    /// <summary>Depth of every building along z.</summary>
    private const float BUILDING_Z_WIDTH = 20;

    /// <summary>Makes the missing master objects and measures the master pillar.</summary>
    public void one_time_init()
    {
        try
        {
            var wall = get_material("wall_material");
            if (m_master_cube == null)
            {
                m_master_cube = gl_mesh.create_unit_box("master_cube", wall);
                m_master_cube.Transform.SetParent(GameObject.Transform);
            }
            if (m_master_pillar == null)
            {
                m_master_pillar = GameObject.Instantiate(m_master_cube, Vector3.Zero, Quaternion.Identity);
                m_master_pillar.Transform.SetParent(GameObject.Transform);
                gl_mesh.set_gameObject_mainTextureScale(m_master_pillar, 0.5f, 0.5f);
            }
            if (m_master_house_body == null)
            {
                m_master_house_body = gl_mesh.create_unit_box("building_top_box", wall);
                m_master_house_body.Transform.SetParent(GameObject.Transform);
            }
            var pillar_renderer = m_master_pillar.GetComponent<Renderer>();
            m_master_pillar_size = pillar_renderer == null ? Vector3.Zero : pillar_renderer.Bounds.Extents * 2;
            m_one_time_init_was_done = true;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("one_time_init() ex=" + ex);
        }
    }

    /// <summary>The first material of <see cref="m_materials"/> with that name; null when there is none.</summary>
    public Material get_material(string name)
    {
        foreach (var m in m_materials)
            if (m != null && m.Name == name) return m;
        return null;
    }

    /// <summary>A building of the given width whose left edge stands at x_placement; null when none can be made.</summary>
    public GameObject create_a_measure_building(int staff_i, float pillar_height, float building_height, double building_x_width,
        double x_placement, bool create_staff)
    {
        var building = create_a_building(staff_i, m_master_pillar_size.Y, pillar_height, (float)building_x_width, BUILDING_Z_WIDTH,
            building_height, create_staff);
        if (building != null) building.Transform.LocalPosition += new Vector3((float)x_placement, 0, 0);
        return building;
    }

    public GameObject create_a_building(int staff_i, float master_pillar_height, float pillar_wanted_height, float building_x_width,
        float building_z_width, float building_body_height, bool create_staff)
    {
        if (master_pillar_height <= 0) return null;
        var body = do_building_main_body(staff_i, pillar_wanted_height, building_x_width, building_z_width, building_body_height);
        if (create_staff)
        {
            var plate = add_staff_object(pillar_wanted_height, building_x_width, building_z_width, building_body_height, body);
            if (plate != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(plate);
        }
        do_building_4_pillars(master_pillar_height, pillar_wanted_height, building_x_width, building_z_width, body);
        return body;
    }

    /// <summary>The body, exactly width x body height x depth, its lower left front corner at (0, pillar height, 0).</summary>
    public GameObject do_building_main_body(int staff_i, float pillar_wanted_height, float building_x_width, float building_z_width,
        float building_body_height)
    {
        var body = GameObject.Instantiate(m_master_house_body, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(body, m_staff_building_parent_list[staff_i]);
        set_main_texture_scale(body, building_x_width / m_width_for_one_texture_tile, building_body_height / m_width_for_one_texture_tile);
        if (!get_bounds(body, out var b)) return body;
        var e = b.Extents;
        body.Transform.LocalScale = new Vector3(building_x_width / (2 * e.X), building_body_height / (2 * e.Y), building_z_width / (2 * e.Z));
        get_bounds(body, out b);
        body.Transform.LocalPosition += new Vector3(-b.Min.X, pillar_wanted_height - b.Min.Y, -b.Min.Z);
        return body;
    }

    /// <summary>
    /// The dark staff plate in front of the body: as wide as the building, as high as the body,
    /// one unit deep, its back face on z 0. Null without a "Staff" model.
    /// </summary>
    public GameObject add_staff_object(float pillar_wanted_height, float building_x_width, float building_z_width, float building_body_height,
        GameObject building_gobj)
    {
        var model = get_music_note("Staff");
        if (model == null) return null;
        var plate = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        rotate_self(plate, Vector3.UnitX, -90);
        keep_world_parent(plate, building_gobj);
        if (plate.GetComponent<MeshRenderer>() == null) return plate;
        plate.Transform.LocalScale = Vector3.One;
        get_bounds(plate, out var b);
        var e = b.Extents;
        // After the turn the model's local y is the world depth and its local z the world height.
        plate.Transform.LocalScale = new Vector3(building_x_width / (2 * e.X), 1 / (2 * e.Z), building_body_height / (2 * e.Y));
        get_bounds(plate, out b);
        move_world(plate, new Vector3(-b.Min.X, pillar_wanted_height - b.Min.Y, -(b.Center.Z + b.Extents.Z)));
        set_renderer_color(plate, new Color(0.1f, 0.1f, 0.1f, 1));
        return plate;
    }

    /// <summary>Four pillars in the corners of the body's footprint, from y 0 to the pillar height.</summary>
    public void do_building_4_pillars(float master_pillar_height, float pillar_wanted_height, float building_x_width, float building_z_width,
        GameObject building_gobj)
    {
        for (var i = 0; i < 4; i++)
        {
            var pillar = create_pillar_at_the_origin(building_gobj, master_pillar_height, pillar_wanted_height, out var wx, out var wz);
            var dx = i % 2 == 1 ? building_x_width - wx : 0;
            var dz = i >= 2 ? building_z_width - wz : 0;
            move_world(pillar, new Vector3(dx, 0, dz));
            keep_world_parent(pillar, building_gobj);
        }
    }

    public GameObject create_pillar_at_the_origin(GameObject parent, float master_pillar_height, float pillar_wanted_height,
        out float pillar_width_x, out float pillar_width_z)
    {
        var pillar = GameObject.Instantiate(m_master_pillar, Vector3.Zero, Quaternion.Identity);
        pillar.Transform.LocalScale = new Vector3(pillar_wanted_height / master_pillar_height);
        get_bounds(pillar, out var b);
        pillar.Transform.LocalPosition -= b.Min;
        pillar_width_x = b.Size.X;
        pillar_width_z = b.Size.Z;
        return pillar;
    }

    /// <summary>Activates or deactivates the master objects, skipping missing ones.</summary>
    public void show_master_objects(bool show)
    {
        hide_object(m_master_cube, show);
        hide_object(m_master_pillar, show);
        hide_object(m_master_house_body, show);
    }

    public void hide_object(GameObject gobj, bool show)
    {
        if (gobj != null) gobj.SetActive(show);
    }

    /// <summary>
    /// The staff button: everything shown, everything hidden, or (any other value) only the staff
    /// plates shown, with clefs, key signatures and time digits hidden.
    /// </summary>
    public void show_staff_cleff_time_and_key_signature(Buttons_panel.ShowStaffElements show)
    {
        foreach (var gobj in m_gameObjects_of_staff_cleff_time_key_signature)
        {
            if (gobj == null || gobj.IsDestroyed) continue;
            gobj.SetActive(show switch
            {
                Buttons_panel.ShowStaffElements.HideStaffAndClef => false,
                Buttons_panel.ShowStaffElements.ShowAll => true,
                _ => gobj.Name.Contains("Staff", StringComparison.Ordinal),
            });
        }
    }

    /// <summary>
    /// The texture button: the next building material goes onto every building body and pillar,
    /// tiled once per 20 units; staff plates and the repeat signs on the fronts keep their colours.
    /// </summary>
    public void switch_building_texture()
    {
        Kv_sound_manager.play_sound("Simple Click Sound 5", false, 0);
        if (m_materials.Count == 0 || m_staff_building_parent_list == null) return;
        m_last_building_material_index = (m_last_building_material_index + 1) % m_materials.Count;
        var material = m_materials[m_last_building_material_index];
        var repeat_signs = new HashSet<GameObject>(m_repeat_signs);
        foreach (var holder in m_staff_building_parent_list)
        {
            if (holder == null || holder.IsDestroyed) continue;
            foreach (var t in holder.Transform.Descendants())
            {
                var gobj = t.GameObject;
                if (gobj.Name.Contains("Staff", StringComparison.Ordinal) || repeat_signs.Contains(gobj)) continue;
                gl_mesh.set_gameObject_material_and_mainTextureScale(gobj, material, m_width_for_one_texture_tile);
            }
        }
    }
}
