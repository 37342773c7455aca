/*
 * Builds WAV and AIFF files in memory for the decoder tests, from the inside out: a sample helper
 * makes the raw payload, Chunk adds an id and a length, and Riff or Form wraps the chunks in a
 * container that Decode passes to AudioClip. Headers are little-endian on the RIFF side and
 * big-endian on the FORM side. Header values are written as given, so a test can also describe a
 * broken file. Compressed fixtures come from ffmpeg through Encode, and tests that need it carry
 * TheoryWithFfmpeg.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;

namespace Veltrane.Engine.Tests.Audio;

/// <summary>Small audio files written byte by byte, so each test shows the layout it decodes.</summary>
internal static class AudioFixtures
{
    public static byte[] Chunk(string id, byte[] body, bool bigEndian = false)
    {
        // An odd body gets one zero pad byte that the length field leaves out: 3 body bytes give a
        // 12-byte chunk whose length says 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        if (bigEndian) BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(4), (uint)body.Length);
        else BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Riff(params byte[][] chunks) => Container("RIFF", "WAVE", false, chunks);
    public static byte[] Form(string kind, params byte[][] chunks) => Container("FORM", kind, true, chunks);

    private static byte[] Container(string id, string kind, bool bigEndian, byte[][] chunks)
    {
        // The kind is the first four body bytes, so the outer length counts it plus every chunk
        // with its header and padding.
        var body = Encoding.ASCII.GetBytes(kind).Concat(chunks.SelectMany(c => c)).ToArray();
        return Chunk(id, body, bigEndian);
    }

    public static byte[] Fmt(ushort tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        var f = new byte[16];
        // An explicit blockAlign lets a test contradict the other fields; otherwise 2 channels of
        // 16 bits give 4. The byte rate follows whichever is used.
        var block = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(f, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), (uint)(rate * block));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", f);
    }

    /// <summary>The extensible format block whose sub-format GUID names <paramref name="tag"/>.</summary>
    public static byte[] FmtExtensible(ushort tag, int channels, int rate, int bits)
    {
        // Drops the 8-byte chunk header and keeps the 16 format bytes, with 0xFFFE as the tag that
        // marks the extensible form.
        var plain = Fmt(0xFFFE, channels, rate, bits).AsSpan(8, 16).ToArray();
        var ext = new byte[24];
        // 22 is the number of extension bytes after this field. The channel mask at offset 4 stays
        // 0, and the real tag opens the GUID at offset 8.
        BinaryPrimitives.WriteUInt16LittleEndian(ext, 22);
        BinaryPrimitives.WriteUInt16LittleEndian(ext.AsSpan(2), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(ext.AsSpan(8), tag);
        return Chunk("fmt ", plain.Concat(ext).ToArray());
    }

    public static byte[] Int16Le(params short[] v) => v.SelectMany(x => BitConverter.GetBytes(x)).ToArray();
    public static byte[] Int16Be(params short[] v) => v.SelectMany(x => new[] { (byte)(x >> 8), (byte)x }).ToArray();
    /// <summary>
    /// Keeps the low three bytes, so values must fit in 24 signed bits; -1 becomes FF FF FF.
    /// </summary>
    public static byte[] Int24Le(params int[] v) => v.SelectMany(x => new[] { (byte)x, (byte)(x >> 8), (byte)(x >> 16) }).ToArray();
    public static byte[] Int32Le(params int[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();
    public static byte[] FloatLe(params float[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>An AIFF common chunk; AIFF-C adds its compression type and name.</summary>
    public static byte[] Comm(int channels, uint frames, int bits, double rate, string? compression = null)
    {
        // Channels 2, frames 4, bits 2 and rate 10 make 18 bytes; a four-character compression
        // code and the empty name add 6.
        var c = new byte[compression == null ? 18 : 24];
        BinaryPrimitives.WriteInt16BigEndian(c, (short)channels);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(2), frames);
        BinaryPrimitives.WriteInt16BigEndian(c.AsSpan(6), (short)bits);
        Extended(rate).CopyTo(c, 8);
        if (compression != null) Encoding.ASCII.GetBytes(compression).CopyTo(c, 18); // then an empty name: 0, 0
        return Chunk("COMM", c, bigEndian: true);
    }

    /// <summary>
    /// The eight zero bytes are the offset and block size fields, so the samples start right after
    /// them.
    /// </summary>
    public static byte[] Ssnd(byte[] samples) => Chunk("SSND", new byte[8].Concat(samples).ToArray(), bigEndian: true);

    /// <summary>A positive whole number as an 80-bit extended float.</summary>
    public static byte[] Extended(double value)
    {
        var b = new byte[10];
        // Scales the value so that the mantissa's top bit is set, as this format stores its
        // leading 1. For 8000, e is 12, the exponent field 16395 and the mantissa 8000 * 2^51.
        var e = (int)Math.Floor(Math.Log2(value));
        var mantissa = (ulong)(value / Math.Pow(2, e - 63));
        BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)(e + 16383));
        BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(2), mantissa);
        return b;
    }

    public static AudioClip Decode(byte[] file, AudioFileType type) => AudioClip.Decode(new MemoryStream(file), type, "fixture");

    public static bool HasFfmpeg { get; } = Which("ffmpeg");

    private static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Encodes a 440 Hz sine with ffmpeg into <paramref name="path"/>.</summary>
    public static void Encode(string path, string codecArgs, int rate, int channels, double seconds)
    {
        var psi = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Splitting at spaces means no single codec argument may contain one; the path is added
        // separately and may. The invariant culture keeps 0.5 from becoming "0,5".
        foreach (var a in $"-hide_banner -loglevel error -y -f lavfi -i sine=frequency=440:sample_rate={rate}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} -ac {channels} {codecArgs}".Split(' '))
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps ffmpeg from blocking on a full error pipe.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + err);
    }
}

/// <summary>A table of tests that need ffmpeg to make their fixtures; skipped where ffmpeg is not installed.</summary>
public sealed class TheoryWithFfmpegAttribute : TheoryAttribute
{
    public TheoryWithFfmpegAttribute()
    {
        // xUnit skips a test whose Skip text is not null, so the reason is set only when the tool
        // was not found.
        if (!AudioFixtures.HasFfmpeg) Skip = "ffmpeg is not installed (Debian package ffmpeg)";
    }
}
