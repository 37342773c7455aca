/*
 * Drives alpha and colour jobs with exact time steps and checks the values they write to images
 * and texts. A test puts a KvAnimations component in the scene, queues work with do_job and calls
 * Runner.Step to let the pass run. Pending jobs sit in static lists, one for alpha and one for
 * colour, whose length shows whether a job has ended, been replaced or is still repeating.
 */
using System.Collections.Generic;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

// Keyframe jobs applied to scene objects by the per-frame pass, on the manual clock.
public class KeyframeJobTests
{
    /// <summary>
    /// Returns the scene along with the image because the caller owns it and must dispose it, which
    /// the tests do with a using on the discard name.
    /// </summary>
    private static (GameTestScene t, Image image) Scene(float alpha)
    {
        var t = new GameTestScene();
        t.Make("Animations").AddComponent<KvAnimations>();
        var image = t.Make("Hint").AddComponent<Image>();
        image.Alpha = alpha;
        return (t, image);
    }

    [Fact]
    public void Fade_out_rises_to_one_falls_to_zero_then_hides_the_object_and_ends()
    {
        var (t, image) = Scene(0.5f);
        using var _ = t;
        var done = new List<object>();
        KvAnimateAlphaJob.do_job(image.GameObject, KvAnimateAlpha.KvAnimEnum.FadeOut, 1f, false, 0f, done.Add, "faded");

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            t.Runner.Step(0.5f);
            seen.Add(image.Alpha);
        }

        // The fade begins at the image's own alpha of 0.5, takes one second up to 1 and another
        // down to 0, so steps of half a second land on 0.75, 1, 0.5 and 0.
        Assert.Equal(new[] { 0.75f, 1f, 0.5f, 0f }, seen);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Empty(KvAnimateAlphaJob.m_anim_alpha_jobs);
        Assert.Equal(new object[] { "faded" }, done);
    }

    [Fact]
    public void A_slow_frame_finishes_the_job_with_its_last_value()
    {
        var (t, image) = Scene(0.2f);
        using var _ = t;
        var calls = 0;
        KvAnimateAlphaJob.do_job(image.GameObject, KvAnimateAlpha.KvAnimEnum.FadeIn, 2f, false, 0f, _ => calls++, null);
        t.Runner.Step(1f / 60);
        Assert.InRange(image.Alpha, 0.2f, 0.25f);
        // This step goes far beyond the end of the fade. The alpha must stop at exactly 1 and the
        // callback run once.
        t.Runner.Step(5f);
        Assert.Equal(1f, image.Alpha);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_delayed_job_shows_a_hidden_object_only_when_the_delay_has_passed()
    {
        var (t, image) = Scene(0f);
        using var _ = t;
        image.GameObject.SetActive(false);
        KvAnimateAlphaJob.do_job(image.GameObject, 1f, 1f, false, 2f, null, null);

        t.Runner.Step(1.9f);
        Assert.False(image.GameObject.ActiveSelf);
        t.Runner.Step(0.6f);
        Assert.True(image.GameObject.ActiveSelf);
        // The steps add up to 2.5 seconds, and the half second beyond the delay already counts for
        // the fade, giving 0.5 rather than a start from 0.
        Assert.Equal(0.5f, image.Alpha, 5);
    }

    [Fact]
    public void A_job_under_an_inactive_parent_waits_but_its_clock_runs_on()
    {
        using var t = new GameTestScene();
        t.Make("Animations").AddComponent<KvAnimations>();
        var parent = t.Make("Panel");
        var image = t.Make("Star", parent).AddComponent<Image>();
        image.Alpha = 0f;
        parent.SetActive(false);
        var calls = 0;
        // The keyframes are alpha 1 at 1 second and alpha 0.5 at 3 seconds. Two seconds in is half
        // way between them, hence the 0.75 below.
        KvAnimateAlphaJob.do_job(image.GameObject, new KvAnimateAlpha(1f, 1f, 3f, 0.5f), 1f, false, 0f, _ => calls++, null);

        t.Runner.Step(1f);
        Assert.Equal(0f, image.Alpha);
        parent.SetActive(true);
        t.Runner.Step(1f);
        Assert.Equal(0.75f, image.Alpha, 5); // the value of the current time, two seconds in

        parent.SetActive(false);
        t.Runner.Step(5f);
        // Seven seconds have passed and the job is over by its clock, but it can neither write its
        // last value nor call back until the parent is active again.
        Assert.Equal(0, calls);
        parent.SetActive(true);
        t.Runner.Step(1f / 60);
        Assert.Equal(0.5f, image.Alpha);
        Assert.Equal(1, calls);
        Assert.Empty(KvAnimateAlphaJob.m_anim_alpha_jobs);
    }

    [Fact]
    public void A_repeated_blink_swings_for_ever_without_its_callback()
    {
        var (t, image) = Scene(1f);
        using var _ = t;
        var calls = 0;
        KvAnimateAlphaJob.do_job(image.GameObject, KvAnimateAlpha.KvAnimEnum.Blink, 2f, true, 0f, _ => calls++, null);
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 600; i++)
        {
            t.Runner.Step();
            // The first 61 frames are left out, so the range measured is that of the repeated
            // swing and not of its beginning.
            if (i > 60) { min = Math.Min(min, image.Alpha); max = Math.Max(max, image.Alpha); }
        }
        Assert.Equal(0, calls);
        Assert.InRange(min, 0.4f, 0.43f);
        Assert.InRange(max, 0.97f, 1f);
        Assert.Single(KvAnimateAlphaJob.m_anim_alpha_jobs);
    }

    [Fact]
    public void A_second_job_replaces_the_first_and_its_callback_is_never_called()
    {
        var (t, image) = Scene(0f);
        using var _ = t;
        var called = new List<string>();
        KvAnimateAlphaJob.do_job(image.GameObject, 1f, 1f, false, 0f, _ => called.Add("first"), null);
        t.Runner.Step(0.5f);
        // The third argument is a speed: 0.5 stretches the one-second change to 2 seconds. After
        // one of them the alpha is half way from 0.5 to 0.2, which is 0.35.
        KvAnimateAlphaJob.do_job(image.GameObject, 0.2f, 0.5f, false, 0f, _ => called.Add("second"), null);
        Assert.Single(KvAnimateAlphaJob.m_anim_alpha_jobs);

        t.Runner.Step(1f);
        Assert.Equal(0.35f, image.Alpha, 5); // from the 0.5 it had when replaced, to 0.2 over 2 s
        t.Runner.Step(1f);
        Assert.Equal(new[] { "second" }, called);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        var (t, image) = Scene(1f);
        using var _ = t;
        var other = t.Make("Other").AddComponent<Text>();
        KvAnimateAlphaJob.do_job(image.GameObject, 0.5f, 10f, false, 0f, _ => throw new InvalidOperationException("bad callback"), null);
        KvAnimateAlphaJob.do_job(other.GameObject, 0.5f, 10f, false, 0f, null, null);

        t.Runner.Step(1f);

        // At speed 10 both jobs need only 0.1 second, so both end in the same pass. The exception
        // of the first must neither stop the second nor leave its own job in the list.
        Assert.Equal((0.5f, 0.5f), (image.Alpha, other.Alpha));
        Assert.Empty(KvAnimateAlphaJob.m_anim_alpha_jobs);
        Assert.Equal(1, t.ConsoleCount("[SA] Exception in alpha animation callback ex=System.InvalidOperationException: bad callback"));
    }

    [Fact]
    public void A_callback_may_chain_a_new_job_on_its_own_object()
    {
        var (t, image) = Scene(0f);
        using var _ = t;
        KvAnimateAlphaJob.do_job(image.GameObject, 1f, 1f, false, 0f,
            g => KvAnimateAlphaJob.do_job((GameObject)g, 0.4f, 1f, false, 0f, null, null), image.GameObject);
        t.Runner.Step(1f);
        Assert.Equal(1f, image.Alpha);
        // The job left is the one the callback queued. Ending the first job must not remove it,
        // though both belong to the same object.
        Assert.Single(KvAnimateAlphaJob.m_anim_alpha_jobs);
        t.Runner.Step(0.5f);
        Assert.Equal(0.7f, image.Alpha, 5);
    }

    [Fact]
    public void Colour_job_without_animation_goes_to_red_then_blue_and_stops_on_request()
    {
        using var t = new GameTestScene();
        t.Make("Animations").AddComponent<KvAnimations>();
        var text = t.Make("Title").AddComponent<Text>();
        text.Color = Color.Green;
        var image = t.Make("Stripe").AddComponent<Image>();
        // The cast picks the overload that takes an animation, since a bare null would not say
        // which is meant. The default path then starts at the text's green, reaches red after 1
        // second and blue after 2.
        KvAnimateColorJob.do_job(text.GameObject, (KvAnimateColor)null, 1f, false, 0f, null, null);
        KvAnimateColorJob.do_job(image.GameObject, Color.Black, Color.White, 1f, true, 0f, null, null);

        t.Runner.Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), text.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), image.Color);
        t.Runner.Step(1f);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), text.Color);
        t.Runner.Step(0.5f);
        Assert.Equal(Color.Blue, text.Color);
        // The text's job ended at blue; the one left is the image's, which repeats and stays until
        // it is stopped.
        Assert.Single(KvAnimateColorJob.m_anim_color_jobs);

        KvAnimateColorJob.stop_job_and_set_inactive(image.GameObject, null);
        Assert.Empty(KvAnimateColorJob.m_anim_color_jobs);
        Assert.False(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void Alpha_and_colour_jobs_of_one_object_run_independently()
    {
        var (t, image) = Scene(0f);
        using var _ = t;
        image.Color = new Color(0, 0, 0, 0);
        // Queued before the alpha job, yet its start colour is read only when it first runs. Read
        // here, the start alpha would be 0 like the target's, and the colour job would write 0
        // instead of 0.25.
        KvAnimateColorJob.do_job(image.GameObject, new Color(1, 1, 1, 0), 1f, false, 0f, null, null);
        KvAnimateAlphaJob.do_job(image.GameObject, 1f, 1f, false, 0f, null, null);
        t.Runner.Step(0.5f);
        // Alpha runs first (0 to 0.5), then colour, which took its start colour after that, alpha
        // 0.5 included, and is half way from it to alpha 0.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), image.Color);
        KvAnimateAlphaJob.stop_all_jobs();
        KvAnimateColorJob.stop_all_jobs();
        t.Runner.Step(0.5f);
        // Stopping drops the jobs where they are: the colour stays as last written and does not
        // jump to the target or back to the start.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), image.Color);
    }
}
