using Veltrane.Engine.Desktop;

namespace Veltrane.Engine.Tests;

/// <summary>The atlas makes the smaller levels of its pages itself: each texel the rounded average of the four below it.</summary>
public class FontAtlasLevelsTests
{
    [Fact]
    public void Each_level_averages_the_four_texels_below_it_down_to_one_texel()
    {
        const int size = 1024;
        var page = new byte[size * size * 4];
        // A white glyph-like block with a soft edge in the top-left corner, the rest clear.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
            {
                var o = (y * size + x) * 4;
                page[o] = page[o + 1] = page[o + 2] = 255;
                page[o + 3] = (byte)(x == 3 ? 1 : 200);
            }
        var total = 0;
        for (var s = size; s >= 1; s /= 2) total += s * s * 4;
        var levels = new byte[total];

        FontAtlas.FillLevels(page, levels);

        Assert.Equal(11, FontAtlas.LevelCount);
        Assert.Equal(page, levels[..page.Length]);
        var level1 = page.Length;
        // Texel (0,0) of level 1: four texels of alpha 200; texel (1,0): alphas 200, 1, 200, 1 average to 100.5, rounded up.
        Assert.Equal(new byte[] { 255, 255, 255, 200 }, levels[level1..(level1 + 4)]);
        Assert.Equal(new byte[] { 255, 255, 255, 101 }, levels[(level1 + 4)..(level1 + 8)]);
        // Texel (2,0) of level 1 lies in the clear part.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, levels[(level1 + 8)..(level1 + 12)]);
        // The last level is one texel: 16 marked texels out of a million average to nothing.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, levels[^4..]);
    }
}
