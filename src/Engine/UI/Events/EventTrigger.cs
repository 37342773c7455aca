/*
 * Passes pointer and selection events to callbacks kept in one list of entries, each pairing an
 * event kind with a callback list. The handler methods hand their event to Fire, which runs the
 * entries of that kind in list order. The event filter answers from the same list, so a change to
 * the entries changes which events the object takes from the next query on.
 */
namespace Veltrane.Engine;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
    BeginDrag, Drag, EndDrag, Scroll, Select, Deselect,
}

/// <summary>
/// Callbacks for chosen pointer events of its object, without a component of one's own. It takes
/// only the kinds it has entries for, so events of other kinds pass on to the objects above.
/// </summary>
public sealed class EventTrigger : Component, IEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }
        public UiEvent<BaseEventData> Callback { get; set; } = new();
    }

    /// <summary>
    /// Callers may edit the list directly. Only cloning replaces the list itself.
    /// </summary>
    public List<Entry> Triggers { get; private set; } = new();

    /// <summary>Adds an entry of the kind calling the action with the event's data.</summary>
    public Entry AddListener(EventTriggerType type, Action<BaseEventData> action)
    {
        // A repeated kind gets a new entry instead of joining an existing one, so two calls for
        // Drag leave two entries and both run. The returned entry is what a caller needs to remove
        // it from the list later.
        var e = new Entry { EventId = type };
        e.Callback.AddListener(action);
        Triggers.Add(e);
        return e;
    }

    /// <summary>Adds an entry whose action takes the pointer data (every pointer kind; select and deselect have none).</summary>
    public Entry AddPointerListener(EventTriggerType type, Action<PointerEventData> action) =>
        AddListener(type, d => { if (d is PointerEventData p) action(p); });

    /// <summary>
    /// Matches on the interface's simple name. An interface without an arm gives null, which makes
    /// the filter refuse it, so a new kind needs an arm here as well as its enum member and handler
    /// method.
    /// </summary>
    private static EventTriggerType? KindOf(Type handler) => handler.Name switch
    {
        nameof(IPointerEnterHandler) => EventTriggerType.PointerEnter,
        nameof(IPointerExitHandler) => EventTriggerType.PointerExit,
        nameof(IPointerDownHandler) => EventTriggerType.PointerDown,
        nameof(IPointerUpHandler) => EventTriggerType.PointerUp,
        nameof(IPointerClickHandler) => EventTriggerType.PointerClick,
        nameof(IBeginDragHandler) => EventTriggerType.BeginDrag,
        nameof(IDragHandler) => EventTriggerType.Drag,
        nameof(IEndDragHandler) => EventTriggerType.EndDrag,
        nameof(IScrollHandler) => EventTriggerType.Scroll,
        nameof(ISelectHandler) => EventTriggerType.Select,
        nameof(IDeselectHandler) => EventTriggerType.Deselect,
        _ => null,
    };

    bool IEventFilter.Handles(Type handlerInterface) => KindOf(handlerInterface) is { } k && Triggers.Any(e => e.EventId == k);

    private void Fire(EventTriggerType type, BaseEventData data)
    {
        // Loops over a copy because a callback may add or remove entries, which would break
        // enumeration of the live list. An entry removed during the pass still runs in it; an
        // added one waits for the next event.
        foreach (var e in Triggers.ToArray())
            if (e.EventId == type) e.Callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);

    /// <summary>
    /// Makes new entries as well as a new list, so that adding a callback on one object does not
    /// reach the other.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) =>
        Triggers = Triggers.Select(e => new Entry { EventId = e.EventId, Callback = e.Callback.CloneFor(map) }).ToList();
}
