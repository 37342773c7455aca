/*
 * Turns the bytes of a PNG file into an RGBA texture in stages. Decode walks the chunks, checks
 * their checksums and gathers the header, palette, transparency and compressed image data. Inflate
 * then unpacks that data to the exact size the header implies. Last, Unfilter and Expand run over
 * the whole image, or over each Adam7 pass in turn; Unfilter rewrites the raw buffer in place, so
 * it must run before Expand reads the same rows. Refusals are built by Bad, which gives them a
 * common message prefix.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Veltrane.Engine;

/// <summary>Reads PNG files into RGBA textures. See <see cref="Png"/> for what is supported.</summary>
internal static class PngDecoder
{
    private sealed class Header
    {
        public int Width, Height, BitDepth, ColorType, Interlace;
        /// <summary>
        /// Samples per pixel; a palette image has one, the index. Unknown types give 0, but
        /// ReadHeader rejects them before the count is used.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>Bytes per whole pixel for the filters (at least one).</summary>
        public int FilterStep => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Rounds up, since each row starts on a whole byte: 10 pixels of 1 bit take (10 + 7) / 8 =
        /// 2 bytes. The filter byte before the row is not included.
        /// </summary>
        public long RowBytes(int width) => ((long)width * BitsPerPixel + 7) / 8;
    }

    // Adam7 passes: x start, y start, x step, y step.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    public static Texture2D Decode(byte[] data, string name)
    {
        if (!Png.IsPng(data)) throw Bad("not a PNG file (bad signature)");
        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        var pos = Png.Signature.Length;
        var ended = false;

        while (!ended)
        {
            // A chunk takes at least 12 bytes: length, type and checksum of 4 each around an
            // optional body.
            if (pos + 12 > data.Length) throw Bad("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            // Compared as a long, so a huge length cannot wrap round; the int casts and slices
            // below rely on this check.
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length) throw Bad("a chunk runs past the end of the file");
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            var typeName = Encoding.ASCII.GetString(type);
            // The checksum covers the type and body but not the length, and is tested before the
            // body is used.
            if (PngCrc.Compute(type, body) != crc) throw Bad($"chunk '{typeName}' has a bad checksum");
            pos += 12 + (int)length;

            if (header == null && typeName != "IHDR") throw Bad("the first chunk is not IHDR");
            switch (typeName)
            {
                case "IHDR":
                    if (header != null) throw Bad("a second IHDR chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    // Three bytes an entry and at most 256 entries, hence 768.
                    if (length % 3 != 0 || length == 0 || length > 768) throw Bad("bad palette size");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks that together form one zlib
                    // stream, so it is joined here and inflated only after the loop.
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Upper-case first letter: a critical chunk we cannot ignore.
                    if ((type[0] & 0x20) == 0) throw Bad($"unsupported critical chunk '{typeName}'");
                    break;
            }
        }

        if (header == null) throw Bad("no IHDR chunk");
        if (header.ColorType == 3 && palette == null) throw Bad("a palette image without a palette");
        if (compressed.Length == 0) throw Bad("no image data");

        var raw = Inflate(compressed, ExpectedRawSize(header));
        var rgba = new byte[(long)header.Width * header.Height * 4];
        if (header.Interlace == 0)
        {
            Unfilter(raw, 0, header, header.Width, header.Height);
            Expand(raw, 0, header, header.Width, header.Height, palette, transparency, rgba, 0, 0, 1, 1);
        }
        else
        {
            var offset = 0L;
            // The passes lie one after another in the raw buffer, each with its own rows and
            // filter bytes; offset marks where the current one starts.
            foreach (var (px, py, dx, dy) in Passes)
            {
                var (pw, ph) = PassSize(header, px, py, dx, dy);
                // An empty pass has no bytes in the data, not even filter bytes. ExpectedRawSize
                // skips it too, and the two must agree or later offsets drift.
                if (pw == 0 || ph == 0) continue;
                Unfilter(raw, offset, header, pw, ph);
                Expand(raw, offset, header, pw, ph, palette, transparency, rgba, px, py, dx, dy);
                offset += ph * (1 + header.RowBytes(pw));
            }
        }
        return new Texture2D(header.Width, header.Height, rgba, name);
    }

    /// <summary>
    /// Checks everything the later stages take for granted: a known colour type, a depth it allows,
    /// and a size small enough for their int offsets.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Bad("bad IHDR size");
        var h = new Header
        {
            Width = BinaryPrimitives.ReadInt32BigEndian(body),
            Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]),
            BitDepth = body[8],
            ColorType = body[9],
            Interlace = body[12],
        };
        // Both limits are needed: 16384 x 16384 passes on each side but has 268,435,456 pixels,
        // over the 67,108,864 allowed.
        if (h.Width <= 0 || h.Height <= 0 || h.Width > Png.MaxDimension || h.Height > Png.MaxDimension || (long)h.Width * h.Height > Png.MaxPixels)
            throw Bad($"unsupported size {h.Width}x{h.Height}");
        var depthOk = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => false,
        };
        if (!depthOk) throw Bad($"colour type {h.ColorType} with bit depth {h.BitDepth}");
        if (body[10] != 0 || body[11] != 0 || h.Interlace > 1) throw Bad("unknown compression, filter or interlace method");
        return h;
    }

    /// <summary>
    /// Counts the pass's columns and rows, rounding up, with 0 when the image ends before the pass
    /// starts. For px 4 and dx 8, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0.
    /// </summary>
    private static (int W, int H) PassSize(Header h, int px, int py, int dx, int dy) =>
        (h.Width > px ? (h.Width - px + dx - 1) / dx : 0, h.Height > py ? (h.Height - py + dy - 1) / dy : 0);

    /// <summary>
    /// Adds one filter byte to each row: a plain 3 x 2 image in 8-bit RGB needs 2 * (1 + 9) = 20
    /// bytes.
    /// </summary>
    private static long ExpectedRawSize(Header h)
    {
        if (h.Interlace == 0) return h.Height * (1 + h.RowBytes(h.Width));
        var total = 0L;
        foreach (var (px, py, dx, dy) in Passes)
        {
            var (pw, ph) = PassSize(h, px, py, dx, dy);
            if (pw > 0 && ph > 0) total += ph * (1 + h.RowBytes(pw));
        }
        return total;
    }

    /// <summary>Inflates exactly the bytes the header calls for; never more, so extra data cannot exhaust memory.</summary>
    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        if (expected > int.MaxValue) throw Bad("image too large");
        var raw = new byte[expected];
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            var read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked, hence the loop; 0 means the stream
                // ended before the image was full.
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw Bad("the image data is shorter than the image");
                read += n;
            }
        }
        catch (InvalidDataException ex) when (!ex.Message.StartsWith("PNG", StringComparison.Ordinal))
        {
            // Only the zlib stream's own errors get here; the catch condition lets the exception
            // thrown in the loop through unchanged, by its "PNG" prefix.
            throw Bad("the image data is not valid zlib data: " + ex.Message);
        }
        return raw;
    }

    /// <summary>
    /// Adds to each byte a prediction from its restored neighbours, so rows must go top to bottom
    /// and bytes left to right. Sums wrap at 256, undoing the encoder's wrapped subtraction.
    /// Neighbours outside the pass count as zero.
    /// </summary>
    private static void Unfilter(byte[] raw, long offset, Header h, int width, int height)
    {
        var rowBytes = (int)h.RowBytes(width);
        var step = h.FilterStep;
        for (var y = 0; y < height; y++)
        {
            var start = (int)(offset + y * (long)(rowBytes + 1));
            var filter = raw[start];
            var row = raw.AsSpan(start + 1, rowBytes);
            // The row above ends just before this row's filter byte: with 4-byte rows, start 5
            // gives bytes 1 to 4.
            var prior = y > 0 ? raw.AsSpan(start - rowBytes, rowBytes) : Span<byte>.Empty;
            switch (filter)
            {
                case 0: break;
                case 1:
                    // The first pixel has no left neighbour and stays as it is, so the loop starts
                    // one step in.
                    for (var i = step; i < rowBytes; i++) row[i] += row[i - step];
                    break;
                case 2:
                    if (!prior.IsEmpty) for (var i = 0; i < rowBytes; i++) row[i] += prior[i];
                    break;
                case 3:
                    for (var i = 0; i < rowBytes; i++)
                    {
                        // Held as ints so the sum keeps its carry: 200 and 100 average to 150.
                        int a = i >= step ? row[i - step] : 0;
                        int b = prior.IsEmpty ? 0 : prior[i];
                        row[i] += (byte)((a + b) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < rowBytes; i++)
                    {
                        int a = i >= step ? row[i - step] : 0;
                        int b = prior.IsEmpty ? 0 : prior[i];
                        int c = i >= step && !prior.IsEmpty ? prior[i - step] : 0;
                        row[i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    throw Bad($"unknown row filter {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, above and upper left is nearest to a + b - c; ties go to a, then b.
    /// For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// The encoder predicts with it too, so both sides must keep the same tie order.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Turns unfiltered rows of one pass into RGBA pixels at their place in the image.</summary>
    private static void Expand(byte[] raw, long offset, Header h, int width, int height, byte[]? palette, byte[]? trns,
        byte[] rgba, int px, int py, int dx, int dy)
    {
        var rowBytes = (int)h.RowBytes(width);
        var depth = h.BitDepth;
        var channels = h.Channels;
        var maxSample = (1 << depth) - 1;
        // Colour keys of tRNS for grey and RGB images, at the image's own bit depth.
        int keyGrey = -1, keyR = -1, keyG = -1, keyB = -1;
        // Without a usable tRNS chunk the keys stay -1, which no sample equals, so no pixel turns
        // transparent.
        if (trns != null && h.ColorType == 0 && trns.Length >= 2) keyGrey = BinaryPrimitives.ReadUInt16BigEndian(trns);
        if (trns != null && h.ColorType == 2 && trns.Length >= 6)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
        }

        for (var y = 0; y < height; y++)
        {
            // The extra 1 skips the row's filter byte.
            var row = raw.AsSpan((int)(offset + y * (long)(rowBytes + 1) + 1), rowBytes);
            var outRow = (py + y * dy) * h.Width;
            for (var x = 0; x < width; x++)
            {
                // Spreads pass pixels over the full image: in the second pass (px 4, dx 8, dy 8),
                // x = 1, y = 1 lands on column 12, row 8.
                var o = (outRow + px + x * dx) * 4;
                byte r, g, b, a = 255;
                switch (h.ColorType)
                {
                    case 0:
                    {
                        var v = Sample(row, x, 0, 1, depth);
                        // Low depths are stretched to the full range: at depth 2 a sample of 2
                        // becomes 2 * 255 / 3 = 170.
                        g = r = b = depth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / maxSample);
                        if (v == keyGrey) a = 0;
                        break;
                    }
                    case 3:
                    {
                        var i = Sample(row, x, 0, 1, depth);
                        // The palette may hold fewer entries than the depth can index, so each
                        // index is checked.
                        if (i * 3 + 2 >= palette!.Length) throw Bad($"palette index {i} out of range");
                        r = palette[i * 3];
                        g = palette[i * 3 + 1];
                        b = palette[i * 3 + 2];
                        // Here tRNS holds one alpha per palette entry and may be shorter than the
                        // palette; the remaining entries stay opaque.
                        if (trns != null && i < trns.Length) a = trns[i];
                        break;
                    }
                    case 2:
                    {
                        int sr = Sample(row, x, 0, 3, depth), sg = Sample(row, x, 1, 3, depth), sb = Sample(row, x, 2, 3, depth);
                        r = To8(sr, depth); g = To8(sg, depth); b = To8(sb, depth);
                        // Compares full samples, not the reduced bytes, so 16-bit colours that
                        // differ only in their low bytes are not confused.
                        if (sr == keyR && sg == keyG && sb == keyB) a = 0;
                        break;
                    }
                    case 4:
                        r = g = b = To8(Sample(row, x, 0, 2, depth), depth);
                        a = To8(Sample(row, x, 1, 2, depth), depth);
                        break;
                    default: // 6
                        r = To8(Sample(row, x, 0, channels, depth), depth);
                        g = To8(Sample(row, x, 1, channels, depth), depth);
                        b = To8(Sample(row, x, 2, channels, depth), depth);
                        a = To8(Sample(row, x, 3, channels, depth), depth);
                        break;
                }
                rgba[o] = r;
                rgba[o + 1] = g;
                rgba[o + 2] = b;
                rgba[o + 3] = a;
            }
        }
    }

    /// <summary>Sample <paramref name="c"/> of pixel <paramref name="x"/> at its own bit depth.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int x, int c, int channels, int depth)
    {
        switch (depth)
        {
            case 8: return row[x * channels + c];
            case 16:
                var i = (x * channels + c) * 2;
                return (row[i] << 8) | row[i + 1];
            default:
                // Sub-byte samples exist only for one-channel images; the first pixel is in the high bits.
                var bit = x * depth;
                // At depth 2, pixel 1 starts at bit 2, so the shift is 8 - 2 - 2 = 4; byte 0x1B
                // then gives 1.
                return (row[bit >> 3] >> (8 - depth - (bit & 7))) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Needs no stretching, since the colour types that use it allow only 8 or 16 bits.
    /// </summary>
    private static byte To8(int sample, int depth) => depth == 16 ? (byte)(sample >> 8) : (byte)sample;

    /// <summary>
    /// Inflate recognises this class's own exceptions by the prefix, so the two must change
    /// together.
    /// </summary>
    private static InvalidDataException Bad(string why) => new("PNG: " + why);
}
