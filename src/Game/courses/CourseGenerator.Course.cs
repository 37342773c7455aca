using System.Collections.Generic;
using System.Linq;

// Turning a list of level definitions into a course.
public static partial class CourseGenerator
{
    /// <summary>
    /// A new course (it takes the next generated course id) with one level per legal definition,
    /// in list order; each level takes the next generated level id.
    /// </summary>
    public static Course_data create_basic_course(List<Level_data_simple> course_definition, string title, string description)
    {
        var course = new Course_data(title, description);
        course.Levels = create_basic_course_levels(course_definition);
        course.num_of_levels = course.Levels.Length;
        return course;
    }

    /// <summary>One level per legal definition; the course index counts legal definitions only.</summary>
    public static Level_data[] create_basic_course_levels(List<Level_data_simple> course_definition)
    {
        var levels = new List<Level_data>();
        if (course_definition == null) return levels.ToArray();
        var course_index = 0;
        foreach (var d in course_definition)
        {
            if (!is_level_def_legal(d, course_index)) continue;
            levels.Add(create_level(d.title, d.description, d.num_of_measures, d.notes, d.durations, course_index, d.music_xml,
                d.bpm, d.divisions, d.F_notes, d.F_durations, d.F_divisions, d.StartVideos, d.EndVideos));
            course_index++;
        }
        return levels.ToArray();
    }

    /// <summary>
    /// A definition can be built when it has a stored score, or a note list with one duration
    /// per note. A generated one also needs positive divisions and durations of 0 or more that
    /// add up to more than 0 (for each hand): otherwise a repeated sequence would never fill a
    /// measure. Anything else is logged and refused.
    /// </summary>
    public static bool is_level_def_legal(Level_data_simple level_def, int course_index)
    {
        if (level_def != null && (!string.IsNullOrWhiteSpace(level_def.music_xml)
            || (sequence_is_legal(level_def.notes, level_def.durations, level_def.divisions)
                && (level_def.F_notes == null || level_def.F_notes.Count == 0
                    || sequence_is_legal(level_def.F_notes, level_def.F_durations, level_def.F_divisions)))))
            return true;
        GameDataManager.KvDebug_Error("create_basic_course_levels() illegal level_def at course_index=" + course_index
            + " Level title=" + level_def?.title + " description=" + level_def?.description);
        return false;
    }

    private static bool sequence_is_legal(List<string> notes, List<int> durations, int divisions) =>
        notes != null && notes.Count > 0 && durations != null && durations.Count == notes.Count
        && divisions > 0 && durations.All(d => d >= 0) && durations.Sum(d => (long)d) > 0;

    /// <summary>
    /// One level (both staves: hands 3, also for one-part scores) whose score is the stored one,
    /// else a two-part score when there is a left-hand sequence, else a one-part G-clef score.
    /// </summary>
    public static Level_data create_level(string title, string description, int num_of_measures, List<string> notes,
        List<int> durations, int course_index, string level_music_xml, int bpm, int divisions, List<string> F_notes,
        List<int> F_durations, int F_divisions, Video_data[] StartVideos, Video_data[] EndVideos)
    {
        var level = new Level_data(title, description, course_index, bpm, 3, StartVideos, EndVideos);
        if (level_music_xml != null) level.Xml = level_music_xml;
        else if (F_notes != null && F_notes.Count > 0)
            level.Xml = create_level_musicXml_G_and_F_clefs(num_of_measures, notes, durations, divisions, F_notes, F_durations, F_divisions);
        else level.Xml = create_level_musicXml("G", num_of_measures, notes, durations, divisions);
        return level;
    }
}
