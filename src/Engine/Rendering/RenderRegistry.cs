namespace Veltrane.Engine;

/// <summary>
/// The enabled renderers, cameras, lights and particle systems of one engine, kept up to date by
/// their enable and disable steps so that drawing and ray casts never walk the whole scene.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    private readonly RendererList<Renderer> _renderers = new(kindList: false);
    private readonly RendererList<Renderer> _meshRenderers = new(kindList: true);
    private readonly RendererList<TextMesh> _texts = new(kindList: true);
    private readonly RendererList<LineRenderer> _lines = new(kindList: true);
    private readonly SlotList<Camera> _cameras = new();
    private readonly SlotList<Light> _lights = new();
    private readonly SlotList<ParticleSystem> _particles = new();

    public static RenderRegistry Of(Engine engine) => engine.GetOrAddSystem(static () => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>The enabled renderers that are neither texts nor lines (meshes, terrains): the backend walks each kind on its own.</summary>
    public IReadOnlyList<Renderer> MeshRenderers => _meshRenderers.Items;
    public IReadOnlyList<TextMesh> Texts => _texts.Items;
    public IReadOnlyList<LineRenderer> Lines => _lines.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;

    /// <summary>Bumped whenever a renderer is added or removed.</summary>
    public int RendererVersion { get; private set; }

    // The listed renderers by their object's layer, so a ray cast on one layer never walks the others.
    private readonly Dictionary<string, List<Renderer>> _byLayer = new(StringComparer.Ordinal);

    /// <summary>The listed renderers whose object is on the layer (any kind), in no particular order.</summary>
    internal IReadOnlyList<Renderer> OnLayer(string layer) => _byLayer.TryGetValue(layer, out var list) ? list : Array.Empty<Renderer>();

    /// <summary>A listed renderer's object moved to another layer.</summary>
    internal void LayerChanged(Renderer r)
    {
        if (r.AllSlot < 0) return;
        RemoveFromLayer(r);
        AddToLayer(r);
    }

    private void AddToLayer(Renderer r)
    {
        var layer = r.GameObject.Layer;
        if (!_byLayer.TryGetValue(layer, out var list)) _byLayer[layer] = list = new List<Renderer>();
        r.ListedLayer = layer;
        r.LayerSlot = list.Count;
        list.Add(r);
    }

    private void RemoveFromLayer(Renderer r)
    {
        if (r.ListedLayer == null || !_byLayer.TryGetValue(r.ListedLayer, out var list)) return;
        var at = r.LayerSlot;
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        if (at < list.Count)
        {
            list[at] = last;
            last.LayerSlot = at;
        }
        r.ListedLayer = null;
        r.LayerSlot = -1;
    }

    private readonly List<Renderer> _touchedMeshes = new();
    private readonly List<Renderer> _touchedTexts = new();
    private readonly List<Renderer> _touchedLines = new();
    private bool _tracksChanges;

    /// <summary>
    /// Set by the drawing backend while it keeps state per renderer: from then on every renderer
    /// that may have changed how it is drawn (added, moved, given another mesh, material or layer,
    /// its text or colour changed, a line's points or widths changed) is queued once in
    /// <see cref="TouchedMeshes"/>, <see cref="TouchedTexts"/> or <see cref="TouchedLines"/>, so a
    /// frame looks at what changed instead of at every renderer.
    /// Without a backend (headless) nothing is queued.
    /// </summary>
    internal bool TracksChanges
    {
        get => _tracksChanges;
        set
        {
            _tracksChanges = value;
            if (value) return;
            TakeTouched(_touchedMeshes);
            TakeTouched(_touchedTexts);
            TakeTouched(_touchedLines);
        }
    }

    /// <summary>Mesh renderers (not texts or lines) queued since the backend last took them; it clears each one's flag and the list.</summary>
    internal List<Renderer> TouchedMeshes => _touchedMeshes;
    internal List<Renderer> TouchedTexts => _touchedTexts;
    internal List<Renderer> TouchedLines => _touchedLines;

    /// <summary>Empties a queue of touched renderers, clearing their flags.</summary>
    internal static void TakeTouched(List<Renderer> touched)
    {
        foreach (var r in touched) r.PendingCheck = false;
        touched.Clear();
    }

    internal void Touch(Renderer r)
    {
        if (!_tracksChanges || r.PendingCheck || r.AllSlot < 0) return;
        r.PendingCheck = true;
        (r is TextMesh ? _touchedTexts : r is LineRenderer ? _touchedLines : _touchedMeshes).Add(r);
    }

    /// <summary>Raised after a renderer leaves (disabled, hidden or destroyed); the backend drops what it holds for it.</summary>
    internal event Action<Renderer>? RendererRemoved;

    internal void Add(Renderer r)
    {
        if (!_renderers.Add(r)) return;
        RendererVersion++;
        if (r is TextMesh t) _texts.Add(t);
        else if (r is LineRenderer l) _lines.Add(l);
        else _meshRenderers.Add(r);
        r.Registry = this;
        r.GameObject.RegisteredRenderers++;
        AddToLayer(r);
        Touch(r);
    }

    internal void Remove(Renderer r)
    {
        if (!_renderers.Remove(r)) return;
        RendererVersion++;
        if (r is TextMesh t) _texts.Remove(t);
        else if (r is LineRenderer l) _lines.Remove(l);
        else _meshRenderers.Remove(r);
        r.Registry = null;
        r.GameObject.RegisteredRenderers--;
        RemoveFromLayer(r);
        RendererRemoved?.Invoke(r);
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    /// <summary>
    /// A list of renderers with constant-time removal whose slots the renderers keep themselves
    /// (a street adds and removes them by the hundred thousand); order changes on removal. Each
    /// renderer is in the list of all and in one list of its kind.
    /// </summary>
    private sealed class RendererList<T>(bool kindList) where T : Renderer
    {
        public readonly List<T> Items = new();

        private ref int Slot(T r) => ref kindList ? ref r.KindSlot : ref r.AllSlot;

        public bool Add(T item)
        {
            ref var slot = ref Slot(item);
            if (slot >= 0) return false;
            slot = Items.Count;
            Items.Add(item);
            return true;
        }

        public bool Remove(T item)
        {
            ref var slot = ref Slot(item);
            if (slot < 0) return false;
            var at = slot;
            slot = -1;
            var last = Items[^1];
            Items.RemoveAt(Items.Count - 1);
            if (at < Items.Count)
            {
                Items[at] = last;
                Slot(last) = at;
            }
            return true;
        }
    }

    /// <summary>A list with constant-time removal; order changes on removal.</summary>
    private sealed class SlotList<T> where T : class
    {
        private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
        public readonly List<T> Items = new();

        public bool Add(T item)
        {
            if (_slots.ContainsKey(item)) return false;
            _slots[item] = Items.Count;
            Items.Add(item);
            return true;
        }

        public bool Remove(T item)
        {
            if (!_slots.Remove(item, out var slot)) return false;
            var last = Items[^1];
            Items.RemoveAt(Items.Count - 1);
            if (slot < Items.Count)
            {
                Items[slot] = last;
                _slots[last] = slot;
            }
            return true;
        }
    }
}
