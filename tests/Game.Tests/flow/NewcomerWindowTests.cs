/*
 * Plays in a real window as someone without a piano would: the K key stands in for middle C, the
 * level view is checked for panels that cover one another, and Escape or a back button leads out
 * of the screens visited. Each test skips without a display, opens its own WindowJourney and waits
 * for the level list before it touches a level. Progress is read from static state, chiefly
 * car.m_game_stage and LevelManager.m_GUI_currently_visible. Starting a level takes many frames,
 * so the tests wait until it is no longer being initialised and the stage is WaitForStartButton
 * before they press anything.
 */
using System.Drawing;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A learner with only the computer keyboard and the pointer, in the real window: what the
/// game tells them, and that they can play and find their way back.
/// </summary>
[Collection("window")]
public class NewcomerWindowTests
{
    /// <summary>
    /// Must be the first call in a test, since opening the window needs the display. Skip.If ends
    /// the test by throwing, which SkippableFact reports as skipped.
    /// </summary>
    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");

    /// <summary>
    /// The lesson is played in the order a learner meets it: start panel, middle-C prompt,
    /// count-in, first note. K is used twice, once to answer the prompt and once to hit the note.
    /// </summary>
    [SkippableFact]
    public void With_the_piano_hidden_the_K_key_answers_the_middle_C_prompt_and_hits_the_first_lessons_note()
    {
        SkipWithoutDisplay();
        using var j = new WindowJourney("piano-off");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && LevelManager.Instance != null, "the level list");
        var first = GameDataManager.m_all_levels[0];
        Assert.Equal("Learn how to shoot the notes", first.Title);
        // Without start videos the level goes straight on to its start panel, which the wait below
        // expects.
        first.StartVideos = null;
        // Settings -> World -> Piano, switched off as its toggle does.
        GameDataManager.update_settings("Toggle_Car", false);

        LevelManager.Instance.start_level(0);
        j.WaitFor(() => !LevelManager.m_level_is_being_initialized && car.m_game_stage == car.GameStage.WaitForStartButton, "the first lesson's start panel");
        var piano = car.Instance.m_piano_gobj;
        Assert.True(piano.ActiveInHierarchy, "the hidden piano's object still runs (it reads the computer keys)");
        // The true includes children that are inactive, so a part that is only switched off for
        // now must have its renderer disabled too.
        Assert.All(piano.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled, $"{r.GameObject.Name} is drawn although the piano is off"));

        // False leads to the middle-C prompt. The level view test passes true and waits for play
        // without answering a prompt.
        GuiManager.Instance.Start_button_was_pressed(false);
        // K at once, as the prompt shows; on most machines the options panel Play showed is still
        // sliding shut then. Whether it still is depends on the machine's speed, so it is not
        // asserted here: the keys during that slide are shown headless, on the manual clock.
        j.WaitFor(() => car.m_game_stage == car.GameStage.Wait_for_C_key_to_start && MessageBox.is_MessageBox_shown(), "the middle-C prompt");
        Assert.Equal("Press middle C: the K key", MessageBox.Instance.m_title.Value);
        // A key in HeldKeys stays down until it is removed. K is let go once the prompt has taken
        // it, so that the press on the first note is a new one.
        j.HeldKeys.Add(Key.K);
        j.Shot("middle-c-prompt");
        j.WaitFor(() => car.m_game_stage != car.GameStage.Wait_for_C_key_to_start, "K taken as middle C");
        j.HeldKeys.Remove(Key.K);
        j.WaitFor(() => car.m_game_stage == car.GameStage.Started && car.Instance.m_blurBarStage == car.BlueBarStage.AfterFirstNote,
            "the count-in to end and the bar to reach the first note");

        // K held while the bar is over the first note, as a learner reading the hint would.
        var note = create_buildings.Instance.m_grand_staff_notes_data.First(n => !n.SkipBecauseOfTie);
        // 60 is the MIDI number of middle C, the note K plays, so the test can hit this note with
        // the same key.
        Assert.Equal(60, note.midi_number);
        // Called as the frames pass during the wait below, it presses and releases K by the game's
        // own clock, so the timing does not hang on how fast the machine is.
        j.Frame = () =>
        {
            var c = car.Instance;
            var q = car.quarters_from_clock(c.get_active_time_passed_from_beginning(), car.m_bpm);
            // K is held for the first nine tenths of the note. A note of one quarter that begins
            // at quarter 4 has it down from 4 up to, but not including, 4.9, so the key is up
            // before the note ends.
            var over = q >= note.quarters_from_beginning && q < note.quarters_from_beginning + 0.9 * note.duration_in_quarters;
            if (over) j.HeldKeys.Add(Key.K);
            else j.HeldKeys.Remove(Key.K);
        };
        // Any outcome ends the wait: a hit, a wrong note or the game leaving play. A failure then
        // shows in the counts below and not as a long wait that runs out.
        j.WaitFor(() =>
        {
            var r = GameScore.m_level_score_results;
            return r.m_correct_notes > 0 || r.m_incorrect_notes > 0 || car.m_game_stage != car.GameStage.Started;
        }, "the first note to be judged");
        // The frame callback goes first, because it could put K back after the keys are cleared.
        j.Frame = null;
        j.HeldKeys.Clear();
        Assert.Equal(1, GameScore.m_level_score_results.m_correct_notes);
        Assert.Equal(0, GameScore.m_level_score_results.m_incorrect_notes);
    }

    /// <summary>
    /// Checks the same level at three moments: at the start panel, with the camera settings open,
    /// and in play. DrawnOver has to come back empty for a panel that nothing may cover.
    /// </summary>
    [SkippableFact]
    public void In_the_level_view_every_panel_is_drawn_apart_and_the_camera_settings_lie_in_front_of_everything()
    {
        SkipWithoutDisplay();
        using var j = new WindowJourney("level-view");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && LevelManager.Instance != null, "the level list");
        GameDataManager.m_all_levels[0].StartVideos = null;
        LevelManager.Instance.start_level(0);
        j.WaitFor(() => !LevelManager.m_level_is_being_initialized && car.m_game_stage == car.GameStage.WaitForStartButton, "the first lesson's start panel");
        j.Pass(2);
        j.Shot("start-panel");
        var screen = new RectangleF(0, 0, 1280, 720);
        var speed_card = car.Instance.m_speed_parent_gobj;
        // The panel has to fit whole within 1280 by 720; lying partly on the screen is not enough.
        Assert.True(screen.Contains(ScreenUi.Rect(speed_card)), $"the speed and tempo under the character lie whole on the screen: {ScreenUi.Rect(speed_card)}");
        Assert.Empty(ScreenUi.DrawnOver(speed_card));

        // The camera settings over the start card and the level's hint card.
        j.Click(car.Instance.m_eye_settings_button, "the Camera button");
        j.Pass(1);
        j.Shot("camera-settings");
        var popup = MainGameCanvas.Instance.m_eye_settings_popup;
        Assert.True(popup.ActiveInHierarchy, "the popup is open");
        Assert.False(KvToolTip.isActive(), "no tooltip lies over the popup");
        Assert.Empty(ScreenUi.DrawnOver(popup));
        // Calls the handler directly instead of pressing the key; the way-back test below presses
        // the real Escape key.
        BackKey.go_back();
        j.Pass(0.5);
        Assert.False(popup.ActiveInHierarchy, "Escape closes the popup");

        // The "i" hint card goes when play starts.
        MainGameCanvas.Instance.info_was_pressed();
        j.Pass(0.5);
        Assert.True(KvToolTip.isActive(), "the i button shows its hint");
        GuiManager.Instance.Start_button_was_pressed(true);
        // Waits past the count-in until the bar has reached the first note, so the checks that
        // follow see the screen as it is during play.
        j.WaitFor(() => car.m_game_stage == car.GameStage.Started && car.Instance.m_blurBarStage == car.BlueBarStage.AfterFirstNote, "play");
        j.Pass(1);
        j.Shot("play");
        Assert.False(KvToolTip.isActive(), "no hint card hides the staff during play");
        var tempo = car.Instance.m_tempo_panel_gobj;
        Assert.Empty(ScreenUi.DrawnOver(tempo));
        // Either of these objects may be absent in a level, and an absent one is passed over.
        foreach (var other in new[] { car.Instance.m_TimeLeft_parent, GuiManager.Instance.m_text_demo_mode })
            if (other != null)
                Assert.False(ScreenUi.Rect(other).IntersectsWith(ScreenUi.Rect(tempo)), $"{other.Name} stands apart from the tempo panel");
        foreach (var label in new[] { "Text_Min", "Text_Max" }.Select(n => KvUtilities.GameObject_get_son_recursive(tempo, n).GetComponent<Text>().Value))
        {
            // Looks at what was really drawn, by matching the text of the draw commands, so the
            // size is the one on the screen and not the one set on the Text. The count is checked
            // first because All is true for an empty list.
            var drawn = UiSystem.For(Veltrane.Engine.Engine.Current).DrawList.Commands.Where(c => c.Text == label).ToList();
            Assert.True(drawn.Count > 0 && drawn.All(c => c.FontSize >= 12), $"the tempo scale's \"{label}\" is drawn at 12 px or more: {string.Join(", ", drawn.Select(c => c.FontSize))}");
        }

        j.Click(car.Instance.m_eye_settings_button, "the Camera button during play");
        j.Pass(1);
        j.Shot("camera-settings-play");
        // The popup is the object found before play. It must come to the front again over the
        // panels that play has added.
        Assert.Empty(ScreenUi.DrawnOver(popup));
    }

    private static GameObject Find(GameObject root, string name) => KvUtilities.GameObject_get_son_recursive(root, name);

    /// <summary>
    /// The full name is needed because plain Engine means the namespace here. The flag tells that a
    /// quit was asked for, so a wrong Escape can be seen while the test still runs.
    /// </summary>
    private static bool Quitting => Veltrane.Engine.Engine.Current.QuitRequested;

    /// <summary>
    /// One long walk in which each part leaves the game on the screen that the next one starts
    /// from. Most ways back are tried twice, by button and by Escape, and must end on the same
    /// screen.
    /// </summary>
    [SkippableFact]
    public void Every_screen_has_a_way_back_and_Escape_closes_the_dialog_or_goes_back_one_screen_without_quitting()
    {
        SkipWithoutDisplay();
        using var j = new WindowJourney("way-back");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && WindowJourney.Panel("Title"), "the title screen");

        // The title is the first screen: Escape asks, and Escape again keeps the game open.
        j.Press(Key.Escape);
        // The title text is compared too, since any other message box would also count as shown.
        Assert.True(MessageBox.is_MessageBox_shown() && MessageBox.Instance.m_title.Value == BackKey.QUIT_TITLE, "Escape on the title asks whether to quit");
        j.Shot("title-quit");
        j.Press(Key.Escape);
        Assert.False(MessageBox.is_MessageBox_shown(), "a second Escape closes the question");
        Assert.True(WindowJourney.Panel("Title") && !Quitting, "the game stays on the title");

        j.Click(PanelsManager.get_panel("Title"), "the title screen");
        j.WaitFor(() => WindowJourney.Panel("Products"), "the program picker");
        j.Click(Find(PanelsManager.get_panel("Products"), "Button_Next"), "the program picker's Next");
        j.WaitFor(() => WindowJourney.Panel("Character_List") && PlayerCharactersSet.m_player_characters[0].character_slot_gobj is { ActiveInHierarchy: true },
            "the character list");
        j.Click(PlayerCharactersSet.m_player_characters[0].character_slot_gobj, "the first character");
        var map_view = j.Scene.Find(GameSceneBuilder.LEVEL_MAP_VIEW);
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap && Find(map_view, MapControlsBuilder.CONTROLS).ActiveInHierarchy,
            "the map");
        j.Pass(2);

        // The map: Escape does what its Players sign does.
        j.Press(Key.Escape);
        // Looked up once and used for all later visits, so the picker has to stay the same object
        // while it is closed and opened.
        var picker = PanelsManager.get_panel(GameSceneBuilder.PROFILE_PICKER_PANEL);
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker after Escape on the map");
        j.Shot("players");
        // The profile picker: its Back leads to the program picker, and so does Escape.
        j.Click(Find(picker, "Button_Back"), "the profile picker's Back");
        j.WaitFor(() => WindowJourney.Panel("Products"), "the program picker after the profile picker's Back");
        j.Click(Find(PanelsManager.get_panel("Products"), "Button_Next"), "the program picker's Next");
        // The same Next button led to the character list the first time. Now that a player exists
        // it leads to the profile picker.
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker again");
        j.Press(Key.Escape);
        j.WaitFor(() => WindowJourney.Panel("Products"), "the program picker after Escape on the profile picker");
        j.Click(Find(PanelsManager.get_panel("Products"), "Button_Next"), "the program picker's Next");
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker");
        // The settings: Escape is its Back.
        j.Click(Find(picker, "Button_Settings"), "the picker's Settings");
        j.WaitFor(() => WindowJourney.Panel(SettingsPanelBuilder.SETTINGS_PANEL), "the settings screen");
        j.Press(Key.Escape);
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker after Escape on the settings");
        j.Click(Find(picker, "Button_Ready"), "the picker's Ready");
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, "the map");

        // The start panel shows its Map button, and Escape goes the same way.
        GameDataManager.m_all_levels[0].StartVideos = null;
        // The first round leaves by the Map button, the second by Escape. The level is started
        // anew each time, so the first round must have come back to the map before the second
        // begins.
        foreach (var by_key in new[] { false, true })
        {
            LevelManager.Instance.start_level(0);
            j.WaitFor(() => !LevelManager.m_level_is_being_initialized && car.m_game_stage == car.GameStage.WaitForStartButton, "the start panel");
            j.Pass(1);
            // The path holds the names of the objects from the scene's root down, so moving or
            // renaming one of them makes the lookup fail here.
            var map_button = j.Scene.Find("MainGame/Canvas/" + GuiManager.MAP_PANEL + "/Btn_Map");
            Assert.True(map_button is { ActiveInHierarchy: true }, "the start panel shows the Map button");
            if (by_key) j.Press(Key.Escape);
            else j.Click(map_button, "the start panel's Map button");
            j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, by_key ? "the map after Escape on the start panel" : "the map after the Map button");
        }

        // A dialog: Escape closes it and stays on the screen.
        MessageBox.Show("A message", "Read me");
        j.Press(Key.Escape);
        Assert.False(MessageBox.is_MessageBox_shown(), "Escape closes the dialog");
        // The dialog takes the Escape for itself: had the key also reached the map, the profile
        // picker would have opened, as it did earlier in this test.
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);

        // The middle-C prompt: Escape goes back to the map, as the Map button under it does.
        LevelManager.Instance.start_level(0);
        j.WaitFor(() => !LevelManager.m_level_is_being_initialized && car.m_game_stage == car.GameStage.WaitForStartButton, "the start panel");
        GuiManager.Instance.Start_button_was_pressed(false);
        // Once the options panel has slid shut (while it is open, Escape closes it first).
        j.WaitFor(() => car.m_game_stage == car.GameStage.Wait_for_C_key_to_start && MessageBox.is_MessageBox_shown()
                && Buttons_panel.Instance.m_animation_stage == Buttons_panel.AnimationStage.Closed,
            "the middle-C prompt");
        j.Press(Key.Escape);
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, "the map after Escape on the middle-C prompt");
        // Leaving the level has to close the prompt as well, or it would stay up over the map.
        Assert.False(MessageBox.is_MessageBox_shown(), "the prompt went with its screen");
        Assert.False(Quitting, "Escape never quit the game");
    }
}
