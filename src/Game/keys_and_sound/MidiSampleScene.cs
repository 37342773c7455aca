using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The MIDI bridge: every message of every MIDI keyboard reaches the game here, on the main
/// thread, before the frame's components run. Note-ons and note-offs feed the left panel's held
/// keys, velocity meter and connection state, then become <see cref="MidiNoteEvent"/> records
/// on <see cref="car.m_midi_note_event_queue"/>; device reports become the connection state and
/// analytics events. The bridge makes no sound (a press may already sound: the MIDI service
/// starts it on its input thread, and the record says so). It remembers which keys each device holds, so
/// that a keyboard unplugged with keys down releases them: otherwise they would stay held for
/// the game (the C+E chord could never be recognised again) and their notes would ring on.
/// </summary>
public class MidiSampleScene : Component, IMidiReceiver
{
    private IMidiDeviceService m_service;

    /// <summary>Device id to the (channel, MIDI number) pairs it holds down.</summary>
    private readonly Dictionary<string, HashSet<(int channel, int midi_num)>> m_held_by_device = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        m_service = MidiSystem.Instance;
        m_service.RegisterReceiver(this);
        m_service.Initialize(() => m_service.StartScanBluetoothLeDevices(0));
        // The engine terminates the service when it shuts down.
    }

    protected override void OnDestroy() => m_service?.UnregisterReceiver(this);

    private static void log(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(text);
        else PlatformConsole.Info(text);
    }

    private static string f(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private string device_name(string deviceId) => m_service?.GetDeviceName(deviceId) ?? "";

    // ---- notes: from every device and channel into one held-key state and one queue

    public void OnMidiNoteOn(string deviceId, int group, int channel, int midi_num, int velocity)
    {
        if (velocity == 0)
        {
            OnMidiNoteOff(deviceId, group, channel, midi_num, 0);
            return;
        }
        if (!m_held_by_device.TryGetValue(deviceId ?? "", out var held)) m_held_by_device[deviceId ?? ""] = held = new();
        held.Add((channel, midi_num));
        // The left panel always sees a note before the queue does.
        LeftPanel.received_note_on_or_off_from_midi(midi_num, true, velocity);
        var current = (m_service as MidiSystem)?.CurrentMessage;
        var sounded = current != null && current.StartedOnInputThread && current.IsNoteOn && current.Data1 == midi_num && current.DeviceId == deviceId;
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi_num, true, velocity) { is_already_sounded = sounded });
    }

    public void OnMidiNoteOff(string deviceId, int group, int channel, int midi_num, int velocity)
    {
        if (m_held_by_device.TryGetValue(deviceId ?? "", out var held)) held.Remove((channel, midi_num));
        LeftPanel.received_note_on_or_off_from_midi(midi_num, false, velocity);
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi_num, false, velocity));
    }

    /// <summary>Every key the device still holds gets a release (velocity 0), lowest first.</summary>
    private void release_keys_held_by(string deviceId)
    {
        if (!m_held_by_device.Remove(deviceId ?? "", out var held) || held.Count == 0) return;
        log(f("MIDI device {0} left with {1} keys held: released", deviceId, held.Count));
        foreach (var (channel, midi_num) in held.OrderBy(k => k.midi_num).ThenBy(k => k.channel))
            OnMidiNoteOff(deviceId, 0, channel, midi_num, 0);
    }

    // ---- devices

    public void OnMidiInputDeviceAttached(string deviceId)
    {
        var name = device_name(deviceId);
        log("MIDI Input device attached. deviceId: " + deviceId + ", name: " + name);
        LeftPanel.register_midi_connection_status(true, name);
        KvLogger.Instance?.Analytics_send_msg("MidiInputDevice", "DeviceId", deviceId, "Name", name);
    }

    public void OnMidiOutputDeviceAttached(string deviceId)
    {
        var name = device_name(deviceId);
        log("MIDI Output device attached. deviceId: " + deviceId + ", name: " + name);
        KvLogger.Instance?.Analytics_send_msg("MidiOutputDevice", "DeviceId", deviceId, "Name", name);
    }

    public void OnMidiInputDeviceDetached(string deviceId)
    {
        var name = device_name(deviceId);
        log("MIDI Input device detached. deviceId: " + deviceId + ", name: " + name);
        release_keys_held_by(deviceId);
        LeftPanel.register_midi_connection_status(false, name);
    }

    public void OnMidiOutputDeviceDetached(string deviceId) => log("MIDI Output device detached. deviceId: " + deviceId);

    // ---- everything else only logs, or does nothing (pitch wheel, control change, active
    // sensing, timing clock and system exclusive keep their empty defaults)

    public void OnMidiChannelAftertouch(string deviceId, int group, int channel, int pressure) =>
        log(f("OnMidiChannelAftertouch from: {0}, channel: {1}, pressure: {2}", deviceId, channel, pressure));

    public void OnMidiPolyphonicAftertouch(string deviceId, int group, int channel, int note, int pressure) =>
        log(f("OnMidiPolyphonicAftertouch from: {0}, channel: {1}, note: {2}, pressure: {3}", deviceId, channel, note, pressure));

    public void OnMidiProgramChange(string deviceId, int group, int channel, int program) =>
        log(f("OnMidiProgramChange from: {0}, channel: {1}, program: {2}", deviceId, channel, program));

    public void OnMidiContinue(string deviceId, int group) => log("OnMidiContinue from: " + deviceId);

    public void OnMidiReset(string deviceId, int group) => log("OnMidiReset from: " + deviceId);

    public void OnMidiStart(string deviceId, int group) => log("OnMidiStart from: " + deviceId);

    public void OnMidiStop(string deviceId, int group) => log("OnMidiStop from: " + deviceId);

    public void OnMidiTuneRequest(string deviceId, int group) => log("OnMidiTuneRequest from: " + deviceId);

    public void OnMidiSongSelect(string deviceId, int group, int song) =>
        log(f("OnMidiSongSelect from: {0}, song: {1}", deviceId, song));

    public void OnMidiSongPositionPointer(string deviceId, int group, int position) =>
        log(f("OnMidiSongPositionPointer from: {0}, song: {1}", deviceId, position));

    public void OnMidiSingleByte(string deviceId, int group, int byte1) =>
        log(f("OnMidiSingleByte from: {0}, byte1: {1}", deviceId, byte1));

    public void OnMidiTimeCodeQuarterFrame(string deviceId, int group, int timing) =>
        log(f("OnMidiTimeCodeQuarterFrame from: {0}, timing: {1}", deviceId, timing));

    public void OnMidiSystemCommonMessage(string deviceId, int group, byte[] message) =>
        log("OnMidiSystemCommonMessage from: " + deviceId + ", message: " + string.Join(" ", (message ?? Array.Empty<byte>()).Select(b => b.ToString("X2", CultureInfo.InvariantCulture))));

    /// <summary>Cable events: three bytes of a message the service could not classify.</summary>
    public void OnMidiCableEvents(string deviceId, int group, int byte1, int byte2, int byte3) =>
        log(f("OnMidiCableEvents from: {0}, byte1: {1}, byte2: {2}, byte3: {3}", deviceId, byte1, byte2, byte3));

    /// <summary>Miscellaneous function codes: three bytes reserved for future use.</summary>
    public void OnMidiMiscellaneousFunctionCodes(string deviceId, int group, int byte1, int byte2, int byte3) =>
        log(f("OnMidiMiscellaneousFunctionCodes from: {0}, byte1: {1}, byte2: {2}, byte3: {3}", deviceId, byte1, byte2, byte3));
}
