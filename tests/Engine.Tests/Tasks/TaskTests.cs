/*
 * Runs iterator methods as tasks on a component and checks when each one resumes, stops or fails.
 * StartTask runs a task up to its first yield at once; afterwards the runner's steps carry it on.
 * A task can yield a timed wait, a condition, another iterator, another task's handle or a pending
 * operation. The iterators write to _log, and the tests compare it between steps.
 */
using System.Collections;

namespace Veltrane.Engine.Tests.Tasks;

public sealed class TaskTests : IDisposable
{
    private readonly HeadlessRunner _run = new();
    private readonly List<string> _log = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// An empty component, needed only because tasks are started on one and end with its object.
    /// </summary>
    private sealed class Host : Component { }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    private IEnumerator Timed()
    {
        _log.Add("start");
        yield return new WaitSeconds(0.5);
        _log.Add("after wait");
        yield return Nested();
        _log.Add("after nested");
    }

    private IEnumerator Nested()
    {
        _log.Add("nested");
        yield return null;
        _log.Add("nested end");
    }

    [Fact]
    public void Waits_follow_the_clock_not_the_frame_count()
    {
        var task = NewHost().StartTask(Timed());
        Assert.Equal(new[] { "start" }, _log);
        // 0.3 s is short of the 0.5 s wait; the second step brings it to 0.6 s.
        _run.Step(0.3f);
        Assert.Single(_log);
        _run.Step(0.3f);
        // The nested iterator starts in the same step in which the wait ends.
        Assert.Equal(new[] { "start", "after wait", "nested" }, _log);
        // The null yield waits for one step, however short. The nested end and the rest of the
        // outer task then both run in it.
        _run.Step(0.01f);
        Assert.Equal("after nested", _log[^1]);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_task()
    {
        var flag = false;
        var host = NewHost();
        IEnumerator Inner() { yield return new WaitUntil(() => flag); _log.Add("inner"); }
        IEnumerator Outer(TaskHandle other) { yield return other; _log.Add("outer"); }
        var inner = host.StartTask(Inner());
        // The outer task waits on the inner one's handle, so it can log only after the inner task
        // has finished.
        host.StartTask(Outer(inner));
        _run.Run(3);
        Assert.Empty(_log);
        flag = true;
        _run.Run(2);
        Assert.Equal(new[] { "inner", "outer" }, _log);
    }

    [Fact]
    public void Tasks_stop_with_their_object_and_a_throwing_task_ends()
    {
        var host = NewHost();
        IEnumerator Forever() { while (true) { _log.Add("tick"); yield return null; } }
        var t = host.StartTask(Forever());
        _run.Step();
        // Hiding the object ends the task for good: its handle reports done, and no more ticks are
        // logged.
        host.GameObject.SetActive(false);
        var count = _log.Count;
        _run.Run(3);
        Assert.Equal(count, _log.Count);
        Assert.True(t.IsDone);

        using var console = PlatformConsole.Capture();
        // The first yield moves the exception out of StartTask and into a later step, where the
        // engine has to catch it, keep it in Failure and log it.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("task broke"); }
        var bad = NewHost().StartTask(Bad());
        _run.Run(2);
        Assert.True(bad.IsDone);
        Assert.IsType<InvalidOperationException>(bad.Failure);
        Assert.True(console.Contains("task broke"));
    }

    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void A_task_resumes_when_its_pending_operation_completes()
    {
        var op = new Pending();
        IEnumerator Wait() { yield return op; _log.Add("done"); }
        NewHost().StartTask(Wait());
        _run.Run(2);
        Assert.Empty(_log);
        // The task is not told of the change; it goes on in the next step, once IsDone reads true.
        op.IsDone = true;
        _run.Step();
        Assert.Equal(new[] { "done" }, _log);
    }
}
