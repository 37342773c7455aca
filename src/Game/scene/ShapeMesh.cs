using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds meshes from flat shapes drawn as seen from the viewer (x right, y up, the viewer on the
/// -z side): solids (the shape pushed back along z, with a front, a back and walls) and flat
/// faces. <see cref="Build"/> turns the result into a model's own axes with a fixed swap of axes
/// (<see cref="AxisMap"/>), so that the street builder's turns bring it back to face the viewer.
/// Every triangle winds clockwise seen from the side its normal points to, as the engine draws
/// front faces.
/// </summary>
internal sealed class ShapeMesh
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };
    private readonly Dictionary<(Vector3, Vector3), int> _index = new();

    /// <summary>
    /// A solid from z front to z back (front &lt; back), filled by the non-zero rule. Without
    /// <paramref name="withBack"/> the back face is left out: symbols stand against a building and
    /// are never seen from behind.
    /// </summary>
    public ShapeMesh Solid(IReadOnlyList<Vector2[]> contours, float front, float back, int subMesh = 0, bool withBack = true)
    {
        var tris = PolygonFill.Triangulate(contours);
        for (var i = 0; i < tris.Count; i += 3)
        {
            Triangle(subMesh, At(tris[i], front), At(tris[i + 1], front), At(tris[i + 2], front), -Vector3.UnitZ);
            if (withBack) Triangle(subMesh, At(tris[i], back), At(tris[i + 2], back), At(tris[i + 1], back), Vector3.UnitZ);
        }
        Walls(contours, front, back, subMesh);
        return this;
    }

    /// <summary>A flat face at depth z facing the viewer (-z).</summary>
    public ShapeMesh Face(IReadOnlyList<Vector2[]> contours, float z, int subMesh = 0)
    {
        var tris = PolygonFill.Triangulate(contours);
        for (var i = 0; i < tris.Count; i += 3)
            Triangle(subMesh, At(tris[i], z), At(tris[i + 1], z), At(tris[i + 2], z), -Vector3.UnitZ);
        return this;
    }

    /// <summary>A box given by two opposite corners, each face with its own normal.</summary>
    public ShapeMesh Box(Vector3 min, Vector3 max, int subMesh = 0)
    {
        var rect = new[] { Shapes.Rect(min.X, min.Y, max.X, max.Y) };
        return Solid(rect, min.Z, max.Z, subMesh);
    }

    /// <summary>
    /// The mesh in a model's own axes. Normals go through the same swap. A mirroring swap leaves
    /// the triangles turned over in the model's own space on purpose: the builder mirrors those
    /// models back, which turns them right again.
    /// </summary>
    public Mesh Build(string name, AxisMap map)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.Select(map.Apply).ToArray(),
            Normals = _normals.Select(map.Apply).ToArray(),
            Uv = _uv.ToArray(),
        };
        for (var s = 0; s < _subMeshes.Count; s++) mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        return mesh;
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    private void Walls(IReadOnlyList<Vector2[]> contours, float front, float back, int subMesh)
    {
        var size = Size(contours);
        var probe = MathF.Max(size * 1e-3f, 1e-4f);
        foreach (var c in contours)
            for (var i = 0; i < c.Length; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % c.Length];
                var d = b - a;
                if (d.LengthSquared() < 1e-12f) continue;
                var n = Vector2.Normalize(new Vector2(d.Y, -d.X));
                var mid = (a + b) * 0.5f;
                var emptyAhead = !PolygonFill.IsFilled(contours, mid + n * probe);
                var filledBehind = PolygonFill.IsFilled(contours, mid - n * probe);
                // An edge with filling on both sides (inside another part) or on neither has no wall.
                if (emptyAhead != filledBehind) continue;
                if (!emptyAhead) n = -n;
                var normal = new Vector3(n, 0);
                Quad(subMesh, At(a, front), At(b, front), At(b, back), At(a, back), normal);
            }
    }

    private static float Size(IReadOnlyList<Vector2[]> contours)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in contours)
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    private void Quad(int subMesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(subMesh, a, b, c, normal);
        Triangle(subMesh, c, d, a, normal);
    }

    /// <summary>One triangle, its corners ordered so that it faces along the normal.</summary>
    private void Triangle(int subMesh, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(new List<int>());
        _subMeshes[subMesh].Add(Vertex(a, normal));
        _subMeshes[subMesh].Add(Vertex(b, normal));
        _subMeshes[subMesh].Add(Vertex(c, normal));
    }

    // Triangles of one face share corners; a corner of two faces with different normals is kept twice.
    private int Vertex(Vector3 p, Vector3 normal)
    {
        if (_index.TryGetValue((p, normal), out var i)) return i;
        i = _vertices.Count;
        _vertices.Add(p);
        _normals.Add(normal);
        _uv.Add(new Vector2(p.X, p.Y));
        _index[(p, normal)] = i;
        return i;
    }
}

/// <summary>
/// A swap of axes with signs: which axis of the viewer's space (x right, y up, z away) each of
/// the model's own axes takes. The street builder's turns bring the model back.
/// </summary>
internal readonly record struct AxisMap(Matrix4x4 Matrix)
{
    /// <summary>No change: models the builder places without turning.</summary>
    public static readonly AxisMap Upright = new(Matrix4x4.Identity);

    /// <summary>
    /// Lying in the model's x-z plane, height along +z and the viewer's right along -x, seen from
    /// -y: notes, rests and the G clef, which the builder turns by -90 degrees about x and then
    /// 180 degrees about z.
    /// </summary>
    public static readonly AxisMap Lying = FromRows(new Vector3(-1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0));

    /// <summary>
    /// Lying as above but seen from +y: models the builder mirrors in x and turns by -90 degrees
    /// about x only (accidentals, key signatures, the F clef).
    /// </summary>
    public static readonly AxisMap LyingMirrored = FromRows(new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0));

    /// <summary>Upright, seen from +z with the viewer's right along -x: models the builder turns 180 degrees about y (digits, the eighth rest).</summary>
    public static readonly AxisMap Behind = FromRows(new Vector3(-1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, -1));

    /// <summary>Lying with the height along +z and the right along +x, seen from +y: the staff plate, which the builder turns by -90 degrees about x.</summary>
    public static readonly AxisMap Plate = FromRows(new Vector3(1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0));

    /// <summary>Rows: the model's x, y and z as combinations of the viewer's x, y and z.</summary>
    private static AxisMap FromRows(Vector3 x, Vector3 y, Vector3 z) =>
        // Row vectors: local = view * M, so column j of M is the row for the model's axis j.
        new(new Matrix4x4(x.X, y.X, z.X, 0, x.Y, y.Y, z.Y, 0, x.Z, y.Z, z.Z, 0, 0, 0, 0, 1));

    public Vector3 Apply(Vector3 v) => Vector3.Transform(v, Matrix);

    public bool Mirrors => Matrix.GetDeterminant() < 0;
}
