using System.Globalization;
using Veltrane.Engine;

// The program popup of a card's menu icon: remove an added program, reset a program's progress,
// or keep it.
public partial class ProductsPanel
{
    public const string RESET_QUESTION =
        "The program will be reset to its initial state, as if it were being played for the first time. All achievements will be lost. This action is typically unnecessary, as new players can be added without resetting the program, and levels for specific players can be locked or unlocked from the Settings window without needing to reset the program.";

    public void menu_icon_was_clicked(BaseEventData event_data) => open_popup(clicked_object(event_data));

    /// <summary>Opens the popup for the program of the card holding the clicked object.</summary>
    public void open_popup(GameObject clicked)
    {
        LeftPanel.show_press_C_and_E_text(false);
        Kv_sound_manager.do_mouse_click();
        var id = get_product_id_of(clicked);
        if (id <= 0) return;
        var description = LevelManager.get_product_description(id);
        if (description == null)
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture, "ProductDescription not found for productId={0}", id));
            return;
        }
        if (m_popup_delete_product_title_text != null) m_popup_delete_product_title_text.Value = "Program: " + description.Title;
        var built_in = description.is_default_product;
        set_active(m_remove_button, !built_in);
        set_active(m_remove_text, !built_in);
        if (m_keep_program_button_text != null) m_keep_program_button_text.Value = built_in ? "Cancel" : "Keep Program";
        set_active(m_builtIn_text_gobj, built_in);
        m_popup_delete_productId = id;
        set_active(m_popup_delete_product_gobj, true);
    }

    /// <summary>The popup's dismiss button.</summary>
    public void popupDeleteProduct_keep_was_selected()
    {
        m_popup_delete_productId = -1;
        Kv_sound_manager.do_mouse_click();
        close_popup();
    }

    /// <summary>Removes the remembered program (never program 1 nor the last one; the current one hands over to the first left).</summary>
    public void popupDeleteProduct_delete_was_selected()
    {
        Kv_sound_manager.do_mouse_click();
        if (m_popup_delete_productId <= 0)
        {
            PlatformConsole.Error("popupDeleteProduct_delete_was_selected() m_popup_delete_productId <= 0");
            return;
        }
        var manager = LevelManager.Instance;
        var changed = manager != null
            && manager.remove_products_according_to_server_result(new() { m_popup_delete_productId }, new());
        if (!changed)
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture, "Failed to delete productId {0}", m_popup_delete_productId));
            return;
        }
        m_popup_delete_productId = -1;
        set_active(m_popup_delete_product_gobj, false);
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        build_product_panel();
        LeftPanel.show_press_C_and_E_text(true);
    }

    /// <summary>The popup's reset button: asks first.</summary>
    public void popupDeleteProduct_reset_was_selected() =>
        MessageBox.Show("Are you sure ?", RESET_QUESTION, reset_confirmed);

    /// <summary>
    /// The confirmed reset: the program's session starts afresh. Its session file is replaced by
    /// a fresh one rather than deleted: without a file, a program that is not current would take
    /// a copy of the current program's profiles and levels when next chosen.
    /// </summary>
    public void reset_confirmed(int not_in_use)
    {
        Kv_sound_manager.do_mouse_click();
        var id = m_popup_delete_productId;
        if (id <= 0)
        {
            PlatformConsole.Error("reset_confirmed() m_popup_delete_productId <= 0");
            return;
        }
        if (id == GameDataManager.m_game_data.current_product_id)
        {
            GameDataManager.m_product_game_data = new ProductGameData();
            GameDataManager.m_subPlayers_panel_need_rebuild = true;
            MapController.update_map();
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        }
        else GameDataManager.save_fresh_session(id);
        var title = LevelManager.get_product_description(id)?.Title;
        m_popup_delete_productId = -1;
        close_popup();
        MessageBox.Show("Program " + title + " was reset", "The program was reset to its initial state. You can start again from the beginning");
    }

    private void close_popup()
    {
        set_active(m_popup_delete_product_gobj, false);
        LeftPanel.show_press_C_and_E_text(true);
    }

    private static void set_active(GameObject gobj, bool active)
    {
        if (gobj != null) gobj.SetActive(active);
    }
}
