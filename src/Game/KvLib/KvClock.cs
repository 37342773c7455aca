using Veltrane.Engine;

/// <summary>
/// The UTC wall clock for static game code that has no component at hand: the running engine's
/// clock (a manual clock in tests), or the system clock before any engine exists.
/// </summary>
public static class KvClock
{
    private static readonly IClock s_system_clock = new SystemClock();

    public static DateTime UtcNow => (Engine.Current?.Clock ?? s_system_clock).UtcNow;
}
