/*
 * Checks how the list of courses and levels is put together from a stored or built-in program and
 * the generated courses. Most tests either call StartUp on a SavedDataScene for the whole path, or
 * set GameDataManager.m_product and call build_courses_slots for the list step alone; the build
 * then fills the static course list, the flat level list and its dictionary by id, along with one
 * card per course. Settings that steer the build, such as create_basic_course or the current
 * program id, must be in place before that call. The remaining tests cover course lookup, loading
 * of program files, and the refusals when a program is updated or its description moved.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class LevelListTests
{
    /// <summary>
    /// Level counts of the three generated courses, 65 in all; with the 41 levels of the built-in
    /// program (5, 8, 15 and 13) they make the 106 expected below.
    /// </summary>
    private const int FIRST_COURSE = 45, F_COURSE_1 = 12, F_COURSE_2 = 8;

    /// <summary>(CourseId or "generated", level count) of each course in list order.</summary>
    private static (string Course, int Levels)[] CourseList() =>
        GameDataManager.m_product_courses_with_auto_generated
            .Select(c => (c.CourseId >= Course_data.FIRST_AUTO_GENERATED_COURSE_ID ? "generated:" + c.Title : c.CourseId.ToString(), c.Levels.Length)).ToArray();

    [Fact]
    public void First_run_lists_106_levels_with_the_generated_courses_around_the_built_in_program_courses()
    {
        using var s = new SavedDataScene();
        s.StartUp();

        var program = GameDataManager.m_product;
        Assert.Equal((1, 1, "Veltrane Version 1.0"), (program.ProductId, program.Version, program.Title));
        // The program's own courses keep their stored order, 11, 12, 13, 9; the generated ones go
        // before the first and after the first and second of them.
        Assert.Equal(new (string, int)[]
        {
            ("generated:" + Courses.BASIC_COURSE_TITLE, FIRST_COURSE),
            ("11", 5),
            ("generated:" + Courses.BASIC_F_COURSE_TITLE, F_COURSE_1),
            ("12", 8),
            ("generated:" + Courses.SECOND_BASIC_F_COURSE_TITLE, F_COURSE_2),
            ("13", 15),
            ("9", 13),
        }, CourseList());

        var levels = GameDataManager.m_all_levels;
        Assert.Equal(106, levels.Count);
        // The flat list is the courses' levels joined in course order, so a level index can be
        // turned into a course by adding up level counts.
        Assert.Equal(GameDataManager.m_product_courses_with_auto_generated.SelectMany(x => x.Levels), levels);
        // Generated levels count up from 2000000000 in creation order, whatever was read before them;
        // the program's own levels keep their stored ids.
        var generated = levels.Where(l => l.CourseId == -1).Select(l => l.LevelId);
        Assert.Equal(Enumerable.Range(Level_data.FIRST_AUTO_GENERATED_LEVEL_ID, FIRST_COURSE + F_COURSE_1 + F_COURSE_2), generated);
        Assert.All(levels.Where(l => l.CourseId != -1), l => Assert.InRange(l.LevelId, 2023, 2070));
        // The generated first course fills indexes 0 to 44, so the program's own first level is at
        // 45.
        Assert.Equal(levels[45].LevelId, program.Courses[0].Levels[0].LevelId);
        // As many dictionary entries as levels means that no two levels share an id.
        Assert.Equal(106, GameDataManager.m_all_levels_dic.Count);
        Assert.Same(levels[50], GameDataManager.m_all_levels_dic[levels[50].LevelId]);
        Assert.Equal(104, GameDataManager.m_product_game_data.highest_levelIndex_finished_memory);
        Assert.True(GameDataManager.courses_panel_can_be_activated);
        Assert.Same(s.Courses.m_courses, GameDataManager.m_product_courses_with_auto_generated);

        // One card per course, named after it, the first focused for a profile that has played nothing.
        Assert.Equal(GameDataManager.m_product_courses_with_auto_generated.Select(x => "Slot_Course_" + x.CourseId), s.Courses.m_courses_slot_gobjs.Select(g => g.Name));
        // Seven courses give seven cards, and only the first has its focus frame switched on.
        Assert.Equal(new[] { true, false, false, false, false, false, false },
            s.Courses.m_courses_slot_gobjs.Select(card => KvUtilities.GameObject_get_son_recursive(card, "Frame_Focus").ActiveSelf));
        Assert.Equal(1, GameDataManager.m_game_data.current_product_id);
        Assert.True(File.Exists(s.FilePath("PID001_Veltrane2ProductSession.dat")));
        // An empty save folder is a normal first run for program 1: the built-in program is used
        // and one line says so.
        Assert.Equal(1, s.Scene.ConsoleCount("product 1 was not found on disk. Using DEFAULT_PRODUCT (hard coded , product id=1 version=1)."));
    }

    [Fact]
    public void A_rebuild_reuses_the_cards_and_gives_the_generated_levels_the_same_ids()
    {
        using var s = new SavedDataScene();
        s.StartUp();
        var ids = GameDataManager.m_all_levels.Select(l => l.LevelId).ToArray();
        // Ids and cards are copied because the rebuild may refill the same lists; the course list
        // below is kept as a reference on purpose, to check that it stays the same object.
        var cards = s.Courses.m_courses_slot_gobjs.ToArray();
        var course_list = GameDataManager.m_product_courses_with_auto_generated;

        // The record has the same version as the one in use, and the update accepts it.
        Assert.True(GameDataManager.update_currently_used_product(GameDataManager.DEFAULT_PRODUCT));
        Assert.Equal(ids, GameDataManager.m_all_levels.Select(l => l.LevelId));
        // Compared as sets: the same cards must come back, but a card may end up at another
        // course.
        Assert.Equal(cards.ToHashSet(), s.Courses.m_courses_slot_gobjs.ToHashSet());
        Assert.Same(course_list, GameDataManager.m_product_courses_with_auto_generated);
        var names = string.Join(", ", GameDataManager.m_product.Courses.Select(c => c.Title + "(id=" + c.CourseId + ")"));
        // StartUp logs the change of program once and the update above logs it again, which makes
        // two.
        Assert.Equal(2, s.Scene.ConsoleCount("Current product in use was updated.PID=1 Version=1 title=Veltrane Version 1.0  it has 4 courses, courses names=" + names));
    }

    [Fact]
    public void Without_the_first_course_the_left_hand_courses_take_ids_from_the_running_counter()
    {
        using var s = new SavedDataScene();
        // Must be set before StartUp, which builds the list.
        GameDataManager.m_game_data.create_basic_course = false;
        s.StartUp();
        var generated = GameDataManager.m_all_levels.Where(l => l.CourseId == -1).Select(l => l.LevelId).ToList();
        Assert.Equal(F_COURSE_1 + F_COURSE_2, generated.Count);
        // The id counter goes back to its first value only when the first course is generated.
        // Without that course the 20 left-hand levels continue from wherever the counter stood.
        Assert.True(generated[0] > Level_data.FIRST_AUTO_GENERATED_LEVEL_ID, "the counter was not reset");
        Assert.Equal("11", CourseList()[0].Course);
    }

    [Fact]
    public void Without_an_F_clef_score_only_the_first_left_hand_course_follows_the_program()
    {
        using var s = new SavedDataScene();
        var program = GameDataManager.DEFAULT_PRODUCT;
        // Turns each F clef in the program into a G clef; levels without a score keep their null.
        foreach (var level in program.Courses.SelectMany(c => c.Levels))
            level.Xml = level.Xml?.Replace("<sign>F</sign>", "<sign>G</sign>");
        GameDataManager.m_product = program;
        Assert.True(s.Courses.build_courses_slots());
        // With no F clef to go by, the first left-hand course moves to the end and the second is
        // left out.
        Assert.Equal(new[] { "generated:" + Courses.BASIC_COURSE_TITLE, "11", "12", "13", "9", "generated:" + Courses.BASIC_F_COURSE_TITLE },
            CourseList().Select(c => c.Course));
    }

    [Fact]
    public void Another_program_gets_no_generated_courses()
    {
        using var s = new SavedDataScene();
        var program = GameDataManager.DEFAULT_PRODUCT;
        // The id is changed both here and in the game data, so that the program still counts as
        // the current one.
        program.ProductId = 7;
        GameDataManager.m_game_data.current_product_id = 7;
        GameDataManager.m_product = program;
        Assert.True(s.Courses.build_courses_slots());
        Assert.Equal(new[] { "11", "12", "13", "9" }, CourseList().Select(c => c.Course));
    }

    [Fact]
    public void The_card_of_the_last_used_course_starts_focused_and_a_course_without_a_card_is_left_out()
    {
        using var s = new SavedDataScene();
        // Set before the build, which picks the focused card while it makes the cards.
        GameDataManager.GetSubPlayer().last_used_courseId = 12;
        GameDataManager.m_product = GameDataManager.DEFAULT_PRODUCT;
        Assert.True(s.Courses.build_courses_slots());
        var focused = s.Courses.m_courses_slot_gobjs.Where(card => KvUtilities.GameObject_get_son_recursive(card, "Frame_Focus").ActiveSelf);
        Assert.Equal(new[] { "Slot_Course_12" }, focused.Select(card => card.Name));

        // No template and an empty pool: no card can be had, so no course and no level is listed.
        KvUtilities.KvGobjPool.m_gobj_pools.Clear();
        var without_template = new GameObject("Courses").AddComponent<Courses>();
        // A course that gets no card is skipped and not treated as a failure, so the build still
        // returns true with empty lists.
        Assert.True(without_template.build_courses_slots());
        Assert.Empty(GameDataManager.m_all_levels);
        Assert.Empty(GameDataManager.m_product_courses_with_auto_generated);
    }

    [Fact]
    public void A_duplicate_level_id_fails_the_build_and_is_logged()
    {
        using var s = new SavedDataScene();
        var program = GameDataManager.DEFAULT_PRODUCT;
        // Gives the first level of the last course the id of the first level of the first course,
        // so two levels compete for one key in the dictionary.
        program.Courses[3].Levels[0].LevelId = program.Courses[0].Levels[0].LevelId;
        GameDataManager.m_product = program;
        Assert.False(s.Courses.build_courses_slots());
        // The ArgumentException is caught inside the build, which logs it and returns false
        // instead of letting it reach the caller.
        Assert.Equal(1, s.Scene.ConsoleCount("build_courses_slots() current_product_id=1 Exception: System.ArgumentException"));
        // The level list was already assigned when the exception came, so after a failed build it
        // is not null.
        Assert.NotNull(GameDataManager.m_all_levels);
    }

    [Fact]
    public void The_list_build_refuses_a_missing_or_empty_program()
    {
        using var s = new SavedDataScene();
        Assert.False(s.Courses.build_courses_slots());
        Assert.Equal(1, s.Scene.ConsoleCount("build_courses_slots() GameDataManager.m_product==null !! cant build slots"));
        // This program has an id and a version but its Courses were never set.
        GameDataManager.m_product = new Product_data { ProductId = 1, Version = 1 };
        Assert.False(s.Courses.build_courses_slots());
        Assert.Equal(1, s.Scene.ConsoleCount("product doesnt have courses"));
        // Both refusals come before the level list is assigned, unlike the duplicate id case
        // above.
        Assert.Null(GameDataManager.m_all_levels);
    }

    [Fact]
    public void Course_lookup_walks_the_courses_by_their_level_counts()
    {
        using var s = new SavedDataScene();
        s.StartUp();
        // 45 generated levels plus the 5 of course 11 put the start of the third course at index
        // 50.
        var third_course_start = FIRST_COURSE + GameDataManager.m_product.Courses[0].Levels.Length;
        GameDataManager.GetSubPlayer().current_played_levelIndex = third_course_start;

        // An index of -1 stands for the profile's current level, here 50: the first level of its
        // course but not the last.
        var course = GameDataManager.get_current_course(-1, out var first, out var last, out var index);
        Assert.Equal((Courses.BASIC_F_COURSE_TITLE, true, false, 2), (course.Title, first, last, index));
        // 50 + 12 - 1 = 61 is the last level of the same course.
        course = GameDataManager.get_current_course(third_course_start + F_COURSE_1 - 1, out first, out last, out index);
        Assert.Equal((Courses.BASIC_F_COURSE_TITLE, false, true, 2), (course.Title, first, last, index));
        Assert.Null(GameDataManager.get_current_course(GameDataManager.m_all_levels.Count, out _, out _, out index));
        // Past the last level, 106 here, the walk finds no course and leaves the index at the
        // number of courses.
        Assert.Equal(7, index);
        Assert.Same(GameDataManager.m_all_levels[third_course_start], GameDataManager.get_current_level());
    }

    [Fact]
    public void A_stored_program_file_is_used_and_a_missing_one_of_another_program_falls_back_to_program_1()
    {
        using var s = new SavedDataScene();
        var stored = GameDataManager.DEFAULT_PRODUCT;
        stored.ProductId = 7;
        stored.Version = 3;
        GameDataManager.SaveProductJson(stored);
        Assert.Equal(3, GameDataManager.LoadGameDataJson_product(7).Version);

        // Only program 1 has a built-in version to stand in, so a missing file of another program
        // gives null.
        Assert.Null(GameDataManager.LoadGameDataJson_product(8));
        Assert.Equal(1, s.Scene.ConsoleCount("product 8 was not found on disk. Should never happen unless product file was deleted maually."));

        GameDataManager.m_game_data.current_product_id = 8;
        // Program 8 is listed first here; the fallback must move program 1 in front of it.
        GameDataManager.m_game_data.product_descriptions = new() { new ProductDescription(8, 1, -1, false, "", "", ""), new ProductDescription(1, 1, -1, true, "", "", "") };
        GameDataManager.set_product_on_program_start();
        Assert.Equal((1, 1), (GameDataManager.m_game_data.current_product_id, GameDataManager.m_product.ProductId));
        Assert.Equal(new[] { 1, 8 }, GameDataManager.m_game_data.product_descriptions.Select(d => d.ProductId));
        Assert.True(ProductsPanel.m_need_to_rebuild_product_panel);
        Assert.NotEmpty(GameDataManager.m_all_levels);
        // The switch wrote the old program's session and the master file.
        Assert.True(File.Exists(s.FilePath("PID008_Veltrane2ProductSession.dat")));
        Assert.True(File.Exists(s.FilePath("Veltrane2Master.dat")));
    }

    [Fact]
    public void A_program_1_file_that_cannot_be_parsed_is_kept_aside_and_the_built_in_program_stands_in()
    {
        using var s = new SavedDataScene();
        Directory.CreateDirectory(s.Folder);
        // JSON that breaks off in the middle, under the file name of program 1, whose id is padded
        // to three digits.
        File.WriteAllText(s.FilePath("PID001_Veltrane2Product.dat"), "{\"ProductId\":");
        var product = GameDataManager.LoadGameDataJson_product(1);
        Assert.Equal((1, 1), (product.ProductId, product.Version));
        // The unreadable content stays in the folder under a longer name, so it is not lost.
        Assert.Single(Directory.GetFiles(s.Folder, "PID001_Veltrane2Product.dat.unreadable-*"));
        Assert.Equal(1, s.Scene.ConsoleCount("Saved file PID001_Veltrane2Product.dat could not be read and was kept as"));
    }

    [Theory]
    [InlineData(null, "update_currently_used_product() product==null")]
    [InlineData(0, "update_currently_used_product() product.Version <= 0")]
    [InlineData(5, "update_currently_used_product() product.ProductId != m_game_data.current_product_id")]
    [InlineData(-1, "update_currently_used_product() product.Courses==null or product.Courses.Length==0")]
    public void An_update_refuses_what_is_not_a_newer_record_of_the_current_program(int? change, string refusal)
    {
        using var s = new SavedDataScene();
        Product_data product = null;
        if (change != null)
        {
            // A record that differs from an acceptable one in a single point; change picks the
            // point: 0 the version, 5 the program id, -1 an empty course list, and null passes no
            // record at all.
            product = new Product_data { ProductId = 1, Version = 1, Courses = new[] { new Course_data("c", "d") { Levels = Array.Empty<Level_data>() } } };
            if (change == 0) product.Version = 0;
            if (change == 5) product.ProductId = 5;
            if (change == -1) product.Courses = Array.Empty<Course_data>();
        }
        Assert.False(GameDataManager.update_currently_used_product(product));
        Assert.Equal(1, s.Scene.ConsoleCount(refusal));
        // A refused record must not become the program in use.
        Assert.Null(GameDataManager.m_product);
    }

    [Fact]
    public void Moving_a_description_to_the_front()
    {
        using var s = new SavedDataScene();
        var list = new List<ProductDescription> { new(1, 1, 0, true, "", "", ""), new(7, 1, 0, false, "", "", ""), new(9, 1, 0, false, "", "", "") };
        GameDataManager.m_game_data.product_descriptions = list;
        // False also means that nothing had to move: program 1 is already in front, and program 4
        // is not in the list.
        Assert.False(GameDataManager.move_product_to_first_place(new Product_data { ProductId = 1 }));
        Assert.False(GameDataManager.move_product_to_first_place(new Product_data { ProductId = 4 }));
        Assert.True(GameDataManager.move_product_to_first_place(new Product_data { ProductId = 9 }));
        // The list is changed in place and the others keep their order, so 1, 7, 9 becomes 9, 1,
        // 7.
        Assert.Equal(new[] { 9, 1, 7 }, list.Select(d => d.ProductId));
        // This overload takes a position; 3 is one past the last valid index and is refused with a
        // line, which the two refusals above do not write.
        Assert.False(GameDataManager.move_product_to_first_place(list, 3));
        Assert.Equal(1, s.Scene.ConsoleCount("move_product_to_first_place() index is out of range index=3 productList.Count=3 "));
    }
}
