using System.Numerics;
using Veltrane.Engine;

// Small scene operations that every step of the build uses: exact re-parenting, turns about an
// object's own axes, bounds of a model and shared coloured materials.
public partial class create_buildings
{
    /// <summary>
    /// Materials made by this build for a colour or a texture tiling, keyed by the material they
    /// were made from. Symbols of one colour share one material, so the backend can merge them.
    /// </summary>
    private readonly Dictionary<(Material? Source, Color Color, Vector2 Scale), Material> m_derived_materials = new();

    /// <summary>
    /// Puts child under parent without moving it in the world. The local pose is solved from the
    /// two world matrices, so a parent that is both turned and unevenly scaled (a note model) does
    /// not distort the child.
    /// </summary>
    internal static void keep_world_parent(GameObject child, GameObject parent)
    {
        if (child == null || parent == null) return;
        var world = child.Transform.LocalToWorldMatrix;
        child.Transform.SetParent(parent.Transform, false);
        if (!Matrix4x4.Invert(parent.Transform.LocalToWorldMatrix, out var inverse)) return;
        var local = world * inverse;
        if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation)) return;
        child.Transform.LocalScale = scale;
        child.Transform.LocalRotation = rotation;
        child.Transform.LocalPosition = translation;
    }

    /// <summary>Turns an object about one of its own axes (degrees).</summary>
    internal static void rotate_self(GameObject gobj, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);
        gobj.Transform.LocalRotation = gobj.Transform.LocalRotation * turn;
    }

    /// <summary>Moves an object by a world-space offset.</summary>
    internal static void move_world(GameObject gobj, Vector3 delta) => gobj.Transform.Position += delta;

    /// <summary>The object's own renderer, else the first one below it.</summary>
    internal static Renderer get_renderer(GameObject gobj)
    {
        if (gobj == null) return null;
        return gobj.GetComponent<Renderer>() ?? gobj.GetComponentInChildren<Renderer>(true);
    }

    /// <summary>
    /// World bounds of a model: its own renderer's box, or, for a model made of parts below an
    /// empty root, the box around all of them. False when there is no renderer.
    /// </summary>
    internal static bool get_bounds(GameObject gobj, out Bounds bounds)
    {
        bounds = default;
        if (gobj == null) return false;
        var own = gobj.GetComponent<Renderer>();
        if (own != null)
        {
            bounds = own.Bounds;
            return true;
        }
        var found = false;
        foreach (var r in gobj.GetComponentsInChildren<Renderer>(true))
        {
            if (!found) bounds = r.Bounds;
            else bounds.Encapsulate(r.Bounds);
            found = true;
        }
        return found;
    }

    /// <summary>Sets the colour of the object's renderer material (its own renderer only).</summary>
    internal void set_renderer_color(GameObject gobj, Color color)
    {
        var r = gobj?.GetComponent<Renderer>();
        if (r == null) return;
        var source = r.SharedMaterial;
        r.SharedMaterial = derived_material(source, color, source?.TextureScale ?? Vector2.One);
    }

    /// <summary>Replaces the alpha of the object's renderer material colour.</summary>
    internal void set_renderer_alpha(GameObject gobj, float alpha)
    {
        var r = gobj?.GetComponent<Renderer>();
        if (r == null) return;
        var source = r.SharedMaterial;
        var c = source?.Color ?? Color.White;
        r.SharedMaterial = derived_material(source, new Color(c.R, c.G, c.B, alpha), source?.TextureScale ?? Vector2.One);
    }

    /// <summary>Sets the texture tiling of the object's renderer material.</summary>
    internal void set_main_texture_scale(GameObject gobj, float x, float y)
    {
        var r = gobj?.GetComponent<Renderer>();
        if (r?.SharedMaterial == null) return;
        var source = r.SharedMaterial;
        r.SharedMaterial = derived_material(source, source.Color, new Vector2(x, y));
    }

    private Material derived_material(Material? source, Color color, Vector2 scale)
    {
        if (source != null && source.Color == color && source.TextureScale == scale) return source;
        var key = (source, color, scale);
        if (m_derived_materials.TryGetValue(key, out var m)) return m;
        m = source == null ? new Material("Default") : new Material(source);
        m.Color = color;
        m.TextureScale = scale;
        m_derived_materials[key] = m;
        // Keyed by what it was made from and what it became, so a second change finds it again.
        m_derived_materials[(m, color, scale)] = m;
        return m;
    }

    internal static void log_error(string text) => KvUtilities.log_error(text);

    internal static void log_comment(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(text);
        else PlatformConsole.Info(text);
    }
}
