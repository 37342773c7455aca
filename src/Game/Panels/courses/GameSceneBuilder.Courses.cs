/*
 * Builds the objects of the course screen and hands them to a Courses component, which does the
 * work at run time. build_courses_panel gives that component its title, card container and card
 * template; Courses.create_course_slot later takes copies of the template through a pool.
 * fill_course_slot and show_course_progress then reach the parts of a card by child name, so a
 * child renamed here must be renamed there too. connect_courses_to_loading is a separate, later
 * step, because it looks up two finished panels by name.
 */
using System.Numerics;
using Veltrane.Engine;

// The course screen: title, back control, a scrolling list of course cards, and the card
// template (kept under a hidden holder, so copies of it start shown).
public static partial class GameSceneBuilder
{
    /// <summary>
    /// Courses renames each card it makes to "Slot_Course_" plus the course id and finds clicked
    /// cards by that prefix.
    /// </summary>
    public const string COURSE_CARD_TEMPLATE = "Slot_Course";

    /// <summary>Height of a course card, reference pixels.</summary>
    public const float COURSE_CARD_HEIGHT = 230;

    /// <summary>Stars of a course card: the course's rating from 0 to 5.</summary>
    public const int COURSE_CARD_STARS = 5;

    /// <summary>
    /// Shared by the progress bar's fill and the "Completed" plate, so both change together.
    /// </summary>
    public static readonly Color CompletedColor = new(0.2f, 0.68f, 0.36f);

    /// <summary>"Courses": the course screen with its card template.</summary>
    public static Courses build_courses_panel(Transform parent)
    {
        var panel = full_screen_panel(COURSES_PANEL, parent, SceneStyle.MenuBackgroundTop);
        // Added before the controls, since the back button below binds to a method of this
        // instance.
        var courses = panel.GameObject.AddComponent<Courses>();

        var title = SceneStyle.Label("Text_Title", panel.Transform, "", 56, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 90));
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var back = SceneStyle.RoundedButton("Button_Back", panel.Transform, "Back", SceneStyle.SecondaryButtonColor, new Vector2(220, 84));
        back.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(60, -44), new Vector2(220, 84));
        back.OnClick.AddListener(courses.back_button_pressed);

        var list = UiFactory.CreateScrollView("Scroll View", panel.Transform, new Vector2(1580, 880), vertical: true, spacing: 26);
        // Stands 40 above the bottom edge and is 880 high, so on a 1080-high canvas it ends 160
        // below the top, clear of the title, which reaches down to 130.
        list.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1580, 880));
        list.GetComponent<Image>().Color = new Color(1, 1, 1, 0.06f);

        var templates = UiFactory.CreateElement("Templates", panel.Transform);
        templates.GameObject.SetActive(false);
        var card = build_course_card(templates.Transform);

        // Courses skips a null title when it refreshes, but without the template it can only reuse
        // pooled cards, and without the container a new card gets no parent here.
        courses.m_panel_title = title;
        courses.m_content_gobj = list.Content.GameObject;
        courses.m_slot_course_prefab = card;
        return courses;
    }

    /// <summary>
    /// A course card: the children "Frame_Focus", "CourseTitle", "CourseDescription",
    /// "Text_Level" (in a round badge), "Level_Full", "Slider", "Text_Exp" and five stars whose
    /// lit parts are named "Active".
    /// </summary>
    public static GameObject build_course_card(Transform parent)
    {
        var card = UiFactory.CreateElement(COURSE_CARD_TEMPLATE, parent, new Vector2(1500, COURSE_CARD_HEIGHT));
        card.GameObject.AddComponent<LayoutElement>().PreferredHeight = COURSE_CARD_HEIGHT;

        // Made before the background and 8 larger on each side, so the background covers all but a
        // rim of it.
        var focus = SceneStyle.RoundedImage("Frame_Focus", card.Transform, SceneStyle.FocusColor, new Vector2(100, 100), 34);
        focus.RectTransform.Stretch(-8, -8, -8, -8);
        focus.RaycastTarget = false;
        // Left as a raycast target, unlike the pictures around it, so that a click on the card has
        // something to hit.
        var background = SceneStyle.RoundedImage("Background", card.Transform, SceneStyle.CardColor, new Vector2(100, 100));
        background.RectTransform.Stretch();

        var badge = UiFactory.CreateImage("Badge", card.Transform, SceneStyle.HeaderColor, SpriteFactory.Circle(128), new Vector2(128, 128));
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(128, 128));
        badge.RaycastTarget = false;
        var number = SceneStyle.Label("Text_Level", badge.Transform, "1", 54, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        number.RectTransform.Stretch();

        var title = SceneStyle.Label("CourseTitle", card.Transform, "", 40, SceneStyle.BodyTextColor, TextAnchor.UpperLeft, FontStyle.Bold);
        // The box spans the card less 560: on a 1500-wide card it runs from 200 to 1140, short of
        // the stars, which begin at 1184.
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(200, -24), new Vector2(-560, 54));
        title.ResizeTextForBestFit = true;
        title.MinFontSize = 26;
        title.MaxFontSize = 40;
        var description = SceneStyle.Label("CourseDescription", card.Transform, "", 26, SceneStyle.SoftTextColor, TextAnchor.UpperLeft);
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(200, -84), new Vector2(-560, 70));
        description.ResizeTextForBestFit = true;
        description.MinFontSize = 18;
        description.MaxFontSize = 26;

        var slider = UiFactory.CreateSlider("Slider", card.Transform, 0, 1, 0, wholeNumbers: true, size: new Vector2(600, 28));
        slider.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 28), new Vector2(600, 28));
        // The bar only displays progress, so the player must not drag it; show_course_progress
        // sets its range to the course's level count.
        slider.Interactable = false;
        slider.Transition = SelectionTransition.None;
        slider.FillRect!.GetComponent<Image>().Color = CompletedColor;
        slider.HandleRect!.GameObject.SetActive(false);
        var range = SceneStyle.Label("Text_Exp", card.Transform, "", 30, SceneStyle.HeaderColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        range.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(824, 20), new Vector2(320, 44));
        // The text varies in length: for levels 5 to 8 with 6 finished it reads "7/[5-8]", and "[5
        // - 8]" when the next level lies outside the course.
        range.HorizontalOverflow = HorizontalWrapMode.Overflow;

        const float starSize = 56;
        var stars = UiFactory.CreateElement("Stars", card.Transform, new Vector2(COURSE_CARD_STARS * starSize, starSize));
        stars.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 34), new Vector2(COURSE_CARD_STARS * starSize, starSize));
        for (var i = 0; i < COURSE_CARD_STARS; i++)
        {
            var star = UiFactory.CreateImage("Star_" + (i + 1), stars.Transform, new Color(0.82f, 0.84f, 0.9f), SceneSprites.Star(64),
                new Vector2(starSize - 4, starSize - 4));
            // Each star is 52 wide in a step of 56, which leaves gaps of 4; the fifth starts at
            // 224.
            star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * starSize, 0),
                new Vector2(starSize - 4, starSize - 4));
            star.RaycastTarget = false;
            // Lies over the grey star as its child, so switching this one object on or off lights
            // or dims the star.
            var lit = UiFactory.CreateImage("Active", star.Transform, SceneStyle.FocusColor, SceneSprites.Star(64));
            lit.RectTransform.Stretch();
            lit.RaycastTarget = false;
            lit.GameObject.SetActive(false);
        }

        var full = SceneStyle.RoundedImage("Level_Full", card.Transform, CompletedColor, new Vector2(230, 52), 20);
        full.RectTransform.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 24), new Vector2(230, 52));
        full.RaycastTarget = false;
        var done = SceneStyle.Label("Text", full.Transform, "Completed", 28, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        done.RectTransform.Stretch();
        // Starts hidden; show_course_progress shows it once the finished levels reach the course's
        // count, as with levels 5 to 8 and 8 finished: 8 - 5 + 1 = 4 of 4.
        full.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The course list hands over to the loading screen while it is being built.</summary>
    private static void connect_courses_to_loading(GameObject menus)
    {
        // Needs the course panel to stand under menus already, with its Courses component, as the
        // result of the search is used without a null check.
        var courses = menus.Find(COURSES_PANEL).GetComponent<Courses>();
        courses.m_loading_panel = menus.Find(LOADING_PANEL);
    }
}
