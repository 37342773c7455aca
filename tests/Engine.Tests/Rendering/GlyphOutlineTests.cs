/*
 * Checks the polygons that Font.GlyphOutline makes from a glyph: how many there are, how well they
 * fill the box from GlyphBounds, which way they wind and how the tolerance changes their detail.
 * SignedArea and Box reduce the contours to numbers that can be held against the font's own box. A
 * test is skipped when its font file is not installed.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class GlyphOutlineTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string FreeSerif = "/usr/share/fonts/truetype/freefont/FreeSerif.ttf";

    private static Font LoadOrSkip(string path)
    {
        Skip.IfNot(File.Exists(path), $"{path} is not installed");
        return Font.Load(path);
    }

    /// <summary>
    /// Shoelace formula: adds up the cross product of each point with the next, the modulo joining
    /// the last to the first, and halves the sum. With y up, counter-clockwise is positive: the
    /// square (0,0), (1,0), (1,1), (0,1) gives 0 + 1 + 1 + 0 = 2, halved to 1.
    /// </summary>
    private static float SignedArea(Vector2[] c)
    {
        float s = 0;
        for (var i = 0; i < c.Length; i++) s += c[i].X * c[(i + 1) % c.Length].Y - c[(i + 1) % c.Length].X * c[i].Y;
        return s / 2;
    }

    private static (Vector2 Min, Vector2 Max) Box(IEnumerable<Vector2[]> contours)
    {
        var all = contours.SelectMany(c => c).ToArray();
        // Aggregate without a seed throws on an empty sequence, so the outline must have at least
        // one point.
        return (all.Aggregate(Vector2.Min), all.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// A part is one closed contour, and holes count too: 'O' has an outer ring and a hole, 'B' an
    /// outline and two holes.
    /// </summary>
    [SkippableTheory]
    [InlineData(DejaVu, 'H', 1)]
    [InlineData(DejaVu, 'O', 2)]
    [InlineData(DejaVu, 'B', 3)]
    [InlineData(DejaVu, '\u00C5', 3)] // Å: a composite of A and the ring above
    [InlineData(FreeSerif, 0x1D11E, 4)] // G clef
    [InlineData(FreeSerif, 0x1D122, 3)] // F clef: body and two dots
    public void Outlines_fill_the_glyph_box_with_the_parts_the_glyph_has(string path, int codePoint, int parts)
    {
        var font = LoadOrSkip(path);
        var outline = font.GlyphOutline(codePoint, 100, 0.05f);
        Assert.Equal(parts, outline.Count);
        var box = font.GlyphBounds(codePoint, 100);
        var (min, max) = Box(outline);
        // Curves cut into straight pieces stay inside the box the font states, within the tolerance.
        Assert.InRange(min.X, box.XMin - 0.06f, box.XMin + 0.5f);
        // The ranges are lopsided: the outline may pass the box by little more than the 0.05
        // tolerance, but may fall short of it by 0.5.
        Assert.InRange(max.X, box.XMax - 0.5f, box.XMax + 0.06f);
        Assert.InRange(min.Y, box.YMin - 0.06f, box.YMin + 0.5f);
        Assert.InRange(max.Y, box.YMax - 0.5f, box.YMax + 0.06f);
        Assert.All(outline, c => Assert.True(c.Length >= 3, "every part is a polygon"));
    }

    [SkippableFact]
    public void Holes_wind_against_their_outline_and_areas_match_the_shape()
    {
        var font = LoadOrSkip(DejaVu);
        var o = font.GlyphOutline('O', 100, 0.01f);
        // Sorting by absolute area puts the hole before the outer ring. The signs only have to
        // differ, so neither direction is prescribed.
        var areas = o.Select(SignedArea).OrderBy(a => Math.Abs(a)).ToArray();
        Assert.True(Math.Sign(areas[0]) != Math.Sign(areas[1]), $"the counter of 'O' winds against its outline: {areas[0]} vs {areas[1]}");
        // A square glyph part: 'l' of DejaVu is a plain bar, its area the box's.
        var l = font.GlyphOutline('l', 100);
        var b = font.GlyphBounds('l', 100);
        // Abs keeps the comparison independent of the winding direction.
        Assert.Equal(b.Width * b.Height, Math.Abs(l.Sum(SignedArea)), 1);
    }

    [SkippableFact]
    public void Finer_tolerance_gives_more_points_and_nothing_for_glyphs_without_outline()
    {
        var font = LoadOrSkip(DejaVu);
        var coarse = font.GlyphOutline('S', 100, 1f).Sum(c => c.Length);
        var fine = font.GlyphOutline('S', 100, 0.01f).Sum(c => c.Length);
        Assert.True(fine > coarse, $"{fine} points at 0.01 should outnumber {coarse} at 1");
        Assert.Empty(font.GlyphOutline(' ', 100));
        Assert.Empty(font.GlyphOutline(0x1D11E, 100)); // DejaVu Sans has no G clef
        // The fallback font gives an empty outline even for a common letter, not null or an
        // exception.
        Assert.Empty(Font.Fallback.GlyphOutline('A', 100));
    }
}
