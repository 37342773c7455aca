// The hand-over of the levels' backing tracks to the download queue.
public partial class LevelManager
{
    /// <summary>Called at the end of every build of the course and level lists; queues the backing-track downloads (none yet).</summary>
    public void things_to_do_after_all_levels_are_built() { }
}
