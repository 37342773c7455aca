using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Geometry gathered on the CPU for one upload: positions, normals, texture coordinates, optional
/// colours, and triangles. Each part keeps under raylib's 16-bit index limit.
/// </summary>
internal sealed class GeometryBuilder
{
    public const int MaxVertices = 65535;

    private readonly List<Part> _parts = new();
    private Part? _current;

    public bool WithColors { get; init; }

    public sealed class Part
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<uint> Colors = new();
        public readonly List<ushort> Indices = new();
    }

    public IReadOnlyList<Part> Parts => _parts;
    public int VertexCount { get; private set; }

    /// <summary>
    /// Adds a triangle list from a mesh moved by a matrix (row vectors). Triangles are turned
    /// round on the way: the engine's front faces wind clockwise on screen, OpenGL's counter-clockwise.
    /// </summary>
    public void Add(Mesh mesh, int[] triangles, Matrix4x4 transform, Color color, bool identity = false)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        if (verts.Length == 0 || triangles.Length < 3) return;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var tint = Pack(color);

        if (verts.Length <= MaxVertices)
        {
            // The common case: the whole mesh fits in one part, vertices copied in order.
            var part = Room(verts.Length);
            var start = part.Positions.Count;
            for (var i = 0; i < verts.Length; i++) AddVertex(part, verts, normals, uvs, colors, i, transform, normalMatrix, identity, tint);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
                part.Indices.Add((ushort)(start + a));
                part.Indices.Add((ushort)(start + c));
                part.Indices.Add((ushort)(start + b));
            }
            VertexCount += verts.Length;
            return;
        }

        // A big mesh: vertices renumbered part by part as its triangles use them.
        var map = new Dictionary<int, ushort>();
        Part? cur = null;
        Span<int> corners = stackalloc int[3];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            if (cur == null || cur.Positions.Count + 3 > MaxVertices)
            {
                cur = NewPart();
                map.Clear();
            }
            corners[0] = a;
            corners[1] = c;
            corners[2] = b;
            foreach (var v in corners)
            {
                if (!map.TryGetValue(v, out var idx))
                {
                    idx = (ushort)cur.Positions.Count;
                    AddVertex(cur, verts, normals, uvs, colors, v, transform, normalMatrix, identity, tint);
                    map[v] = idx;
                    VertexCount++;
                }
                cur.Indices.Add(idx);
            }
        }
    }

    private void AddVertex(Part part, Vector3[] verts, Vector3[] normals, Vector2[] uvs, Color[]? colors, int i, in Matrix4x4 m, in Matrix4x4 nm, bool identity, uint tint)
    {
        var p = verts[i];
        var n = i < normals.Length ? normals[i] : Vector3.UnitY;
        if (!identity)
        {
            p = Vector3.Transform(p, m);
            n = Vector3.TransformNormal(n, nm);
            var len = n.Length();
            if (len > 1e-12f) n /= len;
        }
        part.Positions.Add(p);
        part.Normals.Add(n);
        part.Uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
        if (WithColors) part.Colors.Add(colors != null && i < colors.Length ? Multiply(Pack(colors[i]), tint) : tint);
    }

    private Part Room(int vertices)
    {
        if (_current == null || _current.Positions.Count + vertices > MaxVertices) return NewPart();
        return _current;
    }

    private Part NewPart()
    {
        _current = new Part();
        _parts.Add(_current);
        return _current;
    }

    internal static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private static uint Multiply(uint a, uint b)
    {
        uint r = 0;
        for (var s = 0; s < 32; s += 8) r |= (((a >> s) & 0xFF) * ((b >> s) & 0xFF) / 255) << s;
        return r;
    }

    /// <summary>Uploads every part; the caller owns the meshes.</summary>
    public unsafe List<Raylib_cs.Mesh> Upload()
    {
        var list = new List<Raylib_cs.Mesh>(_parts.Count);
        foreach (var p in _parts)
        {
            if (p.Indices.Count == 0) continue;
            var m = new Raylib_cs.Mesh(p.Positions.Count, p.Indices.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Positions).CopyTo(m.VerticesAs<Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Normals).CopyTo(m.NormalsAs<Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Uvs).CopyTo(m.TexCoordsAs<Vector2>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Indices).CopyTo(m.IndicesAs<ushort>());
            if (WithColors)
            {
                m.AllocColors();
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Colors).CopyTo(m.ColorsAs<uint>());
            }
            Raylib.UploadMesh(ref m, false);
            list.Add(m);
        }
        return list;
    }
}

/// <summary>One engine mesh on the GPU, per sub-mesh a list of parts; uploaded again when the mesh's version moves.</summary>
internal sealed class GpuMesh : IDisposable
{
    public GpuMesh(Mesh mesh)
    {
        Mesh = mesh;
        Version = mesh.Version;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var b = new GeometryBuilder { WithColors = mesh.Colors != null };
            b.Add(mesh, mesh.GetTriangles(s), Matrix4x4.Identity, Color.White, identity: true);
            SubMeshes.Add(b.Upload());
        }
    }

    public Mesh Mesh { get; }
    public int Version { get; }
    public List<List<Raylib_cs.Mesh>> SubMeshes { get; } = new();
    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        foreach (var s in SubMeshes)
            foreach (var m in s) Raylib.UnloadMesh(m);
        SubMeshes.Clear();
    }
}

/// <summary>Uploads engine meshes on first draw and after each change; drops meshes unused for a while.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public GpuMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g) && g.Version != mesh.Version)
        {
            g.Dispose();
            g = null;
        }
        if (g == null) _meshes[mesh] = g = new GpuMesh(mesh);
        g.LastUsedFrame = _frame;
        return g;
    }

    /// <summary>Call once a frame; meshes not drawn for ten seconds' worth of frames are unloaded.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var kv in _meshes.Where(kv => _frame - kv.Value.LastUsedFrame > 600).ToList())
        {
            kv.Value.Dispose();
            _meshes.Remove(kv.Key);
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        _meshes.Clear();
    }
}
