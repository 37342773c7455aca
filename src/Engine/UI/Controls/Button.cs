namespace Veltrane.Engine;

/// <summary>A control that calls <see cref="OnClick"/> when it is clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Buttons keep no selection tint once clicked.</summary>
    public override void OnSelect(BaseEventData eventData) { }

    protected internal override void OnCloned(CloneMap map) => OnClick = OnClick.CloneFor(map);
}
