// Prints the mixer's cost per output buffer and the latency from a Play command to the first
// non-zero sample, at the desktop backend's buffer size. Run: dotnet run -c Release --project bench/AudioBench
using System.Diagnostics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

const int buffer = RaylibAudioOutput.BufferFrames;
var mixer0 = new AudioMixer();
var rate = mixer0.OutputSampleRate;
var bufferMs = buffer * 1000.0 / rate;
Console.WriteLine($"Output {rate} Hz stereo float, buffer {buffer} frames = {bufferMs:F2} ms");
Console.WriteLine();

// Piano-like clips: a decaying partial series, half mono at 44.1 kHz (resampled), half stereo at 48 kHz.
AudioClip Note(int i)
{
    var clipRate = i % 2 == 0 ? 44_100 : 48_000;
    var channels = i % 2 == 0 ? 1 : 2;
    var frames = clipRate * 2;
    var hz = 110 * Math.Pow(2, i % 36 / 12.0);
    var data = new float[frames * channels];
    for (var f = 0; f < frames; f++)
    {
        var t = f / (double)clipRate;
        var v = (float)(0.3 * Math.Exp(-2 * t) * (Math.Cos(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t)));
        for (var c = 0; c < channels; c++) data[f * channels + c] = v;
    }
    return AudioClip.Create($"note{i}", frames, channels, clipRate, data);
}
var clips = Enumerable.Range(0, 64).Select(Note).ToArray();

Console.WriteLine("Mixing cost per buffer (median of 7 runs of 2,000 buffers)");
foreach (var voices in new[] { 16, 64 })
{
    var mixer = new AudioMixer { MaxVoices = 64 };
    var channels = Enumerable.Range(0, voices).Select(i =>
    {
        var c = mixer.CreateChannel();
        c.Clip = clips[i];
        c.Loop = true;
        c.Pitch = 1f + (i % 5) * 0.013f; // off-unity rates take the interpolating path
        c.Volume = 0.5f;
        c.Play();
        return c;
    }).ToArray();
    var output = new float[buffer * 2];
    for (var i = 0; i < 500; i++) mixer.Mix(output, buffer);
    var runs = new List<double>();
    for (var run = 0; run < 7; run++)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 2_000; i++)
        {
            // A volume change per buffer, as release fades do every frame.
            channels[i % voices].Volume = 0.3f + (i % 7) * 0.05f;
            mixer.Mix(output, buffer);
        }
        runs.Add(sw.Elapsed.TotalMicroseconds / 2_000);
    }
    runs.Sort();
    var median = runs[runs.Count / 2];
    Console.WriteLine($"  {voices,2} voices: {median,7:F1} µs per buffer = {median / (bufferMs * 1000) * 100:F2} % of the buffer's {bufferMs:F2} ms");
}
Console.WriteLine();

// Command latency inside the mixer: a Play made between passes is heard from frame k of the next pass.
var probe = new AudioMixer();
var first = probe.CreateChannel();
first.Clip = clips[0];
var scratch = new float[buffer * 2];
probe.Mix(scratch, buffer);
first.Play();
probe.Mix(scratch, buffer);
var firstFrame = Array.FindIndex(scratch, v => v != 0f) / 2;
Console.WriteLine($"Mixer command latency: picked up at the start of the next pass; first non-zero sample at frame {firstFrame} of that pass ({firstFrame * 1000.0 / rate:F3} ms, the limiter's look-ahead of {probe.LatencyFrames} frames); a start at the clip's beginning has no fade-in, others {AudioMixer.RampSeconds * 1000:F0} ms");

// A paced audio thread as the device would run it, and Play commands at random moments.
var live = new AudioMixer();
var liveChannels = Enumerable.Range(0, 16).Select(i => { var c = live.CreateChannel(); c.Clip = clips[i]; return c; }).ToArray();
var clock = Stopwatch.StartNew();
long playTicks = -1;
var waits = new List<double>();
var running = true;
var audio = new Thread(() =>
{
    var output = new float[buffer * 2];
    var period = TimeSpan.FromSeconds(buffer / (double)rate).Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
    var next = clock.ElapsedTicks + period;
    while (Volatile.Read(ref running))
    {
        while (clock.ElapsedTicks < next - Stopwatch.Frequency / 1000) Thread.Sleep(1);
        while (clock.ElapsedTicks < next) Thread.SpinWait(20);
        var start = clock.ElapsedTicks;
        next += period;
        live.Mix(output, buffer);
        var asked = Interlocked.Read(ref playTicks);
        if (asked < 0) continue;
        var k = Array.FindIndex(output, v => v != 0f);
        if (k < 0) continue;
        // Time from the command to the callback that carries the sound, plus the frames before it within the buffer.
        var ms = (start - asked) * 1000.0 / Stopwatch.Frequency + k / 2 * 1000.0 / rate;
        lock (waits) waits.Add(ms);
        Interlocked.Exchange(ref playTicks, -1);
    }
}) { IsBackground = true, Priority = ThreadPriority.Highest };
audio.Start();
var rng = new Random(11);
for (var i = 0; i < 120; i++)
{
    Thread.Sleep(15 + rng.Next(25));
    foreach (var c in liveChannels) c.Stop();
    Thread.Sleep(10); // let the stop fades finish so the next non-zero sample is the new note
    Interlocked.Exchange(ref playTicks, clock.ElapsedTicks);
    liveChannels[i % liveChannels.Length].Play();
    while (Interlocked.Read(ref playTicks) >= 0) Thread.Sleep(1);
}
Volatile.Write(ref running, false);
audio.Join();
waits.Sort();
double Pct(double p) => waits[(int)Math.Min(waits.Count - 1, Math.Round(p * (waits.Count - 1)))];
Console.WriteLine($"Play to the first non-zero sample leaving the mixer ({waits.Count} plays on a paced {buffer}-frame audio thread): median {Pct(0.5):F1} ms, 95th {Pct(0.95):F1} ms, max {waits[^1]:F1} ms");
Console.WriteLine($"  (bound: up to one buffer of waiting for the next pass, {bufferMs:F2} ms, and the limiter's look-ahead, {live.LatencyFrames * 1000.0 / rate:F2} ms)");
var queuedMs = (RaylibAudioOutput.DevicePeriods - 1) * RaylibAudioOutput.DevicePeriodFrames * 1000.0 / rate;
Console.WriteLine($"At the device output, behind the {RaylibAudioOutput.DevicePeriods - 1} device periods queued ahead of it ({queuedMs:F0} ms): median {Pct(0.5) + queuedMs:F1} ms, 95th {Pct(0.95) + queuedMs:F1} ms");
Console.WriteLine();

// The backing track's time stretch, made on a worker thread before play: a minute of stereo at 44.1 kHz.
var trackRate = 44_100;
var trackFrames = trackRate * 60;
var track = new float[trackFrames * 2];
for (var f = 0; f < trackFrames; f++)
{
    var t = f / (double)trackRate;
    var v = (float)(0.2 * Math.Sin(2 * Math.PI * 220 * t) + 0.1 * Math.Sin(2 * Math.PI * 330 * t) * (t % 0.5 < 0.25 ? 1 : 0));
    track[2 * f] = v;
    track[2 * f + 1] = v * 0.8f;
}
var trackClip = AudioClip.Create("track", trackFrames, 2, trackRate, track);
foreach (var speed in new[] { 0.5, 1.5 })
foreach (var loop in new[] { false, true })
{
    var stretchRuns = new List<double>();
    for (var run = 0; run < 3; run++)
    {
        var sw = Stopwatch.StartNew();
        KvTimeStretch.stretch(trackClip, speed, loop);
        stretchRuns.Add(sw.Elapsed.TotalMilliseconds);
    }
    stretchRuns.Sort();
    Console.WriteLine($"Backing-track stretch (WSOLA{(loop ? ", as a loop" : "")}), 60 s stereo 44.1 kHz at speed {speed}: {stretchRuns[1]:F0} ms (median of 3)");
}
