// What the character buttons call of the game screen's profile picture until that screen is built.
public partial class car
{
    /// <summary>Refreshes the game screen's profile picture and speed widgets; nothing to refresh yet.</summary>
    public void set_character_profile_image()
    {
    }
}
