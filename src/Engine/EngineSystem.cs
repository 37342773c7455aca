namespace Veltrane.Engine;

/// <summary>
/// A piece of the engine that runs every frame outside any component: input dispatch, interface
/// events, web completions, MIDI hand-over, animations. Systems run in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>After input is read, before any component's per-frame step.</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After every component's late per-frame step.</summary>
    protected internal virtual void LateSystemUpdate() { }

    protected internal virtual void OnShutdown() { }
}
