using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Veltrane.Engine;
using static KvNoteList;

/// <summary>
/// The menu, map and title music: short public-domain piano pieces written here as note lists,
/// rendered through the SoundFont (or the synthesised piano) and kept in the sound cache.
/// </summary>
public static class KvMenuMusic
{
    public const int RATE = 32_000;
    public const float PEAK = 0.5f;
    /// <summary>Seconds of ringing after the last note.</summary>
    public const double TAIL = 2.5;
    /// <summary>Raised when the rendering changes, so old cached files are not reused.</summary>
    private const int RENDER_VERSION = 1;

    /// <summary>Clip name to piece.</summary>
    public static readonly IReadOnlyDictionary<string, Piece> PIECES = new Dictionary<string, Piece>
    {
        ["CanonInD"] = canon_in_d(),
        ["Real Pianos - Journey"] = prelude_in_c(),
        ["Real Pianos - Ice"] = slow_waltz_in_d(),
        ["Real Pianos - Hope"] = lullaby(),
        ["piano music 2"] = minuet_in_g(),
        ["Piano playing music 1"] = bagatelle_in_a_minor(),
    };

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_made = new(StringComparer.Ordinal);

    /// <summary>The rendered piece as a clip of that name, or null for a name that is not a piece. Made once per run.</summary>
    public static AudioClip get(string name)
    {
        if (!PIECES.TryGetValue(name, out var piece)) return null;
        return s_made.GetOrAdd(name, n => new Lazy<AudioClip>(() => make(n, piece))).Value;
    }

    internal static void forget_made() => s_made.Clear();

    private static AudioClip make(string name, Piece piece)
    {
        var notes = notes_of(piece, out var music_seconds);
        var seconds = music_seconds + TAIL;
        var sound_font = KvSoundFontSynth.get_current();
        var recipe = new StringBuilder().Append("music|").Append(RENDER_VERSION).Append('|').Append(piece.Tempo);
        foreach (var v in piece.Voices) recipe.Append('|').Append(v.Velocity).Append(',').Append(v.Hold).Append(',').Append(v.Text);
        recipe.Append('|').Append(sound_font_identity(sound_font));
        var cached = KvSoundCache.path_for(name, recipe.ToString());
        var clip = KvSoundCache.try_load(cached, name);
        if (clip != null) return clip;

        float[] data;
        if (sound_font != null)
        {
            data = sound_font.render(notes, seconds, RATE, reverb: true);
        }
        else
        {
            var bank = KvPianoSampleBank.get_shared();
            var samples = new Dictionary<int, float[]>();
            float[] sample_of(int m)
            {
                if (m is < KvPianoSampleBank.LOWEST or > KvPianoSampleBank.HIGHEST) return null;
                if (!samples.TryGetValue(m, out var s))
                {
                    var c = bank.get(m);
                    s = new float[c.SampleCount];
                    c.GetData(s, 0);
                    samples[m] = s;
                }
                return s;
            }
            data = render_from_samples(notes, seconds, RATE, sample_of, KvPianoSampleBank.SAMPLE_RATE);
        }
        KvSynthTools.normalise(data, PEAK);
        KvSynthTools.fade_out(data, RATE, 1.0);
        KvSoundCache.save(cached, data, RATE);
        return AudioClip.Create(name, data.Length, 1, RATE, data);
    }

    // Which SoundFont rendered a piece: its path, size and time of change.
    private static string sound_font_identity(KvSoundFontSynth sound_font)
    {
        if (sound_font == null) return "synthesised";
        try
        {
            var info = new FileInfo(sound_font.File);
            return sound_font.File + "," + info.Length + "," + info.LastWriteTimeUtc.Ticks;
        }
        catch (IOException) { return sound_font.File; }
    }

    // The canon on its eight-note ground bass: the bass alone, then chords, the melody in
    // quarters, in eighths and in sixteenths, and the melody again over the last round.
    private static Piece canon_in_d()
    {
        const string round_1 = "F#5/1 E5/1 D5/1 C#5/1 B4/1 A4/1 B4/1 C#5/1";
        const string round_2 = "D5/1 C#5/1 B4/1 A4/1 G4/1 F#4/1 G4/1 E4/1";
        const string round_3 = "D4/0.5 F#4/0.5 A4/0.5 G4/0.5 F#4/0.5 D4/0.5 F#4/0.5 E4/0.5 D4/0.5 B3/0.5 D4/0.5 A4/0.5 G4/0.5 B4/0.5 A4/0.5 G4/0.5";
        const string round_4 = "[D5/0.25 C#5/0.25 D5/0.25 D4/0.25 C#4/0.25 A4/0.25 E4/0.25 F#4/0.25 D4/0.25 D5/0.25 C#5/0.25 B4/0.25 C#5/0.25 F#5/0.25 A5/0.25 B5/0.25 "
                             + "G5/0.25 F#5/0.25 E5/0.25 G5/0.25 F#5/0.25 E5/0.25 D5/0.25 C#5/0.25 B4/0.25 A4/0.25 G4/0.25 F#4/0.25 E4/0.25 G4/0.25 F#4/0.25 E4/0.25]";
        return new Piece("CanonInD", 56, new[]
        {
            new Voice("[D3/1 A2/1 B2/1 F#2/1 G2/1 D2/1 G2/1 A2/1]x6 D2+D3/4", 70, 1.1),
            new Voice("r/8 [D4+F#4/1 C#4+E4/1 B3+D4/1 A3+C#4/1 B3+D4/1 A3+D4/1 B3+D4/1 C#4+E4/1]x5 D4+F#4+A4/4", 42),
            new Voice($"r/8 {round_1} {round_2} {round_3} {round_4} {round_1} D5/4", 82, 1.1),
        });
    }

    // The arpeggiated prelude: per half bar, a held bass note, a held second note and the upper
    // three notes twice in sixteenths.
    private static Piece prelude_in_c()
    {
        var bars = new[]
        {
            "C4 E4 G4 C5 E5", "C4 D4 A4 D5 F5", "B3 D4 G4 D5 F5", "C4 E4 G4 C5 E5",
            "C4 E4 A4 E5 A5", "C4 D4 F#4 A4 D5", "B3 D4 G4 D5 G5", "B3 C4 E4 G4 C5",
            "A3 C4 E4 G4 C5", "D3 A3 D4 F#4 C5", "G3 B3 D4 G4 B4", "G3 Bb3 E4 G4 C#5",
            "F3 A3 D4 A4 D5", "F3 Ab3 D4 F4 B4", "E3 G3 C4 G4 C5", "C3 E3 G3 C4 E4",
        };
        var bass = new StringBuilder();
        var middle = new StringBuilder();
        var upper = new StringBuilder();
        foreach (var bar in bars)
        {
            var n = bar.Split(' ');
            for (var half = 0; half < 2; half++)
            {
                bass.Append(n[0]).Append("/2 ");
                middle.Append("r/0.25 ").Append(n[1]).Append("/1.75 ");
                upper.Append("r/0.5 ");
                for (var k = 0; k < 2; k++) upper.Append(n[2]).Append("/0.25 ").Append(n[3]).Append("/0.25 ").Append(n[4]).Append("/0.25 ");
            }
        }
        bass.Append("C3/4");
        middle.Append("G3+C4/4");
        upper.Append("E4+G4+C5/4");
        return new Piece("Real Pianos - Journey", 72, new[]
        {
            new Voice(bass.ToString(), 62),
            new Voice(middle.ToString(), 55),
            new Voice(upper.ToString(), 72, 1.6),
        });
    }

    // A slow waltz: a low note on each first beat, a soft chord on the other two, and a long
    // falling melody over them.
    private static Piece slow_waltz_in_d()
    {
        const string phrase = "r/1 F#5/1 A5/1 | G5/1 F#5/1 C#5/1 | B4/1 C#5/1 D5/1 | A4/3";
        return new Piece("Real Pianos - Ice", 72, new[]
        {
            new Voice("[G2/3 D2/3]x10", 58),
            new Voice("[r/1 B3+D4+F#4/2 r/1 A3+C#4+F#4/2]x10", 38),
            new Voice($"r/12 {phrase} | F#4/3 | F#4/3 | F#4/3 | {phrase} | C#5/3 | F#5/3 | E5/3 | D5/6", 74, 1.05),
        });
    }

    // A cradle song in three-four time over a low note and two chords per bar.
    private static Piece lullaby()
    {
        const string tonic = "C3/1 E3+G3/1 E3+G3/1";
        const string dominant = "G2/1 F3+B3/1 F3+B3/1";
        const string subdominant = "F2/1 F3+A3/1 F3+A3/1";
        return new Piece("Real Pianos - Hope", 100, new[]
        {
            new Voice("E5/0.5 E5/0.5 | G5/2 E5/0.5 E5/0.5 | G5/2 E5/0.5 G5/0.5 | C6/1 B5/1.5 A5/0.5 | A5/1 G5/1 D5/0.5 E5/0.5 | "
                      + "F5/1 D5/1 D5/0.5 E5/0.5 | F5/2 D5/0.5 F5/0.5 | B5/0.5 A5/0.5 G5/1 B5/1 | C6/2 C5/0.5 C5/0.5 | "
                      + "C6/2 A5/0.5 F5/0.5 | G5/2 E5/0.5 C5/0.5 | F5/1 G5/1 A5/1 | G5/2 C5/0.5 C5/0.5 | "
                      + "C6/2 A5/0.5 F5/0.5 | G5/2 E5/0.5 C5/0.5 | F5/1 E5/1 D5/1 | C5/3", 76, 1.1),
            new Voice($"r/1 | {tonic} | {tonic} | {dominant} | {dominant} | {dominant} | {dominant} | {dominant} | "
                      + $"{tonic} | {subdominant} | {tonic} | {dominant} | {tonic} | {subdominant} | {tonic} | {dominant} | C3+G3+C4/3", 48),
        });
    }

    // The little minuet in G: a running right hand over a plain bass.
    private static Piece minuet_in_g()
    {
        const string opening = "D5/1 G4/0.5 A4/0.5 B4/0.5 C5/0.5 | D5/1 G4/1 G4/1 | E5/1 C5/0.5 D5/0.5 E5/0.5 F#5/0.5 | G5/1 G4/1 G4/1 | "
                               + "C5/1 D5/0.5 C5/0.5 B4/0.5 A4/0.5 | B4/1 C5/0.5 B4/0.5 A4/0.5 G4/0.5";
        return new Piece("piano music 2", 120, new[]
        {
            new Voice($"{opening} | F#4/1 G4/0.5 A4/0.5 B4/0.5 G4/0.5 | A4/3 | {opening} | A4/1 B4/0.5 A4/0.5 G4/0.5 F#4/0.5 | G4/3", 80),
            new Voice("G3+B3/2 A3/1 | B3/3 | C4/3 | B3/3 | A3/3 | G3/3 | D4/1 B3/1 G3/1 | D4/1 D3/1 C4/1 | "
                      + "B3/2 A3/1 | G3/1 B3/1 G3/1 | C4/3 | B3/1 C4/0.5 B3/0.5 A3/0.5 G3/0.5 | A3/2 F#3/1 | G3/2 B3/1 | C4/1 D4/1 D3/1 | G3/2 G2/1", 58),
        });
    }

    // The bagatelle in A minor: the turning figure, its answer, the brighter middle and the figure again.
    private static Piece bagatelle_in_a_minor()
    {
        const string a_section = "E5/0.25 D#5/0.25 E5/0.25 B4/0.25 D5/0.25 C5/0.25 | A4/0.5 r/0.25 C4/0.25 E4/0.25 A4/0.25 | "
                                 + "B4/0.5 r/0.25 E4/0.25 G#4/0.25 B4/0.25 | C5/0.5 r/0.25 E4/0.25 E5/0.25 D#5/0.25 | "
                                 + "E5/0.25 D#5/0.25 E5/0.25 B4/0.25 D5/0.25 C5/0.25 | A4/0.5 r/0.25 C4/0.25 E4/0.25 A4/0.25 | "
                                 + "B4/0.5 r/0.25 E4/0.25 C5/0.25 B4/0.25";
        const string b_section = "E5/0.75 G4/0.25 F5/0.25 E5/0.25 | D5/0.75 F4/0.25 E5/0.25 D5/0.25 | C5/0.75 E4/0.25 D5/0.25 C5/0.25 | "
                                 + "B4/0.5 r/0.25 E4/0.25 E5/0.25 D#5/0.25";
        const string a = "A2/0.25 E3/0.25 A3/0.25 r/0.75";
        const string e = "E2/0.25 E3/0.25 G#3/0.25 r/0.75";
        const string rest = "r/1.5";
        var a_left = $"{rest} | {a} | {e} | {a} | {rest} | {a} | {e}";
        var b_left = "C3/0.25 G3/0.25 C4/0.25 r/0.75 | G2/0.25 G3/0.25 B3/0.25 r/0.75 | A2/0.25 E3/0.25 A3/0.25 r/0.75 | E2/0.25 E3/0.25 E4/0.25 r/0.75";
        return new Piece("Piano playing music 1", 66, new[]
        {
            new Voice($"E5/0.25 D#5/0.25 | {a_section} | A4/0.5 r/0.5 E5/0.25 D#5/0.25 | {a_section} | A4/0.5 r/0.25 B4/0.25 C5/0.25 D5/0.25 | "
                      + $"{b_section} | {a_section} | A4/1.5", 84, 1.2),
            new Voice($"r/0.5 | {a_left} | {a} | {a_left} | {a} | {b_left} | {a_left} | A2+E3+A3/1.5", 58, 3.0),
        });
    }

    /// <summary>The clip names of every piece, in a fixed order.</summary>
    public static IEnumerable<string> names => PIECES.Keys.OrderBy(k => k, StringComparer.Ordinal);
}
