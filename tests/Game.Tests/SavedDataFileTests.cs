/*
 * Follows the saved game files through GameDataManager: their names, the first run, saving and
 * loading, files that cannot be read, and the player profiles. A save serialises one of the static
 * records into the file chosen by kind and program id; a load fills the record again and returns
 * false when it had to fall back on defaults. The tests change those statics directly, each inside
 * its own SavedDataScene, whose folder and clock make paths and times predictable. Settings are
 * loaded before the program session, since the session's file name depends on the current program
 * id held in the settings.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class SavedDataFileTests
{
    [Fact]
    public void First_run_creates_the_folder_and_writes_default_files()
    {
        using var s = new SavedDataScene();
        var start = s.Scene.Clock.UtcNow;
        Assert.False(Directory.Exists(s.DataRoot));

        // With no master file the load returns false and leaves a usable default record in memory.
        // It creates the folder but, as checked below, writes no file yet.
        Assert.False(GameDataManager.LoadGameDataJson_settings());
        var description = Assert.Single(GameDataManager.m_game_data.product_descriptions);
        Assert.Equal((1, 1, -1, true, "Veltrane Version 1.0", "Default program", (string)null),
            (description.ProductId, description.Version, description.NumOfLevels, description.is_default_product, description.Title, description.Description, description.ProductImage));
        Assert.Equal(1, s.Scene.ConsoleCount("There is no saved data! Probably first time run"));
        Assert.True(Directory.Exists(s.Folder));
        Assert.Empty(Directory.GetFiles(s.Folder));

        // Unlike the settings load, this one writes its default file at once.
        Assert.False(GameDataManager.LoadGameDataJson_ProductSession());
        Assert.Equal(1, s.Scene.ConsoleCount("There is no product session! Probably the first time we try this product id=1"));
        Assert.Equal(new[] { "PID001_Veltrane2ProductSession.dat" }, Directory.GetFiles(s.Folder).Select(Path.GetFileName));
        Assert.Equal(Json.Serialize(new ProductGameData()), File.ReadAllText(s.FilePath("PID001_Veltrane2ProductSession.dat")));
        // The first write of any file fixes the start of the first session.
        Assert.Equal(start, GameDataManager.m_game_data.time_application_was_first_run);

        // A minute passes before the master file is written. The file must still carry `start` as
        // the first-run time, because the session write above had already set it, and not `start`
        // plus 60 seconds.
        s.Scene.Clock.Advance(60);
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        var master = File.ReadAllText(s.FilePath("Veltrane2Master.dat"));
        // The master file is written indented, and its line ends can differ by platform, so they
        // are normalised before the comparison. The check also pins the order of the first keys.
        Assert.StartsWith("{\n  \"PlayerId\": -1,\n  \"SessionsCounter\": 0,\n  \"current_product_id\": 1,\n  \"last_time_fetched_announcements\": \"2000-01-01T00:00:00.0000000\",", master.Replace("\r\n", "\n"));
        Assert.Contains($"\"time_application_was_first_run\": \"{start:o}\"", master);
    }

    /// <summary>
    /// An id of -1 means the current program, here 42, and gives PID042, while 0 is taken literally
    /// and gives PID000. Three digits are a minimum, so 1234 stays whole. The master file belongs
    /// to no program and ignores the id.
    /// </summary>
    [Theory]
    [InlineData(KvFileDataType.Product, 1234, "PID1234_Veltrane2Product.dat")]
    [InlineData(KvFileDataType.Product, 7, "PID007_Veltrane2Product.dat")]
    [InlineData(KvFileDataType.ProductSession, 0, "PID000_Veltrane2ProductSession.dat")]
    [InlineData(KvFileDataType.ProductSession, -1, "PID042_Veltrane2ProductSession.dat")]
    [InlineData(KvFileDataType.MasterGameDataSession, 5, "Veltrane2Master.dat")]
    public void File_names_carry_the_program_id_with_at_least_three_digits(KvFileDataType kind, int product_id, string name)
    {
        using var s = new SavedDataScene();
        GameDataManager.m_game_data.current_product_id = 42;
        Assert.Equal(s.FilePath(name), GameDataManager.get_data_file_name(kind, product_id));
    }

    [Fact]
    public void No_current_program_or_an_unknown_kind_gives_no_file_name()
    {
        using var s = new SavedDataScene();
        // Now the fallback for -1 finds -1 as well, so there is no program to name a file after.
        GameDataManager.m_game_data.current_product_id = -1;
        Assert.Null(GameDataManager.get_data_file_name(KvFileDataType.ProductSession, -1));
        // The cast makes a value outside the known kinds. It is logged and gives null, where an
        // exception could have stopped the game.
        Assert.Null(GameDataManager.get_data_file_name((KvFileDataType)9, 1));
        Assert.Equal(1, s.Scene.ConsoleCount("get_data_file_name() unsupported KvFileDataType enum option"));

        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        Assert.Equal(1, s.Scene.ConsoleCount("SaveGameDataJson() file_name is null or empty"));
        // GetFiles throws on a missing folder, so this line needs the folder to exist as well as
        // to be empty.
        Assert.Empty(Directory.GetFiles(s.Folder));
    }

    [Fact]
    public void The_local_development_environment_has_its_own_folder()
    {
        using var s = new SavedDataScene();
        // The environment chooses the subfolder when the name is built, so records of different
        // environments never share a file.
        LevelManager.m_webAPI_env = LevelManager.KvServersEnvironment.LocalDevelopment;
        Assert.Equal(Path.Combine(s.DataRoot, "LocalDevelopment", "Veltrane2Master.dat"),
            GameDataManager.get_data_file_name(KvFileDataType.MasterGameDataSession, -1));
    }

    [Fact]
    public void Saved_records_load_back_with_unknown_keys_ignored_and_dictionaries_filled()
    {
        using var s = new SavedDataScene();
        var profile = new SubPlayer { highest_levelIndex_finished = 6, last_used_courseId = 12 };
        profile.levelId_starCount_dic[2000000003] = 3;
        profile.levelId_speed_completion_count[2023] = new() { [100] = 2, [125] = 1 };
        profile.last_characters_used.AddRange(new[] { 4, 2 });
        // The filled profile sits at index 1 behind an empty one, so a load that ignored the
        // active index would return the wrong profile.
        GameDataManager.m_product_game_data.subPlayers = new() { new SubPlayer(), profile };
        GameDataManager.m_product_game_data.active_subPlayer = 1;
        // Deliberately lower than the profile's 6, so that the raise on load can be seen.
        GameDataManager.m_product_game_data.highest_levelIndex_finished_memory = 2;
        // This value does not fit in 32 bits, so it shows that the checksum is kept as a long both
        // ways.
        GameDataManager.m_game_data.DownloadedAsset_MD5["song.mp3"] = -123456789012;
        GameDataManager.m_game_data.RemoteConfigurationParameters["welcomemusic"] = "Song";
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.TillFirstNote;
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);

        var session_text = File.ReadAllText(s.FilePath("PID001_Veltrane2ProductSession.dat"));
        // The session file is compact, on a single line, unlike the indented master file.
        Assert.DoesNotContain("\n", session_text);
        // JSON keys are strings, so the integer keys of both nested dictionaries are written in
        // quotes and have to be parsed back to numbers on load.
        Assert.Contains("\"levelId_speed_completion_count\":{\"2023\":{\"100\":2,\"125\":1}}", session_text);
        // A key of a feature this system does not have is read past and dropped at the next write.
        var master_file = s.FilePath("Veltrane2Master.dat");
        // The added value is an array holding an object, so the reader has to skip a whole nested
        // value and still find SessionsCounter after it.
        File.WriteAllText(master_file, File.ReadAllText(master_file).Replace("\"SessionsCounter\"", "\"old_feature\": [1, {\"a\": 2}],\n  \"SessionsCounter\""));

        // Clears the records in memory; otherwise the checks below could pass on the old objects
        // without anything having been read.
        GameDataManager.reset_static_state();
        Assert.True(GameDataManager.LoadGameDataJson_settings());
        Assert.True(GameDataManager.LoadGameDataJson_ProductSession());

        var master = GameDataManager.m_game_data;
        Assert.Equal((MetronomeMode.TillFirstNote, -123456789012L, "Song"), (master.metronome_mode, master.DownloadedAsset_MD5["song.mp3"], master.RemoteConfigurationParameters["welcomemusic"]));
        Assert.Equal(s.Scene.Clock.UtcNow, master.time_application_last_run);
        var loaded = GameDataManager.GetSubPlayer();
        Assert.Equal((6, 12, 3, 1), (loaded.highest_levelIndex_finished, loaded.last_used_courseId, loaded.levelId_starCount_dic[2000000003], loaded.levelId_speed_completion_count[2023][125]));
        Assert.Equal(new[] { 4, 2 }, loaded.last_characters_used);
        // Raised to the active profile's highest finished level on load.
        Assert.Equal(6, GameDataManager.m_product_game_data.highest_levelIndex_finished_memory);
        // Loading replaces the profile list, so the panel that shows the profiles is marked for
        // rebuilding.
        Assert.True(GameDataManager.m_subPlayers_panel_need_rebuild);

        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        Assert.DoesNotContain("old_feature", File.ReadAllText(master_file));
    }

    [Fact]
    public void A_write_replaces_the_file_whole_and_a_missing_program_is_not_written_over_it()
    {
        using var s = new SavedDataScene();
        GameDataManager.m_product = GameDataManager.DEFAULT_PRODUCT;
        GameDataManager.SaveGameDataJson(KvFileDataType.Product);
        var file = s.FilePath("PID001_Veltrane2Product.dat");
        GameDataManager.m_product.Title = "changed";
        GameDataManager.SaveGameDataJson(KvFileDataType.Product);
        var written = File.ReadAllText(file);
        Assert.Equal("changed", Json.Deserialize<Product_data>(written)!.Title);
        // Written through a temporary file that is renamed over the old one: none is left behind.
        Assert.Equal(new[] { file }, Directory.GetFiles(s.Folder));

        // With no current program the save must stop before it touches the disk, or the good file
        // would be replaced by one without a record.
        GameDataManager.m_product = null;
        GameDataManager.SaveGameDataJson(KvFileDataType.Product);
        Assert.Equal(written, File.ReadAllText(file));
        Assert.Equal(1, s.Scene.ConsoleCount("SaveGameDataJson() there is no current product to write"));
    }

    /// <summary>
    /// Four ways to be unreadable: cut off in the middle, empty, valid JSON that yields no record,
    /// and a value of the wrong type. All four must take the same path.
    /// </summary>
    [Theory]
    [InlineData("{ \"PlayerId\": 12, ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"SessionsCounter\": \"many\"}")]
    public void An_unreadable_master_file_is_kept_aside_and_the_game_starts_with_defaults(string content)
    {
        using var s = new SavedDataScene();
        Directory.CreateDirectory(s.Folder);
        var file = s.FilePath("Veltrane2Master.dat");
        File.WriteAllText(file, content);
        // The kept file's suffix is the clock's UTC time to the second, so the clock is set to
        // make the name predictable.
        s.Scene.Clock.Set(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc));

        Assert.False(GameDataManager.LoadGameDataJson_settings());

        var kept = s.FilePath("Veltrane2Master.dat.unreadable-20260506T070809Z");
        Assert.Equal(content, File.ReadAllText(kept));
        // The bad file is moved, not copied, so the next start does not trip over it again.
        Assert.False(File.Exists(file));
        Assert.Equal(-1, GameDataManager.m_game_data.PlayerId);
        Assert.Equal(1, Assert.Single(GameDataManager.m_game_data.product_descriptions).ProductId);
        // The text after " error=" comes from the failure itself and differs between the contents,
        // so it is cut off before comparing.
        Assert.Equal("[SA] Saved file Veltrane2Master.dat could not be read and was kept as Veltrane2Master.dat.unreadable-20260506T070809Z. Starting with defaults.",
            s.ConsoleTexts.Single(l => l.Contains("could not be read")).Split(" error=")[0]);
    }

    [Fact]
    public void An_unreadable_session_file_is_kept_aside_replaced_by_a_fresh_one_and_told_to_the_player()
    {
        // Without a logger the failure cannot be reported in the usual way yet, so it also waits
        // in unreadable_files until the game starts up.
        using var s = new SavedDataScene(with_logger: false);
        Directory.CreateDirectory(s.Folder);
        var file = s.FilePath("PID001_Veltrane2ProductSession.dat");
        File.WriteAllText(file, "{\"subPlayers\":[{\"highest_levelIndex_finished\":");
        // Set against the default, so that the later check shows the failed load replaced the
        // whole record and kept no leftover from memory.
        GameDataManager.m_product_game_data.do_road = false;

        GameDataManager.LoadGameDataJson_settings();
        Assert.False(GameDataManager.LoadGameDataJson_ProductSession());

        Assert.Single(Directory.GetFiles(s.Folder, "PID001_Veltrane2ProductSession.dat.unreadable-*"));
        // The session gets a fresh default file straight away, while the master file in the test
        // above stays absent after its failed load.
        Assert.Equal(Json.Serialize(new ProductGameData()), File.ReadAllText(file));
        Assert.True(GameDataManager.m_product_game_data.do_road);
        // Before the logger exists the report goes to the console; it reaches the logger when the player is told.
        Assert.Equal(1, s.Scene.ConsoleCount("Saved file PID001_Veltrane2ProductSession.dat could not be read"));
        var entry = Assert.Single(GameDataManager.unreadable_files);
        Assert.Equal(GameDataManager.UnreadableFileKind.Session, entry.Kind);

        // The logger has to exist before StartUp, which passes on the waiting reports and then
        // empties the list.
        new GameObject("KvLogger").AddComponent<KvLogger>();
        s.StartUp();
        Assert.Equal(1, s.Scene.ConsoleCount("[SA] Saved file PID001_Veltrane2ProductSession.dat could not be read"));
        // The message box was asked to show it; without a dialog in the scene it says so.
        Assert.Equal(1, s.Scene.ConsoleCount("Show() MessageBox.Instance is null"));
        Assert.Empty(GameDataManager.unreadable_files);
    }

    [Fact]
    public void Profiles_are_created_on_first_use_and_an_index_past_the_list_gives_none()
    {
        using var s = new SavedDataScene();
        GameDataManager.m_product_game_data.subPlayers = new();
        // An empty list is filled with one profile on the first request, so callers at index 0 get
        // a profile without creating it themselves.
        var first = GameDataManager.GetSubPlayer();
        Assert.Same(first, Assert.Single(GameDataManager.m_product_game_data.subPlayers));

        GameDataManager.m_product_game_data.active_subPlayer = 3;
        // Only an empty list is filled. Index 3 with one profile gives null and a log line; no
        // profiles are added to reach it.
        Assert.Null(GameDataManager.GetSubPlayer());
        Assert.Equal(1, s.Scene.ConsoleCount("InternalBug:GetSubPlayer() Invalid subPlayer index=3 num of subplayers=1"));
        // Callers that read the profile go on without one.
        Assert.Null(GameDataManager.get_current_level());
        Assert.Equal(0, GameScore.get_level_number_of_stars(0));
    }

    [Fact]
    public void Adding_and_switching_profiles_writes_the_session()
    {
        using var s = new SavedDataScene();
        // This call creates profile 0, so the one added next gets index 1.
        GameDataManager.GetSubPlayer();
        var file = s.FilePath("PID001_Veltrane2ProductSession.dat");

        // Adding returns the new index, makes that profile active, stores the index in the profile
        // and saves the session, all in one call.
        Assert.Equal(1, GameDataManager.add_subPlayer());
        var session = GameDataManager.m_product_game_data;
        Assert.Equal((1, 1), (session.active_subPlayer, session.subPlayers[1].sub_player_index));
        Assert.Contains("\"active_subPlayer\":1", File.ReadAllText(file));

        // With the file gone, its existence shows whether the next calls wrote the session.
        File.Delete(file);
        Assert.Equal(1, GameDataManager.switch_subPlayer(1));
        Assert.False(File.Exists(file), "switching to the active profile changes nothing");

        // An illegal index is logged and the active index, still 1, is returned, so the result is
        // the profile really in use and not the one asked for.
        Assert.Equal(1, GameDataManager.switch_subPlayer(5));
        Assert.Equal(1, s.Scene.ConsoleCount("switch_subPlayer() illegal new_subPlayerIndex=5 num of subPlayers=2"));
        Assert.Equal(0, GameDataManager.switch_subPlayer(0));
        Assert.Contains("\"active_subPlayer\":0", File.ReadAllText(file));
    }
}
