using System.Collections;

namespace Veltrane.Engine;

/// <summary>
/// Behaviour attached to a scene object. Set-up (<see cref="Awake"/>) runs on first activation,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on every show and hide, <see cref="Start"/>
/// once before the first <see cref="Update"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>The engine this component's scene runs in.</summary>
    public Engine Engine => GameObject.Scene.Engine;

    /// <summary>Disabled components keep their object but get no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject != null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => GameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy right after cloning, with the map from template objects to their copies.
    /// The default copy is shallow, with references to objects and components inside the cloned
    /// subtree already redirected; override to deep-copy owned data.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    /// <summary>Starts a frame-driven task owned by this component. Its first step runs now.</summary>
    public TaskHandle StartTask(IEnumerator routine) => GameObject.Scene.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? task) => task?.Stop();

    public void StopAllTasks() => GameObject.Scene.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public override string ToString() => $"{GameObject?.Name}({GetType().Name})";

    internal Component ShallowCopy()
    {
        BeforeShallowCopy();
        return (Component)MemberwiseClone();
    }

    /// <summary>Runs on the template just before it is copied field by field.</summary>
    private protected virtual void BeforeShallowCopy() { }

    internal void ResetForClone()
    {
        GameObject = null!;
        IsDestroyed = false;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        UpdateSlot = -1;
    }
}
