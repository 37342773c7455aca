using System;
using NWaves.Operations;
using NWaves.Operations.Tsm;
using NWaves.Signals;
using Veltrane.Engine;

/// <summary>
/// Plays a recording faster or slower without changing its key: a phase vocoder with phase
/// locking (time-scale modification) on each channel. Resampling, the obvious way, moves the
/// pitch with the tempo, so a track in A played at 1.5 times its tempo would sound a fifth
/// higher than the piano.
/// </summary>
public static class KvTimeStretch
{
    /// <summary>
    /// A new clip that plays <paramref name="clip"/> at <paramref name="rate"/> times its speed at
    /// the same pitch: exactly its length / rate long (so a track fitted to whole beats stays
    /// fitted), same sample rate and channels. Slow: run it on a worker thread.
    /// </summary>
    public static AudioClip stretch(AudioClip clip, double rate)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(rate > 0) || double.IsInfinity(rate)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The rate must be above 0.");
        var channels = clip.Channels;
        var frames = clip.SampleCount;
        var target_frames = (int)Math.Round(frames / rate);
        var all = new float[frames * channels];
        clip.GetData(all, 0);
        var result = new float[target_frames * channels];
        // The channels are independent: each on a worker of its own.
        System.Threading.Tasks.Parallel.For(0, channels, c =>
        {
            var one = new float[frames];
            for (var i = 0; i < frames; i++) one[i] = all[i * channels + c];
            var stretched = Operation.TimeStretch(new DiscreteSignal(clip.Frequency, one, allocateNew: true), 1.0 / rate, TsmAlgorithm.PhaseVocoderPhaseLocking);
            var samples = stretched.Samples;
            var n = Math.Min(target_frames, samples.Length);
            for (var i = 0; i < n; i++) result[i * channels + c] = samples[i];
        });
        return AudioClip.Create(clip.Name, target_frames, channels, clip.Frequency, result);
    }
}
