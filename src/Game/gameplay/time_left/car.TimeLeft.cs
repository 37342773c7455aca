using System.Globalization;
using Veltrane.Engine;

// The training run's waiting budget and its TIME display. All waits of a run share one budget:
// the level's TrainingMaxWait (seconds; negative means the 10 s default, 0 means waits are not
// limited). The display counts the remaining time in tenths of a second, turning from green at
// 10 s and more to red at 0; a spinner turns while waiting. When the budget is used up the run is
// failed and every heart is taken, but the wait goes on until the waited notes are played.
public partial class car
{
    // The scene references of the TIME group:
    // TimeLeftSceneBuilder sets them, and nothing else does.
    public GameObject m_TimeLeft_parent;
    public GameObject m_TimeLeft_spinner;
    public GameObject m_TimeLeft_text;
    public GameObject m_TimeLeft_finished_symbol;
    public GameObject m_TimeLeft_spinner_edge_image;
    public GameObject m_TimeLeft_spinner_fill_image;
    public bool m_Timeleft_did_we_play_sound_timeIsRunningOut;

    /// <summary>The waiting time of a level that gives a negative one, seconds.</summary>
    public const int DEFAULT_TRAINING_MAX_WAIT = 10;

    /// <summary>Remaining tenths of a second under which "Time is running out!" sounds.</summary>
    public const int TIME_RUNNING_OUT_TENTHS = 30;

    /// <summary>Sound source of the countdown's warning and of its end.</summary>
    private const int TIME_LEFT_SOUND_SOURCE = 1;

    private const string TIME_TEXT_PREFIX = "TIME:";

    /// <summary>Colour of the TIME display with the whole budget left.</summary>
    public static readonly Color TIME_LEFT_FULL_COLOR = new(0, 1, 0.2f, 1);

    /// <summary>The budget of this run is used up; the display then stays at 0 until the next reset.</summary>
    private bool m_timeLeft_used_up;

    /// <summary>The waiting budget of the level being played, seconds (a negative value counts as the default).</summary>
    public static int training_max_wait_seconds(Level_data level)
    {
        if (level == null) return DEFAULT_TRAINING_MAX_WAIT;
        return level.TrainingMaxWait < 0 ? DEFAULT_TRAINING_MAX_WAIT : level.TrainingMaxWait;
    }

    /// <summary>Remaining tenths of a second of a budget after a total wait, cut towards zero; negative once overrun.</summary>
    public static long time_left_tenths(int max_wait_seconds, TimeSpan total_wait) =>
        (max_wait_seconds * TimeSpan.TicksPerSecond - total_wait.Ticks) / (TimeSpan.TicksPerSecond / 10);

    /// <summary>Red to green as the remaining time goes from 0 to 10 s (100 tenths), each part kept within 0..1.</summary>
    public static Color time_left_color(long tenths)
    {
        var c = tenths / 100f;
        return new Color(Math.Clamp(1 - c, 0, 1), Math.Clamp(c, 0, 1), 0.2f, 1);
    }

    /// <summary>
    /// Shows the time left after <paramref name="waiting_time"/> of waiting in this run; at the end
    /// of the budget the run fails once: spinner off, finished symbol on, all hearts gone.
    /// </summary>
    public void update_text_time_left_seconds(TimeSpan waiting_time)
    {
        if (m_timeLeft_used_up) return;
        var level = GameDataManager.get_current_level();
        var max_wait = training_max_wait_seconds(level);
        if (max_wait == 0) return;

        var v = time_left_tenths(max_wait, waiting_time);
        if (v < TIME_RUNNING_OUT_TENTHS && !m_Timeleft_did_we_play_sound_timeIsRunningOut)
        {
            m_Timeleft_did_we_play_sound_timeIsRunningOut = true;
            Kv_sound_manager.play_sound("Time is running out!", false, TIME_LEFT_SOUND_SOURCE);
        }
        if (v <= 0)
        {
            v = 0;
            m_timeLeft_used_up = true;
            m_is_mission_failed = true;
            m_TimeLeft_spinner?.SetActive(false);
            m_TimeLeft_finished_symbol?.SetActive(true);
            GameScore.set_life_panel_number_of_hearts(0, true);
            Kv_sound_manager.play_sound("Debuff_Power Down 40", false, TIME_LEFT_SOUND_SOURCE);
        }
        show_time_left(v, time_left_color(v));
    }

    /// <summary>
    /// The TIME display at the start of an attempt: the whole budget, green, hidden, the spinner
    /// and the finished symbol hidden, no warning sounded yet. A negative budget of the level
    /// becomes the default in the level record (in memory only).
    /// </summary>
    public void reset_timeLeft_spinner()
    {
        var level = GameDataManager.get_current_level();
        if (level != null && level.TrainingMaxWait < 0) level.TrainingMaxWait = DEFAULT_TRAINING_MAX_WAIT;
        KvUtilities.set_object_image_color(m_TimeLeft_spinner_edge_image, TIME_LEFT_FULL_COLOR);
        KvUtilities.set_object_image_color(m_TimeLeft_spinner_fill_image, TIME_LEFT_FULL_COLOR);
        m_TimeLeft_finished_symbol?.SetActive(false);
        m_TimeLeft_spinner?.SetActive(false);
        show_time_left(training_max_wait_seconds(level) * 10L, TIME_LEFT_FULL_COLOR, colour_spinner: false);
        m_TimeLeft_text?.SetActive(false);
        m_Timeleft_did_we_play_sound_timeIsRunningOut = false;
        m_timeLeft_used_up = false;
    }

    private void show_time_left(long tenths, Color color, bool colour_spinner = true)
    {
        if (m_TimeLeft_text != null)
        {
            KvUtilities.set_GameObject_text(m_TimeLeft_text, TIME_TEXT_PREFIX + tenths.ToString(CultureInfo.InvariantCulture));
            KvUtilities.set_GameObject_text_color(m_TimeLeft_text, color);
        }
        if (!colour_spinner) return;
        KvUtilities.set_object_image_color(m_TimeLeft_spinner_edge_image, color);
        KvUtilities.set_object_image_color(m_TimeLeft_spinner_fill_image, color);
    }
}
