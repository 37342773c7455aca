/*
 * Checks the course screen from its cards: their order and texts, the progress and star rating,
 * the focus frame, the pooling and the way back to the map. Each test builds a fresh game scene,
 * changes the active profile if it needs to, shows the panel through LevelManager and reads the
 * result from named objects under the cards. The cards, the profile and the level list are reached
 * through static members, so the scene has to exist before a helper is used. Some tests call the
 * progress and rating functions of Courses directly, to try ranges that the built-in program
 * lacks.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The course screen of the game scene, on the course list of the built-in program (first run).</summary>
public class CoursesScreenTests
{
    /// <summary>
    /// Runs one frame after building the scene, because the tests read the course cards straight
    /// away. The caller owns the scene and disposes it.
    /// </summary>
    private static ScreensTestScene FirstRun()
    {
        var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        return s;
    }

    /// <summary>
    /// Returns the live slot list, so a test that compares before and after has to take its own
    /// copy.
    /// </summary>
    private static List<GameObject> Cards() => LevelManager.m_courses_class.m_courses_slot_gobjs;

    private static string Son(GameObject card, string name) =>
        KvUtilities.GameObject_get_son_recursive(card, name).GetComponent<Text>().Value;

    private static bool Shown(GameObject card, string name) => KvUtilities.GameObject_get_son_recursive(card, name).ActiveSelf;

    /// <summary>
    /// Several objects under a card share the name Active; the number of them switched on is the
    /// rating the player sees.
    /// </summary>
    private static int LitStars(GameObject card) => KvUtilities.GameObject_get_multiple_sons_recursive(card, "Active").Count(a => a.ActiveSelf);

    private static void ShowCourses() => LevelManager.switch_to_Panels("Courses");

    /// <summary>Gives the active profile these best stars on the first levels of the list.</summary>
    private static void SetStars(params int[] stars)
    {
        // Levels beyond the end of the array keep the stars they had.
        var profile = GameDataManager.GetSubPlayer();
        for (var i = 0; i < stars.Length; i++) profile.levelId_starCount_dic[GameDataManager.m_all_levels[i].LevelId] = stars[i];
    }

    [Fact]
    public void One_card_per_course_in_list_order_with_texts_numbers_and_ranges()
    {
        using var s = FirstRun();
        var courses = LevelManager.m_courses_class.m_courses;
        var content = s.Scene.Find("Panels/Courses/Scroll View/Viewport/Content")!;
        Assert.Equal(7, courses.Count);
        // Compared as sequences, so an extra child, a missing one or a different order under the
        // scroll content fails here.
        Assert.Equal(Cards(), content.Children.ToList());
        Assert.Equal(courses.Select(c => "Slot_Course_" + c.CourseId), Cards().Select(c => c.Name));

        ShowCourses();
        Assert.Equal("Program:  " + GameDataManager.m_product.Title, LevelManager.m_courses_class.m_panel_title.Value);
        for (var i = 0; i < courses.Count; i++)
        {
            var card = Cards()[i];
            Assert.Equal(GameDataManager.make_string_in_user_note_naming(courses[i].Title), Son(card, "CourseTitle"));
            Assert.Equal(GameDataManager.make_string_in_user_note_naming(courses[i].Description), Son(card, "CourseDescription"));
            Assert.Equal((i + 1).ToString(), Son(card, "Text_Level"));
            // The marker @@ stands before a note name and is replaced when the text is written in
            // the player's naming, so none may reach the screen.
            Assert.DoesNotContain("@@", Son(card, "CourseDescription"));
        }
        // Nothing finished: the first course holds the next level; the others show their range only.
        Assert.Equal("1/[1-45]", Son(Cards()[0], "Text_Exp"));
        Assert.True(Shown(Cards()[0], "Frame_Focus"));
        Assert.Equal("[46 - 50]", Son(Cards()[1], "Text_Exp"));
        // Comparing the whole filtered list proves that one card has the frame and that no other
        // card does.
        Assert.Equal(["Slot_Course_" + courses[0].CourseId], Cards().Where(c => Shown(c, "Frame_Focus")).Select(c => c.Name));
        Assert.Equal("[94 - 106]", Son(Cards()[6], "Text_Exp"));
    }

    /// <summary>
    /// Here h works as the number of finished levels, so h + 1 is the next one. The slider is h -
    /// start + 1, held between 0 and the course length: for 6 to 10, h = 8 gives 3, h = 3 gives -2
    /// and so 0, and h = 40 gives 35 and so 5. The next level is named and the frame shown only if
    /// h + 1 lies in the course; the course is full once h reaches its end.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, false, 0, "1/[1-5]", true)]
    [InlineData(1, 5, 3, false, 3, "4/[1-5]", true)]
    [InlineData(1, 5, 5, true, 5, "[1 - 5]", false)]
    [InlineData(6, 10, 5, false, 0, "6/[6-10]", true)]
    [InlineData(6, 10, 3, false, 0, "[6 - 10]", false)]
    [InlineData(6, 10, 8, false, 3, "9/[6-10]", true)]
    [InlineData(6, 10, 40, true, 5, "[6 - 10]", false)]
    public void Card_progress_from_the_highest_finished_level(int start, int end, int h, bool full, int slider, string range, bool focus)
    {
        using var s = FirstRun();
        var card = Cards()[0];
        Courses.show_course_progress(card, start, end, h);
        Assert.Equal(full, Shown(card, "Level_Full"));
        var bar = KvUtilities.GameObject_get_son_recursive(card, "Slider").GetComponent<Slider>();
        Assert.Equal((0f, end - start + 1f, (float)slider), (bar.MinValue, bar.MaxValue, bar.Value));
        Assert.Equal(range, Son(card, "Text_Exp"));
        Assert.Equal(focus, Shown(card, "Frame_Focus"));
    }

    /// <summary>
    /// The rating is the share of three stars per level, scaled to five: 8 of 15 stars give 2.67
    /// and so 3, 3 of 9 give 1.67 and so 2, 3 of 18 give 0.83 and so 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 2, 0, 0 }, 3)]
    [InlineData(new[] { 3, 3, 3, 3 }, 5)]
    [InlineData(new[] { 1, 1, 1 }, 2)]
    [InlineData(new[] { 1, 1, 1, 0, 0, 0 }, 1)]
    [InlineData(new[] { 0, 0 }, 0)]
    public void Course_rating_is_the_stars_share_rounded_halves_to_even_and_the_card_lights_that_many(int[] stars, int rating)
    {
        using var s = FirstRun();
        SetStars(stars);
        Assert.Equal(rating, Courses.course_rating(1, stars.Length));

        // A pooled card that showed five stars before shows exactly the new rating.
        var card = Cards()[0];
        PlayerCharacters.set_stars(5, card);
        Courses.show_course_progress(card, 1, stars.Length, 0);
        Assert.Equal(rating, LitStars(card));
    }

    [Fact]
    public void A_course_without_levels_has_no_rating()
    {
        using var s = FirstRun();
        // An end before the start is an empty range, 4 - 5 + 1 = 0 levels. There are no possible
        // stars to divide by, and the answer must still be 0.
        Assert.Equal(0, Courses.course_rating(5, 4));
    }

    [Fact]
    public void A_profile_that_finished_the_whole_program_sees_every_course_completed_and_no_focus()
    {
        using var s = FirstRun();
        // The field holds a zero-based index, so the last level is Count - 1. No next level is
        // left to carry the focus.
        GameDataManager.GetSubPlayer().highest_levelIndex_finished = GameDataManager.m_all_levels.Count - 1;
        ShowCourses();
        Assert.All(Cards(), c => Assert.True(Shown(c, "Level_Full"), c.Name + " shows completed"));
        Assert.DoesNotContain(Cards(), c => Shown(c, "Frame_Focus"));
    }

    [Fact]
    public void The_focus_frame_follows_the_course_of_the_next_level_each_time_the_screen_shows()
    {
        using var s = FirstRun();
        GameDataManager.GetSubPlayer().highest_levelIndex_finished = 46; // 47 levels finished: level 48 is next
        ShowCourses();
        // The second course spans 46 to 50 and so holds level 48, while the first ends at 45 and
        // is full.
        Assert.Equal([Cards()[1].Name], Cards().Where(c => Shown(c, "Frame_Focus")).Select(c => c.Name));
        Assert.Equal("48/[46-50]", Son(Cards()[1], "Text_Exp"));
        Assert.Equal("[1 - 45]", Son(Cards()[0], "Text_Exp"));
        Assert.True(Shown(Cards()[0], "Level_Full"));
    }

    [Fact]
    public void Card_texts_are_written_again_only_when_the_note_naming_changed()
    {
        using var s = FirstRun();
        ShowCourses();
        var title = KvUtilities.GameObject_get_son_recursive(Cards()[0], "CourseTitle").GetComponent<Text>();
        var original = title.Value;
        // A mark set directly on the text object: it survives the next showing only if the card
        // texts are not written again.
        title.Value = "stale";
        // Leaving for another panel makes the following call a new showing of the course screen.
        LevelManager.switch_to_Panels("Title");
        ShowCourses();
        Assert.Equal("stale", title.Value);

        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
        LevelManager.switch_to_Panels("Title");
        ShowCourses();
        // This title reads the same in both namings, so its return proves only the rewriting; the
        // description below proves that the new naming was used.
        Assert.Equal(original, title.Value);
        // Single also fails when no description, or more than one, mentions the full octave.
        var leftHand = Cards().Select(c => Son(c, "CourseDescription")).Single(d => d.Contains("full octave"));
        Assert.Contains("Do, Re, Mi and Fa", leftHand);
    }

    [Fact]
    public void Clicking_a_card_moves_the_focus_frame_to_it()
    {
        using var s = FirstRun();
        ShowCourses();
        // On a first run the focus is on the first card, so only the click can have brought it to
        // the third.
        s.Click(Cards()[2].Find("Background")!);
        Assert.Equal([Cards()[2].Name], Cards().Where(c => Shown(c, "Frame_Focus")).Select(c => c.Name));
    }

    [Fact]
    public void Building_the_lists_again_reuses_the_pooled_cards()
    {
        using var s = FirstRun();
        // A copy is needed because the rebuild may change the live list in place.
        var before = Cards().ToList();
        Assert.True(LevelManager.m_courses_class.build_courses_slots());
        Assert.Equal(7, Cards().Count);
        // Compared as sets, since a pool may hand the cards back in another order; a newly made
        // card would still break the equality.
        Assert.Equal(before.ToHashSet(), Cards().ToHashSet());
        Assert.Equal(7, s.Scene.Find("Panels/Courses/Scroll View/Viewport/Content")!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_back_control_leads_to_the_level_map()
    {
        using var s = FirstRun();
        ShowCourses();
        s.Click(s.Scene.Find("Panels/Courses/Button_Back")!);
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);
        // The view roots are checked besides the recorded state, which could change while the
        // course screen stayed visible.
        Assert.Equal(["LevelMap"], s.ActiveViewRoots());
    }
}
