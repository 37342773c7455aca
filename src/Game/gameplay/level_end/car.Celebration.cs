using System.Collections;
using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// The celebration after a successful run: the final score, the world darkening while the piano
// rolls back, fireworks after the program's last level, the victory view until silence, 18 s
// or the C+E chord, and then the next screen.
public partial class car
{
    public const string DIRECTIONAL_LIGHT_NAME = "Directional Light";
    public const string SCORE_RADIALS_PATH = "MainGame/Canvas/ScoreRadials";

    /// <summary>The piano rolls back during the darkening at this fraction of its run speed.</summary>
    private const float PIANO_ROLL_BACK_FACTOR = -0.2f;

    /// <summary>Field of view (degrees) while the fireworks burn.</summary>
    public const float FIREWORKS_FIELD_OF_VIEW = 40f;

    /// <summary>The victory view waits at most this long (seconds) for its announcement to end.</summary>
    public const double VICTORY_MAX_WAIT_SECONDS = 18;

    public const string PROGRAM_COMPLETED_PANEL = "ProgramCompleted";
    public const string THREE_STARS_BONUS_PANEL = "3_Stars_Bonus";
    public const string LEVEL_COMPLETED_BONUS_PANEL = "Level_Complited_Bonus";

    /// <summary>A three-star bonus is given only at a character speed (percent) of at least this.</summary>
    public const int THREE_STARS_BONUS_MIN_SPEED = 100;

    private static readonly The12NotesEnum[] CONTINUE_CHORD = { The12NotesEnum.C, The12NotesEnum.E };

    /// <summary>The celebration, one stage after the other; started on the controller by the successful end.</summary>
    public IEnumerator do_fireworks(float darkeness_effect_seconds, int firework_duration_in_seconds, Vector3 fireworks_location,
        bool do_fireworks, bool do_epic_victory, bool hide_score_radials, bool unlock_new_level, bool all_game_level_finished,
        int num_of_stars_achieved, bool new_star_count_high_score, bool three_stars_for_the_first_time, bool new_high_score)
    {
        PrepareForFireWorkData data = null;
        guarded("do_fireworks() 1", () =>
        {
            show_final_score(GameScore.m_level_score_results.m_score, new_high_score);
            Kv_sound_manager.play_sound("UA_Mission_Complete", false, 0);
            var radials = hide_score_radials ? Engine.Current?.Scene.Find(SCORE_RADIALS_PATH) : null;
            data = new PrepareForFireWorkData(DIRECTIONAL_LIGHT_NAME, m_piano_gobj, m_piano_speed, m_keyNum_StandByMissile, radials,
                wheels_of_piano(), wheel_sizes_of_piano());
        });
        yield return KvUtilities.coroutine_interpolate(darkeness_effect_seconds, data, prepare_for_fireworks_frameStep, null, null);

        guarded("do_fireworks() 3", () =>
        {
            m_createCity_class?.hide_terrain();
            create_buildings.m_top_level_gameObject?.SetActive(false);
        });

        if (do_fireworks)
        {
            var field_of_view = m_camera != null ? m_camera.FieldOfView : 0f;
            if (m_camera != null) m_camera.FieldOfView = FIREWORKS_FIELD_OF_VIEW;
            if (Kv_Fireworks.Instance != null)
                yield return Kv_Fireworks.Instance.do_fireworks_coroutine(firework_duration_in_seconds, fireworks_location, null);
            else
            {
                report_error("do_fireworks() no Kv_Fireworks in the scene");
                yield return new WaitSeconds(firework_duration_in_seconds);
            }
            if (m_camera != null) m_camera.FieldOfView = field_of_view;
        }

        if (do_epic_victory)
        {
            var wait_start = DateTime.MinValue;
            guarded("do_fireworks() 5", () =>
            {
                LeftPanel.show_press_C_and_E_text();
                LevelManager.Instance?.switch_to_EpicVictory(num_of_stars_achieved, new_star_count_high_score, unlock_new_level,
                    all_game_level_finished, false);
                LeftPanel.wait_for_keys_pressed_event(null, CONTINUE_CHORD);
                wait_start = KvClock.UtcNow;
            });
            // The view starts its announcement in its own frame step: the first check is a frame later.
            do
            {
                yield return null;
            }
            while (!victory_wait_is_over(wait_start));
            vfxController.m_exit_flag[0] = true;
        }

        guarded("do_fireworks() 7", () =>
        {
            CollectedRewards.m_unlock_new_level = unlock_new_level;
            open_screen_after_celebration(next_screen_after_celebration(all_game_level_finished, do_epic_victory,
                three_stars_for_the_first_time, GameDataManager.m_lowest_level_speed));
        });
    }

    /// <summary>The announcement is over (no general sound source busy), 18 s have passed, or C and E were played.</summary>
    private static bool victory_wait_is_over(DateTime wait_start) =>
        !Kv_sound_manager.is_playing()
        || (KvClock.UtcNow - wait_start).TotalSeconds > VICTORY_MAX_WAIT_SECONDS
        || LeftPanel.has_keys_pressed_event_occured();

    /// <summary>
    /// The menu panel that follows the celebration, or null for the level map: the program's
    /// completion after its last level; the map after a preview level; the three-star bonus for
    /// a first three-star result at full speed or faster; else the level-completed screen.
    /// </summary>
    public static string next_screen_after_celebration(bool all_game_level_finished, bool do_epic_victory,
        bool three_stars_for_the_first_time, int speed)
    {
        if (all_game_level_finished) return PROGRAM_COMPLETED_PANEL;
        if (!do_epic_victory) return null;
        return three_stars_for_the_first_time && speed >= THREE_STARS_BONUS_MIN_SPEED ? THREE_STARS_BONUS_PANEL : LEVEL_COMPLETED_BONUS_PANEL;
    }

    /// <summary>Opens the named menu panel; without such a panel in the scene, or without a name, the level map.</summary>
    private static void open_screen_after_celebration(string panel_name)
    {
        if (panel_name != null && PanelsManager.get_panel(panel_name) != null)
        {
            LevelManager.switch_to_Panels(panel_name);
            return;
        }
        if (panel_name != null)
            KvLogger.Instance?.KvDebug_Log("level end: no panel " + panel_name + ", the level map follows", null, KvLogger.WarningLevel.L6_NotImportant);
        LevelManager.Instance?.switch_to_LevelMap();
    }

    /// <summary>
    /// One frame of the darkening (progress p from 1 down to 0): light, sky exposure, ambient sky
    /// and reflections at p; the piano, its standby missiles and wheels roll back; the score
    /// radials fade when they were given.
    /// </summary>
    public static void prepare_for_fireworks_frameStep(float one_to_zero_progress, object data)
    {
        if (data is not PrepareForFireWorkData d) return;
        var p = one_to_zero_progress;
        if (d.light != null) d.light.Intensity = p;
        RenderSettings.SkyboxExposure = p;
        RenderSettings.AmbientColor = KvUtilities.factor_color(d.skybox_start_color, p);
        RenderSettings.ReflectionIntensity = p;
        var frame_seconds = Engine.Current?.Time.DeltaTime ?? 0f;
        move_piano_forward_x(PIANO_ROLL_BACK_FACTOR * d.piano_speed * frame_seconds, d.piano, d.keyNum_standByMissiles_dic, d.wheels_gobj, d.wheels_sizes);
        if (d.ScoreRadials != null) KvUtilities.set_CanvasGroup_alpha(d.ScoreRadials, p);
    }

    /// <summary>Runs one stage of a level-end task; a failure is logged with the stage and the task goes on.</summary>
    private static void guarded(string stage, Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "{0} ex={1}", stage, ex));
        }
    }
}
