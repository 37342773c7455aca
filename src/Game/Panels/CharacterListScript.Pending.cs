using Veltrane.Engine;

// The character list's part that the game screen and the map use, until the list lands: where
// leaving it goes, and making a character the profile's active one at its own tempo.
public partial class CharacterListScript : Component
{
    /// <summary>The view the character list returns to.</summary>
    public static LevelManager.GuiType m_return_to_target = LevelManager.GuiType.Panels;

    public static void new_character_was_selected(PlayerCharacters.CharacterData character_data, SubPlayer sub_player)
    {
        if (character_data == null || sub_player == null) return;
        sub_player.active_character_index = character_data.character_data_index;
        car.Instance?.set_bpm_params(sub_player.current_played_levelIndex);
    }
}
