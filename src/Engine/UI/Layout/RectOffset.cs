namespace Veltrane.Engine;

/// <summary>Padding inside a layout group's rectangle, in reference pixels.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public static RectOffset All(float p) => new(p, p, p, p);
}
