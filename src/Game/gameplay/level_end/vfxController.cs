using Veltrane.Engine;

/// <summary>
/// The victory view's effects controller. The view reads what to show from these statics; the
/// star images, star and background effects and the announcer are not here yet.
/// </summary>
public class vfxController : Component
{
    public static int currentStarImage;
    public static int currentStarFx;
    public static int m_number_of_stars;
    public static int currentBgFx;

    /// <summary>Element 0 ends the victory announcement when set.</summary>
    public static bool[] m_exit_flag = new bool[1];

    internal static void reset_static_state()
    {
        currentStarImage = 0;
        currentStarFx = 0;
        m_number_of_stars = 0;
        currentBgFx = 0;
        m_exit_flag = new bool[1];
    }
}
