using System.Globalization;
using Veltrane.Engine;

// The speed and tempo widgets, until the bonus screens land: the character's speed in percent and
// the tempo in quarter notes per minute.
public partial class LevelComplitedBonus
{
    public static void set_speed_data_values(SubPlayer sub_player, GameObject speed_text, GameObject BPM_text, GameObject slider,
        GameObject speed_parent_gobj, int current_bpm)
    {
        var roster = PlayerCharactersSet.m_player_characters;
        var index = sub_player?.active_character_index ?? -1;
        var speed = roster != null && index >= 0 && index < roster.Count ? roster[index].speed : 100;
        if (speed_text != null) KvUtilities.set_GameObject_text(speed_text, speed.ToString(CultureInfo.InvariantCulture) + "%");
        if (BPM_text != null && current_bpm > 0) KvUtilities.set_GameObject_text(BPM_text, current_bpm.ToString(CultureInfo.InvariantCulture) + " BPM");
    }
}
