/*
 * Drives enumerator-based tasks, moving each forward until it yields something that must be waited
 * for. Starting a task runs it at once up to its first wait; from then on the per-frame step tests
 * the stored condition and advances the task when it holds. Nested enumerators sit on the handle's
 * stack, with the innermost on top. Stopping only marks a handle; the step drops marked handles
 * when it ends.
 */
using System.Collections;

namespace Veltrane.Engine;

/// <summary>
/// Steps frame-driven tasks once per frame. A task yields null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested enumerator (run to its end first),
/// another <see cref="TaskHandle"/> or any <see cref="IPendingOperation"/>. A task ends with its
/// owner's destruction or deactivation; one that throws is logged and ends.
/// </summary>
public sealed class TaskRunner
{
    private readonly Engine _engine;
    private readonly List<TaskHandle> _tasks = new();
    private readonly List<TaskHandle> _added = new();
    private bool _stepping;

    internal TaskRunner(Engine engine) => _engine = engine;

    /// <summary>
    /// Stopped handles stay listed until the next step ends, so they are filtered out here.
    /// </summary>
    public int Count => _tasks.Count(t => t.IsRunning) + _added.Count(t => t.IsRunning);

    public TaskHandle Start(Component? owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        // The routine's body never runs here; the returned handle is already done, so a task that
        // yields it goes straight on.
        if (owner != null && !owner.GameObject.ActiveInHierarchy)
        {
            PlatformConsole.Warning($"Task '{routine.GetType().Name}' not started: '{owner.GameObject.Name}' is inactive.");
            handle.Stop();
            return handle;
        }
        Advance(handle);
        if (handle.IsRunning)
        {
            // Joining the list during a step would let the loop reach the new task and resume it
            // in the frame it started.
            if (_stepping) _added.Add(handle);
            else _tasks.Add(handle);
        }
        return handle;
    }

    public void StopAll(Component owner)
    {
        foreach (var t in _tasks) if (t.Owner == owner) t.Stop();
        foreach (var t in _added) if (t.Owner == owner) t.Stop();
    }

    /// <summary>Resumes every task whose wait is over; called once per frame.</summary>
    internal void Step()
    {
        _stepping = true;
        try
        {
            for (var i = 0; i < _tasks.Count; i++)
            {
                var t = _tasks[i];
                if (!t.IsRunning) continue;
                // Checked before the wait, so an inactive owner ends the task even when its wait
                // is over.
                if (t.Owner != null && (t.Owner.IsDestroyed || !t.Owner.GameObject.ActiveInHierarchy)) { t.Stop(); continue; }
                bool ready;
                try { ready = t.ResumeWhen == null || t.ResumeWhen(); }
                catch (Exception ex) { Fail(t, ex); continue; }
                if (ready) Advance(t);
            }
        }
        finally
        {
            _stepping = false;
            _tasks.RemoveAll(t => !t.IsRunning);
            _tasks.AddRange(_added.Where(t => t.IsRunning));
            _added.Clear();
        }
    }

    private void Advance(TaskHandle t)
    {
        t.ResumeWhen = null;
        while (t.IsRunning && t.Stack.Count > 0)
        {
            var top = t.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) { Fail(t, ex); return; }
            // The routine may have stopped its own task, which empties the stack; popping it would
            // then throw.
            if (!t.IsRunning) return;
            if (!more)
            {
                t.Stack.Pop();
                // The enclosing enumerator resumes in the same frame its nested one ends.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    t.ResumeWhen = null;
                    return;
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    // Fixed once, at the yield: a 1 s wait yielded at 12:00:00.0 ends in the first
                    // step at or after 12:00:01.0.
                    var due = _engine.Clock.UtcNow.AddSeconds(w.Seconds);
                    t.ResumeWhen = () => _engine.Clock.UtcNow >= due;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame.
                    if (u.Condition()) continue;
                    t.ResumeWhen = u.Condition;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    t.ResumeWhen = () => !ww.Condition();
                    return;
                case IPendingOperation op:
                    if (op.IsDone) continue;
                    t.ResumeWhen = () => op.IsDone;
                    return;
                default:
                    // Any other value just waits one frame.
                    return;
            }
        }
        if (t.Stack.Count == 0) t.IsRunning = false;
    }

    private static void Fail(TaskHandle t, Exception ex)
    {
        // Stop leaves this set, so tasks waiting on the handle resume as after a normal end and
        // can read it.
        t.Failure = ex;
        t.Stop();
        var who = t.Owner != null ? $"{t.Owner.GetType().Name} on '{t.Owner.GameObject.Transform.Path}'" : "task";
        PlatformConsole.Error($"{who} task ended ex={ex}");
    }
}
