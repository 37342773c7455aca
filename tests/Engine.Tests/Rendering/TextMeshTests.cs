/*
 * Checks how a TextMesh turns its text, font size, anchor and alignment into bounds and glyph
 * positions. The expected numbers come from the label's own font at the same glyph size, so the
 * tests hold whichever font is loaded. One test places a single line by its anchor, the other
 * stacks two lines and compares their right edges.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests;

public class TextMeshTests
{
    /// <summary>
    /// The shares are the block's lower corner as a fraction of its size. UpperLeft gives (0, -1):
    /// the text runs right from the origin and hangs below it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, -1)]
    [InlineData(TextAnchor.MiddleCenter, -0.5, -0.5)]
    [InlineData(TextAnchor.LowerRight, -1, 0)]
    public void Bounds_are_the_measured_line_box_placed_by_the_anchor(TextAnchor anchor, double xShare, double yShare)
    {
        using var run = new HeadlessRunner();
        var go = new GameObject("label");
        var text = go.AddComponent<TextMesh>();
        text.Text = "Allegro";
        text.FontSize = 20;
        text.CharacterSize = 0.5f;
        text.Anchor = anchor;
        var em = 20 * 0.5f * TextMesh.UnitsPerFontPixel;
        Assert.Equal(em, text.GlyphSize, 5);
        var size = text.Font.Measure("Allegro", em);

        var b = text.LocalBounds;
        Assert.Equal(size.X, b.Size.X, 4);
        Assert.Equal(text.Font.Ascent(em) + text.Font.Descent(em), b.Size.Y, 4);
        Assert.Equal(xShare * size.X, b.Min.X, 4);
        Assert.Equal(yShare * b.Size.Y, b.Min.Y, 4);

        // The world bounds scale first and move afterwards: a local centre x of c ends up at 5 +
        // 2c.
        go.Transform.Position = new Vector3(5, 1, 2);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(b.Size.X * 2, text.Bounds.Size.X, 4);
        Assert.Equal(5 + b.Center.X * 2, text.Bounds.Center.X, 4);
    }

    [Fact]
    public void Lines_stack_downward_and_align_within_the_block()
    {
        using var run = new HeadlessRunner();
        var text = new GameObject("lyrics").AddComponent<TextMesh>();
        text.Text = "Wide line here\nshort";
        text.Alignment = TextAlignment.Right;
        var em = text.GlyphSize;
        var font = text.Font;
        // The second line adds one line height; ascent and descent count once for the whole block.
        Assert.Equal(font.Ascent(em) + font.Descent(em) + font.LineHeight(em), text.LocalBounds.Size.Y, 4);

        var glyphs = text.Glyphs;
        // Splitting by character count relies on one glyph for each character of the first line,
        // spaces included, in text order.
        var firstLine = glyphs.Take("Wide line here".Length).ToList();
        var second = glyphs.Skip("Wide line here".Length).ToList();
        Assert.True(second[0].Baseline < firstLine[0].Baseline, "the second line is below the first");
        // The right edge of a line is the last glyph's position plus its advance, and right
        // alignment makes both edges equal.
        var end1 = firstLine[^1].X + firstLine[^1].Advance;
        var end2 = second[^1].X + second[^1].Advance;
        Assert.Equal(end1, end2, 4);
        var v = text.LayoutVersion;
        text.Text = "other";
        Assert.NotEqual(v, text.LayoutVersion);
    }
}
