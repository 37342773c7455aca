/*
 * Turns each handler call into one line of text, so that tests can compare whole sequences with
 * plain string lists. The handlers format their arguments and pass them to Note, which stores the
 * line, remembers the thread and then runs the optional hook. Update writes into the same list,
 * which shows whether MIDI calls came before or after the component's own frame.
 */
namespace Veltrane.Engine.Tests.Midi;

/// <summary>A scene component that writes down every call of the MIDI service, with the frame and thread it came on.</summary>
internal sealed class RecordingReceiver : Component, IMidiReceiver
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Only Note adds to this set, so it holds the threads of MIDI calls and not those of Update.
    /// </summary>
    public readonly HashSet<int> Threads = new();
    /// <summary>
    /// Runs after the call is stored, so a hook that throws still leaves its line in Calls while
    /// the exception goes on to the service.
    /// </summary>
    public Action<string>? OnCall;

    private void Note(string call)
    {
        Calls.Add(call);
        Threads.Add(Environment.CurrentManagedThreadId);
        OnCall?.Invoke(call);
    }

    /// <summary>
    /// Goes around Note on purpose of the record: a frame line neither triggers OnCall nor counts
    /// as a MIDI thread.
    /// </summary>
    protected internal override void Update() => Calls.Add($"Update {Engine.Time.FrameCount}");

    /// <summary>
    /// The two note handlers write the group before the channel. Tests pick fields by position, so
    /// changing this layout breaks them.
    /// </summary>
    public void OnMidiNoteOn(string deviceId, int group, int channel, int note, int velocity) => Note($"NoteOn {deviceId} {group} {channel} {note} {velocity}");
    public void OnMidiNoteOff(string deviceId, int group, int channel, int note, int velocity) => Note($"NoteOff {deviceId} {group} {channel} {note} {velocity}");
    /// <summary>
    /// From here on the group is left out of the text, so a wrong group would go unnoticed by tests
    /// that compare these lines.
    /// </summary>
    public void OnMidiPolyphonicAftertouch(string deviceId, int group, int channel, int note, int pressure) => Note($"PolyphonicAftertouch {deviceId} {channel} {note} {pressure}");
    public void OnMidiControlChange(string deviceId, int group, int channel, int function, int value) => Note($"ControlChange {deviceId} {channel} {function} {value}");
    public void OnMidiProgramChange(string deviceId, int group, int channel, int program) => Note($"ProgramChange {deviceId} {channel} {program}");
    public void OnMidiChannelAftertouch(string deviceId, int group, int channel, int pressure) => Note($"ChannelAftertouch {deviceId} {channel} {pressure}");
    public void OnMidiPitchWheel(string deviceId, int group, int channel, int amount) => Note($"PitchWheel {deviceId} {channel} {amount}");
    /// <summary>
    /// Bytes become upper-case hex without separators: F0 43 10 F7 is written as "F04310F7".
    /// </summary>
    public void OnMidiSystemExclusive(string deviceId, int group, byte[] systemExclusive) => Note($"SystemExclusive {deviceId} {Convert.ToHexString(systemExclusive)}");
    public void OnMidiTimeCodeQuarterFrame(string deviceId, int group, int timing) => Note($"TimeCodeQuarterFrame {deviceId} {timing}");
    public void OnMidiSongPositionPointer(string deviceId, int group, int position) => Note($"SongPositionPointer {deviceId} {position}");
    public void OnMidiSongSelect(string deviceId, int group, int song) => Note($"SongSelect {deviceId} {song}");
    public void OnMidiSystemCommonMessage(string deviceId, int group, byte[] message) => Note($"SystemCommonMessage {deviceId} {Convert.ToHexString(message)}");
    public void OnMidiTuneRequest(string deviceId, int group) => Note($"TuneRequest {deviceId}");
    public void OnMidiTimingClock(string deviceId, int group) => Note($"TimingClock {deviceId}");
    public void OnMidiStart(string deviceId, int group) => Note($"Start {deviceId}");
    public void OnMidiContinue(string deviceId, int group) => Note($"Continue {deviceId}");
    public void OnMidiStop(string deviceId, int group) => Note($"Stop {deviceId}");
    public void OnMidiActiveSensing(string deviceId, int group) => Note($"ActiveSensing {deviceId}");
    public void OnMidiReset(string deviceId, int group) => Note($"Reset {deviceId}");
    public void OnMidiSingleByte(string deviceId, int group, int byte1) => Note($"SingleByte {deviceId} {byte1}");
    public void OnMidiInputDeviceAttached(string deviceId) => Note($"InputAttached {deviceId}");
    public void OnMidiInputDeviceDetached(string deviceId) => Note($"InputDetached {deviceId}");
    public void OnMidiOutputDeviceAttached(string deviceId) => Note($"OutputAttached {deviceId}");
    public void OnMidiOutputDeviceDetached(string deviceId) => Note($"OutputDetached {deviceId}");

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later calls. It filters by prefix, which
    /// works because no handler's text begins with "Update".
    /// </summary>
    public IEnumerable<string> MidiCalls => Calls.Where(c => !c.StartsWith("Update", StringComparison.Ordinal));
}
