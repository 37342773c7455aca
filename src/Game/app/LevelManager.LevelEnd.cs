// What the level end asks the application controller about the level just finished.
public partial class LevelManager
{
    /// <summary>The active profile has not finished its current level before (its highest finished index is below it).</summary>
    public static bool did_user_finished_a_new_level_for_the_first_time()
    {
        var sub_player = GameDataManager.GetSubPlayer();
        return sub_player != null && sub_player.highest_levelIndex_finished < sub_player.current_played_levelIndex;
    }
}
