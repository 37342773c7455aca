namespace Veltrane.Engine;

/// <summary>
/// Children in one row or column with <see cref="Spacing"/> between them. A child keeps its own
/// size unless the group controls that axis, when it takes its preferred size (or, with force
/// expand, a share of the free space along the row and the full breadth across it).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform rt, int axis) =>
        Controls(axis) ? LayoutUtility.GetPreferredSize(rt, axis) : LayoutUtility.GetLaidOutSize(rt, axis);

    public override float GetPreferredSize(int axis)
    {
        var children = LayoutChildren();
        if (axis == MainAxis)
        {
            var sum = children.Sum(c => ChildSize(c, axis));
            return sum + Spacing * Math.Max(0, children.Count - 1) + PaddingOn(axis);
        }
        return (children.Count == 0 ? 0 : children.Max(c => ChildSize(c, axis))) + PaddingOn(axis);
    }

    internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var inner = UiMath.Get(RectTransform.Size, axis) - PaddingOn(axis);
        if (axis == MainAxis)
        {
            var sizes = children.Select(c => ChildSize(c, axis)).ToArray();
            var total = sizes.Sum() + Spacing * (children.Count - 1);
            if (Controls(axis) && Expands(axis) && total < inner)
            {
                var extra = (inner - total) / children.Count;
                for (var i = 0; i < sizes.Length; i++) sizes[i] += extra;
                total = inner;
            }
            var pos = GetStartOffset(axis, total);
            for (var i = 0; i < children.Count; i++)
            {
                SetChildAlongAxis(children[i], axis, pos, sizes[i]);
                pos += sizes[i] + Spacing;
            }
            return;
        }
        foreach (var c in children)
        {
            var size = Controls(axis) ? Expands(axis) ? inner : LayoutUtility.GetPreferredSize(c, axis) : LayoutUtility.GetLaidOutSize(c, axis);
            SetChildAlongAxis(c, axis, GetStartOffset(axis, size), size);
        }
    }
}

/// <summary>Children in a column from the top, in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children in a row from the left, in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
