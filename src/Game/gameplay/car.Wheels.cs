using System.Numerics;
using Veltrane.Engine;

// The piano's wheels as the piano moves.
public partial class car
{
    private List<GameObject> wheels_of_piano() => null;

    private List<Vector3> wheel_sizes_of_piano() => null;

    private static void turn_wheels(float move_x, List<GameObject> wheels_gobj, List<Vector3> wheels_sizes)
    {
    }
}
