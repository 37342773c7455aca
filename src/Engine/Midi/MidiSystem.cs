using System.Collections.Concurrent;

namespace Veltrane.Engine;

/// <summary>
/// The MIDI device service as an engine system. Backend threads post messages and device
/// reports into one first-in-first-out queue; at the start of every frame, before components
/// run, the system hands everything queued to the receivers in arrival order. A faulty receiver
/// is logged and the others still get the call.
/// </summary>
public sealed class MidiSystem : EngineSystem, IMidiDeviceService
{
    private readonly IMidiBackend? _backend;
    private readonly List<IMidiReceiver> _receivers = new();
    private readonly Dictionary<string, string> _names = new();
    private QueueSink? _sink;

    /// <summary>A service on the platform's own devices (ALSA on Linux).</summary>
    public MidiSystem() : this(CreatePlatformBackend()) { }

    /// <summary>A service on the given backend; null runs without devices.</summary>
    public MidiSystem(IMidiBackend? backend) => _backend = backend;

    /// <summary>
    /// The service of the current engine, created on platform devices at first use. Tests and
    /// scripted runs add their own <see cref="MidiSystem"/> to the engine before anything asks.
    /// </summary>
    public static MidiSystem Instance =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).GetOrAddSystem(() => new MidiSystem());

    public bool IsInitialized => _sink != null;

    /// <summary>Note-ons sounded on the input thread as they arrive, before the frame takes them.</summary>
    public MidiInstantNotes InstantNotes { get; } = new();

    /// <summary>The message being handed to the receivers now (during a receiver's call), or null.</summary>
    public MidiMessage? CurrentMessage { get; private set; }

    public IMidiBackend? Backend => _backend;

    public static IMidiBackend? CreatePlatformBackend() => OperatingSystem.IsLinux() ? new LinuxMidiBackend() : null;

    public void RegisterReceiver(IMidiReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (!_receivers.Contains(receiver)) _receivers.Add(receiver);
    }

    public void UnregisterReceiver(IMidiReceiver receiver) => _receivers.Remove(receiver);

    public void Initialize(Action? onInitialized)
    {
        if (_sink == null)
        {
            var sink = new QueueSink(InstantNotes);
            _sink = sink;
            if (_backend == null) PlatformConsole.Info("MIDI: no MIDI device support on this platform; running without MIDI devices.");
            else if (!_backend.Start(sink)) { /* the backend has said why; the service stays up with no devices */ }
        }
        try { onInitialized?.Invoke(); }
        catch (Exception ex) { PlatformConsole.Error($"MidiSystem.Initialize() callback ex={ex}"); }
    }

    public void StartScanBluetoothLeDevices(int timeout)
    {
        // Nothing to do: see the interface. Bluetooth MIDI devices arrive through the sequencer.
    }

    public string GetDeviceName(string deviceId) => deviceId != null && _names.TryGetValue(deviceId, out var name) ? name : "";

    public void Terminate()
    {
        var sink = _sink;
        if (sink == null) return;
        _sink = null;
        sink.Close();
        try { _backend?.Stop(); }
        catch (Exception ex) { PlatformConsole.Error($"MidiSystem.Terminate() ex={ex}"); }
    }

    protected internal override void EarlyUpdate()
    {
        var sink = _sink;
        if (sink == null) return;
        // Only what was queued when the frame began: a device that never stops sending cannot hold the frame.
        for (var left = sink.Count; left > 0 && _sink == sink && sink.TryTake(out var item); left--)
        {
            if (item is MidiMessage message)
            {
                CurrentMessage = message;
                try { Dispatch(message); }
                finally { CurrentMessage = null; }
            }
            else if (item is MidiDeviceEvent deviceEvent) Dispatch(deviceEvent);
        }
    }

    protected internal override void OnShutdown() => Terminate();

    private void Dispatch(MidiDeviceEvent e)
    {
        _names[e.DeviceId] = e.DisplayName;
        var id = e.DeviceId;
        switch (e.Direction, e.Attached)
        {
            case (MidiDeviceDirection.Input, true): Deliver(nameof(IMidiReceiver.OnMidiInputDeviceAttached), r => r.OnMidiInputDeviceAttached(id)); break;
            case (MidiDeviceDirection.Input, false): Deliver(nameof(IMidiReceiver.OnMidiInputDeviceDetached), r => r.OnMidiInputDeviceDetached(id)); break;
            case (MidiDeviceDirection.Output, true): Deliver(nameof(IMidiReceiver.OnMidiOutputDeviceAttached), r => r.OnMidiOutputDeviceAttached(id)); break;
            default: Deliver(nameof(IMidiReceiver.OnMidiOutputDeviceDetached), r => r.OnMidiOutputDeviceDetached(id)); break;
        }
    }

    private void Dispatch(MidiMessage m)
    {
        if (!_names.ContainsKey(m.DeviceId)) _names[m.DeviceId] = m.DeviceName;
        var (id, ch, d1, d2) = (m.DeviceId, m.Channel, m.Data1, m.Data2);
        const int group = 0;
        switch (m.Kind)
        {
            case MidiMessageKind.NoteOn: Deliver(nameof(IMidiReceiver.OnMidiNoteOn), r => r.OnMidiNoteOn(id, group, ch, d1, d2)); break;
            case MidiMessageKind.NoteOff: Deliver(nameof(IMidiReceiver.OnMidiNoteOff), r => r.OnMidiNoteOff(id, group, ch, d1, d2)); break;
            case MidiMessageKind.PolyphonicAftertouch: Deliver(nameof(IMidiReceiver.OnMidiPolyphonicAftertouch), r => r.OnMidiPolyphonicAftertouch(id, group, ch, d1, d2)); break;
            case MidiMessageKind.ControlChange: Deliver(nameof(IMidiReceiver.OnMidiControlChange), r => r.OnMidiControlChange(id, group, ch, d1, d2)); break;
            case MidiMessageKind.ProgramChange: Deliver(nameof(IMidiReceiver.OnMidiProgramChange), r => r.OnMidiProgramChange(id, group, ch, d1)); break;
            case MidiMessageKind.ChannelAftertouch: Deliver(nameof(IMidiReceiver.OnMidiChannelAftertouch), r => r.OnMidiChannelAftertouch(id, group, ch, d1)); break;
            case MidiMessageKind.PitchWheel: Deliver(nameof(IMidiReceiver.OnMidiPitchWheel), r => r.OnMidiPitchWheel(id, group, ch, m.Value14)); break;
            case MidiMessageKind.SystemExclusive: Deliver(nameof(IMidiReceiver.OnMidiSystemExclusive), r => r.OnMidiSystemExclusive(id, group, (byte[])m.Raw.Clone())); break;
            case MidiMessageKind.TimeCodeQuarterFrame: Deliver(nameof(IMidiReceiver.OnMidiTimeCodeQuarterFrame), r => r.OnMidiTimeCodeQuarterFrame(id, group, d1)); break;
            case MidiMessageKind.SongPositionPointer: Deliver(nameof(IMidiReceiver.OnMidiSongPositionPointer), r => r.OnMidiSongPositionPointer(id, group, m.Value14)); break;
            case MidiMessageKind.SongSelect: Deliver(nameof(IMidiReceiver.OnMidiSongSelect), r => r.OnMidiSongSelect(id, group, d1)); break;
            case MidiMessageKind.UndefinedSystemCommon: Deliver(nameof(IMidiReceiver.OnMidiSystemCommonMessage), r => r.OnMidiSystemCommonMessage(id, group, (byte[])m.Raw.Clone())); break;
            case MidiMessageKind.TuneRequest: Deliver(nameof(IMidiReceiver.OnMidiTuneRequest), r => r.OnMidiTuneRequest(id, group)); break;
            case MidiMessageKind.TimingClock: Deliver(nameof(IMidiReceiver.OnMidiTimingClock), r => r.OnMidiTimingClock(id, group)); break;
            case MidiMessageKind.Start: Deliver(nameof(IMidiReceiver.OnMidiStart), r => r.OnMidiStart(id, group)); break;
            case MidiMessageKind.Continue: Deliver(nameof(IMidiReceiver.OnMidiContinue), r => r.OnMidiContinue(id, group)); break;
            case MidiMessageKind.Stop: Deliver(nameof(IMidiReceiver.OnMidiStop), r => r.OnMidiStop(id, group)); break;
            case MidiMessageKind.ActiveSensing: Deliver(nameof(IMidiReceiver.OnMidiActiveSensing), r => r.OnMidiActiveSensing(id, group)); break;
            case MidiMessageKind.Reset: Deliver(nameof(IMidiReceiver.OnMidiReset), r => r.OnMidiReset(id, group)); break;
            case MidiMessageKind.UndefinedRealTime: Deliver(nameof(IMidiReceiver.OnMidiSingleByte), r => r.OnMidiSingleByte(id, group, m.Status)); break;
        }
    }

    private void Deliver(string handler, Action<IMidiReceiver> call)
    {
        _receivers.RemoveAll(r => r is Component { IsDestroyed: true });
        foreach (var receiver in _receivers.ToArray())
        {
            try { call(receiver); }
            catch (Exception ex) { PlatformConsole.Error($"{receiver.GetType().Name}.{handler}() ex={ex}"); }
        }
    }

    /// <summary>The queue of one run of the service; closed at termination so late posts of a stopping backend are dropped.</summary>
    private sealed class QueueSink : IMidiSink
    {
        private readonly ConcurrentQueue<object> _items = new();
        private readonly MidiInstantNotes _instant;
        private volatile bool _closed;

        public QueueSink(MidiInstantNotes instant) => _instant = instant;

        public int Count => _items.Count;
        public bool TryTake(out object item) => _items.TryDequeue(out item!);
        public void Close() { _closed = true; _items.Clear(); }

        public void Post(MidiMessage message)
        {
            if (_closed) return;
            // A failure here must not stop the device's thread: the frame then sounds the note.
            var started = false;
            try { started = _instant.TryStart(message); }
            catch (Exception ex) { PlatformConsole.Error("MidiInstantNotes.TryStart() ex=" + ex.Message); }
            _items.Enqueue(started ? message with { StartedOnInputThread = true } : message);
        }
        public void Post(MidiDeviceEvent deviceEvent) { if (!_closed) _items.Enqueue(deviceEvent); }
    }
}
