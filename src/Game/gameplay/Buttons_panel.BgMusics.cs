// How many backing tracks a level has.
public partial class Buttons_panel
{
    /// <summary>The level's backing tracks; 0 when the level or its list is missing.</summary>
    public static int get_level_number_of_BgMusics(Level_data level_data) => level_data?.bg_music?.Length ?? 0;
}
