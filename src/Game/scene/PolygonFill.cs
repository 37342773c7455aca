using System.Numerics;

/// <summary>
/// Fills closed polygons by the non-zero winding rule, as fonts draw their outlines: the plane is
/// cut into horizontal bands at every corner and crossing, and each band's filled stretches become
/// trapezoids. Holes, overlapping parts and touching corners need no special care.
/// </summary>
internal static class PolygonFill
{
    private readonly record struct Edge(Vector2 Low, Vector2 High, int Direction)
    {
        public float XAt(float y)
        {
            var dy = High.Y - Low.Y;
            if (dy <= 0) return Low.X;
            var t = Math.Clamp((y - Low.Y) / dy, 0, 1);
            return Low.X + (High.X - Low.X) * t;
        }
    }

    /// <summary>
    /// Triangles (three points each, in order) covering the filled area, each wound clockwise as
    /// seen with x to the right and y up, so that they face -z.
    /// </summary>
    public static List<Vector2> Triangulate(IReadOnlyList<Vector2[]> contours)
    {
        var edges = Edges(contours);
        var triangles = new List<Vector2>();
        if (edges.Count == 0) return triangles;
        var cuts = Cuts(contours, edges);
        var crossing = new List<(float Mid, float X0, float X1, int Direction)>();
        for (var i = 0; i + 1 < cuts.Count; i++)
        {
            float y0 = cuts[i], y1 = cuts[i + 1];
            var ym = (y0 + y1) * 0.5f;
            crossing.Clear();
            foreach (var e in edges)
                if (e.Low.Y < ym && e.High.Y > ym) crossing.Add((e.XAt(ym), e.XAt(y0), e.XAt(y1), e.Direction));
            crossing.Sort((a, b) => a.Mid.CompareTo(b.Mid));
            var winding = 0;
            var left = 0;
            for (var k = 0; k < crossing.Count; k++)
            {
                var before = winding;
                winding += crossing[k].Direction;
                if (before == 0 && winding != 0) left = k;
                else if (before != 0 && winding == 0)
                {
                    var l = crossing[left];
                    var r = crossing[k];
                    AddTriangle(triangles, new Vector2(l.X0, y0), new Vector2(l.X1, y1), new Vector2(r.X1, y1));
                    AddTriangle(triangles, new Vector2(r.X1, y1), new Vector2(r.X0, y0), new Vector2(l.X0, y0));
                }
            }
        }
        return triangles;
    }

    /// <summary>How many times the outlines wind around the point (0 outside).</summary>
    public static int Winding(IReadOnlyList<Vector2[]> contours, Vector2 p)
    {
        var w = 0;
        foreach (var c in contours)
            for (var i = 0; i < c.Length; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Length];
                if (a.Y <= p.Y)
                {
                    if (b.Y > p.Y && Side(a, b, p) > 0) w++;
                }
                else if (b.Y <= p.Y && Side(a, b, p) < 0) w--;
            }
        return w;
    }

    public static bool IsFilled(IReadOnlyList<Vector2[]> contours, Vector2 p) => Winding(contours, p) != 0;

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);

    private static List<Edge> Edges(IReadOnlyList<Vector2[]> contours)
    {
        var edges = new List<Edge>();
        foreach (var c in contours)
            for (var i = 0; i < c.Length; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Length];
                if (a.Y == b.Y) continue; // horizontal edges bound bands but never cross one
                edges.Add(a.Y < b.Y ? new Edge(a, b, 1) : new Edge(b, a, -1));
            }
        return edges;
    }

    // Band edges: every corner's height and every height where two edges cross, so that within a
    // band the edges keep their left-to-right order.
    private static List<float> Cuts(IReadOnlyList<Vector2[]> contours, List<Edge> edges)
    {
        var ys = new List<float>();
        foreach (var c in contours)
            foreach (var p in c) ys.Add(p.Y);
        for (var i = 0; i < edges.Count; i++)
            for (var j = i + 1; j < edges.Count; j++)
                if (Crossing(edges[i], edges[j]) is { } y) ys.Add(y);
        ys.Sort();
        var cuts = new List<float>(ys.Count);
        foreach (var y in ys)
            if (cuts.Count == 0 || y - cuts[^1] > 1e-6f * (1 + MathF.Abs(y))) cuts.Add(y);
        return cuts;
    }

    private static float? Crossing(Edge a, Edge b)
    {
        var lo = MathF.Max(a.Low.Y, b.Low.Y);
        var hi = MathF.Min(a.High.Y, b.High.Y);
        if (hi <= lo) return null;
        var d0 = a.XAt(lo) - b.XAt(lo);
        var d1 = a.XAt(hi) - b.XAt(hi);
        if (d0 * d1 >= 0) return null;
        return lo + (hi - lo) * d0 / (d0 - d1);
    }

    private static void AddTriangle(List<Vector2> list, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }
}
