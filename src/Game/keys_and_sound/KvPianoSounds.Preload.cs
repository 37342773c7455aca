using Veltrane.Engine;

/// <summary>The sampled piano. This holds the sample preloading that the screens step each frame; no samples are loaded yet.</summary>
public partial class KvPianoSounds : Component
{
    /// <summary>Loads the next pair of piano samples outward from middle C (none yet).</summary>
    public static void preload_some_audio_clips(KvAudioSourceType audio_type, int octaves_to_preload) { }
}
