namespace Veltrane.Engine;

/// <summary>
/// Places the active children of its element (those with a rectangle that do not ignore layout),
/// in sibling order. It anchors each child to its parent's top-left edges on the axes it drives.
/// Layout runs every frame before drawing, width first, then height, parents before children.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectOffset Padding { get; set; }

    /// <summary>Where the children as a block sit when they do not fill the rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public abstract float GetPreferredSize(int axis);

    /// <summary>Places and sizes the children along one axis (0 = x, 1 = y).</summary>
    internal abstract void SetLayout(int axis);

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (LayoutUtility.TakesPart(child, out var rt)) list.Add(rt);
        return list;
    }

    protected float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Distance from the left (x) or top (y) edge where a block of the given size starts.</summary>
    protected float GetStartOffset(int axis, float required)
    {
        var available = UiMath.Get(RectTransform.Size, axis) - PaddingOn(axis);
        var fraction = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        return (axis == 0 ? Padding.Left : Padding.Top) + (available - required) * fraction;
    }

    /// <summary>Puts a child <paramref name="position"/> from the left (x) or top (y) edge with the given size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
}
