namespace Veltrane.Engine;

/// <summary>Overrides the size a layout group or size fitter uses for this element, or keeps it out of layouts.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Preferred width in reference pixels; negative to leave it to the element's content.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>Preferred height in reference pixels; negative to leave it to the element's content.</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>The element keeps its own place and size and layout groups skip it.</summary>
    public bool IgnoreLayout { get; set; }
}
