using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Shows a small text box next to the pointer while it rests on this interface element. The box
/// is one shared object per root canvas, drawn above everything else on it and never catching
/// the pointer itself. Timing follows the UTC clock.
/// </summary>
public sealed class HoverTooltip : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    internal const string PopupName = "HoverTooltipPopup";

    private DateTime? _hoverSince;
    private bool _shown;

    public string Text { get; set; } = "";

    public HoverTooltipStyle Style { get; set; } = HoverTooltipStyle.Default;

    public bool IsShowing => _shown;

    public void OnPointerEnter(PointerEventData eventData) => _hoverSince = Engine.Clock.UtcNow;

    public void OnPointerExit(PointerEventData eventData) => Hide();

    public void OnPointerDown(PointerEventData eventData) => Hide();

    protected internal override void OnDisable() => Hide();

    protected internal override void Update()
    {
        if (_hoverSince == null || string.IsNullOrEmpty(Text)) return;
        if (!_shown && (Engine.Clock.UtcNow - _hoverSince.Value).TotalSeconds < Style.Delay) return;
        Show();
    }

    private void Show()
    {
        var canvas = RootCanvas();
        if (canvas == null) return;
        var popup = Popup(canvas);
        var box = popup.GetComponent<Image>()!;
        var label = popup.Find("Text")!.GetComponent<Text>()!;
        box.Color = Style.BackgroundColor;
        label.Color = Style.TextColor;
        label.FontSize = Style.FontSize;
        label.Value = Text;

        var pad = Style.Padding;
        var width = Math.Min(label.PreferredWidth, Style.MaxWidth - 2 * pad);
        label.RectTransform.SizeDelta = new Vector2(width, 0);
        var height = label.PreferredHeight;
        var rt = popup.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(width + 2 * pad, height + 2 * pad);

        // Keep the box on the canvas: flip to the other side of the pointer near an edge.
        var at = canvas.ScreenToCanvas(Engine.Input.PointerPosition) + Style.Offset;
        var size = canvas.Size;
        if (at.X + rt.SizeDelta.X > size.X) at.X = Math.Max(0, at.X - rt.SizeDelta.X - 2 * Style.Offset.X);
        if (at.Y - rt.SizeDelta.Y < 0) at.Y = Math.Min(size.Y, at.Y + rt.SizeDelta.Y - 2 * Style.Offset.Y);
        rt.AnchoredPosition = at;
        popup.Transform.SetAsLastSibling();
        popup.SetActive(true);
        _shown = true;
    }

    private void Hide()
    {
        _hoverSince = null;
        if (!_shown) return;
        _shown = false;
        var canvas = RootCanvas();
        canvas?.GameObject.Find(PopupName)?.SetActive(false);
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) found = c;
        return found;
    }

    private static GameObject Popup(Canvas canvas)
    {
        var existing = canvas.GameObject.Find(PopupName);
        if (existing != null) return existing;
        var box = UiFactory.CreateImage(PopupName, canvas.Transform, Color.Black, SpriteFactory.RoundedRect(64, 64, 12));
        box.Type = ImageType.Sliced;
        box.RaycastTarget = false;
        // Anchored at the canvas's bottom left, so the anchored position is the canvas point.
        box.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40));
        var label = UiFactory.CreateText("Text", box.Transform, "", 22, Color.White, TextAnchor.UpperLeft);
        label.RaycastTarget = false;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(100, 30));
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
