/*
 * Checks how MidiByteParser turns a byte stream into messages, including bytes that arrive in
 * arbitrary pieces. The Streams table pairs hex input with the expected messages written by
 * Describe, and two theories use it: one feeds each stream whole, the other cuts it in two places.
 * The remaining tests cover device names, raw bytes and the limits on system exclusive data. Hex
 * and Describe are also used by the ALSA tests, so a change to their format reaches those too.
 */
namespace Veltrane.Engine.Tests.Midi;

public sealed class MidiByteParserTests
{
    /// <summary>
    /// Removes spaces only; another separator or an odd number of digits makes FromHexString throw.
    /// </summary>
    internal static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>Channel messages as "Kind channel data1 data2"; system messages as "Kind RAWHEX".</summary>
    internal static string Describe(MidiMessage m) =>
        m.Channel >= 0 ? $"{m.Kind} {m.Channel} {m.Data1} {m.Data2}" : $"{m.Kind} {Convert.ToHexString(m.Raw)}";

    /// <summary>
    /// A test can pass a parser with its own settings; otherwise a new one is made, so no running
    /// status is left from an earlier call.
    /// </summary>
    private static List<string> ParseWhole(string hex, MidiByteParser? parser = null)
    {
        var output = new List<MidiMessage>();
        (parser ?? new MidiByteParser("dev", "Keys")).Feed(Hex(hex), output);
        return output.Select(Describe).ToList();
    }

    /// <summary>
    /// Real-time bytes come out at once and leave an unfinished message intact: in 93 F8 3C FE 64
    /// the clock and the active sensing precede the note. Data bytes without a status, as in 3C 64
    /// at the start, and a lone F7 produce nothing. Pitch bend has its low byte first.
    /// </summary>
    public static TheoryData<string, string[]> Streams => new()
    {
        { "90 3C 64", new[] { "NoteOn 0 60 100" } },
        { "90 3C 64 40 50", new[] { "NoteOn 0 60 100", "NoteOn 0 64 80" } },
        { "90 3C 00", new[] { "NoteOff 0 60 0" } },
        // Two note-ons (the second by running status), a clock, and a running-status note-on with velocity 0.
        { "90 3C 64 40 50 F8 3C 00", new[] { "NoteOn 0 60 100", "NoteOn 0 64 80", "TimingClock F8", "NoteOff 0 60 0" } },
        { "93 F8 3C FE 64", new[] { "TimingClock F8", "ActiveSensing FE", "NoteOn 3 60 100" } },
        { "85 40 7F", new[] { "NoteOff 5 64 127" } },
        { "A1 3C 20 B0 07 64 D0 40", new[] { "PolyphonicAftertouch 1 60 32", "ControlChange 0 7 100", "ChannelAftertouch 0 64 0" } },
        { "C2 05 06", new[] { "ProgramChange 2 5 0", "ProgramChange 2 6 0" } },
        { "E0 00 40 7F 7F", new[] { "PitchWheel 0 0 64", "PitchWheel 0 127 127" } },
        { "F0 7E 7F 06 01 F7", new[] { "SystemExclusive F07E7F0601F7" } },
        { "F0 01 F8 02 F7", new[] { "TimingClock F8", "SystemExclusive F00102F7" } },
        // A system exclusive or system common message cancels running status: the trailing data bytes have no status.
        { "90 3C 64 F0 01 F7 40 50", new[] { "NoteOn 0 60 100", "SystemExclusive F001F7" } },
        { "90 3C 64 F6 40 50", new[] { "NoteOn 0 60 100", "TuneRequest F6" } },
        { "F1 23 F2 10 20 F3 05", new[] { "TimeCodeQuarterFrame F123", "SongPositionPointer F21020", "SongSelect F305" } },
        { "F4 F5 F7", new[] { "UndefinedSystemCommon F4", "UndefinedSystemCommon F5" } },
        { "FA FB FC FF F9 FD", new[] { "Start FA", "Continue FB", "Stop FC", "Reset FF", "UndefinedRealTime F9", "UndefinedRealTime FD" } },
        { "3C 64 90 3C 64", new[] { "NoteOn 0 60 100" } },
        // A message cut short by a new status is dropped; so is a system exclusive without its end.
        { "90 3C 80 3C 40", new[] { "NoteOff 0 60 64" } },
        { "F0 01 02 90 3C 64", new[] { "NoteOn 0 60 100" } },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Byte_streams_become_messages(string hex, string[] expected) =>
        Assert.Equal(expected, ParseWhole(hex));

    [Theory]
    [MemberData(nameof(Streams))]
    public void Any_split_across_reads_gives_the_same_messages(string hex, string[] expected)
    {
        var bytes = Hex(hex);
        // Both cuts run from 0 to the full length, so empty reads are covered too; a 3-byte stream
        // gives 10 combinations.
        for (var cut1 = 0; cut1 <= bytes.Length; cut1++)
        for (var cut2 = cut1; cut2 <= bytes.Length; cut2++)
        {
            // The parser remembers status and partial data between reads, so each combination
            // needs a new one.
            var parser = new MidiByteParser("dev", "Keys");
            var output = new List<MidiMessage>();
            parser.Feed(bytes.AsSpan(0, cut1), output);
            parser.Feed(bytes.AsSpan(cut1, cut2 - cut1), output);
            parser.Feed(bytes.AsSpan(cut2), output);
            Assert.True(expected.SequenceEqual(output.Select(Describe)), $"reads split at {cut1} and {cut2} of {hex}: {string.Join(", ", output.Select(Describe))}");
        }
    }

    [Fact]
    public void Messages_carry_their_device_and_full_bytes()
    {
        var output = new List<MidiMessage>();
        new MidiByteParser("alsa:20:0", "Keystation 61").Feed(Hex("90 3C 64 3C 00"), output);

        Assert.All(output, m => Assert.Equal(("alsa:20:0", "Keystation 61"), (m.DeviceId, m.DeviceName)));
        // The running-status message gets its status byte back; the velocity-0 note-on keeps its own status in the raw bytes.
        Assert.Equal("903C00", Convert.ToHexString(output[1].Raw));
        // Status is normalised to a note-off while Raw keeps 90, so code that checks for a release
        // should not look at the raw bytes.
        Assert.Equal(0x80, output[1].Status);
        Assert.True(output[1].IsNoteOff);
        // The low byte is 0 and the high byte 64, and 64 * 128 = 8192, the centre position of the
        // wheel.
        Assert.Equal(8192, MidiMessage.FromBytes(Hex("E0 00 40"), "d", "n").Value14);
    }

    [Fact]
    public void System_exclusive_can_be_skipped_and_too_long_ones_are_dropped_whole()
    {
        var skipping = new MidiByteParser("dev", "Keys") { DeliverSystemExclusive = false };
        Assert.Equal(new[] { "NoteOn 0 60 100" }, ParseWhole("F0 01 02 F7 90 3C 64", skipping));

        // The limit counts F0 and F7 as well: F0 01 02 F7 has 4 bytes and passes, while the next
        // one has 5 and vanishes entirely. The note after it shows that the parser picks up again.
        var capped = new MidiByteParser("dev", "Keys") { MaxSystemExclusiveLength = 4 };
        Assert.Equal(new[] { "SystemExclusive F00102F7", "NoteOn 0 60 100" }, ParseWhole("F0 01 02 F7 F0 01 02 03 F7 90 3C 64", capped));
    }
}
