using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The level-completed screen. This file holds what the game screen shares with it: the speed
/// and tempo widgets (speed word, tempo, tempo slider).
/// </summary>
public partial class LevelComplitedBonus
{
    /// <summary>The slider's end as a speed in percent of the level's tempo.</summary>
    public const int MAX_SPEED = 175;

    /// <summary>
    /// Fills the speed and tempo widgets. The character's tempo d is the level's tempo times the
    /// character's speed; a current tempo above 0 that differs from d is shown as the speed word
    /// plus the difference, with the slider keeping the level's range (up to 175 % of the level's
    /// tempo), widened only as far as a current tempo above it needs.
    /// Without a current tempo (0 or less, or equal to d) the speed word alone is shown and the
    /// slider reads the character's speed. Nothing without a current level.
    /// </summary>
    public static void set_speed_data_values(SubPlayer sub_player, GameObject speed_text, GameObject BPM_text, GameObject slider,
        GameObject speed_parent_gobj, int current_bpm)
    {
        if (GameDataManager.m_all_levels == null) return;
        var level = GameDataManager.get_current_level();
        if (level == null) return;
        var b = level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM;
        // Percent of the written tempo; a profile without a roster character plays as written.
        var speed = PlayerCharacters.get_active_character(sub_player)?.speed ?? PlayerCharactersSet.DEFAULT_SPEED;
        var d = b * speed / 100;
        if (current_bpm > 0 && current_bpm == d) current_bpm = -1;

        speed_parent_gobj?.SetActive(true);
        speed_text?.SetActive(true);
        BPM_text?.SetActive(true);
        var word = PlayerCharactersSet.get_speed_text(PlayerCharactersSet.get_number_of_stars(speed));
        KvUtilities.set_GameObject_text(speed_text, current_bpm <= 0
            ? "Speed:     " + word
            : string.Format(CultureInfo.InvariantCulture, "Speed:     {0} + {1}", word, current_bpm - d));
        KvUtilities.set_GameObject_text(BPM_text, "BPM:       " + (current_bpm > 0 ? current_bpm : d).ToString(CultureInfo.InvariantCulture));

        slider?.SetActive(true);
        if (current_bpm <= 0) set_slider_values_according_to_character_speed(slider, b, speed, MAX_SPEED);
        else set_slider_values(slider, current_bpm, Math.Max(current_bpm, b * MAX_SPEED / 100));
    }

    /// <summary>The slider from 0 to the level's tempo at the highest speed, set at the level's tempo at this speed.</summary>
    public static void set_slider_values_according_to_character_speed(GameObject slider_gobj, int level_orig_bpm, int speed, int max_speed) =>
        set_slider_values(slider_gobj, level_orig_bpm * speed / 100, level_orig_bpm * max_speed / 100);

    /// <summary>The slider from 0 to max_bpm at bpm, its end labels "0 BPM" and the maximum in BPM.</summary>
    public static void set_slider_values(GameObject slider_gobj, int bpm, int max_bpm)
    {
        if (slider_gobj == null) return;
        KvUtilities.set_slider_values(slider_gobj, 0, max_bpm, bpm);
        KvUtilities.set_GameObject_son_text(slider_gobj, "Text_Min", "0 BPM");
        KvUtilities.set_GameObject_son_text(slider_gobj, "Text_Max", max_bpm.ToString(CultureInfo.InvariantCulture) + " BPM");
    }
}
