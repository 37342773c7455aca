namespace Veltrane.Engine;

/// <summary>
/// Pulls a mixer without a sound device: headless runs keep their channels moving in time, and
/// tests read what would have been heard.
/// </summary>
public sealed class HeadlessAudioOutput
{
    private float[] _scratch = Array.Empty<float>();
    private List<float>? _recording;
    private double _owedFrames;
    private const int ChunkFrames = 4096;

    public HeadlessAudioOutput(AudioMixer mixer) => Mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));

    public AudioMixer Mixer { get; }

    /// <summary>While set, everything mixed is kept for <see cref="TakeRecording"/>.</summary>
    public bool Recording
    {
        get => _recording != null;
        set => _recording = value ? _recording ?? new List<float>() : null;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns them (interleaved stereo).</summary>
    public float[] RenderFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer, frames);
        _recording?.AddRange(buffer);
        return buffer;
    }

    /// <summary>
    /// Mixes as many frames as <paramref name="seconds"/> last, carrying fractions of a frame over
    /// to the next call. A stall longer than a minute is not made up.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _owedFrames = Math.Min(_owedFrames + seconds * Mixer.OutputSampleRate, 60.0 * Mixer.OutputSampleRate);
        var frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (_scratch.Length == 0) _scratch = new float[ChunkFrames * 2];
        while (frames > 0)
        {
            var n = Math.Min(frames, ChunkFrames);
            Mixer.Mix(_scratch, n);
            if (_recording != null)
                for (var i = 0; i < n * 2; i++) _recording.Add(_scratch[i]);
            frames -= n;
        }
    }

    /// <summary>The frames recorded so far (interleaved stereo); recording goes on from empty.</summary>
    public float[] TakeRecording()
    {
        if (_recording == null) return Array.Empty<float>();
        var all = _recording.ToArray();
        _recording.Clear();
        return all;
    }
}
