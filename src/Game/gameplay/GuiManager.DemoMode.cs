using Veltrane.Engine;

// The in-game GUI's demo flag: a run in which AutoPlay was used stores no result. The GUI's sign
// for it comes with the GUI; without a GUI the flag is all there is.
public partial class GuiManager : Component
{
    public static void set_demo_mode(bool is_demo_mode)
    {
        GameDataManager.m_is_playing_in_demo_mode = is_demo_mode;
    }
}
