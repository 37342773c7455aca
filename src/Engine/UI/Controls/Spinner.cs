using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Turns its target (its own object when not set) about the screen axis without end, at
/// <see cref="DegreesPerSecond"/> on the UTC clock, from upright each time it is shown.
/// </summary>
public sealed class Spinner : Component
{
    private DateTime _shownAt;

    public Transform? Target { get; set; }
    public float DegreesPerSecond { get; set; } = 360;
    public bool Clockwise { get; set; } = true;

    protected internal override void OnEnable()
    {
        _shownAt = Engine.Clock.UtcNow;
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var seconds = (Engine.Clock.UtcNow - _shownAt).TotalSeconds;
        var degrees = (float)(seconds * DegreesPerSecond % 360.0);
        // Positive angles about z turn anticlockwise on screen (y up).
        var radians = (Clockwise ? -degrees : degrees) * MathF.PI / 180f;
        (Target ?? Transform).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
    }
}
