namespace Veltrane.Engine;

/// <summary>The one source of wall-clock time. Every wait, fade and game timing reads it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
