using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The profile picker: one slot per profile of the program's session with its character, speed
/// and level progress, a focus frame on the active profile, a yellow badge on the leading one and
/// "+" slots for new profiles up to six in all. From here the player changes the active profile,
/// opens the character list to add a profile or change one's character, and goes on to the map.
/// This file holds the showing and the handlers; the slots and the leader search are in the
/// other CharacterSelectScript files.
/// </summary>
public partial class CharacterSelectScript : Component
{
    /// <summary>The picker offers slots (profiles and "+") up to this many.</summary>
    public const int MAX_NUM_OF_SUBPLAYERS = 6;

    /// <summary>Octaves of piano samples preloaded while the picker is shown.</summary>
    public const int OCTAVES_TO_PRELOAD = 4;

    /// <summary>Slots and their parts are found by names containing this.</summary>
    public const string SLOT_NAME_PART = "Slot_";

    public const string FOCUS_FRAME = "Frame_Focus";
    public const string LEADER_BADGE = "Level_Full";
    public const string CLICK_SOUND = "Simple Click Sound 5";

    /// <summary>The character list panel (scene-supplied).</summary>
    public GameObject m_character_list_panel;

    /// <summary>The course panel, which the loading screen waits for (scene-supplied).</summary>
    public GameObject m_courses_panel;

    /// <summary>Template of a "+" slot (scene-supplied).</summary>
    public GameObject m_plus_sign_slot_prefab;

    /// <summary>The container whose children are the slots, in display order (scene-supplied).</summary>
    public GameObject m_content_gobj;

    private static readonly The12NotesEnum[] ReadyChord = { The12NotesEnum.C, The12NotesEnum.E };

    private Action m_ready_callback;

    protected override void Awake() => m_ready_callback = ready_button_pressed;

    protected override void OnEnable()
    {
        try
        {
            when_shown();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("CharacterSelectScript OnEnable() ex=" + ex);
        }
    }

    /// <summary>Builds the slots again when a profile or character changed, then refreshes progress, badge and the character buttons.</summary>
    public void when_shown()
    {
        GameDataManager.m_add_subplayer_was_pressed = false;
        LeftPanel.hide_midi_connection_sign();
        var session = GameDataManager.m_product_game_data;
        if (GameDataManager.m_subPlayers_panel_need_rebuild)
        {
            if (session.subPlayers == null || session.subPlayers.Count == 0) return;
            rebuild_subPlayers_panel();
            var active = session.active_subPlayer;
            var slots = GameDataManager.m_subPlayers_slot_gobjs;
            if (active < 0)
                PlatformConsole.Error("active_subPlayer_index<0 = " + active);
            else if (active >= session.subPlayers.Count)
                PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
                    "active_subPlayer_index>= GameDataManager.m_product_game_data.subPlayers.Count  active_subPlayer_index = {0}   GameDataManager.m_product_game_data.subPlayers.Count={1}",
                    active, session.subPlayers.Count));
            else if (active >= slots.Count)
                PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
                    "active_subPlayer_index>= GameDataManager.m_subPlayers_slot_gobjs.Count  active_subPlayer_index = {0}   GameDataManager.m_subPlayers_slot_gobjs.Count={1}",
                    active, slots.Count));
            else
                set_active_subPlayer_sign(slots[active], FOCUS_FRAME);
        }
        update_subPlayers_slots_slider();
        Mark_leading_subPlayer_with_yellow_badge(find_leading_player());
        // Read without creating a profile: showing the picker must not add one to the session.
        var character = PlayerCharacters.get_active_character(PlayerCharacters.active_profile(session));
        if (character != null) PlayerCharacters.Instance?.update_buttons_image_with_active_character_sprite(character);
        LeftPanel.show_press_C_and_E_text();
    }

    protected override void Update()
    {
        try
        {
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_ready_callback))
                LeftPanel.wait_for_keys_pressed_event(m_ready_callback, ReadyChord);
            KvPianoSounds.preload_some_audio_clips(GameDataManager.m_game_data.selected_sound, OCTAVES_TO_PRELOAD);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("CharacterSelectScript Update() ex=" + ex);
        }
    }

    /// <summary>A click on a profile slot: the focus frame moves to it at once and its profile becomes the active one.</summary>
    public void subPlayer_slot_was_clicked(BaseEventData eventData)
    {
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        var slot = KvUtilities.get_clicked_GameObject(eventData as PointerEventData, SLOT_NAME_PART);
        if (slot == null)
        {
            PlatformConsole.Error("Internal error. failed to find the selected character slot");
            return;
        }
        set_active_subPlayer_sign(slot, FOCUS_FRAME);
        var index = find_subPlayer_index(slot);
        if (index >= 0) GameDataManager.switch_subPlayer(index);
    }

    /// <summary>The slot's edit areas: the profile becomes active and the character list opens to change its character.</summary>
    public void edit_profile_pressed(BaseEventData eventData)
    {
        subPlayer_slot_was_clicked(eventData);
        PanelsManager.switch_panels(GameObject, m_character_list_panel);
    }

    /// <summary>A "+" slot: the character list opens; the profile is created only once a character is chosen there.</summary>
    public void add_profile_pressed()
    {
        GameDataManager.m_add_subplayer_was_pressed = true;
        PanelsManager.switch_panels(GameObject, m_character_list_panel);
    }

    public void add_profile_pressed(BaseEventData eventData) => add_profile_pressed();

    /// <summary>Ready (and the C+E chord): the level map, or the loading screen until the course list exists.</summary>
    public void ready_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        if (GameDataManager.courses_panel_can_be_activated)
            LevelManager.Instance?.switch_to_LevelMap();
        else
            PanelsManager.switch_to_Loading_panel(GameObject, m_courses_panel);
    }

    public void prev_button_pressed() => ready_button_pressed();

    /// <summary>Back: the program picker, the screen before this one.</summary>
    public void back_button_pressed()
    {
        Kv_sound_manager.do_mouse_click();
        LevelManager.switch_to_Panels("Products");
    }
}
