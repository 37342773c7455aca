/*
 * Supplies per-axis vector access and the conversions and clip tests with which UiSystem turns
 * local rectangles into window rectangles and checks points against them.
 */
using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>Small vector and matrix helpers of the interface code.</summary>
internal static class UiMath
{
    /// <summary>
    /// Axis 0 is x; any other value means y.
    /// </summary>
    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>The 2D part of a transform's local matrix (rotation about z, scale, translation).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Axis-aligned window rectangle around a local rectangle's four corners.</summary>
    public static RectangleF Bounds(UiRect r, in Matrix3x2 toWindow)
    {
        // All four corners are needed, because a turn or a flipped axis can make any of them the
        // outermost: a 10 by 20 rectangle turned by 90 degrees gives bounds of 20 by 10.
        var a = Vector2.Transform(r.Min, toWindow);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), toWindow);
        var c = Vector2.Transform(r.Max, toWindow);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), toWindow);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// A null clip means no limit, so the rectangle comes back unchanged. Rectangles that do not
    /// meet give size 0, never a negative one: spans 0 to 10 and 20 to 30 give start 20, width 0.
    /// </summary>
    public static RectangleF? Intersect(RectangleF? clip, RectangleF r)
    {
        if (clip is not { } c) return r;
        var x0 = MathF.Max(c.X, r.X);
        var y0 = MathF.Max(c.Y, r.Y);
        var x1 = MathF.Min(c.Right, r.Right);
        var y1 = MathF.Min(c.Bottom, r.Bottom);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// All four edges count as inside, unlike RectangleF.Contains, which leaves out the right and
    /// bottom ones.
    /// </summary>
    public static bool Contains(RectangleF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;
}
