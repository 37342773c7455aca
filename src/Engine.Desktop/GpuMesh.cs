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

    /// <summary>
    /// World units per side of the cubes a mesh much bigger than this is cut into (0 keeps every
    /// mesh whole): each cube's triangles become parts of their own, with their own bounds, so a
    /// terrain is drawn only where it can be seen.
    /// </summary>
    public float ChunkSize { get; init; }

    public sealed class Part
    {
        /// <summary>Holds cubes of a mesh that was cut up (see <see cref="ChunkSize"/>).</summary>
        public bool Chunked;

        /// <summary>The cube the triangles added next belong to.</summary>
        public (int X, int Y, int Z) Cube;

        /// <summary>What <see cref="Upload"/> made of this part; null before, or when it had no triangles.</summary>
        public GpuPart? Uploaded;

        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<uint> Colors = new();
        private readonly Dictionary<(int X, int Y, int Z, int Bucket), Group> _groups = new();

        /// <summary>Triangles of one facing (see <see cref="GpuPart"/>) in one cube, with their bounds.</summary>
        public sealed class Group
        {
            public readonly List<ushort> Indices = new();
            public float PlaneMin = float.PositiveInfinity, PlaneMax = float.NegativeInfinity;
            public Vector3 Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity);
        }

        /// <summary>The groups in upload order: cube by cube along x, then z, then y; facings in order within a cube.</summary>
        public IEnumerable<(int Bucket, Group Group)> Groups =>
            _groups.OrderBy(kv => kv.Key.X).ThenBy(kv => kv.Key.Z).ThenBy(kv => kv.Key.Y).ThenBy(kv => kv.Key.Bucket).Select(kv => (kv.Key.Bucket, kv.Value));

        /// <summary>Indices by facing, over every cube.</summary>
        public List<ushort>[] Buckets
        {
            get
            {
                var lists = Enumerable.Range(0, GpuPart.BucketCount).Select(_ => new List<ushort>()).ToArray();
                foreach (var (bucket, g) in Groups) lists[bucket].AddRange(g.Indices);
                return lists;
            }
        }

        public int IndexCount => _groups.Values.Sum(g => g.Indices.Count);

        /// <summary>Adds one triangle as the engine winds it (clockwise from the front), turned round for OpenGL.</summary>
        public void AddTriangle(ushort a, ushort b, ushort c)
        {
            Vector3 pa = Positions[a], pb = Positions[b], pc = Positions[c];
            var n = Vector3.Cross(pb - pa, pc - pa);
            var len = n.Length();
            var bucket = GpuPart.OtherBucket;
            var plane = 0f;
            if (len > 1e-12f)
            {
                n /= len;
                for (var axis = 0; axis < 3; axis++)
                {
                    var v = n[axis];
                    if (MathF.Abs(MathF.Abs(v) - 1f) > 1e-4f) continue;
                    bucket = axis * 2 + (v > 0 ? 0 : 1);
                    plane = (pa[axis] + pb[axis] + pc[axis]) / 3f;
                    break;
                }
            }
            var key = (Cube.X, Cube.Y, Cube.Z, bucket);
            if (!_groups.TryGetValue(key, out var g)) _groups[key] = g = new Group();
            if (bucket != GpuPart.OtherBucket)
            {
                g.PlaneMin = MathF.Min(g.PlaneMin, plane);
                g.PlaneMax = MathF.Max(g.PlaneMax, plane);
            }
            g.Min = Vector3.Min(g.Min, Vector3.Min(pa, Vector3.Min(pb, pc)));
            g.Max = Vector3.Max(g.Max, Vector3.Max(pa, Vector3.Max(pb, pc)));
            g.Indices.Add(a);
            g.Indices.Add(c);
            g.Indices.Add(b);
        }
    }

    public IReadOnlyList<Part> Parts => _parts;
    public int VertexCount { get; private set; }

    /// <summary>
    /// Where the last <see cref="Add"/> put the mesh's vertices, in the mesh's order: one run of a
    /// part, so their colours can be written again in place later. Null when the vertices were
    /// renumbered across parts (a big or cut-up mesh) or nothing was added.
    /// </summary>
    public (Part Part, int Start, int Count)? LastPlacement { get; private set; }

    /// <summary>
    /// Adds a triangle list from a mesh moved by a matrix (row vectors). Triangles are turned
    /// round on the way: the engine's front faces wind clockwise on screen, OpenGL's counter-clockwise.
    /// A mirroring matrix turns them once more, so mirrored copies still show their outsides.
    /// </summary>
    public void Add(Mesh mesh, int[] triangles, Matrix4x4 transform, Color color, bool identity = false)
    {
        var mirrored = !identity && transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        var colors = mesh.Colors;
        LastPlacement = null;
        if (verts.Length == 0 || triangles.Length < 3) return;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var tint = Pack(color);

        if (ChunkSize > 0)
        {
            var size = (identity ? mesh.Bounds : mesh.Bounds.Transformed(transform)).Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > 2 * ChunkSize)
            {
                AddChunked(mesh, triangles, transform, normalMatrix, identity, mirrored, tint);
                return;
            }
        }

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
                if (mirrored) part.AddTriangle((ushort)(start + a), (ushort)(start + c), (ushort)(start + b));
                else part.AddTriangle((ushort)(start + a), (ushort)(start + b), (ushort)(start + c));
            }
            VertexCount += verts.Length;
            LastPlacement = (part, start, verts.Length);
            return;
        }

        // A big mesh: vertices renumbered part by part as its triangles use them.
        var map = new Dictionary<int, ushort>();
        Part? cur = null;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            if (cur == null || cur.Positions.Count + 3 > MaxVertices)
            {
                cur = NewPart();
                map.Clear();
            }
            AddRenumberedTriangle(cur, map, a, b, c, mirrored, verts, normals, uvs, colors, transform, normalMatrix, identity, tint);
        }
    }

    /// <summary>One triangle into a part, each corner's vertex copied into the part the first time the part uses it.</summary>
    private void AddRenumberedTriangle(Part part, Dictionary<int, ushort> map, int a, int b, int c, bool mirrored, Vector3[] verts,
        Vector3[] normals, Vector2[] uvs, Color[]? colors, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool identity, uint tint)
    {
        Span<int> corners = stackalloc int[] { a, mirrored ? c : b, mirrored ? b : c };
        Span<ushort> idx = stackalloc ushort[3];
        for (var k = 0; k < 3; k++)
        {
            var v = corners[k];
            if (!map.TryGetValue(v, out var id))
            {
                id = (ushort)part.Positions.Count;
                AddVertex(part, verts, normals, uvs, colors, v, transform, normalMatrix, identity, tint);
                map[v] = id;
                VertexCount++;
            }
            idx[k] = id;
        }
        part.AddTriangle(idx[0], idx[1], idx[2]);
    }

    /// <summary>Adds a big mesh's triangles grouped by the cube of <see cref="ChunkSize"/> that holds each one's centre.</summary>
    private void AddChunked(Mesh mesh, int[] triangles, in Matrix4x4 transform, in Matrix4x4 normalMatrix, bool identity, bool mirrored, uint tint)
    {
        var verts = mesh.Vertices;
        var world = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++) world[i] = identity ? verts[i] : Vector3.Transform(verts[i], transform);
        var map = new Dictionary<int, ushort>();
        Part? cur = null;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            if (cur == null || cur.Positions.Count + 3 > MaxVertices)
            {
                // Cut-up meshes keep parts of their own, so other geometry never joins their groups.
                cur = new Part { Chunked = true };
                _parts.Add(cur);
                map.Clear();
            }
            var centre = (world[a] + world[b] + world[c]) / (3 * ChunkSize);
            cur.Cube = ((int)MathF.Floor(centre.X), (int)MathF.Floor(centre.Y), (int)MathF.Floor(centre.Z));
            AddRenumberedTriangle(cur, map, a, b, c, mirrored, verts, mesh.Normals, mesh.Uv, mesh.Colors, transform, normalMatrix, identity, tint);
        }
    }

    /// <summary>
    /// A coloured, textured quad already in world space, corners top-left, bottom-left,
    /// bottom-right, top-right; texture coordinates from the top left of the image.
    /// </summary>
    public void AddQuad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector2 uvTl, Vector2 uvBr, Color color)
    {
        var part = Room(4);
        var first = (ushort)part.Positions.Count;
        var packed = Pack(color);
        // Stored with v counted from the bottom, as the shader expects of mesh coordinates.
        part.Positions.Add(tl); part.Uvs.Add(new Vector2(uvTl.X, 1 - uvTl.Y));
        part.Positions.Add(bl); part.Uvs.Add(new Vector2(uvTl.X, 1 - uvBr.Y));
        part.Positions.Add(br); part.Uvs.Add(new Vector2(uvBr.X, 1 - uvBr.Y));
        part.Positions.Add(tr); part.Uvs.Add(new Vector2(uvBr.X, 1 - uvTl.Y));
        var n = Vector3.Cross(bl - tl, tr - tl);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -Vector3.UnitZ;
        for (var i = 0; i < 4; i++)
        {
            part.Normals.Add(n);
            if (WithColors) part.Colors.Add(packed);
        }
        part.AddTriangle(first, (ushort)(first + 3), (ushort)(first + 2));
        part.AddTriangle(first, (ushort)(first + 2), (ushort)(first + 1));
        VertexCount += 4;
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
        if (WithColors) part.Colors.Add(VertexColor(colors, i, tint));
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

    /// <summary>The packed colour of a vertex: its mesh colour (if the mesh has colours) times the tint.</summary>
    internal static uint VertexColor(Color[]? colors, int i, uint tint) =>
        colors != null && i < colors.Length ? Multiply(Pack(colors[i]), tint) : tint;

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

    /// <summary>Uploads every part; the caller owns them.</summary>
    public unsafe List<GpuPart> Upload()
    {
        var list = new List<GpuPart>(_parts.Count);
        foreach (var p in _parts)
        {
            var indexCount = p.IndexCount;
            if (indexCount == 0) continue;
            var m = new Raylib_cs.Mesh(p.Positions.Count, indexCount / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocIndices();
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Positions).CopyTo(m.VerticesAs<Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Normals).CopyTo(m.NormalsAs<Vector3>());
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Uvs).CopyTo(m.TexCoordsAs<Vector2>());
            var indices = m.IndicesAs<ushort>();
            var groups = new List<GpuGroup>();
            var at = 0;
            foreach (var (bucket, g) in p.Groups)
            {
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(g.Indices).CopyTo(indices[at..]);
                groups.Add(new GpuGroup(at, g.Indices.Count, bucket, g.PlaneMin, g.PlaneMax, Bounds.FromMinMax(g.Min, g.Max)));
                at += g.Indices.Count;
            }
            if (WithColors)
            {
                m.AllocColors();
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(p.Colors).CopyTo(m.ColorsAs<uint>());
            }
            Raylib.UploadMesh(ref m, false);
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            foreach (var v in p.Positions)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            p.Uploaded = new GpuPart(m, groups.ToArray(), Bounds.FromMinMax(min, max), p.Chunked);
            list.Add(p.Uploaded);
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
    public List<List<GpuPart>> SubMeshes { get; } = new();
    public long LastUsedFrame { get; set; }

    public void Dispose()
    {
        foreach (var s in SubMeshes)
            foreach (var m in s) m.Dispose();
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
