/*
 * Runs the downloads screen over real HTTP against a local service and checks the limits on a
 * catalogue's program count and size. Each test gets a rig and a hidden screen from Start, fills
 * the service with AddPrograms, and calls Show to load a first list that is accepted. It then
 * makes the next reply too large and checks that the player is told, that the old rows stay and
 * that the log grows by one line. The rig belongs to the test, which has to dispose it.
 */
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>The downloads screen's catalogue through the game's real HTTP client against the local stand-in service.</summary>
public sealed class DownloadsStandInTests
{
    /// <summary>The stand-in, the saved data read as at start-up (program 1 owned) and the screen, not shown yet.</summary>
    private static (ServiceRig Rig, Downloads Screen) Start()
    {
        var r = new ServiceRig(with_manager: false);
        // Comes before the panel is built, so the owned programs are already loaded when the
        // screen makes its first request.
        r.Data.StartUp();
        var menus = UiFactory.CreateCanvas("Panels", 0);
        return (r, GameSceneBuilder.build_downloads_panel(menus.Transform));
    }

    /// <summary>
    /// Both ends are included: 2 to 4 adds three programs. An id that is already there is
    /// overwritten.
    /// </summary>
    private static void AddPrograms(ServiceRig r, int first, int last)
    {
        for (var id = first; id <= last; id++)
            r.Service.Programs[id] = "{\"ProductId\":" + id + ",\"Version\":1,\"Title\":\"Program " + id + "\"}";
    }

    private static void Show(ServiceRig r, Downloads screen)
    {
        screen.GameObject.SetActive(true);
        r.Runner.Step(); // the first-frame step sends the request
        r.Settle();
    }

    private static string[] RowTitles(Downloads screen) =>
        screen.m_program_rows.Select(row => row.Find("Text_Program_Name")!.GetComponent<Text>()!.Value).ToArray();

    /// <summary>Log lines about catalogue replies (the server log's own lines are left out).</summary>
    private static List<string> AboutTheCatalogue(ServiceRig r) =>
        r.Data.Scene.ConsoleTexts.Where(t => t.Contains("download_products_description", StringComparison.Ordinal)
            || t.Contains("GetProductsDescription_Result", StringComparison.Ordinal)
            || t.Contains("Downloaded ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_catalogue_of_as_many_programs_as_the_cap_is_listed_and_one_more_is_refused_in_one_log_line()
    {
        var (r, screen) = Start();
        // The name _ is a real variable here, not a discard; it keeps the rig alive until the test
        // ends.
        using var _ = r;
        // Program 1 is owned: it is not sent, and the rest are exactly the cap.
        AddPrograms(r, 1, KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + 1);
        Show(r, screen);

        Assert.Equal(KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE, screen.m_program_rows.Count);
        Assert.Equal(["Program 2", "Program 3"], RowTitles(screen)[..2]);
        Assert.False(MessageBox.is_MessageBox_shown(), "a box was shown: " + r.DialogTitle);
        Assert.Equal(1, r.Data.Scene.ConsoleCount("Downloaded " + KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + " products"));

        // Adds a single id. With program 1 still left out, the service now sends one program more
        // than the cap.
        AddPrograms(r, KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + 2, KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + 2);
        // The accepted first reply has already logged lines, so the refusal is measured from this
        // count.
        var lines_before = AboutTheCatalogue(r).Count;
        screen.refresh_button_pressed();
        r.Settle();

        // One request for the showing and one for the refresh: a refused reply is not asked for
        // again.
        Assert.Equal(2, r.Service.RequestsTo(StandInService.CataloguePath).Count());
        Assert.Equal(Downloads.CATALOGUE_REFUSED_TITLE, r.DialogTitle);
        Assert.Equal("The service sent more than " + KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE
            + " programs in one reply, more than the game takes. The list of programs was left as it was.", MessageBox.Instance.m_body.Value);
        Assert.Equal(KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE, screen.m_program_rows.Count);
        Assert.Equal(KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE, screen.m_returned_products.Count);
        Assert.Equal([1], GameDataManager.m_game_data.product_descriptions.Select(d => d.ProductId));
        Assert.Equal(lines_before + 1, AboutTheCatalogue(r).Count);
    }

    /// <summary>
    /// Holds the fault to set, the number of tiny descriptions to send and the start of the
    /// expected message. The first case breaks the count limit with no fault set, the second the
    /// size limit.
    /// </summary>
    public static TheoryData<Fault, int, string> Refused => new()
    {
        // About 1.8 MB, under the size cap: refused by its count before anything is built.
        { Fault.None, 100_000, "The service sent more than " + KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + " programs in one reply" },
        { Fault.TooLarge, 0, "The service sent more than 4 MB in one reply" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_catalogue_over_its_count_or_its_size_is_refused_the_player_is_told_and_the_list_stays(Fault fault, int tiny, string what)
    {
        var (r, screen) = Start();
        using var _ = r;
        AddPrograms(r, 2, 4);
        Show(r, screen);
        Assert.Equal(["Program 2", "Program 3", "Program 4"], RowTitles(screen));
        var lines_before = AboutTheCatalogue(r).Count;

        // Set only after the first showing, so that request still gets the three normal programs
        // and there is a list to preserve.
        r.Service.TinyDescriptions = tiny;
        r.Service.SetFault(StandInService.CataloguePath, fault);
        screen.download_products_description();
        r.Settle();

        Assert.Equal(Downloads.CATALOGUE_REFUSED_TITLE, r.DialogTitle);
        Assert.StartsWith(what + ", more than the game takes.", MessageBox.Instance.m_body.Value);
        Assert.Equal(["Program 2", "Program 3", "Program 4"], RowTitles(screen));
        var lines = AboutTheCatalogue(r).Skip(lines_before).ToList();
        var line = Assert.Single(lines);
        // The console text may have something before the message, so the comparison starts where
        // the method's name begins.
        Assert.StartsWith("download_products_description_failed(). Failed download products error=", line[line.IndexOf("download_products", StringComparison.Ordinal)..]);
        // The refused reply can be megabytes long; this bound shows that its text is not copied
        // into the log.
        Assert.True(line.Length < 1000, "the log line is long: " + line.Length);
    }
}
