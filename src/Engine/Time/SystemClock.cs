namespace Veltrane.Engine;

/// <summary>The real UTC clock used by the desktop program.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}
