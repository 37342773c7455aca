using System.Collections;
using System.Globalization;
using Veltrane.Engine;

// The level start: a task that does one piece of heavy work per frame, so the main-game view and
// its loading text show before the street is built. Each section is timed on the UTC clock and
// the slow ones are logged. While it runs the controller's frame does nothing but preload piano
// samples. Also the level-index services the map uses.
public partial class LevelManager
{
    /// <summary>Tempo of a level that gives none, quarter notes per minute.</summary>
    public const int DEFAULT_LEVEL_BPM = 40;

    /// <summary>Sections that take at least this long (seconds) are logged.</summary>
    private const int SLOW_SECTION_SECONDS = 1;

    /// <summary>Score-building error texts are cut to this many characters.</summary>
    private const int ERROR_TEXT_MAX_LENGTH = 300;

    private static readonly Color LOADING_TEXT_COLOR1 = new(0.77255f, 0.96471f, 0.062745f, 1);
    private static readonly Color LOADING_TEXT_COLOR2 = new(0.1545f, 0.19294f, 0.01255f, 1);

    /// <summary>Starts the staged start of the level at that index of the level list.</summary>
    public void start_level(int level)
    {
        m_level_is_being_initialized = true;
        StartTask(start_level_internal(level));
    }

    /// <summary>Runs the staged start to its end, then lets the controller work again.</summary>
    public IEnumerator start_level_internal(int level)
    {
        IEnumerator inner = null;
        try
        {
            inner = start_level_internal2(level);
        }
        catch (Exception ex)
        {
            report_level_start_error(string.Format(CultureInfo.InvariantCulture, "start_level_internal() catch={0}", ex));
        }
        if (inner != null) yield return inner;
        m_level_is_being_initialized = false;
    }

    /// <summary>
    /// The stages, one per frame. A stage that fails is logged and ends the start, so the outer
    /// task still lets the controller work again.
    /// </summary>
    public IEnumerator start_level_internal2(int level)
    {
        yield return new WaitSeconds(0.1f);

        var before = KvClock.UtcNow;
        var max_duration = 0.0;
        void mark(string section)
        {
            var now = KvClock.UtcNow;
            log_if_took_too_long(section, before, now, SLOW_SECTION_SECONDS, ref max_duration);
            before = now;
        }

        if (!stage(2, () =>
            {
                KvAnimateAlphaJob.stop_all_jobs();
                KvAnimateColorJob.stop_all_jobs();
                if (m_GUI_currently_visible != GuiType.MainGame) switch_to_MainGame();
                GuiManager.set_demo_mode(false);
                var loading = MainGameCanvas.Instance?.m_Loading_text;
                if (loading != null)
                {
                    // The end of every start hides the text, so each start shows it again.
                    loading.SetActive(true);
                    KvAnimateColorJob.do_job(loading, LOADING_TEXT_COLOR1, LOADING_TEXT_COLOR2, 1, true, 0, null, null);
                }
                mark("switch_to_MainGame");
                if (car.Instance != null) KvUtilities.SetActive(car.Instance.m_canvases, "Canvas");
            })) yield break;
        yield return null;

        mark("Canvas SetActive");
        yield return null;

        var level_data = GameDataManager.m_all_levels != null && level >= 0 && level < GameDataManager.m_all_levels.Count
            ? GameDataManager.m_all_levels[level]
            : null;
        if (level_data == null)
        {
            report_level_start_error("start_level_internal2() level_data is null");
            yield break;
        }
        set_level_tempo(level_data.BPM < 1 ? DEFAULT_LEVEL_BPM : level_data.BPM);
        yield return load_bg_music_audioClip(level);

        mark("Load bg_music");
        if (!stage(5, () => m_create_building_class?.init_level(level))) yield break;
        yield return null;

        mark("m_create_building_class.init_level()");
        if (!stage(6, () => m_createCity_class?.init_level(level))) yield break;
        yield return null;

        mark("m_createCity_class.init_level()");
        if (!stage(7, () => car.Instance?.init_level(level))) yield break;
        yield return null;

        mark("m_car_class.init_level()");
        stage(8, () =>
        {
            car.Instance?.do_Retry_button_initialization(car.m_is_auto_play);
            mark("m_car_class.Retry_button_pressed()");
            Kv_sound_manager.stop_sound(0);
            mark("activate Start_Panel");
            var loading = MainGameCanvas.Instance?.m_Loading_text;
            if (loading != null) KvAnimateColorJob.stop_job_and_set_inactive(loading);
            KvLogger.Instance?.KvDebug_Log(null, KvLogger.WarningLevel.L7_Comment, string.Format(CultureInfo.InvariantCulture,
                "start_level_internal() longest section took {0} seconds", Math.Round(max_duration, 2, MidpointRounding.ToEven)), false);
            show_building_error(create_buildings.m_building_error_message, "Erros in musicXML file");
            show_building_error(create_buildings.m_building_order_error_message, "Erros in musicXML file");
            show_building_error(create_buildings.m_building_voices_error_message, "musicXML file - Size of voices mismatch");
        });
    }

    /// <summary>Runs one stage's work; a failure is logged with the stage number and ends the start.</summary>
    private static bool stage(int number, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception ex)
        {
            report_level_start_error(string.Format(CultureInfo.InvariantCulture, "start_level_internal2() stage={0} ex={1}", number, ex));
            return false;
        }
    }

    /// <summary>The level's tempo becomes the game tempo (the controller's derived speeds with it).</summary>
    private static void set_level_tempo(int bpm)
    {
        if (car.Instance != null) car.Instance.set_tempo(bpm);
        else car.m_bpm = Math.Max(car.MIN_PLAYING_BPM, bpm);
    }

    private static void show_building_error(string text, string title)
    {
        if (string.IsNullOrEmpty(text)) return;
        MessageBox.Show(title, KvUtilities.TruncateString(text, ERROR_TEXT_MAX_LENGTH));
    }

    /// <summary>
    /// Selects and loads the level's backing track (not played) and sets the backing-track
    /// buttons: the track button when the level has tracks, the number button too with more than
    /// one, and the number text.
    /// </summary>
    public static IEnumerator load_bg_music_audioClip(int level)
    {
        KvPianoSounds.m_is_BgMusic_active = false;
        var game = car.Instance;
        game?.set_BgMusic_button_color(false, -1);
        game?.m_BgMusic_numberButton?.SetActive(false);
        game?.m_BgMusic_button?.SetActive(false);

        var levels = GameDataManager.m_all_levels;
        var level_data = levels != null && level >= 0 && level < levels.Count ? levels[level] : null;
        if (level_data == null)
        {
            report_level_start_error("load_bg_music_audioClip() level_data is null");
            yield break;
        }

        level_data.bg_music_isActive = false;
        var tracks = level_data.bg_music;
        if (tracks == null || tracks.Length == 0) yield break;

        Set_active_bg_track(level_data);
        game?.m_BgMusic_button?.SetActive(true);
        if (tracks.Length > 1) game?.m_BgMusic_numberButton?.SetActive(true);
        if (level_data.bg_music_index < 0 || level_data.bg_music_index >= tracks.Length) level_data.bg_music_index = 0;

        var track = tracks[level_data.bg_music_index];
        if (track == null) yield break;
        yield return KvPianoSounds.set_bg_music(track.Saved_Filename, track.TrackBPM, track.QuarterNoteOffset, track.TrackVolume,
            track.PianoVolume, track.IsLoop, false);
        // The track is stretched to the game tempo on a worker thread: the level starts once it is
        // ready, so play never waits for it.
        while (!KvPianoSounds.is_bg_music_ready()) yield return null;

        if (game != null) KvUtilities.set_GameObject_text(game.m_BgMusic_number_text, (level_data.bg_music_index + 1).ToString(CultureInfo.InvariantCulture));
        if (!level_data.bg_music_isActive) yield break;
        game?.m_BgMusic_button?.SetActive(true);
        if (KvPianoSounds.m_is_BgMusic_active) game?.set_BgMusic_button_color(true, Buttons_panel.get_level_number_of_BgMusics(level_data));
    }

    /// <summary>The first selected track becomes the active one; with none selected the stored index stays.</summary>
    public static void Set_active_bg_track(Level_data level_data)
    {
        var tracks = level_data?.bg_music;
        if (tracks == null) return;
        for (var i = 0; i < tracks.Length; i++)
        {
            if (tracks[i] == null || !tracks[i].IsSelected) continue;
            level_data.bg_music_isActive = true;
            level_data.bg_music_index = i;
            return;
        }
    }

    /// <summary>
    /// Keeps the longest section in max_duration and logs the section when it took at least the
    /// given seconds; returns after.
    /// </summary>
    public static DateTime log_if_took_too_long(string section_name, DateTime before, DateTime after, int num_of_seconds_to_report, ref double max_duration)
    {
        var d = (after - before).TotalSeconds;
        if (d > max_duration) max_duration = d;
        if (d >= num_of_seconds_to_report)
            KvLogger.Instance?.KvDebug_Log(null, KvLogger.WarningLevel.L7_Comment, string.Format(CultureInfo.InvariantCulture,
                "Section {0} took {1} to complete", section_name, Math.Round(d, 1, MidpointRounding.ToEven)), false);
        return after;
    }

    /// <summary>Records a legal level as the active profile's current one and saves the session; the second argument is not used.</summary>
    public static bool update_game_level(int new_level, bool finished_prev_level)
    {
        if (!is_new_level_index_legal(new_level)) return false;
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return false;
        sub_player.current_played_levelIndex = new_level;
        KvLogger.Instance?.KvDebug_Log("NewLevel=" + new_level.ToString(CultureInfo.InvariantCulture), true);
        sub_player.last_used_courseId = GameDataManager.m_all_levels[new_level].CourseId;
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        return true;
    }

    /// <summary>Any finished level and the one after the highest finished level may be chosen.</summary>
    public static bool is_new_level_index_legal(int new_level)
    {
        var sub_player = GameDataManager.GetSubPlayer();
        var current = sub_player?.current_played_levelIndex ?? 0;
        var highest = sub_player?.highest_levelIndex_finished ?? -1;
        var count = GameDataManager.m_all_levels?.Count ?? 0;
        if (new_level < 0)
        {
            KvLogger.Instance?.KvDebug_Log(string.Format(CultureInfo.InvariantCulture,
                "trying to switch to a negative level new_level={0}  current level = {1}  hiest level =  {2}", new_level, current, highest), true);
            return false;
        }
        if (new_level >= count)
        {
            KvLogger.Instance?.KvDebug_Log(string.Format(CultureInfo.InvariantCulture,
                "trying to switch to a out of range level new_level={0}  current level = {1}  hiest level =  {2}", new_level, current, highest), true);
            return false;
        }
        if (new_level - highest >= 2)
        {
            report_level_start_error(string.Format(CultureInfo.InvariantCulture,
                "Internal bug ! a level was skipped !! we finished level {0} but the previous level finished was {1}", current, highest));
            return false;
        }
        return true;
    }

    /// <summary>The level is the last of the current level list.</summary>
    public static bool isLastLevel(int levelNum) => levelNum + 1 == (GameDataManager.m_all_levels?.Count ?? 0);

    private static void report_level_start_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
