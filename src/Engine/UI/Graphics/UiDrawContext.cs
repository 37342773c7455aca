using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Where one graphic stands on screen while it adds its draw commands: its rectangle in local
/// reference pixels (about the pivot, y up), the matrix to window pixels, the canvas-group alpha
/// and the clip of the masks above it. Local rectangles given to <see cref="AddQuad"/> and
/// <see cref="AddText"/> are turned into window rectangles with the element's rotation.
/// </summary>
public sealed class UiDrawContext
{
    private UiDrawList _list = null!;
    private Vector2 _pivot;
    private float _sx, _sy, _rotation;
    private bool _flipY;

    public Graphic Graphic { get; private set; } = null!;
    public UiRect Rect { get; private set; }
    public float GroupAlpha { get; private set; }
    public RectangleF? Clip { get; private set; }
    public Matrix3x2 ToWindow { get; private set; }

    /// <summary>Window pixels per local unit, vertically (font sizes scale by it).</summary>
    public float Scale => _sy;

    internal void Set(UiDrawList list, in UiNode node)
    {
        _list = list;
        Graphic = node.Graphic;
        Rect = node.Rect;
        GroupAlpha = node.Alpha;
        Clip = node.Clip;
        ToWindow = node.ToWindow;
        var m = node.ToWindow;
        _pivot = m.Translation;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        _sx = xAxis.Length();
        _sy = yAxis.Length();
        var angle = MathF.Atan2(xAxis.Y, xAxis.X);
        // In the element's own turned frame an upright y axis points up the window (negative y).
        var turnedY = -MathF.Sin(angle) * yAxis.X + MathF.Cos(angle) * yAxis.Y;
        _flipY = turnedY > 0;
        var degrees = angle * 180f / MathF.PI;
        _rotation = MathF.Abs(degrees) < 1e-3f ? 0 : degrees;
    }

    /// <summary>A colour with the control tint and the canvas-group alpha applied.</summary>
    public Color Resolve(Color color)
    {
        var c = color * Graphic.Tint;
        return c with { A = c.A * GroupAlpha };
    }

    /// <summary>The window rectangle of a local rectangle before the element's rotation about its pivot.</summary>
    public RectangleF ToWindowRect(UiRect local)
    {
        var x = _pivot.X + local.X * _sx;
        var y = _flipY ? _pivot.Y + local.YMin * _sy : _pivot.Y - local.YMax * _sy;
        return new RectangleF(x, y, local.Width * _sx, local.Height * _sy);
    }

    /// <summary>
    /// A quad over a local rectangle. <paramref name="uv"/> is normalised with v from the top of
    /// the texture; <paramref name="color"/> is tinted and faded here. Fully transparent or empty
    /// quads are left out.
    /// </summary>
    public void AddQuad(UiRect local, Texture2D? texture, RectangleF uv, Color color, float radialFill = 1f, bool clockwise = true)
    {
        var c = Resolve(color);
        if (c.A <= 0.001f || local.Width <= 0 || local.Height <= 0 || radialFill <= 0) return;
        if (_flipY) uv = new RectangleF(uv.X, uv.Bottom, uv.Width, -uv.Height);
        _list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Quad,
            Rect = ToWindowRect(local),
            Color = c,
            Texture = texture,
            Uv = uv,
            RadialFill = Math.Min(radialFill, 1f),
            RadialClockwise = clockwise != _flipY,
            Clip = Clip,
            Rotation = _rotation,
            RotationPivot = _pivot,
        });
    }

    /// <summary>
    /// One run of text: the pen starts at local x <paramref name="x"/>, the baseline at local y
    /// <paramref name="baseline"/> (y up); <paramref name="size"/> and <paramref name="width"/>
    /// are in local units.
    /// </summary>
    public void AddText(string text, Font font, float size, float x, float baseline, float width, Color color, bool bold, bool italic)
    {
        var c = Resolve(color);
        if (c.A <= 0.001f || string.IsNullOrEmpty(text) || size * _sy <= 0) return;
        var baseWin = _pivot.Y - baseline * _sy;
        var ascent = font.Ascent(size) * _sy;
        _list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new RectangleF(_pivot.X + x * _sx, baseWin - ascent, width * _sx, font.LineHeight(size) * _sy),
            Color = c,
            Text = text,
            Font = font,
            FontSize = size * _sy,
            Baseline = baseWin,
            Bold = bold,
            Italic = italic,
            RadialFill = 1f,
            Uv = new RectangleF(0, 0, 1, 1),
            Clip = Clip,
            Rotation = _rotation,
            RotationPivot = _pivot,
        });
    }
}
