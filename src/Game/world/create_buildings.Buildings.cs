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
        var body = do_building_main_body(staff_i, master_pillar_height, pillar_wanted_height, building_x_width, building_z_width, building_body_height);
        if (create_staff)
        {
            var plate = add_staff_object(pillar_wanted_height, building_x_width, building_z_width, building_body_height, body);
            if (plate != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(plate);
        }
        return body;
    }

    /// <summary>
    /// The body, exactly width x body height x depth, its lower left front corner at (0, pillar
    /// height, 0), standing on four pillars in the corners of its footprint from y 0: one object
    /// whose mesh holds the body and the pillars (a sub-mesh per material), placed as copies of
    /// the master body and pillar would stand, each copy's texture tiling baked into its texture
    /// coordinates. Buildings of one width share their mesh.
    /// </summary>
    public GameObject do_building_main_body(int staff_i, float master_pillar_height, float pillar_wanted_height, float building_x_width,
        float building_z_width, float building_body_height)
    {
        var body = new GameObject(BUILDING_NAME, m_staff_building_parent_list[staff_i].Transform);
        body.Transform.LocalPosition = new Vector3(0, pillar_wanted_height, 0);
        var key = (building_x_width, building_z_width, building_body_height, pillar_wanted_height, master_pillar_height);
        if (!m_building_walls.TryGetValue(key, out var walls))
        {
            walls = build_walls(master_pillar_height, pillar_wanted_height, building_x_width, building_z_width, building_body_height);
            m_building_walls[key] = walls;
        }
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = walls.Mesh;
        r.SharedMaterials = walls.Materials;
        return body;
    }

    /// <summary>Name of a measure building, as copies of the master body were called.</summary>
    private const string BUILDING_NAME = "building_top_box(Clone)";

    /// <summary>Walls made by this build, by width, depth, body height, pillar height and master pillar height.</summary>
    private readonly Dictionary<(float, float, float, float, float), (Mesh Mesh, Material[] Materials)> m_building_walls = new();

    /// <summary>
    /// The body and its four pillars in the body's own space (origin on its lower left front
    /// corner): the master body stretched to the size, the master pillar scaled to the pillar
    /// height, each texture tiled as its material says (the body once per 20 units).
    /// </summary>
    private (Mesh Mesh, Material[] Materials) build_walls(float master_pillar_height, float pillar_wanted_height, float building_x_width,
        float building_z_width, float building_body_height)
    {
        var merger = new MeshMerger();
        var below = new Vector3(0, -pillar_wanted_height, 0);
        var (body_mesh, body_material) = master_part(m_master_house_body);
        if (body_mesh != null)
        {
            var e = body_mesh.Bounds.Extents;
            var scale = new Vector3(building_x_width / (2 * e.X), building_body_height / (2 * e.Y), building_z_width / (2 * e.Z));
            var min = body_mesh.Bounds.Transformed(Matrix4x4.CreateScale(scale)).Min;
            var tiling = new Vector2(building_x_width / m_width_for_one_texture_tile, building_body_height / m_width_for_one_texture_tile);
            merger.Add(body_mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(-min), untiled(body_material), tiling);
        }
        var (pillar_mesh, pillar_material) = master_part(m_master_pillar);
        if (pillar_mesh != null)
        {
            var scale = Matrix4x4.CreateScale(pillar_wanted_height / master_pillar_height);
            var b = pillar_mesh.Bounds.Transformed(scale);
            var tiling = pillar_material?.TextureScale ?? Vector2.One;
            // The master pillar is the wall material tiled its own way: with the tiling in the
            // coordinates, body and pillars are one sub-mesh, drawn as one.
            var drawn = same_look_but_tiling(pillar_material, body_material) ? untiled(body_material) : untiled(pillar_material);
            for (var i = 0; i < 4; i++)
            {
                var dx = i % 2 == 1 ? building_x_width - b.Size.X : 0;
                var dz = i >= 2 ? building_z_width - b.Size.Z : 0;
                merger.Add(pillar_mesh, scale * Matrix4x4.CreateTranslation(-b.Min + new Vector3(dx, 0, dz) + below), drawn, tiling);
            }
        }
        return (merger.Build("building_walls"), merger.Materials);
    }

    /// <summary>The mesh and first material of a master object's renderer; nulls without one.</summary>
    private static (Mesh Mesh, Material Material) master_part(GameObject master)
    {
        var r = master?.GetComponent<MeshRenderer>();
        return (r?.Mesh, r?.SharedMaterial);
    }

    /// <summary>The material as it draws a texture whose tiling is already in the texture coordinates.</summary>
    private Material untiled(Material source) => source == null ? null : derived_material(source, source.Color, Vector2.One);

    /// <summary>Two materials that draw alike once their tilings are in the texture coordinates.</summary>
    private static bool same_look_but_tiling(Material a, Material b) =>
        a != null && b != null && a.Color == b.Color && a.EmissionColor == b.EmissionColor && ReferenceEquals(a.Texture, b.Texture)
        && a.TextureOffset == b.TextureOffset && a.Transparent == b.Transparent && a.Unlit == b.Unlit
        && a.GetFloat(GLOSSINESS) == b.GetFloat(GLOSSINESS);

    private const string GLOSSINESS = "_Glossiness";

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
    /// The walls' tiling is in their texture coordinates, so they take the material untiled.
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
                if (gobj.Name == BUILDING_NAME && gobj.GetComponent<MeshRenderer>() is { } walls)
                {
                    if (material == null) continue;
                    var drawn = untiled(material);
                    walls.SharedMaterials = Enumerable.Repeat(drawn, walls.SharedMaterials.Length).ToArray();
                    continue;
                }
                gl_mesh.set_gameObject_material_and_mainTextureScale(gobj, material, m_width_for_one_texture_tile);
            }
        }
    }
}
