using Veltrane.Engine;

// Pointer-event listeners on scene objects.
public static partial class KvUtilities
{
    /// <summary>Adds a new event-trigger component whose one entry calls the callback with the event's data.</summary>
    public static void AddEventTriggerListener(GameObject gobj, EventTriggerType eventType, Action<BaseEventData> callback)
    {
        if (gobj == null || callback == null) return;
        gobj.AddComponent<EventTrigger>().AddListener(eventType, callback);
    }

    /// <summary>Adds a new event-trigger component whose callback also receives the two texts given here.</summary>
    public static void AddEventTriggerListener4Pointer(GameObject gobj, EventTriggerType eventType, string title, string description,
        Action<PointerEventData, string, string> callback)
    {
        if (gobj == null || callback == null) return;
        gobj.AddComponent<EventTrigger>().AddPointerListener(eventType, e => callback(e, title, description));
    }

    /// <summary>Pointer-enter and pointer-exit listeners, each on a component of its own.</summary>
    public static void set_entry_exit_events(GameObject gobj, string title, string description,
        Action<PointerEventData, string, string> OnPointerEnterCallback, Action<PointerEventData, string, string> OnPointerExitCallback)
    {
        AddEventTriggerListener4Pointer(gobj, EventTriggerType.PointerEnter, title, description, OnPointerEnterCallback);
        AddEventTriggerListener4Pointer(gobj, EventTriggerType.PointerExit, title, description, OnPointerExitCallback);
    }

    /// <summary>The object under the pointer in the event, or its nearest ancestor whose name contains the text.</summary>
    public static GameObject get_clicked_GameObject(PointerEventData eventData, string parent_start_text) =>
        get_gobj_parent_recursive(eventData?.PointerCurrentRaycast.GameObject, parent_start_text);
}

// Hover tooltips.
public static partial class KvUtilities
{
    /// <summary>
    /// The object's hover tooltip showing <paramref name="tooltipText"/>: an existing one only gets
    /// the new text; otherwise one is added with the text and, when given, the style.
    /// </summary>
    public static HoverTooltip AddTooltip(GameObject gobj, string tooltipText, HoverTooltipStyle dynamicTooltipStyle = null)
    {
        if (gobj == null) return null;
        var tip = gobj.GetComponent<HoverTooltip>();
        if (tip != null)
        {
            tip.Text = tooltipText ?? "";
            return tip;
        }
        tip = gobj.AddComponent<HoverTooltip>();
        tip.Text = tooltipText ?? "";
        if (dynamicTooltipStyle != null) tip.Style = dynamicTooltipStyle;
        return tip;
    }
}
