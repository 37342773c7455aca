namespace Veltrane.Engine.Desktop;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Veltrane";
    public bool Resizable { get; set; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>When set, the window is saved to this PNG after <see cref="ScreenshotAfterFrames"/> frames and the loop ends.</summary>
    public string? ScreenshotPath { get; set; }

    public int ScreenshotAfterFrames { get; set; } = 1;

    /// <summary>Ends the loop after this many frames; 0 for no limit.</summary>
    public int MaxFrames { get; set; }

    /// <summary>When above 0, every frame stands for this many seconds instead of the measured frame time.</summary>
    public float FixedFrameSeconds { get; set; }

    /// <summary>raylib's own log lines below warnings are dropped unless this is set.</summary>
    public bool VerboseNativeLog { get; set; }

    /// <summary>Streams the engine's mixer to the sound device (silent when there is none).</summary>
    public bool Sound { get; set; } = true;
}
