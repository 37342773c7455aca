// Prints, stage by stage, the time from a key to the first sample of its piano note leaving the
// output: for a MIDI keyboard from the moment its bytes arrive (parsed by the real byte parser on
// the input thread, where the note now starts at once), and for the computer keyboard and the
// pointer from the moment the key goes down (they are read at the start of the next frame). The
// mixer runs on an audio thread paced like the sound device's callback, one device period per
// pass; the output buffering the device adds is the one raylib sets up (see RaylibAudioOutput).
// Run: dotnet run -c Release --project bench/KeyLatencyBench
using System.Diagnostics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

const double frameSeconds = 1.0 / 60;
const int presses = 120;
const double targetMs = 12;
PlatformConsole.EchoToStandardStreams = false;
KvSoundSettings.CacheFolderOverride = Path.Combine(Path.GetTempPath(), "veltrane-bench-sound-cache");

var midiSource = new ScriptedMidiSource();
using var engine = new Engine();
var midi = engine.AddSystem(new MidiSystem(midiSource));
midi.Initialize(null);
var audio = AudioSystem.Of(engine);
audio.PullEachFrame = false; // the audio thread below pulls the mixer, as the sound device does
var rate = audio.Mixer.OutputSampleRate;
var period = RaylibAudioOutput.DevicePeriodFrames;
var periodMs = period * 1000.0 / rate;
var queuedMs = (RaylibAudioOutput.DevicePeriods - 1) * periodMs;

KvGameSounds.register_resources(engine.Resources);
var bank = KvPianoSampleBank.get_shared();
Console.WriteLine($"Piano samples: {(bank.FromSoundFont ? "SoundFont " + bank.SoundFontFile : "synthesised piano (no SoundFont)")}");
Console.WriteLine($"Output {rate} Hz stereo float; device period {period} frames = {periodMs:F2} ms, {RaylibAudioOutput.DevicePeriods} periods; frames every {frameSeconds * 1000:F1} ms");
for (var m = 36; m <= 84; m++) bank.get(m);

new GameObject("KvPianoSounds").AddComponent<KvPianoSounds>();
new GameObject("MidiSampleScene").AddComponent<MidiSampleScene>();
var consumer = new GameObject("Consumer").AddComponent<KeyConsumer>();
engine.Step((float)frameSeconds);
// Channels for the preloaded notes, as the menus make them before play.
for (var n = 0; n < 24; n++) KvPianoSounds.preload_some_audio_clips(KvAudioSourceType.Piano1, 4);

var clock = Stopwatch.StartNew();
KeyConsumer.Clock = clock;
var running = true;
var silentPasses = 0L;
var underruns = 0L;
var probe = new Probe();
var audioThread = new Thread(() =>
{
    var output = new float[period * 2];
    var ticks = (long)(period / (double)rate * Stopwatch.Frequency);
    var next = clock.ElapsedTicks + ticks;
    while (Volatile.Read(ref running))
    {
        while (clock.ElapsedTicks < next - Stopwatch.Frequency / 1000) Thread.Sleep(1);
        while (clock.ElapsedTicks < next) Thread.SpinWait(20);
        var start = clock.ElapsedTicks;
        next += ticks;
        audio.Mixer.Mix(output, period);
        if (clock.ElapsedTicks - start > ticks) Interlocked.Increment(ref underruns);
        var k = Array.FindIndex(output, v => v != 0f);
        if (k < 0) { Interlocked.Increment(ref silentPasses); continue; }
        probe.Heard(start, k / 2);
    }
}) { IsBackground = true, Priority = ThreadPriority.Highest };
audioThread.Start();

var midiRuns = new Runs();
var keyRuns = new Runs();
var producer = new Thread(() =>
{
    var rng = new Random(5);
    for (var i = 0; i < 2 * presses; i++)
    {
        var viaMidi = i % 2 == 0;
        var note = 36 + i * 7 % 49;
        // Start on a silent piano: wait out the previous note's release fade.
        var silentAt = Interlocked.Read(ref silentPasses);
        while (Interlocked.Read(ref silentPasses) < silentAt + 3) Thread.Sleep(2);
        Thread.Sleep(rng.Next(1, 30));
        probe.Arm();
        var arrived = clock.ElapsedTicks;
        long commanded;
        if (viaMidi)
        {
            midiSource.NoteOn("kb", 0, note, 100);   // the bytes, parsed and sounded on this thread
            commanded = clock.ElapsedTicks;
        }
        else
        {
            KeyConsumer.Press(note, arrived);           // a key down, taken by the next frame
            while ((commanded = Interlocked.Read(ref KeyConsumer.TakenTicks)) < 0) Thread.Sleep(0);
        }
        var (passStart, frame) = probe.Wait();
        (viaMidi ? midiRuns : keyRuns).Add(arrived, commanded, passStart, frame, rate);
        Interlocked.Exchange(ref KeyConsumer.TakenTicks, -1);
        Thread.Sleep(40);
        if (viaMidi) midiSource.NoteOff("kb", 0, note);
        else KeyConsumer.Release(note);
        Thread.Sleep(260);
    }
    Volatile.Write(ref running, false);
}) { IsBackground = true };
producer.Start();

// The frame loop at 60 frames per second.
var frameStart = clock.Elapsed.TotalSeconds;
while (Volatile.Read(ref running))
{
    engine.Step((float)frameSeconds);
    frameStart += frameSeconds;
    var sleep = frameStart - clock.Elapsed.TotalSeconds;
    if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
}
audioThread.Join();

Console.WriteLine($"{presses} presses on each path, each on a silent piano; {Interlocked.Read(ref underruns)} mixer passes overran their period.");
Console.WriteLine();
midiRuns.Print("MIDI keyboard: byte arrives -> first output sample", "parse and start on the input thread", periodMs, queuedMs, targetMs);
keyRuns.Print("Computer keyboard and pointer: key down -> first output sample", "wait for the frame that reads it", periodMs, queuedMs, targetMs);
Console.WriteLine($"Output buffering: raylib opens the device with miniaudio's defaults ({RaylibAudioOutput.DevicePeriods} periods of {periodMs:F0} ms; raylib takes no period size), and a callback stream writes into the period being filled, so a pass waits behind {RaylibAudioOutput.DevicePeriods - 1} queued periods ({queuedMs:F0} ms) before the sound card plays it.");

/// <summary>Hands the audio thread's first non-zero pass after a press to the producer.</summary>
sealed class Probe
{
    private long _armed;
    private long _passStart = -1;
    private int _frame;

    public void Arm()
    {
        Interlocked.Exchange(ref _passStart, -1);
        Interlocked.Exchange(ref _armed, 1);
    }

    public void Heard(long passStart, int frame)
    {
        if (Interlocked.CompareExchange(ref _armed, 0, 1) != 1) return;
        _frame = frame;
        Interlocked.Exchange(ref _passStart, passStart);
    }

    public (long, int) Wait()
    {
        long start;
        while ((start = Interlocked.Read(ref _passStart)) < 0) Thread.Sleep(0);
        return (start, _frame);
    }
}

/// <summary>Per press: the first stage (to the command reaching the mixer), the wait for the next pass, and the frames before the sound in it.</summary>
sealed class Runs
{
    private readonly List<double> _first = new(), _pass = new(), _inPass = new(), _total = new();

    public void Add(long arrived, long commanded, long passStart, int frame, int rate)
    {
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        var inPass = frame * 1000.0 / rate;
        _first.Add(Ms(commanded - arrived));
        _pass.Add(Math.Max(0, Ms(passStart - commanded)));
        _inPass.Add(inPass);
        _total.Add(Ms(passStart - arrived) + inPass);
    }

    private static string Figures(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        double P(double p) => s[(int)Math.Min(s.Count - 1, Math.Round(p * (s.Count - 1)))];
        return $"median {P(0.5),5:F2} ms, 95th {P(0.95),5:F2} ms, max {s[^1],5:F2} ms";
    }

    private static double P95(List<double> xs) => xs.OrderBy(x => x).ElementAt((int)Math.Round(0.95 * (xs.Count - 1)));

    public void Print(string title, string firstStage, double periodMs, double queuedMs, double targetMs)
    {
        Console.WriteLine(title + ":");
        Console.WriteLine($"  1. {firstStage,-46} {Figures(_first)}");
        Console.WriteLine($"  2. {"wait for the next mixer pass (" + periodMs.ToString("F0") + " ms periods)",-46} {Figures(_pass)}");
        Console.WriteLine($"  3. {"frames before the sound within the pass",-46} {Figures(_inPass)}");
        Console.WriteLine($"  = {"leaving the mixer into the device",-47} {Figures(_total)}");
        var p95 = P95(_total);
        Console.WriteLine($"  + {"output buffering in the device",-47} {queuedMs:F2} ms -> at the sound card: 95th {p95 + queuedMs:F2} ms");
        Console.WriteLine($"  target {targetMs:F0} ms at the 95th percentile, excluding the device's own buffer: {p95:F2} ms -> {(p95 <= targetMs ? "met" : "not met")}");
        Console.WriteLine();
    }
}

/// <summary>
/// The frame's consumer of the key queue, as gameplay and the menus drain it: it hands the MIDI
/// service the piano each frame (so MIDI presses sound on the input thread), takes presses the
/// input thread sounded as its own, and sounds the computer-keyboard presses itself.
/// </summary>
sealed class KeyConsumer : Component
{
    public static Stopwatch Clock = Stopwatch.StartNew();
    public static long TakenTicks = -1;
    private static int s_pressed = -1;
    private static int s_released = -1;

    public static void Press(int midi, long arrived) => Interlocked.Exchange(ref s_pressed, midi);

    public static void Release(int midi) => Interlocked.Exchange(ref s_released, midi);

    protected override void Update()
    {
        KvPianoSounds.refresh_instant_notes(true, 0);
        var pressed = Interlocked.Exchange(ref s_pressed, -1);
        if (pressed >= 0)
        {
            Interlocked.Exchange(ref TakenTicks, Clock.ElapsedTicks);
            KvPianoSounds.PlayNote(pressed, 100);
        }
        var released = Interlocked.Exchange(ref s_released, -1);
        if (released >= 0) KvPianoSounds.ReleaseNote(released);
        while (car.m_midi_note_event_queue.TryDequeue(out var e))
        {
            if (!e.IsNoteOnEvent) KvPianoSounds.ReleaseNote(e.midi_num);
            else if (e.is_already_sounded) KvPianoSounds.adopt_instant_note(e.midi_num, e.velocity);
            else KvPianoSounds.PlayNote(e.midi_num, e.velocity);
        }
    }
}
