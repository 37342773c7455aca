// A session file that parses may still hold nulls or numbers no code expects: they are put back
// in range once, when it is read.
public partial class ProductGameData
{
    internal void repair_after_reading(SavedValueRepair r)
    {
        highest_levelIndex_finished_memory = r.clamp(nameof(highest_levelIndex_finished_memory), highest_levelIndex_finished_memory, -1, int.MaxValue);
        // No list is the fresh session's own state (the first profile is made on first use); a
        // missing profile inside the list is dropped.
        if (subPlayers != null)
        {
            if (subPlayers.RemoveAll(p => p == null) > 0) r.repaired.Add(nameof(subPlayers));
            foreach (var profile in subPlayers) profile.repair_after_reading(r);
        }
        active_subPlayer = r.clamp(nameof(active_subPlayer), active_subPlayer, 0, System.Math.Max(0, (subPlayers?.Count ?? 0) - 1));
    }
}
