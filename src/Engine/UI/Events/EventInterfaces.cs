namespace Veltrane.Engine;

/// <summary>
/// Components that react to the pointer implement these. The event system calls a component only
/// while it is active and enabled. Down, up, click, drag and scroll go to the nearest object
/// (the one under the pointer or an ancestor) with a handler; enter and exit go to each object
/// on the way from the one under the pointer up to where the old and new paths meet.
/// </summary>
public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press and release on the same object, without a drag taken over by another object in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Called at the press on the object that would receive the drag; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>A handler that takes only some of the events its interfaces allow (see <see cref="EventTrigger"/>).</summary>
internal interface IEventFilter
{
    bool Handles(Type handlerInterface);
}
