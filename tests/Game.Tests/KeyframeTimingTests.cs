/*
 * Checks which alpha or colour an animation job gives at a chosen moment, and when it reports that
 * it has finished. AlphaJob starts a job through do_job, takes it from the static table keyed by
 * scene object and overwrites its start time and start alpha; At then asks for the value some
 * seconds after that start. The results therefore depend on the numbers in each test and not on
 * the clock.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

// The timing of keyframe jobs, read straight from a job at chosen moments; the applying of the
// values to scene objects is covered with the objects themselves.
public class KeyframeTimingTests
{
    private static readonly DateTime T0 = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The scene is disposed on return, so the job outlives the object it was started for; callers
    /// only ask it for values.
    /// </summary>
    private static KvAnimateAlphaJob AlphaJob(KvAnimateAlpha anim, float speed, bool repeated, float start_alpha)
    {
        using var t = new GameTestScene();
        var g = t.Make("g");
        KvAnimateAlphaJob.do_job(g, anim, speed, repeated, 0, null, null);
        var job = KvAnimateAlphaJob.m_anim_alpha_jobs[g];
        job.start_time = T0;
        job.value_at_t_zero = start_alpha;
        return job;
    }

    private static (float value, bool finished) At(KvAnimateAlphaJob job, double seconds)
    {
        var v = job.get_interpolated_value(T0.AddSeconds(seconds), out var finished);
        return (v, finished);
    }

    [Theory]
    [InlineData(1f, 0.5, 0.75f, false)]
    [InlineData(1f, 1.0, 1.0f, false)]
    [InlineData(1f, 1.5, 0.5f, false)]
    [InlineData(1f, 2.0, 0.0f, true)]
    [InlineData(2f, 0.25, 0.75f, false)] // speed 2 halves every duration
    [InlineData(2f, 0.75, 0.5f, false)]
    [InlineData(2f, 1.0, 0.0f, true)]
    public void Fade_out_from_half_alpha(float speed, double seconds, float alpha, bool finished)
    {
        // The rows trace a rise to 1 in the first unit and a fall to 0 in the second: from 0.5,
        // half a unit gives 0.75 and one and a half units give 0.5. The job counts as finished at
        // exactly two units.
        var job = AlphaJob(KvAnimateAlpha.FADE_OUT, speed, false, 0.5f);
        var (v, f) = At(job, seconds);
        Assert.Equal(alpha, v, 5);
        Assert.Equal(finished, f);
    }

    [Fact]
    public void Keys_at_one_and_three_are_halfway_after_two_seconds()
    {
        // The arguments are pairs of time and alpha: 1 at time 1, then 0 at time 3. Time 0.5 is
        // halfway from the start alpha 0.2 to 1, which gives 0.6.
        var job = AlphaJob(new KvAnimateAlpha(1f, 1f, 3f, 0f), 1f, false, 0.2f);
        Assert.Equal(0.5f, At(job, 2).value, 5);
        Assert.Equal(0.6f, At(job, 0.5).value, 5);
    }

    [Fact]
    public void Repeated_blink_swings_between_0_4_and_1_after_its_first_run_and_never_finishes()
    {
        var job = AlphaJob(KvAnimateAlpha.BLINK, 1f, true, 0f);
        Assert.Equal(0.5f, At(job, 0.5).value, 5);    // first run: from the object's own alpha
        Assert.Equal(0.7f, At(job, 1.5).value, 5);
        Assert.Equal(0.7f, At(job, 2.5).value, 5);    // later runs: from 0.4 up to 1
        Assert.Equal(1.0f, At(job, 3.0).value, 5);
        // One run lasts two units, so this is the very end of the second run, almost back at 0.4;
        // hence the tolerance of three decimals.
        Assert.Equal(0.4f, At(job, 3.9999).value, 3);
        Assert.All(new[] { 1.0, 2.0, 4.0, 100.0 }, s => Assert.False(At(job, s).finished));
    }

    [Fact]
    public void One_key_animation_goes_from_the_start_value_in_one_unit()
    {
        var job = AlphaJob(new KvAnimateAlpha(0.2f), 4f, false, 1f);
        // Speed 4 makes the unit a quarter of a second, so 0.125 is halfway from 1 to 0.2.
        Assert.Equal(0.6f, At(job, 0.125).value, 5);
        Assert.Equal((0.2f, true), At(job, 0.25));
    }

    [Fact]
    public void Null_colour_animation_goes_to_red_then_blue()
    {
        using var t = new GameTestScene();
        var g = t.Make("g");
        KvAnimateColorJob.do_job(g, (KvAnimateColor)null, 1f, false, 0, null, null);
        var job = KvAnimateColorJob.m_anim_color_jobs[g];
        job.start_time = T0;
        job.value_at_t_zero = new Color(0, 1, 0, 1);
        job.value_at_t_zero_initialized = true;

        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), job.get_interpolated_value(T0.AddSeconds(0.5), out var f1));
        Assert.False(f1);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), job.get_interpolated_value(T0.AddSeconds(1.5), out _));
        Assert.Equal(new Color(0, 0, 1, 1), job.get_interpolated_value(T0.AddSeconds(2), out var f2));
        Assert.True(f2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_speed_of_zero_or_less_starts_nothing_and_keeps_the_running_job(float speed)
    {
        using var t = new GameTestScene();
        var g = t.Make("g");
        KvAnimateAlphaJob.do_job(g, KvAnimateAlpha.KvAnimEnum.FadeIn, speed, false, 0, null, null);
        Assert.Empty(KvAnimateAlphaJob.m_anim_alpha_jobs);

        KvAnimateAlphaJob.do_job(g, KvAnimateAlpha.KvAnimEnum.FadeOut, 1f, false, 0, null, null);
        var job = KvAnimateAlphaJob.m_anim_alpha_jobs[g];
        KvAnimateAlphaJob.do_job(g, KvAnimateAlpha.KvAnimEnum.Blink, speed, true, 0, null, null);
        // The job was fetched before the refused call, so a change made to it in place would show
        // here.
        Assert.Same(KvAnimateAlpha.FADE_OUT, job.animation);
        Assert.False(job.is_repeated);
    }
}
