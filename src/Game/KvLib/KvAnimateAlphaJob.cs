using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// One object's running alpha animation. At most one exists per object; starting another
/// resets the object's job in place. The jobs are evaluated each frame on the UTC clock.
/// </summary>
public class KvAnimateAlphaJob
{
    /// <summary>Marks a start alpha not yet taken from the object.</summary>
    public const float VALUE_NOT_TAKEN = float.MinValue;

    public GameObject gobj;
    public DateTime start_time;
    public float value_at_t_zero = VALUE_NOT_TAKEN;
    public KvAnimateAlpha animation;
    public float start_delay_in_seconds;
    public bool is_repeated;

    /// <summary>Seconds per animation unit: 1 / the requested speed.</summary>
    public float speed;

    public Action<object> finish_func;
    public object finish_func_param;

    // Bumped whenever the job is reset, so a finished run does not remove a job restarted by its own callback.
    private int m_generation;

    public static Dictionary<GameObject, KvAnimateAlphaJob> m_anim_alpha_jobs = new();

    private static readonly List<KvAnimateAlphaJob> s_pass = new();
    private static readonly List<(KvAnimateAlphaJob job, int generation)> s_finished = new();

    private void reset(KvAnimateAlpha anim, float speed_units_per_second, bool repeated, float delay_in_seconds, Action<object> func, object param)
    {
        start_time = KvClock.UtcNow.AddSeconds(delay_in_seconds);
        start_delay_in_seconds = delay_in_seconds;
        value_at_t_zero = VALUE_NOT_TAKEN;
        animation = anim ?? KvAnimateAlpha.BLINK;
        is_repeated = repeated;
        speed = 1f / speed_units_per_second;
        finish_func = func;
        finish_func_param = param;
        m_generation++;
    }

    /// <summary>
    /// Starts (or restarts in place) the object's alpha job. speed is in animation units per
    /// second; 0 or less starts nothing and leaves an existing job as it is.
    /// </summary>
    public static void do_job(GameObject gobj, KvAnimateAlpha anim, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param)
    {
        if (speed <= 0 || gobj == null) return;
        if (!m_anim_alpha_jobs.TryGetValue(gobj, out var job))
        {
            job = new KvAnimateAlphaJob { gobj = gobj };
            m_anim_alpha_jobs[gobj] = job;
        }
        job.reset(anim, speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);
    }

    /// <summary>From the current alpha to alpha in one unit.</summary>
    public static void do_job(GameObject gobj, float alpha, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param) =>
        do_job(gobj, new KvAnimateAlpha(alpha), speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);

    public static void do_job(GameObject gobj, float alpha1, float alpha2, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param) =>
        do_job(gobj, new KvAnimateAlpha(alpha1, alpha2), speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);

    public static void do_job(GameObject gobj, KvAnimateAlpha.KvAnimEnum anim_mode, float speed, bool is_repeated, float delay_in_seconds,
        Action<object> finish_func, object finish_func_param) =>
        do_job(gobj, KvAnimateAlpha.get_animation(anim_mode), speed, is_repeated, delay_in_seconds, finish_func, finish_func_param);

    /// <summary>Removes the object's job; its alpha stays where it is.</summary>
    public static void stop_job(GameObject gobj)
    {
        if (gobj != null) m_anim_alpha_jobs.Remove(gobj);
    }

    public static void stop_all_jobs() => m_anim_alpha_jobs.Clear();

    /// <summary>No job, as at the start of a run.</summary>
    internal static void reset_static_state() => m_anim_alpha_jobs = new();

    /// <summary>The job's alpha at now, and whether it has finished (only a job that is not repeated does).</summary>
    public float get_interpolated_value(DateTime now, out bool finished)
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
        return from + (values[pos.section] - from) * pos.fraction;
    }

    /// <summary>Evaluates every alpha job at now and applies the values; finished jobs are removed after the pass.</summary>
    public static void update_objects_alpha_values(DateTime now)
    {
        if (m_anim_alpha_jobs.Count == 0) return;
        s_pass.Clear();
        s_pass.AddRange(m_anim_alpha_jobs.Values);
        s_finished.Clear();
        foreach (var job in s_pass)
        {
            // Stopped or replaced by a callback earlier in this pass.
            if (!m_anim_alpha_jobs.TryGetValue(job.gobj, out var current) || current != job) continue;
            // A destroyed object can show nothing; its job would otherwise stay for ever.
            if (job.gobj.IsDestroyed) { s_finished.Add((job, job.m_generation)); continue; }
            if (job.start_time > now) continue;
            if (job.value_at_t_zero == VALUE_NOT_TAKEN)
            {
                job.value_at_t_zero = KvUtilities.get_object_alpha(job.gobj);
                if (!job.gobj.ActiveSelf) job.gobj.SetActive(true);
            }
            if (!job.gobj.ActiveInHierarchy) continue;

            var value = job.get_interpolated_value(now, out var finished);
            KvUtilities.set_object_alpha(job.gobj, value);
            if (!finished) continue;

            s_finished.Add((job, job.m_generation));
            if (value == 0f) job.gobj.SetActive(false);
            if (job.finish_func == null) continue;
            try
            {
                job.finish_func(job.finish_func_param);
            }
            catch (Exception ex)
            {
                KvUtilities.log_error("Exception in alpha animation callback ex=" + ex);
            }
        }
        foreach (var (job, generation) in s_finished)
            if (job.m_generation == generation && m_anim_alpha_jobs.TryGetValue(job.gobj, out var current) && current == job)
                m_anim_alpha_jobs.Remove(job.gobj);
    }
}
