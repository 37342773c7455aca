using System.Diagnostics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Testing;

/// <summary>
/// Waiting for the game in tests: for a condition, never for a fixed number of frames or a fixed
/// sleep. The limit is wall-clock time and generous, because the machine running the tests may be
/// busy with other builds and run many times slower than a quiet one; a wait that runs out fails
/// with the condition it was waiting for.
/// </summary>
internal static class Wait
{
    /// <summary>The default limit of every wait.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Calls <paramref name="step"/> until <paramref name="condition"/> holds (checked before each
    /// step) and returns the number of steps taken; fails naming <paramref name="what"/> when the
    /// limit passes first.
    /// </summary>
    public static int Until(Func<bool> condition, string what, Action step, TimeSpan? limit = null)
    {
        var max = limit ?? Limit;
        var watch = Stopwatch.StartNew();
        var steps = 0;
        while (!condition())
        {
            if (watch.Elapsed > max) Fail(what, max, steps);
            step();
            steps++;
        }
        return steps;
    }

    /// <summary>
    /// Waits, without running frames, for work on other threads (clips rendered or decoded in the
    /// background, thread-pool work, a reader thread) until the condition holds.
    /// </summary>
    public static void For(Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var max = limit ?? Limit;
        if (SpinWait.SpinUntil(condition, TimeSpan.FromMilliseconds(1))) return;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > max) Fail(what, max, 0);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs headless frames until the condition holds; returns the frames run. Each frame is the
    /// runner's frame length of game time, so what the game does per frame stays the same however
    /// fast the machine is.
    /// </summary>
    public static int StepUntil(this HeadlessRunner runner, Func<bool> condition, string what, TimeSpan? limit = null) =>
        Until(condition, what, runner.Step, limit);

    /// <summary>
    /// Runs headless frames until the condition holds, giving real time to work the game waits
    /// for on other threads (a frame-driven task that yields until a background load is done):
    /// between frames the test sleeps a moment, so the workers are not starved by a frame loop
    /// that spins as fast as it can.
    /// </summary>
    public static int StepUntilWithWorkers(this HeadlessRunner runner, Func<bool> condition, string what, TimeSpan? limit = null) =>
        Until(condition, what, () =>
        {
            runner.Step();
            if (!condition()) Thread.Sleep(1);
        }, limit);

    /// <summary>
    /// Runs window frames until the condition holds (checked after each frame); returns the frames
    /// run. Fails naming the condition when the limit passes first or when the loop ends (the
    /// window closed, the game quit, a frame limit or a screenshot ended it).
    /// </summary>
    public static int FramesUntil(this DesktopHost host, Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var max = limit ?? Limit;
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (true)
        {
            if (!host.RunFrame()) Assert.Fail($"the window loop ended after {frames} frames while waiting for {what}");
            frames++;
            if (condition()) return frames;
            if (watch.Elapsed > max) Fail(what, max, frames);
        }
    }

    /// <summary>
    /// Runs window frames until the condition holds, then one more whose picture is saved to
    /// <paramref name="path"/> (that frame's step runs too: read the scene after this returns to
    /// match the picture). The options must be the host's own, with no screenshot set in them;
    /// the window may run on afterwards and be shot again.
    /// </summary>
    public static void ScreenshotWhen(this DesktopHost host, DesktopOptions options, string path, Func<bool> condition, string what, TimeSpan? limit = null)
    {
        Assert.True(options.ScreenshotPath == null, "the screenshot is set by the wait, not in the options");
        host.FramesUntil(condition, what, limit);
        options.ScreenshotPath = path;
        options.ScreenshotAfterFrames = (int)host.FramesDrawn + 1;
        host.RunFrame();
        Assert.True(host.ScreenshotSaved, $"the screenshot was written once {what}");
        // Later frames go on without saving: the next shot is taken the same way.
        options.ScreenshotPath = null;
    }

    /// <summary>
    /// For a scene that does not move: shoots it once the window has merged its still meshes
    /// into batches and drew two frames alike (the same batches and loose renderers), so the
    /// picture is the one the window keeps showing.
    /// </summary>
    public static void ScreenshotWhenStill(this DesktopHost host, DesktopOptions options, string path, TimeSpan? limit = null)
    {
        FrameStats? last = null, before = null;
        void record(FrameStats f) => (before, last) = (last, f);
        host.FrameDone += record;
        try
        {
            host.ScreenshotWhen(options, path, () => last is { Batches: > 0 } l && before is { } b && l.Batches == b.Batches && l.LooseRenderers == b.LooseRenderers,
                "the still scene to be merged into batches and drawn alike twice", limit);
        }
        finally
        {
            host.FrameDone -= record;
        }
    }

    private static void Fail(string what, TimeSpan limit, int steps) =>
        Assert.Fail($"timed out after {limit.TotalSeconds:0} s ({steps} frames) waiting for {what}");
}
