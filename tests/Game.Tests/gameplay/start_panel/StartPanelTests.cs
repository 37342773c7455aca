/*
 * Drives a built level from its start panel to the count-in and checks the stage, panels, buttons
 * and flags on the way. StartPanelScene wraps a LevelTestScene: tests press buttons through Gui,
 * queue note events, set the held keys, step frames and then read car.m_game_stage. Play and Train
 * pass through Wait_for_no_key_is_pressed, Wait_for_C_key_to_start and
 * Wait_for_C_key_release_to_start to PlayMetronome, while AutoPlay gets there at once. Stage,
 * event queue, held keys and profile are static, so a test builds its own scene, sets its state
 * after that and disposes the scene at the end.
 */
using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>A built level on its start panel, with helpers to press keys and read the panels.</summary>
internal sealed class StartPanelScene : IDisposable
{
    public StartPanelScene(params Level_data[] levels)
    {
        // An empty params array is replaced by a single four-measure level, so that a test without
        // special needs can pass nothing.
        T = new LevelTestScene(levels.Length > 0 ? levels : new[] { LevelTestScene.Level(LevelTestScene.FourMeasures()) });
        // At 0.02 s a frame, the 1000 frames allowed in RunIntoPlay come to 20 simulated seconds
        // for the count-in.
        T.Runner.FrameSeconds = 0.02f;
    }

    public LevelTestScene T { get; }
    public HeadlessRunner Runner => T.Runner;
    public GuiManager Gui => GuiManager.Instance;
    public car Car => T.Car;

    /// <summary>
    /// ShownPanels filters this array, so its result follows this order and spelling, whatever
    /// order or letter case the panels were activated in. Expected arrays in the tests must keep
    /// the same order.
    /// </summary>
    public static readonly string[] Panels = { "Start_Panel", "Play_Options", "Map_Panel", "Stop_Panel", "Retry_Panel" };

    /// <summary>
    /// The panel is dereferenced without a null check, so each name in Panels has to exist in the
    /// scene; an unknown name yields null and would throw here.
    /// </summary>
    public string[] ShownPanels() => Panels.Where(p => GuiManager.get_main_game_panel(p).ActiveSelf).ToArray();

    /// <summary>
    /// A path that finds nothing counts as not shown. ActiveSelf reads the object's own flag only,
    /// so a button can count as shown while its parent panel is hidden.
    /// </summary>
    public bool Shown(string path) => Runner.Scene.Find(path)?.ActiveSelf ?? false;

    /// <summary>Starts level 0 and runs until its start panel waits.</summary>
    public StartPanelScene Started()
    {
        // StartLevel comes first, and the frame after it brings the level to WaitForStartButton.
        // Returning this lets a test chain the call onto the constructor inside its using
        // declaration.
        T.StartLevel();
        Runner.Step();
        return this;
    }

    /// <summary>
    /// The event only waits in the static queue until a later frame takes it, so a test must step
    /// after calling this. The set of held keys is not touched; Hold changes that separately.
    /// </summary>
    public void Key(int midi, bool on) => car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, on, 100));

    /// <summary>Keys held on the MIDI keyboard, as the MIDI bridge reports them.</summary>
    public void Hold(params int[] midis)
    {
        // The whole set is replaced, so Hold() without arguments releases everything. No note
        // event is queued.
        LeftPanel.m_currently_midi_keys_pressed.Clear();
        foreach (var m in midis) LeftPanel.m_currently_midi_keys_pressed.Add(m);
    }

    /// <summary>Presses Play and answers the middle-C dialog with that C, a frame per step; returns at the count-in.</summary>
    public void PlayWithMiddleC(int c = 60)
    {
        // The first step lets the wait for no pressed key pass, which needs an empty set of held
        // keys. The press and the release then get a frame each, because one event is taken per
        // frame. A c of 60 leaves the keyboard shift at 0.
        Gui.Start_button_was_pressed(false);
        Runner.Step();
        Key(c, true);
        Runner.Step();
        Key(c, false);
        Runner.Step();
        Assert.Equal(car.GameStage.PlayMetronome, car.m_game_stage);
    }

    public void RunIntoPlay() =>
        Assert.True(Runner.RunUntil(() => car.m_game_stage == car.GameStage.Started, 1000), "the count-in did not end");

    public void Dispose() => T.Dispose();
}

public class StartPanelTests
{
    [Fact]
    public void A_built_level_waits_on_the_start_panel_for_Play_Train_AutoPlay_or_the_chord()
    {
        using var s = new StartPanelScene().Started();
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.Equal(new[] { "Start_Panel", "Play_Options", "Map_Panel" }, s.ShownPanels());
        Assert.True(s.Shown(car.BTN_TRAIN_PATH));
        Assert.True(s.Shown(car.BTN_PLAY_LOCKED_PATH), "a fresh profile's first level stays locked until it is trained");
        Assert.True(s.Car.m_character_profile_gobj.ActiveSelf);
        Assert.False(s.Car.m_character_profile_gobj2.ActiveSelf);
        // The held-key callback is what lets a chord start the level, so it has to be registered
        // for as long as the panel waits.
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(s.Gui.start_button_shortcut_was_pressed));
        Assert.False(GameDataManager.m_is_playing_in_demo_mode);
    }

    /// <summary>
    /// Play is locked exactly when level == highest + 1 and the training is not passed. With
    /// highest 1, level 2 is the newest and locked, while level 1 is already finished and open even
    /// without training. A level in AutoPlay mode hides all three buttons.
    /// </summary>
    [Theory]
    // current level, highest finished, training passed, play mode -> unlocked Play, locked Play, Train
    [InlineData(0, -1, false, GamePlayMode.Normal, false, true, true)]
    [InlineData(0, -1, true, GamePlayMode.Normal, true, false, true)]
    [InlineData(1, 1, false, GamePlayMode.Normal, true, false, true)]
    [InlineData(2, 1, false, GamePlayMode.Normal, false, true, true)]
    [InlineData(2, 1, true, GamePlayMode.WaitMode, true, false, true)]
    [InlineData(0, -1, false, GamePlayMode.AutoPlay, false, false, false)]
    public void The_newest_unlocked_level_shows_the_locked_Play_button_until_its_training_is_passed(int level, int highest, bool passed,
        GamePlayMode mode, bool unlocked, bool locked, bool train)
    {
        var levels = Enumerable.Range(0, 3).Select(_ => LevelTestScene.Level(LevelTestScene.FourMeasures())).ToArray();
        // The mode belongs to the level data, so it is set before the scene is built from it.
        levels[level].PlayMode = mode;
        using var s = new StartPanelScene(levels);
        var profile = GameDataManager.GetSubPlayer();
        profile.current_played_levelIndex = level;
        profile.highest_levelIndex_finished = highest;
        profile.passed_training_in_highest_unlocked_level = passed;
        // The panel is activated directly, without Started(), so the buttons are worked out from
        // the profile values just written.
        GuiManager.activate_start_panel();
        Assert.Equal((unlocked, locked, train),
            (s.Shown(car.BTN_PLAY_UNLOCKED_PATH), s.Shown(car.BTN_PLAY_LOCKED_PATH), s.Shown(car.BTN_TRAIN_PATH)));
        Assert.True(s.Shown("MainGame/Canvas/Start_Panel/Btn_AutoPlay"));
        Assert.Equal(mode == GamePlayMode.AutoPlay, GuiManager.m_make_anouncement_sound_this_is_a_preview);
        // The same rule is asked of the controller: for level 2, highest 1 and no training passed,
        // 2 == 1 + 1 holds and the show time counts as locked.
        Assert.Equal(!(level == highest + 1 && !passed), car.is_showTime_unlocked_in_played_level(-1));
    }

    /// <summary>
    /// The shift is 60 minus the pressed C: 48 gives 12 and 84 gives -24, so that the player's C
    /// lands on middle C.
    /// </summary>
    [Theory]
    [InlineData(60, 0)]
    [InlineData(48, 12)]
    [InlineData(84, -24)]
    public void The_C_pressed_and_released_in_the_dialog_becomes_middle_C(int c, int shift)
    {
        using var s = new StartPanelScene().Started();
        s.Gui.Start_button_was_pressed(false);
        Assert.Equal(car.GameStage.Wait_for_no_key_is_pressed, car.m_game_stage);
        Assert.True(MessageBox.is_MessageBox_shown(), "the middle-C dialog");
        Assert.Equal(new[] { "Map_Panel" }, s.ShownPanels());
        Assert.False(car.m_is_train_mode);
        // Playing allows 0.7 quarters before the bar, against 0.3 when training.
        Assert.Equal(0.7f, car.m_quarters_allowed_before_blueBar);

        // A key still held keeps the wait; its events are drained by the controller meanwhile.
        s.Hold(62);
        s.Key(62, true);
        s.Runner.Run(3);
        Assert.Equal(car.GameStage.Wait_for_no_key_is_pressed, car.m_game_stage);
        s.Hold();
        s.Key(62, false);
        s.Runner.Run(2);
        Assert.Equal(car.GameStage.Wait_for_C_key_to_start, car.m_game_stage);

        // D, E, MIDI 0 and a release of C do not count; several events are taken one per frame.
        s.Key(62, true);
        s.Key(64, true);
        // 0 is a multiple of 12 just as the real C keys are, so a bare remainder test would accept
        // it; the stage has to refuse it explicitly.
        s.Key(0, true);
        s.Key(c, false);
        s.Key(c, true);
        // Five events are queued and four frames run, so D, E, 0 and the release are used up while
        // the press of c is still in the queue. The next step takes it and moves the stage on.
        s.Runner.Run(4);
        Assert.Equal(car.GameStage.Wait_for_C_key_to_start, car.m_game_stage);
        Assert.Single(car.m_midi_note_event_queue);
        s.Runner.Step();
        Assert.Equal(car.GameStage.Wait_for_C_key_release_to_start, car.m_game_stage);
        Assert.Equal(shift, car.m_midi_keyboard_shift);

        // Only the release of that same C goes on.
        s.Key(c + 2, true);
        s.Key(c + 2, false);
        s.Key(c, true);
        // Three events, three frames: another key's press and release and a repeated press of c
        // all leave the stage waiting for c to be released.
        s.Runner.Run(3);
        Assert.Equal(car.GameStage.Wait_for_C_key_release_to_start, car.m_game_stage);
        Assert.True(MessageBox.is_MessageBox_shown());
        s.Key(c, false);
        s.Runner.Step();
        Assert.Equal(car.GameStage.PlayMetronome, car.m_game_stage);
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.True(s.Gui.m_press_middle_C_was_closed[0], "the voice sequence is told to stop");
        Assert.Equal(new[] { "Stop_Panel" }, s.ShownPanels());
        Assert.True(s.Shown(car.BUTTON_AUTOPLAY_PATH));
        Assert.False(s.Shown(car.BUTTON_I_PLAY_PATH));
        s.RunIntoPlay();
        // Checked again after the count-in, because starting the level must not reset the shift
        // chosen in the dialog.
        Assert.Equal(shift, car.m_midi_keyboard_shift);
    }

    [Fact]
    public void Train_leads_through_the_dialog_into_training()
    {
        using var s = new StartPanelScene().Started();
        s.Gui.Train_button_was_pressed();
        Assert.True(car.m_is_train_mode);
        Assert.Equal(0.3f, car.m_quarters_allowed_before_blueBar);
        Assert.Equal("pressMiddleC_Quorin", s.Gui.get_middle_C_sound());
        // Training swaps the score text for the life panel as soon as the button is pressed,
        // before any frame runs.
        Assert.False(s.Car.m_score_text.ActiveSelf);
        Assert.True(GameScore.get_life_panel().ActiveSelf);
        // This frame finds no key held and moves on to the wait for a C; only then is the press of
        // 72 read as the answer, giving 60 - 72 = -12.
        s.Runner.Step();
        s.Key(72, true);
        s.Runner.Step();
        s.Key(72, false);
        s.Runner.Step();
        s.RunIntoPlay();
        Assert.True(car.m_is_train_mode);
        Assert.False(car.m_is_auto_play);
        Assert.Equal(-12, car.m_midi_keyboard_shift);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoPlay_skips_the_dialog_and_shows_the_AUTO_sign_when_asked(bool show_sign)
    {
        using var s = new StartPanelScene().Started();
        // The sign is checked right after the press with no frame between, so the setting has to
        // be in place before the button is pressed.
        GameDataManager.m_game_data.show_AUTO_sign_when_auto_play = show_sign;
        // 5 is not a multiple of 12, so no C pressed in the dialog could produce it. Finding it
        // again after the count-in proves that AutoPlay leaves the shift alone.
        car.m_midi_keyboard_shift = 5;
        s.Gui.Start_button_was_pressed(true);
        Assert.Equal(car.GameStage.PlayMetronome, car.m_game_stage);
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.True(car.m_is_auto_play);
        Assert.True(GameDataManager.m_is_playing_in_demo_mode);
        Assert.Equal(show_sign, s.Gui.m_text_demo_mode.ActiveSelf);
        Assert.Equal(new[] { "Stop_Panel" }, s.ShownPanels());
        Assert.True(s.Shown(car.BUTTON_I_PLAY_PATH), "the switch offers playing oneself");
        s.RunIntoPlay();
        Assert.Equal(5, car.m_midi_keyboard_shift);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_chord_on_the_start_panel_plays_when_Play_is_unlocked_and_trains_otherwise(bool passed, bool trains)
    {
        using var s = new StartPanelScene().Started();
        // Set after the panel is already waiting, so the choice between Play and Train must come
        // from the profile at the moment of the chord, not from when the panel was opened.
        GameDataManager.GetSubPlayer().passed_training_in_highest_unlocked_level = passed;
        // Only the held keys are set and no event is queued: the chord is recognised from two keys
        // being down together.
        s.Hold(60, 64);
        s.Runner.Run(2);
        Assert.Equal(car.GameStage.Wait_for_no_key_is_pressed, car.m_game_stage);
        Assert.Equal(trains, car.m_is_train_mode);
        // The callback is removed once it has fired, so the keys still held cannot start the level
        // a second time.
        Assert.Null(LeftPanel.m_event_callback);
        // The chord's own keys have to be let go before the dialog accepts a C; otherwise the
        // stage would stay at Wait_for_no_key_is_pressed.
        s.Hold();
        s.Runner.Run(2);
        Assert.Equal(car.GameStage.Wait_for_C_key_to_start, car.m_game_stage);
    }

    [Fact]
    public void The_map_button_closes_the_dialog_and_leaves_the_level()
    {
        using var s = new StartPanelScene().Started();
        // The dialog is opened first, so that leaving for the map has something to close.
        s.Gui.Start_button_was_pressed(false);
        s.Gui.switch_to_level_map();
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);
    }

    [Fact]
    public void Missing_start_panel_buttons_are_logged_and_the_panels_still_show()
    {
        using var s = new StartPanelScene().Started();
        GameObject.Destroy(s.Runner.Scene.Find(car.BTN_TRAIN_PATH));
        // A frame passes so that the destroyed button is gone before the panel looks for it.
        s.Runner.Step();
        // An empty list hides all the panels, so those found at the end were shown by
        // activate_start_panel despite the missing button.
        GuiManager.activate_game_panels(System.Array.Empty<string>());
        GuiManager.activate_start_panel();
        Assert.Equal(1, s.T.S.Game.ConsoleCount("didnt find MainGame/Canvas/Play_Options/Btn_Train"));
        Assert.Equal(new[] { "Start_Panel", "Play_Options", "Map_Panel" }, s.ShownPanels());
    }

    [Fact]
    public void Panels_are_switched_by_name_in_any_case()
    {
        using var s = new StartPanelScene().Started();
        GuiManager.activate_game_panels(new[] { "stop_panel", "RETRY_PANEL" });
        Assert.Equal(new[] { "Stop_Panel", "Retry_Panel" }, s.ShownPanels());
        // Switching off a panel that is already hidden leaves the others as they are.
        GuiManager.activate_game_panel("map_panel", false);
        Assert.Equal(new[] { "Stop_Panel", "Retry_Panel" }, s.ShownPanels());
        // Switching on a single panel hides the others, unlike switching one off: Stop_Panel and
        // Retry_Panel disappear here.
        GuiManager.activate_game_panel("map_panel", true);
        Assert.Equal(new[] { "Map_Panel" }, s.ShownPanels());
        Assert.Null(GuiManager.get_main_game_panel("none"));
        GuiManager.deactivate_all_game_panels();
        Assert.Empty(s.ShownPanels());
    }
}
