using System.Numerics;

namespace Veltrane.Engine;

public enum ForceMode2D
{
    /// <summary>Applied over the next fixed step: the velocity changes by force / mass x step.</summary>
    Force,
    /// <summary>Applied at once: the velocity changes by force / mass.</summary>
    Impulse,
}

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and its velocity.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity.</summary>
    Kinematic,
}

/// <summary>
/// A simple 2D body without collisions: each fixed step it falls with <see cref="Physics2D.Gravity"/>
/// times <see cref="GravityScale"/>, takes the pushes given since the last step, loses speed by its
/// damping and moves by its velocity. On an interface element it moves the anchored position, so
/// the units are reference pixels; elsewhere it moves the local position. Angular velocity turns
/// it about the screen axis, anticlockwise for positive degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _force;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;
    public bool Simulated { get; set; } = true;
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;
    public float GravityScale { get; set; } = 1f;
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (BodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Velocity += force / SafeMass;
        else _force += force;
    }

    private float SafeMass => Mass > 1e-6f ? Mass : 1e-6f;

    protected internal override void FixedUpdate()
    {
        if (!Simulated) return;
        var dt = Engine.Time.FixedDeltaTime;
        var v = Velocity;
        if (BodyType == RigidbodyType2D.Dynamic)
        {
            v += (Physics2D.Gravity * GravityScale + _force / SafeMass) * dt;
            v *= 1f / (1f + dt * Math.Max(0, LinearDamping));
            AngularVelocity *= 1f / (1f + dt * Math.Max(0, AngularDamping));
        }
        _force = Vector2.Zero;
        Velocity = v;

        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition += v * dt;
        else Transform.LocalPosition += new Vector3(v * dt, 0);
        if (AngularVelocity != 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AngularVelocity * dt * MathF.PI / 180f);
            Transform.LocalRotation = turn * Transform.LocalRotation;
        }
    }
}
