using System;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The sampled piano: one channel per MIDI number, each playing its note's sample at its
/// recorded pitch. Released notes fade out over 0.2 s of UTC time, and at most 16 channels stay
/// enabled so the most recent notes win. This file holds the state, the playing and the fades;
/// the preloading and the backing track live in the other KvPianoSounds files.
/// </summary>
public partial class KvPianoSounds : Component
{
    /// <summary>A release fade in progress.</summary>
    public class SoundDiminishData
    {
        /// <summary>Seconds from the release to silence.</summary>
        public const float DEFUALT_DIMISHING_DURATION = 0.2f;

        public DateTime start_time = KvClock.UtcNow;
        public float duration_in_seconds;
        public float start_volume;
    }

    public const int LOWEST_MIDI_NUMBER = 0;
    public const int HIGHEST_MIDI_NUMBER = 127;

    public static KvPianoSounds Instance;
    public static Dictionary<int, AudioClip> m_midi_AudioClip_dic = new(100);
    public static Dictionary<int, AudioSource> m_midi_AudioSource_dic = new(100);

    /// <summary>The priority number at which a note channel is disabled.</summary>
    public static int m_max_number_of_audio_sources_enabled = 16;

    public static Dictionary<int, SoundDiminishData> m_midi_soundDiminishData_dic = new(100);
    public static int m_number_of_notes_already_preloaded = 0;
    public static DateTime m_loading_clips_start_time;

    /// <summary>The sound kind whose samples the sample map holds.</summary>
    public static KvAudioSourceType m_last_audio_type_loaded_to_cache_dic = KvAudioSourceType.Piano1;

    public static readonly string[] OneOctaveNoteNamesCDE_sharp = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    /// <summary>The notes whose fade ended in the current frame.</summary>
    private readonly List<int> m_midi_that_reached_volume_0 = new();

    protected override void Awake() => Instance = this;

    protected override void Start() => create_bg_music_audio_source();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        try
        {
            advance_release_fades();
            advance_bg_music_stretch();
        }
        catch (Exception ex)
        {
            log_error("KvPianoSounds.Update() ex=" + ex);
        }
    }

    /// <summary>The sample resource of a MIDI number 0..127: MIDI 60 is "Sounds/Piano01/C4", 61 "Sounds/Piano01/C#4", 21 "Sounds/Piano01/A0".</summary>
    public static string get_resource_name(int midi_number) =>
        "Sounds/Piano01/" + OneOctaveNoteNamesCDE_sharp[midi_number % 12] + (midi_number / 12 - 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>MIDI numbers outside 0..127 name no sample; callers log and ignore them.</summary>
    public static bool is_valid_midi_number(int midi_number) => midi_number is >= LOWEST_MIDI_NUMBER and <= HIGHEST_MIDI_NUMBER;

    /// <summary>Sounds a note: the channel comes first in priority, any fade is cancelled, and the sample starts again from its beginning.</summary>
    public static void PlayNote(int midi_number, int velocity)
    {
        if (!is_valid_midi_number(midi_number))
        {
            log_error("PlayNote() midi number is out of range=" + midi_number);
            return;
        }
        var channel = GetAudioSource(midi_number, true);
        if (channel == null)
        {
            log_error("PlayNote() Failed to find audio source for midi number " + midi_number);
            return;
        }
        set_first_priority(midi_number, m_max_number_of_audio_sources_enabled);
        m_midi_soundDiminishData_dic.Remove(midi_number);
        // Velocity 0 sounds as 1. Volumes above 1 are clamped by the channel, so 127, 128 (3D
        // keys) and 255 sound alike at full piano volume.
        var v = velocity == 0 ? 1 : velocity;
        channel.Volume = get_piano_volume_factor() * v / 127f;
        channel.Play();
    }

    /// <summary>Starts the release fade from the volume the note has now; a silent note just stops.</summary>
    public static void ReleaseNote(int midi_number)
    {
        if (!is_valid_midi_number(midi_number))
        {
            log_error("ReleaseNote() midi number is out of range=" + midi_number);
            return;
        }
        var channel = GetAudioSource(midi_number, false);
        if (channel == null) return;
        if (channel.Volume == 0)
        {
            channel.Stop();
            return;
        }
        m_midi_soundDiminishData_dic[midi_number] = new SoundDiminishData
        {
            start_time = KvClock.UtcNow,
            duration_in_seconds = SoundDiminishData.DEFUALT_DIMISHING_DURATION,
            start_volume = channel.Volume,
        };
    }

    /// <summary>The note's channel exists and plays (a note in its release fade counts). Loads nothing.</summary>
    public static bool IsNotePlaying(int midi_number)
    {
        // Queried every frame for every 3D key: an impossible number is simply not playing.
        if (!is_valid_midi_number(midi_number)) return false;
        return m_midi_AudioSource_dic.TryGetValue(midi_number, out var channel) && channel != null && channel.IsPlaying;
    }

    public static void PlayNote_using_key_number(int velocity, int key_number) => PlayNote(key_number + lowest_C_of_3D_keyboard(), velocity);

    public static void ReleaseNote_using_key_number(int key_number) => ReleaseNote(key_number + lowest_C_of_3D_keyboard());

    public static bool IsNotePlaying_using_key_number(int key_number) => IsNotePlaying(key_number + lowest_C_of_3D_keyboard());

    private static int lowest_C_of_3D_keyboard() => GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;

    /// <summary>The note's channel; when it has none and <paramref name="load_if_not_found"/> is set, its sample is loaded and the channel made.</summary>
    public static AudioSource GetAudioSource(int midi_number, bool load_if_not_found)
    {
        if (m_midi_AudioSource_dic.TryGetValue(midi_number, out var channel)) return channel;
        if (!load_if_not_found) return null;
        load_piano_audio_clip_if_not_in_dic(midi_number, out channel, KvAudioSourceType.Piano1);
        return channel;
    }

    /// <summary>
    /// The note's sample, loading it and making its channel when it is not loaded. A missing
    /// sample still gets a channel, without a clip, which stays silent.
    /// </summary>
    public static AudioClip load_piano_audio_clip_if_not_in_dic(int midi_number, out AudioSource channel, KvAudioSourceType audio_type)
    {
        channel = null;
        if (!is_valid_midi_number(midi_number))
        {
            log_error("load_piano_audio_clip_if_not_in_dic() midi number is out of range=" + midi_number);
            return null;
        }
        if (m_midi_AudioClip_dic.TryGetValue(midi_number, out var clip))
        {
            if (!m_midi_AudioSource_dic.TryGetValue(midi_number, out channel))
            {
                log_error("Failed to find audio source for midi number " + midi_number);
                channel = null;
            }
            return clip;
        }

        // Channels live on the component's object; before it exists nothing can be made.
        var instance = Instance;
        if (instance == null || instance.IsDestroyed) return null;
        var resource = get_resource_name(midi_number);
        clip = instance.Engine.Resources.Load<AudioClip>(resource);
        if (clip == null) PlatformConsole.Error("Failed to load piano sound of file " + resource);
        else m_midi_AudioClip_dic[midi_number] = clip;

        if (m_midi_AudioSource_dic.TryGetValue(midi_number, out var existing))
        {
            PlatformConsole.Error("Failed to add audio source for midi number " + midi_number + " since it already exists");
            channel = existing;
            return clip;
        }
        channel = instance.GameObject.AddComponent<AudioSource>();
        channel.Clip = clip;
        m_midi_AudioSource_dic[midi_number] = channel;
        return clip;
    }

    /// <summary>1, or the piano's share while a backing track is active.</summary>
    public static float get_piano_volume_factor()
    {
        if (!m_is_BgMusic_active) return 1f;
        if (m_piano_volume < 1 || m_piano_volume > 100)
        {
            log_error(string.Format(CultureInfo.InvariantCulture, "get_piano_volume_factor() m_piano_volume is out of range={0}", m_piano_volume));
            m_piano_volume = 100;
        }
        return m_piano_volume / 100f;
    }

    /// <summary>
    /// The note's channel gets priority 0 (and is enabled); every other enabled channel falls by
    /// one, and is disabled once its number reaches <paramref name="priority_to_disable"/>.
    /// </summary>
    public static void set_first_priority(int midi_number, int priority_to_disable)
    {
        foreach (var (midi, channel) in m_midi_AudioSource_dic)
        {
            if (channel == null || channel.IsDestroyed) continue;
            if (midi == midi_number)
            {
                channel.Priority = 0;
                if (!channel.Enabled) channel.Enabled = true;
                continue;
            }
            if (!channel.Enabled) continue;
            if (channel.Priority <= 254) channel.Priority += 1;
            if (channel.Priority >= priority_to_disable) channel.Enabled = false;
        }
    }

    /// <summary>Linear fades to silence on the UTC clock; a note that reaches 0 stops and loses its fade.</summary>
    private void advance_release_fades()
    {
        m_midi_that_reached_volume_0.Clear();
        if (m_midi_soundDiminishData_dic.Count == 0) return;
        var now = KvClock.UtcNow;
        foreach (var (midi, fade) in m_midi_soundDiminishData_dic)
        {
            if (started_instantly(midi))
            {
                m_midi_that_reached_volume_0.Add(midi);
                continue;
            }
            var t = (float)(now - fade.start_time).TotalSeconds;
            var v = fade.duration_in_seconds > 0 ? fade.start_volume * (1 - t / fade.duration_in_seconds) : 0f;
            if (v < 0) v = 0;
            if (m_midi_AudioSource_dic.TryGetValue(midi, out var channel) && channel != null)
            {
                channel.Volume = v;
                if (v == 0) channel.Stop();
            }
            if (v == 0) m_midi_that_reached_volume_0.Add(midi);
        }
        foreach (var midi in m_midi_that_reached_volume_0) m_midi_soundDiminishData_dic.Remove(midi);
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    /// <summary>Back to the start values (tests run many scenes in one process).</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        m_midi_AudioClip_dic = new Dictionary<int, AudioClip>(100);
        m_midi_AudioSource_dic = new Dictionary<int, AudioSource>(100);
        m_max_number_of_audio_sources_enabled = 16;
        m_midi_soundDiminishData_dic = new Dictionary<int, SoundDiminishData>(100);
        m_number_of_notes_already_preloaded = 0;
        m_loading_clips_start_time = default;
        m_last_audio_type_loaded_to_cache_dic = KvAudioSourceType.Piano1;
        reset_bg_music_state();
        reset_instant_state();
    }
}
