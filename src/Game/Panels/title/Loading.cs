using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The loading screen, shown in place of the course list while it is being built: a percentage
/// that runs up with the time waited (it cannot know the real progress), then sad faces, then
/// the admission that something went wrong. The course list build ends it; the back control
/// returns to the panel it came from.
/// </summary>
public class Loading : Component
{
    /// <summary>Percent per second of waiting: 100 % after 25 s.</summary>
    public const double PERCENT_PER_SECOND = 4;

    public const int LAST_FULL_PERCENT = 103;
    public const int LAST_SAD_PERCENT = 150;

    public int m_progress_percentage;
    public Text m_progress_text;
    public DateTime m_Loading_start_time;

    protected override void OnEnable()
    {
        m_progress_percentage = 0;
        set_text(get_progress_bar_text(0));
        m_Loading_start_time = KvClock.UtcNow;
    }

    protected override void Update()
    {
        try
        {
            var seconds = (KvClock.UtcNow - m_Loading_start_time).TotalSeconds;
            // A clock set back counts as no wait; the cap keeps the cast in range.
            m_progress_percentage = (int)Math.Floor(Math.Clamp(PERCENT_PER_SECOND * seconds, 0, int.MaxValue));
            set_text(get_progress_bar_text(m_progress_percentage));
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Loading Update() ex=" + ex);
        }
    }

    /// <summary>The text for a percentage: the figure up to 100, then 100 % with a face that changes every step, then a failure.</summary>
    public static string get_progress_bar_text(int progress_percentage)
    {
        var p = progress_percentage;
        if (p <= 100) return string.Format(CultureInfo.InvariantCulture, "Loading ... {0}%", p);
        if (p <= LAST_FULL_PERCENT) return "Loading ... 100%";
        if (p <= LAST_SAD_PERCENT)
            return (p % 6) switch
            {
                0 => "Loading ... 100%  :-(",
                1 or 5 => "Loading ... 100%  :-((",
                2 or 3 => "Loading ... 100%  :-(((",
                _ => "Loading ... 100%  :-((((",
            };
        return "Something went wrong :-(";
    }

    /// <summary>Back to the panel the loading screen was shown from.</summary>
    public void back_button_pressed() =>
        PanelsManager.switch_panels(GameObject, GameDataManager.m_loading_panel_back_button_target_panel);

    private void set_text(string text)
    {
        if (m_progress_text != null) m_progress_text.Value = text;
    }
}
