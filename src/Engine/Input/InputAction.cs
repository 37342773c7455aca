namespace Veltrane.Engine;

/// <summary>A named input action; <see cref="Performed"/> delivers its value when it happens.</summary>
public sealed class InputAction(string name)
{
    public string Name { get; } = name;
    public bool Enabled { get; set; } = true;
    public event Action<float>? Performed;

    internal void Fire(float value)
    {
        if (!Enabled) return;
        try { Performed?.Invoke(value); }
        catch (Exception ex) { PlatformConsole.Error($"InputAction {Name} ex={ex}"); }
    }
}
