using Veltrane.Engine;

/// <summary>The rewards screen's state that the level end sets.</summary>
public partial class CollectedRewards : Component
{
    /// <summary>The level just finished unlocked a new level, so the rewards lead to the new-level screen.</summary>
    public static bool m_unlock_new_level;
}
