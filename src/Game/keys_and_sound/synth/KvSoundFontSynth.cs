using System;
using System.Collections.Generic;
using System.IO;
using MeltySynth;
using Veltrane.Engine;

/// <summary>
/// Renders notes from a General MIDI SoundFont (SF2) with MeltySynth. The SoundFont is read once
/// per file and shared; every render makes its own synthesizer, so renders may run on several
/// threads at once.
/// </summary>
public sealed class KvSoundFontSynth
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, KvSoundFontSynth> s_loaded = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_failed = new(StringComparer.Ordinal);

    private readonly SoundFont m_sound_font;

    private KvSoundFontSynth(string file, SoundFont sound_font)
    {
        File = file;
        m_sound_font = sound_font;
    }

    /// <summary>Full path of the SF2 file.</summary>
    public string File { get; }

    /// <summary>
    /// The synthesizer for the SoundFont the settings name, or null when there is none or it
    /// cannot be read (said once per file on the console).
    /// </summary>
    public static KvSoundFontSynth get_current()
    {
        var file = KvSoundSettings.sound_font_file();
        return file == null ? null : load(file);
    }

    /// <summary>The synthesizer for one SF2 file, or null when it cannot be read.</summary>
    public static KvSoundFontSynth load(string file)
    {
        lock (s_gate)
        {
            if (s_loaded.TryGetValue(file, out var known)) return known;
            if (s_failed.Contains(file)) return null;
            try
            {
                var synth = new KvSoundFontSynth(file, new SoundFont(file));
                s_loaded[file] = synth;
                PlatformConsole.Info("Sound: piano and music from the SoundFont " + file);
                return synth;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // SF3 (compressed) files and damaged files end up here.
                s_failed.Add(file);
                PlatformConsole.Warning("Sound: the SoundFont " + file + " cannot be read (" + ex.Message + "); a synthesised piano is used instead");
                return null;
            }
        }
    }

    /// <summary>
    /// One note of General MIDI program 0 (acoustic grand piano), mono: held for
    /// <paramref name="hold_seconds"/>, then released, in all <paramref name="seconds"/> long.
    /// The last 20 ms fade to silence so the sample ends without a click.
    /// </summary>
    public float[] render_note(int midi_number, int velocity, double hold_seconds, double seconds, int rate)
    {
        var notes = new[] { new KvNoteList.Note(0, hold_seconds, midi_number, velocity) };
        var samples = render(notes, seconds, rate, reverb: false);
        KvSynthTools.fade_out(samples, rate, 0.02);
        return samples;
    }

    /// <summary>
    /// One note of program 0, mono, held for all of <paramref name="seconds"/> (no release, no
    /// fade), bent by <paramref name="cents"/> (within a whole tone).
    /// </summary>
    public float[] render_held_note(int midi_number, int velocity, double seconds, int rate, double cents = 0)
    {
        // Released just after the end: the rendered part is all held.
        var notes = new[] { new KvNoteList.Note(0, seconds + 1, midi_number, velocity) };
        return render(notes, seconds, rate, reverb: false, cents);
    }

    /// <summary>
    /// Notes (times in seconds) played on the piano, mixed to mono at <paramref name="rate"/>
    /// over <paramref name="seconds"/>. Not normalised: the synthesizer's own level.
    /// </summary>
    public float[] render(IReadOnlyList<KvNoteList.Note> notes, double seconds, int rate, bool reverb, double cents = 0)
    {
        var settings = new SynthesizerSettings(rate) { EnableReverbAndChorus = reverb, MaximumPolyphony = 128 };
        var synthesizer = new Synthesizer(m_sound_font, settings);
        synthesizer.ProcessMidiMessage(0, 0xC0, 0, 0); // program 0 on channel 0
        if (cents != 0)
        {
            // The pitch wheel, whose default range is two semitones either way: 8192 is centre.
            var bend = Math.Clamp(8192 + (int)Math.Round(cents / 200 * 8192), 0, 16383);
            synthesizer.ProcessMidiMessage(0, 0xE0, bend & 0x7F, bend >> 7);
        }

        var events = new List<(int Frame, bool On, int Key, int Velocity)>(notes.Count * 2);
        foreach (var n in notes)
        {
            if (n.MidiNumber is < 0 or > 127) continue;
            var start = (int)Math.Round(n.StartSeconds * rate);
            var end = Math.Max(start + 1, (int)Math.Round((n.StartSeconds + n.Seconds) * rate));
            events.Add((start, true, n.MidiNumber, Math.Clamp(n.Velocity, 1, 127)));
            events.Add((end, false, n.MidiNumber, 0));
        }
        // At one instant, releases come before presses so a repeated key sounds again.
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.On.CompareTo(b.On));

        var frames = Math.Max(1, (int)Math.Ceiling(seconds * rate));
        var left = new float[frames];
        var right = new float[frames];
        var at = 0;
        var next = 0;
        while (at < frames)
        {
            while (next < events.Count && events[next].Frame <= at)
            {
                var e = events[next++];
                if (e.On) synthesizer.NoteOn(0, e.Key, e.Velocity);
                else synthesizer.NoteOff(0, e.Key);
            }
            var until = next < events.Count ? Math.Min(frames, events[next].Frame) : frames;
            if (until <= at) until = at + 1;
            synthesizer.Render(left.AsSpan(at, until - at), right.AsSpan(at, until - at));
            at = until;
        }
        var mono = new float[frames];
        for (var i = 0; i < frames; i++) mono[i] = 0.5f * (left[i] + right[i]);
        return mono;
    }
}
