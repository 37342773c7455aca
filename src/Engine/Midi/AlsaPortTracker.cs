namespace Veltrane.Engine;

/// <summary>
/// What the sequencer backend knows about ports: which are attached as inputs or outputs,
/// and a byte parser for each port that sends. It turns the announce port's reports into
/// attach and detach reports and device events into messages. The sequencer itself is reached
/// through the two functions handed in, so this logic runs in tests without one.
/// </summary>
internal sealed class AlsaPortTracker
{
    /// <summary>Reads a port's client name, port name and capabilities; false when the port is gone.</summary>
    public delegate bool PortQuery(int client, int port, out string clientName, out string portName, out uint capability);

    private readonly int _ownClient;
    private readonly PortQuery _query;
    private readonly Func<int, int, string?> _connect;
    private readonly IMidiSink _sink;
    private readonly Dictionary<(int Client, int Port), Port> _ports = new();
    private readonly List<MidiMessage> _parsed = new();

    /// <param name="connect">Subscribes our input port to a port; null on success, else why not.</param>
    public AlsaPortTracker(int ownClient, PortQuery query, Func<int, int, string?> connect, IMidiSink sink)
    {
        _ownClient = ownClient;
        _query = query;
        _connect = connect;
        _sink = sink;
    }

    public void Handle(in AlsaSeqEvent e)
    {
        if (e.SourceClient == AlsaNative.SystemClient && e.SourcePort == AlsaNative.AnnouncePort)
        {
            switch (e.Type)
            {
                case AlsaSeqEventType.PortStart or AlsaSeqEventType.PortChange: PortAppeared(e.AddrClient, e.AddrPort); break;
                case AlsaSeqEventType.PortExit: PortLeft(e.AddrClient, e.AddrPort); break;
                case AlsaSeqEventType.ClientExit:
                    var gone = e.AddrClient;
                    foreach (var key in _ports.Keys.Where(k => k.Client == gone).ToArray()) PortLeft(key.Client, key.Port);
                    break;
            }
            return;
        }

        // Messages also come from ports that someone else connected to ours; those get a parser on first sight.
        var source = (e.SourceClient, e.SourcePort);
        if (!_ports.TryGetValue(source, out var port) || port.Parser == null)
        {
            if (port == null)
            {
                var name = _query(e.SourceClient, e.SourcePort, out var clientName, out var portName, out _)
                    ? AlsaPortRules.DisplayName(clientName, portName)
                    : AlsaPortRules.DisplayName("", "");
                port = new Port(AlsaPortRules.DeviceId(e.SourceClient, e.SourcePort), name, false, false);
                _ports[source] = port;
            }
            port.Parser = new MidiByteParser(port.Id, port.Name);
        }

        _parsed.Clear();
        if (e.Type == AlsaSeqEventType.SystemExclusive)
        {
            port.Parser.Feed(AlsaSeqEventDecoder.CopyExternalData(e), _parsed);
        }
        else
        {
            Span<byte> bytes = stackalloc byte[3];
            var n = AlsaSeqEventDecoder.ToMidiBytes(e, bytes);
            if (n == 0) return;
            port.Parser.Feed(bytes[..n], _parsed);
        }
        foreach (var m in _parsed) _sink.Post(m);
    }

    public void PortAppeared(int client, int portNumber)
    {
        if (_ports.TryGetValue((client, portNumber), out var known) && (known.Input || known.Output)) return;
        if (!_query(client, portNumber, out var clientName, out var portName, out var capability)) return;
        var name = AlsaPortRules.DisplayName(clientName, portName);
        var input = AlsaPortRules.IsInput(client, clientName, capability, _ownClient);
        var output = AlsaPortRules.IsOutput(client, clientName, capability, _ownClient);
        if (input && _connect(client, portNumber) is { } why)
        {
            PlatformConsole.Warning($"MIDI: cannot read from \"{name}\" ({why}).");
            input = false;
        }
        if (!input && !output) return;

        var id = AlsaPortRules.DeviceId(client, portNumber);
        _ports[(client, portNumber)] = new Port(id, name, input, output) { Parser = input ? new MidiByteParser(id, name) : null };
        if (input) _sink.Post(new MidiDeviceEvent(id, name, MidiDeviceDirection.Input, true));
        if (output) _sink.Post(new MidiDeviceEvent(id, name, MidiDeviceDirection.Output, true));
    }

    public void PortLeft(int client, int portNumber)
    {
        if (!_ports.Remove((client, portNumber), out var port)) return;
        if (port.Input) _sink.Post(new MidiDeviceEvent(port.Id, port.Name, MidiDeviceDirection.Input, false));
        if (port.Output) _sink.Post(new MidiDeviceEvent(port.Id, port.Name, MidiDeviceDirection.Output, false));
    }

    private sealed class Port(string id, string name, bool input, bool output)
    {
        public string Id { get; } = id;
        public string Name { get; } = name;
        public bool Input { get; } = input;
        public bool Output { get; } = output;
        public MidiByteParser? Parser { get; set; }
    }
}
