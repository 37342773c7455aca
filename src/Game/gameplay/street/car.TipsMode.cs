using Veltrane.Engine;

// The fingering tips on the street.
public partial class car
{
    /// <summary>Finger numbers for Fingers and Both, thumb-under tips for ThumbUnder and Both, neither for None; another value changes nothing.</summary>
    public void set_tips_mode(Buttons_panel.ShowTipsText tips_mode)
    {
        bool fingers, thumb_under;
        switch (tips_mode)
        {
            case Buttons_panel.ShowTipsText.None: (fingers, thumb_under) = (false, false); break;
            case Buttons_panel.ShowTipsText.Fingers: (fingers, thumb_under) = (true, false); break;
            case Buttons_panel.ShowTipsText.ThumbUnder: (fingers, thumb_under) = (false, true); break;
            case Buttons_panel.ShowTipsText.Both: (fingers, thumb_under) = (true, true); break;
            default: return;
        }
        create_buildings.m_inferred_finger_numbers_parent?.SetActive(fingers);
        create_buildings.m_ThumbUnder_tips_parent?.SetActive(thumb_under);
    }
}
