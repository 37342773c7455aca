/*
 * Pointer and selection events only set flags here; the look is worked out later, when Update
 * derives CurrentState from those flags and moves the target graphic's tint towards that state's
 * colour. OnEnable applies the state at once, and OnDisable clears the flags and the tint so that
 * the next enabling starts afresh. Derived controls that override OnEnable, OnDisable or
 * OnPointerDown must call the base method, or this tracking breaks.
 */
namespace Veltrane.Engine;

public enum SelectionTransition { None, ColorTint }

/// <summary>Tint colours of a control's target graphic in each state, multiplied by <see cref="Multiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float Multiplier, float FadeSeconds)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// The base of controls the pointer works: it follows hover and press and tints
/// <see cref="TargetGraphic"/> for the state, fading over <see cref="ColorBlock.FadeSeconds"/>
/// on the UTC clock. A control is interactable when <see cref="Interactable"/> is set and no
/// canvas group above it says otherwise.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private SelectionState _shown = SelectionState.Normal;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private DateTime _fadeStart;
    /// <summary>
    /// False until a state has been applied since the last enabling; while false, the next colour
    /// is set without a fade.
    /// </summary>
    private bool _hasShown;
    private bool _fading;

    public bool Interactable { get; set; } = true;
    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that is tinted; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool HasSelection { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// The first match wins, so a control held down with the pointer moved off it still counts as
    /// Pressed, and a disabled one shows Disabled whatever its flags.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : HasSelection ? SelectionState.Selected
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        HasSelection = false;
        if (TargetGraphic != null && Transition == SelectionTransition.ColorTint) TargetGraphic.Tint = Color.White;
        _hasShown = false;
    }

    protected internal override void Update() => ApplyState(instant: false);

    private void ApplyState(bool instant)
    {
        var target = TargetGraphic;
        if (target == null || Transition != SelectionTransition.ColorTint) return;
        var state = CurrentState;
        // Once a fade has ended nothing is written until the state changes, so new Colors do not
        // show before then.
        if (state == _shown && _hasShown && !_fading) return;
        var now = Engine.Clock.UtcNow;
        if (state != _shown || !_hasShown)
        {
            var colour = TintFor(state);
            // Starting from the tint now on the graphic keeps a state change in mid-fade from
            // jumping.
            _fadeFrom = instant || !_hasShown ? colour : target.Tint;
            _fadeTo = colour;
            _fadeStart = now;
            _shown = state;
            _hasShown = true;
        }
        var fade = Colors.FadeSeconds;
        // A fade time of zero or less finishes at once and avoids the division. With 0.1 seconds,
        // 0.05 seconds after the change gives t = 0.5, so red going from 1 to 0.78 stands at 0.89.
        var t = fade <= 0 ? 1f : (float)Math.Clamp((now - _fadeStart).TotalSeconds / fade, 0, 1);
        target.Tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        _fading = t < 1f;
    }

    private Color TintFor(SelectionState s)
    {
        var c = s switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        // The multiplier scales alpha as well: 0.5 turns an alpha of 0.5 into 0.25.
        return new Color(c.R * Colors.Multiplier, c.G * Colors.Multiplier, c.B * Colors.Multiplier, c.A * Colors.Multiplier).Clamped();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPointerDown = true;
    }

    /// <summary>
    /// Not gated by IsInteractable, so a control disabled during a press still drops its pressed
    /// flag on release.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnSelect(BaseEventData eventData) => HasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => HasSelection = false;
}
