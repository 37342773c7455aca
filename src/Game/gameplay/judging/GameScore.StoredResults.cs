using System.Collections.Generic;
using System.Globalization;

// The best results stored per level in a profile: best stars 0..3 and best score 0..100 by
// LevelId, and completions per character speed (percent of the written tempo). Nothing here saves
// a file; the callers save the program session. Levels are addressed by their index in the
// current level list or by LevelId.
public static partial class GameScore
{
    /// <summary>Room made for the speeds of a level's completion counts.</summary>
    private const int SPEEDS_PER_LEVEL = 6;

    /// <summary>Best score stored for the active profile's current level; -1 when none.</summary>
    public static int get_current_played_level_high_score()
    {
        var level = current_level();
        var sub_player = GameDataManager.GetSubPlayer();
        if (level == null || sub_player?.levelId_score_dic == null) return -1;
        return sub_player.levelId_score_dic.TryGetValue(level.LevelId, out var score) ? score : -1;
    }

    /// <summary>One more completion of the profile's current level at that speed.</summary>
    public static void mark_level_as_finished(SubPlayer subPlayer, int speed)
    {
        var level = level_of_profile(subPlayer);
        if (level == null) return;
        subPlayer.levelId_speed_completion_count ??= new Dictionary<int, Dictionary<int, int>>();
        if (!subPlayer.levelId_speed_completion_count.TryGetValue(level.LevelId, out var counts))
        {
            subPlayer.levelId_speed_completion_count[level.LevelId] = new Dictionary<int, int>(SPEEDS_PER_LEVEL) { [speed] = 1 };
            return;
        }
        counts[speed] = counts.TryGetValue(speed, out var n) ? n + 1 : 1;
    }

    /// <summary>
    /// Stores the run's score as the best when it is higher; true only when a stored best other
    /// than 0 was beaten.
    /// </summary>
    public static bool update_level_score(int num_of_all_notes, out int score_achieved_now, out int prev_score)
    {
        score_achieved_now = m_level_score_results.m_score;
        prev_score = 0;
        var sub_player = GameDataManager.GetSubPlayer();
        var level = level_of_profile(sub_player);
        if (level == null) return false;
        sub_player.levelId_score_dic ??= new Dictionary<int, int>();
        if (sub_player.levelId_score_dic.TryGetValue(level.LevelId, out var stored))
        {
            prev_score = stored;
            m_level_score_results.m_prev_score = stored;
            if (stored >= score_achieved_now) return false;
            sub_player.levelId_score_dic[level.LevelId] = score_achieved_now;
            return stored != 0;
        }
        m_level_score_results.m_prev_score = 0;
        sub_player.levelId_score_dic[level.LevelId] = score_achieved_now;
        return false;
    }

    /// <summary>Stores the run's stars as the best when they are more; true when an existing stored count was beaten.</summary>
    public static bool update_level_number_of_stars(out int num_of_stars_achived_now, out int prev_num_of_stars)
    {
        num_of_stars_achived_now = get_number_of_stars_for_level_just_played(GameDataManager.m_lowest_level_speed);
        m_level_score_results.m_num_of_starts = num_of_stars_achived_now;
        prev_num_of_stars = 0;
        var sub_player = GameDataManager.GetSubPlayer();
        var level = level_of_profile(sub_player);
        if (level == null) return false;
        sub_player.levelId_starCount_dic ??= new Dictionary<int, int>();
        if (!sub_player.levelId_starCount_dic.TryGetValue(level.LevelId, out var stored))
        {
            m_level_score_results.m_prev_num_of_stars = 0;
            sub_player.levelId_starCount_dic[level.LevelId] = num_of_stars_achived_now;
            return false;
        }
        prev_num_of_stars = stored;
        m_level_score_results.m_prev_num_of_stars = stored;
        if (stored >= num_of_stars_achived_now) return false;
        sub_player.levelId_starCount_dic[level.LevelId] = num_of_stars_achived_now;
        return true;
    }

    /// <summary>The active profile's best score by LevelId; 0 when none.</summary>
    public static int get_level_score(int levelId_db)
    {
        var dic = GameDataManager.GetSubPlayer()?.levelId_score_dic;
        return dic != null && dic.TryGetValue(levelId_db, out var score) ? score : 0;
    }

    /// <summary>Sum of the best scores of the levels up to the profile's highest finished one.</summary>
    public static int get_subPlayer_score(SubPlayer subPlayer)
    {
        var sum = 0;
        foreach (var level in finished_levels(subPlayer))
            if (subPlayer.levelId_score_dic != null && subPlayer.levelId_score_dic.TryGetValue(level.LevelId, out var score)) sum += score;
        return sum;
    }

    /// <summary>Levels up to the highest finished one with a stored star count of at least the minimum.</summary>
    public static int get_number_of_levels_with_stars(SubPlayer subPlayer, int min_num_of_stars)
    {
        var count = 0;
        foreach (var level in finished_levels(subPlayer))
            if (subPlayer.levelId_starCount_dic != null && subPlayer.levelId_starCount_dic.TryGetValue(level.LevelId, out var stars)
                && stars >= min_num_of_stars) count++;
        return count;
    }

    /// <summary>The level's completions by speed (a negative index: the profile's current level); null when none.</summary>
    public static Dictionary<int, int> get_number_of_times_level_finished(SubPlayer subPlayer, int levelIdIndex)
    {
        var levels = GameDataManager.m_all_levels;
        if (levels == null || subPlayer == null) return null;
        if (levelIdIndex < 0) levelIdIndex = subPlayer.current_played_levelIndex;
        if (levelIdIndex < 0 || levelIdIndex >= levels.Count || levels[levelIdIndex] == null) return null;
        var all = subPlayer.levelId_speed_completion_count;
        return all != null && all.TryGetValue(levels[levelIdIndex].LevelId, out var counts) ? counts : null;
    }

    public static int get_number_of_times_level_finished_at_all_speeds(SubPlayer subPlayer, int levelIdIndex)
    {
        var counts = get_number_of_times_level_finished(subPlayer, levelIdIndex);
        var sum = 0;
        if (counts != null) foreach (var n in counts.Values) sum += n;
        return sum;
    }

    public static int get_number_of_times_level_finished_at_speed(SubPlayer subPlayer, int speed, int levelIdIndex)
    {
        var counts = get_number_of_times_level_finished(subPlayer, levelIdIndex);
        return counts != null && counts.TryGetValue(speed, out var n) ? n : 0;
    }

    public static int get_highest_speed_level_was_finished(SubPlayer subPlayer, int levelIdIndex)
    {
        var counts = get_number_of_times_level_finished(subPlayer, levelIdIndex);
        var highest = 0;
        if (counts != null) foreach (var speed in counts.Keys) highest = Math.Max(highest, speed);
        return highest;
    }

    /// <summary>The active profile's stored stars of the level become 0 (a level without an entry keeps none).</summary>
    public static void reset_number_of_stars(int levelIndex)
    {
        var level = level_at(levelIndex, "reset_number_of_stars");
        var dic = GameDataManager.GetSubPlayer()?.levelId_starCount_dic;
        if (level == null || dic == null || !dic.ContainsKey(level.LevelId)) return;
        dic[level.LevelId] = 0;
    }

    /// <summary>The profile's best score of the level becomes 0 and its completion counts go.</summary>
    public static void reset_level_score(SubPlayer sub_player, int levelIndex)
    {
        var level = level_at(levelIndex, "reset_level_score");
        if (level == null || sub_player == null) return;
        if (sub_player.levelId_score_dic != null && sub_player.levelId_score_dic.ContainsKey(level.LevelId))
            sub_player.levelId_score_dic[level.LevelId] = 0;
        sub_player.levelId_speed_completion_count?.Remove(level.LevelId);
    }

    /// <summary>The active profile's current level, or null.</summary>
    private static Level_data current_level() => level_of_profile(GameDataManager.GetSubPlayer());

    private static Level_data level_of_profile(SubPlayer sub_player)
    {
        var levels = GameDataManager.m_all_levels;
        if (sub_player == null || levels == null) return null;
        var i = sub_player.current_played_levelIndex;
        return i >= 0 && i < levels.Count ? levels[i] : null;
    }

    /// <summary>Levels 0 .. min(highest finished, count - 1) in index order.</summary>
    private static IEnumerable<Level_data> finished_levels(SubPlayer subPlayer)
    {
        var levels = GameDataManager.m_all_levels;
        if (subPlayer == null || levels == null || subPlayer.highest_levelIndex_finished < 0) yield break;
        var last = Math.Min(subPlayer.highest_levelIndex_finished, levels.Count - 1);
        for (var i = 0; i <= last; i++)
            if (levels[i] != null) yield return levels[i];
    }
}
