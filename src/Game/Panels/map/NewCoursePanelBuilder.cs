using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The level map's new-course panel: a dimmed cover over the map with a card in the middle, its
/// top band carrying the course number, its two lower halves the course title with its level
/// count and the description, and the continue control in either colour scheme. Hidden at load;
/// the map fades it in through its canvas group.
/// </summary>
public static class NewCoursePanelBuilder
{
    public const string PANEL_NAME = "NewCoursePanel";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(1280, 720);
    private const float TopHeight = 170;
    private static readonly Color Cover = new(0f, 0f, 0f, 0.55f);
    private static readonly Color SoftWhite = new(0.88f, 0.92f, 1f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static StartingCoursePanel build(Transform map_canvas)
    {
        var cover = UiFactory.CreateImage(PANEL_NAME, map_canvas, Cover);
        cover.RectTransform.Stretch();
        // Hidden before the script is added, so nothing of it runs before the map first shows it.
        cover.GameObject.SetActive(false);
        cover.GameObject.AddComponent<CanvasGroup>();
        var panel = cover.GameObject.AddComponent<StartingCoursePanel>();

        var card = UiFactory.CreateElement("Card", cover.Transform, CardSize);
        card.PlaceAt(Centre, new Vector2(0, 20), CardSize);
        var half = new Vector2(CardSize.X / 2, CardSize.Y - TopHeight);
        var left = piece("Dark_BG_Left", card.Transform, new Vector2(0, 0), half, StartingCoursePanel.BOY_DARK_BG);
        var right = piece("Dark_BG_Right", card.Transform, new Vector2(1, 0), half, StartingCoursePanel.BOY_DARK_BG);
        var top = piece("Top_BG", card.Transform, new Vector2(0.5f, 1), new Vector2(CardSize.X, TopHeight), StartingCoursePanel.BOY_TOP_BG);
        // A thin light seam between the two halves.
        var seam = UiFactory.CreateImage("Seam", card.Transform, new Color(1, 1, 1, 0.18f), null, new Vector2(4, half.Y - 60));
        seam.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(4, half.Y - 60));
        seam.RaycastTarget = false;

        panel.m_course_number = label("Text_CourseNumber", top.Transform, "COURSE - 1", 84, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        panel.m_course_number.RectTransform.Stretch(40, 10, 40, 10);

        panel.m_course_name = label("Text_CourseName", left.Transform, "", 62, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        panel.m_course_name.RectTransform.Place(new Vector2(0, 0.4f), Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        shrink(panel.m_course_name, 36, 20, 36, 20);
        // The level count twice: a dark copy a little lower right makes the shadow of the other.
        panel.m_course_num_of_levels2 = label("Text_NumOfLevels_Shadow", left.Transform, "", 44, Shadow, TextAnchor.MiddleCenter, FontStyle.Bold);
        panel.m_course_num_of_levels2.RectTransform.Place(Vector2.Zero, new Vector2(1, 0.4f), Centre, new Vector2(3, -3), Vector2.Zero);
        panel.m_course_num_of_levels1 = label("Text_NumOfLevels", left.Transform, "", 44, Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        panel.m_course_num_of_levels1.RectTransform.Place(Vector2.Zero, new Vector2(1, 0.4f), Centre, Vector2.Zero, Vector2.Zero);

        panel.m_course_description = label("Text_CourseDescription", right.Transform, "", 40, SoftWhite, TextAnchor.MiddleCenter);
        panel.m_course_description.RectTransform.Stretch(44, 30, 44, 30);

        var button = UiFactory.CreateImage("Button_Continue", cover.Transform, Color.Clear, null, new Vector2(420, 104));
        button.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 62), new Vector2(420, 104));
        var click = button.GameObject.AddComponent<Button>();
        click.TargetGraphic = button;
        click.OnClick.AddListener(panel.continue_pressed);
        panel.m_continue_label_boy = caption("Continue_Boy", button.Transform, SceneStyle.PrimaryButtonColor);
        panel.m_continue_label_girl = caption("Continue_Girl", button.Transform, new Color(0.93f, 0.25f, 0.72f));
        panel.m_continue_label_girl.SetActive(false);
        var hint = label("Text_Hint", cover.Transform, "or play C and E together", 30, SoftWhite, TextAnchor.MiddleCenter);
        hint.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(800, 40));

        panel.m_dark_bg_left = left;
        panel.m_dark_bg_right = right;
        panel.m_top_bg = top;
        return panel;
    }

    private static GameObject piece(string name, Transform card, Vector2 anchor, Vector2 size, Color color)
    {
        var image = SceneStyle.RoundedImage(name, card, color, size, 24);
        image.RectTransform.PlaceAt(anchor, Vector2.Zero, size);
        image.RaycastTarget = false;
        return image.GameObject;
    }

    private static Text label(string name, Transform parent, string value, float size, Color color, TextAnchor alignment,
        FontStyle style = FontStyle.Normal) => SceneStyle.Label(name, parent, value, size, color, alignment, style);

    private static void shrink(Text text, float left, float top, float right, float bottom)
    {
        var rt = text.RectTransform;
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>A rounded caption filling the continue control, in one scheme's colour.</summary>
    private static GameObject caption(string name, Transform button, Color color)
    {
        var image = SceneStyle.RoundedImage(name, button, color, new Vector2(420, 104), 22);
        image.RectTransform.Stretch();
        image.RaycastTarget = false;
        var text = SceneStyle.Label("Text", image.Transform, "Let's go!", 46, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.Stretch();
        return image.GameObject;
    }
}
