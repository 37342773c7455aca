using System.Numerics;

namespace Veltrane.Engine;

/// <summary>A named scene object: a transform, an active flag and a list of components.</summary>
public sealed class GameObject
{
    // An array of exactly the components, replaced whenever one comes or goes: an object holds
    // one or two components, and a street holds a hundred thousand objects, for which a list
    // object each (with its spare room) weighed more than the references it held.
    private Component[] _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>A new active root object in the current engine's scene.</summary>
    public GameObject(string name = "GameObject") : this(name, (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Scene) { }

    public GameObject(string name, Transform? parent) : this(name, parent?.GameObject.Scene ?? Engine.Current!.Scene)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public GameObject(string name, Scene scene)
    {
        _components = Array.Empty<Component>();
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>
    /// A detached, inactive-in-hierarchy object for the cloner to fill before it is attached, with
    /// room for exactly that many components.
    /// </summary>
    internal GameObject(string name, Scene scene, bool detached, int componentCount)
    {
        _components = componentCount == 0 ? Array.Empty<Component>() : new Component[componentCount];
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        _activeInHierarchy = false;
    }

    /// <summary>Fills the next free place the cloner made room for (or adds one).</summary>
    internal void AddComponentSilently(Component c)
    {
        c.Attach(this);
        var free = Array.IndexOf(_components, null);
        if (free >= 0) _components[free] = c;
        else Append(c);
    }

    private void Append(Component c)
    {
        var grown = new Component[_components.Length + 1];
        Array.Copy(_components, grown, _components.Length);
        grown[^1] = c;
        _components = grown;
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; }

    /// <summary>The layer that ray casts filter on.</summary>
    public string Layer
    {
        get => _layer;
        set
        {
            if (string.Equals(_layer, value, StringComparison.Ordinal)) return;
            _layer = value;
            if (RegisteredRenderers == 0) return;
            foreach (var c in _components)
                if (c is Renderer { Registry: { } registry } r) registry.LayerChanged(r);
            TouchRenderers();
        }
    }

    private string _layer = "Default";

    /// <summary>Renderers of this object listed in the render registry (enabled, object active).</summary>
    internal int RegisteredRenderers;

    /// <summary>Tells the drawing backend to look again at this object's listed renderers (it moved, its layer or mesh changed).</summary>
    internal void TouchRenderers()
    {
        if (RegisteredRenderers == 0) return;
        foreach (var c in _components)
            if (c is Renderer r) r.MarkRenderChanged();
    }

    public string Tag { get; set; } = "Untagged";

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// The components as they stand now. The array is never changed once the object is in the
    /// scene (a component coming or going makes a new one), so a walk over it may run callbacks
    /// that add or remove components.
    /// </summary>
    internal Component[] ComponentsNow => _components;

    public GameObject? Parent => Transform.Parent?.GameObject;

    public IEnumerable<GameObject> Children => Transform.Children.Select(c => c.GameObject);

    public override string ToString() => Name;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    public Component AddComponent(Component component)
    {
        if (component.GameObject != null) throw new InvalidOperationException("Component already belongs to an object.");
        component.Attach(this);
        Append(component);
        // A mesh holder added beside a renderer changes what it draws.
        TouchRenderers();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type) => _components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    /// <summary>First component of the type on this object or a descendant, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var t in Transform.Descendants())
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) list.AddRange(GetComponents<T>());
        foreach (var t in Transform.Descendants())
            if (includeInactive || t.GameObject.ActiveInHierarchy) list.AddRange(t.GameObject.GetComponents<T>());
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        var at = Array.IndexOf(_components, c);
        if (at < 0) return;
        var left = new Component[_components.Length - 1];
        Array.Copy(_components, left, at);
        Array.Copy(_components, at + 1, left, at, left.Length - at);
        _components = left;
        TouchRenderers();
    }

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMayHaveChanged(was);
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs the enable or disable steps.</summary>
    internal void OnHierarchyActivityMayHaveChanged(bool wasActive)
    {
        var parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        var now = _activeSelf && parentActive;
        if (now == wasActive && now == _activeInHierarchy) return;
        PropagateActivity(parentActive);
    }

    // The children as they stand now (a step may reparent some), in a rented copy.
    private void PropagateToChildren(bool parentActive)
    {
        var children = Transform.Children;
        var n = children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (var i = 0; i < n; i++) copy[i] = children[i];
            for (var i = 0; i < n; i++) copy[i].GameObject.PropagateActivity(parentActive);
        }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true); }
    }

    internal void PropagateActivity(bool parentActive)
    {
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        if (now)
        {
            _activeInHierarchy = true;
            Scene.OnObjectActivated(this);
            PropagateToChildren(true);
        }
        else
        {
            // Children first see the change, as they lose their hierarchy flag with their parent.
            PropagateToChildren(false);
            _activeInHierarchy = false;
            Scene.OnObjectDeactivated(this);
        }
    }

    // ---------------------------------------------------------------- finding

    /// <summary>A direct child or a path below this object.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>An active object by name or path anywhere in the current scene.</summary>
    public static GameObject? FindActive(string nameOrPath) => Engine.Current?.Scene.FindActive(nameOrPath);

    // ---------------------------------------------------------------- cloning and destruction

    /// <summary>A deep copy of the template as a new root at the origin (keeping the template's rotation and scale).</summary>
    public static GameObject Instantiate(GameObject template) => Cloner.Clone(template, null, Vector3.Zero, null);

    /// <summary>A deep copy under the parent, keeping the template's local position, rotation and scale.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Cloner.Clone(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(template, parent, position, rotation);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var clone = Instantiate(component.GameObject, parent);
        var index = component.GameObject.Components.ToList().IndexOf(component);
        return (T)clone.Components[index];
    }

    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.DestroyObject(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.Scene.DestroyComponent(component);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void SetHierarchyFlagSilently(bool value) => _activeInHierarchy = value;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.IsDestroyed;
}
