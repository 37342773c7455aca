using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// The new-level screen ("LevelUp"): the number of the level just unlocked, in the colours of the
/// active character's kind; continue leads to the level map, which reveals the level.
/// </summary>
public class LevelUp : BonusPanel
{
    public GameObject m_new_level_achieved_text;
    public GameObject m_continue_label_boy;
    public GameObject m_continue_label_girl;
    public GameObject m_dark_bg_left;
    public GameObject m_dark_bg_right;
    public GameObject m_top_bg;

    // Background colours per kind of character: the two dark sides and the top band.
    public static readonly Color GIRL_DARK_BG = CharacterKindColors.GIRL_DARK_BG;
    public static readonly Color GIRL_TOP_BG = CharacterKindColors.GIRL_TOP_BG;
    public static readonly Color BOY_DARK_BG = CharacterKindColors.BOY_DARK_BG;
    public static readonly Color BOY_TOP_BG = CharacterKindColors.BOY_TOP_BG;

    protected override bool fill_panel()
    {
        var sub_player = active_profile();
        // The level after the highest finished one, counted from 1.
        if (sub_player != null)
            KvUtilities.set_GameObject_text(m_new_level_achieved_text,
                (sub_player.highest_levelIndex_finished + 2).ToString(CultureInfo.InvariantCulture));
        set_gender_colors(sub_player);
        return true;
    }

    protected override void start_showing_effects() =>
        Kv_sound_manager.play_sound("Real Pianos - Journey", true, Kv_sound_manager.m_multiple_sound_default_audio_source);

    protected override Action chord_handler() => continue_pressed;

    /// <summary>The girl's label and colours for a girl character; the boy's for boys and dogs.</summary>
    public void set_gender_colors(SubPlayer sub_player)
    {
        CharacterKindColors.apply(sub_player, m_continue_label_girl, m_continue_label_boy, m_dark_bg_left, m_dark_bg_right, m_top_bg);
    }

    public void continue_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        LevelManager.Instance?.switch_to_LevelMap();
    }
}
