/*
 * Runs ffprobe and ffmpeg for one clip and hands the decoded frames from a background thread to
 * the reader. Start launches RunPicture, which probes, publishes the size, may launch RunSound,
 * and then fills the frame queue that TryTakeFrame drains; emptied buffers go back to the worker
 * for reuse. Queues, process list, info and error are shared under one lock, while state, sound
 * and the disposed flag are volatile. Dispose sets the flag, wakes the worker and kills the child
 * processes, which ends any read still blocked on a pipe.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// One ffmpeg run: a worker thread probes the clip, then reads raw RGBA frames from ffmpeg's
/// output into a short queue; when the queue is full the worker waits, so ffmpeg waits on its
/// pipe and no more than a few frames are held. A second worker decodes the sound track whole.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    /// <summary>Frames decoded ahead of the one on show.</summary>
    private const int QueueLength = 6;

    private readonly FfmpegVideoDecoder _decoder;
    private readonly VideoSource _source;
    private readonly double _start;
    private readonly bool _withSound;
    /// <summary>
    /// Guards _frames, _free, _processes, _info and _error; the worker also waits on it while the
    /// queue is full.
    /// </summary>
    private readonly object _gate = new();
    private readonly Queue<byte[]> _frames = new();
    private readonly Stack<byte[]> _free = new();
    private readonly List<Process> _processes = new();
    private volatile VideoStreamState _producerState = VideoStreamState.Opening;
    private volatile bool _disposed;
    private volatile AudioClip? _sound;
    private VideoStreamInfo _info;
    private string? _error;

    private FfmpegVideoStream(FfmpegVideoDecoder decoder, VideoSource source, double start, bool withSound)
    {
        _decoder = decoder;
        _source = source;
        _start = start;
        _withSound = withSound;
    }

    internal static FfmpegVideoStream Start(FfmpegVideoDecoder decoder, VideoSource source, double start, bool withSound)
    {
        var stream = new FfmpegVideoStream(decoder, source, start, withSound);
        new Thread(stream.RunPicture) { IsBackground = true, Name = "video picture" }.Start();
        return stream;
    }

    public VideoStreamState State
    {
        get
        {
            var s = _producerState;
            // The worker finishes once its last frame is queued, so the stream still counts as
            // streaming until the reader has taken what is left.
            if (s != VideoStreamState.Finished) return s;
            lock (_gate) return _frames.Count > 0 ? VideoStreamState.Streaming : VideoStreamState.Finished;
        }
    }

    public VideoStreamInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public string? Error
    {
        get { lock (_gate) return _error; }
    }

    public int FramesWaiting
    {
        get { lock (_gate) return _frames.Count; }
    }

    public AudioClip? Sound => _sound;

    public bool TryTakeFrame(Span<byte> rgba)
    {
        byte[] frame;
        lock (_gate)
        {
            if (_frames.Count == 0) return false;
            frame = _frames.Dequeue();
            Monitor.PulseAll(_gate);
        }
        // The copy runs outside the lock, which is possible because a dequeued frame belongs to
        // this call alone. It goes to _free only afterwards, or the worker could overwrite it
        // during the copy.
        if (!rgba.IsEmpty) frame.AsSpan(0, Math.Min(frame.Length, rgba.Length)).CopyTo(rgba);
        lock (_gate) _free.Push(frame);
        return true;
    }

    private void RunPicture()
    {
        var errors = new StringBuilder();
        try
        {
            var probe = RunProbe();
            var (width, height) = FfmpegArguments.OutputSize(probe.Width, probe.Height);
            // Published before the state turns to Streaming, so a reader that sees Streaming also
            // finds the size and rate.
            lock (_gate) _info = new VideoStreamInfo(width, height, probe.FramesPerSecond, probe.HasSound);
            // Sound gets its own thread and process, so a long track does not delay the first
            // frame, and a failure there only logs a warning.
            if (_withSound && probe.HasSound) new Thread(RunSound) { IsBackground = true, Name = "video sound" }.Start();

            using var process = Track(_decoder.StartProcess(_decoder.FfmpegProgram,
                FfmpegArguments.Picture(_source, _start, width, height, probe.RateText), errors));
            _producerState = VideoStreamState.Streaming;
            var output = process.StandardOutput.BaseStream;
            // Four bytes per RGBA pixel: 1280 x 720 gives 3,686,400 bytes a frame.
            var frameBytes = width * height * 4;
            var count = 0;
            while (!_disposed)
            {
                var buffer = RentBuffer(frameBytes);
                // A pipe hands over data in pieces, so this blocks until a whole frame is there.
                // Fewer bytes mean the output has ended, and a partial last frame is dropped.
                if (output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false) < frameBytes) break;
                lock (_gate)
                {
                    while (_frames.Count >= QueueLength && !_disposed) Monitor.Wait(_gate, 200);
                    // Monitor.Wait gives up the lock while it sleeps, so the stream may have been
                    // disposed meanwhile; nothing may be queued after Dispose has cleared the
                    // frames.
                    if (_disposed) break;
                    _frames.Enqueue(buffer);
                }
                count++;
            }
            // After Dispose the exit code is that of a killed process and says nothing about the
            // clip.
            if (_disposed) return;
            process.WaitForExit();
            var exitCode = process.ExitCode;
            if (count == 0)
                Fail(exitCode != 0 ? $"ffmpeg could not decode {_source}: {Last(errors)}" : $"{_source} gave no picture.");
            else
            {
                // A clip cut off midway (a broken download) ends where it breaks.
                if (exitCode != 0) PlatformConsole.Warning($"Video {_source} ended early after {count} frames: {Last(errors)}");
                _producerState = VideoStreamState.Finished;
            }
        }
        catch (Exception ex) when (!_disposed)
        {
            Fail(ex is VideoDecoderMissingException or FormatException ? ex.Message : $"{ex.GetType().Name}: {ex.Message} {Last(errors)}".TrimEnd());
        }
        catch (Exception)
        {
            // Disposed while reading: the pipe was closed under us.
        }
    }

    private FfmpegProbe RunProbe()
    {
        var errors = new StringBuilder();
        using var process = Track(_decoder.StartProcess(_decoder.FfprobeProgram, FfmpegArguments.Probe(_source), errors));
        // Output is read to its end before waiting for the exit; the other way round, ffprobe
        // could block on a full pipe and never exit.
        var json = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // A probe killed by Dispose must not pass for an unreadable clip; RunPicture swallows this
        // exception once the stream is disposed.
        if (_disposed) throw new ObjectDisposedException(nameof(FfmpegVideoStream));
        if (process.ExitCode != 0) throw new FormatException($"ffprobe could not read {_source}: {Last(errors)}");
        return FfmpegProbe.Parse(json);
    }

    private void RunSound()
    {
        var errors = new StringBuilder();
        try
        {
            using var process = Track(_decoder.StartProcess(_decoder.FfmpegProgram, FfmpegArguments.Sound(_source), errors));
            var output = process.StandardOutput.BaseStream;
            var bytes = new MemoryStream();
            var chunk = new byte[1 << 16];
            const long maxBytes = AudioClip.MaxTotalSamples * sizeof(float);
            int n;
            while (!_disposed && (n = output.Read(chunk, 0, chunk.Length)) > 0)
            {
                // Checked before the write, so the buffer never outgrows what one AudioClip may
                // hold. A longer track is dropped whole, not cut.
                if (bytes.Length + n > maxBytes)
                {
                    PlatformConsole.Warning($"Video {_source}: the sound track is too long and is left out.");
                    return;
                }
                bytes.Write(chunk, 0, n);
            }
            if (_disposed) return;
            process.WaitForExit();
            // The divisions round down to whole stereo pairs: 1006 bytes give 251 floats, 125
            // pairs and so 250 samples.
            var samples = new float[bytes.Length / sizeof(float) / FfmpegArguments.SoundChannels * FfmpegArguments.SoundChannels];
            if (samples.Length == 0)
            {
                if (process.ExitCode != 0) PlatformConsole.Warning($"Video {_source}: no sound ({Last(errors)})");
                return;
            }
            // GetBuffer returns the stream's whole backing array, which can be longer than the
            // data, hence the slice.
            MemoryMarshal.Cast<byte, float>(bytes.GetBuffer().AsSpan(0, samples.Length * sizeof(float))).CopyTo(samples);
            _sound = AudioClip.FromDecoded("video sound " + Path.GetFileName(_source.Location), samples, FfmpegArguments.SoundChannels, FfmpegArguments.SoundRate);
        }
        catch (Exception ex) when (!_disposed)
        {
            PlatformConsole.Warning($"Video {_source}: the sound could not be decoded ({ex.Message})");
        }
        catch (Exception)
        {
        }
    }

    private byte[] RentBuffer(int size)
    {
        lock (_gate)
            while (_free.Count > 0)
            {
                var b = _free.Pop();
                if (b.Length == size) return b;
            }
        return new byte[size];
    }

    /// <summary>
    /// Registers a child process so that Dispose can kill it. The flag is read under the same lock
    /// in which Dispose sets it and copies the list, so a process started during disposal is killed
    /// either there or here.
    /// </summary>
    private Process Track(Process process)
    {
        lock (_gate)
        {
            _processes.Add(process);
            if (!_disposed) return process;
        }
        Kill(process);
        throw new ObjectDisposedException(nameof(FfmpegVideoStream));
    }

    private void Fail(string error)
    {
        // The error is stored before the state changes, so a reader that sees Failed also finds
        // the reason.
        lock (_gate) _error = error;
        _producerState = VideoStreamState.Failed;
    }

    private static string Last(StringBuilder errors)
    {
        // The stderr handler appends from another thread under this same lock.
        lock (errors)
        {
            var text = errors.ToString().Trim();
            return text.Length > 400 ? text[^400..] : text;
        }
    }

    /// <summary>
    /// Best effort: the process may exit between the check and the kill, or its worker may already
    /// have disposed it while it is still listed, and both can throw.
    /// </summary>
    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(); }
        catch (Exception) { }
    }

    /// <summary>Stops the decoding: the child processes are killed and the workers end on their own.</summary>
    public void Dispose()
    {
        Process[] processes;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            processes = _processes.ToArray();
            _frames.Clear();
            Monitor.PulseAll(_gate);
        }
        // Each worker disposes its own process once it has seen it end.
        foreach (var p in processes) Kill(p);
    }
}
