using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The whole scene started on a data folder that another copy holds, that cannot be written, or whose files cannot be replaced.</summary>
public class SavedDataLockAndWriteTests
{
    private static string[] FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray()! : [];

    [Fact]
    public void A_second_copy_writes_no_saved_file_and_is_told_to_quit()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        Directory.CreateDirectory(t.DataRoot);
        try
        {
            using var other = new FileStream(Path.Combine(t.DataRoot, SingleInstance.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            Assert.Equal(LeftPanel.APP_ALREADY_RUNNING_TITLE, MessageBox.Instance.m_title.Value);
            Assert.DoesNotContain(FilesUnder(t.DataRoot), n => n.EndsWith(".dat", StringComparison.Ordinal));
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            Assert.DoesNotContain(FilesUnder(t.DataRoot), n => n.EndsWith(".dat", StringComparison.Ordinal));
        }
        finally { SingleInstance.Release(); }
    }

    [Fact]
    public void Without_a_writable_data_folder_the_player_is_told_once_and_plays_on()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        // Nothing can be made there: the data folder's path is taken by a file.
        File.WriteAllText(t.DataRoot, "not a folder");
        try
        {
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            Assert.Equal(GameDataManager.PROGRESS_NOT_SAVED_TITLE, MessageBox.Instance.m_title.Value);
            Assert.NotEqual(SingleInstanceState.HeldByAnother, GameDataManager.m_single_instance_state);
            Assert.Equal(1, GameDataManager.m_product.ProductId);
            Assert.Equal(106, GameDataManager.m_all_levels.Count);

            MessageBox.close_messageBox();
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            t.Runner.Run(3);
            Assert.False(MessageBox.is_MessageBox_shown(), "the player was told a second time");
        }
        finally
        {
            SingleInstance.Release();
            File.Delete(t.DataRoot);
        }
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_is_not_another_copy_and_saving_goes_on()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        Directory.CreateDirectory(Path.Combine(t.DataRoot, SingleInstance.LockFileName));
        try
        {
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            Assert.Equal(SingleInstanceState.Unavailable, GameDataManager.m_single_instance_state);
            Assert.False(MessageBox.is_MessageBox_shown(), "a box was shown: " + MessageBox.Instance.m_title.Value);
            Assert.True(File.Exists(Path.Combine(t.DataRoot, "Production", GameDataManager.MASTER_FILE_NAME)), "the master file was not saved");
        }
        finally { SingleInstance.Release(); }
    }

    [Fact]
    public void A_file_that_cannot_be_replaced_is_told_once_and_the_other_files_are_still_saved()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        var folder = Path.Combine(t.DataRoot, "Production");
        // The master file's path is taken by a folder: every write of it fails.
        Directory.CreateDirectory(Path.Combine(folder, GameDataManager.MASTER_FILE_NAME));
        try
        {
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            Assert.Equal(GameDataManager.PROGRESS_NOT_SAVED_TITLE, MessageBox.Instance.m_title.Value);
            Assert.Contains(folder, MessageBox.Instance.m_body.Value);
            MessageBox.close_messageBox();

            GameDataManager.GetSubPlayer().highest_levelIndex_finished = 4;
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            t.Runner.Run(3);
            Assert.False(MessageBox.is_MessageBox_shown(), "the player was told a second time");
            Assert.True(t.Game.ConsoleCount("write_file() could not write") >= 2, "each failed write is logged");
            var session = Json.Deserialize<ProductGameData>(File.ReadAllText(Path.Combine(folder, "PID001" + GameDataManager.PRODUCT_SESSION_FILE_SUFFIX)))!;
            Assert.Equal(4, session.subPlayers[0].highest_levelIndex_finished);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally { SingleInstance.Release(); }
    }
}
