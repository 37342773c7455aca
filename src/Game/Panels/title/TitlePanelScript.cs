using Veltrane.Engine;

/// <summary>
/// The title screen, the first menu panel and the first thing the player sees: the product name
/// and two slogans slowly changing colour, a blinking prompt and the welcome music. A click on
/// the screen or C and E pressed together on the piano lead on to the program picker.
/// </summary>
public class TitlePanelScript : Component
{
    public const string WELCOME_MUSIC_PARAMETER = "WelcomeMusic";
    public const string DEFAULT_WELCOME_MUSIC = "CanonInD";
    public const string NEXT_PANEL = "Products";

    /// <summary>Channel of screen music; music there loops and replaces what played.</summary>
    public const int MUSIC_CHANNEL = 0;

    public GameObject m_press_to_start_text;
    public GameObject m_Veltrane_label;
    public GameObject m_master_the_game_label;
    public GameObject m_master_the_piano_label;

    public static readonly Color RED = new(1, 0, 0, 1);
    public static readonly Color MAGENTA = new(1, 0, 1, 1);
    public static readonly Color BLUE = new(0, 0, 1, 1);
    public static readonly Color CYAN = new(0, 1, 1, 1);
    public static readonly Color GREEN = new(0, 1, 0, 1);
    public static readonly Color YELLOW = new(1, 235f / 255, 4f / 255, 1);
    public static readonly Color WHITE = new(1, 1, 1, 1);

    /// <summary>Colour keys of the product name, one per animation unit from time 1.</summary>
    public static readonly Color[] NAME_COLORS = { RED, MAGENTA, BLUE, CYAN, GREEN, YELLOW, WHITE };
    public static readonly Color[] GAME_SLOGAN_COLORS = { MAGENTA, CYAN, YELLOW, RED, BLUE, GREEN, WHITE };
    public static readonly Color[] PIANO_SLOGAN_COLORS = { CYAN, RED, GREEN, MAGENTA, YELLOW, BLUE, WHITE };

    /// <summary>Animation units per second of the three labels: a new colour every 3⅓, 6⅔ and 13⅓ s.</summary>
    public const float NAME_COLOR_SPEED = 0.3f;
    public const float GAME_SLOGAN_COLOR_SPEED = 0.15f;
    public const float PIANO_SLOGAN_COLOR_SPEED = 0.075f;

    private static readonly The12NotesEnum[] START_CHORD = { The12NotesEnum.C, The12NotesEnum.E };

    private bool m_started;

    // The first showing comes at start-up, before the sound objects exist: it is carried out at
    // the first frame instead. Every later showing is carried out at once.
    protected override void OnEnable()
    {
        if (m_started) on_shown();
    }

    protected override void Start()
    {
        m_started = true;
        on_shown();
    }

    /// <summary>What showing the screen does: the screen stays awake, the prompt blinks, the C+E hint, the music, the colours.</summary>
    private void on_shown()
    {
        try
        {
            AppControl.SetScreenSleep(ScreenSleep.NeverSleep);
            KvAnimateAlphaJob.do_job(m_press_to_start_text, KvAnimateAlpha.KvAnimEnum.Blink, 1, true, 0, null, null);
            LeftPanel.show_press_C_and_E_text();
            var music = GameDataManager.GetRemoteConfigurationParameter(WELCOME_MUSIC_PARAMETER, DEFAULT_WELCOME_MUSIC);
            Kv_sound_manager.play_sound(music, true, MUSIC_CHANNEL);
            KvAnimateColorJob.do_job(m_Veltrane_label, new KvAnimateColor(NAME_COLORS), NAME_COLOR_SPEED, true, 0, null, null);
            KvAnimateColorJob.do_job(m_master_the_game_label, new KvAnimateColor(GAME_SLOGAN_COLORS), GAME_SLOGAN_COLOR_SPEED, true, 0, null, null);
            KvAnimateColorJob.do_job(m_master_the_piano_label, new KvAnimateColor(PIANO_SLOGAN_COLORS), PIANO_SLOGAN_COLOR_SPEED, true, 0, null, null);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("TitlePanelScript OnEnable() ex=" + ex);
        }
    }

    protected override void Update()
    {
        try
        {
            if (!LeftPanel.is_WaitKeysPressed_callback_registered(start_button_pressed))
                LeftPanel.wait_for_keys_pressed_event(start_button_pressed, START_CHORD);
            if (GameDataManager.m_show_announcements && !MessageBox.is_MessageBox_shown())
            {
                GameDataManager.m_show_announcements = false;
                MessageBox.Show_sequence_of_messages();
            }
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("TitlePanelScript Update() ex=" + ex);
        }
    }

    // A hidden title must not answer the chord: its wait ends with it.
    protected override void OnDisable()
    {
        if (LeftPanel.is_WaitKeysPressed_callback_registered(start_button_pressed))
            LeftPanel.reset_wait_for_keys_pressed_event("TitlePanelScript OnDisable");
    }

    /// <summary>The start control and the C+E chord: the left panel's signs go away and the program picker shows; the music goes on.</summary>
    public void start_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        LeftPanel.show_left_panel(false);
        PanelsManager.switch_panels(NEXT_PANEL);
    }

    /// <summary>A downloaded text only goes to the console.</summary>
    public void text_was_downloaeded(string text) => PlatformConsole.Info(text);
}
