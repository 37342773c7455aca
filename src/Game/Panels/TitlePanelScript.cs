using Veltrane.Engine;

/// <summary>
/// The title screen, the first menu panel and the first thing the player sees. This holds its
/// scene parts; the start control, the chord, the welcome music, the colour and blink animations
/// and the announcements are not here yet.
/// </summary>
public class TitlePanelScript : Component
{
    public GameObject m_press_to_start_text;
    public GameObject m_Veltrane_label;
    public GameObject m_master_the_game_label;
    public GameObject m_master_the_piano_label;
}
