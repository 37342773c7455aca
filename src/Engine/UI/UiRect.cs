using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// A rectangle in an interface element's local space: reference pixels, x right, y up, so
/// <see cref="YMin"/> is the bottom edge.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Zero = new(0, 0, 0, 0);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The value of one axis: 0 = x, 1 = y.</summary>
    public float MinOf(int axis) => axis == 0 ? X : Y;
    public float SizeOf(int axis) => axis == 0 ? Width : Height;
}
