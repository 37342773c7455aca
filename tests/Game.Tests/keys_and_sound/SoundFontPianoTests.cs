using Veltrane.Engine;
using Xunit.Abstractions;

namespace Veltrane.Game.Tests;

/// <summary>A theory that needs Debian's General MIDI SoundFont; skipped where timgm6mb-soundfont is not installed.</summary>
public sealed class TheoryWithSoundFontAttribute : TheoryAttribute
{
    public TheoryWithSoundFontAttribute()
    {
        if (!File.Exists(FactWithSoundFontAttribute.FILE)) Skip = FactWithSoundFontAttribute.FILE + " is not installed (Debian package timgm6mb-soundfont)";
    }
}

/// <summary>The piano as the sampler plays it from the SoundFont: in tune on every key, and held notes that fade without pulsing.</summary>
public sealed class SoundFontPianoTests(ITestOutputHelper output) : IDisposable
{
    private const int RATE = KvPianoSampleBank.SAMPLE_RATE;
    private readonly SoundTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The pitch of <paramref name="x"/> over 0.15..0.65 s in cents from <paramref name="hz"/>:
    /// the lag of best correlation near as many whole periods as fill 40 ms, refined between
    /// samples, so a treble note's few-sample period is still measured to a fraction of a cent.
    /// </summary>
    private static double Cents(float[] x, double hz)
    {
        var expected = RATE / hz;
        var periods = Math.Max(1, (int)Math.Round(0.04 * RATE / expected));
        var from = (int)(0.15 * RATE);
        var length = (int)(0.5 * RATE);
        double Corr(int lag)
        {
            double s = 0, a = 0, b = 0;
            for (var i = from; i < from + length; i++)
            {
                s += x[i] * x[i + lag];
                a += x[i] * x[i];
                b += x[i + lag] * x[i + lag];
            }
            return s / Math.Sqrt(a * b);
        }
        var centre = (int)Math.Round(periods * expected);
        var span = Math.Max(1, (int)(expected * 0.1));
        var best = Enumerable.Range(centre - span, 2 * span + 1).MaxBy(Corr);
        double c0 = Corr(best - 1), c1 = Corr(best), c2 = Corr(best + 1);
        var lag = best + 0.5 * (c0 - c2) / (c0 - 2 * c1 + c2);
        return 1200 * Math.Log2(RATE / (lag / periods) / hz);
    }

    // Every one of the 88 keys sounds within 3 cents of equal temperament at A4 = 440 Hz, so
    // octaves and unisons with a backing track do not beat.
    [FactWithSoundFont]
    public void Every_key_is_in_tune()
    {
        KvSoundSettings.SoundFontOverride = FactWithSoundFontAttribute.FILE;
        var bank = KvPianoSampleBank.get_shared();
        var cents = new double[109];
        Parallel.For(21, 109, midi => cents[midi] = Cents(SoundMeasure.Samples(bank.get(midi)), KvSynthTools.midi_to_hz(midi)));
        output.WriteLine(string.Join(" ", Enumerable.Range(21, 88).Select(m => $"{KvPianoSampleBank.sample_name(m)} {cents[m]:+0.0;-0.0}")));
        var off = Enumerable.Range(21, 88).Where(m => !(Math.Abs(cents[m]) <= 3)).Select(m => $"{KvPianoSampleBank.sample_name(m)} {cents[m]:+0.0;-0.0}").ToList();
        Assert.True(off.Count == 0, "keys out of tune (cents): " + string.Join(", ", off));
    }

    // A key held for 10 s decays as the SoundFont's envelope says: smoothly, with no swing of the
    // level at the loop's period above 0.5 dB, and still falling at the end.
    [TheoryWithSoundFont]
    [InlineData(60)]
    [InlineData(21)]
    [InlineData(108)]
    public void A_held_note_fades_without_pulsing(int midi)
    {
        KvSoundSettings.SoundFontOverride = FactWithSoundFontAttribute.FILE;
        KvGameSounds.register_resources(_s.Resources);
        _s.T.Make("KvPianoSounds").AddComponent<KvPianoSounds>();
        _s.Runner.Step();
        _s.Audio.Headless.Recording = true;
        _s.Audio.Headless.TakeRecording();
        KvPianoSounds.PlayNote(midi, 100);
        _s.Runner.Advance(10.2);
        var stereo = _s.Audio.Headless.TakeRecording();
        var left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

        // Levels of windows of whole periods, about 100 ms each.
        var period = RATE / KvSynthTools.midi_to_hz(midi);
        var window = (int)Math.Round(Math.Ceiling(0.1 * RATE / period) * period);
        var times = new List<double>();
        var levels = new List<double>();
        for (var at = RATE; at + window <= 10 * RATE; at += window / 2)
        {
            times.Add((at + window / 2.0) / RATE);
            levels.Add(20 * Math.Log10(SoundMeasure.Rms(left.AsSpan(at, window))));
        }
        // Against a smooth curve (a parabola over each 2 s), the level swings by at most 0.5 dB,
        // from 2 s on: before that the envelope's attack and first decay bend the curve faster.
        var worst = 0.0;
        var worst_at = 0.0;
        for (var t0 = 2.0; t0 + 2 <= 10.01; t0 += 0.5)
        {
            var idx = Enumerable.Range(0, times.Count).Where(i => times[i] >= t0 && times[i] < t0 + 2).ToArray();
            var fit = Parabola(idx.Select(i => times[i] - t0).ToArray(), idx.Select(i => levels[i]).ToArray());
            foreach (var i in idx)
            {
                var t = times[i] - t0;
                var r = Math.Abs(levels[i] - (fit.A + fit.B * t + fit.C * t * t));
                if (r > worst) (worst, worst_at) = (r, times[i]);
            }
        }
        output.WriteLine($"{KvPianoSampleBank.sample_name(midi)}: largest swing {worst:0.00} dB at {worst_at:0.00} s; level at 1 s {levels[0]:0.0} dB, at 10 s {levels[^1]:0.0} dB");
        Assert.True(worst <= 0.5, $"{KvPianoSampleBank.sample_name(midi)}: the level swings {worst:0.00} dB at {worst_at:0.00} s");
        var late = levels.Count - 1;
        var mid = times.FindIndex(t => t >= 5.5);
        Assert.True(levels[late] < levels[mid] - 2, $"{KvPianoSampleBank.sample_name(midi)} stops decaying: {levels[mid]:0.0} dB at 5.5 s, {levels[late]:0.0} dB at 10 s");
    }

    /// <summary>Least-squares a + b t + c t².</summary>
    private static (double A, double B, double C) Parabola(double[] t, double[] y)
    {
        double s0 = t.Length, s1 = t.Sum(), s2 = t.Sum(v => v * v), s3 = t.Sum(v => v * v * v), s4 = t.Sum(v => v * v * v * v);
        double y0 = y.Sum(), y1 = t.Zip(y, (a, b) => a * b).Sum(), y2 = t.Zip(y, (a, b) => a * a * b).Sum();
        // Cramer's rule on the normal equations.
        double Det(double a, double b, double c, double d, double e, double f, double g, double h, double i) => a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);
        var det = Det(s0, s1, s2, s1, s2, s3, s2, s3, s4);
        return (Det(y0, s1, s2, y1, s2, s3, y2, s3, s4) / det, Det(s0, y0, s2, s1, y1, s3, s2, y2, s4) / det, Det(s0, s1, y0, s1, s2, y1, s2, s3, y2) / det);
    }
}
