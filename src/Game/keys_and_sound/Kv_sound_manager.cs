using Veltrane.Engine;

/// <summary>
/// Stand-in for the sound manager with the calls the keyboard code makes; every call is silent
/// until the named clips and their channels are in place.
/// </summary>
public class Kv_sound_manager : Component
{
    /// <summary>Channel of clicks and interface sounds.</summary>
    public const int MOUSE_CLICK_AUDIO_SOURCE = 9;

    /// <summary>Channel for clip sequences that must not cut the music on channel 0.</summary>
    public const int AUDIO_SOURCE_TO_USE_FOR_NOT_STOPPING_MUSIC = 8;

    public static Kv_sound_manager Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Plays the named clip on general channel audio_source_number.</summary>
    public static void play_sound(string wav_file_name, bool play_in_loop, int audio_source_number) { }

    /// <summary>Plays the named clips one after another on one channel, then calls callback.</summary>
    public void play_multiple_sounds_consecutively(List<string> wav_files, bool play_last_one_in_loop, bool[] exit_flag, float gap,
        Action callback, int audio_source_number) => callback?.Invoke();

    internal static void reset_static_state() => Instance = null;
}
