/*
 * Drives the downloads screen against a fake web transport and checks the request it sends, the
 * rows it lists, the search, the refresh report, the tick boxes and its answer to bad or failed
 * replies. xUnit builds the class anew for each test, so the constructor sets the static game
 * state again before it builds the panel. A test usually sets a canned reply with Serve, calls
 * Show to trigger the first request, and may then Serve something else and Refresh. Serve has to
 * come before the request it is meant to answer. Results are read from the screen's own fields,
 * the message box and the console.
 */
using System.Web;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class DownloadsScreenTests : IDisposable
{
    private const string Service = "http://service.test";
    private const string CataloguePath = "/Veltrane/GetProductsDescription";
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene and its runner exist when
    /// the fake transport is built on them.
    /// </summary>
    private readonly ScreensTestScene _s = new();
    private readonly FakeWebTransport _web;
    private readonly Downloads _screen;

    public DownloadsScreenTests()
    {
        _web = new FakeWebTransport(_s.Runner);
        LevelManager.m_webserver_url = Service;
        GameDataManager.m_game_data.PlayerId = 55;
        // Programs 1 and 7 are owned. Their ids go into the request, and 7 is also in Catalogue to
        // show that an owned program in a reply gets no row.
        GameDataManager.m_game_data.product_descriptions = [Program(1, "Veltrane"), Program(7, "Owned")];
        var menus = UiFactory.CreateCanvas("Panels", 0);
        _screen = GameSceneBuilder.build_downloads_panel(menus.Transform);
    }

    /// <summary>
    /// Some tests replace the static AppControl.Launcher, so it is reset here to keep it from
    /// reaching the next test.
    /// </summary>
    public void Dispose()
    {
        AppControl.Reset();
        _s.Dispose();
    }

    private static ProductDescription Program(int id, string title, string description = "") =>
        new(id, 1, 10, false, title, description, null);

    /// <summary>
    /// Builds the JSON of a reply. Program 3 is named in default_products_hs, which is where the
    /// default flag expected on that program comes from.
    /// </summary>
    private static string Reply(long player_id, params (int id, string title, string description)[] programs) =>
        Json.Serialize(new GetProductsDescription_Result
        {
            PlayerId = player_id,
            products_desc = programs.Select(p => Program(p.id, p.title, p.description)).ToList(),
            default_products_hs = [3],
        });

    /// <summary>
    /// The order matters, as rows follow it. "Jazz" occurs in the title of program 2 and, in
    /// capitals, in the description of 3, so one search covers both fields and the letter case.
    /// </summary>
    private static readonly (int, string, string)[] Catalogue =
    [
        (2, "Jazz Standards", "Swing and blues"),
        (7, "Owned", "already here"),
        (3, "Classics", "Easy pieces by the masters of JAZZ"),
        (4, "Pop hits", "Chart songs"),
    ];

    /// <summary>
    /// Sets the answer for later catalogue requests; a second call replaces the first. The player
    /// id is 55, as in the constructor, because a reply for another player is refused.
    /// </summary>
    private void Serve(params (int, string, string)[] programs) => _web.Reply(CataloguePath, Reply(55, programs));

    private void Show()
    {
        _screen.GameObject.SetActive(true);
        _s.Runner.Step(); // the first-frame step sends the request
        _web.Settle();
    }

    /// <summary>
    /// Calls the button's handler directly. Unlike Show it needs no runner step, since the screen
    /// is already past its first frame.
    /// </summary>
    private void Refresh()
    {
        _screen.refresh_button_pressed();
        _web.Settle();
    }

    /// <summary>
    /// Reads the titles from the row objects, so tests see what is listed and not just what was
    /// received. A renamed child object makes this throw.
    /// </summary>
    private string[] RowTitles() => _screen.m_program_rows.Select(r => r.Find("Text_Program_Name")!.GetComponent<Text>()!.Value).ToArray();

    /// <summary>Requests of this screen; the server log's messages go out too.</summary>
    private string[] CatalogueRequests() => _web.Requested.Where(u => !u.Contains("/SendLogMsg", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_first_showing_asks_for_the_programs_the_user_does_not_have()
    {
        Serve(Catalogue);
        Show();

        var url = Assert.Single(CatalogueRequests());
        // The prefix stops at "Code=" because what follows is checked in other ways: Code by its
        // checksum, Codet by its range, and the Env values by name alone.
        Assert.StartsWith(Service + CataloguePath + "?level_filter=-1&text_filter=&defaultProductGroup=1&productIds_not_to_send_str=1%2C7&PlayerId=55&UAUserId=test-user&MasterCode=QF73&Code=", url);
        var query = HttpUtility.ParseQueryString(new Uri(url).Query);
        // AllKeys keeps the order of the query string, so this fixes the order of the parameters
        // as well as their names.
        Assert.Equal(new string?[] { "level_filter", "text_filter", "defaultProductGroup", "productIds_not_to_send_str", "PlayerId", "UAUserId",
            "MasterCode", "Code", "Codet", "EnvUsername", "EnvMachine", "EnvDomain" }, query.AllKeys);
        // The checksum is taken over the player id and the user id joined by an underscore.
        Assert.Equal(KvUtilities.create_string_md5_checksum("55_test-user").ToString(), query["Code"]);
        Assert.InRange(int.Parse(query["Codet"]!), 0, 999);
    }

    [Fact]
    public void A_reply_lists_each_new_program_as_a_row_with_its_tick_box_off_and_the_download_row_last()
    {
        Serve(Catalogue);
        Show();

        Assert.Equal(["Jazz Standards", "Classics", "Pop hits"], RowTitles());
        Assert.Equal("Easy pieces by the masters of JAZZ", _screen.m_program_rows[1].Find("Text_program_description")!.GetComponent<Text>()!.Value);
        Assert.All(_screen.m_program_rows, r => Assert.False(r.Find("Toggle_Program")!.GetComponent<Toggle>()!.IsOn));
        Assert.Equal([2, 3, 4], _screen.m_visible_products.Select(p => p.ProductId));
        // The returned list keeps all four programs in reply order (2, 7, 3, 4), the owned one
        // included, so the flag of program 3 is in third place. The visible list above leaves 7
        // out.
        Assert.Equal([false, false, true, false], _screen.m_returned_products.Select(p => p.is_default_product));
        var content = _screen.m_programs_content.Transform;
        Assert.Same(_screen.m_program_download_row, content.Children[^1].GameObject);
        Assert.Equal(1, _s.Game.ConsoleCount("Downloaded 4 products"));

        // A second reply reuses the pooled rows.
        _screen.download_products_description();
        _web.Settle();
        // Three program rows and the download row make four; three further rows left beside the
        // old ones would make seven.
        Assert.Equal(4, content.Children.Count);
    }

    [Theory]
    [InlineData("jazz", new[] { "Jazz Standards", "Classics" })]
    [InlineData("POP", new[] { "Pop hits" })]
    [InlineData("chart", new[] { "Pop hits" })]
    [InlineData("opera", new string[0])]
    [InlineData("", new[] { "Jazz Standards", "Classics", "Pop hits" })]
    public void The_search_text_filters_titles_and_descriptions_in_reply_order(string search, string[] titles)
    {
        Serve(Catalogue);
        Show();
        // No title or description contains an "x", so this empties the list first. The empty
        // search then has to bring all three rows back, rather than pass because nothing had
        // changed.
        _screen.m_search_filter_Input.Text = "x";
        _screen.m_search_filter_Input.Text = search;
        Assert.Equal(titles, RowTitles());
        Assert.Same(_screen.m_program_download_row, _screen.m_programs_content.Transform.Children[^1].GameObject);
    }

    [Fact]
    public void A_refresh_with_the_same_answer_reports_no_changes()
    {
        Serve(Catalogue);
        Show();
        Refresh();
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal("No changes after refresh", MessageBox.Instance.m_title.Value);
        Assert.StartsWith("No changes were detected after the refresh\r\nThis means that", MessageBox.Instance.m_body.Value);
    }

    [Fact]
    public void A_refresh_reports_the_added_and_the_removed_programs_with_the_counts()
    {
        Serve(Catalogue);
        Show();
        // Against Catalogue this drops 3 and adds 5, so the total stays at four while the contents
        // differ. A comparison of counts alone would miss it.
        Serve((2, "Jazz Standards", ""), (7, "Owned", ""), (5, "Film music", ""), (4, "Pop hits", ""));
        Refresh();

        Assert.Equal("Changes after refresh", MessageBox.Instance.m_title.Value);
        // The counts include the owned program 7, which is why they say 4 although three rows are
        // listed.
        Assert.Equal("Changes after refresh:\r\nNumber of programs before: 4  after: 4\r\n\r\nAdded products:\r\nFilm music\r\n\r\nRemoved products:\r\nClassics\r\n",
            MessageBox.Instance.m_body.Value);
        Assert.Equal(["Jazz Standards", "Film music", "Pop hits"], RowTitles());
    }

    [Fact]
    public void A_refresh_before_the_first_answer_reports_every_program_as_added()
    {
        // The first showing finds no network; the refresh then gets an answer.
        _web.Reachable = false;
        Show();
        Assert.Equal("No Internet access", MessageBox.Instance.m_title.Value);
        // With the network unreachable the request is not even handed to the transport, so the
        // screen has no earlier reply to compare with.
        Assert.Empty(_web.Requested);
        MessageBox.close_messageBox();

        _web.Reachable = true;
        Serve((2, "Jazz Standards", ""), (4, "Pop hits", ""));
        Refresh();
        // The count before is 0, and with nothing removed the "Removed products" section is left
        // out altogether.
        Assert.Equal("Changes after refresh:\r\nNumber of programs before: 0  after: 2\r\n\r\nAdded products:\r\nJazz Standards\r\nPop hits\r\n\r\n",
            MessageBox.Instance.m_body.Value);
    }

    [Fact]
    public void A_program_downloaded_from_here_leaves_the_lists_at_the_next_showing()
    {
        Serve(Catalogue);
        Show();
        Refresh();
        MessageBox.close_messageBox();
        // Has the effect of a finished download: program 3 now counts as owned.
        GameDataManager.m_game_data.product_descriptions.Add(Program(3, "Classics"));
        // A search left over from before would hide "Pop hits", so the checks below also prove
        // that a new showing clears it.
        _screen.m_search_filter_Input.Text = "jazz";

        _screen.GameObject.SetActive(false);
        Show();
        Assert.Equal("", _screen.m_search_filter_Input.Text);
        Assert.Equal(["Jazz Standards", "Pop hits"], RowTitles());
        Assert.DoesNotContain(_screen.m_prev_returned_products, p => p.ProductId == 3);

        // The server no longer lists it either: a refresh does not call it removed.
        Serve((2, "Jazz Standards", ""), (4, "Pop hits", ""));
        // This reply lacks 7 as well as 3. Both are owned, so neither may be reported as removed.
        Refresh();
        Assert.Equal("No changes after refresh", MessageBox.Instance.m_title.Value);
    }

    [Fact]
    public void Download_sends_the_ticked_programs_in_row_order_and_refuses_an_empty_choice()
    {
        Serve(Catalogue);
        Show();
        _screen.download_button_pressed();
        Assert.Equal("No program selected", MessageBox.Instance.m_title.Value);
        Assert.Equal("Please select at least one program to download", MessageBox.Instance.m_body.Value);
        MessageBox.close_messageBox();

        // Row 2 is program 4 and row 0 is program 2. They are ticked in reverse, yet the ids must
        // come out as 2, 4.
        _s.Click(_screen.m_program_rows[2].Find("Toggle_Program")!);
        _s.Click(_screen.m_program_rows[0].Find("Toggle_Program")!);
        Assert.Equal([2, 4], _screen.selected_product_ids());
        // CatalogueRequests leaves out only log messages, so a single entry shows that the refused
        // empty choice sent nothing.
        Assert.Single(CatalogueRequests());
    }

    /// <summary>
    /// Pairs a bad reply with the console text it must cause. The cases are a different player, a
    /// missing list, text that is not JSON, a JSON null, one program over the limit, and 300
    /// programs of 41 fields each, 12,300 fields in all, which breaks the limit on items.
    /// </summary>
    public static TheoryData<string, string> RepliesThatChangeNothing => new()
    {
        { Reply(99, (5, "Other", "")), "PlayerId was changed ! before we had 55 now we switch to 99." },
        { "{\"PlayerId\":55}", "library_products_description is null" },
        { "<html>", "Failed to deserialize GetProductsDescription_Result" },
        { "null", "Failed to deserialize GetProductsDescription_Result" },
        // Over the counts: refused before anything is built (the box is the stand-in tests' business).
        { Reply(55, Enumerable.Range(10, KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + 1).Select(i => (i, "P" + i, "")).ToArray()),
            "Failed download products error=The service sent more than " + KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + " programs in one reply" },
        { "{\"PlayerId\":55,\"products_desc\":[" + string.Join(",", Enumerable.Range(10, 300).Select(i =>
                "{\"ProductId\":" + i + string.Concat(Enumerable.Range(0, 40).Select(k => ",\"x" + k + "\":0")) + "}")) + "]}",
            "Failed download products error=The service sent more than " + 20 * KvDataLimits.MAX_PROGRAMS_PER_CATALOGUE + " items in one reply" },
    };

    [Theory]
    [MemberData(nameof(RepliesThatChangeNothing))]
    public void A_reply_that_is_wrong_changes_nothing_on_the_screen(string reply, string error)
    {
        // A good catalogue is listed first, so that there is something for the bad reply to
        // damage.
        Serve(Catalogue);
        Show();
        _web.Reply(CataloguePath, reply);
        _screen.download_products_description();
        _web.Settle();

        Assert.Equal(["Jazz Standards", "Classics", "Pop hits"], RowTitles());
        Assert.Equal(4, _screen.m_returned_products.Count);
        Assert.Equal(1, _s.Game.ConsoleCount(error));
        // Holds even for the reply that names player 99: the mismatch is logged and the id is not
        // taken over.
        Assert.Equal(55, GameDataManager.m_game_data.PlayerId);
    }

    [Fact]
    public void A_failed_request_is_logged_and_the_link_opens_the_content_creation_page()
    {
        _web.Reply(CataloguePath, "busy", System.Net.HttpStatusCode.ServiceUnavailable);
        Show();
        Assert.Equal(1, _s.Game.ConsoleCount("download_products_description_failed(). Failed download products error=HTTP/1.1 503 Service Unavailable"));
        Assert.Empty(_screen.m_program_rows);

        // Records the address instead of starting a program, so the test opens no browser.
        var launcher = new Launches();
        AppControl.Launcher = launcher;
        _screen.content_creation_link_pressed();
        Assert.Equal([Service + "/pages/veltrane-content-creation"], launcher.Urls);
    }

    [Fact]
    public void Without_a_service_the_screen_says_online_programs_are_not_set_up_and_the_link_says_its_page_is_not_available()
    {
        LevelManager.m_webserver_url = null;
        Show();
        Assert.Equal(KvUtilities.ONLINE_NOT_SET_UP_TITLE, MessageBox.Instance.m_title.Value);
        Assert.Empty(_web.Requested);
        // Closed so that the box found after the link is pressed must come from the link itself.
        MessageBox.close_messageBox();

        var launcher = new Launches();
        AppControl.Launcher = launcher;
        _screen.content_creation_link_pressed();
        Assert.Empty(launcher.Urls);
        Assert.True(MessageBox.is_MessageBox_shown(), "the link answers");
        Assert.Equal("The page is not available", MessageBox.Instance.m_title.Value);
    }

    private sealed class Launches : IProcessLauncher
    {
        public List<string> Urls { get; } = new();

        public bool TryStart(string program, IReadOnlyList<string> arguments, out string? error)
        {
            // The address is taken to be the last argument, whatever program is named; an empty
            // list would throw. Returning true tells the caller that the start succeeded.
            Urls.Add(arguments[^1]);
            error = null;
            return true;
        }
    }
}
