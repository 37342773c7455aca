/// <summary>One player profile: progress, best results and the chosen character.</summary>
public partial class SubPlayer
{
    /// <summary>Index (into the flat level list) of the level being played or last chosen.</summary>
    public int current_played_levelIndex = 0;
}
