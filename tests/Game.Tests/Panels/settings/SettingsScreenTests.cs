/*
 * Opens the settings screen inside the whole game scene and checks that its switches, tabs and
 * lock and unlock fields keep the game records, the widgets and the saved files in step. The
 * nested Rig starts the scene with a chosen progress, opens the panel, reaches its parts by name
 * and reads back what was written to disk. A switch must be on the selected tab to be clicked, and
 * Graphics is the tab selected at first. Progress is held as the zero-based index h of the highest
 * finished level, so h + 2 levels are open: h = 4 means levels 1 to 6.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The settings screen, opened in the whole game scene and used through the pointer.</summary>
public class SettingsScreenTests
{
    private sealed class Rig : IDisposable
    {
        public readonly MapTestScene M = new();

        /// <summary>
        /// Both values are zero-based level indices, with -1 for none finished. highest is the
        /// profile's progress; memory belongs to the session and limits how far levels can be
        /// unlocked, up to level memory + 2.
        /// </summary>
        public Rig(int highest = -1, int memory = -1)
        {
            M.Finish(highest);
            GameDataManager.m_product_game_data.highest_levelIndex_finished_memory = memory;
        }

        public KvSettings Settings => PanelsManager.get_panel(SettingsPanelBuilder.SETTINGS_PANEL)!.GetComponent<KvSettings>();
        /// <summary>
        /// The search also finds inactive objects, so the parts of hidden tabs can be read.
        /// </summary>
        public GameObject Find(string name) => KvUtilities.GameObject_get_son_recursive(Settings.GameObject, name);
        public Toggle Switch(string name) => Find(name).GetComponent<Toggle>();
        public string Status => Find(KvSettings.STATUS_TEXT).GetComponent<Text>().Value;
        public string UnlockInput => Find("Input_Unlock").GetComponent<InputField>().Text;

        public void Open()
        {
            LevelManager.switch_to_Panels(SettingsPanelBuilder.SETTINGS_PANEL);
            M.Runner.Run(2);
        }

        public void Tab(string tab) => M.S.Click(Find(KvSettings.HEADER_PREFIX + tab));

        public void Type(string action, string text) => Find("Input_" + action).GetComponent<InputField>().Text = text;

        /// <summary>The saved file of that suffix, or "" when none was written.</summary>
        public string Saved(string suffix) =>
            Directory.Exists(M.S.DataRoot)
                ? Directory.GetFiles(M.S.DataRoot, "*" + suffix, SearchOption.AllDirectories).Select(File.ReadAllText).FirstOrDefault() ?? ""
                : "";

        public void Dispose() => M.Dispose();
    }

    [Theory]
    [InlineData("Toggle_Terrain", "Graphics", true)]
    [InlineData("Toggle_Road", "Graphics", true)]
    [InlineData("Toggle_Wheels", "Graphics", true)]
    [InlineData("Toggle_Car", "Graphics", true)]
    [InlineData("Toggle_Missiles", "Graphics", true)]
    [InlineData("Toggle_Explosions", "Graphics", true)]
    [InlineData("Toggle_RepeatSign", "Signs", false)]
    [InlineData("Toggle_release_too_early", "Signs", false)]
    [InlineData("Toggle_release_too_late", "Signs", false)]
    [InlineData("Toggle_AUTO_sign", "Signs", false)]
    public void A_click_on_a_switch_flips_its_flag_and_saves_it_at_once_for_the_next_start(string name, string tab, bool saves_session)
    {
        using var r = new Rig();
        var master = GameDataManager.m_game_data;
        var session = GameDataManager.m_product_game_data;
        // The lambdas capture the variables master and session, not the records they hold now.
        // Once both are assigned again after the restart, the same flag() reads the reloaded
        // records.
        Func<bool> flag = name switch
        {
            "Toggle_Terrain" => () => session.do_terrain, "Toggle_Road" => () => session.do_road,
            "Toggle_Wheels" => () => session.do_wheels, "Toggle_Car" => () => session.do_car,
            "Toggle_Missiles" => () => session.do_missiles, "Toggle_Explosions" => () => session.do_explosions,
            "Toggle_RepeatSign" => () => master.show_repeat_sign, "Toggle_release_too_early" => () => master.show_release_too_early_sign,
            "Toggle_release_too_late" => () => master.show_release_too_late_sign, _ => () => master.show_AUTO_sign_when_auto_play,
        };
        var before = flag();
        r.Open();
        r.Tab(tab);
        Assert.Equal(before, r.Switch(name).IsOn);
        var saved_before = r.Saved(GameDataManager.PRODUCT_SESSION_FILE_SUFFIX);

        r.M.S.Click(r.Find(name));
        Assert.Equal(!before, flag());
        Assert.Equal(!before, r.Switch(name).IsOn);
        var saved = r.Saved(GameDataManager.PRODUCT_SESSION_FILE_SUFFIX);
        // The Graphics flags are kept in the session file, where Toggle_Terrain becomes the key
        // do_terrain. The Signs flags belong to the master record, so clicking them must leave the
        // session file unchanged.
        if (saves_session)
            Assert.Contains("\"" + name.Replace("Toggle_", "do_").ToLowerInvariant() + "\":" + (!before ? "true" : "false"), saved);
        else
            Assert.Equal(saved_before, saved);

        // A restart: the records read back from the files; the screen shows the switch as left.
        GameDataManager.reset_static_state();
        GameDataManager.LoadGameDataJson_settings();
        GameDataManager.LoadGameDataJson_ProductSession();
        master = GameDataManager.m_game_data;
        session = GameDataManager.m_product_game_data;
        Assert.True(flag() == !before, name + " is kept after a restart");
        // Another panel comes in between, so that Open is a new showing and the switches are set
        // from the reloaded records.
        LevelManager.switch_to_Panels("Title");
        r.M.Runner.Run(2);
        r.Open();
        r.Tab(tab);
        Assert.Equal(!before, r.Switch(name).IsOn);
    }

    [Fact]
    public void Terrain_switched_off_on_the_screen_is_gone_from_the_next_level()
    {
        using var r = new Rig();
        r.M.ConnectMidi();
        r.Open();
        r.M.S.Click(r.Find("Toggle_Terrain"));
        r.M.OpenMap();
        r.M.Map.start_level(0);
        r.M.Runner.StepUntil(() => create_buildings.m_terrain_parent != null && r.M.S.Game.ConsoleCount("start_level_internal() longest section") > 0,
            "the level start to end with its street built");
        // The terrain is still built and only hidden, so its parent exists with ActiveSelf false.
        // The road, left switched on, shows that the street as a whole was not hidden.
        Assert.False(create_buildings.m_terrain_parent.ActiveSelf, "the terrain stays hidden");
        Assert.True(create_buildings.m_road_parent.ActiveSelf, "the road is still shown");
    }

    /// <summary>
    /// The two switches show opposite states, so a click on either one picks the other naming: from
    /// CDE, turning Do-Re-Mi on and turning the letters off both end in DoReMi.
    /// </summary>
    [Theory]
    [InlineData(NoteNaming.CDE, KvToggle.TOGGLE_DOREME, NoteNaming.DoReMi)]  // switching Do-Re-Mi on
    [InlineData(NoteNaming.CDE, KvToggle.TOGGLE_CDE, NoteNaming.DoReMi)]     // switching the letters off
    [InlineData(NoteNaming.DoReMi, KvToggle.TOGGLE_CDE, NoteNaming.CDE)]
    [InlineData(NoteNaming.DoReMi, KvToggle.TOGGLE_DOREME, NoteNaming.CDE)]
    public void The_naming_switches_act_as_a_pair_and_save_the_choice(NoteNaming stored, string clicked, NoteNaming expected)
    {
        using var r = new Rig();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)stored;
        r.Open();
        r.Tab("NoteNames");
        Assert.Equal(stored == NoteNaming.CDE, r.Switch(KvToggle.TOGGLE_CDE).IsOn);
        Assert.Equal(stored == NoteNaming.DoReMi, r.Switch(KvToggle.TOGGLE_DOREME).IsOn);

        r.M.S.Click(r.Find(clicked));
        Assert.Equal((int)expected, GameDataManager.m_game_data.user_prefered_note_naming);
        Assert.Equal((int)expected, GameDataManager.m_game_data.user_settings_prefered_note_naming);
        Assert.Equal(expected == NoteNaming.CDE, r.Switch(KvToggle.TOGGLE_CDE).IsOn);
        Assert.Equal(expected == NoteNaming.DoReMi, r.Switch(KvToggle.TOGGLE_DOREME).IsOn);
        // The master file is written with a space after the colon and the session file without
        // one, so the texts searched for differ between the two.
        Assert.Contains("\"user_prefered_note_naming\": " + (int)expected, r.Saved(GameDataManager.MASTER_FILE_NAME));
    }

    [Fact]
    public void The_switches_show_the_records_again_at_each_showing()
    {
        using var r = new Rig();
        r.Open();
        r.Tab("NoteNames");
        Assert.True(r.Switch(KvToggle.TOGGLE_CDE).IsOn);
        LevelManager.switch_to_Panels(CharacterSelectScriptPanel);
        // Changed elsewhere (the in-game options) while the screen was hidden.
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
        GameDataManager.m_product_game_data.do_road = false;
        r.Open();
        Assert.False(r.Switch(KvToggle.TOGGLE_CDE).IsOn);
        Assert.True(r.Switch(KvToggle.TOGGLE_DOREME).IsOn);
        r.Tab("Graphics");
        Assert.False(r.Switch("Toggle_Road").IsOn);
        // Showing the stored values sets the switches from code, and that must not run back into
        // the record and change the naming.
        Assert.Equal((int)NoteNaming.DoReMi, GameDataManager.m_game_data.user_prefered_note_naming);
    }

    private const string CharacterSelectScriptPanel = "Select_SubPlayer";

    [Fact]
    public void A_switch_without_a_stored_flag_logs_and_its_change_reaches_the_saved_data_handler()
    {
        using var r = new Rig();
        // The toggle is added before the panel is opened, so its KvToggle looks for a stored flag
        // during that showing, has none for this name and logs it.
        var odd = UiFactory.CreateToggle("Toggle_Unknown", r.Find("Content_Signs").Transform, "odd", isOn: true);
        odd.GameObject.AddComponent<KvToggle>();
        r.Open();
        r.Tab("Signs");
        Assert.Equal(1, r.M.S.Game.ConsoleCount("Toggle_Unknown has no code for its initial state"));
        Assert.True(odd.IsOn, "the scene's state stays");
        // Setting IsOn from code raises the change as a click would, so the handler runs without
        // the pointer.
        odd.IsOn = false;
        Assert.Equal(1, r.M.S.Game.ConsoleCount("the toggle Toggle_Unknown has no code to handle its clicks"));
    }

    [Fact]
    public void Tabs_colour_their_headers_show_their_panel_and_carry_the_focus_mark()
    {
        using var r = new Rig();
        r.Open();
        var focus = r.Find(KvSettings.FOCUS_NAME);
        Assert.Same(r.Find("MenuText_Graphics"), focus.Parent);
        Assert.True(r.Find("Content_Graphics").ActiveSelf);

        r.Tab("Levels");
        Assert.Same(r.Find("MenuText_Levels"), focus.Parent);
        Assert.Equal(new[] { false, false, false, true },
            new[] { "Graphics", "Signs", "NoteNames", "Levels" }.Select(t => r.Find("Content_" + t).ActiveSelf));
        Assert.Equal(KvSettings.ACTIVE_HEADER_COLOR, r.Find("MenuText_Levels").GetComponent<Text>().Color);
        Assert.Equal(KvSettings.INACTIVE_HEADER_COLOR, r.Find("MenuText_Graphics").GetComponent<Text>().Color);
        Assert.Equal(-24f, focus.GetComponent<RectTransform>().AnchoredPosition.X);

        // The selected header again: no click sound.
        Kv_sound_manager.m_audio_source_general[9].Stop();
        r.Settings.switch_tabs(r.Find("MenuText_Levels"), true);
        // The source was stopped first because the tab click above may have left it playing; a
        // sound playing now could come only from the second selection.
        Assert.False(Kv_sound_manager.m_audio_source_general[9].IsPlaying);
    }

    [Fact]
    public void The_picker_opens_the_screen_and_back_or_C_and_E_return_to_it()
    {
        using var r = new Rig();
        r.M.ConnectMidi();
        LevelManager.switch_to_Panels(CharacterSelectScriptPanel);
        r.M.Runner.Step();
        r.M.S.Click(PanelsManager.get_panel(CharacterSelectScriptPanel)!.Find("Button_Settings"));
        Assert.True(r.Settings.GameObject.ActiveInHierarchy);
        r.M.S.Click(r.Find("Button_Back"));
        Assert.True(PanelsManager.get_panel(CharacterSelectScriptPanel)!.ActiveSelf);
        Assert.False(r.Settings.GameObject.ActiveSelf);

        r.Open();
        r.M.Runner.Run(2);
        LeftPanel.received_note_on_or_off_from_midi(60, true, 90);
        LeftPanel.received_note_on_or_off_from_midi(64, true, 90);
        r.M.Runner.Step();
        Assert.True(PanelsManager.get_panel(CharacterSelectScriptPanel)!.ActiveSelf);
    }

    [Fact]
    public void When_shown_the_status_the_unlock_number_and_the_rewards_title_are_written()
    {
        using var r = new Rig(highest: 4, memory: 9);
        // The title counts players from one, so index 2 is written as PLAYER 3.
        GameDataManager.GetSubPlayer().sub_player_index = 2;
        r.Open();
        // The open levels are h + 2, so 4 gives 6. The memory of 9 gives 11 as the limit in the
        // same way, and 11 - 6 leaves 5 levels, numbered 7 to 11. The unlock field is filled with
        // that limit.
        Assert.Equal("Levels unlocked: 6\nLevels that can be unlocked: 5 \n    (from level 7 to level 11)", r.Status);
        Assert.Equal("11", r.UnlockInput);
        Assert.Equal("PLAYER 3 REWARDS", r.Settings.m_rewards_title.Value);
        Assert.Equal("0", r.Settings.m_rewards_count_texts[6].Value);
    }

    /// <summary>
    /// The typed number n is the first level to lock, counted from 1, and leaves n - 3 as the
    /// highest finished index: 5 gives 2. With h = 4 the accepted numbers are 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(4, "6", "Value is too big", 4)]
    [InlineData(4, "1", "We cannot lock the first level", 4)]
    [InlineData(4, "", "Illegal value", 4)]
    [InlineData(4, "-3", null, 0)]      // the minus sign is dropped: from level 3 on
    [InlineData(4, "5", null, 2)]
    [InlineData(4, "2", null, -1)]
    [InlineData(-1, "2", "All levels are locked", -1)]
    public void Locking_checks_the_number_and_locks_from_it(int h, string typed, string? refusal, int h_after)
    {
        using var r = new Rig(highest: h, memory: 9);
        var levels = r.M.Levels;
        // Seven levels get stars so that index 6, one past the range that is cleared, can show
        // where the clearing ends.
        foreach (var l in levels.Take(7)) GameDataManager.GetSubPlayer().levelId_starCount_dic[l.LevelId] = 3;
        r.M.OpenMap();
        r.Open();
        r.Type("Lock", typed);
        r.Settings.lock_levels_was_pressed();
        var profile = GameDataManager.GetSubPlayer();
        Assert.Equal(h_after, profile.highest_levelIndex_finished);
        if (refusal != null)
        {
            Assert.True(MessageBox.is_MessageBox_shown());
            Assert.Equal(refusal, MessageBox.Instance.m_title.Value);
            return;
        }
        Assert.False(MessageBox.is_MessageBox_shown());
        // a is the zero-based index of the first locked button: typing 3 gives h_after = 0 and a =
        // 2. Button 1 stays open, but its level counts as unfinished again, so its stars go too.
        var a = h_after + 2;
        // Levels a - 1 up to h + 1 lose their stars; the ones below keep them.
        for (var i = 0; i < 7; i++)
            Assert.Equal(i >= a - 1 && i <= h + 1 ? 0 : 3, profile.levelId_starCount_dic[levels[i].LevelId]);
        for (var i = a; i <= h + 1; i++) Assert.True(r.M.Button(i).Lock.ActiveSelf, $"button {i} is locked");
        Assert.False(r.M.Button(a - 1).Lock.ActiveSelf);
        Assert.True(profile.current_played_levelIndex <= a - 1);
        // The session's memory is not lowered, so the locked levels can be unlocked again up to
        // the old limit.
        Assert.Equal(9, GameDataManager.m_product_game_data.highest_levelIndex_finished_memory);
        Assert.Contains("\"highest_levelIndex_finished\":" + h_after, r.Saved(GameDataManager.PRODUCT_SESSION_FILE_SUFFIX));
        Assert.StartsWith("Levels unlocked: " + (h_after + 2), r.Status);
    }

    /// <summary>
    /// Typing n opens the levels up to n and sets the highest finished index to n - 2, so 11 gives
    /// 9. A memory of 9 allows 11 at most, h = 2 already has 4 levels open, and 0 is ignored
    /// without a message.
    /// </summary>
    [Theory]
    [InlineData(2, 9, "11", null, 9)]
    [InlineData(2, 9, "4", "Levels are already unlocked", 2)]
    [InlineData(2, 9, "12", "Value is too big", 2)]
    [InlineData(9, 9, "11", "Nothing more to unlock", 9)]
    [InlineData(2, 9, "0", null, 2)]   // nothing happens at all
    public void Unlocking_opens_levels_up_to_the_number(int h, int memory, string typed, string? refusal, int h_after)
    {
        using var r = new Rig(highest: h, memory: memory);
        r.M.OpenMap();
        r.Open();
        r.Type("Unlock", typed);
        r.Settings.unlock_levels_was_pressed();
        Assert.Equal(h_after, GameDataManager.GetSubPlayer().highest_levelIndex_finished);
        Assert.Equal(refusal != null, MessageBox.is_MessageBox_shown());
        if (refusal != null) Assert.Equal(refusal, MessageBox.Instance.m_title.Value);
        if (h_after == h) return;
        // With h = 2 and h_after = 9, buttons 4 to 10, which are levels 5 to 11, have been opened
        // and button 11 is still locked.
        for (var i = h + 2; i <= h_after + 1; i++) Assert.False(r.M.Button(i).Lock.ActiveSelf, $"button {i} is open");
        Assert.True(r.M.Button(h_after + 2).Lock.ActiveSelf);
        Assert.Equal("Levels unlocked: 11\nLevels that can be unlocked: 0 ", r.Status);
    }

    [Fact]
    public void Locking_and_unlocking_before_the_map_was_built_change_and_save_the_profile()
    {
        using var r = new Rig(highest: 4, memory: 9);
        r.Open();
        // No map exists yet, so there are no buttons to update, and the change must reach the
        // profile and the file without them.
        Assert.Null(MapController.Instance);
        // These methods take zero-based button indices, not the numbers typed in the fields.
        // Locking from index 3 leaves 3 - 2 = 1 as the highest finished index; unlocking up to
        // index 8 gives 8 - 1 = 7.
        r.Settings.lock_levels(3);
        Assert.Equal(1, GameDataManager.GetSubPlayer().highest_levelIndex_finished);
        r.Settings.unlock_levels(8);
        Assert.Equal(7, GameDataManager.GetSubPlayer().highest_levelIndex_finished);
        Assert.Contains("\"highest_levelIndex_finished\":7", r.Saved(GameDataManager.PRODUCT_SESSION_FILE_SUFFIX));
    }
}
