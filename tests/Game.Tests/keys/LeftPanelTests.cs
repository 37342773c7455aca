/*
 * Exercises LeftPanel's static chord slot, its connection state and its widgets in a headless
 * scene. xUnit creates a new instance of the class for each case, so every case gets its own
 * KeysTestScene; this matters because the panel keeps its held keys, its wait and the registered
 * connection in statics. Most tests build the panel and the MIDI bridge first, then call Press and
 * Release, which queue scripted notes and run one frame, and read the result after that frame.
 * Time is moved on with the runner's Step, Run and Advance.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The left panel: the C + E chord slot, the shown connection, the velocity meter, the hint and the single-instance check.</summary>
public sealed class LeftPanelTests : IDisposable
{
    /// <summary>
    /// Names the notes without an octave, so a wait on it is met by 48 + 52 as well as by 60 + 64.
    /// </summary>
    private static readonly The12NotesEnum[] CE = { The12NotesEnum.C, The12NotesEnum.E };
    private readonly KeysTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Queues all the notes before the single frame, so a chord arrives whole. The velocity of 90
    /// is what the meter test expects to read back.
    /// </summary>
    private void Press(params int[] keys)
    {
        foreach (var k in keys) _s.Midi.NoteOn("kb", 0, k, 90);
        _s.Runner.Step();
    }

    /// <summary>
    /// Lets go of the named keys only: after Press(60, 64), Release(64) leaves 60 held.
    /// </summary>
    private void Release(params int[] keys)
    {
        foreach (var k in keys) _s.Midi.NoteOff("kb", 0, k);
        _s.Runner.Step();
    }

    /// <summary>
    /// The C is a multiple of 12 and the E lies exactly 4 above it: 60 = 5 × 12 goes with 64, while
    /// 76 is 16 above 60 and fails. The flag passed as true goes with the "nothing else" rows, such
    /// as the one with 67 added.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60, 64 }, true)]
    [InlineData(new[] { 48, 52 }, true)]
    [InlineData(new[] { 72, 76 }, true)]     // C5 and E5
    [InlineData(new[] { 60, 76 }, false)]    // C4 and E5: two octaves
    [InlineData(new[] { 60, 64, 67 }, false)] // a third key
    [InlineData(new[] { 60 }, false)]
    [InlineData(new[] { 61, 64 }, false)]
    [InlineData(new int[0], false)]
    public void The_chord_is_exactly_a_C_and_an_E_of_one_octave_and_nothing_else(int[] held, bool is_chord)
    {
        // Fills the static set directly, without bridge or frame. UnionWith adds to what is there,
        // so a row is valid only if the set starts empty.
        LeftPanel.m_currently_midi_keys_pressed.UnionWith(held);
        Assert.Equal(is_chord, LeftPanel.are_all_keys_currently_pressed(true, CE));
    }

    [Fact]
    public void An_accepting_callback_fires_once_per_press_and_a_wait_begun_while_held_needs_a_new_press()
    {
        _s.BuildLeftPanelAndBridge();
        var fired = 0;
        void accept()
        {
            // Setting this flag is how a callback accepts the chord. Without it the callback would
            // run again in each frame the chord is held.
            LeftPanel.m_callback_was_called = true;
            fired++;
            LeftPanel.wait_for_keys_pressed_event(accept, CE); // a screen re-arms at once, as on a new screen
        }

        Press(60, 64);
        LeftPanel.wait_for_keys_pressed_event(accept, CE); // registered while the chord is held
        // Five frames with the chord down fire nothing, because the keys were already held when
        // the wait was registered.
        _s.Runner.Run(5);
        Assert.Equal(0, fired);

        // Key 60 stays down throughout: letting go of one key of the chord is enough to count as a
        // release, and pressing it again completes a new chord.
        Release(64);
        Press(64);
        Assert.Equal(1, fired);
        _s.Runner.Run(5);
        Assert.Equal(1, fired); // the new wait saw the chord held: it waits for a release first

        Release(60, 64);
        Press(60, 64);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_callback_that_does_not_accept_runs_every_frame_while_the_chord_is_held()
    {
        _s.BuildLeftPanelAndBridge();
        var fired = 0;
        LeftPanel.wait_for_keys_pressed_event(() => fired++, CE);
        Press(48, 52);
        _s.Runner.Run(3);
        // One call from the frame inside Press and three from Run(3).
        Assert.Equal(4, fired);
        Release(48);
        _s.Runner.Run(3);
        Assert.Equal(4, fired);
        // The lambda was passed inline, so the slot's own field is the only handle on it here.
        // Breaking the chord stops the calls but leaves the wait in place.
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(LeftPanel.m_event_callback));
    }

    [Fact]
    public void A_wait_without_callback_is_read_once_and_the_slot_holds_one_wait()
    {
        _s.BuildLeftPanelAndBridge();
        // With a null callback nothing is called; the caller polls has_keys_pressed_event_occured
        // instead.
        LeftPanel.wait_for_keys_pressed_event(null, CE);
        Assert.False(LeftPanel.has_keys_pressed_event_occured());
        Press(60, 64);
        Assert.True(LeftPanel.has_keys_pressed_event_occured());
        Assert.False(LeftPanel.has_keys_pressed_event_occured(), "reading it empties the slot");
        // The successful read also cleared the awaited notes, so the same press cannot be reported
        // twice.
        Assert.Null(LeftPanel.m_event_note_waiting_for_pressed_event);

        // Two separate delegates, so the checks can tell which of them the slot holds. The later
        // registration replaces the earlier one without calling it.
        Action first = () => { }, second = () => { };
        LeftPanel.wait_for_keys_pressed_event(first, CE);
        LeftPanel.wait_for_keys_pressed_event(second, CE);
        Assert.False(LeftPanel.is_WaitKeysPressed_callback_registered(first));
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(second));
        LeftPanel.reset_wait_for_keys_pressed_event("test");
        // After a reset the slot holds no callback, which is what asking for null confirms.
        Assert.True(LeftPanel.is_WaitKeysPressed_callback_registered(null));
    }

    [Fact]
    public void The_shown_state_follows_the_registered_one_in_the_next_frame_and_only_when_it_differs()
    {
        _s.BuildLeftPanelAndBridge();
        LeftPanel.register_midi_connection_status(true, "Keys 61");
        Assert.False(LeftPanel.is_midi_connected(), "nothing is shown before the next frame");
        _s.Runner.Step();
        Assert.True(LeftPanel.is_midi_connected());
        // The key count comes from the number in the device name, "Keys 61".
        Assert.Equal(61, GameDataManager.m_game_data.num_of_midi_keyboard_keys);
        var shown = _s.Game.ConsoleCount("Midi connection:is_connected=True");
        Assert.Equal(1, shown);

        // Attach then detach then attach within one frame: the last registration equals the shown state.
        LeftPanel.register_midi_connection_status(false, "Keys 61");
        LeftPanel.register_midi_connection_status(true, "Keys 61");
        _s.Runner.Step();
        Assert.Equal(shown, _s.Game.ConsoleCount("Midi connection:is_connected=True"));
        Assert.Equal(0, _s.Game.ConsoleCount("Midi connection:is_connected=False"));
        Assert.False(MapController.m_did_we_make_an_attempt_to_connect);
    }

    [Fact]
    public void A_press_outside_play_sets_the_meter_which_falls_to_0_in_0_4_s_and_play_leaves_it_to_the_missiles()
    {
        var panel = _s.BuildLeftPanelAndBridge();
        var meter = _s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/VelocitySlider").GetComponent<Slider>();
        // The meter jumps to the velocity of the press, 90, and falls from there: after 0.2 s of
        // the 0.4 s it is near 45. The range leaves room for the frame in which the value is read.
        Press(60);
        Assert.Equal(90, meter.Value);
        _s.Runner.Advance(0.2); // half way, on the UTC clock
        Assert.InRange(meter.Value, 44, 46);
        // 0.45 s in all, past the end of the fall, so the remembered velocity is back at 0 too.
        _s.Runner.Advance(0.25);
        Assert.Equal(0, meter.Value);
        Assert.Equal(0, panel.m_last_slider_set_velocity);

        // From here on a key press no longer moves the meter; only the explicit in-game call does.
        car.m_game_stage = car.GameStage.Started;
        Press(62);
        Assert.Equal(0, meter.Value);
        // The caller chooses the length of the fall here: 120 over 1.0 s is about 60 after half a
        // second.
        panel.set_slider_position_for_inGame_key_pressed(120, 1.0);
        Assert.Equal(120, meter.Value);
        _s.Runner.Advance(0.5);
        Assert.InRange(meter.Value, 59, 61);
    }

    /// <summary>
    /// The value is velocity × (1 − t / seconds), rounded, then limited. The row with 128 at 0.1 s
    /// shows that order: 128 × 0.75 = 96, whereas limiting to 127 first would give 95.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.4, 100, 100)]
    [InlineData(0.2, 0.4, 101, 50)]   // 50.5 rounds to even
    [InlineData(0.2, 0.4, 103, 52)]   // 51.5 rounds to even
    [InlineData(0.4, 0.4, 127, 0)]
    [InlineData(0.1, 0.4, 128, 96)]
    [InlineData(0.0, 0.4, 128, 127)]  // limited to the meter's range
    public void The_meter_falls_linearly_rounding_half_to_even(double t, double seconds, int velocity, int expected) =>
        Assert.Equal(expected, LeftPanel.velocity_meter_value(t, seconds, velocity));

    [Fact]
    public void The_connected_sign_takes_the_note_colour_halves_it_on_release_and_fades_to_white_after_2_s_of_silence()
    {
        _s.BuildLeftPanelAndBridge();
        var sign = _s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/MidiConnectedSign");
        // No connection has been shown yet, so the sign is switched on by hand.
        sign.SetActive(true);
        var image = sign.GetComponent<Image>();
        Press(64);
        var e = KvMusic.get_color_for_midi_note(64);
        Assert.Equal(e, image.Color);
        Release(64);
        // Red, green and blue are halved while alpha stays 1, so the sign darkens without becoming
        // transparent.
        Assert.Equal(new Color(e.R / 2, e.G / 2, e.B / 2, 1), image.Color);
        // Together 4.2 s without a note, enough for the silence limit and for the fade to reach
        // white.
        _s.Runner.Advance(2.1);
        _s.Runner.Advance(2.1);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Showing_the_panel_closes_a_message_box_unless_the_title_panel_is_active()
    {
        var panel = _s.BuildLeftPanelAndBridge();
        // A new object is active, so this title panel protects the message box until it is
        // switched off below.
        var title = new GameObject("TitlePanel");
        panel.m_title_panel = title;
        MessageBox.Show("t", "x");
        LeftPanel.show_left_panel(true);
        Assert.True(MessageBox.is_MessageBox_shown());
        title.SetActive(false);
        LeftPanel.show_left_panel(true);
        Assert.False(MessageBox.is_MessageBox_shown());
        // Showing the panel twice logs no connection line, as no connection was registered.
        Assert.Equal(0, _s.Game.ConsoleCount("Midi connection:"));
    }

    [Theory]
    [InlineData(NoteNaming.CDE, "C + E to continue")]
    [InlineData(NoteNaming.DoReMi, "Do + Mi to continue")]
    public void The_hint_shows_while_connected_in_the_menus_in_the_user_s_naming(NoteNaming naming, string text)
    {
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        _s.BuildLeftPanelAndBridge();
        var hint = _s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/PressCAndE");
        Assert.False(hint.ActiveSelf);
        LeftPanel.register_midi_connection_status(true, "kb");
        _s.Runner.Step();
        Assert.True(hint.ActiveSelf);
        Assert.Equal(text, KvUtilities.get_GameObject_text(hint));

        // The main game screen hides the hint although the keyboard is still connected; the
        // fireworks stage then brings it back with that same screen visible.
        LevelManager.m_GUI_currently_visible = LevelManager.GuiType.MainGame;
        LeftPanel.show_press_C_and_E_text();
        Assert.False(hint.ActiveSelf);
        car.m_game_stage = car.GameStage.FireWorks;
        LeftPanel.show_press_C_and_E_text();
        Assert.True(hint.ActiveSelf);
    }

    [Fact]
    public void The_sound_icon_toggles_the_piano_sound_for_MIDI_keys()
    {
        var panel = _s.BuildLeftPanelAndBridge();
        LeftPanel.register_midi_connection_status(true, "kb");
        _s.Runner.Step();
        Assert.True(panel.m_sound_on_when_connected_sign.ActiveSelf);
        panel.sound_icon_was_pressed();
        Assert.False(GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi);
        Assert.False(panel.m_sound_on_when_connected_sign.ActiveSelf);
        Assert.True(panel.m_sound_off_when_connected_sign.ActiveSelf);
    }

    [Fact]
    public void A_lone_copy_runs_and_a_second_copy_is_told_to_quit()
    {
        var panel = _s.BuildLeftPanelAndBridge();
        Assert.Equal(1, panel.m_num_of_Veltrane_app_instances);
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.True(SingleInstance.IsHeld);
        // The first panel holds the lock. It has to be let go, or opening the lock file with
        // FileShare.None below would fail.
        SingleInstance.Release();
        GameDataManager.m_single_instance_state = null; // the next panel stands for another process

        // Another process holding the lock, stood in for by a second handle on the lock file.
        var lock_path = Path.Combine(DataFolders.UserData, SingleInstance.LockFileName);
        // Kept open to the end of the test, so the second panel cannot take the lock and counts 2
        // instances.
        using var other = new FileStream(lock_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var second = LeftPanelBuilder.build_left_panel(new GameObject("Canvas2").AddComponent<Canvas>().Transform);
        _s.Runner.Step();

        Assert.Equal(2, second.m_num_of_Veltrane_app_instances);
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal(LeftPanel.APP_ALREADY_RUNNING_TITLE, MessageBox.Instance.m_title.Value);
        Assert.Contains(LeftPanel.APP_ALREADY_RUNNING_TEXT, MessageBox.Instance.m_body.Value);
        MessageBox.Instance.OK_was_pressed();
        Assert.True(_s.Runner.Engine.QuitRequested);
    }
}
