using System.Collections.Generic;
using Veltrane.Engine;

// The return to the level map and the recently used characters. This holds the view switch
// itself, the waiting announcements and the recently used list; the map music, the profile pins,
// the scrolling and the unlock celebration are not here yet.
public partial class LevelManager
{
    /// <summary>Shows the level-map view.</summary>
    public void switch_to_LevelMap()
    {
        m_GUI_currently_visible = GuiType.LevelMap;
        set_active(m_MainGame_gobj, false);
        set_active(m_EpicVictoryTop, false);
        set_active(m_LevelMap_gobj, true);
        set_active(m_panelsTop, false);
        set_active(m_Video_gobj, false);
        show_waiting_announcements();
    }

    /// <summary>Records the active profile's character as the most recently used one.</summary>
    public void add_active_character_to_recently_used_list()
    {
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player == null) return;
        add_a_character_number_to_recently_used_list(sub_player, sub_player.active_character_index);
        m_pointer_to_last_used_character_list = sub_player.last_characters_used.Count - 1;
    }

    /// <summary>
    /// Makes the character the last (newest) entry of the profile's recently used list: moved
    /// there when it is in the list, else appended, the oldest entry dropped from a list longer
    /// than <see cref="GameDataManager.LAST_CHARACTERS_LIST_SIZE"/>.
    /// </summary>
    public void add_a_character_number_to_recently_used_list(SubPlayer sub_player, int character_number_to_add)
    {
        var list = sub_player.last_characters_used ??= new List<int>();
        if (list.Count == 0)
        {
            list.Add(character_number_to_add);
            m_pointer_to_last_used_character_list = 0;
            return;
        }
        m_pointer_to_last_used_character_list = list.Count - 1;
        if (list[^1] == character_number_to_add) return;
        var at = list.IndexOf(character_number_to_add);
        if (at >= 0)
        {
            list.RemoveAt(at);
            list.Add(character_number_to_add);
            return;
        }
        if (list.Count > GameDataManager.LAST_CHARACTERS_LIST_SIZE) list.RemoveAt(0);
        list.Add(character_number_to_add);
        m_pointer_to_last_used_character_list = list.Count - 1;
    }
}
