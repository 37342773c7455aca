using Veltrane.Engine;

// The roster data the game screen reads, until the roster lands: a character's speed (percent of
// the written tempo), speed class and first-time reward picture, and the pictures by roster
// index and the coin pictures by class.
public partial class PlayerCharacters
{
    public Sprite[] m_characters_sprites = System.Array.Empty<Sprite>();
    public Sprite[] m_coin_icons = System.Array.Empty<Sprite>();

    public partial class CharacterData
    {
        public int speed = 100;
        public int num_of_stars;
        public Sprite icon_sprite;
        public int character_data_index;
    }
}
