using System.Numerics;
using Veltrane.Engine;

// The optional ray of light from a fired key to its target: a thin upright wedge that widens
// from the key to the target, follows the piano as it rolls and fades out over its life.
public partial class car
{
    /// <summary>Life of a ray, seconds.</summary>
    public const double RAY_OF_LIGHT_SECONDS = 4.0;

    /// <summary>Half height of a ray at the key, world units.</summary>
    public const float RAY_START_HALF_WIDTH = 0.01f;

    /// <summary>Alpha of a new ray; it falls linearly to 0 over the ray's life.</summary>
    public const float RAY_MAX_ALPHA = 0.4f;

    /// <summary>The rays still fading, oldest first.</summary>
    public List<RayOfLight> m_active_ray_of_lights = new();

    /// <summary>One fading ray and its quad.</summary>
    public class RayOfLight
    {
        /// <summary>The ray's quad, "ray_" and the key number.</summary>
        public GameObject gobj;
        public int key_number;
        public DateTime start_time;
        public DateTime end_time;
        public float start_half_width;
        public float end_half_width;
        public Vector3 target_position;
        public double duration_in_seconds;

        public RayOfLight(int key_number, double duration_in_seconds, Vector3 start_position, Vector3 target_position,
            float start_half_width, float end_half_width, Material material)
        {
            this.key_number = key_number;
            this.duration_in_seconds = duration_in_seconds;
            this.target_position = target_position;
            this.start_half_width = start_half_width;
            this.end_half_width = end_half_width;
            start_time = KvClock.UtcNow;
            end_time = start_time.AddSeconds(duration_in_seconds);
            gobj = gl_mesh.create_quadrilateral("ray_" + key_number, material,
                get_rayOfLight_vertices(start_position, target_position, start_half_width, end_half_width));
        }

        /// <summary>
        /// Key bottom, key top, target top, target bottom: an upright quad in the plane from key to
        /// target, clockwise (its front) as seen from the camera's side of the street.
        /// </summary>
        public static Vector3[] get_rayOfLight_vertices(Vector3 start, Vector3 target, float start_half_width, float end_half_width) =>
        [
            new(start.X, start.Y - start_half_width, start.Z),
            new(start.X, start.Y + start_half_width, start.Z),
            new(target.X, target.Y + end_half_width, target.Z),
            new(target.X, target.Y - end_half_width, target.Z),
        ];

        /// <summary>The ray starts again at the given point; a quad without a mesh keeps its old corners.</summary>
        public void update_ray_start_location(Vector3 start)
        {
            var mesh = gobj?.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null) return;
            gl_mesh.UpdateMesh(mesh, get_rayOfLight_vertices(start, target_position, start_half_width, end_half_width),
                gl_mesh.m_quad_uv, gl_mesh.m_quad_triangles);
        }

        public void update_ray_transparency(DateTime now) =>
            KvUtilities.set_object_alpha_renderer(gobj, get_transparency_level(now) * RAY_MAX_ALPHA);

        /// <summary>1 at the start, falling linearly to 0 at the end time and after.</summary>
        public float get_transparency_level(DateTime now)
        {
            if (now >= end_time || duration_in_seconds <= 0) return 0f;
            var elapsed = (now - start_time).TotalSeconds;
            return (float)Math.Clamp(1.0 - elapsed / duration_in_seconds, 0.0, 1.0);
        }
    }

    /// <summary>A ray from the key (one keyboard depth ahead of it) to where its missile aims, when rays are switched on.</summary>
    public void create_ray_of_light(int key_number, Vector3 target_location)
    {
        if (!m_create_ray_of_light) return;
        var start = get_3D_keyboard_key_position(key_number);
        var material = m_ray_of_light_material != null ? new Material(m_ray_of_light_material) : new Material("ray_of_light") { Unlit = true, Transparent = true };
        var ray = new RayOfLight(key_number, RAY_OF_LIGHT_SECONDS, start, target_location, RAY_START_HALF_WIDTH, m_building_staff_step, material);
        // Kept with the game's other objects (shown and hidden with its view); its corners stay world positions.
        ray.gobj.Transform.SetParent(Transform, true);
        m_active_ray_of_lights.Add(ray);
    }

    /// <summary>Every ray follows its key and fades; spent rays are destroyed and dropped, the latest first.</summary>
    public void handle_rays_of_light(DateTime now)
    {
        if (m_active_ray_of_lights.Count == 0) return;
        List<int> spent = null;
        for (var i = 0; i < m_active_ray_of_lights.Count; i++)
        {
            var ray = m_active_ray_of_lights[i];
            ray.update_ray_start_location(ray_start_of_key(ray.key_number));
            ray.update_ray_transparency(now);
            if (ray.end_time <= now) (spent ??= new List<int>()).Add(i);
        }
        if (spent == null) return;
        for (var i = spent.Count - 1; i >= 0; i--)
        {
            var ray = m_active_ray_of_lights[spent[i]];
            if (ray.gobj != null) GameObject.Destroy(ray.gobj);
            m_active_ray_of_lights.RemoveAt(spent[i]);
        }
    }

    // The key's ray start, as at creation; a key not on the keyboard was reported when its ray
    // was made and is not reported again every frame.
    private Vector3 ray_start_of_key(int key_number) =>
        m_keyNumber_PianoKey_dic.TryGetValue(key_number, out var key) && key != null
            ? key.Transform.Position + new Vector3(m_missile_charged_delta_x, 0, 0)
            : Vector3.Zero;
}
