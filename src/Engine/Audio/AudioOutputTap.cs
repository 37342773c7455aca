namespace Veltrane.Engine;

/// <summary>
/// A copy of what a mixer sends to the output, folded to one channel ((left + right) / 2, at the
/// mixer's output rate). The mixer writes it on the audio thread without locks or allocation;
/// the main thread reads it with <see cref="Drain"/>. It holds up to its capacity; frames the
/// reader has not taken by then are dropped and counted in <see cref="DroppedFrames"/>.
/// </summary>
public sealed class AudioOutputTap
{
    private readonly float[] _ring;
    private long _written; // frames written so far; only the audio thread writes it
    private long _read;    // frames read so far; only the reader writes it
    private long _dropped;

    /// <param name="capacityFrames">Frames kept between two reads (a few seconds is plenty when read each frame).</param>
    public AudioOutputTap(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        _ring = new float[capacityFrames];
    }

    public int CapacityFrames => _ring.Length;

    /// <summary>Frames lost because the reader fell more than the capacity behind.</summary>
    public long DroppedFrames => Interlocked.Read(ref _dropped);

    /// <summary>Frames waiting to be read.</summary>
    public int Available => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Called by the mixer with the mixed interleaved stereo frames, after the master volume.</summary>
    internal void Write(ReadOnlySpan<float> stereo, int frames)
    {
        var written = _written;
        var free = _ring.Length - (int)(written - Volatile.Read(ref _read));
        if (frames > free)
        {
            Interlocked.Add(ref _dropped, frames - free);
            frames = free;
        }
        for (var i = 0; i < frames; i++)
            _ring[(written + i) % _ring.Length] = (stereo[2 * i] + stereo[2 * i + 1]) * 0.5f;
        Volatile.Write(ref _written, written + frames);
    }

    /// <summary>Appends every waiting frame to <paramref name="into"/>, oldest first; returns how many.</summary>
    public int Drain(List<float> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var read = _read;
        var n = (int)(Volatile.Read(ref _written) - read);
        for (var i = 0; i < n; i++) into.Add(_ring[(read + i) % _ring.Length]);
        Volatile.Write(ref _read, read + n);
        return n;
    }

    /// <summary>Forgets what waits unread.</summary>
    public void Clear() => Volatile.Write(ref _read, Volatile.Read(ref _written));
}
