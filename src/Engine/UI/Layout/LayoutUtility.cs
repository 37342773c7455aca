namespace Veltrane.Engine;

/// <summary>Preferred sizes of elements as layout groups and size fitters see them.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The element's preferred size on an axis (0 = width, 1 = height): a <see cref="LayoutElement"/>
    /// value when set, else the largest of its texts', images' and layout groups' preferences, else 0.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            var v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0) return v;
        }
        var best = 0f;
        foreach (var c in go.Components)
            if (c is ILayoutElement e && c.Enabled && !c.IsDestroyed) best = Math.Max(best, e.GetPreferredSize(axis));
        return best;
    }

    /// <summary>
    /// The size a layout group gives a child it does not size itself: its size after its own size
    /// fitter when it has one on that axis, else its present size.
    /// </summary>
    internal static float GetLaidOutSize(RectTransform rt, int axis)
    {
        var fitter = rt.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled && fitter.FitOn(axis) == ContentSizeFitter.FitMode.PreferredSize)
            return GetPreferredSize(rt, axis);
        return UiMath.Get(rt.Size, axis);
    }

    internal static bool TakesPart(Transform child, out RectTransform rt)
    {
        rt = child.GameObject.GetComponent<RectTransform>()!;
        if (rt == null || !child.GameObject.ActiveInHierarchy) return false;
        var le = child.GameObject.GetComponent<LayoutElement>();
        return le == null || !le.Enabled || !le.IgnoreLayout;
    }
}
