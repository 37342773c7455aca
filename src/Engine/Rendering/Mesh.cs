using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Triangles made in code: vertex positions, texture coordinates (v = 0 at the bottom of the
/// image), normals, optional vertex colours and one or more triangle lists (sub-meshes, one per
/// material). Front faces wind clockwise as seen from the side their normal points to. A mesh may
/// hold any number of vertices; the backend splits it for upload. The arrays are kept, not copied:
/// after changing one in place, assign it again or call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the backend uploads again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The box around the vertices in the mesh's own space; updated when the vertices are set.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; null for none.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Every triangle of every sub-mesh (three vertex indices each); setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? Array.Empty<int>());
            MarkChanged();
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            MarkChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = triangles ?? Array.Empty<int>();
        MarkChanged();
    }

    public void MarkChanged()
    {
        Version++;
        if (_watchers == null) return;
        foreach (var r in _watchers) r.MarkRenderChanged();
    }

    // Renderers the drawing backend has merged or drawn with this mesh: a change tells them.
    private HashSet<Renderer>? _watchers;

    internal void Watch(Renderer r) => (_watchers ??= new HashSet<Renderer>(ReferenceEqualityComparer.Instance)).Add(r);
    internal void Unwatch(Renderer r) => _watchers?.Remove(r);

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _normals = Array.Empty<Vector3>();
        _colors = null;
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex takes the area-weighted normals of the front faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>A unit cube centred on the origin: 24 vertices so that every face has its own normal and 0-1 texture.</summary>
    public static Mesh CreateBox()
    {
        var mesh = new Mesh("Box");
        var v = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var nrm = new List<Vector3>(24);
        var tris = new List<int>(36);
        Vector3[] faces = { -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY };
        foreach (var normal in faces)
        {
            // Seen from outside, looking against the normal: up is +y, or +z for the top and bottom.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ * MathF.Sign(normal.Y) : Vector3.UnitY;
            var right = Vector3.Cross(up, -normal);
            AddFace(v, uv, nrm, tris, normal * 0.5f, right * 0.5f, up * 0.5f, normal);
        }
        mesh._vertices = v.ToArray();
        mesh._uv = uv.ToArray();
        mesh._normals = nrm.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A unit square in the xy plane centred on the origin, facing -z (toward a camera looking along +z).</summary>
    public static Mesh CreateQuad()
    {
        var mesh = new Mesh("Quad");
        var v = new List<Vector3>(4);
        var uv = new List<Vector2>(4);
        var nrm = new List<Vector3>(4);
        var tris = new List<int>(6);
        AddFace(v, uv, nrm, tris, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        mesh._vertices = v.ToArray();
        mesh._uv = uv.ToArray();
        mesh._normals = nrm.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddFace(List<Vector3> v, List<Vector2> uv, List<Vector3> nrm, List<int> tris, Vector3 c, Vector3 halfRight, Vector3 halfUp, Vector3 normal)
    {
        var first = v.Count;
        v.Add(c - halfRight - halfUp); uv.Add(new Vector2(0, 0));
        v.Add(c + halfRight - halfUp); uv.Add(new Vector2(1, 0));
        v.Add(c + halfRight + halfUp); uv.Add(new Vector2(1, 1));
        v.Add(c - halfRight + halfUp); uv.Add(new Vector2(0, 1));
        for (var i = 0; i < 4; i++) nrm.Add(normal);
        // Bottom-left, top-left, top-right, then bottom-left, top-right, bottom-right: clockwise from the front.
        tris.AddRange(new[] { first, first + 3, first + 2, first, first + 2, first + 1 });
    }
}
