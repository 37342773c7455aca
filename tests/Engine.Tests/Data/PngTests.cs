/*
 * Tests the PNG encoder and decoder from several sides. Textures from Pattern go through
 * Png.Encode and back, and raylib decodes the same bytes as an independent judge, since a mistake
 * shared by encoder and decoder would survive a round trip. PngFixture supplies the forms for
 * which expected pixels are computed here from the samples. Damaged files must fail with a PNG
 * message, and a saved file must load as a sprite.
 */
using Raylib_cs;

namespace Veltrane.Engine.Tests;

public class PngTests
{
    /// <summary>
    /// Fills the channels with different formulas, so swapped channels, rows or columns show up.
    /// The casts wrap modulo 256, and the result depends on the size alone, so calling it again
    /// gives the same pixels.
    /// </summary>
    private static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h, "pattern");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                t.Pixels[i] = (byte)(x * 37 + y);
                t.Pixels[i + 1] = (byte)(y * 53);
                t.Pixels[i + 2] = (byte)((x ^ y) * 11);
                t.Pixels[i + 3] = (byte)(255 - x * y);
            }
        return t;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 7)]
    [InlineData(64, 33)]
    public void Encoded_textures_decode_to_the_same_pixels(int w, int h)
    {
        var t = Pattern(w, h);
        var png = Png.Encode(t);
        var back = Png.Decode(png, "back");
        Assert.Equal((w, h, "back"), (back.Width, back.Height, back.Name));
        Assert.Equal(t.Pixels, back.Pixels);
    }

    [Fact]
    public unsafe void Encoded_files_read_the_same_in_another_decoder()
    {
        var t = Pattern(29, 17);
        var png = Png.Encode(t);
        Assert.Equal(t.Pixels, DecodeWithRaylib(png, out var w, out var h));
        Assert.Equal((29, 17), (w, h));
    }

    [Fact]
    public void A_png_from_the_system_reads_like_another_decoder_reads_it()
    {
        var file = new[] { "/usr/share/pixmaps/debian-logo.png" }
            .Concat(Directory.Exists("/usr/share/pixmaps") ? Directory.GetFiles("/usr/share/pixmaps", "*.png") : Array.Empty<string>())
            .FirstOrDefault(File.Exists);
        if (file == null) return; // no system image on this machine
        var bytes = File.ReadAllBytes(file);
        var ours = Png.Load(file);
        var theirs = DecodeWithRaylib(bytes, out var w, out var h);
        Assert.Equal((w, h), (ours.Width, ours.Height));
        Assert.Equal(theirs, ours.Pixels);
    }

    private static unsafe byte[] DecodeWithRaylib(byte[] png, out int width, out int height)
    {
        Raylib_cs.Image image;
        fixed (byte* p = png)
        {
            // Raylib picks the format from the extension, passed as a C string, so this builds
            // ".png" with a closing zero byte.
            var ext = "png"u8.ToArray().Prepend((byte)'.').Append((byte)0).ToArray();
            fixed (byte* e = ext) image = Raylib.LoadImageFromMemory((sbyte*)e, p, png.Length);
        }
        // The image lives in raylib's own memory, so it is unloaded even when the assertion fails.
        try
        {
            Assert.True(image.Width > 0, "raylib could not read the file");
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            // Copies the colours, four bytes each in RGBA order, into a managed array before the
            // finally block frees them.
            try { return new ReadOnlySpan<byte>(colors, width * height * 4).ToArray(); }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Each case: colour type, bit depth, samples per pixel from (x, y), the RGBA the decoder must give.
    public static TheoryData<string, int, int, bool> Forms()
    {
        // Pairs the fifteen combinations of colour type and depth that PNG permits with both
        // interlace settings, giving 30 cases.
        var data = new TheoryData<string, int, int, bool>();
        foreach (var interlaced in new[] { false, true })
            foreach (var (ct, d) in new[] { (0, 1), (0, 2), (0, 4), (0, 8), (0, 16), (2, 8), (2, 16), (3, 1), (3, 2), (3, 4), (3, 8), (4, 8), (4, 16), (6, 8), (6, 16) })
                data.Add($"type {ct} depth {d}", ct, d, interlaced);
        return data;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_colour_type_and_bit_depth_decodes(string form, int colorType, int depth, bool interlaced)
    {
        const int w = 11, h = 9; // odd sizes leave some Adam7 passes partly empty and rows with padding bits
        var max = (1 << depth) - 1;
        // Indexed images have at most 256 colours; the cap also keeps the arrays small at depth
        // 16, where the palette is not used.
        var paletteSize = Math.Min(256, 1 << depth);
        var palette = Enumerable.Range(0, paletteSize).SelectMany(i => new[] { (byte)i, (byte)(255 - i), (byte)(i * 7) }).ToArray();
        var paletteAlpha = Enumerable.Range(0, paletteSize / 2).Select(i => (byte)(i * 3)).ToArray(); // shorter than the palette: the rest opaque
        // A repeatable sample between 0 and max that differs by pixel and by channel k: at depth
        // 4, (1,0) gives 31 % 16 = 15 and (2,0) gives 62 % 16 = 14.
        int S(int x, int y, int k) => (x * 31 + y * 17 + k * 101) % (max + 1);

        int[] Samples(int x, int y) => colorType switch
        {
            0 or 3 => new[] { S(x, y, 0) },
            2 => new[] { S(x, y, 0), S(x, y, 1), S(x, y, 2) },
            4 => new[] { S(x, y, 0), S(x, y, 1) },
            _ => new[] { S(x, y, 0), S(x, y, 1), S(x, y, 2), S(x, y, 3) },
        };
        // Depth 16 keeps the high byte; smaller depths stretch to the full range, so at depth 2 a
        // sample of 1 becomes 1 * 255 / 3 = 85.
        byte To8(int v) => depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / max);

        var png = PngFixture.Build(w, h, colorType, depth, Samples, interlaced,
            colorType == 3 ? palette : null, colorType == 3 ? paletteAlpha : null);
        var t = Png.Decode(png);

        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var s = Samples(x, y);
                // Works out the RGBA without the decoder. For an indexed image at depth 2 there
                // are four colours and two alphas: index 1 gives 1, 254, 7 with alpha 3, while
                // index 2 gives 2, 253, 14 and is opaque.
                byte[] expected = colorType switch
                {
                    0 => new[] { To8(s[0]), To8(s[0]), To8(s[0]), (byte)255 },
                    3 => new[] { palette[s[0] * 3], palette[s[0] * 3 + 1], palette[s[0] * 3 + 2], s[0] < paletteAlpha.Length ? paletteAlpha[s[0]] : (byte)255 },
                    2 => new[] { To8(s[0]), To8(s[1]), To8(s[2]), (byte)255 },
                    4 => new[] { To8(s[0]), To8(s[0]), To8(s[0]), To8(s[1]) },
                    _ => new[] { To8(s[0]), To8(s[1]), To8(s[2]), To8(s[3]) },
                };
                var actual = t.Pixels.AsSpan((y * w + x) * 4, 4).ToArray();
                Assert.True(expected.SequenceEqual(actual), $"{form}{(interlaced ? " interlaced" : "")} pixel ({x},{y}): expected {string.Join(",", expected)} got {string.Join(",", actual)}");
            }
    }

    /// <summary>
    /// The key takes two big-endian bytes per sample even at depth 8, hence 0, 77 for the value 77.
    /// </summary>
    [Theory]
    [InlineData(0, 8, new byte[] { 0, 77 }, new[] { 77 })]
    [InlineData(2, 8, new byte[] { 0, 10, 0, 20, 0, 30 }, new[] { 10, 20, 30 })]
    [InlineData(0, 16, new byte[] { 0x12, 0x34 }, new[] { 0x1234 })]
    public void A_colour_key_makes_matching_pixels_transparent(int colorType, int depth, byte[] trns, int[] key)
    {
        // The left pixel equals the key and the right one is higher by 1 in each sample, so a near
        // match must stay opaque.
        var png = PngFixture.Build(2, 1, colorType, depth, (x, _) => x == 0 ? key : key.Select(v => v + 1).ToArray(), trns: trns);
        var t = Png.Decode(png);
        // Indexes 3 and 7 are the alpha bytes of the first and second pixel.
        Assert.Equal(0, t.Pixels[3]);
        Assert.Equal(255, t.Pixels[7]);
    }

    [Fact]
    public void Broken_files_are_refused_with_a_reason()
    {
        var good = Png.Encode(Pattern(4, 4));
        var badCrc = (byte[])good.Clone();
        // The signature, chunk length and type fill 16 bytes and the width four more, so byte 20
        // begins the height; the stored checksum no longer fits.
        badCrc[20] ^= 0xFF; // inside IHDR
        // The closing IEND chunk takes 12 bytes, so cutting 20 also damages the chunk before it.
        var truncated = good[..(good.Length - 20)];
        var hugeHeader = PngFixture.Build(1, 1, 0, 8, (_, _) => new[] { 0 });
        hugeHeader[16] = 0x7F; // width's high byte: far past the size limit (checksum fixed below)
        // The first chunk starts after the 8-byte signature. Without a matching checksum the file
        // would be refused for that, and the size limit would go untested.
        FixChecksum(hugeHeader, 8);

        foreach (var (name, bytes) in new[] { ("bad checksum", badCrc), ("truncated", truncated), ("huge", hugeHeader), ("not png", "hello"u8.ToArray()) })
        {
            // Catching the exception lets the assertion name the case, and an exception of another
            // type, such as an index error, fails the test.
            var ex = Record.Exception(() => Png.Decode(bytes));
            Assert.True(ex is InvalidDataException && ex.Message.StartsWith("PNG: "), $"{name}: {ex}");
        }
    }

    /// <summary>
    /// chunkStart is the position of the chunk's length field; the checksum is computed over type
    /// and data and stored right behind the data.
    /// </summary>
    private static void FixChecksum(byte[] file, int chunkStart)
    {
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(chunkStart));
        var crc = PngCrc.Compute(file.AsSpan(chunkStart + 4, 4), file.AsSpan(chunkStart + 8, length));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(chunkStart + 8 + length), crc);
    }

    [Fact]
    public void Saved_png_files_load_as_sprites_named_after_the_file()
    {
        using var temp = new TempDataFolder();
        var path = DataFolders.UserPath("Heart.png");
        Png.Save(Pattern(5, 3), path);
        var sprite = Sprites.Load(path);
        Assert.Equal(("Heart", 5f, 3f), (sprite.Name, sprite.Width, sprite.Height));
        Assert.Equal(Pattern(5, 3).Pixels, sprite.Texture.Pixels);
    }
}
