using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

public enum UiDrawKind
{
    /// <summary>A textured or plain quad, optionally cut by a radial fill.</summary>
    Quad,
    /// <summary>One run of text on one line in one style.</summary>
    Text,
}

/// <summary>
/// One thing the backend draws for the 2D interface, in window pixels (origin top left, y down),
/// in list order (later on top). Quads: <see cref="Rect"/>, <see cref="Texture"/> (null = plain
/// colour) with <see cref="Uv"/>, tinted by <see cref="Color"/>; a <see cref="RadialFill"/> below 1
/// shows only that share of a full turn, starting at the top and running clockwise (or not).
/// Text: the glyphs that <see cref="Font"/> places for <see cref="Text"/> at <see cref="FontSize"/>,
/// the pen starting at <see cref="Rect"/>'s left and the baseline at <see cref="Baseline"/>.
/// Everything is cut to <see cref="Clip"/> when it is set (an axis-aligned window rectangle).
/// A <see cref="Rotation"/> other than 0 turns the command, in degrees clockwise on screen, about
/// <see cref="RotationPivot"/> (window pixels); <see cref="Rect"/> is then the rectangle before
/// turning. The quad's top-left corner takes texture point (Uv.Left, Uv.Top) and its bottom-right
/// corner (Uv.Right, Uv.Bottom), so a negative Uv width or height mirrors the texture.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public RectangleF Rect;
    public Color Color;
    public Texture2D? Texture;
    public RectangleF Uv;
    public float RadialFill;
    public bool RadialClockwise;
    public RectangleF? Clip;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public float Baseline;
    public bool Bold;
    public bool Italic;
    public float Rotation;
    public Vector2 RotationPivot;
}
