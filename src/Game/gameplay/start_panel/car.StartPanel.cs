using System.Globalization;
using Veltrane.Engine;

// What the start panel shows of the player: the three play buttons (the Play button of the
// newest unlocked level stays locked until its training is passed), the reward the next
// completion earns on the Play button, the character picture with its speed and tempo, and
// switching the character from the game screen.
public partial class car
{
    // The scene references of the panels around an attempt and the character pictures:
    // StartPanelSceneBuilder sets them, and nothing else does.
    public GameObject m_start_panel;
    public GameObject m_play_options_panel;
    public GameObject m_retry_panel;
    public GameObject m_press_C_and_E_to_retry_text;
    public GameObject m_press_Do_and_Mi_to_retry_text;

    public GameObject m_button_play_locked;
    public GameObject m_button_play_unlocked;
    public GameObject m_button_play_unlocked_image;
    public GameObject m_character_profile_gobj;
    public GameObject m_character_profile_image;
    public GameObject m_character_profile_gobj2;
    public GameObject m_character_profile_image2;

    public const string BTN_PLAY_UNLOCKED_PATH = "MainGame/Canvas/Play_Options/Btn_Play_Unlocked";
    public const string BTN_PLAY_LOCKED_PATH = "MainGame/Canvas/Play_Options/Btn_Play_Locked";
    public const string BTN_TRAIN_PATH = "MainGame/Canvas/Play_Options/Btn_Train";

    /// <summary>
    /// A preview level shows only the start panel's AutoPlay button; otherwise Train always, and
    /// the locked or the unlocked Play button by whether the newest unlocked level's training is
    /// still to be passed.
    /// </summary>
    public static void set_active_state_to_three_play_buttons(bool is_auto_play_level, bool is_highest_unlocked_level)
    {
        var scene = Engine.Current?.Scene;
        var unlocked = scene?.Find(BTN_PLAY_UNLOCKED_PATH);
        var locked = scene?.Find(BTN_PLAY_LOCKED_PATH);
        var train = scene?.Find(BTN_TRAIN_PATH);
        set_play_button_reward_icon(GameDataManager.GetSubPlayer(), unlocked);
        if (is_auto_play_level)
        {
            unlocked?.SetActive(false);
            locked?.SetActive(false);
            train?.SetActive(false);
            return;
        }
        var sub_player = GameDataManager.GetSubPlayer();
        var is_locked = is_highest_unlocked_level && !(sub_player?.passed_training_in_highest_unlocked_level ?? false);
        unlocked?.SetActive(!is_locked);
        locked?.SetActive(is_locked);
        train?.SetActive(true);
    }

    /// <summary>
    /// False only for the level after the highest finished one while its training is not passed;
    /// a negative index means the active profile's current level.
    /// </summary>
    public static bool is_showTime_unlocked_in_played_level(int levelIndex)
    {
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return true;
        if (levelIndex < 0) levelIndex = sub_player.current_played_levelIndex;
        if (levelIndex != sub_player.highest_levelIndex_finished + 1) return true;
        return sub_player.passed_training_in_highest_unlocked_level;
    }

    /// <summary>What the next completion of the level at the active character's speed earns, on the button's "Icon".</summary>
    public static void set_play_button_reward_icon(SubPlayer sub_player, GameObject btn_Play_unlocked)
    {
        if (sub_player == null || btn_Play_unlocked == null) return;
        var character = active_character_of(sub_player);
        if (character == null) return;
        var icon = KvUtilities.GameObject_get_son_recursive(btn_Play_unlocked, "Icon");
        if (icon == null) return;
        var sprite = get_reward_sprite(sub_player, character);
        if (sprite != null) KvUtilities.set_GameObject_sprite(icon, sprite);
    }

    /// <summary>The reward of the profile's next completion of its current level at the character's speed.</summary>
    public static Sprite get_reward_sprite(SubPlayer sub_player, PlayerCharacters.CharacterData character)
    {
        var n = GameScore.get_number_of_times_level_finished_at_speed(sub_player, character.speed, -1);
        return get_reward_sprite(character, n + 1);
    }

    /// <summary>The n-th completion at a speed earns the character's own reward, the 2nd and 3rd a coin of its class, later ones a plain coin.</summary>
    public static Sprite get_reward_sprite(PlayerCharacters.CharacterData character, int number_of_time_level_finished_at_speed)
    {
        try
        {
            if (number_of_time_level_finished_at_speed < 2) return character.icon_sprite;
            var coins = PlayerCharacters.Instance.m_coin_icons;
            return number_of_time_level_finished_at_speed <= 3 ? coins[character.num_of_stars] : coins[0];
        }
        catch (Exception ex)
        {
            report_error(string.Format(CultureInfo.InvariantCulture, "get_reward_sprite() catch ex={0}", ex));
            return null;
        }
    }

    /// <summary>The active profile's character on both pictures, its speed and tempo, and the Play button's reward.</summary>
    public void set_character_profile_image()
    {
        var session = GameDataManager.m_product_game_data;
        var roster = PlayerCharacters.Instance;
        if (session?.subPlayers == null || roster == null) return;
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return;
        var sprites = roster.m_characters_sprites;
        var index = sub_player.active_character_index;
        if (sprites != null && index >= 0 && index < sprites.Length)
        {
            if (m_character_profile_image != null) KvUtilities.set_GameObject_sprite(m_character_profile_image, sprites[index]);
            if (m_character_profile_image2 != null) KvUtilities.set_GameObject_sprite(m_character_profile_image2, sprites[index]);
        }
        set_speed_widgets(sub_player);
        set_play_button_reward_icon(sub_player, m_button_play_unlocked);
    }

    /// <summary>
    /// The in-game character picture: with fewer than two recently used characters the character
    /// list opens; otherwise the previous recently used character takes over, at its own tempo.
    /// </summary>
    public void character_profile_image_clicked()
    {
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return;
        if ((sub_player.last_characters_used?.Count ?? 0) < 2)
        {
            switch_to_character_select();
            return;
        }
        flip_active_character(sub_player);
        set_bpm_params(sub_player.current_played_levelIndex);
        Kv_sound_manager.do_mouse_click();
    }

    /// <summary>The character list, which comes back to the game when left.</summary>
    public void switch_to_character_select()
    {
        CharacterListScript.m_return_to_target = LevelManager.GuiType.MainGame;
        LevelManager.switch_to_Panels("Character_List");
    }

    /// <summary>
    /// Steps one back through the profile's recently used characters (wrapping from the first to
    /// the last) and makes that character active; with none, a click of refusal.
    /// </summary>
    public static PlayerCharacters.CharacterData flip_active_character(SubPlayer sub_player)
    {
        var recent = sub_player.last_characters_used;
        if (recent == null || recent.Count == 0)
        {
            Kv_sound_manager.play_sound("Special Click Sound 10", false, 0);
            return active_character_of(sub_player);
        }
        var pointer = LevelManager.m_pointer_to_last_used_character_list - 1;
        if (pointer < 0 || pointer >= recent.Count) pointer = recent.Count - 1;
        LevelManager.m_pointer_to_last_used_character_list = pointer;
        var roster = PlayerCharactersSet.m_player_characters;
        var index = recent[pointer];
        if (roster == null || index < 0 || index >= roster.Count) return active_character_of(sub_player);
        var character = roster[index];
        CharacterListScript.new_character_was_selected(character, sub_player);
        return character;
    }

    /// <summary>The profile's active character from the roster; null when the roster does not hold it.</summary>
    private static PlayerCharacters.CharacterData active_character_of(SubPlayer sub_player)
    {
        var roster = PlayerCharactersSet.m_player_characters;
        var index = sub_player?.active_character_index ?? -1;
        return roster != null && index >= 0 && index < roster.Count ? roster[index] : null;
    }
}
