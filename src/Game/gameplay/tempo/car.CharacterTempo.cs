using System.Globalization;
using Veltrane.Engine;

// The playing tempo of a level for the character that plays it.
public partial class car
{
    /// <summary>
    /// The level's tempo (40 quarter notes per minute when it gives none) times the active
    /// character's speed in percent, truncated; also keeps that speed as the speed of the run.
    /// Without a profile or a roster entry for its character the level plays as written (100).
    /// A level index outside the level list is reported and changes nothing.
    /// </summary>
    public void set_bpm_params(int level_number)
    {
        var levels = GameDataManager.m_all_levels;
        var level = levels != null && level_number >= 0 && level_number < levels.Count ? levels[level_number] : null;
        if (level == null)
        {
            PlatformConsole.Error("set_bpm_params() no level at index " + level_number.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var level_bpm = level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM;
        // Read without creating a profile: a tempo change must not add one to the session.
        var sub_player = PlayerCharacters.active_profile(GameDataManager.m_product_game_data);
        var character_index = sub_player?.active_character_index ?? 0;
        var speed = PlayerCharacters.get_active_character(sub_player)?.speed ?? PlayerCharactersSet.DEFAULT_SPEED;
        GameDataManager.m_lowest_level_speed = speed;
        set_tempo(scale_bpm_by_speed(level_bpm, speed));
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture,
            "BPM was set to {0}  Level index={1}, level BPM={2} character index={3} character speed factor={4}",
            m_bpm, level_number, level.BPM, character_index, speed));
    }
}
