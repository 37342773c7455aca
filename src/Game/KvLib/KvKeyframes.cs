using System.Collections.Generic;

/// <summary>
/// Where a keyframe job stands at a moment: which section of the keys it is in and how far
/// through it. Shared by the alpha and the colour jobs, which interpolate the same way.
/// </summary>
internal readonly record struct KvKeyframePosition(bool finished, int section, float fraction, bool from_start_value, bool wrapped)
{
    /// <summary>
    /// The position elapsed_seconds after the start, with key times scaled by seconds_per_unit.
    /// A job that is not repeated finishes once one run has passed; a repeated one wraps.
    /// </summary>
    public static KvKeyframePosition locate(List<float> times, float seconds_per_unit, double elapsed_seconds, bool is_repeated)
    {
        var n = times.Count;
        var run_length = times[n - 1] * seconds_per_unit;
        // A run of no length has nothing to interpolate: it shows its last key at once.
        if (!(run_length > 0))
            return new KvKeyframePosition(!is_repeated, n - 1, 1f, false, false);

        double t;
        var wrapped = false;
        if (is_repeated)
        {
            t = elapsed_seconds % run_length;
            wrapped = elapsed_seconds > run_length;
        }
        else
        {
            if (elapsed_seconds >= run_length) return new KvKeyframePosition(true, n - 1, 1f, false, false);
            t = elapsed_seconds;
        }

        var i = 0;
        while (i < n && !(times[i] * seconds_per_unit > t)) i++;
        if (i == n) i = n - 1;

        double from = i == 0 ? 0 : times[i - 1] * seconds_per_unit;
        double span = times[i] * seconds_per_unit - from;
        var fraction = span > 0 ? (float)((t - from) / span) : 1f;
        return new KvKeyframePosition(false, i, fraction, i == 0, wrapped);
    }
}
