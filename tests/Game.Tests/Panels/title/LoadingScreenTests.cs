/*
 * Checks the loading screen from its text function up to the whole scene. The first test feeds
 * percentages straight to the text function; the others run the game scene in a PanelsRig and
 * enter through switch_to_Loading_panel, which takes the panel to go back to and the panel being
 * waited for. Both panels are kept in static fields of GameDataManager, and building the course
 * slots ends the wait. Time comes from the rig's clock, so a test moves it forward before reading
 * the label.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The loading screen: its progress texts, the wait for the course list and the way back.</summary>
public sealed class LoadingScreenTests
{
    /// <summary>
    /// Values past 100 are reachable because the count goes on while the list is missing: 101 to
    /// 103 still read 100%, faces run from 104 to 150, and 151 gives up.
    /// </summary>
    [Theory]
    [InlineData(0, "Loading ... 0%")]
    [InlineData(57, "Loading ... 57%")]
    [InlineData(100, "Loading ... 100%")]
    [InlineData(101, "Loading ... 100%")]
    [InlineData(103, "Loading ... 100%")]
    [InlineData(104, "Loading ... 100%  :-(((")]
    [InlineData(105, "Loading ... 100%  :-(((")]
    [InlineData(106, "Loading ... 100%  :-((((")]
    [InlineData(107, "Loading ... 100%  :-((")]
    [InlineData(108, "Loading ... 100%  :-(")]
    [InlineData(109, "Loading ... 100%  :-((")]
    [InlineData(150, "Loading ... 100%  :-(")]
    [InlineData(151, "Something went wrong :-(")]
    [InlineData(int.MaxValue, "Something went wrong :-(")]
    public void The_progress_text_counts_to_100_then_grows_sad_then_gives_up(int percent, string text) =>
        Assert.Equal(text, Loading.get_progress_bar_text(percent));

    private static string ProgressText(PanelsRig r) => r.Panel("Loading").Find("Text_Progress")!.GetComponent<Text>().Value;

    [Fact]
    public void The_loading_screen_stands_in_for_the_course_screen_until_the_course_list_is_built()
    {
        using var r = PanelsRig.WithGameScene();
        r.Runner.Step();
        var title = r.Panel("Title");
        var courses = r.Panel("Courses");

        PanelsManager.switch_to_Loading_panel(title, courses);

        Assert.Equal(["Loading"], r.ShownPanels());
        Assert.Same(courses, GameDataManager.panel_waiting_for_loading_to_complete);
        Assert.Same(title, GameDataManager.m_loading_panel_back_button_target_panel);
        Assert.Equal("Loading ... 0%", ProgressText(r));

        // Seconds since the screen showed, and the text then: 4 % a second, faces from 26 s.
        foreach (var (at, text) in new[] { (0.24, "Loading ... 0%"), (10.05, "Loading ... 40%"), (25.05, "Loading ... 100%"),
                     (26.05, "Loading ... 100%  :-((("), (37.8, "Something went wrong :-(") })
        {
            // Advances only by what is missing from the target time, so frame overshoot does not
            // add up. At 4 % a second, 0.24 s gives 0.96, shown as 0; 26.05 s gives 104.2, the
            // first face; 37.8 s gives 151.2, the failure text.
            r.Runner.Advance(at - (r.Runner.Clock.UtcNow - r.Panel("Loading").GetComponent<Loading>()!.m_Loading_start_time).TotalSeconds);
            Assert.Equal(text, ProgressText(r));
        }

        // The list arrives after the failure text was reached and still leads on, within this call
        // and without another step.
        LevelManager.m_courses_class.build_courses_slots();

        Assert.False(r.Panel("Loading").ActiveSelf);
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);
        Assert.Equal(["LevelMap"], r.S.ActiveViewRoots());
    }

    [Fact]
    public void Shown_again_the_loading_screen_starts_from_zero_and_its_back_control_returns_where_it_came_from()
    {
        // A plain panel stands for the profile picker the loading screen is left for.
        using var r = PanelsRig.WithGameScene(with_products_panel: true);
        r.Runner.Step();
        var picker = r.Panel(TitlePanelScript.NEXT_PANEL);
        PanelsManager.switch_panels(picker);
        PanelsManager.switch_to_Loading_panel(picker, r.Panel("Courses"));
        // 5.05 s at 4 % a second is 20.2, shown as 20.
        r.Runner.Advance(5.05);
        Assert.Equal("Loading ... 20%", ProgressText(r));

        r.S.Click(r.Panel("Loading").Find("Button_Back")!);

        Assert.Equal([picker.Name], r.ShownPanels());
        Assert.Equal(PanelsManager.CLICK_SOUND, PanelsRig.Playing(0));

        PanelsManager.switch_to_Loading_panel(picker, r.Panel("Courses"));
        Assert.Equal("Loading ... 0%", ProgressText(r));
        // Counted from the second showing, 1.05 s gives 4.2. Had the old start time been kept, the
        // 6.1 s in total would read 24%.
        r.Runner.Advance(1.05);
        Assert.Equal("Loading ... 4%", ProgressText(r));
    }

    [Fact]
    public void Without_a_loading_panel_only_the_hand_over_is_recorded()
    {
        using var r = PanelsRig.WithGameScene();
        r.Runner.Step();
        // Clearing the static reference puts the switch in the state of a scene with no loading
        // panel: the title must stay visible while both hand-over fields are still filled.
        PanelsManager.m_loading_panel_static = null;
        var title = r.Panel("Title");

        PanelsManager.switch_to_Loading_panel(title, r.Panel("Courses"));

        Assert.Equal(["Title"], r.ShownPanels());
        Assert.Same(r.Panel("Courses"), GameDataManager.panel_waiting_for_loading_to_complete);
        Assert.Same(title, GameDataManager.m_loading_panel_back_button_target_panel);
    }
}
