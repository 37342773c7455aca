using Veltrane.Engine;

// Leaving the application.
public partial class car
{
    /// <summary>Gives the screen-sleep timeout back to the system setting and quits after this frame.</summary>
    public static void exit_application()
    {
        AppControl.SetScreenSleep(ScreenSleep.SystemSetting);
        AppControl.Quit();
    }
}
