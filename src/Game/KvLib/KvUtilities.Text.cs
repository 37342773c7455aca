using System.Numerics;
using System.Text;
using Veltrane.Engine;

// Texts and numbers shown as text. An object's text component is its interface text, or else
// its 3D text.
public static partial class KvUtilities
{
    private const string NO_TEXT_COMPONENT = " doesnt have a text component (Text or TextMesh)";

    private static bool has_text_component(GameObject gobj) =>
        gobj != null && (gobj.GetComponent<Text>() != null || gobj.GetComponent<TextMesh>() != null);

    private static bool try_set_text(GameObject gobj, string text)
    {
        if (gobj?.GetComponent<Text>() is { } ui) { ui.Value = text; return true; }
        if (gobj?.GetComponent<TextMesh>() is { } world) { world.Text = text; return true; }
        return false;
    }

    private static string read_text(GameObject gobj) =>
        gobj?.GetComponent<Text>()?.Value ?? gobj?.GetComponent<TextMesh>()?.Text;

    private static bool try_set_text_color(GameObject gobj, Color color)
    {
        if (gobj?.GetComponent<Text>() is { } ui) { ui.Color = color; return true; }
        if (gobj?.GetComponent<TextMesh>() is { } world) { world.Color = color; return true; }
        return false;
    }

    private static Color? read_text_color(GameObject gobj) =>
        gobj?.GetComponent<Text>()?.Color ?? gobj?.GetComponent<TextMesh>()?.Color;

    /// <summary>Sets the text of the object's text component; a null object or a missing component is reported.</summary>
    public static bool set_GameObject_text(GameObject gobj, string text)
    {
        if (gobj == null)
        {
            log_error("set_GameObject_text() gobj==null");
            return false;
        }
        if (try_set_text(gobj, text)) return true;
        log_error("set_GameObject_text() gobj " + gobj.Name + NO_TEXT_COMPONENT);
        return false;
    }

    /// <summary>The text of the object's text component; null (reported) on failure.</summary>
    public static string get_GameObject_text(GameObject gobj)
    {
        if (gobj == null)
        {
            log_error("get_GameObject_text() gobj==null");
            return null;
        }
        if (has_text_component(gobj)) return read_text(gobj);
        log_error("get_GameObject_text() gobj " + gobj.Name + NO_TEXT_COMPONENT);
        return null;
    }

    /// <summary>Sets the text of the named descendant; false, without a report, when anything is missing.</summary>
    public static bool set_GameObject_son_text(GameObject gobj, string son_name, string text)
    {
        return try_set_text(GameObject_get_son_recursive(gobj, son_name), text);
    }

    /// <summary>
    /// The number formed by the decimal digits of the object's text, every other character
    /// dropped ("Level 12 of 40" gives 1240); default_value when the text has no digits.
    /// </summary>
    public static int get_text_number(GameObject gobj, int default_value)
    {
        var text = get_GameObject_text(gobj);
        if (string.IsNullOrEmpty(text)) return default_value;
        var digits = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c >= '0' && c <= '9') digits.Append(c);
        return convert_to_int(digits.ToString(), default_value);
    }

    public static void set_GameObject_text_color(GameObject gobj, Color color) => try_set_text_color(gobj, color);

    /// <summary>Sets the text component's alpha; true when the object has one.</summary>
    public static bool set_GameObject_text_alpha(GameObject gobj, float alpha) =>
        read_text_color(gobj) is { } c && try_set_text_color(gobj, c.WithAlpha(alpha));

    public static float get_GameObject_text_alpha(GameObject gobj, float default_value) =>
        read_text_color(gobj)?.A ?? default_value;

    /// <summary>
    /// A copy of the source text's object under parent, keeping its local position, rotation and
    /// scale, with the text and colour set; the copy's text component (interface or 3D text), or
    /// null when copying fails.
    /// </summary>
    public static T duplicate_text<T>(GameObject parent, T source_text, Color color, string text) where T : Component
    {
        try
        {
            var copy = GameObject.Instantiate(source_text, parent.Transform);
            try_set_text(copy.GameObject, text);
            try_set_text_color(copy.GameObject, color);
            return copy;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("duplicate_text() ex=" + ex);
            return null;
        }
    }

    /// <summary>A new object of that name with a 3D text at the world position, with the local scale.</summary>
    public static GameObject create_gobj_with_text_component(string gobj_name, string text, Color color, int font_size, Vector3 position, Vector3 scale)
    {
        var gobj = new GameObject(gobj_name);
        var mesh = gobj.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = font_size;
        mesh.Color = color;
        gobj.Transform.Position = position;
        gobj.Transform.LocalScale = scale;
        return gobj;
    }

    public static GameObject create_gobj_with_text_component(string gobj_name, string text, Color color, int font_size) =>
        create_gobj_with_text_component(gobj_name, text, color, font_size, Vector3.Zero, Vector3.One);

    public static Vector2 get_text_anchored_position(Text text) => text.RectTransform.AnchoredPosition;

    /// <summary>Moves the text's anchored position by the deltas and returns the new position.</summary>
    public static Vector2 move_text_anchored_position(Text text, float delta_x, float delta_y)
    {
        var rt = text.RectTransform;
        rt.AnchoredPosition += new Vector2(delta_x, delta_y);
        return rt.AnchoredPosition;
    }

    /// <summary>Sets the slider's minimum, then maximum, then value; null when the object or its slider is missing.</summary>
    public static Slider set_slider_values(GameObject slider_gobj, int min, int max, int value)
    {
        var slider = slider_gobj?.GetComponent<Slider>();
        if (slider == null) return null;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    public static Slider set_slider_values(GameObject slider_gobj, int value)
    {
        var slider = slider_gobj?.GetComponent<Slider>();
        if (slider == null) return null;
        slider.Value = value;
        return slider;
    }

    /// <summary>The full form on the named descendant; returns the descendant (a missing one is reported).</summary>
    public static GameObject set_slider_values_recursive(GameObject gobj, string son_name, int min, int max, int value)
    {
        if (gobj == null) return null;
        var son = find_son_or_report(gobj, son_name);
        if (son != null) set_slider_values(son, min, max, value);
        return son;
    }
}
