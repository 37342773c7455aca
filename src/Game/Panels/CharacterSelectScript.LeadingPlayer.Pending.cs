using System.Collections.Generic;

// The profile picker's leading-profile query, which other screens read before the picker lands.
public partial class CharacterSelectScript
{
    /// <summary>
    /// Index in the session's profiles of the leading profile: the only one with the highest
    /// finished level; on a tie, the only one among those with the highest total score; else -1
    /// (also without profiles).
    /// </summary>
    public static int find_leading_player()
    {
        var profiles = GameDataManager.m_product_game_data?.subPlayers;
        if (profiles == null || profiles.Count == 0) return -1;
        var leader = single_highest(profiles, p => p.highest_levelIndex_finished, _ => true, out var best);
        if (leader >= 0) return leader;
        return single_highest(profiles, GameScore.get_subPlayer_score, p => p.highest_levelIndex_finished >= best, out _);
    }

    // The index of the one profile with the strictly highest value (starting from -1), else -1.
    private static int single_highest(List<SubPlayer> profiles, System.Func<SubPlayer, int> value, System.Func<SubPlayer, bool> take, out int best)
    {
        best = -1;
        var count = 0;
        var leader = -1;
        for (var i = 0; i < profiles.Count; i++)
        {
            var p = profiles[i];
            if (p == null || !take(p)) continue;
            var v = value(p);
            if (v > best)
            {
                best = v;
                count = 1;
                leader = i;
            }
            else if (v == best) count++;
        }
        return count == 1 ? leader : -1;
    }
}
