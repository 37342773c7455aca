/// <summary>Note naming as the screens need it until the saved settings choose the naming.</summary>
public static partial class GameDataManager
{
    /// <summary>
    /// A text with "@@" note markers ("@@C5") rendered for the player. Letter naming for now:
    /// the markers are removed.
    /// </summary>
    public static string make_string_in_user_note_naming(string str)
    {
        if (str == null || !str.Contains("@@")) return str;
        return str.Replace("@@", "");
    }
}
