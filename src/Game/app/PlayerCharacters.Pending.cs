using Veltrane.Engine;

// The roster's character pictures, by roster index; filled with the roster.
public partial class PlayerCharacters
{
    public Sprite[] m_characters_sprites;
}
