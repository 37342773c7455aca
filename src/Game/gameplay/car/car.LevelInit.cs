using System.Globalization;
using Veltrane.Engine;

// The controller's preparation for a level whose street was just built.
public partial class car
{
    /// <summary>Sections of the preparation taking this many seconds or more are logged.</summary>
    private const int SLOW_PREPARATION_SECONDS = 1;

    /// <summary>
    /// Prepares the controller for the level whose street was just built: tempo, the one-time
    /// look-ups, scoring, missiles on the keys the music uses, note ids, display options, the
    /// notes' start colour, the bar, piano and camera at the start, and the MIDI keyboard check.
    /// </summary>
    public void init_level(int level_number)
    {
        var start = now_utc();
        var longest = 0.0;
        var levels = GameDataManager.m_all_levels;
        var level = levels != null && level_number >= 0 && level_number < levels.Count ? levels[level_number] : null;
        var product = GameDataManager.m_product;
        frames_per_second.reset_before_new_level(level_number, product?.ProductId ?? 0);
        if (level != null)
        {
            KvToolTip.Blink(level.Title, level.Description, 1, 3, 0.9f, null, null);
            KvLogger.Instance?.KvDebug_Log("LevelPlayed", KvLogger.WarningLevel.L7_Comment, string.Format(CultureInfo.InvariantCulture,
                "program={0} Level={1} LevelIndex={2} programId={3}", product?.Title, level.Title, level_number, product?.ProductId ?? 0), true);
        }
        hide_holdeIt_and_ReleaseKey_text();
        set_bpm_params(level_number);
        if (!m_one_time_init_was_done) do_one_time_init();
        var notes = level_notes();
        GameScore.m_level_score_results.reset(notes.Count);
        var section = LevelManager.log_if_took_too_long("car.init_level() do_one_time_init()", start, now_utc(), SLOW_PREPARATION_SECONDS, ref longest);

        prepare_missiles_for_level();
        section = LevelManager.log_if_took_too_long("init_level() section2", section, now_utc(), SLOW_PREPARATION_SECONDS, ref longest);

        GameScore.set_number_of_notes_in_music(notes.Count);
        var radials = Engine.Current?.Scene.Find("MainGame/Canvas/ScoreRadials");
        if (radials != null) KvUtilities.set_CanvasGroup_alpha(radials, 1);
        m_all_notes = new Dictionary<int, KvNoteData>(notes.Count);
        for (var i = 0; i < notes.Count; i++)
        {
            notes[i].id = i;
            m_all_notes[i] = notes[i];
        }
        set_notes_name_text(Buttons_panel.m_show_note_text, GameDataManager.get_user_note_naming());
        show_repeat_signs(create_buildings.m_repeat_signs, GameDataManager.m_game_data.show_repeat_sign);
        apply_scenery_switches(GameDataManager.m_product_game_data);
        set_notes_color(m_active_color_scheme.default_note_color);
        set_blueBar_at_start_position();
        var two_floors = create_buildings.m_number_of_staves_with_notes > 1;
        if (GamePreset.do_we_need_to_change_preset(two_floors))
        {
            var preset_index = GamePreset.get_last_used_preset(two_floors, out var preset);
            apply_game_preset(preset, preset_index);
        }
        else set_piano_and_camera_X_position_according_to_blueBar(true);
        LevelManager.log_if_took_too_long("init_level() section3", section, now_utc(), SLOW_PREPARATION_SECONDS, ref longest);
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "start_level_internal() longest section took {0} seconds",
            Math.Round(longest, 2, MidpointRounding.ToEven)));

        if (level != null && level.PlayMode != GamePlayMode.AutoPlay) check_midi_keyboard_size_for_level(level_number);
    }

    private static DateTime now_utc() => Engine.Current?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>Terrain, road, the piano and its wheels shown as the program session asks.</summary>
    private void apply_scenery_switches(ProductGameData session)
    {
        if (session == null) return;
        create_buildings.m_terrain_parent?.SetActive(session.do_terrain);
        create_buildings.m_road_parent?.SetActive(session.do_road);
        // Hidden, not switched off: the keyboard's object reads the computer keys.
        var keyboard = m_piano_gobj?.GetComponent<Ondrix.OndrixExample>();
        if (keyboard != null) keyboard.show_keyboard(session.do_car);
        else m_piano_gobj?.SetActive(session.do_car);
        var wheels = wheels_of_piano();
        if (wheels == null) return;
        foreach (var wheel in wheels) wheel?.SetActive(session.do_wheels);
    }

    /// <summary>
    /// The scene look-ups and measures made once per run: the bar, the components, the keyboard's
    /// and the missiles' sizes, the keys by number, their labels and the piano's wheels. A failure
    /// is written to the console and the whole set-up is tried again at the next level.
    /// </summary>
    public void do_one_time_init()
    {
        try
        {
            var scene = Engine.Current?.Scene;
            m_BlueBar_gobj = scene?.Find("MainGame/BlueQuad") ?? m_BlueBar_gobj;
            var renderer = m_BlueBar_gobj?.GetComponent<Renderer>();
            if (renderer != null) m_BlueBar_width_x = 2 * renderer.Bounds.Extents.X;
            scene?.Find("MainGame/Terrain_reference")?.SetActive(false);
            if (m_camera != null) m_camera_script_obj = m_camera.GetComponent<camera_script>() ?? m_camera_script_obj;
            m_piano_script_obj = m_piano_gobj?.GetComponent<Ondrix.OndrixExample>() ?? m_piano_script_obj;
            m_Wheels_gobj = scene?.Find("MainGame/Wheels") ?? m_Wheels_gobj;
            m_wheels_script_obj = m_Wheels_gobj?.GetComponent<Wheels>() ?? m_wheels_script_obj;
            m_createCity_gobj = scene?.Find("MainGame/CreateCity") ?? m_createCity_gobj;
            m_createCity_class = m_createCity_gobj?.GetComponent<CreateCity>() ?? m_createCity_class;
            m_create_buildings_script = m_create_buildings_empty_obj?.GetComponent<create_buildings>() ?? m_create_buildings_script;
            measure_missile_templates();
            if (m_piano_gobj != null)
            {
                m_piano_size = KvUtilities.GameObject_get_size(KvUtilities.GameObject_get_son(m_piano_gobj, "OndrixBoxMesh"));
                m_missile_charged_delta_x = m_piano_size.X;
                turn_missile_templates_along_the_street(m_piano_gobj.Transform.Position);
            }
            collect_piano_keys();
            if (m_keyNumber_PianoKey_dic.Count > 0) create_piano_keys_text(m_keyNumber_PianoKey_dic);
            if (m_piano_gobj != null) m_wheels_script_obj?.create_4_wheels(m_piano_gobj.Transform.Position, m_piano_size, m_piano_gobj);
            reset_timeLeft_spinner();
            init_metronome();
            hide_holdeIt_and_ReleaseKey_text();
            m_one_time_init_was_done = true;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("do_one_time_init() ex=" + ex);
        }
    }

    /// <summary>The missile templates wait at the piano, pointing along +x, the way missiles fly.</summary>
    private void turn_missile_templates_along_the_street(System.Numerics.Vector3 piano)
    {
        foreach (var template in new[] { m_missile_prefab_white_key, m_missile_prefab_black_key })
        {
            if (template == null) continue;
            template.Transform.Position = piano;
            template.Transform.LookAt(new System.Numerics.Vector3(1000000, 0, 0));
        }
    }
}
