namespace Veltrane.Engine;

/// <summary>The 2D interface of one frame as an ordered list of draw commands.</summary>
public sealed class UiDrawList
{
    public List<UiDrawCommand> Commands { get; } = new();

    public void Clear() => Commands.Clear();

    public void Add(in UiDrawCommand c) => Commands.Add(c);
}
