using System.Linq;

// The profile picker's leading-profile rule, until the profile picker lands.
public partial class CharacterSelectScript
{
    /// <summary>
    /// The index of the only profile with the highest finished level; on a tie, of the only one
    /// with the highest total score among those; otherwise (or without profiles) -1.
    /// </summary>
    public static int find_leading_player()
    {
        var players = GameDataManager.m_product_game_data?.subPlayers;
        if (players == null || players.Count == 0) return -1;
        var best = players.Max(p => p?.highest_levelIndex_finished ?? int.MinValue);
        var leaders = Enumerable.Range(0, players.Count).Where(i => players[i] != null && players[i].highest_levelIndex_finished == best).ToList();
        if (leaders.Count == 1) return leaders[0];
        long score(int i) => players[i].levelId_score_dic?.Values.Sum(v => (long)v) ?? 0;
        var top = leaders.Max(score);
        var by_score = leaders.Where(i => score(i) == top).ToList();
        return by_score.Count == 1 ? by_score[0] : -1;
    }
}
