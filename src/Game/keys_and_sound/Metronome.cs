using System;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The metronome: clicks once per beat of the game tempo on the UTC clock (time mode: count-in
/// and tempo buttons), or once per quarter note of the bar's position in the music (quarter mode:
/// during play, when the player asked for a metronome through the entire song).
/// </summary>
public class Metronome : Component
{
    public enum MetronomeTimingMethod
    {
        Off = 0,
        TimeMode = 1,
        QuarterFromBeginning = 2,
    }

    /// <summary>The quarter count that means "no quarter clicked since the last reset".</summary>
    public const int UNSET_QUARTERS = -1000000;

    public static MetronomeTimingMethod m_metronome_mode = MetronomeTimingMethod.Off;
    public static AudioSource m_metronome_audio_source;
    public static AudioClip m_metronome_audio_clip;
    public static int m_current_used_metronome = 1;
    /// <summary>UTC time of the last click in time mode.</summary>
    public static DateTime m_metronome_last_play_time = DateTime.MinValue;
    public static Metronome Instance;
    /// <summary>The last music position given, in quarter notes from the start.</summary>
    public static double m_quarters_from_the_beginnings = UNSET_QUARTERS;
    /// <summary>The last quarter clicked in quarter mode.</summary>
    public static int m_quarters_count = UNSET_QUARTERS;
    /// <summary>Sound number to its click offset in quarter notes: the click of quarter k comes at k − offset.</summary>
    public static Dictionary<int, double> m_metronome_BPM_dic = new() { [1] = 0.3, [2] = 0.3, [3] = 0.3 };

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        m_metronome_audio_clip = load_metronome_audio_clip(m_current_used_metronome);
        if (m_metronome_audio_clip == null) return;
        m_metronome_audio_source = GameObject.AddComponent<AudioSource>();
        m_metronome_audio_source.Clip = m_metronome_audio_clip;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        try
        {
            time_mode_step();
        }
        catch (Exception ex)
        {
            log_error("Metronome.Update() ex=" + ex);
        }
    }

    /// <summary>
    /// In time mode, one click when UTC now reaches the last click + 60 / tempo seconds. The next
    /// click counts from the grid, not from now, so the clicks keep time; after a stall they come
    /// one per frame until the grid has caught up.
    /// </summary>
    private static void time_mode_step()
    {
        // The beat is computed in floating point; a tempo of 0 (or below) gives no beat at all.
        if (m_metronome_mode != MetronomeTimingMethod.TimeMode || car.m_bpm <= 0) return;
        var next = m_metronome_last_play_time.AddSeconds(60.0 / car.m_bpm);
        if (KvClock.UtcNow < next) return;
        m_metronome_last_play_time = next;
        play_click();
    }

    public static void set_metronome_mode(MetronomeTimingMethod metronome_mode, double bpm)
    {
        m_metronome_mode = metronome_mode;
        switch (metronome_mode)
        {
            case MetronomeTimingMethod.QuarterFromBeginning:
                m_quarters_from_the_beginnings = UNSET_QUARTERS;
                m_quarters_count = UNSET_QUARTERS;
                break;
            case MetronomeTimingMethod.Off:
                StopMetronome();
                break;
            case MetronomeTimingMethod.TimeMode:
                if (bpm == 0)
                {
                    log_error("set_metronome_mode() TimeMode was selected but bpm is 0");
                    m_metronome_mode = MetronomeTimingMethod.Off;
                    break;
                }
                m_metronome_last_play_time = KvClock.UtcNow;
                play_click();
                break;
        }
    }

    /// <summary>Off and silent; without a click channel nothing changes.</summary>
    public static void StopMetronome()
    {
        if (m_metronome_audio_source == null) return;
        m_metronome_mode = MetronomeTimingMethod.Off;
        m_metronome_audio_source.Stop();
    }

    /// <summary>Time mode at the game tempo, when the metronome is off.</summary>
    public static void PlayMetronome_if_not_already_playing()
    {
        if (m_metronome_mode == MetronomeTimingMethod.Off) set_metronome_mode(MetronomeTimingMethod.TimeMode, car.m_bpm);
    }

    /// <summary>
    /// The bar's position in quarter notes; a click when it passes a new quarter (after the
    /// offset) and the player chose the metronome for the entire song. Works in any mode.
    /// </summary>
    public static void set_quarters_from_the_beginning(double quarters_from_the_beginning)
    {
        m_quarters_from_the_beginnings = quarters_from_the_beginning;
        var n = get_floor_count(quarters_from_the_beginning);
        if (m_quarters_count != UNSET_QUARTERS && m_quarters_count >= n) return;
        m_quarters_count = n;
        if (GameDataManager.m_game_data.metronome_mode == MetronomeMode.EntireSong) play_click();
    }

    /// <summary>The quarter to click at a position: floor(offset + position).</summary>
    public static int get_floor_count(double quarters_from_the_beginning) => (int)Math.Floor(get_metronome_offset() + quarters_from_the_beginning);

    public static double get_metronome_offset()
    {
        if (m_metronome_BPM_dic.TryGetValue(m_current_used_metronome, out var offset)) return offset;
        log_error("get_metronome_offset() Failed to find the original BPM for metronome number " + m_current_used_metronome);
        return 0;
    }

    public static void change_metronome_sound(int metronome_number)
    {
        if (metronome_number == m_current_used_metronome) return;
        if (m_metronome_audio_source == null)
        {
            log_error("change_metronome_sound() m_metronome_audio_source is null");
            return;
        }
        m_current_used_metronome = metronome_number;
        var clip = load_metronome_audio_clip(metronome_number);
        if (clip == null) return;
        m_metronome_audio_clip = clip;
        m_metronome_audio_source.Clip = clip;
    }

    public static int get_number_of_metronomes() => 3;

    /// <summary>"Metronomes/metronome-01 beat" for 1; null, with a console error, when it is missing.</summary>
    public static AudioClip load_metronome_audio_clip(int metronome_number)
    {
        var resource = "Metronomes/metronome-" + metronome_number.ToString("00", CultureInfo.InvariantCulture) + " beat";
        var engine = Instance != null && !Instance.IsDestroyed ? Instance.Engine : Engine.Current;
        var clip = engine?.Resources.Load<AudioClip>(resource);
        if (clip == null) PlatformConsole.Error("Failed to load metronome sound of file " + resource);
        return clip;
    }

    public static void PauseMetronome()
    {
        if (m_metronome_audio_source != null && m_metronome_audio_source.IsPlaying) m_metronome_audio_source.Pause();
    }

    public static void UnPauseMetronome() => m_metronome_audio_source?.UnPause();

    private static void play_click() => m_metronome_audio_source?.Play();

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state()
    {
        m_metronome_mode = MetronomeTimingMethod.Off;
        m_metronome_audio_source = null;
        m_metronome_audio_clip = null;
        m_current_used_metronome = 1;
        m_metronome_last_play_time = DateTime.MinValue;
        Instance = null;
        m_quarters_from_the_beginnings = UNSET_QUARTERS;
        m_quarters_count = UNSET_QUARTERS;
        m_metronome_BPM_dic = new Dictionary<int, double> { [1] = 0.3, [2] = 0.3, [3] = 0.3 };
    }
}
