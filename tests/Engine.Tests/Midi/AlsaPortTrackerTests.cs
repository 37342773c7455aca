/*
 * Drives AlsaPortTracker without a real sequencer. The tracker receives Query and Connect as
 * callbacks, which answer from the _ports table and the _refused set, and it reports to a Sink
 * that turns each post into a line of text. Tests feed it ports through PortAppeared or hand-built
 * event records through Handle, then compare the lines and the connections made. The test class is
 * constructed anew for each test, so the tables start fresh, while the console echo switch is
 * static and has to be restored in Dispose.
 */
namespace Veltrane.Engine.Tests.Midi;

public sealed class AlsaPortTrackerTests : IDisposable
{
    private const uint Readable = AlsaNative.CapRead | AlsaNative.CapSubsRead;
    private const uint Writable = AlsaNative.CapWrite | AlsaNative.CapSubsWrite;
    private const int Own = 128;

    private sealed class Sink : IMidiSink
    {
        /// <summary>
        /// Device events and MIDI messages share one list, so a test can check their order relative
        /// to each other.
        /// </summary>
        public readonly List<string> Posts = new();
        public void Post(MidiMessage m) => Posts.Add($"{MidiByteParserTests.Describe(m)} from {m.DeviceId} \"{m.DeviceName}\"");
        public void Post(MidiDeviceEvent e) => Posts.Add($"{(e.Attached ? "attach" : "detach")} {e.Direction} {e.DeviceId} \"{e.DisplayName}\"");
    }

    // The sequencer's ports as client:port -> (client name, port name, capabilities).
    private readonly Dictionary<(int, int), (string Client, string Port, uint Caps)> _ports = new()
    {
        [(0, 1)] = ("System", "Announce", Readable),
        [(14, 0)] = ("Midi Through", "Midi Through Port-0", Readable | Writable),
        [(20, 0)] = ("Keystation 61 MK3", "Keystation 61 MK3 MIDI 1", Readable | Writable),
        [(20, 1)] = ("Keystation 61 MK3", "Keystation 61 MK3 MIDI 2", Readable),
        [(24, 0)] = ("Sound Module", "Sound Module MIDI 1", Writable),
        [(32, 0)] = ("Virtual Keys (5120)", "Virtual Keys output", Readable),
    };
    private readonly List<(int, int)> _connected = new();
    /// <summary>
    /// Ports added here make Connect fail; a test must fill it before the tracker sees the port.
    /// </summary>
    private readonly HashSet<(int, int)> _refused = new();
    private readonly Sink _sink = new();
    private readonly AlsaPortTracker _tracker;

    public AlsaPortTrackerTests()
    {
        PlatformConsole.EchoToStandardStreams = false;
        // The callbacks read fields that are already set, because field initialisers run before
        // the constructor body.
        _tracker = new AlsaPortTracker(Own, Query, Connect, _sink);
    }

    public void Dispose() => PlatformConsole.EchoToStandardStreams = true;

    private bool Query(int client, int port, out string clientName, out string portName, out uint caps)
    {
        // On a miss p holds null strings, so empty ones are handed out instead, and the false
        // result tells the tracker that the port is gone.
        var found = _ports.TryGetValue((client, port), out var p);
        (clientName, portName, caps) = found ? p : ("", "", 0u);
        return found;
    }

    private string? Connect(int client, int port)
    {
        // The result is an error text, or null for success; a refused port is not recorded as
        // connected.
        if (_refused.Contains((client, port))) return "Operation not permitted";
        _connected.Add((client, port));
        return null;
    }

    /// <summary>An event record: header bytes, then the data union's first bytes.</summary>
    private static AlsaSeqEvent Event(AlsaSeqEventType type, int sourceClient, int sourcePort, params byte[] data)
    {
        // Fills only the bytes the tests need: type at 0, queue at 3, source at 12 and 13,
        // destination client at 14. The rest stays zero, so the destination is port 0 of our
        // client. Going through Decode means the tracker gets events built the same way as from
        // raw records.
        var record = new byte[AlsaSeqEventDecoder.RecordSize];
        record[0] = (byte)type;
        record[3] = 0xFD;
        record[12] = (byte)sourceClient;
        record[13] = (byte)sourcePort;
        record[14] = Own;
        data.CopyTo(record, AlsaSeqEventDecoder.DataOffset);
        return AlsaSeqEventDecoder.Decode(record);
    }

    /// <summary>
    /// Announcements come from port 0:1, and the port they are about is in the first two data
    /// bytes.
    /// </summary>
    private static AlsaSeqEvent Announce(AlsaSeqEventType type, int client, int port) => Event(type, 0, 1, (byte)client, (byte)port);

    [Fact]
    public void A_keyboard_port_is_connected_and_attached_once_and_the_system_and_through_ports_are_left_alone()
    {
        // Ports are listed in the order of the _ports entries, and the expected lists rely on that
        // order.
        foreach (var (c, p) in _ports.Keys) _tracker.PortAppeared(c, p); // the first listing
        _tracker.Handle(Announce(AlsaSeqEventType.PortStart, 20, 0));  // and its announcement, seen after it

        // 24:0 is missing because it can only be written to: an output is attached without a
        // connection for reading.
        Assert.Equal(new[] { (20, 0), (20, 1), (32, 0) }, _connected);
        Assert.Equal(new[]
        {
            "attach Input alsa:20:0 \"Keystation 61 MK3\"", "attach Output alsa:20:0 \"Keystation 61 MK3\"",
            "attach Input alsa:20:1 \"Keystation 61 MK3\"",
            "attach Output alsa:24:0 \"Sound Module\"",
            "attach Input alsa:32:0 \"Virtual Keys\"",
        }, _sink.Posts);
    }

    [Fact]
    public void Messages_from_a_port_are_parsed_with_its_name_and_a_velocity_0_note_on_is_a_release()
    {
        _tracker.Handle(Announce(AlsaSeqEventType.PortStart, 20, 0));
        // Drops the attach lines, so that only the messages remain to compare.
        _sink.Posts.Clear();
        _tracker.Handle(Event(AlsaSeqEventType.NoteOn, 20, 0, 0, 60, 100));
        _tracker.Handle(Event(AlsaSeqEventType.NoteOn, 20, 0, 0, 60, 0));
        // The data is the channel, three unused bytes, then two little-endian 32-bit numbers:
        // controller 64 and value 127.
        _tracker.Handle(Event(AlsaSeqEventType.Controller, 20, 0, 0, 0, 0, 0, 64, 0, 0, 0, 127, 0, 0, 0));
        _tracker.Handle(Event(AlsaSeqEventType.PortSubscribed, 0, 1, 20, 0, Own, 0)); // announcements that are not port changes do nothing

        Assert.Equal(new[]
        {
            "NoteOn 0 60 100 from alsa:20:0 \"Keystation 61 MK3\"",
            "NoteOff 0 60 0 from alsa:20:0 \"Keystation 61 MK3\"",
            "ControlChange 0 64 127 from alsa:20:0 \"Keystation 61 MK3\"",
        }, _sink.Posts);
    }

    [Fact]
    public void A_port_someone_else_connected_to_ours_is_read_too()
    {
        // Port 32:0 was never listed or announced, yet its message arrives with a proper name and
        // without an attach line before it.
        _tracker.Handle(Event(AlsaSeqEventType.NoteOn, 32, 0, 1, 48, 90));
        Assert.Equal(new[] { "NoteOn 1 48 90 from alsa:32:0 \"Virtual Keys\"" }, _sink.Posts);
    }

    [Fact]
    public void Ports_leaving_detach_in_each_direction_they_attached_and_a_client_leaving_detaches_all_its_ports()
    {
        foreach (var (c, p) in _ports.Keys) _tracker.PortAppeared(c, p);
        _sink.Posts.Clear();
        _tracker.Handle(Announce(AlsaSeqEventType.PortExit, 24, 0));
        _tracker.Handle(Announce(AlsaSeqEventType.PortExit, 14, 0)); // never attached
        // A client exit names the client in its first data byte; both ports of client 20 detach,
        // not just port 0.
        _tracker.Handle(Announce(AlsaSeqEventType.ClientExit, 20, 0));
        _tracker.Handle(Announce(AlsaSeqEventType.PortExit, 20, 0)); // already gone with its client

        Assert.Equal(new[]
        {
            "detach Output alsa:24:0 \"Sound Module\"",
            "detach Input alsa:20:0 \"Keystation 61 MK3\"", "detach Output alsa:20:0 \"Keystation 61 MK3\"",
            "detach Input alsa:20:1 \"Keystation 61 MK3\"",
        }, _sink.Posts);

        _tracker.Handle(Announce(AlsaSeqEventType.PortStart, 20, 0)); // plugged in again
        // A returning port posts its input and then its output, so the input is the second line
        // from the end.
        Assert.Equal("attach Input alsa:20:0 \"Keystation 61 MK3\"", _sink.Posts[^2]);
    }

    [Fact]
    public void A_refused_connection_is_logged_and_the_port_is_not_an_input()
    {
        _refused.Add((20, 0));
        using var console = PlatformConsole.Capture();
        _tracker.Handle(Announce(AlsaSeqEventType.PortStart, 20, 0));
        _tracker.Handle(Announce(AlsaSeqEventType.PortStart, 99, 0)); // gone before it could be looked at

        // The refusal costs the port its input only; the output needs no connection and is still
        // attached. Port 99:0 is not in the table, so Query fails and nothing is posted for it.
        Assert.Equal(new[] { "attach Output alsa:20:0 \"Keystation 61 MK3\"" }, _sink.Posts);
        Assert.Contains(console.Texts(ConsoleSeverity.Warning), t => t.Contains("cannot read from \"Keystation 61 MK3\" (Operation not permitted)", StringComparison.Ordinal));
    }
}
