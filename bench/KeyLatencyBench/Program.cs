// Prints the time from a key event taken from the key queue in a frame to the first non-zero
// sample of its piano note leaving the mixer, with the game's own sampler, on an audio thread
// paced like the desktop backend's (480-frame buffers at 48 kHz), and the same figure at the
// device with the one buffer queued ahead of it. Run: dotnet run -c Release --project bench/KeyLatencyBench
using System.Diagnostics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

const int buffer = RaylibAudioOutput.BufferFrames;
const double frameSeconds = 1.0 / 60;
const int presses = 150;
PlatformConsole.EchoToStandardStreams = false;
KvSoundSettings.CacheFolderOverride = Path.Combine(Path.GetTempPath(), "veltrane-bench-sound-cache");

using var engine = new Engine();
var audio = AudioSystem.Of(engine);
audio.PullEachFrame = false; // the audio thread below pulls the mixer, as the sound device does
var rate = audio.Mixer.OutputSampleRate;
var bufferMs = buffer * 1000.0 / rate;

KvGameSounds.register_resources(engine.Resources);
var bank = KvPianoSampleBank.get_shared();
Console.WriteLine($"Piano samples: {(bank.FromSoundFont ? "SoundFont " + bank.SoundFontFile : "synthesised piano (no SoundFont)")}");
Console.WriteLine($"Output {rate} Hz stereo float, buffer {buffer} frames = {bufferMs:F2} ms, frames every {frameSeconds * 1000:F1} ms");
var render = Stopwatch.StartNew();
for (var m = 36; m <= 84; m++) bank.get(m);
Console.WriteLine($"Rendering 49 piano samples (MIDI 36-84): {render.Elapsed.TotalMilliseconds:F0} ms, {render.Elapsed.TotalMilliseconds / 49:F1} ms each");
Console.WriteLine();

new GameObject("KvPianoSounds").AddComponent<KvPianoSounds>();
var consumer = new GameObject("Consumer").AddComponent<KeyConsumer>();
engine.Step((float)frameSeconds);
// Channels for the preloaded notes, as the menus make them before play.
for (var n = 0; n < 24; n++) KvPianoSounds.preload_some_audio_clips(KvAudioSourceType.Piano1, 4);

var clock = Stopwatch.StartNew();
var running = true;
var silentBuffers = 0L;
var latencies = new List<double>();
var audioThread = new Thread(() =>
{
    var output = new float[buffer * 2];
    var period = (long)(buffer / (double)rate * Stopwatch.Frequency);
    var next = clock.ElapsedTicks + period;
    while (Volatile.Read(ref running))
    {
        while (clock.ElapsedTicks < next - Stopwatch.Frequency / 1000) Thread.Sleep(1);
        while (clock.ElapsedTicks < next) Thread.SpinWait(20);
        var start = clock.ElapsedTicks;
        next += period;
        audio.Mixer.Mix(output, buffer);
        var k = Array.FindIndex(output, v => v != 0f);
        if (k < 0) { Interlocked.Increment(ref silentBuffers); continue; }
        var taken = Interlocked.Read(ref KeyConsumer.TakenTicks);
        if (taken < 0) continue;
        var ms = (start - taken) * 1000.0 / Stopwatch.Frequency + k / 2 * 1000.0 / rate;
        lock (latencies) latencies.Add(ms);
        Interlocked.Exchange(ref KeyConsumer.TakenTicks, -1);
    }
}) { IsBackground = true, Priority = ThreadPriority.Highest };
KeyConsumer.Clock = clock;
audioThread.Start();

// Key events arrive at random moments from another thread, as MIDI input does; the frame loop
// takes them in its next frame.
var waits = new List<double>();
var rng = new Random(5);
var producer = new Thread(() =>
{
    for (var i = 0; i < presses; i++)
    {
        // Wait for silence after the previous note's release fade.
        var silentAt = Interlocked.Read(ref silentBuffers);
        while (Interlocked.Read(ref silentBuffers) < silentAt + 3) Thread.Sleep(2);
        Thread.Sleep(rng.Next(1, 30));
        var midi = 36 + i * 7 % 49;
        KeyConsumer.ArrivedTicks = clock.ElapsedTicks;
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, true, 100));
        while (Interlocked.Read(ref KeyConsumer.TakenTicks) >= 0 || !KeyConsumer.Sounded) Thread.Sleep(1);
        lock (waits) waits.Add(KeyConsumer.FrameWaitMs);
        KeyConsumer.Sounded = false;
        Thread.Sleep(40);
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, false, 0));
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

static double Pct(List<double> xs, double p) => xs[(int)Math.Min(xs.Count - 1, Math.Round(p * (xs.Count - 1)))];
latencies.Sort();
waits.Sort();
Console.WriteLine($"{latencies.Count} key presses, each on a silent piano:");
Console.WriteLine($"  waiting for the frame that takes the event (not counted below): median {Pct(waits, 0.5):F1} ms, max {waits[^1]:F1} ms");
Console.WriteLine($"  taken in the frame -> first non-zero sample leaving the mixer: median {Pct(latencies, 0.5):F1} ms, 95th {Pct(latencies, 0.95):F1} ms, max {latencies[^1]:F1} ms");
Console.WriteLine($"  the same at the device output, one {buffer}-frame buffer queued ahead: median {Pct(latencies, 0.5) + bufferMs:F1} ms, 95th {Pct(latencies, 0.95) + bufferMs:F1} ms, max {latencies[^1] + bufferMs:F1} ms");
Console.WriteLine($"  target: 20 ms or less on top of the frame -> {(latencies[^1] + bufferMs <= 20 ? "met" : Pct(latencies, 0.95) + bufferMs <= 20 ? "met at the 95th percentile" : "not met")}");

/// <summary>The frame's consumer of the key queue, as gameplay and the menus drain it: a press sounds its note.</summary>
sealed class KeyConsumer : Component
{
    public static Stopwatch Clock = Stopwatch.StartNew();
    public static long ArrivedTicks;
    public static long TakenTicks = -1;
    public static volatile bool Sounded;
    public static double FrameWaitMs;

    protected override void Update()
    {
        while (car.m_midi_note_event_queue.TryDequeue(out var e))
        {
            if (e.IsNoteOnEvent)
            {
                var now = Clock.ElapsedTicks;
                FrameWaitMs = (now - Interlocked.Read(ref ArrivedTicks)) * 1000.0 / Stopwatch.Frequency;
                Interlocked.Exchange(ref TakenTicks, now);
                KvPianoSounds.PlayNote(e.midi_num, e.velocity);
                Sounded = true;
            }
            else KvPianoSounds.ReleaseNote(e.midi_num);
        }
    }
}
