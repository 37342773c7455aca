using Veltrane.Engine;
using Xunit.Abstractions;

namespace Veltrane.Game.Tests;

/// <summary>
/// The backing track's time stretch, judged on what the mixer plays: looped tracks loop without
/// a hole at any speed, struck notes keep their attack and their beat, and the pitch stays.
/// </summary>
public sealed class TimeStretchTests(ITestOutputHelper output)
{
    private const int RATE = 48_000;

    /// <summary>A struck tone every <paramref name="beat"/> seconds: a 1.7 ms rise, then partials decaying, over a quiet steady chord.</summary>
    private static AudioClip StruckTrack(double seconds, double beat, int channels = 2, bool pad = true)
    {
        var frames = (int)Math.Round(seconds * RATE);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)RATE;
            var since = t % beat;
            var env = Math.Min(1, since / 0.0017) * Math.Exp(-since / 0.05);
            var v = 0.5 * env * (0.6 * Math.Sin(2 * Math.PI * 440 * since) + 0.3 * Math.Sin(2 * Math.PI * 880 * since + 0.5) + 0.1 * Math.Sin(2 * Math.PI * 1320 * since));
            if (pad) v += 0.02 * (Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277.2 * t));
            for (var c = 0; c < channels; c++) data[i * channels + c] = (float)(c == 0 ? v : 0.8 * v);
        }
        return AudioClip.Create("struck", frames, channels, RATE, data);
    }

    /// <summary>
    /// A steady 400 Hz tone with two overtones, not a whole number of periods long: its loop
    /// joins mid-waveform. 5 ms hold whole periods of every partial, so its level in 5 ms
    /// windows is the same wherever a window starts.
    /// </summary>
    private static AudioClip ToneLoop(double seconds)
    {
        var frames = (int)Math.Round(seconds * RATE);
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)RATE;
            var v = (float)(0.3 * Math.Sin(2 * Math.PI * 400 * t) + 0.12 * Math.Sin(2 * Math.PI * 800 * t + 1) + 0.06 * Math.Sin(2 * Math.PI * 1200 * t + 2));
            data[2 * i] = v;
            data[2 * i + 1] = v;
        }
        return AudioClip.Create("tones", frames, 2, RATE, data);
    }

    /// <summary>The clip played looped through a mixer for <paramref name="seconds"/>, left channel.</summary>
    private static float[] PlayLooped(AudioClip clip, double seconds)
    {
        var mixer = new AudioMixer();
        var output = new HeadlessAudioOutput(mixer);
        var c = mixer.CreateChannel();
        c.Clip = clip;
        c.Loop = true;
        c.Play();
        var stereo = output.RenderFrames((int)(seconds * RATE) + mixer.LatencyFrames);
        return Enumerable.Range(mixer.LatencyFrames, (int)(seconds * RATE)).Select(i => stereo[2 * i]).ToArray();
    }

    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    /// <summary>Level in dB of 5 ms windows.</summary>
    private static double[] Levels(float[] x, int window = RATE / 200) =>
        Enumerable.Range(0, x.Length / window).Select(w => Db(SoundMeasure.Rms(x.AsSpan(w * window, window)))).ToArray();

    // A looped chord stretched at each speed: across every loop point the level in 5 ms windows
    // stays within 1 dB of the level around it, and the copy is exactly length / speed long.
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.25)]
    [InlineData(1.5)]
    public void A_stretched_looping_tone_has_no_hole_at_its_loop_point(double speed)
    {
        var clip = ToneLoop(2.0137);
        var stretched = KvTimeStretch.stretch(clip, speed, loop: true);
        Assert.Equal((int)Math.Round(clip.SampleCount / speed), stretched.SampleCount);

        var heard = PlayLooped(stretched, stretched.Length * 2.5);
        var levels = Levels(heard);
        var median = levels.Skip(4).Order().ElementAt((levels.Length - 4) / 2);
        var window = RATE / 200;
        foreach (var seam in new[] { stretched.SampleCount, 2 * stretched.SampleCount })
        {
            var from = seam / window - 20;
            for (var w = from; w < from + 40; w++)
                Assert.True(Math.Abs(levels[w] - median) <= 1.0,
                    $"speed {speed}: {levels[w] - median:0.00} dB at {(w * window - seam) * 1000.0 / RATE:0} ms from the loop point");
        }
        var worst = levels.Skip(4).Max(l => Math.Abs(l - median));
        output.WriteLine($"speed {speed}: largest level swing {worst:0.00} dB");

        // Looped or not, a stretched copy starts at its full level: no fade-in at its start.
        foreach (var copy in new[] { stretched, KvTimeStretch.stretch(clip, speed) })
        {
            var start = Levels(SoundMeasure.Samples(copy).Where((_, i) => i % 2 == 0).Take(RATE / 20).ToArray());
            for (var w = 0; w < start.Length; w++)
                Assert.True(Math.Abs(start[w] - median) <= 1.0, $"speed {speed}: {start[w] - median:0.00} dB {w * 5} ms into the copy");
        }
    }

    // A looped click track (a struck tone on every beat): every click, the one at the loop point
    // too, sounds at its beat / speed with its full level.
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.25)]
    [InlineData(1.5)]
    public void A_stretched_looping_click_track_keeps_every_click_at_the_loop_point(double speed)
    {
        var beat = 0.5;
        var clip = StruckTrack(2.0, beat, pad: false);
        var stretched = KvTimeStretch.stretch(clip, speed, loop: true);
        var heard = PlayLooped(stretched, stretched.Length * 2.5);
        var onsets = Onsets(heard, beat / speed, out var peaks);
        Assert.True(onsets.Count == 10, $"speed {speed}: {onsets.Count} clicks heard in two and a half turns of four: {string.Join(", ", onsets.Select(o => o.ToString("0.000")))}");
        var loudest = peaks.Max();
        for (var k = 0; k < onsets.Count; k++)
        {
            Assert.True(Math.Abs(onsets[k] - k * beat / speed) <= 0.010, $"speed {speed}: click {k} at {onsets[k]:0.0000} s, its beat at {k * beat / speed:0.0000} s");
            Assert.True(Db(peaks[k] / loudest) > -1.0, $"speed {speed}: click {k} is {Db(peaks[k] / loudest):0.0} dB below the loudest");
        }
    }

    // A struck tone keeps its edge and its beat: its sound starts at the beat / speed within
    // 10 ms (nothing of it earlier: no pre-echo) and rises in under 5 ms, from half to one and a
    // half times the speed, on a track that is not looped.
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.25)]
    [InlineData(1.5)]
    public void Struck_tones_keep_their_attack_and_their_beat(double speed)
    {
        var beat = 0.6;
        var clip = StruckTrack(4.2, beat);
        var stretched = KvTimeStretch.stretch(clip, speed);
        Assert.Equal((int)Math.Round(clip.SampleCount / speed), stretched.SampleCount);
        var x = SoundMeasure.Samples(stretched).Where((_, i) => i % 2 == 0).ToArray();
        var source = SoundMeasure.Samples(clip).Where((_, i) => i % 2 == 0).ToArray();
        var sourceRise = Rise(source, 3 * beat, beat);
        for (var k = 1; k < 6; k++)
        {
            var due = k * beat / speed;
            var start = OnsetNear(x, due, beat / speed);
            var rise = Rise(x, due, beat / speed);
            output.WriteLine($"speed {speed}: beat {k} starts {(start - due) * 1000:0.0} ms from its time, rises in {rise * 1000:0.0} ms (the original {sourceRise * 1000:0.0} ms)");
            Assert.True(Math.Abs(start - due) <= 0.010, $"speed {speed}: beat {k} starts {(start - due) * 1000:0.0} ms from its time");
            Assert.True(rise < 0.005, $"speed {speed}: beat {k} rises in {rise * 1000:0.0} ms");
        }
    }

    // The key stays: a stretched tone is at the tone's own pitch.
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void The_stretch_keeps_the_pitch(double speed)
    {
        var frames = 3 * RATE;
        var tone = AudioClip.Create("a", frames, 1, RATE, Enumerable.Range(0, frames).Select(i => 0.3f * (float)Math.Sin(2 * Math.PI * 440 * i / RATE)).ToArray());
        var x = SoundMeasure.Samples(KvTimeStretch.stretch(tone, speed));
        var body = x.AsSpan(RATE / 4, RATE);
        var crossings = new List<double>();
        for (var i = 1; i < body.Length; i++)
            if (body[i - 1] < 0 && body[i] >= 0) crossings.Add(i - 1 + body[i - 1] / (body[i - 1] - body[i]));
        var hz = (crossings.Count - 1) / ((crossings[^1] - crossings[0]) / RATE);
        Assert.InRange(hz, 439.5, 440.5);
    }

    /// <summary>Envelope in 0.25 ms steps: the peak of |x| over the 2.5 ms (a period of 400 Hz) around each step.</summary>
    private static double[] Envelope(float[] x, out int step)
    {
        step = RATE / 4000;
        var half = RATE / 800;
        var env = new double[x.Length / step];
        for (var i = 0; i < env.Length; i++)
        {
            float m = 0;
            for (var j = Math.Max(0, i * step - half); j < Math.Min(x.Length, i * step + half); j++) m = Math.Max(m, Math.Abs(x[j]));
            env[i] = m;
        }
        return env;
    }

    /// <summary>Where the note due near <paramref name="due"/> (seconds) first reaches 10 % of its peak above what sounded before it.</summary>
    private static double OnsetNear(float[] x, double due, double spacing)
    {
        var env = Envelope(x, out var step);
        var (from, to, peak, floor) = Window(env, step, due, spacing);
        for (var i = from; i < to; i++)
            if (env[i] >= floor + 0.1 * (peak - floor)) return i * step / (double)RATE;
        return double.NaN;
    }

    /// <summary>Seconds from 10 % to 90 % of the note's peak.</summary>
    private static double Rise(float[] x, double due, double spacing)
    {
        var env = Envelope(x, out var step);
        var (from, to, peak, floor) = Window(env, step, due, spacing);
        int a = -1, b = -1;
        for (var i = from; i < to; i++)
        {
            if (a < 0 && env[i] >= floor + 0.1 * (peak - floor)) a = i;
            if (env[i] >= floor + 0.9 * (peak - floor)) { b = i; break; }
        }
        return (b - a) * step / (double)RATE;
    }

    private static (int From, int To, double Peak, double Floor) Window(double[] env, int step, double due, double spacing)
    {
        var from = (int)((due - spacing * 0.4) * RATE / step);
        var to = (int)((due + spacing * 0.4) * RATE / step);
        var peak = 0.0;
        for (var i = from; i < to; i++) peak = Math.Max(peak, env[i]);
        // What sounds before the note: the chord under it, well before any early sound of it.
        var floor = env.Skip(from).Take((int)(spacing * 0.15 * RATE / step)).Order().ElementAt((int)(spacing * 0.075 * RATE / step));
        return (from, to, peak, floor);
    }

    private static List<double> Onsets(float[] x, double spacing, out List<double> peaks)
    {
        var env = Envelope(x, out var step);
        var onsets = new List<double>();
        peaks = new List<double>();
        var loudest = env.Max();
        for (var i = 0; i < env.Length; i++)
        {
            if (env[i] < 0.3 * loudest) continue;
            onsets.Add(i * step / (double)RATE);
            var end = Math.Min(env.Length, i + (int)(spacing * 0.8 * RATE / step));
            var p = 0.0;
            for (var j = i; j < end; j++) p = Math.Max(p, env[j]);
            peaks.Add(p);
            i = end;
        }
        return onsets;
    }
}
