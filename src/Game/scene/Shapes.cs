using System.Numerics;

/// <summary>
/// Flat outlines as closed polygons (x right, y up): outer outlines wind counter-clockwise and
/// holes clockwise, so that the non-zero rule of <see cref="PolygonFill"/> fills them as meant.
/// </summary>
internal static class Shapes
{
    public static Vector2[] Rect(float x0, float y0, float x1, float y1) =>
        new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    /// <summary>An ellipse with half axes a (along its own x) and b, turned counter-clockwise by the angle.</summary>
    public static Vector2[] Ellipse(Vector2 centre, float a, float b, float degrees, int points = 40)
    {
        var turn = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var result = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var t = 2 * MathF.PI * i / points;
            var x = a * MathF.Cos(t);
            var y = b * MathF.Sin(t);
            result[i] = centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
        }
        return result;
    }

    /// <summary>A cubic Bezier curve from p0 to p3 as points, p0 left out (it ends the previous piece).</summary>
    public static IEnumerable<Vector2> Cubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int steps = 16)
    {
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            yield return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
        }
    }

    public static Vector2[] Reversed(Vector2[] contour)
    {
        var r = (Vector2[])contour.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise outlines.</summary>
    public static float SignedArea2(Vector2[] c)
    {
        float s = 0;
        for (var i = 0; i < c.Length; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Length];
            s += a.X * b.Y - b.X * a.Y;
        }
        return s;
    }

    public static List<Vector2[]> Map(IEnumerable<Vector2[]> contours, Func<Vector2, Vector2> f) =>
        contours.Select(c => c.Select(f).ToArray()).ToList();

    /// <summary>Moved and scaled about the origin; a negative scale on one axis mirrors, and the winding is kept.</summary>
    public static List<Vector2[]> Transform(IEnumerable<Vector2[]> contours, Vector2 scale, Vector2 offset)
    {
        var mirrored = scale.X * scale.Y < 0;
        return contours.Select(c =>
        {
            var moved = c.Select(p => p * scale + offset).ToArray();
            return mirrored ? Reversed(moved) : moved;
        }).ToList();
    }

    public static (Vector2 Min, Vector2 Max) Box(IEnumerable<Vector2[]> contours)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in contours)
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    public static (Vector2 Min, Vector2 Max) Box(Vector2[] contour) => Box(new[] { contour });
}
