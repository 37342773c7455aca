using System.Runtime.InteropServices;

namespace Veltrane.Engine;

/// <summary>
/// Reads raw MIDI device files (/dev/snd/midiC*D*) where the sequencer is not available. Each
/// file gets its own reader thread and its own <see cref="MidiByteParser"/>; a file is reported
/// attached once it is open and detached when reading it fails or ends. A watcher looks for new
/// files every <see cref="RescanInterval"/>; a file that failed is tried again only after it has
/// gone and come back (a replugged device), so a broken one is not reopened in a loop.
/// </summary>
public sealed unsafe class RawMidiBackend : IMidiBackend
{
    private const int PollTimeoutMilliseconds = 100;
    private const int EIntr = 4;
    private const short PollInvalid = 0x020; // POLLNVAL

    private readonly string _directory;
    private readonly string _pattern;
    private readonly string _procAsoundRoot;
    private readonly object _gate = new();
    private readonly HashSet<string> _busy = new(); // open, being opened, or failed and still present
    private readonly List<Thread> _readers = new();
    private ManualResetEventSlim? _stop;
    private Thread? _watcher;
    private IMidiSink? _sink;

    public RawMidiBackend(string directory = "/dev/snd", string pattern = "midiC*D*", string procAsoundRoot = "/proc/asound")
    {
        _directory = directory;
        _pattern = pattern;
        _procAsoundRoot = procAsoundRoot;
    }

    public TimeSpan RescanInterval { get; init; } = TimeSpan.FromSeconds(1);

    public string Directory => _directory;

    private int _scans;

    /// <summary>Scans of the folder done so far (a scan that failed counts too).</summary>
    public int ScanCount => Volatile.Read(ref _scans);

    public bool Start(IMidiSink sink)
    {
        if (TryStart(sink, out var reason)) return true;
        PlatformConsole.Info($"MIDI: {reason}; running without MIDI devices.");
        return false;
    }

    public bool TryStart(IMidiSink sink, out string reason)
    {
        Stop();
        reason = "";
        if (!System.IO.Directory.Exists(_directory))
        {
            reason = $"there is no {_directory}";
            return false;
        }
        var stop = new ManualResetEventSlim(false);
        lock (_gate)
        {
            _sink = sink;
            _stop = stop;
            _busy.Clear();
        }
        _watcher = new Thread(() => Watch(stop)) { IsBackground = true, Name = "MIDI device watcher" };
        _watcher.Start();
        return true;
    }

    public void Stop()
    {
        Thread[] threads;
        lock (_gate)
        {
            _stop?.Set();
            _stop = null;
            _sink = null;
            threads = _readers.ToArray();
            _readers.Clear();
            if (_watcher != null) threads = threads.Append(_watcher).ToArray();
            _watcher = null;
        }
        // A reader still waiting to open a device that never answers is left behind; it is a
        // background thread and posts nothing once stopped.
        foreach (var t in threads) if (t != Thread.CurrentThread) t.Join(TimeSpan.FromSeconds(1));
    }

    private void Watch(ManualResetEventSlim stop)
    {
        while (!stop.IsSet)
        {
            try { Scan(stop); }
            catch (Exception ex) { PlatformConsole.Error($"RawMidiBackend.Watch() ex={ex}"); }
            Interlocked.Increment(ref _scans);
            stop.Wait(RescanInterval);
        }
    }

    private void Scan(ManualResetEventSlim stop)
    {
        var present = System.IO.Directory.Exists(_directory)
            ? System.IO.Directory.GetFiles(_directory, _pattern).OrderBy(p => p, StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
        lock (_gate)
        {
            if (stop.IsSet) return;
            _readers.RemoveAll(r => !r.IsAlive);
            _busy.RemoveWhere(p => !present.Contains(p) && !_readers.Any(r => r.Name == ReaderName(p)));
            foreach (var path in present)
            {
                if (!_busy.Add(path)) continue;
                var reader = new Thread(() => Read(path, stop)) { IsBackground = true, Name = ReaderName(path) };
                _readers.Add(reader);
                reader.Start();
            }
        }
    }

    private static string ReaderName(string path) => "MIDI reader " + path;

    private void Post(ManualResetEventSlim stop, MidiDeviceEvent e)
    {
        lock (_gate) if (!stop.IsSet) _sink?.Post(e);
    }

    private void Read(string path, ManualResetEventSlim stop)
    {
        FileStream stream;
        try
        {
            // Unbuffered: every read returns what the device has sent so far, with no wait for a full buffer.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        }
        catch (Exception ex)
        {
            if (!stop.IsSet) PlatformConsole.Warning($"MIDI: cannot open {path} ({ex.Message}).");
            return;
        }

        var id = "raw:" + path;
        var name = RawMidiNames.DisplayName(path, _procAsoundRoot);
        var parser = new MidiByteParser(id, name);
        var parsed = new List<MidiMessage>();
        var buffer = new byte[256];
        Post(stop, new MidiDeviceEvent(id, name, MidiDeviceDirection.Input, true));
        try
        {
            var fd = (int)stream.SafeFileHandle.DangerousGetHandle();
            while (!stop.IsSet)
            {
                var pfd = new AlsaNative.PollFd { Fd = fd, Events = AlsaNative.PollIn };
                var rc = AlsaNative.poll(&pfd, 1, PollTimeoutMilliseconds);
                if (rc == 0) continue;
                if (rc < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    break;
                }
                if ((pfd.Revents & PollInvalid) != 0) break;
                // Readable, hung up or failed: the read tells which (data, 0 at the end, or an error).
                var n = stream.Read(buffer, 0, buffer.Length);
                if (n <= 0) break; // the device is gone (or, for a pipe, its writer closed it)
                parsed.Clear();
                parser.Feed(buffer.AsSpan(0, n), parsed);
                lock (_gate)
                {
                    if (stop.IsSet) break;
                    foreach (var m in parsed) _sink?.Post(m);
                }
            }
        }
        catch (IOException) { /* an unplugged device fails its read: reported as detached below */ }
        catch (Exception ex) { PlatformConsole.Error($"RawMidiBackend.Read() ex={ex}"); }
        finally
        {
            stream.Dispose();
            Post(stop, new MidiDeviceEvent(id, name, MidiDeviceDirection.Input, false));
        }
    }
}
