/*
 * Assembles a PNG in memory for decoder tests. Build asks the samples callback for each pixel,
 * packs the values into rows with BitWriter, compresses all rows as one zlib stream, and wraps the
 * result in chunks through Chunk. It checks none of its arguments, so the caller must pass a
 * colour type, depth and sample count that belong together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Veltrane.Engine.Tests;

/// <summary>
/// Builds PNG files of any colour type, bit depth and interlace from samples, so the decoder can
/// be tested on forms the engine's own encoder never writes. Rows are stored unfiltered.
/// </summary>
internal static class PngFixture
{
    /// <summary>
    /// The Adam7 passes as first column, first row, column step and row step; in each 8 by 8 block
    /// they take 1, 1, 2, 4, 8, 16 and 32 pixels.
    /// </summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) };

    public static byte[] Build(int width, int height, int colorType, int depth, Func<int, int, int[]> samples,
        bool interlaced = false, byte[]? palette = null, byte[]? trns = null)
    {
        var raw = new MemoryStream();
        var passes = interlaced ? Passes : new[] { (0, 0, 1, 1) };
        foreach (var (px, py, dx, dy) in passes)
        {
            // Rounds up the number of columns the pass touches: width 11 with start 4 and step 8
            // gives (11 - 4 + 7) / 8 = 1, column 4 alone.
            var pw = width > px ? (width - px + dx - 1) / dx : 0;
            var ph = height > py ? (height - py + dy - 1) / dy : 0;
            // An empty pass adds nothing to the data, not even filter bytes.
            if (pw == 0 || ph == 0) continue;
            for (var y = 0; y < ph; y++)
            {
                raw.WriteByte(0);
                // A new writer per row makes each row start on a byte boundary.
                var bits = new BitWriter();
                for (var x = 0; x < pw; x++)
                    foreach (var s in samples(px + x * dx, py + y * dy)) bits.Write(s, depth);
                raw.Write(bits.ToArray());
            }
        }

        var compressed = new MemoryStream();
        // Disposing the zlib stream writes out its remaining data and checksum, so this must
        // finish before compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Comment\0ancillary chunks are skipped"));
        // The format wants the palette before the transparency, and both before the image data.
        if (palette != null) Chunk(file, "PLTE", palette);
        if (trns != null) Chunk(file, "tRNS", trns);
        // Split the data over two IDAT chunks: readers must join them.
        var data = compressed.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    public static void Chunk(Stream s, string type, byte[] data)
    {
        var t = Encoding.ASCII.GetBytes(type);
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(t, data));
        s.Write(word);
    }

    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private int _acc, _used;

        public void Write(int value, int depth)
        {
            if (depth == 16) { Write(value >> 8, 8); Write(value & 0xFF, 8); return; }
            // Earlier samples end up in the higher bits: at depth 4, 0xA then 0x3 gives 0xA3.
            // Depths 1, 2, 4 and 8 divide 8, so _used reaches exactly 8.
            _acc = (_acc << depth) | (value & ((1 << depth) - 1));
            _used += depth;
            if (_used == 8) { _bytes.Add((byte)_acc); _acc = 0; _used = 0; }
        }

        public byte[] ToArray()
        {
            // Pads a partial byte on the right: the 1-bit samples 1, 0, 1 become 0xA0.
            if (_used > 0) { _bytes.Add((byte)(_acc << (8 - _used))); _acc = 0; _used = 0; }
            return _bytes.ToArray();
        }
    }
}
