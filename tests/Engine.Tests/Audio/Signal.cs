namespace Veltrane.Engine.Tests.Audio;

/// <summary>Test clips and measurements on interleaved stereo output.</summary>
internal static class Signal
{
    public static AudioClip Sine(double hz, double seconds, int rate = 48_000, int channels = 1, float amplitude = 0.5f)
    {
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return AudioClip.Create($"sine{hz}", frames, channels, rate, data);
    }

    public static AudioClip Constant(float value, double seconds, int rate = 48_000)
    {
        var frames = (int)Math.Round(seconds * rate);
        return AudioClip.Create($"dc{value}", frames, 1, rate, Enumerable.Repeat(value, frames).ToArray());
    }

    /// <summary>Each sample tells its own frame: value = frame / frames, so a position can be read back from the output.</summary>
    public static AudioClip Ramp(int frames, int rate = 48_000) =>
        AudioClip.Create("ramp", frames, 1, rate, Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray());

    public static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    /// <summary>Frequency from the rising zero crossings, interpolated between samples.</summary>
    public static double Frequency(ReadOnlySpan<float> x, int rate)
    {
        var crossings = new List<double>();
        for (var i = 1; i < x.Length; i++)
            if (x[i - 1] < 0 && x[i] >= 0) crossings.Add(i - 1 + x[i - 1] / (x[i - 1] - x[i]));
        if (crossings.Count < 3) return 0;
        return (crossings.Count - 1) / ((crossings[^1] - crossings[0]) / rate);
    }

    /// <summary>Frames from the start to the last sample whose magnitude exceeds the threshold.</summary>
    public static int SoundingLength(ReadOnlySpan<float> x, float threshold = 1e-4f)
    {
        for (var i = x.Length - 1; i >= 0; i--)
            if (Math.Abs(x[i]) > threshold) return i + 1;
        return 0;
    }

    /// <summary>The largest jump between neighbouring samples: a click shows as a jump far above the signal's own slope.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        var max = 0f;
        for (var i = 1; i < x.Length; i++) max = Math.Max(max, Math.Abs(x[i] - x[i - 1]));
        return max;
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var max = 0f;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        return max;
    }
}
