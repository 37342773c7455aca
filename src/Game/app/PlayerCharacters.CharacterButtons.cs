using Veltrane.Engine;

// The character buttons: every place that shows the active profile's character takes its picture
// from here.
public partial class PlayerCharacters
{
    /// <summary>
    /// Puts the character's picture (found by name, ignoring case) on the map's and home's
    /// character buttons, refreshes the game screen's profile pictures and flags the profile
    /// picker for a rebuild. A picture that is not found leaves everything as it was.
    /// </summary>
    public void update_buttons_image_with_active_character_sprite(CharacterData character_data)
    {
        var name = character_data?.image_name;
        var picture = KvUtilities.get_character_sprite(name, (Instance ?? this).m_characters_sprites);
        if (picture == null)
        {
            PlatformConsole.Error("didnt find sprite. name=" + name);
            return;
        }
        if (GameObject.IsAlive(m_map_switch_character_image)) KvUtilities.set_GameObject_sprite(m_map_switch_character_image, picture);
        if (GameObject.IsAlive(m_home_switch_character_image)) KvUtilities.set_GameObject_sprite(m_home_switch_character_image, picture);
        RotateAvatar.Instance?.set_avatar_sprite(picture);
        car.Instance?.set_character_profile_image();
        GameDataManager.m_subPlayers_panel_need_rebuild = true;
    }
}
