using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Veltrane.Engine;

// Building the map from the level list and the active profile: buttons, course shields, score
// labels, locks, stars, pins and the end-of-program mark. A rebuild reuses what the first build
// made and binds every handler afresh, so each button keeps exactly one click binding.
public partial class MapController
{
    /// <summary>A course shield stands this far above its button, reference pixels.</summary>
    public static readonly Vector2 COURSE_SHIELD_OFFSET = new(0, 139);

    public const float COURSE_SHIELD_SCALE = 0.3f;

    /// <summary>A course's first level has its score label moved this far along x, left of the shield.</summary>
    public const float FIRST_LEVEL_SCORE_SHIFT_X = -80;

    /// <summary>Further pins on one button stand at (x, step x their number on the button).</summary>
    public const float PIN_STACK_X = -15;
    public const float PIN_STACK_STEP_Y = -115;

    /// <summary>Builds (or rebuilds) the map; a missing layout, section list, rectangle or level list stops it early.</summary>
    public void init_map()
    {
        PlatformConsole.Info("Map controller init");
        var layout = m_map_layout ?? GetComponent<LevelMapLayout>();
        if (layout == null)
        {
            log_important("init_map() the map has no layout");
            return;
        }
        if (layout.Sections == null)
        {
            log_important("init_map() the map layout has no section list");
            return;
        }
        var rect = GetComponent<RectTransform>();
        if (rect == null)
        {
            log_important("init_map() the map object has no rectangle");
            return;
        }
        m_map_layout = layout;
        content = rect;

        var sections = layout.Sections.Where(s => s != null).ToList();
        if (layout.Orientation == LevelMapLayout.VERTICAL) sections.Reverse();
        mapLevelButtons = sections.SelectMany(s => s.LevelButtons).ToList();

        var levels = GameDataManager.m_all_levels;
        if (levels == null || levels.Count == 0) return;
        var level_count = levels.Count;
        var button_count = mapLevelButtons.Count;
        var highest = GameDataManager.GetSubPlayer()?.highest_levelIndex_finished ?? -1;
        var next = next_level_to_play();

        var current = Math.Min(next, level_count - 1);
        m_ZoomInButton_index = current;
        m_ZoomInButton = current < button_count ? mapLevelButtons[current] : null;

        var last_open = highest < -1 ? 0 : Math.Min(highest, button_count - 1) + 1;
        var first_two_sections = new List<GameObject>(2);
        GameObject spare_section = null;

        for (var i = 0; i < button_count; i++)
        {
            var button = mapLevelButtons[i];
            if (button == null) continue;
            var section = section_of(button);
            if (GameObject.IsAlive(section)) section.SetActive(true);
            if (first_two_sections.Count < 2 && section != null && !first_two_sections.Contains(section)) first_two_sections.Add(section);

            if (i < level_count)
            {
                build_level_button(i, button, levels[i], last_open);
                continue;
            }

            button.GameObject.SetActive(false);
            if (spare_section == null) spare_section = section;
            else if (section != spare_section && first_two_sections.Count == 2 && !first_two_sections.Contains(section) && GameObject.IsAlive(section))
                section.SetActive(false);
        }

        show_sections_up_to_the_finish(sections, Math.Min(level_count + 1, button_count - 1));

        var session = GameDataManager.m_product_game_data;
        if (session != null) connect_subPlayers_profiles_to_map_buttons(session.subPlayers, session.active_subPlayer);
        add_ProgramCompleted_mark(level_count + 1);
        if (m_button_score_text != null) m_button_score_text.GameObject.SetActive(false);

        m_map_was_initialized = true;
        parentCanvas = GameObject.Parent?.GetComponentInParent<Canvas>();
        sRect = GameObject.Parent?.GetComponentInParent<ScrollRect>();
        scroll_map_to_level_button(next, 0);
    }

    /// <summary>
    /// The map ends with the section of the finish flag's button (the last button when the
    /// program fills the map): the sections after it are hidden, the path in it stops at that
    /// button and the scrolling content ends at its far edge, so the view cannot scroll past the
    /// last shown section into empty meadow, nor the path run on past the flag.
    /// </summary>
    private void show_sections_up_to_the_finish(List<LevelMapSection> sections, int end_button)
    {
        var end_section = end_button >= 0 && end_button < mapLevelButtons.Count ? sections.FindIndex(s => s.LevelButtons.Contains(mapLevelButtons[end_button])) : -1;
        if (end_section < 0) end_section = sections.Count - 1;
        for (var k = 0; k < sections.Count; k++)
        {
            var shown = k <= end_section;
            sections[k].GameObject.SetActive(shown);
            var picture = shown ? m_section_sprite?.Invoke(k, k == end_section && end_button < mapLevelButtons.Count - 1 ? end_button : -1) : null;
            if (picture != null) KvUtilities.set_GameObject_sprite(sections[k].GameObject, picture);
        }
        m_shown_sections = end_section + 1;
        var size = sections[0].GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;
        if (content == null || size == Vector2.Zero) return;
        var full = content.SizeDelta;
        content.SizeDelta = m_map_layout.Orientation == LevelMapLayout.HORIZONTAL
            ? new Vector2(size.X * m_shown_sections, full.Y)
            : new Vector2(full.X, size.Y * m_shown_sections);
    }

    /// <summary>The active profile's next level to play: one after its highest finished level (0 without a profile).</summary>
    public static int next_level_to_play() => (GameDataManager.GetSubPlayer()?.highest_levelIndex_finished ?? -1) + 1;

    private static GameObject section_of(LevelButton button) => button.GameObject.Parent;

    private void build_level_button(int i, LevelButton button, Level_data level, int last_open)
    {
        var course = GameDataManager.get_current_course(i, out var is_first, out _, out var course_index);
        if (is_first && course != null) add_courseInfo_ShieldMark_to_button(i, course, course_index);
        if (m_map_button_sprites.Count > 0 && course_index >= 0)
            KvUtilities.set_GameObject_sprite(button.GameObject, m_map_button_sprites[course_index % m_map_button_sprites.Count]);
        button.GameObject.SetActive(true);

        if (button.button != null)
        {
            button.button.OnClick.RemoveAllListeners();
            var index = i;
            button.button.OnClick.AddListener(() => map_button_was_pressed(index));
        }
        add_score_text_to_button(i, level.LevelId, is_first && course != null);
        draw_levelButton_stars_and_score(i, i > last_open);
        if (button.numberText != null) button.numberText.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        var title = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", i + 1, level.Title);
        bind_entry_exit(button.GameObject, title, level.Description, OnPointerEnterButton, OnPointerExitButton);
    }

    /// <summary>
    /// Replaces the object's pointer enter and exit handlers with these: the map binds them on
    /// every build, and a second listener would show the tooltip twice.
    /// </summary>
    private static void bind_entry_exit(GameObject gobj, string title, string description,
        Action<PointerEventData, string, string> enter, Action<PointerEventData, string, string> exit)
    {
        if (gobj == null) return;
        foreach (var trigger in gobj.GetComponents<EventTrigger>())
            trigger.Triggers.RemoveAll(e => e.EventId is EventTriggerType.PointerEnter or EventTriggerType.PointerExit);
        var keep = gobj.GetComponent<EventTrigger>();
        if (keep == null)
        {
            KvUtilities.set_entry_exit_events(gobj, title, description, enter, exit);
            return;
        }
        keep.AddPointerListener(EventTriggerType.PointerEnter, e => enter(e, title, description));
        keep.AddPointerListener(EventTriggerType.PointerExit, e => exit(e, title, description));
    }

    /// <summary>
    /// The shield of the course starting at level f, made once: placed above the button, numbered
    /// k + 1 and tinted by where the active profile stands. Its hover texts are bound on every build.
    /// </summary>
    public void add_courseInfo_ShieldMark_to_button(int course_first_level_index, Course_data course, int course_index)
    {
        if (mapLevelButtons == null || course_first_level_index < 0 || course_first_level_index >= mapLevelButtons.Count) return;
        var button = mapLevelButtons[course_first_level_index];
        var n = next_level_to_play();
        var num_of_levels = course.num_of_levels;
        if (!GameObject.IsAlive(button.CourseInfoImage) && m_course_infoShield_prefab != null)
        {
            var shield = GameObject.Instantiate(m_course_infoShield_prefab, section_of(button)?.Transform);
            shield.SetActive(true);
            var at = KvUtilities.get_anchored_position(button.GameObject) + COURSE_SHIELD_OFFSET;
            KvUtilities.set_anchored_position(shield, at.X, at.Y);
            shield.Transform.LocalScale = new Vector3(COURSE_SHIELD_SCALE);
            var number = (course_index + 1).ToString(CultureInfo.InvariantCulture);
            shield.Name = "Course" + number + "_InfoShield";
            KvUtilities.set_GameObject_son_text(shield, "Text_CourseNumber", number);
            var f = course_first_level_index;
            var tint = n < f ? m_course_notReachedYet_color : n > f + num_of_levels - 1 ? m_course_done_color : m_course_workingOn_color;
            KvUtilities.set_object_image_color(shield, tint);
            button.CourseInfoImage = shield;
        }
        if (!GameObject.IsAlive(button.CourseInfoImage)) return;
        var title = string.Format(CultureInfo.InvariantCulture, "COURSE {0} - {1} ({2} {3} )",
            course_index + 1, course.Title, num_of_levels, num_of_levels == 1 ? "level" : "levels");
        bind_entry_exit(button.CourseInfoImage, title, course.Description, OnPointerEnterImageCourseInfo, OnPointerExitImageCourseInfo);
    }

    /// <summary>The button's score label, made once from the template; its text is the stored best score.</summary>
    public void add_score_text_to_button(int level_index, int db_levelId, bool starting_course_first_level)
    {
        if (mapLevelButtons == null || level_index < 0 || level_index >= mapLevelButtons.Count) return;
        var button = mapLevelButtons[level_index];
        if ((button.scoreText == null || button.scoreText.IsDestroyed) && m_button_score_text != null)
        {
            var label = GameObject.Instantiate(m_button_score_text.GameObject, button.Transform);
            // The template is hidden after the first build; its copies are shown.
            label.SetActive(true);
            button.scoreText = label.GetComponent<Text>();
            if (starting_course_first_level)
            {
                // Along the label's own x axis, which its turn (if any) carries.
                var along = Vector3.Transform(new Vector3(FIRST_LEVEL_SCORE_SHIFT_X, 0, 0), label.Transform.LocalRotation);
                var p = KvUtilities.get_anchored_position(label);
                KvUtilities.set_anchored_position(label, p.X + along.X, p.Y + along.Y);
            }
        }
        if (button.scoreText != null) button.scoreText.Value = GameScore.get_level_score(db_levelId).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Lock, stars and score of one button: a locked one shows no star and no score, a best score of 0 shows none.</summary>
    public void draw_levelButton_stars_and_score(int level_index, bool is_locked)
    {
        if (mapLevelButtons == null)
        {
            log_important("MapLevelButtons are not defined yet. Probably the map wasnt visited yet");
            return;
        }
        if (level_index < 0 || level_index >= mapLevelButtons.Count) return;
        var button = mapLevelButtons[level_index];
        button.SetLock(is_locked);
        if (is_locked)
        {
            button.SetStars(0);
            button.SetScore(-1);
            return;
        }
        button.SetStars(GameScore.get_level_number_of_stars(level_index));
        var score = GameScore.get_level_score_with_levelIndex(level_index, GameDataManager.GetSubPlayer());
        button.SetScore(score != 0 ? score : -1);
    }

    /// <summary>
    /// A pin for each other profile on the button of its next level; several on one button stand
    /// in a column. Profiles whose next level has no button keep their pin hidden.
    /// </summary>
    public void connect_subPlayers_profiles_to_map_buttons(List<SubPlayer> subPlayers, int active_subPlayer)
    {
        if (mapLevelButtons == null || mapLevelButtons.Count == 0 || subPlayers == null) return;
        foreach (var pin in m_subPlayers_profiles)
            if (GameObject.IsAlive(pin)) pin.SetActive(false);
        while (m_subPlayers_profiles.Count < subPlayers.Count && m_sub_player_profile_prefab != null)
        {
            var pin = GameObject.Instantiate(m_sub_player_profile_prefab);
            // A root copy stands at the origin; it keeps the template's place beside a button.
            var at = KvUtilities.get_anchored_position(m_sub_player_profile_prefab);
            KvUtilities.set_anchored_position(pin, at.X, at.Y);
            pin.SetActive(false);
            m_subPlayers_profiles.Add(pin);
        }

        var pins_on_button = new Dictionary<int, int>();
        for (var i = 0; i < subPlayers.Count; i++)
        {
            if (i == active_subPlayer || i >= m_subPlayers_profiles.Count) continue;
            var pin = m_subPlayers_profiles[i];
            var profile = subPlayers[i];
            if (!GameObject.IsAlive(pin) || profile == null) continue;
            var b = profile.highest_levelIndex_finished + 1;
            if (b < 0 || b >= mapLevelButtons.Count) continue;

            pin.SetActive(true);
            KvUtilities.set_GameObject_son_text(pin, "Player_number", "Player " + (i + 1).ToString(CultureInfo.InvariantCulture));
            pin.Transform.SetParent(mapLevelButtons[b].Transform, false);
            var picture = KvUtilities.GameObject_get_son_recursive(pin, "Character");
            var sprites = PlayerCharacters.Instance?.m_characters_sprites;
            var c = profile.active_character_index;
            // A character outside the roster's pictures keeps the pin's picture.
            if (picture != null && sprites != null && c >= 0 && c < sprites.Length) KvUtilities.set_GameObject_sprite(picture, sprites[c]);

            if (pins_on_button.TryGetValue(b, out var count))
            {
                KvUtilities.set_anchored_position(pin, PIN_STACK_X, PIN_STACK_STEP_Y * count);
                pins_on_button[b] = count + 1;
            }
            else pins_on_button[b] = 1;
        }
    }

    /// <summary>The end-of-program mark in the place of button i (two after the last level), when the map has a spare button there.</summary>
    public void add_ProgramCompleted_mark(int i)
    {
        var levels = GameDataManager.m_all_levels;
        if (mapLevelButtons == null || mapLevelButtons.Count == 0 || levels == null || m_program_completed_mark == null) return;
        var j = Math.Min(i, mapLevelButtons.Count - 1);
        if (j <= levels.Count - 1) return;
        var button = mapLevelButtons[j];
        m_program_completed_mark.SetActive(true);
        var at = KvUtilities.get_anchored_position(button.GameObject);
        m_program_completed_mark.Transform.SetParent(section_of(button)?.Transform, false);
        KvUtilities.set_anchored_position(m_program_completed_mark, at.X, at.Y);
        var product = GameDataManager.m_product;
        var title = "Program Completed:  \"" + product?.Title + "\"";
        bind_entry_exit(m_program_completed_mark, title, product?.Description ?? "", OnPointerEnterCompletedProgramMark, OnPointerExitImageCourseInfo);
    }
}
