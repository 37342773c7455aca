/*
 * Lays damaged, empty or contradictory saved files in a temporary data folder, starts the game's
 * manager on them and checks what the player still owns. The rig is created without its manager
 * because the files must be in place before StartManager. Results are read from the static state
 * of GameDataManager, from the message box and console, and from the folder itself. Settle also
 * lets the sync with the test service finish, so checks on what start-up alone did come before it.
 */
using System.Text;
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>
/// Start-up on a temporary data folder whose master file is damaged, whose program files parse
/// but hold no program, or whose stored numbers are out of range: nothing the player owns is lost.
/// </summary>
public class SavedDataRecoveryTests
{
    /// <summary>
    /// For id 5 the name is PID005_Veltrane2Product.dat, which the second theory spells out when it
    /// looks for the file set aside.
    /// </summary>
    private static string ProgramFile(SavedDataScene s, int id) => s.FilePath(GameDataManager.product_file_prefix(id) + GameDataManager.PRODUCT_FILE_SUFFIX);
    private static string MasterFile(SavedDataScene s) => s.FilePath(GameDataManager.MASTER_FILE_NAME);

    /// <summary>
    /// Needs at least one owned program, since the first one becomes the current program. The
    /// metronome number 3 is a marker: finding it after a start shows that a master made here was
    /// used.
    /// </summary>
    private static string MasterText(long player_id, params (int Id, int Version)[] owned)
    {
        var master = new MasterGameData { PlayerId = player_id, current_product_id = owned[0].Id, SessionsCounter = 12, metronome_number = 3 };
        foreach (var (id, version) in owned) master.product_descriptions.Add(new ProductDescription(id, version, 10, id == 1, Titles.GetValueOrDefault(id, "Program " + id), "", null));
        return Json.Serialize(master, indented: true);
    }

    /// <summary>
    /// Must stay above WholeMaster: static fields are initialised in textual order, and MasterText
    /// reads this dictionary while WholeMaster is being built. Below it, the dictionary would still
    /// be null at that moment.
    /// </summary>
    private static readonly Dictionary<int, string> Titles = new() { [6] = "Chords" };

    /// <summary>
    /// Serves as the last good copy and as the raw text for the "cut" and "too large" damage. Its
    /// versions for programs 5 and 6 match the program files that the first theory writes.
    /// </summary>
    private static readonly string WholeMaster = MasterText(77, (1, 1), (5, 3), (6, 2));

    /// <summary>Damaged master texts, as they are found: cut by a crash, overwritten, emptied, edited by hand, grown without end.</summary>
    public static TheoryData<string, bool> Damage => new()
    {
        { "cut", true },
        { "random bytes", true },
        { "empty file", true },
        { "null", true },
        { "empty record", false },
        { "null entries", false },
        { "null values", true },
        { "wrong types", true },
        { "an array", true },
        { "too many items", true },
        { "too large", true },
        { "owns only program 1", false },
    };

    /// <summary>
    /// Each name listed in Damage needs an arm here, or its row ends in the ArgumentException. For
    /// "too large", 17 &lt;&lt; 20 gives 17,825,792 spaces before the closing brace, which JSON
    /// allows, so only the size can be the reason for refusal.
    /// </summary>
    private static byte[] Damaged(string kind) => kind switch
    {
        "cut" => Encoding.UTF8.GetBytes(WholeMaster[..(WholeMaster.Length / 2)]),
        "random bytes" => RandomBytes(),
        "empty file" => [],
        "null" => "null"u8.ToArray(),
        "empty record" => "{}"u8.ToArray(),
        "null entries" => "{\"PlayerId\": 77, \"product_descriptions\": [null, null], \"DownloadedAsset_MD5\": null}"u8.ToArray(),
        "null values" => "{\"PlayerId\": null, \"product_descriptions\": null}"u8.ToArray(),
        "wrong types" => "{\"PlayerId\": \"seventy-seven\", \"product_descriptions\": {\"ProductId\": 5}}"u8.ToArray(),
        "an array" => "[1, 2, 3]"u8.ToArray(),
        "too many items" => Encoding.UTF8.GetBytes("{\"product_descriptions\": [" + string.Join(",", Enumerable.Repeat("{\"ProductId\": 5}", 30_000)) + "]}"),
        // Whole JSON, but past the size a master may have: refused without being read into memory.
        "too large" => Encoding.UTF8.GetBytes(WholeMaster.TrimEnd('}') + new string(' ', 17 << 20) + "}"),
        "owns only program 1" => Encoding.UTF8.GetBytes(MasterText(77, (1, 1))),
        _ => throw new ArgumentException(kind),
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[400];
        // The constant seed yields the same 400 bytes on each run, so a failure can be repeated.
        new Random(27).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_master_keeps_every_program_on_disk_and_the_player_id(string kind, bool unreadable)
    {
        // Both passes need their own rig and folder; the using declaration inside the loop
        // disposes the first rig before the second is made.
        foreach (var with_copy in new[] { true, false })
        {
            using var r = new ServiceRig(with_manager: false);
            var s = r.Data;
            Directory.CreateDirectory(s.Folder);
            // These two files carry id, version and title, which is all that a start without a
            // copy has to rebuild the lost descriptions from. Program 1 has no file here and must
            // still be owned.
            File.WriteAllText(ProgramFile(s, 5), Json.Serialize(SyncRig.Program(5, 3, "Program 5")));
            File.WriteAllText(ProgramFile(s, 6), Json.Serialize(SyncRig.Program(6, 2, "Chords")));
            if (with_copy) File.WriteAllText(s.FilePath(GameDataManager.MASTER_LAST_GOOD_FILE_NAME), WholeMaster);
            File.WriteAllBytes(MasterFile(s), Damaged(kind));

            r.StartManager();
            r.Runner.Step();

            var what = kind + (with_copy ? " with its last good copy" : " alone");
            // Tests containment only, so an extra entry would pass here; the title check that
            // follows is exact for ids above 1. It catches duplicates too, such as the 30,000
            // entries for program 5 in "too many items".
            Assert.True(new[] { (1, 1), (5, 3), (6, 2) }.All(SyncRig.Owned.Select(d => (d.ProductId, d.Version)).Contains),
                what + ": owned " + string.Join(" ", SyncRig.Owned.Select(d => (d.ProductId, d.Version))));
            Assert.Equal(["Program 5", "Chords"], SyncRig.Owned.Where(d => d.ProductId > 1).Select(d => d.Title));
            // The id comes from the copy, or from a damaged master that still holds it.
            var id_survives = with_copy || kind is "null entries" or "owns only program 1";
            // Without a copy, a refused file yields no id, even where its text still holds one:
            // "too large" contains 77 and ends at -1.
            Assert.True((id_survives ? 77 : -1) == GameDataManager.m_game_data.PlayerId, what + ": player id " + GameDataManager.m_game_data.PlayerId);
            // "owns only program 1" is left out because MasterText gives that master the number 3
            // as well, so the check could not tell it from the copy.
            if (with_copy && kind != "owns only program 1") Assert.True(3 == GameDataManager.m_game_data.metronome_number, what + ": the copy's settings were not used");

            // The "or" belongs to the pattern, so this reads as with_copy and either of the two
            // kinds. "empty record" is therefore replaced when a copy exists, but used as it is,
            // with nothing set aside, when it stands alone.
            var replaced = unreadable || (with_copy && kind is "empty record" or "null entries");
            Assert.True((replaced ? 1 : 0) == Directory.GetFileSystemEntries(s.Folder, GameDataManager.MASTER_FILE_NAME + ".unreadable-*").Length, what + ": kept aside");
            if (replaced)
            {
                Assert.True(GameDataManager.UNREADABLE_FILES_TITLE == r.DialogTitle, what + ": told " + r.DialogTitle);
                Assert.Contains("Your saved settings could not be read", MessageBox.Instance.m_body.Value);
                Assert.Contains("The programs you own stay yours.", MessageBox.Instance.m_body.Value);
            }

            // The master written at start owns them all, and the service hears of them.
            var written = Json.Deserialize<MasterGameData>(File.ReadAllText(MasterFile(s)))!;
            // Read before Settle, so this is the master as start-up wrote it, not as the sync left
            // it. The comparison is exact: a duplicate or a missing id fails.
            Assert.Equal([1, 5, 6], written.product_descriptions.Select(d => d.ProductId).Order());
            r.Settle();
            // Single also proves that start-up led to just one sync request.
            var sync = FakeTransport.QueryOf(r.Service.RequestsTo(StandInService.SyncPath).Single()).ToDictionary(q => q.Key, q => q.Value);
            Assert.Contains("5,3,1", sync["client_products"]);
            Assert.Contains("6,2,1", sync["client_products"]);
        }
    }

    /// <summary>Program files that parse but hold no program, and a folder where the file belongs.</summary>
    public static TheoryData<string> UnusablePrograms => new()
    {
        "{}",
        "{\"ProductId\": 5, \"Version\": 3, \"Title\": \"Scales\", \"Courses\": null}",
        "{\"ProductId\": 5, \"Version\": 3, \"Title\": \"Scales\", \"Courses\": [null, {\"Title\": \"empty\", \"Levels\": []}]}",
        "{\"ProductId\": 5, \"Version\": 0, \"Courses\": [{\"Title\": \"a\", \"Levels\": [{\"Title\": \"b\"}]}]}",
        "folder",
    };

    [Theory]
    [MemberData(nameof(UnusablePrograms))]
    public void A_program_file_without_a_usable_program_is_kept_aside_told_once_still_owned_and_fetched_again(string content)
    {
        using var r = new ServiceRig(with_manager: false);
        var s = r.Data;
        Directory.CreateDirectory(s.Folder);
        File.WriteAllText(MasterFile(s), MasterText(77, (1, 1), (5, 3)));
        // The inner folder makes the directory non-empty, so it has to be moved with its contents.
        // This case is also why the set-aside check counts file system entries and not files.
        if (content == "folder") Directory.CreateDirectory(Path.Combine(ProgramFile(s, 5), "inner"));
        else File.WriteAllText(ProgramFile(s, 5), content);
        var whole = Json.Serialize(SyncRig.Program(5, 3, "Scales"));
        r.Service.Programs[5] = whole;

        r.StartManager();
        r.Runner.Step();
        Assert.Equal(GameDataManager.UNREADABLE_FILES_TITLE, r.DialogTitle);
        // The message must take its name from the master's description, because "{}" has no title
        // and the other texts say "Scales".
        Assert.Contains("\"Program 5\" could not be read. It stays yours", MessageBox.Instance.m_body.Value);
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Saved file PID005_Veltrane2Product.dat could not be read"));
        // Version 0 marks a program that is owned but has no usable file. This has to be checked
        // before Settle, which downloads the program and brings it back to version 3.
        Assert.Equal([(1, 1), (5, 0)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());
        r.Settle();

        var sync = FakeTransport.QueryOf(r.Service.RequestsTo(StandInService.SyncPath).Single()).ToDictionary(q => q.Key, q => q.Value);
        Assert.Equal("1,1,1,5,0,1", sync["client_products"]);
        Assert.Equal(whole, File.ReadAllText(ProgramFile(s, 5)));
        Assert.Single(Directory.GetFileSystemEntries(s.Folder, "PID005_Veltrane2Product.dat.unreadable-*"));
        Assert.Equal([(1, 1), (5, 3)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());
    }

    [Fact]
    public void Stored_versions_and_ids_out_of_the_service_range_are_brought_into_it_and_the_program_is_updated()
    {
        using var r = new ServiceRig(with_manager: false);
        var s = r.Data;
        Directory.CreateDirectory(s.Folder);
        // Of these five entries three programs remain: -4 is dropped and the two entries for 5
        // become one. Program 8 takes version 4 from its file in place of -3.
        File.WriteAllText(MasterFile(s), MasterText(77, (1, 1), (5, int.MaxValue), (-4, 2), (5, 1), (8, -3)));
        // The file repeats the master's huge version, so neither source offers a usable one. Sent
        // as int.MaxValue, it would leave no higher version for the service to offer.
        File.WriteAllText(ProgramFile(s, 5), Json.Serialize(SyncRig.Program(5, int.MaxValue, "Scales")));
        File.WriteAllText(ProgramFile(s, 8), Json.Serialize(SyncRig.Program(8, 4, "Chords")));
        r.Service.Programs[5] = Json.Serialize(SyncRig.Program(5, 3, "Scales, third edition"));

        r.StartManager();
        r.Settle();

        var sync = FakeTransport.QueryOf(r.Service.RequestsTo(StandInService.SyncPath).Single()).ToDictionary(q => q.Key, q => q.Value);
        // Program 5 is reported at version 1, below the service's 3, and so it is replaced during
        // the same Settle. Program 8 is not on the service and keeps version 4.
        Assert.Equal("1,1,1,5,1,1,8,4,1", sync["client_products"]);
        Assert.Equal([(1, 1), (5, 3), (8, 4)], SyncRig.Owned.Select(d => (d.ProductId, d.Version)).ToArray());
        Assert.Equal(3, Json.Deserialize<Product_data>(File.ReadAllText(ProgramFile(s, 5)))!.Version);
        Assert.Equal(1, s.Scene.ConsoleCount("Saved file Veltrane2Master.dat held missing or out-of-range values, now repaired: ProductId,Version"));
    }
}
