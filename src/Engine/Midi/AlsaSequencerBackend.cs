namespace Veltrane.Engine;

/// <summary>
/// Reads every MIDI keyboard the ALSA sequencer knows: it opens the sequencer as a client with
/// one input port, connects that port from every device port (see <see cref="AlsaPortRules"/>)
/// and follows ports appearing and leaving through the system announce port (what it makes of
/// them is <see cref="AlsaPortTracker"/>'s). Events are read on one background thread, which is
/// the only user of the sequencer handle once started.
/// </summary>
public sealed unsafe class AlsaSequencerBackend : IMidiBackend
{
    private const int PollTimeoutMilliseconds = 100;

    private readonly string _sequencerName;
    private readonly string _clientName;
    private AlsaPortTracker? _tracker;
    private IntPtr _seq;
    private int _ownClient;
    private int _inputPort;
    private Thread? _thread;
    private volatile bool _stopping;

    /// <param name="sequencerName">The ALSA sequencer to open ("default" is the system's).</param>
    /// <param name="clientName">The name other programs see this client by.</param>
    public AlsaSequencerBackend(string sequencerName = "default", string clientName = "Veltrane")
    {
        _sequencerName = sequencerName;
        _clientName = clientName;
    }

    public bool Start(IMidiSink sink)
    {
        if (TryStart(sink, out var reason)) return true;
        PlatformConsole.Info($"MIDI: {reason}; running without MIDI devices.");
        return false;
    }

    /// <summary>Like <see cref="Start"/> but hands back why it failed instead of saying it.</summary>
    public bool TryStart(IMidiSink sink, out string reason)
    {
        Stop();
        reason = "";
        int rc;
        try
        {
            AlsaNative.SilenceErrors();
            rc = AlsaNative.snd_seq_open(out _seq, _sequencerName, AlsaNative.OpenDuplex, AlsaNative.NonBlock);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the ALSA library (libasound.so.2) is not available";
            return false;
        }
        if (rc < 0)
        {
            _seq = IntPtr.Zero;
            reason = $"the ALSA sequencer cannot be opened ({AlsaNative.ErrorText(rc)}, error {rc})";
            return false;
        }

        AlsaNative.snd_seq_set_client_name(_seq, _clientName);
        _ownClient = AlsaNative.snd_seq_client_id(_seq);
        _inputPort = AlsaNative.snd_seq_create_simple_port(_seq, "MIDI input",
            AlsaNative.CapWrite | AlsaNative.CapSubsWrite, AlsaNative.TypeMidiGeneric | AlsaNative.TypeApplication);
        if (_inputPort < 0)
        {
            reason = $"no sequencer port could be made ({AlsaNative.ErrorText(_inputPort)})";
            AlsaNative.snd_seq_close(_seq);
            _seq = IntPtr.Zero;
            return false;
        }
        // Subscribed before the first listing, so a port that appears meanwhile is not missed (seen twice at worst).
        if (AlsaNative.snd_seq_connect_from(_seq, _inputPort, AlsaNative.SystemClient, AlsaNative.AnnouncePort) < 0) PlatformConsole.Warning("MIDI: the sequencer's announcements cannot be followed; devices plugged in later will not be seen.");

        _tracker = new AlsaPortTracker(_ownClient, QueryPort, Connect, sink);
        _stopping = false;
        _thread = new Thread(ReadLoop) { IsBackground = true, Name = "MIDI sequencer" };
        _thread.Start();
        return true;
    }

    public void Stop()
    {
        _stopping = true;
        var thread = _thread;
        _thread = null;
        // The reader wakes from its poll at least every 100 ms. Should it still be inside the
        // library after the wait, the handle is left open rather than closed under it.
        var stopped = thread == null || thread == Thread.CurrentThread || thread.Join(TimeSpan.FromSeconds(2));
        if (!stopped) return;
        if (_seq != IntPtr.Zero) AlsaNative.snd_seq_close(_seq);
        _seq = IntPtr.Zero;
        _tracker = null;
    }

    private void ReadLoop()
    {
        var tracker = _tracker!;
        try
        {
            ConnectExistingPorts(tracker);
            var count = Math.Clamp(AlsaNative.snd_seq_poll_descriptors_count(_seq, AlsaNative.PollIn), 1, 8);
            var fds = stackalloc AlsaNative.PollFd[count];
            count = Math.Max(0, AlsaNative.snd_seq_poll_descriptors(_seq, fds, (uint)count, AlsaNative.PollIn));
            var overrunSaid = false;
            while (!_stopping)
            {
                var rc = AlsaNative.snd_seq_event_input(_seq, out var ev);
                if (rc == -AlsaNative.EAgain)
                {
                    if (count > 0) AlsaNative.poll(fds, (nuint)count, PollTimeoutMilliseconds);
                    else Thread.Sleep(5);
                    continue;
                }
                if (rc == -AlsaNative.ENoSpace)
                {
                    // The sequencer's input pool overflowed while we were slow; events were lost, reading goes on.
                    if (!overrunSaid) PlatformConsole.Warning("MIDI: sequencer input overrun; some MIDI events were lost.");
                    overrunSaid = true;
                    continue;
                }
                if (rc < 0)
                {
                    PlatformConsole.Error($"MIDI: reading the sequencer failed ({AlsaNative.ErrorText(rc)}); MIDI input stops.");
                    return;
                }
                if (ev == IntPtr.Zero) continue;
                tracker.Handle(AlsaSeqEventDecoder.Decode(new ReadOnlySpan<byte>((void*)ev, AlsaSeqEventDecoder.RecordSize)));
            }
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"AlsaSequencerBackend.ReadLoop() ex={ex}");
        }
    }

    private void ConnectExistingPorts(AlsaPortTracker tracker)
    {
        AlsaNative.snd_seq_client_info_malloc(out var client);
        AlsaNative.snd_seq_port_info_malloc(out var port);
        var found = new List<(int, int)>();
        try
        {
            AlsaNative.snd_seq_client_info_set_client(client, -1);
            while (AlsaNative.snd_seq_query_next_client(_seq, client) >= 0)
            {
                var c = AlsaNative.snd_seq_client_info_get_client(client);
                AlsaNative.snd_seq_port_info_set_client(port, c);
                AlsaNative.snd_seq_port_info_set_port(port, -1);
                while (AlsaNative.snd_seq_query_next_port(_seq, port) >= 0) found.Add((c, AlsaNative.snd_seq_port_info_get_port(port)));
            }
        }
        finally
        {
            AlsaNative.snd_seq_port_info_free(port);
            AlsaNative.snd_seq_client_info_free(client);
        }
        foreach (var (c, p) in found) tracker.PortAppeared(c, p);
    }

    private bool QueryPort(int client, int portNumber, out string clientName, out string portName, out uint capability)
    {
        clientName = "";
        portName = "";
        capability = 0;
        AlsaNative.snd_seq_client_info_malloc(out var ci);
        AlsaNative.snd_seq_port_info_malloc(out var pi);
        try
        {
            if (AlsaNative.snd_seq_get_any_client_info(_seq, client, ci) >= 0) clientName = AlsaNative.Text(AlsaNative.snd_seq_client_info_get_name(ci));
            if (AlsaNative.snd_seq_get_any_port_info(_seq, client, portNumber, pi) < 0) return false;
            portName = AlsaNative.Text(AlsaNative.snd_seq_port_info_get_name(pi));
            capability = AlsaNative.snd_seq_port_info_get_capability(pi);
            return true;
        }
        finally
        {
            AlsaNative.snd_seq_port_info_free(pi);
            AlsaNative.snd_seq_client_info_free(ci);
        }
    }

    private string? Connect(int client, int portNumber)
    {
        var rc = AlsaNative.snd_seq_connect_from(_seq, _inputPort, client, portNumber);
        return rc < 0 ? AlsaNative.ErrorText(rc) : null;
    }
}
