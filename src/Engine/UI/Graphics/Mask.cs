namespace Veltrane.Engine;

/// <summary>
/// Like <see cref="RectMask2D"/>, cutting the children to this object's rectangle, and decides
/// whether the graphic on the masking object itself is shown.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
