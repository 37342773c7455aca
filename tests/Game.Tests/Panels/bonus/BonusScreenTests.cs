/*
 * Plays or opens the screens that follow a successful level and checks their order, contents,
 * music and ways out. Typically a test prepares the rig's profile, calls Succeed to finish the run
 * and reach the first screen, then moves on with Continue and reads the current screen through
 * Showing. Other tests open a panel directly with LevelManager.switch_to_Panels. The profile must
 * be ready before the run ends or the panel opens, because stars, completion counts and character
 * decide what is shown. Much of the state is static, such as the level list, the visible view and
 * the pressed keys.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The screens after a successful level, in the whole game scene: the level-end rig's level 0
/// (240 BPM) played by the active profile's character, the screens left by their controls or
/// the C+E chord.
/// </summary>
public class BonusScreenTests
{
    /// <summary>
    /// Showing recognises only these panels. Any other one, such as "Courses", makes it return
    /// null.
    /// </summary>
    public static readonly string[] BonusPanels = ["3_Stars_Bonus", "Level_Complited_Bonus", "Collected_Rewards", "LevelUp", "ProgramCompleted"];

    private static GameObject Panel(string name) => PanelsManager.get_panel(name)!;

    private static string Text(GameObject gobj) => gobj.GetComponent<Text>()!.Value;

    private static string Text(string panel, string path) => Text(Panel(panel).Find(path)!);

    /// <summary>The bonus panel on show, "LevelMap" when the map is, else null.</summary>
    private static string? Showing()
    {
        // The view type is checked before the panels, because a panel can remain the shown one of
        // the menu view while the map is open.
        if (LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap) return "LevelMap";
        if (LevelManager.m_GUI_currently_visible != LevelManager.GuiType.Panels) return null;
        return BonusPanels.FirstOrDefault(p => Panel(p).ActiveInHierarchy);
    }

    private static void WaitFor(LevelEndRig r, string screen, double seconds = 8) =>
        r.RunUntil(() => Showing() == screen, seconds, screen + " is shown");

    /// <summary>The run ends in a success with every note hit; returns the first screen after the celebration.</summary>
    private static string Succeed(LevelEndRig r)
    {
        r.FinishWith(correct: 11);
        // During play and the celebration Showing returns null, so the first non-null value is the
        // screen that follows.
        r.RunUntil(() => Showing() != null, 20, "a screen follows the celebration");
        // The screen's first frame step, where its music starts.
        r.Runner.Step();
        return Showing()!;
    }

    /// <summary>Clicks the screen's continue control once its growing animation (and spin) is over.</summary>
    private static void Continue(LevelEndRig r, string screen)
    {
        r.Runner.Advance(0.2);
        // This only clicks. Level_Complited_Bonus plays a closing animation before the next screen
        // opens, so callers keep running frames until the change happens.
        r.T.S.Click(Panel(screen).Find("Button_Continue")!);
    }

    private static PlayerCharacters.CharacterData Character(int index) => PlayerCharactersSet.m_player_characters[index];

    /// <summary>Plays the level with the roster character at that index (its speed sets the run's speed).</summary>
    private static void UseCharacter(LevelEndRig r, int index)
    {
        // The character must be set before the level starts, because the run takes its speed from
        // it.
        r.Profile.active_character_index = index;
        r.T.StartLevel();
    }

    // Roster: index 0 a girl at speed 100 (class 2), index 2 a boy at 75 (class 1); the first six are free.
    [Theory]
    [InlineData(0, -1, null, 2, "3_Stars_Bonus > Level_Complited_Bonus > Collected_Rewards > LevelUp > LevelMap")]
    [InlineData(2, -1, null, 2, "Level_Complited_Bonus > Collected_Rewards > LevelUp > LevelMap")]          // below speed 100: two stars at most
    [InlineData(0, 0, 3, 2, "Level_Complited_Bonus > Collected_Rewards > LevelMap")]                        // a replay: three stars before, nothing unlocked
    [InlineData(0, 0, 2, 2, "3_Stars_Bonus > Level_Complited_Bonus > Collected_Rewards > LevelMap")]        // first three stars on a replay
    [InlineData(0, -1, null, 1, "ProgramCompleted > LevelMap")]                                             // the program's last level
    public void After_a_success_the_screens_follow_each_other_to_the_level_map(int character, int highest_finished, int? stored_stars,
        int levels, string sequence)
    {
        using var r = new LevelEndRig(levels);
        UseCharacter(r, character);
        // -1 means no level is finished yet, so completing index 0 unlocks the next level and
        // LevelUp appears. With 0 the same run is a replay and LevelUp is left out.
        r.Profile.highest_levelIndex_finished = highest_finished;
        if (stored_stars is { } stars) (r.Profile.levelId_starCount_dic ??= new())[r.Level.LevelId] = stars;

        var seen = new List<string> { Succeed(r) };
        while (seen[^1] != "LevelMap")
        {
            // The longest expected sequence has five entries, so eight is enough to stop a cycle
            // of screens from looping forever.
            Assert.True(seen.Count < 8, "the screens go round: " + string.Join(" > ", seen));
            var screen = seen[^1];
            Continue(r, screen);
            r.RunUntil(() => Showing() != screen, 2, screen + " is left after " + string.Join(" > ", seen));
            // "nothing" stands for a state in which neither the map nor a known panel is visible,
            // which keeps the list free of nulls.
            seen.Add(Showing() ?? "nothing");
        }
        Assert.Equal(sequence, string.Join(" > ", seen));
        // The flag is static, so if it stayed set it could announce a new level after a later run.
        Assert.False(CollectedRewards.m_unlock_new_level, "the unlock is consumed or was never set");
    }

    [Fact]
    public void A_first_three_star_run_shows_the_freed_character_the_first_time_reward_the_collected_rewards_and_the_new_level()
    {
        using var r = new LevelEndRig(levels: 4);
        // Levels 0 and 1 were finished with three stars, three times each at speed 90; level 2 is played now.
        var profile = r.Profile;
        var earlier = GameDataManager.m_all_levels.Take(2).ToList();
        profile.levelId_starCount_dic = earlier.ToDictionary(l => l.LevelId, _ => 3);
        profile.levelId_speed_completion_count = earlier.ToDictionary(l => l.LevelId, _ => new Dictionary<int, int> { [90] = 3 });
        // Index 1 is the highest finished level, so the run on index 2 counts as a first
        // completion and unlocks index 3.
        profile.highest_levelIndex_finished = 1;
        profile.current_played_levelIndex = 2;
        r.T.StartLevel(2);
        // Confirms that starting level 2 left the profile on that index, on which the unlocking
        // below depends.
        Assert.Equal(2, profile.current_played_levelIndex);

        // Three three-star levels now free the roster below index 9: index 8 is the new one.
        Assert.Equal("3_Stars_Bonus", Succeed(r));
        var card = Panel("3_Stars_Bonus").Find("Unlocked_Character")!;
        Assert.True(card.ActiveSelf);
        Assert.False(Panel("3_Stars_Bonus").Find("Text_AllPlayersUnlocked")!.ActiveSelf);
        Assert.Equal(Character(8).person_name, Text(card.Find("Text_Name")!));
        Assert.Equal("Piano playing music 1", Kv_sound_manager.get_sound_currently_playing(0));

        Continue(r, "3_Stars_Bonus");
        Assert.Equal("Level_Complited_Bonus", Showing());
        const string panel = "Level_Complited_Bonus";
        // Speed 100 is below the 115 of the fastest free character.
        Assert.Equal("Congratulations on finishing this level! Try switching to a faster player and playing this level again.",
            Text(panel, "Text_CompletionCount"));
        Assert.True(Panel(panel).Find("Title_LevelCompleted")!.ActiveSelf);
        Assert.False(Panel(panel).Find("Title_PracticeMakesPerfect")!.ActiveSelf);
        Assert.Equal("Surprise Box", Text(panel, "Text_RewardName"));
        Assert.False(Panel(panel).Find("Reward_Holder/FX_Stars")!.ActiveSelf, "a class-2 first reward has no star effect");
        // A first completion is rewarded with an object, shown with the playing character's own
        // icon. The large picture checked next comes from a separate sprite list with the same
        // index.
        Assert.Same(Character(0).icon_sprite, Panel(panel).Find("Reward_Holder/Image_Reward")!.GetComponent<Image>()!.Sprite);
        Assert.Same(PlayerCharacters.Instance.m_characters_sprites[0], Panel(panel).Find("Character_Holder/Image_Character")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("Speed:     Normal", Text(panel, "Speed/Text_Speed"));
        Assert.Equal("BPM:       240", Text(panel, "Speed/Text_BPM"));
        var slider = Panel(panel).Find("Speed/Slider_Speed")!.GetComponent<Slider>()!;
        // The slider ends at the tempo of the top speed, 240 * 175 / 100 = 420, and stands at 240
        // because this run was at speed 100.
        Assert.Equal((0f, 420f, 240f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal("piano music 2", Kv_sound_manager.get_sound_currently_playing(0));
        // The screen grows from nothing to full size in 0.5 s.
        Assert.InRange(Panel(panel).Transform.LocalScale.X, 0f, 0.2f);
        r.Runner.Advance(0.6);
        Assert.Equal(1f, Panel(panel).Transform.LocalScale.X, 3);

        // Exit spins the screen down to nothing in 0.5 s before the rewards open.
        Panel(panel).GetComponent<LevelComplitedBonus>()!.exit_button_pressed();
        r.Runner.Advance(0.25);
        Assert.Equal(panel, Showing());
        // After 0.25 s of a 0.5 s animation the scale should be about one half. The range leaves
        // room for the frame steps.
        Assert.InRange(Panel(panel).Transform.LocalScale.X, 0.4f, 0.6f);
        r.RunUntil(() => Showing() == "Collected_Rewards", 0.4, "the rewards follow the closing");

        const string rewards = "Collected_Rewards";
        // Counts per class: the two earlier levels at speed 90 (class 2, three times: 10 coins
        // each) and this one at 100 (class 2, once, no coins).
        var counts = Enumerable.Range(0, 6).Select(i => Text(rewards, $"Reward_{i}/Text_Count")).ToArray();
        Assert.Equal(["0", "0", "3", "0", "0", "0"], counts);
        Assert.Equal("20", Text(rewards, "Coins/Text_GoldCoins"));
        // The focus frame marks the object just won. It is placed inside that object's slot, so
        // its parent's name tells the class, here 2.
        var focus = Panel(rewards).GetComponent<CollectedRewards>()!.m_focus_gobj;
        Assert.True(focus.ActiveSelf);
        Assert.Equal("Reward_2", focus.Transform.Parent!.GameObject.Name);
        // The profile plays a girl: her pictures of classes 2 to 5.
        for (var c = 2; c < 6; c++)
            Assert.Same(RosterIcons.GirlRewards()[c - 2], Panel(rewards).Find($"Reward_{c}/Image_Reward")!.GetComponent<Image>()!.Sprite);
        // Slot 0 is checked against the dog pictures even though the profile plays a girl.
        Assert.Same(RosterIcons.DogRewards()[0], Panel(rewards).Find("Reward_0/Image_Reward")!.GetComponent<Image>()!.Sprite);

        Continue(r, rewards);
        Assert.Equal("LevelUp", Showing());
        // The badge counts from one: index 2 was just finished, index 3 is unlocked, and the
        // player reads 4.
        Assert.Equal("4", Text("LevelUp", "Badge/Text_NewLevel"));
        Assert.Equal("Real Pianos - Journey", Kv_sound_manager.get_sound_currently_playing(0));
        Continue(r, "LevelUp");
        Assert.Equal("LevelMap", Showing());
    }

    [Fact]
    public void A_replay_at_the_same_speed_earns_coins_and_hides_the_focus_frame()
    {
        using var r = new LevelEndRig(levels: 2);
        // Three conditions make this a plain replay: the level is already finished, it already has
        // three stars, and it has one completion at speed 100. The run raises that count to 2.
        r.Profile.highest_levelIndex_finished = 0;
        (r.Profile.levelId_starCount_dic ??= new())[r.Level.LevelId] = 3;
        (r.Profile.levelId_speed_completion_count ??= new())[r.Level.LevelId] = new() { [100] = 1 };

        Assert.Equal("Level_Complited_Bonus", Succeed(r));
        const string panel = "Level_Complited_Bonus";
        Assert.Equal("Practice makes perfect! You have completed this level 2 times. Once you unlock faster players, you can come back to this level and try it again.",
            Text(panel, "Text_CompletionCount"));
        Assert.False(Panel(panel).Find("Title_LevelCompleted")!.ActiveSelf);
        Assert.True(Panel(panel).Find("Title_PracticeMakesPerfect")!.ActiveSelf);
        // A second completion at the same speed brings coins instead of an object, 5 for class 2.
        // The rewards screen therefore totals 5, while the class count stays at 1.
        Assert.Equal("5 Gold Coins", Text(panel, "Text_RewardName"));
        Assert.True(Panel(panel).Find("Reward_Holder/FX_Stars")!.ActiveSelf);

        Continue(r, panel);
        r.RunUntil(() => Showing() == "Collected_Rewards", 1, "the rewards follow");
        Assert.Equal("5", Text("Collected_Rewards", "Coins/Text_GoldCoins"));
        Assert.Equal("1", Text("Collected_Rewards", "Reward_2/Text_Count"));
        // No new object was won, so there is no slot to mark.
        Assert.False(Panel("Collected_Rewards").GetComponent<CollectedRewards>()!.m_focus_gobj.ActiveSelf);
    }

    // The first completion's reward object and, from the second on, coins (class 0 and 1 speeds
    // are 50 and 75 at roster indexes 5 and 2; index 7 plays at 110, class 3; index 45 at 175, class 5).
    [Theory]
    [InlineData(0, 1, "Surprise Box", false, "icon")]
    [InlineData(7, 1, "Trophy", true, "icon")]
    [InlineData(45, 1, "Diamond", true, "icon")]
    [InlineData(5, 2, "1 Gold Coin", true, "coin 0")]
    [InlineData(2, 2, "3 Gold Coins", true, "coin 1")]
    [InlineData(45, 3, "30 Gold Coins", true, "coin 5")]
    [InlineData(2, 5, "1 Gold Coin", true, "coin 0")]
    public void The_level_completed_screen_names_the_reward_of_this_completion_at_the_characters_speed(int character, int completions,
        string reward, bool star_effect, string picture)
    {
        using var r = new LevelEndRig(levels: 2);
        r.Profile.active_character_index = character;
        var speed = Character(character).speed;
        // No run is played here, so the speed that one would have left behind is set by hand. The
        // completion count has to be stored under the same speed, or the screen would not find it.
        GameDataManager.m_lowest_level_speed = speed;
        (r.Profile.levelId_speed_completion_count ??= new())[r.Level.LevelId] = new() { [speed] = completions };

        LevelManager.switch_to_Panels("Level_Complited_Bonus");
        r.Runner.Step();
        const string panel = "Level_Complited_Bonus";
        // The class sets the coins only for the second and third completion. Roster index 2 gets 3
        // coins at its second completion but a single coin at its fifth, with the picture of coin
        // 0.
        Assert.Equal(reward, Text(panel, "Text_RewardName"));
        Assert.Equal(star_effect, Panel(panel).Find("Reward_Holder/FX_Stars")!.ActiveSelf);
        // "coin 5" is split by position: the characters after the first five are parsed as the
        // index into the coin pictures.
        var expected = picture == "icon" ? Character(character).icon_sprite : RosterIcons.Coins()[int.Parse(picture[5..])];
        Assert.NotNull(expected);
        Assert.Same(expected, Panel(panel).Find("Reward_Holder/Image_Reward")!.GetComponent<Image>()!.Sprite);
    }

    // Roster index 0 is a girl, 1 a boy, 12 a dog, which takes the boy's look.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(12, true)]
    public void The_new_level_screen_and_the_rewards_take_the_look_of_the_characters_kind(int index, bool boy)
    {
        using var r = new LevelEndRig(levels: 2);
        r.Profile.active_character_index = index;
        r.Profile.highest_levelIndex_finished = 6;

        LevelManager.switch_to_Panels("LevelUp");
        r.Runner.Step();
        var level_up = Panel("LevelUp").GetComponent<LevelUp>()!;
        // The text is the highest finished index plus two, one for the next level and one for
        // counting from one: 6 gives 8.
        Assert.Equal("8", Text(level_up.m_new_level_achieved_text));
        Assert.Equal(boy, level_up.m_continue_label_boy.ActiveSelf);
        Assert.Equal(!boy, level_up.m_continue_label_girl.ActiveSelf);
        Color Of(GameObject g) => g.GetComponent<Image>()!.Color;
        // The expected colours are written as bytes divided by 255 because Color takes channels
        // from 0 to 1.
        Assert.Equal(boy ? new Color(8 / 255f, 45 / 255f, 82 / 255f) : new Color(163 / 255f, 0, 175 / 255f), Of(level_up.m_dark_bg_left));
        Assert.Equal(Of(level_up.m_dark_bg_left), Of(level_up.m_dark_bg_right));
        Assert.Equal(boy ? new Color(8 / 255f, 66 / 255f, 116 / 255f) : new Color(220 / 255f, 0, 194 / 255f), Of(level_up.m_top_bg));

        LevelManager.switch_to_Panels("Collected_Rewards");
        r.Runner.Step();
        var pictures = boy ? RosterIcons.BoyRewards() : RosterIcons.GirlRewards();
        // Classes 2 to 5 map to entries 0 to 3 of the picture list, hence c - 2.
        for (var c = 2; c < 6; c++)
            Assert.Same(pictures[c - 2], Panel("Collected_Rewards").Find($"Reward_{c}/Image_Reward")!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_C_E_chord_leaves_each_screen_once_per_press()
    {
        using var r = new LevelEndRig(levels: 2);
        Assert.Equal("3_Stars_Bonus", Succeed(r));
        // This is the game's own static set of pressed keys, not a copy. It is emptied, and one
        // frame is run, so that keys left from the level cannot count as a chord.
        var held = LeftPanel.m_currently_midi_keys_pressed;
        held.Clear();
        r.Runner.Step();

        void Chord(string from, string to)
        {
            Assert.Equal(from, Showing());
            // 60 and 64 are the MIDI note numbers of middle C and the E above it.
            held.UnionWith([60, 64]);
            r.RunUntil(() => Showing() == to, 1, "the chord leads from " + from + " to " + to);
            // Held on, it does not go on to the next screen.
            r.Runner.Advance(1);
            Assert.Equal(to, Showing());
            held.Clear();
            // The frame after the release lets the game notice that the keys are up. Without it,
            // the next call would look like the same long press and would not leave the screen.
            r.Runner.Step();
        }

        Chord("3_Stars_Bonus", "Level_Complited_Bonus");
        Chord("Level_Complited_Bonus", "Collected_Rewards");
        Chord("Collected_Rewards", "LevelUp");
        Chord("LevelUp", "LevelMap");
    }

    [Fact]
    public void The_program_completed_screen_shows_the_programs_title_and_does_not_take_the_chord()
    {
        // With a single level, index 0 is also the program's last one, so the success leads to
        // ProgramCompleted.
        using var r = new LevelEndRig(levels: 1);
        Assert.Equal("ProgramCompleted", Succeed(r));
        Assert.Equal(GameDataManager.m_product.Title, Text("ProgramCompleted", "Text_ProgramName"));
        // Guards the comparison above, which would also hold if both texts were empty.
        Assert.False(string.IsNullOrEmpty(GameDataManager.m_product.Title));
        Assert.Equal("Real Pianos - Journey", Kv_sound_manager.get_sound_currently_playing(0));
        LeftPanel.m_currently_midi_keys_pressed.UnionWith([60, 64]);
        // A full second with the chord held is as long as the other screens are given to react to
        // it, and this one must stay.
        r.Runner.Advance(1);
        Assert.Equal("ProgramCompleted", Showing());
    }

    [Fact]
    public void A_screen_left_on_show_when_the_map_opened_plays_nothing_when_the_menu_view_opens_again()
    {
        using var r = new LevelEndRig(levels: 2);
        Succeed(r);
        foreach (var screen in new[] { "3_Stars_Bonus", "Level_Complited_Bonus", "Collected_Rewards" })
        {
            Continue(r, screen);
            r.RunUntil(() => Showing() != screen, 2, screen + " is left");
        }
        // LevelUp has no closing animation to wait for, so the map is expected right after the
        // click.
        Continue(r, "LevelUp");
        Assert.Equal("LevelMap", Showing());
        Kv_sound_manager.play_sound("Piano playing music 1", true, 0); // stands for the map's music

        // The menu view opens with the new-level screen still its shown panel, then switches to the course screen.
        LevelManager.switch_to_Panels("Courses");
        r.Runner.Run(3);
        Assert.True(Panel("Courses").ActiveInHierarchy);
        Assert.False(Panel("LevelUp").ActiveSelf);
        // LevelUp starts "Real Pianos - Journey" when it is shown. If it came alive for even a
        // frame while the view switched, that piece would have replaced the one playing.
        Assert.Equal("Piano playing music 1", Kv_sound_manager.get_sound_currently_playing(0));
    }

    [Fact]
    public void Without_a_level_list_the_rewards_screens_keep_what_the_scene_shows_and_can_still_be_left()
    {
        using var r = new LevelEndRig(levels: 2);
        // The list is removed after the rig is built and before the panel opens, so the screen
        // must cope with null while filling its texts.
        GameDataManager.m_all_levels = null;
        LevelManager.switch_to_Panels("Level_Complited_Bonus");
        r.Runner.Step();
        Assert.Equal("", Text("Level_Complited_Bonus", "Text_CompletionCount"));
        Continue(r, "Level_Complited_Bonus");
        r.RunUntil(() => Showing() == "Collected_Rewards", 1, "the rewards follow");
        Assert.Equal("0", Text("Collected_Rewards", "Coins/Text_GoldCoins"));
        Continue(r, "Collected_Rewards");
        // No new level was unlocked, so the rewards lead straight to the map without LevelUp.
        Assert.Equal("LevelMap", Showing());
    }

    [Fact]
    public void When_every_character_is_free_the_three_star_bonus_says_so()
    {
        using var r = new LevelEndRig(levels: 2);
        LevelManager.switch_to_Panels("3_Stars_Bonus");
        r.Runner.Step();
        var bonus = Panel("3_Stars_Bonus").GetComponent<LevelBonus>()!;
        // The argument is the roster index of the newly freed character. Count is one past the
        // last index, which means nobody is left to unlock; Count - 1 is the last real character.
        bonus.set_unlocked_character(PlayerCharactersSet.m_player_characters.Count);
        Assert.True(bonus.m_text_all_players_were_unlocked.ActiveSelf);
        Assert.False(bonus.m_unlocked_character.ActiveSelf);
        bonus.set_unlocked_character(PlayerCharactersSet.m_player_characters.Count - 1);
        // The second call must undo the first: the text and the character card exclude one
        // another, so both have to be set on either path.
        Assert.False(bonus.m_text_all_players_were_unlocked.ActiveSelf);
        Assert.True(bonus.m_unlocked_character.ActiveSelf);
    }
}
