using System.Numerics;
using Veltrane.Engine;

// The profile picker and the character list: two menu panels, hidden at load, each knowing the
// other. The picker holds its "+" slot template under a hidden holder, so copies start shown.
public static partial class GameSceneBuilder
{
    public const string PROFILE_PICKER_PANEL = "Select_SubPlayer";
    public const string CHARACTER_LIST_PANEL = CharacterListScript.LIST_PANEL;
    public const string PLUS_SLOT_TEMPLATE = "Add_SubPlayer";

    /// <summary>The picker's row of six slots is drawn at this share of the cards' own size, so it fits beside the left panel.</summary>
    public const float PROFILE_ROW_SCALE = 0.82f;

    /// <summary>Columns of the character list's grid.</summary>
    public const int CHARACTER_LIST_COLUMNS = 5;

    private static readonly Vector2 ProfileGap = new(20, 0);
    private static readonly Vector2 CharacterGap = new(24, 24);

    /// <summary>The picker and the list under the menu root, wired to each other and to the course panel.</summary>
    public static void build_profile_panels(Transform parent, GameObject courses_panel)
    {
        var picker = build_profile_picker_panel(parent);
        var list = build_character_list_panel(parent);
        picker.m_character_list_panel = list.GameObject;
        picker.m_courses_panel = courses_panel;
        list.m_profiles_panel = picker.GameObject;
    }

    /// <summary>"Select_SubPlayer": a title, the row of profile slots, and Ready.</summary>
    public static CharacterSelectScript build_profile_picker_panel(Transform parent)
    {
        var panel = full_screen_panel(PROFILE_PICKER_PANEL, parent, SceneStyle.MenuBackgroundTop);
        // Hidden before the script is added, so nothing of it runs before the panel is first shown.
        panel.GameObject.SetActive(false);
        var picker = panel.GameObject.AddComponent<CharacterSelectScript>();

        var title = SceneStyle.Label("Text_Title", panel.Transform, "Who is playing?", 72, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(80, -70), new Vector2(1400, 110));
        var hint = SceneStyle.Label("Text_Hint", panel.Transform, "Click a player to play, Edit to change the character", 36,
            new Color(0.75f, 0.85f, 1f), TextAnchor.MiddleCenter);
        hint.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(80, -170), new Vector2(1400, 60));

        var width = CharacterSelectScript.MAX_NUM_OF_SUBPLAYERS * ProfileCardSize.X + (CharacterSelectScript.MAX_NUM_OF_SUBPLAYERS - 1) * ProfileGap.X;
        var row = UiFactory.CreateElement("Profiles", panel.Transform, new Vector2(width, ProfileCardSize.Y));
        row.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(80, 10), new Vector2(width, ProfileCardSize.Y));
        row.Transform.LocalScale = new Vector3(PROFILE_ROW_SCALE, PROFILE_ROW_SCALE, 1);
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ProfileCardSize;
        grid.Spacing = ProfileGap;
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.ConstraintCount = CharacterSelectScript.MAX_NUM_OF_SUBPLAYERS;
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        var ready = SceneStyle.RoundedButton("Button_Ready", panel.Transform, "Ready", SceneStyle.PrimaryButtonColor, new Vector2(320, 96),
            font_size: 44);
        ready.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(80, 70), new Vector2(320, 96));
        ready.OnClick.AddListener(picker.ready_button_pressed);
        // Back to the program picker, where the character list's Back stands on its screen.
        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(200, -44), new Vector2(220, 84));
        back.OnClick.AddListener(picker.back_button_pressed);

        var templates = UiFactory.CreateElement("Templates", panel.Transform);
        templates.GameObject.SetActive(false);
        picker.m_plus_sign_slot_prefab = build_plus_slot(templates.Transform);
        picker.m_content_gobj = row.GameObject;
        return picker;
    }

    /// <summary>The "+" slot: a pale card of a profile card's size with a large plus and "Add player".</summary>
    public static GameObject build_plus_slot(Transform parent)
    {
        var card = SceneStyle.RoundedImage(PLUS_SLOT_TEMPLATE, parent, new Color(1, 1, 1, 0.12f), ProfileCardSize);
        var ring = UiFactory.CreateImage("Circle", card.Transform, new Color(1, 1, 1, 0.85f), SpriteFactory.Circle(128), new Vector2(150, 150));
        ring.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150));
        ring.RaycastTarget = false;
        var plus = SceneStyle.Label("Text_Plus", ring.Transform, "+", 130, SceneStyle.HeaderColor, TextAnchor.MiddleCenter, FontStyle.Bold);
        plus.RectTransform.Stretch();
        var caption = SceneStyle.Label("Text", card.Transform, "Add player", 36, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        caption.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(280, 56));
        return card.GameObject;
    }

    /// <summary>"Character_List": a title, back and info controls, and the roster's slots in a scrolling grid.</summary>
    public static CharacterListScript build_character_list_panel(Transform parent)
    {
        var panel = full_screen_panel(CHARACTER_LIST_PANEL, parent, SceneStyle.MenuBackgroundTop);
        panel.GameObject.SetActive(false);
        var list = panel.GameObject.AddComponent<CharacterListScript>();

        var title = SceneStyle.Label("Text_Title", panel.Transform, "Choose your player", 64, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(80, -56), new Vector2(1200, 96));

        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(200, -44), new Vector2(220, 84));
        back.OnClick.AddListener(list.back_button_pressed);
        var info = SceneStyle.RoundedButton("Button_Info", panel.Transform, "?", SceneStyle.PrimaryButtonColor, new Vector2(84, 84), font_size: 52);
        info.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-60, -44), new Vector2(84, 84));
        info.OnClick.AddListener(list.info_button_clicked);

        var width = CHARACTER_LIST_COLUMNS * CharacterCardSize.X + (CHARACTER_LIST_COLUMNS - 1) * CharacterGap.X + 2 * CharacterGap.X;
        var scroll = UiFactory.CreateScrollView("Scroll View", panel.Transform, new Vector2(width, 900), vertical: true, spacing: CharacterGap.Y);
        scroll.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(80, 30), new Vector2(width, 900));
        scroll.GetComponent<Image>().Color = new Color(1, 1, 1, 0.06f);
        var content = scroll.Content.GameObject;
        // The scroll view stacks its content in a column; the roster goes in a grid instead.
        GameObject.Destroy(content.GetComponent<VerticalLayoutGroup>());
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CharacterCardSize;
        grid.Spacing = CharacterGap;
        grid.Padding = RectOffset.All(CharacterGap.X);
        grid.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        grid.ConstraintCount = CHARACTER_LIST_COLUMNS;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        list.m_character_slots_content = content;
        return list;
    }
}
