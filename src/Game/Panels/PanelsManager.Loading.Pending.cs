using Veltrane.Engine;

// The loading hand-over, until the loading screen is built: the hand-over state is recorded and
// the loading panel shown in place of the panel that waits for the course list.
public partial class PanelsManager
{
    public static void switch_to_Loading_panel(GameObject current_panel, GameObject target_panel)
    {
        GameDataManager.panel_waiting_for_loading_to_complete = target_panel;
        GameDataManager.m_loading_panel_back_button_target_panel = current_panel;
        if (m_loading_panel_static != null) switch_panels(current_panel, m_loading_panel_static);
    }
}
