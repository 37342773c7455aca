using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>The beginner flag comes from the program's first level whichever level is built, whatever the session file said.</summary>
public class BeginnerProgramFlagTests
{
    [Fact]
    public void Level_1_of_the_built_in_program_started_in_a_fresh_data_folder_shows_the_beginner_hints()
    {
        using var s = ScreensTestScene.WithGameScene();
        Assert.True(s.Runner.RunUntil(() => GameDataManager.m_all_levels != null, 50), "no level list");
        // Nothing has been built in this data folder: no level 0 before level 1.
        Assert.False(GameDataManager.m_product_game_data.is_beginner_program);
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = 1;
        s.Runner.FrameSeconds = 0.05f;
        Assert.True(s.Runner.RunUntil(() => car.m_game_stage == car.GameStage.Started && !LevelManager.m_level_is_being_initialized, 400),
            "play did not start");
        Assert.True(GameDataManager.m_product_game_data.is_beginner_program, "level 0 of the built-in program is a beginners' level");
        Assert.True(s.Runner.RunUntil(() => car.Instance.m_finger_Shoot_text.ActiveSelf, 2000), "the Shoot hint never showed for the first note");
    }

    [Theory]
    // The program's first level: one staff in the G clef, one pitch; a session written by an older
    // build said otherwise.
    [InlineData("G4 G4 G4 G4", TrebleClef, false, true)]
    [InlineData("G4 G4 G4 G4", TrebleClef, true, true)]
    [InlineData("G4 A4 G4 A4", TrebleClef, true, false)]
    [InlineData("C3 C3 C3 C3", BassClef, true, false)]
    public void A_later_level_takes_the_flag_from_the_first_level_of_the_program(string first_notes, string clef, bool stored, bool beginner)
    {
        var first = Part(Attributes(1, clef) + string.Concat(first_notes.Split(' ').Select(p => N(p))));
        using var t = new LevelTestScene(LevelTestScene.Level(first), LevelTestScene.Level(LevelTestScene.FourMeasures()));
        GameDataManager.m_product_game_data.is_beginner_program = stored;
        GameDataManager.GetSubPlayer().current_played_levelIndex = 1;
        t.StartLevel(1);
        Assert.Equal(11, t.Notes.Count);   // the level built is the later one
        Assert.Equal(beginner, GameDataManager.m_product_game_data.is_beginner_program);
        Assert.Equal(beginner, t.Car.should_make_HoldIt_visual_hint());
    }
}
