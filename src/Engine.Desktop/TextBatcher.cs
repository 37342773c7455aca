using System.Numerics;

namespace Veltrane.Engine.Desktop;

/// <summary>What the backend remembers about one 3D text between frames.</summary>
internal sealed class TextState
{
    public int TransformVersion = -1;
    public int LayoutVersion = -1;
    public Color Color;
    public string Layer = "";
    public int StillFrames;
    public int Threshold = StaticBatcher.FirstStillFrames;
    public List<TextBatch>? Batches;
    /// <summary>Where it stands in the lists of texts drawn glyph by glyph and of those waiting to be merged; -1 when not there.</summary>
    public int LooseSlot = -1, WaitingSlot = -1;
    public long ChangedFrame = -1;
}

internal readonly record struct TextBatchKey(FontAtlas Atlas, int Page, string Layer, int X, int Y, int Z);

/// <summary>The glyph quads of still texts that share an atlas page, layer and world cell, merged into world-space meshes.</summary>
internal sealed class TextBatch : IDisposable
{
    public TextBatch(TextBatchKey key) => Key = key;

    public TextBatchKey Key { get; }
    public readonly HashSet<TextMesh> Members = new();
    public bool Dirty = true;
    public List<GpuPart> Parts = new();
    public Bounds Bounds;

    public void Rebuild()
    {
        Dispose();
        var builder = new GeometryBuilder { WithColors = true };
        var first = true;
        foreach (var text in Members)
        {
            TextBatcher.AddGlyphs(builder, text, Key.Atlas, Key.Page);
            var b = text.Bounds;
            if (first) { Bounds = b; first = false; }
            else Bounds.Encapsulate(b);
        }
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
/// Merges the glyphs of 3D texts that keep still (position, text and colour unchanged for a few
/// frames) into meshes, as <see cref="StaticBatcher"/> does for mesh renderers; the others are
/// drawn glyph by glyph each frame.
/// </summary>
internal sealed class TextBatcher : IDisposable
{
    private const int MostStillFrames = 600;
    private readonly Dictionary<TextBatchKey, TextBatch> _batches = new();
    private readonly HashSet<TextBatch> _dirty = new();
    private readonly FontAtlasCache _atlases;

    public TextBatcher(FontAtlasCache atlases) => _atlases = atlases;

    public IEnumerable<TextBatch> Batches => _batches.Values;

    /// <summary>The batches by their cell's x, for culling a column at a time.</summary>
    public CellColumns<TextBatch> Columns { get; } = new(b => b.Bounds);

    /// <summary>Texts drawn glyph by glyph.</summary>
    public List<TextMesh> Loose { get; } = new();

    private readonly List<TextMesh> _waiting = new();
    private RenderRegistry? _registry;
    private long _frame;

    /// <summary>
    /// Brings the batches up to date, looking only at the texts the registry queued as maybe
    /// changed (added, moved, new text, layout, colour or layer) and at those waiting to be
    /// merged; the first frame looks at every text once.
    /// </summary>
    public void Update(RenderRegistry registry)
    {
        _frame++;
        if (!ReferenceEquals(registry, _registry))
        {
            Detach();
            _registry = registry;
            registry.TracksChanges = true;
            RenderRegistry.TakeTouched(registry.TouchedTexts);
            var all = registry.Texts;
            for (var i = 0; i < all.Count; i++)
            {
                all[i].BackendState = null;
                Check(all[i]);
            }
        }
        else
        {
            var touched = registry.TouchedTexts;
            for (var i = 0; i < touched.Count; i++)
            {
                var r = touched[i];
                r.PendingCheck = false;
                if (r.AllSlot >= 0 && r is TextMesh t) Check(t);
            }
            touched.Clear();
        }
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var t = _waiting[i];
            var s = (TextState)t.BackendState!;
            if (s.ChangedFrame != _frame && s.StillFrames < int.MaxValue) s.StillFrames++;
            // A static text joins at once only until it has changed: then it waits like any other.
            if ((!t.Static || s.Threshold > StaticBatcher.FirstStillFrames) && s.StillFrames < s.Threshold) continue;
            Join(t, s);
            // A text the atlas cannot show stays drawn alone (and is tried again when it changes).
            SlotList.Remove(_waiting, t, ref s.WaitingSlot, WaitingSlotOf);
            if (s.Batches != null) SlotList.Remove(Loose, t, ref s.LooseSlot, LooseSlotOf);
        }
        foreach (var b in _dirty)
        {
            if (b.Members.Count == 0)
            {
                b.Dispose();
                _batches.Remove(b.Key);
                Columns.Remove(b.Key.X, b);
            }
            else if (b.Dirty)
            {
                b.Rebuild();
                Columns.Moved(b.Key.X);
                DrawProfile.Count("text batch rebuilds");
            }
        }
        _dirty.Clear();
    }

    private static ref int WaitingSlotOf(TextMesh t) => ref ((TextState)t.BackendState!).WaitingSlot;
    private static ref int LooseSlotOf(TextMesh t) => ref ((TextState)t.BackendState!).LooseSlot;

    private void Check(TextMesh t)
    {
        if (t.BackendState is not TextState s) t.BackendState = s = new TextState();
        if (t.Transform.Version == s.TransformVersion && t.LayoutVersion == s.LayoutVersion && t.Color == s.Color && t.GameObject.Layer == s.Layer)
        {
            // Unchanged, but a static flag set since may let it join at once.
            if (s.Batches == null) SlotList.Add(_waiting, t, ref s.WaitingSlot);
            return;
        }
        if (s.Batches != null)
        {
            Leave(t, s);
            s.Threshold = Math.Min(s.Threshold * 4, MostStillFrames);
        }
        s.TransformVersion = t.Transform.Version;
        s.LayoutVersion = t.LayoutVersion;
        s.Color = t.Color;
        s.Layer = t.GameObject.Layer;
        s.StillFrames = 0;
        s.ChangedFrame = _frame;
        SlotList.Add(Loose, t, ref s.LooseSlot);
        SlotList.Add(_waiting, t, ref s.WaitingSlot);
    }

    public void OnRendererRemoved(Renderer r)
    {
        if (r is not TextMesh t || t.BackendState is not TextState s) return;
        Forget(t, s);
    }

    private void Forget(TextMesh t, TextState s)
    {
        if (s.Batches != null) Leave(t, s);
        SlotList.Remove(Loose, t, ref s.LooseSlot, LooseSlotOf);
        SlotList.Remove(_waiting, t, ref s.WaitingSlot, WaitingSlotOf);
        s.TransformVersion = -1;
    }

    /// <summary>Stops the registry queueing changes.</summary>
    public void Detach()
    {
        if (_registry == null) return;
        var all = _registry.Texts;
        for (var i = 0; i < all.Count; i++)
            if (all[i].BackendState is TextState s) Forget(all[i], s);
        _registry.TracksChanges = false;
        _registry = null;
    }

    private void Join(TextMesh t, TextState s)
    {
        var atlas = _atlases.Get(t.Font);
        if (atlas == null || t.Text.Length == 0) return;
        atlas.Prepare(t.Text);
        var pages = new HashSet<int>();
        foreach (var g in t.Glyphs)
            if (atlas.TryGet(g.CodePoint, out var a)) pages.Add(a.Page);
        var c = t.Bounds.Center / StaticBatcher.CellSize;
        var (x, y, z) = ((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z));
        s.Batches = new List<TextBatch>(pages.Count);
        foreach (var page in pages)
        {
            var key = new TextBatchKey(atlas, page, s.Layer, x, y, z);
            if (!_batches.TryGetValue(key, out var b))
            {
                _batches[key] = b = new TextBatch(key);
                Columns.Add(key.X, b);
            }
            b.Members.Add(t);
            b.Dirty = true;
            _dirty.Add(b);
            s.Batches.Add(b);
        }
    }

    private void Leave(TextMesh t, TextState s)
    {
        foreach (var b in s.Batches!)
        {
            b.Members.Remove(t);
            b.Dirty = true;
            _dirty.Add(b);
        }
        s.Batches = null;
        s.StillFrames = 0;
    }

    /// <summary>The text's glyphs on one atlas page as world-space quads, where its font's layout places them.</summary>
    public static void AddGlyphs(GeometryBuilder builder, TextMesh text, FontAtlas atlas, int page)
    {
        var m = text.Transform.LocalToWorldMatrix;
        var k = atlas.Scale(text.GlyphSize);
        foreach (var g in text.Glyphs)
        {
            if (!atlas.TryGet(g.CodePoint, out var a) || a.Page != page) continue;
            var (tl, bl, br, tr) = GlyphCorners(g, a, k);
            builder.AddQuad(Vector3.Transform(tl, m), Vector3.Transform(bl, m), Vector3.Transform(br, m), Vector3.Transform(tr, m),
                new Vector2(a.U0, a.V0), new Vector2(a.U1, a.V1), text.Color);
        }
    }

    /// <summary>A glyph's image corners in the text's own space (y up), for an atlas scale <paramref name="k"/>.</summary>
    public static (Vector3 Tl, Vector3 Bl, Vector3 Br, Vector3 Tr) GlyphCorners(PlacedGlyph g, AtlasGlyph a, float k)
    {
        var x0 = g.X + a.Left * k;
        var x1 = x0 + a.Width * k;
        var top = g.Baseline - a.Top * k;
        var bottom = top - a.Height * k;
        return (new Vector3(x0, top, 0), new Vector3(x0, bottom, 0), new Vector3(x1, bottom, 0), new Vector3(x1, top, 0));
    }

    public void Dispose()
    {
        Detach();
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        Columns.Clear();
    }
}
