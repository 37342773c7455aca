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

    /// <summary>What the alpha tweens' step functions need.</summary>
    public sealed record AlphaTweenData(GameObject gobj, float start_alpha, float end_alpha);

    /// <summary>What the position tween's step function needs (anchored positions).</summary>
    public sealed record PositionTweenData(GameObject gobj, Vector2 start_position, Vector2 end_position);

    /// <summary>What the image colour tween's step function needs.</summary>
    public sealed record ColorTweenData(GameObject gobj, Color start_color, Color end_color);

    // Start and end values this close count as equal: the tween has nothing to do.
    private const float SAME_VALUE_SQUARED = 1e-10f;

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

    /// <summary>The text component's alpha from 0 to end_alpha, whatever alpha it had.</summary>
    public static IEnumerator animate_text_alpha(GameObject gobj, float duration_in_seconds, float end_alpha)
    {
        var data = new AlphaTweenData(gobj, 0f, end_alpha);
        yield return coroutine_interpolate(duration_in_seconds, data, animate_alpha_frameStep, null, null);
    }

    /// <summary>
    /// The canvas group's alpha from its current value to end_alpha. Without a group the tween
    /// waits one frame, runs its full time changing nothing, and still calls finish_func.
    /// </summary>
    public static IEnumerator animate_CanvasGroup_alpha(GameObject gobj, float duration_in_seconds, float end_alpha,
        Action<object> finish_func, object finish_function_param)
    {
        var start = get_CanvasGroup_alpha(gobj);
        if (start == -1f) yield return null;
        var data = new AlphaTweenData(gobj, start, end_alpha);
        yield return coroutine_interpolate(duration_in_seconds, data, animate_CanvasGroup_alpha_frameStep, finish_func, finish_function_param);
    }

    /// <summary>The anchored position to end_position; an element already there ends at once without finished_func.</summary>
    public static IEnumerator animate_object_2D_position(GameObject gobj, float duration_in_seconds, Vector2 end_position, Action<object> finished_func)
    {
        var start = gobj?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        if (Vector2.DistanceSquared(start, end_position) < SAME_VALUE_SQUARED) yield break;
        var data = new PositionTweenData(gobj, start, end_position);
        yield return coroutine_interpolate(duration_in_seconds, data, animate_gobj_2D_position_frameStep, finished_func, null);
    }

    /// <summary>The interface image's colour to end_color on all four channels; nothing to do ends at once.</summary>
    public static IEnumerator animate_object_image_color(GameObject gobj, float duration_in_seconds, Color end_color)
    {
        var start = get_object_image_color(gobj, end_color);
        if (Vector4.DistanceSquared(start.ToVector4(), end_color.ToVector4()) < SAME_VALUE_SQUARED) yield break;
        var data = new ColorTweenData(gobj, start, end_color);
        yield return coroutine_interpolate(duration_in_seconds, data, animate_image_color_frameStep, null, null);
    }

    public static void animate_alpha_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not AlphaTweenData d || !GameObject.IsAlive(d.gobj)) return;
        set_GameObject_text_alpha(d.gobj, (1f - one_to_zero_progress) * d.end_alpha);
    }

    public static void animate_CanvasGroup_alpha_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not AlphaTweenData d || !GameObject.IsAlive(d.gobj)) return;
        set_CanvasGroup_alpha(d.gobj, d.start_alpha + (1f - one_to_zero_progress) * (d.end_alpha - d.start_alpha));
    }

    public static void animate_gobj_2D_position_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not PositionTweenData d || !GameObject.IsAlive(d.gobj)) return;
        var rt = d.gobj.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = d.start_position + (1f - one_to_zero_progress) * (d.end_position - d.start_position);
    }

    public static void animate_image_color_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not ColorTweenData d || !GameObject.IsAlive(d.gobj)) return;
        var q = 1f - one_to_zero_progress;
        var c = Color.FromVector4(d.start_color.ToVector4() + q * (d.end_color.ToVector4() - d.start_color.ToVector4()));
        set_object_image_color(d.gobj, c);
    }
}
