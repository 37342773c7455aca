using System.Globalization;
using Veltrane.Engine;

// The course screen as the player sees it: the card texts, the course ranges, progress, stars and
// the focus frame on the course of the next level to play, refreshed each time the screen shows.
public partial class Courses
{
    /// <summary>Each star's share of a course's rating: three stars per level make five.</summary>
    public const double STARS_RATING_FACTOR = 1.66667;

    public const int MAX_COURSE_RATING = 5;

    /// <summary>Octaves of piano samples preloaded while the screen shows.</summary>
    public const int OCTAVES_TO_PRELOAD = 4;

    /// <summary>Writes the course's texts, focus frame, number and click handler into its card.</summary>
    private void fill_course_slot(GameObject card, Course_data course, bool is_focused, int course_number)
    {
        write_course_texts(card, course);
        KvUtilities.setActive_GameObject_son_recursive(card, "Frame_Focus", is_focused);
        KvUtilities.set_GameObject_son_text(card, "Text_Level", course_number.ToString(CultureInfo.InvariantCulture));
        PlayerCharacters.set_badge_number_font(card, course_number);
        // Pooled cards come back with the handler they were given the first time.
        if (card.GetComponent<EventTrigger>() == null)
            KvUtilities.AddEventTriggerListener(card, EventTriggerType.PointerClick, course_slot_was_clicked);
    }

    private static void write_course_texts(GameObject card, Course_data course)
    {
        KvUtilities.set_GameObject_son_text(card, "CourseTitle", GameDataManager.make_string_in_user_note_naming(course.Title) ?? "");
        KvUtilities.set_GameObject_son_text(card, "CourseDescription", GameDataManager.make_string_in_user_note_naming(course.Description) ?? "");
    }

    protected override void OnEnable()
    {
        try
        {
            refresh_courses_panel();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Courses OnEnable() ex=" + ex);
        }
    }

    /// <summary>What showing the screen does: title, texts in the naming in use, and every card's progress.</summary>
    public void refresh_courses_panel()
    {
        LeftPanel.show_left_panel(false);
        var product = GameDataManager.m_product;
        if (product != null && m_panel_title != null)
            m_panel_title.Value = "Program:  " + GameDataManager.make_string_in_user_note_naming(product.Title);
        if (m_courses_slot_gobjs.Count == 0) return;

        var naming = GameDataManager.get_user_note_naming();
        if (naming != m_courses_naming_method)
        {
            m_courses_naming_method = naming;
            for (var i = 0; i < m_courses_slot_gobjs.Count && i < m_courses.Count; i++)
                write_course_texts(m_courses_slot_gobjs[i], m_courses[i]);
        }

        // No profile counts as one that has finished nothing.
        var highest_finished = (GameDataManager.GetSubPlayer()?.highest_levelIndex_finished ?? -1) + 1;
        var start = 1;
        for (var i = 0; i < m_courses_slot_gobjs.Count && i < m_courses.Count; i++)
        {
            var count = m_courses[i].Levels?.Length ?? 0;
            var end = start + count - 1;
            show_course_progress(m_courses_slot_gobjs[i], start, end, highest_finished);
            start = end + 1;
        }
    }

    /// <summary>
    /// One card's progress for the course of the 1-based level numbers start to end, h being the
    /// 1-based number of the highest finished level (0 for none).
    /// </summary>
    public static void show_course_progress(GameObject card, int start, int end, int h)
    {
        var done = h >= start - 1 ? h - start + 1 : 0;
        var count = end - start + 1;
        KvUtilities.setActive_GameObject_son_recursive(card, "Level_Full", done >= count);
        KvUtilities.set_slider_values_recursive(card, "Slider", 0, count, Math.Min(done, count));
        PlayerCharacters.set_stars(course_rating(start, end), card);
        var next = h + 1;
        var focused = next >= start && next <= end;
        KvUtilities.set_GameObject_son_text(card, "Text_Exp", focused
            ? string.Format(CultureInfo.InvariantCulture, "{0}/[{1}-{2}]", next, start, end)
            : string.Format(CultureInfo.InvariantCulture, "[{0} - {1}]", start, end));
        KvUtilities.setActive_GameObject_son_recursive(card, "Frame_Focus", focused);
    }

    /// <summary>
    /// The course's rating from 0 to 5: the active profile's best stars of its levels (1-based
    /// numbers start to end) times 1.66667 over the level count, halves rounded to even.
    /// </summary>
    public static int course_rating(int start, int end)
    {
        if (end < start) return 0;
        var sum = 0;
        for (var index = start - 1; index <= end - 1; index++) sum += GameScore.get_level_number_of_stars(index);
        var rating = Math.Round(sum * STARS_RATING_FACTOR / (end - start + 1), MidpointRounding.ToEven);
        return (int)Math.Min(rating, MAX_COURSE_RATING);
    }

    protected override void Update()
    {
        try
        {
            KvPianoSounds.preload_some_audio_clips(GameDataManager.m_game_data.selected_sound, OCTAVES_TO_PRELOAD);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Courses Update() ex=" + ex);
        }
    }

    /// <summary>The back control: the level map.</summary>
    public void back_button_pressed() => LevelManager.Instance?.switch_to_LevelMap();

    /// <summary>A click on a card moves the focus frame to it; nothing else happens.</summary>
    public void course_slot_was_clicked(BaseEventData event_data)
    {
        foreach (var card in m_courses_slot_gobjs) KvUtilities.setActive_GameObject_son_recursive(card, "Frame_Focus", false);
        var clicked = KvUtilities.get_clicked_GameObject(event_data as PointerEventData, COURSE_SLOT_NAME_PREFIX);
        if (clicked != null) KvUtilities.setActive_GameObject_son_recursive(clicked, "Frame_Focus", true);
    }
}
