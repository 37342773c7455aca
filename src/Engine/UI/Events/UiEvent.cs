namespace Veltrane.Engine;

/// <summary>
/// A list of callbacks that a control calls in the order they were added. A callback that throws
/// is logged and the others still run. When the control is cloned, callbacks bound to objects
/// inside the cloned subtree are bound to their copies; the rest are kept as they are.
/// </summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Snapshot())
        {
            try { l(); }
            catch (Exception ex) { Report(l, ex); }
        }
    }

    internal UiEvent CloneFor(CloneMap map) => CopyInto(new UiEvent(), map);
}

/// <summary>A list of callbacks taking one value; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Snapshot())
        {
            try { l(value); }
            catch (Exception ex) { Report(l, ex); }
        }
    }

    internal UiEvent<T> CloneFor(CloneMap map) => CopyInto(new UiEvent<T>(), map);
}

public abstract class UiEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        foreach (var d in listener.GetInvocationList()) _listeners.Add((TDelegate)d);
    }

    /// <summary>Removes the last added copy of the callback.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var i = _listeners.FindLastIndex(l => l.Equals(listener));
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    // Callbacks may add or remove callbacks; those changes apply from the next call.
    protected TDelegate[] Snapshot() => _listeners.ToArray();

    protected static void Report(Delegate listener, Exception ex) =>
        PlatformConsole.Error($"{listener.Method.DeclaringType?.Name}.{listener.Method.Name}() ex={ex}");

    protected TEvent CopyInto<TEvent>(TEvent copy, CloneMap map) where TEvent : UiEventBase<TDelegate>
    {
        foreach (var l in _listeners)
        {
            if (l.Target is { } target && map.Contains(target) && !l.Method.IsStatic)
                copy._listeners.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), map.Resolve(target), l.Method));
            else copy._listeners.Add(l);
        }
        return copy;
    }
}
