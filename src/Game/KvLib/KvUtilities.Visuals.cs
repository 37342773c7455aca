using Veltrane.Engine;

// Colour and transparency of any visible object: its text component, its interface image, its
// canvas group, or its renderer's material colour "_Color".
public static partial class KvUtilities
{
    // Marks "no such component" in the alpha lookups; stored alphas lie within 0..1.
    private const float NO_ALPHA = -999f;

    /// <summary>The colour goes to the first of: text component, interface image, renderer material.</summary>
    public static void set_object_color_generic(GameObject gobj, Color color)
    {
        if (gobj == null) return;
        if (try_set_text_color(gobj, color)) return;
        if (gobj.GetComponent<Image>() is { } image) { image.Color = color; return; }
        set_object_color(gobj, color);
    }

    /// <summary>The colour of the same first component; red for a null object or one with none of them.</summary>
    public static Color get_object_color_generic(GameObject gobj)
    {
        if (gobj == null) return new Color(1, 0, 0, 1);
        if (read_text_color(gobj) is { } text) return text;
        if (gobj.GetComponent<Image>() is { } image) return image.Color;
        return get_renderer_color(gobj) ?? new Color(1, 0, 0, 1);
    }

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
    /// The canvas group (when there is one) takes the alpha, then the text and the image. When
    /// neither a text nor an image took it, the renderer's material colour does; true when
    /// anything but the group alone took it.
    /// </summary>
    public static bool set_object_alpha(GameObject gobj, float alpha)
    {
        if (gobj == null) return false;
        set_CanvasGroup_alpha(gobj, alpha);
        var took = set_GameObject_text_alpha(gobj, alpha);
        took |= set_object_image_alpha(gobj, alpha);
        if (took) return true;
        return set_object_alpha_renderer(gobj, alpha);
    }

    /// <summary>The image's alpha, else the text's, else the canvas group's, else 1.</summary>
    public static float get_object_alpha(GameObject gobj)
    {
        var alpha = get_object_image_alpha(gobj, NO_ALPHA, false);
        if (alpha >= 0) return alpha;
        alpha = get_GameObject_text_alpha(gobj, NO_ALPHA);
        if (alpha >= 0) return alpha;
        alpha = get_CanvasGroup_alpha(gobj);
        return alpha >= 0 ? alpha : 1f;
    }
}
