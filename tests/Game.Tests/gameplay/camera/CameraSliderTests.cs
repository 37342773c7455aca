/*
 * Checks how car turns slider values into the camera's place, the piano's place, the viewing
 * direction and the zoom, and back again. Each test builds a Rig, calls an apply method or a
 * static mapping, and compares the resulting transforms, gaps or restored values. Slider values
 * are offsets from the middle, so a slider standing at 50 is passed as 0. No test steps the
 * runner, so a gap can change before the object placed by it moves.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class CameraSliderTests
{
    /// <summary>A controller with a camera, a piano with one standby missile and a bar.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;
        public readonly GameObject Missile;

        public Rig()
        {
            Car = T.Make("Car").AddComponent<car>();
            var camera = T.Make("Main Camera");
            Car.m_camera = camera.AddComponent<Camera>();
            Car.m_camera_script_obj = camera.AddComponent<camera_script>();
            camera.Transform.Position = new Vector3(0, 10, -70);
            Car.m_piano_gobj = T.Make("Piano");
            Car.m_piano_gobj.Transform.Position = new Vector3(0, 2, -66.8f);
            Missile = T.Make("missile");
            // Offset from the piano by (1, 0.5, 0.8), which has to survive a move of the piano.
            Missile.Transform.Position = new Vector3(1, 2.5f, -66);
            Car.m_keyNum_StandByMissile[4] = Missile;
            Car.m_BlueBar_gobj = T.Make("BlueQuad");
            // Far from the camera's x of 0, so that a position taken from the bar cannot pass for
            // one taken from the camera.
            Car.m_BlueBar_gobj.Transform.Position = new Vector3(500, 0, 0);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Public because the public theory takes it as a parameter. A new mode needs a case in Apply
    /// and an arm in Restore, whose default arm reads the zoom.
    /// </summary>
    public enum Mode { Camera, Piano, View, Zoom }

    private static void Apply(car c, Mode mode, Vector3 v)
    {
        switch (mode)
        {
            case Mode.Camera: c.apply_camera_sliders(v.X, v.Y, v.Z); break;
            case Mode.Piano: c.apply_piano_sliders(v.X, v.Y, v.Z); break;
            case Mode.View: c.apply_view_sliders(v.X, v.Y, v.Z); break;
            case Mode.Zoom: c.apply_zoom_sliders(v.X, v.Y, v.Z); break;
        }
    }

    private static Vector3 Restore(car c, Mode mode) => mode switch
    {
        Mode.Camera => c.restore_slider_position_from_camera(),
        Mode.Piano => c.restore_slider_position_from_piano(),
        Mode.View => c.restore_slider_position_from_PointAt(),
        _ => c.restore_slider_zoom(),
    };

    // Restoring right after applying gives the slider values back, for every mode.
    [Theory]
    [InlineData(Mode.Camera, -50, -50, -50)]
    [InlineData(Mode.Camera, 0, 0, 0)]
    [InlineData(Mode.Camera, 17, -33, 50)]
    [InlineData(Mode.Piano, 2, -10, 25)]
    [InlineData(Mode.Piano, -50, 50, -50)]
    [InlineData(Mode.View, 10, -20, 30)]
    [InlineData(Mode.View, -50, 50, 0)]
    [InlineData(Mode.Zoom, -50, 0, 0)]
    [InlineData(Mode.Zoom, 23, 0, 0)]
    public void Restore_after_apply_gives_the_values_back(Mode mode, float x, float y, float z)
    {
        using var r = new Rig();
        var v = new Vector3(x, y, z);
        Apply(r.Car, mode, v);
        var back = Restore(r.Car, mode);
        // The distance covers all three components, so zoom must also give back the 0 its rows
        // pass for y and z.
        Assert.True(Vector3.Distance(v, back) < 1e-3f, $"{mode}: applied {v}, restored {back}");
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(50, 77)]
    [InlineData(100, 147)]
    public void Zoom_slider_sets_the_field_of_view(float slider, float fov)
    {
        // The rows lie on 77 + 1.4 * value: slider 100 is value 50, and 77 + 70 = 147.
        Assert.Equal(fov, car.field_of_view_from_slider(slider - 50), 3);
    }

    /// <summary>
    /// 30 units over 100 steps is 0.3 a step, with 15.1 in the middle.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(100, 30.1f)]
    public void Camera_height_slider(float slider, float y) => Assert.Equal(y, car.camera_y_from_slider(slider - 50), 4);

    /// <summary>
    /// 20 units over 100 steps is 0.2 a step, with 2 in the middle.
    /// </summary>
    [Theory]
    [InlineData(0, -8f)]
    [InlineData(100, 12f)]
    public void Piano_height_slider(float slider, float y) => Assert.Equal(y, car.piano_y_from_slider(slider - 50), 4);

    [Fact]
    public void Gap_mappings_at_their_landmarks()
    {
        Assert.Equal(75, car.camera_gap_from_slider(0), 4);     // camera X slider at 50
        // The gap grows by 3 a step from 75 in the middle: 75 - 3 * 5 = 60.
        Assert.Equal(-5, car.camera_gap_to_slider(60), 4);       // a preset gap of 60: slider 45
        // The inverse of the height mapping: (0.6 - 15.1) / 0.3 = -48.333.
        Assert.Equal(-48.333f, car.camera_y_to_slider(0.6f), 3);
        Assert.Equal(-2.8f, car.piano_gap_from_slider(2), 4);
        Assert.Equal(2, car.piano_gap_to_slider(-2.8f), 4);
    }

    [Fact]
    public void Camera_sliders_move_the_camera_up_and_back_but_not_along_the_street()
    {
        using var r = new Rig();
        r.Car.m_camera.Transform.Position = new Vector3(123, 10, -70);
        r.Car.apply_camera_sliders(0, 0, 0);
        Assert.Equal(new Vector3(123, 15.1f, -73.1f), r.Car.m_camera.Transform.Position);
        Assert.Equal(75, r.Car.m_gap_x_beween_camera_and_blueBar);
        // The piano is placed from the camera's current x with its own gap (-10).
        Assert.Equal(113, r.Car.m_piano_gobj.Transform.Position.X, 3);

        // The camera takes the new gap at the next bar follow.
        r.Car.set_piano_and_camera_X_position_according_to_blueBar(false);
        // Bar x 500 less the new gap of 75; the old x of 123 no longer counts.
        Assert.Equal(425, r.Car.m_camera.Transform.Position.X, 3);
        Assert.Equal(425, camera_script.m_camera_x_position, 3);
    }

    [Fact]
    public void Piano_sliders_move_the_piano_with_its_missiles_and_follow_the_bar()
    {
        using var r = new Rig();
        r.Car.apply_piano_sliders(2, 10, 5);
        var p = r.Car.m_piano_gobj.Transform.Position;
        Assert.Equal(-2.8f, r.Car.m_gap_x_beween_piano_and_camera, 4);
        // Camera at bar x 500 - 30.2; piano at camera x - 2.8.
        Assert.Equal(469.8f, r.Car.m_camera.Transform.Position.X, 3);
        // x is 469.8 - 2.8 and y is 2 + 0.2 * 10. The comparison allows for float rounding in
        // these sums.
        Near(new Vector3(467f, 4f, -61.8f), p);
        // The standby missile keeps its place relative to the piano.
        Near(new Vector3(468f, 4.5f, -61f), r.Missile.Transform.Position);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void View_sliders_turn_the_camera_to_the_aim_at_once()
    {
        using var r = new Rig();
        r.Car.m_camera.Transform.Position = new Vector3(100, 10, -70);
        r.Car.apply_view_sliders(5, 10, 69);
        Assert.Equal(new Vector3(10, 10, 70), r.Car.m_camera_look_direction_vector);
        // The camera looks at (camera x + 10, 10, 70): straight ahead and a little to the right.
        var forward = r.Car.m_camera.Transform.Forward;
        // Aim (110, 10, 70) less camera (100, 10, -70). The heights are equal, so y drops out.
        var expected = Vector3.Normalize(new Vector3(10, 0, 140));
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
    }

    [Fact]
    public void Without_a_camera_the_camera_and_zoom_sliders_do_nothing()
    {
        using var r = new Rig();
        r.Car.m_camera = null;
        r.Car.apply_camera_sliders(10, 10, 10);
        r.Car.apply_zoom_sliders(10, 0, 0);
        // Still the gap the car started with; with a camera, a value of 10 would have made it 75 +
        // 3 * 10 = 105.
        Assert.Equal(30.2f, r.Car.m_gap_x_beween_camera_and_blueBar);
    }
}
