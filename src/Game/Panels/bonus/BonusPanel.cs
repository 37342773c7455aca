using Veltrane.Engine;

/// <summary>
/// What the end-of-level screens share: their content is filled when the panel is shown, and
/// while it is shown the leaving handler stays registered for the C+E chord.
/// <para>
/// Music, sounds and the growing animation start at the panel's first frame step while it is
/// still shown, not when it is switched on. Opening a menu panel first switches on the menu view
/// with whichever panel was on show when the view was left (often one of these screens), and only
/// then switches to the panel asked for: started at once, that screen's music would replace the
/// map's or the next screen's.
/// </para>
/// </summary>
public abstract class BonusPanel : Component
{
    /// <summary>The chord that leaves the screen: C and E of one octave.</summary>
    public static readonly The12NotesEnum[] CONTINUE_CHORD = { The12NotesEnum.C, The12NotesEnum.E };

    /// <summary>Seconds the growing and closing animations take.</summary>
    public const float PANEL_ANIMATION_SECONDS = 0.5f;

    private bool m_showing_effects_pending;
    private Action m_chord_handler;

    protected override void OnEnable()
    {
        m_showing_effects_pending = false;
        try
        {
            m_showing_effects_pending = fill_panel();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error(GetType().Name + " OnEnable() ex=" + ex);
        }
    }

    protected override void Update()
    {
        try
        {
            if (m_showing_effects_pending)
            {
                m_showing_effects_pending = false;
                start_showing_effects();
            }
            m_chord_handler ??= chord_handler();
            if (m_chord_handler != null && !LeftPanel.is_WaitKeysPressed_callback_registered(m_chord_handler))
                LeftPanel.wait_for_keys_pressed_event(m_chord_handler, CONTINUE_CHORD);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error(GetType().Name + " Update() ex=" + ex);
        }
    }

    /// <summary>Fills the screen's content as it is shown; false when the showing effects must not run.</summary>
    protected abstract bool fill_panel();

    /// <summary>Music, sounds and animation of the screen, at its first frame step while shown.</summary>
    protected virtual void start_showing_effects()
    {
    }

    /// <summary>The handler the chord runs; null for a screen that does not listen for it.</summary>
    protected abstract Action chord_handler();

    /// <summary>
    /// Without the data to fill it the screen shows what the scene set, at full size (a closing
    /// animation may have left it at nothing), and starts no effects.
    /// </summary>
    protected bool show_as_built()
    {
        GameObject.Transform.LocalScale = System.Numerics.Vector3.One;
        return false;
    }

    /// <summary>The active profile, or null; never creates one.</summary>
    protected static SubPlayer active_profile() => PlayerCharacters.active_profile(GameDataManager.m_product_game_data);

    /// <summary>The current level's tempo in BPM; the default tempo when it gives none.</summary>
    protected static int level_bpm(Level_data level) =>
        level == null || level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM;
}
