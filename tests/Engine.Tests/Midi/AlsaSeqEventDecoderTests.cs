/*
 * Checks how raw sequencer records become events and MIDI bytes, and which ports are followed
 * under what name. The record constants are hex text that Decode turns into 28 bytes for
 * AlsaSeqEventDecoder; MidiHex then converts the event back to MIDI bytes for comparison. Numbers
 * inside a record are little-endian. The second class needs no records: it calls the AlsaPortRules
 * functions directly with client numbers, names and capability bits.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Veltrane.Engine.Tests.Midi;

public sealed class AlsaSeqEventDecoderTests
{
    // Event records as the sequencer hands them over on 64-bit Linux, laid out as
    // "type flags tag queue | time (8) | source client port, dest client port | data (12)".
    // Queue 0xFD is the sequencer's "deliver at once"; the source is a keyboard at 20:0, the
    // destination our port at 128:0.
    private const string NoteOnCh2 = "06 00 00 FD  00000000 00000000  14 00 80 00  02 3C 64 00 00000000 00000000";
    private const string NoteOffCh0 = "07 00 00 FD  00000000 00000000  14 00 80 00  00 3C 40 00 00000000 00000000";
    private const string NoteOnVelocity0 = "06 00 00 FD  00000000 00000000  14 00 80 00  00 3C 00 00 00000000 00000000";
    /// <summary>
    /// Controller events keep the number and the value in separate 32-bit fields: 40000000 is 64
    /// and 7F000000 is 127, which gives B1 40 7F.
    /// </summary>
    private const string SustainPedalCh1 = "0A 00 00 FD  00000000 00000000  14 00 80 00  01 00 00 00 40000000 7F000000";
    /// <summary>
    /// The value 00E0FFFF is -8192 as a signed number. MIDI counts pitch bend from 0, so 8192 is
    /// added and both data bytes become 00.
    /// </summary>
    private const string PitchBendLowest = "0D 00 00 FD  00000000 00000000  14 00 80 00  00 00 00 00 00000000 00E0FFFF";
    /// <summary>
    /// FF1F0000 is 8191; with 8192 added it is 16383, the largest 14-bit number, hence 7F 7F.
    /// </summary>
    private const string PitchBendHighest = "0D 00 00 FD  00000000 00000000  14 00 80 00  00 00 00 00 00000000 FF1F0000";
    /// <summary>
    /// The program number is in the value field, the last four bytes, and the field before it stays
    /// zero.
    /// </summary>
    private const string ProgramChange = "0B 00 00 FD  00000000 00000000  14 00 80 00  03 00 00 00 00000000 05000000";
    /// <summary>
    /// Sent by 0:1, not by the keyboard; the port it reports, 24:0, is in the data bytes 18 00.
    /// </summary>
    private const string PortStart24 = "3F 00 00 FD  00000000 00000000  00 01 80 00  18 00 00 00 00000000 00000000";
    private const string PortExit24 = "40 00 00 FD  00000000 00000000  00 01 80 00  18 00 00 00 00000000 00000000";

    private static AlsaSeqEvent Decode(string hex) => AlsaSeqEventDecoder.Decode(MidiByteParserTests.Hex(hex));

    private static string MidiHex(AlsaSeqEvent e)
    {
        Span<byte> bytes = stackalloc byte[3];
        // ToMidiBytes returns how many bytes it wrote, and three are enough for a channel message.
        // For events without a short MIDI form it returns 0, so the result is an empty string.
        return Convert.ToHexString(bytes[..AlsaSeqEventDecoder.ToMidiBytes(e, bytes)]);
    }

    [Theory]
    [InlineData(NoteOnCh2, "923C64")]
    [InlineData(NoteOffCh0, "803C40")]
    [InlineData(NoteOnVelocity0, "903C00")]
    [InlineData(SustainPedalCh1, "B1407F")]
    [InlineData(PitchBendLowest, "E00000")]
    [InlineData(PitchBendHighest, "E07F7F")]
    [InlineData(ProgramChange, "C305")]
    [InlineData(PortStart24, "")]
    public void Device_events_become_midi_bytes(string record, string midi) =>
        Assert.Equal(midi, MidiHex(Decode(record)));

    [Fact]
    public void Header_and_note_fields_come_from_their_offsets()
    {
        // Neighbouring fields hold different values, so reading from a wrong offset shows up. Time
        // 2A000000 is 42, 00CA9A3B is 1,000,000,000, and the duration E8030000 is 1000.
        var e = Decode("06 14 07 FD  2A000000 00CA9A3B  14 01 80 02  02 3C 64 33 E8030000 00000000");
        Assert.Equal(AlsaSeqEventType.NoteOn, e.Type);
        Assert.Equal((0x14, 7, 0xFD), (e.Flags, e.Tag, e.Queue));
        Assert.Equal((42u, 1_000_000_000u), (e.Time, e.TimeNanoseconds));
        Assert.Equal((20, 1, 128, 2), (e.SourceClient, e.SourcePort, e.DestClient, e.DestPort));
        Assert.Equal((2, 60, 100, 0x33, 1000u), (e.Channel, e.Note, e.Velocity, e.OffVelocity, e.Duration));
    }

    [Fact]
    public void Controller_fields_and_a_note_on_with_velocity_0_read_as_a_release()
    {
        var pedal = Decode(SustainPedalCh1);
        Assert.Equal((1, 64u, 127), (pedal.Channel, pedal.Param, pedal.Value));
        Assert.Equal(-8192, Decode(PitchBendLowest).Value);

        // The decoder leaves the bytes as 90 3C 00; it is MidiMessage.FromBytes that turns
        // velocity 0 into a release.
        var release = MidiMessage.FromBytes(Convert.FromHexString(MidiHex(Decode(NoteOnVelocity0))), "alsa:20:0", "Keys");
        Assert.True(release.IsNoteOff, "a note-on with velocity 0 must reach receivers as a note-off");
    }

    [Theory]
    [InlineData(PortStart24, "PortStart")]
    [InlineData(PortExit24, "PortExit")]
    public void Port_reports_come_from_the_announce_port_and_name_the_port(string record, string type)
    {
        var e = Decode(record);
        Assert.Equal(type, e.Type.ToString());
        Assert.Equal((0, 1), (e.SourceClient, e.SourcePort));
        Assert.Equal((24, 0), (e.AddrClient, e.AddrPort));
    }

    [Fact]
    public void System_exclusive_data_is_read_from_the_external_block()
    {
        var payload = new byte[] { 0xF0, 0x7E, 0x7F, 0x06, 0x01, 0xF7 };
        // The record carries the bare address of the payload, so the array must not move until
        // CopyExternalData has read it. The pin is therefore freed only in the finally block.
        var pin = GCHandle.Alloc(payload, GCHandleType.Pinned);
        try
        {
            var record = MidiByteParserTests.Hex("82 04 00 FD  00000000 00000000  14 00 80 00  00000000 0000000000000000");
            // The 12 data bytes hold a 4-byte length at offset 16 and an 8-byte address at offset
            // 20, which fills the record exactly to 28.
            BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(16), (uint)payload.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(record.AsSpan(20), (ulong)pin.AddrOfPinnedObject());
            var e = AlsaSeqEventDecoder.Decode(record);

            Assert.Equal(AlsaSeqEventType.SystemExclusive, e.Type);
            Assert.True(e.HasExternalData);
            Assert.Equal(payload, AlsaSeqEventDecoder.CopyExternalData(e));
            // System exclusive data does not pass through ToMidiBytes; callers have to fetch it
            // with CopyExternalData.
            Assert.Equal("", MidiHex(e));
        }
        finally { pin.Free(); }
    }

    /// <summary>
    /// A full record has 28 bytes, so 27 is the longest length that is too short.
    /// </summary>
    [Fact]
    public void A_short_record_is_refused() =>
        Assert.Throws<ArgumentException>(() => AlsaSeqEventDecoder.Decode(new byte[27]));
}

/// <summary>
/// Shows that reading needs both the plain and the subscription capability, that input and output
/// are decided separately, and that a no-export port, our own client and the system and through
/// clients are left out whatever else they can do.
/// </summary>
public sealed class AlsaPortRulesTests
{
    /// <summary>
    /// Has to be a constant, because attribute arguments accept nothing else.
    /// </summary>
    private const uint Readable = AlsaNative.CapRead | AlsaNative.CapSubsRead;
    private const uint Writable = AlsaNative.CapWrite | AlsaNative.CapSubsWrite;

    [Theory]
    [InlineData(20, "Keystation 61 MK3", Readable | Writable, true, true)]
    [InlineData(20, "Keystation 61 MK3", Readable, true, false)]
    [InlineData(0, "System", Readable | Writable, false, false)]
    [InlineData(14, "Midi Through", Readable | Writable, false, false)]
    [InlineData(128, "Veltrane", Readable | Writable, false, false)]           // our own client
    [InlineData(24, "Keys", AlsaNative.CapRead, false, false)]                  // readable, but not by subscription
    [InlineData(24, "Keys", Readable | AlsaNative.CapNoExport, false, false)]
    public void Which_ports_are_followed(int client, string clientName, uint caps, bool input, bool output)
    {
        Assert.Equal(input, AlsaPortRules.IsInput(client, clientName, caps, ownClient: 128));
        Assert.Equal(output, AlsaPortRules.IsOutput(client, clientName, caps, ownClient: 128));
    }

    /// <summary>
    /// The client name wins over the port name and loses a trailing number in brackets. With no
    /// client name the port name is used, and with neither a fixed text.
    /// </summary>
    [Theory]
    [InlineData("Keystation 61 MK3", "Keystation 61 MK3 MIDI 1", "Keystation 61 MK3")]
    [InlineData("FLUID Synth (4312)", "Synth input port (4312:0)", "FLUID Synth")]
    [InlineData("", "Digital Piano", "Digital Piano")]
    [InlineData("", "", "MIDI device")]
    public void Display_names_hold_no_port_numbers(string clientName, string portName, string expected) =>
        Assert.Equal(expected, AlsaPortRules.DisplayName(clientName, portName));
}
