using System;
using System.Collections.Generic;
using System.Globalization;

/// <summary>
/// Music written as text, one voice per string, and its rendering on the piano. A voice is a
/// sequence of tokens "pitches/length": pitches are note names with octave ("C4", "F#3", "Bb5")
/// joined by "+" for a chord, or "r" for a rest; the length is in quarter notes ("1", "0.5",
/// "1.5"). "[ ... ]x3" repeats a group, "|" marks a bar and is ignored.
/// </summary>
public static class KvNoteList
{
    /// <summary>One sounding note: start and length in seconds, MIDI number, velocity 1..127.</summary>
    public readonly record struct Note(double StartSeconds, double Seconds, int MidiNumber, int Velocity);

    /// <summary>One voice of a piece: its text, loudness, and how long each note rings compared with its written length (pedal).</summary>
    public sealed record Voice(string Text, int Velocity = 80, double Hold = 1.0);

    /// <summary>A piece: tempo in quarter notes per minute and its voices, played together from the start.</summary>
    public sealed record Piece(string Name, double Tempo, IReadOnlyList<Voice> Voices);

    private static readonly Dictionary<char, int> s_letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>MIDI number of a note name with octave: "C4" is 60, "F#3" 54, "Bb5" 82.</summary>
    public static int parse_pitch(string name)
    {
        if (string.IsNullOrEmpty(name) || !s_letters.TryGetValue(char.ToUpperInvariant(name[0]), out var semitone))
            throw new FormatException($"'{name}' is not a note name.");
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"'{name}' has no octave.");
        return semitone + 12 * (octave + 1);
    }

    /// <summary>The voice's tokens with repeats expanded: (MIDI numbers, or none for a rest; length in quarter notes).</summary>
    public static List<(int[] Pitches, double Quarters)> parse_voice(string text)
    {
        var tokens = new List<string>();
        foreach (var raw in text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries))
        {
            // "[C4/1" and "E4/1]x2" are split around the brackets.
            var t = raw;
            while (t.StartsWith('[')) { tokens.Add("["); t = t[1..]; }
            var close = t.IndexOf(']');
            if (close >= 0)
            {
                if (close > 0) tokens.Add(t[..close]);
                tokens.Add(t[close..]);
            }
            else if (t.Length > 0) tokens.Add(t);
        }
        var at = 0;
        var result = parse_group(tokens, ref at);
        if (at < tokens.Count) throw new FormatException($"Unexpected '{tokens[at]}' in a voice.");
        return result;
    }

    private static List<(int[], double)> parse_group(List<string> tokens, ref int at)
    {
        var items = new List<(int[], double)>();
        while (at < tokens.Count)
        {
            var t = tokens[at];
            if (t.StartsWith(']')) return items;
            at++;
            if (t == "|") continue;
            if (t == "[")
            {
                var inner = parse_group(tokens, ref at);
                if (at >= tokens.Count) throw new FormatException("A '[' group is not closed.");
                var close = tokens[at++];
                var times = 1;
                if (close.Length > 1 && (close[1] != 'x' || !int.TryParse(close.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out times)))
                    throw new FormatException($"'{close}' is not a repeat mark like ']x3'.");
                for (var k = 0; k < times; k++) items.AddRange(inner);
                continue;
            }
            var slash = t.LastIndexOf('/');
            if (slash <= 0 || !double.TryParse(t.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var quarters) || !(quarters > 0))
                throw new FormatException($"'{t}' is not a note like 'C4/1'.");
            var pitches = t[..slash];
            if (pitches == "r") items.Add((Array.Empty<int>(), quarters));
            else items.Add((Array.ConvertAll(pitches.Split('+'), parse_pitch), quarters));
        }
        return items;
    }

    /// <summary>Every note of the piece with times in seconds, and the length of the music in seconds.</summary>
    public static List<Note> notes_of(Piece piece, out double music_seconds)
    {
        // A tempo of 0 or less would stretch the music without end: 60 per minute instead.
        var seconds_per_quarter = piece.Tempo > 0 ? 60.0 / piece.Tempo : 1.0;
        var notes = new List<Note>();
        music_seconds = 0;
        foreach (var voice in piece.Voices)
        {
            var quarters = 0.0;
            foreach (var (pitches, length) in parse_voice(voice.Text))
            {
                foreach (var p in pitches)
                    notes.Add(new Note(quarters * seconds_per_quarter, length * seconds_per_quarter * voice.Hold, p, voice.Velocity));
                quarters += length;
            }
            music_seconds = Math.Max(music_seconds, quarters * seconds_per_quarter);
        }
        notes.Sort((a, b) => a.StartSeconds.CompareTo(b.StartSeconds));
        return notes;
    }

    /// <summary>
    /// Mixes the notes from per-pitch piano samples (used when no SoundFont is at hand): each note
    /// plays its pitch's sample at a gain from its velocity and fades out over 0.15 s at its end.
    /// </summary>
    public static float[] render_from_samples(IReadOnlyList<Note> notes, double seconds, int rate, Func<int, float[]> sample_of, int sample_rate)
    {
        var output = new float[Math.Max(1, (int)Math.Ceiling(seconds * rate))];
        var step = sample_rate / (double)rate;
        const double release = 0.15;
        foreach (var n in notes)
        {
            var sample = sample_of(n.MidiNumber);
            if (sample == null || sample.Length == 0) continue;
            var gain = n.Velocity / 127f;
            var start = (int)Math.Round(n.StartSeconds * rate);
            var ring = (int)((n.Seconds + release) * rate);
            var release_start = (int)(n.Seconds * rate);
            for (var i = 0; i < ring; i++)
            {
                var j = start + i;
                if (j >= output.Length) break;
                var pos = i * step;
                var k = (int)pos;
                if (k + 1 >= sample.Length) break;
                var v = sample[k] + (sample[k + 1] - sample[k]) * (float)(pos - k);
                var env = i < release_start ? 1f : 1f - (i - release_start) / (float)(ring - release_start);
                // Samples end still ringing (they loop when held): a note longer than its sample
                // fades over the sample's last 20 ms instead of stopping dead.
                env *= Math.Min(1f, (sample.Length - 1 - k) / (0.02f * sample_rate));
                output[j] += v * gain * env;
            }
        }
        return output;
    }
}
