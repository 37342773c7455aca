/*
 * Each of these tests puts an obstacle in the data folder, builds the game scene on it, runs it
 * for a few steps and checks the message shown and the files on disk. The obstacles are plain
 * ones: an open lock file, a file where a folder is needed, or a folder where a file is needed.
 * SingleInstance is static, so its lock is released before the obstacle is set up, which makes the
 * start try for it afresh, and again in a finally block so that a failed test does not leave it
 * held.
 */
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>The whole scene started on a data folder that another copy holds, that cannot be written, or whose files cannot be replaced.</summary>
public class SavedDataLockAndWriteTests
{
    /// <summary>
    /// Returns bare file names from the folder and its subfolders, since the saved files lie one
    /// level down in the environment's folder. A folder that does not exist counts as holding no
    /// files, where GetFiles alone would throw.
    /// </summary>
    private static string[] FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray()! : [];

    [Fact]
    public void A_second_copy_writes_no_saved_file_and_is_told_to_quit()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        // FileStream can create the lock file but not the folder around it.
        Directory.CreateDirectory(t.DataRoot);
        try
        {
            // FileShare.None makes this stream hold the file as another running copy would. It
            // stays open until the try block ends and is closed before the finally block runs.
            using var other = new FileStream(Path.Combine(t.DataRoot, SingleInstance.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            Assert.Equal(LeftPanel.APP_ALREADY_RUNNING_TITLE, MessageBox.Instance.m_title.Value);
            // Only .dat files are looked for, because the lock file itself is bound to be there.
            Assert.DoesNotContain(FilesUnder(t.DataRoot), n => n.EndsWith(".dat", StringComparison.Ordinal));
            // A direct request to save must be refused too, not just the saves made during
            // start-up.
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
            // Failing to make the lock file must not be taken for another copy running, which
            // would show the player the wrong message.
            Assert.NotEqual(SingleInstanceState.HeldByAnother, GameDataManager.m_single_instance_state);
            Assert.Equal(1, GameDataManager.m_product.ProductId);
            Assert.Equal(106, GameDataManager.m_all_levels.Count);

            // The first message has to be closed, or the check below could not tell it from a
            // second one.
            MessageBox.close_messageBox();
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            t.Runner.Run(3);
            Assert.False(MessageBox.is_MessageBox_shown(), "the player was told a second time");
        }
        finally
        {
            SingleInstance.Release();
            // The data path is a file in this test, so it is deleted as one.
            File.Delete(t.DataRoot);
        }
    }

    [Fact]
    public void A_copy_that_cannot_take_the_lock_writes_nothing_plays_on_and_is_told_once()
    {
        using var t = new ScreensTestScene(build_dialogs: false);
        SingleInstance.Release();
        // The lock's path is taken by a folder: the lock cannot be taken, yet the folder is writable.
        Directory.CreateDirectory(Path.Combine(t.DataRoot, SingleInstance.LockFileName));
        try
        {
            GameSceneBuilder.build_scene();
            t.Runner.Run(5);

            // Unavailable is a state of its own: the copy writes nothing, as when another holds
            // the lock, but the player gets the message about unsaved progress and the levels are
            // loaded.
            Assert.Equal(SingleInstanceState.Unavailable, GameDataManager.m_single_instance_state);
            Assert.Equal(GameDataManager.PROGRESS_NOT_SAVED_TITLE, MessageBox.Instance.m_title.Value);
            Assert.Equal(1, GameDataManager.m_product.ProductId);
            Assert.Equal(106, GameDataManager.m_all_levels.Count);
            MessageBox.close_messageBox();

            // Gives the session some progress, so that the saves below have something to write if
            // they are wrongly let through.
            GameDataManager.GetSubPlayer().highest_levelIndex_finished = 4;
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            t.Runner.Run(3);
            Assert.False(MessageBox.is_MessageBox_shown(), "the player was told a second time");
            // No file of any kind may appear, not even a temporary one. The folder at the lock's
            // path does not show up because only files are listed.
            Assert.Empty(FilesUnder(t.DataRoot));
        }
        finally { SingleInstance.Release(); }
    }

    [Fact]
    public void A_copy_that_cannot_take_the_lock_does_not_synchronise()
    {
        // The manager is held back so that it starts only after the lock's path has been blocked.
        using var r = new ServiceRig(with_manager: false);
        SingleInstance.Release();
        // The service offers program 5. If synchronising went ahead, the program would join the
        // owned list checked below.
        r.Service.Programs[5] = Json.Serialize(SyncRig.Program(5, 3));
        var lock_path = Path.Combine(r.Data.DataRoot, SingleInstance.LockFileName);
        // A folder cannot be made while a file has the same name, so a lock file left by the rig
        // has to go first. Deleting a file that is not there does no harm.
        File.Delete(lock_path);
        Directory.CreateDirectory(lock_path);
        // Clears the remembered outcome of the lock, so that the start below works it out again.
        GameDataManager.m_single_instance_state = null;
        try
        {
            r.StartManager();
            r.Settle();
            Assert.Empty(r.Service.RequestsTo(StandInService.SyncPath));
            Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId));
            Assert.DoesNotContain(FilesUnder(r.Data.DataRoot), n => n.EndsWith(".dat", StringComparison.Ordinal));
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
            // The message names the folder, so the player knows which place cannot be written.
            Assert.Contains(folder, MessageBox.Instance.m_body.Value);
            MessageBox.close_messageBox();

            GameDataManager.GetSubPlayer().highest_levelIndex_finished = 4;
            // The master file has already failed during start-up, so this shows that one failing
            // file does not stop later saves of the others.
            GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            t.Runner.Run(3);
            Assert.False(MessageBox.is_MessageBox_shown(), "the player was told a second time");
            // The player is told once, but the log gets a line for each failure: at least one from
            // start-up and one from the master save just above.
            Assert.True(t.Game.ConsoleCount("write_file() could not write") >= 2, "each failed write is logged");
            var session = Json.Deserialize<ProductGameData>(File.ReadAllText(Path.Combine(folder, "PID001" + GameDataManager.PRODUCT_SESSION_FILE_SUFFIX)))!;
            Assert.Equal(4, session.subPlayers[0].highest_levelIndex_finished);
            // A failed replacement must also remove its temporary file, or each further attempt
            // could leave another one behind.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally { SingleInstance.Release(); }
    }
}
