/*
 * Checks how the game starts and how it moves between its views. Most tests call
 * ScreensTestScene.WithGameScene, which resets the statics, points the saved files at a folder of
 * the test's own and builds the scene. The first Runner.Step then runs the rest of the start-up,
 * so whatever a test wants the start-up to meet has to be put in place before that step.
 * Afterwards the tests drive LevelManager and read the outcome from its statics, the active view
 * roots, the console and the files on disk. All of that state is static, so the using declaration
 * matters: disposing the scene resets it for the next test.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class StartupAndViewsTests
{
    /// <summary>
    /// Follows the start-up across its boundary. Building the scene creates the controller, dialog
    /// and tooltip, and the first frame counts the session, writes the log entry and picks the
    /// view.
    /// </summary>
    [Fact]
    public void Start_up_runs_in_two_waves_and_ends_on_the_title_panel_of_the_menu_view()
    {
        using var s = ScreensTestScene.WithGameScene();
        // Wave one (set-up) has run: the controller exists with its address; nothing of wave two yet.
        Assert.NotNull(LevelManager.Instance);
        Assert.Null(LevelManager.m_webserver_url); // no web service is set by default
        Assert.Equal(0, s.Game.ConsoleCount("Session Start"));
        Assert.NotNull(MessageBox.Instance);
        Assert.NotNull(KvToolTip.Instance);
        Assert.Null(MapController.Instance);

        // The first frame triggers wave two, so the asserts above have to stay before this call.
        s.Runner.Step();
        // "[SA]": the entry also goes to analytics.
        Assert.Equal(1, s.Game.ConsoleCount("[SA] Session Start:Env=Production AnalyticsUserID=test-user, Analytics SessionId=1,"));
        Assert.Equal(1, GameDataManager.m_game_data.SessionsCounter);
        Assert.Equal(LevelManager.GuiType.Panels, LevelManager.m_GUI_currently_visible);
        Assert.Equal(["Panels"], s.ActiveViewRoots());
        Assert.True(s.Scene.Find("AlwaysOnCanvas")!.ActiveSelf);

        var panels = s.Scene.Find("Panels")!.Children.ToList();
        Assert.Equal("Title", panels[0].Name);
        Assert.Equal(["Title"], panels.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray());
        // Compares the same objects in the same order, so the manager's list has to follow the
        // order of the children under Panels.
        Assert.Equal(panels, PanelsManager.Instance.m_panels);
        Assert.NotNull(LevelManager.m_courses_class);
        Assert.NotNull(LevelManager.m_car_class);
        // The map controller is still missing after the first frame because the map view has not
        // been opened. Code that runs on the menu must allow for a null instance.
        Assert.Null(MapController.Instance);

        // Running on must not count the session again, as it would if the first-frame step were
        // repeated.
        s.Runner.Run(5);
        Assert.Equal(1, GameDataManager.m_game_data.SessionsCounter);
    }

    /// <summary>
    /// Starts the game twice, once plainly and once after StartupPreparation, and compares the id
    /// counters and every saved .dat file. Preparation that used up an id or wrote something
    /// different would show up here.
    /// </summary>
    [Fact]
    public async Task Preparing_the_start_up_ahead_leaves_the_counters_and_the_saved_files_as_they_are_without_it()
    {
        // Makes one complete first start and returns what it left behind. Each call has its own
        // scene, so the second start begins with reset statics and a new, empty data folder.
        async Task<(int Courses, int Levels, string[] Files)> first_start(bool prepared)
        {
            // The always-on canvas is left out here because build_scene is called below, after the
            // optional preparation. The preparation has to come after the reset in this
            // constructor and before the build.
            using var s = new ScreensTestScene(build_dialogs: false);
            if (prepared) await StartupPreparation.start().WaitAsync(Wait.Limit);
            GameSceneBuilder.build_scene();
            s.Runner.Step();
            // Paths are taken relative to the data root, whose name holds a new Guid on each run,
            // and sorted ordinally so both runs list them alike. Each entry joins path and
            // content, so a renamed file fails the comparison as well as a changed one.
            var files = Directory.GetFiles(s.DataRoot, "*.dat", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
                .Select(f => Path.GetRelativePath(s.DataRoot, f) + "\n" + File.ReadAllText(f)).ToArray();
            // The test clock starts at the real time: the times written differ from run to run.
            files = files.Select(f => System.Text.RegularExpressions.Regex.Replace(f, @"\d{4}-\d\d-\d\dT[0-9:.]+Z", "(time)")).ToArray();
            // The counters are read before the using declaration disposes the scene, which resets
            // them.
            return (Course_data.next_auto_generated_courseId, Level_data.next_auto_generated_levelId, files);
        }
        // The two starts run one after the other because they share the game's statics.
        var plain = await first_start(prepared: false);
        var prepared = await first_start(prepared: true);
        Assert.Equal(plain.Courses, prepared.Courses);
        Assert.Equal(plain.Levels, prepared.Levels);
        // Without this check two empty lists would compare equal and the test would prove nothing.
        Assert.NotEmpty(plain.Files);
        Assert.Equal(plain.Files, prepared.Files);
    }

    /// <summary>
    /// Each row gives the switch to make, the view LevelManager must record and the roots that must
    /// stay active. BackFromVideo is a second route to the main game, not a view, and EpicVictory
    /// is the row with two roots because it leaves the main game showing beneath it.
    /// </summary>
    public static TheoryData<string, LevelManager.GuiType, string[]> Switches => new()
    {
        { "Panels", LevelManager.GuiType.Panels, ["Panels"] },
        { "LevelMap", LevelManager.GuiType.LevelMap, ["LevelMap"] },
        { "MainGame", LevelManager.GuiType.MainGame, ["MainGame"] },
        { "BackFromVideo", LevelManager.GuiType.MainGame, ["MainGame"] },
        { "VideoPlayer", LevelManager.GuiType.VideoPlayer, ["VideoPlayer"] },
        { "EpicVictory", LevelManager.GuiType.EpicVictory, ["MainGame", "EpicVictory"] },
    };

    /// <summary>
    /// Makes one switch per row and checks that the recorded view and the active roots agree, since
    /// the two could drift apart if a switch updated just one of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_records_its_view_and_leaves_its_roots_active(string view, LevelManager.GuiType recorded, string[] roots)
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        var lm = LevelManager.Instance;
        // Every switch from the main game, so the victory view has a street to stand over.
        lm.switch_to_MainGame();
        switch (view)
        {
            case "Panels": lm.switch_to_Panels(); break;
            case "LevelMap": lm.switch_to_LevelMap(); break;
            // The main game is already showing, so the test leaves it for the video first.
            // Otherwise this row would pass even if the switch did nothing.
            case "MainGame": lm.switch_to_VideoPlayer(); lm.switch_to_MainGame(); break;
            case "BackFromVideo": lm.switch_to_VideoPlayer(); lm.switch_back_to_main_game_from_video(0); break;
            case "VideoPlayer": lm.switch_to_VideoPlayer(); break;
            case "EpicVictory": lm.switch_to_EpicVictory(3, false, false, false, false); break;
        }
        // A frame runs before the asserts, so the result must also survive the first update of the
        // new view.
        s.Runner.Step();
        Assert.Equal(recorded, LevelManager.m_GUI_currently_visible);
        Assert.Equal(roots, s.ActiveViewRoots());
    }

    /// <summary>
    /// Switches main game, victory and main game again while following one ScoreRadials object,
    /// which both views share and which is moved rather than copied.
    /// </summary>
    [Fact]
    public void Victory_stands_over_the_main_game_and_moves_the_score_indicators_there_and_back()
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        var lm = LevelManager.Instance;
        var radials = s.Scene.Find("MainGame/Canvas/ScoreRadials")!.Transform;
        // The bottom edge of the screen in the canvas's world space.
        var bottom = s.Scene.Find("MainGame/Canvas")!.GetComponent<Canvas>()!.CanvasPointToWorld(Vector2.Zero).Y;

        lm.switch_to_MainGame();
        Assert.Equal(LevelManager.SCORE_RADIALS_MAIN_GAME_X, radials.LocalPosition.X, 3);
        Assert.Equal(bottom, radials.Position.Y, 3);
        // The height is remembered because the victory position is relative to it: the same x for
        // everyone, 0, but 50 above wherever the main game put the indicators.
        var y = radials.LocalPosition.Y;

        // Set to true beforehand so that reading false afterwards proves the switch clears the
        // flag.
        vfxController.m_exit_flag[0] = true;
        lm.switch_to_EpicVictory(2, true, true, false, true);
        Assert.Equal((2, 1, 4, 1, false), (vfxController.m_number_of_stars, vfxController.currentBgFx, vfxController.currentStarImage,
            vfxController.currentStarFx, vfxController.m_exit_flag[0]));
        Assert.Equal(new Vector2(0, y + 50), new Vector2(radials.LocalPosition.X, radials.LocalPosition.Y));
        Assert.Equal(1, s.Game.ConsoleCount("vfxController.m_number_of_stars = 2 num_of_stars_achieved=2"));

        // Going back must restore the position from fixed values. If the 50 were only added and
        // not undone, the indicators would climb with each victory.
        lm.switch_to_MainGame();
        Assert.Equal(LevelManager.SCORE_RADIALS_MAIN_GAME_X, radials.LocalPosition.X, 3);
        Assert.Equal(bottom, radials.Position.Y, 3);
        Assert.Equal(["MainGame"], s.ActiveViewRoots());
    }

    /// <summary>
    /// Uses the static switch that takes a panel name, starting from the map with a tooltip open.
    /// The name is given as "courses" and finds the panel "Courses", so the lookup ignores case.
    /// </summary>
    [Fact]
    public void Opening_a_named_menu_panel_from_the_map_shows_it_alone_and_closes_the_tooltip()
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        LevelManager.Instance.switch_to_LevelMap();
        KvToolTip.Show("Level 1", "First notes", 0, 1, null, null);
        // Opening the map view is what brings the controller into being; after start-up alone it
        // is null.
        Assert.NotNull(MapController.Instance);

        LevelManager.switch_to_Panels("courses");
        Assert.Equal(["Panels"], s.ActiveViewRoots());
        var shown = s.Scene.Find("Panels")!.Children.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();
        Assert.Equal(["Courses"], shown);
        Assert.False(KvToolTip.isActive());
    }

    /// <summary>
    /// An unknown name is logged and changes nothing, so Title, on show since the first frame,
    /// stays active and the player is not left with an empty menu.
    /// </summary>
    [Fact]
    public void A_panel_name_that_is_not_registered_is_reported_and_the_panel_on_show_stays()
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        LevelManager.switch_to_Panels("NoSuchPanel");
        Assert.Equal(1, s.Game.ConsoleCount("switch_panels() did not find panel NoSuchPanel"));
        Assert.True(s.Scene.Find("Panels/Title")!.ActiveSelf);
    }

    [Fact]
    public void First_run_counts_the_session_and_writes_the_master_file_at_the_first_frame()
    {
        using var s = ScreensTestScene.WithGameScene();
        // Saved files lie in a subfolder of the data root named after the environment, the same
        // Production that the session log entry reports.
        var master = Path.Combine(s.DataRoot, "Production", GameDataManager.MASTER_FILE_NAME);
        s.Runner.Step();
        Assert.True(File.Exists(master), "the master file is written at the first frame");
        Assert.Contains("\"SessionsCounter\": 1", File.ReadAllText(master));
        // These figures come from the content a new player starts with, so adding or removing
        // levels there means changing the number here.
        Assert.Equal(106, GameDataManager.m_all_levels.Count);
        Assert.Equal(1, GameDataManager.m_product.ProductId);
    }

    /// <summary>
    /// Plants a master file that breaks off in the middle of its JSON and expects a start with new
    /// data plus a message, not a crash.
    /// </summary>
    [Fact]
    public void An_unreadable_master_file_is_told_to_the_player_in_the_message_box_at_the_first_frame()
    {
        // The constructor sets the data folder but builds nothing yet, which leaves room to write
        // the broken file before the game loads it.
        using var s = new ScreensTestScene(build_dialogs: false);
        var folder = Path.Combine(s.DataRoot, "Production");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, GameDataManager.MASTER_FILE_NAME), "{ \"SessionsCounter\": 4, ");
        GameSceneBuilder.build_scene();
        s.Runner.Step();
        Assert.True(MessageBox.is_MessageBox_shown(), "the player is told");
        Assert.Equal(GameDataManager.UNREADABLE_FILES_TITLE, MessageBox.Instance.m_title.Value);
        Assert.Contains("saved settings could not be read", MessageBox.Instance.m_body.Value);
        // The 4 in the broken file is not used: the counter starts afresh and this session makes
        // it 1, not 5.
        Assert.Equal(1, GameDataManager.m_game_data.SessionsCounter);
    }

    /// <summary>
    /// Removes the game data between set-up and first frame to make the first-frame step throw. The
    /// exception is caught and logged, so Step returns normally, and the master file, written later
    /// in that step, is not created.
    /// </summary>
    [Fact]
    public void A_failure_in_the_first_frame_step_is_logged_and_ends_it_before_the_master_file_is_written()
    {
        using var s = ScreensTestScene.WithGameScene();
        GameDataManager.m_game_data = null;
        s.Runner.Step();
        Assert.Equal(1, s.Game.ConsoleCount("LevelManager Start() ex=System.NullReferenceException"));
        Assert.False(File.Exists(Path.Combine(s.DataRoot, "Production", GameDataManager.MASTER_FILE_NAME)));
        // The views were already set up before the failing point.
        Assert.Equal(["Panels"], s.ActiveViewRoots());
    }

    /// <summary>
    /// Adds two owned programs without files after set-up, so the check in the first frame finds
    /// them. Only the entry with ProductId 1 remains, and a single line reports the total of 2.
    /// </summary>
    [Fact]
    public void Owned_programs_whose_files_are_gone_are_dropped_and_reported_once()
    {
        using var s = ScreensTestScene.WithGameScene();
        GameDataManager.m_game_data.product_descriptions.Add(new ProductDescription(41, 2, 10, false, "Gone", "", ""));
        GameDataManager.m_game_data.product_descriptions.Add(new ProductDescription(42, 3, 12, false, "Gone too", "", ""));
        s.Runner.Step();
        Assert.Equal([1], GameDataManager.m_game_data.product_descriptions.Select(d => d.ProductId));
        Assert.Equal(1, s.Game.ConsoleCount("There are 2 product files missing. They were removed from the product_descriptions in m_game_data"));
    }

    /// <summary>
    /// A character already in the list moves to its end, as 5 does in 3, 5, 8 giving 3, 8, 5; a new
    /// one is appended. When the list already holds seven, the oldest entry at the front drops out,
    /// so 1 makes way for 9. The pointer ends on the last index, 6 for seven entries and 0 for one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 8 }, 5, new[] { 3, 8, 5 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 9, new[] { 2, 3, 4, 5, 6, 7, 9 }, 6)]
    [InlineData(new[] { 4, 2 }, 2, new[] { 4, 2 }, 1)]
    [InlineData(new int[0], 6, new[] { 6 }, 0)]
    public void The_main_game_view_records_the_active_character_as_the_most_recently_used(int[] before, int character, int[] after, int pointer)
    {
        using var s = ScreensTestScene.WithGameScene();
        s.Runner.Step();
        // The profile is filled after the first frame and before the switch, because the switch is
        // what updates the list.
        var profile = GameDataManager.GetSubPlayer();
        profile.last_characters_used = before.ToList();
        profile.active_character_index = character;
        LevelManager.Instance.switch_to_MainGame();
        Assert.Equal(after, profile.last_characters_used);
        Assert.Equal(pointer, LevelManager.m_pointer_to_last_used_character_list);
    }

    /// <summary>
    /// An empty or null domain, or one equal to the machine name, gives the number alone. Any other
    /// is joined with a colon, as in 1017:CORP. The method works on its arguments, so no scene is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("", "vm", "1017")]
    [InlineData(null, "vm", "1017")]
    [InlineData("vm", "vm", "1017")]
    [InlineData("CORP", "vm", "1017:CORP")]
    public void Version_text_adds_a_domain_only_when_it_differs_from_the_machine(string? domain, string machine, string expected) =>
        Assert.Equal(expected, LevelManager.version_and_domain(1017, domain, machine));
}
