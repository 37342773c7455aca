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
    /// <summary>Where it stands in the batcher's list of renderers drawn alone, and of those waiting to be merged; -1 when not there.</summary>
    public int LooseSlot = -1, WaitingSlot = -1;
    /// <summary>The batcher frame in which it last changed.</summary>
    public long ChangedFrame = -1;
    /// <summary>Frames in a row in which it moved; a renderer that keeps moving may be merged with its moving ancestor.</summary>
    public int MovingFrames;
    /// <summary>While merged in an ancestor's space: that ancestor, and the stamp its merge was made at.</summary>
    public Transform? Anchor;
    public int AnchorStamp;
    public int AnchorThreshold = StaticBatcher.FirstStillFrames;
}

/// <summary>
/// A batch's material look, layer and cell; <paramref name="Slot"/> numbers the batches one full
/// cell needs. With an <paramref name="Anchor"/> the batch holds renderers that move with that
/// transform, in its space, and the cell is one of that space.
/// </summary>
internal readonly record struct BatchKey(Transform? Anchor, MaterialLook Look, string Layer, int X, int Y, int Z, int Slot);

/// <summary>
/// The material settings the lit shader draws with, but for the colour. Renderers whose materials
/// agree on these share batches even when each holds its own copy, and each member's colour goes
/// into its vertices, so a note coloured on its own is recoloured where it lies in its batch
/// instead of leaving it. A colour that 8-bit vertex colours cannot hold (a channel outside 0-1)
/// stays part of the look, drawn as the batch's tint as before.
/// </summary>
internal readonly record struct MaterialLook(Color? KeyColor, Color EmissionColor, Texture2D? Texture, Vector2 TextureScale,
    Vector2 TextureOffset, bool Unlit, float Glossiness)
{
    public const string GlossinessProperty = "_Glossiness";

    public static MaterialLook Of(Material m) =>
        new(FitsVertices(m.Color) ? null : m.Color, m.EmissionColor, m.Texture, m.TextureScale, m.TextureOffset, m.Unlit, m.GetFloat(GlossinessProperty));

    private static bool FitsVertices(Color c) => c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1;

    /// <summary>The tint a member's vertices carry: its material's colour, unless the look holds the colour.</summary>
    public Color VertexTint(Material m) => KeyColor == null ? m.Color : Color.White;

    public Material ToMaterial()
    {
        var m = new Material("Batch")
        {
            Color = KeyColor ?? Color.White, EmissionColor = EmissionColor, Texture = Texture, TextureScale = TextureScale,
            TextureOffset = TextureOffset, Unlit = Unlit,
        };
        m.SetFloat(GlossinessProperty, Glossiness);
        return m;
    }
}

/// <summary>
/// Opaque sub-meshes of still renderers that share a material look, layer and cell, merged into
/// world-space meshes, or, for renderers carried by a moving ancestor, into meshes in its space.
/// </summary>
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

    // Where each member's vertices lie in the uploaded parts (one run each), for recolouring in place;
    // a member whose vertices were spread over parts is missing and takes a rebuild instead.
    private readonly Dictionary<(Renderer Renderer, int SubMesh), (GeometryBuilder.Part Part, int Start, int Count)> _placed = new();

    public void Rebuild()
    {
        Dispose();
        var withColors = Key.Look.KeyColor == null || Members.Any(m => m.Renderer.DrawnMesh?.Colors != null);
        var anchor = Key.Anchor;
        // In an anchor's space nothing is cut up: what moves with an object is small.
        var builder = new GeometryBuilder { WithColors = withColors, ChunkSize = anchor == null ? StaticBatcher.CellSize : 0 };
        HasColors = withColors;
        var first = true;
        var toAnchor = Matrix4x4.Identity;
        if (anchor != null) Matrix4x4.Invert(anchor.LocalToWorldMatrix, out toAnchor);
        foreach (var (r, sub) in Members)
        {
            var mesh = r.DrawnMesh;
            if (mesh == null || sub >= mesh.SubMeshCount) continue;
            var tint = Key.Look.VertexTint(r.MaterialFor(sub) ?? StaticBatcher.DefaultMaterial);
            var matrix = anchor == null ? r.Transform.LocalToWorldMatrix : r.Transform.LocalToWorldMatrix * toAnchor;
            builder.Add(mesh, mesh.GetTriangles(sub), matrix, tint);
            if (builder.LastPlacement is { } placed) _placed[(r, sub)] = placed;
            var b = anchor == null ? r.Bounds : r.LocalBounds.Transformed(matrix);
            if (first) { Bounds = b; first = false; }
            else Bounds.Encapsulate(b);
        }
        VertexCount = builder.VertexCount;
        Parts = builder.Upload();
        Dirty = false;
    }

    /// <summary>
    /// Writes a member's new colour into its vertices (sent to the GPU by <see cref="UploadColors"/>);
    /// false when that cannot be done in place and the batch must be rebuilt. A batch waiting for
    /// its rebuild takes the colour then.
    /// </summary>
    public bool Recolor(Renderer r, int sub, Material m)
    {
        if (Dirty) return true;
        if (!HasColors || !_placed.TryGetValue((r, sub), out var at) || at.Part.Uploaded is not { } gpu) return false;
        var colors = gpu.Colors;
        if (colors.Length < at.Start + at.Count || r.DrawnMesh is not { } mesh) return false;
        var tint = GeometryBuilder.Pack(Key.Look.VertexTint(m));
        var meshColors = mesh.Colors;
        for (var i = 0; i < at.Count; i++) colors[at.Start + i] = GeometryBuilder.VertexColor(meshColors, i, tint);
        gpu.MarkColorsChanged(at.Start, at.Count);
        return true;
    }

    public void UploadColors()
    {
        foreach (var p in Parts)
            if (p.UploadColors()) DrawProfile.Count("colour uploads");
    }

    public void Dispose()
    {
        foreach (var p in Parts) p.Dispose();
        Parts.Clear();
        _placed.Clear();
    }
}

/// <summary>
/// Sorts mesh renderers into merged batches and those drawn one by one. A renderer flagged
/// <see cref="Renderer.Static"/> joins a batch at once; any other joins once it has kept still
/// (transform, mesh and materials unchanged, the materials' settings included) for a few frames. A change takes it out again, and
/// each time it has to wait four times longer before it may rejoin, so moving objects stop
/// causing rebuilds; a change of colour alone is written into its vertices where it lies.
/// Transparent materials are never merged: they are drawn sorted.
/// </summary>
internal sealed partial class StaticBatcher : IDisposable
{
    public const int FirstStillFrames = 3;
    private const int MostStillFrames = 600;

    /// <summary>World units per batch cell along each axis: small enough to cull, big enough for few draws.</summary>
    public const float CellSize = 64f;

    /// <summary>
    /// A batch takes no more members once it holds this many vertices: the next ones start another
    /// batch of the same cell and look. A member leaving (one that moves or turns see-through)
    /// rebuilds only its own batch, so that rebuild stays short however crowded the cell is.
    /// </summary>
    public const int FullBatchVertices = 8192;

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly HashSet<Batch> _dirty = new();
    // Batches with member colours written in place this frame, sent to the GPU once each.
    private readonly HashSet<Batch> _recoloured = new();

    public static readonly Material DefaultMaterial = new("Default");

    public IEnumerable<Batch> Batches => _batches.Values;

    /// <summary>The batches by their cell's x, for culling a column at a time.</summary>
    public CellColumns<Batch> Columns { get; } = new(b => b.Bounds);
    public int BatchCount => _batches.Count;

    /// <summary>Batches merged in the space of a moving ancestor, drawn with its matrix.</summary>
    public IReadOnlyCollection<Batch> Anchored => _anchored;

    /// <summary>Batches built again by the last <see cref="Update"/>.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Renderers drawn one by one (moving, waiting, or transparent).</summary>
    public List<Renderer> Loose { get; } = new();

    // Opaque renderers drawn alone that count still frames until they may be merged.
    private readonly List<Renderer> _waiting = new();
    // Renderers whose drawn mesh can change unseen (terrains): looked at every frame.
    private readonly List<Renderer> _polled = new();
    private RenderRegistry? _registry;
    private long _frame;

    /// <summary>
    /// Brings the batches up to date. Only renderers that may have changed are looked at: the
    /// registry queues them (added, moved, given another mesh, material or layer, their mesh or
    /// material changed), plus those still waiting to be merged and the terrains. The first frame
    /// looks at every renderer once.
    /// </summary>
    public void Update(RenderRegistry registry)
    {
        _frame++;
        Rebuilds = 0;
        RecordFrameStamp();
        if (!ReferenceEquals(registry, _registry))
        {
            Detach();
            _registry = registry;
            registry.TracksChanges = true;
            RenderRegistry.TakeTouched(registry.TouchedMeshes);
            var all = registry.MeshRenderers;
            for (var i = 0; i < all.Count; i++)
            {
                // Whatever an earlier window kept for the renderer belongs to batches of its own.
                all[i].BackendState = null;
                Check(all[i]);
            }
        }
        else
        {
            var touched = registry.TouchedMeshes;
            for (var i = 0; i < touched.Count; i++)
            {
                var r = touched[i];
                r.PendingCheck = false;
                if (r.AllSlot >= 0) Check(r);
            }
            touched.Clear();
            for (var i = 0; i < _polled.Count; i++) Check(_polled[i]);
        }
        // Backwards: a renderer that joins is swapped out by the last one, which was already seen.
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var r = _waiting[i];
            var s = (RendererState)r.BackendState!;
            if (s.ChangedFrame != _frame && s.StillFrames < int.MaxValue) s.StillFrames++;
            // A static renderer joins at once only until it has moved: then it waits like any other.
            if ((!r.Static || s.Threshold > FirstStillFrames) && s.StillFrames < s.Threshold)
            {
                if (s.ChangedFrame == _frame && TryAnchor(r, s))
                {
                    SlotList.Remove(_waiting, r, ref s.WaitingSlot, WaitingSlotOf);
                    SlotList.Remove(Loose, r, ref s.LooseSlot, LooseSlotOf);
                }
                continue;
            }
            Join(r, s, s.Mesh!);
            SlotList.Remove(_waiting, r, ref s.WaitingSlot, WaitingSlotOf);
            SlotList.Remove(Loose, r, ref s.LooseSlot, LooseSlotOf);
        }
        foreach (var b in _dirty)
        {
            if (b.Members.Count == 0)
            {
                b.Dispose();
                _batches.Remove(b.Key);
                if (b.Key.Anchor == null) Columns.Remove(b.Key.X, b);
                else _anchored.Remove(b);
            }
            else if (b.Dirty)
            {
                b.Rebuild();
                Rebuilds++;
                if (b.Key.Anchor == null) Columns.Moved(b.Key.X);
                DrawProfile.Count("batch rebuilds");
            }
        }
        _dirty.Clear();
        foreach (var b in _recoloured)
            if (!b.Dirty) b.UploadColors();
        _recoloured.Clear();
    }

    private static ref int WaitingSlotOf(Renderer r) => ref ((RendererState)r.BackendState!).WaitingSlot;
    private static ref int LooseSlotOf(Renderer r) => ref ((RendererState)r.BackendState!).LooseSlot;

    /// <summary>One renderer that may have changed: out of its batches when it did, into the lists it now belongs to.</summary>
    private void Check(Renderer r)
    {
        if (r.BackendState is not RendererState s) r.BackendState = s = new RendererState();
        var mesh = r.DrawnMesh;
        if (mesh == null)
        {
            Forget(r, s);
            return;
        }
        if (!Changed(r, s, mesh))
        {
            s.MovingFrames = 0;
            return;
        }
        if (s.Anchor != null && StillOnAnchor(r, s))
        {
            // Moved only with its anchor: its merged vertices, in the anchor's space, still hold.
            s.TransformVersion = r.Transform.Version;
            if (!Changed(r, s, mesh)) return;
        }
        var moved = r.Transform.Version != s.TransformVersion;
        if (s.Batches != null && OnlyColorsChanged(r, s, mesh))
        {
            // Stays merged: the new colours are written where its vertices lie.
            foreach (var (b, sub) in s.Batches)
            {
                if (b.Recolor(r, sub, r.MaterialFor(sub) ?? DefaultMaterial)) _recoloured.Add(b);
                else MarkDirty(b);
            }
            Remember(r, s, mesh);
            DrawProfile.Count("recoloured in place");
            return;
        }
        if (s.Batches != null)
        {
            var anchored = s.Anchor != null;
            Leave(r, s);
            if (anchored) s.AnchorThreshold = Math.Min(s.AnchorThreshold * 4, MostStillFrames);
            else s.Threshold = Math.Min(s.Threshold * 4, MostStillFrames);
        }
        // Counted only for the frame's first look (a renderer is looked at once a frame).
        if (s.ChangedFrame != _frame) s.MovingFrames = moved && s.ChangedFrame == _frame - 1 ? s.MovingFrames + 1 : moved ? 1 : 0;
        Remember(r, s, mesh);
        s.StillFrames = 0;
        s.ChangedFrame = _frame;
        SlotList.Add(Loose, r, ref s.LooseSlot);
        if (s.AnyTransparent) SlotList.Remove(_waiting, r, ref s.WaitingSlot, WaitingSlotOf);
        else SlotList.Add(_waiting, r, ref s.WaitingSlot);
        if (r.PolledEachFrame && !_polled.Contains(r)) _polled.Add(r);
    }

    /// <summary>Drops everything held for a renderer that is no longer drawn: batches, lists, watched mesh and materials.</summary>
    private void Forget(Renderer r, RendererState s)
    {
        if (s.Batches != null) Leave(r, s);
        SlotList.Remove(Loose, r, ref s.LooseSlot, LooseSlotOf);
        SlotList.Remove(_waiting, r, ref s.WaitingSlot, WaitingSlotOf);
        s.Mesh?.Unwatch(r);
        foreach (var m in s.Materials) m?.Unwatch(r);
        s.Mesh = null;
        s.Materials = Array.Empty<Material?>();
        s.MaterialVersions = Array.Empty<int>();
        s.TransformVersion = -1;
        if (r.PolledEachFrame) _polled.Remove(r);
    }

    /// <summary>A renderer left the registry (hidden, disabled, destroyed): its batches lose it.</summary>
    public void OnRendererRemoved(Renderer r)
    {
        if (r.BackendState is RendererState s) Forget(r, s);
    }

    /// <summary>Stops the registry queueing changes and lets go of every watched mesh and material.</summary>
    public void Detach()
    {
        if (_registry == null) return;
        var all = _registry.MeshRenderers;
        for (var i = 0; i < all.Count; i++)
            if (all[i].BackendState is RendererState s) Forget(all[i], s);
        _registry.TracksChanges = false;
        _registry = null;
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

    /// <summary>
    /// A merged renderer whose only change is its materials' colours (or settings that do not show):
    /// same transform, mesh and layer, still opaque, and each merged sub-mesh's material still of
    /// its batch's look. It may also hold new material copies of that look (its own, made on first use).
    /// </summary>
    private static bool OnlyColorsChanged(Renderer r, RendererState s, Mesh mesh)
    {
        if (r.Transform.Version != s.TransformVersion || !ReferenceEquals(mesh, s.Mesh) || mesh.Version != s.MeshVersion) return false;
        if (!ReferenceEquals(r.GameObject.Layer, s.Layer) && r.GameObject.Layer != s.Layer) return false;
        var n = r.MaterialCount;
        if (n != s.Materials.Length) return false;
        for (var i = 0; i < n; i++)
            if (r.MaterialFor(i) is { RendersTransparent: true }) return false;
        foreach (var (b, sub) in s.Batches!)
            if (MaterialLook.Of(r.MaterialFor(sub) ?? DefaultMaterial) != b.Key.Look) return false;
        return true;
    }

    private static void Remember(Renderer r, RendererState s, Mesh mesh)
    {
        s.TransformVersion = r.Transform.Version;
        if (!ReferenceEquals(s.Mesh, mesh))
        {
            s.Mesh?.Unwatch(r);
            mesh.Watch(r);
        }
        foreach (var m in s.Materials) m?.Unwatch(r);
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
            m?.Watch(r);
            s.MaterialVersions[i] = m?.Version ?? 0;
            s.AnyTransparent |= m != null && m.RendersTransparent;
        }
    }

    private void Join(Renderer r, RendererState s, Mesh mesh, Transform? anchor = null, Matrix4x4 toAnchor = default)
    {
        var c = (anchor == null ? r.Bounds : r.LocalBounds.Transformed(r.Transform.LocalToWorldMatrix * toAnchor)).Center / CellSize;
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
                var key = new BatchKey(anchor, look, s.Layer, x, y, z, slot);
                if (!_batches.TryGetValue(key, out b))
                {
                    _batches[key] = b = new Batch(key);
                    if (anchor == null) Columns.Add(key.X, b);
                    else _anchored.Add(b);
                }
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
        s.Anchor = null;
        s.StillFrames = 0;
    }

    private void MarkDirty(Batch b)
    {
        b.Dirty = true;
        _dirty.Add(b);
    }

    public void Dispose()
    {
        Detach();
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        _anchored.Clear();
        Columns.Clear();
    }
}

/// <summary>Lists with constant-time removal whose members keep their own index; order changes on removal.</summary>
internal static class SlotList
{
    public delegate ref int SlotOf<T>(T item);

    public static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item, ref int slot, SlotOf<T> slotOf)
    {
        if (slot < 0) return;
        var at = slot;
        slot = -1;
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        if (at < list.Count)
        {
            list[at] = last;
            slotOf(last) = at;
        }
    }
}
