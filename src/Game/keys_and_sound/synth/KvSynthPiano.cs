using System;

/// <summary>
/// A piano made in code for when no SoundFont is at hand: each string is a set of slightly
/// stretched partials (piano strings are stiff, so upper partials run sharp), two strings per note
/// a fraction of a cent apart so the tone beats gently, a fast then slow decay that is quicker for
/// higher partials and higher notes, and a short felt-hammer thump at the start.
/// </summary>
public static class KvSynthPiano
{
    /// <summary>Peak level of a rendered note.</summary>
    public const float PEAK = 0.4f;

    /// <summary>Mono samples of one note, <paramref name="seconds"/> long, ending in silence (or still ringing without the fade at the end).</summary>
    public static float[] render_note(int midi_number, double seconds, int rate, bool fade_out_at_end = true)
    {
        var frames = Math.Max(1, (int)(seconds * rate));
        var data = new float[frames];
        var f0 = KvSynthTools.midi_to_hz(midi_number);
        // Stiffness grows towards the treble.
        var inharmonicity = 0.00015 * Math.Pow(2, (midi_number - 48) / 18.0);
        // The slow decay: long in the bass, short in the treble (seconds to fall by e).
        var slow = Math.Clamp(4.0 * Math.Pow(2, -(midi_number - 45) / 20.0), 0.35, 6.0);
        var fast = slow * 0.12;
        var nyquist_margin = rate * 0.45;

        for (var n = 1; n <= 18; n++)
        {
            var fn = n * f0 * Math.Sqrt(1 + inharmonicity * n * n);
            if (fn >= nyquist_margin || fn > 14_000) break;
            // Struck near one seventh of the string: the 7th partial is weak.
            var strike = Math.Abs(Math.Sin(Math.PI * n / 7.0)) * 0.8 + 0.2;
            var amplitude = strike / Math.Pow(n, 1.2);
            var tau_slow = slow / (1 + 0.35 * (n - 1));
            var tau_fast = fast / (1 + 0.5 * (n - 1));
            add_string_pair(data, rate, fn, amplitude, tau_fast, tau_slow, phase: n * 0.7);
        }

        add_hammer(data, rate, f0, midi_number);
        // A 2 ms rise keeps the first sample from jumping.
        KvSynthTools.fade_in(data, rate, 0.002);
        if (fade_out_at_end) KvSynthTools.fade_out(data, rate, Math.Min(0.25, seconds / 3));
        KvSynthTools.normalise(data, PEAK);
        return data;
    }

    // Two strings 0.8 cents apart; the phase turns by a fixed rotation per sample.
    private static void add_string_pair(float[] data, int rate, double hz, double amplitude, double tau_fast, double tau_slow, double phase)
    {
        var detune = Math.Pow(2, 0.4 / 1200.0);
        foreach (var f in new[] { hz * detune, hz / detune })
        {
            var w = 2 * Math.PI * f / rate;
            double c = Math.Cos(phase), s = Math.Sin(phase);
            double dc = Math.Cos(w), ds = Math.Sin(w);
            var decay_fast = Math.Exp(-1.0 / (tau_fast * rate));
            var decay_slow = Math.Exp(-1.0 / (tau_slow * rate));
            double env_fast = 0.65 * amplitude * 0.5, env_slow = 0.35 * amplitude * 0.5;
            for (var i = 0; i < data.Length; i++)
            {
                data[i] += (float)((env_fast + env_slow) * s);
                var nc = c * dc - s * ds;
                s = s * dc + c * ds;
                c = nc;
                env_fast *= decay_fast;
                env_slow *= decay_slow;
                if (env_fast + env_slow < 1e-6) break;
            }
        }
    }

    // The hammer: a few milliseconds of low-passed noise, brighter for higher notes.
    private static void add_hammer(float[] data, int rate, double f0, int midi_number)
    {
        var burst = KvSynthTools.noise(rate, 0.012, 1000 + midi_number);
        var cutoff = Math.Clamp(f0 * 4, 400, 6000);
        KvSynthTools.low_pass(burst, rate, _ => cutoff);
        KvSynthTools.shape(burst, rate, t => Math.Exp(-t / 0.003));
        KvSynthTools.mix_into(data, burst, 0, 0.12f);
    }
}
