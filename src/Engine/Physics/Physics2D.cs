using System.Numerics;

namespace Veltrane.Engine;

/// <summary>Settings of the simple 2D bodies.</summary>
public static class Physics2D
{
    /// <summary>Acceleration of every body with gravity scale 1, in units per second squared (y up).</summary>
    public static Vector2 Gravity { get; set; } = new(0, -9.81f);
}
