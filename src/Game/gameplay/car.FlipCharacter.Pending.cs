// The character button's step back through the recently used characters is made with the game
// screen's character button; until then the character stays.
public partial class car
{
    public static void flip_active_character(SubPlayer sub_player)
    {
    }
}
