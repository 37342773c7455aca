using System.Globalization;

/// <summary>
/// Scoring of the run being played and the queries over the best results stored in a profile.
/// This file holds the two stored-result queries that the map refresh of a profile switch reads.
/// </summary>
public partial class GameScore
{
    /// <summary>The active profile's best stars (0 to 3) of the level at that index; 0 without an entry.</summary>
    public static int get_level_number_of_stars(int levelIndex)
    {
        var level = level_at(levelIndex, "get_level_number_of_stars");
        var sub_player = GameDataManager.GetSubPlayer();
        if (level == null || sub_player?.levelId_starCount_dic == null) return 0;
        return sub_player.levelId_starCount_dic.TryGetValue(level.LevelId, out var stars) ? stars : 0;
    }

    /// <summary>That profile's best score (0 to 100) of the level at that index; 0 without an entry.</summary>
    public static int get_level_score_with_levelIndex(int levelIndex, SubPlayer subPlayer)
    {
        var level = level_at(levelIndex, "get_level_score_with_levelIndex");
        if (level == null || subPlayer?.levelId_score_dic == null) return 0;
        return subPlayer.levelId_score_dic.TryGetValue(level.LevelId, out var score) ? score : 0;
    }

    private static Level_data level_at(int levelIndex, string operation)
    {
        var levels = GameDataManager.m_all_levels;
        if (levels == null || levelIndex < 0) return null;
        if (levelIndex >= levels.Count)
        {
            KvLogger.Instance?.KvDebug_Error(string.Format(CultureInfo.InvariantCulture,
                "{0}() levelIndex={1} >= number of levels ({2})", operation, levelIndex, levels.Count));
            return null;
        }
        return levels[levelIndex];
    }
}
