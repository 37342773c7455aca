namespace Veltrane.Engine;

/// <summary>How a hover tooltip looks. Shared between tooltips that should look alike.</summary>
public sealed class HoverTooltipStyle
{
    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.14f, 0.92f);
    public Color TextColor { get; set; } = Color.White;
    public float FontSize { get; set; } = 22f;

    /// <summary>Widest the box grows before the text wraps, in reference pixels.</summary>
    public float MaxWidth { get; set; } = 420f;

    public float Padding { get; set; } = 12f;

    /// <summary>Seconds the pointer must rest on the object before the tooltip shows.</summary>
    public float Delay { get; set; } = 0.5f;

    /// <summary>Offset of the box's top-left corner from the pointer, in reference pixels (y up).</summary>
    public System.Numerics.Vector2 Offset { get; set; } = new(16, -20);

    public static HoverTooltipStyle Default { get; } = new();
}
