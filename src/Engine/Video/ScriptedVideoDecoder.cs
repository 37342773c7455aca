namespace Veltrane.Engine;

/// <summary>
/// A decoder without ffmpeg, for tests and demos: every clip has <see cref="FrameCount"/> frames,
/// each filled with its frame number in the red channel of every pixel, handed over as soon as
/// asked. It can be made to fail or to hold its frames back, and records every open.
/// </summary>
public sealed class ScriptedVideoDecoder : IVideoDecoder
{
    public int Width = 4, Height = 2;
    public double Fps = 10;
    public int FrameCount = 20;
    /// <summary>When set, every stream fails with this message.</summary>
    public string? FailWith;
    /// <summary>The failure of the clip at a location, or null when it plays; asked when the clip is opened.</summary>
    public Func<string, string?>? FailAt;
    /// <summary>While set, streams stay opening.</summary>
    public bool Hold;
    /// <summary>The sound track of every clip (when the player asks for sound).</summary>
    public AudioClip? Sound;
    public readonly List<(string Location, double Start, bool WithSound)> Opens = new();
    public ScriptedStream? Last;

    public IVideoStream Open(VideoSource source, double startSeconds, bool withSound)
    {
        Opens.Add((source.Location, startSeconds, withSound));
        return Last = new ScriptedStream(this, (int)Math.Round(startSeconds * Fps), withSound, FailAt?.Invoke(source.Location));
    }

    public sealed class ScriptedStream(ScriptedVideoDecoder d, int first, bool withSound, string? failure) : IVideoStream
    {
        private int _next = first;
        public bool Disposed;

        public VideoStreamState State =>
            Error != null ? VideoStreamState.Failed
            : d.Hold ? VideoStreamState.Opening
            : _next >= d.FrameCount ? VideoStreamState.Finished : VideoStreamState.Streaming;

        public VideoStreamInfo Info => new(d.Width, d.Height, d.Fps, d.Sound != null);
        public string? Error => failure ?? d.FailWith;
        public int FramesWaiting => Error != null || d.Hold ? 0 : Math.Max(0, d.FrameCount - _next);
        public AudioClip? Sound => withSound ? d.Sound : null;

        public bool TryTakeFrame(Span<byte> rgba)
        {
            if (FramesWaiting == 0) return false;
            for (var i = 0; i < rgba.Length; i += 4)
            {
                rgba[i] = (byte)_next;
                rgba[i + 3] = 255;
            }
            _next++;
            return true;
        }

        public void Dispose() => Disposed = true;
    }
}
