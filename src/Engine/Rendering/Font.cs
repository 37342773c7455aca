using System.Numerics;

namespace Veltrane.Engine;

/// <summary>One glyph placed by <see cref="Font.Layout"/>: its code point and the pen position of its origin.</summary>
public readonly record struct PlacedGlyph(int CodePoint, float X, float Baseline, float Advance);

/// <summary>
/// A TrueType font whose metrics the engine reads itself, so that text is measured the same way
/// headless and in the window. The backend draws each placed glyph at the position given here.
/// </summary>
public sealed partial class Font
{
    /// <summary>The font file, or empty for the built-in fallback metrics.</summary>
    public string Path { get; }

    public string Name { get; }

    private Font(string path, string name)
    {
        Path = path;
        Name = name;
    }

    /// <summary>Distance from the top of a line box to the baseline, for a font size in pixels.</summary>
    public float Ascent(float size) => AscentUnits() * size;

    /// <summary>Distance from the baseline to the bottom of a line box (positive).</summary>
    public float Descent(float size) => DescentUnits() * size;

    public float LineHeight(float size) => (AscentUnits() + DescentUnits() + LineGapUnits()) * size;

    /// <summary>Places the glyphs of one line starting at pen x 0, the baseline at 0.</summary>
    public IReadOnlyList<PlacedGlyph> Layout(string text, float size)
    {
        var list = new List<PlacedGlyph>(text.Length);
        float x = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            var adv = AdvanceUnits(cp) * size;
            list.Add(new PlacedGlyph(cp, x, 0, adv));
            x += adv;
        }
        return list;
    }

    /// <summary>Width of one line and the height of its line box.</summary>
    public Vector2 Measure(string text, float size)
    {
        float w = 0;
        foreach (var g in Layout(text, size)) w = g.X + g.Advance;
        return new Vector2(w, LineHeight(size));
    }
}
