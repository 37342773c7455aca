using System;

/// <summary>Small sample-level helpers shared by the sound makers. Samples are mono floats in -1..1.</summary>
public static class KvSynthTools
{
    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>; silence stays silence.</summary>
    public static void normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var v in samples) max = Math.Max(max, Math.Abs(v));
        if (max < 1e-9f) return;
        var g = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>A linear fade to zero over the last <paramref name="seconds"/>.</summary>
    public static void fade_out(float[] samples, int rate, double seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++) samples[samples.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>A linear fade from zero over the first <paramref name="seconds"/>.</summary>
    public static void fade_in(float[] samples, int rate, double seconds)
    {
        var n = Math.Min(samples.Length, (int)(seconds * rate));
        for (var i = 0; i < n; i++) samples[i] *= i / (float)n;
    }

    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="target"/> from frame <paramref name="at"/>; what does not fit is dropped.</summary>
    public static void mix_into(float[] target, float[] source, int at, float gain = 1f)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = at + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>Frequency in Hz of a MIDI number (A4 = 69 = 440 Hz).</summary>
    public static double midi_to_hz(double midi_number) => 440.0 * Math.Pow(2, (midi_number - 69) / 12.0);

    /// <summary>
    /// A sine whose frequency glides exponentially from <paramref name="hz_from"/> to
    /// <paramref name="hz_to"/>, shaped by an attack and an exponential decay (time constant in seconds).
    /// </summary>
    public static float[] tone(int rate, double seconds, double hz_from, double hz_to, double attack, double decay, double harmonics = 0)
    {
        var n = Math.Max(1, (int)(seconds * rate));
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)rate;
            var hz = hz_from * Math.Pow(hz_to / hz_from, t / seconds);
            phase += 2 * Math.PI * hz / rate;
            var env = (attack > 0 ? Math.Min(1, t / attack) : 1) * (decay > 0 ? Math.Exp(-t / decay) : 1);
            var v = Math.Sin(phase) + harmonics * (0.5 * Math.Sin(2 * phase) + 0.25 * Math.Sin(3 * phase));
            data[i] = (float)(env * v);
        }
        fade_out(data, rate, Math.Min(0.01, seconds / 4));
        return data;
    }

    /// <summary>White noise from a seeded generator (the same sound on every run).</summary>
    public static float[] noise(int rate, double seconds, int seed)
    {
        var random = new Random(seed);
        var data = new float[Math.Max(1, (int)(seconds * rate))];
        for (var i = 0; i < data.Length; i++) data[i] = (float)(random.NextDouble() * 2 - 1);
        return data;
    }

    /// <summary>One-pole low-pass in place; <paramref name="cutoff_hz"/> may change along the sound.</summary>
    public static void low_pass(float[] data, int rate, Func<double, double> cutoff_hz)
    {
        var y = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff_hz(i / (double)rate) / rate);
            y += a * (data[i] - y);
            data[i] = (float)y;
        }
    }

    /// <summary>One-pole high-pass in place.</summary>
    public static void high_pass(float[] data, int rate, double cutoff_hz)
    {
        var a = Math.Exp(-2 * Math.PI * cutoff_hz / rate);
        double prev_x = 0, y = 0;
        for (var i = 0; i < data.Length; i++)
        {
            y = a * (y + data[i] - prev_x);
            prev_x = data[i];
            data[i] = (float)y;
        }
    }

    /// <summary>Multiplies by an envelope given as a function of time in seconds.</summary>
    public static void shape(float[] data, int rate, Func<double, double> envelope)
    {
        for (var i = 0; i < data.Length; i++) data[i] = (float)(data[i] * envelope(i / (double)rate));
    }
}
