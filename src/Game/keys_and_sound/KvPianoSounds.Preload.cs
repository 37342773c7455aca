using System;
using System.Globalization;
using Veltrane.Engine;

// Preloading the piano samples: one pair per call, from middle C outwards, so that the loading
// is spread over frames while the player is still in the menus.
public partial class KvPianoSounds
{
    /// <summary>Loads the next pair (60 + n and 59 − n) until 6 × octaves pairs are loaded; then does nothing for the rest of the run.</summary>
    public static void preload_some_audio_clips(KvAudioSourceType audio_type, int octaves_to_preload)
    {
        var limit = 6 * octaves_to_preload;
        var n = m_number_of_notes_already_preloaded;
        if (n >= limit) return;
        if (n == 0)
        {
            m_loading_clips_start_time = KvClock.UtcNow;
            PlatformConsole.Info("Starting to load audio clips");
        }
        m_number_of_notes_already_preloaded = n + 1;
        preload_audio_clips(audio_type, 60 + n, 60 + n);
        preload_audio_clips(audio_type, 59 - n, 59 - n);
        var count = m_number_of_notes_already_preloaded;
        if (count >= limit)
        {
            var seconds = Math.Round((KvClock.UtcNow - m_loading_clips_start_time).TotalSeconds, 2, MidpointRounding.ToEven);
            PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "Finished loading {0} clips. From {1} to {2} took {3} Seconds",
                2 * count, 59 - n, 60 + count, seconds));
        }
    }

    /// <summary>
    /// Loads the samples of <paramref name="midi_start"/>..<paramref name="midi_end"/>. The
    /// synthesiser kind loads nothing; another kind than the one held empties the sample map
    /// first (the channels stay).
    /// </summary>
    public static void preload_audio_clips(KvAudioSourceType audio_type, int midi_start, int midi_end)
    {
        if (audio_type == KvAudioSourceType.Synth) return;
        if (audio_type != m_last_audio_type_loaded_to_cache_dic)
        {
            m_midi_AudioClip_dic.Clear();
            m_last_audio_type_loaded_to_cache_dic = audio_type;
        }
        for (var m = midi_start; m <= midi_end; m++) load_piano_audio_clip_if_not_in_dic(m, out _, audio_type);
    }
}
