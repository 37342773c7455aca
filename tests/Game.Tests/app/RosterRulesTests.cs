/*
 * Runs the static rules of PlayerCharactersSet and PlayerCharacters over tables of inputs, many of
 * them values on either side of a limit. Tests that read the console or touch the shared roster,
 * level list or session open a GameTestScene first and dispose of it on leaving the method.
 * Characters are numbered in order of creation, and locks, kinds and the highest unlocked speed
 * depend on that number, so the order in which a test adds them matters. RosterOfSpeeds must run
 * before ProfileWithThreeStarLevels, which reads the level list it creates.
 */
using Veltrane.Engine;
using CharacterType = PlayerCharacters.CharacterData.CharacterType;

namespace Veltrane.Game.Tests;

/// <summary>The roster's rules as tables: speed from a picture's name, speed classes, kind by index, locks and use.</summary>
public class RosterRulesTests
{
    /// <summary>
    /// Otherwise the digits after the first "_S" are the speed, and anything unreadable gives 100
    /// with an error. In Girl_Sophie_S75 the text after the first "_S" is "ophie_S75", so the 75 is
    /// not reached; a minus sign is not accepted either.
    /// </summary>
    [Theory]
    [InlineData("Cat_S75", 75, null)]
    [InlineData("Character_Boy07_S110", 110, null)]
    [InlineData("Elf_Girl_S60", 175, null)]              // the family word wins over the number
    [InlineData("Character_Human_Boy33", 150, null)]
    [InlineData("Dwarf_Boy", 150, null)]
    [InlineData("Map Avatar Pointer Girl", 100, null)]   // map pointers play as written, quietly
    [InlineData("Character_Boy", 100, "Character name doesnt include _S with speed number. image_name=Character_Boy")]
    [InlineData("Boy_Sfast", 100, "failed to extract number from image name image_name=Boy_Sfast")]
    [InlineData("Girl_Sophie_S75", 100, "failed to extract number from image name image_name=Girl_Sophie_S75")] // the first "_S" counts
    [InlineData("Boy_S-40", 100, "failed to extract number from image name image_name=Boy_S-40")]
    [InlineData("Boy_S", 100, "failed to extract number from image name image_name=Boy_S")]
    [InlineData("", 100, "Character name is null or empty")]
    [InlineData("   ", 100, "Character name is null or empty")]
    [InlineData(null, 100, "Character name is null or empty")]
    public void A_pictures_name_gives_the_characters_speed(string? name, int speed, string? error)
    {
        using var t = new GameTestScene();
        Assert.Equal(speed, PlayerCharactersSet.get_character_speed(name));
        var errors = t.Console.Texts(ConsoleSeverity.Error).ToList();
        // The whole error list is compared, so a good name must stay silent and a bad one must log
        // exactly one line.
        if (error == null) Assert.Empty(errors);
        else Assert.Equal([error], errors);
    }

    /// <summary>
    /// Each class includes its upper limit: 50, 75, 100, 125 and 150, with anything faster in class
    /// 5. So 75 gives one star and 76 gives two. Classes 4 and 5 share their colours and differ
    /// only in stars and word.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Very Slow", PlayerCharacters.CharacterColor.Green, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Green)]
    [InlineData(50, 0, "Very Slow", PlayerCharacters.CharacterColor.Green, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Green)]
    [InlineData(51, 1, "Slow", PlayerCharacters.CharacterColor.Purple, PlayerCharacters.CharacterBadgeColor.Yellow, PlayerCharacters.CharacterSliderColor.Yellow)]
    [InlineData(75, 1, "Slow", PlayerCharacters.CharacterColor.Purple, PlayerCharacters.CharacterBadgeColor.Yellow, PlayerCharacters.CharacterSliderColor.Yellow)]
    [InlineData(76, 2, "Normal", PlayerCharacters.CharacterColor.Orange, PlayerCharacters.CharacterBadgeColor.Yellow, PlayerCharacters.CharacterSliderColor.Yellow)]
    [InlineData(100, 2, "Normal", PlayerCharacters.CharacterColor.Orange, PlayerCharacters.CharacterBadgeColor.Yellow, PlayerCharacters.CharacterSliderColor.Yellow)]
    [InlineData(101, 3, "Fast", PlayerCharacters.CharacterColor.Blue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    [InlineData(125, 3, "Fast", PlayerCharacters.CharacterColor.Blue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    [InlineData(126, 4, "Very Fast", PlayerCharacters.CharacterColor.DarkBlue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    [InlineData(150, 4, "Very Fast", PlayerCharacters.CharacterColor.DarkBlue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    [InlineData(151, 5, "Insane", PlayerCharacters.CharacterColor.DarkBlue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    [InlineData(175, 5, "Insane", PlayerCharacters.CharacterColor.DarkBlue, PlayerCharacters.CharacterBadgeColor.Blue, PlayerCharacters.CharacterSliderColor.Blue)]
    public void A_speed_falls_into_a_class_that_gives_stars_word_and_card_colours(int speed, int stars, string word,
        PlayerCharacters.CharacterColor card, PlayerCharacters.CharacterBadgeColor badge, PlayerCharacters.CharacterSliderColor slider)
    {
        using var t = new GameTestScene();
        Assert.Equal(stars, PlayerCharactersSet.get_number_of_stars(speed));
        Assert.Equal(word, PlayerCharactersSet.get_speed_text(stars));

        // The speed reaches the character through its picture name, so "Pet_S0" has to be read as
        // a real speed of 0 and not as a missing number.
        var c = PlayerCharactersSet.add_character("Pet_S" + speed, 0, "Rex");
        Assert.Equal((stars, speed, word, card, badge, slider), (c.num_of_stars, c.speed, c.speed_text, c.general_color, c.top_left_badge, c.slider_color));
        // The slider is full at every speed; only its text and colour tell the classes apart.
        Assert.Equal((1, 100, 100, word), (c.slider_min, c.slider_max, c.slider_value, c.slider_text));
    }

    /// <summary>
    /// Classes run from 0 to 5, and these are the nearest values outside that range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_class_that_does_not_exist_reads_Normal(int stars)
    {
        using var t = new GameTestScene();
        Assert.Equal("Normal", PlayerCharactersSet.get_speed_text(stars));
        Assert.Equal(["invalid number of stars=" + stars], t.Console.Texts(ConsoleSeverity.Error));
    }

    /// <summary>
    /// The kind comes from the index alone, so inserting a character in the middle of the roster
    /// would change the kind of those after it. Many rows mark where a run ends, such as 19 (Dog)
    /// and 20 (Girl), or the single Boy at 25 between two Girls.
    /// </summary>
    [Theory]
    [InlineData(0, CharacterType.Girl)]
    [InlineData(1, CharacterType.Boy)]
    [InlineData(3, CharacterType.Girl)]
    [InlineData(9, CharacterType.Boy)]
    [InlineData(10, CharacterType.Dog)]
    [InlineData(19, CharacterType.Dog)]
    [InlineData(20, CharacterType.Girl)]
    [InlineData(24, CharacterType.Girl)]
    [InlineData(25, CharacterType.Boy)]
    [InlineData(26, CharacterType.Girl)]
    [InlineData(38, CharacterType.Girl)]
    [InlineData(39, CharacterType.Boy)]
    [InlineData(40, CharacterType.Dog)]
    [InlineData(44, CharacterType.Dog)]
    [InlineData(45, CharacterType.Girl)]
    [InlineData(49, CharacterType.Girl)]
    [InlineData(55, CharacterType.Dog)]
    [InlineData(58, CharacterType.Dog)]
    [InlineData(59, CharacterType.Boy)]
    [InlineData(60, CharacterType.Boy)]
    public void The_kind_of_character_follows_its_roster_index(int index, CharacterType type) =>
        Assert.Equal(type, PlayerCharacters.CharacterData.get_character_type(index));

    [Fact]
    public void A_new_character_takes_the_next_roster_index_and_a_badge_of_at_most_two_digits()
    {
        // The expected indexes 0 and 1 need a roster that starts out empty, which the new scene
        // provides.
        using var t = new GameTestScene();
        // The badge number 150 is above the two-digit limit and is cut to 99. The slider gets a
        // maximum of 80, a value of 30 and no text.
        var a = new PlayerCharacters.CharacterData("A_S50", "A", 50, 0, "Very Slow", PlayerCharacters.CharacterColor.Green,
            PlayerCharacters.CharacterBadgeColor.Blue, 150, 1, 80, 30, null, PlayerCharacters.CharacterSliderColor.Green);
        // The negative badge number is raised to 0, and empty slider text is treated the same as
        // null.
        var b = new PlayerCharacters.CharacterData("B_S50", "B", 50, 0, "Very Slow", PlayerCharacters.CharacterColor.Green,
            PlayerCharacters.CharacterBadgeColor.Blue, -3, 1, 80, 30, "", PlayerCharacters.CharacterSliderColor.Green);
        Assert.Equal((0, 1), (a.character_data_index, b.character_data_index));
        Assert.Equal((99, 0), (a.badge_number, b.badge_number));
        Assert.Equal("30/80", a.slider_text);   // no slider text: value over maximum
        Assert.Equal("30/80", b.slider_text);
    }

    /// <summary>
    /// A character is locked when its index is at least 6 plus the number of three-star levels.
    /// Index 6 is locked with none (6 &gt;= 6) and free with one (6 &lt; 7); index 59 is free with
    /// 54, as the limit is then 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(6, 0, true)]
    [InlineData(6, 1, false)]
    [InlineData(7, 1, true)]
    [InlineData(59, 54, false)]
    public void Six_characters_are_free_and_each_three_star_level_frees_one_more(int index, int three_star_levels, bool locked)
    {
        // The object initialiser runs after the constructor, so it replaces the roster index the
        // constructor handed out.
        var c = new PlayerCharacters.CharacterData("A_S50", "A", 50, 0, "", default, default, 1, 1, 100, 100, "", default)
        {
            character_data_index = index,
        };
        Assert.Equal(locked, PlayerCharacters.is_character_locked(c, three_star_levels));
    }

    [Theory]
    [InlineData(true, false, 4, false)]    // before the first profile chose, nothing is in use
    [InlineData(false, false, 4, false)]   // the active profile's own character
    [InlineData(false, true, 4, true)]     // ... is taken for a profile being added
    [InlineData(false, false, 7, true)]    // another profile's character
    [InlineData(false, false, 9, false)]   // nobody's
    public void A_character_is_in_use_when_another_profile_plays_it(bool first_not_chosen, bool adding, int index, bool in_use)
    {
        using var t = new GameTestScene();
        var session = GameDataManager.m_product_game_data;
        // Profile 0 is active and plays character 4, profile 1 plays 7, and nobody plays 9.
        session.subPlayers = [new SubPlayer { active_character_index = 4 }, new SubPlayer { active_character_index = 7, sub_player_index = 1 }];
        session.active_subPlayer = 0;
        session.first_subPlayer_wasnt_selected_yet = first_not_chosen;
        // While a profile is being added, the active profile counts as another player, so its own
        // character 4 is taken too.
        GameDataManager.m_add_subplayer_was_pressed = adding;
        Assert.Equal(in_use, PlayerCharacters.is_character_already_in_use(index, session.subPlayers));
    }

    /// <summary>A roster of the given speeds (pictures named by speed) and a level list of ten levels.</summary>
    private static void RosterOfSpeeds(params int[] speeds)
    {
        // The speed is read back from the picture name, so these names must keep the "_S" form.
        for (var i = 0; i < speeds.Length; i++) PlayerCharactersSet.add_character("Pet_S" + speeds[i], i, "P" + i);
        GameDataManager.m_all_levels = Enumerable.Range(0, 10).Select(_ => new Level_data("", "", 0, 60, 1, null, null)).ToList();
    }

    /// <summary>
    /// Needs at least ten levels in m_all_levels, or the indexing throws. Star counts are stored by
    /// LevelId, not by position in the list.
    /// </summary>
    private static SubPlayer ProfileWithThreeStarLevels(int n)
    {
        var p = new SubPlayer { highest_levelIndex_finished = 9 };
        // The other levels get two stars, so code that counted finished levels in place of
        // three-star ones would unlock too many characters.
        for (var i = 0; i < 10; i++) p.levelId_starCount_dic[GameDataManager.m_all_levels[i].LevelId] = i < n ? 3 : 2;
        return p;
    }

    [Theory]
    [InlineData(0, 100)]   // the first six
    [InlineData(1, 125)]
    [InlineData(2, 125)]   // the eighth is slower than the seventh
    [InlineData(3, 175)]
    [InlineData(8, 175)]   // more unlocked than the roster holds
    public void The_highest_speed_unlocked_walks_the_roster_to_the_first_locked_character(int three_star_levels, int max_speed)
    {
        using var t = new GameTestScene();
        // The first six speeds peak at 100. One three-star level adds 125, the second adds only 40
        // and leaves 125, and the third adds 175. Eight would free 14 characters, but the walk
        // stops at the ninth, the last.
        RosterOfSpeeds(50, 60, 75, 100, 90, 80, 125, 40, 175);
        Assert.Equal(max_speed, PlayerCharacters.get_max_speed_unlocked(ProfileWithThreeStarLevels(three_star_levels)));
    }

    [Fact]
    public void An_empty_roster_unlocks_no_speed()
    {
        using var t = new GameTestScene();
        Assert.Equal(0, PlayerCharacters.get_max_speed_unlocked(new SubPlayer()));
        // With an empty roster a null profile is accepted and also gives 0.
        Assert.Equal(0, PlayerCharacters.get_max_speed_unlocked(null));
    }

    /// <summary>
    /// Counting by levels, the rows fit one star plus one for every four full scores, up to five: 3
    /// gives 1, 4 gives 2, 19 gives 5, and 20 would give 6 but stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2, 2)]  // without the flag the character's stars are shown
    [InlineData(0, true, 2, 1)]
    [InlineData(3, true, 2, 1)]
    [InlineData(4, true, 2, 2)]
    [InlineData(19, true, 0, 5)]
    [InlineData(20, true, 0, 5)]
    [InlineData(25, true, 0, 5)]
    public void Profile_stars_can_count_levels_with_full_score(int full_score_levels, bool by_levels, int character_stars, int lit)
    {
        using var t = new GameTestScene();
        var roster = t.Make("PlayerCharacters").AddComponent<PlayerCharacters>();
        var card = t.Make("Card");
        // The inner call runs first, so each round puts a Star under the card and an Active object
        // under that Star; the lit stars are counted by these Active objects.
        for (var i = 0; i < 5; i++) t.Make("Active", t.Make("Star", card));
        var profile = new SubPlayer();
        for (var i = 0; i < full_score_levels; i++) profile.levelId_score_dic[i] = 100;
        // Key 1000 lies outside the keys filled by the loop, so this score is an extra entry and
        // overwrites none of them.
        profile.levelId_score_dic[1000] = 99;   // short of a full score
        // The limit itself counts: scores of exactly 100 are included, and the 99 is not.
        Assert.Equal(full_score_levels, roster.get_number_of_levels_with_score_above(100, profile.levelId_score_dic));
        roster.do_subPlayer_stars(profile, card, character_stars, by_levels);
        // ActiveSelf reads each object's own switch, so the result does not depend on whether its
        // parents are active.
        Assert.Equal(lit, card.Transform.Descendants().Count(d => d.GameObject.Name == "Active" && d.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Classes 0 and 1 take the dog picture at their own number, whatever the kind. From class 2
    /// the entry is the class minus 2, from the girl list for Girl and from the boy list for Boy
    /// and Dog, so a Dog of class 4 gets boy entry 2.
    /// </summary>
    [Theory]
    [InlineData(0, CharacterType.Girl, "dog", 0)]
    [InlineData(1, CharacterType.Boy, "dog", 1)]
    [InlineData(2, CharacterType.Girl, "girl", 0)]
    [InlineData(5, CharacterType.Girl, "girl", 3)]
    [InlineData(3, CharacterType.Boy, "boy", 1)]
    [InlineData(4, CharacterType.Dog, "boy", 2)]
    [InlineData(6, CharacterType.Boy, null, 0)]   // no such class: no picture
    public void The_first_time_reward_depends_on_class_and_for_the_faster_classes_on_kind(int stars, CharacterType type, string? list, int entry)
    {
        using var t = new GameTestScene();
        var roster = t.Make("PlayerCharacters").AddComponent<PlayerCharacters>();
        // A component added in code starts without pictures, so the three lists are filled before
        // the lookup.
        roster.m_dog_reward_icons = RosterIcons.DogRewards();
        roster.m_boy_reward_icons = RosterIcons.BoyRewards();
        roster.m_girl_reward_icons = RosterIcons.GirlRewards();
        var expected = list switch
        {
            "dog" => roster.m_dog_reward_icons[entry],
            "boy" => roster.m_boy_reward_icons[entry],
            "girl" => roster.m_girl_reward_icons[entry],
            _ => null,
        };
        // Compares references, so an equal picture from another list would not pass, and the row
        // without a list requires null.
        Assert.Same(expected, roster.get_first_time_reward_icon(stars, type));
    }
}
