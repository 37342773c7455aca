namespace Veltrane.Engine;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and calls <see cref="OnValueChanged"/>;
/// <see cref="Graphic"/> (the check mark) shows only while on. In a <see cref="ToggleGroup"/>
/// turning one toggle on turns the others off, and the last one on stays on unless the group
/// allows switching off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    private Graphic? _graphic;

    /// <summary>The check mark.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheck();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value != null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (_isOn) value.NotifyToggleOn(this, true);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without calling <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherOn(this))
            return;
        _isOn = value;
        ShowCheck();
        if (value && _group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheck();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheck()
    {
        if (_graphic != null) _graphic.Tint = _graphic.Tint with { A = _isOn ? 1f : 0f };
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheck();
        if (_group == null) return;
        _group.Register(this);
        if (_isOn) _group.NotifyToggleOn(this, true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected internal override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.CloneFor(map);
}
