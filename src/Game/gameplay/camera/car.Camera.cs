using System.Numerics;
using Veltrane.Engine;

// Camera and piano motion: the camera trails the blue bar, the piano on wheels travels with the
// camera, and the camera-settings sliders edit that set-up one group at a time. Slider values v
// run from -50 to 50 (the slider's 0..100 minus 50); each restore is the exact inverse of its
// apply, so the popup can set its sliders from the live set-up and re-apply them harmlessly.
public partial class car
{
    // The scene references of the eye controls:
    // CameraSettingsBuilder sets them, and nothing else does.
    public GameObject m_eye_button;
    public GameObject m_eye_settings_button;
    public GameObject m_camera_number_text;
    public GameObject m_camera_settings_top_gobj;

    // ---------------------------------------------------------------- slider mappings (pure)

    public static float camera_gap_from_slider(float v) => (v + 25) * 3;
    public static float camera_gap_to_slider(float gap) => gap / 3 - 25;
    public static float camera_y_from_slider(float v) => (v + 50) * 30 * 0.01f + 0.1f;
    public static float camera_y_to_slider(float y) => (y * 100 - 10) / 30 - 50;
    public static float camera_z_from_slider(float v) => v - 73.1f;
    public static float camera_z_to_slider(float z) => z + 73.1f;

    public static float piano_gap_from_slider(float v) => v * -3 + 3.2f;
    public static float piano_gap_to_slider(float gap) => (3.2f - gap) / 3;
    public static float piano_y_from_slider(float v) => v / 5 + 2;
    public static float piano_y_to_slider(float y) => (y - 2) * 5;
    public static float piano_z_from_slider(float v) => v - 66.8f;
    public static float piano_z_to_slider(float z) => z + 66.8f;

    /// <summary>The aim for view sliders: x moves twice as fast as y and z.</summary>
    public static Vector3 view_aim_from_sliders(Vector3 base_aim, float x, float y, float z) => base_aim + new Vector3(2 * x, y, z);
    public static Vector3 view_aim_to_sliders(Vector3 base_aim, Vector3 aim) => new((aim.X - base_aim.X) * 0.5f, aim.Y - base_aim.Y, aim.Z - base_aim.Z);

    /// <summary>Vertical field of view in degrees: slider 0, 50 and 100 give 7, 77 and 147.</summary>
    public static float field_of_view_from_slider(float v) => (v + 55) * 1.4f;
    public static float field_of_view_to_slider(float fov) => fov / 1.4f - 55;

    // ---------------------------------------------------------------- apply and restore

    /// <summary>
    /// Camera group: the gap to the bar and the camera's height and distance. The camera takes
    /// the new gap at the next bar follow; the piano is placed from the camera's current x now.
    /// </summary>
    public void apply_camera_sliders(float x, float y, float z)
    {
        if (m_camera == null) return;
        m_gap_x_beween_camera_and_blueBar = camera_gap_from_slider(x);
        var t = m_camera.Transform;
        t.Position = new Vector3(t.Position.X, camera_y_from_slider(y), camera_z_from_slider(z));
        set_piano_x_position_according_to_camera(t.Position.X);
    }

    public Vector3 restore_slider_position_from_camera()
    {
        var p = m_camera != null ? m_camera.Transform.Position : Vector3.Zero;
        return new Vector3(camera_gap_to_slider(m_gap_x_beween_camera_and_blueBar), camera_y_to_slider(p.Y), camera_z_to_slider(p.Z));
    }

    /// <summary>
    /// Piano group: the gap to the camera and the piano's height and depth, then the bar follow
    /// with aiming. The standby missiles move with the piano, so they stay on their keys.
    /// </summary>
    public void apply_piano_sliders(float x, float y, float z)
    {
        m_gap_x_beween_piano_and_camera = piano_gap_from_slider(x);
        if (m_piano_gobj != null)
        {
            var p = m_piano_gobj.Transform.Position;
            move_piano_forward_vec(0, piano_y_from_slider(y) - p.Y, piano_z_from_slider(z) - p.Z, m_piano_gobj,
                m_keyNum_StandByMissile, wheels_of_piano(), wheel_sizes_of_piano());
        }
        set_piano_and_camera_X_position_according_to_blueBar(true);
    }

    public Vector3 restore_slider_position_from_piano()
    {
        var p = m_piano_gobj != null ? m_piano_gobj.Transform.Position : Vector3.Zero;
        return new Vector3(piano_gap_to_slider(m_gap_x_beween_piano_and_camera), piano_y_to_slider(p.Y), piano_z_to_slider(p.Z));
    }

    /// <summary>View group: the aim, applied at once.</summary>
    public void apply_view_sliders(float x, float y, float z)
    {
        m_camera_look_direction_vector = view_aim_from_sliders(m_camera_look_direction_vector_original, x, y, z);
        camera_look_at(m_camera_look_direction_vector);
    }

    public Vector3 restore_slider_position_from_PointAt() =>
        view_aim_to_sliders(m_camera_look_direction_vector_original, m_camera_look_direction_vector);

    /// <summary>Zoom: only the X slider is used.</summary>
    public void apply_zoom_sliders(float x, float y, float z)
    {
        if (m_camera != null) m_camera.FieldOfView = field_of_view_from_slider(x);
    }

    public Vector3 restore_slider_zoom() =>
        new(m_camera != null ? field_of_view_to_slider(m_camera.FieldOfView) : 0, 0, 0);

    // ---------------------------------------------------------------- placing camera and piano

    /// <summary>Turns the camera to the world point (camera x + x, y, z).</summary>
    public void camera_look_at(float x, float y, float z)
    {
        if (m_camera == null) return;
        var t = m_camera.Transform;
        t.LookAt(new Vector3(t.Position.X + x, y, z));
    }

    public void camera_look_at(Vector3 aim) => camera_look_at(aim.X, aim.Y, aim.Z);

    /// <summary>Moves the piano along x to camera x plus the piano gap.</summary>
    public void set_piano_x_position_according_to_camera(float camera_x)
    {
        if (m_piano_gobj == null) return;
        var move_x = camera_x + m_gap_x_beween_piano_and_camera - m_piano_gobj.Transform.Position.X;
        move_piano_forward_vec(move_x, 0, 0, m_piano_gobj, m_keyNum_StandByMissile, wheels_of_piano(), wheel_sizes_of_piano());
    }

    /// <summary>Moves the piano along x only; see <see cref="move_piano_forward_vec"/>.</summary>
    public static void move_piano_forward_x(float x_move, GameObject piano_gobj, Dictionary<int, GameObject> keyNum_StandByMissile,
        List<GameObject> wheels_gobj, List<Vector3> wheels_sizes) =>
        move_piano_forward_vec(x_move, 0, 0, piano_gobj, keyNum_StandByMissile, wheels_gobj, wheels_sizes);

    /// <summary>Moves the piano and every standby missile by the vector in world space and rolls the wheels by the x travel.</summary>
    public static void move_piano_forward_vec(float vec_x, float vec_y, float vec_z, GameObject piano_gobj,
        Dictionary<int, GameObject> keyNum_StandByMissile, List<GameObject> wheels_gobj, List<Vector3> wheels_sizes)
    {
        var move = new Vector3(vec_x, vec_y, vec_z);
        piano_gobj?.Transform.Translate(move);
        if (keyNum_StandByMissile != null)
            foreach (var missile in keyNum_StandByMissile.Values)
                missile?.Transform.Translate(move);
        turn_wheels(vec_x, wheels_gobj, wheels_sizes);
    }

    /// <summary>Camera x from the bar, the camera and the piano placed by it, and the aim applied when asked.</summary>
    public void set_piano_and_camera_X_position_according_to_blueBar(bool do_camera_look_at)
    {
        if (m_BlueBar_gobj == null) return;
        var camera_x = m_BlueBar_gobj.Transform.Position.X - m_gap_x_beween_camera_and_blueBar;
        if (m_camera_script_obj != null) m_camera_script_obj.set_camera_position_x(camera_x);
        set_piano_x_position_according_to_camera(camera_x);
        if (do_camera_look_at) camera_look_at(m_camera_look_direction_vector);
    }
}
