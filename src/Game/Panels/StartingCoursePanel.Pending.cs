using Veltrane.Engine;

// The new-course panel's level; the panel itself is not in the scene yet.
public partial class StartingCoursePanel : Component
{
    /// <summary>The level whose course the panel introduces; -1 for none.</summary>
    public static int m_current_level_index = -1;
}
