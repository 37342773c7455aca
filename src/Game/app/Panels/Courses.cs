using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>The menu screen "Courses": one card per course of the current program.</summary>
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

    /// <summary>The back control: the level map.</summary>
    public void back_button_pressed() => LevelManager.Instance?.switch_to_LevelMap();
}
