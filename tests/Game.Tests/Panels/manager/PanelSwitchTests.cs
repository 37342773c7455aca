/*
 * Drives PanelsManager on a bare scene of five empty panels, through its two ways of switching. A
 * switch by name looks through the registered panels and hides all but the match; a switch by
 * object touches just the two panels it is given. Registration happens in the first frame, so the
 * tests call Step before switching, except where the unregistered state is itself under test.
 * Results are read from the panels' active flags, the click on the sound channel and the console.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>Registering the menu panels and switching between them by name and by object.</summary>
public sealed class PanelSwitchTests : IDisposable
{
    /// <summary>
    /// "Courses" stands twice, at indexes 2 and 3, so that a lookup by name has to choose between
    /// them.
    /// </summary>
    private static readonly string[] Names = ["Title", "Collected_Rewards", "Courses", "Courses", "Loading"];

    private readonly PanelsRig _r = PanelsRig.WithPanels(Names);

    public void Dispose() => _r.Dispose();

    private GameObject[] Children => _r.Scene.Find("Panels")!.Children.ToArray();

    private bool[] Shown => Children.Select(c => c.ActiveSelf).ToArray();

    [Fact]
    public void The_first_frame_registers_the_children_in_order_with_only_the_first_shown()
    {
        // Before registration no name is known.
        PanelsManager.switch_panels("Courses");
        Assert.Equal(1, _r.Game.ConsoleCount("switch_panels() did not find panel Courses"));
        Assert.Null(PanelsManager.m_loading_panel_static);

        // Set before the first frame, because that frame copies the reference to the static field
        // checked below.
        PanelsManager.Instance.m_loading_panel = Children[4];
        _r.Runner.Step();

        Assert.Equal(Children, PanelsManager.Instance.m_panels);
        Assert.Equal([true, false, false, false, false], Shown);
        Assert.Same(Children[4], PanelsManager.m_loading_panel_static);
    }

    // The index is the child expected alone on show.
    [Theory]
    [InlineData("collected_rewards", 1)]
    [InlineData("COURSES", 2)] // two children of that name: the first in child order
    [InlineData("Title", 0)] // the panel already on show stays on show
    public void A_switch_by_name_shows_that_panel_alone_with_the_interface_click(string name, int shown)
    {
        _r.Runner.Step();
        // Something else on show as well, to see that everything but the target is hidden.
        Children[3].SetActive(true);

        PanelsManager.switch_panels(name);

        // For shown = 1 the expected flags are false, true, false, false, false.
        Assert.Equal(Enumerable.Range(0, Names.Length).Select(i => i == shown), Shown);
        Assert.Equal(PanelsManager.CLICK_SOUND, PanelsRig.Playing(Kv_sound_manager.MOUSE_CLICK_AUDIO_SOURCE));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_no_panel_has_is_logged_and_the_panel_on_show_stays(string? name)
    {
        _r.Runner.Step();
        PanelsManager.switch_panels("Courses");
        // The rig's click clip lasts 0.05 s. Once it has ended, a silent channel at the end of the
        // test proves that the failed switch made no click of its own.
        _r.Runner.Advance(0.2); // the click is over

        PanelsManager.switch_panels(name);

        Assert.Equal(["Courses"], _r.ShownPanels());
        // Null adds nothing to a string, so the null and empty cases expect the same text.
        Assert.Equal(1, _r.Game.ConsoleCount("switch_panels() did not find panel " + name));
        Assert.Null(PanelsRig.Playing(Kv_sound_manager.MOUSE_CLICK_AUDIO_SOURCE));
    }

    [Fact]
    public void A_switch_from_one_panel_to_another_leaves_the_rest_alone_and_its_click_ends_the_music()
    {
        _r.Runner.Step();
        // The music loops on channel 0, the channel the click uses too. The click has to replace
        // the clip and also clear Loop, or it would repeat without end.
        Kv_sound_manager.play_sound(TitlePanelScript.DEFAULT_WELCOME_MUSIC, true, 0);
        Children[2].SetActive(true);

        PanelsManager.switch_panels(Children[0], Children[1]);

        // Panel 2 was switched on by hand and stays on, since a switch by object does not hide
        // bystanders.
        Assert.Equal([false, true, true, false, false], Shown);
        Assert.Equal(PanelsManager.CLICK_SOUND, PanelsRig.Playing(0));
        Assert.False(Kv_sound_manager.m_audio_source_general[0].Loop);
    }

    [Fact]
    public void A_switch_from_a_panel_to_nothing_only_clicks_and_logs()
    {
        _r.Runner.Step();

        PanelsManager.switch_panels(Children[0], null);

        Assert.Equal(["Title"], _r.ShownPanels());
        Assert.Equal(PanelsManager.CLICK_SOUND, PanelsRig.Playing(0));
        Assert.Equal(1, _r.Game.ConsoleCount("new_panel is null. Connect it from the inspector. coming from current_panel=Title"));
    }

    [Fact]
    public void A_switch_from_a_panel_to_itself_keeps_it_on_show()
    {
        _r.Runner.Step();

        PanelsManager.switch_panels(Children[0], Children[0]);

        // Old and new are the same object here, so hiding it after showing it would leave no panel
        // on show.
        Assert.Equal(["Title"], _r.ShownPanels());
    }

    [Fact]
    public void A_control_jumps_to_a_named_panel()
    {
        _r.Runner.Step();
        var control = Children[0].AddComponent<SwitchPanel>();

        control.go_to_panel("Collected_Rewards");

        Assert.Equal(["Collected_Rewards"], _r.ShownPanels());
    }
}
