using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// Standby missiles and the object pools. Every key the level uses carries a missile resting one
// keyboard depth ahead of it; after a launch a new one slides out of the key within one second.
// Missiles, explosions and smoke are reused through first-in-first-out pools; nothing is destroyed
// during play.
public partial class car
{
    // The scene references of the missiles: MissileTemplates sets them, and nothing else does.
    /// <summary>Missile templates, each with the children "missile", "fire" and "smoke".</summary>
    public GameObject m_missile_prefab_white_key;
    public GameObject m_missile_prefab_black_key;
    public GameObject m_big_explosion_prefab;
    public GameObject m_small_explosion_prefab;
    public GameObject m_smoke_prefab;
    public List<Material> m_missile_materials;
    public Material m_ray_of_light_material;

    /// <summary>Seconds a standby missile takes to slide back to its home after a launch.</summary>
    public const double STANDBY_RECHARGE_SECONDS = 1.0;

    /// <summary>A recharging missile starts this many keyboard depths behind its home.</summary>
    public const float STANDBY_RECHARGE_START_DEPTHS = 0.7f;

    /// <summary>Homes are given to the key numbers of this many octaves below and above key 0.</summary>
    private const int HOME_OCTAVES_BELOW = 8, HOME_OCTAVES_ABOVE = 7;

    /// <summary>Material names by (used by the G staff, used by the F staff), white key then black key.</summary>
    private static readonly Dictionary<(bool g, bool f), (string white, string black)> s_missile_material_names = new()
    {
        [(true, true)] = ("missile_material_purple", "missile_material_blue"),
        [(true, false)] = ("missile_material_green", "missile_material"),
        [(false, true)] = ("missile_material_brown", "missile_material_gray"),
        [(false, false)] = ("missile_material_red", "missile_material_red"),
    };

    /// <summary>The key's pitch class decides: the lowest key is a C.</summary>
    public bool is_key_number_white(int key_number) => KvMusic.is_midi_number_white(key_number);

    public int key_number_to_midi(int key_number) => key_number + ensure_lowest_C_of_3D_keyboard();

    private static bool missiles_shown() => GameDataManager.m_product_game_data?.do_missiles ?? true;

    private Vector3 piano_position() => m_piano_gobj != null ? m_piano_gobj.Transform.Position : Vector3.Zero;

    /// <summary>
    /// Gives every key number of sixteen octaves a home, by whole octaves from the keyboard's own
    /// keys; homes already set are kept.
    /// </summary>
    public void add_missile_start_position_to_all_possible_keys()
    {
        var homes = m_keyNum_StandByMissile_start_position;
        if (!homes.TryGetValue(12, out var home12) || !homes.TryGetValue(0, out var home0))
        {
            report_error("add_missile_start_position_to_all_possible_keys() How come 3D keyboard doesnt even have a single octave ??");
            return;
        }
        var octave_step = home12 - home0;
        for (var k = 0; k < 12; k++)
        {
            for (var i = -HOME_OCTAVES_BELOW; i <= HOME_OCTAVES_ABOVE; i++)
            {
                var n = k + 12 * i;
                if (homes.ContainsKey(n)) continue;
                if (homes.TryGetValue(k, out var home_k)) homes[n] = home_k + i * octave_step;
                else
                    report_error(string.Format(CultureInfo.InvariantCulture,
                        "add_missile_start_position_to_all_possible_keys() How come 3D keyboard doesnt even have a single full octave ?? key_number {0} is missing", k));
            }
        }
    }

    /// <summary>The first material of the list with exactly that name, or null.</summary>
    public static Material get_material(List<Material> materials, string name)
    {
        if (materials == null) return null;
        foreach (var m in materials)
            if (m != null && m.Name == name) return m;
        return null;
    }

    public Material get_missile_material(bool is_white, bool is_used_by_G_staff, bool is_used_by_F_staff)
    {
        var names = s_missile_material_names[(is_used_by_G_staff, is_used_by_F_staff)];
        return get_material(m_missile_materials, is_white ? names.white : names.black);
    }

    /// <summary>Puts the staff colour on the missile body; the body keeps its material when none is found.</summary>
    public void missile_set_material(GameObject missile_body, bool is_white, bool is_used_by_G_staff, bool is_used_by_F_staff)
    {
        if (missile_body == null) return;
        var material = get_missile_material(is_white, is_used_by_G_staff, is_used_by_F_staff);
        if (material == null)
        {
            report_error(string.Format(CultureInfo.InvariantCulture,
                "Didnt find material for missile is_white={0}, is_used_by_G_staff={1}, is_used_by_F_staff={2}",
                is_white, is_used_by_G_staff, is_used_by_F_staff));
            return;
        }
        var renderer = missile_body.GetComponent<Renderer>();
        if (renderer == null)
        {
            report_error("Didnt find missile renderer");
            return;
        }
        renderer.SharedMaterial = material;
    }

    /// <summary>
    /// Once per frame: each recharging standby missile slides from 0.7 keyboard depths behind its
    /// home to the home over one second, then rests there ready.
    /// </summary>
    public void move_standBy_missile_to_position(DateTime now)
    {
        var piano = piano_position();
        var show = missiles_shown();
        foreach (var (key, missile) in m_keyNum_StandByMissile)
        {
            try
            {
                if (!m_keyNum_IsStandByMissileReady.TryGetValue(key, out var ready))
                    throw new KeyNotFoundException("m_keyNum_IsStandByMissileReady has no entry for key_num=" + key.ToString(CultureInfo.InvariantCulture));
                if (ready) continue;
            }
            catch (Exception ex)
            {
                report_error("ex=" + ex.Message);
            }
            if (!m_keyNum_StandByMissileStartRechargeTime.TryGetValue(key, out var start))
            {
                start = now.AddMinutes(-1);
                m_keyNum_StandByMissileStartRechargeTime[key] = start;
                PlatformConsole.Error("move_standBy_missile_to_position() m_keyNum_StandByMissileStartRechargeTime.TryGetValue(key_num, out DateTime start_time) failed ! key_num="
                    + key.ToString(CultureInfo.InvariantCulture));
            }
            m_keyNum_StandByMissile_start_position.TryGetValue(key, out var home);
            var elapsed = (now - start).TotalSeconds;
            if (missile == null) continue;
            if (elapsed >= STANDBY_RECHARGE_SECONDS)
            {
                missile.Transform.Position = piano + home;
                m_keyNum_IsStandByMissileReady[key] = true;
            }
            else
            {
                var behind = (float)((elapsed - STANDBY_RECHARGE_SECONDS) * STANDBY_RECHARGE_START_DEPTHS * m_missile_charged_delta_x);
                missile.Transform.Position = piano + home + new Vector3(behind, 0, 0);
            }
            missile.SetActive(show);
        }
    }

    /// <summary>Every standby missile rests at its home, ready.</summary>
    public void move_standBy_missiles_to_start_position()
    {
        var piano = piano_position();
        var show = missiles_shown();
        foreach (var (key, missile) in m_keyNum_StandByMissile)
        {
            m_keyNum_IsStandByMissileReady[key] = true;
            if (missile == null) continue;
            m_keyNum_StandByMissile_start_position.TryGetValue(key, out var home);
            missile.Transform.Position = piano + home;
            missile.SetActive(show);
        }
    }

    /// <summary>The queue's oldest object, or a clone of the template under the parent; activated. Null without either.</summary>
    public static GameObject get_object_from_pool(Queue<GameObject> queue, GameObject template, GameObject parent)
    {
        GameObject obj = null;
        while (obj == null && queue != null && queue.Count > 0)
        {
            obj = queue.Dequeue();
            // An object destroyed while pooled (a scene torn down) is skipped, not handed out dead.
            if (!GameObject.IsAlive(obj)) obj = null;
        }
        if (obj == null && template != null) obj = GameObject.Instantiate(template, parent?.Transform);
        if (obj == null) return null;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>An effect from the pool at the position, going back into the queue after the given seconds.</summary>
    public static void create_autoExpired_pooled_object(Vector3 position, Queue<GameObject> queue, GameObject template, double seconds_to_expire,
        GameObject parent)
    {
        var obj = get_object_from_pool(queue, template, parent);
        if (obj == null) return;
        obj.Transform.Position = position;
        KvUtilities.Set_GameObject_Auto_expiration(obj, queue, seconds_to_expire);
    }

    /// <summary>The missile goes back, inactive and with local particles, into the pool of its key colour.</summary>
    public void return_missile_to_pool(int key_number, GameObject missile)
    {
        if (missile == null) return;
        missile.SetActive(false);
        set_missile_simulationMode(missile, "fire", ParticleSimulationSpace.Local);
        set_missile_simulationMode(missile, "smoke", ParticleSimulationSpace.Local);
        (is_key_number_white(key_number) ? m_whiteKey_missile_pool : m_blackKey_missile_pool).Enqueue(missile);
    }

    public static void set_missile_fire_and_smoke(GameObject missile, bool fire, bool smoke)
    {
        if (missile == null) return;
        missile.Transform.Find("fire")?.GameObject.SetActive(fire);
        missile.Transform.Find("smoke")?.GameObject.SetActive(smoke);
    }

    public static void set_particleSystem_simulationMode(GameObject effect, ParticleSimulationSpace space)
    {
        var particles = effect?.GetComponent<ParticleSystem>();
        if (particles != null) particles.SimulationSpace = space;
    }

    public static void set_missile_simulationMode(GameObject missile, string child_name, ParticleSimulationSpace space)
    {
        var child = missile?.Transform.Find(child_name);
        if (child != null) set_particleSystem_simulationMode(child.GameObject, space);
    }

    /// <summary>
    /// A missile for a key of that colour from its pool (or a new clone under the controller),
    /// shown only when the program shows missiles, with the fire as asked, no smoke and the colour
    /// of the staves that use the key.
    /// </summary>
    public GameObject get_missile(bool is_white_key, bool fire, bool is_used_by_G_staff, bool is_used_by_F_staff)
    {
        var pool = is_white_key ? m_whiteKey_missile_pool : m_blackKey_missile_pool;
        var template = is_white_key ? m_missile_prefab_white_key : m_missile_prefab_black_key;
        var missile = get_object_from_pool(pool, template, GameObject);
        if (missile == null) return null;
        missile.SetActive(missiles_shown());
        set_missile_fire_and_smoke(missile, fire, false);
        missile_set_material(missile.Transform.Find("missile")?.GameObject, is_white_key, is_used_by_G_staff, is_used_by_F_staff);
        return missile;
    }

    /// <summary>Every missile in flight is released as if its key had been let go: judged, exploded, pooled.</summary>
    public void release_all_flying_missiles()
    {
        foreach (var key in m_keyNum_FlyingMissiles_dic.Keys.ToList()) piano_key_was_released(key);
    }
}
