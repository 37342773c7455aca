/*
 * Runs the title screen inside the full game scene and checks its music, its animations, the ways
 * to start and its announcements. All tests share the rig's set-up but not its state, since xUnit
 * makes a new instance, and so a new rig, for every test case. The rig does not take the first
 * step itself: a test changes settings or panels first where it must, then steps to bring the
 * title up. Input is given as a click, as held MIDI keys or by calling the title script directly.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The title screen: what showing it starts, how it leads on, and the announcements it shows.</summary>
public sealed class TitleScreenTests : IDisposable
{
    private readonly PanelsRig _r = PanelsRig.WithGameScene(with_products_panel: true);

    public void Dispose() => _r.Dispose();

    private GameObject Title => _r.Panel("Title");

    private Color TextColor(string name) => Title.Find(name)!.GetComponent<Text>().Color;

    /// <summary>
    /// Allows 0.02 on each channel, because a colour is read at a frame's time, which may lie
    /// slightly beside the key it is compared with.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, string what)
    {
        var near = Math.Abs(expected.R - actual.R) < 0.02 && Math.Abs(expected.G - actual.G) < 0.02
                   && Math.Abs(expected.B - actual.B) < 0.02 && Math.Abs(expected.A - actual.A) < 0.02;
        Assert.True(near, $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(null, TitlePanelScript.DEFAULT_WELCOME_MUSIC)]
    [InlineData(PanelsRig.OTHER_MUSIC, PanelsRig.OTHER_MUSIC)]
    public void At_start_up_the_title_plays_the_welcome_music_in_a_loop_and_keeps_the_screen_awake(string? remote, string music)
    {
        // Has to be in place before the first step, which is when the title picks its music.
        if (remote != null)
            GameDataManager.m_game_data.RemoteConfigurationParameters = new() { ["welcomemusic"] = remote };

        _r.Runner.Step();

        Assert.Equal(["Title"], _r.ShownPanels());
        Assert.Equal(music, PanelsRig.Playing(TitlePanelScript.MUSIC_CHANNEL));
        Assert.Equal(ScreenSleep.NeverSleep, AppControl.ScreenSleep);
        // The clip lasts 5 s; it loops.
        _r.Runner.Advance(6);
        Assert.Equal(music, PanelsRig.Playing(0));
    }

    [Fact]
    public void The_prompt_blinks_and_the_three_labels_run_through_their_colours_at_their_own_speeds()
    {
        _r.Runner.Step();
        var prompt = Title.Find("Text_PressToStart")!;

        // Alpha 1 at 1 s, 0.4 at 2 s: three quarters of the way down at 1.75 s.
        _r.Runner.Advance(1.75);
        // Falling from 1 to 0.4 is 0.6 in all, so after three quarters the alpha is 1 - 0.75 * 0.6
        // = 0.55.
        Assert.InRange(KvUtilities.get_object_alpha(prompt), 0.54f, 0.56f);

        // At 13⅓ s the name is at its fourth key, the game slogan at its second and the piano
        // slogan at its first: all three are cyan.
        _r.Runner.Advance(40.0 / 3 - 1.75);
        AssertColor(TitlePanelScript.CYAN, TextColor("Label_Veltrane"), "name");
        AssertColor(TitlePanelScript.CYAN, TextColor("Label_MasterTheGame"), "game slogan");
        AssertColor(TitlePanelScript.CYAN, TextColor("Label_MasterThePiano"), "piano slogan");

        // The name's keys lie 10/3 s apart, so this moves it by exactly one, from cyan to green.
        _r.Runner.Advance(10.0 / 3);
        AssertColor(TitlePanelScript.GREEN, TextColor("Label_Veltrane"), "name one key later");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("chord")]
    public void A_click_or_C_and_E_together_lead_on_to_the_program_picker_with_the_music_going_on(string how)
    {
        // Makes the velocity meter visible first; otherwise the later check that it gets hidden
        // would prove nothing.
        LeftPanel.register_midi_connection_status(true, "Test keyboard");
        _r.Runner.Run(2);
        var meter = LeftPanel.Instance.m_velocity_slider;
        Assert.True(meter.ActiveSelf, "a connected keyboard shows its velocity meter on the title");

        if (how == "click")
        {
            _r.S.Click(Title);
        }
        else
        {
            // 60 and 64 are the MIDI numbers of middle C and the E above it. Filling the set only
            // records the keys as held; the frames run next notice the chord, whereas a click acts
            // within its own call.
            LeftPanel.m_currently_midi_keys_pressed.UnionWith([60, 64]);
            _r.Runner.Run(2);
        }

        Assert.Equal([TitlePanelScript.NEXT_PANEL], _r.ShownPanels());
        Assert.False(meter.ActiveSelf, "the left panel's signs are hidden");
        Assert.Equal(TitlePanelScript.DEFAULT_WELCOME_MUSIC, PanelsRig.Playing(0));
        Assert.Equal(PanelsManager.CLICK_SOUND, PanelsRig.Playing(Kv_sound_manager.MOUSE_CLICK_AUDIO_SOURCE));
        // The hidden title no longer answers the chord.
        Assert.False(LeftPanel.is_WaitKeysPressed_callback_registered(Title.GetComponent<TitlePanelScript>()!.start_button_pressed));
    }

    [Fact]
    public void Without_the_program_picker_the_start_is_logged_and_the_title_stays()
    {
        // The panel is looked up by name, so renaming it makes the lookup fail without removing
        // anything from the scene.
        _r.Panel(TitlePanelScript.NEXT_PANEL).Name = "Elsewhere";
        _r.Runner.Step();

        Title.GetComponent<TitlePanelScript>()!.start_button_pressed();

        Assert.Equal(["Title"], _r.ShownPanels());
        Assert.Equal(1, _r.Game.ConsoleCount("switch_panels() did not find panel Products"));
    }

    [Fact]
    public void Announcements_wait_for_an_open_dialog_to_close_and_are_then_shown_once()
    {
        _r.Runner.Step();
        MessageBox.Show("Open", "A dialog already on show");
        MessageBox.store_sequence_of_messages(["News"], ["Something new"], null, 0, null);
        // The flag is the request to show the stored messages. It must outlast the three frames
        // run under the open dialog and be cleared once the news appears, which keeps the news
        // from being shown again.
        GameDataManager.m_show_announcements = true;

        _r.Runner.Run(3);
        Assert.True(GameDataManager.m_show_announcements, "kept while the dialog is open");
        Assert.Equal("Open", MessageBox.Instance.m_title.Value);

        MessageBox.close_messageBox();
        _r.Runner.Run(3);

        Assert.False(GameDataManager.m_show_announcements);
        Assert.True(MessageBox.is_MessageBox_shown());
        // Compares only the beginning, so the title may carry more text after the stored one.
        Assert.StartsWith("News", MessageBox.Instance.m_title.Value);
    }
}
