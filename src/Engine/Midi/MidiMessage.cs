namespace Veltrane.Engine;

/// <summary>What a MIDI message is, read from its status byte.</summary>
public enum MidiMessageKind
{
    NoteOff,
    NoteOn,
    PolyphonicAftertouch,
    ControlChange,
    ProgramChange,
    ChannelAftertouch,
    PitchWheel,
    SystemExclusive,
    TimeCodeQuarterFrame,
    SongPositionPointer,
    SongSelect,
    /// <summary>An undefined system common status (0xF4, 0xF5).</summary>
    UndefinedSystemCommon,
    TuneRequest,
    TimingClock,
    Start,
    Continue,
    Stop,
    ActiveSensing,
    Reset,
    /// <summary>An undefined real-time status (0xF9, 0xFD).</summary>
    UndefinedRealTime,
}

/// <summary>
/// One complete MIDI message from one device. <see cref="Status"/> is the status as reported:
/// a note-on with velocity 0 is reported as a note-off (status 0x8n, velocity 0), while
/// <see cref="Raw"/> keeps the bytes as the device meant them, status byte included even when
/// the message came by running status. For system exclusive, <see cref="Raw"/> is the whole
/// message from 0xF0 to 0xF7.
/// </summary>
public sealed record MidiMessage(byte Status, int Channel, int Data1, int Data2, byte[] Raw, string DeviceId, string DeviceName)
{
    public MidiMessageKind Kind => KindOf(Status);

    /// <summary>Set when <see cref="MidiInstantNotes"/> already started this note's sound on the input thread.</summary>
    public bool StartedOnInputThread { get; init; }

    public bool IsNoteOn => Kind == MidiMessageKind.NoteOn;
    public bool IsNoteOff => Kind == MidiMessageKind.NoteOff;

    /// <summary>Pitch wheel and song position: the two data bytes as one 14-bit value, 0 to 16383 (pitch centre 8192).</summary>
    public int Value14 => (Data2 << 7) | Data1;

    /// <summary>
    /// Builds a message from one complete message's bytes (status first). Channel is 0 to 15 for
    /// channel messages and -1 for system messages.
    /// </summary>
    public static MidiMessage FromBytes(ReadOnlySpan<byte> bytes, string deviceId, string deviceName)
    {
        if (bytes.IsEmpty || bytes[0] < 0x80) throw new ArgumentException("A MIDI message starts with a status byte.", nameof(bytes));
        var status = bytes[0];
        var d1 = bytes.Length > 1 && status != 0xF0 ? bytes[1] : 0;
        var d2 = bytes.Length > 2 && status != 0xF0 ? bytes[2] : 0;
        var channel = status < 0xF0 ? status & 0x0F : -1;
        if ((status & 0xF0) == 0x90 && d2 == 0) status = (byte)(0x80 | channel);
        return new MidiMessage(status, channel, d1, d2, bytes.ToArray(), deviceId, deviceName);
    }

    public static MidiMessageKind KindOf(byte status) => status switch
    {
        < 0x80 => throw new ArgumentOutOfRangeException(nameof(status), status, "not a status byte"),
        < 0x90 => MidiMessageKind.NoteOff,
        < 0xA0 => MidiMessageKind.NoteOn,
        < 0xB0 => MidiMessageKind.PolyphonicAftertouch,
        < 0xC0 => MidiMessageKind.ControlChange,
        < 0xD0 => MidiMessageKind.ProgramChange,
        < 0xE0 => MidiMessageKind.ChannelAftertouch,
        < 0xF0 => MidiMessageKind.PitchWheel,
        0xF0 => MidiMessageKind.SystemExclusive,
        0xF1 => MidiMessageKind.TimeCodeQuarterFrame,
        0xF2 => MidiMessageKind.SongPositionPointer,
        0xF3 => MidiMessageKind.SongSelect,
        0xF6 => MidiMessageKind.TuneRequest,
        0xF8 => MidiMessageKind.TimingClock,
        0xFA => MidiMessageKind.Start,
        0xFB => MidiMessageKind.Continue,
        0xFC => MidiMessageKind.Stop,
        0xFE => MidiMessageKind.ActiveSensing,
        0xFF => MidiMessageKind.Reset,
        0xF9 or 0xFD => MidiMessageKind.UndefinedRealTime,
        _ => MidiMessageKind.UndefinedSystemCommon, // 0xF4, 0xF5, and a stray 0xF7
    };

    public override string ToString() => $"{Kind} ch{Channel} {Data1} {Data2} [{Convert.ToHexString(Raw)}] from {DeviceId}";
}
