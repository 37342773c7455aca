/*
 * Holds the steps the decoders share. The WAV and AIFF decoders call ReadAll to get the file as
 * one array, find the sample bytes themselves, pass the expected sample count to CheckLength and
 * then convert with Read. The compressed decoders use only CheckLength, as their libraries already
 * deliver floats. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Veltrane.Engine;

/// <summary>Turns packed integer or float PCM bytes into float samples in -1..1.</summary>
internal static class PcmReader
{
    public enum Encoding { UnsignedInt, SignedInt, Float }

    /// <summary>Reads whole frames from <paramref name="data"/>; a trailing partial frame is dropped.</summary>
    public static float[] Read(ReadOnlySpan<byte> data, int channels, int bitsPerSample, Encoding encoding, bool bigEndian)
    {
        // Both the bytes per sample and the channel count must be at least 1, or the division
        // below fails. Ten bytes of 16-bit stereo give 10 / 4 = 2 frames, so 4 samples are read
        // and the last 2 bytes are left out.
        var bytes = bitsPerSample / 8;
        var frames = data.Length / (bytes * channels);
        var count = frames * channels;
        var samples = new float[count];
        switch (encoding, bytes)
        {
            case (Encoding.UnsignedInt, 1):
                // Unsigned samples have their silence at 128: 0 becomes -1, 128 becomes 0 and 255
                // becomes about 0.992.
                for (var i = 0; i < count; i++) samples[i] = (data[i] - 128) / 128f;
                break;
            case (Encoding.SignedInt, 1):
                for (var i = 0; i < count; i++) samples[i] = (sbyte)data[i] / 128f;
                break;
            case (Encoding.SignedInt, 2):
                for (var i = 0; i < count; i++)
                {
                    var s = data.Slice(i * 2, 2);
                    // Dividing by 32768 maps the lowest value to exactly -1 and keeps the highest,
                    // 32767, just below 1.
                    samples[i] = (bigEndian ? BinaryPrimitives.ReadInt16BigEndian(s) : BinaryPrimitives.ReadInt16LittleEndian(s)) / 32768f;
                }
                break;
            case (Encoding.SignedInt, 3):
                for (var i = 0; i < count; i++)
                {
                    var o = i * 3;
                    // The three bytes go into the top of the int so that the sample's sign bit
                    // becomes the int's. The shift right by 8 then extends the sign: FF FF FF
                    // becomes -1, not 16777215.
                    int v = bigEndian
                        ? (data[o] << 24) | (data[o + 1] << 16) | (data[o + 2] << 8)
                        : (data[o + 2] << 24) | (data[o + 1] << 16) | (data[o] << 8);
                    samples[i] = (v >> 8) / 8_388_608f;
                }
                break;
            case (Encoding.SignedInt, 4):
                for (var i = 0; i < count; i++)
                {
                    var s = data.Slice(i * 4, 4);
                    // Divided as a double, which holds any 32-bit integer exactly, so rounding
                    // happens once, in the cast to float. The highest values round up to exactly
                    // 1.
                    samples[i] = (float)((bigEndian ? BinaryPrimitives.ReadInt32BigEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s)) / 2_147_483_648.0);
                }
                break;
            case (Encoding.Float, 4):
                for (var i = 0; i < count; i++)
                {
                    var s = data.Slice(i * 4, 4);
                    // Float samples are neither scaled nor clamped, so values outside -1..1 pass
                    // through.
                    samples[i] = bigEndian ? BinaryPrimitives.ReadSingleBigEndian(s) : BinaryPrimitives.ReadSingleLittleEndian(s);
                }
                break;
            case (Encoding.Float, 8):
                for (var i = 0; i < count; i++)
                {
                    var s = data.Slice(i * 8, 8);
                    // A double too large for a float turns into infinity in this cast and is set
                    // to 0 by the loop at the end.
                    samples[i] = (float)(bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s));
                }
                break;
            default:
                throw new ArgumentException($"{bitsPerSample}-bit {encoding} samples are not supported.");
        }
        // Decoded garbage must not reach the mixer as NaN or infinity.
        if (encoding == Encoding.Float)
            for (var i = 0; i < count; i++)
                if (!float.IsFinite(samples[i])) samples[i] = 0;
        return samples;
    }

    /// <summary>
    /// Reads from the stream's current position to its end.
    /// </summary>
    public static byte[] ReadAll(Stream stream, string name)
    {
        if (stream.CanSeek && stream.Length - stream.Position > int.MaxValue)
            throw new AudioFormatException($"{name}: the file is too large.");
        // The known length only presizes the buffer; a stream that cannot seek starts at 0 and
        // grows.
        using var ms = new MemoryStream(stream.CanSeek ? (int)(stream.Length - stream.Position) : 0);
        stream.CopyTo(ms);
        // The underlying buffer can be longer than what was written. The copy is cut to the exact
        // length because the chunk walks use the array's length as the end of the file.
        return ms.GetBuffer().AsSpan(0, (int)ms.Length).ToArray();
    }

    /// <summary>
    /// Takes samples summed over all channels, not frames; a total equal to the limit is accepted.
    /// </summary>
    public static void CheckLength(long totalSamples, string name)
    {
        if (totalSamples > AudioClip.MaxTotalSamples) throw new AudioFormatException($"{name}: the sound is too long to hold in memory.");
    }
}
