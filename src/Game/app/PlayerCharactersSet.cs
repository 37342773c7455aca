using System.Collections.Generic;

/// <summary>The character roster, by roster index.</summary>
public static partial class PlayerCharactersSet
{
    public static List<PlayerCharacters.CharacterData> m_player_characters = new();
}
