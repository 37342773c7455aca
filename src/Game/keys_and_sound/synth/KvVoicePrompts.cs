using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;
using Veltrane.Engine;

/// <summary>
/// Spoken prompts: each clip name has its words and a voice; the speech program (espeak-ng)
/// speaks them once into the sound cache, and later runs read the cached file. Without the
/// program (or when it fails) a short two-note tone stands in, so the game still answers.
/// </summary>
public static class KvVoicePrompts
{
    /// <summary>Words per minute.</summary>
    public const int SPEED = 150;
    public const float PEAK = 0.7f;
    public const int TONE_RATE = 48_000;

    // Voices: a female and a male English voice, two more male ones for the two narrators of the
    // middle-C prompt, and American English.
    private const string FEMALE = "en+f3";
    private const string MALE = "en+m3";
    private const string NARRATOR_1 = "en+m1";
    private const string NARRATOR_2 = "en+m7";
    private const string AMERICAN = "en-us";

    /// <summary>Clip name to (words, voice).</summary>
    public static readonly IReadOnlyDictionary<string, (string Words, string Voice)> PROMPTS = new Dictionary<string, (string, string)>
    {
        ["Sounds/Score/Pemra_Skipped_a_note"] = ("Skipped a note", FEMALE),
        ["Sounds/Score/Bexor_Wrong"] = ("Wrong", MALE),
        ["Sounds/Score/Pemra_Released_too_early"] = ("Released too early", FEMALE),
        ["Sounds/Score/Pemra_Released_too_late"] = ("Released too late", FEMALE),
        ["Sounds/Score/FemaleG_Correct"] = ("Correct", FEMALE),
        ["It_s locked"] = ("It's locked", FEMALE),
        ["already_taken_by_another_player"] = ("Already taken by another player", FEMALE),
        ["new_level_unlocked"] = ("New level unlocked", FEMALE),
        ["show_time_unlocked"] = ("Show time unlocked!", FEMALE),
        ["New high score"] = ("New high score!", MALE),
        ["Time is running out!"] = ("Time is running out!", MALE),
        ["Shoot"] = ("Shoot", MALE),
        ["Release"] = ("Release", MALE),
        ["Hold It"] = ("Hold it", MALE),
        ["Play_softer"] = ("Play softer", FEMALE),
        ["Play_louder"] = ("Play louder", FEMALE),
        ["Disconnected"] = ("Disconnected", FEMALE),
        ["Connected"] = ("Connected", FEMALE),
        ["Tarvek - give us a preview of the upcoming levels - US"] = ("Give us a preview of the upcoming levels", AMERICAN),
        ["Press AutoPlay when you are ready to watch"] = ("Press AutoPlay when you are ready to watch", AMERICAN),
        ["pressMiddleC_Quorin"] = ("Press middle C", NARRATOR_1),
        ["pressMiddleDo_Quorin"] = ("Press middle Do", NARRATOR_1),
        ["pressMiddleC_Movar"] = ("Press middle C", NARRATOR_2),
        ["pressMiddleDo_Movar"] = ("Press middle Do", NARRATOR_2),
    };

    private static readonly ConcurrentDictionary<string, AudioClip> s_made = new(StringComparer.Ordinal);
    private static volatile bool s_told_no_speech;

    /// <summary>The missing speech program is told again in the next run (tests run many scenes in one process).</summary>
    internal static void reset_static_state() => s_told_no_speech = false;

    /// <summary>
    /// The clip of a prompt, named as the prompt (the resources under "Sounds/Score/" by their
    /// last path segment): spoken when it can be, a tone otherwise. Null for a name that is not a
    /// prompt. Made once per run.
    /// </summary>
    public static AudioClip get(string name)
    {
        if (!PROMPTS.TryGetValue(name, out var prompt)) return null;
        return s_made.GetOrAdd(name, n => make(n, prompt.Words, prompt.Voice));
    }

    /// <summary>Forgets the prompts made in this run (tests change the settings between runs).</summary>
    internal static void forget_made() => s_made.Clear();

    private static AudioClip make(string name, string words, string voice)
    {
        var clip_name = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
        var program = KvSoundSettings.speech_program();
        if (program != null)
        {
            var cached = KvSoundCache.path_for(clip_name, $"speech|{program}|{voice}|{SPEED}|{words}");
            var clip = KvSoundCache.try_load(cached, clip_name) ?? speak(program, words, voice, cached, clip_name);
            if (clip != null) return clip;
        }
        return tone(clip_name);
    }

    /// <summary>Runs the speech program into a temporary file, evens the level, caches it and returns the clip; null on failure.</summary>
    private static AudioClip speak(string program, string words, string voice, string cached, string clip_name)
    {
        var folder = Path.GetDirectoryName(cached);
        var temporary = Path.Combine(folder, Path.GetFileNameWithoutExtension(cached) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            DataFiles.CreateFolder(folder);
            // The words are one argument, never parsed by a shell.
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in new[] { "-v", voice, "-s", SPEED.ToString(System.Globalization.CultureInfo.InvariantCulture), "-w", temporary, words })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start);
            if (process == null) return null;
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(15_000))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                PlatformConsole.Warning($"KvVoicePrompts: {program} did not finish speaking \"{words}\"; a tone is used");
                return null;
            }
            if (process.ExitCode != 0 || !File.Exists(temporary))
            {
                PlatformConsole.Warning($"KvVoicePrompts: {program} failed for \"{words}\" ({error.Result.Trim()}); a tone is used");
                return null;
            }
            AudioClip spoken;
            using (var stream = File.OpenRead(temporary)) spoken = AudioClip.Decode(stream, AudioFileType.Wav, clip_name);
            var data = new float[spoken.SampleCount * spoken.Channels];
            spoken.GetData(data, 0);
            if (spoken.Channels != 1) data = to_mono(data, spoken.Channels);
            KvSynthTools.normalise(data, PEAK);
            KvSoundCache.save(cached, data, spoken.Frequency);
            return AudioClip.Create(clip_name, data.Length, 1, spoken.Frequency, data);
        }
        catch (Win32Exception)
        {
            // Not installed.
            if (!s_told_no_speech)
            {
                s_told_no_speech = true;
                PlatformConsole.Warning($"Sound: {program} is not installed; voice prompts are tones");
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or AudioFormatException or InvalidOperationException)
        {
            PlatformConsole.Warning($"KvVoicePrompts.speak() \"{words}\" ex={ex.Message}; a tone is used");
            return null;
        }
        finally
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static float[] to_mono(float[] data, int channels)
    {
        var mono = new float[data.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += data[i * channels + c];
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// <summary>The stand-in: two short soft notes, their pitch fixed by the name so that prompts stay apart.</summary>
    public static AudioClip tone(string clip_name)
    {
        var h = 0;
        foreach (var ch in clip_name) h = (h * 31 + ch) & 0xFFFF;
        var first = KvSynthTools.midi_to_hz(72 + h % 12);
        var second = first * Math.Pow(2, (3 + h / 12 % 5) / 12.0);
        var a = KvSynthTools.tone(TONE_RATE, 0.14, first, first, 0.005, 0.08);
        var b = KvSynthTools.tone(TONE_RATE, 0.2, second, second, 0.005, 0.1);
        var data = new float[a.Length + b.Length];
        KvSynthTools.mix_into(data, a, 0, 0.5f);
        KvSynthTools.mix_into(data, b, a.Length, 0.5f);
        return AudioClip.Create(clip_name, data.Length, 1, TONE_RATE, data);
    }
}
