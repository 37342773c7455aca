using Veltrane.Engine;

// One roster character and the enumerations that describe its card.
public partial class PlayerCharacters
{
    /// <summary>Card colour by speed class.</summary>
    public enum CharacterColor { Blue = 0, DarkBlue = 1, Green = 2, Orange = 3, Purple = 4 }

    /// <summary>Colour of the number badge in the card's top left corner.</summary>
    public enum CharacterBadgeColor { Blue = 0, Yellow = 1 }

    /// <summary>Fill colour of the card's slider.</summary>
    public enum CharacterSliderColor { Blue = 0, Green = 1, Yellow = 2 }

    public enum SlotType { CharacterSlot = 0, SubPlayerSlot = 1 }

    /// <summary>The next roster index handed out to a new <see cref="CharacterData"/>.</summary>
    public static int m_chracter_index;

    /// <summary>One roster character: its picture, speed and the look of its card.</summary>
    public partial class CharacterData
    {
        public enum CharacterType { Boy = 0, Girl = 1, Dog = 2 }

        /// <summary>The highest number a badge shows: two digits.</summary>
        public const int MAX_BADGE_NUMBER = 99;

        public string image_name;
        public CharacterColor general_color;
        public CharacterBadgeColor top_left_badge;
        public int badge_number = 10;
        public Sprite icon_sprite;
        public int slider_min;
        public int slider_max = 50;
        public int slider_value = 50;
        public string slider_text;
        public CharacterSliderColor slider_color;
        public string person_name;

        /// <summary>Speed class 0 to 5.</summary>
        public int num_of_stars = 3;

        /// <summary>Percent of the written tempo; 100 plays as written.</summary>
        public int speed = 100;

        public string speed_text = "Normal";

        /// <summary>Identity of the card made for the character; 0 until one is made.</summary>
        public int GameObjectInstanceId;

        public GameObject character_slot_gobj;

        /// <summary>Roster index: the position in <see cref="PlayerCharactersSet.m_player_characters"/>.</summary>
        public int character_data_index;

        public CharacterType character_type;

        /// <summary>
        /// A character with the next roster index. Without a slider text the slider shows
        /// "value/maximum"; the badge number is held within 0 to 99.
        /// </summary>
        public CharacterData(string image_name, string person_name, int speed, int num_of_stars, string speed_text,
            CharacterColor general_color, CharacterBadgeColor top_left_badge, int badge_number,
            int slider_min, int slider_max, int slider_value, string slider_text, CharacterSliderColor slider_color,
            Sprite icon_sprite = null)
        {
            character_data_index = m_chracter_index++;
            character_type = get_character_type(character_data_index);
            this.image_name = image_name;
            this.person_name = person_name;
            this.speed = speed;
            this.num_of_stars = num_of_stars;
            this.speed_text = speed_text;
            this.general_color = general_color;
            this.top_left_badge = top_left_badge;
            this.badge_number = Math.Clamp(badge_number, 0, MAX_BADGE_NUMBER);
            this.slider_min = slider_min;
            this.slider_max = slider_max;
            this.slider_value = slider_value;
            this.slider_text = string.IsNullOrEmpty(slider_text)
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", slider_value, slider_max)
                : slider_text;
            this.slider_color = slider_color;
            this.icon_sprite = icon_sprite;
        }

        // Roster index ranges drawn as dogs and as girls; every other index is a boy.
        private static readonly (int First, int Last)[] DogIndexes = { (10, 19), (40, 44), (55, 58) };
        private static readonly (int First, int Last)[] GirlIndexes = { (0, 0), (3, 3), (20, 24), (26, 26), (38, 38), (45, 45), (49, 49) };

        /// <summary>The kind of character drawn at a roster index.</summary>
        public static CharacterType get_character_type(int character_index)
        {
            foreach (var (first, last) in DogIndexes)
                if (character_index >= first && character_index <= last) return CharacterType.Dog;
            foreach (var (first, last) in GirlIndexes)
                if (character_index >= first && character_index <= last) return CharacterType.Girl;
            return CharacterType.Boy;
        }
    }
}
