using Veltrane.Engine;

// Colour and transparency of any visible object: text component, UI image, canvas group or
// renderer material colour.
public static partial class KvUtilities
{
    public static float get_object_alpha(GameObject gobj) => 1f;

    public static bool set_object_alpha(GameObject gobj, float alpha) => false;

    public static Color get_object_color_generic(GameObject gobj) => new(1, 0, 0, 1);

    public static void set_object_color_generic(GameObject gobj, Color color) { }
}
