using System.Numerics;
using System.Text;
using Veltrane.Engine;

// Texts and numbers shown as text. The text component of an object is its interface text.
public static partial class KvUtilities
{
    private const string NO_TEXT_COMPONENT = " doesnt have a text component (Text)";

    /// <summary>Sets the text of the object's text component; a null object or a missing component is reported.</summary>
    public static bool set_GameObject_text(GameObject gobj, string text)
    {
        if (gobj == null)
        {
            log_error("set_GameObject_text() gobj==null");
            return false;
        }
        var t = gobj.GetComponent<Text>();
        if (t == null)
        {
            log_error("set_GameObject_text() gobj " + gobj.Name + NO_TEXT_COMPONENT);
            return false;
        }
        t.Value = text;
        return true;
    }

    /// <summary>The text of the object's text component; null (reported) on failure.</summary>
    public static string get_GameObject_text(GameObject gobj)
    {
        if (gobj == null)
        {
            log_error("get_GameObject_text() gobj==null");
            return null;
        }
        var t = gobj.GetComponent<Text>();
        if (t == null)
        {
            log_error("get_GameObject_text() gobj " + gobj.Name + NO_TEXT_COMPONENT);
            return null;
        }
        return t.Value;
    }

    /// <summary>Sets the text of the named descendant; false, without a report, when anything is missing.</summary>
    public static bool set_GameObject_son_text(GameObject gobj, string son_name, string text)
    {
        var t = GameObject_get_son_recursive(gobj, son_name)?.GetComponent<Text>();
        if (t == null) return false;
        t.Value = text;
        return true;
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

    public static void set_GameObject_text_color(GameObject gobj, Color color)
    {
        var t = gobj?.GetComponent<Text>();
        if (t != null) t.Color = color;
    }

    /// <summary>Sets the text component's alpha; true when the object has one.</summary>
    public static bool set_GameObject_text_alpha(GameObject gobj, float alpha)
    {
        var t = gobj?.GetComponent<Text>();
        if (t == null) return false;
        t.Alpha = alpha;
        return true;
    }

    public static float get_GameObject_text_alpha(GameObject gobj, float default_value)
    {
        var t = gobj?.GetComponent<Text>();
        return t == null ? default_value : t.Alpha;
    }

    /// <summary>
    /// A copy of the source text's object under parent, keeping its local position, rotation and
    /// scale, with the text and colour set; the copy's text component, or null when copying fails.
    /// </summary>
    public static Text duplicate_text(GameObject parent, Text source_text, Color color, string text)
    {
        try
        {
            var copy = GameObject.Instantiate(source_text, parent.Transform);
            copy.Value = text;
            copy.Color = color;
            return copy;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("duplicate_text() ex=" + ex);
            return null;
        }
    }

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
