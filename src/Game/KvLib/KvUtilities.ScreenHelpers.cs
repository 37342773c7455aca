using System.Collections;
using Veltrane.Engine;

// Interface helpers the dialog, the tooltip and the course screen use: alpha groups, image
// colours and child texts.
public static partial class KvUtilities
{
    public static void set_CanvasGroup_alpha(GameObject gobj, float alpha)
    {
        var group = gobj?.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
    }

    /// <summary>The canvas group's alpha, or -1 when the object or its group is missing.</summary>
    public static float get_CanvasGroup_alpha(GameObject gobj)
    {
        var group = gobj?.GetComponent<CanvasGroup>();
        return group == null ? -1f : group.Alpha;
    }

    /// <summary>
    /// The canvas group's alpha from its current value to end_alpha. Without a group the tween
    /// waits one frame, runs its full time changing nothing, and still calls finish_func.
    /// </summary>
    public static IEnumerator animate_CanvasGroup_alpha(GameObject gobj, float duration_in_seconds, float end_alpha,
        Action<object> finish_func, object finish_function_param)
    {
        var start = get_CanvasGroup_alpha(gobj);
        if (start == -1f) yield return null;
        var data = (gobj, start, end_alpha);
        yield return coroutine_interpolate(duration_in_seconds, data, (p, d) =>
        {
            var (g, s, e) = ((GameObject, float, float))d;
            if (s != -1f && GameObject.IsAlive(g)) set_CanvasGroup_alpha(g, s + (1f - p) * (e - s));
        }, finish_func, finish_function_param);
    }

    public static bool set_object_image_color(GameObject gobj, Color color)
    {
        if (gobj == null) return false;
        var image = gobj.GetComponent<Image>();
        if (image == null)
        {
            PlatformConsole.Info("set_object_image_color() gobj " + gobj.Name + " doesnt have an image component");
            return false;
        }
        image.Color = color;
        return true;
    }

    /// <summary>Sets the text of the named descendant; false, without a report, when anything is missing.</summary>
    public static bool set_GameObject_son_text(GameObject gobj, string son_name, string text)
    {
        var t = GameObject_get_son_recursive(gobj, son_name)?.GetComponent<Text>();
        if (t == null) return false;
        t.Value = text;
        return true;
    }
}
