namespace Veltrane.Engine;

/// <summary>
/// The root objects of the world and the lifecycle of every component in it. Objects created while
/// the scene is loading (<see cref="BeginLoading"/>) all get their set-up step first, then their
/// enable step, when loading ends; their first-frame steps run in the next frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _behaviours = new();
    private readonly List<Component> _pendingStart = new();

    // Membership of _pendingStart, so that a scene making thousands of objects in one frame does
    // not search the list for each of them.
    private readonly HashSet<Component> _pendingStartSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _deferred = new();
    private readonly List<GameObject> _destroyed = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private int _loadingDepth;

    internal Scene(Engine engine)
    {
        Engine = engine;
        Tasks = new TaskRunner(engine);
    }

    public Engine Engine { get; }
    public TaskRunner Tasks { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public bool IsLoading => _loadingDepth > 0;

    /// <summary>Components that take per-frame calls right now (for diagnostics and benchmarks).</summary>
    public int BehaviourCount => _behaviours.Count;

    // ---------------------------------------------------------------- roots

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    internal void MoveRootToEnd(GameObject go) { if (_roots.Remove(go)) _roots.Add(go); }

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // ---------------------------------------------------------------- finding

    /// <summary>A path from a root, "MainGame/Car", active or not.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var found = r.Find(parts[1]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// An active object: a path "MainGame/Car" from a root (a leading "/" allowed), or a plain
    /// name searched anywhere in the scene.
    /// </summary>
    public GameObject? FindActive(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var go = Find(nameOrPath.TrimStart('/'));
            if (go != null && go.ActiveInHierarchy) return go;
            // A relative path can also start below any object.
            foreach (var o in AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                var parts = nameOrPath.Split('/', 2);
                if (o.Name != parts[0]) continue;
                var hit = o.Find(parts[1]);
                if (hit != null && hit.ActiveInHierarchy) return hit;
            }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        return null;
    }

    /// <summary>Every live object, depth-first from the roots in order, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            if (r.IsDestroyed) continue;
            yield return r;
            foreach (var t in r.Transform.Descendants())
                if (!t.GameObject.IsDestroyed) yield return t.GameObject;
        }
    }

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    // ---------------------------------------------------------------- loading

    /// <summary>Defers every set-up and enable step until the returned scope ends.</summary>
    public IDisposable BeginLoading()
    {
        _loadingDepth++;
        return new LoadingScope(this);
    }

    private sealed class LoadingScope(Scene scene) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            scene.EndLoading();
        }
    }

    private void EndLoading()
    {
        if (--_loadingDepth > 0) return;
        var wave = _deferred.ToArray();
        _deferred.Clear();
        // First wave: every set-up step, even for objects that an earlier set-up step has hidden.
        foreach (var c in wave)
        {
            if (c.IsDestroyed || c.Awoken) continue;
            c.Awoken = true;
            Run(c, Step.Awake);
        }
        foreach (var c in wave) Activate(c);
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (IsLoading) { _deferred.Add(c); return; }
        Activate(c);
    }

    // The components as they stand when the object changes: a step may add or remove some, which
    // leaves this array as it is.
    internal void OnObjectActivated(GameObject go)
    {
        var components = go.ComponentsNow;
        for (var i = 0; i < components.Length; i++)
        {
            if (IsLoading) _deferred.Add(components[i]);
            else Activate(components[i]);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var components = go.ComponentsNow;
        for (var i = 0; i < components.Length; i++)
        {
            Deactivate(components[i]);
            Tasks.StopAll(components[i]);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (IsLoading) _deferred.Add(c);
            else Activate(c);
        }
        else Deactivate(c);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Run(c, Step.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        Register(c);
        // A component with nothing to start (renderers, texts) is started at once: a street makes
        // them by the hundred thousand and queueing them only fills the set.
        if (!c.Started)
        {
            if (!LifecycleInfo.NeedsStart(c.GetType())) c.Started = true;
            else if (_pendingStartSet.Add(c)) _pendingStart.Add(c);
        }
        Run(c, Step.OnEnable);
    }

    private void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Unregister(c);
        Run(c, Step.OnDisable);
    }

    private void Register(Component c)
    {
        if (c.UpdateSlot >= 0 || !LifecycleInfo.HasFrameCallbacks(c.GetType())) return;
        c.UpdateSlot = _behaviours.Count;
        _behaviours.Add(c);
    }

    private void Unregister(Component c)
    {
        var slot = c.UpdateSlot;
        if (slot < 0) return;
        var last = _behaviours[^1];
        _behaviours[slot] = last;
        last.UpdateSlot = slot;
        _behaviours.RemoveAt(_behaviours.Count - 1);
        c.UpdateSlot = -1;
    }

    // ---------------------------------------------------------------- destruction

    private List<GameObject>? _spareDestroyWalk;

    internal void DestroyObject(GameObject go)
    {
        if (go.ActiveInHierarchy)
        {
            go.PropagateActivity(false);
        }
        // The walk's list is kept for the next destruction; one made inside another's callbacks takes a fresh one.
        var all = _spareDestroyWalk ?? new List<GameObject>();
        _spareDestroyWalk = null;
        AddSubtree(go, all);
        for (var k = 0; k < all.Count; k++)
        {
            var o = all[k];
            var components = o.ComponentsNow;
            for (var i = 0; i < components.Length; i++) FinishComponent(components[i]);
            o.MarkDestroyed();
        }
        all.Clear();
        _spareDestroyWalk = all;
        _destroyed.Add(go);
    }

    // Depth-first, the object before its children.
    private static void AddSubtree(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) AddSubtree(children[i].GameObject, into);
    }

    internal void DestroyComponent(Component c)
    {
        Deactivate(c);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        Tasks.StopAll(c);
        // A destroyed component left in the list is passed over when the starts run.
        _pendingStartSet.Remove(c);
        if (c.Awoken) Run(c, Step.OnDestroy);
        c.IsDestroyed = true;
    }

    /// <summary>Detaches destroyed objects from the hierarchy; runs at the end of every frame.</summary>
    public void FlushDestroyed()
    {
        if (_destroyed.Count == 0) return;
        foreach (var go in _destroyed.ToArray()) go.Transform.DetachFromParent();
        _destroyed.Clear();
    }

    // ---------------------------------------------------------------- frame steps

    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var wave = _pendingStart.ToArray();
            _pendingStart.Clear();
            _pendingStartSet.Clear();
            foreach (var c in wave)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Run(c, Step.Start);
            }
        }
    }

    internal void RunUpdate() => ForEachBehaviour(static c => c.Update(), "Update");
    internal void RunLateUpdate() => ForEachBehaviour(static c => c.LateUpdate(), "LateUpdate");
    internal void RunFixedUpdate() => ForEachBehaviour(static c => c.FixedUpdate(), "FixedUpdate");

    private void ForEachBehaviour(Action<Component> step, string what)
    {
        var n = _behaviours.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _behaviours.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { step(c); }
            catch (Exception ex) { ReportFailure(c, what, ex); }
        }
    }

    private enum Step { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // Guard for the lifecycle steps without a delegate made per call (a street build makes
    // tens of thousands of components).
    private static void Run(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.OnEnable: c.OnEnable(); break;
                case Step.OnDisable: c.OnDisable(); break;
                case Step.Start: c.Start(); break;
                case Step.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex) { ReportFailure(c, step.ToString(), ex); }
    }

    internal static void Guard(Component c, string what, Action step)
    {
        try { step(); }
        catch (Exception ex) { ReportFailure(c, what, ex); }
    }

    internal static void ReportFailure(Component c, string what, Exception ex) =>
        PlatformConsole.Error($"{c.GetType().Name}.{what}() on '{c.GameObject?.Transform.Path}' ex={ex}");
}
