using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;
using static PlayerCharacters;

/// <summary>
/// The character roster, by roster index, and the speed rules: a picture's name gives the
/// character's speed, and the speed's class gives its stars, speed word and card colours.
/// </summary>
public static partial class PlayerCharactersSet
{
    public static List<PlayerCharacters.CharacterData> m_player_characters = new();

    internal static void reset_static_state() => m_player_characters = new();

    /// <summary>Speed used when a picture's name does not give one: the written tempo.</summary>
    public const int DEFAULT_SPEED = 100;

    public const string DEFAULT_SPEED_TEXT = "Normal";

    /// <summary>Picture families whose speed is fixed, whatever else the name says; looked up in this order.</summary>
    private static readonly (string Word, int Speed)[] FamilySpeeds = { ("Elf_", 175), ("Human_", 150), ("Dwarf_", 150) };

    /// <summary>One speed class: the highest speed in it (percent), its speed word and the colours of its card.</summary>
    public readonly record struct SpeedClass(int MaxSpeed, string SpeedText, CharacterColor CardColor,
        CharacterBadgeColor Badge, CharacterSliderColor Slider);

    /// <summary>The six speed classes, 0 to 5; the last one takes every speed above 150.</summary>
    public static readonly SpeedClass[] SpeedClasses =
    {
        new(50, "Very Slow", CharacterColor.Green, CharacterBadgeColor.Blue, CharacterSliderColor.Green),
        new(75, "Slow", CharacterColor.Purple, CharacterBadgeColor.Yellow, CharacterSliderColor.Yellow),
        new(100, "Normal", CharacterColor.Orange, CharacterBadgeColor.Yellow, CharacterSliderColor.Yellow),
        new(125, "Fast", CharacterColor.Blue, CharacterBadgeColor.Blue, CharacterSliderColor.Blue),
        new(150, "Very Fast", CharacterColor.DarkBlue, CharacterBadgeColor.Blue, CharacterSliderColor.Blue),
        new(int.MaxValue, "Insane", CharacterColor.DarkBlue, CharacterBadgeColor.Blue, CharacterSliderColor.Blue),
    };

    /// <summary>Appends the character of a picture to the roster: speed from the name, class values, badge i + 1, slider 1 to 100 at 100.</summary>
    public static PlayerCharacters.CharacterData add_character(string image_name, int i, string person_name)
    {
        var speed = get_character_speed(image_name);
        var stars = get_number_of_stars(speed);
        var speed_class = SpeedClasses[stars];
        var character = new PlayerCharacters.CharacterData(image_name, person_name, speed, stars, speed_class.SpeedText,
            speed_class.CardColor, speed_class.Badge, i + 1, 1, 100, 100, speed_class.SpeedText, speed_class.Slider);
        character.icon_sprite = PlayerCharacters.Instance?.get_first_time_reward_icon(stars, character.character_type);
        m_player_characters.Add(character);
        return character;
    }

    /// <summary>
    /// The speed (percent of the written tempo) a picture's name encodes: 175 for the "Elf_"
    /// family, 150 for "Human_" and "Dwarf_", otherwise the digits after the first "_S"
    /// (Cat_S75 is 75). Map avatar pictures play as written. A name that gives no speed is
    /// reported and plays as written.
    /// </summary>
    public static int get_character_speed(string image_name)
    {
        if (string.IsNullOrWhiteSpace(image_name))
        {
            PlatformConsole.Error("Character name is null or empty");
            return DEFAULT_SPEED;
        }
        if (image_name.Contains("Map Avatar", StringComparison.Ordinal)) return DEFAULT_SPEED;
        foreach (var (word, speed) in FamilySpeeds)
            if (image_name.Contains(word, StringComparison.Ordinal)) return speed;
        var at = image_name.IndexOf("_S", StringComparison.Ordinal);
        if (at < 0)
        {
            PlatformConsole.Error("Character name doesnt include _S with speed number. image_name=" + image_name);
            return DEFAULT_SPEED;
        }
        // Digits only: a sign or blank is no speed.
        if (!int.TryParse(image_name.AsSpan(at + 2), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            PlatformConsole.Error("failed to extract number from image name image_name=" + image_name);
            return DEFAULT_SPEED;
        }
        return number;
    }

    /// <summary>The speed class 0 to 5 of a speed in percent.</summary>
    public static int get_number_of_stars(int speed)
    {
        for (var i = 0; i < SpeedClasses.Length; i++)
            if (speed <= SpeedClasses[i].MaxSpeed) return i;
        return SpeedClasses.Length - 1;
    }

    /// <summary>The speed word of a class; "Normal" for a class that does not exist.</summary>
    public static string get_speed_text(int num_of_stars)
    {
        if (num_of_stars >= 0 && num_of_stars < SpeedClasses.Length) return SpeedClasses[num_of_stars].SpeedText;
        PlatformConsole.Error("invalid number of stars=" + num_of_stars);
        return DEFAULT_SPEED_TEXT;
    }
}
