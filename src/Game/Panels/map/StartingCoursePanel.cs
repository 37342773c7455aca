using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The new-course panel of the level map: shown before a course's first level, it introduces the
/// course (number, title, description, level count) in the colours of the active profile's
/// character over a short sound sequence, with applause the first time a newly reached course is
/// introduced. Its continue control, or C+E, hands back to the map's click flow.
/// </summary>
public class StartingCoursePanel : Component
{
    public const string CLICK_SOUND = "Simple Click Sound 5";
    public const string MUSIC = "Real Pianos - Journey";

    /// <summary>The plain sequence: a click, then music.</summary>
    public static readonly string[] PLAIN_SOUNDS = { CLICK_SOUND, MUSIC };

    /// <summary>The sequence for a newly reached course: a click, success, a fanfare, applause, then music.</summary>
    public static readonly string[] APPLAUSE_SOUNDS = { CLICK_SOUND, "Success 3", "New-high-score-sound-effect", "Auditorium_Applause09", MUSIC };

    // Background colours, 8-bit RGB over 255, by the kind of the profile's character.
    public static readonly Color GIRL_DARK_BG = CharacterKindColors.GIRL_DARK_BG;
    public static readonly Color GIRL_TOP_BG = CharacterKindColors.GIRL_TOP_BG;
    public static readonly Color BOY_DARK_BG = CharacterKindColors.BOY_DARK_BG;
    public static readonly Color BOY_TOP_BG = CharacterKindColors.BOY_TOP_BG;

    private static readonly The12NotesEnum[] CHORD_C_E = { The12NotesEnum.C, The12NotesEnum.E };

    public Text m_course_number;
    public Text m_course_name;
    public Text m_course_description;
    public Text m_course_num_of_levels1;
    public Text m_course_num_of_levels2;
    public GameObject m_continue_label_boy;
    public GameObject m_continue_label_girl;
    public GameObject m_dark_bg_left;
    public GameObject m_dark_bg_right;
    public GameObject m_top_bg;

    /// <summary>The level whose course the panel introduces; set by the map before it shows the panel; -1 for none.</summary>
    public static int m_current_level_index = -1;

    /// <summary>Set to stop the panel's sound sequence before its next clip.</summary>
    public static bool[] m_exit_flag = { false };

    /// <summary>First levels of courses of the current program whose introduction already had the applause.</summary>
    public HashSet<int> m_levels_that_already_got_the_applause_sound = new();

    /// <summary>The program the applause set belongs to.</summary>
    public int m_prev_productId = -1;

    private Action m_continue_callback;

    protected override void Awake() => m_continue_callback = continue_pressed;

    protected override void OnEnable()
    {
        try
        {
            when_shown();
        }
        catch (Exception ex)
        {
            log_important("StartingCoursePanel OnEnable() ex=" + ex);
        }
    }

    protected override void Update()
    {
        try
        {
            m_continue_callback ??= continue_pressed;
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_continue_callback))
                LeftPanel.wait_for_keys_pressed_event(m_continue_callback, CHORD_C_E);
        }
        catch (Exception ex)
        {
            log_important("StartingCoursePanel Update() ex=" + ex);
        }
    }

    // A hidden panel must not answer the chord: its wait ends with it.
    protected override void OnDisable()
    {
        if (m_continue_callback != null && LeftPanel.is_WaitKeysPressed_callback_registered(m_continue_callback))
            LeftPanel.reset_wait_for_keys_pressed_event("StartingCoursePanel OnDisable");
    }

    /// <summary>Fills the panel for <see cref="m_current_level_index"/> and starts its sound sequence.</summary>
    public void when_shown()
    {
        var product = GameDataManager.m_product;
        if (m_current_level_index < 0 || product == null) return;
        if (product.ProductId != m_prev_productId)
        {
            m_levels_that_already_got_the_applause_sound.Clear();
            m_prev_productId = product.ProductId;
        }
        var course = GameDataManager.get_current_course(m_current_level_index, out _, out _, out var course_position);
        if (course == null)
        {
            if (KvLogger.Instance != null) log_important("StartingCoursePanel: current_course is null");
            return;
        }
        set_text(m_course_number, "COURSE - " + (course_position + 1).ToString(CultureInfo.InvariantCulture));
        // Course texts may name notes as "@@" markers, shown in the player's naming.
        set_text(m_course_name, GameDataManager.make_string_in_user_note_naming(course.Title));
        set_text(m_course_description, GameDataManager.make_string_in_user_note_naming(course.Description));
        var count = level_count_text(course.num_of_levels);
        set_text(m_course_num_of_levels1, count);
        set_text(m_course_num_of_levels2, count);

        m_exit_flag[0] = false;
        var sounds = new List<string>(should_play_applause(m_current_level_index) ? APPLAUSE_SOUNDS : PLAIN_SOUNDS);
        var manager = Kv_sound_manager.Instance;
        if (manager != null && !manager.IsDestroyed)
            manager.StartTask(manager.play_multiple_sounds_consecutively_coroutine(sounds, 0, false, m_exit_flag, null,
                Kv_sound_manager.m_multiple_sound_default_audio_source));
        set_gender_colors(GameDataManager.GetSubPlayer());
    }

    /// <summary>"{n} LEVEL COURSE" for one level, "{n} LEVELS COURSE" otherwise.</summary>
    public static string level_count_text(int num_of_levels) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1} COURSE", num_of_levels, num_of_levels == 1 ? "LEVEL" : "LEVELS");

    /// <summary>
    /// Applause for a course reached just now: not the program's first level, the profile's next
    /// level with its training not passed yet, and not applauded before in this run for this
    /// program. A level that gets the applause is remembered.
    /// </summary>
    public bool should_play_applause(int level_index)
    {
        if (level_index == 0) return false;
        if (car.is_showTime_unlocked_in_played_level(level_index)) return false;
        return m_levels_that_already_got_the_applause_sound.Add(level_index);
    }

    /// <summary>The girl's continue caption and pinks for a girl character; the boy's caption and blues for a boy or a dog.</summary>
    public void set_gender_colors(SubPlayer sub_player)
    {
        CharacterKindColors.apply(sub_player, m_continue_label_girl, m_continue_label_boy, m_dark_bg_left, m_dark_bg_right, m_top_bg);
    }

    /// <summary>The continue control and the chord: the sequence stops at once and the map's click flow goes on.</summary>
    public void continue_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        m_exit_flag[0] = true;
        Kv_sound_manager.stop_all_sounds();
        var map = MapController.Instance;
        if (map == null)
        {
            log_important("StartingCoursePanel continue_pressed() the level map does not exist");
            return;
        }
        map.do_play_game_or_level_popup(m_current_level_index);
    }

    private static void set_text(Text label, string value)
    {
        if (label != null) label.Value = value ?? "";
    }

    private static void log_important(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state()
    {
        m_current_level_index = -1;
        m_exit_flag = new[] { false };
    }
}
