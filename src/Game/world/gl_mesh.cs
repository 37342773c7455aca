using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Makes 3D objects from vertex, texture-coordinate and triangle arrays (the unit box the
/// buildings are stretched from, the ray of light's quadrilateral) and sets materials and texture
/// tiling on existing objects. Only the static operations are used; it holds nothing.
/// </summary>
public class gl_mesh : Component
{
    /// <summary>Texture corners of a quadrilateral, for its four given corners in order.</summary>
    public static readonly Vector2[] m_quad_uv = { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };

    /// <summary>The quadrilateral's two triangles: corners (0, 1, 2) and (2, 3, 0).</summary>
    public static readonly int[] m_quad_triangles = { 0, 1, 2, 2, 3, 0 };

    /// <summary>A new object of that name with a mesh holder and a mesh renderer drawing a new mesh with the material.</summary>
    public static GameObject Create3dObject(string name, Material material, Vector3[] vertices, Vector2[] uv_coords, int[] triangles)
    {
        var gob = new GameObject(name);
        var mesh = new Mesh(name);
        gob.AddComponent<MeshFilter>().Mesh = mesh;
        UpdateMesh(mesh, vertices, uv_coords, triangles);
        gob.AddComponent<MeshRenderer>().SharedMaterial = material;
        return gob;
    }

    /// <summary>Clears the mesh, then sets vertices, texture coordinates and triangles in that order and works out its normals.</summary>
    public static void UpdateMesh(Mesh mesh, Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        if (mesh == null) return;
        mesh.Clear();
        mesh.Vertices = (Vector3[])vertices.Clone();
        mesh.Uv = (Vector2[])uv.Clone();
        mesh.Triangles = (int[])triangles.Clone();
        // The engine keeps meshes as given; there is nothing to optimise here.
        mesh.RecalculateNormals();
    }

    /// <summary>The unit box from (0,0,0) to (1,1,1) as a new object.</summary>
    public static GameObject create_unit_box(string name, Material material) =>
        Create3dObject(name, material, KvUtilities.m_unit_box_vertices, KvUtilities.m_unit_box_uv, KvUtilities.m_box_triangles);

    /// <summary>A quadrilateral of four corners, triangles (p0, p1, p2) and (p2, p3, p0).</summary>
    public static GameObject create_quadrilateral(string name, Material material, Vector3[] vertices) =>
        Create3dObject(name, material, vertices, m_quad_uv, m_quad_triangles);

    /// <summary>Sets the texture scale of the object's own material; nothing without object, renderer or material.</summary>
    public static void set_gameObject_mainTextureScale(GameObject gob, float x, float y)
    {
        var r = renderer_with_material(gob);
        if (r == null) return;
        r.Material.TextureScale = new Vector2(x, y);
    }

    /// <summary>
    /// Gives the parent and every descendant (inactive ones included) whose name contains the first
    /// text (any name when null) and does not contain the second (no test when null) the material,
    /// tiled once per width_for_one_texture_tile world units. Returns how many objects passed the
    /// name test; 0 for a null parent.
    /// </summary>
    public static int set_material_recursive(GameObject parent, Material material, string gameobjects_containing_this_text, string gameobjects_not_containing_this_text, float width_for_one_texture_tile)
    {
        if (parent == null) return 0;
        var changed = 0;
        foreach (var gob in new[] { parent }.Concat(parent.Transform.Descendants().Select(t => t.GameObject)).ToList())
        {
            if (gameobjects_containing_this_text != null && !gob.Name.Contains(gameobjects_containing_this_text, StringComparison.Ordinal)) continue;
            if (gameobjects_not_containing_this_text != null && gob.Name.Contains(gameobjects_not_containing_this_text, StringComparison.Ordinal)) continue;
            set_gameObject_material_and_mainTextureScale(gob, material, width_for_one_texture_tile);
            changed++;
        }
        return changed;
    }

    /// <summary>
    /// A renderer that has a material takes the given one; with a tile width above 0 its texture
    /// scale becomes its world size over that width, so the texture repeats once per tile width.
    /// Each object tiles its own copy, so objects of different sizes keep their own tiling.
    /// </summary>
    public static void set_gameObject_material_and_mainTextureScale(GameObject gob, Material material, float width_for_one_texture_tile)
    {
        var r = renderer_with_material(gob);
        if (r == null || material == null) return;
        r.SharedMaterial = material;
        if (width_for_one_texture_tile <= 0) return;
        var size = r.Bounds.Size;
        r.Material.TextureScale = new Vector2(size.X / width_for_one_texture_tile, size.Y / width_for_one_texture_tile);
    }

    private static Renderer renderer_with_material(GameObject gob)
    {
        if (gob == null || gob.IsDestroyed) return null;
        var r = gob.GetComponent<Renderer>();
        return r?.SharedMaterial == null ? null : r;
    }
}
