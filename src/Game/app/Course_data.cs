using System;

/// <summary>
/// One course of a program. Built only through its constructor, also by the JSON reader, so every
/// construction draws a generated course id that a stored "CourseId" key then replaces.
/// </summary>
public class Course_data
{
    /// <summary>First generated course id; nothing in a run sets the counter back.</summary>
    public const int FIRST_AUTO_GENERATED_COURSE_ID = 2000000000;

    private static int m_next_auto_generated_courseId = FIRST_AUTO_GENERATED_COURSE_ID;

    /// <summary>The counter as at the start of a run (tests run many scenes in one process).</summary>
    internal static void reset_static_state() => m_next_auto_generated_courseId = FIRST_AUTO_GENERATED_COURSE_ID;

    /// <summary>Course id; <see cref="Level_data.CourseId"/> refers to it.</summary>
    public int CourseId;
    public int UserId = -1;
    /// <summary>May hold "@@" note markers.</summary>
    public string Title;
    /// <summary>May hold "@@" note markers.</summary>
    public string Description;
    public bool AllowOthersToUse = false;
    public DateTime DateCreated = DateTime.MinValue;
    /// <summary>The levels in play order.</summary>
    public Level_data[] Levels = null;
    /// <summary>Number of levels as stored; the course lookup counts with it, the level list with <see cref="Levels"/>.</summary>
    public int num_of_levels = 0;
    public int Version = -1;

    public Course_data(string title, string description)
    {
        CourseId = m_next_auto_generated_courseId++;
        Title = title;
        Description = description;
    }

    /// <summary>The id the next construction will take.</summary>
    public static int next_auto_generated_courseId => m_next_auto_generated_courseId;

    /// <summary>Starts the course counter again; for tests only (the game never resets it).</summary>
    internal static void reset_auto_generated_courseId_for_tests() =>
        m_next_auto_generated_courseId = FIRST_AUTO_GENERATED_COURSE_ID;
}
