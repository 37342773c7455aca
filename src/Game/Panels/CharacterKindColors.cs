using Veltrane.Engine;

/// <summary>
/// The look of the screens that greet a pupil by the kind of character: the girl's caption and
/// pinks for a girl, the boy's caption and blues for a boy or a dog.
/// </summary>
public static class CharacterKindColors
{
    public static readonly Color GIRL_DARK_BG = bytes(163, 0, 175);
    public static readonly Color GIRL_TOP_BG = bytes(220, 0, 194);
    public static readonly Color BOY_DARK_BG = bytes(8, 45, 82);
    public static readonly Color BOY_TOP_BG = bytes(8, 66, 116);

    private static Color bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Shows the caption for the profile's kind of character and colours the two dark sides and the top band.</summary>
    public static void apply(SubPlayer sub_player, GameObject label_girl, GameObject label_boy, GameObject dark_left, GameObject dark_right, GameObject top)
    {
        var girl = PlayerCharacters.get_active_character_gender(sub_player) == PlayerCharacters.CharacterData.CharacterType.Girl;
        label_girl?.SetActive(girl);
        label_boy?.SetActive(!girl);
        var dark = girl ? GIRL_DARK_BG : BOY_DARK_BG;
        KvUtilities.set_object_image_color(dark_left, dark);
        KvUtilities.set_object_image_color(dark_right, dark);
        KvUtilities.set_object_image_color(top, girl ? GIRL_TOP_BG : BOY_TOP_BG);
    }
}
