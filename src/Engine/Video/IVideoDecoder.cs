namespace Veltrane.Engine;

/// <summary>What a clip holds: picture size in pixels, frames per second, whether it has sound.</summary>
public readonly record struct VideoStreamInfo(int Width, int Height, double FramesPerSecond, bool HasSound);

public enum VideoStreamState
{
    /// <summary>The clip is being opened; <see cref="IVideoStream.Info"/> is not known yet.</summary>
    Opening,
    /// <summary>Frames arrive; more may follow.</summary>
    Streaming,
    /// <summary>Every frame has been taken; none will follow.</summary>
    Finished,
    /// <summary>The clip could not be opened or gave no picture; see <see cref="IVideoStream.Error"/>.</summary>
    Failed,
}

/// <summary>Opens clips for a <see cref="VideoPlayer"/>. The real one runs ffmpeg; tests put in a fake.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts decoding <paramref name="source"/> from <paramref name="startSeconds"/> on. Returns at
    /// once; the stream opens in the background. With <paramref name="withSound"/> the whole sound
    /// track (from the clip's start) is also decoded into <see cref="IVideoStream.Sound"/>.
    /// </summary>
    IVideoStream Open(VideoSource source, double startSeconds, bool withSound);
}

/// <summary>
/// One decoding run of a clip: RGBA frames (rows from the top, Width x Height x 4 bytes) in
/// order, the first one at the start time it was opened at. Read from the main thread only;
/// disposing it stops the decoding.
/// </summary>
public interface IVideoStream : IDisposable
{
    VideoStreamState State { get; }

    /// <summary>Valid once the state has left <see cref="VideoStreamState.Opening"/> (and is not Failed).</summary>
    VideoStreamInfo Info { get; }

    /// <summary>Why the stream failed; null otherwise.</summary>
    string? Error { get; }

    /// <summary>Decoded frames waiting to be taken.</summary>
    int FramesWaiting { get; }

    /// <summary>
    /// Takes the next frame into <paramref name="rgba"/> (an empty span drops it unseen); false
    /// when none is waiting.
    /// </summary>
    bool TryTakeFrame(Span<byte> rgba);

    /// <summary>The sound track as one clip once it is decoded; null before, without sound, or when it was not asked for.</summary>
    AudioClip? Sound { get; }
}
