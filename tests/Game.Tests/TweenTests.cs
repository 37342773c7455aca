/*
 * Checks the KvUtilities tweens by stepping time by hand. Each tween is started as a task on a
 * TaskHost component, and StartTask runs it at once up to its first wait, so start values can be
 * checked before any frame. Runner.Step then moves the clock by a chosen number of seconds, which
 * makes every halfway value a plain fraction of the duration. The first class covers scale and
 * spin, the second position, alpha and colour. Both also pin when the finish callback comes, which
 * callers rely on to continue.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class TweenTests
{
    /// <summary>
    /// Gives the turn about Z in degrees. Half a turn may be read as 180 or -180, which is why the
    /// spin test takes the absolute value there.
    /// </summary>
    private static float ZAngle(GameObject g) => g.Transform.EulerAngles.Z;

    /// <summary>
    /// With a duration of 1 s, an end scale of 1 and two spins, 0.25 s gives scale 0.25 and a
    /// quarter of 720 degrees. The last argument is handed to the callback when the tween ends.
    /// </summary>
    [Fact]
    public void Zero_to_end_scale_with_two_spins_starts_near_zero_and_ends_exactly()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var coin = t.Make("Coin");
        object finished_with = null;

        host.StartTask(KvUtilities.animate_object_zero_to_endScale(coin, 1f, 1f, 2, p => finished_with = p, "done"));

        Assert.Equal(0f, coin.Transform.LocalScale.X, 3);
        t.Runner.Step(0.25f);
        Assert.Equal(new Vector3(0.25f), coin.Transform.LocalScale);
        // A quarter of 720 degrees is half a turn.
        Assert.Equal(180f, Math.Abs(ZAngle(coin)), 2);
        // Now at 0.75 s, so the callback must not have come yet; the next quarter second completes
        // the duration.
        t.Runner.Step(0.5f);
        Assert.Null(finished_with);
        t.Runner.Step(0.25f);
        Assert.Equal("done", finished_with);
        Assert.Equal(Vector3.One, coin.Transform.LocalScale);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 both mean the coin is back upright.
        Assert.True(Quaternion.Dot(Quaternion.Identity, coin.Transform.Rotation) > 0.9999f || Quaternion.Dot(Quaternion.Identity, coin.Transform.Rotation) < -0.9999f);
    }

    /// <summary>
    /// The tween lasts 2 s and goes from the current scale 0.5 to 3. After 0.1 s it has done 0.05
    /// of the way, 0.5 + 0.05 * 2.5 = 0.625. The next frame overshoots to 3.1 s and must land on 3,
    /// not beyond.
    /// </summary>
    [Fact]
    public void A_slow_frame_ends_the_tween_with_the_exact_end_value()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var star = t.Make("Star");
        star.Transform.LocalScale = new Vector3(0.5f);
        var calls = 0;

        var task = host.StartTask(KvUtilities.animate_object_scale_and_spin(star, 2f, 3f, 0, _ => calls++, null));
        t.Runner.Step(0.1f);
        Assert.Equal(0.5f + 0.05f * 2.5f, star.Transform.LocalScale.X, 5);
        t.Runner.Step(3f);

        Assert.Equal(new Vector3(3f), star.Transform.LocalScale);
        Assert.Equal(1, calls);
        Assert.False(task.IsRunning);
        // Zero spins leave the rotation untouched.
        Assert.Equal(Quaternion.Identity, star.Transform.Rotation);
    }

    /// <summary>
    /// With no duration the end scale and the callback both arrive inside StartTask. A caller must
    /// therefore have its own state ready before starting the tween.
    /// </summary>
    [Fact]
    public void A_duration_of_zero_ends_at_its_first_step_without_waiting_a_frame()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var g = t.Make("Badge");
        var calls = 0;
        var task = host.StartTask(KvUtilities.animate_object_zero_to_endScale(g, 0f, 2f, 0, _ => calls++, null));
        Assert.False(task.IsRunning);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(2f), g.Transform.LocalScale);
    }

    /// <summary>
    /// An end scale of 0 means "leave the scale alone", not "shrink to nothing": the scale stays 4
    /// while a quarter of one spin gives 90 degrees.
    /// </summary>
    [Fact]
    public void End_scale_zero_only_turns_and_a_destroyed_object_still_gets_its_finish_call()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var spinner = t.Make("Spinner");
        spinner.Transform.LocalScale = new Vector3(4f);
        var calls = 0;
        host.StartTask(KvUtilities.animate_object_zero_to_endScale(spinner, 1f, 0f, 1, _ => calls++, null));
        t.Runner.Step(0.25f);
        Assert.Equal(new Vector3(4f), spinner.Transform.LocalScale);
        Assert.Equal(90f, ZAngle(spinner), 2);

        // The callback still comes once after the object is gone, so a handler must not assume
        // that the object exists.
        GameObject.Destroy(spinner);
        t.Runner.Step(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_tween_stops_with_the_component_that_runs_it()
    {
        using var t = new GameTestScene();
        var hostObject = t.Make("Host");
        var host = hostObject.AddComponent<TaskHost>();
        var g = t.Make("Pulse");
        var calls = 0;
        host.StartTask(KvUtilities.animate_object_zero_to_endScale(g, 1f, 1f, 0, _ => calls++, null));
        t.Runner.Step(0.5f);
        // Deactivates the host, not the tweened object. The task stops halfway, the scale stays at
        // 0.5 and the callback never comes, so nothing essential may depend on it if the host can
        // be switched off.
        hostObject.SetActive(false);
        t.Runner.Step(1f);
        Assert.Equal(0, calls);
        Assert.Equal(0.5f, g.Transform.LocalScale.X, 5);
    }
}

public class InterfaceTweenTests
{
    /// <summary>
    /// The nearest float to 20.000001 lies about two millionths above 20, so the target is close
    /// but not identical and still counts as reached. The task ends at once without its callback,
    /// unlike the scale tween with no duration.
    /// </summary>
    [Fact]
    public void Position_tween_to_where_the_element_already_is_never_calls_back()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var panel = UiFactory.CreateElement("Panel", UiFactory.CreateCanvas().Transform);
        panel.AnchoredPosition = new Vector2(10, 20);
        var calls = 0;
        var task = host.StartTask(KvUtilities.animate_object_2D_position(panel.GameObject, 1f, new Vector2(10, 20.000001f), _ => calls++));
        Assert.False(task.IsRunning);
        // Runs on to show that the callback is not merely late.
        t.Runner.Run(90);
        Assert.Equal(0, calls);

        // A real move of 100 units in 1 s is at 10 + 25 = 35 after a quarter second. The counter
        // is shared with the first tween, so the final 1 belongs to this one alone.
        host.StartTask(KvUtilities.animate_object_2D_position(panel.GameObject, 1f, new Vector2(110, 20), _ => calls++));
        t.Runner.Step(0.25f);
        Assert.Equal(new Vector2(35, 20), panel.AnchoredPosition);
        t.Runner.Step(3f);
        Assert.Equal(new Vector2(110, 20), panel.AnchoredPosition);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Without a CanvasGroup the tween still keeps its timing, so a sequence built on the callback
    /// goes on. It waits one frame, here 0.5 s, then its 1 s: 0.5 + 0.9 + 0.1 = 1.5. No group is
    /// added and nothing is logged.
    /// </summary>
    [Fact]
    public void Canvas_group_tween_without_a_group_calls_back_a_frame_plus_its_duration_later()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var bare = t.Make("NoGroup");
        var called_at = DateTime.MinValue;
        var started = t.Clock.UtcNow;
        host.StartTask(KvUtilities.animate_CanvasGroup_alpha(bare, 1f, 0f, _ => called_at = t.Clock.UtcNow, null));

        t.Runner.Step(0.5f);   // the waited frame: the 1 s run starts here
        t.Runner.Step(0.9f);
        Assert.Equal(DateTime.MinValue, called_at);
        t.Runner.Step(0.1f);
        Assert.Equal(1.5, (called_at - started).TotalSeconds, 6);
        Assert.Null(bare.GetComponent<CanvasGroup>());
        Assert.Empty(t.Console.Lines);
    }

    /// <summary>
    /// Starts from the alpha found, 0.2, so halfway to 1 is 0.6. Both the callback and its argument
    /// may be null.
    /// </summary>
    [Fact]
    public void Canvas_group_tween_runs_from_the_current_alpha()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var group = t.Make("Panel").AddComponent<CanvasGroup>();
        group.Alpha = 0.2f;
        host.StartTask(KvUtilities.animate_CanvasGroup_alpha(group.GameObject, 2f, 1f, null, null));
        t.Runner.Step(1f);
        Assert.Equal(0.6f, group.Alpha, 5);
        t.Runner.Step(1f);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// The 0.9 is thrown away: alpha drops to 0 inside StartTask, then reaches 0.4 halfway to 0.8.
    /// Text that is already visible therefore blinks out first.
    /// </summary>
    [Fact]
    public void Text_alpha_tween_starts_from_zero_whatever_the_text_showed()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var text = t.Make("Banner").AddComponent<Text>();
        text.Alpha = 0.9f;
        host.StartTask(KvUtilities.animate_text_alpha(text.GameObject, 1f, 0.8f));
        Assert.Equal(0f, text.Alpha);
        t.Runner.Step(0.5f);
        Assert.Equal(0.4f, text.Alpha, 5);
        t.Runner.Step(0.5f);
        Assert.Equal(0.8f, text.Alpha);
    }

    /// <summary>
    /// After 0.5 s of 2 s a quarter of the change is done: green and blue fall from 1 to 0.75 while
    /// alpha rises from 0 to 0.25.
    /// </summary>
    [Fact]
    public void Image_colour_tween_blends_all_channels_and_a_missing_image_ends_at_once()
    {
        using var t = new GameTestScene();
        var host = t.Make("Host").AddComponent<TaskHost>();
        var image = t.Make("Heart").AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        host.StartTask(KvUtilities.animate_object_image_color(image.GameObject, 2f, new Color(1, 0, 0, 1)));
        t.Runner.Step(0.5f);
        Assert.Equal(new Color(1, 0.75f, 0.75f, 0.25f), image.Color);
        t.Runner.Step(5f);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);

        // The one message comes from get_object_image_color, which the tween uses to read its
        // starting colour; without an image it goes no further.
        var task = host.StartTask(KvUtilities.animate_object_image_color(t.Make("Bare"), 2f, Color.Blue));
        Assert.False(task.IsRunning);
        Assert.Equal("get_object_image_color() gobj Bare doesnt have an image component", Assert.Single(t.Console.Lines).Text);
    }
}
