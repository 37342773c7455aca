using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// A small raster painter for the pictures of the level map: circles, rings, polygons and thick
/// strokes blended over each other with anti-aliased edges. Coordinates are pixels with y
/// downward, as texture rows run.
/// </summary>
internal sealed class MapPainter : PaintBuffer
{
    public MapPainter(int width, int height) : base(width, height)
    {
    }

    /// <summary>Paints every pixel whose centre lies within the signed distance field's edge (negative inside), one pixel of soft edge.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        var xs = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var ys = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var xe = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        var ye = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = ys; y <= ye; y++)
        for (var x = xs; x <= xe; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = distance(p);
            if (d >= 0.5f) continue;
            Blend(x, y, color(p), Math.Clamp(0.5f - d, 0, 1));
        }
    }

    public void Circle(Vector2 centre, float radius, Color c) =>
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius, _ => c);

    /// <summary>A disc whose colour runs from light at the upper left to the base colour at the lower right.</summary>
    public void ShadedCircle(Vector2 centre, float radius, Color light, Color dark)
    {
        var spot = centre + new Vector2(-0.35f, -0.4f) * radius;
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, p => Vector2.Distance(p, centre) - radius,
            p => Color.Lerp(light, dark, Math.Clamp(Vector2.Distance(p, spot) / (1.6f * radius), 0, 1)));
    }

    public void Ring(Vector2 centre, float radius, float thickness, Color c) =>
        Shape(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius,
            p => MathF.Abs(Vector2.Distance(p, centre) - (radius - thickness / 2)) - thickness / 2, _ => c);

    /// <summary>A stroke of the given width from a to b with round ends.</summary>
    public void Segment(Vector2 a, Vector2 b, float width, Color c)
    {
        var r = width / 2;
        Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r,
            p => distance_to_segment(p, a, b) - r, _ => c);
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c) =>
        Shape(x0, y0, x1, y1, p => MathF.Max(MathF.Max(x0 - p.X, p.X - x1), MathF.Max(y0 - p.Y, p.Y - y1)), _ => c);

    /// <summary>A filled polygon (even-odd), edges softened by their distance.</summary>
    public void Polygon(Vector2[] points, Color c)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Shape(min.X, min.Y, max.X, max.Y, p =>
        {
            var d = float.MaxValue;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++) d = MathF.Min(d, distance_to_segment(p, points[j], points[i]));
            return inside(points, p) ? -d : d;
        }, _ => c);
    }

    private static bool inside(Vector2[] polygon, Vector2 p)
    {
        var result = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) result = !result;
        }
        return result;
    }

    public static float distance_to_segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public Sprite ToSprite(string name, bool mipmaps = false) => new(ToTexture(name, mipmaps), name);

    /// <summary>A sprite of that size and name whose picture is painted later (see <see cref="PaintBuffer.Later{T}"/>).</summary>
    public static Sprite Later(int width, int height, string name, Action<MapPainter> paint, bool mipmaps = false) =>
        new(Later(width, height, name, mipmaps, (w, h) => new MapPainter(w, h), paint), name);
}
