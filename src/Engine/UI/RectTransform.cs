using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

public enum RectEdge { Left, Right, Bottom, Top }

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle, in reference pixels with
/// x right and y up. The anchors are fractions of the parent's rectangle (0,0 bottom left, 1,1 top
/// right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/> is the pivot's
/// offset from the anchor reference point and <see cref="SizeDelta"/> is the size beyond the
/// distance between the anchors.
/// <para>
/// The object's <see cref="Transform.LocalPosition"/> is kept equal to the pivot's place relative
/// to the parent's pivot, so scale and rotation of the transform turn the element about its pivot,
/// and code that moves the transform (or re-parents it keeping its world place) moves the element:
/// such a move is read back into <see cref="AnchoredPosition"/>. A new rect transform starts
/// at anchored position 0 whatever its transform's position was.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { PullNow(); _anchorMin = value; PushNow(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { PullNow(); _anchorMax = value; PushNow(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { PullNow(); _pivot = value; PushNow(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in reference pixels (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get { PullNow(); return _anchored; }
        set { _anchored = value; PushNow(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { PullNow(); _sizeDelta = value; PushNow(); }
    }

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { var a = AnchoredPosition; return a - _sizeDelta * _pivot; }
        set
        {
            var a = AnchoredPosition;
            var offset = value - (a - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchored = a + offset * (Vector2.One - _pivot);
            PushNow();
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { var a = AnchoredPosition; return a + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var a = AnchoredPosition;
            var offset = value - (a + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchored = a + offset * _pivot;
            PushNow();
        }
    }

    /// <summary>This element's rectangle relative to its pivot, from the parent's present rectangle.</summary>
    public UiRect Rect
    {
        get
        {
            UiTreeMath.Resolve(Transform, out var rect, out _);
            return rect;
        }
    }

    /// <summary>Width and height in reference pixels; setting keeps the anchors.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set
        {
            SetSizeWithCurrentAnchors(0, value.X);
            SetSizeWithCurrentAnchors(1, value.Y);
        }
    }

    public float Width { get => Size.X; set => SetSizeWithCurrentAnchors(0, value); }
    public float Height { get => Size.Y; set => SetSizeWithCurrentAnchors(1, value); }

    /// <summary>Makes the element's size on one axis (0 = x, 1 = y) exactly <paramref name="size"/>.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = UiTreeMath.ParentRect(Transform).Size;
        var span = UiMath.Get(parent, axis) * (UiMath.Get(_anchorMax, axis) - UiMath.Get(_anchorMin, axis));
        SizeDelta = UiMath.With(_sizeDelta, axis, size - span);
    }

    /// <summary>Anchors the element to one edge of its parent, <paramref name="inset"/> from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        PullNow();
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        _anchorMin = UiMath.With(_anchorMin, axis, anchor);
        _anchorMax = UiMath.With(_anchorMax, axis, anchor);
        _sizeDelta = UiMath.With(_sizeDelta, axis, size);
        var p = UiMath.Get(_pivot, axis);
        _anchored = UiMath.With(_anchored, axis, end ? -inset - size * (1 - p) : inset + size * p);
        PushNow();
    }

    /// <summary>Fills the parent, leaving the given margins (reference pixels).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Offsets (left, bottom) and (-right, -top) from the anchors, expressed through the pivot.
        _anchored = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
        PushNow();
    }

    /// <summary>Sets anchors, pivot, position and size at once (the common way to place a new element).</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchored = anchoredPosition;
        _sizeDelta = sizeDelta;
        PushNow();
        return this;
    }

    // ---------------------------------------------------------------- window space

    /// <summary>
    /// The element's bounds in window pixels (origin top left, y down), from the present layout;
    /// empty when the element is not under a canvas.
    /// </summary>
    public RectangleF GetScreenRect() =>
        UiTreeMath.Resolve(Transform, out var rect, out var m) ? UiMath.Bounds(rect, m) : RectangleF.Empty;

    /// <summary>The four corners in window pixels: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] GetScreenCorners()
    {
        UiTreeMath.Resolve(Transform, out var r, out var m);
        return
        [
            Vector2.Transform(r.Min, m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(r.Max, m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        ];
    }

    /// <summary>The matrix from this element's local space (reference pixels about its pivot, y up) to window pixels.</summary>
    public Matrix3x2 LocalToWindowMatrix => UiTreeMath.Resolve(Transform, out _, out var m) ? m : Matrix3x2.Identity;

    /// <summary>A window point in this element's local space (about its pivot, y up); false when the element has no area.</summary>
    public bool ScreenToLocalPoint(Vector2 windowPoint, out Vector2 local)
    {
        local = default;
        if (!UiTreeMath.Resolve(Transform, out _, out var m) || !Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(windowPoint, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 windowPoint) => ScreenToLocalPoint(windowPoint, out var p) && Rect.Contains(p);

    // ---------------------------------------------------------------- layout

    /// <summary>Computes this rectangle inside the parent's, keeping the transform's local position in step.</summary>
    internal UiRect Layout(UiRect parent)
    {
        var aMin = parent.Min + _anchorMin * parent.Size;
        var aMax = parent.Min + _anchorMax * parent.Size;
        var reference = aMin + (aMax - aMin) * _pivot;
        Pull(reference);
        Push(reference);
        var size = aMax - aMin + _sizeDelta;
        return new UiRect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(UiRect parent)
    {
        var aMin = parent.Min + _anchorMin * parent.Size;
        var aMax = parent.Min + _anchorMax * parent.Size;
        return aMin + (aMax - aMin) * _pivot;
    }

    private bool IsCanvasRoot => GameObject != null && GameObject.GetComponent<Canvas>() is { IsRootCanvas: true };

    private void Pull(Vector2 reference)
    {
        if (!_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        _anchored = new Vector2(lp.X, lp.Y) - reference;
        _written = new Vector2(lp.X, lp.Y);
    }

    private void Push(Vector2 reference)
    {
        var local = reference + _anchored;
        var lp = Transform.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) Transform.LocalPosition = new Vector3(local, lp.Z);
        _written = local;
        _hasWritten = true;
    }

    private void PullNow()
    {
        if (GameObject == null || !_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _written.X && lp.Y == _written.Y || IsCanvasRoot) return;
        Pull(AnchorReference(UiTreeMath.ParentRect(Transform)));
    }

    private void PushNow()
    {
        if (GameObject == null || IsCanvasRoot) return;
        Push(AnchorReference(UiTreeMath.ParentRect(Transform)));
    }

    protected internal override void Awake()
    {
        if (!_hasWritten) PushNow();
    }
}
