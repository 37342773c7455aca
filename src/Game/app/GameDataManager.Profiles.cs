using System.Collections.Generic;
using Veltrane.Engine;

// The player profiles of the current session: the active one, adding and switching.
public static partial class GameDataManager
{
    // Set while GetSubPlayer reports an invalid index. The report goes through the logger, whose
    // analytics error event reads the active profile through GetSubPlayer again; without this
    // guard that read would report again, and so on without end.
    private static bool m_reporting_invalid_subPlayer;

    /// <summary>
    /// The active profile. Creates the list when missing and a first default profile when it is
    /// empty (not saved here). An index outside the list is reported and gives null, so callers
    /// check the result.
    /// </summary>
    public static SubPlayer GetSubPlayer()
    {
        var session = m_product_game_data;
        session.subPlayers ??= new List<SubPlayer>();
        if (session.subPlayers.Count == 0)
        {
            var first = new SubPlayer();
            session.subPlayers.Add(first);
            return first;
        }
        var index = session.active_subPlayer;
        if (index >= 0 && index < session.subPlayers.Count) return session.subPlayers[index];

        // A lookup made while the invalid index is being reported stays quiet, so the index is
        // reported once and the caller goes on with no profile.
        if (m_reporting_invalid_subPlayer) return null;
        m_reporting_invalid_subPlayer = true;
        try
        {
            var text = $"GetSubPlayer() Invalid subPlayer index={index} num of subplayers={session.subPlayers.Count}";
            if (KvLogger.Instance != null)
                KvLogger.Instance.KvDebug_Log(text, "InternalBug", KvLogger.WarningLevel.L2_Severe);
            else
                PlatformConsole.Error(text);
        }
        finally
        {
            m_reporting_invalid_subPlayer = false;
        }
        return null;
    }

    /// <summary>Appends a new profile and makes it the active one; the active index is returned.</summary>
    public static int add_subPlayer()
    {
        var list = m_product_game_data.subPlayers ??= new List<SubPlayer>();
        list.Add(new SubPlayer { sub_player_index = list.Count });
        m_subPlayers_panel_need_rebuild = true;
        return switch_subPlayer(list.Count - 1);
    }

    /// <summary>
    /// Makes another profile active and puts its character on the character buttons (also when
    /// it was already active). Returns the active index.
    /// </summary>
    public static int switch_subPlayer(int new_subPlayer_index)
    {
        var result = switch_subPlayer_internal(new_subPlayer_index);
        var list = m_product_game_data.subPlayers;
        if (list != null && new_subPlayer_index >= 0 && new_subPlayer_index < list.Count && PlayerCharacters.Instance != null)
        {
            var roster = PlayerCharactersSet.m_player_characters;
            var character = list[new_subPlayer_index].active_character_index;
            if (roster != null && character >= 0 && character < roster.Count)
                PlayerCharacters.Instance.update_buttons_image_with_active_character_sprite(roster[character]);
        }
        return result;
    }

    /// <summary>
    /// The same index changes nothing. A valid other index becomes active: the map's level
    /// buttons are refreshed for that profile, the session file is written and "Unlocked 2" plays.
    /// An invalid index is reported on the console and the active index stays.
    /// </summary>
    public static int switch_subPlayer_internal(int new_subPlayer_index)
    {
        var session = m_product_game_data;
        if (new_subPlayer_index == session.active_subPlayer) return new_subPlayer_index;
        var count = session.subPlayers?.Count ?? 0;
        if (new_subPlayer_index < 0 || new_subPlayer_index >= count)
        {
            PlatformConsole.Error("switch_subPlayer() illegal new_subPlayerIndex=" + new_subPlayer_index + " num of subPlayers=" + count);
            return session.active_subPlayer;
        }
        session.active_subPlayer = new_subPlayer_index;
        refresh_map_level_buttons_for_active_subPlayer();
        SaveGameDataJson(KvFileDataType.ProductSession);
        Kv_sound_manager.play_sound("Unlocked 2", false, 0);
        return new_subPlayer_index;
    }

    /// <summary>
    /// Locks every level button beyond the one after the profile's highest finished level and
    /// shows the profile's stars and best scores on the others (a score of 0 shows as empty).
    /// Nothing happens until the map has its level buttons.
    /// </summary>
    private static void refresh_map_level_buttons_for_active_subPlayer()
    {
        var map = MapController.Instance;
        var levels = m_all_levels;
        var sub_player = GetSubPlayer();
        if (map == null || map.mapLevelButtons == null || levels == null || sub_player == null) return;
        var h = sub_player.highest_levelIndex_finished;
        for (var i = 0; i < levels.Count; i++)
        {
            if (i > h + 1)
            {
                map.set_level_score(i, -1);
                map.set_level_stars(i, 0);
                map.lock_level(i);
                continue;
            }
            map.unlock_level(i);
            map.set_level_stars(i, GameScore.get_level_number_of_stars(i));
            var score = GameScore.get_level_score_with_levelIndex(i, sub_player);
            map.set_level_score(i, score == 0 ? -1 : score);
        }
    }
}
