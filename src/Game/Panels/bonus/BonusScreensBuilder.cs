/*
 * Builds the five end-of-level screens as child panels of the transform it is given. Each public
 * method follows one path: screen makes the full-size background, a screen component is added to
 * it, the parts are laid out and handed to that component through its fields, and finish hides the
 * panel and returns the component. The component is thus the link to the running game, as it
 * receives the objects to fill, recolour or switch and supplies the handler for the control. Parts
 * that the screens have in common come from the private helpers at the end. No state is kept
 * between calls, so calling a builder twice makes a second panel of the same name.
 */
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The end-of-level screens, menu panels under the names the level end opens: "3_Stars_Bonus",
/// "Level_Complited_Bonus", "Collected_Rewards", "LevelUp" and "ProgramCompleted". Each is a
/// full-screen panel, hidden until the panel manager shows it, laid out in reference pixels of
/// the 1920x1080 canvas around its centre.
/// </summary>
public static class BonusScreensBuilder
{
    /// <summary>
    /// The glow in star_burst repeats these three channels with its own alpha, so a change here
    /// does not reach it.
    /// </summary>
    public static readonly Color GoldColor = new(1f, 0.8f, 0.2f);
    /// <summary>
    /// White at a tenth of full opacity, so a tile is a lighter patch of whatever background lies
    /// behind it.
    /// </summary>
    private static readonly Color TileColor = new(1f, 1f, 1f, 0.1f);
    private static readonly Color HintColor = new(0.7f, 0.76f, 0.9f);

    /// <summary>
    /// Anchor for parts placed from the middle of their parent. Positions given with it are offsets
    /// with y growing upwards, so a title at (0, 300) stands below stars at (0, 420).
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the five screens under the menu view's panel holder, in the order they follow each other.</summary>
    public static void build(Transform panels, PlayerCharacters roster)
    {
        // The returned components are dropped here, since the panels stay reachable as named
        // children of the holder. A null roster is accepted: the first screen then has no
        // character card and the rewards screen has empty reward names.
        build_three_stars_bonus(panels, roster);
        build_level_completed(panels);
        build_collected_rewards(panels, roster);
        build_level_up(panels);
        build_program_completed(panels);
    }

    /// <summary>"3_Stars_Bonus": three stars, the freed character on a character card (or the all-free text), continue.</summary>
    public static LevelBonus build_three_stars_bonus(Transform parent, PlayerCharacters roster)
    {
        var panel = screen(car.THREE_STARS_BONUS_PANEL, parent);
        var bonus = panel.AddComponent<LevelBonus>();
        star_row(panel.Transform, new Vector2(0, 420), 110);
        label(panel.Transform, "Text_Title", "Three Stars!", 88, GoldColor, new Vector2(0, 300), new Vector2(1400, 110), FontStyle.Bold);
        label(panel.Transform, "Text_Subtitle", "A new character is free to play with", 44, Color.White, new Vector2(0, 215), new Vector2(1400, 64));

        // A null roster, a null array and an empty array all end in a null template. The panel is
        // then built without a card and m_unlocked_character is not assigned, so code that uses
        // the field has to allow for that.
        var template = roster?.m_slot_prefabs is { Length: > 0 } prefabs ? prefabs[(int)PlayerCharacters.SlotType.CharacterSlot] : null;
        if (template != null)
        {
            var card = GameObject.Instantiate(template, panel.Transform);
            card.Name = "Unlocked_Character";
            // The card takes its size from GameSceneBuilder, so a change of the card size there
            // also changes this screen.
            card.GetComponent<RectTransform>().PlaceAt(Centre, new Vector2(0, -70), GameSceneBuilder.CharacterCardSize);
            bonus.m_unlocked_character = card;
        }
        // Lies almost where the card lies (y -80 against -70), so card and text are alternatives.
        // The text starts hidden, and showing both would print one over the other.
        var all_free = label(panel.Transform, "Text_AllPlayersUnlocked", "Every character is free already. Well done!", 52, Color.White,
            new Vector2(0, -80), new Vector2(1400, 200), FontStyle.Bold);
        all_free.SetActive(false);
        bonus.m_text_all_players_were_unlocked = all_free;

        continue_button(panel.Transform, "Continue", bonus.continue_button_pressed);
        return finish(panel, bonus);
    }

    /// <summary>
    /// "Level_Complited_Bonus": the two headings, the character on the left, the completion text,
    /// speed, tempo and tempo slider in the middle, this run's reward with its star effect on the
    /// right, and the exit control.
    /// </summary>
    public static LevelComplitedBonus build_level_completed(Transform parent)
    {
        var panel = screen(car.LEVEL_COMPLETED_BONUS_PANEL, parent);
        var bonus = panel.AddComponent<LevelComplitedBonus>();
        bonus.m_title_level_completed_gobj = label(panel.Transform, "Title_LevelCompleted", "Level Completed!", 88, GoldColor,
            new Vector2(0, 400), new Vector2(1600, 110), FontStyle.Bold);
        // Has the same box as the heading before it, so one of the two must be hidden at any time.
        // The panel starts with "Level Completed!" on show.
        bonus.m_practice_makes_perfect_gobj = label(panel.Transform, "Title_PracticeMakesPerfect", "Practice Makes Perfect!", 88, GoldColor,
            new Vector2(0, 400), new Vector2(1600, 110), FontStyle.Bold);
        bonus.m_practice_makes_perfect_gobj.SetActive(false);

        // The character stands on a disc. The screen moves a roster picture by the picture offset
        // inside its holder, so the holder sits that far the other way from the disc's centre.
        var disc_at = new Vector2(-600, 40);
        var stand = UiFactory.CreateImage("Character_Stand", panel.Transform, TileColor, SpriteFactory.Circle(256), new Vector2(420, 420));
        stand.RectTransform.PlaceAt(Centre, disc_at, new Vector2(420, 420));
        // Pictures and tiles are taken out of pointer hit testing, here and below, so that they
        // cannot catch a click meant for a control.
        stand.RaycastTarget = false;
        var offset = LevelComplitedBonus.CHARACTER_PICTURE_OFFSET;
        var holder = UiFactory.CreateElement("Character_Holder", panel.Transform, new Vector2(340, 340));
        // With an offset of (10, 20), for example, the holder would sit at (-610, 20), and a
        // picture moved by (10, 20) inside it would land on the disc's centre at (-600, 40).
        holder.PlaceAt(Centre, disc_at - new Vector2(offset.X, offset.Y), new Vector2(340, 340));
        // The first portrait is read by index without a check, so Pictures() must return at least
        // one entry.
        var character = UiFactory.CreateImage("Image_Character", holder.Transform, Color.White, CharacterPortraits.Pictures()[0], new Vector2(340, 340));
        // Starts at the holder's middle, without the offset, so the picture is centred on the disc
        // once the screen has moved it.
        character.RectTransform.PlaceAt(Centre, Vector2.Zero, new Vector2(340, 340));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        bonus.m_character_image = character.GameObject;

        var count = label(panel.Transform, "Text_CompletionCount", "", 36, Color.White, new Vector2(0, 160), new Vector2(720, 280));
        // label returns the GameObject, because the screens' fields hold objects and not texts, so
        // the Text has to be fetched again for the line spacing.
        count.GetComponent<Text>().LineSpacing = 1.15f;
        bonus.m_level_complition_count_text = count;
        var speed_box = SceneStyle.RoundedImage("Speed", panel.Transform, TileColor, new Vector2(640, 250), 24);
        speed_box.RectTransform.PlaceAt(Centre, new Vector2(0, -150), new Vector2(640, 250));
        speed_box.RaycastTarget = false;
        // The y values count down from the top of the 250 high box. Rows are 56 high, so the first
        // covers 24 to 80 and the second 84 to 140, which leaves the lower part to the slider and
        // its end labels.
        bonus.m_speed_text = row(speed_box.Transform, "Text_Speed", "Speed:", -24);
        bonus.m_BPM_text = row(speed_box.Transform, "Text_BPM", "BPM:", -84);
        bonus.m_slider = tempo_slider(speed_box.Transform);

        var reward = UiFactory.CreateElement("Reward_Holder", panel.Transform, new Vector2(420, 420));
        reward.PlaceAt(Centre, new Vector2(600, 60), new Vector2(420, 420));
        // Created before the picture because later siblings are drawn over earlier ones. In the
        // other order the glow would cover the reward.
        bonus.m_fx_star_effect = star_burst(reward.Transform);
        // Starts without a sprite, and the name label below starts empty, because the reward
        // depends on the run that has just ended.
        var picture = UiFactory.CreateImage("Image_Reward", reward.Transform, Color.White, null, new Vector2(240, 240));
        picture.RectTransform.PlaceAt(Centre, Vector2.Zero, new Vector2(240, 240));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        bonus.m_reward_image = picture.GameObject;
        bonus.m_reward_name = label(panel.Transform, "Text_RewardName", "", 46, GoldColor, new Vector2(600, -140), new Vector2(560, 70), FontStyle.Bold);

        continue_button(panel.Transform, "Continue", bonus.exit_button_pressed);
        return finish(panel, bonus);
    }

    /// <summary>
    /// "Collected_Rewards": a tile per speed class (its reward picture, name and count), the focus
    /// frame (on the first tile until placed), the gold coins, and the exit control.
    /// </summary>
    public static CollectedRewards build_collected_rewards(Transform parent, PlayerCharacters roster)
    {
        var panel = screen(CollectedRewards.COLLECTED_REWARDS_PANEL, parent);
        var rewards = panel.AddComponent<CollectedRewards>();
        label(panel.Transform, "Text_Title", "Your Rewards", 88, GoldColor, new Vector2(0, 400), new Vector2(1400, 110), FontStyle.Bold);
        label(panel.Transform, "Text_Subtitle", "One reward for each level at each speed, coins for playing it again", 36, HintColor,
            new Vector2(0, 310), new Vector2(1600, 56));

        // The scene's pictures: classes 0 and 1 for everyone, 2 to 5 in the boy's colours until
        // the screen puts in those of the profile's character.
        var pictures = RosterIcons.DogRewards().Concat(RosterIcons.BoyRewards()).ToArray();
        // Without a roster this is an array of nulls, which the labels below turn into empty text.
        // A roster's own array is indexed up to the number of speed classes without a length
        // check, so it needs an entry for each class.
        var names = roster?.m_reward_names ?? new string[CollectedRewards.NUMBER_OF_SPEED_CLASSES];
        const float tileWidth = 260, tileHeight = 330, step = 290;
        for (var i = 0; i < CollectedRewards.NUMBER_OF_SPEED_CLASSES; i++)
        {
            var tile = SceneStyle.RoundedImage("Reward_" + i, panel.Transform, TileColor, new Vector2(tileWidth, tileHeight), 24);
            // The six tiles are centred as a group: 2.5 is half of the highest index, 5, so x runs
            // from -725 to 725. With tiles 260 wide the gaps are 30 and the row ends at 855 either
            // side, inside the canvas's 960. Another number of classes needs another middle value
            // and perhaps a smaller step.
            tile.RectTransform.PlaceAt(Centre, new Vector2((i - 2.5f) * step, 60), new Vector2(tileWidth, tileHeight));
            tile.RaycastTarget = false;
            // A class beyond the end of the picture list gets an image without a sprite instead of
            // an index error.
            var image = UiFactory.CreateImage("Image_Reward", tile.Transform, Color.White, i < pictures.Length ? pictures[i] : null, new Vector2(170, 170));
            image.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(170, 170));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var name = SceneStyle.Label("Text_Name", tile.Transform, names[i] ?? "", 24, HintColor, TextAnchor.MiddleCenter);
            name.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(tileWidth - 16, 56));
            var number = SceneStyle.Label("Text_Count", tile.Transform, "0", 56, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
            number.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(tileWidth, 70));
            // The three arrays belong to CollectedRewards and are written by index, so the
            // component must already have allocated a slot for each class. One index, the speed
            // class, links a tile with its picture and its count.
            rewards.m_rewards_gobj[i] = tile.GameObject;
            rewards.m_rewards_images[i] = image.GameObject;
            rewards.m_rewards_count_texts[i] = number.GameObject;
        }
        // Has to follow the loop, because the frame becomes a child of tile 0 and takes its size
        // from it.
        rewards.m_focus_gobj = focus_frame(rewards.m_rewards_gobj[0].Transform);

        var coins = SceneStyle.RoundedImage("Coins", panel.Transform, TileColor, new Vector2(620, 150), 24);
        coins.RectTransform.PlaceAt(Centre, new Vector2(0, -220), new Vector2(620, 150));
        coins.RaycastTarget = false;
        var coin = UiFactory.CreateImage("Image_Coin", coins.Transform, Color.White, RosterIcons.Coins()[2], new Vector2(110, 110));
        // Anchors and pivot are all at the middle of the left edge, so x is the distance from that
        // edge to the coin's left side. The coin covers 30 to 140 and the total starts at 170.
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110, 110));
        coin.RaycastTarget = false;
        var total = SceneStyle.Label("Text_GoldCoins", coins.Transform, "0", 76, GoldColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        total.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(220, 100));
        // A total too wide for its 220 box runs on to the right in one line instead of wrapping.
        total.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var caption = SceneStyle.Label("Text_Caption", coins.Transform, "Gold Coins", 40, Color.White, TextAnchor.MiddleRight);
        caption.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(240, 60));
        rewards.m_number_of_gold_coins = total.GameObject;

        continue_button(panel.Transform, "Continue", rewards.exit_button_pressed);
        return finish(panel, rewards);
    }

    /// <summary>"LevelUp": two dark sides and a top band (coloured by the screen), the new level's number, continue with two labels.</summary>
    public static LevelUp build_level_up(Transform parent)
    {
        var panel = screen(CollectedRewards.LEVEL_UP_PANEL, parent);
        var level_up = panel.AddComponent<LevelUp>();
        // The bands are created before the title and the badge so that they lie behind them. Their
        // anchors are fractions of the panel: two halves side by side fill the lower 70 percent
        // and one band the upper 30 percent, together covering it without a gap. On a 1080 high
        // canvas the border is at 756 from the bottom.
        level_up.m_dark_bg_left = band(panel.Transform, "Bg_Left", new Vector2(0, 0), new Vector2(0.5f, 0.7f), LevelUp.BOY_DARK_BG);
        level_up.m_dark_bg_right = band(panel.Transform, "Bg_Right", new Vector2(0.5f, 0), new Vector2(1, 0.7f), LevelUp.BOY_DARK_BG);
        level_up.m_top_bg = band(panel.Transform, "Bg_Top", new Vector2(0, 0.7f), new Vector2(1, 1), LevelUp.BOY_TOP_BG);
        label(panel.Transform, "Text_Title", "New Level Unlocked!", 96, Color.White, new Vector2(0, 380), new Vector2(1600, 120), FontStyle.Bold);

        var disc = UiFactory.CreateImage("Badge", panel.Transform, GoldColor, SpriteFactory.Circle(256), new Vector2(340, 340));
        disc.RectTransform.PlaceAt(Centre, new Vector2(0, -20), new Vector2(340, 340));
        disc.RaycastTarget = false;
        var caption = SceneStyle.Label("Text_Level", disc.Transform, "Level", 44, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(300, 60));
        var number = SceneStyle.Label("Text_NewLevel", disc.Transform, "2", 150, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.PlaceAt(Centre, new Vector2(0, -30), new Vector2(340, 190));
        number.HorizontalOverflow = HorizontalWrapMode.Overflow;
        level_up.m_new_level_achieved_text = number.GameObject;

        // The caption is left empty because the button's own label is reworked just below. The
        // white background lets both label colours stand out.
        var button = continue_button(panel.Transform, "", level_up.continue_pressed, Color.White);
        // Relies on RoundedButton naming its label "Text". The object has to be looked up before
        // it is renamed, as that name no longer finds it afterwards.
        var boy = button.GameObject.Find("Text");
        boy.Name = "Text_Continue_Boy";
        boy.GetComponent<Text>().Value = "Continue";
        boy.GetComponent<Text>().Color = LevelUp.BOY_TOP_BG;
        var girl = SceneStyle.Label("Text_Continue_Girl", button.Transform, "Continue", 40, LevelUp.GIRL_TOP_BG, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Fills the button, so this label is centred where the other one is. They differ in
        // colour, and just one of them should be active at a time.
        girl.RectTransform.Stretch();
        girl.GameObject.SetActive(false);
        level_up.m_continue_label_boy = boy;
        level_up.m_continue_label_girl = girl.GameObject;
        return finish(panel, level_up);
    }

    /// <summary>"ProgramCompleted": the congratulation, the program's title and a control back to the level map.</summary>
    public static ProgramCompleted build_program_completed(Transform parent)
    {
        var panel = screen(car.PROGRAM_COMPLETED_PANEL, parent);
        var completed = panel.AddComponent<ProgramCompleted>();
        star_row(panel.Transform, new Vector2(0, 380), 130);
        label(panel.Transform, "Text_Title", "Congratulations!", 100, GoldColor, new Vector2(0, 220), new Vector2(1600, 130), FontStyle.Bold);
        label(panel.Transform, "Text_Subtitle", "You have completed every level of the program", 48, Color.White, new Vector2(0, 90), new Vector2(1600, 70));
        completed.m_program_name = label(panel.Transform, "Text_ProgramName", "", 64, Color.White, new Vector2(0, -40), new Vector2(1600, 90), FontStyle.Bold);
        // Made directly and not through continue_button, so this screen gets no chord hint under
        // its control.
        var back = SceneStyle.RoundedButton("Button_Continue", panel.Transform, "Back to the map", SceneStyle.PrimaryButtonColor, new Vector2(460, 100),
            font_size: 40);
        back.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 100));
        // LevelManager.Instance is read at the click and not while building, so the manager need
        // not exist yet when the panel is made. Without one the click does nothing.
        back.OnClick.AddListener(() => LevelManager.Instance?.switch_to_LevelMap());
        return finish(panel, completed);
    }

    // ------------------------------------------------------------------ parts

    private static GameObject screen(string name, Transform parent)
    {
        // The panel is still active when it is returned. Each builder passes it to finish once the
        // parts are in place.
        var panel = UiFactory.CreateImage(name, parent, SceneStyle.MenuBackgroundTop);
        panel.RectTransform.Stretch();
        return panel.GameObject;
    }

    // Hidden until the panel manager shows it, so nothing of the screen runs at load.
    private static T finish<T>(GameObject panel, T component)
    {
        // Must be the last step of a builder, after the fields are assigned. T is inferred from
        // the component, so each builder can return its own screen type in the same statement.
        panel.SetActive(false);
        return component;
    }

    /// <summary>
    /// Centred text in a box, placed from the parent's middle. It returns the GameObject, which is
    /// what the screens' fields and SetActive need.
    /// </summary>
    private static GameObject label(Transform parent, string name, string value, float size, Color color, Vector2 position, Vector2 box,
        FontStyle style = FontStyle.Normal)
    {
        var text = SceneStyle.Label(name, parent, value, size, color, TextAnchor.MiddleCenter, style);
        text.RectTransform.PlaceAt(Centre, position, box);
        return text.GameObject;
    }

    /// <summary>The main control at the bottom, with the chord hint under it.</summary>
    private static Button continue_button(Transform parent, string caption, Action on_click, Color? color = null)
    {
        // The colour parameter is nullable because a default argument must be a compile-time
        // constant, which a style colour is not; null therefore selects the primary colour.
        var button = SceneStyle.RoundedButton("Button_Continue", parent, caption, color ?? SceneStyle.PrimaryButtonColor, new Vector2(400, 100), font_size: 40);
        button.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 100));
        button.OnClick.AddListener(on_click);
        // The hint is a child of the panel and not of the button, so hiding or moving the button
        // leaves the hint where it is.
        var hint = SceneStyle.Label("Text_Hint", parent, "or play C and E together", 30, HintColor, TextAnchor.MiddleCenter);
        hint.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(800, 44));
        return button;
    }

    private static GameObject band(Transform parent, string name, Vector2 anchor_min, Vector2 anchor_max, Color color)
    {
        var image = UiFactory.CreateImage(name, parent, color);
        // With zero offset and zero extra size the band fills exactly the area between its two
        // anchors, and it follows the panel when that is resized.
        image.RectTransform.Place(anchor_min, anchor_max, Centre, Vector2.Zero, Vector2.Zero);
        image.RaycastTarget = false;
        return image.GameObject;
    }

    /// <summary>
    /// Everything scales with size, the width of an outer star, while position is the centre of the
    /// row before the middle star is raised.
    /// </summary>
    private static void star_row(Transform parent, Vector2 position, float size)
    {
        for (var i = 0; i < 3; i++)
        {
            // The middle star stands a little higher and larger.
            var s = i == 1 ? size * 1.25f : size;
            var star = UiFactory.CreateImage("Star_" + (i + 1), parent, GoldColor, SceneSprites.Star(128), new Vector2(s, s));
            // For size 110 the outer stars stand 132 to either side, and the middle one is 137.5
            // wide and 22 higher. Half of the middle star plus half of an outer one is 123.75, so
            // about 8 stay free between their boxes.
            star.RectTransform.PlaceAt(Centre, position + new Vector2((i - 1) * size * 1.2f, i == 1 ? size * 0.2f : 0), new Vector2(s, s));
            star.RaycastTarget = false;
        }
    }

    /// <summary>A text row of the speed box, left aligned.</summary>
    private static GameObject row(Transform box, string name, string value, float y)
    {
        var text = SceneStyle.Label(name, box, value, 40, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Anchored and pivoted at the box's top left corner, so y must be negative to lie inside
        // the box, and the text starts 40 from the left edge.
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, y), new Vector2(560, 56));
        // Keeps a long value on one line, running past the 560 box if it has to.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text.GameObject;
    }

    /// <summary>The tempo slider, for reading only, with its end labels "Text_Min" and "Text_Max" under its ends.</summary>
    private static GameObject tempo_slider(Transform box)
    {
        // Runs from 0 to MAX_SPEED in whole steps and starts at 100.
        var slider = UiFactory.CreateSlider("Slider_Speed", box, 0, LevelComplitedBonus.MAX_SPEED, 100, wholeNumbers: true, size: new Vector2(560, 28));
        slider.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(560, 28));
        slider.Interactable = false;
        // Without this the control would take on the tint of its disabled state, since it has just
        // been made non-interactable.
        slider.Transition = SelectionTransition.None;
        slider.FillRect!.GetComponent<Image>().Color = GoldColor;
        // With the handle hidden the slider reads as a filled gauge. Both this line and the one
        // before need CreateSlider to have made a fill and a handle.
        slider.HandleRect!.GameObject.SetActive(false);
        foreach (var (name, x, alignment) in new[] { ("Text_Min", 0f, TextAnchor.UpperLeft), ("Text_Max", 1f, TextAnchor.UpperRight) })
        {
            var text = SceneStyle.Label(name, slider.Transform, "", 26, HintColor, alignment);
            var anchor = new Vector2(x, 0);
            // x is used for both anchor and pivot: 0 puts the label's left edge at the slider's
            // left end, 1 its right edge at the right end. Vertically the label's top hangs 6
            // below the slider's bottom edge.
            text.RectTransform.Place(anchor, anchor, new Vector2(x, 1), new Vector2(0, -6), new Vector2(200, 34));
        }
        return slider.GameObject;
    }

    /// <summary>The star effect behind a reward: a soft gold glow and a ring of stars.</summary>
    private static GameObject star_burst(Transform parent)
    {
        // The glow is the parent of the stars, so switching this one object shows or hides the
        // whole effect.
        var glow = UiFactory.CreateImage("FX_Stars", parent, new Color(1f, 0.8f, 0.2f, 0.25f), SpriteFactory.Circle(256), new Vector2(400, 400));
        glow.RectTransform.PlaceAt(Centre, Vector2.Zero, new Vector2(400, 400));
        glow.RaycastTarget = false;
        const int count = 8;
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var star = UiFactory.CreateImage("Star_" + (i + 1), glow.Transform, GoldColor, SceneSprites.Star(64), new Vector2(56, 56));
            // Sine for x and cosine for y start the ring at the top and go clockwise in steps of
            // 45 degrees: star 0 is at (0, 175), star 2 at (175, 0). The top star reaches 175 + 28
            // = 203 from the centre, just past the glow's radius of 200.
            star.RectTransform.PlaceAt(Centre, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 175, new Vector2(56, 56));
            star.RaycastTarget = false;
        }
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    /// <summary>"Frame_Focus": a gold frame just outside its holder, hidden.</summary>
    private static GameObject focus_frame(Transform holder)
    {
        var frame = UiFactory.CreateElement("Frame_Focus", holder);
        // Negative insets push the frame 10 beyond the holder on each side. The bars are 8 thick
        // and grow inwards from there, which leaves 2 between them and the holder.
        frame.Stretch(-10, -10, -10, -10);
        const float t = 8;
        foreach (var (name, min, max, size) in new[]
                 {
                     ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, t)),
                     ("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, t)),
                     ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(t, 0)),
                     ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(t, 0)),
                 })
        {
            var edge = UiFactory.CreateImage(name, frame.Transform, SceneStyle.FocusColor);
            // On an axis where both anchors are equal the pivot takes that same value, so the bar
            // lies inside the frame's edge; on the other axis it is stretched and the pivot is the
            // middle. "Top" gets pivot (0.5, 1) and size (0, 8), which is the full width and 8
            // high, while "Left" gets pivot (0, 0.5) and the full height.
            edge.RectTransform.Place(min, max, new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f), Vector2.Zero, size);
            edge.RaycastTarget = false;
        }
        // Hiding the frame object hides its four bars with it, so the screen has a single object
        // to move and switch.
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }
}
