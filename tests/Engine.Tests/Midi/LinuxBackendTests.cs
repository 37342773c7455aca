/*
 * Runs the Linux MIDI backends inside a headless engine, using temporary folders in place of the
 * system's device and sound listings. A named pipe plays the device file: a task writes bytes into
 * it, the backend's reader thread parses them, and engine frames deliver the results to a
 * RecordingReceiver. Because real threads are involved, tests step frames until a condition holds
 * instead of counting them. Other tests cover a machine without MIDI devices and the lookup of
 * device names.
 */
namespace Veltrane.Engine.Tests.Midi;

public sealed class LinuxBackendTests : IDisposable
{
    private readonly HeadlessRunner _run = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("veltrane-midi-");

    public LinuxBackendTests() => PlatformConsole.EchoToStandardStreams = false;

    public void Dispose()
    {
        // The runner goes first, so the engine is shut down before its device folder is deleted.
        _run.Dispose();
        PlatformConsole.EchoToStandardStreams = true;
        _dir.Delete(true);
    }

    /// <summary>Runs frames in real time until the condition holds: the readers are real threads.</summary>
    private void StepUntil(Func<bool> condition, string what) => _run.StepUntilWithWorkers(condition, what);

    [FactNeedsFifo]
    public void A_fifo_standing_in_for_a_device_file_is_read_through_the_parser_and_attaches_and_detaches()
    {
        var devices = Directory.CreateDirectory(Path.Combine(_dir.FullName, "snd"));
        var proc = Directory.CreateDirectory(Path.Combine(_dir.FullName, "asound", "card1"));
        // The first line of the file becomes the device name; it is found through the card and
        // device numbers in midiC1D0.
        File.WriteAllText(Path.Combine(proc.FullName, "midi0"), "Test Keys 49\n\nOutput 0\n");
        var fifo = Path.Combine(devices.FullName, "midiC1D0");
        Assert.True(Fifo.TryMake(fifo), "mkfifo failed");
        File.WriteAllText(Path.Combine(devices.FullName, "pcmC1D0p"), ""); // not a MIDI device file: ignored

        var raw = new RawMidiBackend(devices.FullName, procAsoundRoot: Path.Combine(_dir.FullName, "asound"))
        {
            RescanInterval = TimeSpan.FromMilliseconds(20),
        };
        var midi = _run.Engine.AddSystem(new MidiSystem(raw));
        var receiver = new GameObject("bridge").AddComponent<RecordingReceiver>();
        midi.RegisterReceiver(receiver);
        midi.Initialize(null);

        // Two note-ons (the second by running status), a clock byte and a note-on with velocity 0;
        // closing the pipe ends the stream like an unplugged device.
        var writer = Task.Run(() =>
        {
            using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            pipe.Write(new byte[] { 0x90, 0x3C, 0x64, 0x40, 0x50, 0xF8, 0x3C, 0x00 });
        });
        var id = "raw:" + fifo;
        // The detach is the last call expected, so once it is recorded the whole list can be
        // compared.
        StepUntil(() => receiver.MidiCalls.Contains($"InputDetached {id}"), "the pipe to be read to its end and detached");
        Wait.For(() => writer.IsCompleted, "the writer to close the pipe");

        Assert.Equal(new[]
        {
            $"InputAttached {id}", $"NoteOn {id} 0 0 60 100", $"NoteOn {id} 0 0 64 80", $"TimingClock {id}", $"NoteOff {id} 0 0 60 0", $"InputDetached {id}",
        }, receiver.MidiCalls);
        // The name can still be looked up after the device has detached.
        Assert.Equal("Test Keys 49", midi.GetDeviceName(id));

        // A pipe that ended is not reopened while it stays: no second attach after more scans.
        var scans = raw.ScanCount;
        StepUntil(() => raw.ScanCount >= scans + 3, "three more scans of the device folder");
        // One more frame delivers an attach that the last scan might have queued, so the check
        // below cannot miss it.
        _run.Step();
        Assert.Single(receiver.MidiCalls, c => c.StartsWith("InputAttached", StringComparison.Ordinal));
        midi.Terminate();
    }

    [Fact]
    public void Without_a_sequencer_or_device_files_it_says_so_once_and_still_completes()
    {
        using var console = PlatformConsole.Capture();
        // Both sources are made to fail: one gets a sequencer name that does not exist, the other
        // a folder that was never created.
        var backend = new LinuxMidiBackend(new AlsaSequencerBackend("veltrane-no-such-sequencer"), new RawMidiBackend(Path.Combine(_dir.FullName, "no-snd")));
        var midi = _run.Engine.AddSystem(new MidiSystem(backend));
        var receiver = new GameObject("bridge").AddComponent<RecordingReceiver>();
        midi.RegisterReceiver(receiver);

        var completed = 0;
        midi.Initialize(() => completed++);
        // Asking for a scan must neither complete a second time nor add another line to the log.
        midi.StartScanBluetoothLeDevices(0);
        _run.Run(5);

        Assert.Equal(1, completed);
        Assert.Null(backend.Active);
        Assert.Empty(receiver.MidiCalls);
        var said = console.Lines.Where(l => l.Text.StartsWith("MIDI:", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, "expected one line, got: " + string.Join(" | ", said));
        Assert.Contains("running without MIDI devices", said[0].Text);
        Assert.Contains("no-snd", said[0].Text);
    }

    [Fact]
    public void Raw_device_names_come_from_the_sound_listing_without_card_numbers()
    {
        var proc = Path.Combine(_dir.FullName, "asound");
        Directory.CreateDirectory(Path.Combine(proc, "card2"));
        // The spaces around the name check that it is trimmed.
        File.WriteAllText(Path.Combine(proc, "card2", "midi0"), "  Digital Piano 88\n");
        File.WriteAllText(Path.Combine(proc, "cards"),
            " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n" +
            " 1 [MK3            ]: USB-Audio - Keystation 61 MK3\n                      M-Audio Keystation 61 MK3 at usb-0000:00:14.0-1, full speed\n");

        Assert.Equal("Digital Piano 88", RawMidiNames.DisplayName("/dev/snd/midiC2D0", proc));
        // Card 1 has no folder of its own here, so the name comes from its line in cards, from the
        // part after the dash.
        Assert.Equal("Keystation 61 MK3", RawMidiNames.DisplayName("/dev/snd/midiC1D0", proc));
        // Card 7 is in neither place, which leaves the fixed fallback name.
        Assert.Equal("MIDI device", RawMidiNames.DisplayName("/dev/snd/midiC7D1", proc));
    }
}
