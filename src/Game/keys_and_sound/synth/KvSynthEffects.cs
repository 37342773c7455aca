using System;
using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The game's sound effects, made in code: clicks, hover and unlock sounds, whooshes, an
/// explosion, applause, power-up and power-down sweeps, success and failure stings and the three
/// metronome clicks. Every effect is the same on every run (seeded noise).
/// </summary>
public static class KvSynthEffects
{
    public const int RATE = 48_000;

    /// <summary>Effect name to its maker.</summary>
    public static readonly IReadOnlyDictionary<string, Func<float[]>> EFFECTS = new Dictionary<string, Func<float[]>>
    {
        ["Simple Click Sound 5"] = () => click(2_200, 0.004, 0.6),
        ["Simple Click Sound 20"] = () => click(1_300, 0.007, 0.55),
        ["Special Click Sound 10"] = empty_click,
        ["Light Drone Sound (button hover) 15"] = hover_drone,
        ["woosh"] = () => whoosh(0.6, 300, 2_500, 11),
        ["KvArrow"] = () => whoosh(0.3, 800, 4_000, 12),
        ["DOOR_OPEN_25"] = door_open,
        ["Unlocked 2"] = () => chime(new[] { 76, 83 }, 0.09, 0.5),
        ["Locked 2"] = locked,
        ["OK 2"] = () => chime(new[] { 72, 79 }, 0.07, 0.35),
        ["Debuff_Power Down 40"] = () => sweep(0.8, 900, 120, 0.55),
        ["Debuff_Power down 27"] = () => sweep(0.45, 700, 200, 0.5),
        ["Powerup upgrade 26"] = power_up,
        ["Explosion Small 5"] = explosion,
        ["Auditorium_Applause09"] = applause,
        ["UA_Mission_Failed"] = () => sting(new[] { 67, 66, 65, 64 }, new[] { 0.0, 0.3, 0.6, 0.9 }, 1.6, 40),
        ["UA_Mission_Complete"] = () => sting(new[] { 60, 64, 67, 72, 76, 79, 84 }, new[] { 0.0, 0.12, 0.24, 0.36, 0.6, 0.6, 0.6 }, 1.8, 0),
        ["success 1"] = () => sting(new[] { 72, 79 }, new[] { 0.0, 0.12 }, 0.8, 0),
        ["Success 3"] = () => sting(new[] { 67, 72, 76, 79, 84 }, new[] { 0.0, 0.1, 0.2, 0.3, 0.3 }, 1.2, 0),
        ["New-high-score-sound-effect"] = sparkle,
        ["Metronomes/metronome-01 beat"] = () => wood_block(1_800, 0.012, 0.0),
        ["Metronomes/metronome-02 beat"] = () => click(2_600, 0.01, 0.1),
        ["Metronomes/metronome-03 beat"] = () => wood_block(900, 0.02, 0.25),
    };

    /// <summary>The effect as a clip named after its last path segment, or null for a name that is not an effect.</summary>
    public static AudioClip get(string name)
    {
        if (!EFFECTS.TryGetValue(name, out var make)) return null;
        var data = make();
        var clip_name = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
        return AudioClip.Create(clip_name, data.Length, 1, RATE, data);
    }

    // A sharp tick: a decaying sine with a little noise at its start.
    private static float[] click(double hz, double decay, double noise_amount)
    {
        var data = KvSynthTools.tone(RATE, Math.Max(0.03, decay * 8), hz, hz * 0.9, 0.0005, decay);
        var n = KvSynthTools.noise(RATE, 0.004, (int)hz);
        KvSynthTools.shape(n, RATE, t => Math.Exp(-t / 0.001));
        KvSynthTools.mix_into(data, n, 0, (float)noise_amount);
        KvSynthTools.normalise(data, 0.6f);
        return data;
    }

    // A metronome block: a hollow decaying tone with a knock of noise.
    private static float[] wood_block(double hz, double decay, double knock)
    {
        var data = KvSynthTools.tone(RATE, 0.09, hz, hz * 0.97, 0.0005, decay, harmonics: 0.4);
        var n = KvSynthTools.noise(RATE, 0.01, (int)hz + 7);
        KvSynthTools.low_pass(n, RATE, _ => hz * 2);
        KvSynthTools.shape(n, RATE, t => Math.Exp(-t / 0.002));
        KvSynthTools.mix_into(data, n, 0, (float)knock * 4);
        KvSynthTools.normalise(data, 0.7f);
        return data;
    }

    // The click of a press that does nothing: two dull knocks.
    private static float[] empty_click()
    {
        var knock = KvSynthTools.tone(RATE, 0.06, 420, 300, 0.0005, 0.012, harmonics: 0.3);
        var data = new float[(int)(0.14 * RATE)];
        KvSynthTools.mix_into(data, knock, 0, 0.6f);
        KvSynthTools.mix_into(data, knock, (int)(0.07 * RATE), 0.45f);
        return data;
    }

    private static float[] hover_drone()
    {
        var a = KvSynthTools.tone(RATE, 0.3, 660, 660, 0.05, 0);
        var b = KvSynthTools.tone(RATE, 0.3, 990, 990, 0.05, 0);
        var data = new float[a.Length];
        KvSynthTools.mix_into(data, a, 0, 0.12f);
        KvSynthTools.mix_into(data, b, 0, 0.06f);
        KvSynthTools.shape(data, RATE, t => Math.Sin(Math.PI * Math.Min(1, t / 0.3)));
        return data;
    }

    // Noise through a filter that opens and closes, loudest in the middle.
    private static float[] whoosh(double seconds, double low_hz, double high_hz, int seed)
    {
        var data = KvSynthTools.noise(RATE, seconds, seed);
        KvSynthTools.low_pass(data, RATE, t => low_hz + (high_hz - low_hz) * Math.Sin(Math.PI * t / seconds));
        KvSynthTools.high_pass(data, RATE, low_hz * 0.5);
        KvSynthTools.shape(data, RATE, t => Math.Pow(Math.Sin(Math.PI * t / seconds), 2));
        KvSynthTools.normalise(data, 0.5f);
        return data;
    }

    // A creak (a slow, wavering low tone) and a soft thud at the end.
    private static float[] door_open()
    {
        const double seconds = 0.9;
        var data = new float[(int)(seconds * RATE)];
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (double)RATE;
            var hz = 180 + 60 * Math.Sin(2 * Math.PI * 3.1 * t) + 40 * t;
            phase += 2 * Math.PI * hz / RATE;
            // A rough, buzzing wave: the creak of a hinge.
            data[i] = (float)(Math.Sign(Math.Sin(phase)) * 0.3 * Math.Sin(Math.PI * t / seconds));
        }
        KvSynthTools.low_pass(data, RATE, _ => 1_500);
        var thud = KvSynthTools.tone(RATE, 0.2, 90, 60, 0.002, 0.05);
        KvSynthTools.mix_into(data, thud, (int)(0.7 * RATE), 0.5f);
        KvSynthTools.normalise(data, 0.5f);
        return data;
    }

    // Bell-like notes one after the other, the last ringing out.
    private static float[] chime(int[] midi_numbers, double gap, double ring)
    {
        var data = new float[(int)((gap * midi_numbers.Length + ring) * RATE)];
        for (var k = 0; k < midi_numbers.Length; k++)
        {
            var hz = KvSynthTools.midi_to_hz(midi_numbers[k]);
            var bell = KvSynthTools.tone(RATE, ring, hz, hz, 0.002, ring / 3, harmonics: 0.3);
            KvSynthTools.mix_into(data, bell, (int)(k * gap * RATE), 0.45f);
        }
        return data;
    }

    private static float[] locked()
    {
        var buzz = KvSynthTools.tone(RATE, 0.12, 150, 140, 0.003, 0.06, harmonics: 1.0);
        var data = new float[(int)(0.3 * RATE)];
        KvSynthTools.mix_into(data, buzz, 0, 0.5f);
        KvSynthTools.mix_into(data, buzz, (int)(0.14 * RATE), 0.5f);
        return data;
    }

    // A falling square-ish sweep with a wobble.
    private static float[] sweep(double seconds, double hz_from, double hz_to, double level)
    {
        var data = new float[(int)(seconds * RATE)];
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (double)RATE;
            var hz = hz_from * Math.Pow(hz_to / hz_from, t / seconds) * (1 + 0.03 * Math.Sin(2 * Math.PI * 12 * t));
            phase += 2 * Math.PI * hz / RATE;
            var s = Math.Sin(phase);
            data[i] = (float)(Math.Tanh(3 * s) * 0.5 * (1 - t / seconds));
        }
        KvSynthTools.low_pass(data, RATE, _ => 3_000);
        KvSynthTools.fade_in(data, RATE, 0.005);
        KvSynthTools.normalise(data, (float)level);
        return data;
    }

    private static float[] power_up()
    {
        var notes = new[] { 60, 64, 67, 72, 76, 79, 84 };
        var data = new float[(int)(0.9 * RATE)];
        for (var k = 0; k < notes.Length; k++)
        {
            var hz = KvSynthTools.midi_to_hz(notes[k]);
            var blip = KvSynthTools.tone(RATE, 0.25, hz, hz * 1.06, 0.002, 0.07, harmonics: 0.6);
            KvSynthTools.mix_into(data, blip, (int)(k * 0.07 * RATE), 0.35f);
        }
        KvSynthTools.normalise(data, 0.55f);
        return data;
    }

    // A burst of noise that darkens as it fades, over a falling thump.
    private static float[] explosion()
    {
        const double seconds = 1.0;
        var data = KvSynthTools.noise(RATE, seconds, 5);
        KvSynthTools.low_pass(data, RATE, t => 200 + 3_800 * Math.Exp(-t / 0.12));
        KvSynthTools.shape(data, RATE, t => Math.Min(1, t / 0.003) * Math.Exp(-t / 0.25));
        var thump = KvSynthTools.tone(RATE, 0.5, 110, 40, 0.002, 0.12);
        KvSynthTools.mix_into(data, thump, 0, 0.6f);
        KvSynthTools.normalise(data, 0.8f);
        return data;
    }

    // Many single claps at random moments; the crowd swells, holds and thins out.
    private static float[] applause()
    {
        const double seconds = 4.5;
        var data = new float[(int)(seconds * RATE)];
        var random = new Random(9);
        var clap = KvSynthTools.noise(RATE, 0.02, 3);
        KvSynthTools.high_pass(clap, RATE, 600);
        KvSynthTools.low_pass(clap, RATE, _ => 5_000);
        KvSynthTools.shape(clap, RATE, t => Math.Exp(-t / 0.004));
        for (var t = 0.0; t < seconds - 0.05;)
        {
            var density = 60 + 600 * Math.Min(1, t / 0.6) * Math.Min(1, (seconds - t) / 1.8);
            t += -Math.Log(1 - random.NextDouble()) / density;
            KvSynthTools.mix_into(data, clap, (int)(t * RATE), (float)(0.2 + 0.3 * random.NextDouble()));
        }
        KvSynthTools.fade_out(data, RATE, 0.5);
        KvSynthTools.normalise(data, 0.6f);
        return data;
    }

    // Soft brass-like notes at the given start times (seconds); a vibrato depth in cents for the sad ones.
    private static float[] sting(int[] midi_numbers, double[] starts, double seconds, double vibrato_cents)
    {
        var data = new float[(int)(seconds * RATE)];
        for (var k = 0; k < midi_numbers.Length; k++)
        {
            var hz = KvSynthTools.midi_to_hz(midi_numbers[k]);
            // A note lasts until the next later start (chords share one), the final ones to the end.
            var next = seconds;
            foreach (var s in starts)
                if (s > starts[k]) next = Math.Min(next, s + 0.05);
            var length = Math.Min(next, seconds) - starts[k];
            var note = new float[(int)(length * RATE)];
            var phase = 0.0;
            for (var i = 0; i < note.Length; i++)
            {
                var t = i / (double)RATE;
                var f = hz * Math.Pow(2, vibrato_cents / 1200.0 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.2));
                phase += 2 * Math.PI * f / RATE;
                var v = Math.Sin(phase) + 0.5 * Math.Sin(2 * phase) + 0.3 * Math.Sin(3 * phase) + 0.15 * Math.Sin(4 * phase);
                var env = Math.Min(1, t / 0.02) * Math.Exp(-t / Math.Max(0.2, length * 0.6));
                note[i] = (float)(v * env);
            }
            KvSynthTools.fade_out(note, RATE, Math.Min(0.1, length / 3));
            KvSynthTools.mix_into(data, note, (int)(starts[k] * RATE), 0.25f);
        }
        KvSynthTools.normalise(data, 0.6f);
        return data;
    }

    // Fast rising bell notes with a shimmer.
    private static float[] sparkle()
    {
        var data = new float[(int)(1.4 * RATE)];
        var notes = new[] { 72, 76, 79, 84, 88, 91, 96, 91, 96 };
        for (var k = 0; k < notes.Length; k++)
        {
            var hz = KvSynthTools.midi_to_hz(notes[k]);
            var bell = KvSynthTools.tone(RATE, 0.6, hz, hz, 0.001, 0.15, harmonics: 0.2);
            KvSynthTools.mix_into(data, bell, (int)(k * 0.06 * RATE), 0.3f);
        }
        KvSynthTools.normalise(data, 0.55f);
        return data;
    }
}
