using Veltrane.Engine;

/// <summary>
/// The sound manager: named clips on ten general channels. This is its calling surface only:
/// the clip list, the channels and the sequences are not here yet, so every call is silent.
/// </summary>
public partial class Kv_sound_manager : Component
{
    /// <summary>Channel of clicks and interface sounds.</summary>
    public const int MOUSE_CLICK_AUDIO_SOURCE = 9;

    public static Kv_sound_manager Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Plays the named clip on general channel audio_source_number (silent for now).</summary>
    public static void play_sound(string wav_file_name, bool play_in_loop, int audio_source_number) { }

    /// <summary>The named clip on channel 0, not looped.</summary>
    public static void play_sound(string wav_file_name) => play_sound(wav_file_name, false, 0);

    /// <summary>The named clip on the interface channel, not looped.</summary>
    public static void play_gui_sound(string sound_name) => play_sound(sound_name, false, MOUSE_CLICK_AUDIO_SOURCE);

    /// <summary>The interface click.</summary>
    public static void do_mouse_click() => play_sound("Simple Click Sound 5", false, MOUSE_CLICK_AUDIO_SOURCE);

    internal static void reset_static_state() => Instance = null;
}
