using Veltrane.Engine;

/// <summary>
/// The character roster component. This file holds what a profile switch calls: putting the
/// profile's character on the character buttons.
/// </summary>
public partial class PlayerCharacters : Component
{
    public static PlayerCharacters Instance;

    /// <summary>One roster character.</summary>
    public partial class CharacterData
    {
    }

    /// <summary>Puts the character's picture on the map's and home's character buttons.</summary>
    public void update_buttons_image_with_active_character_sprite(CharacterData character_data)
    {
    }
}
