using Veltrane.Engine;

/// <summary>
/// The application controller. This file holds the members the saved-data code reads: the
/// environment (which names the data folder), the course screen, and the two calls the level-list
/// build makes.
/// </summary>
public partial class LevelManager : Component
{
    /// <summary>The web-service environment; its name is also the data sub-folder.</summary>
    public enum KvServersEnvironment
    {
        LocalDevelopment = 0,
        Production = 1,
    }

    /// <summary>The controller; set in its set-up step.</summary>
    public static LevelManager Instance;

    /// <summary>The environment; a build setting that nothing changes at run time.</summary>
    public static KvServersEnvironment m_webAPI_env = KvServersEnvironment.Production;

    /// <summary>The course screen, which builds the course and level lists.</summary>
    public static Courses m_courses_class;

    /// <summary>Called at the end of every build of the course and level lists; the backing-track download queue starts here.</summary>
    public void things_to_do_after_all_levels_are_built()
    {
    }

    /// <summary>Shows the level-map view.</summary>
    public void switch_to_LevelMap()
    {
    }
}
