using System;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

// Building the course list (with the generated beginner courses of program 1) and the flat level
// list of the current program. Level indexes everywhere in the game are positions in that list.
public partial class Courses
{
    public const string BASIC_COURSE_TITLE = "Piano first course. For the absolute beginners";
    public const string BASIC_COURSE_DESCRIPTION = "This is the getting started course for the absolute beginners. You will learn the most basic piano concepts. By the end of the course you will have the ability to play simple songs (with the right hand)";
    public const string BASIC_F_COURSE_TITLE = "First step using the left hand";
    public const string BASIC_F_COURSE_DESCRIPTION = "Learn to play with the left hand. Learn to read the F clef notes";
    public const string SECOND_BASIC_F_COURSE_TITLE = "Some more basic notes with the left hand";
    public const string SECOND_BASIC_F_COURSE_DESCRIPTION = "Learn to play with the left hand the notes @@C, @@D, @@E and @@F. After this course you will be able to play a full octave with the left hand";

    /// <summary>Marks a score with an F clef: the left-hand courses are placed before the first program course that has one.</summary>
    public const string F_CLEF_SIGN = "<sign>F</sign>";

    /// <summary>
    /// Rebuilds the course list and the flat level list of the current program, one card per
    /// course. False when there is no usable program or the build fails part way (what was done
    /// stays done); every failure is logged.
    /// </summary>
    public bool build_courses_slots()
    {
        var product_id = GameDataManager.m_game_data.current_product_id;
        try
        {
            GameDataManager.courses_panel_can_be_activated = true;
            if (m_loading_panel != null && m_loading_panel.ActiveInHierarchy
                && GameDataManager.panel_waiting_for_loading_to_complete == GameObject)
            {
                m_loading_panel.SetActive(false);
                LevelManager.Instance?.switch_to_LevelMap();
            }

            var product = GameDataManager.m_product;
            if (product == null)
            {
                GameDataManager.KvDebug_Error("build_courses_slots() GameDataManager.m_product==null !! cant build slots");
                return false;
            }
            if (product.Courses == null || product.Courses.Length == 0)
            {
                GameDataManager.KvDebug_Error("build_courses_slots() GameDataManager.m_product.Courses is empty or null !! cant build slots, product doesnt have courses");
                return false;
            }

            KvUtilities.KvGobjPool.return_gobj_to_pool(m_courses_slot_gobjs, COURSES_SLOTS_POOL);
            m_courses.Clear();
            var levels = new List<Level_data>(1000);
            m_courses_naming_method = GameDataManager.get_user_note_naming();
            var focus = new CourseFocus(GameDataManager.GetSubPlayer()?.last_used_courseId ?? -1);
            var settings = GameDataManager.m_game_data;
            var is_built_in_program = product.ProductId == 1;

            if (settings.create_basic_course && is_built_in_program)
            {
                Level_data.reset_auto_generated_levelId();
                add_course(CourseGenerator.create_basic_course(CourseGenerator.m_basic_course_definition,
                    BASIC_COURSE_TITLE, BASIC_COURSE_DESCRIPTION), levels, focus);
            }

            // The left-hand courses go before the first program course with an F clef score; without
            // one, the first of them alone goes after the program's courses.
            var with_left_hand_courses = settings.create_basic_F_course && is_built_in_program;
            var F_anchor = -1;
            Course_data F_course_1 = null, F_course_2 = null;
            if (with_left_hand_courses)
            {
                F_anchor = find_first_course_with_F_clef(product.Courses);
                F_course_1 = CourseGenerator.create_basic_course(CourseGenerator.m_basic_F_course_definition,
                    BASIC_F_COURSE_TITLE, BASIC_F_COURSE_DESCRIPTION);
                F_course_2 = CourseGenerator.create_basic_course(CourseGenerator.m_second_basic_F_course_definition,
                    SECOND_BASIC_F_COURSE_TITLE, SECOND_BASIC_F_COURSE_DESCRIPTION);
            }

            foreach (var course in product.Courses)
            {
                if (with_left_hand_courses && F_anchor != -1 && course != null && course.CourseId == F_anchor)
                {
                    add_course(F_course_1, levels, focus);
                    add_course(course, levels, focus);
                    add_course(F_course_2, levels, focus);
                }
                else
                {
                    add_course(course, levels, focus);
                }
            }
            if (with_left_hand_courses && F_anchor == -1) add_course(F_course_1, levels, focus);

            GameDataManager.m_all_levels = levels;
            GameDataManager.m_product_courses_with_auto_generated = m_courses;
            GameDataManager.m_product_game_data.highest_levelIndex_finished_memory = levels.Count - 2;
            var by_id = new Dictionary<int, Level_data>(levels.Count);
            GameDataManager.m_all_levels_dic = by_id;
            foreach (var level in levels) by_id.Add(level.LevelId, level);
            LevelManager.Instance?.things_to_do_after_all_levels_are_built();
            return true;
        }
        catch (Exception ex)
        {
            GameDataManager.KvDebug_Error(string.Format(CultureInfo.InvariantCulture,
                "build_courses_slots() current_product_id={0} Exception: ", product_id) + ex);
            return false;
        }
    }

    /// <summary>The CourseId of the first course (in course order, then level order) with an F clef score, or -1.</summary>
    public static int find_first_course_with_F_clef(Course_data[] courses)
    {
        if (courses == null) return -1;
        foreach (var course in courses)
        {
            if (course?.Levels == null) continue;
            foreach (var level in course.Levels)
                if (level?.Xml != null && level.Xml.Contains(F_CLEF_SIGN, StringComparison.Ordinal)) return course.CourseId;
        }
        return -1;
    }

    /// <summary>
    /// Adds a course with its card; a course for which no card can be had is left out with its
    /// levels. A course without a level array fails the build.
    /// </summary>
    private void add_course(Course_data course, List<Level_data> levels, CourseFocus focus)
    {
        if (course == null) return;
        var card = create_course_slot(course, focus.is_focused(course, m_courses.Count == 0), m_courses.Count + 1);
        if (card == null) return;
        levels.AddRange(course.Levels ?? throw new InvalidOperationException("course " + course.CourseId + " has no level array"));
        m_courses_slot_gobjs.Add(card);
        m_courses.Add(course);
    }

    /// <summary>
    /// The card that starts focused: the course the active profile last played, or the first
    /// course when it has played none.
    /// </summary>
    private readonly struct CourseFocus
    {
        private readonly int m_last_used_courseId;

        public CourseFocus(int last_used_courseId) => m_last_used_courseId = last_used_courseId;

        public bool is_focused(Course_data course, bool is_first) =>
            m_last_used_courseId == course.CourseId || (m_last_used_courseId <= 0 && is_first);
    }
}
