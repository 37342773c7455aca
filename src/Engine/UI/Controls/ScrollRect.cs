using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (this object when not
/// set; give the viewport a <see cref="RectMask2D"/> to cut the content) by dragging, by the wheel
/// and by code through the normalised positions: 0 is the left or bottom end, 1 the right or top
/// end. The content is kept within the viewport (a content smaller than the viewport counts as
/// the viewport's size, placed by its pivot). Wheel steps are <see cref="ScrollSensitivity"/>
/// reference pixels per notch.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private bool _dragging;
    private Vector2? _lastReported;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Called with the new normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public bool IsDragging => _dragging;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X, false);
            SetNormalized(1, value.Y, false);
            Report();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set { SetNormalized(0, value, false); Report(); }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set { SetNormalized(1, value, false); Report(); }
    }

    /// <summary>Viewport and content rectangles in the space of the content's parent.</summary>
    private bool GetBounds(out UiRect view, out UiRect content)
    {
        view = content = UiRect.Zero;
        var c = Content;
        if (c == null || c.Transform.Parent == null) return false;
        var contentRect = c.Rect;
        UiTreeMath.Resolve(c.Transform.Parent, out _, out var parentToWindow);
        if (!Matrix3x2.Invert(parentToWindow, out var windowToParent))
            return false;
        var contentLocal = UiMath.To2D(c.Transform.LocalMatrix);
        content = ToRect(UiMath.Bounds(contentRect, contentLocal));
        UiTreeMath.Resolve(ViewRect.Transform, out var viewRect, out var viewToWindow);
        view = ToRect(UiMath.Bounds(viewRect, viewToWindow * windowToParent));

        // A content smaller than the view is treated as the view's size, grown about its pivot.
        var size = content.Size;
        var grown = Vector2.Max(size, view.Size);
        var excess = grown - size;
        var centre = content.Center - excess * (c.Pivot - new Vector2(0.5f));
        content = new UiRect(centre.X - grown.X / 2, centre.Y - grown.Y / 2, grown.X, grown.Y);
        return true;
    }

    private static UiRect ToRect(System.Drawing.RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var content)) return 0;
        var viewSize = view.SizeOf(axis);
        var contentSize = content.SizeOf(axis);
        if (viewSize >= contentSize - 0.001f) return view.MinOf(axis) > content.MinOf(axis) + 0.001f ? 1 : 0;
        return (view.MinOf(axis) - content.MinOf(axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value, bool report)
    {
        if (Content == null || !GetBounds(out var view, out var content)) return;
        value = Math.Clamp(value, 0, 1);
        var hidden = content.SizeOf(axis) - view.SizeOf(axis);
        var targetMin = view.MinOf(axis) - value * hidden;
        var delta = targetMin - content.MinOf(axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = UiMath.With(p, axis, UiMath.Get(p, axis) + delta);
        if (report) Report();
    }

    /// <summary>Moves the content back inside the viewport on the scrolling axes.</summary>
    private void Clamp()
    {
        if (Content == null || !GetBounds(out var view, out var content)) return;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            var minOffset = view.XMin - content.XMin;
            var maxOffset = view.XMax - content.XMax;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = view.YMin - content.YMin;
            var maxOffset = view.YMax - content.YMax;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        if (offset != Vector2.Zero) Content.AnchoredPosition += offset;
    }

    private void Report()
    {
        var now = NormalizedPosition;
        if (_lastReported == now) return;
        _lastReported = now;
        OnValueChanged.Invoke(now);
    }

    private bool PointerInContentParent(Vector2 windowPoint, out Vector2 local)
    {
        local = default;
        var parent = Content?.Transform.Parent;
        if (parent == null || !UiTreeMath.Resolve(parent, out _, out var m) || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(windowPoint, inv);
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !PointerInContentParent(eventData.Position, out _dragStartPointer)) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !PointerInContentParent(eventData.Position, out var now)) return;
        var delta = now - _dragStartPointer;
        var pos = _dragStartContent + new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        var current = Content.AnchoredPosition;
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        Content.AnchoredPosition = pos;
        Clamp();
        Report();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var delta = eventData.ScrollDelta;
        // Wheel away from the user shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        Content.AnchoredPosition += delta * ScrollSensitivity;
        Clamp();
        Report();
        eventData.Use();
    }

    protected internal override void LateUpdate()
    {
        // Content that changed size may now stand outside the viewport.
        Clamp();
        // The first position is where the view starts, not a change.
        if (_lastReported == null) _lastReported = NormalizedPosition;
        else Report();
    }

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);
}
