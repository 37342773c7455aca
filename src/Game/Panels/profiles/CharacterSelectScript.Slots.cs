using System.Collections.Generic;
using Veltrane.Engine;

// The picker's slots: built from the session's profiles, their focus frame, progress and badge,
// and the search for the leading profile.
public partial class CharacterSelectScript
{
    /// <summary>
    /// Empties the container and builds one slot per profile in list order, then "+" slots up to
    /// six in all. Slot i belongs to profile i.
    /// </summary>
    public void rebuild_subPlayers_panel()
    {
        GameDataManager.m_subPlayers_slot_gobjs.Clear();
        destroy_all_siblings(m_content_gobj);
        GameDataManager.m_subPlayers_panel_need_rebuild = false;
        var sub_players = GameDataManager.m_product_game_data.subPlayers;
        if (sub_players == null) return;
        foreach (var sub_player in sub_players) create_sub_player_slot(sub_player);
        for (var i = sub_players.Count; i < MAX_NUM_OF_SUBPLAYERS; i++)
        {
            if (m_plus_sign_slot_prefab == null || m_content_gobj == null) break;
            var plus = GameObject.Instantiate(m_plus_sign_slot_prefab);
            plus.Transform.SetParent(m_content_gobj.Transform, false);
            plus.SetActive(true);
            KvUtilities.AddEventTriggerListener(plus, EventTriggerType.PointerClick, add_profile_pressed);
        }
    }

    /// <summary>
    /// The profile's slot under the container, appended to the slot list. A profile whose
    /// character is not in the roster gets a slot without a picture, at the written tempo's
    /// speed class, as it plays; the slot list keeps one slot per profile either way.
    /// </summary>
    public void create_sub_player_slot(SubPlayer sub_player)
    {
        var character = PlayerCharacters.get_active_character(sub_player);
        if (character == null)
            PlatformConsole.Error("create_sub_player_slot() no roster character at index " + sub_player?.active_character_index);
        var stars = character?.num_of_stars ?? PlayerCharactersSet.get_number_of_stars(PlayerCharactersSet.DEFAULT_SPEED);
        var slot = PlayerCharacters.Instance?.create_SubPlayer_slot(sub_player, character?.image_name, character?.person_name, stars,
            subPlayer_slot_was_clicked, edit_profile_pressed);
        if (slot != null && m_content_gobj != null) slot.Transform.SetParent(m_content_gobj.Transform, false);
        GameDataManager.m_subPlayers_slot_gobjs.Add(slot);
    }

    /// <summary>Destroys every child of the parent and takes it out of the parent at once, so the parent is empty on return.</summary>
    public static void destroy_all_siblings(GameObject parent)
    {
        if (parent == null) return;
        while (parent.Transform.Children.Count > 0)
        {
            var child = parent.Transform.Children[0];
            GameObject.Destroy(child.GameObject);
            child.SetParent(null, false);
        }
    }

    /// <summary>The direct child childName_to_activate of every slot is shown exactly on active_slot.</summary>
    public static void set_active_subPlayer_sign(GameObject active_slot, string childName_to_activate)
    {
        foreach (var slot in GameDataManager.m_subPlayers_slot_gobjs)
            if (slot != null) KvUtilities.setActive_GameObject_son(slot, childName_to_activate, slot == active_slot);
    }

    /// <summary>The slot's position in the slot list (its profile's index), or -1 with a console error.</summary>
    public static int find_subPlayer_index(GameObject slot)
    {
        var index = slot == null ? -1 : GameDataManager.m_subPlayers_slot_gobjs.IndexOf(slot);
        if (index < 0) PlatformConsole.Error("didnt find sub player index.");
        return index;
    }

    /// <summary>Each profile's level badge, slider and progress text on its slot.</summary>
    public void update_subPlayers_slots_slider()
    {
        var sub_players = GameDataManager.m_product_game_data.subPlayers;
        var slots = GameDataManager.m_subPlayers_slot_gobjs;
        if (sub_players == null) return;
        for (var i = 0; i < sub_players.Count && i < slots.Count; i++)
            PlayerCharacters.set_slider_numbers_and_text(sub_players[i], slots[i]);
    }

    /// <summary>The yellow badge on the leader's slot alone; no leader (below 0) leaves every badge as it is.</summary>
    public static void Mark_leading_subPlayer_with_yellow_badge(int leading_player_index)
    {
        if (leading_player_index < 0) return;
        var sub_players = GameDataManager.m_product_game_data.subPlayers;
        var slots = GameDataManager.m_subPlayers_slot_gobjs;
        if (sub_players == null) return;
        for (var i = 0; i < sub_players.Count && i < slots.Count; i++)
            KvUtilities.setActive_GameObject_son_recursive(slots[i], LEADER_BADGE, i == leading_player_index);
    }

    /// <summary>
    /// The leading profile: the only one at the highest finished level, else the only one with
    /// the strictly highest score among those at that level; -1 for none.
    /// </summary>
    public static int find_leading_player()
    {
        var sub_players = GameDataManager.m_product_game_data.subPlayers;
        if (sub_players == null || sub_players.Count == 0) return -1;
        var leader = get_player_with_highest_level(out var max_level_finished);
        return leader >= 0 ? leader : get_subPlayer_with_highest_score(max_level_finished);
    }

    /// <summary>
    /// The only profile at the highest finished level, or -1 when several share it. The search
    /// starts from -1 with no candidate, so profiles that finished nothing never lead here.
    /// </summary>
    public static int get_player_with_highest_level(out int max_level_finished)
    {
        max_level_finished = -1;
        var values = new List<int>();
        foreach (var p in GameDataManager.m_product_game_data.subPlayers ?? new List<SubPlayer>())
            values.Add(p?.highest_levelIndex_finished ?? int.MinValue);
        return single_maximum(values, -1, out max_level_finished);
    }

    /// <summary>The only profile with the strictly highest score among those that finished at least the given level; -1 otherwise.</summary>
    public static int get_subPlayer_with_highest_score(int only_playeres_who_have_passed_this_levelIndex)
    {
        var values = new List<int>();
        foreach (var p in GameDataManager.m_product_game_data.subPlayers ?? new List<SubPlayer>())
            values.Add(p != null && p.highest_levelIndex_finished >= only_playeres_who_have_passed_this_levelIndex
                ? GameScore.get_subPlayer_score(p)
                : int.MinValue);
        return single_maximum(values, -1, out _);
    }

    /// <summary>
    /// The index of the value above all others, starting from best = start with no candidate: a
    /// greater value becomes the candidate, an equal one makes it shared. -1 when the maximum is
    /// shared or never beat the start. int.MinValue marks an entry that takes no part.
    /// </summary>
    private static int single_maximum(List<int> values, int start, out int best)
    {
        best = start;
        var count = 0;
        var leader = -1;
        for (var i = 0; i < values.Count; i++)
        {
            var v = values[i];
            if (v == int.MinValue) continue;
            if (v > best)
            {
                best = v;
                count = 1;
                leader = i;
            }
            else if (v == best)
            {
                count++;
            }
        }
        return count == 1 ? leader : -1;
    }
}
