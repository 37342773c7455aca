using System.Collections;

namespace Veltrane.Engine;

/// <summary>A running frame-driven task. Yield it from another task to wait for its end.</summary>
public sealed class TaskHandle : IPendingOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Func<bool>? ResumeWhen;

    internal TaskHandle(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    public bool IsDone => !IsRunning;

    /// <summary>Set when the task ended by an exception.</summary>
    public Exception? Failure { get; internal set; }

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        ResumeWhen = null;
    }
}
