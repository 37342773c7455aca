namespace Veltrane.Engine;

/// <summary>
/// The duration of the current frame, kept apart from the wall clock: only the few motions that
/// are specified in frame time read it.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Seconds the current frame stands for.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Frames stepped so far (the first frame is 1).</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Sum of all frame durations so far, in seconds.</summary>
    public double TotalTime { get; internal set; }

    /// <summary>Seconds between two fixed-step callbacks.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps run in one frame, so a long stall does not snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;
}
