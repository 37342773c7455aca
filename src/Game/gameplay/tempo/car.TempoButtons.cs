using Veltrane.Engine;

// The tempo + and - buttons: the tempo changes during a level without moving the music's
// position, so the bar keeps its place and only its speed changes. The tempo lasts until it is
// set again from the level and the character; a retry keeps it.
public partial class car
{
    // The scene references of the two speed and tempo groups:
    // TempoSceneBuilder sets them, and nothing else does.
    public GameObject m_speed_parent_gobj;
    public GameObject m_speed_text;
    public GameObject m_BPM_text;
    public GameObject m_speed_slider;

    // The tempo panel at the top of the game screen shows the same speed and tempo as the widgets
    // under the character picture above; each group has its own references, and one builder
    // (TempoSceneBuilder) makes both.
    public GameObject m_tempo_panel_gobj;
    public GameObject m_tempo_panel_speed_text;
    public GameObject m_tempo_panel_BPM_text;
    public GameObject m_tempo_panel_slider;

    /// <summary>Tempo change of one button press, quarter notes per minute.</summary>
    public const int BPM_BUTTON_STEP = 10;

    public const string TEMPO_WARNING_TITLE = "Changing Tempo with Background Track";

    public const string TEMPO_WARNING_TEXT =
        "Please note that changing the BPM tempo while the level's accompaniment background track is in use may cause the pitch of the background track to differ, resulting in it being out of harmony with the played sheet music.";

    /// <summary>
    /// Sets the tempo and what follows it (flight time without a target, piano speed, the speed
    /// widgets, the backing track's rate). During play the clock's origin moves so that the music
    /// position (active minutes x tempo) is the same just before and just after the change.
    /// </summary>
    public void force_bpm(int bpm)
    {
        var old_bpm = m_bpm;
        set_tempo(bpm);
        // Read without creating a profile: a tempo change must not add one to the session.
        set_speed_widgets(PlayerCharacters.active_profile(GameDataManager.m_product_game_data));
        KvPianoSounds.SetBgMusicBPM(m_bpm);
        if (m_game_stage != GameStage.Started || old_bpm <= 0) return;
        var s = get_active_time_passed_from_beginning(KvClock.UtcNow).TotalSeconds;
        m_game_start_timeUTC = m_game_start_timeUTC.AddSeconds(s - s * old_bpm / m_bpm);
    }

    /// <summary>The character's speed and the running tempo on both speed groups: under the character picture and the tempo panel.</summary>
    public void set_speed_widgets(SubPlayer sub_player)
    {
        LevelComplitedBonus.set_speed_data_values(sub_player, m_speed_text, m_BPM_text, m_speed_slider, m_speed_parent_gobj, m_bpm);
        LevelComplitedBonus.set_speed_data_values(sub_player, m_tempo_panel_speed_text, m_tempo_panel_BPM_text, m_tempo_panel_slider,
            m_tempo_panel_gobj, m_bpm);
    }

    /// <summary>Ten quarter notes per minute faster; there is no upper limit.</summary>
    public void button_increase_bpm_pressed()
    {
        force_bpm(m_bpm + BPM_BUTTON_STEP);
        Kv_sound_manager.do_mouse_click();
        after_tempo_button();
    }

    /// <summary>Ten slower, but a tempo under the lowest tempo plus one step is refused with the empty click.</summary>
    public void button_decrease_bpm_pressed()
    {
        if (!can_decrease_bpm())
        {
            Kv_sound_manager.play_sound("Special Click Sound 10", false, 0);
            return;
        }
        Kv_sound_manager.do_mouse_click();
        decrease_bpm();
        after_tempo_button();
    }

    public void decrease_bpm()
    {
        if (can_decrease_bpm()) force_bpm(m_bpm - BPM_BUTTON_STEP);
    }

    private static bool can_decrease_bpm() => m_bpm >= m_min_bpm + BPM_BUTTON_STEP;

    /// <summary>
    /// With the level's backing track switched on: it plays at the new rate, and the first change
    /// in this run of the application warns that the track may now sound out of tune.
    /// </summary>
    private static void after_tempo_button()
    {
        var level = GameDataManager.get_current_level();
        if (level == null || !level.bg_music_isActive) return;
        KvPianoSounds.PlayBgMusic_if_not_already_playing(0);
        if (!GameDataManager.m_show_warning_when_changing_bpm_while_bg_track_is_used) return;
        GameDataManager.m_show_warning_when_changing_bpm_while_bg_track_is_used = false;
        MessageBox.Show(TEMPO_WARNING_TITLE, TEMPO_WARNING_TEXT);
    }
}
