using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Veltrane.Engine;

/// <summary>Event types of the ALSA sequencer that the MIDI backend reads (values of its event record's first byte).</summary>
internal enum AlsaSeqEventType : byte
{
    System = 0,
    Result = 1,
    Note = 5,
    NoteOn = 6,
    NoteOff = 7,
    KeyPressure = 8,
    Controller = 10,
    ProgramChange = 11,
    ChannelPressure = 12,
    PitchBend = 13,
    Control14 = 14,
    NonRegisteredParameter = 15,
    RegisteredParameter = 16,
    SongPosition = 20,
    SongSelect = 21,
    QuarterFrame = 22,
    Start = 30,
    Continue = 31,
    Stop = 32,
    Clock = 36,
    TuneRequest = 40,
    Reset = 41,
    Sensing = 42,
    ClientStart = 60,
    ClientExit = 61,
    ClientChange = 62,
    PortStart = 63,
    PortExit = 64,
    PortChange = 65,
    PortSubscribed = 66,
    PortUnsubscribed = 67,
    SystemExclusive = 130,
    None = 255,
}

/// <summary>
/// One sequencer event record, decoded. The record's data part is a union; every view of it is
/// read here and the event type says which one means something: note views for note events,
/// control views for controller-like events, the address for port and client reports, the
/// external block (length and pointer) for system exclusive.
/// </summary>
internal readonly record struct AlsaSeqEvent(
    AlsaSeqEventType Type, byte Flags, byte Tag, byte Queue, uint Time, uint TimeNanoseconds,
    byte SourceClient, byte SourcePort, byte DestClient, byte DestPort,
    byte Channel, byte Note, byte Velocity, byte OffVelocity, uint Duration,
    uint Param, int Value,
    byte AddrClient, byte AddrPort,
    uint ExternalLength, ulong ExternalPointer)
{
    /// <summary>Set when the data lives outside the record (system exclusive).</summary>
    public bool HasExternalData => (Flags & AlsaSeqEventDecoder.LengthMask) == AlsaSeqEventDecoder.LengthVariable;
}

/// <summary>
/// Reads the sequencer's event record from its bytes. Layout of <c>snd_seq_event_t</c> on 64-bit
/// Linux (28 bytes, 4-byte alignment): type 0, flags 1, tag 2, queue 3, time 4-11 (tick, or
/// seconds and nanoseconds), source client 12 and port 13, destination client 14 and port 15,
/// then the data union at 16: note {channel 16, note 17, velocity 18, off velocity 19, duration
/// 20-23}; control {channel 16, unused 17-19, param 20-23, value 24-27}; address {client 16,
/// port 17}; external (packed) {length 16-19, pointer 20-27}. Integers are little-endian.
/// </summary>
internal static class AlsaSeqEventDecoder
{
    public const int RecordSize = 28;
    public const int DataOffset = 16;
    public const byte LengthMask = 3 << 2;
    public const byte LengthVariable = 1 << 2;

    public static AlsaSeqEvent Decode(ReadOnlySpan<byte> record)
    {
        if (record.Length < RecordSize) throw new ArgumentException($"A sequencer event record is {RecordSize} bytes, got {record.Length}.", nameof(record));
        var d = record[DataOffset..];
        return new AlsaSeqEvent(
            (AlsaSeqEventType)record[0], record[1], record[2], record[3],
            BinaryPrimitives.ReadUInt32LittleEndian(record[4..]), BinaryPrimitives.ReadUInt32LittleEndian(record[8..]),
            record[12], record[13], record[14], record[15],
            Channel: d[0], Note: d[1], Velocity: d[2], OffVelocity: d[3], Duration: BinaryPrimitives.ReadUInt32LittleEndian(d[4..]),
            Param: BinaryPrimitives.ReadUInt32LittleEndian(d[4..]), Value: BinaryPrimitives.ReadInt32LittleEndian(d[8..]),
            AddrClient: d[0], AddrPort: d[1],
            ExternalLength: BinaryPrimitives.ReadUInt32LittleEndian(d), ExternalPointer: BinaryPrimitives.ReadUInt64LittleEndian(d[4..]));
    }

    /// <summary>
    /// The MIDI bytes of a channel, system common or real-time event, into <paramref name="buffer"/>
    /// (3 bytes or more); 0 for events that are not such a message. System exclusive is read
    /// apart (<see cref="CopyExternalData"/>). Not read: events with a duration (a sequencer's
    /// own notes; no device port sends them) and the 14-bit and parameter-number controller
    /// forms, which the kernel's device ports never produce (they send plain controllers).
    /// </summary>
    public static int ToMidiBytes(in AlsaSeqEvent e, Span<byte> buffer)
    {
        var ch = (byte)(e.Channel & 0x0F);
        switch (e.Type)
        {
            case AlsaSeqEventType.NoteOn: return Put(buffer, (byte)(0x90 | ch), e.Note, e.Velocity);
            case AlsaSeqEventType.NoteOff: return Put(buffer, (byte)(0x80 | ch), e.Note, e.Velocity);
            case AlsaSeqEventType.KeyPressure: return Put(buffer, (byte)(0xA0 | ch), e.Note, e.Velocity);
            case AlsaSeqEventType.Controller: return Put(buffer, (byte)(0xB0 | ch), (int)Math.Min(e.Param, 127u), e.Value);
            case AlsaSeqEventType.ProgramChange: return Put(buffer, (byte)(0xC0 | ch), e.Value);
            case AlsaSeqEventType.ChannelPressure: return Put(buffer, (byte)(0xD0 | ch), e.Value);
            case AlsaSeqEventType.PitchBend:
                var bend = Math.Clamp(e.Value + 8192, 0, 16383); // the sequencer counts -8192 to 8191
                return Put(buffer, (byte)(0xE0 | ch), bend & 0x7F, bend >> 7);
            case AlsaSeqEventType.SongPosition:
                var pos = Math.Clamp(e.Value, 0, 16383);
                return Put(buffer, 0xF2, pos & 0x7F, pos >> 7);
            case AlsaSeqEventType.SongSelect: return Put(buffer, 0xF3, e.Value);
            case AlsaSeqEventType.QuarterFrame: return Put(buffer, 0xF1, e.Value);
            case AlsaSeqEventType.TuneRequest: return Put(buffer, 0xF6);
            case AlsaSeqEventType.Clock: return Put(buffer, 0xF8);
            case AlsaSeqEventType.Start: return Put(buffer, 0xFA);
            case AlsaSeqEventType.Continue: return Put(buffer, 0xFB);
            case AlsaSeqEventType.Stop: return Put(buffer, 0xFC);
            case AlsaSeqEventType.Sensing: return Put(buffer, 0xFE);
            case AlsaSeqEventType.Reset: return Put(buffer, 0xFF);
            default: return 0;
        }
    }

    /// <summary>
    /// Copies the external block of a system exclusive event (a piece of one, for long ones:
    /// the parser joins them). The pointer is the sequencer's and is valid only until the next
    /// event is read.
    /// </summary>
    public static byte[] CopyExternalData(in AlsaSeqEvent e)
    {
        if (!e.HasExternalData || e.ExternalPointer == 0 || e.ExternalLength == 0) return Array.Empty<byte>();
        var data = new byte[Math.Min(e.ExternalLength, 1u << 20)];
        Marshal.Copy((IntPtr)(long)e.ExternalPointer, data, 0, data.Length);
        return data;
    }

    private static int Put(Span<byte> buffer, byte status)
    {
        buffer[0] = status;
        return 1;
    }

    private static int Put(Span<byte> buffer, byte status, int data1)
    {
        buffer[0] = status;
        buffer[1] = (byte)Math.Clamp(data1, 0, 127);
        return 2;
    }

    private static int Put(Span<byte> buffer, byte status, int data1, int data2)
    {
        buffer[0] = status;
        buffer[1] = (byte)Math.Clamp(data1, 0, 127);
        buffer[2] = (byte)Math.Clamp(data2, 0, 127);
        return 3;
    }
}
