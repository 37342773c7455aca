namespace Veltrane.Engine;

/// <summary>Drives an engine without a window on a manual clock: deterministic frames for tests.</summary>
public sealed class HeadlessRunner : IDisposable
{
    public HeadlessRunner(float frameSeconds = 1f / 60f)
    {
        Clock = new ManualClock();
        Engine = new Engine(Clock);
        FrameSeconds = frameSeconds;
    }

    public HeadlessRunner(Engine engine, ManualClock clock, float frameSeconds = 1f / 60f)
    {
        Engine = engine;
        Clock = clock;
        FrameSeconds = frameSeconds;
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }
    public float FrameSeconds { get; set; }
    public Scene Scene => Engine.Scene;
    public InputState Input => Engine.Input;

    /// <summary>Moves the clock by one frame and runs it.</summary>
    public void Step() => Step(FrameSeconds);

    public void Step(float seconds)
    {
        Clock.Advance(seconds);
        Engine.Step(seconds);
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds)
    {
        var end = Clock.UtcNow.AddSeconds(seconds);
        while (Clock.UtcNow < end)
        {
            var left = (float)(end - Clock.UtcNow).TotalSeconds;
            Step(Math.Min(FrameSeconds, Math.Max(left, 1e-4f)));
        }
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}
