using System.Numerics;
using Veltrane.Engine;

// Positions and sizes of interface elements.
public static partial class KvUtilities
{
    // The element's rectangle transform, or null after reporting what was missing.
    private static RectTransform rect_of(GameObject UI_element, string operation)
    {
        if (UI_element == null)
        {
            log_error(operation + "() UI_element==null");
            return null;
        }
        var rt = UI_element.GetComponent<RectTransform>();
        if (rt == null) log_error(operation + "() rectTransform==null");
        return rt;
    }

    public static void set_anchored_position(GameObject UI_element, float x, float y)
    {
        var rt = rect_of(UI_element, "set_anchored_position");
        if (rt != null) rt.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>The anchored position; (0, 0) after a report when the element or its rectangle is missing.</summary>
    public static Vector2 get_anchored_position(GameObject UI_element) =>
        rect_of(UI_element, "get_anchored_position")?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Sets the size of the element's rectangle, whatever its anchors.</summary>
    public static void set_UI_gobj_width_and_height(GameObject UI_element, float width, float height)
    {
        var rt = rect_of(UI_element, "set_UI_gobj_width_and_height");
        if (rt == null) return;
        rt.Width = width;
        rt.Height = height;
    }
}
