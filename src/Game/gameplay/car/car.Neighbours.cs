using Veltrane.Engine;

// What the bar and the frame loop ask of the street, the sound, the saved settings and the
// keyboards.
public partial class car
{
    /// <summary>The level's playable notes, sorted by start time.</summary>
    private List<KvNoteData> level_notes() => m_create_buildings_script?.m_grand_staff_notes_data ?? s_no_notes;

    private static readonly List<KvNoteData> s_no_notes = new();

    /// <summary>x just past the last building, world units.</summary>
    private static double create_buildings_street_x_length() => create_buildings.m_street_x_length;

    private static void music_off_at_street_end()
    {
        Metronome.StopMetronome();
        KvPianoSounds.StopBgMusic();
    }

    /// <summary>The music of the screens before play stops as the bar nears the music start.</summary>
    private static void bar_close_to_music_start() => Kv_sound_manager.stop_sound(0);

    /// <summary>A running metronome the player wants through the whole song now clicks on the music position; otherwise it stops.</summary>
    private static void metronome_at_music_start()
    {
        if (GameDataManager.m_game_data.metronome_mode == MetronomeMode.EntireSong && Metronome.m_metronome_mode != Metronome.MetronomeTimingMethod.Off)
            Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 0);
        else
            Metronome.StopMetronome();
    }

    private static void metronome_follows_music_position(double quarters) => Metronome.set_quarters_from_the_beginning(quarters);

    /// <summary>Loads the next pair of piano samples until four octaves around middle C are loaded.</summary>
    private static void preload_piano_samples() =>
        KvPianoSounds.preload_some_audio_clips(GameDataManager.m_game_data.selected_sound, PRELOADED_OCTAVES);

    /// <summary>Octaves of piano samples around middle C loaded ahead of play.</summary>
    private const int PRELOADED_OCTAVES = 4;

    /// <summary>A level start or retry is being carried out: the frame does nothing more.</summary>
    private static bool level_is_being_initialized() => LevelManager.m_level_is_being_initialized;

    /// <summary>The 3D keyboard controller has been looked up (a level was prepared).</summary>
    private bool is_3d_keyboard_known() => m_piano_script_obj != null;

    /// <summary>The MIDI number of the 3D keyboard's key 0; an unset value (0 or less) becomes 48.</summary>
    private static int ensure_lowest_C_of_3D_keyboard()
    {
        var settings = GameDataManager.m_game_data;
        if (settings.keyboard3D_midi_of_lowest_C <= 0) settings.keyboard3D_midi_of_lowest_C = DEFAULT_LOWEST_C_OF_3D_KEYBOARD;
        return settings.keyboard3D_midi_of_lowest_C;
    }

    /// <summary>The 3D keyboard's key 0 when no level has placed it: the C below middle C.</summary>
    public const int DEFAULT_LOWEST_C_OF_3D_KEYBOARD = 48;

    /// <summary>Presses sound the piano in autoplay, without a MIDI keyboard, or when the player asks for it.</summary>
    public bool should_make_sound_when_key_pressed()
    {
        if (m_is_auto_play) return true;
        // Without a MIDI keyboard the piano is the only sound of a key.
        if (LeftPanel.m_current_connection_state == false) return true;
        return GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi;
    }

    private static void play_piano_note(int midi, int velocity) => KvPianoSounds.PlayNote(midi, velocity);

    private static void release_piano_note(int midi) => KvPianoSounds.ReleaseNote(midi);

    /// <summary>One frame-rate sample of play, seconds.</summary>
    private static void record_frame_rate(float delta_time) => frames_per_second.record_fps_using_delta_time(delta_time);
}
