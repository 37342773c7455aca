using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// Plays a recording faster or slower without changing its key. Resampling, the obvious way,
/// moves the pitch with the tempo, so a track in A played at 1.5 times its tempo would sound a
/// fifth higher than the piano.
/// <para>
/// The method is WSOLA (waveform-similarity overlap-add): short windows of the recording are
/// laid out at the new spacing, each taken from where it continues the one before best, so
/// every window is the original waveform at its original pitch. Attacks are found first and
/// copied whole, one to one, at exactly their time divided by the speed: a struck note keeps its
/// edge and lands on its beat instead of being smeared or echoed. A looped track is stretched as
/// a ring (its end runs on into its start), so the stretched copy loops without a seam.
/// </para>
/// </summary>
public static class KvTimeStretch
{
    /// <summary>Window length in seconds; windows overlap by half.</summary>
    public const double WINDOW_SECONDS = 0.021;
    /// <summary>How far a window may move from its place to continue the one before, seconds.</summary>
    public const double SEARCH_SECONDS = 0.009;
    /// <summary>Blocks of the attack finder, seconds.</summary>
    private const double BLOCK_SECONDS = 0.0025;
    /// <summary>Copied one to one before an attack (so nothing of it sounds early), and after it.</summary>
    private const double BEFORE_ATTACK_SECONDS = 0.003;
    private const double AFTER_ATTACK_SECONDS = 0.012;
    /// <summary>Shortest time between two attacks that are both kept.</summary>
    private const double ATTACK_GAP_SECONDS = 0.04;
    /// <summary>A block this much louder than the 25 ms before it starts an attack.</summary>
    private const double ATTACK_RISE = 8.0;
    private const int COARSE = 4;

    /// <summary>
    /// A new clip that plays <paramref name="clip"/> at <paramref name="rate"/> times its speed at
    /// the same pitch: exactly its length / rate long (so a track fitted to whole beats stays
    /// fitted), same sample rate and channels. With <paramref name="loop"/> the clip is taken as
    /// a loop and the copy loops seamlessly too. Slow: run it on a worker thread.
    /// </summary>
    public static AudioClip stretch(AudioClip clip, double rate, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(rate > 0) || double.IsInfinity(rate)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The rate must be above 0.");
        var channels = clip.Channels;
        var frames = clip.SampleCount;
        var target = (int)Math.Round(frames / rate);
        var all = new float[frames * channels];
        clip.GetData(all, 0);
        var result = stretch_samples(all, frames, channels, clip.Frequency, target, loop);
        return AudioClip.Create(clip.Name, target, channels, clip.Frequency, result);
    }

    /// <summary>Interleaved samples of <paramref name="frames"/> frames stretched to exactly <paramref name="target"/> frames.</summary>
    public static float[] stretch_samples(float[] data, int frames, int channels, int sample_rate, int target, bool loop)
    {
        var result = new float[(long)target * channels];
        if (frames <= 0 || target <= 0) return result;
        var n = Math.Max(16, 2 * (int)Math.Round(WINDOW_SECONDS * sample_rate / 2));
        // Too short to stretch by windows: resample (a clip this short has no pitch to keep).
        if (frames < 2 * n || target < 2 * n)
        {
            resample(data, frames, channels, result, target);
            return result;
        }
        var hop = n / 2;
        var guide = mono(data, frames, channels);
        var attacks = find_attacks(guide, sample_rate, loop);
        var map = new TimeMap(frames, target, attacks, sample_rate, n, loop);
        var starts = place_windows(guide, frames, target, n, hop, (int)Math.Round(SEARCH_SECONDS * sample_rate), map, loop);
        overlap_add(data, frames, channels, result, target, n, starts, loop);
        return result;
    }

    private static float[] mono(float[] data, int frames, int channels)
    {
        var m = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++) sum += data[i * channels + c];
            m[i] = sum / channels;
        }
        return m;
    }

    /// <summary>
    /// Input frames where an attack starts: a block of 2.5 ms far louder than the 25 ms before
    /// it (and not lost in the quiet), at most one per 40 ms. A loop's start sees its own end.
    /// </summary>
    internal static List<int> find_attacks(float[] x, int sample_rate, bool loop)
    {
        var block = Math.Max(8, (int)Math.Round(BLOCK_SECONDS * sample_rate));
        var blocks = x.Length / block;
        var attacks = new List<int>();
        if (blocks < 12) return attacks;
        var energy = new double[blocks];
        double loudest = 0;
        for (var b = 0; b < blocks; b++)
        {
            double e = 0;
            for (var i = b * block; i < (b + 1) * block; i++) e += x[i] * x[i];
            energy[b] = e / block;
            loudest = Math.Max(loudest, energy[b]);
        }
        if (loudest <= 0) return attacks;
        var floor = loudest * 1e-4;
        var gap = (int)Math.Ceiling(ATTACK_GAP_SECONDS * sample_rate / block);
        var last = -1_000_000;
        for (var b = 0; b < blocks; b++)
        {
            if (!loop && b < 11) continue;
            double before = 0;
            for (var k = b - 11; k <= b - 2; k++) before += energy[((k % blocks) + blocks) % blocks];
            before /= 10;
            if (energy[b] < floor || energy[b] < ATTACK_RISE * before + floor * 0.1) continue;
            // Of a rise over several blocks the first one counts.
            var prev = energy[((b - 1) % blocks + blocks) % blocks];
            if (prev >= ATTACK_RISE * before + floor * 0.1 && prev >= floor) continue;
            if (b - last < gap) continue;
            attacks.Add(b * block);
            last = b;
        }
        // Around a loop the last attack must keep its distance from the first.
        if (loop && attacks.Count > 1 && attacks[0] + blocks * block - attacks[^1] < gap * block) attacks.RemoveAt(attacks.Count - 1);
        return attacks;
    }

    /// <summary>
    /// Where each output frame takes its input from: piecewise linear, at one to one over each
    /// attack's windows (the attack at input x sounds at output x × target / frames exactly), and
    /// evenly stretched between. Attacks too close to be kept apart at this speed are dropped.
    /// </summary>
    private sealed class TimeMap
    {
        private readonly List<double> _y = new();
        private readonly List<double> _x = new();
        /// <summary>The attacks' output spans and their input − output offsets: a window touching one is copied one to one, never moved by the search.</summary>
        private readonly List<(double From, double To, double Offset)> _fixed = new();
        private readonly double _pre;
        private readonly double _post;

        public TimeMap(int frames, int target, List<int> attacks, int sample_rate, int n, bool loop)
        {
            var scale = target / (double)frames;
            _pre = BEFORE_ATTACK_SECONDS * sample_rate;
            _post = AFTER_ATTACK_SECONDS * sample_rate;
            // The map runs one to one over every window that touches the attack.
            var before = n + _pre;
            var after = n + _post;
            // Between two one-to-one spans the stretch stays within a factor 4 of one to one.
            var kept = new List<(double X, double Y)>();
            // A loop's seam (its end running into its start, often cut mid-waveform) is copied one
            // to one like an attack: the join sounds once, as at speed 1, instead of being smeared
            // over several windows that cancel each other; and the ring closes there.
            var candidates = loop ? new List<int> { 0 } : new List<int>();
            foreach (var a in attacks) if (!loop || a > 0) candidates.Add(a);
            foreach (var a in candidates)
            {
                var x = (double)a;
                var y = x * scale;
                if (kept.Count > 0 && !room(kept[^1], (x, y), before, after, n)) continue;
                if (!loop && (y - before < 0 || x - before < 0 || y + after + n > target || x + after + n > frames)) continue;
                kept.Add((x, y));
            }
            if (loop && kept.Count > 1 && !room(kept[^1], (kept[0].X + frames, kept[0].Y + target), before, after, n)) kept.RemoveAt(kept.Count - 1);
            if (kept.Count == 0 || !loop)
            {
                add(0, 0);
                foreach (var (x, y) in kept) add_span(x, y, before, after);
                add(target, frames);
                return;
            }
            // A ring: one turn before and after, so every output frame has its neighbours.
            foreach (var turn in new[] { -1, 0, 1 })
                foreach (var (x, y) in kept) add_span(x + turn * frames, y + turn * target, before, after);
        }

        private static bool room((double X, double Y) a, (double X, double Y) b, double before, double after, int n)
        {
            var dx = b.X - a.X - before - after;
            var dy = b.Y - a.Y - before - after;
            return dx > n && dy > n && dx / dy is > 0.25 and < 4;
        }

        private void add_span(double x, double y, double before, double after)
        {
            add(y - before, x - before);
            add(y + after, x + after);
            _fixed.Add((y - _pre, y + _post, x - y));
        }

        private void add(double y, double x)
        {
            _y.Add(y);
            _x.Add(x);
        }

        /// <summary>The input position for output position <paramref name="y"/>.</summary>
        public double At(double y)
        {
            var i = _y.BinarySearch(y);
            if (i >= 0) return _x[i];
            i = ~i;
            if (i == 0) return _x[0] + (y - _y[0]);
            if (i >= _y.Count) return _x[^1] + (y - _y[^1]);
            var t = (y - _y[i - 1]) / (_y[i] - _y[i - 1]);
            return _x[i - 1] + t * (_x[i] - _x[i - 1]);
        }

        /// <summary>The input start of a window [from, to) that touches an attack, or null.</summary>
        public double? FixedStart(double from, double to)
        {
            foreach (var (a, b, offset) in _fixed)
                if (to > a && from < b) return from + offset;
            return null;
        }
    }

    /// <summary>
    /// The input start of each window, output window k starting at k × hop (from −1 on without
    /// loop). Windows over an attack (and a loop's seam) stay where the map says. Every other
    /// window goes near where the map puts it, moved by up to the search span to the place that
    /// best continues the previous window's waveform. Where a run of such windows meets the next
    /// attack's windows it would land out of step with them, and their overlap would cancel: the
    /// run is walked again leaning by a fraction of a sample per window, so it arrives in step.
    /// </summary>
    private static int[] place_windows(float[] guide, int frames, int target, int n, int hop, int search, TimeMap map, bool loop)
    {
        var count = loop ? (int)Math.Ceiling(target / (double)hop) : target / hop + 2;
        var starts = new int[count];
        var is_fixed = new bool[count];
        for (var k = 0; k < count; k++)
        {
            var y = (loop ? k : k - 1) * hop;
            if (map.FixedStart(y, y + n) is not double f) continue;
            starts[k] = (int)Math.Round(f);
            is_fixed[k] = true;
        }
        var coarse = decimate(guide);
        var overlap = n - hop;
        // The order of the walk: around a ring from just after a fixed window, so every run of
        // free windows has fixed ones on both sides.
        var first_fixed = Array.IndexOf(is_fixed, true);
        var order = new List<int>(count);
        if (loop && first_fixed >= 0)
            for (var i = 1; i <= count; i++) order.Add((first_fixed + i) % count);
        else
            for (var k = 0; k < count; k++) order.Add(k);
        var run = new List<int>();
        var left = -1;
        foreach (var k in order)
        {
            if (!is_fixed[k])
            {
                run.Add(k);
                continue;
            }
            if (run.Count > 0) place_run(guide, coarse, frames, target, n, hop, search, overlap, map, loop, starts, count, run, left, k);
            run.Clear();
            left = k;
        }
        if (run.Count > 0) place_run(guide, coarse, frames, target, n, hop, search, overlap, map, loop, starts, count, run, left, -1);
        return starts;
    }

    /// <summary>Places a run of free windows after window <paramref name="left"/> and before the fixed window <paramref name="right"/> (−1: none).</summary>
    private static void place_run(float[] guide, float[] coarse, int frames, int target, int n, int hop, int search, int overlap, TimeMap map, bool loop,
        int[] starts, int count, List<int> run, int left, int right)
    {
        walk(guide, coarse, frames, target, n, hop, search, overlap, map, loop, starts, count, run, left, 0);
        if (right < 0) return;
        var last = run[^1];
        // Where the fixed window would have to start to continue the run's last one; looked for
        // close by, as a whole period further on is the same waveform.
        var wanted = search_best(guide, coarse, frames, starts[last] + step_after(last, count, hop, target, loop), starts[right], Math.Max(COARSE, search / 3), overlap, loop);
        var drift = wanted - starts[right];
        if (drift != 0) walk(guide, coarse, frames, target, n, hop, search, overlap, map, loop, starts, count, run, left, -drift / (double)(run.Count + 1));
    }

    /// <summary>Output samples from window k to the next: a hop, or around a ring from the last window to the first, less.</summary>
    private static int step_after(int k, int count, int hop, int target, bool loop) => loop && k == count - 1 ? target - (count - 1) * hop : hop;

    private static void walk(float[] guide, float[] coarse, int frames, int target, int n, int hop, int search, int overlap, TimeMap map, bool loop,
        int[] starts, int count, List<int> run, int left, double lean)
    {
        var previous = left >= 0 ? starts[left] : int.MinValue;
        var before = left;
        var leaned = 0.0;
        foreach (var k in run)
        {
            var y = (loop ? k : k - 1) * hop;
            var nominal = (int)Math.Round(map.At(y + n / 2.0) - n / 2.0);
            if (previous == int.MinValue)
            {
                starts[k] = nominal;
                previous = nominal;
                before = k;
                continue;
            }
            var shift = (int)Math.Round(leaned + lean) - (int)Math.Round(leaned);
            leaned += lean;
            var best = search_best(guide, coarse, frames, previous + step_after(before, count, hop, target, loop) + shift, nominal, search, overlap, loop);
            starts[k] = best;
            previous = best;
            before = k;
        }
    }

    private static float[] decimate(float[] x)
    {
        var m = new float[x.Length / COARSE];
        for (var i = 0; i < m.Length; i++)
        {
            float s = 0;
            for (var j = 0; j < COARSE; j++) s += x[i * COARSE + j];
            m[i] = s;
        }
        return m;
    }

    /// <summary>The start within ±search of <paramref name="nominal"/> whose first overlap samples best match those at <paramref name="natural"/>: a coarse pass at a quarter of the rate, then to the sample.</summary>
    private static int search_best(float[] x, float[] coarse, int frames, int natural, int nominal, int search, int overlap, bool loop)
    {
        var cn = coarse.Length;
        var clen = overlap / COARSE;
        var cs = search / COARSE;
        var cNatural = floor_div(natural, COARSE);
        var cNominal = floor_div(nominal, COARSE);
        var bestC = 0;
        var bestScore = double.NegativeInfinity;
        for (var d = -cs; d <= cs; d++)
        {
            var score = correlation(coarse, cn, cNatural, cNominal + d, clen, loop);
            if (score > bestScore)
            {
                bestScore = score;
                bestC = d;
            }
        }
        var centre = nominal + bestC * COARSE;
        var best = centre;
        bestScore = double.NegativeInfinity;
        for (var d = -COARSE; d <= COARSE; d++)
        {
            var at = centre + d;
            if (Math.Abs(at - nominal) > search) continue;
            var score = correlation(x, frames, natural, at, overlap, loop);
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
        return best;
    }

    private static int floor_div(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>Normalised cross-correlation of <paramref name="length"/> samples from a and from b (outside the clip: silence, or the ring's other end).</summary>
    private static double correlation(float[] x, int n, int a, int b, int length, bool loop)
    {
        double dot = 0, eb = 0;
        for (var i = 0; i < length; i++)
        {
            var va = read(x, n, a + i, loop);
            var vb = read(x, n, b + i, loop);
            dot += va * vb;
            eb += vb * vb;
        }
        return eb <= 1e-20 ? (dot == 0 ? 0 : double.NegativeInfinity) : dot / Math.Sqrt(eb);
    }

    private static float read(float[] x, int n, int i, bool loop)
    {
        if ((uint)i < (uint)n) return x[i];
        if (!loop) return 0f;
        i %= n;
        if (i < 0) i += n;
        return x[i];
    }

    /// <summary>Hann windows of the input laid at their output places and summed, then divided by the sum of the windows.</summary>
    private static void overlap_add(float[] data, int frames, int channels, float[] result, int target, int n, int[] starts, bool loop)
    {
        var hop = n / 2;
        var window = new float[n];
        for (var i = 0; i < n; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        // The windows are summed straight into the result (at most three overlap: float is
        // plenty), which keeps a long track's render within the size of its copy.
        var sum = new float[target];
        var acc = result;
        for (var k = 0; k < starts.Length; k++)
        {
            var y = (loop ? k : k - 1) * hop;
            var x = starts[k];
            for (var i = 0; i < n; i++)
            {
                var yo = y + i;
                if (loop) yo = ((yo % target) + target) % target;
                else if ((uint)yo >= (uint)target) continue;
                var xi = x + i;
                if (loop) xi = ((xi % frames) + frames) % frames;
                var w = window[i];
                sum[yo] += w;
                if ((uint)xi >= (uint)frames) continue;
                for (var c = 0; c < channels; c++) acc[(long)yo * channels + c] += w * data[(long)xi * channels + c];
            }
        }
        for (var y = 0; y < target; y++)
        {
            var w = sum[y];
            for (var c = 0; c < channels; c++) result[(long)y * channels + c] = w < 1e-3f ? 0f : acc[(long)y * channels + c] / w;
        }
    }

    private static void resample(float[] data, int frames, int channels, float[] result, int target)
    {
        var step = frames / (double)target;
        for (var y = 0; y < target; y++)
        {
            var pos = y * step;
            var i = (int)pos;
            var f = (float)(pos - i);
            var j = Math.Min(i + 1, frames - 1);
            for (var c = 0; c < channels; c++)
                result[y * channels + c] = data[i * channels + c] + (data[j * channels + c] - data[i * channels + c]) * f;
        }
    }
}
