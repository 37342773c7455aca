namespace Veltrane.Engine;

/// <summary>Yield from a task to resume once this many seconds have passed on the UTC clock.</summary>
public sealed class WaitSeconds(double seconds)
{
    public double Seconds { get; } = seconds;
}
