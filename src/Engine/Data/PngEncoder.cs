/*
 * Builds a PNG in memory: signature, header, one image data chunk and the end chunk. Encode runs
 * each row through Filter once per filter type and sends the lowest-scoring result to a zlib
 * stream. The compressed data is buffered because WriteChunk puts the length before the data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Veltrane.Engine;

/// <summary>Writes 8-bit RGBA PNG files. Each row takes the filter with the smallest sum of absolute differences.</summary>
internal static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        var stride = w * 4;
        var pixels = texture.Pixels;

        using var idat = new MemoryStream();
        // The zlib stream must be disposed before idat is read, as that flushes its last bytes;
        // leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var candidates = new byte[5][];
            for (var f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
            for (var y = 0; y < h; y++)
            {
                var row = pixels.AsSpan(y * stride, stride);
                // The unfiltered row above, which is what the decoder will have restored when it
                // makes the same prediction.
                var prior = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
                var best = 0;
                var bestScore = long.MaxValue;
                for (var f = 0; f < 5; f++)
                {
                    var score = Filter(f, row, prior, candidates[f]);
                    // The strict comparison gives ties to the lower filter number, so a row of
                    // zeros keeps filter 0.
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                z.Write(candidates[best]);
            }
        }

        using var file = new MemoryStream();
        file.Write(Png.Signature);
        // Bytes 10 to 12 stay zero: the compression, filter and interlace methods, with 0 meaning
        // not interlaced.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", idat.ToArray());
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>Filters one row into <paramref name="output"/> (filter byte first); returns its score.</summary>
    private static long Filter(int type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prior, byte[] output)
    {
        const int bpp = 4;
        output[0] = (byte)type;
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = prior.IsEmpty ? 0 : prior[i];
            int c = i >= bpp && !prior.IsEmpty ? prior[i - bpp] : 0;
            var predicted = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => PngDecoder.Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps to a byte: 5 - 10 is stored as 251 and scored as 256 - 251 = 5,
            // its size as a signed value.
            var v = (byte)(row[i] - predicted);
            output[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        var typeBytes = Encoding.ASCII.GetBytes(type);
        // The length counts the data alone, while the checksum below also covers the type.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc.Compute(typeBytes, data));
        s.Write(word);
    }
}
