using Veltrane.Engine;

/// <summary>
/// The three-star bonus ("3_Stars_Bonus"): shows the character that a first three-star result
/// has just freed, or a text when every character is free already; continue leads to the
/// level-completed screen.
/// </summary>
public class LevelBonus : BonusPanel
{
    /// <summary>A character card showing the freed character.</summary>
    public GameObject m_unlocked_character;

    /// <summary>Shown instead of the card when no locked character is left.</summary>
    public GameObject m_text_all_players_were_unlocked;

    protected override bool fill_panel()
    {
        // With k three-star levels the roster indexes below k + 6 are free, so the newest
        // three-star level freed index k + 5.
        var k = GameScore.get_number_of_levels_with_stars(active_profile(), 3);
        set_unlocked_character(k + PlayerCharacters.NUMBER_OF_UNLOCKED_CHARACTERS - 1);
        return true;
    }

    protected override void start_showing_effects() =>
        Kv_sound_manager.play_sound("Piano playing music 1", true, Kv_sound_manager.m_multiple_sound_default_audio_source);

    protected override Action chord_handler() => continue_button_pressed;

    /// <summary>Shows the roster character at that index on the card; beyond the roster, the all-unlocked text.</summary>
    public void set_unlocked_character(int character_index)
    {
        var roster = PlayerCharactersSet.m_player_characters;
        var exists = character_index >= 0 && character_index < roster.Count;
        m_text_all_players_were_unlocked?.SetActive(!exists);
        m_unlocked_character?.SetActive(exists);
        if (exists) PlayerCharacters.Instance?.set_character_slot_properties(roster[character_index], m_unlocked_character);
    }

    public void continue_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        LevelManager.switch_to_Panels(car.LEVEL_COMPLETED_BONUS_PANEL);
    }
}
