using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Veltrane.Engine;

// The level's backing track: a downloaded audio file played on a channel of its own, fitted to
// whole beats when looped, at the rate that matches its own tempo to the game tempo. The rate
// changes the tempo only: the track is time-stretched at its own pitch on a worker thread ahead
// of play, so it stays in tune with the piano at every character speed.
public partial class KvPianoSounds
{
    /// <summary>Name of the clip made when a looped track is fitted to whole beats.</summary>
    public const string ADJUSTED_CLIP_NAME = "AdjustedClip";

    public static AudioSource m_BgMusic_audio_source;
    /// <summary>While set, the piano volume factor applies and pause and resume act.</summary>
    public static bool m_is_BgMusic_active = true;
    /// <summary>The loaded track's own tempo in quarter notes per minute.</summary>
    public static double m_current_used_BgMusic_file_BPM = 60;
    /// <summary>The track's lead-in in quarter notes.</summary>
    public static double m_current_used_BgMusic_quarters_offset = 4;
    /// <summary>Percent, 1..100.</summary>
    public static int m_track_volume = 100;
    /// <summary>The piano's percent while a track is active, 1..100.</summary>
    public static int m_piano_volume = 100;
    public static bool m_paly_bg_music_in_loop = true;

    /// <summary>The track as loaded (and fitted), before any stretching.</summary>
    public static AudioClip m_BgMusic_original_clip;
    /// <summary>The speed the track should play at (game tempo / track tempo), and the speed the channel plays it at now.</summary>
    private static double s_bg_music_wanted_rate = 1;
    private static double s_bg_music_clip_rate = 1;
    /// <summary>How much faster than the original the channel's clip runs at its rate 1 (1 for the original).</summary>
    private static double s_bg_music_clip_stretch = 1;
    private static Task<AudioClip> s_bg_music_render;
    private static double s_bg_music_render_rate;
    /// <summary>Stretched clips of the loaded track by speed: tempo buttons going back and forth reuse them.</summary>
    private static readonly Dictionary<double, AudioClip> s_bg_music_stretched = new();
    private const int MAX_STRETCHED_CLIPS_KEPT = 4;

    private void create_bg_music_audio_source()
    {
        m_BgMusic_audio_source = GameObject.AddComponent<AudioSource>();
        m_BgMusic_audio_source.Loop = m_paly_bg_music_in_loop;
    }

    private static void reset_bg_music_state()
    {
        m_BgMusic_audio_source = null;
        m_BgMusic_original_clip = null;
        s_bg_music_wanted_rate = 1;
        s_bg_music_clip_rate = 1;
        s_bg_music_clip_stretch = 1;
        s_bg_music_render = null;
        s_bg_music_render_rate = 0;
        s_bg_music_stretched.Clear();
        m_is_BgMusic_active = true;
        m_current_used_BgMusic_file_BPM = 60;
        m_current_used_BgMusic_quarters_offset = 4;
        m_track_volume = 100;
        m_piano_volume = 100;
        m_paly_bg_music_in_loop = true;
    }

    /// <summary>
    /// A step-wise task the caller starts: takes the track's settings and loads the file anew
    /// (also when it is the file loaded before); an empty name only makes the track inactive.
    /// </summary>
    public static IEnumerator set_bg_music(string audioFileName, double bpm, double offset_in_quarters, int track_volume, int piano_volume, bool loop, bool play)
    {
        if (string.IsNullOrEmpty(audioFileName))
        {
            m_is_BgMusic_active = false;
            yield break;
        }
        m_current_used_BgMusic_quarters_offset = offset_in_quarters;
        m_track_volume = track_volume;
        m_piano_volume = piano_volume;
        m_paly_bg_music_in_loop = loop;
        if (m_BgMusic_audio_source != null) m_BgMusic_audio_source.Loop = loop;
        m_is_BgMusic_active = false;
        yield return LoadAudioClipFromPersistentData(audioFileName, bpm, loop, play, audio_clip_is_redy_callback);
    }

    /// <summary>The track file: the data folder, the environment's folder, "Assets" and the bare file name; null for a name with no file name in it.</summary>
    public static string get_bg_music_file_path(string audioFileName)
    {
        // Names come from downloaded records: only the last path segment is used, so a name
        // cannot lead outside the Assets folder.
        var bare = Path.GetFileName((audioFileName ?? "").Replace('\\', '/'));
        if (string.IsNullOrWhiteSpace(bare) || bare is "." or "..") return null;
        try
        {
            return DataFolders.CombineInside(DataFolders.UserData, LevelManager.m_webAPI_env.ToString(), "Assets", bare);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The loading task: finds the file, decodes it on a worker thread, fits a looped track and hands the result to the callback.</summary>
    public static IEnumerator LoadAudioClipFromPersistentData(string audioFileName, double bpm, bool loop, bool play, Action<AudioClip, double, string, bool> audio_clip_is_redy_callback)
    {
        var path = get_bg_music_file_path(audioFileName);
        if (path == null || !File.Exists(path))
        {
            log_error("Audio file not found at: " + (path ?? audioFileName));
            audio_clip_is_redy_callback?.Invoke(null, 0, audioFileName, false);
            yield break;
        }
        var type = GetAudioTypeFromFileName(audioFileName);
        if (type == AudioFileType.Unknown)
        {
            log_error("Error loading audio file " + audioFileName + "   unknown file type");
            audio_clip_is_redy_callback?.Invoke(null, 0, audioFileName, false);
            yield break;
        }
        var load = AudioClip.LoadInBackground("file://" + path, type);
        while (!load.IsDone) yield return null;
        if (load.Clip == null)
        {
            log_error("Error loading audio file " + path + "   error=" + load.Error);
            audio_clip_is_redy_callback?.Invoke(null, 0, audioFileName, false);
            yield break;
        }
        var clip = load.Clip;
        if (loop) clip = AdjustAudioClipLength(clip, bpm);
        audio_clip_is_redy_callback?.Invoke(clip, bpm, audioFileName, play);
    }

    /// <summary>The end of a load: a clip with a tempo becomes the active track, at the rate for the game tempo, and starts when asked.</summary>
    public static void audio_clip_is_redy_callback(AudioClip clip, double bpm, string fileName, bool play)
    {
        if (clip == null)
        {
            Kv_sound_manager.do_empty_click_sound();
            log_error("Failed to load the audio clip " + fileName);
            return;
        }
        if (bpm == 0)
        {
            Kv_sound_manager.do_empty_click_sound();
            log_error("Failed to load the audio clip " + fileName + " bpm==0");
            return;
        }
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "Audio clip successfully loaded! file={0} bpm={1}", fileName, bpm));
        if (m_BgMusic_audio_source != null) m_BgMusic_audio_source.Clip = clip;
        if (m_BgMusic_audio_source != null) m_BgMusic_audio_source.Pitch = 1f;
        m_BgMusic_original_clip = clip;
        s_bg_music_clip_rate = 1;
        s_bg_music_clip_stretch = 1;
        s_bg_music_stretched.Clear();
        m_current_used_BgMusic_file_BPM = bpm;
        m_is_BgMusic_active = true;
        SetBgMusicBPM(car.m_bpm);
        if (play) PlayBgMusic(0);
    }

    /// <summary>
    /// A looped track made a whole number of beats long at its own tempo, so every loop stays on
    /// the beat at any rate. Within 0.001 beat it is left as it is.
    /// </summary>
    public static AudioClip AdjustAudioClipLength(AudioClip clip, double bpm)
    {
        // A tempo of 0 (or less, or none) has no beat to fit to.
        if (clip == null || !(bpm > 0) || double.IsInfinity(bpm)) return clip;
        var beat = 60.0 / bpm;
        var beats = clip.Length / beat;
        // A track shorter than half a beat still loops over one whole beat, not over nothing.
        var n = Math.Max(1, Math.Round(beats, MidpointRounding.ToEven));
        if (Math.Abs(n - beats) < 0.001) return clip;
        return AdjustAudioClipSeconds(clip, (float)(beat * n));
    }

    /// <summary>A copy cut to, or padded with silence to, <paramref name="targetLengthInSeconds"/>.</summary>
    public static AudioClip AdjustAudioClipSeconds(AudioClip clip, float targetLengthInSeconds)
    {
        var f = clip.Frequency;
        var c = clip.Channels;
        var samples = new float[clip.SampleCount * c];
        clip.GetData(samples, 0);
        var count = Math.Max(0, (int)Math.Floor((float)f * targetLengthInSeconds * c));
        var fitted = new float[count];
        Array.Copy(samples, fitted, Math.Min(count, samples.Length));
        return AudioClip.Create(ADJUSTED_CLIP_NAME, count / c, c, f, fitted);
    }

    /// <summary>The format by extension (compared without regard to case); Unknown, with an error, for any other.</summary>
    public static AudioFileType GetAudioTypeFromFileName(string fileName)
    {
        var extension = Path.GetExtension(fileName ?? "");
        switch (extension.ToLowerInvariant())
        {
            case ".wav": return AudioFileType.Wav;
            case ".mp3":
            case ".mp2": return AudioFileType.Mpeg;
            case ".ogg": return AudioFileType.OggVorbis;
            case ".aiff":
            case ".aif": return AudioFileType.Aiff;
            default:
                log_error("Unknown or unsupported audio file extension: " + extension + "  filename=" + fileName);
                return AudioFileType.Unknown;
        }
    }

    /// <summary>
    /// The speed that plays the track's own tempo at <paramref name="targetBPM"/> (60 per minute at
    /// 90 runs at 1.5), reached by a time-stretched copy at the track's own pitch. A copy not made
    /// yet is made on a worker thread; until it is ready (<see cref="is_bg_music_ready"/>) the
    /// channel keeps what it has, and a playing track moves over to it where it is.
    /// </summary>
    public static void SetBgMusicBPM(double targetBPM)
    {
        if (m_BgMusic_audio_source == null)
        {
            log_error("SetBgMusicBPM() m_BgMusic_audio_source is null");
            return;
        }
        var rate = 1.0;
        if (targetBPM != 0 && m_current_used_BgMusic_file_BPM != 0) rate = Math.Clamp(targetBPM / m_current_used_BgMusic_file_BPM, 1.0 / AudioChannel.MaxPitch, AudioChannel.MaxPitch);
        // Speeds a ten-thousandth apart sound alike; rounding keeps the cache small.
        rate = Math.Round(rate, 4);
        s_bg_music_wanted_rate = rate;
        advance_bg_music_stretch();
    }

    /// <summary>
    /// The track's channel holds the clip for the speed asked for (or there is no track): what
    /// the game waits for before play, so the track starts with play and never waits itself.
    /// </summary>
    public static bool is_bg_music_ready() =>
        m_BgMusic_audio_source == null || m_BgMusic_original_clip == null || s_bg_music_clip_rate == s_bg_music_wanted_rate;

    /// <summary>A stretched copy is being rendered on its worker thread (the next frame after it ends puts it in place).</summary>
    public static bool is_bg_music_stretch_rendering() => s_bg_music_render is { IsCompleted: false };

    /// <summary>Moves the stretching on: takes a finished render, puts the wanted speed's clip in place or starts its render. Main thread.</summary>
    private static void advance_bg_music_stretch()
    {
        var original = m_BgMusic_original_clip;
        if (original == null || m_BgMusic_audio_source == null) return;
        if (s_bg_music_render != null)
        {
            if (!s_bg_music_render.IsCompleted) return;
            var render = s_bg_music_render;
            s_bg_music_render = null;
            if (render.IsCompletedSuccessfully)
            {
                remember_stretched(s_bg_music_render_rate, render.Result);
            }
            else
            {
                // The track still plays in time, resampled: in tempo, out of key.
                log_error("Backing track stretch failed rate=" + s_bg_music_render_rate.ToString(CultureInfo.InvariantCulture) + " ex=" + render.Exception?.GetBaseException().Message);
                remember_stretched(s_bg_music_render_rate, null);
            }
        }
        if (s_bg_music_clip_rate == s_bg_music_wanted_rate) return;
        var rate = s_bg_music_wanted_rate;
        if (Math.Abs(rate - 1) < 1e-4)
        {
            put_bg_music_clip(original, rate, 1f);
            return;
        }
        if (s_bg_music_stretched.TryGetValue(rate, out var clip))
        {
            if (clip != null) put_bg_music_clip(clip, rate, 1f);
            else put_bg_music_clip(original, rate, (float)rate);
            return;
        }
        s_bg_music_render_rate = rate;
        var loop = m_paly_bg_music_in_loop;
        s_bg_music_render = Task.Run(() => KvTimeStretch.stretch(original, rate, loop));
    }

    private static void remember_stretched(double rate, AudioClip clip)
    {
        if (s_bg_music_stretched.Count >= MAX_STRETCHED_CLIPS_KEPT) s_bg_music_stretched.Clear();
        s_bg_music_stretched[rate] = clip;
    }

    /// <summary>How far ahead a playing track's switch to another speed is fixed, seconds: the new copy starts on that output frame.</summary>
    public const double BG_MUSIC_SWITCH_LOOKAHEAD_SECONDS = 0.05;

    /// <summary>
    /// The channel takes the clip made for a speed. During play a playing track goes on at the
    /// point of the music the bar has reached (while the copy was made it kept the old tempo,
    /// and its own position fell behind the bar); otherwise a playing or paused track goes on at
    /// the point of the music it had reached itself.
    /// </summary>
    private static void put_bg_music_clip(AudioClip clip, double rate, float pitch)
    {
        var source = m_BgMusic_audio_source;
        var playing = source.IsPlaying;
        var paused = source.IsPaused;
        // Seconds of the original music heard so far, whatever clip played it.
        var music_seconds = source.Time * s_bg_music_clip_stretch;
        var same_clip = ReferenceEquals(source.Clip, clip);
        if (!same_clip) source.Clip = clip;
        source.Pitch = pitch;
        s_bg_music_clip_rate = rate;
        s_bg_music_clip_stretch = pitch == 1f ? rate : 1;
        if (!playing && !paused) return;
        if (playing && !same_clip && follow_the_bar(source)) return;
        source.Time = music_seconds / s_bg_music_clip_stretch;
        source.Play();
        if (paused) source.Pause();
    }

    /// <summary>
    /// Starts the stopped channel's new clip a moment ahead, on the exact output frame of that
    /// instant, at the point of the music the bar will then be at. False when the bar gives no
    /// point (not in play, or a track without loop already past its end).
    /// </summary>
    private static bool follow_the_bar(AudioSource source)
    {
        var game = car.Instance;
        var original = m_BgMusic_original_clip;
        if (game == null || game.IsDestroyed || original == null || source.IsDestroyed) return false;
        var at = KvClock.UtcNow.AddSeconds(BG_MUSIC_SWITCH_LOOKAHEAD_SECONDS);
        var seconds = game.bg_music_seconds_for_bar(at);
        if (double.IsNaN(seconds) || seconds < 0) return false;
        if (source.Loop) seconds %= original.Length;
        else if (seconds >= original.Length) return false;
        source.Time = seconds / s_bg_music_clip_stretch;
        source.PlayAtOutputFrame(AudioSystem.Of(source.Engine).OutputFrameAt(at));
        return true;
    }

    /// <summary>Starts the track from its beginning (or <paramref name="from_seconds"/> of the clip in); bpm 0 keeps the rate already set.</summary>
    public static void PlayBgMusic(double bpm, double from_seconds = 0)
    {
        if (m_BgMusic_audio_source == null)
        {
            log_error("PlayBgMusic() m_BgMusic_audio_source is null");
            return;
        }
        m_is_BgMusic_active = true;
        if (bpm != 0) SetBgMusicBPM(bpm);
        set_bg_track_volume();
        m_BgMusic_audio_source.Stop();
        if (from_seconds > 0) m_BgMusic_audio_source.Time = from_seconds;
        m_BgMusic_audio_source.Play();
    }

    /// <summary>The track from its beginning, starting exactly on the mixer's output frame of UTC time <paramref name="utc"/> (at once when that is past).</summary>
    public static void PlayBgMusic_at(DateTime utc)
    {
        var source = m_BgMusic_audio_source;
        if (source == null || source.IsDestroyed)
        {
            log_error("PlayBgMusic() m_BgMusic_audio_source is null");
            return;
        }
        m_is_BgMusic_active = true;
        set_bg_track_volume();
        source.Stop();
        source.PlayAtOutputFrame(AudioSystem.Of(source.Engine).OutputFrameAt(utc));
    }

    /// <summary>
    /// Starts the track unless it is playing. A paused track resumes where it paused rather
    /// than starting over, so the music stays where the player left it.
    /// </summary>
    public static void PlayBgMusic_if_not_already_playing(float bpm)
    {
        if (m_BgMusic_audio_source == null)
        {
            log_error("PlayBgMusic() m_BgMusic_audio_source is null");
            return;
        }
        if (m_BgMusic_audio_source.IsPlaying) return;
        if (m_BgMusic_audio_source.IsPaused)
        {
            m_is_BgMusic_active = true;
            if (bpm != 0) SetBgMusicBPM(bpm);
            set_bg_track_volume();
            m_BgMusic_audio_source.UnPause();
            return;
        }
        PlayBgMusic(bpm);
    }

    public static void StopBgMusic() => m_BgMusic_audio_source?.Stop();

    public static void PauseBgMusic()
    {
        if (m_is_BgMusic_active && m_BgMusic_audio_source != null && m_BgMusic_audio_source.IsPlaying) m_BgMusic_audio_source.Pause();
    }

    public static void UnPauseBgMusic()
    {
        if (m_is_BgMusic_active && m_BgMusic_audio_source != null) m_BgMusic_audio_source.UnPause();
    }

    /// <summary>The channel's volume from <see cref="m_track_volume"/>; a value outside 1..100 is logged and becomes 100.</summary>
    public static void set_bg_track_volume()
    {
        if (m_track_volume < 1 || m_track_volume > 100)
        {
            log_error(string.Format(CultureInfo.InvariantCulture, "PlayBgMusic() m_track_volume is out of range={0}", m_track_volume));
            m_track_volume = 100;
        }
        if (m_BgMusic_audio_source != null) m_BgMusic_audio_source.Volume = m_track_volume / 100f;
    }
}
