/*
 * Turns a RIFF WAVE stream into an AudioClip. Decode loads the stream and walks its chunks,
 * storing the fields of the format chunk until it meets the sample data, and then hands both to
 * Build. Build validates the format, picks the matching PcmReader encoding and converts the bytes.
 * The first data chunk ends the walk, so the format chunk has to come before it and whatever
 * follows is not read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// RIFF WAVE: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or in the
/// extensible format block. Chunks other than "fmt " and "data" are skipped.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(Stream stream, string name)
    {
        var file = PcmReader.ReadAll(stream, name);
        if (file.Length < 12 || Tag(file, 0) != "RIFF" || Tag(file, 8) != "WAVE")
            throw new AudioFormatException($"{name}: not a WAV file (no RIFF/WAVE header).");

        int formatTag = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = Tag(file, pos);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(pos + 4));
            var body = pos + 8;
            var available = file.Length - body;
            if (id == "fmt ")
            {
                // Guarantees the 16 bytes read below and keeps the size within int range for the
                // cast.
                if (size < 16 || size > available) throw new AudioFormatException($"{name}: the format chunk is truncated.");
                var f = file.AsSpan(body, (int)size);
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // The field is unsigned; a value above the int range is clamped rather than turned
                // negative, and Build then rejects it as too high.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (formatTag == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format tag.
                    if (size < 40) throw new AudioFormatException($"{name}: the extensible format chunk is truncated.");
                    // Replaces the extensible tag, so Build sees only the plain format. The sample
                    // width stays the one read above.
                    formatTag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new AudioFormatException($"{name}: the sample data come before the format chunk.");
                // Streaming writers leave the size unknown (0 or all ones): take what the file holds.
                var length = size == 0 || size > available ? available : (int)size;
                // The length never exceeds the bytes left in the file, so a truncated file still
                // yields the frames it holds.
                return Build(name, file.AsSpan(body, length), formatTag, channels, rate, blockAlign, bits);
            }
            // An odd-sized chunk is followed by a pad byte that its size leaves out: size 3 with
            // its body at 20 puts the next chunk at 24. Limiting the size to the bytes left lets
            // an overlong chunk end the walk.
            pos = body + (int)Math.Min(size, (uint)available) + (int)(size & 1);
        }
        throw new AudioFormatException(haveFormat ? $"{name}: the WAV file has no sample data." : $"{name}: the WAV file has no format chunk.");
    }

    private static AudioClip Build(string name, ReadOnlySpan<byte> data, int formatTag, int channels, int rate, int blockAlign, int bits)
    {
        if (channels is < 1 or > 8) throw new AudioFormatException($"{name}: {channels} channels are not supported (1 to 8).");
        if (rate is < 1 or > 768_000) throw new AudioFormatException($"{name}: sample rate {rate} Hz is not supported.");
        // The arms are tried in order, so the fourth is reached only when the tag is known but the
        // bit depth is not accepted. Past this switch, bits is 8, 16, 24, 32 or 64.
        var encoding = formatTag switch
        {
            FormatPcm when bits is 8 => PcmReader.Encoding.UnsignedInt,
            FormatPcm when bits is 16 or 24 or 32 => PcmReader.Encoding.SignedInt,
            FormatFloat when bits is 32 or 64 => PcmReader.Encoding.Float,
            FormatPcm or FormatFloat => throw new AudioFormatException($"{name}: {bits}-bit samples are not supported."),
            _ => throw new AudioFormatException($"{name}: WAV encoding 0x{formatTag:X4} is not supported (only PCM and float)."),
        };
        // PcmReader.Read assumes tightly packed samples, so a differing block size would shift
        // each later frame. 24-bit stereo must give 2 * 24 / 8 = 6.
        if (blockAlign != channels * bits / 8)
            throw new AudioFormatException($"{name}: block size {blockAlign} does not match {channels} channels of {bits} bits.");
        // The divisor cannot be zero after the switch above. The quotient counts samples over all
        // channels, as CheckLength expects.
        PcmReader.CheckLength(data.Length / (bits / 8), name);
        var samples = PcmReader.Read(data, channels, bits, encoding, bigEndian: false);
        return AudioClip.FromDecoded(name, samples, channels, rate);
    }

    /// <summary>
    /// Bytes above 127 decode to a replacement character, so a damaged tag simply matches none of
    /// the expected names.
    /// </summary>
    private static string Tag(byte[] file, int at) => Encoding.ASCII.GetString(file, at, 4);
}
