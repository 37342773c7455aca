/*
 * Builds the program picker's object tree in code and ties it to a ProductsPanel component.
 * build_products_panel creates the screen, adds the component, binds the buttons to its methods,
 * and then stores the scroll content, card templates and popup objects in its fields. The object
 * names form a contract: ProductsPanel fills and recolours cards by looking up children such as
 * "Text_Exp", "Frame_Focus" and "Fill", so a rename here has to be repeated there. Colours and
 * texts set on the product card are starting values, and many are replaced when a card is filled
 * for a program.
 */
using System.Numerics;
using Veltrane.Engine;

// The program picker screen: title, back and next controls, a scrolling list of program cards
// with the "+" card last, the card templates (under a hidden holder) and the program popup.
public static partial class GameSceneBuilder
{
    public const string PRODUCTS_PANEL = "Products";
    /// <summary>
    /// Has no trailing underscore, so the template's own name does not match the "Slot_Product_"
    /// prefix by which a click finds its program's card.
    /// </summary>
    public const string PRODUCT_CARD_TEMPLATE = "Slot_Product";
    public const string PRODUCT_ADD_CARD_TEMPLATE = "Slot_Add";

    /// <summary>Height of a program card, reference pixels.</summary>
    public const float PRODUCT_CARD_HEIGHT = 200;

    /// <summary>
    /// The blue disc is the badge itself and the yellow one is a full-size child laid over it, so a
    /// badge changes colour by switching "Level_Full" on or off, without repainting.
    /// </summary>
    private static readonly Color ProductBadgeBlue = new(0.16f, 0.42f, 0.86f);
    private static readonly Color ProductBadgeYellow = new(1f, 0.76f, 0.1f);

    /// <summary>"Products": the program picker with its templates and popup; hidden by the panel manager like every menu panel.</summary>
    public static ProductsPanel build_products_panel(Transform parent)
    {
        var panel = full_screen_panel(PRODUCTS_PANEL, parent, SceneStyle.MenuBackgroundTop);
        // Added before the controls because the listeners below are bound to methods of this very
        // instance.
        var products = panel.GameObject.AddComponent<ProductsPanel>();

        var title = SceneStyle.Label("Text_Title", panel.Transform, "Programs", 56, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The first pair is the anchor as a fraction of the parent and the second the offset from
        // it, with y growing upwards: (0.5, 1) with (0, -40) means 40 below the middle of the top
        // edge.
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 90));

        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(60, -44), new Vector2(220, 84));
        back.OnClick.AddListener(products.back_button_pressed);
        var next = SceneStyle.RoundedButton("Button_Next", panel.Transform, "Next", SceneStyle.PrimaryButtonColor, new Vector2(220, 84));
        next.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-60, -44), new Vector2(220, 84));
        next.OnClick.AddListener(products.next_button_pressed);

        var list = UiFactory.CreateScrollView("Scroll View", panel.Transform, new Vector2(1580, 880), vertical: true, spacing: 26);
        list.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1580, 880));
        list.GetComponent<Image>().Color = new Color(1, 1, 1, 0.06f);

        // The holder is switched off, not the templates: each template keeps its own active flag
        // on, so a copy placed under an active parent shows without being switched on.
        var templates = UiFactory.CreateElement("Templates", panel.Transform);
        templates.GameObject.SetActive(false);

        // The scroll view's content object, not the scroll view, is the parent that
        // fill_product_card gives to cards.
        products.m_content_gobj = list.Content.GameObject;
        products.m_slot_product_prefab = build_product_card(templates.Transform);
        products.m_slot_add_prefab = build_add_product_card(templates.Transform);
        // Comes after the list so that the popup is a later sibling and is drawn over the cards.
        build_product_popup(panel.Transform, products);
        // Both lookups run once, at build time, so the profiles and characters panels have to
        // exist under the same parent before this method is called.
        products.m_profiles_panel = parent.GameObject.Find(ProductsPanel.PROFILES_PANEL);
        products.m_characters_panel = parent.GameObject.Find(ProductsPanel.CHARACTERS_PANEL);
        return products;
    }

    /// <summary>
    /// A program card: its frame picture at the root with "Glow" behind, "Frame_Focus", the white
    /// "Background", the badge ("Level_Full", "Text_Level"), "CourseTitle", "CourseDescription",
    /// the "Rate" label with "Text_Rate", a display bar with "Fill", "Text_Exp" and the menu "Icon".
    /// </summary>
    public static GameObject build_product_card(Transform parent)
    {
        // The root itself carries an image because color_card puts the frame picture straight on
        // the card object; the sliced type keeps that picture's corners undistorted at 1500 x 200.
        var card = UiFactory.CreateImage(PRODUCT_CARD_TEMPLATE, parent, Color.White, SceneStyle.Rounded(), new Vector2(1500, PRODUCT_CARD_HEIGHT));
        card.Type = ImageType.Sliced;
        // The list takes a card's height from here; with its spacing of 26, each program adds 226
        // pixels to the scroll length.
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = PRODUCT_CARD_HEIGHT;

        // Stretch takes insets from the parent's edges, so negative values reach outside: the glow
        // of a 1500 x 200 card measures 1508 x 208 and the focus frame 1520 x 220, while
        // "Background" with insets of 8 measures 1484 x 184 and leaves the frame picture visible
        // as a border.
        var glow = SceneStyle.RoundedImage("Glow", card.Transform, new Color(0.04f, 0.81f, 0.45f, 0.35f), new Vector2(100, 100), 34);
        glow.RectTransform.Stretch(-4, -4, -4, -4);
        // The glow and the focus frame reach past the card, so they ignore the pointer; otherwise
        // a click just outside the card's edge would count as a click on it.
        glow.RaycastTarget = false;
        var focus = SceneStyle.RoundedImage("Frame_Focus", card.Transform, SceneStyle.FocusColor, new Vector2(100, 100), 34);
        focus.RectTransform.Stretch(-10, -10, -10, -10);
        focus.RaycastTarget = false;
        // Starts hidden; the card code switches it on for the current program and moves it when
        // another card is clicked.
        focus.GameObject.SetActive(false);
        var background = SceneStyle.RoundedImage("Background", card.Transform, SceneStyle.CardColor, new Vector2(100, 100));
        background.RectTransform.Stretch(8, 8, 8, 8);

        var badge = UiFactory.CreateImage("Badge", card.Transform, ProductBadgeBlue, SpriteFactory.Circle(128), new Vector2(120, 120));
        // Anchored to the middle of the left edge: the badge spans x 36 to 156, leaving 34 pixels
        // before the texts and bar that start at 190.
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(120, 120));
        badge.RaycastTarget = false;
        var full = UiFactory.CreateImage("Level_Full", badge.Transform, ProductBadgeYellow, SpriteFactory.Circle(128));
        full.RectTransform.Stretch();
        full.RaycastTarget = false;
        full.GameObject.SetActive(false);
        var number = SceneStyle.Label("Text_Level", badge.Transform, "1", 54, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.Stretch();
        // Lets a number wider than the badge run past its rectangle instead of wrapping onto a
        // second line.
        number.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var title = SceneStyle.Label("CourseTitle", card.Transform, "", 40, SceneStyle.BodyTextColor, TextAnchor.UpperLeft, FontStyle.Bold);
        // Anchored to both top corners, so the width is the card's width less 520: on a 1500 card
        // the title is 980 wide, from x 190 to 1170. The description below uses the same sums.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(190, -24), new Vector2(-520, 54));
        // A long title shrinks from size 40 down to 26 to fit its single-line box.
        title.ResizeTextForBestFit = true;
        title.MinFontSize = 26;
        title.MaxFontSize = 40;
        var description = SceneStyle.Label("CourseDescription", card.Transform, "", 26, SceneStyle.SoftTextColor, TextAnchor.UpperLeft);
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(190, -82), new Vector2(-520, 60));
        description.ResizeTextForBestFit = true;
        description.MinFontSize = 18;
        description.MaxFontSize = 26;

        var bar = SceneStyle.RoundedImage("Bar", card.Transform, new Color(0.86f, 0.88f, 0.93f), new Vector2(560, 24), 12);
        // Anchored at the bottom left corner: the bar spans x 190 to 750, and the level text
        // beside it starts at 776.
        bar.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(190, 26), new Vector2(560, 24));
        bar.RaycastTarget = false;
        // The enum's number is the index into the fill pictures, so their order has to follow
        // CharacterSliderColor. Green is the starting picture, and color_card sets the one that
        // suits the program.
        var fill = UiFactory.CreateImage("Fill", bar.Transform, Color.White, RosterIcons.SliderFills()[(int)PlayerCharacters.CharacterSliderColor.Green]);
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var exp = SceneStyle.Label("Text_Exp", card.Transform, "", 30, SceneStyle.HeaderColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        exp.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(776, 16), new Vector2(300, 44));
        exp.HorizontalOverflow = HorizontalWrapMode.Overflow;

        // Unlike the badge and the bar, this label and "Icon" keep receiving the pointer, because
        // fill_product_card finds them by name and gives each its own click handler.
        var rate = SceneStyle.RoundedImage("Rate", card.Transform, SceneStyle.HeaderColor, new Vector2(200, 50), 20);
        rate.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(200, 50));
        var rate_text = SceneStyle.Label("Text_Rate", rate.Transform, "add-on", 28, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        rate_text.RectTransform.Stretch();

        var icon = SceneStyle.RoundedImage("Icon", card.Transform, SceneStyle.SecondaryButtonColor, new Vector2(72, 72), 36);
        icon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(72, 72));
        var dots = SceneStyle.Label("Text", icon.Transform, "...", 34, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        dots.RectTransform.Stretch();
        return card.GameObject;
    }

    /// <summary>The "+" card that leads to the catalogue.</summary>
    public static GameObject build_add_product_card(Transform parent)
    {
        // Lower than a program card, 140 against 200; the preferred height on the next line has to
        // change together with this size.
        var card = SceneStyle.RoundedImage(PRODUCT_ADD_CARD_TEMPLATE, parent, new Color(1, 1, 1, 0.16f), new Vector2(1500, 140));
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140;
        var plus = SceneStyle.Label("Text_Plus", card.Transform, "+", 96, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The plus spans x -230 to -110 from the card's middle and the caption -110 to 290, so the
        // two stand side by side without overlapping.
        plus.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-170, 4), new Vector2(120, 130));
        var caption = SceneStyle.Label("Text", card.Transform, "More programs", 40, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        caption.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(400, 60));
        return card.GameObject;
    }

    // The popup of a card's menu icon, centred over a dimmed screen; hidden at the first frame.
    private static void build_product_popup(Transform parent, ProductsPanel products)
    {
        // The shade covers the whole screen and still receives the pointer, so while the popup is
        // open clicks do not reach the cards behind it.
        var shade = UiFactory.CreateImage("Popup_Program", parent, new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Stretch();
        var box = SceneStyle.RoundedImage("Box", shade.Transform, SceneStyle.PanelColor, new Vector2(1000, 560));
        box.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 560));

        var title = SceneStyle.Label("Text_Title", box.Transform, "Program: ", 44, SceneStyle.BodyTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(920, 70));
        title.ResizeTextForBestFit = true;
        title.MinFontSize = 26;
        title.MaxFontSize = 44;

        // Shares its place and size with "Text_BuiltIn" below. The two are alternatives, and
        // showing both would print one over the other, which is why the panel gets a reference to
        // each.
        var remove_text = SceneStyle.Label("Text_Remove", box.Transform,
            "Removing the program deletes its levels from this computer. You can download it again later.", 28, SceneStyle.SoftTextColor,
            TextAnchor.MiddleCenter);
        remove_text.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(880, 110));
        var built_in = SceneStyle.Label("Text_BuiltIn", box.Transform,
            "This program is built in and cannot be removed. You can reset its progress.", 28, SceneStyle.SoftTextColor, TextAnchor.MiddleCenter);
        built_in.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(880, 110));

        var remove = SceneStyle.RoundedButton("Button_Remove", box.Transform, "Remove Program", SceneStyle.CloseButtonColor, new Vector2(300, 84),
            font_size: 30);
        // Three buttons 300 wide at -320, 0 and 320 leave gaps of 20 and span -470 to 470, which
        // is 30 short of the 1000 wide box on either side.
        remove.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(-320, 70), new Vector2(300, 84));
        remove.OnClick.AddListener(products.popupDeleteProduct_delete_was_selected);
        var reset = SceneStyle.RoundedButton("Button_Reset", box.Transform, "Reset Progress", SceneStyle.SecondaryButtonColor, new Vector2(300, 84),
            font_size: 30);
        reset.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(300, 84));
        reset.OnClick.AddListener(products.popupDeleteProduct_reset_was_selected);
        var keep = SceneStyle.RoundedButton("Button_Keep", box.Transform, "Keep Program", SceneStyle.PrimaryButtonColor, new Vector2(300, 84),
            font_size: 30);
        keep.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(320, 70), new Vector2(300, 84));
        keep.OnClick.AddListener(products.popupDeleteProduct_keep_was_selected);

        products.m_popup_delete_product_gobj = shade.GameObject;
        products.m_popup_delete_product_title_text = title;
        products.m_remove_button = remove.GameObject;
        products.m_remove_text = remove_text.GameObject;
        // The caption is reached through the button's child named "Text", so this depends on the
        // name RoundedButton gives its label.
        products.m_keep_program_button_text = keep.GameObject.Find("Text").GetComponent<Text>();
        products.m_builtIn_text_gobj = built_in.GameObject;
    }
}
