using Veltrane.Engine;

// Sprites and colours of interface images.
public static partial class KvUtilities
{
    /// <summary>The first sprite named image_name, ignoring case; null with a console error when there is none.</summary>
    public static Sprite get_character_sprite(string image_name, Sprite[] sprite_list)
    {
        if (sprite_list != null)
            foreach (var s in sprite_list)
                if (s != null && string.Equals(s.Name, image_name, StringComparison.OrdinalIgnoreCase)) return s;
        PlatformConsole.Error("get_character_sprite() didnt find sprite " + image_name);
        return null;
    }

    /// <summary>Puts the named sprite into the named descendant's image (when it has one); returns the descendant.</summary>
    public static GameObject set_GameObject_son_sprite(GameObject gobj, string child_gobj_name, string sprite_name, Sprite[] sprites_array)
    {
        if (string.IsNullOrEmpty(child_gobj_name) || string.IsNullOrEmpty(sprite_name)) return null;
        var sprite = get_character_sprite(sprite_name, sprites_array);
        if (sprite == null) return null;
        var son = GameObject_get_son_recursive(gobj, child_gobj_name);
        if (son == null) return null;
        var image = son.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
        return son;
    }

    public static void set_GameObject_sprite(GameObject gobj, Sprite sprite)
    {
        var image = gobj?.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>Colours the named descendant's image; the descendant, or null when it or its image is missing.</summary>
    public static GameObject set_GameObject_son_image_color(GameObject gobj, string child_gobj_name, Color color)
    {
        if (string.IsNullOrEmpty(child_gobj_name)) return null;
        var son = GameObject_get_son_recursive(gobj, child_gobj_name);
        var image = son?.GetComponent<Image>();
        if (image == null) return null;
        image.Color = color;
        return son;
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

    public static Color get_object_image_color(GameObject gobj, Color default_color)
    {
        if (gobj == null) return default_color;
        var image = gobj.GetComponent<Image>();
        if (image == null)
        {
            PlatformConsole.Info("get_object_image_color() gobj " + gobj.Name + " doesnt have an image component");
            return default_color;
        }
        return image.Color;
    }

    /// <summary>Replaces the alpha of the image's colour; false when the object or its image is missing.</summary>
    public static bool set_object_image_alpha(GameObject gobj, float alpha)
    {
        var image = gobj?.GetComponent<Image>();
        if (image == null) return false;
        image.Alpha = alpha;
        return true;
    }

    public static float get_object_image_alpha(GameObject gobj, float default_alpha, bool warn_if_no_image_component)
    {
        var image = gobj?.GetComponent<Image>();
        if (image != null) return image.Alpha;
        if (warn_if_no_image_component && gobj != null)
            PlatformConsole.Info("get_object_image_alpha() gobj " + gobj.Name + " doesnt have an image component");
        return default_alpha;
    }
}
