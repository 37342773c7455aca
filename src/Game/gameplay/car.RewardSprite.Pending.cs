using Veltrane.Engine;

// The reward icon of a completion, which the start panel's Play button also shows, until that
// panel is built.
public partial class car
{
    /// <summary>
    /// The reward of the given completion at the character's speed: the character's first-time
    /// reward for the first, the class's coin for the second and third, the one-coin picture
    /// after that. Null, logged, when the scene has no such coin picture.
    /// </summary>
    public static Sprite get_reward_sprite(PlayerCharacters.CharacterData character_data, int number_of_time_level_finished_at_speed)
    {
        if (character_data == null) return null;
        var n = number_of_time_level_finished_at_speed;
        if (n < 2) return character_data.icon_sprite;
        var coins = PlayerCharacters.Instance?.m_coin_icons;
        var index = n <= 3 ? character_data.num_of_stars : 0;
        if (coins != null && index >= 0 && index < coins.Length) return coins[index];
        KvLogger.Instance?.KvDebug_Log("get_reward_sprite() catch ex=no coin picture " + index, null, KvLogger.WarningLevel.L3_Important);
        return null;
    }
}
