using Veltrane.Engine;

/// <summary>
/// The static helper library every subsystem uses: scene lookups and switches, texts, colours and
/// transparency of any visible object, layout, general conversions, tweens and object pools. The
/// helpers tolerate missing objects and components so callers can use them on optional scene
/// objects; failures return the stated null, false or default value.
/// </summary>
public static partial class KvUtilities
{
    // Reported errors go through the logger; before it exists they go to the console.
    internal static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    private static string name_of(GameObject gobj) => gobj == null ? "null" : gobj.Name;

    /// <summary>The object itself and all objects below it, inactive ones included, each before its children.</summary>
    private static IEnumerable<GameObject> self_and_descendants(GameObject parent)
    {
        if (parent == null || parent.IsDestroyed) yield break;
        yield return parent;
        foreach (var t in parent.Transform.Descendants())
            if (!t.GameObject.IsDestroyed) yield return t.GameObject;
    }

    /// <summary>Empties the pools and the expiry table (a fresh run in tests).</summary>
    internal static void reset_static_state()
    {
        m_queue_of_gameobjects_to_return_to_pools = new();
    }
}
