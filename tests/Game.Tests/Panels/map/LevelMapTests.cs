/*
 * Builds the level map from a profile's stored progress and checks what its buttons, shields,
 * pins, flag and avatar show. A test prepares the profile first, mostly with Finish, then calls
 * OpenMap, because the build reads the profile at that moment; later calls on the controller act
 * on the finished map. Level indexes are zero-based throughout while the numbers on the buttons
 * start at one, and Finish(n) makes n the highest finished index, so n + 1 is the next level to
 * play. The last test covers the time before the build, when there are no buttons yet.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The map's build from the level list and the active profile's stored results.</summary>
public class LevelMapTests
{
    [Fact]
    public void Every_level_has_a_numbered_button_with_the_lock_stars_and_score_the_profile_stored()
    {
        using var m = new MapTestScene();
        // Levels 1 to 4 finished: level 2 scored 0, level 3 has no entry; level 7 (locked) has results left from before.
        m.Finish(3, stars: new[] { 3, 1, 0, 2, 0, 0, 3 }, scores: new[] { 95, 0, 0, 71, 0, 0, 88 });
        // With the key gone from the score dictionary, the build has to cope with a missing entry
        // as well as with a stored 0.
        m.Profile.levelId_score_dic.Remove(m.Levels[2].LevelId);
        m.OpenMap();

        var buttons = m.Map.mapLevelButtons;
        // The scene has a fixed number of buttons per section, more than the 106 levels need,
        // which is why the rest must be hidden.
        Assert.Equal(GameSceneBuilder.MAP_SECTIONS * GameSceneBuilder.MAP_BUTTONS_PER_SECTION, buttons.Count);
        Assert.Equal(106, m.Levels.Count);
        // Path order: the bottom section's buttons first.
        Assert.Equal("LevelButton_001", buttons[0].Name);
        Assert.All(Enumerable.Range(0, 106), i =>
        {
            Assert.True(buttons[i].GameObject.ActiveSelf, $"button {i} shown");
            Assert.Equal((i + 1).ToString(), buttons[i].numberText.Value);
        });
        Assert.All(buttons.Skip(106), b => Assert.False(b.GameObject.ActiveSelf, $"{b.Name} is a spare button and hidden"));

        (bool Lock, bool Left, bool Middle, bool Right, string Score) Shown(int i)
        {
            // Reads the button's state as lock, left star, middle star, right star and score, the
            // order of the tuples expected below.
            var b = buttons[i];
            return (b.Lock.ActiveSelf, b.LeftStar.ActiveSelf, b.MiddleStar.ActiveSelf, b.RightStar.ActiveSelf, b.scoreText.Value);
        }
        Assert.Equal((false, true, true, true, "95"), Shown(0));
        Assert.Equal((false, false, true, false, ""), Shown(1));   // a best score of 0 shows no number
        Assert.Equal((false, false, false, false, ""), Shown(2));  // nothing stored
        // Two stored stars light the middle and the left one, so the right one stays dark.
        Assert.Equal((false, true, true, false, "71"), Shown(3));
        Assert.Equal((false, false, false, false, ""), Shown(4));  // the next level to play is open
        Assert.Equal((true, false, false, false, ""), Shown(5));
        Assert.Equal((true, false, false, false, ""), Shown(6));   // locked: no star and no score whatever is stored
        Assert.False(m.Map.m_button_score_text.GameObject.ActiveSelf, "the score template is hidden after the build");
        Assert.True(MapController.m_map_was_initialized);
    }

    [Fact]
    public void A_new_profile_has_only_level_one_open_and_the_avatar_and_view_start_there()
    {
        using var m = new MapTestScene();
        m.OpenMap();
        Assert.False(m.Button(0).Lock.ActiveSelf);
        // Indexes 1 to 105 are all the levels after the first.
        Assert.All(Enumerable.Range(1, 105), i => Assert.True(m.Button(i).Lock.ActiveSelf, $"level {i + 1} locked"));
        Assert.Same(m.Button(0), m.Map.m_ZoomInButton);
        Assert.Equal(0, m.Map.m_ZoomInButton_index);
        m.Runner.Advance(0.5);
        // 0 is the bottom end of the scroll range, where the path begins.
        Assert.Equal(0f, m.Map.sRect.VerticalNormalizedPosition, 3);
        Assert.Equal(m.Button(0).Transform.Position, RotateAvatar.Instance.Group.Transform.Position);
    }

    [Fact]
    public void The_view_scrolls_to_the_current_level_and_the_avatar_glides_to_a_new_one_in_a_second()
    {
        using var m = new MapTestScene();
        // Index 60 is the highest finished, so the avatar belongs on button 61.
        m.Finish(60);
        m.OpenMap();
        m.Runner.Advance(0.5);
        var avatar = RotateAvatar.Instance.Group.Transform;
        Assert.Equal(m.Button(61).Transform.Position, avatar.Position);
        // The button is on screen after the 0.25 s scroll.
        var rect = m.Button(61).GetComponent<RectTransform>().GetScreenRect();
        // The centre of the button has to lie within the 720 pixel height of the screen.
        Assert.InRange(rect.Y + rect.Height / 2, 0, 720);
        Assert.InRange(m.Map.sRect.VerticalNormalizedPosition, 0.01f, 0.99f);

        m.Map.scroll_map_to_level_button(62, 3);
        m.Runner.Advance(0.5);
        // Between the buttons where they stand now that the view has scrolled.
        var from = m.Button(61).Transform.Position;
        // Both ends are read after the scroll, because the buttons move with the view and
        // positions taken earlier would give a wrong midpoint.
        var to = m.Button(62).Transform.Position;
        var halfway = (from + to) / 2;
        // The tolerance is 5% of the distance between the two buttons, as a glide advanced frame
        // by frame need not hit the exact middle.
        Assert.True(Vector3.Distance(halfway, avatar.Position) < 0.05f * Vector3.Distance(from, to),
            $"after 0.5 s the avatar is halfway ({halfway}), it is at {avatar.Position}");
        // 0.5 s and 0.6 s make 1.1 s, just past the one second the glide takes.
        m.Runner.Advance(0.6);
        Assert.Equal(m.Button(62).Transform.Position, avatar.Position);

        // Scrolling again to the current button changes nothing.
        var moved_at = m.Map.m_time_moved_to_ZoomInButton;
        m.Map.scroll_map_to_level_button(62, 3);
        // An unchanged start time means that the glide was not started again.
        Assert.Equal(moved_at, m.Map.m_time_moved_to_ZoomInButton);
        // A level past the list goes to the last one.
        m.Map.scroll_map_to_level_button(500, 3);
        // 500 is cut down to 105, the index of the last of the 106 levels.
        Assert.Same(m.Button(105), m.Map.m_ZoomInButton);
    }

    [Fact]
    public void Course_shields_stand_above_each_course_start_with_its_number_and_tint()
    {
        using var m = new MapTestScene();
        // The second course holds levels 46 to 50 (indexes 45 to 49).
        m.Finish(47);
        m.OpenMap();
        // Zero-based index of the first level of each of the seven courses; the shield for
        // starts[k] carries the number k + 1.
        var starts = new[] { 0, 45, 50, 62, 70, 78, 93 };
        for (var k = 0; k < starts.Length; k++)
        {
            var shield = m.Button(starts[k]).CourseInfoImage;
            Assert.NotNull(shield);
            Assert.Equal($"Course{k + 1}_InfoShield", shield.Name);
            Assert.Equal((k + 1).ToString(), KvUtilities.GameObject_get_son_recursive(shield, "Text_CourseNumber").GetComponent<Text>().Value);
            Assert.Equal(KvUtilities.get_anchored_position(m.Button(starts[k]).GameObject) + new Vector2(0, 139), KvUtilities.get_anchored_position(shield));
            // Anchored positions are relative to the parent, so the offset of 139 checked above
            // means "above the button" only because both share one parent.
            Assert.Same(m.Button(starts[k]).GameObject.Parent, shield.Parent);
        }
        // Index 46 is the second level of its course, and only a course start gets a shield.
        Assert.Null(m.Button(46).CourseInfoImage);
        Color Tint(int i) => m.Button(i).CourseInfoImage.GetComponent<Image>().Color;
        Assert.Equal(m.Map.m_course_done_color, Tint(0));
        Assert.Equal(m.Map.m_course_workingOn_color, Tint(45));
        Assert.Equal(m.Map.m_course_notReachedYet_color, Tint(50));
        // The first level of a course has its score left of the shield.
        Assert.Equal(KvUtilities.get_anchored_position(m.Button(44).scoreText.GameObject) + new Vector2(-80, 0),
            KvUtilities.get_anchored_position(m.Button(45).scoreText.GameObject));
        // Button pictures follow the course: three pictures repeat over the courses.
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }.Select(k => m.Map.m_map_button_sprites[k]),
            starts.Select(i => m.Button(i).GetComponent<Image>().Sprite));
    }

    /// <summary>
    /// The shield under test belongs to the second course, indexes 45 to 49. The cases sit on its
    /// edges: 44 is the last index before it, 45 and 49 are its first and last, and 50 is the first
    /// one past it.
    /// </summary>
    [Theory]
    [InlineData(44, "notReachedYet")]
    [InlineData(45, "workingOn")]
    [InlineData(49, "workingOn")]
    [InlineData(50, "done")]
    public void A_shield_is_tinted_by_where_the_profile_stands_in_its_course(int next_level, string tint)
    {
        using var m = new MapTestScene();
        // Finish takes the highest finished index, one below the next level: for next_level 45 it
        // is given 44, the end of the first course.
        m.Finish(next_level - 1);
        m.OpenMap();
        var expected = tint switch
        {
            "notReachedYet" => m.Map.m_course_notReachedYet_color,
            "workingOn" => m.Map.m_course_workingOn_color,
            _ => m.Map.m_course_done_color,
        };
        Assert.Equal(expected, m.Button(45).CourseInfoImage.GetComponent<Image>().Color);
    }

    [Fact]
    public void Other_profiles_stand_as_pins_on_their_next_levels_and_stack_on_a_shared_one()
    {
        using var m = new MapTestScene();
        var profiles = GameDataManager.m_product_game_data.subPlayers;
        profiles.Add(new SubPlayer { highest_levelIndex_finished = 4 });
        profiles.Add(new SubPlayer { highest_levelIndex_finished = 4, active_character_index = 1 });
        profiles.Add(new SubPlayer { highest_levelIndex_finished = 4 });
        // The next level would be index 301, far past the last button.
        profiles.Add(new SubPlayer { highest_levelIndex_finished = 300 });
        m.OpenMap();

        var pins = m.Map.m_subPlayers_profiles;
        // The profile that was there from the start and the four added ones make five. Pins stand
        // in the order of subPlayers, so the same index means the same profile.
        Assert.Equal(5, pins.Count);
        Assert.False(pins[0].ActiveSelf, "the active profile is the avatar, not a pin");
        Assert.False(pins[4].ActiveSelf, "a next level without a button shows no pin");
        var first = KvUtilities.get_anchored_position(m.Map.m_sub_player_profile_prefab);
        // Index 4 is the highest finished for these three, so they all share button 5.
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Same(m.Button(5).GameObject, pins[i].Parent));
        // The first pin on a button keeps the prefab's position and each further one hangs 115
        // lower: -115, then -230.
        Assert.Equal(new[] { first, new Vector2(-15, -115), new Vector2(-15, -230) },
            new[] { 1, 2, 3 }.Select(i => KvUtilities.get_anchored_position(pins[i])));
        // The label counts from one, so the pin at index 2 reads 3.
        Assert.Equal("Player 3", KvUtilities.GameObject_get_son_recursive(pins[2], "Player_number").GetComponent<Text>().Value);

        // A rebuild reuses the pins.
        MapController.update_map();
        Assert.Equal(5, pins.Count);
    }

    [Fact]
    public void The_finish_flag_stands_two_places_after_the_last_level()
    {
        using var m = new MapTestScene();
        m.OpenMap();
        var flag = m.Map.m_program_completed_mark;
        Assert.True(flag.ActiveSelf);
        // The last level has index 105, so two places on is 107. That button is a spare and
        // hidden, but its place on the path still positions the flag.
        Assert.Same(m.Button(107).GameObject.Parent, flag.Parent);
        Assert.Equal(KvUtilities.get_anchored_position(m.Button(107).GameObject), KvUtilities.get_anchored_position(flag));
    }

    [Fact]
    public void Lock_and_unlock_keep_the_first_level_open_and_report_indexes_out_of_range()
    {
        using var m = new MapTestScene();
        m.OpenMap();
        // The count is the first index past the end, the smallest one that unlock_level has to
        // report.
        var b = m.Map.mapLevelButtons.Count;
        // Index 0 exists, yet lock_level reports it as out of range, and that keeps the first
        // level open.
        m.Map.lock_level(0);
        Assert.False(m.Button(0).Lock.ActiveSelf);
        Assert.Equal(1, m.S.Game.ConsoleCount("lock_level() level_index is out of range. level_index=0"));
        m.Map.unlock_level(b);
        Assert.Equal(1, m.S.Game.ConsoleCount($"unlock_level() level_index is out of range. level_index={b}"));
        // In a new profile level index 3 starts out locked, so the next checks see the lock go off
        // and come back on.
        m.Map.unlock_level(3);
        Assert.False(m.Button(3).Lock.ActiveSelf);
        m.Map.lock_level(3);
        Assert.True(m.Button(3).Lock.ActiveSelf);
    }

    /// <summary>
    /// The cases run through 0, 1 and 2 stars; 5 lights all three, so a count above three does no
    /// harm.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(2, 0, true, true, false)]
    [InlineData(5, 0, true, true, true)]
    public void Stars_light_from_the_middle_then_left_then_right(int stars, int _, bool middle, bool left, bool right)
    {
        using var m = new MapTestScene();
        m.OpenMap();
        m.Map.set_level_stars(0, stars);
        var b = m.Button(0);
        Assert.Equal((middle, left, right), (b.MiddleStar.ActiveSelf, b.LeftStar.ActiveSelf, b.RightStar.ActiveSelf));
        m.Map.set_level_score(0, 0);
        // Set directly, a score of 0 is written as "0", whereas the build leaves a stored 0 blank.
        // A negative score clears the text.
        Assert.Equal("0", b.scoreText.Value);
        m.Map.set_level_score(0, -1);
        Assert.Equal("", b.scoreText.Value);
    }

    [Fact]
    public void Before_the_map_is_built_its_operations_report_instead_of_failing()
    {
        using var m = new MapTestScene();
        // There is no controller before the map is first shown, and update_map has to return
        // without one.
        Assert.Null(MapController.Instance);
        MapController.update_map();
        // From here the controller exists but its button list is still null, and the two calls
        // below must notice that.
        LevelManager.Instance.switch_to_LevelMap();
        // Shown but not yet built: the first frame builds it.
        m.Map.lock_level(2);
        m.Map.draw_levelButton_stars_and_score(2, true);
        // One message from each of the two calls.
        Assert.Equal(2, m.S.Game.ConsoleCount("MapLevelButtons are not defined yet. Probably the map wasnt visited yet"));
        m.Runner.Step();
        Assert.NotNull(m.Map.mapLevelButtons);
    }
}
