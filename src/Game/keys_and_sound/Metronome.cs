using System;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The metronome: clicks once per beat of the game tempo on the UTC clock (time mode: count-in
/// and tempo buttons), or once per quarter note of the bar's position in the music (quarter mode:
/// during play, when the player asked for a metronome through the entire song). A click is
/// handed to the mixer a little ahead of its beat with the exact output frame of the beat, so it
/// sounds on the beat to the sample rather than at the first frame that notices the beat.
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
    /// <summary>
    /// Sound number to its click offset in quarter notes: the click of quarter k comes at k − offset.
    /// Our click sounds start with their attack, so every offset is 0: an offset of 0.3 put every
    /// click 0.3 quarter ahead of the beat the bar plays (150 ms at 120 per minute).
    /// </summary>
    public static Dictionary<int, double> m_metronome_BPM_dic = new() { [1] = 0, [2] = 0, [3] = 0 };

    /// <summary>How far ahead of its beat a click is handed to the mixer, seconds (at most half a beat).</summary>
    public const double CLICK_LOOKAHEAD_SECONDS = 0.1;

    /// <summary>Set when quarter mode takes over right after time mode clicked the beat it starts on.</summary>
    private static bool s_start_beat_already_clicked;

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
    /// In time mode, one click at the last click + 60 / tempo seconds, handed over shortly before
    /// it is due. The next click counts from the grid, not from now, so the clicks keep time;
    /// after a stall the missed ones come at once, one per frame, until the grid has caught up.
    /// </summary>
    private static void time_mode_step()
    {
        // The beat is computed in floating point; a tempo of 0 (or below) gives no beat at all.
        if (m_metronome_mode != MetronomeTimingMethod.TimeMode || car.m_bpm <= 0) return;
        var beat = 60.0 / car.m_bpm;
        var next = m_metronome_last_play_time.AddSeconds(beat);
        if (KvClock.UtcNow < next.AddSeconds(-lookahead_seconds(beat))) return;
        m_metronome_last_play_time = next;
        play_click_at(next);
    }

    private static double lookahead_seconds(double beat_seconds) => Math.Min(CLICK_LOOKAHEAD_SECONDS, beat_seconds / 2);

    public static void set_metronome_mode(MetronomeTimingMethod metronome_mode, double bpm)
    {
        var previous = m_metronome_mode;
        m_metronome_mode = metronome_mode;
        switch (metronome_mode)
        {
            case MetronomeTimingMethod.QuarterFromBeginning:
                m_quarters_from_the_beginnings = UNSET_QUARTERS;
                m_quarters_count = UNSET_QUARTERS;
                // The count-in's last click falls on the first note's beat: quarter mode must
                // not click that beat a second time.
                s_start_beat_already_clicked = previous == MetronomeTimingMethod.TimeMode && car.m_bpm > 0
                    && Math.Abs((KvClock.UtcNow - m_metronome_last_play_time).TotalSeconds) < 30.0 / car.m_bpm;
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
                play_click_at(m_metronome_last_play_time);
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
    /// The bar's position in quarter notes at UTC now; a click for each quarter it reaches (after
    /// the offset) when the player chose the metronome for the entire song. Works in any mode.
    /// The first call after a reset clicks at once, unless the count-in has just clicked that
    /// beat; a quarter the bar will reach within the look-ahead is handed over now with its exact
    /// time at the game tempo; one already passed clicks at once.
    /// </summary>
    public static void set_quarters_from_the_beginning(double quarters_from_the_beginning)
    {
        var q = quarters_from_the_beginning;
        m_quarters_from_the_beginnings = q;
        var n = get_floor_count(q);
        if (m_quarters_count == UNSET_QUARTERS)
        {
            if (s_start_beat_already_clicked)
            {
                s_start_beat_already_clicked = false;
                m_quarters_count = (int)Math.Round(get_metronome_offset() + q);
                return;
            }
            m_quarters_count = n;
            click_in_quarter_mode(KvClock.UtcNow);
            return;
        }
        if (m_quarters_count < n)
        {
            m_quarters_count = n;
            click_in_quarter_mode(KvClock.UtcNow);
            return;
        }
        if (car.m_bpm <= 0) return;
        var quarter_seconds = 60.0 / car.m_bpm;
        var due_in = (m_quarters_count + 1 - get_metronome_offset() - q) * quarter_seconds;
        if (due_in > lookahead_seconds(quarter_seconds)) return;
        m_quarters_count++;
        click_in_quarter_mode(KvClock.UtcNow.AddSeconds(Math.Max(0, due_in)));
    }

    private static void click_in_quarter_mode(DateTime utc)
    {
        if (GameDataManager.m_game_data.metronome_mode == MetronomeMode.EntireSong) play_click_at(utc);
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

    /// <summary>The click sounds at UTC time <paramref name="utc"/>, to the sample (at once when that time is past).</summary>
    private static void play_click_at(DateTime utc)
    {
        var source = m_metronome_audio_source;
        if (source == null || source.IsDestroyed) return;
        source.PlayAtOutputFrame(AudioSystem.Of(source.Engine).OutputFrameAt(utc));
    }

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
        m_metronome_BPM_dic = new Dictionary<int, double> { [1] = 0, [2] = 0, [3] = 0 };
        s_start_beat_already_clicked = false;
    }
}
