namespace Veltrane.Engine;

/// <summary>
/// A MIDI backend driven by code, for tests and demos: it attaches and detaches made-up devices
/// and sends messages as bytes (read through the same <see cref="MidiByteParser"/> as a real
/// device, one per device, so running status and velocity 0 behave as they would) or as ready
/// messages. Any thread may call it. What is sent while the service is not running is kept and
/// posted, in order, when it starts.
/// </summary>
public sealed class ScriptedMidiSource : IMidiBackend
{
    private readonly object _gate = new();
    private readonly List<object> _pending = new();
    private readonly Dictionary<string, MidiByteParser> _parsers = new();
    private readonly Dictionary<string, string> _names = new();
    private readonly List<MidiMessage> _parsed = new();
    private IMidiSink? _sink;

    public bool IsRunning
    {
        get { lock (_gate) return _sink != null; }
    }

    public bool Start(IMidiSink sink)
    {
        lock (_gate)
        {
            _sink = sink;
            foreach (var item in _pending) PostLocked(item);
            _pending.Clear();
        }
        return true;
    }

    public void Stop()
    {
        lock (_gate) _sink = null;
    }

    public void Attach(string deviceId, string displayName, MidiDeviceDirection direction = MidiDeviceDirection.Input)
    {
        lock (_gate)
        {
            _names[deviceId] = displayName;
            _parsers.Remove(deviceId);
            PostLocked(new MidiDeviceEvent(deviceId, displayName, direction, true));
        }
    }

    public void Detach(string deviceId, MidiDeviceDirection direction = MidiDeviceDirection.Input)
    {
        lock (_gate) PostLocked(new MidiDeviceEvent(deviceId, _names.GetValueOrDefault(deviceId, ""), direction, false));
    }

    /// <summary>Sends raw MIDI bytes as if <paramref name="deviceId"/> had sent them; a message may be split over several calls.</summary>
    public void Send(string deviceId, params byte[] bytes)
    {
        lock (_gate)
        {
            if (!_parsers.TryGetValue(deviceId, out var parser))
                _parsers[deviceId] = parser = new MidiByteParser(deviceId, _names.GetValueOrDefault(deviceId, ""));
            _parsed.Clear();
            parser.Feed(bytes, _parsed);
            foreach (var m in _parsed) PostLocked(m);
        }
    }

    public void Send(MidiMessage message)
    {
        lock (_gate) PostLocked(message);
    }

    /// <summary>A note-on; velocity 0 arrives as a release, as from a real keyboard.</summary>
    public void NoteOn(string deviceId, int channel, int note, int velocity) =>
        Send(deviceId, (byte)(0x90 | (channel & 0x0F)), (byte)(note & 0x7F), (byte)(velocity & 0x7F));

    public void NoteOff(string deviceId, int channel, int note, int velocity = 64) =>
        Send(deviceId, (byte)(0x80 | (channel & 0x0F)), (byte)(note & 0x7F), (byte)(velocity & 0x7F));

    private void PostLocked(object item)
    {
        if (_sink == null) { _pending.Add(item); return; }
        if (item is MidiMessage m) _sink.Post(m);
        else _sink.Post((MidiDeviceEvent)item);
    }
}
