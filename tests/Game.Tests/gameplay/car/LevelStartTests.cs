/*
 * Checks how a level start proceeds over several frames. LevelTestScene builds the whole game
 * scene without a window, steps it once and then swaps in its own level list, so each test picks
 * the score and tempo. LevelManager.start_level only begins the work: the stages run as the runner
 * steps frames, and m_level_is_being_initialized is true until the last one has ended. Results are
 * read from static state of car, LevelManager, GameScore and MessageBox, and from the captured
 * console. Tests that need no full scene use the lighter GameTestScene.
 */
using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>The whole game scene after its first frame, with a level list of the given scores.</summary>
internal sealed class LevelTestScene : IDisposable
{
    public LevelTestScene(params Level_data[] levels)
    {
        S = ScreensTestScene.WithGameScene();
        // The first frame runs before the two assignments below, so the test's list and index
        // replace whatever that frame has set up.
        S.Runner.Step();
        GameDataManager.m_all_levels = levels.ToList();
        GameDataManager.GetSubPlayer().current_played_levelIndex = 0;
    }

    public ScreensTestScene S { get; }
    public HeadlessRunner Runner => S.Runner;
    public car Car => car.Instance;
    public List<KvNoteData> Notes => create_buildings.Instance.m_grand_staff_notes_data;

    /// <summary>
    /// At the default 60 bpm a quarter note lasts one second. The xml may be null in tests that
    /// only look at level indexes.
    /// </summary>
    public static Level_data Level(string xml, int bpm = 60) => new("Test level", "", 0, bpm, 1, null, null) { Xml = xml };

    /// <summary>Four measures of quarter notes G4 A4 B4 C5, one part.</summary>
    public static string FourMeasures() =>
        Part(Attributes(1, TrebleClef) + N("G4") + N("A4") + N("B4") + N("C5"), N("G4") + N("A4") + N("B4") + N("C5"),
            N("G4", 2) + N("E4", 2), N("C4", 4));

    /// <summary>Starts the level and runs frames until the start has finished.</summary>
    public void StartLevel(int level = 0)
    {
        // The call returns with the start still under way; the frames stepped below finish it, and
        // a start that hangs fails after 200 of them.
        LevelManager.Instance.start_level(level);
        Assert.True(Runner.RunUntil(() => !LevelManager.m_level_is_being_initialized, 200), "the level start did not end");
    }

    public void Dispose() => S.Dispose();
}

public class LevelStartTests
{
    [Fact]
    public void The_start_does_one_stage_per_frame_and_lets_the_controller_work_at_the_end()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 90));
        var runner = t.Runner;
        // Both values are set so that later changes prove something: Started must survive until
        // stage 8 replaces it, and the flag can only become true through start_level.
        car.m_game_stage = car.GameStage.Started;
        LevelManager.m_level_is_being_initialized = false;

        LevelManager.Instance.start_level(0);
        Assert.True(LevelManager.m_level_is_being_initialized);

        // Stage 1 waits 0.1 s on the UTC clock; then stage 2 shows the main game with its loading text.
        runner.Run(5);
        // Five frames do not use up the wait, so the panels are still on screen.
        Assert.Equal(LevelManager.GuiType.Panels, LevelManager.m_GUI_currently_visible);
        // The exact frame that ends the wait is left open, within ten. From the moment the main
        // game shows, the test counts stages one step at a time.
        Assert.True(runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.MainGame, 10));
        Assert.True(MainGameCanvas.Instance.m_Loading_text.ActiveSelf);
        Assert.True(KvAnimateColorJob.m_anim_color_jobs.ContainsKey(MainGameCanvas.Instance.m_Loading_text));
        Assert.Empty(t.Notes);

        runner.Step();   // stage 3: nothing heavy
        Assert.Empty(t.Notes);
        // The tempo is still 60 here; the level asks for 90, so the change in stage 4 can be seen.
        Assert.Equal(60, car.m_bpm);

        runner.Step();   // stage 4 (tempo, no backing track to wait for) and stage 5 (the street)
        Assert.Equal(90, car.m_bpm);
        // The four measures hold 4 + 4 + 2 + 1 = 11 notes. They exist as street data now, while
        // the car's own list stays empty until stage 7.
        Assert.Equal(11, t.Notes.Count);
        Assert.Empty(t.Car.m_all_notes);

        runner.Step();   // stage 6: the terrain
        Assert.Empty(t.Car.m_all_notes);

        runner.Step();   // stage 7: the controller
        Assert.Equal(11, t.Car.m_all_notes.Count);
        Assert.Equal(car.GameStage.Started, car.m_game_stage);
        // The notes are loaded, but the flag keeps the controller waiting one more frame, until
        // the new attempt has been set up.
        Assert.True(LevelManager.m_level_is_being_initialized);

        runner.Step();   // stage 8: a fresh attempt, the loading text off, and the controller free again
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.False(MainGameCanvas.Instance.m_Loading_text.ActiveSelf);
        Assert.False(LevelManager.m_level_is_being_initialized);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        // The level start and the controller's preparation each report their longest section.
        Assert.Equal(2, t.S.Game.ConsoleCount("start_level_internal() longest section took"));
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    /// <summary>
    /// Zero and negative tempos fall back to 40, while 1 is kept, so the fallback ends right above
    /// zero. The speed follows the resulting tempo: 120 bpm gives 120 * 40 / 60 = 80.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(-5, 40)]
    [InlineData(1, 1)]
    [InlineData(120, 120)]
    public void A_level_without_a_tempo_plays_at_40(int level_bpm, int bpm)
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), level_bpm));
        t.StartLevel();
        Assert.Equal(bpm, car.m_bpm);
        Assert.Equal(bpm * 40f / 60f, t.Car.m_piano_speed, 4);
    }

    [Fact]
    public void Score_building_errors_are_shown_after_the_last_stage_cut_to_300_characters()
    {
        // A backup past the measure start is a voices error; twelve of them make a long text.
        var bad = FourQuarters() + "<backup><duration>9</duration></backup>" + N("C4", 4, "<voice>2</voice>");
        // Only the first measure carries the attributes; every measure repeats the same bad
        // backup, so the error text grows with each one.
        var measures = Enumerable.Range(0, 12).Select(i => (i == 0 ? Attributes(1, TrebleClef) : "") + bad).ToArray();
        using var t = new LevelTestScene(LevelTestScene.Level(Part(measures)));
        t.StartLevel();
        // The length is checked first because the cut can only be seen on a text longer than 300
        // characters, and the slice below would throw on a shorter one.
        Assert.True(create_buildings.m_building_voices_error_message.Length > 300);
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal("musicXML file - Size of voices mismatch", MessageBox.Instance.m_title.Value);
        var body = MessageBox.Instance.m_body.Value;
        // The box holds the first 300 characters plus three dots, 303 in all, while the static
        // message keeps its full length.
        Assert.Equal(create_buildings.m_building_voices_error_message[..300] + "...", body);
    }

    [Fact]
    public void A_refused_score_shows_one_short_reason_and_leaves_the_game_usable()
    {
        var hostile = Part(Attributes(1, TrebleClef) + N("G4") + "<note><pitch><step>C</step><octave>1000000</octave></pitch><duration>1</duration></note>");
        // The valid second level lets the same scene show that a later start still works after the
        // refusal.
        using var t = new LevelTestScene(LevelTestScene.Level(hostile), LevelTestScene.Level(LevelTestScene.FourMeasures()));
        t.StartLevel(0);

        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal("Failed processing musicXML", MessageBox.Instance.m_title.Value);
        // The player sees the message alone; the exception's type name and stack go to the console
        // only.
        Assert.Equal("Measure 1: octave 1000000 is outside the piano", MessageBox.Instance.m_body.Value);
        // The log keeps the whole exception with its stack.
        Assert.Equal(1, t.S.Game.ConsoleCount("Failed processing musicXML catch=MusicXmlReadException: Measure 1: octave 1000000 is outside the piano"));
        Assert.Equal(1, t.S.Game.ConsoleCount("   at MusicXmlParser."));
        Assert.False(LevelManager.m_level_is_being_initialized);
        // No street object and no notes remain from the refused score, and the flag is down, so
        // nothing half built blocks the next start.
        Assert.Null(create_buildings.m_top_level_gameObject);
        Assert.Empty(t.Car.m_all_notes);
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);

        // The game goes on: the next level starts and builds as usual.
        MessageBox.close_messageBox();
        // The box was closed first, so the check below that none is shown speaks for this second
        // start.
        t.StartLevel(1);
        Assert.Equal(11, t.Car.m_all_notes.Count);
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    [Fact]
    public void A_missing_level_ends_the_start_in_the_main_game_and_frees_the_controller()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures()));
        // The list has one level, so index 5 finds none. StartLevel itself would fail here if the
        // flag were not cleared on this path.
        t.StartLevel(5);
        Assert.Equal(1, t.S.Game.ConsoleCount("start_level_internal2() level_data is null"));
        Assert.Equal(LevelManager.GuiType.MainGame, LevelManager.m_GUI_currently_visible);
        Assert.False(LevelManager.m_level_is_being_initialized);
    }

    /// <summary>
    /// Six levels exist, 0 to 5. With 3 as the highest finished, 4 is the next and accepted, 5
    /// skips one and is refused, and 9 and -1 lie outside the list. With -1, nothing is finished
    /// yet, so 0 is accepted and 1 already counts as a skip.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, false, "trying to switch to a negative level new_level=-1  current level = 0  hiest level =  3")]
    [InlineData(9, 3, false, "trying to switch to a out of range level new_level=9  current level = 0  hiest level =  3")]
    [InlineData(5, 3, false, "Internal bug ! a level was skipped !! we finished level 0 but the previous level finished was 3")]
    [InlineData(4, 3, true, "NewLevel=4")]
    [InlineData(0, -1, true, "NewLevel=0")]
    [InlineData(1, -1, false, "a level was skipped")]
    public void Choosing_a_level_by_index(int level, int highest_finished, bool accepted, string logged)
    {
        using var t = new LevelTestScene(Enumerable.Range(0, 6).Select(_ => LevelTestScene.Level(null)).ToArray());
        var profile = GameDataManager.GetSubPlayer();
        profile.highest_levelIndex_finished = highest_finished;
        var session = Path.Combine(t.S.DataRoot, "Production", GameDataManager.get_data_file_name(KvFileDataType.ProductSession, GameDataManager.m_product?.ProductId ?? 1));
        // Deleting the file first means that its presence afterwards can only come from the
        // accepted choice.
        File.Delete(session);
        Assert.Equal(accepted, LevelManager.update_game_level(level, false));
        Assert.Equal(1, t.S.Game.ConsoleCount(logged));
        // A refused choice leaves the index at 0, the value set by the LevelTestScene constructor.
        Assert.Equal(accepted ? level : 0, profile.current_played_levelIndex);
        Assert.Equal(accepted, File.Exists(session));
    }

    /// <summary>
    /// A section of 0.95 s stays silent and one of exactly 1.0 s is logged. The longest time starts
    /// at 0.2, below every case, so it is replaced each time, logged or not.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, 0)]
    [InlineData(0.95, 0.95, 0)]
    [InlineData(1.0, 1.0, 1)]
    [InlineData(1.25, 1.25, 1)]
    public void Slow_sections_are_logged_and_the_longest_is_kept(double seconds, double max, int logged)
    {
        using var t = new GameTestScene();
        var before = t.Clock.UtcNow;
        var longest = 0.2;
        // The end time passed in comes back as the result, so a caller can use it as the start of
        // the next section.
        var after = LevelManager.log_if_took_too_long("build", before, before.AddSeconds(seconds), 1, ref longest);
        Assert.Equal(before.AddSeconds(seconds), after);
        Assert.Equal(max, longest, 6);
        // The logged time has one decimal, with halves rounded to even: 1.25 is written as 1.2.
        Assert.Equal(logged, t.ConsoleCount("Section build took " + Math.Round(seconds, 1, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture) + " to complete"));
    }

    [Fact]
    public void The_last_level_of_the_list()
    {
        using var t = new GameTestScene();
        GameDataManager.m_all_levels = Enumerable.Range(0, 3).Select(_ => LevelTestScene.Level(null)).ToList();
        Assert.True(LevelManager.isLastLevel(2));
        Assert.False(LevelManager.isLastLevel(1));
        // Without a level list the answer is false, not an exception.
        GameDataManager.m_all_levels = null;
        Assert.False(LevelManager.isLastLevel(0));
    }
}
