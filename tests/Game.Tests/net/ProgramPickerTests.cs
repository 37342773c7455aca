/*
 * Checks the program screen: which cards it lists, and what choosing, resetting and removing a
 * program do to the game data in memory and on disk. Each test builds a Rig, which starts the game
 * offline through SyncRig, adds program 12 beside the built-in program 1 and builds the panel. The
 * tests then call the panel's handlers directly in place of clicks and read the cards, the popup,
 * the static GameDataManager state and the saved files. Because that state is static, the rig is
 * disposed at the end of every test.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class ProgramPickerTests
{
    /// <summary>
    /// Owns the SyncRig and passes Dispose on to it; the set-up order in the constructor matters,
    /// since the cards are built from the owned list.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Sync = new SyncRig(online: false);
            // An offline start leaves the "No Internet access" box up. It is closed here so that a
            // title read later comes from the panel's own action.
            MessageBox.close_messageBox();
            SyncRig.Own(SyncRig.Program(12, 3, "Film themes"));
            // Program 1 is at index 0 and the added program 12 at index 1. The count is set before
            // the panel is built, so the card can show "[30]".
            SyncRig.Owned[1].NumOfLevels = 30;
            var menus = new GameObject("Panels");
            menus.AddComponent<RectTransform>();
            Panel = GameSceneBuilder.build_products_panel(menus.Transform);
            Sync.Runner.Step();
        }

        public SyncRig Sync { get; }
        public ProductsPanel Panel { get; }

        /// <summary>
        /// Single makes the lookup fail at once when a program has no card or has two.
        /// </summary>
        public GameObject Card(int id) => Panel.m_product_slot_gobjs.Single(c => c.Name == "Slot_Product_" + id);

        public string Text(GameObject card, string child) => KvUtilities.GameObject_get_son_recursive(card, child)!.GetComponent<Text>()!.Value;

        public bool Shown(GameObject card, string child) => KvUtilities.GameObject_get_son_recursive(card, child)!.ActiveSelf;

        /// <summary>
        /// Hidden children are left out, so the names are those on display, in child order.
        /// </summary>
        public string[] CardNames => Panel.m_content_gobj.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

        public void Dispose() => Sync.Dispose();
    }

    [Fact]
    public void The_cards_list_the_owned_programs_in_order_with_the_plus_card_last()
    {
        using var r = new Rig();
        Assert.Equal(["Slot_Product_1", "Slot_Product_12", "Slot_Add"], r.CardNames);
        var builtin = r.Card(1);
        var added = r.Card(12);
        // Text_Level holds the card's place in the list, "1" and then "2", not a level or a
        // program id.
        Assert.Equal(("1", "Veltrane", true, true), (r.Text(builtin, "Text_Level"), r.Text(builtin, "Text_Rate"), r.Shown(builtin, "Level_Full"),
            r.Shown(builtin, "Frame_Focus")));
        Assert.Equal(("2", "add-on", false, false), (r.Text(added, "Text_Level"), r.Text(added, "Text_Rate"), r.Shown(added, "Level_Full"),
            r.Shown(added, "Frame_Focus")));
        Assert.Equal("Film themes", r.Text(added, "CourseTitle"));
        // The built-in description of a first run has no level count (-1): no level text.
        Assert.Equal(("", "[30]"), (r.Text(builtin, "Text_Exp"), r.Text(added, "Text_Exp")));
    }

    [Fact]
    public void A_card_click_switches_the_current_program_and_shows_how_far_the_leader_got()
    {
        using var r = new Rig();
        GameDataManager.m_product_game_data.subPlayers = [new SubPlayer { highest_levelIndex_finished = 4 }];
        // The click is passed a child of the card, so the panel has to work out the program from
        // an inner object.
        r.Panel.select_product(r.Card(12).Find("CourseTitle"));

        Assert.Equal((12, 12), (GameDataManager.m_product.ProductId, GameDataManager.m_game_data.current_product_id));
        Assert.Equal((true, false), (r.Shown(r.Card(12), "Frame_Focus"), r.Shown(r.Card(1), "Frame_Focus")));
        // The highest finished index 4 is shown as 6, that is 4 + 2, over the level count 30 set
        // by the rig. The profile was set while program 1 was current, so the progress is still in
        // use after the switch.
        Assert.Equal("6/[30]", r.Text(r.Card(12), "Text_Exp"));
        // The owned list is reordered at once, but the cards are not: the flag checked next asks
        // for a rebuild when the screen is next shown.
        Assert.Equal(12, SyncRig.Owned[0].ProductId);
        Assert.True(ProductsPanel.m_need_to_rebuild_product_panel);

        // Shown again, the screen rebuilds with the current program first.
        r.Panel.GameObject.SetActive(false);
        // Going from inactive to active is what triggers the rebuild, which is why the panel is
        // hidden first.
        r.Panel.GameObject.SetActive(true);
        Assert.Equal(["Slot_Product_12", "Slot_Product_1", "Slot_Add"], r.CardNames);
    }

    [Fact]
    public void Clicking_the_current_card_changes_nothing()
    {
        using var r = new Rig();
        // The master file's text is taken before the click, so the comparison also catches a
        // needless save that alters it.
        var master = File.ReadAllText(r.Sync.Data.FilePath(GameDataManager.MASTER_FILE_NAME));
        r.Panel.select_product(r.Card(1));
        Assert.Equal(1, GameDataManager.m_product.ProductId);
        Assert.Equal(master, File.ReadAllText(r.Sync.Data.FilePath(GameDataManager.MASTER_FILE_NAME)));
    }

    [Fact]
    public void A_program_whose_file_cannot_be_loaded_keeps_the_current_one_and_its_focus()
    {
        using var r = new Rig();
        // The file is spoiled only after the rig has listed program 12, so its card exists and the
        // failure comes when the click loads it.
        File.WriteAllText(r.Sync.ProgramFile(12), "{ not a program");
        r.Panel.select_product(r.Card(12));
        Assert.Equal(1, GameDataManager.m_product.ProductId);
        Assert.Equal((true, false), (r.Shown(r.Card(1), "Frame_Focus"), r.Shown(r.Card(12), "Frame_Focus")));
    }

    [Theory]
    [InlineData(1, false, "Cancel", true)]
    [InlineData(12, true, "Keep Program", false)]
    public void The_popup_offers_removal_only_for_an_added_program(int id, bool remove, string dismiss, bool built_in_text)
    {
        using var r = new Rig();
        r.Panel.open_popup(r.Card(id).Find("Icon"));
        Assert.True(r.Panel.m_popup_delete_product_gobj.ActiveSelf);
        // The id, the remove button and its text go together: for program 1 removal is hidden and
        // the built-in text shown, for program 12 the reverse.
        Assert.Equal((id, remove, remove, dismiss, built_in_text), (r.Panel.m_popup_delete_productId, r.Panel.m_remove_button.ActiveSelf,
            r.Panel.m_remove_text.ActiveSelf, r.Panel.m_keep_program_button_text.Value, r.Panel.m_builtIn_text_gobj.ActiveSelf));
        r.Panel.popupDeleteProduct_keep_was_selected();
        // An id of -1 means that the popup is open for no program.
        Assert.Equal((-1, false), (r.Panel.m_popup_delete_productId, r.Panel.m_popup_delete_product_gobj.ActiveSelf));
    }

    [Fact]
    public void Removing_an_added_program_deletes_its_file_and_card()
    {
        using var r = new Rig();
        r.Panel.open_popup(r.Card(12));
        r.Panel.popupDeleteProduct_delete_was_selected();
        Assert.Equal(["Slot_Product_1", "Slot_Add"], r.CardNames);
        Assert.Null(r.Sync.ProgramFileBytes(12));
        // The list is read back from disk, which proves that the removal was saved and not just
        // made in memory.
        var master = Json.Deserialize<MasterGameData>(File.ReadAllText(r.Sync.Data.FilePath(GameDataManager.MASTER_FILE_NAME)))!;
        Assert.Equal([1], master.product_descriptions.Select(d => d.ProductId).ToArray());
        Assert.False(r.Panel.m_popup_delete_product_gobj.ActiveSelf);
    }

    [Fact]
    public void A_reset_of_another_program_gives_it_a_fresh_session_file_and_of_the_current_one_starts_afresh()
    {
        using var r = new Rig();
        var session12 = r.Sync.Data.FilePath(GameDataManager.product_file_prefix(12) + GameDataManager.PRODUCT_SESSION_FILE_SUFFIX);
        // Progress is planted in program 12's session file, so a reset that left the file alone
        // would be noticed.
        File.WriteAllText(session12, "{\"subPlayers\":[{\"highest_levelIndex_finished\":9}]}");
        GameDataManager.m_product_game_data.subPlayers = [new SubPlayer { highest_levelIndex_finished = 4 }];
        // The reference is kept to tell the two cases apart: resetting program 12 must leave this
        // very object in use, while resetting program 1 must replace it.
        var session_in_use = GameDataManager.m_product_game_data;

        r.Panel.open_popup(r.Card(12));
        r.Panel.reset_confirmed(0);
        // A fresh session of its own: when chosen next it does not take the current program's profiles.
        var fresh = Json.Deserialize<ProductGameData>(File.ReadAllText(session12))!;
        Assert.Null(fresh.subPlayers);
        Assert.Same(session_in_use, GameDataManager.m_product_game_data);
        Assert.Equal("Program Film themes was reset", r.Sync.DialogTitle);

        r.Panel.open_popup(r.Card(1));
        r.Panel.reset_confirmed(0);
        Assert.NotSame(session_in_use, GameDataManager.m_product_game_data);
        Assert.Null(GameDataManager.m_product_game_data.subPlayers);
    }

    [Fact]
    public void A_program_reset_while_another_is_current_starts_fresh_when_next_chosen()
    {
        using var r = new Rig();
        // Two profiles are set, so if they leaked into program 12 the single-profile check at the
        // end would fail.
        GameDataManager.m_product_game_data.subPlayers = [new SubPlayer { highest_levelIndex_finished = 4 }, new SubPlayer()];

        r.Panel.open_popup(r.Card(12));
        r.Panel.reset_confirmed(0);
        Assert.True(GameDataManager.switch_currently_used_product(GameDataManager.LoadGameDataJson_product(12)));

        Assert.Equal(12, GameDataManager.m_game_data.current_product_id);
        // The reset file holds no profile list, yet one profile is there after the switch, and -1
        // says it has finished no level.
        Assert.Equal(-1, GameDataManager.GetSubPlayer().highest_levelIndex_finished);
        Assert.Single(GameDataManager.m_product_game_data.subPlayers);
    }
}
