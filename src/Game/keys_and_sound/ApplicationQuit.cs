using Veltrane.Engine;

/// <summary>
/// Runs what components asked for when the application quits (the engine shutting down), while
/// the scene still exists. Each action runs once; a failing one is logged and the others run.
/// </summary>
public sealed class ApplicationQuit : EngineSystem
{
    private readonly List<Action> _actions = new();

    public static void Register(Engine engine, Action on_quit) =>
        engine.GetOrAddSystem(() => new ApplicationQuit())._actions.Add(on_quit);

    public static void Unregister(Engine engine, Action on_quit) => engine.GetSystem<ApplicationQuit>()?._actions.Remove(on_quit);

    protected override void OnShutdown()
    {
        var actions = _actions.ToArray();
        _actions.Clear();
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception ex) { PlatformConsole.Error("ApplicationQuit ex=" + ex); }
        }
    }
}
