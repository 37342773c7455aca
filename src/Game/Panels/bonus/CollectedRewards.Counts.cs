using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

// The rewards a profile has collected, counted from its completions: one reward object per level
// and speed, coins for the repeats. The settings screen shows the same counts.
public partial class CollectedRewards
{
    /// <summary>
    /// The gold coins of a completion record (level id → speed in percent → completions), with
    /// the reward objects per speed class written into rewards_count. The second and third
    /// completion of a level at one speed earn the class's coins each, every later one a single
    /// coin. -1, the counts untouched, when rewards_count is not six long or there is no roster.
    /// </summary>
    public static int get_subPlayer_total_rewards(Dictionary<int, Dictionary<int, int>> levelId_speed_completion_count, int[] rewards_count)
    {
        var coins_per_class = PlayerCharacters.Instance?.m_coins_for_each_speed;
        if (rewards_count == null || rewards_count.Length != NUMBER_OF_SPEED_CLASSES || coins_per_class == null
            || coins_per_class.Length != NUMBER_OF_SPEED_CLASSES) return -1;
        Array.Clear(rewards_count);
        if (levelId_speed_completion_count == null) return 0;
        var coins = 0;
        foreach (var speeds in levelId_speed_completion_count.Values)
        {
            if (speeds == null) continue;
            foreach (var (speed, n) in speeds)
            {
                if (n < 1) continue;
                var c = PlayerCharactersSet.get_number_of_stars(speed);
                rewards_count[c]++;
                if (n >= 4) coins += n + 2 * coins_per_class[c] - 3;
                else if (n >= 2) coins += (n - 1) * coins_per_class[c];
            }
        }
        return coins;
    }

    /// <summary>
    /// Counts the profile's rewards and writes them: the coin total, the count per class, and the
    /// class pictures for the kind of the profile's character.
    /// </summary>
    public static void set_rewards_count_text_and_images(SubPlayer sub_player, int[] rewards_count, GameObject coins_count_text,
        GameObject[] rewards_count_texts, GameObject[] rewards_images)
    {
        if (sub_player == null) return;
        if (rewards_count != null) Array.Clear(rewards_count);
        var coins = get_subPlayer_total_rewards(sub_player.levelId_speed_completion_count, rewards_count);
        if (coins < 0)
        {
            PlatformConsole.Error("Error in get_subPlayer_total_rewards. returned -1");
            return;
        }
        KvUtilities.set_GameObject_text(coins_count_text, coins.ToString(CultureInfo.InvariantCulture));
        if (rewards_count_texts != null)
            for (var i = 0; i < NUMBER_OF_SPEED_CLASSES && i < rewards_count_texts.Length; i++)
                KvUtilities.set_GameObject_text(rewards_count_texts[i], rewards_count[i].ToString(CultureInfo.InvariantCulture));
        set_rewords_images_according_to_character_gender(PlayerCharacters.get_active_character(sub_player), rewards_images);
    }

    /// <summary>The girl's reward pictures for a girl character, the boy's for boys and dogs.</summary>
    public static void set_rewords_images_according_to_character_gender(PlayerCharacters.CharacterData charcter_data, GameObject[] rewards_images)
    {
        var roster = PlayerCharacters.Instance;
        if (roster == null) return;
        var girl = charcter_data?.character_type == PlayerCharacters.CharacterData.CharacterType.Girl;
        set_gender_reward_images(rewards_images, girl ? roster.m_girl_reward_icons : roster.m_boy_reward_icons);
    }

    /// <summary>
    /// The kind's pictures of classes 2 to 5 (entries 0 to 3) into pictures 2 to 5; the pictures
    /// of classes 0 and 1 are the same for every kind and keep what the scene set.
    /// </summary>
    public static void set_gender_reward_images(GameObject[] rewards_images, Sprite[] gender_color_rewards)
    {
        if (rewards_images == null || gender_color_rewards == null) return;
        for (var entry = 0; entry < gender_color_rewards.Length; entry++)
        {
            var picture = entry + 2;
            if (picture >= rewards_images.Length) break;
            KvUtilities.set_GameObject_sprite(rewards_images[picture], gender_color_rewards[entry]);
        }
    }
}
