using System.Collections.Concurrent;
using System.Reflection;

namespace Veltrane.Engine;

/// <summary>Which component types take per-frame calls, found once per type.</summary>
internal static class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, bool> Cache = new();

    public static bool HasFrameCallbacks(Type t) => Cache.GetOrAdd(t, static type =>
        Overrides(type, nameof(Component.Update)) || Overrides(type, nameof(Component.LateUpdate)) || Overrides(type, nameof(Component.FixedUpdate)));

    private static readonly ConcurrentDictionary<Type, bool> StartCache = new();

    /// <summary>Whether the type has a start step of its own or per-frame calls that wait for it.</summary>
    public static bool NeedsStart(Type t) => StartCache.GetOrAdd(t, static type =>
        Overrides(type, nameof(Component.Start)) || HasFrameCallbacks(type));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
