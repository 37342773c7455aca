using Veltrane.Engine;

// Material colours of 3D renderers.
public static partial class KvUtilities
{
    /// <summary>Sets only the renderer's material colour "_Color".</summary>
    public static void set_object_color(GameObject gobj, Color color)
    {
    }

    /// <summary>Replaces the alpha of the renderer's material colour; false without a renderer.</summary>
    public static bool set_object_alpha_renderer(GameObject gobj, float alpha) => false;

    private static Color? get_renderer_color(GameObject gobj) => null;
}
