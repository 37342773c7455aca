/*
 * Checks how the game asks the service for programs and what it does with the reply: storing,
 * replacing, ordering and removing programs, choosing the current one, and reporting trouble.
 * SyncRig runs the game against a FakeTransport, so a test sets or sends a reply, lets it be
 * handled, then looks at the request, the program files, the owned list, the dialog and the
 * console. By default the start-up request goes out while the rig is being made. A test that needs
 * a particular first reply passes start: false, sets the reply and then calls Start. Some tests
 * call LevelManager's helpers directly.
 */
using System.Net;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class ProgramSyncTests
{
    [Fact]
    public void Start_up_sends_the_request_with_its_ten_keys_in_order()
    {
        using var r = new SyncRig();
        // Single also proves that the start-up asks just once.
        var uri = r.SyncRequests.Single();
        Assert.StartsWith(SyncRig.ServiceUrl + "/Veltrane/SyncProducts?", uri.ToString());
        // The pairs are kept as a list first because a dictionary would lose the order being
        // checked.
        var query = FakeTransport.QueryOf(uri);
        Assert.Equal(["client_products", "defaultProductGroup", "PlayerId", "UAUserId", "MasterCode", "Code", "Codet", "EnvUsername", "EnvMachine",
            "EnvDomain"], query.Select(q => q.Key).ToArray());
        var v = query.ToDictionary(q => q.Key, q => q.Value);
        Assert.Equal(("1,1,1", "1", "-1", "test-user", KvServiceSettings.MasterCode), (v["client_products"], v["defaultProductGroup"], v["PlayerId"],
            v["UAUserId"], v["MasterCode"]));
        // Code is the MD5 checksum of the player id and the user id joined by an underscore, here
        // "-1_test-user", where -1 is the id sent before the service has given one.
        Assert.Equal(KvUtilities.create_string_md5_checksum("-1_test-user").ToString(), v["Code"]);
        Assert.Equal(LevelManager.get_envDomain_and_version(), v["EnvDomain"]);
    }

    [Fact]
    public void The_program_list_names_owned_versions_or_the_wanted_ids()
    {
        var owned = new List<ProductDescription>
        {
            new(1, 3, 10, true, "a", "", null),
            new(12, 2, 10, false, "b", "", null),
        };
        // Each program gives three numbers: id, version and 1. Program 12 at version 2 becomes
        // "12,2,1".
        Assert.Equal("1,3,1,12,2,1", LevelManager.client_products_text(null, owned));
        // Wanted ids take the place of the owned list, and their version is sent as 0, so 20
        // becomes "20,0,1".
        Assert.Equal("20,0,1,21,0,1", LevelManager.client_products_text([20, 21], owned));
        Assert.Equal("", LevelManager.client_products_text(null, new List<ProductDescription>()));
    }

    [Fact]
    public void A_download_request_asks_for_the_wanted_ids_in_group_minus_one()
    {
        using var r = new SyncRig();
        r.Manager.sync_products([20, 21]);
        r.Settle();
        // The first request is the one from start-up, so the download is the last. Its group is
        // -1, where start-up sends 1.
        var v = FakeTransport.QueryOf(r.SyncRequests.Last()).ToDictionary(q => q.Key, q => q.Value);
        Assert.Equal(("20,0,1,21,0,1", "-1"), (v["client_products"], v["defaultProductGroup"]));
    }

    [Fact]
    public void A_new_version_of_the_current_program_replaces_the_stored_one_and_the_id_and_parameters_are_kept()
    {
        using var r = new SyncRig(start: false);
        // The reply has to be in place before Start, since the start-up request is the one it
        // answers.
        r.SyncReply = SyncRig.ReplyWith(4321, [SyncRig.Package(SyncRig.Program(1, 2, "Beginners, second edition"))],
            remote: " Speed , 3 ;; bad; a,b,c ;WelcomeMusic,x");
        r.Start();

        Assert.Equal((1, 2, "Beginners, second edition"), (GameDataManager.m_product.ProductId, GameDataManager.m_product.Version, GameDataManager.m_product.Title));
        // Read from disk, to show that the stored program was replaced as well as the one in
        // memory.
        Assert.Equal(2, Json.Deserialize<Product_data>(File.ReadAllText(r.ProgramFile(1)))!.Version);
        var description = SyncRig.Owned.Single();
        Assert.Equal((2, "Beginners, second edition"), (description.Version, description.Title));
        Assert.Equal(4321, GameDataManager.m_game_data.PlayerId);
        // Entries are split at semicolons and then at the comma, keys are trimmed and lower-cased,
        // and values are trimmed. " Speed , 3 " gives speed = 3, while the empty entry, "bad" with
        // one field and "a,b,c" with three are dropped.
        Assert.Equal(new Dictionary<string, string> { ["speed"] = "3", ["welcomemusic"] = "x" }, GameDataManager.m_game_data.RemoteConfigurationParameters);
        var master = Json.Deserialize<MasterGameData>(File.ReadAllText(r.Data.FilePath(GameDataManager.MASTER_FILE_NAME)))!;
        Assert.Equal((4321L, 2), (master.PlayerId, master.product_descriptions.Single().Version));
        // The program in use is no longer the packaged one: no warning.
        Assert.NotEqual("Failed getting product updates", r.DialogTitle);
    }

    [Fact]
    public void While_the_packaged_program_stays_in_use_a_successful_reply_is_no_failure()
    {
        using var r = new SyncRig(start: false);
        // The package list is empty rather than null and no error is set, which is the ordinary
        // answer when there is nothing new.
        r.SyncReply = SyncRig.ReplyWith(5, []);
        r.Start();
        Assert.Equal(5, GameDataManager.m_game_data.PlayerId);
        Assert.True(string.IsNullOrEmpty(r.DialogTitle), "a box was shown: " + r.DialogTitle);
        Assert.Equal(0, r.Data.Scene.ConsoleCount("failed to download product so using default product"));
    }

    /// <summary>
    /// The first string only names the case for the failure message. The first three bodies hold
    /// text that cannot be parsed, in the third only inside ProductJson. The other five parse, but
    /// carry a program that must be refused for its courses, id or version.
    /// </summary>
    public static TheoryData<string, string> BadReplies => new()
    {
        { "garbled text", "{\"PlayerId\": 99, \"productPackages\": [ {\"ProductJson\": " },
        { "html page", "<html><body>502 Bad Gateway</body></html>" },
        { "garbled program", Json.Serialize(new SyncProducts_Result { PlayerId = 99, productPackages = [new ProductPackage { ProductId = 12, Title = "T", ProductJson = "{\"Courses\": [ {" }] }) },
        { "no courses", NoCourses() },
        { "only empty courses", OnlyEmptyCourses() },
        { "negative id", WithPackageId(-1) },
        { "id zero", WithPackageId(0) },
        { "no version", NoVersion() },
    };

    private static string NoCourses()
    {
        var p = SyncRig.Program(12, 9);
        p.Courses = [];
        return SyncRig.ReplyWith(99, [SyncRig.Package(p)]);
    }

    private static string OnlyEmptyCourses()
    {
        // The courses themselves stay in the list, so a check for an empty course list alone would
        // let this program through.
        var p = SyncRig.Program(12, 9);
        foreach (var c in p.Courses) c.Levels = [];
        return SyncRig.ReplyWith(99, [SyncRig.Package(p)]);
    }

    private static string WithPackageId(int id)
    {
        var package = SyncRig.Package(SyncRig.Program(12, 9));
        package.ProductId = id;
        // Only the package's id was changed, after program 12 had been wrapped, so the bad id sits
        // on an otherwise usable package.
        return SyncRig.ReplyWith(99, [package]);
    }

    /// <summary>
    /// Version 0 stands for a missing version.
    /// </summary>
    private static string NoVersion() => SyncRig.ReplyWith(99, [SyncRig.Package(SyncRig.Program(12, 0))]);

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_bad_reply_leaves_every_stored_program_untouched(string what, string body)
    {
        using var r = new SyncRig();
        // Program 12 is owned at version 2 and made current, while the bad packages built from it
        // carry version 9 or 0. Had one been accepted, the file, the owned list or the current
        // version would show it.
        SyncRig.Own(SyncRig.Program(12, 2));
        GameDataManager.switch_currently_used_product(GameDataManager.LoadGameDataJson_product(12));
        var before = (r.ProgramFileBytes(1), r.ProgramFileBytes(12));
        var owned = Json.Serialize(SyncRig.Owned);

        r.Reply(body);

        // Without this check a missing file would pass unnoticed, as null before would equal null
        // after.
        Assert.True(before.Item2 != null, what);
        Assert.Equal(before, (r.ProgramFileBytes(1), r.ProgramFileBytes(12)));
        Assert.Equal(owned, Json.Serialize(SyncRig.Owned));
        Assert.Equal((12, 2), (GameDataManager.m_product.ProductId, GameDataManager.m_product.Version));
        // The refused ids -1 and 0 must not leave a file behind under a name made from them.
        Assert.Empty(Directory.GetFiles(r.Data.Folder, "PID-*"));
        Assert.Empty(Directory.GetFiles(r.Data.Folder, "PID000*"));
    }

    [Fact]
    public void A_failed_request_is_logged_quietly_and_the_packaged_program_plays_on()
    {
        using var r = new SyncRig(start: false);
        r.Transport.Reply = _ => (HttpStatusCode.ServiceUnavailable, "down");
        r.Start();
        // The line gives the host and the status but not the full address, whose query carries the
        // master code; the next check holds the whole console to that.
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Failed to sync products. host=" + SyncRig.ServiceUrl + " error=HTTP/1.1 503"));
        Assert.DoesNotContain(r.Data.ConsoleTexts, t => t.Contains("MasterCode=") || t.Contains(KvServiceSettings.MasterCode));
        // A failed request goes only to the console, unlike an offline start, which does show a
        // box.
        Assert.False(MessageBox.is_MessageBox_shown(), r.DialogTitle);
        Assert.Equal((1, 1), (GameDataManager.m_product.ProductId, GameDataManager.m_product.Version));
        Assert.NotEmpty(GameDataManager.m_all_levels);
    }

    [Fact]
    public void Offline_the_start_up_sends_nothing_and_tells_the_player_once()
    {
        // The start-up runs while the rig is made, so its effects can be checked straight away.
        using var r = new SyncRig(online: false);
        Assert.Empty(r.Transport.Requests);
        Assert.Equal("No Internet access", r.DialogTitle);
        Assert.Equal(1, r.Data.Scene.ConsoleCount("No internet connection. No product so using the default product !"));
        Assert.NotEmpty(GameDataManager.m_all_levels);
    }

    [Fact]
    public void A_package_without_courses_is_listed_and_the_valid_ones_of_the_reply_are_still_stored()
    {
        using var r = new SyncRig();
        var empty = SyncRig.Program(30, 1, "Empty one");
        empty.Courses = [];
        r.Reply(SyncRig.ReplyWith(99, [SyncRig.Package(empty), SyncRig.Package(SyncRig.Program(8, 1))], error: "partly"));
        // The reply's own error comes first and the problem found in the package is added to it,
        // each followed by a comma.
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Failed to sync products, error=partly, Product 30 has no courses, "));
        Assert.Equal(1, r.Data.Scene.ConsoleCount("product ids with problems= Empty one (a total of 1)"));
        // One refused package does not stop the rest: 8 is stored after the program already owned,
        // and 30 gets neither an entry nor a file.
        Assert.Equal([1, 8], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Null(r.ProgramFileBytes(30));
    }

    [Fact]
    public void A_reply_with_an_error_and_no_packages_shows_the_update_failure()
    {
        using var r = new SyncRig();
        // The package list is null here. With an error and nothing to store the player gets a box,
        // whereas an empty list without an error passes silently.
        r.Reply(SyncRig.ReplyWith(99, null, error: "maintenance"));
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Failed to sync products, error=maintenance, "));
        Assert.Equal(LevelManager.UPDATING_COURSES_FAILED_TITLE, r.DialogTitle);
    }

    [Fact]
    public void A_new_program_7_goes_first_and_becomes_current_and_8_is_appended()
    {
        using var r = new SyncRig();
        r.Reply(SyncRig.ReplyWith(99, [SyncRig.Package(SyncRig.Program(8, 1))]));
        // An ordinary new program goes to the end of the list and leaves the current one alone.
        Assert.Equal([1, 8], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Equal(1, GameDataManager.m_product.ProductId);

        r.Reply(SyncRig.ReplyWith(99, [SyncRig.Package(SyncRig.Program(7, 1))]));
        // Program 7 is treated differently: it goes ahead of 1 and 8, and the game switches to it.
        Assert.Equal([7, 1, 8], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Equal((7, 7), (GameDataManager.m_product.ProductId, GameDataManager.m_game_data.current_product_id));
    }

    [Theory]
    [InlineData(1, "1 program was downloaded successfully")]
    [InlineData(2, "2 programs were downloaded successfully")]
    public void A_users_download_reports_the_programs_and_shows_the_program_screen(int count, string title)
    {
        using var r = new SyncRig();
        var packages = Enumerable.Range(20, count).Select(id => SyncRig.Package(SyncRig.Program(id, 1))).ToList();
        // Group -1 marks the reply as answering a user's download, the same group that such a
        // request sends.
        r.Reply(SyncRig.ReplyWith(99, packages, group: -1));
        Assert.Equal(title, r.DialogTitle);
        // A single downloaded program becomes current. With two there is no obvious choice, so
        // program 1 stays.
        Assert.Equal(count == 1 ? 20 : 1, GameDataManager.m_product.ProductId);
        // The rig has no panel of that name, so this console line is the sign that the program
        // screen was asked for.
        Assert.Equal(1, r.Data.Scene.ConsoleCount("switch_panels() did not find panel Products"));
        var text = LevelManager.get_text_for_products_downloed_successfully(packages.Select(p => Json.Deserialize<Product_data>(p.ProductJson)).ToList(), out _);
        // One program is named on the line below the heading. Several are numbered from 1 after a
        // blank line, each ending in a line break.
        Assert.Equal(count == 1 ? "Downloaded program:\r\nProgram 20" : "Downloaded programs:\r\n\r\n1. Program 20\r\n2. Program 21\r\n", text);
    }

    [Fact]
    public void Removal_keeps_program_1_the_current_one_unless_listed_and_the_last_one()
    {
        using var r = new SyncRig();
        foreach (var id in new[] { 5, 12 }) SyncRig.Own(SyncRig.Program(id, 1));
        // Switching moves program 5 to the front, so the owned order is 5, 1, 12 before the
        // removals.
        GameDataManager.switch_currently_used_product(GameDataManager.LoadGameDataJson_product(5));

        // Both 12 and 1 are listed, but only 12 goes, as program 1 is always kept. The current
        // program 5 is not listed and stays in use.
        Assert.True(r.Manager.remove_products_according_to_server_result([12, 1], []));
        Assert.Equal([5, 1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Null(r.ProgramFileBytes(12));
        Assert.Equal(5, GameDataManager.m_product.ProductId);

        // Being current does not protect a listed program: 5 is removed with its file, and program
        // 1 takes its place.
        Assert.True(r.Manager.remove_products_according_to_server_result([5], []));
        Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Null(r.ProgramFileBytes(5));
        Assert.Equal(1, GameDataManager.m_product.ProductId);

        // Program 1 stays, even when listed.
        r.Manager.remove_products_according_to_server_result([1], []);
        // A null list removes nothing and returns false.
        Assert.False(r.Manager.remove_products_according_to_server_result(null, []));
        Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
    }

    [Fact]
    public void A_listed_id_that_comes_back_valid_in_the_same_reply_is_not_removed()
    {
        using var r = new SyncRig();
        SyncRig.Own(SyncRig.Program(12, 1));
        // The reply lists 12 for removal and also brings its version 2. The valid package wins, so
        // 12 is updated in place instead of being deleted.
        r.Reply(SyncRig.ReplyWith(99, [SyncRig.Package(SyncRig.Program(12, 2))], remove: [12]));
        Assert.Equal([1, 12], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Equal(2, SyncRig.Owned[1].Version);
        Assert.NotNull(r.ProgramFileBytes(12));
    }

    [Fact]
    public void The_level_count_of_program_1_includes_the_generated_courses()
    {
        using var r = new SyncRig();
        var p = SyncRig.Program(1, 2);
        var own = p.Courses.Sum(c => c.Levels.Length);
        // Program 1 counts 45 + 12 + 8 = 65 generated levels on top of its own.
        Assert.Equal(own + 45 + 12 + 8, LevelManager.get_number_of_levels(p));
        GameDataManager.m_game_data.create_basic_F_course = false;
        // With create_basic_F_course off, the 12 and the 8 drop out and 45 remain.
        Assert.Equal(own + 45, LevelManager.get_number_of_levels(p));
        // Any other id, here 2, gets no generated levels, even though the flag's state is the
        // same.
        Assert.Equal(own, LevelManager.get_number_of_levels(SyncRig.Program(2, 1)));
    }

    [Fact]
    public void Courses_without_levels_are_dropped_and_levels_sorted_by_course_index()
    {
        using var r = new SyncRig();
        var p = SyncRig.Program(12, 1);
        var levels = p.Courses[0].Levels;
        // The usable course is at index 0, the one without levels at 1 and the null at 2, which is
        // why the console line names 1,2.
        p.Courses = [p.Courses[0], new Course_data("empty", "") { Levels = [] }, null];
        // The levels are put in reverse so that the sort has work to do; the result goes into a
        // new array and the one held in levels keeps its order.
        p.Courses[0].Levels = levels.Reverse().ToArray();
        // Dropping comes before sorting, so the sort only meets courses that have levels.
        LevelManager.remove_null_courses(p);
        LevelManager.sort_product_levels(p);
        Assert.Single(p.Courses);
        Assert.Equal(levels.Select(l => l.CourseIndex).OrderBy(i => i), p.Courses[0].Levels.Select(l => l.CourseIndex));
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Failed to load a course 2 course/s ! bad course indexes (null courses or with no levels) = 1,2"));
    }

    [Fact]
    public void The_developers_export_stays_inside_the_data_folder()
    {
        using var r = new SyncRig();
        // The title mixes a leading marker, slashes and a parent-folder step, to show what becomes
        // of each in a file name.
        var levels = new List<Level_data> { new("@@C major / ../x", "", 1, 60, 1, null, null) { Xml = "<score-partwise/>" } };
        r.Manager.save_levels_music_xml_to_disk(3, 4, "../../escape", levels);
        // The folder is named from the id 3 and version 4 and must lie directly in the data
        // folder, whatever path the "../../escape" argument suggests.
        var folder = Directory.GetDirectories(r.Data.Folder, "MusicXMLs_PID3_Ver4_*").Single();
        Assert.StartsWith(r.Data.Folder, Path.GetFullPath(folder));
        var file = Directory.GetFiles(folder).Single();
        // The number is the level's index, from 0 and padded to three digits. The leading "@@" is
        // dropped and each slash becomes an underscore, so "/ ../x" ends as "_ .._x", where the
        // dots no longer form a path step.
        Assert.Equal("Level000 C major _ .._x.xml", Path.GetFileName(file));
    }
}
