using System.Collections;
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The firework effects of the celebration: every object named "Eff_FireWorks_..." at or below
/// <see cref="m_fireworks_gobj"/>, found in hierarchy order at the first frame, each switched on
/// at a place in the world and off again.
/// </summary>
public class Kv_Fireworks : Component
{
    public const string EFFECT_NAME_PREFIX = "Eff_FireWorks_";

    /// <summary>Room made for the effects list.</summary>
    private const int FIREWORKS_CAPACITY = 28;

    public static Kv_Fireworks Instance;

    /// <summary>Scene: the parent of the firework effects.</summary>
    public GameObject m_fireworks_gobj;

    /// <summary>The effects in hierarchy order; null when none was found.</summary>
    public List<GameObject> m_fireworks;

    protected override void Awake() => Instance = this;

    protected override void Start() => collect_all_fireworks();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void collect_all_fireworks()
    {
        var found = new List<GameObject>(FIREWORKS_CAPACITY);
        // Inactive effects count too: they wait switched off until the celebration.
        if (m_fireworks_gobj != null) found.AddRange(KvUtilities.get_all_children_recursive(m_fireworks_gobj, EFFECT_NAME_PREFIX, 0));
        if (found.Count == 0)
        {
            log_error("m_fireworks[0] is null");
            m_fireworks = null;
            return;
        }
        m_fireworks = found;
    }

    /// <summary>
    /// Puts effect number firework_index under parent (or the effects' own parent) at the world
    /// location and switches it and all its descendants on or off.
    /// </summary>
    public void activate_fireworks(bool activate, Vector3 fireworks_location, int firework_index, GameObject parent)
    {
        if (m_fireworks == null || firework_index < 0 || firework_index >= m_fireworks.Count || !GameObject.IsAlive(m_fireworks[firework_index]))
        {
            log_error("m_fireworks=null or m_fireworks[0] is null");
            return;
        }
        var effect = m_fireworks[firework_index];
        effect.Transform.SetParent((parent ?? m_fireworks_gobj)?.Transform, false);
        effect.Transform.Position = fireworks_location;
        KvUtilities.SetActive_recursive(effect, activate);
    }

    /// <summary>The first effect plays at the location for the duration (seconds), with the MIDI sign out of its way.</summary>
    public IEnumerator do_fireworks_coroutine(int firework_duration_in_seconds, Vector3 fireworks_location, GameObject parent)
    {
        LeftPanel.hide_midi_connection_sign();
        activate_fireworks(true, fireworks_location, 0, parent);
        yield return new WaitSeconds(firework_duration_in_seconds);
        LeftPanel.show_left_panel(true);
        activate_fireworks(false, fireworks_location, 0, parent);
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state() => Instance = null;
}
