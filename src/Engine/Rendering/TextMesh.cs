using System.Numerics;

namespace Veltrane.Engine;


/// <summary>How the lines of a text block line up with each other.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text in the world, in the object's xy plane, read from its -z side (facing a camera that looks
/// along +z). One em is <c>FontSize × CharacterSize × 0.1</c> world units, so font size 10 at
/// character size 1 makes letters about one unit tall. Lines break at '\n'. The glyph positions
/// and <see cref="Renderer.LocalBounds"/> come from the font's own metrics, the same headless and
/// in the window; the bounds are the line boxes (advance widths by ascent plus descent).
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>World units per font pixel at character size 1.</summary>
    public const float UnitsPerFontPixel = 0.1f;

    private string _text = "";
    private Font? _font;
    private int _fontSize = 10;
    private float _characterSize = 1f;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment = TextAlignment.Left;
    private float _lineSpacing = 1f;
    private PlacedGlyph[]? _glyphs;
    private Bounds _localBounds;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>The font; <see cref="Font.Default"/> when none is set.</summary>
    public Font Font { get => _font ?? Font.Default; set => Set(ref _font, value); }

    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1, value)); }
    public float CharacterSize { get => _characterSize; set => Set(ref _characterSize, value); }
    public TextAnchor Anchor { get => _anchor; set => Set(ref _anchor, value); }
    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Line pitch as a share of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Text colour; alpha below 1 blends.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            MarkRenderChanged();
        }
    }

    private Color _color = Color.White;

    /// <summary>Bumped when the layout changes.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The em size in world units.</summary>
    public float GlyphSize => _fontSize * _characterSize * UnitsPerFontPixel;

    /// <summary>
    /// Every glyph in the object's own space: X is the pen position, Baseline the line's baseline
    /// (y up), both in world units at <see cref="GlyphSize"/>.
    /// </summary>
    public IReadOnlyList<PlacedGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return _glyphs!;
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            EnsureLayout();
            return _localBounds;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _glyphs = null;
        LayoutVersion++;
        MarkRenderChanged();
    }

    private void EnsureLayout()
    {
        if (_glyphs != null) return;
        var font = Font;
        var size = GlyphSize;
        var lines = _text.Split('\n');
        var laid = new List<IReadOnlyList<PlacedGlyph>>(lines.Length);
        var widths = new float[lines.Length];
        float width = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = font.Layout(lines[i].TrimEnd('\r'), size);
            laid.Add(line);
            widths[i] = line.Count == 0 ? 0 : line[^1].X + line[^1].Advance;
            width = MathF.Max(width, widths[i]);
        }
        var ascent = font.Ascent(size);
        var descent = font.Descent(size);
        var pitch = font.LineHeight(size) * _lineSpacing;
        var height = ascent + descent + pitch * (lines.Length - 1);

        var col = (int)_anchor % 3;
        var row = (int)_anchor / 3;
        var left = col switch { 0 => 0f, 1 => -width / 2, _ => -width };
        var top = row switch { 0 => 0f, 1 => height / 2, _ => height };
        var align = _alignment switch { TextAlignment.Left => 0f, TextAlignment.Center => 0.5f, _ => 1f };

        var glyphs = new List<PlacedGlyph>(_text.Length);
        for (var i = 0; i < laid.Count; i++)
        {
            var x0 = left + (width - widths[i]) * align;
            var baseline = top - ascent - pitch * i;
            foreach (var g in laid[i]) glyphs.Add(g with { X = g.X + x0, Baseline = baseline });
        }
        _glyphs = glyphs.ToArray();
        _localBounds = Bounds.FromMinMax(new Vector3(left, top - height, 0), new Vector3(left + width, top, 0));
    }
}
