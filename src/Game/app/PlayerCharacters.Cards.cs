using System.Globalization;
using System.Runtime.CompilerServices;
using Veltrane.Engine;

// The cards: the parts that profile, character and course cards share (the number badge and
// the row of stars), and the filling of character and profile cards.
public partial class PlayerCharacters
{
    /// <summary>Levels the profile card's slider counts while there is no level list.</summary>
    public const int DEFAULT_NUMBER_OF_LEVELS = 200;

    // Identities of cards, handed out on first use from 1 up, so 0 stays "no card".
    private static readonly ConditionalWeakTable<GameObject, object> m_card_ids = new();
    private static int m_last_card_id;

    /// <summary>The card's identity: the same number for the same object for as long as it lives.</summary>
    public static int card_identity(GameObject card)
    {
        if (card == null) return 0;
        return (int)m_card_ids.GetValue(card, _ => Interlocked.Increment(ref m_last_card_id));
    }

    /// <summary>Font size of the badge number: smaller from three digits on, so the number fits the badge.</summary>
    public static void set_badge_number_font(GameObject card, int level_number)
    {
        var text = KvUtilities.GameObject_get_son_recursive(card, "Text_Level")?.GetComponent<Text>();
        if (text == null)
        {
            PlatformConsole.Error("internal error, failed to find text object");
            return;
        }
        text.FontSize = level_number >= 100 ? 40 : 54;
    }

    /// <summary>
    /// Shows the first num_of_stars of the card's objects named "Active" (in order below the card)
    /// and hides the rest. Every count is applied, 3 included: cards are reused, and one that
    /// showed another count before must show the new one.
    /// </summary>
    public static void set_stars(int num_of_stars, GameObject card)
    {
        var stars = KvUtilities.GameObject_get_multiple_sons_recursive(card, "Active");
        var shown = Math.Clamp(num_of_stars, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < shown);
    }

    /// <summary>A new character card for the character, recorded in its data, with the click handler on the card.</summary>
    public GameObject create_character_slot(CharacterData character_data, Action<BaseEventData> slot_was_clicked)
    {
        var template = entry(m_slot_prefabs, (int)SlotType.CharacterSlot);
        if (template == null || character_data == null)
        {
            PlatformConsole.Error("create_character_slot() missing character card template or character");
            return null;
        }
        var card = GameObject.Instantiate(template);
        character_data.character_slot_gobj = card;
        character_data.GameObjectInstanceId = card_identity(card);
        set_character_slot_properties(character_data, card);
        KvUtilities.AddEventTriggerListener(card, EventTriggerType.PointerClick, slot_was_clicked);
        return card;
    }

    /// <summary>Fills a character card: picture, name, frame and glow, badge, slider, stars and reward icon.</summary>
    public void set_character_slot_properties(CharacterData character_data, GameObject card)
    {
        if (character_data == null || card == null) return;
        set_card_picture(card, character_data.image_name);
        KvUtilities.set_GameObject_son_text(card, "Text_Name", character_data.person_name ?? "");
        // The template is drawn in the green look, so green cards keep it.
        if (character_data.general_color != CharacterColor.Green)
        {
            var frame = entry(m_characters_frames, (int)character_data.general_color);
            if (frame != null) KvUtilities.set_GameObject_sprite(card, frame);
            var color = (int)character_data.general_color;
            if (color >= 0 && color < m_frame_colors.Length)
                KvUtilities.set_GameObject_son_image_color(card, "Glow", m_frame_colors[color]);
        }
        if (character_data.top_left_badge == CharacterBadgeColor.Yellow)
            KvUtilities.setActive_GameObject_son_recursive(card, "Level_Full", true);
        KvUtilities.set_GameObject_son_text(card, "Text_Level", character_data.badge_number.ToString(CultureInfo.InvariantCulture));
        KvUtilities.set_slider_values_recursive(card, "Slider", character_data.slider_min, character_data.slider_max, character_data.slider_value);
        if (!string.IsNullOrEmpty(character_data.slider_text))
            KvUtilities.set_GameObject_son_text(card, "Text_Slider", character_data.slider_text);
        if (character_data.slider_color != CharacterSliderColor.Blue)
        {
            var fill = entry(m_slider_fill, (int)character_data.slider_color);
            if (fill != null) KvUtilities.set_GameObject_sprite(KvUtilities.GameObject_get_son_recursive(card, "Fill"), fill);
        }
        set_stars(character_data.num_of_stars, card);
        KvUtilities.set_GameObject_sprite(KvUtilities.GameObject_get_son_recursive(card, "Icon"), character_data.icon_sprite);
    }

    /// <summary>
    /// A new profile card: the character's picture, "Player n", the profile's own icon, the speed
    /// word of the character's class, level badge and slider, and stars. The click handler goes on
    /// the card, the edit handler on its "Rate" and "Type" areas.
    /// </summary>
    public GameObject create_SubPlayer_slot(SubPlayer subPlayer, string image_name, string person_name, int character_num_of_stars,
        Action<BaseEventData> slot_was_clicked, Action<BaseEventData> edit_subPlayer_event)
    {
        var template = entry(m_slot_prefabs, (int)SlotType.SubPlayerSlot);
        if (template == null || subPlayer == null)
        {
            PlatformConsole.Error("create_SubPlayer_slot() missing profile card template or profile");
            return null;
        }
        var card = GameObject.Instantiate(template);
        set_card_picture(card, image_name);
        KvUtilities.set_GameObject_son_text(card, "Text_Name",
            string.Format(CultureInfo.InvariantCulture, "Player {0}", subPlayer.sub_player_index + 1));
        var icon = entry(m_player_icons, subPlayer.sub_player_index);
        if (icon != null) KvUtilities.set_GameObject_sprite(KvUtilities.GameObject_get_son_recursive(card, "PIcon"), icon);
        KvUtilities.set_GameObject_son_text(card, "Text_Rate", PlayerCharactersSet.get_speed_text(character_num_of_stars));
        set_slider_numbers_and_text(subPlayer, card);
        set_stars(character_num_of_stars, card);
        KvUtilities.AddEventTriggerListener(KvUtilities.GameObject_get_son_recursive(card, "Rate"), EventTriggerType.PointerClick, edit_subPlayer_event);
        KvUtilities.AddEventTriggerListener(KvUtilities.GameObject_get_son_recursive(card, "Type"), EventTriggerType.PointerClick, edit_subPlayer_event);
        KvUtilities.AddEventTriggerListener(card, EventTriggerType.PointerClick, slot_was_clicked);
        return card;
    }

    // The card's "Character" picture, found by name among the character pictures, at its scale.
    private void set_card_picture(GameObject card, string image_name)
    {
        var picture = KvUtilities.set_GameObject_son_sprite(card, "Character", image_name, m_characters_sprites);
        if (picture != null) set_character_scale(picture, image_name);
    }

    /// <summary>
    /// The profile card's level badge (the 1-based number of the level the profile plays next),
    /// its slider over the level list (200 levels while there is none) and "next/count".
    /// </summary>
    public static void set_slider_numbers_and_text(SubPlayer subPlayer, GameObject card)
    {
        if (card == null || subPlayer == null) return;
        var n = subPlayer.highest_levelIndex_finished + 2;
        KvUtilities.set_GameObject_son_text(card, "Text_Level", n.ToString(CultureInfo.InvariantCulture));
        set_badge_number_font(card, n);
        var max = GameDataManager.m_all_levels?.Count ?? DEFAULT_NUMBER_OF_LEVELS;
        KvUtilities.set_slider_values_recursive(card, "Slider", 1, max, n);
        KvUtilities.set_GameObject_son_text(card, "Text_Exp", string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, max));
    }

    /// <summary>Character pictures are drawn a little smaller than other pictures; map avatars at their own size.</summary>
    public static void set_character_scale(GameObject picture, string name)
    {
        if (picture == null || name == null) return;
        float s;
        if (name.Contains("Character", StringComparison.Ordinal)) s = 0.8f;
        else if (name.Contains("Map Avatar", StringComparison.Ordinal)) s = 1f;
        else s = 1.05f;
        picture.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
    }

    /// <summary>The roster entry whose recorded card is this one; null for any other object.</summary>
    public static CharacterData find_Character_slot_charater_data(GameObject card)
    {
        if (card == null) return null;
        var id = card_identity(card);
        foreach (var character in PlayerCharactersSet.m_player_characters)
            if (character != null && character.GameObjectInstanceId == id) return character;
        return null;
    }

    /// <summary>
    /// Stars of a profile card by the profile's levels with a score of 100 or more (n / 4 + 1,
    /// 5 from 20 levels on) when the flag is set, otherwise the character's; then shown.
    /// </summary>
    public void do_subPlayer_stars(SubPlayer subPlayer, GameObject card, int character_num_of_stars,
        bool subPlayer_stars_according_to_levels_with_score_100)
    {
        var stars = character_num_of_stars;
        if (subPlayer_stars_according_to_levels_with_score_100 && subPlayer != null)
        {
            var n = get_number_of_levels_with_score_above(100, subPlayer.levelId_score_dic);
            stars = n < 20 ? n / 4 + 1 : 5;
        }
        set_stars(stars, card);
    }
}
