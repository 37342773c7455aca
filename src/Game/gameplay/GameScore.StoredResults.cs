// The best results stored per level in the active profile.
public static partial class GameScore
{
    /// <summary>Best score stored for the active profile's current level; -1 when none.</summary>
    public static int get_current_played_level_high_score() => -1;
}
