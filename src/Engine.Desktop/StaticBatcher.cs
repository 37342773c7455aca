using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>What the backend remembers about one mesh renderer between frames.</summary>
internal sealed class RendererState
{
    public int TransformVersion = -1;
    public Mesh? Mesh;
    public int MeshVersion = -1;
    public Material?[] Materials = Array.Empty<Material?>();
    public int[] MaterialVersions = Array.Empty<int>();
    /// <summary>The vertex count its batches were charged when it joined.</summary>
    public int MemberVertices;
    public bool AnyTransparent;
    public string Layer = "";
    public int StillFrames;
    public int Threshold = StaticBatcher.FirstStillFrames;
    /// <summary>The batches holding this renderer's sub-meshes while it is merged; null while drawn alone.</summary>
    public List<(Batch Batch, int SubMesh)>? Batches;
}

/// <summary>A batch's material look, layer and world cell; <paramref name="Slot"/> numbers the batches one full cell needs.</summary>
internal readonly record struct BatchKey(MaterialLook Look, string Layer, int X, int Y, int Z, int Slot);

/// <summary>
/// The material settings the lit shader draws with. Renderers whose materials agree on these share
/// batches even when each holds its own copy (a note coloured on its own draws like its neighbours).
/// </summary>
internal readonly record struct MaterialLook(Color Color, Color EmissionColor, Texture2D? Texture, Vector2 TextureScale,
    Vector2 TextureOffset, bool Unlit, float Glossiness)
{
    public const string GlossinessProperty = "_Glossiness";

    public static MaterialLook Of(Material m) =>
        new(m.Color, m.EmissionColor, m.Texture, m.TextureScale, m.TextureOffset, m.Unlit, m.GetFloat(GlossinessProperty));

    public Material ToMaterial()
    {
        var m = new Material("Batch")
        {
            Color = Color, EmissionColor = EmissionColor, Texture = Texture, TextureScale = TextureScale,
            TextureOffset = TextureOffset, Unlit = Unlit,
        };
        m.SetFloat(GlossinessProperty, Glossiness);
        return m;
    }
}

/// <summary>Opaque sub-meshes of still renderers that share a material, layer and world cell, merged into world-space meshes.</summary>
internal sealed class Batch : IDisposable
{
    public Batch(BatchKey key)
    {
        Key = key;
        Material = key.Look.ToMaterial();
    }

    public BatchKey Key { get; }

    /// <summary>What the batch is drawn with: its members' shared settings, in a material of its own.</summary>
    public Material Material { get; }
    public readonly HashSet<(Renderer Renderer, int SubMesh)> Members = new();
    public bool Dirty = true;
    public List<GpuPart> Parts = new();
    public Bounds Bounds;
    public int VertexCount;
    public bool HasColors;

    /// <summary>The vertices of the members' meshes, counted as they join and leave (before the rebuild).</summary>
    public int MemberVertices;

    public void Rebuild()
    {
        Dispose();
        var withColors = Members.Any(m => m.Renderer.DrawnMesh?.Colors != null);
        var builder = new GeometryBuilder { WithColors = withColors, ChunkSize = StaticBatcher.CellSize };
        HasColors = withColors;
        var first = true;
        foreach (var (r, sub) in Members)
        {
            var mesh = r.DrawnMesh;
            if (mesh == null || sub >= mesh.SubMeshCount) continue;
            builder.Add(mesh, mesh.GetTriangles(sub), r.Transform.LocalToWorldMatrix, Color.White);
            var b = r.Bounds;
            if (first) { Bounds = b; first = false; }
            else Bounds.Encapsulate(b);
        }
        VertexCount = builder.VertexCount;
        Parts = builder.Upload();
        Dirty = false;
    }

    public void Dispose()
    {
        foreach (var p in Parts) p.Dispose();
        Parts.Clear();
    }
}

/// <summary>
/// Sorts mesh renderers into merged batches and those drawn one by one. A renderer flagged
/// <see cref="Renderer.Static"/> joins a batch at once; any other joins once it has kept still
/// (transform, mesh and materials unchanged, the materials' settings included) for a few frames. A change takes it out again, and
/// each time it has to wait four times longer before it may rejoin, so moving objects stop
/// causing rebuilds. Transparent materials are never merged: they are drawn sorted.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const int FirstStillFrames = 3;
    private const int MostStillFrames = 600;

    /// <summary>World units per batch cell along each axis: small enough to cull, big enough for few draws.</summary>
    public const float CellSize = 64f;

    /// <summary>
    /// A batch takes no more members once it holds this many vertices: the next ones start another
    /// batch of the same cell and look. A member leaving (a note that changes colour when it is
    /// played) rebuilds only its own batch, so that rebuild stays short however crowded the cell is.
    /// </summary>
    public const int FullBatchVertices = 8192;

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly HashSet<Batch> _dirty = new();

    public static readonly Material DefaultMaterial = new("Default");

    public IEnumerable<Batch> Batches => _batches.Values;
    public int BatchCount => _batches.Count;

    /// <summary>Renderers drawn one by one this frame (moving, waiting, or transparent).</summary>
    public List<Renderer> Loose { get; } = new();

    public void Update(IReadOnlyList<Renderer> renderers)
    {
        Loose.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.DrawnMesh;
            if (mesh == null) continue;
            if (r.BackendState is not RendererState s) r.BackendState = s = new RendererState();
            if (Changed(r, s, mesh))
            {
                if (s.Batches != null)
                {
                    Leave(r, s);
                    s.Threshold = Math.Min(s.Threshold * 4, MostStillFrames);
                }
                Remember(r, s, mesh);
                s.StillFrames = 0;
            }
            else if (s.StillFrames < int.MaxValue) s.StillFrames++;

            if (s.Batches == null && !s.AnyTransparent && (r.Static || s.StillFrames >= s.Threshold)) Join(r, s, mesh);
            if (s.Batches == null) Loose.Add(r);
        }
        foreach (var b in _dirty)
        {
            if (b.Members.Count == 0)
            {
                b.Dispose();
                _batches.Remove(b.Key);
            }
            else if (b.Dirty)
            {
                b.Rebuild();
                DrawProfile.Count("batch rebuilds");
            }
        }
        _dirty.Clear();
    }

    /// <summary>A renderer left the registry (hidden, disabled, destroyed): its batches lose it.</summary>
    public void OnRendererRemoved(Renderer r)
    {
        if (r.BackendState is RendererState { Batches: not null } s) Leave(r, s);
        if (r.BackendState is RendererState st) st.TransformVersion = -1;
    }

    private static bool Changed(Renderer r, RendererState s, Mesh mesh)
    {
        if (r.Transform.Version != s.TransformVersion || !ReferenceEquals(mesh, s.Mesh) || mesh.Version != s.MeshVersion) return true;
        if (!ReferenceEquals(r.GameObject.Layer, s.Layer) && r.GameObject.Layer != s.Layer) return true;
        var n = r.MaterialCount;
        if (n != s.Materials.Length) return true;
        var transparent = false;
        for (var i = 0; i < n; i++)
        {
            var m = r.MaterialFor(i);
            if (!ReferenceEquals(m, s.Materials[i]) || (m != null && m.Version != s.MaterialVersions[i])) return true;
            transparent |= m != null && m.RendersTransparent;
        }
        return transparent != s.AnyTransparent;
    }

    private static void Remember(Renderer r, RendererState s, Mesh mesh)
    {
        s.TransformVersion = r.Transform.Version;
        s.Mesh = mesh;
        s.MeshVersion = mesh.Version;
        s.Layer = r.GameObject.Layer;
        var n = r.MaterialCount;
        if (s.Materials.Length != n)
        {
            s.Materials = new Material?[n];
            s.MaterialVersions = new int[n];
        }
        s.AnyTransparent = false;
        for (var i = 0; i < n; i++)
        {
            var m = r.MaterialFor(i);
            s.Materials[i] = m;
            s.MaterialVersions[i] = m?.Version ?? 0;
            s.AnyTransparent |= m != null && m.RendersTransparent;
        }
    }

    private void Join(Renderer r, RendererState s, Mesh mesh)
    {
        var c = r.Bounds.Center / CellSize;
        var (x, y, z) = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
        s.Batches = new List<(Batch, int)>(mesh.SubMeshCount);
        s.MemberVertices = mesh.VertexCount;
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            if (mesh.GetTriangles(sub).Length == 0) continue;
            var look = MaterialLook.Of(r.MaterialFor(sub) ?? DefaultMaterial);
            Batch? b;
            for (var slot = 0; ; slot++)
            {
                var key = new BatchKey(look, s.Layer, x, y, z, slot);
                if (!_batches.TryGetValue(key, out b)) _batches[key] = b = new Batch(key);
                if (b.Members.Count == 0 || b.MemberVertices < FullBatchVertices) break;
            }
            b.Members.Add((r, sub));
            b.MemberVertices += mesh.VertexCount;
            MarkDirty(b);
            s.Batches.Add((b, sub));
        }
    }

    private void Leave(Renderer r, RendererState s)
    {
        foreach (var (b, sub) in s.Batches!)
        {
            if (b.Members.Remove((r, sub))) b.MemberVertices -= s.MemberVertices;
            MarkDirty(b);
        }
        s.Batches = null;
        s.StillFrames = 0;
    }

    private void MarkDirty(Batch b)
    {
        b.Dirty = true;
        _dirty.Add(b);
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
    }
}
