// The return to the map from the end-of-level screens: the level's end videos first, when it
// has any, then the map at the given level. The level's sounds are left as they are and no
// unlock celebration runs on this path.
public partial class LevelManager
{
    /// <summary>The level map, scrolled to the given level (0-based index), after the current level's end videos.</summary>
    public void switch_to_LevelMap_and_move_avatar(int scroll_to_level)
    {
        var sub_player = GameDataManager.GetSubPlayer();
        var levels = GameDataManager.m_all_levels;
        var index = sub_player?.current_played_levelIndex ?? -1;
        var videos = levels != null && index >= 0 && index < levels.Count ? levels[index]?.EndVideos : null;
        if (videos == null || videos.Length == 0 || KvVideoPlayer.Instance == null)
        {
            switch_to_LevelMap_internal(scroll_to_level);
            return;
        }
        KvVideoPlayer.Instance.PrepareAndPlayClip(videos, switch_to_LevelMap_and_move_avatar_internal, scroll_to_level, null, -1, -1, -1);
    }

    /// <summary>The continuation after the end videos.</summary>
    public void switch_to_LevelMap_and_move_avatar_internal(int scroll_to_level) => switch_to_LevelMap_internal(scroll_to_level);
}
