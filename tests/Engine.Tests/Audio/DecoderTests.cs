/*
 * Covers AudioClip decoding for WAV, AIFF, MP3 and Ogg Vorbis, as well as loading from disk and
 * clips made from floats. Uncompressed files are built by AudioFixtures in the test itself, so
 * each expected sample can be worked out from the bytes. Compressed ones are encoded by ffmpeg and
 * judged by rate, length and pitch, as lossy samples cannot be compared exactly. Refused input
 * must end in AudioFormatException with a telling message, or in the Error text when loaded in the
 * background.
 */
using static Veltrane.Engine.Tests.Audio.AudioFixtures;

namespace Veltrane.Engine.Tests.Audio;

public sealed class DecoderTests
{
    /// <summary>
    /// Each row holds a label, the file, its channels and rate, and the expected interleaved
    /// samples. Signed integers are divided by 2^(bits - 1), so 16384 / 32768 is 0.5. 8-bit samples
    /// are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. A float NaN must come out as
    /// 0. In the last row three 16-bit values make one stereo frame and a half, and the half is
    /// dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Wavs => new()
    {
        { "16-bit mono", Riff(Fmt(1, 1, 22_050, 16), Chunk("data", Int16Le(0, 16384, -32768, 32767))), 1, 22_050, new[] { 0f, 0.5f, -1f, 32767 / 32768f } },
        { "8-bit unsigned", Riff(Fmt(1, 1, 8_000, 8), Chunk("data", new byte[] { 128, 192, 0, 255 })), 1, 8_000, new[] { 0f, 0.5f, -1f, 127 / 128f } },
        { "24-bit stereo", Riff(Fmt(1, 2, 48_000, 24), Chunk("data", Int24Le(4_194_304, -8_388_608, -1, 8_388_607))), 2, 48_000, new[] { 0.5f, -1f, -1 / 8_388_608f, 8_388_607 / 8_388_608f } },
        { "32-bit integer", Riff(Fmt(1, 1, 44_100, 32), Chunk("data", Int32Le(1 << 30, int.MinValue))), 1, 44_100, new[] { 0.5f, -1f } },
        { "32-bit float stereo", Riff(Fmt(3, 2, 44_100, 32), Chunk("data", FloatLe(0.25f, -0.75f, 1f, float.NaN))), 2, 44_100, new[] { 0.25f, -0.75f, 1f, 0f } },
        { "extensible 16-bit", Riff(FmtExtensible(1, 2, 32_000, 16), Chunk("data", Int16Le(8192, -8192))), 2, 32_000, new[] { 0.25f, -0.25f } },
        // A metadata chunk of odd length (padded) before the format, and one between format and data.
        { "unknown chunks skipped", Riff(Chunk("LIST", new byte[] { 1, 2, 3 }), Fmt(1, 1, 16_000, 16), Chunk("fact", new byte[4]), Chunk("data", Int16Le(-16384))), 1, 16_000, new[] { -0.5f } },
        { "trailing partial frame dropped", Riff(Fmt(1, 2, 8_000, 16), Chunk("data", Int16Le(16384, 16384, 1))), 2, 8_000, new[] { 0.5f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Wav_files_decode_to_float_samples(string what, byte[] file, int channels, int rate, float[] expected)
    {
        var clip = Decode(file, AudioFileType.Wav);
        Assert.True(channels == clip.Channels, what);
        Assert.Equal(rate, clip.Frequency);
        // The expected array counts values over all channels, while SampleCount counts frames,
        // hence the division.
        Assert.Equal(expected.Length / channels, clip.SampleCount);
        var data = new float[expected.Length];
        clip.GetData(data, 0);
        for (var i = 0; i < expected.Length; i++) Assert.True(Math.Abs(expected[i] - data[i]) < 1e-6f, $"{what}: sample {i} is {data[i]}, expected {expected[i]}");
    }

    /// <summary>
    /// Each row pairs a bad file with a fragment its message must contain. The 12-bit and 4-bit
    /// rows state their block size because channels * bits / 8 would round down to 1 and 0. Two
    /// 16-bit channels need a block of 4, so 3 is a mismatch. Cutting at 30 bytes leaves the
    /// 12-byte RIFF header, the 8-byte chunk header and 10 of the 16 format bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenWavs => new()
    {
        { "no RIFF header", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }, "not a WAV file" },
        { "empty file", Array.Empty<byte>(), "not a WAV file" },
        { "no format chunk", Riff(Chunk("LIST", new byte[4])), "no format chunk" },
        { "data before format", Riff(Chunk("data", Int16Le(1)), Fmt(1, 1, 8000, 16)), "before the format chunk" },
        { "no data", Riff(Fmt(1, 1, 8000, 16)), "no sample data" },
        { "12-bit samples", Riff(Fmt(1, 1, 8000, 12, 2), Chunk("data", Int16Le(1))), "12-bit samples are not supported" },
        { "compressed encoding", Riff(Fmt(2, 1, 8000, 4, 1), Chunk("data", new byte[4])), "encoding 0x0002 is not supported" },
        { "block size mismatch", Riff(Fmt(1, 2, 8000, 16, 3), Chunk("data", Int16Le(1, 2))), "block size 3" },
        { "zero channels", Riff(Fmt(1, 0, 8000, 16, 0), Chunk("data", Int16Le(1))), "0 channels" },
        { "zero sample rate", Riff(Fmt(1, 1, 0, 16), Chunk("data", Int16Le(1))), "sample rate 0" },
        { "format chunk cut short", Riff(Fmt(1, 1, 8000, 16))[..30], "format chunk is truncated" },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Malformed_wav_files_are_refused_with_a_reason(string what, byte[] file, string reason)
    {
        // Assert.Throws accepts only this exact type, so an index or end-of-stream exception
        // escaping the decoder fails the test.
        var ex = Assert.Throws<AudioFormatException>(() => Decode(file, AudioFileType.Wav));
        Assert.True(ex.Message.Contains(reason), $"{what}: message \"{ex.Message}\" should say \"{reason}\"");
    }

    [Fact]
    public void Aiff_and_aifc_decode_big_and_little_endian_samples()
    {
        // The MARK body has 3 bytes, so the decoder must also step over the pad byte to find COMM.
        var aiff = Decode(Form("AIFF", Chunk("MARK", new byte[3], true), Comm(2, 2, 16, 44_100), Ssnd(Int16Be(16384, -32768, -16384, 32767))), AudioFileType.Aiff);
        Assert.Equal((2, 44_100, 2), (aiff.Channels, aiff.Frequency, aiff.SampleCount));
        var data = new float[4];
        aiff.GetData(data, 0);
        // Exact comparison works because these fractions of 32768 have exact float values.
        Assert.Equal(new[] { 0.5f, -1f, -0.5f, 32767 / 32768f }, data);

        // "sowt" marks little-endian samples inside the otherwise big-endian file, hence Int16Le
        // here and Int16Be for "NONE" below.
        var sowt = Decode(Form("AIFC", Chunk("FVER", new byte[4], true), Comm(1, 2, 16, 22_050, "sowt"), Ssnd(Int16Le(8192, -8192))), AudioFileType.Aiff);
        Assert.Equal((1, 22_050, 2), (sowt.Channels, sowt.Frequency, sowt.SampleCount));
        sowt.GetData(data, 0);
        // The buffer still holds the four stereo values from before. The clip has only two
        // samples, so GetData must overwrite the rest with zeros.
        Assert.Equal(new[] { 0.25f, -0.25f, 0f, 0f }, data);

        var none = Decode(Form("AIFC", Comm(1, 1, 16, 8_000, "NONE"), Ssnd(Int16Be(-8192))), AudioFileType.Aiff);
        none.GetData(data, 0);
        Assert.Equal(-0.25f, data[0]);

        var ex = Assert.Throws<AudioFormatException>(() => Decode(Form("AIFC", Comm(1, 1, 16, 8_000, "ima4"), Ssnd(new byte[34])), AudioFileType.Aiff));
        Assert.Contains("\"ima4\" is not supported", ex.Message);
        // The first file has samples but no COMM chunk; the second is a RIFF file declared as
        // AIFF.
        Assert.Throws<AudioFormatException>(() => Decode(Form("AIFF", Ssnd(Int16Be(1))), AudioFileType.Aiff));
        Assert.Throws<AudioFormatException>(() => Decode(Riff(Fmt(1, 1, 8000, 16)), AudioFileType.Aiff));
    }

    [Theory]
    [InlineData(AudioFileType.Mpeg)]
    [InlineData(AudioFileType.OggVorbis)]
    public void Garbage_in_a_compressed_format_is_refused(AudioFileType type)
    {
        var noise = new byte[4096];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(3).NextBytes(noise);
        Assert.Throws<AudioFormatException>(() => Decode(noise, type));
    }

    [TheoryWithFfmpeg]
    [InlineData("-c:a libmp3lame -b:a 128k", "tone.mp3", 44_100, 1)]
    [InlineData("-c:a libvorbis -q:a 4", "tone.ogg", 48_000, 2)]
    public void Compressed_files_decode_at_their_rate_and_pitch(string codec, string fileName, int rate, int channels)
    {
        var dir = Directory.CreateTempSubdirectory("veltrane-audio-");
        try
        {
            // The extension matters twice: ffmpeg picks the container from it, and AudioClip.Load
            // picks the decoder.
            var path = Path.Combine(dir.FullName, fileName);
            Encode(path, codec, rate, channels, 0.5);

            var clip = AudioClip.Load(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(fileName), clip.Name);
            Assert.Equal((rate, channels), (clip.Frequency, clip.Channels));
            // Encoders add a little padding at either end.
            Assert.InRange(clip.Length, 0.49, 0.56);
            var data = new float[clip.SampleCount * channels];
            clip.GetData(data, 0);
            var left = Enumerable.Range(0, clip.SampleCount).Select(i => data[i * channels]).ToArray();
            // Leaves out the first 2,000 and the last 4,000 frames, so that encoder padding and
            // the tone's edges do not disturb the measured pitch. Half a second at 44,100 Hz still
            // leaves over 16,000 frames.
            Assert.InRange(Signal.Frequency(left.AsSpan(2_000, clip.SampleCount - 6_000), rate), 439, 441);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Case does not matter, a dot in a directory name is not taken for the extension, and a null
    /// path gives Unknown instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("a.WAV", AudioFileType.Wav)]
    [InlineData("dir.x/b.mp3", AudioFileType.Mpeg)]
    [InlineData("b.Mp2", AudioFileType.Mpeg)]
    [InlineData("c.ogg", AudioFileType.OggVorbis)]
    [InlineData("d.aif", AudioFileType.Aiff)]
    [InlineData("d.AIFF", AudioFileType.Aiff)]
    [InlineData("e.flac", AudioFileType.Unknown)]
    [InlineData("noext", AudioFileType.Unknown)]
    [InlineData(null, AudioFileType.Unknown)]
    public void File_types_follow_the_extension(string? path, AudioFileType expected) => Assert.Equal(expected, AudioFileTypes.FromPath(path));

    [Fact]
    public void Loading_from_files_reports_missing_files_and_unknown_types()
    {
        var dir = Directory.CreateTempSubdirectory("veltrane-audio-");
        try
        {
            var wav = Path.Combine(dir.FullName, "click.wav");
            // Two mono samples, which is why the successful loads below report a SampleCount of 2.
            File.WriteAllBytes(wav, Riff(Fmt(1, 1, 8000, 16), Chunk("data", Int16Le(16384, 0))));
            Assert.Equal("click", AudioClip.Load(wav).Name);
            // The declared format wins over the extension.
            var misnamed = Path.Combine(dir.FullName, "click.bin");
            File.Copy(wav, misnamed);
            Assert.Equal(2, AudioClip.Load(misnamed, AudioFileType.Wav).SampleCount);
            Assert.Contains("Unknown or unsupported audio file extension", Assert.Throws<AudioFormatException>(() => AudioClip.Load(misnamed)).Message);
            Assert.Throws<FileNotFoundException>(() => AudioClip.Load(Path.Combine(dir.FullName, "none.wav")));

            // Background loads do not throw to the caller: a failure leaves Clip null and puts the
            // reason in Error. The broken case reads WAV bytes as Ogg Vorbis, and the remote one
            // must be refused for not being a local file.
            var ok = AudioClip.LoadInBackground(wav, AudioFileType.Wav);
            var missing = AudioClip.LoadInBackground(Path.Combine(dir.FullName, "none.wav"), AudioFileType.Wav);
            var broken = AudioClip.LoadInBackground(misnamed, AudioFileType.OggVorbis);
            var byAddress = AudioClip.LoadInBackground("file://" + wav, AudioFileType.Wav);
            var remote = AudioClip.LoadInBackground("http://127.0.0.1/click.wav", AudioFileType.Wav);
            // Clip and Error are read only once all five loads are done, since they may finish in
            // any order.
            Wait.For(() => ok.IsDone && missing.IsDone && broken.IsDone && byAddress.IsDone && remote.IsDone, "the five background loads to end");
            Assert.Equal((2, (string?)null), (ok.Clip!.SampleCount, ok.Error));
            Assert.Equal(2, byAddress.Clip!.SampleCount);
            Assert.Null(remote.Clip);
            Assert.StartsWith("Only local files", remote.Error);
            Assert.Null(missing.Clip);
            Assert.StartsWith("File not found: ", missing.Error);
            Assert.Null(broken.Clip);
            Assert.Contains("Ogg Vorbis", broken.Error);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Clips_made_from_floats_copy_pad_and_read_back()
    {
        var source = new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f };
        // Two stereo frames from five values: the fifth is left out, as when a length in samples is cut to whole frames.
        var clip = AudioClip.Create("AdjustedClip", 2, 2, 44_100, source);
        // Changing the source array after Create shows that the clip holds its own copy: the first
        // sample must still read 0.1.
        source[0] = 9f;
        Assert.Equal((2, 2, 44_100), (clip.SampleCount, clip.Channels, clip.Frequency));
        Assert.Equal(2 / 44_100.0, clip.Length, 12);
        var all = new float[6];
        Assert.True(clip.GetData(all, 0));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0f, 0f }, all);
        var tail = new float[2];
        // The offset counts frames, not values: offset 1 in a stereo clip starts at the third
        // value, 0.3. Offset 3 lies beyond the two frames, so GetData returns false.
        Assert.True(clip.GetData(tail, 1));
        Assert.Equal(new[] { 0.3f, 0.4f }, tail);
        Assert.False(clip.GetData(tail, 3));

        // One value for three frames: the missing samples are filled with silence.
        var padded = AudioClip.Create("padded", 3, 1, 8_000, new[] { 1f });
        var p = new float[3];
        padded.GetData(p, 0);
        Assert.Equal(new[] { 1f, 0f, 0f }, p);
        // Zero channels and a zero rate are each refused; the other arguments stay the same, so
        // each call tests one bad value.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 1, 0, 8_000, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 1, 1, 0, null));
    }
}
