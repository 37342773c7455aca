using System.Numerics;

namespace Veltrane.Engine;

// Glyph outlines as polygons, for shapes built from a font (notation symbols as meshes).
public sealed partial class Font
{
    /// <summary>
    /// The outline of a glyph at an em size as closed polygons (the last point joins the first),
    /// y up from the baseline and x from the pen origin, in the units of the size. Curves are cut
    /// into straight pieces that stray at most <paramref name="tolerance"/> from them. Filled
    /// areas follow the non-zero winding rule, as TrueType draws them. Empty for a glyph without
    /// outline, a missing glyph, the fallback metrics or a font whose outlines are not in glyf.
    /// </summary>
    public IReadOnlyList<Vector2[]> GlyphOutline(int codePoint, float size, float tolerance = 0.01f)
    {
        if (_face == null || size <= 0) return Array.Empty<Vector2[]>();
        var glyph = _face.GlyphIndex(codePoint);
        if (glyph == 0) return Array.Empty<Vector2[]>();
        var scale = size / _face.UnitsPerEm;
        var tol = MathF.Max(tolerance, 1e-4f * size);
        var result = new List<Vector2[]>();
        foreach (var contour in _face.GlyphContours(glyph))
        {
            var polygon = Flatten(contour, scale, tol);
            if (polygon.Length >= 3) result.Add(polygon);
        }
        return result;
    }

    private static Vector2[] Flatten(OutlinePoint[] contour, float scale, float tolerance)
    {
        // Two control points in a row imply an on-curve point halfway between them.
        var full = new List<OutlinePoint>(contour.Length * 2);
        for (var i = 0; i < contour.Length; i++)
        {
            var p = contour[i];
            var next = contour[(i + 1) % contour.Length];
            full.Add(p);
            if (!p.OnCurve && !next.OnCurve) full.Add(new OutlinePoint((p.Position + next.Position) * 0.5f, true));
        }
        var first = full.FindIndex(p => p.OnCurve);
        if (first < 0) return Array.Empty<Vector2>();
        var m = full.Count;
        var points = new List<Vector2>(m * 2);
        var pen = full[first].Position;
        points.Add(pen * scale);
        for (var k = 1; k <= m; k++)
        {
            var p = full[(first + k) % m];
            if (p.OnCurve)
            {
                points.Add(p.Position * scale);
                pen = p.Position;
                continue;
            }
            var end = full[(first + k + 1) % m].Position;
            AddQuadratic(points, pen, p.Position, end, scale, tolerance);
            pen = end;
            k++;
        }
        // The walk ends back at the start: drop the repeated point and any zero-length steps.
        var clean = new List<Vector2>(points.Count);
        foreach (var q in points)
            if (clean.Count == 0 || Vector2.DistanceSquared(clean[^1], q) > 1e-12f) clean.Add(q);
        while (clean.Count > 1 && Vector2.DistanceSquared(clean[^1], clean[0]) <= 1e-12f) clean.RemoveAt(clean.Count - 1);
        return clean.ToArray();
    }

    private static void AddQuadratic(List<Vector2> points, Vector2 p0, Vector2 p1, Vector2 p2, float scale, float tolerance)
    {
        // A quadratic cut into n equal steps strays from them by at most |p0 - 2 p1 + p2| / (8 n²).
        var bend = (p0 - 2 * p1 + p2).Length() * scale;
        var steps = (int)Math.Clamp(MathF.Ceiling(MathF.Sqrt(bend / (8 * tolerance))), 1, 64);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            points.Add((u * u * p0 + 2 * u * t * p1 + t * t * p2) * scale);
        }
    }
}
