using System.Collections.Generic;

// Which characters a profile may choose: locked until enough three-star levels, and not one that
// another profile plays with.
public partial class PlayerCharacters
{
    /// <summary>Locked: the roster index is the number of three-star levels + 6 or more.</summary>
    public static bool is_character_locked(CharacterData character_data, int number_of_levels_with_3_stars)
    {
        if (character_data == null) return true;
        return character_data.character_data_index >= number_of_levels_with_3_stars + NUMBER_OF_UNLOCKED_CHARACTERS;
    }

    /// <summary>
    /// Whether another profile plays with the character. Never before the first profile has
    /// chosen one; the active profile's own character is free to it unless a new profile is
    /// being added.
    /// </summary>
    public static bool is_character_already_in_use(int character_data_index, List<SubPlayer> subPlayers)
    {
        var session = GameDataManager.m_product_game_data;
        if (session == null || session.first_subPlayer_wasnt_selected_yet) return false;
        if (!GameDataManager.m_add_subplayer_was_pressed)
        {
            var active = active_profile(session);
            if (active != null && active.active_character_index == character_data_index) return false;
        }
        if (subPlayers == null) return false;
        foreach (var p in subPlayers)
            if (p != null && p.active_character_index == character_data_index) return true;
        return false;
    }

    /// <summary>The session's active profile, or null; unlike the usual profile lookup it never creates one.</summary>
    internal static SubPlayer active_profile(ProductGameData session)
    {
        if (session == null) return null;
        var list = session.subPlayers;
        var i = session.active_subPlayer;
        return list != null && i >= 0 && i < list.Count ? list[i] : null;
    }

    /// <summary>
    /// The highest speed among the characters the profile may choose: the roster in order up
    /// to the first locked one. 0 for an empty roster; a missing profile has no three-star level.
    /// </summary>
    public static int get_max_speed_unlocked(SubPlayer sub_player)
    {
        var three_star_levels = sub_player == null ? 0 : GameScore.get_number_of_levels_with_stars(sub_player, 3);
        var max = 0;
        foreach (var character in PlayerCharactersSet.m_player_characters)
        {
            if (character == null) continue;
            if (is_character_locked(character, three_star_levels)) break;
            max = Math.Max(max, character.speed);
        }
        return max;
    }

    /// <summary>How many of the stored scores are at least the target.</summary>
    public int get_number_of_levels_with_score_above(int score_target, Dictionary<int, int> levelId_score_dic)
    {
        if (levelId_score_dic == null) return 0;
        var count = 0;
        foreach (var score in levelId_score_dic.Values)
            if (score >= score_target) count++;
        return count;
    }
}
