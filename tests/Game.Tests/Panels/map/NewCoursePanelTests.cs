/*
 * Checks the course panel in a whole headless game scene. MapWithKeyboard stores results for the
 * profile, attaches a keyboard and opens the map; a test then clicks a level button or calls
 * do_play_game_or_show_newCoursePanel, and reads the panel's texts, colours, fade and sounds.
 * Whether a level started is read from the console's "NewLevel=" entries. ClipsPlayed moves the
 * scene's time on while it listens, so the order and length of such calls decide what the next one
 * hears. Much of the state is static, so tests change it only after the scene is built.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The panel that introduces a course before its first level, reached through the map's click flow.</summary>
public class NewCoursePanelTests
{
    /// <summary>
    /// Tests compare the whole list in order, so an extra, missing or swapped clip fails. The names
    /// come from MapTestScene.ClipNames, the clips its sound manager holds.
    /// </summary>
    private static readonly string[] Plain = ["Simple Click Sound 5", "Real Pianos - Journey"];
    /// <summary>
    /// The plain sequence with three clips put between its two. At 0.1 s a clip the five take about
    /// 0.5 s, well inside the one second that tests listen.
    /// </summary>
    private static readonly string[] WithApplause =
        ["Simple Click Sound 5", "Success 3", "New-high-score-sound-effect", "Auditorium_Applause09", "Real Pianos - Journey"];

    private static StartingCoursePanel Panel(MapTestScene m) => m.Map.m_new_course_panel.GetComponent<StartingCoursePanel>();

    /// <summary>Index of the first level of the course at position k of the current program.</summary>
    private static int FirstLevelOfCourse(int k) =>
        GameDataManager.m_product_courses_with_auto_generated.Take(k).Sum(c => c.num_of_levels);

    /// <summary>The clips channel 0 starts over the next seconds, in order.</summary>
    private static List<string> ClipsPlayed(MapTestScene m, double seconds)
    {
        // The first sample is taken before time moves, so a clip started by the call just before
        // is still caught.
        var played = new List<string>();
        var channel = Kv_sound_manager.m_audio_source_general[0];
        AudioClip last = null;
        var was_playing = false;
        // A step of 0.02 s samples each 0.1 s clip about five times, so none slips by between two
        // samples.
        for (var t = 0.0; t < seconds; t += 0.02)
        {
            // A start is a change from silence to playing, or a different clip while playing. The
            // same clip restarted without a silent sample between counts once.
            if (channel.IsPlaying && (!was_playing || channel.Clip != last)) played.Add(channel.Clip.Name);
            last = channel.Clip;
            was_playing = channel.IsPlaying;
            m.Runner.Advance(0.02);
        }
        return played;
    }

    /// <summary>
    /// A highest_finished of -1 means nothing is finished and level 0 is next; 2 makes level 3
    /// next. The results go in before OpenMap because its frame builds the map from them.
    /// </summary>
    private static MapTestScene MapWithKeyboard(int highest_finished)
    {
        var m = new MapTestScene();
        m.Finish(highest_finished);
        m.ConnectMidi();
        m.OpenMap();
        return m;
    }

    [Fact]
    public void A_courses_first_level_shows_the_panel_first_and_continue_goes_on_to_the_level()
    {
        using var m = MapWithKeyboard(-1);
        // Without start videos the level starts straight after the panel (videos are looked for in real time).
        GameDataManager.m_all_levels[0].StartVideos = null;
        m.S.Click(m.Button(0).GameObject);
        var panel = Panel(m);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the panel shows on the first level's click");
        // The click has stopped at the panel: no level start of any index is logged yet.
        Assert.Equal(0, m.S.Game.ConsoleCount("NewLevel="));
        var course = GameDataManager.m_product_courses_with_auto_generated[0];
        Assert.Equal("COURSE - 1", panel.m_course_number.Value);
        Assert.Equal(GameDataManager.make_string_in_user_note_naming(course.Title), panel.m_course_name.Value);
        Assert.Equal(GameDataManager.make_string_in_user_note_naming(course.Description), panel.m_course_description.Value);
        Assert.Equal(StartingCoursePanel.level_count_text(course.num_of_levels), panel.m_course_num_of_levels1.Value);
        Assert.Equal(panel.m_course_num_of_levels1.Value, panel.m_course_num_of_levels2.Value);

        // Clicks the button in the scene instead of calling continue_pressed, so its wiring is
        // tested too.
        m.S.Click(m.Scene.Find("LevelMap/NewCoursePanel/Button_Continue"));
        Assert.False(panel.GameObject.ActiveSelf, "continue hides the panel");
        Assert.Equal(0, m.Profile.current_played_levelIndex);
        Assert.Equal(1, m.S.Game.ConsoleCount("NewLevel=0"));
        // The start is logged at once, but the visible view is only checked after 0.3 s of scene
        // time.
        m.Runner.Advance(0.3);
        Assert.Equal(LevelManager.GuiType.MainGame, LevelManager.m_GUI_currently_visible);
    }

    [Fact]
    public void The_panel_fades_in_over_two_seconds()
    {
        using var m = MapWithKeyboard(-1);
        m.Map.do_play_game_or_show_newCoursePanel(0);
        var panel = m.Map.m_new_course_panel;
        Assert.Equal(0f, KvUtilities.get_CanvasGroup_alpha(panel));
        m.Runner.Advance(1.0);
        var halfway = KvUtilities.get_CanvasGroup_alpha(panel);
        // A steady fade would stand at 0.5 here; the wide range leaves room for another curve.
        Assert.InRange(halfway, 0.2f, 0.8f);
        // Brings the total to 2.1 s, just past the fade, so the alpha must be exactly 1.
        m.Runner.Advance(1.1);
        Assert.Equal(1f, KvUtilities.get_CanvasGroup_alpha(panel));
    }

    [Fact]
    public void A_level_inside_a_course_skips_the_panel()
    {
        // Level 3 becomes the next level. The test relies on the built-in program having no course
        // that begins at index 3.
        using var m = MapWithKeyboard(2);
        m.S.Click(m.Button(3).GameObject);
        Assert.False(m.Map.m_new_course_panel.ActiveSelf);
        Assert.Equal(1, m.S.Game.ConsoleCount("NewLevel=3"));
    }

    [Fact]
    public void The_first_course_of_a_new_profile_has_no_applause()
    {
        // Level 0 is new to this profile as well, so only its being the first course explains the
        // missing applause.
        using var m = MapWithKeyboard(-1);
        m.Map.do_play_game_or_show_newCoursePanel(0);
        Assert.Equal(Plain, ClipsPlayed(m, 1));
    }

    [Fact]
    public void A_newly_reached_course_is_applauded_once_per_program_and_again_after_a_program_switch()
    {
        using var m = MapWithKeyboard(-1);
        var first = FirstLevelOfCourse(1);
        // Makes the course's first level the next one to play: were it level 10, levels up to 9
        // would be finished.
        m.Finish(first - 1);
        m.Map.do_play_game_or_show_newCoursePanel(first);
        Assert.Equal("COURSE - 2", Panel(m).m_course_number.Value);
        Assert.Equal(WithApplause, ClipsPlayed(m, 1));

        // Goes on to the level before the panel is asked for again; this second showing of the
        // same course must play only the plain clips.
        m.Map.do_play_game_or_level_popup(first);
        m.Map.do_play_game_or_show_newCoursePanel(first);
        Assert.Equal(Plain, ClipsPlayed(m, 1));

        // Another program, then this one again: its set starts empty.
        var product = GameDataManager.m_product;
        var id = product.ProductId;
        // Changing the id on the live product makes it count as another program while levels and
        // courses stay the same. The second pass restores the id and expects applause again, so
        // nothing is remembered across a switch.
        foreach (var other in new[] { id + 1, id })
        {
            product.ProductId = other;
            m.Map.do_play_game_or_level_popup(first);
            m.Map.do_play_game_or_show_newCoursePanel(first);
            Assert.Equal(WithApplause, ClipsPlayed(m, 1));
        }
    }

    [Theory]
    [InlineData(true, false)]   // the next level, but its training is passed
    [InlineData(false, true)]   // a course already behind the profile
    public void No_applause_once_the_course_is_not_new(bool passed_training, bool course_behind)
    {
        using var m = MapWithKeyboard(-1);
        var first = FirstLevelOfCourse(1);
        // Were the course to begin at level 10, the highest finished level would be 13 (already
        // behind) or 9 (next to play). In the second case only the training flag holds the
        // applause back.
        m.Finish(course_behind ? first + 3 : first - 1);
        m.Profile.passed_training_in_highest_unlocked_level = passed_training;
        m.Map.do_play_game_or_show_newCoursePanel(first);
        Assert.Equal(Plain, ClipsPlayed(m, 1));
    }

    [Fact]
    public void Continue_while_the_applause_plays_silences_it_and_no_further_clip_starts()
    {
        using var m = MapWithKeyboard(-1);
        var first = FirstLevelOfCourse(1);
        m.Finish(first - 1);
        // The confirmation box comes after the panel, so nothing else plays on channel 0 afterwards.
        GameDataManager.m_game_data.show_msgbox_after_clicking_map_level = true;
        m.Map.do_play_game_or_show_newCoursePanel(first);
        // After 0.15 s the first clip has ended and the second is sounding, so continue falls in
        // the middle of the applause.
        Assert.Equal(WithApplause.Take(2), ClipsPlayed(m, 0.15));
        Panel(m).continue_pressed();
        Assert.False(Kv_sound_manager.is_playing_audio_source(0) && Kv_sound_manager.m_audio_source_general[0].IsPlaying);
        // Three clips were still to come, about 0.3 s; a sequence left running would show up
        // within this second.
        Assert.Empty(ClipsPlayed(m, 1));
        Assert.True(MessageBox.is_MessageBox_shown(), "the confirmation box follows the panel");
        Assert.Equal(" PLAY", m.S.Caption("Button_Play"));
    }

    [Fact]
    public void C_and_E_on_the_panel_continue_the_flow()
    {
        using var m = MapWithKeyboard(-1);
        // Without start videos the level starts straight after the panel (videos are looked for in real time).
        GameDataManager.m_all_levels[0].StartVideos = null;
        m.S.Click(m.Button(0).GameObject);
        // Gives the panel a few frames to register its chord callback, which must be there before
        // the notes arrive.
        m.Runner.Run(3);
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(Panel(m).continue_pressed));
        // MIDI notes 60 and 64 are C and E. Neither is released, so both are held when the next
        // frame runs.
        LeftPanel.received_note_on_or_off_from_midi(60, true, 90);
        LeftPanel.received_note_on_or_off_from_midi(64, true, 90);
        m.Runner.Step();
        Assert.False(m.Map.m_new_course_panel.ActiveSelf);
        Assert.Equal(1, m.S.Game.ConsoleCount("NewLevel=0"));
    }

    [Theory]
    [InlineData(0, true)]    // a girl
    [InlineData(1, false)]   // a boy
    [InlineData(10, false)]  // a dog wears the boy's colours
    public void The_colours_follow_the_kind_of_the_profiles_character(int character_index, bool girl)
    {
        // The map is already open when the character changes, so the colours must be picked when
        // the panel is shown.
        using var m = MapWithKeyboard(-1);
        m.Profile.active_character_index = character_index;
        m.Map.do_play_game_or_show_newCoursePanel(0);
        var panel = Panel(m);
        Assert.Equal(girl, panel.m_continue_label_girl.ActiveSelf);
        Assert.Equal(!girl, panel.m_continue_label_boy.ActiveSelf);
        var dark = girl ? StartingCoursePanel.GIRL_DARK_BG : StartingCoursePanel.BOY_DARK_BG;
        Assert.Equal(dark, panel.m_dark_bg_left.GetComponent<Image>().Color);
        Assert.Equal(dark, panel.m_dark_bg_right.GetComponent<Image>().Color);
        Assert.Equal(girl ? StartingCoursePanel.GIRL_TOP_BG : StartingCoursePanel.BOY_TOP_BG, panel.m_top_bg.GetComponent<Image>().Color);
    }

    [Theory]
    [InlineData(1, "1 LEVEL COURSE")]
    [InlineData(10, "10 LEVELS COURSE")]
    [InlineData(0, "0 LEVELS COURSE")]
    public void The_level_count_says_level_only_for_one(int count, string expected) =>
        Assert.Equal(expected, StartingCoursePanel.level_count_text(count));

    [Fact]
    public void A_level_outside_every_course_is_logged_keeps_the_old_texts_plays_nothing_and_continue_still_works()
    {
        using var m = MapWithKeyboard(-1);
        m.Map.do_play_game_or_show_newCoursePanel(0);
        var panel = Panel(m);
        // Past the fade, which would show the panel again.
        m.Runner.Advance(2.1);
        m.Map.m_new_course_panel.SetActive(false);
        var old_title = panel.m_course_name.Value;
        // Sets the index directly, past every course. Hiding the panel and showing it again makes
        // it look the course up anew.
        StartingCoursePanel.m_current_level_index = 100000;
        m.Map.m_new_course_panel.SetActive(true);
        m.Runner.Step();
        Assert.Equal(1, m.S.Game.ConsoleCount("StartingCoursePanel: current_course is null"));
        Assert.Equal(old_title, panel.m_course_name.Value);
        Assert.Empty(ClipsPlayed(m, 0.5));
        panel.continue_pressed();
        Assert.False(m.Map.m_new_course_panel.ActiveSelf);
        // The panel still closes, and the impossible level ends in a log entry instead of an
        // exception.
        Assert.Equal(1, m.S.Game.ConsoleCount("MapController.StartLevel() cant start this level 100000"));
    }
}
