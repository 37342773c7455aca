/*
 * Turns an AIFF or AIFF-C stream into an AudioClip. Decode loads the whole stream, then walks the
 * chunk list once, taking the format from the common chunk and only the byte range from the sound
 * data chunk. Samples are converted after the walk, by PcmReader.Read, so the two chunks may come
 * in either order. ReadExtended decodes the sample rate, and Tag reads the four-letter identifiers
 * that steer the walk. Input that fails a check ends in an AudioFormatException whose message
 * starts with the clip's name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// AIFF (big-endian signed PCM of 8 to 32 bits) and AIFF-C with the uncompressed "NONE" and the
/// little-endian "sowt" encodings. Chunks other than "COMM" and "SSND" are skipped.
/// </summary>
internal static class AiffDecoder
{
    public static AudioClip Decode(Stream stream, string name)
    {
        var file = PcmReader.ReadAll(stream, name);
        if (file.Length < 12 || Tag(file, 0) != "FORM" || (Tag(file, 8) != "AIFF" && Tag(file, 8) != "AIFC"))
            throw new AudioFormatException($"{name}: not an AIFF file (no FORM/AIFF header).");
        var isAifc = Tag(file, 8) == "AIFC";

        int channels = 0, bits = 0;
        long frames = 0;
        double rate = 0;
        var littleEndian = false;
        var haveCommon = false;
        int dataStart = -1, dataLength = 0;

        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = Tag(file, pos);
            var size = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 4));
            var body = pos + 8;
            var available = file.Length - body;
            if (id == "COMM")
            {
                // The size is bounded by the bytes left in the file, so the cast to int below
                // cannot overflow and the fixed offsets up to 18 stay inside the span.
                if (size < 18 || size > available) throw new AudioFormatException($"{name}: the common chunk is truncated.");
                var c = file.AsSpan(body, (int)size);
                channels = BinaryPrimitives.ReadInt16BigEndian(c);
                frames = BinaryPrimitives.ReadUInt32BigEndian(c[2..]);
                bits = BinaryPrimitives.ReadInt16BigEndian(c[6..]);
                rate = ReadExtended(c.Slice(8, 10));
                if (isAifc)
                {
                    if (size < 22) throw new AudioFormatException($"{name}: the AIFF-C common chunk has no compression type.");
                    var compression = Encoding.ASCII.GetString(c.Slice(18, 4));
                    if (compression == "sowt") littleEndian = true;
                    else if (compression != "NONE")
                        throw new AudioFormatException($"{name}: AIFF-C compression \"{compression}\" is not supported (only NONE and sowt).");
                }
                haveCommon = true;
            }
            else if (id == "SSND")
            {
                // The samples are preceded by eight bytes: a 4-byte offset, read here, and a
                // 4-byte field that is not used.
                if (size < 8 || available < 8) throw new AudioFormatException($"{name}: the sound data chunk is truncated.");
                var offset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(body));
                // Computed as a long so that a large offset gives a negative length instead of
                // wrapping around. A chunk that claims more than the file holds is cut to what is
                // there: size 1008 with 508 bytes available and offset 0 leaves 500.
                var length = (long)Math.Min(size, (uint)available) - 8 - offset;
                if (length < 0) throw new AudioFormatException($"{name}: the sound data offset lies past the chunk.");
                dataStart = body + 8 + (int)offset;
                dataLength = (int)length;
            }
            // Chunks are padded to an even length and the pad byte is not counted in the size: a
            // 5-byte chunk at position 12 has its body at 20, and the next chunk starts at 26.
            // Without this step, later tags would be read one byte off.
            pos = body + (int)Math.Min(size, (uint)available) + (int)(size & 1);
        }

        if (!haveCommon) throw new AudioFormatException($"{name}: the AIFF file has no common chunk.");
        if (channels is < 1 or > 8) throw new AudioFormatException($"{name}: {channels} channels are not supported (1 to 8).");
        if (bits is < 1 or > 32) throw new AudioFormatException($"{name}: {bits}-bit samples are not supported.");
        // Phrased as a negated range so that NaN, which ReadExtended returns for infinities and
        // NaNs, is rejected too; NaN fails both comparisons.
        if (!(rate >= 1 && rate <= 768_000)) throw new AudioFormatException($"{name}: sample rate {rate} Hz is not supported.");
        // A file that declares no frames gives an empty clip even without a sound data chunk, so
        // this must come before the check for missing data.
        if (frames == 0) return AudioClip.FromDecoded(name, Array.Empty<float>(), channels, (int)Math.Round(rate));
        if (dataStart < 0) throw new AudioFormatException($"{name}: the AIFF file has no sound data.");

        // Samples are stored in whole bytes, left-justified, so a 12-bit sample reads as 16 bits.
        var bytes = (bits + 7) / 8;
        var frameBytes = (long)bytes * channels;
        PcmReader.CheckLength(frames * channels, name);
        // The shorter of the declared and the present data wins. With 100 declared frames of
        // 16-bit stereo (400 bytes) but only 300 bytes present, 75 frames are read; bytes past the
        // declared frames are ignored.
        var wanted = (int)Math.Min(dataLength, frames * frameBytes);
        var samples = PcmReader.Read(file.AsSpan(dataStart, wanted), channels, bytes * 8, PcmReader.Encoding.SignedInt, bigEndian: !littleEndian);
        return AudioClip.FromDecoded(name, samples, channels, (int)Math.Round(rate));
    }

    /// <summary>An 80-bit IEEE 754 extended-precision number (the AIFF sample rate).</summary>
    internal static double ReadExtended(ReadOnlySpan<byte> b)
    {
        var sign = (b[0] & 0x80) != 0 ? -1 : 1;
        var exponent = ((b[0] & 0x7F) << 8) | b[1];
        var mantissa = BinaryPrimitives.ReadUInt64BigEndian(b[2..]);
        if (exponent == 0 && mantissa == 0) return 0;
        if (exponent == 0x7FFF) return double.NaN;
        // The mantissa carries its leading 1 explicitly as bit 63, hence the extra 63 taken from
        // the exponent. For 44100 Hz the exponent is 16398 and the mantissa 44100 * 2^48, so the
        // power is 2^-48 and the result 44100.
        return sign * (double)mantissa * Math.Pow(2, exponent - 16383 - 63);
    }

    /// <summary>
    /// Needs four bytes at the given position; the callers check the file length first.
    /// </summary>
    private static string Tag(byte[] file, int at) => Encoding.ASCII.GetString(file, at, 4);
}
