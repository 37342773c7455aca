/*
 * Checks the character list by what its slots and screens show. Each test builds a ProfileScreens
 * scene, usually gives its profiles characters by index, opens the list, then clicks or chooses
 * and reads the outcome. Signs and SignOf turn a slot into a word and also assert the sign's size
 * and place, so a layout fault fails every test that reads signs. Two static values steer the
 * list: m_add_subplayer_was_pressed decides whose characters count as taken, and
 * m_return_to_target where it goes back to; a test that sets them does so before showing the list.
 */
using Veltrane.Engine;
using GuiType = LevelManager.GuiType;

namespace Veltrane.Game.Tests;

/// <summary>The character list of the game scene: lock and in-use signs, the choice, and where the list returns to.</summary>
public class CharacterListTests
{
    /// <summary>
    /// Fetches the sign from the roster's own icon list, so SignOf can compare it with the sprite
    /// in the slot.
    /// </summary>
    private static Sprite Sign(string name) => KvUtilities.get_character_sprite(name, PlayerCharacters.Instance.m_characters_icons);

    /// <summary>What each slot shows: "in use", "locked" or "free", checked against the icon and the frame's scale.</summary>
    private static string[] Signs(ProfileScreens p, int count) => p.Roster.Take(count).Select(SignOf).ToArray();

    /// <summary>
    /// Names the sign by its sprite and fails on anything that is neither a sign nor the
    /// character's own icon, so "free" is a checked result and not a fallback.
    /// </summary>
    private static string SignOf(PlayerCharacters.CharacterData c)
    {
        var icon = ProfileScreens.IconOf(c);
        var scale = ProfileScreens.SignScaleOf(c);
        var sign = icon == Sign(PlayerCharacters.IN_USE_ICON) ? "in use" : icon == Sign(PlayerCharacters.LOCK_ICON) ? "locked" : null;
        if (sign != null)
        {
            Assert.True(scale > 1, $"character {c.character_data_index}'s {sign} sign is shown large");
            AssertSignLeavesTheCardReadable(c);
            return sign;
        }
        // The scale must be back at exactly 1: a slot that once held a sign and kept its larger
        // frame fails here.
        Assert.True(icon == c.icon_sprite && scale == 1, $"character {c.character_data_index} shows its own icon at its own size");
        return "free";
    }

    // The sign lies inside its card and covers neither the card's number nor its name.
    private static void AssertSignLeavesTheCardReadable(PlayerCharacters.CharacterData c)
    {
        // A null name stands for the card itself, any other name for that child of the card.
        System.Drawing.RectangleF rect(string name) =>
            (name == null ? c.character_slot_gobj : KvUtilities.GameObject_get_son(c.character_slot_gobj, name)).GetComponent<RectTransform>().GetScreenRect();
        var sign = rect(CharacterListScript.ICON_FRAME);
        var card = rect(null);
        Assert.True(card.Contains(sign), $"character {c.character_data_index}'s sign {sign} lies inside its card {card}");
        Assert.False(sign.IntersectsWith(rect("Text_Name")), $"character {c.character_data_index}'s sign leaves the name readable");
        var badge = rect("Badge");
        // The sign is round: its disc stays clear of the number badge's disc.
        var apart = System.Numerics.Vector2.Distance(new(sign.X + sign.Width / 2, sign.Y + sign.Height / 2), new(badge.X + badge.Width / 2, badge.Y + badge.Height / 2));
        // Half the sum of the two widths is the distance at which the discs touch, less 3%
        // tolerance. With widths 100 and 40 the centres must be at least 67.9 apart.
        Assert.True(apart >= (sign.Width + badge.Width) / 2 * 0.97f, $"character {c.character_data_index}'s sign leaves the number readable");
    }

    [Fact]
    public void The_list_holds_one_slot_per_roster_character_in_order()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowList();
        var content = p.ListScript.m_character_slots_content;
        // Compares the slot objects themselves, so order and count must both match; the next check
        // shows that each slot carries its own character's name.
        Assert.Equal(p.Roster.Select(c => c.character_slot_gobj), content.Children);
        Assert.Equal(p.Roster.Select(c => c.person_name), content.Children.Select(s => ProfileScreens.TextOf(s, "Text_Name")));
    }

    [Theory]
    [InlineData(0, false, 6)]
    [InlineData(3, false, 9)]
    [InlineData(3, true, 6)]
    public void Six_characters_are_free_and_each_three_star_level_frees_one_more_but_not_for_a_new_profile(int three_star_levels, bool adding, int first_locked)
    {
        using var p = new ProfileScreens();
        // Character 30 lies outside the twelve slots checked, so the profile's own character
        // cannot turn one of them into "in use".
        p.SetProfiles(30);
        p.GiveThreeStarLevels(p.Profiles[0], three_star_levels);
        p.ShowPicker();
        // The picker's child after the last profile starts adding a new one: index 1 with one
        // profile, index 2 with two.
        if (adding) p.Click(p.PickerChildren()[1]);
        else p.ShowList();

        // With three such levels slots 0 to 8 are free and 9 to 11 locked. Twelve slots leave some
        // locked in every row, so freeing too many is noticed.
        var expected = Enumerable.Range(0, 12).Select(i => i < first_locked ? "free" : "locked");
        Assert.Equal(expected, Signs(p, 12));
    }

    [Theory]
    [InlineData(false, false, new[] { "free", "free", "free", "in use", "free" })]
    [InlineData(true, false, new[] { "free", "free", "in use", "in use", "free" })]
    [InlineData(false, true, new[] { "free", "free", "free", "free", "free" })]
    public void Characters_of_other_profiles_are_in_use_and_the_own_one_only_when_adding(bool adding, bool first_not_chosen, string[] signs)
    {
        using var p = new ProfileScreens();
        // The first profile is the active one. Normally only character 3 is taken, as 2 is its
        // own; while adding, both are; before the first choice, neither is.
        p.SetProfiles(2, 3);
        p.Session.first_subPlayer_wasnt_selected_yet = first_not_chosen;
        GameDataManager.m_add_subplayer_was_pressed = adding;
        p.ShowList();
        Assert.Equal(signs, Signs(p, 5));
    }

    [Fact]
    public void Icons_are_refreshed_at_every_showing()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowList();
        // Slot 6 is the first locked one, so a single three-star level must free exactly this
        // slot.
        Assert.Equal("locked", Signs(p, 7)[6]);
        p.GiveThreeStarLevels(p.Profiles[0], 1);
        // Leaves the list, so that the next call is a new showing and not a repeat on an open
        // panel.
        p.ShowCourses();
        p.ShowList();
        Assert.Equal("free", Signs(p, 7)[6]);
    }

    [Fact]
    public void A_slot_without_its_sign_frame_is_reported_and_the_others_still_get_theirs()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowList();
        var frame = KvUtilities.GameObject_get_son(p.Roster[7].character_slot_gobj, "Type");
        // Detaches the frame after a first good showing, so the single error expected below comes
        // from the second one.
        frame.Transform.SetParent(null);
        p.ShowCourses();
        p.ShowList();
        Assert.Equal(1, p.ErrorCount("Character slot icon parent (Type) not found"));
        // Slot 7 is left out because SignOf needs the frame to read it. Slot 8 shows that the
        // refresh went on past the broken slot.
        Assert.Equal(["free", "locked", "locked"], new[] { 5, 6, 8 }.Select(i => SignOf(p.Roster[i])));
    }

    [Theory]
    [InlineData(3, "already_taken_by_another_player")]
    [InlineData(6, "It_s locked")]
    public void A_character_in_use_or_locked_is_refused_with_a_voice_and_nothing_changes(int character, string voice)
    {
        using var p = new ProfileScreens();
        p.AddSounds("Simple Click Sound 5", "already_taken_by_another_player", "It_s locked");
        p.SetProfiles(0, 3);
        p.ShowPicker();
        p.Click(p.PickerChildren()[2]);
        // Deleted right before the click, so a file found afterwards could only come from the
        // refused choice.
        p.DeleteSessionFile();

        p.ClickCharacter(character);
        var heard = new List<string>();
        // Listens for 0.6 s and notes each clip once, in the order first heard: the click sound,
        // then the reason for the refusal.
        for (var i = 0; i < 30; i++)
        {
            if (ProfileScreens.OnChannel0() is { } clip && !heard.Contains(clip)) heard.Add(clip);
            p.Runner.Advance(0.02);
        }
        Assert.Equal(["Simple Click Sound 5", voice], heard);
        Assert.Equal(2, p.Profiles.Count);
        Assert.True(GameDataManager.m_add_subplayer_was_pressed, "the new profile is still being added");
        Assert.Equal([GameSceneBuilder.CHARACTER_LIST_PANEL], p.ShownPanels());
        Assert.False(File.Exists(p.SessionFile), "nothing was saved");
    }

    [Fact]
    public void While_editing_the_profile_can_choose_its_own_character_again()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3);
        p.ShowPicker();
        // Clicking this part of the second profile's slot opens the list to edit that profile.
        // Character 3 is then its own and is accepted, though the same index is refused while
        // adding.
        p.Click(ProfileScreens.Son(p.Slots[1], "Type"));
        p.DeleteSessionFile();
        p.ClickCharacter(3);
        Assert.Equal(3, p.SavedSession().subPlayers[1].active_character_index);
        Assert.Equal([GameSceneBuilder.PROFILE_PICKER_PANEL], p.ShownPanels());
    }

    [Fact]
    public void The_first_choice_saves_and_opens_the_level_map_wherever_the_list_was_opened_from()
    {
        using var p = new ProfileScreens();
        // Start-up made the session's one empty profile; no character is chosen yet.
        Assert.True(p.Session.first_subPlayer_wasnt_selected_yet);
        Assert.Single(p.Profiles);
        // A target other than the map, to show that the first choice ignores it and opens the
        // level map all the same.
        CharacterListScript.m_return_to_target = GuiType.MainGame;
        p.ShowList();
        Assert.Equal("free", Signs(p, 1)[0]);
        p.DeleteSessionFile();

        p.ClickCharacter(4);
        Assert.Equal(["LevelMap"], p.ActiveViews());
        var saved = p.SavedSession();
        Assert.False(saved.first_subPlayer_wasnt_selected_yet);
        Assert.Equal(4, Assert.Single(saved.subPlayers).active_character_index);
        // The target returns to Panels on this path too, so it cannot leak into the next opening
        // of the list.
        Assert.Equal(GuiType.Panels, CharacterListScript.m_return_to_target);
    }

    [Theory]
    [InlineData(GuiType.MainGame, false, "MainGame", null)]
    [InlineData(GuiType.LevelMap, false, "LevelMap", null)]
    [InlineData(GuiType.Panels, false, "Panels", GameSceneBuilder.PROFILE_PICKER_PANEL)]
    [InlineData(GuiType.MainGame, true, "MainGame", null)]
    [InlineData(GuiType.LevelMap, true, "LevelMap", null)]
    [InlineData(GuiType.Panels, true, "Panels", GameSceneBuilder.PROFILE_PICKER_PANEL)]
    public void Back_or_a_choice_returns_where_the_list_was_opened_from(GuiType opened_from, bool by_choice, string view, string? panel)
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        CharacterListScript.m_return_to_target = opened_from;
        p.ShowList();
        if (by_choice) p.ClickCharacter(2);
        else p.Click(p.List.Find("Button_Back")!);

        Assert.Equal([view], p.ActiveViews());
        // Only the Panels view has a panel to check; the other rows pass null.
        if (panel != null) Assert.Equal([panel], p.ShownPanels());
        Assert.Equal(GuiType.Panels, CharacterListScript.m_return_to_target);
        // Back must leave the old character 0 in place; only a choice writes 2.
        Assert.Equal(by_choice ? 2 : 0, p.Profiles[0].active_character_index);
    }

    [Fact]
    public void The_C_and_E_chord_goes_back()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        // LevelMap differs from the value the target is reset to, so arriving there proves that
        // the chord follows the target as the back button does.
        CharacterListScript.m_return_to_target = GuiType.LevelMap;
        p.ShowList();
        p.PlayChordCE();
        Assert.Equal(["LevelMap"], p.ActiveViews());
    }

    [Fact]
    public void Back_before_the_first_profile_has_a_character_is_refused_with_a_message()
    {
        // SetProfiles is left out on purpose for this case: the session stays as start-up made it,
        // with one profile and no character chosen.
        using var p = new ProfileScreens();
        p.ShowList();
        p.Click(p.List.Find("Button_Back")!);
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal(CharacterListScript.MUST_SELECT_TITLE, MessageBox.Instance.m_title.Value);
        Assert.Equal(["Panels"], p.ActiveViews());
        Assert.Equal([GameSceneBuilder.CHARACTER_LIST_PANEL], p.ShownPanels());
    }

    [Fact]
    public void Info_explains_speeds_and_unlocking_in_three_paragraphs()
    {
        using var p = new ProfileScreens();
        p.ShowList();
        p.Click(p.List.Find("Button_Info")!);
        Assert.Equal(CharacterListScript.INFO_TITLE, MessageBox.Instance.m_title.Value);
        // Paragraphs are split at a blank line written with carriage returns; a text with bare
        // line feeds would count as one.
        Assert.Equal(3, MessageBox.Instance.m_body.Value.Split("\r\n\r\n").Length);
    }

    [Fact]
    public void A_choice_sets_the_tempo_of_the_profiles_current_level_for_the_characters_speed()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.Profiles[0].current_played_levelIndex = 3;
        var level = GameDataManager.m_all_levels[3];
        p.ShowList();
        var fast = p.Roster.Take(6).OrderBy(c => c.speed).Last();
        var slow = p.Roster.Take(6).OrderBy(c => c.speed).First();
        // With equal speeds both passes would expect the same tempo, and a choice that ignored the
        // character would go unnoticed.
        Assert.NotEqual(fast.speed, slow.speed);

        // The slow character goes first, so the second pass must raise the stored speed:
        // m_lowest_level_speed takes the chosen speed even when it is higher than before.
        foreach (var c in new[] { slow, fast })
        {
            CharacterListScript.new_character_was_selected(c, p.Profiles[0]);
            // A level whose BPM is zero or less counts as having the default tempo, which is then
            // scaled by the character's speed.
            Assert.Equal(car.scale_bpm_by_speed(level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM, c.speed), car.m_bpm);
            Assert.Equal(c.speed, GameDataManager.m_lowest_level_speed);
        }
    }

    [Fact]
    public void The_character_buttons_take_the_characters_picture_and_the_picker_is_flagged()
    {
        using var p = new ProfileScreens();
        var roster = PlayerCharacters.Instance;
        // Stand-alone images take the place of the two buttons, so the sprites read below can only
        // come from the call under test.
        roster.m_map_switch_character_image = UiFactory.CreateImage("MapButton", p.List.Transform).GameObject;
        roster.m_home_switch_character_image = UiFactory.CreateImage("HomeButton", p.List.Transform).GameObject;
        // Cleared first, so finding it set afterwards shows that the call did it.
        GameDataManager.m_subPlayers_panel_need_rebuild = false;

        roster.update_buttons_image_with_active_character_sprite(p.Roster[5]);
        Assert.Equal(p.Roster[5].image_name, roster.m_map_switch_character_image.GetComponent<Image>().Sprite.Name);
        Assert.Equal(p.Roster[5].image_name, roster.m_home_switch_character_image.GetComponent<Image>().Sprite.Name);
        Assert.True(GameDataManager.m_subPlayers_panel_need_rebuild);

        // A character whose picture is missing leaves the buttons and the flag as they were.
        GameDataManager.m_subPlayers_panel_need_rebuild = false;
        roster.update_buttons_image_with_active_character_sprite(PlayerCharactersSet.add_character("Nobody_S100", 60, "Nobody"));
        Assert.Equal(1, p.ErrorCount("didnt find sprite. name=Nobody_S100"));
        Assert.Equal(p.Roster[5].image_name, roster.m_map_switch_character_image.GetComponent<Image>().Sprite.Name);
        Assert.False(GameDataManager.m_subPlayers_panel_need_rebuild);
    }
}
