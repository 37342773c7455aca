using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The game camera's own component: publishes the camera's x for the terrain, which switches
/// its blocks by it every frame, and runs the debug free-flight camera (End on, Home off).
/// </summary>
public partial class camera_script : Component
{
    /// <summary>The game camera's current world x.</summary>
    public static float m_camera_x_position;

    /// <summary>The debug free-flight switch.</summary>
    public static bool m_is_camera_free_fly;

    /// <summary>Free flight: degrees per second of turn at full horizontal axis.</summary>
    private const float TURN_DEGREES_PER_SECOND = 30f;

    /// <summary>Free flight: world units per frame at full vertical axis.</summary>
    private const float FORWARD_STEP_PER_FRAME = 0.1f;

    /// <summary>Free flight: world units of height per scroll-axis unit (scrolling away lowers the camera).</summary>
    private const float SCROLL_HEIGHT_STEP = -10f;

    private const float SLOW_SPEED = 20f;
    private const float FAST_SPEED = 200f;

    protected override void Start()
    {
        m_camera_x_position = Transform.Position.X;
    }

    protected override void Update()
    {
        if (is_free_flight_mode()) camera_free_fly();
    }

    /// <summary>Moves the camera along x only and publishes the new x.</summary>
    public void set_camera_position_x(float x)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        m_camera_x_position = x;
    }

    /// <summary>End held switches free flight on (it wins over Home), Home held switches it off.</summary>
    public static bool is_free_flight_mode()
    {
        var input = Engine.Current?.Input;
        if (input == null) return m_is_camera_free_fly;
        if (input.GetKey(Key.End)) m_is_camera_free_fly = true;
        else if (input.GetKey(Key.Home)) m_is_camera_free_fly = false;
        return m_is_camera_free_fly;
    }

    /// <summary>One frame of the debug camera, driven by the axes and held keys.</summary>
    public void camera_free_fly()
    {
        try
        {
            var input = Engine.Input;
            var dt = Engine.Time.DeltaTime;

            var h = input.GetAxis("Horizontal");
            if (h != 0)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, h * TURN_DEGREES_PER_SECOND * dt * MathUtil.Deg2Rad);
                Transform.Rotation = Transform.Rotation * turn;
            }

            var w = input.GetAxis("Vertical");
            if (w != 0)
            {
                var forward = Transform.Forward;
                Transform.Translate(new Vector3(forward.X, 0, forward.Z) * (w * FORWARD_STEP_PER_FRAME));
            }

            var s = input.GetAxis("Mouse ScrollWheel");
            if (s != 0) Transform.Translate(new Vector3(0, s * SCROLL_HEIGHT_STEP, 0));

            foreach (var (key, move) in s_key_moves)
                if (input.GetKey(key)) Transform.Translate(move * dt);

            if (input.GetKey(Key.Escape)) Transform.Position = new Vector3(0, 10, -50);
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("camera_free_fly() ex=" + ex);
        }
        finally
        {
            m_camera_x_position = Transform.Position.X;
        }
    }

    // World-space moves per second of each held key.
    private static readonly (Key, Vector3)[] s_key_moves =
    {
        (Key.X, new Vector3(SLOW_SPEED, 0, 0)),
        (Key.Z, new Vector3(-SLOW_SPEED, 0, 0)),
        (Key.T, new Vector3(0, 0, SLOW_SPEED)),
        (Key.F, new Vector3(0, 0, -SLOW_SPEED)),
        (Key.M, new Vector3(FAST_SPEED, 0, 0)),
        (Key.N, new Vector3(-FAST_SPEED, 0, 0)),
        (Key.P, new Vector3(0, 0, FAST_SPEED)),
        (Key.L, new Vector3(0, 0, -FAST_SPEED)),
    };

    /// <summary>Start values of the statics (tests run many levels in one process).</summary>
    internal static void reset_static_state()
    {
        m_camera_x_position = 0;
        m_is_camera_free_fly = false;
    }
}
