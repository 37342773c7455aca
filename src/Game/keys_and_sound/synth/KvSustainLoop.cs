using System;
using System.Collections.Generic;
using System.Linq;

/// <summary>
/// Measurements on a rendered note and the sustain loop made from them. A held note must go on
/// sounding after its sample ends, and decay as the instrument does: the note's tail decays
/// exponentially (its level falls by so many dB a second) over a waveform that repeats. The
/// loop is made of whole periods of that waveform with the decay taken out of it, and the mixer
/// lays the decay back over it as it plays, so the level neither jumps back up at each turn
/// nor stops falling.
/// </summary>
public static class KvSustainLoop
{
    /// <summary>Shortest and longest loop, seconds, and the cross-fade over the join.</summary>
    public const double MIN_LOOP_SECONDS = 0.15;
    public const double MAX_LOOP_SECONDS = 0.5;
    public const double CROSSFADE_SECONDS = 0.02;

    /// <summary>
    /// The period of <paramref name="x"/> in samples, near <paramref name="expected"/> (within a
    /// quarter tone), measured over <paramref name="length"/> samples from <paramref name="from"/>:
    /// the lag of best normalised correlation near as many whole periods as fill 50 ms, refined
    /// between samples, divided by the number of periods. Over many periods the error of the
    /// lag is spread thin: a hundredth of a cent for the treble. NaN where there is no room.
    /// </summary>
    public static double measure_period(float[] x, double expected, int from, int length)
    {
        if (!(expected >= 2)) return double.NaN;
        var periods = Math.Max(1, (int)Math.Round(2400 / expected));
        var centre = (int)Math.Round(periods * expected);
        var span = Math.Max(1, (int)Math.Min(periods * expected * 0.03, expected * 0.45));
        if (from < 0 || from + length + centre + span + 1 >= x.Length || length < 64) return double.NaN;
        var best = centre;
        var best_score = double.NegativeInfinity;
        for (var lag = centre - span; lag <= centre + span; lag++)
        {
            var score = correlation(x, from, length, lag);
            if (score > best_score)
            {
                best_score = score;
                best = lag;
            }
        }
        double a = correlation(x, from, length, best - 1), b = best_score, c = correlation(x, from, length, best + 1);
        var d = a - 2 * b + c;
        var shift = d == 0 ? 0 : 0.5 * (a - c) / d;
        return (best + Math.Clamp(shift, -0.5, 0.5)) / periods;
    }

    /// <summary>Cents from the expected pitch to the measured one (positive: sharp).</summary>
    public static double cents_off(float[] x, int rate, double expected_hz, int from, int length)
    {
        var period = measure_period(x, rate / expected_hz, from, length);
        return double.IsNaN(period) ? double.NaN : 1200 * Math.Log2(rate / period / expected_hz);
    }

    private static double correlation(float[] x, int from, int length, int lag)
    {
        double s = 0, ea = 0, eb = 0;
        for (var i = from; i < from + length; i++)
        {
            double a = x[i], b = x[i + lag];
            s += a * b;
            ea += a * a;
            eb += b * b;
        }
        return ea <= 0 || eb <= 0 ? 0 : s / Math.Sqrt(ea * eb);
    }

    /// <summary>How fast the level falls between two frames, dB per second (0 when it does not fall): a straight line fitted to the level of 50 ms windows.</summary>
    public static double decay_db_per_second(float[] x, int rate, int from, int to)
    {
        var window = rate / 20;
        double n = 0, st = 0, sl = 0, stt = 0, stl = 0;
        for (var at = from; at + window <= to; at += window)
        {
            double e = 0;
            for (var i = at; i < at + window; i++) e += x[i] * (double)x[i];
            if (e <= 0) continue;
            var level = 10 * Math.Log10(e / window);
            var t = (at + window / 2.0) / rate;
            n++;
            st += t;
            sl += level;
            stt += t * t;
            stl += t * level;
        }
        if (n < 3) return 0;
        var slope = (n * stl - st * sl) / (n * stt - st * st);
        return double.IsFinite(slope) ? Math.Max(0, -slope) : 0;
    }

    /// <summary>
    /// Makes the end of <paramref name="samples"/> a sustain loop: as many whole periods (of
    /// <paramref name="period"/> samples) as come closest to a whole number of samples and best
    /// repeat the waveform, the decay of <paramref name="decay_db_per_second"/> taken out of the
    /// loop, and its end cross-faded into what comes just before its start. Returns the loop's
    /// first frame and the frame after its last (the end of the data).
    /// </summary>
    public static (int start, int end) make(float[] samples, int rate, double period, double decay_db_per_second)
    {
        var end = samples.Length;
        var fade = (int)(CROSSFADE_SECONDS * rate);
        var longest = Math.Min((int)(MAX_LOOP_SECONDS * rate), (end - fade) / 2);
        var shortest = Math.Min((int)(MIN_LOOP_SECONDS * rate), longest);
        var length = best_length(samples, period, shortest, longest, fade);
        var start = end - length;
        // Steady level over the loop: the level it has at its start.
        if (decay_db_per_second > 0)
            for (var i = start; i < end; i++) samples[i] *= (float)Math.Pow(10, decay_db_per_second * (i - start) / rate / 20);
        fade = Math.Min(fade, Math.Min(start, length / 2));
        for (var i = 0; i < fade; i++)
        {
            // The two sides are in step (whole periods apart): a straight cross-fade keeps the
            // level, where an equal-power one would swell by up to 3 dB in its middle.
            var into = (float)((i + 0.5) / fade);
            var from = 1f - into;
            var at = end - fade + i;
            // What comes before the start, brought to the loop's steady level.
            var before = samples[start - fade + i] * (float)Math.Pow(10, -decay_db_per_second * (fade - i) / (double)rate / 20);
            samples[at] = samples[at] * from + before * into;
        }
        return (start, end);
    }

    /// <summary>A loop length in samples within the bounds: whole periods, the candidates nearest a whole number of samples tried for the best repeat of the waveform at the join.</summary>
    private static int best_length(float[] x, double period, int shortest, int longest, int fade)
    {
        if (!(period >= 2) || longest <= shortest) return longest;
        var end = x.Length;
        var candidates = new List<(double Miss, int Length)>();
        for (var k = (int)Math.Ceiling(shortest / period); k * period <= longest; k++)
        {
            var exact = k * period;
            var length = (int)Math.Round(exact);
            candidates.Add((Math.Abs(exact - length), length));
        }
        if (candidates.Count == 0) return longest;
        candidates.Sort((a, b) => a.Miss.CompareTo(b.Miss));
        var best = candidates[0].Length;
        var best_score = double.NegativeInfinity;
        var window = Math.Max(fade, 64);
        foreach (var (_, length) in candidates.Take(24))
        {
            // The waveform just before the end against that just before the start.
            var score = correlation(x, end - length - window, window, length);
            if (score > best_score)
            {
                best_score = score;
                best = length;
            }
        }
        return best;
    }
}
