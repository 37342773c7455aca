/*
 * Checks Rigidbody2D motion by comparing it with values worked out by hand. The first test follows
 * a UI image through exactly one fixed step and then through its whole arc. The second shows which
 * body settings switch off gravity or movement altogether.
 */
using System.Numerics;
using Veltrane.Engine.Tests.UI;

namespace Veltrane.Engine.Tests.Physics;

public sealed class Rigidbody2DTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_falling_heart_jumps_spins_and_drops_in_reference_pixels()
    {
        var heart = _ui.Image("falling_heart_1", size: new Vector2(40, 40));
        var body = heart.GameObject.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(200, 2000);
        body.AngularVelocity = 720;
        body.GravityScale = 500;
        body.AddForce(new Vector2(-200, 0));
        _ui.Step();
        var dt = _ui.Run.Engine.Time.FixedDeltaTime;

        // No fixed step ran in the first 1/60 s frame (fixed step 0.02 s); run exactly one.
        var rt = heart.RectTransform;
        while (rt.AnchoredPosition == Vector2.Zero) _ui.Step();

        // With a fixed step of 0.02 s, gravity is -4905 and the velocity becomes (200 - 4, 2000 -
        // 98.1) = (196, 1901.9). The position then moves by that new velocity, about (3.92,
        // 38.04), so velocity is updated before position.
        var g = -9.81f * 500;
        var v = new Vector2(200 - 200 * dt, 2000 + g * dt);
        Assert.Equal(v.X, body.Velocity.X, 3);
        Assert.Equal(v.Y, body.Velocity.Y, 2);
        Assert.Equal(v.X * dt, rt.AnchoredPosition.X, 3);
        Assert.Equal(v.Y * dt, rt.AnchoredPosition.Y, 3);
        // Angular velocity is in degrees per second: 720 * 0.02 = 14.4.
        Assert.InRange(heart.Transform.LocalEulerAngles.Z, 720 * dt - 0.1f, 720 * dt + 0.1f);

        // The push acts once; the body rises, then falls out of the 720-pixel window.
        _ui.Run.Advance(0.3);
        Assert.Equal(v.X, body.Velocity.X, 3);
        Assert.True(rt.AnchoredPosition.Y > 300, $"still rising: {rt.AnchoredPosition}");
        _ui.Run.Advance(1.5);
        // Screen Y grows downwards, unlike AnchoredPosition, so a value above 720 lies below the
        // window.
        Assert.True(heart.RectTransform.GetScreenRect().Y > 720, $"below the window: {heart.RectTransform.GetScreenRect()}");
    }

    [Fact]
    public void Kinematic_and_unsimulated_bodies_ignore_gravity()
    {
        var a = new GameObject("a").AddComponent<Rigidbody2D>();
        a.BodyType = RigidbodyType2D.Kinematic;
        a.Velocity = new Vector2(10, 0);
        var b = new GameObject("b").AddComponent<Rigidbody2D>();
        b.Simulated = false;
        b.Velocity = new Vector2(10, 0);

        _ui.Run.Advance(1);

        Assert.Equal(new Vector2(10, 0), a.Velocity);
        // One second at speed 10 gives about 10; the margin of 0.5 allows for a fixed step or two
        // more or less.
        Assert.InRange(a.Transform.LocalPosition.X, 9.5f, 10.5f);
        Assert.Equal(0, a.Transform.LocalPosition.Y);
        // Unlike the kinematic body, this one does not even follow its own velocity.
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
    }
}
