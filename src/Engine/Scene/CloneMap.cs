namespace Veltrane.Engine;

/// <summary>Template objects and components mapped to their fresh copies during one clone.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object template, object copy) => _map[template] = copy;

    internal void Clear() => _map.Clear();

    /// <summary>The copy of a template object, component or transform; anything else unchanged.</summary>
    public T Resolve<T>(T value) where T : class =>
        value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;

    public bool Contains(object template) => _map.ContainsKey(template);
}
