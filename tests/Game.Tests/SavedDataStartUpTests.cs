using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class SavedDataStartUpTests
{
    [Fact]
    public void The_game_starts_with_an_unreadable_master_file_and_tells_the_player()
    {
        // The files are read in the set-up step, so the bad file is there before the scene is built.
        using var t = new ScreensTestScene(build_dialogs: false);
        var folder = Path.Combine(t.DataRoot, "Production");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Veltrane2Master.dat"), "{\"PlayerId\": 55, \"SessionsCounter\": 9");
        GameSceneBuilder.build_scene();
        t.Runner.Step();

        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal(GameDataManager.UNREADABLE_FILES_TITLE, MessageBox.Instance.m_title.Value);
        Assert.StartsWith("Your saved settings could not be read, so the game started with its default settings. The unreadable file was kept as \"Veltrane2Master.dat.unreadable-",
            MessageBox.Instance.m_body.Value);
        Assert.Equal(1, t.Game.ConsoleCount("Saved file Veltrane2Master.dat could not be read and was kept as Veltrane2Master.dat.unreadable-"));

        // The game went on: defaults, a first session counted, the level list built with the scene's card template.
        Assert.Single(Directory.GetFiles(folder, "Veltrane2Master.dat.unreadable-*"));
        var master = Json.Deserialize<MasterGameData>(File.ReadAllText(Path.Combine(folder, "Veltrane2Master.dat")))!;
        Assert.Equal((-1L, 1), (master.PlayerId, master.SessionsCounter));
        Assert.Equal(106, GameDataManager.m_all_levels.Count);
        Assert.Equal(7, LevelManager.m_courses_class.m_courses_slot_gobjs.Count);
    }
}
