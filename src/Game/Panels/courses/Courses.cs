using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The menu screen "Courses": one card per course of the current program, in the order of the
/// course list (generated courses included). It owns the course list that the level-list build
/// fills (<see cref="m_courses"/> is the same list object as
/// <see cref="GameDataManager.m_product_courses_with_auto_generated"/>). This file holds the
/// fields and the making of a card; the list build and the screen are in the other Courses files.
/// </summary>
public partial class Courses : Component
{
    public const string COURSES_SLOTS_POOL = "Courses_slots_queue";
    public const string COURSE_SLOT_NAME_PREFIX = "Slot_Course_";

    /// <summary>The screen title.</summary>
    public Text m_panel_title;

    /// <summary>Course card template (scene-supplied).</summary>
    public GameObject m_slot_course_prefab;

    /// <summary>Container of the cards (scene-supplied).</summary>
    public GameObject m_content_gobj;

    /// <summary>The loading screen (scene-supplied).</summary>
    public GameObject m_loading_panel;

    /// <summary>The cards, in course order.</summary>
    public List<GameObject> m_courses_slot_gobjs = new();

    /// <summary>The courses, parallel to the cards.</summary>
    public List<Course_data> m_courses = new();

    /// <summary>Note naming the card texts were last written in.</summary>
    public NoteNaming m_courses_naming_method = NoteNaming.Unknown;

    /// <summary>
    /// A card for the course from the pool (a new copy of the template when the pool is empty),
    /// named after the course, placed in the container and filled: title and description in the
    /// note naming in use, the focus frame as told, the course's 1-based number, the click
    /// handler. Null when no card can be had.
    /// </summary>
    public GameObject create_course_slot(Course_data course, bool is_focused, int course_number)
    {
        if (m_slot_course_prefab == null && !pool_has_a_card()) return null;
        var card = KvUtilities.KvGobjPool.get_gobj_from_pool(m_slot_course_prefab, COURSES_SLOTS_POOL);
        if (card == null) return null;
        card.Name = COURSE_SLOT_NAME_PREFIX + course.CourseId;
        if (m_content_gobj != null) card.Transform.SetParent(m_content_gobj.Transform, false);
        fill_course_slot(card, course, is_focused, course_number);
        return card;
    }

    private static bool pool_has_a_card() =>
        KvUtilities.KvGobjPool.m_gobj_pools.TryGetValue(COURSES_SLOTS_POOL, out var pool) && pool.Count > 0;
}
