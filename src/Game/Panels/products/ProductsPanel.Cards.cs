/*
 * Fills the picker's list with pooled cards, one for each owned program, and answers clicks on
 * them. build_product_panel gives the old cards back to the pool, then takes, fills and records
 * new ones in m_product_slot_gobjs. A card's object name carries its program id, and that is the
 * link from a click to a program: the handlers take the object under the pointer, climb to the
 * named card and parse the number. select_product then loads and switches the program, moving the
 * focus frame and refreshing the level text without a rebuild.
 */
using System.Globalization;
using Veltrane.Engine;

// The program cards: building them from the owned programs, the id of a clicked card, and making
// a clicked card's program current.
public partial class ProductsPanel
{
    /// <summary>One card per owned program in list order, the "+" card last.</summary>
    public void build_product_panel()
    {
        // Cleared before the work, so a request raised while the cards are being built is kept for
        // the next rebuild.
        m_need_to_rebuild_product_panel = false;
        // The pool gets the cards before the list is cleared; in the other order it would be
        // handed an empty list and the old cards would stay on the screen.
        KvUtilities.KvGobjPool.return_gobj_to_pool(m_product_slot_gobjs, PRODUCT_SLOTS_POOL);
        m_product_slot_gobjs.Clear();

        var master = GameDataManager.m_game_data;
        var descriptions = master.product_descriptions;
        if (descriptions != null)
        {
            for (var i = 0; i < descriptions.Count; i++)
            {
                var description = descriptions[i];
                // A skipped entry still uses up its number, since the badge shows i + 1: with an
                // empty second entry, the cards read 1 and 3.
                if (description == null) continue;
                var selected = description.ProductId == master.current_product_id;
                // m_product_game_data holds the current program's progress only, so other programs
                // get -1 and show just their level count.
                var reached = selected ? reached_level_number() : -1;
                var card = take_card();
                if (card == null) continue;
                fill_product_card(card, description, selected, i + 1, reached);
                m_product_slot_gobjs.Add(card);
            }
        }
        // Each filled card makes itself the last sibling and so passes the "+" card, which
        // therefore has to be moved to the end after the loop.
        if (m_slot_add_gobj != null) m_slot_add_gobj.Transform.SetAsLastSibling();
    }

    /// <summary>The leading profile's highest finished level + 2 (its next level's 1-based number); -1 without a leader.</summary>
    private static int reached_level_number()
    {
        var leader = CharacterSelectScript.find_leading_player();
        var players = GameDataManager.m_product_game_data.subPlayers;
        if (leader < 0 || players == null || leader >= players.Count) return -1;
        // The stored index is 0-based: index 4 finished means the fifth level is done, so the next
        // one is number 6, which is 4 + 2.
        return players[leader].highest_levelIndex_finished + 2;
    }

    /// <summary>
    /// Gives null only when there is neither a template nor a pooled card; cards already in the
    /// pool can be reused without a template. The caller leaves out the program on null.
    /// </summary>
    private GameObject take_card()
    {
        var pooled = KvUtilities.KvGobjPool.m_gobj_pools.TryGetValue(PRODUCT_SLOTS_POOL, out var pool) && pool.Count > 0;
        if (m_slot_product_prefab == null && !pooled) return null;
        return KvUtilities.KvGobjPool.get_gobj_from_pool(m_slot_product_prefab, PRODUCT_SLOTS_POOL);
    }

    /// <summary>
    /// Writes every text, colour and the focus state anew, because a pooled card still shows the
    /// program it was last used for.
    /// </summary>
    private void fill_product_card(GameObject card, ProductDescription description, bool selected, int position, int reached)
    {
        // get_product_id_of reads the id back from this name and select_product compares against
        // it, so prefix and number format must stay the same in all three places.
        card.Name = PRODUCT_SLOT_NAME_PREFIX + description.ProductId.ToString(CultureInfo.InvariantCulture);
        // With false the card keeps its local scale and placement instead of its world ones, as
        // the list's layout needs.
        if (m_content_gobj != null) card.Transform.SetParent(m_content_gobj.Transform, false);
        card.Transform.SetAsLastSibling();
        KvUtilities.set_GameObject_son_text(card, "CourseTitle", GameDataManager.make_string_in_user_note_naming(description.Title) ?? "");
        KvUtilities.set_GameObject_son_text(card, "CourseDescription", GameDataManager.make_string_in_user_note_naming(description.Description) ?? "");
        KvUtilities.setActive_GameObject_son_recursive(card, "Frame_Focus", selected);
        KvUtilities.set_GameObject_son_text(card, "Text_Level", position.ToString(CultureInfo.InvariantCulture));
        PlayerCharacters.set_badge_number_font(card, position);
        color_card(card, description.is_default_product);

        // With 40 levels and level 6 next, the current program shows "6/[40]" and any other
        // "[40]". Without a leading profile the current one shows "[40]" too, and a program with
        // no levels shows nothing.
        var exp = "";
        if (description.NumOfLevels > 0)
            exp = selected && reached > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}/[{1}]", reached, description.NumOfLevels)
                : string.Format(CultureInfo.InvariantCulture, "[{0}]", description.NumOfLevels);
        KvUtilities.set_GameObject_son_text(card, "Text_Exp", exp);

        // Pooled cards come back with the handlers they were given the first time.
        if (card.GetComponent<EventTrigger>() != null) return;
        // The handlers capture no program: they read the id from the card's name at click time.
        // That is why one set, added once, stays right when the pooled card later serves another
        // program.
        KvUtilities.AddEventTriggerListener(card, EventTriggerType.PointerClick, product_slot_was_clicked);
        var rate = KvUtilities.GameObject_get_son_recursive(card, "Rate");
        if (rate != null) KvUtilities.AddEventTriggerListener(rate, EventTriggerType.PointerClick, rate_was_clicked);
        var icon = KvUtilities.GameObject_get_son_recursive(card, "Icon");
        if (icon != null) KvUtilities.AddEventTriggerListener(icon, EventTriggerType.PointerClick, menu_icon_was_clicked);
        else
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture, "Icon gobj not found in product slot. productId={0} product name={1}",
                description.ProductId, description.Title));
    }

    /// <summary>Built-in programs: orange card, yellow badge and slider, "Veltrane"; added ones: green, blue, green, "add-on".</summary>
    private static void color_card(GameObject card, bool built_in)
    {
        // The enum values picked here double as indexes into the roster's picture and colour
        // arrays.
        var card_color = built_in ? PlayerCharacters.CharacterColor.Orange : PlayerCharacters.CharacterColor.Green;
        var badge = built_in ? PlayerCharacters.CharacterBadgeColor.Yellow : PlayerCharacters.CharacterBadgeColor.Blue;
        var slider = built_in ? PlayerCharacters.CharacterSliderColor.Yellow : PlayerCharacters.CharacterSliderColor.Green;
        KvUtilities.set_GameObject_son_text(card, "Text_Rate", built_in ? "Veltrane" : "add-on");
        // Text and badge need no roster and are set before the check below; without a roster the
        // card keeps the frame, glow and fill it already has.
        KvUtilities.setActive_GameObject_son_recursive(card, "Level_Full", badge == PlayerCharacters.CharacterBadgeColor.Yellow);
        var roster = PlayerCharacters.Instance;
        if (roster == null) return;
        var frame = entry(roster.m_characters_frames, (int)card_color);
        if (frame != null) KvUtilities.set_GameObject_sprite(card, frame);
        if ((int)card_color < roster.m_frame_colors.Length)
            KvUtilities.set_GameObject_son_image_color(card, "Glow", roster.m_frame_colors[(int)card_color]);
        var fill = entry(roster.m_slider_fill, (int)slider);
        if (fill != null) KvUtilities.set_GameObject_sprite(KvUtilities.GameObject_get_son_recursive(card, "Fill"), fill);
    }

    /// <summary>
    /// Turns a missing array or an index outside it into null, which the callers take as "leave the
    /// present picture".
    /// </summary>
    private static T entry<T>(T[] list, int index) where T : class =>
        list != null && index >= 0 && index < list.Length ? list[index] : null;

    /// <summary>
    /// The program id of the card holding the clicked object: the number after "Slot_Product_" in
    /// the nearest ancestor so named; -1 (with a console error) when there is none.
    /// </summary>
    public static int get_product_id_of(GameObject clicked)
    {
        var card = KvUtilities.get_gobj_parent_recursive(clicked, PRODUCT_SLOT_NAME_PREFIX);
        if (card == null || card.Name == null)
        {
            PlatformConsole.Error("selected product slot gobj is null or name is null");
            return -1;
        }
        if (!card.Name.StartsWith(PRODUCT_SLOT_NAME_PREFIX, StringComparison.Ordinal))
        {
            PlatformConsole.Error("selected product slot gobj does not start with Slot_Product_  name=" + card.Name);
            return -1;
        }
        var rest = card.Name.Substring(PRODUCT_SLOT_NAME_PREFIX.Length);
        // NumberStyles.None accepts digits only: "12" gives 12, while "", "-3", " 12" or a number
        // too large for an int ends in the error and -1.
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            PlatformConsole.Error("Failed extracting product id from product slot gobj name. name=" + card.Name + " product_id_str=" + rest);
            return -1;
        }
        return id;
    }

    /// <summary>
    /// The object hit is often a child such as a label or the background, so callers climb from it
    /// to the card. An event that is not a pointer event gives null.
    /// </summary>
    private static GameObject clicked_object(BaseEventData event_data) =>
        (event_data as PointerEventData)?.PointerCurrentRaycast.GameObject;

    public void product_slot_was_clicked(BaseEventData event_data) => select_product(clicked_object(event_data));

    /// <summary>Makes the program of the clicked card current; on failure the focus returns to the current program's card.</summary>
    public void select_product(GameObject clicked)
    {
        // Sounds before any check, so a click on the current program's card is heard although
        // nothing changes.
        Kv_sound_manager.do_mouse_click();
        var id = get_product_id_of(clicked);
        var master = GameDataManager.m_game_data;
        // The first test also covers the -1 of a card that could not be identified.
        if (id <= 0 || id == master.current_product_id) return;
        var card = KvUtilities.get_gobj_parent_recursive(clicked, PRODUCT_SLOT_NAME_PREFIX);
        // The frame moves before the load is tried; the failure branch at the end undoes this.
        foreach (var c in m_product_slot_gobjs) KvUtilities.setActive_GameObject_son_recursive(c, "Frame_Focus", false);
        KvUtilities.setActive_GameObject_son_recursive(card, "Frame_Focus", true);

        if (GameDataManager.switch_currently_used_product(GameDataManager.LoadGameDataJson_product(id)))
        {
            // Has to follow the switch, because the text is computed from m_product_game_data,
            // which must by then belong to the new program.
            write_reached_text(card, id);
            Kv_sound_manager.play_sound("Unlocked 2", false, 0);
            return;
        }
        Kv_sound_manager.play_sound("Debuff_Power Down 40", false, 0);
        // Sets each frame on or off by comparing the card's name with the current id, so the
        // clicked card loses its frame in the same pass that restores the current one.
        foreach (var c in m_product_slot_gobjs)
            KvUtilities.setActive_GameObject_son_recursive(c, "Frame_Focus",
                c.Name == PRODUCT_SLOT_NAME_PREFIX + master.current_product_id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes the same "6/[40]" form as fill_product_card, so the two formats have to be changed
    /// together. Without a leader or a description it logs an error and leaves the card's text as
    /// it was.
    /// </summary>
    private static void write_reached_text(GameObject card, int id)
    {
        var leader = CharacterSelectScript.find_leading_player();
        if (leader < 0)
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture, "leading_player_index <0 productId={0}", id));
            return;
        }
        var description = LevelManager.get_product_description(id);
        if (description == null)
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture, "ProductDescription not found for productId={0}", id));
            return;
        }
        var reached = GameDataManager.m_product_game_data.subPlayers[leader].highest_levelIndex_finished + 2;
        KvUtilities.set_GameObject_son_text(card, "Text_Exp",
            string.Format(CultureInfo.InvariantCulture, "{0}/[{1}]", reached, description.NumOfLevels));
    }

    /// <summary>The label on a card: what a built-in or an added program is.</summary>
    public void rate_was_clicked(BaseEventData event_data)
    {
        var id = get_product_id_of(clicked_object(event_data));
        // An id without a description counts as not built in, so the add-on text is shown.
        show_program_information(LevelManager.get_product_description(id)?.is_default_product ?? false);
    }

    public static void show_program_information(bool built_in)
    {
        const string own = "You can also create your own program: take a piece of sheet music you want to learn, break it into manageable levels, and you have your own Veltrane game that teaches you your favourite song!";
        // Both variants start with a space because they are appended to the opening sentence
        // chosen below.
        var more = KvUtilities.is_online_service_set_up()
            ? " Click the plus sign or a card to choose more programs made by the community. " + own
            : " Online programs are not set up, so no other programs can be downloaded. " + own;
        if (built_in) MessageBox.Show("Veltrane built-in program", "This program is built into Veltrane." + more);
        else MessageBox.Show("Add-on program", "This add-on program was downloaded and added." + more);
    }
}
