namespace Veltrane.Engine;

/// <summary>A clock that only moves when told to; tests and headless runs drive it.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    public ManualClock(DateTime start) => UtcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public DateTime UtcNow { get; private set; }

    public void Advance(double seconds) => UtcNow = UtcNow.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
