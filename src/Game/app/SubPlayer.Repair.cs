/*
 * Brings the fields of one profile back into range in place, noting the field name in the caller's
 * SavedValueRepair at each change. ProductGameData runs it on each profile left once null ones are
 * dropped. Neither the level list nor the roster is consulted, so an index can still lie past
 * their ends afterwards.
 */
using System.Collections.Generic;
using System.Linq;

// One profile as read from a session file: nulls and numbers out of range put right.
public partial class SubPlayer
{
    internal void repair_after_reading(SavedValueRepair r)
    {
        highest_levelIndex_finished = r.clamp(nameof(highest_levelIndex_finished), highest_levelIndex_finished, -1, int.MaxValue);
        current_played_levelIndex = r.clamp(nameof(current_played_levelIndex), current_played_levelIndex, 0, int.MaxValue);
        m_last_OneFloor_presetIndex_used = r.clamp(nameof(m_last_OneFloor_presetIndex_used), m_last_OneFloor_presetIndex_used, -1, int.MaxValue);
        m_last_TwoFloors_presetIndex_used = r.clamp(nameof(m_last_TwoFloors_presetIndex_used), m_last_TwoFloors_presetIndex_used, -1, int.MaxValue);
        sub_player_index = r.clamp(nameof(sub_player_index), sub_player_index, 0, int.MaxValue);
        active_character_index = r.clamp(nameof(active_character_index), active_character_index, 0, int.MaxValue);

        // The inner call turns null into an empty dictionary before clamp_values loops over it. A
        // stored 5 becomes 3, a -1 becomes 0.
        levelId_starCount_dic = clamp_values(r, nameof(levelId_starCount_dic), r.dictionary(nameof(levelId_starCount_dic), levelId_starCount_dic), 0, 3);
        levelId_score_dic = clamp_values(r, nameof(levelId_score_dic), r.dictionary(nameof(levelId_score_dic), levelId_score_dic), 0, 100);
        levelId_speed_completion_count = r.dictionary(nameof(levelId_speed_completion_count), levelId_speed_completion_count);
        // Loops over a copy of the keys because entries may be removed on the way.
        foreach (var level in levelId_speed_completion_count.Keys.ToList())
        {
            var counts = levelId_speed_completion_count[level];
            if (counts == null)
            {
                levelId_speed_completion_count.Remove(level);
                r.repaired.Add(nameof(levelId_speed_completion_count));
                continue;
            }
            // The result can be ignored: counts is edited in place.
            clamp_values(r, nameof(levelId_speed_completion_count), counts, 0, int.MaxValue);
        }

        if (last_characters_used == null)
        {
            last_characters_used = new List<int>();
            r.repaired.Add(nameof(last_characters_used));
        }
        if (last_characters_used.RemoveAll(i => i < 0) > 0) r.repaired.Add(nameof(last_characters_used));
        // Measured after negative indexes are gone, so they use up no room.
        var most = GameDataManager.LAST_CHARACTERS_LIST_SIZE + 1;
        if (last_characters_used.Count > most)
        {
            last_characters_used.RemoveRange(most, last_characters_used.Count - most);
            r.repaired.Add(nameof(last_characters_used));
        }
    }

    /// <summary>
    /// Returns the same dictionary it edits, and notes the name once per changed value, so a name
    /// can repeat.
    /// </summary>
    private static Dictionary<int, int> clamp_values(SavedValueRepair r, string name, Dictionary<int, int> values, int lowest, int highest)
    {
        foreach (var key in values.Keys.ToList()) values[key] = r.clamp(name, values[key], lowest, highest);
        return values;
    }
}
