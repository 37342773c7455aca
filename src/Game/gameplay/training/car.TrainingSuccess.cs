using System.Collections;
using Veltrane.Engine;

// A successful training run: the success text pulses while the success sounds play, then the
// world darkens, the level restarts with the start panel and brightens again, and the first
// time the level's Play button is unlocked. Nothing is stored but that unlock.
public partial class car
{
    public static readonly Color SUCCESS_TEXT_COLOR1 = new(0.1875f, 0.71875f, 1f, 1f);
    public static readonly Color SUCCESS_TEXT_COLOR2 = new(0.09375f, 0.359375f, 0.5f, 1f);
    private const float SUCCESS_TEXT_PULSE_SPEED = 2f;

    public static readonly Color PLAY_LOCKED_PULSE_COLOR1 = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color PLAY_LOCKED_PULSE_COLOR2 = new(0.7f, 0.85f, 1f, 1f);
    private const float PLAY_LOCKED_PULSE_SPEED = 5f;

    /// <summary>Seconds of each half of the retry transition (darker, then brighter).</summary>
    public const float RETRY_TRANSITION_SECONDS = 3f;

    /// <summary>The ambient sky's grey at full brightness in the retry transition.</summary>
    private const float TRANSITION_AMBIENT_GREY = 0.375f;

    private static readonly List<string> TRAINING_SUCCESS_SOUNDS = new() { "success 1", "UA_Mission_Complete" };
    private static readonly List<string> PLAY_UNLOCKED_SOUNDS = new() { "success 1", "show_time_unlocked", "unlocked 2" };

    public void level_finished_successfully_train_mode()
    {
        if (m_success_text != null)
        {
            m_success_text.SetActive(true);
            KvAnimateColorJob.do_job(m_success_text, SUCCESS_TEXT_COLOR1, SUCCESS_TEXT_COLOR2, SUCCESS_TEXT_PULSE_SPEED, true, 0, null, null);
        }
        play_sounds_then(TRAINING_SUCCESS_SOUNDS, callback_finished_training);
    }

    public void callback_finished_training()
    {
        try
        {
            if (m_success_text != null) KvAnimateColorJob.stop_job_and_set_inactive(m_success_text);
            Kv_sound_manager.play_sound("Auditorium_Applause09", false, 0);
            StartTask(make_retry_transition());
        }
        catch (Exception ex)
        {
            report_error("callback_finished_training() ex=" + ex);
        }
    }

    /// <summary>Darker, a fresh attempt with the start panel, brighter, the level's lighting, and the Play button's unlock when it is still locked.</summary>
    public IEnumerator make_retry_transition()
    {
        yield return KvUtilities.coroutine_interpolate(RETRY_TRANSITION_SECONDS, DIRECTIONAL_LIGHT_NAME, make_world_darker_frameStep, null, null);
        guarded("make_retry_transition() 2", () =>
        {
            Stop_button_pressed();
            Retry_button_pressed(false);
        });
        yield return KvUtilities.coroutine_interpolate(RETRY_TRANSITION_SECONDS, DIRECTIONAL_LIGHT_NAME, make_world_brighter_frameStep, null, null);
        guarded("make_retry_transition() 4", () =>
        {
            create_buildings.init_level_set_lighting_settings();
            if (is_showTime_unlocked_in_played_level(-1)) return;
            // The pulse starts first: sounds that end at once (missing clips) unlock at once, and a
            // pulse started after that would show the locked button again beside the unlocked one.
            if (m_button_play_locked != null)
                KvAnimateColorJob.do_job(m_button_play_locked, PLAY_LOCKED_PULSE_COLOR1, PLAY_LOCKED_PULSE_COLOR2, PLAY_LOCKED_PULSE_SPEED, true, 0, null, null);
            play_sounds_then(PLAY_UNLOCKED_SOUNDS, callback_to_unlock_ShowTime);
        });
    }

    /// <summary>The level's Play button is unlocked for the active profile and saved; the controls hidden for the celebration come back.</summary>
    public void callback_to_unlock_ShowTime()
    {
        try
        {
            if (m_button_play_locked != null)
            {
                KvAnimateColorJob.stop_job(m_button_play_locked);
                KvUtilities.set_object_color_generic(m_button_play_locked, Color.White);
                m_button_play_locked.SetActive(false);
            }
            m_button_play_unlocked?.SetActive(true);
            var sub_player = GameDataManager.GetSubPlayer();
            if (sub_player != null) sub_player.passed_training_in_highest_unlocked_level = true;
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            GameScore.show_life_panel(true);
            m_eye_settings_button?.SetActive(true);
            m_camera_settings_top_gobj?.SetActive(true);
            Buttons_panel.Instance?.GameObject.SetActive(true);
            if (m_button_play_unlocked_image != null) KvUtilities.set_GameObject_sprite(m_button_play_unlocked_image, PlayerCharacters.get_active_character(sub_player)?.icon_sprite);
        }
        catch (Exception ex)
        {
            report_error("callback_to_unlock_ShowTime() ex=" + ex);
        }
    }

    /// <summary>One frame of the retry transition's darkening: v = p, from 1 down to 0.</summary>
    public static void make_world_darker_frameStep(float one_to_zero_progress, object data) =>
        set_world_brightness(one_to_zero_progress, data as string);

    /// <summary>One frame of the retry transition's brightening: v = 1 - p, from 0 up to 1.</summary>
    public static void make_world_brighter_frameStep(float one_to_zero_progress, object data) =>
        set_world_brightness(1f - one_to_zero_progress, data as string);

    /// <summary>
    /// Light intensity, sky exposure, reflections and the ambient sky's grey at v. The light is
    /// looked up every frame; a missing one is reported only at a transition's first and last
    /// frames (v at 0 or 1), and the rest still changes.
    /// </summary>
    private static void set_world_brightness(float v, string light_name)
    {
        if (string.IsNullOrEmpty(light_name)) return;
        var light = GameObject.FindActive(light_name)?.GetComponent<Light>();
        if (light == null && (v == 0f || v == 1f)) light = KvUtilities.get_light_by_name(light_name);
        if (light != null) light.Intensity = v;
        RenderSettings.SkyboxExposure = v;
        var grey = TRANSITION_AMBIENT_GREY * v;
        RenderSettings.AmbientColor = new Color(grey, grey, grey, 1f);
        RenderSettings.ReflectionIntensity = v;
    }

    /// <summary>The clips one after another on general source 0, then the callback; at once without a sound manager.</summary>
    private static void play_sounds_then(List<string> clips, Action callback)
    {
        if (Kv_sound_manager.Instance != null)
        {
            Kv_sound_manager.Instance.play_multiple_sounds_consecutively(clips, false, null, 0f, callback, 0);
            return;
        }
        callback();
    }
}
