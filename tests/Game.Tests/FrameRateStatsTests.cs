/*
 * Checks the frame rate statistics that frames_per_second keeps in static fields. A test creates a
 * GameTestScene, calls reset_before_new_level and then feeds frames through the Frames helper. The
 * reset must come before the frames, because the counts and averages are expected to start from
 * it.
 */
namespace Veltrane.Game.Tests;

public class FrameRateStatsTests
{
    private static void Frames(GameTestScene t, int count, float fps)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves by the length of one frame before the frame is recorded, so game
            // time and frame count agree: 1350 frames at 30 fps make 45 seconds.
            t.Clock.Advance(1.0 / fps);
            frames_per_second.record_fps(fps);
        }
    }

    [Fact]
    public void Extremes_wait_for_100_frames_and_the_window_covers_the_last_300()
    {
        using var t = new GameTestScene();
        frames_per_second.reset_before_new_level(3, 7);
        Frames(t, 99, 20);
        // After 99 frames the extremes still hold their start values, 10000 and 0, while the
        // average already follows the frames.
        Assert.Equal(10000, frames_per_second.m_lowest_fps);
        Assert.Equal(10000, frames_per_second.m_lowest_shortTerm_fps);
        Assert.Equal(0, frames_per_second.m_highest_shortTerm_fps);
        Assert.Equal(20, frames_per_second.m_shortTerm_avg, 3);

        Frames(t, 1, 20);
        Assert.Equal(20, frames_per_second.m_lowest_fps);
        Frames(t, 300, 60);
        Assert.Equal(60, frames_per_second.m_shortTerm_avg, 3);
        // The total covers all 400 frames, (2000 + 18000) / 400 = 50, whereas the 300 fast frames
        // have pushed every slow one out of the window.
        Assert.Equal((100 * 20 + 300 * 60) / 400f, frames_per_second.m_total_avg, 3);
        Assert.Equal(60, frames_per_second.m_highest_shortTerm_fps, 3);
        Assert.Equal(20, frames_per_second.m_lowest_shortTerm_fps, 3);
    }

    [Fact]
    public void The_longest_slow_run_survives_a_fast_frame_and_a_zero_length_frame_changes_nothing()
    {
        using var t = new GameTestScene();
        frames_per_second.reset_before_new_level(0, 1);
        Frames(t, 40, 25);
        Frames(t, 1, 60);
        frames_per_second.record_fps_using_delta_time(0);
        Assert.Equal(40, frames_per_second.m_max_num_of_frames_below_threshold);
        // The fast frame sets the current run back to 0 but leaves the maximum at 40.
        Assert.Equal(0, frames_per_second.m_num_of_frames_below_threshold);
        Assert.Equal(41, frames_per_second.m_frame_count);
    }

    [Fact]
    public void A_level_of_45_seconds_sends_the_10_and_30_second_reports_only()
    {
        using var t = new GameTestScene();
        frames_per_second.reset_before_new_level(5, 9);
        Frames(t, 45 * 30, 30);
        var reports = t.ConsoleTexts.Where(l => l.Contains("FPS report:")).ToList();
        Assert.Equal(2, reports.Count);
        Assert.Contains("second_report_interval: 10 level_index: 5, programId: 9", reports[0]);
        // The space after 30 keeps a longer number such as 300 from matching.
        Assert.Contains("second_report_interval: 30 ", reports[1]);
        Assert.StartsWith("[S] FPS:", reports[0]);
    }
}
