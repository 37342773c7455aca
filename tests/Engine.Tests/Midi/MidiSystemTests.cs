/*
 * Drives a MidiSystem with scripted input and checks what its receivers hear. Reports made on the
 * ScriptedMidiSource, from whatever thread, are queued and only reach a registered
 * RecordingReceiver when the HeadlessRunner steps a frame. A typical test therefore registers a
 * receiver, calls Initialize, reports through the source, steps once and compares the recorded
 * text. The order matters: the source hands nothing to the service before Initialize, and nothing
 * is heard before the step.
 */
namespace Veltrane.Engine.Tests.Midi;

public sealed class MidiSystemTests : IDisposable
{
    private readonly HeadlessRunner _run = new();
    private readonly ScriptedMidiSource _source = new();
    private readonly MidiSystem _midi;

    public MidiSystemTests()
    {
        // The switch is static and outlives this fixture, so Dispose has to turn it on again for
        // whatever runs next in the process.
        PlatformConsole.EchoToStandardStreams = false;
        _midi = _run.Engine.AddSystem(new MidiSystem(_source));
    }

    public void Dispose()
    {
        _run.Dispose();
        PlatformConsole.EchoToStandardStreams = true;
    }

    /// <summary>
    /// Creating the component does not subscribe it; the explicit RegisterReceiver call does.
    /// Receivers are registered in creation order, which the failure test relies on.
    /// </summary>
    private RecordingReceiver NewReceiver(string name = "bridge")
    {
        var receiver = new GameObject(name).AddComponent<RecordingReceiver>();
        _midi.RegisterReceiver(receiver);
        return receiver;
    }

    [Fact]
    public void Reports_from_other_threads_reach_receivers_on_the_main_thread_in_arrival_order_before_components_run()
    {
        var receiver = NewReceiver();
        _midi.Initialize(null);
        _run.Step(); // the receiver's first frame; nothing queued yet

        // Joining the worker before the assertions makes the arrival order fixed, so the whole
        // call list can be compared exactly.
        var worker = new Thread(() =>
        {
            _source.Attach("a", "Keys 61");
            _source.NoteOn("a", 0, 60, 100);
            _source.Attach("b", "Pads");
            _source.NoteOn("b", 9, 36, 90);
            // Velocity 0 is MIDI's running form of note-off, so the expected list has "NoteOff a 0
            // 0 60 0" here. The numbers there are group, channel, note and velocity, whereas the
            // script's arguments start at the channel.
            _source.NoteOn("a", 0, 60, 0);
            _source.Detach("a");
        });
        worker.Start();
        worker.Join();
        Assert.Equal(new[] { "Update 1" }, receiver.Calls); // nothing is handed over between frames

        _run.Step();
        Assert.Equal(new[]
        {
            "Update 1",
            "InputAttached a", "NoteOn a 0 0 60 100", "InputAttached b", "NoteOn b 0 9 36 90", "NoteOff a 0 0 60 0", "InputDetached a",
            "Update 2",
        }, receiver.Calls);
        // Threads is a set filled by each MIDI call, so equality with a single id proves that no
        // handler ran on the worker.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, receiver.Threads);
    }

    [Fact]
    public void Messages_sent_by_many_threads_keep_each_threads_order()
    {
        var receiver = NewReceiver();
        _midi.Initialize(null);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            // Velocity runs from 1 to 100 and never reaches 0, since a zero would arrive as
            // NoteOff and drop out of the filter below.
            for (var n = 0; n < 100; n++) _source.NoteOn($"dev{t}", t, n, 1 + n);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        _run.Step();

        for (var t = 0; t < 4; t++)
        {
            // Index 4 is the note: "NoteOn dev2 0 2 37 38" splits into name, device, group,
            // channel, note, velocity. Filtering by device checks order within one thread only;
            // how the threads interleave is left open.
            var notes = receiver.MidiCalls.Where(c => c.StartsWith($"NoteOn dev{t} ", StringComparison.Ordinal)).Select(c => int.Parse(c.Split(' ')[4])).ToList();
            Assert.Equal(Enumerable.Range(0, 100), notes);
        }
    }

    /// <summary>
    /// Each row pairs raw bytes in hex with the text RecordingReceiver writes for them. Two-byte
    /// values come low seven bits first: E0 00 40 gives 0 + 64 * 128 = 8192, and F2 01 02 gives 1 +
    /// 2 * 128 = 257. F5 and FD have no handler of their own, so they arrive through the general
    /// ones, as raw bytes and as the number 253.
    /// </summary>
    public static TheoryData<string, string> Handlers => new()
    {
        { "90 3C 00", "NoteOff k 0 0 60 0" },
        { "8F 15 7F", "NoteOff k 0 15 21 127" },
        { "A0 3C 20", "PolyphonicAftertouch k 0 60 32" },
        { "B1 40 7F", "ControlChange k 1 64 127" },
        { "C0 05", "ProgramChange k 0 5" },
        { "D2 33", "ChannelAftertouch k 2 51" },
        { "E0 00 40", "PitchWheel k 0 8192" },
        { "F0 43 10 F7", "SystemExclusive k F04310F7" },
        { "F1 23", "TimeCodeQuarterFrame k 35" },
        { "F2 01 02", "SongPositionPointer k 257" },
        { "F3 07", "SongSelect k 7" },
        { "F5", "SystemCommonMessage k F5" },
        { "F6", "TuneRequest k" },
        { "F8", "TimingClock k" },
        { "FA", "Start k" },
        { "FB", "Continue k" },
        { "FC", "Stop k" },
        { "FE", "ActiveSensing k" },
        { "FF", "Reset k" },
        { "FD", "SingleByte k 253" },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_message_kind_calls_its_handler(string hex, string call)
    {
        var receiver = NewReceiver();
        _midi.Initialize(null);
        _source.Send("k", MidiByteParserTests.Hex(hex));
        _run.Step();
        // Comparing the whole list also rules out a second handler firing for the same message.
        Assert.Equal(new[] { call }, receiver.MidiCalls);
    }

    [Fact]
    public void Device_names_follow_attach_reports_and_outputs_have_their_own_handlers()
    {
        var receiver = NewReceiver();
        _midi.Initialize(null);
        string? nameSeenInHandler = null;
        // The name is read from inside the detach handler, because a receiver may want to show
        // which device has just gone.
        receiver.OnCall = c => { if (c == "InputDetached in") nameSeenInHandler = _midi.GetDeviceName("in"); };
        _source.Attach("in", "Keystation 61 MK3");
        _source.Attach("out", "Sound Module", MidiDeviceDirection.Output);
        _source.Detach("out", MidiDeviceDirection.Output);
        _source.Detach("in");
        _run.Step();

        Assert.Equal(new[] { "InputAttached in", "OutputAttached out", "OutputDetached out", "InputDetached in" }, receiver.MidiCalls);
        Assert.Equal("Keystation 61 MK3", nameSeenInHandler);
        // Detaching does not erase the name; it can still be looked up after the frame that
        // reported the loss.
        Assert.Equal("Sound Module", _midi.GetDeviceName("out"));
        Assert.Equal("", _midi.GetDeviceName("never-seen"));
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_the_others_still_hear_everything()
    {
        // The faulty receiver is registered first, so an exception that escaped its handler would
        // keep the good one from being called.
        var faulty = NewReceiver("faulty");
        faulty.OnCall = _ => throw new InvalidOperationException("boom");
        var good = NewReceiver("good");
        _midi.Initialize(null);
        using var console = PlatformConsole.Capture();
        _source.NoteOn("k", 0, 60, 100);
        _source.NoteOn("k", 0, 62, 100);
        _run.Step();

        Assert.Equal(new[] { "NoteOn k 0 0 60 100", "NoteOn k 0 0 62 100" }, good.MidiCalls);
        // Two log entries for two notes show that a receiver which throws stays registered and is
        // called again for the next message.
        Assert.Equal(2, console.Texts(ConsoleSeverity.Error).Count(t => t.StartsWith("RecordingReceiver.OnMidiNoteOn() ex=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroyed_receivers_and_unregistered_ones_hear_nothing_more()
    {
        var destroyed = NewReceiver("destroyed");
        var leaving = NewReceiver("leaving");
        _midi.RegisterReceiver(leaving); // a second registration changes nothing
        _midi.Initialize(null);
        _source.NoteOn("k", 0, 60, 100);
        _run.Step();
        GameObject.Destroy(destroyed.GameObject);
        _midi.UnregisterReceiver(leaving);
        // A full frame passes between the removals and the next note, so the test says nothing
        // about removal taking effect within the same frame.
        _run.Step();
        _source.NoteOn("k", 0, 61, 100);
        _run.Step();

        Assert.Equal(new[] { "NoteOn k 0 0 60 100" }, destroyed.MidiCalls);
        // One unregistration is enough although this receiver was registered twice, and the single
        // entry shows it was not called twice either.
        Assert.Equal(new[] { "NoteOn k 0 0 60 100" }, leaving.MidiCalls);
    }

    [Fact]
    public void Initialize_completes_at_once_and_terminate_drops_what_was_not_handed_over()
    {
        var receiver = NewReceiver();
        _source.NoteOn("k", 0, 59, 100); // kept by the script until the service starts
        var completed = 0;
        _midi.Initialize(() => completed++);
        // No frame has been stepped yet, so the callback must have run inside Initialize itself.
        Assert.Equal(1, completed);
        Assert.True(_midi.IsInitialized && _source.IsRunning);
        _midi.StartScanBluetoothLeDevices(0);

        _source.NoteOn("k", 0, 60, 100);
        // Notes 59 and 60 have both been passed to the running service but no frame has delivered
        // them, so Terminate discards both. Note 61 comes after the stop and is the only one heard
        // after the second Initialize.
        _midi.Terminate();
        _source.NoteOn("k", 0, 61, 100); // the script keeps it for a later start
        _run.Step();
        Assert.Empty(receiver.MidiCalls);
        Assert.False(_midi.IsInitialized || _source.IsRunning);

        _midi.Initialize(null);
        _run.Step();
        Assert.Equal(new[] { "NoteOn k 0 0 61 100" }, receiver.MidiCalls);
    }

    [Fact]
    public void Instance_is_the_engines_one_service_and_stops_with_the_engine()
    {
        Assert.Same(_midi, MidiSystem.Instance);
        _midi.Initialize(null);
        // The fixture's Dispose still runs after this, so the runner must cope with an engine that
        // is already disposed.
        _run.Engine.Dispose();
        Assert.False(_source.IsRunning);
    }
}
