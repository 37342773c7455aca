// What the build reads of the saved data and shows through the dialog.
public partial class create_buildings
{
    /// <summary>Steps above a note at which its finger number stands.</summary>
    private static float finger_number_tip_offset() => GameDataManager.m_game_data.finger_number_tip_offset;

    /// <summary>The current program's id and version for error texts.</summary>
    private static (int, int) current_product_id_and_version() =>
        (GameDataManager.m_product?.ProductId ?? 0, GameDataManager.m_product?.Version ?? 0);

    /// <summary>Shows a build failure to the player in the shared dialog, with no callbacks.</summary>
    private static void show_message_box(string title, string text) => MessageBox.Show(title, text);
}
