using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// One object's running colour animation; the colour counterpart of <see cref="KvAnimateAlphaJob"/>,
/// interpolating each channel the same way. Applied to the object's text, UI image or
/// material colour, in that order of preference.
/// </summary>
public class KvAnimateColorJob
{
    public GameObject gobj;
    public DateTime start_time;
    public Color value_at_t_zero;
    public bool value_at_t_zero_initialized;
    public KvAnimateColor animation;
    public float start_delay_in_seconds;
    public bool is_repeated;

    /// <summary>Seconds per animation unit: 1 / the requested speed.</summary>
    public float speed;

    public Action<object> finish_func;
    public object finish_func_param;

    private int m_generation;

    public static Dictionary<GameObject, KvAnimateColorJob> m_anim_color_jobs = new();

    private static readonly List<KvAnimateColorJob> s_pass = new();
    private static readonly List<(KvAnimateColorJob job, int generation)> s_finished = new();

    /// <summary>What a job started without an animation shows: red in the first unit, blue in the second.</summary>
    private static KvAnimateColor default_animation() => new(new[] { new Color(1, 0, 0, 1), new Color(0, 0, 1, 1) });

    private void reset(KvAnimateColor anim, float speed_units_per_second, bool repeated, float delay_in_seconds, Action<object> func, object param)
    {
        start_time = KvClock.UtcNow.AddSeconds(delay_in_seconds);
        start_delay_in_seconds = delay_in_seconds;
        value_at_t_zero_initialized = false;
        animation = anim ?? default_animation();
        is_repeated = repeated;
        speed = 1f / speed_units_per_second;
        finish_func = func;
        finish_func_param = param;
        m_generation++;
    }

    /// <summary>Starts (or restarts in place) the object's colour job; a speed of 0 or less starts nothing.</summary>
    public static void do_job(GameObject gobj, KvAnimateColor anim, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param)
    {
        if (speed <= 0 || gobj == null) return;
        if (!m_anim_color_jobs.TryGetValue(gobj, out var job))
        {
            job = new KvAnimateColorJob { gobj = gobj };
            m_anim_color_jobs[gobj] = job;
        }
        job.reset(anim, speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);
    }

    public static void do_job(GameObject gobj, Color color1, Color color2, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param) =>
        do_job(gobj, new KvAnimateColor(new[] { color1, color2 }), speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);

    /// <summary>From the current colour to color in one unit.</summary>
    public static void do_job(GameObject gobj, Color color, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param) =>
        do_job(gobj, new KvAnimateColor(new[] { color }), speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);

    public static void stop_job(params GameObject[] gobj_array)
    {
        if (gobj_array == null) return;
        foreach (var g in gobj_array)
            if (g != null) m_anim_color_jobs.Remove(g);
    }

    /// <summary>Removes each object's colour job and deactivates the object.</summary>
    public static void stop_job_and_set_inactive(params GameObject[] gobj_array)
    {
        if (gobj_array == null) return;
        foreach (var g in gobj_array)
        {
            if (g == null) continue;
            m_anim_color_jobs.Remove(g);
            g.SetActive(false);
        }
    }

    public static void stop_all_jobs() => m_anim_color_jobs.Clear();

    /// <summary>No job, as at the start of a run.</summary>
    internal static void reset_static_state() => m_anim_color_jobs = new();

    /// <summary>The job's colour at now, and whether it has finished.</summary>
    public Color get_interpolated_value(DateTime now, out bool finished)
    {
        var values = animation.values;
        var n = Math.Min(animation.times.Count, values.Count);
        if (n == 0)
        {
            finished = !is_repeated;
            return value_at_t_zero;
        }
        var pos = KvKeyframePosition.locate(animation.times, speed, (now - start_time).TotalSeconds, is_repeated);
        finished = pos.finished;
        if (pos.finished) return values[n - 1];
        var from = pos.section > 0 ? values[pos.section - 1] : pos.wrapped ? values[n - 1] : value_at_t_zero;
        var to = values[pos.section];
        var f = pos.fraction;
        return new Color(from.R + (to.R - from.R) * f, from.G + (to.G - from.G) * f, from.B + (to.B - from.B) * f, from.A + (to.A - from.A) * f);
    }

    /// <summary>Evaluates every colour job at now and applies the colours; finished jobs are removed after the pass.</summary>
    public static void update_objects_color_values(DateTime now)
    {
        if (m_anim_color_jobs.Count == 0) return;
        s_pass.Clear();
        s_pass.AddRange(m_anim_color_jobs.Values);
        s_finished.Clear();
        foreach (var job in s_pass)
        {
            if (!m_anim_color_jobs.TryGetValue(job.gobj, out var current) || current != job) continue;
            if (job.gobj.IsDestroyed) { s_finished.Add((job, job.m_generation)); continue; }
            if (job.start_time > now) continue;
            if (!job.value_at_t_zero_initialized)
            {
                job.value_at_t_zero = KvUtilities.get_object_color_generic(job.gobj);
                job.value_at_t_zero_initialized = true;
                if (!job.gobj.ActiveSelf) job.gobj.SetActive(true);
            }
            if (!job.gobj.ActiveInHierarchy) continue;

            var value = job.get_interpolated_value(now, out var finished);
            KvUtilities.set_object_color_generic(job.gobj, value);
            if (!finished) continue;

            s_finished.Add((job, job.m_generation));
            if (job.finish_func == null) continue;
            try
            {
                job.finish_func(job.finish_func_param);
            }
            catch (Exception ex)
            {
                KvUtilities.log_error("Exception in color animation callback ex=" + ex);
            }
        }
        foreach (var (job, generation) in s_finished)
            if (job.m_generation == generation && m_anim_color_jobs.TryGetValue(job.gobj, out var current) && current == job)
                m_anim_color_jobs.Remove(job.gobj);
    }
}
