using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// Frame-rate statistics of the level being played: a 300-frame running average, the total
/// average, the lowest single rate, the lowest and highest running averages and the longest run
/// of slow frames, reported to the log 10, 30, 60 and 90 seconds after the first measured frame.
/// Constant work per frame; nothing is allocated except when a report is written.
/// </summary>
public static class frames_per_second
{
    public static int m_level_index = -1;
    public static int m_programId = -1;
    public const int m_num_of_samples = 300;
    public static int m_index;
    public static float[] m_samples = new float[m_num_of_samples];
    public static float m_shortTerm_sum;
    public static float m_shortTerm_avg;
    public static long m_frame_count;
    public static float m_lowest_shortTerm_fps = NO_LOWEST_YET;
    public static float m_lowest_fps = NO_LOWEST_YET;
    public static float m_highest_shortTerm_fps;
    public static float m_low_fps_threshold = 30;
    public static float m_num_of_frames_below_threshold;
    public static float m_max_num_of_frames_below_threshold;
    public static float m_total_sum;
    public static float m_total_avg;
    public static DateTime m_time_of_first_fps;
    public static int[] m_send_fps_data_seconds_intervals = { 10, 30, 60, 90 };
    public static int m_number_of_fps_reports_sent;

    /// <summary>The lowest values start above any real frame rate.</summary>
    private const float NO_LOWEST_YET = 10000;

    /// <summary>The extremes are taken only once the running average has this many frames behind it.</summary>
    private const int FRAMES_BEFORE_EXTREMES = 100;

    /// <summary>Starts a new measurement for the level about to be played.</summary>
    public static void reset_before_new_level(int level_index, int programId)
    {
        m_level_index = level_index;
        m_programId = programId;
        Array.Clear(m_samples);
        m_index = 0;
        m_shortTerm_sum = 0;
        m_shortTerm_avg = 0;
        m_frame_count = 0;
        m_highest_shortTerm_fps = 0;
        m_num_of_frames_below_threshold = 0;
        m_max_num_of_frames_below_threshold = 0;
        m_total_sum = 0;
        m_total_avg = 0;
        m_lowest_fps = NO_LOWEST_YET;
        m_lowest_shortTerm_fps = NO_LOWEST_YET;
        m_time_of_first_fps = now();
        m_number_of_fps_reports_sent = 0;
    }

    /// <summary>One frame of play lasting delta_time seconds; a frame of no duration is ignored.</summary>
    public static void record_fps_using_delta_time(float delta_time)
    {
        if (delta_time == 0) return;
        record_fps(1 / delta_time);
    }

    public static void record_fps(float fps)
    {
        if (m_frame_count == 0) m_time_of_first_fps = now();
        m_total_sum += fps;
        m_shortTerm_sum += fps - m_samples[m_index];
        m_samples[m_index] = fps;
        m_index = (m_index + 1) % m_num_of_samples;
        m_frame_count++;
        m_shortTerm_avg = m_shortTerm_sum / Math.Min(m_frame_count, m_num_of_samples);
        m_total_avg = m_total_sum / m_frame_count;
        if (m_frame_count >= FRAMES_BEFORE_EXTREMES)
        {
            if (m_shortTerm_avg < m_lowest_shortTerm_fps) m_lowest_shortTerm_fps = m_shortTerm_avg;
            if (m_shortTerm_avg > m_highest_shortTerm_fps) m_highest_shortTerm_fps = m_shortTerm_avg;
            if (fps < m_lowest_fps) m_lowest_fps = fps;
        }
        if (fps < m_low_fps_threshold)
        {
            m_num_of_frames_below_threshold++;
            if (m_num_of_frames_below_threshold > m_max_num_of_frames_below_threshold)
                m_max_num_of_frames_below_threshold = m_num_of_frames_below_threshold;
        }
        else
        {
            m_num_of_frames_below_threshold = 0;
        }
        send_fps_report_if_needed();
    }

    /// <summary>Sends the next due report, at most one per frame; a late frame reports the seconds actually passed.</summary>
    public static void send_fps_report_if_needed()
    {
        if (m_number_of_fps_reports_sent >= m_send_fps_data_seconds_intervals.Length) return;
        var seconds_passed = (now() - m_time_of_first_fps).TotalSeconds;
        var due = m_send_fps_data_seconds_intervals[m_number_of_fps_reports_sent];
        if (seconds_passed < due) return;
        m_number_of_fps_reports_sent++;
        send_fps_report(seconds_passed, due);
    }

    public static void send_fps_report(double seconds_passed, int second_report_interval)
    {
        var text = string.Format(CultureInfo.InvariantCulture,
            "FPS report: second_report_interval: {0} level_index: {1}, programId: {2} short term avg: {3:0.##} lowest fps: {4:0.##} short term lowest: {5:0.##} shortTerm highest: {6:0.##} total avg: {7:0.##} num of frames below {8}: {9} for {10:0.#} seconds",
            second_report_interval, m_level_index, m_programId, m_shortTerm_avg, m_lowest_fps, m_lowest_shortTerm_fps,
            m_highest_shortTerm_fps, m_total_avg, m_low_fps_threshold, m_max_num_of_frames_below_threshold, seconds_passed);
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log("FPS", KvLogger.WarningLevel.L7_Comment, text, false);
        else PlatformConsole.Info(text);
    }

    private static DateTime now() => Engine.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    internal static void reset_static_state()
    {
        m_samples = new float[m_num_of_samples];
        m_send_fps_data_seconds_intervals = [10, 30, 60, 90];
        reset_before_new_level(-1, -1);
        m_time_of_first_fps = default;
        m_low_fps_threshold = 30;
    }
}
