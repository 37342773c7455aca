/*
 * Checks that Font reads metrics, glyph boxes, character coverage and layout from font files, and
 * that Load and Find refuse what they should. The expected numbers belong to DejaVu Sans and
 * FreeSerif at fixed Linux paths, and a test that needs a missing file is skipped instead of
 * failing. Measurements are taken at size 100, so a metric is its font units divided by
 * UnitsPerEm, times 100.
 */
namespace Veltrane.Engine.Tests;

public class FontMetricsTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string FreeSerif = "/usr/share/fonts/truetype/freefont/FreeSerif.ttf";

    private static Font LoadOrSkip(string path)
    {
        // Skip.IfNot throws, and only SkippableFact or SkippableTheory report that as skipped;
        // under a plain Fact the test would fail.
        Skip.IfNot(File.Exists(path), $"{path} is not installed");
        return Font.Load(path);
    }

    [SkippableFact]
    public void DejaVuSans_metrics_come_from_the_file()
    {
        var font = LoadOrSkip(DejaVu);
        Assert.True(font.HasFile);
        Assert.Equal(2048, font.UnitsPerEm);
        // hhea of DejaVu Sans: ascender 1901, descender -483, no line gap.
        Assert.Equal(1901f / 2048 * 100, font.Ascent(100), 3);
        // The file stores the descender as a negative number, but Descent is a positive distance:
        // 483 / 2048 * 100 is about 23.58.
        Assert.Equal(483f / 2048 * 100, font.Descent(100), 3);
        Assert.Equal((1901f + 483) / 2048 * 100, font.LineHeight(100), 3);

        var w = font.Measure("W", 100).X;
        var i = font.Measure("i", 100).X;
        Assert.True(w > 2 * i, $"'W' ({w}) should be far wider than 'i' ({i})");
        // Holds only while the width of a pair is the plain sum of its advances; kerning between
        // these two letters would break it.
        Assert.Equal(font.Measure("Wi", 100).X, w + i, 3);
    }

    [SkippableFact]
    public void Glyph_boxes_follow_the_outlines()
    {
        var font = LoadOrSkip(DejaVu);
        var h = font.GlyphBounds('H', 100);
        var x = font.GlyphBounds('x', 100);
        var p = font.GlyphBounds('p', 100);
        // Box heights count upwards from the baseline, so a descender such as that of 'p' has a
        // negative YMin.
        Assert.True(h.YMin >= -0.5f && h.YMax > 70, $"'H' sits on the baseline and is cap-high: {h}");
        Assert.True(x.YMax < h.YMax, "'x' is lower than 'H'");
        Assert.True(p.YMin < -15, $"'p' descends below the baseline: {p}");
        Assert.True(font.GlyphBounds(' ', 100).IsEmpty, "a space has no outline");
        Assert.True(font.HasGlyph('\u266F'), "DejaVu Sans has the sharp sign");
        Assert.False(font.HasGlyph(0x1D11E), "DejaVu Sans has no G clef");
    }

    [SkippableFact]
    public void FreeSerif_maps_music_symbols_above_the_basic_plane()
    {
        var font = LoadOrSkip(FreeSerif);
        const int gClef = 0x1D11E;
        Assert.True(font.HasGlyph(gClef));
        var box = font.GlyphBounds(gClef, 100);
        Assert.True(box.Height > font.Ascent(100), $"the G clef is taller than the ascent: {box}");
        // The string has four UTF-16 units but two characters, so Layout must join each surrogate
        // pair into one code point.
        var glyphs = font.Layout("\U0001D11E\U0001D158", 100);
        Assert.Equal(new[] { gClef, 0x1D158 }, glyphs.Select(g => g.CodePoint));
        Assert.True(glyphs[1].X > 0);
    }

    [SkippableFact]
    public void Find_takes_a_family_or_a_file_and_refuses_other_families()
    {
        Skip.IfNot(File.Exists(DejaVu), "DejaVu Sans is not installed");
        Assert.Equal(DejaVu, Font.Find("DejaVu Sans")?.Path);
        Assert.Equal(DejaVu, Font.Find(DejaVu)?.Path);
        Assert.Null(Font.Find("No Such Family 1234"));
        // A name that looks like a command-line option must simply count as an unknown family.
        Assert.Null(Font.Find("--help"));
        Assert.True(Font.Default.HasFile);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        var path = Path.Combine(Path.GetTempPath(), $"notafont-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes("this is not a font file at all"));
        try
        {
            // Load throws on bad data, while Find reports the same file on the console and returns
            // null.
            Assert.Throws<InvalidDataException>(() => Font.Load(path));
            using var capture = PlatformConsole.Capture();
            // Keeps the expected error out of the test output. The setting is static, so the
            // finally block must turn it on again.
            PlatformConsole.EchoToStandardStreams = false;
            Assert.Null(Font.Find(path));
            Assert.True(capture.Contains("Font.Find"));
        }
        finally
        {
            PlatformConsole.EchoToStandardStreams = true;
            File.Delete(path);
        }
    }
}
