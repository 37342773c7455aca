/*
 * Decodes MPEG and Ogg Vorbis streams to interleaved float samples and wraps them in an AudioClip.
 * Both entry points open a library reader, take its channel count and rate, and hand its read
 * method to the shared ReadAll, which collects fixed-size chunks and joins them into one array.
 * Failures inside the libraries come out as AudioFormatException with the cause attached, while an
 * OutOfMemoryException passes through unchanged.
 */
using NLayer;
using NVorbis;

namespace Veltrane.Engine;

/// <summary>MPEG audio through NLayer and Ogg Vorbis through NVorbis, decoded whole into memory.</summary>
internal static class CompressedDecoders
{
    /// <summary>
    /// Counted in single floats over all channels, not in frames.
    /// </summary>
    private const int ChunkSamples = 16_384;

    public static AudioClip DecodeMpeg(Stream stream, string name)
    {
        try
        {
            using var mpeg = new MpegFile(stream);
            var channels = mpeg.Channels;
            var rate = mpeg.SampleRate;
            var samples = ReadAll(mpeg.ReadSamples, channels, name);
            // An MPEG stream without samples is an error here, whereas the Ogg path returns an
            // empty clip.
            if (samples.Length == 0) throw new AudioFormatException($"{name}: no MPEG audio frames were found.");
            return AudioClip.FromDecoded(name, samples, channels, rate);
        }
        catch (AudioFormatException) { throw; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new AudioFormatException($"{name}: the MPEG audio data cannot be decoded ({ex.Message}).", ex);
        }
    }

    public static AudioClip DecodeOggVorbis(Stream stream, string name)
    {
        try
        {
            // Disposing the reader leaves the stream open, so closing it stays with the caller.
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            var channels = vorbis.Channels;
            var rate = vorbis.SampleRate;
            var samples = ReadAll(vorbis.ReadSamples, channels, name);
            return AudioClip.FromDecoded(name, samples, channels, rate);
        }
        catch (AudioFormatException) { throw; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new AudioFormatException($"{name}: the Ogg Vorbis data cannot be decoded ({ex.Message}).", ex);
        }
    }

    /// <summary>Reads until the decoder gives no more samples; read(buffer, offset, count) returns the count read.</summary>
    private static float[] ReadAll(Func<float[], int, int, int> read, int channels, string name)
    {
        if (channels is < 1 or > 8) throw new AudioFormatException($"{name}: {channels} channels are not supported (1 to 8).");
        // Rounded down to whole frames: with 6 channels 16384 becomes 16380. The channel check
        // above also keeps this remainder from dividing by zero.
        var chunkLength = ChunkSamples - ChunkSamples % channels;
        var chunks = new List<float[]>();
        var last = 0;
        long total = 0;
        while (true)
        {
            // A new array each round, because the list keeps the filled one.
            var chunk = new float[chunkLength];
            var filled = 0;
            while (filled < chunkLength)
            {
                // The decoder may hand back less than asked for, so a short read is not taken as
                // the end; only zero or less is.
                var n = read(chunk, filled, chunkLength - filled);
                if (n <= 0) break;
                filled += n;
            }
            if (filled > 0) { chunks.Add(chunk); last = filled; total += filled; }
            // Checked after each chunk, so an overlong sound is refused before the rest of it is
            // decoded.
            PcmReader.CheckLength(total, name);
            if (filled < chunkLength) break;
        }
        // Drops a trailing partial frame. In stereo, chunks of 16384 and 101 samples total 16485,
        // which becomes 16484; the copy below then takes 100 from the last chunk.
        total -= total % channels;
        var samples = new float[total];
        var at = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var n = (int)Math.Min(i == chunks.Count - 1 ? last : chunkLength, total - at);
            Array.Copy(chunks[i], 0, samples, at, n);
            at += n;
        }
        for (var i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0;
        return samples;
    }
}
