using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The in-game options panel: a panel at the left edge of the main-game screen that slides in
/// and out, with the note-naming, note-names, tips and staff buttons; its handlers also serve the
/// metronome and backing-track buttons of the canvas. Positions are anchored canvas positions in
/// reference pixels.
/// </summary>
public partial class Buttons_panel : Component
{
    /// <summary>Which staff objects the staff button leaves visible.</summary>
    public enum ShowStaffElements
    {
        None = 0,
        ShowAll = 1,
        HideClef = 2,
        HideStaffAndClef = 3,
    }

    /// <summary>Where the panel is; the stage changes only when a slide ends, so only Opened and Closed are ever set.</summary>
    public enum AnimationStage
    {
        Opening = 0,
        Closing = 1,
        Opened = 2,
        Closed = 3,
    }

    public static Buttons_panel Instance;

    /// <summary>Set while the options panel is open, until it starts to slide shut: the 3D keyboard then queues no key events (its keys still sound).</summary>
    public static bool m_pause_piano_mouse_clicks;

    public AnimationStage m_animation_stage = AnimationStage.Opened;

    /// <summary>The sliding panel, whose anchored position moves.</summary>
    public GameObject m_btn_panel_gobj;
    /// <summary>Shown while the panel is closed (points inward).</summary>
    public GameObject m_forward_arrow_gobj;
    /// <summary>Shown while the panel is open (points outward).</summary>
    public GameObject m_back_arrow_gobj;

    public GameObject m_btn_CDE_DoReMi_text;
    public GameObject m_btn_show_notes_text;
    public GameObject m_btn_show_tips_text;

    public Sprite m_no_staff_image;
    public Sprite m_no_cleff_image;
    public Sprite m_show_cleff_and_staff_image;
    public GameObject m_show_staff_button_image;

    public float m_panel_opened_x;
    /// <summary>Replaced at the first-frame step by the panel's y at that moment.</summary>
    public float m_panel_opened_y = -70;
    public float m_panel_close_x = -382;
    /// <summary>Seconds of one slide.</summary>
    public float m_animation_time = 1.5f;

    public ShowStaffElements m_show_staff = ShowStaffElements.ShowAll;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Each time the panel is shown it appears open and at once slides closed, with its sound.</summary>
    protected override void OnEnable()
    {
        try
        {
            show_modes_in_force();
            set_panel_position(new Vector2(m_panel_opened_x, m_panel_opened_y));
            panel_is_opened();
            panel_open_clicked();
        }
        catch (Exception ex)
        {
            log_error("Buttons_panel.OnEnable() ex=" + ex);
        }
    }

    protected override void Start()
    {
        var rt = m_btn_panel_gobj?.GetComponent<RectTransform>();
        if (rt != null) m_panel_opened_y = rt.AnchoredPosition.Y;
    }

    /// <summary>
    /// Hiding the panel ends any slide under way (its task stops with the object), so the panel
    /// is put closed at once: otherwise a slide cut short would leave the stage open and the 3D
    /// keyboard's clicks paused while the panel is not even on screen.
    /// </summary>
    protected override void OnDisable()
    {
        set_panel_position(new Vector2(m_panel_close_x, m_panel_opened_y));
        panel_is_closed();
    }

    /// <summary>
    /// The captions and the staff picture show the choices in force: the naming may have been
    /// changed on the settings screen meanwhile, and the modes outlast every level.
    /// </summary>
    private void show_modes_in_force()
    {
        var naming = GameDataManager.get_user_note_naming();
        KvUtilities.set_GameObject_text(m_btn_CDE_DoReMi_text, naming == NoteNaming.DoReMi ? CAPTION_DOREMI : CAPTION_CDE);
        foreach (var step in NOTE_TEXT_STEPS.Values)
            if (step.next == m_show_note_text) KvUtilities.set_GameObject_text(m_btn_show_notes_text, step.caption);
        if (TIPS_CAPTIONS.TryGetValue(m_show_tips_text, out var tips)) KvUtilities.set_GameObject_text(m_btn_show_tips_text, tips);
        var staff = m_show_staff switch
        {
            ShowStaffElements.HideClef => m_no_cleff_image,
            ShowStaffElements.HideStaffAndClef => m_no_staff_image,
            ShowStaffElements.ShowAll => m_show_cleff_and_staff_image,
            _ => null,
        };
        if (staff != null) KvUtilities.set_GameObject_sprite(m_show_staff_button_image, staff);
    }

    private void set_panel_position(Vector2 position)
    {
        var rt = m_btn_panel_gobj?.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = position;
    }

    private static void log_error(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_pause_piano_mouse_clicks = false;
        m_show_note_text = ShowNotesText.Both;
        m_show_tips_text = ShowTipsText.ThumbUnder;
    }
}
