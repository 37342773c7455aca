namespace Veltrane.Engine.Tests.Video;

/// <summary>
/// A decoder without ffmpeg: a clip of a given number of frames, each filled with its own frame
/// number in every byte's red channel, handed over as soon as asked. It can be made to fail or
/// to hold its frames back, and records every open.
/// </summary>
public sealed class FakeVideoDecoder : IVideoDecoder
{
    public int Width = 4, Height = 2;
    public double Fps = 10;
    public int FrameCount = 20;
    public string? FailWith;
    public bool Hold;
    public AudioClip? Sound;
    public readonly List<(string Location, double Start, bool WithSound)> Opens = new();
    public FakeStream? Last;

    public IVideoStream Open(VideoSource source, double startSeconds, bool withSound)
    {
        Opens.Add((source.Location, startSeconds, withSound));
        return Last = new FakeStream(this, (int)Math.Round(startSeconds * Fps), withSound);
    }

    public sealed class FakeStream(FakeVideoDecoder d, int first, bool withSound) : IVideoStream
    {
        private int _next = first;
        public bool Disposed;

        public VideoStreamState State =>
            d.FailWith != null ? VideoStreamState.Failed
            : d.Hold ? VideoStreamState.Opening
            : _next >= d.FrameCount ? VideoStreamState.Finished : VideoStreamState.Streaming;

        public VideoStreamInfo Info => new(d.Width, d.Height, d.Fps, d.Sound != null);
        public string? Error => d.FailWith;
        public int FramesWaiting => d.FailWith != null || d.Hold ? 0 : Math.Max(0, d.FrameCount - _next);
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
