// What the end-of-level screens call of the return to the level map, until it is built: the map
// is shown; the level's end videos and the scrolling to the given level are not here yet.
public partial class LevelManager
{
    /// <summary>The level map, scrolled to the given level (0-based index).</summary>
    public void switch_to_LevelMap_and_move_avatar(int scroll_to_level) => switch_to_LevelMap();
}
