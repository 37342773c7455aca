namespace Veltrane.Engine;

/// <summary>A component that knows the size its element would like to have (texts, images, layout groups).</summary>
public interface ILayoutElement
{
    /// <summary>Preferred size on one axis (0 = width, 1 = height), in reference pixels.</summary>
    float GetPreferredSize(int axis);
}
