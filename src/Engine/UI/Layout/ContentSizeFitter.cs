namespace Veltrane.Engine;

/// <summary>
/// Sizes its element to its preferred size on the chosen axes: a scroll view's content to the
/// list of cards its layout group holds, a label to its text.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal FitMode FitOn(int axis) => axis == 0 ? HorizontalFit : VerticalFit;

    internal void Apply(RectTransform rt, int axis)
    {
        if (FitOn(axis) != FitMode.PreferredSize) return;
        var size = LayoutUtility.GetPreferredSize(rt, axis);
        if (MathF.Abs(UiMath.Get(rt.Size, axis) - size) > 0.001f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
