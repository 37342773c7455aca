using Veltrane.Engine;

// The return to the level map and the recently used characters. This holds the view switch
// itself; the map music, the profile pins, the scrolling, the unlock celebration and the waiting
// announcements are not here yet.
public partial class LevelManager
{
    /// <summary>Shows the level-map view.</summary>
    public void switch_to_LevelMap()
    {
        m_GUI_currently_visible = GuiType.LevelMap;
        set_active(m_MainGame_gobj, false);
        set_active(m_EpicVictoryTop, false);
        set_active(m_LevelMap_gobj, true);
        set_active(m_panelsTop, false);
        set_active(m_Video_gobj, false);
    }

    /// <summary>Records the active profile's character as the most recently used one.</summary>
    public void add_active_character_to_recently_used_list() { }
}
