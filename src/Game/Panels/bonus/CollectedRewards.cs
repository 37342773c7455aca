using Veltrane.Engine;

/// <summary>
/// The collected rewards ("Collected_Rewards"): the profile's reward objects per speed class and
/// its gold coins, with a frame on the reward this run earned for the first time. Exit leads to
/// the new-level screen when the level unlocked one, else to the level map at the next level.
/// </summary>
public partial class CollectedRewards : BonusPanel
{
    public const string COLLECTED_REWARDS_PANEL = "Collected_Rewards";
    public const string LEVEL_UP_PANEL = "LevelUp";

    /// <summary>Speed classes 0 to 5: one reward picture, holder and count per class.</summary>
    public const int NUMBER_OF_SPEED_CLASSES = 6;

    /// <summary>Set by the level end: the level just finished unlocked a new level, so the rewards lead to the new-level screen.</summary>
    public static bool m_unlock_new_level;

    internal static void reset_static_state() => m_unlock_new_level = false;

    public GameObject[] m_rewards_images = new GameObject[NUMBER_OF_SPEED_CLASSES];
    public GameObject[] m_rewards_gobj = new GameObject[NUMBER_OF_SPEED_CLASSES];
    public GameObject[] m_rewards_count_texts = new GameObject[NUMBER_OF_SPEED_CLASSES];
    public GameObject m_number_of_gold_coins;
    public GameObject m_focus_gobj;

    /// <summary>Reward objects per speed class, counted when the screen is shown.</summary>
    public int[] m_rewards_count = new int[NUMBER_OF_SPEED_CLASSES];

    protected override bool fill_panel()
    {
        if (GameDataManager.m_all_levels == null) return show_as_built();
        var sub_player = active_profile();
        if (sub_player != null)
            set_rewards_count_text_and_images(sub_player, m_rewards_count, m_number_of_gold_coins, m_rewards_count_texts, m_rewards_images);
        place_focus_frame(sub_player);
        // Drawn at nothing until the growing animation starts.
        GameObject.Transform.LocalScale = System.Numerics.Vector3.Zero;
        return true;
    }

    // The frame marks the class of the reward earned now, when this run was the first completion
    // at this speed; later completions earn coins, and the frame is hidden.
    private void place_focus_frame(SubPlayer sub_player)
    {
        if (m_focus_gobj == null) return;
        var n = GameScore.get_number_of_times_level_finished_at_speed(sub_player, GameDataManager.m_lowest_level_speed, -1);
        var c = PlayerCharacters.get_active_character(sub_player)?.num_of_stars ?? -1;
        var holder = n <= 1 && m_rewards_gobj != null && c >= 0 && c < m_rewards_gobj.Length ? m_rewards_gobj[c] : null;
        if (holder == null)
        {
            m_focus_gobj.SetActive(false);
            return;
        }
        m_focus_gobj.Transform.SetParent(holder.Transform, worldPositionStays: false);
        m_focus_gobj.SetActive(true);
    }

    protected override void start_showing_effects()
    {
        StartTask(KvUtilities.animate_object_zero_to_endScale(GameObject, PANEL_ANIMATION_SECONDS, 1f, 1, null, null));
        Kv_sound_manager.play_sound("woosh", false, Kv_sound_manager.AUDIO_SOURCE_TO_USE_FOR_NOT_STOPPING_MUSIC);
    }

    protected override Action chord_handler() => exit_button_pressed;

    public void exit_button_pressed()
    {
        LeftPanel.m_callback_was_called = true;
        Kv_sound_manager.do_mouse_click();
        if (m_unlock_new_level)
        {
            m_unlock_new_level = false;
            LevelManager.switch_to_Panels(LEVEL_UP_PANEL);
            return;
        }
        var sub_player = active_profile();
        if (sub_player == null)
        {
            LevelManager.Instance?.switch_to_LevelMap();
            return;
        }
        LevelManager.Instance?.switch_to_LevelMap_and_move_avatar(sub_player.current_played_levelIndex + 1);
    }
}
