using System.Drawing;

namespace Veltrane.Engine;

/// <summary>
/// An interface text: <see cref="Value"/> in <see cref="Font"/> at <see cref="FontSize"/>
/// reference pixels, placed in its rectangle by <see cref="Alignment"/>, broken into lines to fit
/// the width, with the rich-text subset of <see cref="RichText"/>. Sizes are measured with the
/// font's metrics, so layouts are the same with and without a window.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly record struct Key(
        string Value, Font Font, float Size, FontStyle Style, TextAnchor Alignment, bool Wrap, bool Truncate,
        bool Rich, bool BestFit, float Min, float Max, float Spacing, float Width, float Height);

    private string _value = "";
    private Font? _font;
    private Key? _key;
    private TextLayout _layout = TextLayout.Empty;
    private Key? _preferredKey;
    private TextLayout _preferred = TextLayout.Empty;
    private Key? _heightKey;
    private float _height;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public Font Font
    {
        get => _font ?? Font.Default;
        set => _font = value;
    }

    /// <summary>Font size in reference pixels (the em size).</summary>
    public float FontSize { get; set; } = 14;

    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public bool SupportRichText { get; set; } = true;

    /// <summary>Picks the largest whole size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public float MinFontSize { get; set; } = 10;
    public float MaxFontSize { get; set; } = 40;

    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Set by an input field that has the focus: a caret blinks after the last character.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The layout in the present rectangle.</summary>
    public TextLayout GetLayout() => GetLayout(RectTransform.Size);

    /// <summary>The layout in a rectangle of the given size (reference pixels).</summary>
    public TextLayout GetLayout(System.Numerics.Vector2 size)
    {
        var key = MakeKey(size.X, size.Y);
        if (_key == key) return _layout;
        _key = key;
        _layout = Build(key);
        return _layout;
    }

    /// <summary>Width of the widest line without wrapping, in reference pixels.</summary>
    public float PreferredWidth => Unwrapped().Width;

    /// <summary>Height of all lines when wrapped at the present width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = RectTransform.Size.X;
            var key = MakeKey(width, 0) with { Truncate = false, BestFit = false };
            if (_heightKey == key) return _height;
            _heightKey = key;
            _height = Build(key).Height;
            return _height;
        }
    }

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    private TextLayout Unwrapped()
    {
        var key = MakeKey(0, 0) with { Wrap = false, Truncate = false, BestFit = false };
        if (_preferredKey == key) return _preferred;
        _preferredKey = key;
        _preferred = Build(key);
        return _preferred;
    }

    private Key MakeKey(float width, float height) => new(
        _value, Font, FontSize, FontStyle, Alignment, HorizontalOverflow == HorizontalWrapMode.Wrap,
        VerticalOverflow == VerticalWrapMode.Truncate, SupportRichText, ResizeTextForBestFit, MinFontSize, MaxFontSize,
        LineSpacing, width, height);

    private static TextLayout Build(Key k)
    {
        var spans = RichText.Parse(k.Value, k.Rich);
        var settings = new TextSettings(k.Font, k.Size, k.Style, k.Alignment, k.Width, k.Height, k.Wrap, k.Truncate, k.Spacing);
        if (!k.BestFit || k.Size <= 0) return TextLayout.Build(spans, settings);
        // Largest whole size that fits; the smallest when none does.
        var lo = (int)MathF.Ceiling(Math.Max(1, k.Min));
        var hi = (int)MathF.Floor(Math.Max(lo, k.Max));
        var fitting = settings with { Truncate = false };
        var best = TextLayout.Build(spans, fitting, lo / k.Size);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var trial = TextLayout.Build(spans, fitting, mid / k.Size);
            if (Fits(trial, k)) { lo = mid; best = trial; }
            else hi = mid - 1;
        }
        return k.Truncate ? TextLayout.Build(spans, settings, best.SizeScale) : best;
    }

    private static bool Fits(TextLayout l, Key k) => l.Height <= k.Height + 0.01f && l.Width <= k.Width + 0.01f;

    protected internal override void Populate(UiDrawContext context)
    {
        var rect = context.Rect;
        var layout = GetLayout(rect.Size);
        var font = Font;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                var colour = run.Color is { } c ? c with { A = c.A * Color.A } : Color;
                context.AddText(run.Text, font, run.Size, rect.XMin + run.X, rect.YMax - line.Baseline, run.Width, colour, run.Bold, run.Italic);
            }
        }
        if (ShowCaret && CaretVisible()) AddCaret(context, layout, rect);
    }

    private bool CaretVisible() => (long)(Engine.Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds / 530 % 2 == 0;

    private void AddCaret(UiDrawContext context, TextLayout layout, UiRect rect)
    {
        float x, top, height;
        if (layout.Lines.Count > 0)
        {
            var last = layout.Lines[^1];
            x = last.X + last.Width;
            top = last.Top;
            height = last.Height / Math.Max(0.01f, LineSpacing);
        }
        else
        {
            height = Font.LineHeight(FontSize);
            x = rect.Width * Alignment.Horizontal();
            top = (rect.Height - height) * Alignment.Vertical();
        }
        var width = Math.Max(1f, FontSize / 12f);
        context.AddQuad(new UiRect(rect.XMin + x, rect.YMax - top - height, width, height), null, new RectangleF(0, 0, 1, 1), Color);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _key = null;
        _preferredKey = null;
        _heightKey = null;
    }
}
