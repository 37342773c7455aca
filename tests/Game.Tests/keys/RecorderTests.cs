/*
 * Tests WaveFileHelpers by writing files into the scene's own folder and reading their bytes back,
 * then tests AudioManager's recording on top of it. SetRecording(true) starts a recording and
 * SetRecording(false) writes it to the save directory; the record button and the disposal of the
 * engine lead to the same result. Tests that record call BuildKeyboard first and use the
 * AudioManager and UIManager instances after it. Expected sizes follow from a 44-byte header plus
 * 2 bytes for each sample.
 */
using System.Text;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The WAV writer and the record button: header, sample conversion, file names, and what a recording holds.</summary>
public sealed class RecorderTests : IDisposable
{
    private readonly KeysTestScene _s = new();

    public void Dispose() => _s.Dispose();

    private string PathIn(string name) => Path.Combine(_s.DataDir, name);

    /// <summary>
    /// Reads the 44-byte header at fixed offsets, in file order, into one tuple that can be
    /// compared whole. BitConverter uses the machine's byte order, which matches the little-endian
    /// file on a little-endian machine.
    /// </summary>
    private static (string Tag, uint RiffSize, string Wave, string Fmt, uint FmtSize, ushort Pcm, ushort Channels, uint Rate, uint ByteRate, ushort Block, ushort Bits, string Data, uint DataSize) Header(byte[] f)
    {
        string tag(int at) => Encoding.ASCII.GetString(f, at, 4);
        return (tag(0), BitConverter.ToUInt32(f, 4), tag(8), tag(12), BitConverter.ToUInt32(f, 16), BitConverter.ToUInt16(f, 20),
            BitConverter.ToUInt16(f, 22), BitConverter.ToUInt32(f, 24), BitConverter.ToUInt32(f, 28), BitConverter.ToUInt16(f, 32),
            BitConverter.ToUInt16(f, 34), tag(36), BitConverter.ToUInt32(f, 40));
    }

    [Fact]
    public void A_one_channel_file_has_the_RIFF_header_and_16_bit_samples()
    {
        var file = PathIn("take.wav");
        // Six values are passed with a count of 5, so the last one, 0.2, must not reach the file.
        Assert.True(WaveFileHelpers.SaveCommon(file, new[] { 0f, 1f, -1f, 0.49999f, 0.5f, 0.2f }, 44_100, 1, 5));

        var bytes = File.ReadAllBytes(file);
        Assert.Equal(44 + 10, bytes.Length);
        // The RIFF size leaves out the first 8 bytes of the file, hence 36 + 10 for a file of 54.
        // The byte rate is 44,100 × 1 channel × 2 bytes = 88,200.
        Assert.Equal(("RIFF", 36u + 10, "WAVE", "fmt ", 16u, (ushort)1, (ushort)1, 44_100u, 88_200u, (ushort)2, (ushort)16, "data", 10u), Header(bytes));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 16383, 16383 }, samples); // only the first sampleCount values
    }

    /// <summary>
    /// −0.49999 × 32767 is about −16383.2: truncating gives −16383, where rounding down would give
    /// −16384. The limits are symmetric, so −1 and everything below it end at −32767, and NaN
    /// becomes silence.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 32767)]
    [InlineData(-1.0f, -32767)]
    [InlineData(0.49999f, 16383)]
    [InlineData(-0.49999f, -16383)] // truncated toward zero
    [InlineData(0.00002f, 0)]
    [InlineData(0f, 0)]
    [InlineData(1.5f, 32767)] // out of range: limited, never wrapped to the other sign
    [InlineData(-1.5f, -32767)]
    [InlineData(100f, 32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_the_value_times_32767_truncated_toward_zero(float value, short expected) =>
        Assert.Equal(expected, WaveFileHelpers.to_pcm16(value));

    [Fact]
    public void An_empty_recording_is_a_44_byte_file_and_the_name_gets_wav_only_when_it_lacks_it()
    {
        // The folder "sub" does not exist yet, so the writer has to create it, and it adds ".wav"
        // to the bare name.
        Assert.True(WaveFileHelpers.SaveCommon(PathIn("sub/empty"), Array.Empty<float>(), 48_000, 1, 0));
        var bytes = File.ReadAllBytes(PathIn("sub/empty.wav"));
        Assert.Equal(44, bytes.Length);
        var h = Header(bytes);
        Assert.Equal((36u, 0u), (h.RiffSize, h.DataSize));

        // The extension is recognised whatever its case, so no second one is added.
        Assert.True(WaveFileHelpers.SaveCommon(PathIn("LOUD.WAV"), new[] { 0.5f }, 48_000, 1, 1));
        Assert.True(File.Exists(PathIn("LOUD.WAV")));
        Assert.False(File.Exists(PathIn("LOUD.WAV.wav")));

        // A stereo header counts frames: its data are channels × frames samples.
        Assert.True(WaveFileHelpers.SaveCommon(PathIn("stereo.wav"), new[] { 0.1f, -0.1f, 0.2f, -0.2f }, 48_000, 2, 2));
        var stereo = File.ReadAllBytes(PathIn("stereo.wav"));
        // 2 frames × 2 channels × 2 bytes = 8 bytes of data; one frame takes 4 bytes, so a second
        // takes 48,000 × 4 = 192,000.
        Assert.Equal((8u, 192_000u, (ushort)4), (Header(stereo).DataSize, Header(stereo).ByteRate, Header(stereo).Block));
        Assert.Equal(44 + 8, stereo.Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_gives_false()
    {
        // A plain file stands where the path needs a folder, so the folder cannot be made. The
        // writer must log this and return false rather than throw.
        File.WriteAllText(PathIn("not-a-folder"), "x");
        Assert.False(WaveFileHelpers.SaveCommon(PathIn("not-a-folder/take.wav"), new[] { 0f }, 48_000, 1, 1));
        Assert.Equal(1, _s.Game.ConsoleCount("Failed to write wave file to disk: "));
    }

    /// <summary>
    /// Each part is padded to a fixed width and runs from the year down to the second, so sorting
    /// the names as text sorts them by time.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 9, 13, 5, 9, "2024-03-09_13_05_09.wav")]
    [InlineData(2024, 3, 9, 1, 5, 9, "2024-03-09_01_05_09.wav")] // twelve hours apart: two names
    [InlineData(2024, 12, 31, 0, 0, 0, "2024-12-31_00_00_00.wav")]
    [InlineData(2024, 12, 31, 23, 59, 59, "2024-12-31_23_59_59.wav")]
    public void Recordings_are_named_after_the_local_time_on_the_24_hour_clock(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, AudioManager.recording_file_name(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void Two_recordings_in_one_second_keep_both_files_and_their_names_sort_in_order()
    {
        _s.BuildKeyboard();
        var manager = AudioManager.Instance;
        var tone = _s.Runner.Scene.Find("Piano3D").AddComponent<AudioSource>();
        tone.Clip = AudioClip.Create("tone", 48_000, 1, 48_000, Enumerable.Repeat(0.6f, 48_000).ToArray());
        var sizes = new List<long>();
        // The lengths are neither rising nor falling, so a file saved under the wrong name would
        // show in the size check at the end.
        foreach (var frames in new[] { 3, 9, 6 })
        {
            manager.SetRecording(true);
            tone.Play();
            _s.Runner.Run(frames);
            manager.SetRecording(false);
        }
        // The frames ran on the test clock in well under a second.
        var files = Directory.GetFiles(AudioManager._saveDirectory, "*.wav").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(3, files.Length);
        var first = Path.GetFileNameWithoutExtension(files[0]);
        // Later recordings with the same time get _02 and _03. In ordinal order "." comes before
        // "_", so the name without a suffix sorts first.
        Assert.Equal(new[] { first + ".wav", first + "_02.wav", first + "_03.wav" }, files.Select(Path.GetFileName));
        // Each file holds its own recording: 3, 9 and 6 frames long.
        var lengths = files.Select(f => new FileInfo(f).Length).ToArray();
        Assert.True(lengths[1] > lengths[2] && lengths[2] > lengths[0], string.Join(", ", lengths));
    }

    [Fact]
    public void The_writer_can_refuse_to_replace_a_file()
    {
        var file = PathIn("kept.wav");
        File.WriteAllText(file, "earlier");
        // With replacing refused, an existing file gives false and keeps its content; by default
        // the same call overwrites it.
        Assert.False(WaveFileHelpers.SaveCommon(file, new[] { 0.5f }, 48_000, 1, 1, replace_existing: false));
        Assert.Equal("earlier", File.ReadAllText(file));
        Assert.True(WaveFileHelpers.SaveCommon(file, new[] { 0.5f }, 48_000, 1, 1));
        // 44 bytes of header and one 2-byte sample: nothing of the earlier text is left behind.
        Assert.Equal(46, new FileInfo(file).Length);
    }

    [Fact]
    public void The_record_button_records_the_mixed_output_blinks_while_recording_and_saves_on_the_second_press()
    {
        var example = _s.BuildKeyboard();
        var mixer = AudioSystem.Of(_s.Runner.Engine).Mixer;
        var record = UIManager.Instance.RecordButton;
        var blink = UIManager.Instance.RecordButtonModifyMaterial;
        Assert.NotNull(blink);
        Assert.Equal(AudioManager._saveDirectory, Path.GetFullPath(Path.Combine(_s.DataDir, "Library", "RecordedAudio")));

        record.SetDepressed(true);
        Assert.True(AudioManager.Instance.Recording);
        Assert.Equal(1f, blink.TargetDelta);
        var tone = _s.Runner.Scene.Find("Piano3D").AddComponent<AudioSource>();
        tone.Clip = AudioClip.Create("tone", 48_000, 1, 48_000, Enumerable.Repeat(0.6f, 48_000).ToArray());
        tone.Play();
        _s.Runner.Run(30); // half a second
        Assert.NotEqual(Color.Black, blink.BlinkingMaterial.EmissionColor);
        // Letting the button up changes nothing; each press down toggles. If the release stopped
        // the recording, the next press would start a new one and Recording would be true below.
        record.SetDepressed(false);
        record.SetDepressed(true);

        Assert.False(AudioManager.Instance.Recording);
        Assert.Equal(0f, blink.TargetDelta);
        var file = Assert.Single(Directory.GetFiles(AudioManager._saveDirectory, "*.wav"));
        var bytes = File.ReadAllBytes(file);
        var h = Header(bytes);
        Assert.Equal((1, (uint)OndrixExample.m_device_sample_rate), ((int)h.Channels, h.Rate));
        var frames = (int)h.DataSize / 2;
        // 30 frames at 60 per second are half a second, 24,000 samples at 48,000 Hz. The lower
        // bound allows for one frame less, 23,200, and both bounds for 10 samples more or less.
        Assert.InRange(frames, 48_000 * 29 / 60 - 10, 48_000 * 30 / 60 + 10);
        // The tone at half master volume, folded to one channel: 0.6 × 0.5 × 32767.
        var middle = BitConverter.ToInt16(bytes, 44 + frames); // a sample from the middle of the recording
        // 0.3 × 32767 is about 9830, and the check accepts roughly 5898 to 10,322.
        Assert.InRange(middle, 0.3 * 32767 * 0.6, 0.3 * 32767 * 1.05);
        // The blink does not go dark at once; it gets ten frames to settle back to black.
        _s.Runner.Run(10);
        Assert.Equal(Color.Black, blink.BlinkingMaterial.EmissionColor);
    }

    [Fact]
    public void Quitting_while_recording_saves_the_recording_and_a_second_audio_manager_removes_itself()
    {
        _s.BuildKeyboard();
        var second = new GameObject("Another").AddComponent<AudioManager>();
        // The second manager destroys itself while it is being added, so the first stays the
        // instance used below.
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, _s.Game.ConsoleCount("Multiple AudioManagers in scene! Destroying additional instances."));

        AudioManager.Instance.SetRecording(true);
        _s.Runner.Run(3);
        // Read before the engine is disposed, so the check does not depend on the manager's state
        // afterwards.
        var folder = AudioManager._saveDirectory;
        // SetRecording(false) is never called: disposing the engine has to write the running
        // recording itself.
        _s.Runner.Engine.Dispose();
        Assert.Single(Directory.GetFiles(folder, "*.wav"));
    }
}
