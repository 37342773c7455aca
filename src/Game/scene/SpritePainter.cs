using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// A shape for <see cref="SpritePainter"/>: a signed distance in pixels (negative inside) and
/// the pixel box outside which the shape is surely empty.
/// </summary>
internal readonly record struct PaintShape(Func<Vector2, float> Distance, Vector2 Min, Vector2 Max)
{
    public static PaintShape Circle(Vector2 c, float r) =>
        new(p => (p - c).Length() - r, c - new Vector2(r), c + new Vector2(r));

    /// <summary>An axis-aligned ellipse; the distance is approximate, which is fine for edge smoothing.</summary>
    public static PaintShape Ellipse(Vector2 c, float rx, float ry) =>
        new(p =>
        {
            var q = (p - c) / new Vector2(rx, ry);
            return (q.Length() - 1) * MathF.Min(rx, ry);
        }, c - new Vector2(rx, ry), c + new Vector2(rx, ry));

    public static PaintShape RoundedRect(float x0, float y0, float x1, float y1, float radius)
    {
        var c = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var half = new Vector2((x1 - x0) / 2, (y1 - y0) / 2);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - (half - new Vector2(radius));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, new Vector2(x0, y0), new Vector2(x1, y1));
    }

    /// <summary>A line from a to b with round ends, r pixels either side.</summary>
    public static PaintShape Capsule(Vector2 a, Vector2 b, float r) =>
        new(p =>
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            return (p - (a + ab * t)).Length() - r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));

    public static PaintShape Ring(Vector2 c, float r, float thickness) =>
        new(p => MathF.Abs((p - c).Length() - r) - thickness / 2, c - new Vector2(r + thickness), c + new Vector2(r + thickness));

    /// <summary>Any closed polygon (either winding, concave allowed), by its exact distance.</summary>
    public static PaintShape Polygon(params Vector2[] v)
    {
        var min = v.Aggregate(Vector2.Min);
        var max = v.Aggregate(Vector2.Max);
        return new(p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, min, max);
    }

    /// <summary>A five-pointed star, point up (rows run downward).</summary>
    public static PaintShape Star(Vector2 c, float outer, float inner)
    {
        var v = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return Polygon(v);
    }

    /// <summary>A smile or frown: the part of a circle between two angles (degrees, 0 to the right, 90 down), stroked.</summary>
    public static PaintShape Arc(Vector2 c, float r, float from_degrees, float to_degrees, float thickness)
    {
        const int steps = 12;
        PaintShape? result = null;
        var prev = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (from_degrees + (to_degrees - from_degrees) * i / steps) * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (i > 0)
            {
                var piece = Capsule(prev, p, thickness / 2);
                result = result == null ? piece : result.Value.Union(piece);
            }
            prev = p;
        }
        return result!.Value;
    }

    public PaintShape Union(PaintShape o)
    {
        var (a, b) = (Distance, o.Distance);
        return new(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    }

    public PaintShape Intersect(PaintShape o)
    {
        var (a, b) = (Distance, o.Distance);
        return new(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    /// <summary>The shape grown by g pixels all round (an outline drawn behind it).</summary>
    public PaintShape Grow(float g)
    {
        var a = Distance;
        return new(p => a(p) - g, Min - new Vector2(g), Max + new Vector2(g));
    }

    /// <summary>The part of the shape with rows at least y (below the line, rows running downward).</summary>
    public PaintShape Below(float y) => Intersect(new(p => y - p.Y, new Vector2(Min.X, y), new Vector2(Max.X, MathF.Max(Max.Y, y))));

    /// <summary>The part of the shape with rows at most y.</summary>
    public PaintShape Above(float y) => Intersect(new(p => p.Y - y, new Vector2(Min.X, MathF.Min(Min.Y, y)), new Vector2(Max.X, y)));
}

/// <summary>
/// Paints coloured shapes onto a transparent picture, each over the ones before, with edges
/// smoothed by the distance to the shape. Pixel rows run downward.
/// </summary>
internal sealed class SpritePainter : PaintBuffer
{
    public SpritePainter(int width, int height) : base(width, height)
    {
    }

    public SpritePainter Fill(PaintShape shape, Color color)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(shape.Max.X) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(shape.Max.Y) + 1);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
            Blend(x, y, color, Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f));
        return this;
    }

    /// <summary>The shape with a darker outline of the given width around it.</summary>
    public SpritePainter Outlined(PaintShape shape, Color color, float outline = 3f) =>
        Fill(shape.Grow(outline), Shade(color, 0.6f)).Fill(shape, color);

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Color Tint(Color c, float towards_white) =>
        new(c.R + (1 - c.R) * towards_white, c.G + (1 - c.G) * towards_white, c.B + (1 - c.B) * towards_white, c.A);

    /// <summary>The picture as a sprite of that name; border is kept unstretched by sliced images.</summary>
    public Sprite ToSprite(string name, Vector4 border = default) => new(ToTexture(name, false), name) { Border = border };

    /// <summary>A sprite of that size and name whose picture is painted later (see <see cref="PaintBuffer.Later{T}"/>).</summary>
    public static Sprite Later(int width, int height, string name, Action<SpritePainter> paint, Vector4 border = default) =>
        new(Later(width, height, name, false, (w, h) => new SpritePainter(w, h), paint), name) { Border = border };
}
