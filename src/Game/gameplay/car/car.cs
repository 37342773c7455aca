using System.Collections.Concurrent;
using Veltrane.Engine;

/// <summary>
/// The single in-game controller. This file holds the shared static state that the other
/// subsystems read and write; the controller's behaviour lives in the other car partial files.
/// </summary>
public partial class car : Component
{
    /// <summary>The stage of the level being played.</summary>
    public enum GameStage
    {
        Unknown = 0,
        WaitForStartButton = 1,
        Calibrate_lower_key = 2,
        Wait_for_no_key_is_pressed = 3,
        Wait_for_C_key_to_start = 4,
        Wait_for_C_key_release_to_start = 5,
        PlayMetronome = 6,
        Started = 7,
        WaitForRetry = 8,
        FireWorks = 9,
        ScoreSummary = 10,
        MiniGame = 11,
        PrepareForNextLevel = 12,
    }

    /// <summary>The one controller; set in its set-up step.</summary>
    public static car Instance;

    /// <summary>
    /// Every key event of the MIDI, 3D and computer keyboards, in arrival order. Created with the
    /// static state so that it exists before any producer runs.
    /// </summary>
    public static ConcurrentQueue<MidiNoteEvent> m_midi_note_event_queue = new();

    /// <summary>Game tempo in quarter notes per minute.</summary>
    public static int m_bpm = 60;

    public static bool m_is_auto_play;
    public static bool m_is_train_mode;

    /// <summary>Added to every MIDI number from the player (not to autoplay events).</summary>
    public static int m_midi_keyboard_shift;

    public static GameStage m_game_stage = GameStage.WaitForStartButton;

    // The run's stage and its two modes are read everywhere but change only through these three
    // methods, so every change of the run's state can be found (and traced) in one place.

    /// <summary>Moves the run to <paramref name="stage"/>.</summary>
    public static void set_game_stage(GameStage stage) => m_game_stage = stage;

    /// <summary>Switches autoplay on or off.</summary>
    public static void set_auto_play(bool is_auto_play) => m_is_auto_play = is_auto_play;

    /// <summary>Switches training on or off.</summary>
    public static void set_train_mode(bool is_train_mode) => m_is_train_mode = is_train_mode;

    /// <summary>
    /// A note's volume scaled so that the "ff" volume maps to max_volume, in integer arithmetic.
    /// </summary>
    public static int scale_note_volume(int note_volume, int max_volume, int dynamic_ff_volume)
    {
        if (note_volume >= dynamic_ff_volume) return max_volume;
        if (dynamic_ff_volume == 0) return 0;
        return note_volume * max_volume / dynamic_ff_volume;
    }

    /// <summary>Puts the shared static state back to its start values (tests run many levels in one process).</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        reset_play_statics();
        m_midi_note_event_queue = new ConcurrentQueue<MidiNoteEvent>();
        m_bpm = 60;
        set_auto_play(false);
        set_train_mode(false);
        m_midi_keyboard_shift = 0;
        set_game_stage(GameStage.WaitForStartButton);
        m_active_color_scheme = m_name_colorScheme_dic["WhiteScheme"];
    }
}
