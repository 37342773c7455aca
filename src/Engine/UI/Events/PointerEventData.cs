using System.Numerics;

namespace Veltrane.Engine;

/// <summary>What every interface event carries.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    /// <summary>The object the event system has selected (the focused input field, say).</summary>
    public GameObject? SelectedObject => EventSystem.SelectedGameObject;

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>
/// The pointer's state for an event. Positions are window pixels (origin top left, y down). The
/// object under the pointer is <see cref="PointerCurrentRaycast"/>'s; the object that took the
/// press is <see cref="PointerPress"/>.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public PointerButton Button { get; internal set; } = PointerButton.Left;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement in notches; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost graphic under the pointer when it was pressed.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the last to get an enter event).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press: the nearest with a down handler, else with a click handler.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>Every object that got an enter event and no exit event yet, nearest first.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clear it at the press to start dragging without the drag threshold (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses in quick succession on the same object: 1, 2, ...</summary>
    public int ClickCount { get; internal set; }

    /// <summary>UTC time of the latest press.</summary>
    public DateTime ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() =>
        $"pos={Position} press={PointerPress?.Name} enter={PointerEnter?.Name} current={PointerCurrentRaycast.GameObject?.Name} drag={PointerDrag?.Name}";
}
