/*
 * Checks how the engine's text component parses rich text, breaks lines and draws them. The
 * parsing tests call RichText.Parse directly and compare its spans through the compact notation
 * built by Describe. The layout tests build a Text with MakeText and read GetLayout, which they do
 * without stepping a frame. The drawing tests must call Step first, because they read the draw
 * list a frame produces. Expected positions are computed from the default font's own measurements,
 * so no glyph widths are written into the tests.
 */
using System.Globalization;
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Spans as "text{flags}" joined by "|": b bold, i italic, #RRGGBBAA colour, sN size.</summary>
    private static string Describe(IEnumerable<TextSpan> spans) => string.Join("|", spans.Select(s =>
    {
        // Flags are added in a fixed order (b, i, colour, size), so expected strings must list
        // them in that order, as in "b{b,i}".
        var flags = new List<string>();
        if (s.Bold) flags.Add("b");
        if (s.Italic) flags.Add("i");
        // Colour channels are floats from 0 to 1. Rounding before the cast returns the exact byte:
        // 80 hex is 128, stored as 128/255, and comes back as 128 rather than a truncated 127.
        if (s.Color is { } c)
            flags.Add("#" + string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2"))));
        // The invariant culture keeps a fractional size from being printed with a decimal comma on
        // some machines.
        if (s.Size is { } z) flags.Add("s" + z.ToString(CultureInfo.InvariantCulture));
        // A span without flags is printed bare, so "bold{b}| rest" means that the second span
        // carries no style at all.
        return flags.Count == 0 ? s.Text : $"{s.Text}{{{string.Join(",", flags)}}}";
    }));

    /// <summary>
    /// Valid tags are matched without regard to case and vanish from the text, and an unclosed one
    /// applies to the end. A stray closing tag, an unknown tag, a bad hex colour or a negative size
    /// stays in the text as typed. A six-digit colour gets full alpha, hence the FF at the end of
    /// "g{#00FF00FF}".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> rest", "bold{b}| rest")]
    [InlineData("<i>a<b>b</b></i>c", "a{i}|b{b,i}|c")]
    [InlineData("<color=#FF000080>red</color>", "red{#FF000080}")]
    [InlineData("<color=#00FF00>g</color>", "g{#00FF00FF}")]
    [InlineData("<color=yellow>y</color>", "y{#FFFF00FF}")]
    [InlineData("<color=\"#0000FF\">q</color>", "q{#0000FFFF}")]
    [InlineData("<size=30>big</size>small", "big{s30}|small")]
    [InlineData("<b>open to the end", "open to the end{b}")]
    [InlineData("a</b>c", "a</b>c")]
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("2 < 3 and 4 > 1", "2 < 3 and 4 > 1")]
    [InlineData("<B>caps</B>", "caps{b}")]
    public void Rich_text_subset(string input, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(input)));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_text()
    {
        Assert.Equal("<b>x</b>", Describe(RichText.Parse("<b>x</b>", richText: false)));
    }

    /// <summary>
    /// Builds a text element centred on the canvas. The font size is fixed at 20, which is why the
    /// tests measure their expected widths and heights at 20 too.
    /// </summary>
    private Text MakeText(string value, Vector2 size, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = _ui.Element("Text", size: size).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = 20;
        t.Alignment = align;
        return t;
    }

    [Fact]
    public void Lines_break_at_spaces_to_fit_the_width()
    {
        var font = Font.Default;
        var one = font.Measure("alpha", 20).X;
        var two = font.Measure("alpha beta", 20).X;
        // Wide enough for "alpha beta" but not for "alpha beta gamma".
        var t = MakeText("alpha beta gamma\r\ndelta", new Vector2((two + font.Measure("alpha beta gamma", 20).X) / 2, 200));

        // Joins the runs of each line. The space at which a line breaks belongs to neither line,
        // so the first reads "alpha beta" with nothing after it.
        var lines = t.GetLayout().Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToList();
        Assert.Equal(["alpha beta", "gamma", "delta"], lines);

        var lh = font.LineHeight(20);
        Assert.Equal([0, lh, 2 * lh], t.GetLayout().Lines.Select(l => l.Top));
        // The preferred height counts wrapped lines, three here, while the preferred width is that
        // of the longest line before wrapping and so exceeds the box.
        Assert.Equal(3 * lh, t.PreferredHeight, 3);
        Assert.Equal(font.Measure("alpha beta gamma", 20).X, t.PreferredWidth, 3);
        Assert.True(one < two);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_letters()
    {
        var font = Font.Default;
        // The half unit of slack keeps rounding from pushing "d" to the next line, yet is too
        // little for a fifth letter.
        var width = font.Measure("abcd", 20).X + 0.5f;
        var t = MakeText("abcdefghij", new Vector2(width, 200));

        var lines = t.GetLayout().Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))).ToList();
        Assert.Equal(["abcd", "efgh", "ij"], lines);
    }

    [Fact]
    public void Runs_are_placed_by_alignment_with_baselines_from_the_font()
    {
        var font = Font.Default;
        var t = MakeText("ab <b>cd</b>", new Vector2(300, 100), TextAnchor.MiddleCenter);
        // The draw list is read below, so a frame has to run first.
        _ui.Step();

        var runs = _ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        // The space after "ab" stays in its run, because the line goes on with the bold run and
        // the gap must still be drawn.
        Assert.Equal(["ab ", "cd"], runs.Select(r => r.Text));
        Assert.Equal([false, true], runs.Select(r => r.Bold));
        // The bold run is measured with the same call as the plain one, so bold text is expected
        // to take no extra width.
        var width = font.Measure("ab ", 20).X + font.Measure("cd", 20).X;
        // The box spans x 490..790 and y 310..410; one line sits in its middle.
        Assert.Equal(640 - width / 2, runs[0].Rect.X, 3);
        Assert.Equal(runs[0].Rect.X + font.Measure("ab ", 20).X, runs[1].Rect.X, 3);
        // 360 is the middle of the 720-high window. Half a line height above it is the line's top,
        // and the baseline lies one ascent below that top.
        var top = 360 - font.LineHeight(20) / 2;
        Assert.Equal(top + font.Ascent(20), runs[0].Baseline, 3);
        Assert.All(runs, r => Assert.Equal(20f, r.FontSize));
        Assert.Same(font, runs[0].Font);
    }

    [Fact]
    public void Tagged_sizes_and_window_scale_set_the_drawn_size()
    {
        _ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var t = MakeText("a<size=40>B</size>", new Vector2(300, 100));
        _ui.Step();

        var runs = _ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        // The canvas is expected to scale by 2/3 in this window, so 20 is drawn at about 13.33 and
        // the tagged 40 at about 26.67. Both runs still share one baseline.
        Assert.Equal(20 * 2f / 3, runs[0].FontSize, 3);
        Assert.Equal(40 * 2f / 3, runs[1].FontSize, 3);
        Assert.Equal(runs[0].Baseline, runs[1].Baseline, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var font = Font.Default;
        // The box is one unit larger than the text needs at size 30 in both directions, so 30
        // should be the answer from the range 10 to 80.
        var t = MakeText("fit me", new Vector2(font.Measure("fit me", 30).X + 1, font.LineHeight(30) + 1));
        t.ResizeTextForBestFit = true;
        t.MinFontSize = 10;
        t.MaxFontSize = 80;

        Assert.Equal(30f, t.GetLayout().Lines[0].Runs[0].Size);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit()
    {
        var font = Font.Default;
        var t = MakeText("one\ntwo\nthree", new Vector2(300, font.LineHeight(20) * 2 + 1));
        // By default lines may run past the box, so all three are kept even though it has room for
        // two.
        Assert.Equal(3, t.GetLayout().Lines.Count);
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        // Changing the overflow mode after a layout was read must show in the next GetLayout call.
        Assert.Equal(2, t.GetLayout().Lines.Count);
    }
}
