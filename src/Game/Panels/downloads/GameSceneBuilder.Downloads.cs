/*
 * Builds the catalogue screen's object tree in code and wires it to a Downloads component, which
 * does the work at run time. build_downloads_panel creates the panel and component first, because
 * the buttons and the search box take the component's methods as listeners. It then hands the
 * component the four scene objects it works with. The two row builders only make objects:
 * Downloads.rebuild_list clones the program row through a pool, while the download row exists
 * once. Object names are part of the contract, since rows, panels and the Escape key's buttons are
 * looked up by name.
 */
using System.Numerics;
using Veltrane.Engine;

// The program catalogue screen "Downloads": title, back and refresh controls, the search box, a
// scrolling list of program rows ending in the row with the download button and the link to
// content creation, and the row template (kept under a hidden holder, so copies start shown).
public static partial class GameSceneBuilder
{
    /// <summary>
    /// PanelsManager.get_panel finds the screen by this object name, ignoring case, among the
    /// direct children of the menu canvas.
    /// </summary>
    public const string DOWNLOADS_PANEL = "Downloads";
    public const string PROGRAM_ROW_TEMPLATE = "Row_Program";

    /// <summary>Height of a program row, reference pixels.</summary>
    public const float PROGRAM_ROW_HEIGHT = 150;

    /// <summary>"Downloads": the catalogue screen with its row template; hidden until the program picker opens it.</summary>
    public static Downloads build_downloads_panel(Transform parent)
    {
        var panel = full_screen_panel(DOWNLOADS_PANEL, parent, SceneStyle.MenuBackgroundTop);
        // The component sits on the panel itself, so each showing runs its OnEnable, which empties
        // the search box and drops programs the user now has.
        var downloads = panel.GameObject.AddComponent<Downloads>();

        var title = SceneStyle.Label("Text_Title", panel.Transform, "Download more programs", 56, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 90));

        // BackKey looks for the name "Button_Back" and invokes this button's OnClick, so renaming
        // it would stop Escape from leaving the screen.
        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(60, -44), new Vector2(220, 84));
        back.OnClick.AddListener(downloads.back_button_pressed);

        var refresh = SceneStyle.RoundedButton("Button_Refresh", panel.Transform, "Refresh", SceneStyle.PrimaryButtonColor, new Vector2(220, 84));
        refresh.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-60, -44), new Vector2(220, 84));
        refresh.OnClick.AddListener(downloads.refresh_button_pressed);

        var search = UiFactory.CreateInputField("InputField_Search", panel.Transform, "Search programs", new Vector2(900, 70));
        search.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(900, 70));
        search.TextComponent!.FontSize = 32;
        ((Text)search.Placeholder!).FontSize = 32;
        // Typing filters the last reply without a new request; the rows are rebuilt, so ticks are
        // cleared.
        search.OnValueChanged.AddListener(downloads.search_text_changed);

        // Rows step by 150 + 22 = 172 pixels, so the 800 high view shows between four and five.
        var list = UiFactory.CreateScrollView("Scroll View", panel.Transform, new Vector2(1580, 800), vertical: true, spacing: 22);
        list.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1580, 800));
        list.GetComponent<Image>().Color = new Color(1, 1, 1, 0.06f);
        // Added while the list is still empty; rebuild_list moves it back to the end after adding
        // program rows.
        var download_row = build_program_download_row(list.Content.Transform, downloads);

        var templates = UiFactory.CreateElement("Templates", panel.Transform);
        templates.GameObject.SetActive(false);

        // rebuild_list clones the template into the content object, so these fields must be set
        // before it first runs.
        downloads.m_programs_content = list.Content.GameObject;
        downloads.m_program_row_prefab = build_program_row(templates.Transform);
        downloads.m_program_download_row = download_row;
        downloads.m_search_filter_Input = search;
        panel.GameObject.SetActive(false);
        return downloads;
    }

    /// <summary>
    /// A program row: the tick box "Toggle_Program" (a direct child that covers the row, so a click
    /// anywhere ticks it), "Text_Program_Name" and "Text_program_description".
    /// </summary>
    public static GameObject build_program_row(Transform parent)
    {
        var row = UiFactory.CreateElement(PROGRAM_ROW_TEMPLATE, parent, new Vector2(1500, PROGRAM_ROW_HEIGHT));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = PROGRAM_ROW_HEIGHT;

        var background = SceneStyle.RoundedImage("Background", row.Transform, SceneStyle.CardColor, new Vector2(100, 100));
        background.RectTransform.Stretch();
        background.RaycastTarget = false;

        const float box = 64;
        // Downloads finds this toggle by name to read the ticks. rebuild_list also turns it off,
        // as a pooled row may come back ticked.
        var toggle = UiFactory.CreateToggle("Toggle_Program", row.Transform, "", false);
        toggle.RectTransform.Stretch();
        // The search starts at the toggle, so it finds the toggle's own "Background" and not the
        // row's image of the same name.
        var check_box = toggle.GameObject.Find("Background").GetComponent<RectTransform>();
        check_box.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(box, box));
        check_box.GetComponent<Image>().Color = new Color(0.82f, 0.85f, 0.92f);
        toggle.GameObject.Find("Background/Checkmark").GetComponent<RectTransform>().Stretch(10, 10, 10, 10);

        var name = SceneStyle.Label("Text_Program_Name", row.Transform, "", 40, SceneStyle.BodyTextColor, TextAnchor.UpperLeft, FontStyle.Bold);
        // Anchored across the row's top: at 1500 wide the text runs from 140 to 1460, clear of the
        // box that ends at 40 + 64 = 104.
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(140, -20), new Vector2(-180, 54));
        name.ResizeTextForBestFit = true;
        name.MinFontSize = 26;
        name.MaxFontSize = 40;
        var description = SceneStyle.Label("Text_program_description", row.Transform, "", 26, SceneStyle.SoftTextColor, TextAnchor.UpperLeft);
        // Starts 78 down, 4 below the title's end at 20 + 54 = 74, and ends at 138 of the row's
        // 150.
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(140, -78), new Vector2(-180, 60));
        description.ResizeTextForBestFit = true;
        description.MinFontSize = 18;
        description.MaxFontSize = 26;
        return row.GameObject;
    }

    /// <summary>The list's last row: the download button and the link to the page about creating programs.</summary>
    private static GameObject build_program_download_row(Transform parent, Downloads downloads)
    {
        var row = UiFactory.CreateElement("Row_Download", parent, new Vector2(1500, 120));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;

        var download = SceneStyle.RoundedButton("Button_Download", row.Transform, "Download selected", SceneStyle.PrimaryButtonColor, new Vector2(440, 90));
        download.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(440, 90));
        download.OnClick.AddListener(downloads.download_button_pressed);

        var link = UiFactory.CreateButton("Button_ContentCreation", row.Transform, "Create your own program", null, new Vector2(560, 70));
        // A clear image leaves only the caption visible, so the button looks like a text link.
        link.GetComponent<Image>().Color = Color.Clear;
        var caption = link.GameObject.Find("Text").GetComponent<Text>();
        caption.FontSize = 32;
        caption.Color = SceneStyle.FocusColor;
        // Pinned to the right edge: at 1500 wide it spans 920 to 1480, while the download button
        // ends at 460.
        link.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(560, 70));
        link.OnClick.AddListener(downloads.content_creation_link_pressed);
        return row.GameObject;
    }
}
