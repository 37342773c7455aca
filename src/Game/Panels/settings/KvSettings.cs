using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The settings screen: a column of tab headers, each showing its content panel, with one focus
/// mark that moves to the selected header; the active player's rewards in the header; the
/// switches (<see cref="KvToggle"/>); and the locking and unlocking of levels for the active
/// player (KvSettings.LockUnlock.cs). Back and C+E return to the profile picker.
/// </summary>
public partial class KvSettings : Component
{
    public const string CLICK_SOUND = "Simple Click Sound 5";
    public const string BACK_PANEL = "Select_SubPlayer";
    public const string HEADER_PREFIX = "MenuText_";
    public const string CONTENT_PREFIX = "Content_";
    public const string FOCUS_NAME = "Tab_Focus";
    public const string MENU_PARENT = "Group_Left";

    public static readonly Color ACTIVE_HEADER_COLOR = new(1f, 1f, 1f, 1f);
    public static readonly Color INACTIVE_HEADER_COLOR = new(0.2902f, 0.67451f, 0.9686f, 1f);

    private static readonly The12NotesEnum[] CHORD_C_E = { The12NotesEnum.C, The12NotesEnum.E };

    public List<GameObject> m_menu_text_header_items = new();
    public List<GameObject> m_menu_content_panels = new();
    public GameObject m_tab_focus;
    public GameObject m_currently_active_menue_header;
    public GameObject m_menue_parent;
    public string m_initial_selected_tab_name = "MenuText_Graphics";
    public Text m_rewards_title;
    public Text m_rewards_title2;

    /// <summary>The six reward counts by speed class, then the coin total as entry 6.</summary>
    public List<Text> m_rewards_count_texts = new();
    public List<Image> m_reward_images = new();
    public int[] m_rewards_count = new int[CollectedRewards.NUMBER_OF_SPEED_CLASSES];

    private Action m_back_callback;

    protected override void Awake() => m_back_callback = back_button_pressed;

    protected override void Start()
    {
        try
        {
            find_tabs_and_select_the_first();
        }
        catch (Exception ex)
        {
            log_important("KvSettings Start() ex=" + ex);
        }
    }

    protected override void OnEnable()
    {
        try
        {
            when_shown();
        }
        catch (Exception ex)
        {
            log_important("KvSettings OnEnable() ex=" + ex);
        }
    }

    protected override void Update()
    {
        try
        {
            m_back_callback ??= back_button_pressed;
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_back_callback))
                LeftPanel.wait_for_keys_pressed_event(m_back_callback, CHORD_C_E);
        }
        catch (Exception ex)
        {
            log_important("KvSettings Update() ex=" + ex);
        }
    }

    // A hidden screen must not answer the chord: its wait ends with it.
    protected override void OnDisable()
    {
        if (m_back_callback != null && LeftPanel.is_WaitKeysPressed_callback_registered(m_back_callback))
            LeftPanel.reset_wait_for_keys_pressed_event("KvSettings OnDisable");
    }

    /// <summary>Headers, panels and the one focus mark below "Group_Left" (hidden ones too); then the first tab.</summary>
    public void find_tabs_and_select_the_first()
    {
        m_menue_parent = KvUtilities.GameObject_get_son_recursive(GameObject, MENU_PARENT);
        m_menu_text_header_items = KvUtilities.get_all_children_recursive(m_menue_parent, HEADER_PREFIX, 0);
        m_menu_content_panels = KvUtilities.get_all_children_recursive(m_menue_parent, CONTENT_PREFIX, 0);
        var marks = KvUtilities.get_all_children_recursive(m_menue_parent, FOCUS_NAME, 0);
        if (marks.Count != 1)
        {
            log_important("Setting page: didnt find Tab_Focus object or tehere are more than one");
            return;
        }
        m_tab_focus = marks[0];
        switch_tabs(KvUtilities.GameObject_get_son_recursive(m_menue_parent, m_initial_selected_tab_name), false);
    }

    /// <summary>The rewards header and the lock and unlock texts for the active player.</summary>
    public void when_shown()
    {
        LeftPanel.hide_midi_connection_sign();
        update_lock_unlock_status();
        set_unlock_input_text((memory_highest() + 2).ToString(CultureInfo.InvariantCulture));
        var profile = GameDataManager.GetSubPlayer();
        if (profile == null) return;
        if (m_rewards_title != null)
            m_rewards_title.Value = string.Format(CultureInfo.InvariantCulture, "PLAYER {0} REWARDS", profile.sub_player_index + 1);
        var texts = m_rewards_count_texts.Select(t => t?.GameObject).ToArray();
        var coins = texts.Length > CollectedRewards.NUMBER_OF_SPEED_CLASSES ? texts[CollectedRewards.NUMBER_OF_SPEED_CLASSES] : null;
        CollectedRewards.set_rewards_count_text_and_images(profile, m_rewards_count, coins, texts,
            m_reward_images.Select(i => i?.GameObject).ToArray());
    }

    /// <summary>The back control and the chord: the profile picker.</summary>
    public void back_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        LevelManager.switch_to_Panels(BACK_PANEL);
    }

    public void menu_text_Header_was_clicked(BaseEventData event_data)
    {
        var pointer = event_data as PointerEventData;
        switch_tabs(pointer?.PointerCurrentRaycast.GameObject ?? pointer?.PointerPress, true);
    }

    /// <summary>Selects the header's tab; the selected header again does nothing.</summary>
    public void switch_tabs(GameObject clicked_gobj, bool make_click_sound)
    {
        if (clicked_gobj == null || clicked_gobj == m_currently_active_menue_header) return;
        m_currently_active_menue_header = clicked_gobj;
        if (make_click_sound) Kv_sound_manager.do_mouse_click();
        set_active_content_panel(clicked_gobj);
        // The mark keeps its place relative to whichever header holds it.
        if (m_tab_focus != null) m_tab_focus.Transform.SetParent(clicked_gobj.Transform, worldPositionStays: false);
    }

    /// <summary>The clicked header white with its panel shown; every other header blue with its panel hidden.</summary>
    public void set_active_content_panel(GameObject clicked_gobj)
    {
        set_menue_header_text_color(clicked_gobj, true);
        var shown = content_name_of(clicked_gobj);
        if (!set_content_panel_active(shown, true)) log_important("Did not find content panel " + shown);
        foreach (var header in m_menu_text_header_items)
        {
            if (header == clicked_gobj) continue;
            set_menue_header_text_color(header, false);
            set_content_panel_active(content_name_of(header), false);
        }
    }

    private static string content_name_of(GameObject header) =>
        header == null ? "" : header.Name.Replace(HEADER_PREFIX, CONTENT_PREFIX, StringComparison.Ordinal);

    public void set_menue_header_text_color(GameObject gobj, bool is_active)
    {
        var text = gobj?.GetComponent<Text>();
        if (text == null)
        {
            log_important("set_menue_header_text_color() " + (gobj == null ? "null object" : gobj.Name + " has no text component"));
            return;
        }
        text.Color = is_active ? ACTIVE_HEADER_COLOR : INACTIVE_HEADER_COLOR;
    }

    /// <summary>Shows or hides the first content panel of exactly that name; false when there is none.</summary>
    public bool set_content_panel_active(string name, bool isActive)
    {
        foreach (var panel in m_menu_content_panels)
        {
            if (panel == null || panel.Name != name) continue;
            panel.SetActive(isActive);
            return true;
        }
        return false;
    }

    /// <summary>Console line, then the one-button message box.</summary>
    public void message_box(string title, string text)
    {
        PlatformConsole.Info("title=" + title + "  text=" + text);
        MessageBox.Show(title, text, null, 0, null);
    }

    /// <summary>The number formed by the digits typed in the named text below the panel; the default for none.</summary>
    public int get_int_value_from_input_text(string input_text_name, int default_number)
    {
        var gobj = KvUtilities.GameObject_get_son_recursive(GameObject, input_text_name);
        if (gobj == null)
        {
            log_important("did not find " + input_text_name);
            return default_number;
        }
        return KvUtilities.get_text_number(gobj, default_number);
    }

    private static void log_important(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
