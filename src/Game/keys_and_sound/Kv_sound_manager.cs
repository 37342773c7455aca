using Veltrane.Engine;

/// <summary>
/// Named sound effects and voice prompts on ten general channels. This file holds the one call
/// the saved-data code makes; without the sound manager in the scene nothing plays.
/// </summary>
public partial class Kv_sound_manager : Component
{
    public static Kv_sound_manager Instance;

    /// <summary>Plays the named clip on channel audio_source_number.</summary>
    public static void play_sound(string wav_file_name, bool play_in_loop, int audio_source_number)
    {
    }
}
