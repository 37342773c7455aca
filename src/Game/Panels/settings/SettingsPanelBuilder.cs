/*
 * Builds the whole settings screen once from code and leaves it inactive. The `build` method
 * creates the panel and its `KvSettings` script first, because the back button, tab headers, level
 * buttons and rewards header are all wired to that one instance, which is also the return value.
 * It then lays out the header row, a column of tabs and one card per tab, and the small helpers
 * fill each card with headings, switches or number rows. Objects are tied to the scripts by name:
 * headers and cards share a tab name behind different prefixes, and each switch is named after the
 * setting it shows.
 */
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The settings screen ("Settings", a menu panel, hidden at load): back and the title at the top
/// left, the active player's rewards at the top right, and below, in "Group_Left", the column of
/// tab headers with the focus mark and one content card per tab: the world elements, the
/// gameplay signs, the note naming and the level locks. Also the picker's Settings button.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>
    /// Serves both as the name of the panel object and as the target given to
    /// `PanelsManager.switch_panels`, so the two stay equal.
    /// </summary>
    public const string SETTINGS_PANEL = "Settings";

    /// <summary>
    /// Anchor for nearly all placements here. From this corner x grows to the right and y is
    /// negative going down, so -110 lies 110 units below the top edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Color CardColor = new(1f, 1f, 1f, 0.07f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color HintColor = new(0.72f, 0.8f, 0.95f);
    /// <summary>
    /// Size of every tab card. A full-width row of 1100 placed at x 40 leaves 40 units free on each
    /// side.
    /// </summary>
    private static readonly Vector2 ContentSize = new(1180, 760);
    /// <summary>
    /// Width of the header column and also the x where the cards begin, so changing it moves both
    /// together.
    /// </summary>
    private const float TabWidth = 400;

    /// <summary>
    /// Returns the script of the new, still hidden screen. The `profile_picker` may be null; the
    /// screen is then built the same way, only without a button that opens it.
    /// </summary>
    public static KvSettings build(Transform panels, GameObject profile_picker)
    {
        var panel = UiFactory.CreateImage(SETTINGS_PANEL, panels, SceneStyle.MenuBackgroundTop);
        panel.RectTransform.Stretch();
        // Hidden before the scripts are added, so nothing of the screen runs before it is first shown.
        panel.GameObject.SetActive(false);
        var settings = panel.GameObject.AddComponent<KvSettings>();

        // Starts at x 200, the same left margin as the tab group below. The title follows at 460,
        // which is 200 plus the button's 220 and a gap of 40.
        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(TopLeft, new Vector2(200, -44), new Vector2(220, 84));
        back.OnClick.AddListener(settings.back_button_pressed);
        var title = SceneStyle.Label("Text_Title", panel.Transform, "Settings", 64, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.PlaceAt(TopLeft, new Vector2(460, -44), new Vector2(500, 96));
        build_rewards_header(panel.Transform, settings);

        var group = UiFactory.CreateElement(KvSettings.MENU_PARENT, panel.Transform);
        // Anchored to all four edges of the panel, so it grows with the screen. The offsets below
        // then set the margins: 200 left, 50 bottom, 40 right and 190 top. The top margin clears
        // the rewards box, which reaches 20 + 160 = 180 units down.
        group.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        group.OffsetMin = new Vector2(200, 50);
        group.OffsetMax = new Vector2(-40, -190);

        // Each name must equal the one passed to `content_card` below, since header and card are
        // matched by prefix plus this name. The caption is only display text: "Graphics" is shown
        // as "World". The order gives the order on screen, and the first entry gets the focus
        // mark.
        var tabs = new (string Name, string Caption)[] { ("Graphics", "World"), ("Signs", "Signs"), ("NoteNames", "Note names"), ("Levels", "Levels") };
        for (var i = 0; i < tabs.Length; i++)
        {
            var header = SceneStyle.Label(KvSettings.HEADER_PREFIX + tabs[i].Name, group.Transform, tabs[i].Caption, 48, KvSettings.INACTIVE_HEADER_COLOR,
                TextAnchor.MiddleLeft, FontStyle.Bold);
            // Headers are 110 apart and 90 high, at y -30, -140, -250 and -360. Starting at 40
            // with a width of 360, they end at 400, exactly where the cards begin.
            header.RectTransform.PlaceAt(TopLeft, new Vector2(40, -30 - i * 110), new Vector2(TabWidth - 40, 90));
            // The header itself takes the click, so the event names it as the object under the pointer.
            header.RaycastTarget = true;
            KvUtilities.AddEventTriggerListener(header.GameObject, EventTriggerType.PointerClick, settings.menu_text_Header_was_clicked);
            if (i == 0) focus_mark(header.Transform);
        }

        build_world_content(content_card(group.Transform, "Graphics"));
        build_signs_content(content_card(group.Transform, "Signs"));
        build_note_names_content(content_card(group.Transform, "NoteNames"));
        build_levels_content(content_card(group.Transform, "Levels"), settings);

        if (profile_picker != null)
        {
            var open = SceneStyle.RoundedButton("Button_Settings", profile_picker.Transform, "Settings", SceneStyle.SecondaryButtonColor, new Vector2(240, 84));
            open.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-60, -44), new Vector2(240, 84));
            open.OnClick.AddListener(() => PanelsManager.switch_panels(SETTINGS_PANEL));
        }
        return settings;
    }

    /// <summary>"Tab_Focus": a gold bar left of the header that holds it.</summary>
    private static void focus_mark(Transform header)
    {
        // Centred 24 units left of the header's edge and 10 wide, it covers x 11 to 21 of the
        // group, as headers start at 40. As a child of the header it follows whichever header it
        // is attached to, and it takes no clicks.
        var mark = UiFactory.CreateImage(KvSettings.FOCUS_NAME, header, SceneStyle.FocusColor, SpriteFactory.RoundedRect(16, 64, 6), new Vector2(10, 64));
        mark.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-24, 0), new Vector2(10, 64));
        mark.RaycastTarget = false;
    }

    /// <summary>
    /// Returns the transform that the tab's rows are added to. All cards occupy the same place, so
    /// they are created inactive and only one should be shown at a time.
    /// </summary>
    private static Transform content_card(Transform group, string tab)
    {
        var card = SceneStyle.RoundedImage(KvSettings.CONTENT_PREFIX + tab, group, CardColor, ContentSize, 26);
        card.RectTransform.PlaceAt(TopLeft, new Vector2(TabWidth, 0), ContentSize);
        card.RaycastTarget = false;
        card.GameObject.SetActive(false);
        return card.Transform;
    }

    /// <summary>"PLAYER n REWARDS" over the six reward pictures with their counts and the coin total (count entry 6).</summary>
    private static void build_rewards_header(Transform panel, KvSettings settings)
    {
        // Wide enough for the seven cells laid out below: the last starts at 46 + 6 * 104 = 670
        // and ends at 774, inside the 820.
        var size = new Vector2(820, 160);
        var box = SceneStyle.RoundedImage("Rewards", panel, CardColor, size, 22);
        box.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-40, -20), size);
        box.RaycastTarget = false;
        settings.m_rewards_title = SceneStyle.Label("Text_RewardsTitle", box.Transform, "PLAYER 1 REWARDS", 26, BonusScreensBuilder.GoldColor,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        settings.m_rewards_title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(size.X, 34));
        settings.m_rewards_title2 = SceneStyle.Label("Text_RewardsTitle2", box.Transform, "", 24, HintColor, TextAnchor.MiddleCenter);
        settings.m_rewards_title2.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(size.X, 40));

        // Classes 0 and 1 look the same for everyone; 2 to 5 take the character's colours when shown.
        var pictures = RosterIcons.DogRewards().Concat(RosterIcons.BoyRewards()).ToArray();
        const float step = 104;
        // The upper bound is inclusive on purpose: the extra last round adds the coins after the
        // reward classes. Count texts are therefore indexed by class with the coin total last,
        // while `m_reward_images` receives only the class pictures and is one shorter.
        for (var i = 0; i <= CollectedRewards.NUMBER_OF_SPEED_CLASSES; i++)
        {
            var x = 46 + i * step;
            // A class beyond the supplied pictures gets a null sprite instead of an index error,
            // so its count text still lines up with its class.
            var sprite = i < CollectedRewards.NUMBER_OF_SPEED_CLASSES ? (i < pictures.Length ? pictures[i] : null) : RosterIcons.Coins()[2];
            var image = UiFactory.CreateImage(i < CollectedRewards.NUMBER_OF_SPEED_CLASSES ? "Image_Reward_" + i : "Image_Coins", box.Transform,
                Color.White, sprite, new Vector2(64, 64));
            // The picture is 58 wide in a cell of 104, so it is moved in by (104 - 58) / 2 = 23 to
            // sit centred above its count.
            image.RectTransform.PlaceAt(new Vector2(0, 0), new Vector2(x + (step - 58) / 2, 46), new Vector2(58, 58));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var count = SceneStyle.Label(i < CollectedRewards.NUMBER_OF_SPEED_CLASSES ? "Text_Count_" + i : "Text_Coins", box.Transform, "0", 30,
                i < CollectedRewards.NUMBER_OF_SPEED_CLASSES ? Color.White : BonusScreensBuilder.GoldColor, TextAnchor.MiddleCenter, FontStyle.Bold);
            count.RectTransform.PlaceAt(new Vector2(0, 0), new Vector2(x, 6), new Vector2(step, 40));
            count.HorizontalOverflow = HorizontalWrapMode.Overflow;
            settings.m_rewards_count_texts.Add(count);
            if (i < CollectedRewards.NUMBER_OF_SPEED_CLASSES) settings.m_reward_images.Add(image);
        }
    }

    /// <summary>
    /// Six switches in two columns of three, filled downwards. Index 5, "Toggle_Explosions", gets
    /// column 5 / 3 = 1 and row 5 % 3 = 2, so x 600 and y -350. With the default width of 520 the
    /// first column ends at 560, leaving 40 between the columns.
    /// </summary>
    private static void build_world_content(Transform card)
    {
        heading(card, "What the world shows while you play");
        var rows = new (string Name, string Caption)[]
        {
            ("Toggle_Terrain", "Landscape"), ("Toggle_Road", "Road"), ("Toggle_Car", "Piano"),
            ("Toggle_Wheels", "Wheels of the piano"), ("Toggle_Missiles", "Missiles"), ("Toggle_Explosions", "Explosions"),
        };
        for (var i = 0; i < rows.Length; i++)
            switch_row(card, rows[i].Name, rows[i].Caption, new Vector2(40 + (i / 3) * 560, -110 - (i % 3) * 120));
    }

    /// <summary>
    /// One column of wide rows, 120 apart. The names must match the cases in
    /// `KvToggle.set_toggle_initial_state`; a name without a case is logged and its switch does not
    /// show a stored state.
    /// </summary>
    private static void build_signs_content(Transform card)
    {
        heading(card, "Signs shown on the street");
        var rows = new (string Name, string Caption)[]
        {
            ("Toggle_RepeatSign", "Repeat signs"), ("Toggle_release_too_early", "\"Released too early\""),
            ("Toggle_release_too_late", "\"Released too late\""), ("Toggle_AUTO_sign", "AUTO sign during AutoPlay"),
        };
        for (var i = 0; i < rows.Length; i++) switch_row(card, rows[i].Name, rows[i].Caption, new Vector2(40, -110 - i * 120), 1100);
    }

    /// <summary>
    /// The two switches use the constants of `KvToggle` because it looks up both by these names to
    /// keep one on and the other off. Both must exist: if either is not registered, the pair is
    /// left uncorrected and an error is logged.
    /// </summary>
    private static void build_note_names_content(Transform card)
    {
        heading(card, "How notes are named");
        switch_row(card, KvToggle.TOGGLE_CDE, "C, D, E, F, G, A, B", new Vector2(40, -110), 1100);
        switch_row(card, KvToggle.TOGGLE_DOREME, "Do, Re, Mi, Fa, Sol, La, Si", new Vector2(40, -230), 1100);
        var hint = SceneStyle.Label("Text_NamingHint", card, "Used for note names on the notes and keys, in texts and in the spoken prompts", 32,
            HintColor, TextAnchor.UpperLeft);
        hint.RectTransform.PlaceAt(TopLeft, new Vector2(40, -360), new Vector2(1100, 100));
    }

    /// <summary>
    /// The status text starts empty and is reserved 160 units, ending at y -290, above the first
    /// entry row at -330. Both actions go to handlers on `settings`.
    /// </summary>
    private static void build_levels_content(Transform card, KvSettings settings)
    {
        heading(card, "Lock or unlock levels for this player");
        var status = SceneStyle.Label(KvSettings.STATUS_TEXT, card, "", 36, Color.White, TextAnchor.UpperLeft);
        status.RectTransform.PlaceAt(TopLeft, new Vector2(40, -130), new Vector2(1100, 160));
        entry_row(card, "Lock", "Lock all levels from level", KvSettings.LOCK_FROM_INPUT, "2", SceneStyle.CloseButtonColor,
            settings.lock_levels_was_pressed, -330);
        entry_row(card, "Unlock", "Unlock levels up to level", KvSettings.UNLOCK_TILL_INPUT, "", SceneStyle.PrimaryButtonColor,
            settings.unlock_levels_was_pressed, -460);
        var hint = SceneStyle.Label("Text_LevelsHint", card, "Locking a level clears its stars and score", 30, HintColor, TextAnchor.MiddleLeft);
        hint.RectTransform.PlaceAt(TopLeft, new Vector2(40, -580), new Vector2(1100, 50));
    }

    private static void heading(Transform card, string value)
    {
        var text = SceneStyle.Label("Text_Heading", card, value, 40, HintColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.RectTransform.PlaceAt(TopLeft, new Vector2(40, -30), new Vector2(1100, 60));
    }

    /// <summary>A large switch: a rounded row, its box on the left and the caption beside it; the switch script reads its object name.</summary>
    private static Toggle switch_row(Transform card, string name, string caption, Vector2 top_left, float width = 520)
    {
        // The object name given here is what `KvToggle` later uses as the key of the setting, so
        // it is not free to change.
        var toggle = UiFactory.CreateToggle(name, card, caption);
        var row = toggle.GetComponent<Image>();
        row.Color = RowColor;
        row.Sprite = SceneStyle.Rounded(18);
        row.Type = ImageType.Sliced;
        var size = new Vector2(width, 96);
        row.RectTransform.PlaceAt(TopLeft, top_left, size);
        // Relies on the child names that `UiFactory.CreateToggle` gives. The `!` only silences the
        // compiler: if a child were renamed there, this would throw while the screen is being
        // built.
        var box = toggle.GameObject.Find("Background")!.GetComponent<RectTransform>();
        box.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(56, 56));
        var check = toggle.GameObject.Find("Background/Checkmark")!.GetComponent<Image>();
        check.Color = SceneStyle.PrimaryButtonColor;
        var label = toggle.GameObject.Find("Label")!.GetComponent<Text>();
        label.FontSize = 38;
        label.Color = Color.White;
        // The box covers x 22 to 78, so the caption starts at 100 to stay clear of it.
        label.RectTransform.Stretch(left: 100);
        // `KvToggle` fetches the `Toggle` from its own object, so it has to be added to the same
        // one.
        toggle.GameObject.AddComponent<KvToggle>();
        return toggle;
    }

    /// <summary>A caption, a number box whose text object carries the given name, and its control.</summary>
    private static void entry_row(Transform card, string action, string caption, string text_name, string initial, Color color, Action on_click, float y)
    {
        var label = SceneStyle.Label("Text_" + action + "Caption", card, caption, 38, Color.White, TextAnchor.MiddleLeft);
        label.RectTransform.PlaceAt(TopLeft, new Vector2(40, y), new Vector2(540, 90));
        var field = UiFactory.CreateInputField("Input_" + action, card, "level", new Vector2(180, 84));
        field.RectTransform.PlaceAt(TopLeft, new Vector2(620, y), new Vector2(180, 84));
        field.CharacterLimit = 4;
        // The given name goes on the text object inside the field; the field itself stays "Input_"
        // plus the action. Code that searches by this name therefore finds the typed text.
        field.TextComponent!.GameObject.Name = text_name;
        field.TextComponent.FontSize = 40;
        // Sets the starting value without raising a change event.
        field.SetTextWithoutNotify(initial);
        var button = SceneStyle.RoundedButton("Button_" + action, card, action, color, new Vector2(240, 84));
        button.RectTransform.PlaceAt(TopLeft, new Vector2(840, y), new Vector2(240, 84));
        button.OnClick.AddListener(on_click);
    }
}
