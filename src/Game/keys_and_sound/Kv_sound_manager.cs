using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Veltrane.Engine;

/// <summary>
/// Every named sound other than the piano, the backing track and the metronome: clips found by
/// name without regard to case, played on ten general channels (9 for clicks and interface
/// sounds, 8 for sequences that must not cut the music on 0), clip sequences with pauses and a
/// callback at the end, and five voice-prompt channels for the scoring.
/// </summary>
public partial class Kv_sound_manager : Component
{
    public const int NUMBER_OF_GENERAL_AUDIO_SOURCES = 10;
    public const int m_multiple_sound_default_audio_source = 0;
    public const int MOUSE_CLICK_AUDIO_SOURCE = 9;
    public const int AUDIO_SOURCE_TO_USE_FOR_NOT_STOPPING_MUSIC = 8;

    public static AudioSource[] m_audio_source_general;
    public static bool[] m_playing_multiple_sounds_in_a_row = new bool[NUMBER_OF_GENERAL_AUDIO_SOURCES];
    public static AudioSource m_audioSource_skipped_note;
    public static AudioSource m_audioSource_wrong_note;
    public static AudioSource m_audioSource_release_too_early;
    public static AudioSource m_audioSource_release_too_late;
    public static AudioSource m_audioSource_correct;
    public static Kv_sound_manager Instance;

    /// <summary>The clips of the scene, set before the component wakes.</summary>
    public List<AudioClip> m_audio_clips = new();

    /// <summary>Lower-cased clip name to clip, built when the component wakes.</summary>
    public Dictionary<string, AudioClip> m_audio_clips_dic;

    /// <summary>
    /// Clips still being made on worker threads, by lower-cased name (set before the component
    /// wakes, or null): each joins the map when made, or when first asked for.
    /// </summary>
    public Dictionary<string, Task<AudioClip>> m_audio_clips_coming;

    /// <summary>Per general channel, a clip asked to play before it was made: it plays when it is, unless the channel was given other work.</summary>
    private static readonly (Task<AudioClip> Clip, bool Loop)?[] m_pending_plays = new (Task<AudioClip>, bool)?[NUMBER_OF_GENERAL_AUDIO_SOURCES];

    protected override void Awake()
    {
        Instance = this;
        m_prompts_coming.Clear();
        m_audioSource_skipped_note = add_voice_prompt_channel("Sounds/Score/Pemra_Skipped_a_note");
        m_audioSource_wrong_note = add_voice_prompt_channel("Sounds/Score/Bexor_Wrong");
        m_audioSource_release_too_early = add_voice_prompt_channel("Sounds/Score/Pemra_Released_too_early");
        m_audioSource_release_too_late = add_voice_prompt_channel("Sounds/Score/Pemra_Released_too_late");
        m_audioSource_correct = add_voice_prompt_channel("Sounds/Score/FemaleG_Correct");
        m_audio_source_general = new AudioSource[NUMBER_OF_GENERAL_AUDIO_SOURCES];
        for (var i = 0; i < NUMBER_OF_GENERAL_AUDIO_SOURCES; i++) m_audio_source_general[i] = GameObject.AddComponent<AudioSource>();
        Array.Clear(m_pending_plays);
        m_audio_clips_dic = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (m_audio_clips != null)
            foreach (var clip in m_audio_clips)
                if (clip != null) m_audio_clips_dic[clip.Name.ToLowerInvariant()] = clip;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Gives every voice-prompt channel its clip, waiting for those still being made: the prompts are needed now.</summary>
    public static void ready_voice_prompts()
    {
        foreach (var (channel, clip) in m_prompts_coming) channel.Clip = BackgroundPreparation.wait_for(clip);
        m_prompts_coming.Clear();
    }

    // A clip made on a worker thread after it was asked to play starts now; a voice prompt made
    // meanwhile joins its channel.
    protected override void Update()
    {
        for (var i = m_prompts_coming.Count - 1; i >= 0; i--)
        {
            if (!m_prompts_coming[i].Clip.IsCompleted) continue;
            m_prompts_coming[i].Channel.Clip = m_prompts_coming[i].Clip.Result;
            m_prompts_coming.RemoveAt(i);
        }
        for (var i = 0; i < m_pending_plays.Length; i++)
        {
            if (m_pending_plays[i] is not { } pending || !pending.Clip.IsCompleted) continue;
            m_pending_plays[i] = null;
            if (pending.Clip.Result is { } clip) play_sound(clip, pending.Loop, i);
        }
    }

    /// <summary>The clip of that name still being made, or null when it is made or not expected.</summary>
    private static Task<AudioClip> coming_clip(string lower_name)
    {
        var coming = Instance?.m_audio_clips_coming;
        if (coming == null || !coming.TryGetValue(lower_name, out var task)) return null;
        if (!task.IsCompleted) return task;
        coming.Remove(lower_name);
        if (task.Result != null) Instance.m_audio_clips_dic[lower_name] = task.Result;
        return null;
    }

    /// <summary>Voice-prompt channels whose clip is still being made on a worker thread.</summary>
    private static readonly List<(AudioSource Channel, Task<AudioClip> Clip)> m_prompts_coming = new();

    private AudioSource add_voice_prompt_channel(string resource)
    {
        var channel = GameObject.AddComponent<AudioSource>();
        if (BackgroundPreparation.m_in_background)
        {
            // Spoken (or read from the cache) on a worker thread: no prompt is heard before a level starts.
            var clip_task = BackgroundPreparation.run(() => KvGameSounds.make_clip(resource));
            m_prompts_coming.Add((channel, clip_task));
            BackgroundPreparation.track_clips(new[] { clip_task });
            return channel;
        }
        var clip = Engine.Resources.Load<AudioClip>(resource);
        if (clip == null) log_error("Failed to load sound of file " + resource);
        channel.Clip = clip;
        return channel;
    }

    /// <summary>The clip of that name (any case), or null; before the component and its map exist, null without a log.</summary>
    public static AudioClip get_audio_clip(string wav_file_name)
    {
        if (wav_file_name == null || Instance == null || Instance.m_audio_clips_dic == null) return null;
        var lower = wav_file_name.ToLowerInvariant();
        // Needed now: a clip still being made is waited for.
        if (coming_clip(lower) is { } making) BackgroundPreparation.wait_for(making);
        coming_clip(lower);
        if (Instance.m_audio_clips_dic.TryGetValue(lower, out var clip) && clip != null) return clip;
        log_error("get_audio_clip() didnt find audio clip " + wav_file_name + " make sure the file was was added in the editor GUI to Audio_clips and that the spelling is correct");
        return null;
    }

    public static void play_sound(string wav_file_name) => play_sound(wav_file_name, false, m_multiple_sound_default_audio_source);

    public static void play_sound(string wav_file_name, bool play_in_loop, int audio_source_number)
    {
        // A clip still being made plays when it is: the screen that asked goes on meanwhile.
        if (wav_file_name != null && coming_clip(wav_file_name.ToLowerInvariant()) is { } coming
            && audio_source_number is >= 0 and < NUMBER_OF_GENERAL_AUDIO_SOURCES && general_channel(audio_source_number, "play_sound()") is { } waiting)
        {
            waiting.Stop();
            m_pending_plays[audio_source_number] = (coming, play_in_loop);
            return;
        }
        var clip = get_audio_clip(wav_file_name);
        if (clip == null) return;
        play_sound(clip, play_in_loop, audio_source_number);
    }

    /// <summary>Channel n takes the clip and plays it from the beginning, cutting what it played.</summary>
    public static void play_sound(AudioClip clip, bool play_in_loop, int audio_source_number)
    {
        var channel = general_channel(audio_source_number, "play_sound()");
        if (channel == null || clip == null) return;
        m_pending_plays[audio_source_number] = null;
        channel.Clip = clip;
        channel.Loop = play_in_loop;
        set_first_priority(audio_source_number);
        channel.Play();
    }

    // Channel n comes first; the others fall by one. No general channel is ever disabled.
    private static void set_first_priority(int audio_source_number)
    {
        for (var i = 0; i < m_audio_source_general.Length; i++)
        {
            var channel = m_audio_source_general[i];
            if (channel == null) continue;
            if (i == audio_source_number) channel.Priority = 0;
            else if (channel.Priority <= 254) channel.Priority += 1;
        }
    }

    public static void play_gui_sound(string sound_name) => play_sound(sound_name, false, MOUSE_CLICK_AUDIO_SOURCE);

    public static void do_mouse_click() => play_sound("Simple Click Sound 5", false, MOUSE_CLICK_AUDIO_SOURCE);

    /// <summary>The click for a press that does nothing.</summary>
    public static void do_empty_click_sound() => play_sound("Special Click Sound 10", false, MOUSE_CLICK_AUDIO_SOURCE);

    public static void stop_sound(int audio_source_number)
    {
        if (audio_source_number is >= 0 and < NUMBER_OF_GENERAL_AUDIO_SOURCES) m_pending_plays[audio_source_number] = null;
        general_channel(audio_source_number, "stop_sound()")?.Stop();
    }

    /// <summary>Stops every general channel; running sequences go on with their next entry when their wait ends.</summary>
    public static void stop_all_sounds()
    {
        Array.Clear(m_pending_plays);
        if (m_audio_source_general == null) return;
        foreach (var channel in m_audio_source_general) channel?.Stop();
    }

    /// <summary>The name of the clip channel n is playing, or null when it is silent or has none.</summary>
    public static string get_sound_currently_playing(int audio_source_number)
    {
        var channel = general_channel(audio_source_number, "get_sound_currently_playing()");
        return channel != null && channel.IsPlaying && channel.Clip != null ? channel.Clip.Name : null;
    }

    /// <summary>Channel n plays or runs a sequence.</summary>
    public static bool is_playing_audio_source(int audio_source_number)
    {
        if (audio_source_number is < 0 or >= NUMBER_OF_GENERAL_AUDIO_SOURCES) return false;
        if (m_playing_multiple_sounds_in_a_row[audio_source_number]) return true;
        var channel = m_audio_source_general?[audio_source_number];
        return channel != null && channel.IsPlaying;
    }

    /// <summary>Any general channel plays or runs a sequence.</summary>
    public static bool is_playing()
    {
        for (var i = 0; i < NUMBER_OF_GENERAL_AUDIO_SOURCES; i++)
            if (is_playing_audio_source(i)) return true;
        return false;
    }

    /// <summary>Starts a clip sequence as a task of this component.</summary>
    public void play_multiple_sounds_consecutively(List<string> wav_files, bool play_last_one_in_loop, bool[] exit_flag, float gap, Action callback, int audio_source_number)
    {
        StartTask(play_multiple_sounds_consecutively_coroutine(wav_files, gap, play_last_one_in_loop, exit_flag, callback, audio_source_number));
    }

    /// <summary>
    /// The clips one after another on channel n, each after the previous one's length plus the
    /// gap and once the channel has fallen silent; "Wait:" entries pause for the seconds written
    /// after their first five characters. Stops before the next entry once exit_flag[0] is set;
    /// the callback runs at the end either way.
    /// </summary>
    public IEnumerator play_multiple_sounds_consecutively_coroutine(List<string> wav_files, float gap, bool play_last_one_in_a_loop, bool[] exit_flag, Action callback, int audio_source_number)
    {
        if (audio_source_number is < 0 or >= NUMBER_OF_GENERAL_AUDIO_SOURCES)
        {
            log_error("play_multiple_sounds_consecutively_coroutine() audio_source_number is out of range=" + audio_source_number);
            yield break;
        }
        m_playing_multiple_sounds_in_a_row[audio_source_number] = true;
        var entries = wav_files ?? new List<string>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (exit_requested(exit_flag)) break;
            var entry = entries[i];
            if (string.IsNullOrEmpty(entry)) continue;
            if (entry.Contains("Wait:", StringComparison.Ordinal))
            {
                if (float.TryParse(entry.AsSpan(5), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                    yield return new WaitSeconds(seconds);
                else
                    log_error("play_multiple_sounds_consecutively_coroutine() no seconds in " + entry);
                continue;
            }
            var clip = get_audio_clip(entry);
            if (clip == null) continue;
            if (exit_requested(exit_flag)) break;
            play_sound(clip, play_last_one_in_a_loop && i == entries.Count - 1, audio_source_number);
            yield return new WaitSeconds(clip.Length + gap);
            while (m_audio_source_general[audio_source_number] != null && m_audio_source_general[audio_source_number].IsPlaying) yield return null;
        }
        m_playing_multiple_sounds_in_a_row[audio_source_number] = false;
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            log_error("play_multiple_sounds_consecutively_coroutine() callback ex=" + ex);
        }
    }

    private static bool exit_requested(bool[] exit_flag) => exit_flag != null && exit_flag.Length > 0 && exit_flag[0];

    private static AudioSource general_channel(int audio_source_number, string caller)
    {
        if (m_audio_source_general == null) return null;
        if (audio_source_number is < 0 or >= NUMBER_OF_GENERAL_AUDIO_SOURCES)
        {
            log_error(caller + " audio_source_number is out of range=" + audio_source_number);
            return null;
        }
        return m_audio_source_general[audio_source_number];
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state()
    {
        m_audio_source_general = null;
        m_playing_multiple_sounds_in_a_row = new bool[NUMBER_OF_GENERAL_AUDIO_SOURCES];
        m_audioSource_skipped_note = null;
        m_audioSource_wrong_note = null;
        m_audioSource_release_too_early = null;
        m_audioSource_release_too_late = null;
        m_audioSource_correct = null;
        Instance = null;
    }
}
