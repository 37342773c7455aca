// Placeholder until the roster lands: the level's own tempo.
public partial class car
{
    public void set_bpm_params(int level_number)
    {
        var levels = GameDataManager.m_all_levels;
        var level = levels != null && level_number >= 0 && level_number < levels.Count ? levels[level_number] : null;
        if (level != null) set_tempo(level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM);
    }
}
