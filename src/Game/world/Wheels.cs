using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The three wheels under the 3D piano: fitted once under the piano's body so their tyres stand
/// on the ground, and turned as the piano moves forward along the street.
/// </summary>
public class Wheels : Component
{
    /// <summary>The wheel template; its direct child "Tyre_Lod0" is the tyre whose size counts.</summary>
    public GameObject m_wheel_prefab;

    /// <summary>The created wheels, in the order they turn.</summary>
    public List<GameObject> m_4_wheels_gobj = new(4);

    /// <summary>World size of each wheel's tyre, index for index with the wheels.</summary>
    public List<Vector3> m_wheels_sizes = new(4);

    private const string TYRE_NAME = "Tyre_Lod0";

    /// <summary>The axis wheels turn about for a forward move along +x.</summary>
    private static readonly Vector3 LEFT = new(-1, 0, 0);

    /// <summary>
    /// A large wheel under the front and two small ones, the last facing the other way, from the
    /// piano's world position and body size (world units), as children of the piano.
    /// </summary>
    public void create_4_wheels(Vector3 piano_location, Vector3 piano_size, GameObject parent_gobj)
    {
        if (m_wheel_prefab == null)
        {
            KvUtilities.log_error("m_wheel_prefab==null");
            return;
        }
        var sx = piano_size.X;
        var sz = piano_size.Z;
        add_wheel(piano_location, piano_size, new Vector3(0.3f, 0.6f, 0.6f), 0.3f - 0.4f * sx, 0.15f, -0.5f * sz + 0.1f, -90, parent_gobj);
        add_wheel(piano_location, piano_size, new Vector3(0.3f), 0.4f * sx + 0.2f, 0.15f, -0.5f * sz + 0.24f, -90, parent_gobj);
        add_wheel(piano_location, piano_size, new Vector3(0.3f), 0.4f * sx + 0.2f, 0.15f, 0.5f * sz + 0.43f, 90, parent_gobj);
    }

    /// <summary>One wheel turned by angle (degrees) about up, its tyre resting on the ground at y 0 plus translate_y.</summary>
    public void add_wheel(Vector3 piano_location, Vector3 piano_size, Vector3 scale_vec, float translate_x, float translate_y, float translate_z, float angle,
        GameObject parent_gobj)
    {
        if (m_wheel_prefab == null) return;
        var wheel = GameObject.Instantiate(m_wheel_prefab, Vector3.Zero, Quaternion.Identity);
        wheel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180) * wheel.Transform.Rotation;
        create_buildings.keep_world_parent(wheel, parent_gobj);
        wheel.Transform.LocalScale = scale_vec;
        var size = tyre_size(wheel);
        m_wheels_sizes.Add(size);
        wheel.Transform.Position = new Vector3(piano_location.X + translate_x, size.Y / 2 + translate_y, piano_location.Z + translate_z);
        m_4_wheels_gobj.Add(wheel);
    }

    /// <summary>The world size of the wheel's tyre renderer; zero without the tyre or its renderer.</summary>
    private static Vector3 tyre_size(GameObject wheel)
    {
        var tyre = KvUtilities.GameObject_get_son(wheel, TYRE_NAME);
        var renderer = tyre?.GetComponent<Renderer>();
        return renderer?.Bounds.Size ?? Vector3.Zero;
    }

    /// <summary>Turns every wheel for a forward move of move_x world units; the third and later wheels face the other way.</summary>
    public static void turn_wheels_according_to_move_x(float move_x, List<GameObject> wheels_gobj_list, List<Vector3> wheel_sizes)
    {
        if (wheels_gobj_list == null || wheel_sizes == null) return;
        var n = Math.Min(wheels_gobj_list.Count, wheel_sizes.Count);
        for (var i = 0; i < n; i++) turn_wheel(wheels_gobj_list[i], move_x, wheel_sizes[i].Z / 2, i < 2 ? 1 : -1);
    }

    /// <summary>
    /// Rolls a wheel of that radius along move_x: move_x x 3 / radius degrees about its own left
    /// axis. A wheel without a tyre size (radius 0) does not turn rather than spin to an undefined angle.
    /// </summary>
    public static void turn_wheel(GameObject wheel, float move_x, float wheel_radius, float turn_direction)
    {
        if (!GameObject.IsAlive(wheel) || !(wheel_radius > 0)) return;
        var degrees = move_x * 3 / wheel_radius * turn_direction;
        wheel.Transform.Rotation *= Quaternion.CreateFromAxisAngle(LEFT, degrees * MathF.PI / 180);
    }
}
