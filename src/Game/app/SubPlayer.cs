using System.Collections.Generic;

/// <summary>
/// One player profile: progress, best results and the chosen character. Highest and current
/// level are indexes into the flat level list; results are keyed by <see cref="Level_data.LevelId"/>
/// so that they survive a reordering of levels.
/// </summary>
public partial class SubPlayer
{
    /// <summary>Highest level index finished; the next one is unlocked. -1 when none.</summary>
    public int highest_levelIndex_finished = -1;

    /// <summary>Training of the newest unlocked level was passed.</summary>
    public bool passed_training_in_highest_unlocked_level = false;

    /// <summary>Index (into the flat level list) of the level being played or last chosen.</summary>
    public int current_played_levelIndex = 0;

    /// <summary><see cref="Course_data.CourseId"/> of the level last chosen.</summary>
    public int last_used_courseId = -1;

    /// <summary>LevelId to best stars (0 to 3).</summary>
    public Dictionary<int, int> levelId_starCount_dic = new();

    /// <summary>LevelId to best score (0 to 100).</summary>
    public Dictionary<int, int> levelId_score_dic = new();

    /// <summary>LevelId to (character speed in percent to number of completions).</summary>
    public Dictionary<int, Dictionary<int, int>> levelId_speed_completion_count = new();

    public int m_last_OneFloor_presetIndex_used = -1;
    public int m_last_TwoFloors_presetIndex_used = -1;

    /// <summary>Position of the profile in the list when it was created.</summary>
    public int sub_player_index = 0;

    /// <summary>Roster index of the chosen character.</summary>
    public int active_character_index = 0;

    /// <summary>Recently used roster indexes, oldest first.</summary>
    public List<int> last_characters_used = new();
}
