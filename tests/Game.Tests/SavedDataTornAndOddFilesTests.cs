/*
 * Starts the game on saved files that were cut short, hold nulls or impossible numbers, or lie
 * beside half-written temporary files. Tests that need a download use ServiceRig and let Settle
 * run the sync; the others use SavedDataScene, which stays offline, and start through a
 * LevelManager component or StartUp. In each test the files are written first, because start-up
 * reads them only once. The checks then compare the static state of GameDataManager with what is
 * left in the folder.
 */
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>Start-up on a temporary data folder holding torn program files, odd values and the leftovers of killed writes.</summary>
public class SavedDataTornAndOddFilesTests
{
    private static string ProgramFile(SavedDataScene s, int id) => s.FilePath(GameDataManager.product_file_prefix(id) + GameDataManager.PRODUCT_FILE_SUFFIX);
    /// <summary>
    /// Shares the id prefix with the program file but is a file of its own, so progress can outlive
    /// a program file that is set aside.
    /// </summary>
    private static string SessionFile(SavedDataScene s, int id) => s.FilePath(GameDataManager.product_file_prefix(id) + GameDataManager.PRODUCT_SESSION_FILE_SUFFIX);

    /// <summary>
    /// Also creates the data folder, so it has to run before other files are written there. At
    /// least one program is needed, as the first becomes the current one.
    /// </summary>
    private static void WriteMaster(SavedDataScene s, params (int Id, int Version)[] owned)
    {
        Directory.CreateDirectory(s.Folder);
        var master = new MasterGameData { PlayerId = 77, current_product_id = owned[0].Id };
        foreach (var (id, version) in owned) master.product_descriptions.Add(new ProductDescription(id, version, 10, id == 1, "Program " + id, "", null));
        File.WriteAllText(s.FilePath(GameDataManager.MASTER_FILE_NAME), Json.Serialize(master, indented: true));
    }

    [Fact]
    public void A_torn_downloaded_program_stays_owned_is_told_and_is_fetched_again_at_the_sync()
    {
        using var r = new ServiceRig(with_manager: false);
        var s = r.Data;
        WriteMaster(s, (1, 1), (5, 3));
        var whole = Json.Serialize(SyncRig.Program(5, 3, "Scales"));
        File.WriteAllText(ProgramFile(s, 5), whole[..(whole.Length / 2)]); // killed in the middle of a copy
        // Valid progress beside the torn program: the 12 must still be in this file after the
        // program has been set aside and downloaded again.
        File.WriteAllText(SessionFile(s, 5), "{\"subPlayers\":[{\"highest_levelIndex_finished\":12}]}");
        r.Service.Programs[5] = whole;

        r.StartManager();
        r.Runner.Step();
        // Looked at before Settle, while the program is still missing from disk.
        Assert.Equal(GameDataManager.UNREADABLE_FILES_TITLE, r.DialogTitle);
        Assert.Contains("\"Program 5\" could not be read. It stays yours", MessageBox.Instance.m_body.Value);
        r.Settle();

        var sync = FakeTransport.QueryOf(r.Service.RequestsTo(StandInService.SyncPath).Single()).ToDictionary(q => q.Key, q => q.Value);
        // The triple for program 5 carries version 0 although the master was written with 3,
        // because the file behind that version is gone. The whole program arrives in the same
        // Settle.
        Assert.Equal("1,1,1,5,0,1", sync["client_products"]);
        Assert.Equal(whole, File.ReadAllText(ProgramFile(s, 5)));
        Assert.Single(Directory.GetFiles(s.Folder, "PID005_Veltrane2Product.dat.unreadable-*"));
        Assert.Equal([(1, 1), (5, 3)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());
        Assert.Contains("\"highest_levelIndex_finished\":12", File.ReadAllText(SessionFile(s, 5)));
    }

    [Fact]
    public void A_torn_downloaded_program_left_unfetched_stays_owned_at_the_next_start()
    {
        using var s = new SavedDataScene();
        WriteMaster(s, (1, 1), (5, 3));
        File.WriteAllText(ProgramFile(s, 5), "{\"ProductId\":5,\"Version\":3,\"Cour");
        // Kept in a variable because the second half of the test calls the integrity check on this
        // same component.
        var manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        s.Scene.Runner.Step();
        Assert.Equal([(1, 1), (5, 0)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());

        // The next run, still offline: no file, but the description waits for its download.
        GameDataManager.reset_static_state();
        // The static state was just cleared, so ownership can only come from the master file on
        // disk.
        Assert.True(GameDataManager.LoadGameDataJson_settings());
        // Program 5 has no file at this point, yet the check returns 0 and leaves its description
        // in the list. Dropping descriptions that lack a file would cost the player the program
        // before it could be downloaded.
        Assert.Equal(0, manager.check_productDescription_vs_Product_files_integrity());
        Assert.Equal([(1, 1), (5, 0)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());
    }

    [Fact]
    public void A_torn_current_program_1_falls_back_to_the_built_in_program_with_its_level_list()
    {
        using var s = new SavedDataScene();
        WriteMaster(s, (1, 4));
        File.WriteAllText(ProgramFile(s, 1), "{\"ProductId\":1,\"Version\":4,\"Courses\":[{\"Title\":\"x\",\"Lev");
        s.StartUp();
        // Version 1 is that of the built-in program; the 4 claimed by the master went with the
        // torn file.
        Assert.Equal((1, 1), (GameDataManager.m_product.ProductId, GameDataManager.m_product.Version));
        Assert.Equal(106, GameDataManager.m_all_levels.Count);
        Assert.Single(Directory.GetFiles(s.Folder, "PID001_Veltrane2Product.dat.unreadable-*"));
    }

    [Fact]
    public void Nulls_and_out_of_range_values_in_saved_files_are_repaired_when_read()
    {
        using var s = new SavedDataScene();
        Directory.CreateDirectory(s.Folder);
        // Each value is impossible in its own way: below range, above range, an undefined enum
        // number, or null. Examples are 100000 keys, which become 128, the number of MIDI notes,
        // and a lowest C of 2147483647, which becomes 48, a multiple of 12 and so again a C.
        File.WriteAllText(s.FilePath(GameDataManager.MASTER_FILE_NAME), """
            { "PlayerId": 9, "SessionsCounter": -4, "current_product_id": 0, "selected_sound": 42, "num_of_midi_keyboard_keys": 100000,
              "keyboard3D_midi_of_lowest_C": 2147483647, "user_prefered_note_naming": -3, "metronome_mode": 9, "metronome_number": 2147483647,
              "stripes_mode": -1, "product_descriptions": [null, {"ProductId": 1, "Version": 1}, null],
              "DownloadedAsset_MD5": null, "RemoteConfigurationParameters": {"speed": null, "music": "on"} }
            """);
        // The nulls around the one real profile must go, which leaves active_subPlayer 99 pointing
        // past the end, so it becomes 0. Inside the profile, 99 stars become 3 and -1 becomes 0.
        File.WriteAllText(SessionFile(s, 1), """
            { "active_subPlayer": 99,
              "subPlayers": [null, {"highest_levelIndex_finished": -9, "current_played_levelIndex": -2, "levelId_starCount_dic": {"5": 99, "6": -1},
                "levelId_score_dic": null, "levelId_speed_completion_count": {"5": null, "6": {"100": -3}}, "last_characters_used": null,
                "active_character_index": -5}, null] }
            """);

        s.StartUp();

        var m = GameDataManager.m_game_data;
        // The note naming came back to 0, "not decided", and the system language then decided it.
        Assert.Equal((9L, 0, 1, KvAudioSourceType.Piano1, 128, 48, (int)NoteNaming.CDE), (m.PlayerId, m.SessionsCounter, m.current_product_id, m.selected_sound,
            m.num_of_midi_keyboard_keys, m.keyboard3D_midi_of_lowest_C, m.user_prefered_note_naming));
        Assert.Equal((MetronomeMode.EntireSong, Metronome.get_number_of_metronomes(), StripeMode.OnlyWhenWrongNote), (m.metronome_mode, m.metronome_number, m.stripes_mode));
        Assert.Equal(1, Assert.Single(m.product_descriptions).ProductId);
        // A null dictionary is replaced by an object, so later code can use it without a null
        // check.
        Assert.NotNull(m.DownloadedAsset_MD5);
        // Only the entry with the null value is dropped; its neighbour stays.
        Assert.Equal(new Dictionary<string, string> { ["music"] = "on" }, m.RemoteConfigurationParameters);

        var session = GameDataManager.m_product_game_data;
        var profile = Assert.Single(session.subPlayers);
        Assert.Same(profile, GameDataManager.GetSubPlayer());
        Assert.Equal(0, session.active_subPlayer);
        // The lowest value differs by field: -9 becomes -1 for the highest finished level, while
        // the other two indexes stop at 0.
        Assert.Equal((-1, 0, 0), (profile.highest_levelIndex_finished, profile.current_played_levelIndex, profile.active_character_index));
        Assert.Equal(new Dictionary<int, int> { [5] = 3, [6] = 0 }, profile.levelId_starCount_dic);
        Assert.Empty(profile.levelId_score_dic);
        // Level 5 held null in place of a dictionary and is removed. Level 6 stays, with its count
        // raised from -3 to 0.
        Assert.Equal(new Dictionary<int, int> { [100] = 0 }, Assert.Single(profile.levelId_speed_completion_count).Value);
        Assert.Empty(profile.last_characters_used);
        Assert.NotNull(GameDataManager.get_current_level());
        // One console line covers the whole master file, however many values were repaired.
        Assert.Equal(1, s.Scene.ConsoleCount("Saved file Veltrane2Master.dat held missing or out-of-range values, now repaired: "));
    }

    [Fact]
    public void Leftovers_of_writes_killed_midway_are_removed_at_start_and_the_whole_files_are_read()
    {
        using var r = new ServiceRig(with_manager: false);
        var s = r.Data;
        WriteMaster(s, (1, 1));
        var assets = Path.Combine(s.Folder, DownloadAssets.ASSETS_FOLDER_NAME);
        Directory.CreateDirectory(assets);
        // Player id 12 differs from the 77 in the real master, so the later check shows which of
        // the two files was read.
        File.WriteAllText(Path.Combine(s.Folder, ".Veltrane2Master.dat.0123456789ab.tmp"), "{\"PlayerId\": 12");
        File.WriteAllText(Path.Combine(s.Folder, ".PID001_Veltrane2ProductSession.dat.abcdef012345.tmp"), "{");
        File.WriteAllText(Path.Combine(assets, ".song.ogg.00000000ffff.tmp"), "half a track");
        // The finished track lies next to its own leftover, to show that the clean-up goes by the
        // temporary name and spares the target.
        File.WriteAllText(Path.Combine(assets, "song.ogg"), "a whole track");

        r.StartManager();
        r.Settle();

        // Searches subfolders too, because one of the three leftovers lies in the assets folder.
        Assert.Empty(Directory.GetFiles(s.Folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(77, GameDataManager.m_game_data.PlayerId); // the whole master file, not the half-written one
        Assert.Equal("a whole track", File.ReadAllText(Path.Combine(assets, "song.ogg")));
    }
}
