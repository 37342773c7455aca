using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The level-completed screen ("Level_Complited_Bonus"): how often the level was completed, the
/// speed and tempo it was played at, and this run's reward (the speed class's reward object the
/// first time at a speed, then coins). Exit closes it with a spin and leads to the collected
/// rewards.
/// </summary>
public partial class LevelComplitedBonus : BonusPanel
{
    public GameObject m_level_complition_count_text;
    public GameObject m_reward_name;
    public GameObject m_speed_text;
    public GameObject m_BPM_text;
    public GameObject m_slider;
    public GameObject m_character_image;
    public GameObject m_reward_image;
    public GameObject m_fx_star_effect;
    public GameObject m_title_level_completed_gobj;
    public GameObject m_practice_makes_perfect_gobj;

    /// <summary>Picture names drawn at their own place and size on this screen.</summary>
    private static readonly string[] MAP_AVATAR_PICTURES = { "Map Avatar Pointer Girl", "Map Avatar Pointer Boy" };

    /// <summary>Where other character pictures sit (reference pixels from the holder's pivot), so their feet meet the stand.</summary>
    public static readonly System.Numerics.Vector3 CHARACTER_PICTURE_OFFSET = new(-17.5f, -24f, 0f);

    public const float MAP_AVATAR_PICTURE_SCALE = 1.2f;

    /// <summary>The first speed class whose first-time reward is celebrated with the star effect.</summary>
    public const int FIRST_CLASS_WITH_STAR_EFFECT = 3;

    protected override bool fill_panel()
    {
        var sub_player = active_profile();
        var roster = PlayerCharacters.Instance;
        var levels = GameDataManager.m_all_levels;
        var character = PlayerCharacters.get_active_character(sub_player);
        if (sub_player == null || roster == null || roster.m_characters_sprites == null || levels == null || character == null)
            return show_as_built();

        set_character_picture(roster.m_characters_sprites, sub_player.active_character_index);

        var index = sub_player.current_played_levelIndex;
        var b = level_bpm(index >= 0 && index < levels.Count ? levels[index] : null);
        var speed = GameDataManager.m_lowest_level_speed;
        var total = GameScore.get_number_of_times_level_finished_at_all_speeds(sub_player, -1);
        var n = GameScore.get_number_of_times_level_finished_at_speed(sub_player, speed, -1);
        var real_bpm = b * character.speed / 100;

        KvUtilities.set_GameObject_text(m_level_complition_count_text, get_complition_count_text(sub_player, total, n, speed, b, real_bpm));
        m_title_level_completed_gobj?.SetActive(n <= 1);
        m_practice_makes_perfect_gobj?.SetActive(n > 1);
        set_speed_data_values(sub_player, m_speed_text, m_BPM_text, m_slider, null, -1);
        set_reward_image(sub_player, character.num_of_stars, character, n);
        // Drawn at nothing until the growing animation starts.
        GameObject.Transform.LocalScale = System.Numerics.Vector3.Zero;
        return true;
    }

    protected override void start_showing_effects()
    {
        StartTask(KvUtilities.animate_object_zero_to_endScale(GameObject, PANEL_ANIMATION_SECONDS, 1f, 0, null, null));
        Kv_sound_manager.play_gui_sound("woosh");
        Kv_sound_manager.play_sound("piano music 2", true, Kv_sound_manager.m_multiple_sound_default_audio_source);
    }

    protected override Action chord_handler() => exit_button_pressed;

    // The roster picture at the profile's character; the map avatars have a picture of their own
    // framing and stand centred, a little larger.
    private void set_character_picture(Sprite[] sprites, int character_index)
    {
        if (m_character_image == null || character_index < 0 || character_index >= sprites.Length) return;
        var sprite = sprites[character_index];
        KvUtilities.set_GameObject_sprite(m_character_image, sprite);
        var avatar = sprite != null && Array.IndexOf(MAP_AVATAR_PICTURES, sprite.Name) >= 0;
        var t = m_character_image.Transform;
        t.LocalPosition = avatar ? System.Numerics.Vector3.Zero : CHARACTER_PICTURE_OFFSET;
        t.LocalScale = new System.Numerics.Vector3(avatar ? MAP_AVATAR_PICTURE_SCALE : 1f);
    }

    /// <summary>
    /// What the screen says about the completions: total at all speeds, n at this speed (percent),
    /// the level's tempo b and the tempo real_bpm it was played at. The rows are tried in order.
    /// </summary>
    public static string get_complition_count_text(SubPlayer sub_player, int number_of_times_level_finished,
        int number_of_time_level_finished_current_speed, int speed, int level_orig_bpm, int real_bpm)
    {
        var total = number_of_times_level_finished;
        var n = number_of_time_level_finished_current_speed;
        if (total <= 0)
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
                "Error number_of_times_level_finished={0} but we are in panel level complition bonus ...", total));
            return "";
        }
        var max = PlayerCharacters.get_max_speed_unlocked(sub_player);
        if (total == 1)
        {
            if (speed == MAX_SPEED)
                return format("Wow! You finished this level at the highest speed ({0} BPM). You are amazing! You get the highest reward!", real_bpm);
            if (speed < max)
                return "Congratulations on finishing this level! Try switching to a faster player and playing this level again.";
            return "Congratulations on finishing this level! Once you unlock a faster player, you can come back to this level and try it again.";
        }
        var record_speed = GameScore.get_highest_speed_level_was_finished(sub_player, -1);
        if (record_speed > speed)
            return format("Nice job! It is good to practise at a slower pace too. Your current player's speed is {0} BPM. Your record speed for this level is {1} BPM. You have completed this level {2} times.",
                real_bpm, level_orig_bpm * record_speed / 100, total);
        if (n == 1 && speed < max)
            return format("Congratulations on finishing this level {0} times, this time with a faster player! You can try switching to an even faster player!", total);
        if (speed < max)
            return format("Practice makes perfect! You have completed this level {0} times. Try switching to a faster player and doing it again.", total);
        return format("Practice makes perfect! You have completed this level {0} times. Once you unlock faster players, you can come back to this level and try it again.", total);
    }

    private static string format(string text, params object[] values) => string.Format(CultureInfo.InvariantCulture, text, values);

    /// <summary>
    /// This run's reward for the n-th completion at the character's speed (class num_of_stars):
    /// the class's reward object the first time (the star effect for the fast classes only), the
    /// class's coins the second and third time, one coin after that (both with the star effect).
    /// </summary>
    public void set_reward_image(SubPlayer sub_player, int num_of_stars, PlayerCharacters.CharacterData character_data,
        int number_of_time_level_finished_at_speed)
    {
        var roster = PlayerCharacters.Instance;
        if (roster == null) return;
        var n = number_of_time_level_finished_at_speed;
        var image = m_reward_image?.GetComponent<Image>();
        if (image != null) image.Sprite = car.get_reward_sprite(character_data, n);

        var coins = roster.m_coins_for_each_speed;
        string name;
        bool star_effect;
        if (n >= 4)
        {
            name = format("{0} Gold Coin", coins[0]);
            star_effect = true;
        }
        else if (n < 2)
        {
            name = entry(roster.m_reward_names, num_of_stars) ?? "";
            star_effect = num_of_stars >= FIRST_CLASS_WITH_STAR_EFFECT;
        }
        else
        {
            var c = num_of_stars >= 0 && num_of_stars < coins.Length ? coins[num_of_stars] : 0;
            name = format(num_of_stars == 0 ? "{0} Gold Coin" : "{0} Gold Coins", c);
            star_effect = true;
        }
        KvUtilities.set_GameObject_text(m_reward_name, name);
        m_fx_star_effect?.SetActive(star_effect);
    }

    private static string entry(string[] array, int index) => array != null && index >= 0 && index < array.Length ? array[index] : null;

    /// <summary>Closes the screen with a spin down to nothing; the collected rewards follow.</summary>
    public void exit_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        Kv_sound_manager.do_mouse_click();
        StartTask(KvUtilities.animate_object_scale_and_spin(GameObject, PANEL_ANIMATION_SECONDS, 0f, 1, closing_window_finished, null));
        Kv_sound_manager.play_gui_sound("woosh");
    }

    public void closing_window_finished(object not_in_use) => LevelManager.switch_to_Panels(CollectedRewards.COLLECTED_REWARDS_PANEL);
}
