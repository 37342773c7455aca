using Veltrane.Engine;

// The controller's preparation for a level whose street was just built, and the reset before
// every attempt.
public partial class car
{
    /// <summary>Prepares the controller for the level whose street was just built: tempo, look-ups, note ids, scoring and the bar.</summary>
    public void init_level(int level_number)
    {
        var levels = GameDataManager.m_all_levels;
        var level = levels != null && level_number >= 0 && level_number < levels.Count ? levels[level_number] : null;
        if (level != null) set_tempo(level.BPM <= 0 ? LevelManager.DEFAULT_LEVEL_BPM : level.BPM);
        if (!m_one_time_init_was_done) do_one_time_init();

        var notes = level_notes();
        GameScore.m_level_score_results.reset(notes.Count);
        prepare_missiles_for_level();
        GameScore.set_number_of_notes_in_music(notes.Count);
        m_all_notes = new Dictionary<int, KvNoteData>(notes.Count);
        for (var i = 0; i < notes.Count; i++)
        {
            notes[i].id = i;
            m_all_notes[i] = notes[i];
        }
        set_notes_color(m_active_color_scheme.default_note_color);
        set_blueBar_at_start_position();
        set_piano_and_camera_X_position_according_to_blueBar(true);
        if (level != null && level.PlayMode != GamePlayMode.AutoPlay) check_midi_keyboard_size_for_level(level_number);
    }

    /// <summary>The scene look-ups and measures made once per run; a failure is written to the console and retried at the next level.</summary>
    public void do_one_time_init()
    {
        try
        {
            m_BlueBar_gobj ??= Engine.Current?.Scene.Find("MainGame/BlueQuad");
            var renderer = m_BlueBar_gobj?.GetComponent<Renderer>();
            if (renderer != null) m_BlueBar_width_x = 2 * renderer.Bounds.Extents.X;
            if (m_camera != null) m_camera_script_obj ??= m_camera.GetComponent<camera_script>();
            m_piano_script_obj ??= m_piano_gobj?.GetComponent<Ondrix.OndrixExample>();
            m_create_buildings_script ??= m_create_buildings_empty_obj?.GetComponent<create_buildings>();
            m_Wheels_gobj ??= Engine.Current?.Scene.Find("MainGame/Wheels");
            m_wheels_script_obj ??= m_Wheels_gobj?.GetComponent<Wheels>();
            m_createCity_gobj ??= Engine.Current?.Scene.Find("MainGame/CreateCity");
            m_createCity_class ??= m_createCity_gobj?.GetComponent<CreateCity>();
            if (m_piano_gobj != null)
            {
                m_piano_size = KvUtilities.GameObject_get_size(KvUtilities.GameObject_get_son(m_piano_gobj, "OndrixBoxMesh"));
                m_missile_charged_delta_x = m_piano_size.X;
                m_wheels_script_obj?.create_4_wheels(m_piano_gobj.Transform.Position, m_piano_size, m_piano_gobj);
            }
            m_one_time_init_was_done = true;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("do_one_time_init() ex=" + ex);
        }
    }

    /// <summary>Puts the built level into its waiting-for-start state: stage, flags, hearts, scoring and the bar at the start.</summary>
    public void do_Retry_button_initialization(bool is_auto_play)
    {
        m_game_stage = GameStage.WaitForStartButton;
        m_is_auto_play = is_auto_play;
        try
        {
            GuiManager.set_demo_mode(is_auto_play);
            m_createCity_class?.restart_terrain();
            GameScore.retry_level(get_level_num_of_lives());
            set_blueBar_at_start_position();
            set_piano_and_camera_X_position_according_to_blueBar(true);
            m_notesIds_already_fired_at.Clear();
            m_notesIds_already_fired_at_more_than_once.Clear();
            m_training_mode_notes_missed.Clear();
            set_target_notes();
            move_standBy_missiles_to_start_position();
        }
        catch (Exception ex)
        {
            report_error("do_Retry_button_initialization() ex=" + ex);
        }
    }

    /// <summary>The level's lives when it gives them; else 1 for a level of fewer than 5 notes, 3 otherwise.</summary>
    public int get_level_num_of_lives()
    {
        var level = GameDataManager.get_current_level();
        if (level != null && level.NumOfLives >= 1) return level.NumOfLives;
        return level_notes().Count < 5 ? 1 : 3;
    }
}
