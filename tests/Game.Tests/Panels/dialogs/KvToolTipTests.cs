/*
 * Checks the tooltip's static operations: showing, blinking, closing and styling, each with and
 * without a fade. Each test builds its own scene, calls KvToolTip and then advances the scene's
 * runner by game seconds, so fades and holds are checked at chosen moments without real waiting.
 * The results are read from the tooltip's active state, the alpha of its CanvasGroup, its texts
 * and the finish callbacks. The last test leaves the dialogs out of the scene, where the
 * operations only write to the console.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class KvToolTipTests
{
    private static float Alpha(ScreensTestScene s) => s.TooltipObject.GetComponent<CanvasGroup>().Alpha;

    [Fact]
    public void Show_fades_in_on_the_clock_and_calls_the_finish_with_its_value()
    {
        using var s = new ScreensTestScene();
        // Starting from alpha 0 makes the half-way value predictable: 0.3 s of a 0.6 s fade gives
        // about 0.5.
        KvUtilities.set_CanvasGroup_alpha(s.TooltipObject, 0);
        var finished = new List<object>();
        KvToolTip.Show("Level @@C", "Play @@C and @@E", 0.6f, 1f, finished.Add, "map");

        Assert.True(KvToolTip.isActive());
        Assert.Equal("Level C", KvToolTip.Instance.m_title.Value);
        Assert.Equal("Play C and E", KvToolTip.Instance.m_body.Value);
        s.Runner.Advance(0.3);
        Assert.InRange(Alpha(s), 0.4f, 0.6f);
        Assert.Empty(finished);
        // Now 0.65 s have passed in total, beyond the 0.6 s fade, and the finish has received the
        // last argument of Show.
        s.Runner.Advance(0.35);
        Assert.Equal(1f, Alpha(s), 4);
        Assert.Equal(["map"], finished);
    }

    [Fact]
    public void Show_without_texts_shows_the_last_ones_again_and_without_fade_sets_the_alpha_at_once()
    {
        using var s = new ScreensTestScene();
        // The finish belongs to the end of a fade, so with a fade time of 0 it must not run; the
        // throwing callback guards that.
        KvToolTip.Show("Title", "Body", 0, 0.7f, _ => throw new Exception("no finish without a fade"), null);
        Assert.Equal(0.7f, Alpha(s), 4);
        // Closing to alpha 0 without a fade hides the tooltip within the call, with no frame run
        // in between.
        KvToolTip.close_tooltip(0, 0, null, null);
        Assert.False(KvToolTip.isActive());

        KvToolTip.Show(null, null, 0, 1f, null, null);
        Assert.True(KvToolTip.isActive());
        Assert.Equal(("Title", "Body"), (KvToolTip.Instance.m_title.Value, KvToolTip.Instance.m_body.Value));
    }

    [Fact]
    public void Blink_fades_in_holds_and_then_hides_leaving_its_alpha()
    {
        using var s = new ScreensTestScene();
        KvUtilities.set_CanvasGroup_alpha(s.TooltipObject, 0);
        // The numbers are the fade time, the hold time and the target alpha, so hiding is due at 1
        // + 3 = 4 s. The checks fall at 0.5, 1.1, 3.8 and 4.2 s.
        KvToolTip.Blink("Level 1", "Your first notes", 1, 3, 0.9f, null, null);

        s.Runner.Advance(0.5);
        Assert.InRange(Alpha(s), 0.4f, 0.5f);
        s.Runner.Advance(0.6);
        Assert.Equal(0.9f, Alpha(s), 3);
        s.Runner.Advance(2.7);
        Assert.True(KvToolTip.isActive(), "still held 3.8 s after the start");
        Assert.Equal(0.9f, Alpha(s), 3);
        s.Runner.Advance(0.4);
        Assert.False(KvToolTip.isActive(), "hidden once the 3 s hold is over");
        // Hiding switches the object off and leaves its alpha alone, so a later showing starts
        // from 0.9 unless it sets another value.
        Assert.Equal(0.9f, Alpha(s), 3);
    }

    [Fact]
    public void Blink_with_a_finish_calls_it_instead_of_hiding()
    {
        using var s = new ScreensTestScene();
        var finished = new List<object>();
        KvToolTip.Blink("t", "x", 0.5f, 1, 0.8f, finished.Add, 5);
        // The fade of 0.5 s and the hold of 1 s end at 1.5 s, just inside this advance.
        s.Runner.Advance(1.6);
        Assert.Equal([5], finished);
        Assert.True(KvToolTip.isActive());
    }

    [Fact]
    public void Blink_without_fade_in_stays_shown()
    {
        using var s = new ScreensTestScene();
        KvToolTip.Blink("t", "x", 0, 1, 0.9f, null, null);
        // Well past the 1 s hold: with a fade time of 0 the hold does not lead to hiding.
        s.Runner.Advance(3);
        Assert.True(KvToolTip.isActive());
        Assert.Equal(0.9f, Alpha(s), 4);
    }

    [Fact]
    public void A_show_during_a_blink_hold_cancels_the_hiding()
    {
        using var s = new ScreensTestScene();
        KvToolTip.Blink("old", "old", 0.5f, 2, 0.9f, null, null);
        // At 1 s the blink is in its hold, which would hide the tooltip at 2.5 s. The advance
        // after the new Show reaches 5 s, so a hide still pending would be noticed.
        s.Runner.Advance(1);
        KvToolTip.Show("new", "texts", 0.2f, 1f, null, null);
        s.Runner.Advance(4);
        Assert.True(KvToolTip.isActive());
        Assert.Equal("new", KvToolTip.Instance.m_title.Value);
        Assert.Equal(1f, Alpha(s), 4);
    }

    [Fact]
    public void Close_fades_out_then_hides()
    {
        using var s = new ScreensTestScene();
        KvToolTip.Show("t", "x", 0, 1f, null, null);
        KvToolTip.close_tooltip(0.2f, 0, null, null);
        // Half of the 0.2 s fade leaves the alpha near 0.5 with the tooltip still active; it is
        // switched off only when the fade ends.
        s.Runner.Advance(0.1);
        Assert.True(KvToolTip.isActive());
        Assert.InRange(Alpha(s), 0.3f, 0.7f);
        s.Runner.Advance(0.15);
        Assert.False(KvToolTip.isActive());
        Assert.Equal(0f, Alpha(s), 4);
    }

    [Fact]
    public void Close_without_fade_to_a_partial_alpha_keeps_the_tooltip_shown()
    {
        using var s = new ScreensTestScene();
        KvToolTip.Show("t", "x", 0, 1f, null, null);
        // A target alpha above 0 dims the tooltip instead of hiding it.
        KvToolTip.close_tooltip(0, 0.5f, null, null);
        Assert.True(KvToolTip.isActive());
        Assert.Equal(0.5f, Alpha(s), 4);
    }

    [Fact]
    public void Closing_a_hidden_tooltip_changes_nothing_but_still_runs_a_given_finish()
    {
        using var s = new ScreensTestScene();
        // The value 0.3 is a mark: a fade run on the hidden tooltip would move it towards 0.
        KvUtilities.set_CanvasGroup_alpha(s.TooltipObject, 0.3f);
        KvToolTip.close_tooltip(0.2f, 0, null, null);
        s.Runner.Advance(0.5);
        Assert.False(KvToolTip.isActive());
        Assert.Equal(0.3f, Alpha(s), 4);

        var finished = new List<object>();
        // No time is advanced after this call, so the finish has to run within it, even though a
        // fade time is given.
        KvToolTip.close_tooltip(0.2f, 0, finished.Add, "next");
        Assert.Equal(["next"], finished);
        Assert.False(KvToolTip.isActive());
    }

    [Fact]
    public void Set_style_colours_title_body_and_background()
    {
        using var s = new ScreensTestScene();
        KvToolTip.SetStyle(Color.Red, Color.Green, Color.Blue);
        Assert.Equal(Color.Red, KvToolTip.Instance.m_title.Color);
        Assert.Equal(Color.Green, KvToolTip.Instance.m_body.Color);
        Assert.Equal(Color.Blue, s.TooltipObject.GetComponent<Image>().Color);
    }

    [Fact]
    public void Without_a_tooltip_the_operations_log_and_isActive_is_quietly_false()
    {
        using var s = new ScreensTestScene(build_dialogs: false);
        Assert.False(KvToolTip.isActive());
        // Checked before the operations below, because those do write to the console.
        Assert.Empty(s.Game.ConsoleTexts);

        var finished = 0;
        KvToolTip.Show("t", "x", 0.2f, 1, _ => finished++, null);
        KvToolTip.Blink("t", "x", 0.2f, 1, 1, _ => finished++, null);
        KvToolTip.close_tooltip(0.2f, 0, _ => finished++, null);
        KvToolTip.SetStyle(Color.Red, Color.Red, Color.Red);
        // Show and Blink log the same text, hence two. The texts name MessageBox although
        // KvToolTip is called, and they are matched exactly as logged.
        Assert.Equal(2, s.Game.ConsoleCount("Show() MessageBox.Instance is null"));
        Assert.Equal(1, s.Game.ConsoleCount("close_messageBox() MessageBox.Instance is null"));
        Assert.Equal(1, s.Game.ConsoleCount("SetStyle() MessageBox.Instance is null"));
        // Without a tooltip no finish runs, unlike closing one that exists but is hidden.
        Assert.Equal(0, finished);
    }
}
