/*
 * Checks the keyboard and scroll control of camera_script and the camera x it publishes in a
 * static field. Rig builds a camera and runs one frame; each test then sets input, steps the
 * runner and reads the transform. Movement by key depends on the static free-flight flag, which
 * the tests switch with End and Home or set directly.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class FreeFlightCameraTests
{
    private static (GameTestScene, camera_script) Rig()
    {
        var t = new GameTestScene();
        var camera = t.Make("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5, 10, -50);
        var script = camera.AddComponent<camera_script>();
        // The first frame publishes the camera's x, so tests start with the static field already
        // at 5. The caller owns the returned scene and disposes it.
        t.Runner.Step();
        return (t, script);
    }

    [Fact]
    public void First_frame_publishes_the_camera_x_and_set_x_moves_only_x()
    {
        var (t, script) = Rig();
        using var _ = t;
        Assert.Equal(5, camera_script.m_camera_x_position);
        script.set_camera_position_x(42);
        Assert.Equal(new Vector3(42, 10, -50), script.Transform.Position);
        // Published by the setter itself, as no frame runs in between.
        Assert.Equal(42, camera_script.m_camera_x_position);
    }

    [Fact]
    public void End_switches_free_flight_on_and_wins_over_Home_which_switches_it_off()
    {
        var (t, _) = Rig();
        using var __ = t;
        t.Runner.Input.SetKey(Key.End, true);
        t.Runner.Input.SetKey(Key.Home, true);
        t.Runner.Step();
        Assert.True(camera_script.is_free_flight_mode());
        // Home is still held, so it takes effect as soon as End no longer overrides it.
        t.Runner.Input.SetKey(Key.End, false);
        t.Runner.Step();
        Assert.False(camera_script.is_free_flight_mode());
        t.Runner.Input.SetKey(Key.Home, false);
        t.Runner.Step();
        // With neither key held the mode stays as it was last set.
        Assert.False(camera_script.is_free_flight_mode());
    }

    // Held keys move the camera in world space at 20 or 200 units per second.
    [Theory]
    [InlineData(Key.X, 20, 0)]
    [InlineData(Key.Z, -20, 0)]
    [InlineData(Key.T, 0, 20)]
    [InlineData(Key.F, 0, -20)]
    [InlineData(Key.M, 200, 0)]
    [InlineData(Key.N, -200, 0)]
    [InlineData(Key.P, 0, 200)]
    [InlineData(Key.L, 0, -200)]
    public void Held_keys_fly_the_camera(Key key, float dx_per_second, float dz_per_second)
    {
        var (t, script) = Rig();
        using var _ = t;
        camera_script.m_is_camera_free_fly = true;
        // One half-second frame covers half the speed: X takes x from 5 to 15, M to 105.
        t.Runner.FrameSeconds = 0.5f;
        t.Runner.Input.SetKey(key, true);
        t.Runner.Step();
        var p = script.Transform.Position;
        Assert.Equal(5 + dx_per_second / 2, p.X, 3);
        Assert.Equal(-50 + dz_per_second / 2, p.Z, 3);
        Assert.Equal(p.X, camera_script.m_camera_x_position);
    }

    [Fact]
    public void Axes_turn_move_forward_and_lift_the_camera_and_Escape_jumps_home()
    {
        var (t, script) = Rig();
        using var _ = t;
        camera_script.m_is_camera_free_fly = true;
        t.Runner.FrameSeconds = 1f;

        // Moving comes before turning, while forward is still world +z; after the 30 degree turn
        // the step would be split between x and z.
        t.Runner.Input.SetKey(Key.W, true);   // vertical axis +1: 0.1 along the ground forward
        t.Runner.Step();
        t.Runner.Input.SetKey(Key.W, false);
        Assert.Equal(-49.9f, script.Transform.Position.Z, 4);

        t.Runner.Input.SetKey(Key.D, true);   // horizontal axis +1: 30 degrees in a one-second frame
        t.Runner.Step();
        t.Runner.Input.SetKey(Key.D, false);
        Assert.Equal(30, script.Transform.EulerAngles.Y, 2);

        t.Runner.Input.AddScroll(1);          // scroll wheel axis 0.1: 1 unit lower
        t.Runner.Step();
        Assert.Equal(9, script.Transform.Position.Y, 3);

        t.Runner.Input.SetKey(Key.Escape, true);
        t.Runner.Step();
        // A fixed home, not the place Rig chose: x goes from 5 to 0, y from 9 back to 10 and z
        // from -49.9 to -50.
        Assert.Equal(new Vector3(0, 10, -50), script.Transform.Position);
        Assert.Equal(0, camera_script.m_camera_x_position);
    }

    [Fact]
    public void Without_free_flight_keys_do_not_move_the_camera()
    {
        var (t, script) = Rig();
        using var _ = t;
        t.Runner.Input.SetKey(Key.M, true);
        t.Runner.Step();
        Assert.Equal(new Vector3(5, 10, -50), script.Transform.Position);
    }
}
