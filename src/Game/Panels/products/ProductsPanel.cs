using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The menu screen "Products": one card per owned program (current one first), then a "+" card
/// that leads to the catalogue. A click on a card makes its program current; a card's menu icon
/// opens a popup to remove an added program or to reset a program's progress. This file holds the
/// fields, the screen's life and its navigation; the cards and the popup are in the other
/// ProductsPanel files.
/// </summary>
public partial class ProductsPanel : Component
{
    public const string PRODUCT_SLOTS_POOL = "product_slots_queue";
    public const string PRODUCT_SLOT_NAME_PREFIX = "Slot_Product_";

    /// <summary>Octaves of piano samples preloaded while the screen shows.</summary>
    public const int OCTAVES_TO_PRELOAD = 4;

    /// <summary>Menu panels this screen leads to, found by name when the scene did not connect them.</summary>
    public const string PROFILES_PANEL = GameSceneBuilder.PROFILE_PICKER_PANEL;
    public const string CHARACTERS_PANEL = "Character_List";

    public static ProductsPanel Instance;

    /// <summary>The program cards must be rebuilt the next time the screen is shown.</summary>
    public static bool m_need_to_rebuild_product_panel;

    // Scene-supplied.
    public GameObject m_slot_product_prefab;
    public GameObject m_slot_add_prefab;
    public GameObject m_content_gobj;
    public GameObject m_profiles_panel;
    public GameObject m_characters_panel;
    public GameObject m_popup_delete_product_gobj;
    public Text m_popup_delete_product_title_text;
    public GameObject m_remove_button;
    public GameObject m_remove_text;
    public Text m_keep_program_button_text;
    public GameObject m_builtIn_text_gobj;

    /// <summary>The "+" card, made once at the first frame.</summary>
    public GameObject m_slot_add_gobj;

    /// <summary>The program cards in list order.</summary>
    public List<GameObject> m_product_slot_gobjs = new();

    /// <summary>The program the popup is open for; -1 when none.</summary>
    public int m_popup_delete_productId = -1;

    private Action m_next_handler;

    protected override void Awake()
    {
        Instance = this;
        m_next_handler = next_button_pressed;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        try
        {
            if (m_slot_add_gobj == null && m_slot_add_prefab != null)
            {
                m_slot_add_gobj = GameObject.Instantiate(m_slot_add_prefab);
                m_slot_add_gobj.Name = "Slot_Add";
                if (m_content_gobj != null) m_slot_add_gobj.Transform.SetParent(m_content_gobj.Transform, false);
                m_slot_add_gobj.SetActive(true);
                KvUtilities.AddEventTriggerListener(m_slot_add_gobj, EventTriggerType.PointerClick, _ => add_slot_was_clicked());
            }
            build_product_panel();
            if (m_popup_delete_product_gobj != null) m_popup_delete_product_gobj.SetActive(false);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("ProductsPanel Start() ex=" + ex);
        }
    }

    protected override void OnEnable()
    {
        try
        {
            LeftPanel.show_left_panel(false);
            if (m_need_to_rebuild_product_panel) build_product_panel();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("ProductsPanel OnEnable() ex=" + ex);
        }
    }

    protected override void Update()
    {
        try
        {
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(m_next_handler))
                LeftPanel.wait_for_keys_pressed_event(m_next_handler, new[] { The12NotesEnum.C, The12NotesEnum.E });
            KvPianoSounds.preload_some_audio_clips(GameDataManager.m_game_data.selected_sound, OCTAVES_TO_PRELOAD);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("ProductsPanel Update() ex=" + ex);
        }
    }

    /// <summary>The "+" card: the catalogue screen.</summary>
    public void add_slot_was_clicked()
    {
        Kv_sound_manager.do_mouse_click();
        LevelManager.switch_to_Panels("Downloads");
    }

    /// <summary>Back: the profile picker.</summary>
    public void back_button_pressed() => PanelsManager.switch_panels(GameObject, profiles_panel());

    /// <summary>
    /// Next (and the C+E chord): the character list while the first profile has no character yet,
    /// else the profile picker. It does not accept the chord, so while C and E stay held it runs
    /// each frame until the next screen registers its own handler.
    /// </summary>
    public void next_button_pressed()
    {
        var target = GameDataManager.m_product_game_data.first_subPlayer_wasnt_selected_yet
            ? m_characters_panel ??= PanelsManager.get_panel(CHARACTERS_PANEL)
            : profiles_panel();
        PanelsManager.switch_panels(GameObject, target);
    }

    private GameObject profiles_panel() => m_profiles_panel ??= PanelsManager.get_panel(PROFILES_PANEL);

    internal static void reset_static_state()
    {
        Instance = null;
        m_need_to_rebuild_product_panel = false;
    }
}
