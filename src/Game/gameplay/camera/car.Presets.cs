using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// Camera presets on the controller: applying one (the eye sign shows its colour and number),
// cycling to the next of the level's floor kind, and capturing the live set-up as a preset.
public partial class car
{
    /// <summary>A street with notes on both staves has two floors.</summary>
    public static bool is_two_floors_level() => create_buildings.m_number_of_staves_with_notes > 1;

    /// <summary>
    /// Sets the whole camera set-up from the preset and shows the preset's colour and number
    /// (index + 1) on the eye sign. The selection and the profile are left as they are.
    /// </summary>
    public void apply_game_preset(GamePreset preset, int preset_index)
    {
        if (preset == null) return;
        var color = GamePreset.get_preset_color(preset_index);
        KvUtilities.set_object_image_color(m_eye_button, color);
        if (m_camera_number_text != null)
        {
            KvUtilities.set_GameObject_text(m_camera_number_text, (preset_index + 1).ToString(CultureInfo.InvariantCulture));
            KvUtilities.set_GameObject_text_color(m_camera_number_text, color);
        }

        if (m_camera != null)
        {
            var t = m_camera.Transform;
            t.Position = new Vector3(t.Position.X, preset.camera.Y, preset.camera.Z);
        }
        m_gap_x_beween_camera_and_blueBar = preset.camera.X;
        if (m_piano_gobj != null)
        {
            var p = m_piano_gobj.Transform.Position;
            move_piano_forward_vec(0, preset.piano.Y - p.Y, preset.piano.Z - p.Z, m_piano_gobj, m_keyNum_StandByMissile,
                wheels_of_piano(), wheel_sizes_of_piano());
        }
        m_gap_x_beween_piano_and_camera = preset.piano.X;
        m_camera_look_direction_vector = preset.view;
        if (m_camera != null) m_camera.FieldOfView = preset.zoom.X;
        set_piano_and_camera_X_position_according_to_blueBar(true);
        camera_look_at(m_camera_look_direction_vector);
    }

    /// <summary>The eye sign's click: the next preset of the level's floor kind, when there is another one.</summary>
    public void set_next_preset()
    {
        var index = GamePreset.get_next_preset(out var preset, is_two_floors_level());
        if (index >= 0) apply_game_preset(preset, index);
    }

    /// <summary>The live set-up as a one-floor preset; applying it gives the same set-up back.</summary>
    public GamePreset get_current_game_preset()
    {
        var camera = m_camera != null ? m_camera.Transform.Position : Vector3.Zero;
        var piano = m_piano_gobj != null ? m_piano_gobj.Transform.Position : Vector3.Zero;
        return new GamePreset(false, m_gap_x_beween_camera_and_blueBar, camera.Y, camera.Z,
            m_gap_x_beween_piano_and_camera, piano.Y, piano.Z,
            m_camera_look_direction_vector.X, m_camera_look_direction_vector.Y, m_camera_look_direction_vector.Z,
            m_camera != null ? m_camera.FieldOfView : 0);
    }
}
