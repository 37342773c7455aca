using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The level map. This file holds the members that the saved-data code calls; until the map has
/// been shown (and so built) there is no instance and nothing here is reached.
/// </summary>
public partial class MapController : Component
{
    /// <summary>The map; absent until the map view has been shown once.</summary>
    public static MapController Instance;

    /// <summary>The map's level buttons, section after section; null until the map is built.</summary>
    public List<GameObject> mapLevelButtons;

    /// <summary>When the map exists and has been built once, rebuilds it from the current level list and profile.</summary>
    public static void update_map()
    {
    }

    public void set_level_score(int level_index, int score)
    {
    }

    public void set_level_stars(int level_index, int num_of_stars)
    {
    }

    public void lock_level(int level_index)
    {
    }

    public void unlock_level(int level_index)
    {
    }
}
