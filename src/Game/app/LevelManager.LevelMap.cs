using System.Collections.Generic;
using Veltrane.Engine;

// The return to the level map and the recently used characters: the map view at the active
// profile's current level with the level's sounds silenced, the map music, the other profiles'
// pins, the active character's picture, the unlock celebration after a first-time finish and the
// announcements that have been waiting.
public partial class LevelManager
{
    public const string MAP_MUSIC = "Real Pianos - Ice";
    public const string MAP_MUSIC_AFTER_UNLOCK = "Real Pianos - Hope";

    /// <summary>Shows the level map at the active profile's current level.</summary>
    public void switch_to_LevelMap()
    {
        Metronome.StopMetronome();
        KvPianoSounds.StopBgMusic();
        var sub_player = GameDataManager.GetSubPlayer();
        switch_to_LevelMap_internal(sub_player?.current_played_levelIndex ?? 0);
        var roster = PlayerCharactersSet.m_player_characters;
        if (PlayerCharacters.Instance != null && sub_player != null && roster != null
            && sub_player.active_character_index >= 0 && sub_player.active_character_index < roster.Count)
            PlayerCharacters.Instance.update_buttons_image_with_active_character_sprite(roster[sub_player.active_character_index]);
        if (GameDataManager.m_need_to_unlock_a_new_level) unlock_next_level_party();
        show_waiting_announcements();
        // A write that failed while a box was open is told here, at the next free moment.
        if (!MessageBox.is_MessageBox_shown()) GameDataManager.tell_player_progress_is_not_saved();
    }

    /// <summary>The view switch itself, with the map music and the map scrolled to the level.</summary>
    public void switch_to_LevelMap_internal(int scroll_to_level)
    {
        LeftPanel.show_left_panel(true);
        Kv_sound_manager.do_mouse_click();
        LeftPanel.show_press_C_and_E_text(false);
        car.set_auto_play(false);
        car.set_train_mode(false);
        GuiManager.set_demo_mode(false);

        m_GUI_currently_visible = GuiType.LevelMap;
        set_active(m_MainGame_gobj, false);
        set_active(m_EpicVictoryTop, false);
        set_active(m_LevelMap_gobj, true);
        set_active(m_panelsTop, false);
        set_active(m_Video_gobj, false);

        var map = MapController.Instance;
        if (map != null && GameObject.IsAlive(map.m_new_course_panel)) map.m_new_course_panel.SetActive(false);
        var session = GameDataManager.m_product_game_data;
        if (map != null && session != null) map.connect_subPlayers_profiles_to_map_buttons(session.subPlayers, session.active_subPlayer);
        if (Kv_sound_manager.get_sound_currently_playing(0) != MAP_MUSIC) Kv_sound_manager.play_sound(MAP_MUSIC, true, 0);
        map?.scroll_map_to_level_button(scroll_to_level, 3);
        LeftPanel.show_left_panel(true);
    }

    /// <summary>The celebration of a newly opened level: three sounds, the map at that level, then its lock comes off.</summary>
    public void unlock_next_level_party()
    {
        GameDataManager.m_need_to_unlock_a_new_level = false;
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string> { "success 1", "unlocked 2", "new_level_unlocked" },
            false, null, 0, callback_to_remove_lock, 0);
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player != null) MapController.Instance?.scroll_map_to_level_button(sub_player.highest_levelIndex_finished + 1, 3);
    }

    /// <summary>The end of the celebration: the new level's lock comes off and the calmer map music starts.</summary>
    public void callback_to_remove_lock()
    {
        var sub_player = GameDataManager.GetSubPlayer();
        if (sub_player != null) MapController.Instance?.unlock_level(sub_player.highest_levelIndex_finished + 1);
        Kv_sound_manager.play_sound(MAP_MUSIC_AFTER_UNLOCK, true, 0);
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
