/*
 * Exercises fetching announcements from the web service and showing them in the message box when
 * the player returns to the map. A fetch and its showing are separate steps joined by static
 * state: a good reply stores the messages and raises GameDataManager.m_show_announcements, and a
 * later map switch or show_waiting_announcements call presents them. Fetch sets the reply, starts
 * the LevelManager task on the TaskHost and steps the fake transport until nothing is pending. The
 * constructor must set the service address and product before that, as the request is built from
 * them.
 */
using System.Web;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class AnnouncementsTests : IDisposable
{
    private const string Service = "http://service.test";
    private readonly ScreensTestScene _s = new();
    private readonly FakeWebTransport _web;
    private readonly LevelManager _manager;
    /// <summary>
    /// Initialisers run from top to bottom and before the constructor body, so _s has built the
    /// scene by the time this GameObject is created.
    /// </summary>
    private readonly TaskHost _host = new GameObject("tasks").AddComponent<TaskHost>();

    public AnnouncementsTests()
    {
        _web = new FakeWebTransport(_s.Runner);
        // Kept inactive: only its announcement handlers and the map switch are under test, not its start-up.
        var holder = new GameObject("LevelManager");
        holder.SetActive(false);
        _manager = holder.AddComponent<LevelManager>();
        LevelManager.m_webserver_url = Service;
        // The request carries this id as ProductId, and without a product no request is made, so
        // every test starts with one.
        GameDataManager.m_product = new Product_data { ProductId = 7 };
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The second entry leaves out ExpireDate and num_of_times_to_show, so the tests also cover
    /// announcements that lack these fields.
    /// </summary>
    private const string TwoAnnouncements =
        "{\"announcements\":[{\"Id\":1,\"Title\":\"New songs\",\"Text\":\"Ten new levels\",\"ExpireDate\":\"2030-01-01T00:00:00\",\"num_of_times_to_show\":1}," +
        "{\"Id\":2,\"Title\":\"Tip\",\"Text\":\"Play slowly\"}]}";

    /// <summary>
    /// The reply is registered before the task starts, because the transport answers 404 for a path
    /// it has no entry for. A second call replaces the earlier reply for the same path.
    /// </summary>
    private void Fetch(string reply)
    {
        _web.Reply("/Players/GetAnnouncements", reply);
        _host.StartTask(_manager.call_webservice_get_announcements());
        _web.Settle();
    }

    [Fact]
    public void The_request_describes_the_installation_player_and_program_in_order()
    {
        GameDataManager.m_game_data.SessionsCounter = 3;
        GameDataManager.m_game_data.PlayerId = 55;
        Fetch("{\"announcements\":[]}");

        var url = Assert.Single(_web.Requested);
        Assert.StartsWith(Service + "/Players/GetAnnouncements?AppVersion=1017&ClientOS=", url);
        var query = HttpUtility.ParseQueryString(new Uri(url).Query);
        // AllKeys lists keys in the order they were added, so this comparison fails on a changed
        // order as well as on a missing or extra parameter.
        Assert.Equal(new string?[] { "AppVersion", "ClientOS", "MorvaskPlatform", "SessionsCounter", "PlayerId", "ProductId", "max_level_finished_index",
            "num_of_levels", "last_time_called_for_announcement", "installation_date", "MasterCode", "ClientUsername", "ClientMachine", "ClientDomain" },
            query.AllKeys);
        // The test sets up neither profiles nor levels, and both level figures are then sent as
        // -1.
        Assert.Equal(("3", "55", "7", "-1", "-1", "QF73"),
            (query["SessionsCounter"], query["PlayerId"], query["ProductId"], query["max_level_finished_index"], query["num_of_levels"], query["MasterCode"]));
        // ParseQueryString has already decoded the value, so it is compared with the plain text
        // and not with its escaped form.
        Assert.Equal(OsInfo.OsText, query["ClientOS"]);
    }

    [Fact]
    public void The_leading_profiles_highest_finished_level_is_sent()
    {
        // The highest value sits in the second profile, so sending the first profile's 4 would
        // fail the test.
        GameDataManager.m_product_game_data.subPlayers = [new SubPlayer { highest_levelIndex_finished = 4 }, new SubPlayer { highest_levelIndex_finished = 9 }];
        Fetch("{}");
        Assert.Equal("9", HttpUtility.ParseQueryString(new Uri(_web.Requested[0]).Query)["max_level_finished_index"]);
    }

    [Fact]
    public void Without_a_program_nothing_is_asked()
    {
        GameDataManager.m_product = null;
        Fetch("{}");
        Assert.Empty(_web.Requested);
        Assert.Equal(1, _s.Game.ConsoleCount("we will not get announcements since we dont have a product yet"));
    }

    [Fact]
    public void Two_announcements_wait_and_are_shown_once_in_reply_order_at_the_next_return_to_the_map()
    {
        Fetch(TwoAnnouncements);
        Assert.True(GameDataManager.m_show_announcements);
        Assert.False(MessageBox.is_MessageBox_shown(), "nothing is shown when the reply arrives");
        // Exact equality is possible because the scene's clock moves only as the test drives it;
        // real time would have passed since the reply.
        Assert.Equal(KvClock.UtcNow, GameDataManager.m_game_data.last_time_fetched_announcements);

        _manager.switch_to_LevelMap();
        Assert.True(MessageBox.is_MessageBox_shown());
        // The shown title is the stored title plus its position and the total, so "New songs" as
        // the first of two reads "New songs  - 1/2".
        Assert.Equal(("New songs  - 1/2", "Ten new levels"), (MessageBox.Instance.m_title.Value, MessageBox.Instance.m_body.Value));
        Assert.False(GameDataManager.m_show_announcements);

        MessageBox.sequence_message_next(0);
        Assert.Equal(("Tip  - 2/2", "Play slowly"), (MessageBox.Instance.m_title.Value, MessageBox.Instance.m_body.Value));
        // The box has to be closed first, or the check after the second map switch would find this
        // one still open.
        MessageBox.close_messageBox();

        _manager.switch_to_LevelMap();
        Assert.False(MessageBox.is_MessageBox_shown(), "the announcements are shown once");
    }

    [Fact]
    public void Waiting_announcements_never_interrupt_an_open_message_box()
    {
        Fetch(TwoAnnouncements);
        MessageBox.Show("Other", "busy");

        // False means nothing was shown. The flag stays raised, so the same call succeeds once the
        // other box is closed.
        Assert.False(LevelManager.show_waiting_announcements());
        Assert.True(GameDataManager.m_show_announcements, "they keep waiting");
        Assert.Equal("Other", MessageBox.Instance.m_title.Value);

        MessageBox.close_messageBox();
        Assert.True(LevelManager.show_waiting_announcements());
        Assert.Equal("New songs  - 1/2", MessageBox.Instance.m_title.Value);
    }

    [Fact]
    public void An_empty_reply_after_unshown_announcements_cancels_their_showing_but_keeps_them_stored()
    {
        Fetch(TwoAnnouncements);
        Fetch("{\"announcements\":[]}");
        Assert.False(GameDataManager.m_show_announcements);
        // The stored titles have no "1/2" suffix, and the empty reply leaves them in place; only
        // the lowered flag keeps them from being shown.
        Assert.Equal(["New songs", "Tip"], MessageBox.m_sequence_message_titles);
        Assert.Equal(1, _s.Game.ConsoleCount("got 0 announcements"));
        Assert.False(LevelManager.show_waiting_announcements());
    }

    /// <summary>
    /// Text that cannot be parsed leaves the last fetch time alone, while "null" and "{}" parse and
    /// count as a completed fetch with nothing in it.
    /// </summary>
    [Theory]
    [InlineData("not json", false)]
    [InlineData("null", true)]
    [InlineData("{}", true)]
    public void A_reply_without_announcements_shows_nothing(string reply, bool counts_as_fetched)
    {
        var before = GameDataManager.m_game_data.last_time_fetched_announcements;
        // Moving the clock makes the old fetch time differ from the present, so the two expected
        // outcomes cannot be confused.
        _s.Clock.Advance(3600);
        Fetch(reply);
        Assert.False(GameDataManager.m_show_announcements);
        Assert.Equal(counts_as_fetched ? KvClock.UtcNow : before, GameDataManager.m_game_data.last_time_fetched_announcements);
    }

    [Fact]
    public void A_failed_request_only_writes_a_console_line()
    {
        Fetch(TwoAnnouncements);
        _web.Reply("/Players/GetAnnouncements", "down", System.Net.HttpStatusCode.ServiceUnavailable);
        // The task is started directly because Fetch would register a new successful reply over
        // the 503.
        _host.StartTask(_manager.call_webservice_get_announcements());
        _web.Settle();
        Assert.Equal(1, _s.Game.ConsoleCount("webservice_announcements_failed() webservice_reply=HTTP/1.1 503 Service Unavailable"));
        Assert.True(GameDataManager.m_show_announcements, "the earlier announcements still wait");

        _web.Reachable = false;
        _host.StartTask(_manager.call_webservice_get_announcements());
        // No frame is stepped before this check: with no network the failure line must be written
        // during StartTask itself.
        Assert.Equal(1, _s.Game.ConsoleCount("webservice_announcements_failed() webservice_reply=No Internet Connection"));
    }
}
