namespace Veltrane.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value from <see cref="MinValue"/> to <see cref="MaxValue"/> (whole numbers when
/// <see cref="WholeNumbers"/>), set by code or by pressing and dragging along the slider.
/// <see cref="FillRect"/> is stretched from the start to the value and <see cref="HandleRect"/>
/// sits at the value, both by their anchors. Changing the range clamps the value, which calls
/// <see cref="OnValueChanged"/> when the value changes.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private float _value;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-12f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float ClampValue(float v)
    {
        if (float.IsNaN(v)) v = _min;
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float v, bool notify)
    {
        var next = ClampValue(v);
        var changed = next != _value;
        _value = next;
        UpdateVisuals(next);
        if (changed && notify) OnValueChanged.Invoke(next);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals(float value)
    {
        var n = MathF.Abs(_max - _min) < 1e-12f ? 0 : Math.Clamp((value - _min) / (_max - _min), 0, 1);
        var axis = Axis;
        if (FillRect != null)
        {
            var min = FillRect.AnchorMin;
            var max = FillRect.AnchorMax;
            min = UiMath.With(min, axis, Reversed ? 1 - n : 0);
            max = UiMath.With(max, axis, Reversed ? 1 : n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var at = Reversed ? 1 - n : n;
            HandleRect.AnchorMin = UiMath.With(HandleRect.AnchorMin, axis, at);
            HandleRect.AnchorMax = UiMath.With(HandleRect.AnchorMax, axis, at);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals(_value);
    }

    /// <summary>The rectangle the pointer is measured along: the handle's area, else the fill's, else the slider.</summary>
    private RectTransform TrackRect =>
        HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>()
        ?? RectTransform;

    private void FollowPointer(PointerEventData e)
    {
        var track = TrackRect;
        if (!track.ScreenToLocalPoint(e.Position, out var local)) return;
        var r = track.Rect;
        var axis = Axis;
        var size = r.SizeOf(axis);
        if (size <= 0) return;
        var n = Math.Clamp((UiMath.Get(local, axis) - r.MinOf(axis)) / size, 0, 1);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);
}
