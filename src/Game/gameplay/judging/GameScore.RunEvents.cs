using System.Collections.Generic;
using Veltrane.Engine;

// The events of a run that the controller reports: each counts, moves its radial, flashes its
// sign, plays its feedback and, for a wrong key or a reported skip, takes one heart. Timing and
// loudness errors cost no heart and no score point.
public static partial class GameScore
{
    /// <summary>Sound source of loudness feedback and of the explosion sound.</summary>
    private const int FEEDBACK_SOUND_SOURCE = 3;

    private static readonly List<string> NEW_HIGH_SCORE_SOUNDS = new() { "KvArrow", "New high score", "New-high-score-sound-effect" };

    public static void note_was_hit()
    {
        var r = m_level_score_results;
        r.m_correct_notes++;
        increase_progress_bar_counter(m_num_of_notes_hit_radial, 1);
        if (car.m_is_train_mode) return;
        r.calculate_score();
        if (r.m_score <= r.m_level_high_score) return;
        r.m_level_high_score = r.m_score;
        if (r.m_level_hi_score_was_broken || GameDataManager.m_is_playing_in_demo_mode) return;
        r.m_level_hi_score_was_broken = true;
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(NEW_HIGH_SCORE_SOUNDS, false, null, 0, null, 0);
    }

    /// <summary>
    /// Notes that passed the bar unplayed: one heart however many. In training a skip counts only
    /// when the level says so, and then without sign or sound. Returns the hearts left.
    /// </summary>
    public static int note_was_skipped(GameObject text_sign, int num_of_misses)
    {
        if (num_of_misses <= 0) return m_number_of_active_hearts;
        if (car.m_is_train_mode && !(current_level()?.TrainingSkipCostsLife ?? false)) return m_number_of_active_hearts;
        m_level_score_results.m_note_skipped += num_of_misses;
        increase_progress_bar_counter(m_num_of_notes_skipped_radial, num_of_misses);
        if (!car.m_is_train_mode)
        {
            flash(text_sign);
            play_from_start(Kv_sound_manager.m_audioSource_skipped_note);
        }
        return player_lost_one_heart();
    }

    /// <summary>A wrong key: counts, lowers the score and takes a heart, in training too. Returns the hearts left.</summary>
    public static int note_is_incorrect(GameObject text_sign)
    {
        flash(text_sign);
        m_level_score_results.m_incorrect_notes++;
        m_level_score_results.calculate_score();
        increase_progress_bar_counter(m_num_of_notes_incorrect_radial, 1);
        play_from_start(Kv_sound_manager.m_audioSource_wrong_note);
        return player_lost_one_heart();
    }

    /// <summary>A release outside the window; its sign and sound follow the player's settings.</summary>
    public static void note_released_not_in_time(GameObject too_early_text_sign, GameObject too_late_text_sign, WasKeyReleasedInTime hit_timing)
    {
        m_level_score_results.m_incorrect_duration++;
        increase_progress_bar_counter(m_notes_released_not_in_time_radial, 1);
        var settings = GameDataManager.m_game_data;
        if (hit_timing == WasKeyReleasedInTime.TooEarly && settings.show_release_too_early_sign)
        {
            flash(too_early_text_sign);
            play_from_start(Kv_sound_manager.m_audioSource_release_too_early);
        }
        else if (hit_timing == WasKeyReleasedInTime.TooLate && settings.show_release_too_late_sign)
        {
            flash(too_late_text_sign);
            play_from_start(Kv_sound_manager.m_audioSource_release_too_late);
        }
    }

    public static void player_played_incorrect_volume(GameObject text_sign, string sound_name)
    {
        m_level_score_results.m_incorrect_duration++;
        increase_progress_bar_counter(m_notes_released_not_in_time_radial, 1);
        flash_text_label(text_sign, sound_name);
    }

    /// <summary>Flashes the sign and plays the named clip once on the feedback source.</summary>
    public static void flash_text_label(GameObject text_sign, string sound_name)
    {
        flash(text_sign);
        Kv_sound_manager.play_sound(sound_name, false, FEEDBACK_SOUND_SOURCE);
    }

    /// <summary>Counters, hearts and radials for a new attempt.</summary>
    public static void retry_level(int num_of_lives)
    {
        m_level_score_results.reset(create_buildings.Instance?.m_grand_staff_notes_data.Count ?? 0);
        set_life_panel_number_of_hearts(num_of_lives, false);
        reset_progressBar(m_num_of_notes_hit_radial);
        reset_progressBar(m_num_of_notes_skipped_radial);
        reset_progressBar(m_notes_released_not_in_time_radial);
        reset_progressBar(m_num_of_notes_incorrect_radial);
    }

    /// <summary>Opaque, then transparent: one second each.</summary>
    private static void flash(GameObject text_sign)
    {
        if (text_sign != null) KvAnimateAlphaJob.do_job(text_sign, 1f, 0f, 1f, false, 0f, null, null);
    }

    private static void play_from_start(AudioSource source)
    {
        if (source == null) return;
        if (source.Clip == null) Kv_sound_manager.ready_voice_prompts();
        source.Stop();
        source.Play();
    }
}
