using System.Numerics;

namespace Veltrane.Engine;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="Canvas.ConstantScaleFactor"/> window pixels.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is scaled to the window, matching width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface tree, drawn over the 3D view (screen-space overlay). Layouts below it
/// are written in reference pixels; the canvas fills the window, and with
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> its size in reference pixels follows the
/// window's aspect. Canvases draw in order of <see cref="SortOrder"/> (higher on top). A canvas
/// below another canvas is part of that canvas's tree. The canvas's own transform is not used.
/// Enabling the first canvas adds the <see cref="UiSystem"/> and <see cref="EventSystem"/> to the engine.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them geometrically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize => GameObject.Scene.Engine.Input.ScreenSize;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
            var screen = ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            var logW = MathF.Log2(screen.X / ReferenceResolution.X);
            var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2, logW + (logH - logW) * m);
        }
    }

    /// <summary>The canvas size in reference pixels.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    private Vector2 PivotOrCentre => GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The canvas rectangle about its pivot, in reference pixels.</summary>
    internal UiRect LocalRect
    {
        get
        {
            var size = Size;
            var p = PivotOrCentre;
            return new UiRect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y);
        }
    }

    /// <summary>From the canvas's local space (about its pivot, y up) to window pixels (y down).</summary>
    internal Matrix3x2 RootMatrix
    {
        get
        {
            var s = ScaleFactor;
            var size = Size;
            var p = PivotOrCentre;
            return Matrix3x2.CreateTranslation(size.X * p.X, size.Y * p.Y)
                 * Matrix3x2.CreateScale(s, -s)
                 * Matrix3x2.CreateTranslation(0, ScreenSize.Y);
        }
    }

    /// <summary>
    /// Where a canvas point (reference pixels from the bottom-left corner, y up) lies in the
    /// world space of the canvas's children, for code that places elements by world position.
    /// </summary>
    public Vector3 CanvasPointToWorld(Vector2 point)
    {
        var local = point - Size * PivotOrCentre;
        return Vector3.Transform(new Vector3(local, 0), Transform.LocalToWorldMatrix);
    }

    /// <summary>A window point in canvas space: reference pixels from the bottom-left corner, y up.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPoint)
    {
        var s = ScaleFactor;
        return new Vector2(windowPoint.X / s, (ScreenSize.Y - windowPoint.Y) / s);
    }

    protected internal override void OnEnable()
    {
        UiSystem.For(Engine).Register(this);
        EventSystem.For(Engine);
    }

    protected internal override void OnDisable() => Engine.GetSystem<UiSystem>()?.Unregister(this);
}
