using Veltrane.Engine;

/// <summary>A handler for controls that jump to a named menu panel.</summary>
public class SwitchPanel : Component
{
    public void go_to_panel(string panel_name) => PanelsManager.switch_panels(panel_name);
}
