namespace Veltrane.Engine;

/// <summary>
/// Owns the scene, the clock, the frame time, the input and the engine systems, and steps one
/// frame at a time. The desktop backend drives it from its window loop; tests drive it through
/// <see cref="HeadlessRunner"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private double _fixedAccumulator;

    public Engine(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Scene = new Scene(this);
        Current = this;
    }

    /// <summary>The engine most recently created; scene objects made with <c>new GameObject()</c> land in its scene.</summary>
    public static Engine? Current { get; private set; }

    public IClock Clock { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Scene Scene { get; }

    /// <summary>Sprites, sounds, materials and templates by path; game code registers what it builds.</summary>
    public ResourceStore Resources { get; } = new();
    public bool IsInFrame { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Set while a real window draws the scene; false headless.</summary>
    public bool HasWindow { get; set; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Engine = this;
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        // Asked for by every renderer and text that joins the scene: no enumerator allocated.
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Puts the system in the place of the first one of its type (tests swap a service this way), or adds it.</summary>
    public T ReplaceSystem<T>(T system) where T : EngineSystem
    {
        var index = _systems.FindIndex(s => s is T);
        if (index < 0) return AddSystem(system);
        system.Engine = this;
        _systems[index] = system;
        return system;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : EngineSystem => GetSystem<T>() ?? AddSystem(create());

    /// <summary>Asks the program to end after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that stands for <paramref name="deltaSeconds"/> of frame time.</summary>
    public void Step(float deltaSeconds)
    {
        IsInFrame = true;
        try
        {
            Time.DeltaTime = deltaSeconds;
            Time.FrameCount++;
            Time.TotalTime += deltaSeconds;
            Input.BeginFrame();
            foreach (var s in _systems.ToArray()) GuardSystem(s, "EarlyUpdate", s.EarlyUpdate);

            _fixedAccumulator += deltaSeconds;
            var steps = 0;
            var fixedDt = Math.Max(1e-4f, Time.FixedDeltaTime);
            while (_fixedAccumulator >= fixedDt && steps < Time.MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= fixedDt;
                steps++;
                Scene.RunFixedUpdate();
            }
            if (steps == Time.MaxFixedStepsPerFrame) _fixedAccumulator = 0;

            Scene.RunStarts();
            Scene.RunUpdate();
            Scene.Tasks.Step();
            Scene.RunLateUpdate();
            foreach (var s in _systems.ToArray()) GuardSystem(s, "LateSystemUpdate", s.LateSystemUpdate);
        }
        finally
        {
            Scene.FlushDestroyed();
            IsInFrame = false;
        }
    }

    private static void GuardSystem(EngineSystem s, string what, Action step)
    {
        try { step(); }
        catch (Exception ex) { PlatformConsole.Error($"{s.GetType().Name}.{what}() ex={ex}"); }
    }

    public void Dispose()
    {
        foreach (var s in _systems) GuardSystem(s, "OnShutdown", s.OnShutdown);
        if (Current == this) Current = null;
    }
}
