/*
 * Reads the wheel objects and sizes from the wheels script and turns them by a movement in x.
 */
using System.Numerics;
using Veltrane.Engine;

// The piano's wheels as the piano moves.
public partial class car
{
    private List<GameObject> wheels_of_piano() => m_wheels_script_obj?.m_4_wheels_gobj;

    private List<Vector3> wheel_sizes_of_piano() => m_wheels_script_obj?.m_wheels_sizes;

    private static void turn_wheels(float move_x, List<GameObject> wheels_gobj, List<Vector3> wheels_sizes)
    {
        // Without a wheels script both lists are null, so nothing turns.
        if (move_x == 0 || wheels_gobj == null || wheels_sizes == null) return;
        Wheels.turn_wheels_according_to_move_x(move_x, wheels_gobj, wheels_sizes);
    }
}
