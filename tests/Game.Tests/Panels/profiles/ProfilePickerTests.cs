/*
 * Checks the profile picker in the running game scene: which slots it builds, which one carries
 * the focus frame or the leader badge, and where its controls lead. Each test makes its own
 * ProfileScreens, sets the profiles, shows the picker, and reads the result from scene objects,
 * static GameDataManager state or the session file. SetProfiles comes before ShowPicker because
 * the slots are built from the session as the panel is shown. Returning to the picker with
 * profiles present builds new slots, so p.Slots and p.PickerChildren() have to be read again after
 * navigation.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The profile picker of the game scene: its slots, the focus frame and leader badge, and where its controls lead.</summary>
public class ProfilePickerTests
{
    [Fact]
    public void The_edit_badge_leaves_the_face_clear_and_stays_on_its_card()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3);
        p.ShowPicker();
        foreach (var slot in p.Slots)
        {
            System.Drawing.RectangleF rect(GameObject o) => o.GetComponent<RectTransform>().GetScreenRect();
            var card = rect(slot);
            var face = rect(KvUtilities.GameObject_get_son(slot, "Character"));
            var edit = rect(KvUtilities.GameObject_get_son(slot, "Type"));
            // The face is round: the badge's disc stays outside the face's disc.
            var apart = System.Numerics.Vector2.Distance(new(face.X + face.Width / 2, face.Y + face.Height / 2), new(edit.X + edit.Width / 2, edit.Y + edit.Height / 2));
            // Two discs stay apart when the distance between their centres is at least the sum of
            // their radii. The widths are the diameters, so a face 100 wide and a badge 40 wide
            // would need 70.
            Assert.True(apart >= (face.Width + edit.Width) / 2, $"the Edit badge {edit} covers the face {face}");
            Assert.True(card.Contains(edit), $"the Edit badge {edit} lies on its card {card}");
            Assert.False(edit.IntersectsWith(rect(KvUtilities.GameObject_get_son(slot, "Text_Name"))), "the Edit badge leaves the name readable");
        }
    }

    /// <summary>
    /// The container is filled up to six places, so the plus slots number 6 minus the profiles but
    /// not less than zero: 4 profiles leave 2, while 7 profiles still get 7 slots and no plus.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 2)]
    [InlineData(6, 0)]
    [InlineData(7, 0)]
    public void One_slot_per_profile_in_order_then_plus_slots_up_to_six(int profiles, int plus_slots)
    {
        using var p = new ProfileScreens();
        // Characters 0, 2, 4 and so on make the roster index differ from the slot index from slot
        // 1 on, so a slot that used its own position in the roster would pick another character.
        // Seven profiles reach roster entry 12.
        p.SetProfiles(Enumerable.Range(0, profiles).Select(i => i * 2).ToArray());
        p.Session.active_subPlayer = profiles - 1;
        p.ShowPicker();

        var children = p.PickerChildren();
        Assert.Equal(profiles + plus_slots, children.Count);
        Assert.Equal(p.Slots, children.Take(profiles));
        Assert.All(children.Skip(profiles), c => Assert.StartsWith(GameSceneBuilder.PLUS_SLOT_TEMPLATE, c.Name));
        for (var i = 0; i < profiles; i++)
        {
            Assert.Equal("Player " + (i + 1), ProfileScreens.TextOf(p.Slots[i], "Text_Name"));
            Assert.Equal(PlayerCharactersSet.get_speed_text(p.Roster[i * 2].num_of_stars), ProfileScreens.TextOf(p.Slots[i], "Text_Rate"));
            Assert.Equal(i == profiles - 1, ProfileScreens.Shown(p.Slots[i], "Frame_Focus"));
        }
    }

    [Fact]
    public void Each_showing_builds_the_slots_again_with_the_progress_of_that_moment()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 1);
        p.ShowPicker();
        // The copy keeps the first slots for the comparison even if the game refills the same list
        // object.
        var first = p.Slots.ToList();
        Assert.Equal("1", ProfileScreens.TextOf(first[1], "Text_Level"));

        // The stored value is a zero-based index and the slot shows the number of the next level:
        // index 8 is level 9, so the text becomes 10.
        p.Profiles[1].highest_levelIndex_finished = 8;
        p.ShowCourses();
        p.ShowPicker();
        Assert.DoesNotContain(p.Slots, first.Contains);
        Assert.Equal(6, p.PickerChildren().Count);
        Assert.Equal("10", ProfileScreens.TextOf(p.Slots[1], "Text_Level"));
        Assert.All(first, s => Assert.False(GameObject.IsAlive(s), "a slot of the earlier showing is destroyed"));
    }

    // Highest finished level and score (the best score of its first level) per profile.
    [Theory]
    [InlineData(new[] { 5, 5 }, new[] { 300, 280 }, 0)]
    [InlineData(new[] { 5, 5 }, new[] { 280, 280 }, -1)]
    [InlineData(new[] { 4, 7, 7 }, new[] { 900, 500, 500 }, -1)]
    [InlineData(new[] { 2, 6, 3 }, new[] { 10, 0, 90 }, 1)]
    [InlineData(new[] { 4, 7, 7 }, new[] { 900, 500, 501 }, 2)]
    [InlineData(new[] { -1 }, new[] { 0 }, 0)]
    [InlineData(new[] { -1, -1 }, new[] { 0, 0 }, -1)]
    public void The_leader_is_alone_at_the_highest_level_or_else_alone_with_the_highest_score_there(int[] highest, int[] scores, int leader)
    {
        using var p = new ProfileScreens();
        p.SetProfiles(new int[highest.Length]);
        for (var i = 0; i < highest.Length; i++)
        {
            p.Profiles[i].highest_levelIndex_finished = highest[i];
            // A profile that has finished nothing gets no score entry, so the search for a leader
            // must cope with a missing key.
            if (highest[i] >= 0) p.Profiles[i].levelId_score_dic[GameDataManager.m_all_levels[0].LevelId] = scores[i];
        }
        // In the row with levels 4, 7, 7 and scores 900, 500, 501, the 900 does not count because
        // only the profiles at level 7 compete, and 501 beats 500, so the result is 2. A tie for
        // the best score there gives -1.
        Assert.Equal(leader, CharacterSelectScript.find_leading_player());

        p.ShowPicker();
        var badges = p.Slots.Select(s => ProfileScreens.Shown(s, "Level_Full")).ToArray();
        Assert.Equal(Enumerable.Range(0, highest.Length).Select(i => i == leader), badges);
    }

    [Fact]
    public void Without_a_leader_the_badges_keep_what_they_showed()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 1);
        p.ShowPicker();
        KvUtilities.setActive_GameObject_son_recursive(p.Slots[1], "Level_Full", true);
        // -1 means no leader, and the call then leaves the badges alone instead of switching them
        // off. A real index does write them: 0 lights the first slot and clears the one lit by
        // hand above.
        CharacterSelectScript.Mark_leading_subPlayer_with_yellow_badge(-1);
        Assert.True(ProfileScreens.Shown(p.Slots[1], "Level_Full"));
        CharacterSelectScript.Mark_leading_subPlayer_with_yellow_badge(0);
        Assert.Equal([true, false], p.Slots.Select(s => ProfileScreens.Shown(s, "Level_Full")));
    }

    [Fact]
    public void Clicking_a_slot_moves_the_focus_and_makes_its_profile_active_and_saved()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3, 5);
        p.ShowPicker();
        // With the old file gone, reading the saved session below can succeed only if the click
        // itself led to a save.
        p.DeleteSessionFile();

        p.Click(p.Slots[2]);
        Assert.Equal(2, p.Session.active_subPlayer);
        Assert.Equal([false, false, true], p.Slots.Select(s => ProfileScreens.Shown(s, "Frame_Focus")));
        Assert.Equal(2, p.SavedSession().active_subPlayer);
        Assert.Equal([GameSceneBuilder.PROFILE_PICKER_PANEL], p.ShownPanels());
    }

    [Fact]
    public void A_slot_that_is_not_in_the_slot_list_moves_the_focus_but_not_the_active_profile()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3);
        p.ShowPicker();
        // The copy lies in the container like a real slot but is missing from
        // m_subPlayers_slot_gobjs, so its click finds no profile index.
        var stranger = GameObject.Instantiate(p.Slots[1], p.PickerScript.m_content_gobj.Transform);
        p.Runner.Step();

        p.Click(stranger);
        Assert.Equal(1, p.ErrorCount("didnt find sub player index."));
        Assert.Equal(0, p.Session.active_subPlayer);
        // The frame has left slot 0 although profile 0 is still active, since the focus went to
        // the copy, which p.Slots does not contain.
        Assert.Equal([false, false], p.Slots.Select(s => ProfileScreens.Shown(s, "Frame_Focus")));
    }

    [Fact]
    public void Edit_makes_the_profile_active_and_a_choice_in_the_list_changes_its_character_and_returns()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3);
        p.ShowPicker();

        p.Click(ProfileScreens.Son(p.Slots[1], "Type"));
        Assert.Equal(1, p.Session.active_subPlayer);
        Assert.Equal([GameSceneBuilder.CHARACTER_LIST_PANEL], p.ShownPanels());
        // With the flag false, a choice in the list changes the active profile; with it true, the
        // choice adds a new one.
        Assert.False(GameDataManager.m_add_subplayer_was_pressed);

        p.DeleteSessionFile();
        p.ClickCharacter(4);
        Assert.Equal([0, 4], p.Profiles.Select(x => x.active_character_index));
        Assert.Equal([0, 4], p.SavedSession().subPlayers.Select(x => x.active_character_index));
        Assert.Equal([GameSceneBuilder.PROFILE_PICKER_PANEL], p.ShownPanels());
        // The picker was built again on its return and shows the new character.
        var picture = ProfileScreens.Son(p.Slots[1], "Character").GetComponent<Image>().Sprite;
        Assert.Equal(p.Roster[4].image_name, picture.Name);
    }

    [Fact]
    public void Plus_opens_the_list_and_the_profile_exists_only_once_a_character_is_chosen()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 3);
        p.ShowPicker();

        p.Click(p.PickerChildren()[2]);
        Assert.True(GameDataManager.m_add_subplayer_was_pressed);
        Assert.Equal([GameSceneBuilder.CHARACTER_LIST_PANEL], p.ShownPanels());
        Assert.Equal(2, p.Profiles.Count);

        p.Click(p.List.Find("Button_Back")!);
        Assert.Equal(2, p.Profiles.Count);
        // Back drops the pending addition, so nothing of it is left for the next visit to the
        // list.
        Assert.False(GameDataManager.m_add_subplayer_was_pressed);
        Assert.Equal([GameSceneBuilder.PROFILE_PICKER_PANEL], p.ShownPanels());

        p.Click(p.PickerChildren()[2]);
        p.ClickCharacter(5);
        Assert.Equal(3, p.Profiles.Count);
        Assert.Equal((2, 5, 2), (p.Session.active_subPlayer, p.Profiles[2].active_character_index, p.Profiles[2].sub_player_index));
        Assert.Equal(3, p.SavedSession().subPlayers.Count);
        Assert.Equal([GameSceneBuilder.PROFILE_PICKER_PANEL], p.ShownPanels());
        Assert.Equal(3, p.Slots.Count);
        Assert.Equal("Player 3", ProfileScreens.TextOf(p.Slots[2], "Text_Name"));
        Assert.True(ProfileScreens.Shown(p.Slots[2], "Frame_Focus"));
    }

    [Fact]
    public void Ready_opens_the_level_map_once_the_course_list_exists()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowPicker();
        p.Click(p.Picker.Find("Button_Ready")!);
        Assert.Equal(["LevelMap"], p.ActiveViews());
    }

    [Fact]
    public void Ready_before_the_course_list_exists_shows_the_loading_screen_that_waits_for_the_courses()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowPicker();
        // The flag is lowered only after the picker is shown, which puts the game back in the
        // state before the courses panel was ready.
        GameDataManager.courses_panel_can_be_activated = false;

        p.Click(p.Picker.Find("Button_Ready")!);
        Assert.Equal(["Panels"], p.ActiveViews());
        Assert.Equal([GameSceneBuilder.LOADING_PANEL], p.ShownPanels());
        // The loading screen is given both ways out: the courses panel to open when loading ends,
        // and the picker for its Back button.
        Assert.Same(p.Scene.Find("Panels/" + GameSceneBuilder.COURSES_PANEL), GameDataManager.panel_waiting_for_loading_to_complete);
        Assert.Same(p.Picker, GameDataManager.m_loading_panel_back_button_target_panel);
    }

    [Fact]
    public void The_C_and_E_chord_does_what_Ready_does()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0);
        p.ShowPicker();
        p.PlayChordCE();
        Assert.Equal(["LevelMap"], p.ActiveViews());
    }

    [Fact]
    public void A_session_without_profiles_leaves_the_container_as_it_is_and_refreshes_nothing()
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 1);
        p.ShowPicker();
        var slots = p.PickerChildren();

        p.ShowCourses();
        p.Session.subPlayers = new List<SubPlayer>();
        // The flag is raised by hand so that the last check can tell a skipped rebuild, which
        // leaves it set, from one that ran.
        GameDataManager.m_subPlayers_panel_need_rebuild = true;
        p.ShowPicker();
        Assert.Equal(slots, p.PickerChildren());
        Assert.Empty(p.Session.subPlayers);
        Assert.True(GameDataManager.m_subPlayers_panel_need_rebuild, "nothing was rebuilt, so the rebuild is still due");
    }

    /// <summary>
    /// With two profiles the valid indices are 0 and 1, so the rows test the nearest value on
    /// either side. The slots are still built; only the focus is missing.
    /// </summary>
    [Theory]
    [InlineData(-1, "active_subPlayer_index<0 = -1")]
    [InlineData(2, "active_subPlayer_index>= GameDataManager.m_product_game_data.subPlayers.Count  active_subPlayer_index = 2   GameDataManager.m_product_game_data.subPlayers.Count=2")]
    public void An_active_index_outside_the_profiles_is_reported_and_no_slot_has_the_focus(int active, string error)
    {
        using var p = new ProfileScreens();
        p.SetProfiles(0, 1);
        p.Session.active_subPlayer = active;
        p.ShowPicker();
        Assert.Equal(1, p.ErrorCount(error));
        Assert.Equal(2, p.Slots.Count);
        Assert.DoesNotContain(p.Slots, s => ProfileScreens.Shown(s, "Frame_Focus"));
    }

    [Fact]
    public void Six_slots_and_Ready_fit_the_window_beside_the_left_panel()
    {
        using var p = new ProfileScreens();
        // Six profiles fill the six places, so the elements checked are six profile slots and
        // Ready. A width of 160 at two thirds scale is 106.7, rounded up to 107 for the left
        // limit.
        p.SetProfiles(0, 1, 2, 3, 4, 5);
        p.ShowPicker();
        // The left panel is 160 reference pixels wide: 107 window pixels at 1280x720.
        foreach (var element in p.PickerChildren().Append(p.Picker.Find("Button_Ready")!))
        {
            var r = element.GetComponent<RectTransform>().GetScreenRect();
            Assert.True(r.X >= 107 && r.Right <= 1280 && r.Y >= 0 && r.Bottom <= 720,
                $"{element.Name} at {r} is inside the window and clear of the left panel");
        }
    }
}
