using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The character list: the whole roster, from which the player chooses the character of the
/// active profile or of a profile being created. A character is locked until the profile has
/// enough three-star levels, and one that another profile plays with cannot be taken. The list
/// returns to where it was opened from: the game, the map, or the profile picker.
/// </summary>
public class CharacterListScript : Component
{
    public const string LIST_PANEL = "Character_List";
    public const string SLOT_NAME_PART = "Slot_";
    public const string ICON_FRAME = "Type";
    public const string ICON = "Icon";

    /// <summary>Largest scale of the icon frame when it shows the lock or in-use sign instead of the character's own icon.</summary>
    public const float SIGN_ICON_SCALE = 4f;

    /// <summary>Share of the card's picture that the lock or in-use sign covers at most.</summary>
    public const float SIGN_PICTURE_SHARE = 0.9f;

    /// <summary>The icon frame's size in the card's top right corner, reference pixels.</summary>
    public static readonly System.Numerics.Vector2 ICON_FRAME_SIZE = new(78, 78);

    public const string PICTURE = "Character";

    public const string CLICK_SOUND = "Simple Click Sound 5";
    public const string IN_USE_SOUND = "already_taken_by_another_player";
    public const string LOCKED_SOUND = "It_s locked";

    public const string MUST_SELECT_TITLE = "You must select a player";
    public const string MUST_SELECT_TEXT = "You must select a player to continue";
    public const string INFO_TITLE = "Choosing the right player for you";
    public const string INFO_TEXT =
        "If the levels are too easy for you, choose a faster player (with 4 or 5 stars). If they are too difficult, try a slower player with one star or no stars at all (the dogs)."
        + "\r\n\r\n"
        + "For each level that you complete with no mistakes (a 3-star performance), a new player is unlocked. You can play the level again until you score 3 stars."
        + "\r\n\r\n"
        + "There are two kinds of dogs (one star and no stars), and they are very slow. Use them to practise difficult levels. Slow players (dogs) cannot score 3 stars and therefore cannot unlock a new player.";

    /// <summary>
    /// Where leaving the list goes: MainGame back to the game, LevelMap back to the map, anything
    /// else to the profile picker. Set by the opener; back to Panels whenever it is used.
    /// </summary>
    public static LevelManager.GuiType m_return_to_target = LevelManager.GuiType.Panels;

    /// <summary>The profile picker panel (scene-supplied).</summary>
    public GameObject m_profiles_panel;

    /// <summary>The container of the character slots (scene-supplied).</summary>
    public GameObject m_character_slots_content;

    private static readonly The12NotesEnum[] BackChord = { The12NotesEnum.C, The12NotesEnum.E };

    private Action m_back_callback;

    protected override void Awake() => m_back_callback = back_button_pressed;

    // The slots are built once; the panel's first showing has already run by then and found none.
    protected override void Start()
    {
        try
        {
            var roster = PlayerCharacters.Instance;
            if (roster != null)
                foreach (var character in PlayerCharactersSet.m_player_characters)
                {
                    var slot = roster.create_character_slot(character, slot_was_clicked);
                    if (slot != null && m_character_slots_content != null) slot.Transform.SetParent(m_character_slots_content.Transform, false);
                }
            when_shown();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("CharacterListScript Start() ex=" + ex);
        }
    }

    protected override void OnEnable()
    {
        try
        {
            when_shown();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("CharacterListScript OnEnable() ex=" + ex);
        }
    }

    /// <summary>Each slot's icon: the in-use sign, the lock, or the character's own icon.</summary>
    public void when_shown()
    {
        var roster = PlayerCharactersSet.m_player_characters;
        if (roster.Count == 0 || GameDataManager.m_all_levels == null || roster[0]?.character_slot_gobj == null) return;
        LeftPanel.hide_midi_connection_sign();
        var three_star_levels = number_of_three_star_levels();
        var sub_players = GameDataManager.m_product_game_data.subPlayers;
        var signs = PlayerCharacters.Instance?.m_characters_icons;
        foreach (var character in roster)
        {
            if (character == null) continue;
            var locked = PlayerCharacters.is_character_locked(character, three_star_levels);
            var in_use = PlayerCharacters.is_character_already_in_use(character.character_data_index, sub_players);
            var slot = character.character_slot_gobj;
            if (slot == null)
            {
                PlatformConsole.Error("Character slot gobj==null");
                continue;
            }
            var frame = KvUtilities.GameObject_get_son(slot, ICON_FRAME);
            if (frame == null)
            {
                PlatformConsole.Error("Character slot icon parent (Type) not found");
                continue;
            }
            if (in_use || locked)
            {
                place_sign_over_picture(frame, KvUtilities.GameObject_get_son(slot, PICTURE));
                KvUtilities.set_GameObject_son_sprite(slot, ICON, in_use ? PlayerCharacters.IN_USE_ICON : PlayerCharacters.LOCK_ICON, signs);
            }
            else
            {
                frame.Transform.LocalScale = System.Numerics.Vector3.One;
                if (frame.GetComponent<RectTransform>() is { } corner) place_icon_in_corner(corner);
                KvUtilities.set_GameObject_sprite(KvUtilities.GameObject_get_son_recursive(slot, ICON), character.icon_sprite);
            }
        }
    }

    /// <summary>The icon frame in the card's top right corner, where the character's own icon shows.</summary>
    public static void place_icon_in_corner(RectTransform frame)
    {
        var corner = new System.Numerics.Vector2(1, 1);
        frame.Place(corner, corner, corner, new System.Numerics.Vector2(-6, -6), ICON_FRAME_SIZE);
    }

    // A sign scaled from the corner would cover the card's number and name and spill past the
    // list: it is centred on the card's picture instead, as large as the picture allows (up to
    // the sign scale), so the number and the name stay readable.
    private static void place_sign_over_picture(GameObject frame, GameObject picture)
    {
        var frame_rect = frame.GetComponent<RectTransform>();
        var picture_rect = picture?.GetComponent<RectTransform>();
        if (frame_rect == null || picture_rect == null)
        {
            frame.Transform.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        var size = picture_rect.SizeDelta;
        var centre = picture_rect.AnchoredPosition + (new System.Numerics.Vector2(0.5f, 0.5f) - picture_rect.Pivot) * size;
        frame_rect.Place(picture_rect.AnchorMin, picture_rect.AnchorMax, new System.Numerics.Vector2(0.5f, 0.5f), centre, ICON_FRAME_SIZE);
        var scale = MathF.Min(SIGN_ICON_SCALE, SIGN_PICTURE_SHARE * MathF.Min(size.X, size.Y) / ICON_FRAME_SIZE.X);
        frame.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    /// <summary>Three-star levels of the profile the choice is for: none for a profile being created.</summary>
    private static int number_of_three_star_levels()
    {
        if (GameDataManager.m_add_subplayer_was_pressed) return 0;
        var sub_player = GameDataManager.GetSubPlayer();
        return sub_player == null ? 0 : GameScore.get_number_of_levels_with_stars(sub_player, 3);
    }

    protected override void Update()
    {
        try
        {
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_back_callback))
                LeftPanel.wait_for_keys_pressed_event(m_back_callback, BackChord);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("CharacterListScript Update() ex=" + ex);
        }
    }

    /// <summary>
    /// A click on a character slot: a character in use or locked is refused with a voice; any
    /// other becomes the character of the active profile (created now when one is being added),
    /// the session is saved and the list is left.
    /// </summary>
    public void slot_was_clicked(BaseEventData eventData)
    {
        var slot = KvUtilities.get_clicked_GameObject(eventData as PointerEventData, SLOT_NAME_PART);
        if (slot == null)
        {
            PlatformConsole.Error("Internal error. failed to find the selected character slot");
            return;
        }
        var character = PlayerCharacters.find_Character_slot_charater_data(slot);
        if (character == null) return;
        var session = GameDataManager.m_product_game_data;
        if (PlayerCharacters.is_character_already_in_use(character.character_data_index, session.subPlayers))
        {
            play_sounds(CLICK_SOUND, IN_USE_SOUND);
            return;
        }
        if (PlayerCharacters.is_character_locked(character, number_of_three_star_levels()))
        {
            play_sounds(CLICK_SOUND, LOCKED_SOUND);
            return;
        }
        if (GameDataManager.m_add_subplayer_was_pressed)
        {
            GameDataManager.m_add_subplayer_was_pressed = false;
            GameDataManager.add_subPlayer();
        }
        var profile = GameDataManager.GetSubPlayer();
        if (profile == null) return;
        GameDataManager.m_subPlayers_panel_need_rebuild = true;
        new_character_was_selected(character, profile);
        if (session.first_subPlayer_wasnt_selected_yet)
        {
            // The first profile's choice goes to the map, wherever the list was opened from.
            session.first_subPlayer_wasnt_selected_yet = false;
            m_return_to_target = LevelManager.GuiType.Panels;
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            LevelManager.Instance?.switch_to_LevelMap();
            return;
        }
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        back_button_pressed();
    }

    private static void play_sounds(params string[] clips) =>
        Kv_sound_manager.Instance?.play_multiple_sounds_consecutively(new List<string>(clips), false, null, 0f, null, 0);

    /// <summary>
    /// Makes the character the profile's active character, shows it on the character buttons
    /// and, when the game controller exists, sets the tempo of the profile's current level for
    /// the character's speed.
    /// </summary>
    public static void new_character_was_selected(PlayerCharacters.CharacterData character_data, SubPlayer sub_player)
    {
        if (character_data == null || sub_player == null) return;
        sub_player.active_character_index = character_data.character_data_index;
        PlayerCharacters.Instance?.update_buttons_image_with_active_character_sprite(character_data);
        car.Instance?.set_bpm_params(sub_player.current_played_levelIndex);
    }

    /// <summary>
    /// Back (and the C+E chord): an unfinished profile creation is dropped and the list returns
    /// to where it was opened from; before the first profile has a character it refuses.
    /// </summary>
    public void back_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        GameDataManager.m_add_subplayer_was_pressed = false;
        switch (m_return_to_target)
        {
            case LevelManager.GuiType.MainGame:
                m_return_to_target = LevelManager.GuiType.Panels;
                LevelManager.Instance?.switch_to_MainGame();
                return;
            case LevelManager.GuiType.LevelMap:
                m_return_to_target = LevelManager.GuiType.Panels;
                LevelManager.Instance?.switch_to_LevelMap();
                return;
        }
        if (GameDataManager.m_product_game_data.first_subPlayer_wasnt_selected_yet)
        {
            MessageBox.Show(MUST_SELECT_TITLE, MUST_SELECT_TEXT);
            return;
        }
        PanelsManager.switch_panels(GameObject, m_profiles_panel);
    }

    /// <summary>The info control: how to choose a character by speed, and how characters are unlocked.</summary>
    public void info_button_clicked() => MessageBox.Show(INFO_TITLE, INFO_TEXT);

    internal static void reset_static_state() => m_return_to_target = LevelManager.GuiType.Panels;
}
