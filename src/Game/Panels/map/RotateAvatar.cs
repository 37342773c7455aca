using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The map's avatar: a pointer carrying the active character's picture. It stands on the map's
/// current button, glides to a new current button in one second, turns to point at the button
/// from below when the button is in the upper half of the view (from above otherwise) and sways
/// gently; the picture inside stays upright. It keeps no position of its own: every frame it is
/// placed from the map's current and previous buttons and the time the current one changed.
/// </summary>
public class RotateAvatar : Component
{
    public const string POINTER_GIRL_SPRITE = "Map Avatar Pointer Girl";
    public const string POINTER_BOY_SPRITE = "Map Avatar Pointer Boy";

    /// <summary>Seconds of the glide from the previous button to the current one.</summary>
    public const double GLIDE_SECONDS = 1.0;

    /// <summary>Sway amplitude, degrees, and its angular rate, radians per second (a period of pi seconds).</summary>
    public const float SWAY_DEGREES = 5f;
    public const float SWAY_RATE = 2f;

    /// <summary>A character picture is drawn at this fraction of the pointer pictures' size.</summary>
    public const float CHARACTER_PICTURE_SCALE = 0.65f;

    /// <summary>The avatar's frame, moved and turned every frame; its own rectangle unless the scene sets one.</summary>
    public RectTransform Group;

    /// <summary>The mask inside the frame that holds the picture; turned against the frame.</summary>
    public RectTransform maskRect;

    /// <summary>The frame's turn before the sway, degrees.</summary>
    public float groupAngleZ;

    /// <summary>The frame stood above the view's middle at the latest frame.</summary>
    public bool topHalf;

    public Canvas mainCanvas;

    /// <summary>The picture: an image whose sprite and scale are set here.</summary>
    public GameObject m_avatar_gobj;

    public static RotateAvatar Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Group = GetComponent<RectTransform>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        try
        {
            var map = MapController.Instance;
            if (mainCanvas == null && map != null) mainCanvas = map.parentCanvas;
            if (mainCanvas == null || map == null || Group == null) return;

            Group.Transform.Position = get_avatar_position(map.m_prev_ZoomInButton, map.m_ZoomInButton, map.m_time_moved_to_ZoomInButton, GLIDE_SECONDS);
            topHalf = Group.AnchoredPosition.Y > 0;
            groupAngleZ = turn_towards(groupAngleZ, topHalf ? 180f : 0f, Engine.Time.DeltaTime);

            // The mask takes the opposite of the frame's turn as it stood at the previous frame.
            if (maskRect != null)
            {
                var e = Group.Transform.LocalEulerAngles;
                maskRect.Transform.LocalRotation = MathUtil.FromEuler(-wrap360(e.X), -wrap360(e.Y), -wrap360(e.Z));
            }
            Group.Transform.LocalRotation = MathUtil.FromEuler(0, 0, groupAngleZ + sway_degrees(Engine.Time.TotalTime));
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("RotateAvatar.Update() ex=" + ex);
        }
    }

    /// <summary>
    /// The angle moved towards the target along the shorter arc by the share 2 x frame seconds
    /// (at most all) of what remains.
    /// </summary>
    public static float turn_towards(float angle, float target, float frame_seconds)
    {
        var d = target - angle;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        var t = Math.Clamp(2f * frame_seconds, 0f, 1f);
        return angle + d * t;
    }

    /// <summary>The sway in degrees at that many seconds since the start.</summary>
    public static float sway_degrees(double seconds_since_start) => SWAY_DEGREES * MathF.Sin(SWAY_RATE * (float)seconds_since_start);

    private static float wrap360(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>
    /// Where the avatar stands: the current button's world position, or on the straight line
    /// from the previous button to it while fewer than duration seconds have passed since the change.
    /// </summary>
    public Vector3 get_avatar_position(LevelButton prev_ZoomInButton, LevelButton ZoomInButton, DateTime time_moved_to_ZoomInButton, double duration_in_seconds)
    {
        if (ZoomInButton == null)
        {
            PlatformConsole.Error("RotateAvatar ZoomInButton==null");
            return Vector3.Zero;
        }
        var to = ZoomInButton.Transform.Position;
        if (prev_ZoomInButton == null) return to;
        var elapsed = (KvClock.UtcNow - time_moved_to_ZoomInButton).TotalSeconds;
        if (elapsed >= duration_in_seconds) return to;
        var from = prev_ZoomInButton.Transform.Position;
        return from + (to - from) * (float)(elapsed / duration_in_seconds);
    }

    /// <summary>The pointer pictures are drawn at full size, character pictures smaller.</summary>
    public void set_avatar_sprite(Sprite new_sprite)
    {
        if (!GameObject.IsAlive(m_avatar_gobj)) return;
        var name = new_sprite?.Name;
        var full = name == POINTER_GIRL_SPRITE || name == POINTER_BOY_SPRITE;
        m_avatar_gobj.Transform.LocalScale = full ? Vector3.One : new Vector3(CHARACTER_PICTURE_SCALE, CHARACTER_PICTURE_SCALE, 1);
        KvUtilities.set_GameObject_sprite(m_avatar_gobj, new_sprite);
    }

    /// <summary>The active profile goes back to the character it used before; then the click sound.</summary>
    public void on_avatar_click()
    {
        if (!GameObject.IsAlive(m_avatar_gobj)) return;
        car.flip_active_character(GameDataManager.GetSubPlayer());
        Kv_sound_manager.do_mouse_click();
    }

    internal static void reset_static_state() => Instance = null;
}
