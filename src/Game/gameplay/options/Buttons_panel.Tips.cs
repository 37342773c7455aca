using Veltrane.Engine;

// The fingering-tips button: finger numbers and thumb-under tips on the street.
public partial class Buttons_panel
{
    public enum ShowTipsText
    {
        None = 0,
        Fingers = 1,
        ThumbUnder = 2,
        Both = 3,
    }

    /// <summary>The tips choice of this run; not saved, re-applied to every newly built street.</summary>
    public static ShowTipsText m_show_tips_text = ShowTipsText.ThumbUnder;

    /// <summary>The order in which the tips button steps through the modes.</summary>
    public static readonly IReadOnlyDictionary<ShowTipsText, ShowTipsText> TIPS_STEPS = new Dictionary<ShowTipsText, ShowTipsText>
    {
        [ShowTipsText.None] = ShowTipsText.ThumbUnder,
        [ShowTipsText.ThumbUnder] = ShowTipsText.Fingers,
        [ShowTipsText.Fingers] = ShowTipsText.Both,
        [ShowTipsText.Both] = ShowTipsText.None,
    };

    public static readonly IReadOnlyDictionary<ShowTipsText, string> TIPS_CAPTIONS = new Dictionary<ShowTipsText, string>
    {
        [ShowTipsText.None] = "NO TIPS",
        [ShowTipsText.Fingers] = "Finger",
        [ShowTipsText.ThumbUnder] = "Thumb Under",
        [ShowTipsText.Both] = "ALL TIPS",
    };

    public void Toggle_show_tips_text()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            if (TIPS_STEPS.TryGetValue(m_show_tips_text, out var next)) set_show_tips_text(next);
        }
        catch (Exception ex)
        {
            log_error("Toggle_show_tips_text() ex=" + ex);
        }
    }

    /// <summary>The tips mode in force applied again, as after a street was built.</summary>
    public void set_show_tips_text() => set_show_tips_text(m_show_tips_text);

    /// <summary>Takes the mode, shows its caption (an unknown mode keeps the caption) and shows the tip layers it asks for.</summary>
    public void set_show_tips_text(ShowTipsText tip_mode)
    {
        m_show_tips_text = tip_mode;
        if (TIPS_CAPTIONS.TryGetValue(tip_mode, out var caption)) KvUtilities.set_GameObject_text(m_btn_show_tips_text, caption);
        car.Instance?.set_tips_mode(tip_mode);
    }
}
