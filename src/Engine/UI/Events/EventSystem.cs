using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Sends the pointer's interface events each frame, before any component's per-frame step: it
/// hit-tests the pointer against the raycast-target graphics of every canvas (topmost first),
/// then sends exit and enter as the object under the pointer changes, down at a press of the left
/// button, drag events while it is held and moves, up and click at the release, and the wheel.
/// Down, up, click, drag and scroll go to the nearest ancestor (the object itself included) with a
/// handler. A press also selects the nearest selectable object (or clears the selection).
/// The first enabled canvas adds this system to its engine.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _pointer;
    private GameObject? _lastPress;

    /// <summary>The event system of the current engine, if it has one.</summary>
    public static EventSystem? Current => Engine.Current?.GetSystem<EventSystem>();

    /// <summary>The engine's event system, added when missing.</summary>
    public static EventSystem For(Engine engine) => engine.GetOrAddSystem(() => new EventSystem());

    /// <summary>Window pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float MultiClickSeconds { get; set; } = 0.3f;

    public GameObject? SelectedGameObject { get; private set; }

    /// <summary>The pointer's event data as of the latest frame.</summary>
    public PointerEventData Pointer => _pointer ??= new PointerEventData(this);

    /// <summary>The topmost raycast-target object under the pointer in this frame.</summary>
    public GameObject? HoveredObject => Pointer.PointerCurrentRaycast.GameObject;

    /// <summary>True when the pointer is over a raycast-target graphic of the interface.</summary>
    public bool IsPointerOverInterface() => GameObject.IsAlive(HoveredObject);

    /// <summary>Every raycast-target graphic under a window point, topmost first, as laid out now.</summary>
    public List<RaycastResult> RaycastAll(Vector2 windowPoint)
    {
        var ui = UiSystem.For(Engine);
        ui.Refresh();
        var list = new List<RaycastResult>();
        ui.RaycastAll(windowPoint, list);
        return list;
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        if (SelectedGameObject == go) return;
        var old = SelectedGameObject;
        SelectedGameObject = go;
        var data = new BaseEventData(this);
        if (GameObject.IsAlive(old)) Execute<IDeselectHandler>(old, h => h.OnDeselect(data));
        if (GameObject.IsAlive(go)) Execute<ISelectHandler>(go, h => h.OnSelect(data));
    }

    protected internal override void EarlyUpdate()
    {
        var ui = UiSystem.For(Engine);
        ui.Refresh();
        var input = Engine.Input;
        var p = Pointer;
        var pos = input.PointerPosition;
        p.Reset();
        p.Delta = pos - p.Position;
        p.Position = pos;
        p.ScrollDelta = new Vector2(0, input.ScrollDelta);
        p.PointerCurrentRaycast = ui.Raycast(pos);
        var target = p.PointerCurrentRaycast.GameObject;

        HandleEnterExit(p, target);
        if (input.GetPointerButtonDown(PointerButton.Left)) HandlePress(p, target);
        if (input.GetPointerButton(PointerButton.Left)) HandleDrag(p);
        if (input.GetPointerButtonUp(PointerButton.Left)) HandleRelease(p, target);
        if (p.ScrollDelta != Vector2.Zero && target != null) ExecuteHierarchy<IScrollHandler>(target, h => h.OnScroll(p));
    }

    private void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        // Objects that went away leave the hovered list without an exit event.
        p.Hovered.RemoveAll(g => !GameObject.IsAlive(g));
        if (target == p.PointerEnter && (target == null || GameObject.IsAlive(target))) return;
        var old = GameObject.IsAlive(p.PointerEnter) ? p.PointerEnter : null;
        var common = CommonRoot(old, target);
        for (var t = old?.Transform; t != null && t != common; t = t.Parent)
        {
            var go = t.GameObject;
            p.Hovered.Remove(go);
            Execute<IPointerExitHandler>(go, h => h.OnPointerExit(p));
        }
        p.PointerEnter = target;
        var entering = new List<GameObject>();
        for (var t = target?.Transform; t != null && t != common; t = t.Parent) entering.Add(t.GameObject);
        foreach (var go in entering)
        {
            if (!p.Hovered.Contains(go)) p.Hovered.Add(go);
            Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(p));
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    private void HandlePress(PointerEventData p, GameObject? target)
    {
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        var selectable = FindHandler<ISelectHandler>(target);
        SetSelectedGameObject(selectable);

        var press = ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(p)) ?? FindHandler<IPointerClickHandler>(target);
        var now = Engine.Clock.UtcNow;
        p.ClickCount = press != null && press == _lastPress && (now - p.ClickTime).TotalSeconds < MultiClickSeconds ? p.ClickCount + 1 : 1;
        p.ClickTime = now;
        _lastPress = press;
        p.PointerPress = press;
        p.RawPointerPress = target;
        p.PointerDrag = FindHandler<IDragHandler>(target);
        if (p.PointerDrag != null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private void HandleDrag(PointerEventData p)
    {
        var drag = p.PointerDrag;
        if (!GameObject.IsAlive(drag)) return;
        if (!p.Dragging && (!p.UseDragThreshold || (p.Position - p.PressPosition).LengthSquared() >= DragThreshold * DragThreshold))
        {
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(p));
            p.Dragging = true;
        }
        if (!p.Dragging) return;
        // Once another object drags, the pressed object is released and will not be clicked.
        if (p.PointerPress != null && p.PointerPress != drag)
        {
            Execute<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.IsPointerMoving) Execute<IDragHandler>(drag!, h => h.OnDrag(p));
    }

    private void HandleRelease(PointerEventData p, GameObject? target)
    {
        var press = p.PointerPress;
        if (GameObject.IsAlive(press)) Execute<IPointerUpHandler>(press!, h => h.OnPointerUp(p));
        var clickHandler = FindHandler<IPointerClickHandler>(target);
        if (GameObject.IsAlive(press) && press == clickHandler && p.EligibleForClick)
            Execute<IPointerClickHandler>(press!, h => h.OnPointerClick(p));
        if (p.Dragging && GameObject.IsAlive(p.PointerDrag)) Execute<IEndDragHandler>(p.PointerDrag!, h => h.OnEndDrag(p));
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
    }

    // ---------------------------------------------------------------- dispatch

    /// <summary>The object itself or its nearest ancestor with an active handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components)
            if (c is T && Accepts(c, typeof(T))) return true;
        return false;
    }

    private static bool Accepts(Component c, Type handler) =>
        c.IsActiveAndEnabled && (c is not IEventFilter f || f.Handles(handler));

    /// <summary>Calls every active handler of the kind on this one object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (!GameObject.IsAlive(go)) return false;
        var any = false;
        foreach (var c in go!.Components.ToArray())
        {
            if (c is not T handler || !Accepts(c, typeof(T))) continue;
            any = true;
            try { call(handler); }
            catch (Exception ex) { PlatformConsole.Error($"{c.GetType().Name}.{typeof(T).Name}() on '{c.GameObject?.Transform.Path}' ex={ex}"); }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest handler at or above the object; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var go = FindHandler<T>(start);
        if (go != null) Execute(go, call);
        return go;
    }
}
