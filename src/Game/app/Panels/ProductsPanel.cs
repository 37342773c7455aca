using Veltrane.Engine;

/// <summary>The program picker screen. This file holds the flag the program switch sets.</summary>
public partial class ProductsPanel : Component
{
    /// <summary>The program cards must be rebuilt the next time the screen is shown.</summary>
    public static bool m_need_to_rebuild_product_panel;
}
