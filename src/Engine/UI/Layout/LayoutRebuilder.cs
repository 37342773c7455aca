namespace Veltrane.Engine;

/// <summary>
/// Runs the size fitters and layout groups of a subtree: all widths first, then all heights
/// (a wrapped text's height needs its width), each pass from parents to children.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(Transform root)
    {
        Pass(root, 0);
        Pass(root, 1);
    }

    /// <summary>Lays out the element's subtree now rather than at the end of the frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt) => Rebuild(rt.Transform);

    private static void Pass(Transform t, int axis)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            try
            {
                if (c is ContentSizeFitter f && go.GetComponent<RectTransform>() is { } rt) f.Apply(rt, axis);
                else if (c is LayoutGroup g) g.SetLayout(axis);
            }
            catch (Exception ex) { PlatformConsole.Error($"{c.GetType().Name}.Layout() on '{t.Path}' ex={ex}"); }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Pass(children[i], axis);
    }
}
