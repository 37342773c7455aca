using System.Numerics;
using Veltrane.Engine;

// 3D renderers, their material colour "_Color", sizes and lights.
public static partial class KvUtilities
{
    /// <summary>Sets only the renderer's material colour "_Color" (the renderer's own copy of its material).</summary>
    public static void set_object_color(GameObject gobj, Color color) =>
        gobj?.GetComponent<Renderer>()?.Material.SetColor(Material.ColorProperty, color);

    /// <summary>A line renderer takes the colour as start, end and material colour; nothing without one.</summary>
    public static void set_object_lineRenderer_color(GameObject gobj, Color start_and_end_color)
    {
        var line = gobj?.GetComponent<LineRenderer>();
        if (line == null) return;
        line.StartColor = start_and_end_color;
        line.EndColor = start_and_end_color;
        line.Material.SetColor(Material.ColorProperty, start_and_end_color);
    }

    /// <summary>Replaces the alpha of the renderer's material colour; false without a renderer.</summary>
    public static bool set_object_alpha_renderer(GameObject gobj, float alpha)
    {
        var material = gobj?.GetComponent<Renderer>()?.Material;
        if (material == null) return false;
        material.SetColor(Material.ColorProperty, material.GetColor(Material.ColorProperty).WithAlpha(alpha));
        return true;
    }

    // Read without making the renderer its own copy; a renderer without a material draws white.
    private static Color? get_renderer_color(GameObject gobj)
    {
        var renderer = gobj?.GetComponent<Renderer>();
        if (renderer == null) return null;
        return renderer.SharedMaterial?.GetColor(Material.ColorProperty) ?? Color.White;
    }

    /// <summary>The size of the world-space bounds of the object's mesh renderer; zero without one.</summary>
    public static Vector3 GameObject_get_size(GameObject gobj) =>
        gobj?.GetComponent<MeshRenderer>()?.Bounds.Size ?? Vector3.Zero;

    /// <summary>The light of the active object of that name; null (reported) when there is none.</summary>
    public static Light get_light_by_name(string light_gobj_name)
    {
        var gobj = GameObject.FindActive(light_gobj_name);
        if (gobj == null)
        {
            log_error("didnt find DirectionalLight named " + light_gobj_name);
            return null;
        }
        var light = gobj.GetComponent<Light>();
        if (light == null) log_error("didnt find Light component of light object " + light_gobj_name);
        return light;
    }

    public static void set_light_intensity(string light_gobj_name, float intensity)
    {
        var light = get_light_by_name(light_gobj_name);
        if (light != null) light.Intensity = intensity;
    }
}
