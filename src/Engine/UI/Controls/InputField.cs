namespace Veltrane.Engine;

/// <summary>
/// A one-line text entry. A press on it gives it the focus; while focused it takes the frame's
/// typed characters, Backspace removes the last character, and Enter (or a press elsewhere) ends
/// the edit and calls <see cref="OnEndEdit"/>. <see cref="TextComponent"/> shows the text with a
/// blinking caret (rich-text tags are shown as typed); <see cref="Placeholder"/> shows while the
/// text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (TextComponent != null)
        {
            TextComponent.SupportRichText = false;
            TextComponent.Value = _text;
            TextComponent.ShowCaret = IsFocused;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.For(Engine).SetSelectedGameObject(GameObject);
        IsFocused = true;
        Show();
    }

    /// <summary>Ends the edit: calls <see cref="OnEndEdit"/> and drops the focus.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        var events = Engine.GetSystem<EventSystem>();
        if (events?.SelectedGameObject == GameObject) events.SetSelectedGameObject(null);
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (!IsInteractable()) return;
        IsFocused = true;
        Show();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    protected internal override void Start() => Show();

    protected internal override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = Engine.Input;
        var text = _text;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            // A surrogate pair goes as one character.
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        foreach (var ch in input.TypedText)
            if (!char.IsControl(ch)) text += ch;
        if (text != _text) SetText(text, true);
        if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        if (TextComponent != null) TextComponent.ShowCaret = false;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnValueChanged = OnValueChanged.CloneFor(map);
        OnEndEdit = OnEndEdit.CloneFor(map);
    }
}
