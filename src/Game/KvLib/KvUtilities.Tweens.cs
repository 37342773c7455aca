using System.Collections;
using System.Numerics;
using Veltrane.Engine;

// Tweens: frame-driven tasks that move one value of one object from its current value (or from
// zero) to an end value. Time is measured on the UTC clock, so a tween ends on time even when
// frames are slow, and its last step always shows the exact end value.
public static partial class KvUtilities
{
    /// <summary>What the scale tweens' step functions need.</summary>
    public sealed record ScaleTweenData(GameObject gobj, float start_scale, float end_scale, float num_of_360_spins);

    /// <summary>
    /// The tween driver. Each step calls frame_func with one_to_zero_progress: 1 at the start,
    /// falling linearly with elapsed time, 0 at the end. When the duration has passed it calls
    /// frame_func(0), then finish_func, and ends; a duration of 0 or less ends at the first step.
    /// </summary>
    public static IEnumerator coroutine_interpolate(float duration_in_seconds, object data, Action<float, object> frame_func,
        Action<object> finish_func, object finish_function_parameter)
    {
        var start = KvClock.UtcNow;
        while (true)
        {
            var elapsed = (KvClock.UtcNow - start).TotalSeconds;
            if (elapsed >= duration_in_seconds)
            {
                frame_func?.Invoke(0f, data);
                finish_func?.Invoke(finish_function_parameter);
                yield break;
            }
            frame_func?.Invoke((float)((duration_in_seconds - elapsed) / duration_in_seconds), data);
            yield return null;
        }
    }

    /// <summary>From scale 0 to end_scale (when not 0), turning num_of_360_spins times about z (when not 0).</summary>
    public static IEnumerator animate_object_zero_to_endScale(GameObject gobj, float duration_in_seconds, float end_scale,
        float num_of_360_spins, Action<object> finish_callback, object finish_function_parameter)
    {
        var data = new ScaleTweenData(gobj, 0f, end_scale, num_of_360_spins);
        yield return coroutine_interpolate(duration_in_seconds, data, inflate_and_turn_frameStep, finish_callback, finish_function_parameter);
    }

    /// <summary>From the current uniform scale (its x) to end_scale, with the same spin.</summary>
    public static IEnumerator animate_object_scale_and_spin(GameObject gobj, float duration_in_seconds, float end_scale,
        float num_of_360_spins, Action<object> finish_callback, object finish_function_parameter)
    {
        var start = GameObject.IsAlive(gobj) ? gobj.Transform.LocalScale.X : 0f;
        var data = new ScaleTweenData(gobj, start, end_scale, num_of_360_spins);
        yield return coroutine_interpolate(duration_in_seconds, data, Scale_and_turn_frameStep, finish_callback, finish_function_parameter);
    }

    public static void inflate_and_turn_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not ScaleTweenData d || !GameObject.IsAlive(d.gobj)) return;
        var q = 1f - one_to_zero_progress;
        if (d.end_scale != 0) d.gobj.Transform.LocalScale = new Vector3(q * d.end_scale);
        apply_spin(d, q);
    }

    public static void Scale_and_turn_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not ScaleTweenData d || !GameObject.IsAlive(d.gobj)) return;
        var q = 1f - one_to_zero_progress;
        d.gobj.Transform.LocalScale = new Vector3(d.start_scale + q * (d.end_scale - d.start_scale));
        apply_spin(d, q);
    }

    // The spin replaces the world rotation at every step; without spins the rotation is left alone.
    private static void apply_spin(ScaleTweenData d, float q)
    {
        if (d.num_of_360_spins == 0) return;
        d.gobj.Transform.Rotation = MathUtil.FromEuler(0f, 0f, q * d.num_of_360_spins * 360f);
    }
}
