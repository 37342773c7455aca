namespace Veltrane.Engine;

/// <summary>
/// Cuts everything below its object to the object's rectangle (its window bounds), for drawing
/// and for the pointer. Scroll views put one on their viewport.
/// </summary>
public sealed class RectMask2D : Component
{
}
