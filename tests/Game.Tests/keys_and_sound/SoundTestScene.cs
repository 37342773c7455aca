using System.Collections;
using System.Collections.Generic;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A game test scene with sound: a temporary data folder and sound cache, the headless audio
/// output, and helpers that add the piano sampler, the sound manager and the metronome with
/// small test clips registered under the game's resource names.
/// </summary>
internal sealed class SoundTestScene : IDisposable
{
    public const int RATE = 48_000;

    public SoundTestScene()
    {
        T = new GameTestScene();
        Folder = Directory.CreateTempSubdirectory("veltrane-sound-").FullName;
        DataFolders.UserDataOverride = Folder;
        KvSoundSettings.CacheFolderOverride = Path.Combine(Folder, "cache");
        Audio = AudioSystem.Of(T.Runner.Engine);
        Host = T.Make("Tasks").AddComponent<TaskHost>();
    }

    public GameTestScene T { get; }
    public string Folder { get; }
    public AudioSystem Audio { get; }
    public TaskHost Host { get; }
    public HeadlessRunner Runner => T.Runner;
    public ResourceStore Resources => T.Runner.Engine.Resources;

    /// <summary>MIDI numbers in the order their samples were loaded from the store.</summary>
    public List<int> PianoLoads { get; } = new();

    /// <summary>A mono clip holding one value throughout: its level shows in the mixed output.</summary>
    public static AudioClip Constant(string name, double seconds, float value = 0.5f)
    {
        var frames = (int)Math.Round(seconds * RATE);
        return AudioClip.Create(name, frames, 1, RATE, Enumerable.Repeat(value, frames).ToArray());
    }

    /// <summary>
    /// Registers a 2 s constant sample for each MIDI number 0..127 (except <paramref name="missing"/>),
    /// adds the sampler and runs its first frame.
    /// </summary>
    public KvPianoSounds AddPiano(params int[] missing)
    {
        for (var m = 0; m <= 127; m++)
        {
            if (missing.Contains(m)) continue;
            var midi = m;
            Resources.Register(KvPianoSounds.get_resource_name(midi), () =>
            {
                PianoLoads.Add(midi);
                return Constant(KvPianoSampleBank.sample_name(midi), 2.0);
            });
        }
        var piano = T.Make("KvPianoSounds").AddComponent<KvPianoSounds>();
        Runner.Step();
        return piano;
    }

    /// <summary>Adds the sound manager with these clips, set before it wakes, as the scene sets them.</summary>
    public Kv_sound_manager AddSoundManager(params AudioClip[] clips)
    {
        var holder = T.Make("Kv_sound_manager");
        holder.SetActive(false);
        var manager = holder.AddComponent<Kv_sound_manager>();
        manager.m_audio_clips = clips.ToList();
        holder.SetActive(true);
        return manager;
    }

    /// <summary>Registers three short click sounds and adds the metronome.</summary>
    public Metronome AddMetronome()
    {
        for (var n = 1; n <= 3; n++)
            Resources.Register($"Metronomes/metronome-{n:00} beat", Constant($"metronome-{n:00} beat", 0.004));
        var metronome = T.Make("Metronome").AddComponent<Metronome>();
        Runner.Step();
        return metronome;
    }

    /// <summary>Runs one frame and tells whether anything was heard in it.</summary>
    public bool StepAndListen(float seconds = 1f / 60f)
    {
        Audio.Headless.Recording = true;
        Runner.Step(seconds);
        return Audio.Headless.TakeRecording().Any(v => v != 0f);
    }

    /// <summary>
    /// Starts a task and runs frames until it ends. Clips load on worker threads, which take real
    /// time however fast the frames run: the wait is on the wall clock and gives the workers a
    /// moment between frames, as the game's frames do.
    /// </summary>
    public void RunTask(IEnumerator task)
    {
        var handle = Host.StartTask(task);
        Runner.StepUntilWithWorkers(() => handle.IsDone, "the task to end");
        Assert.Null(handle.Failure);
    }

    public void Dispose()
    {
        T.Dispose();
        DataFolders.UserDataOverride = null;
        KvSoundSettings.CacheFolderOverride = null;
        KvSoundSettings.SoundFontOverride = null;
        KvSoundSettings.SpeechProgramOverride = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Measurements on mono samples.</summary>
internal static class SoundMeasure
{
    public static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.SampleCount * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }

    /// <summary>
    /// The fundamental frequency by the YIN difference function: the first lag whose cumulative
    /// normalised difference dips below the threshold, refined between samples. Piano tones with
    /// strong upper partials still give their fundamental, not an octave above.
    /// </summary>
    public static double Pitch(ReadOnlySpan<float> x, int rate, double lowestHz = 25, double highestHz = 5000)
    {
        var maxLag = Math.Min((int)(rate / lowestHz), x.Length / 2);
        var minLag = Math.Max(2, (int)(rate / highestHz));
        var window = x.Length - maxLag;
        var d = new double[maxLag + 1];
        for (var lag = 1; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                var diff = x[i] - x[i + lag];
                sum += diff * diff;
            }
            d[lag] = sum;
        }
        double running = 0;
        var cmnd = new double[maxLag + 1];
        cmnd[0] = 1;
        for (var lag = 1; lag <= maxLag; lag++)
        {
            running += d[lag];
            cmnd[lag] = running == 0 ? 1 : d[lag] * lag / running;
        }
        var best = -1;
        for (var lag = minLag; lag < maxLag; lag++)
        {
            if (cmnd[lag] < 0.15)
            {
                while (lag + 1 < maxLag && cmnd[lag + 1] < cmnd[lag]) lag++;
                best = lag;
                break;
            }
        }
        if (best < 0)
        {
            best = minLag;
            for (var lag = minLag; lag < maxLag; lag++) if (cmnd[lag] < cmnd[best]) best = lag;
        }
        // Parabolic refinement around the dip.
        double a = cmnd[best - 1], b = cmnd[best], c = cmnd[best + 1];
        var shift = (a - 2 * b + c) == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return rate / (best + shift);
    }

    /// <summary>Cents from expected to measured.</summary>
    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);
}
