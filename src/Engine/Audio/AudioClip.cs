namespace Veltrane.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples (-1..1), with its sample rate and channel
/// count. Clips never change after they are made, so the audio thread reads them without locks.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Longest clip accepted, in samples over all channels (about 46 minutes of 48 kHz stereo).</summary>
    public const long MaxTotalSamples = 1L << 28;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int frames, int channels, int frequency, int loopStart = -1, int loopEnd = -1, double decayPerFrame = 1.0)
    {
        SustainDecayPerFrame = decayPerFrame;
        Name = name;
        _samples = samples;
        SampleCount = frames;
        Channels = channels;
        Frequency = frequency;
        SustainLoopStart = loopStart;
        SustainLoopEnd = loopEnd;
    }

    /// <summary>
    /// First frame of the sustain loop, or -1 when the clip has none. A clip with a sustain loop
    /// never runs out: once playback reaches <see cref="SustainLoopEnd"/> it goes on from here
    /// until the channel is stopped (a held piano note sounds as long as its key is held).
    /// </summary>
    public int SustainLoopStart { get; }

    /// <summary>The frame after the last one of the sustain loop, or -1.</summary>
    public int SustainLoopEnd { get; }

    public bool HasSustainLoop => SustainLoopStart >= 0;

    /// <summary>
    /// Gain factor per frame played from <see cref="SustainLoopStart"/> on (1: none). The loop's
    /// samples hold a steady level and the mixer lays this decay over them, so a held note keeps
    /// fading as the instrument does instead of pulsing at the loop's length.
    /// </summary>
    public double SustainDecayPerFrame { get; }

    public string Name { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved channels per frame (1 mono, 2 stereo, ...).</summary>
    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => SampleCount / (double)Frequency;

    /// <summary>The samples for the mixer; never written after construction.</summary>
    internal float[] Samples => _samples;

    /// <summary>
    /// A clip of <paramref name="frames"/> frames filled from <paramref name="data"/> (interleaved).
    /// Extra values in data are ignored; when data is shorter, the rest of the clip is silence.
    /// The data are copied.
    /// </summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, float[]? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency is < 1 or > 768_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate is 1 to 768000 Hz.");
        var total = (long)frames * channels;
        if (total > MaxTotalSamples) throw new ArgumentOutOfRangeException(nameof(frames), frames, "The clip is too long.");
        var samples = new float[total];
        if (data != null) Array.Copy(data, samples, Math.Min(data.Length, samples.Length));
        return new AudioClip(name, samples, frames, channels, frequency);
    }

    /// <summary>
    /// A copy of this clip's samples whose frames <paramref name="loopStart"/> to
    /// <paramref name="loopEnd"/> (exclusive) repeat while it plays. The loop must hold at least
    /// two frames within the clip.
    /// </summary>
    public AudioClip WithSustainLoop(int loopStart, int loopEnd) => WithSustainLoop(loopStart, loopEnd, 0);

    /// <summary>
    /// As <see cref="WithSustainLoop(int, int)"/>, with the level falling by
    /// <paramref name="decayDbPerSecond"/> from the loop's start on (the loop's samples are
    /// taken to hold a steady level).
    /// </summary>
    public AudioClip WithSustainLoop(int loopStart, int loopEnd, double decayDbPerSecond)
    {
        if (loopStart < 0 || loopEnd > SampleCount || loopEnd - loopStart < 2)
            throw new ArgumentOutOfRangeException(nameof(loopStart), $"The sustain loop {loopStart}..{loopEnd} does not fit a clip of {SampleCount} frames.");
        if (!(decayDbPerSecond >= 0) || double.IsInfinity(decayDbPerSecond))
            throw new ArgumentOutOfRangeException(nameof(decayDbPerSecond), decayDbPerSecond, "The decay is 0 dB per second or more.");
        var perFrame = Math.Pow(10, -decayDbPerSecond / 20.0 / Frequency);
        return new AudioClip(Name, _samples, SampleCount, Channels, Frequency, loopStart, loopEnd, perFrame);
    }

    /// <summary>Wraps decoder output without copying; the array belongs to the clip from now on.</summary>
    internal static AudioClip FromDecoded(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new AudioFormatException($"{name}: {channels} channels are not supported (1 to 8).");
        if (frequency is < 1 or > 768_000) throw new AudioFormatException($"{name}: sample rate {frequency} Hz is not supported.");
        return new AudioClip(name, samples, samples.Length / channels, channels, frequency);
    }

    /// <summary>
    /// Copies interleaved samples from frame <paramref name="offsetFrames"/> on into
    /// <paramref name="dest"/>; values past the end of the clip are zero. False when the offset
    /// lies outside the clip.
    /// </summary>
    public bool GetData(float[] dest, int offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (offsetFrames < 0 || offsetFrames > SampleCount) return false;
        var start = (long)offsetFrames * Channels;
        var n = (int)Math.Min(dest.Length, _samples.Length - start);
        Array.Copy(_samples, start, dest, 0, n);
        if (n < dest.Length) Array.Clear(dest, n, dest.Length - n);
        return true;
    }

    /// <summary>Reads and decodes a file in the given format. Throws <see cref="AudioFormatException"/> for bad data.</summary>
    public static AudioClip Load(string path, AudioFileType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var stream = File.OpenRead(path);
        return Decode(stream, type, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads and decodes a file whose format follows its extension.</summary>
    public static AudioClip Load(string path)
    {
        var type = AudioFileTypes.FromPath(path);
        if (type == AudioFileType.Unknown)
            throw new AudioFormatException($"Unknown or unsupported audio file extension: \"{Path.GetExtension(path)}\" ({Path.GetFileName(path)}).");
        return Load(path, type);
    }

    /// <summary>Decodes a stream in the given format (for packaged resources and tests).</summary>
    public static AudioClip Decode(Stream stream, AudioFileType type, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return type switch
        {
            AudioFileType.Wav => WavDecoder.Decode(stream, name),
            AudioFileType.Aiff => AiffDecoder.Decode(stream, name),
            AudioFileType.Mpeg => CompressedDecoders.DecodeMpeg(stream, name),
            AudioFileType.OggVorbis => CompressedDecoders.DecodeOggVorbis(stream, name),
            _ => throw new AudioFormatException($"{name}: no audio format was given."),
        };
    }

    /// <summary>Loads a file (a path or a "file://" address) on a worker thread; a task waits for the returned operation.</summary>
    public static AudioClipLoad LoadInBackground(string path, AudioFileType type) => AudioClipLoad.Start(path, type);

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
