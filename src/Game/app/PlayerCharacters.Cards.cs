using Veltrane.Engine;

// The parts of a card that profile, character and course cards share: the number badge and the
// row of stars.
public partial class PlayerCharacters
{
    /// <summary>Font size of the badge number: smaller from three digits on, so the number fits the badge.</summary>
    public static void set_badge_number_font(GameObject card, int level_number)
    {
        var text = KvUtilities.GameObject_get_son_recursive(card, "Text_Level")?.GetComponent<Text>();
        if (text == null)
        {
            PlatformConsole.Error("internal error, failed to find text object");
            return;
        }
        text.FontSize = level_number >= 100 ? 40 : 54;
    }

    /// <summary>Shows the first num_of_stars of the card's objects named "Active" (in order below the card) and hides the rest.</summary>
    public static void set_stars(int num_of_stars, GameObject card)
    {
        var stars = KvUtilities.GameObject_get_multiple_sons_recursive(card, "Active");
        var shown = Math.Clamp(num_of_stars, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < shown);
    }
}
