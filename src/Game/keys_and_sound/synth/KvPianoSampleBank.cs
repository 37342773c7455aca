using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// One piano sample per MIDI number 0..127, rendered on first use from the SoundFont, or made by
/// <see cref="KvSynthPiano"/> when there is none. Samples are immutable clips shared by every
/// engine of the process; a note asked for while a background render is making it waits for
/// that render instead of making it twice.
/// </summary>
public sealed class KvPianoSampleBank
{
    public const int SAMPLE_RATE = 48_000;
    public const int LOWEST = 0;
    public const int HIGHEST = 127;
    /// <summary>Velocity of the rendered notes; the sampler scales the volume from it.</summary>
    public const int RENDER_VELOCITY = 100;
    /// <summary>Peak level of a SoundFont sample after normalising (the synthesizer's own level is far lower).</summary>
    public const float SOUND_FONT_PEAK = 0.4f;

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, KvPianoSampleBank> s_banks = new(StringComparer.Ordinal);

    private readonly Lazy<AudioClip>[] m_notes = new Lazy<AudioClip>[HIGHEST + 1];
    private readonly KvSoundFontSynth m_sound_font;
    private Task m_background;

    private KvPianoSampleBank(KvSoundFontSynth sound_font)
    {
        m_sound_font = sound_font;
        for (var m = LOWEST; m <= HIGHEST; m++)
        {
            var midi = m;
            m_notes[m] = new Lazy<AudioClip>(() => make(midi), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>True when the samples come from a SoundFont, false for the synthesised piano.</summary>
    public bool FromSoundFont => m_sound_font != null;

    /// <summary>The SF2 file behind the samples, or null.</summary>
    public string SoundFontFile => m_sound_font?.File;

    /// <summary>The bank for the SoundFont the settings name now (or the synthesised one).</summary>
    public static KvPianoSampleBank get_shared()
    {
        var sound_font = KvSoundFontSynth.get_current();
        var key = sound_font?.File ?? "";
        lock (s_gate)
        {
            if (!s_banks.TryGetValue(key, out var bank))
            {
                bank = new KvPianoSampleBank(sound_font);
                s_banks[key] = bank;
            }
            return bank;
        }
    }

    /// <summary>"C4" for 60, "C#4" for 61, "A0" for 21: the note name with sharps and the octave (MIDI / 12 − 1).</summary>
    public static string sample_name(int midi_number) =>
        KvPianoSounds.OneOctaveNoteNamesCDE_sharp[midi_number % 12] + (midi_number / 12 - 1);

    /// <summary>Length of a sample in seconds: bass strings ring longer than treble ones.</summary>
    public static double sample_seconds(int midi_number) => Math.Clamp(4.0 - (midi_number - 36) * 0.035, 1.5, 4.5);

    /// <summary>The sample of a MIDI number 0..127, made now if it is not yet.</summary>
    public AudioClip get(int midi_number)
    {
        if (midi_number is < LOWEST or > HIGHEST) throw new ArgumentOutOfRangeException(nameof(midi_number), midi_number, "MIDI numbers are 0 to 127.");
        return m_notes[midi_number].Value;
    }

    public bool is_made(int midi_number) => midi_number is >= LOWEST and <= HIGHEST && m_notes[midi_number].IsValueCreated;

    /// <summary>Makes the samples of <paramref name="order"/> one after another on a worker thread (once per bank).</summary>
    public void start_background_render(IEnumerable<int> order)
    {
        lock (s_gate)
        {
            if (m_background != null) return;
            var list = new List<int>(order);
            m_background = BackgroundPreparation.run(() =>
            {
                try
                {
                    foreach (var m in list)
                        if (m is >= LOWEST and <= HIGHEST) _ = m_notes[m].Value;
                }
                catch (Exception ex)
                {
                    PlatformConsole.Error("KvPianoSampleBank.start_background_render() ex=" + ex.Message);
                }
            });
        }
    }

    /// <summary>Middle C outwards, as the sampler preloads: 60, 59, 61, 58, ... then the rest of 0..127.</summary>
    public static IEnumerable<int> preload_order()
    {
        for (var n = 0; n <= 67; n++)
        {
            if (60 + n <= HIGHEST) yield return 60 + n;
            if (59 - n >= LOWEST) yield return 59 - n;
        }
    }

    /// <summary>Where the pitch of a rendered key is measured: the body of the note after the hammer, seconds.</summary>
    public const double PITCH_FROM_SECONDS = 0.1;
    public const double PITCH_SECONDS = 0.6;
    /// <summary>A key measured further off than this is rendered again, bent back to equal temperament.</summary>
    public const double RETUNE_ABOVE_CENTS = 0.3;

    /// <summary>
    /// A note held for the whole sample, its end made a sustain loop that decays as the note
    /// does (<see cref="KvSustainLoop"/>): a key held longer than the sample keeps sounding,
    /// fading smoothly, until released (the sampler's release fade ends it). A SoundFont key is
    /// tuned to equal temperament (A4 = 440 Hz): SoundFont samples are recorded notes, a few
    /// cents off here and there, so each key is measured and, where off, rendered again bent by
    /// its offset.
    /// </summary>
    private AudioClip make(int midi_number)
    {
        var seconds = sample_seconds(midi_number);
        var expected_hz = KvSynthTools.midi_to_hz(midi_number);
        float[] data;
        if (m_sound_font != null)
        {
            data = m_sound_font.render_held_note(midi_number, RENDER_VELOCITY, seconds, SAMPLE_RATE);
            // The piano's 88 keys; the notes beyond them are too low or too high to measure well.
            if (midi_number is >= 21 and <= 108)
            {
                var cents = KvSustainLoop.cents_off(data, SAMPLE_RATE, expected_hz, (int)(PITCH_FROM_SECONDS * SAMPLE_RATE), (int)(PITCH_SECONDS * SAMPLE_RATE));
                if (Math.Abs(cents) > RETUNE_ABOVE_CENTS && Math.Abs(cents) < 50)
                    data = m_sound_font.render_held_note(midi_number, RENDER_VELOCITY, seconds, SAMPLE_RATE, -cents);
            }
            KvSynthTools.normalise(data, SOUND_FONT_PEAK);
        }
        else
        {
            data = KvSynthPiano.render_note(midi_number, seconds, SAMPLE_RATE, fade_out_at_end: false);
        }
        // The tail: its own period and its decay, from the last 40 % of the note.
        var tail_from = (int)(data.Length * 0.6);
        var expected_period = SAMPLE_RATE / expected_hz;
        var period = KvSustainLoop.measure_period(data, expected_period, tail_from, Math.Min(SAMPLE_RATE / 5, data.Length - tail_from - 2 * (int)expected_period - 4_000));
        if (double.IsNaN(period)) period = expected_period;
        // The decay as it is at the end, where the loop takes over.
        var decay = KvSustainLoop.decay_db_per_second(data, SAMPLE_RATE, (int)(data.Length * 0.75), data.Length);
        var (loop_start, loop_end) = KvSustainLoop.make(data, SAMPLE_RATE, period, decay);
        return AudioClip.Create(sample_name(midi_number), data.Length, 1, SAMPLE_RATE, data).WithSustainLoop(loop_start, loop_end, decay);
    }
}
