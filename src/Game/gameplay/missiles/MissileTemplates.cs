using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The controller's missile, explosion and smoke templates and the seven missile colours, built in
/// code under a hidden "MissileTemplates" holder of the controller. A missile is a slim box body
/// "missile" with two particle effects, "fire" (a short bright trail) and "smoke" (a grey trail);
/// an explosion is one burst of particles; smoke is a slow grey cloud. Also the look of a ray of
/// light from a fired key.
/// </summary>
public static class MissileTemplates
{
    public const string HOLDER_NAME = "MissileTemplates";

    /// <summary>
    /// Local size of a missile body, long along its flight (+z); the template (like every
    /// launched missile) has scale 0.1, so 0.09 x 0.09 x 0.6 world units: slim enough that the
    /// missiles resting in front of neighbouring keys of the 3D keyboard stay apart.
    /// </summary>
    public static readonly Vector3 MISSILE_BODY_SIZE = new(0.9f, 0.9f, 6);

    /// <summary>
    /// The templates point along the street (+x), as the missiles resting in front of the keys
    /// do, so the body's measured size reads x = length and z = depth across the street.
    /// </summary>
    public static readonly Vector3 MISSILE_TURN = new(0, 90, 0);

    /// <summary>Scale of the missile templates' root, the same as a launched missile's.</summary>
    public const float MISSILE_SCALE = 0.1f;

    /// <summary>Material name and colour of each staff use of a key.</summary>
    public static readonly (string name, Color color)[] MATERIALS =
    {
        ("missile_material_purple", new Color(0.6f, 0.2f, 0.8f, 1)),
        ("missile_material_blue", new Color(0.2f, 0.35f, 0.9f, 1)),
        ("missile_material_green", new Color(0.2f, 0.75f, 0.25f, 1)),
        ("missile_material", new Color(0.1f, 0.45f, 0.15f, 1)),
        ("missile_material_brown", new Color(0.55f, 0.35f, 0.15f, 1)),
        ("missile_material_gray", new Color(0.45f, 0.45f, 0.45f, 1)),
        ("missile_material_red", new Color(0.85f, 0.15f, 0.1f, 1)),
    };

    /// <summary>A ray of light: pale warm light, drawn without lights and blended.</summary>
    public static readonly Color RAY_COLOR = new(1f, 0.97f, 0.8f, car.RAY_MAX_ALPHA);

    /// <summary>Builds the templates once and fills the controller's template and material fields that are still empty.</summary>
    public static void build(car game)
    {
        var holder = game.GameObject.Find(HOLDER_NAME);
        if (holder == null)
        {
            holder = new GameObject(HOLDER_NAME, game.Transform);
            holder.SetActive(false);
        }
        if (game.m_missile_materials.Count == 0)
            foreach (var (name, color) in MATERIALS) game.m_missile_materials.Add(new Material(name) { Color = color });

        game.m_missile_prefab_white_key ??= missile(holder, "MissileWhiteKey", car.get_material(game.m_missile_materials, "missile_material_red"));
        game.m_missile_prefab_black_key ??= missile(holder, "MissileBlackKey", car.get_material(game.m_missile_materials, "missile_material_red"));
        // A burst stays within a quarter of a quarter note's length of the bar (40 units per
        // quarter): a wider cloud hid the notes coming next.
        game.m_big_explosion_prefab ??= explosion(holder, "BigExplosion", 120, 12f, 2.5f, new Color(1, 0.7f, 0.15f, 1));
        game.m_small_explosion_prefab ??= explosion(holder, "SmallExplosion", 40, 7f, 1.5f, new Color(1, 0.45f, 0.1f, 1));
        game.m_smoke_prefab ??= smoke(holder);
        game.m_ray_of_light_material ??= new Material("ray_of_light") { Color = RAY_COLOR, Unlit = true, Transparent = true };
    }

    private static GameObject missile(GameObject holder, string name, Material material)
    {
        var root = new GameObject(name, holder.Transform);
        root.Transform.LocalScale = new Vector3(MISSILE_SCALE);
        root.Transform.LocalEulerAngles = MISSILE_TURN;
        var body = new GameObject("missile", root.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateBox();
        renderer.SharedMaterial = material;
        body.Transform.LocalScale = MISSILE_BODY_SIZE;

        var fire = new GameObject("fire", root.Transform);
        var flame = fire.AddComponent<ParticleSystem>();
        flame.RateOverTime = 60;
        flame.StartLifetime = 0.3f;
        flame.StartSpeed = 6;
        flame.StartSize = 2;
        flame.StartColor = new Color(1, 0.6f, 0.1f, 1);
        // The trail points backwards, against the flight direction (+z of the missile).
        fire.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var trail = new GameObject("smoke", root.Transform);
        var puff = trail.AddComponent<ParticleSystem>();
        puff.RateOverTime = 20;
        puff.StartLifetime = 1.2f;
        puff.StartSpeed = 2;
        puff.StartSize = 3;
        puff.StartColor = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        trail.SetActive(false);
        return root;
    }

    private static GameObject explosion(GameObject holder, string name, int count, float speed, float size, Color color)
    {
        var root = new GameObject(name, holder.Transform);
        var burst = root.AddComponent<ParticleSystem>();
        burst.Looping = false;
        burst.Duration = 1;
        burst.RateOverTime = 0;
        burst.Bursts.Add(new ParticleBurst(0, count));
        burst.StartLifetime = 0.6f;
        burst.StartSpeed = speed;
        burst.StartSize = size;
        burst.StartColor = color;
        burst.ConeAngle = 180;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        return root;
    }

    private static GameObject smoke(GameObject holder)
    {
        var root = new GameObject("Smoke", holder.Transform);
        var cloud = root.AddComponent<ParticleSystem>();
        cloud.Looping = false;
        cloud.Duration = 2;
        cloud.RateOverTime = 15;
        cloud.StartLifetime = 3;
        cloud.StartSpeed = 1.5f;
        cloud.StartSize = 5;
        cloud.StartColor = new Color(0.55f, 0.55f, 0.55f, 0.5f);
        cloud.ConeAngle = 60;
        cloud.SimulationSpace = ParticleSimulationSpace.World;
        return root;
    }
}
