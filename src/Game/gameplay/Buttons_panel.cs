using Veltrane.Engine;

/// <summary>The in-game options panel. This file holds what the street build refers to.</summary>
public partial class Buttons_panel : Component
{
    /// <summary>Which staff objects the staff button leaves visible.</summary>
    public enum ShowStaffElements
    {
        None = 0,
        ShowAll = 1,
        HideClef = 2,
        HideStaffAndClef = 3,
    }
}
