/*
 * Checks how the game reports log entries to its web service: which entries pass the filter, what
 * a request carries, and how limits from a reply, the rate limiter and the session cap hold
 * entries back. Each test but the two pure function checks builds a Rig, logs through it, calls
 * Settle so that the fake transport's replies are handled, then reads the sent requests and the
 * static counters of KvLogger. Those counters and limits are static and shared between tests, so a
 * Rig resets them when it is made and again when it is disposed.
 */
using System.Net;
using Veltrane.Engine;
using static KvLogger;

namespace Veltrane.Game.Tests;

public class ServerLogTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(long player_id, Func<Uri, (HttpStatusCode, string)> reply = null)
        {
            Transport = new FakeTransport();
            if (reply != null) Transport.Reply = reply;
            Scene = new GameTestScene(transport: Transport);
            // The reset comes before the assignments below, so the address, player id and session
            // counter that a test sees are the ones set here.
            LevelManager.reset_static_state();
            LevelManager.m_webserver_url = "http://127.0.0.1:9";
            GameDataManager.m_game_data.PlayerId = player_id;
            GameDataManager.m_game_data.SessionsCounter = 12;
            // Starts the system message interval at the scene's present time. A system message
            // then falls due only after a test moves the clock past the interval, 60 s by default,
            // and does not add a request to the other tests.
            m_last_time_sent_syste_msg = Scene.Clock.UtcNow;
        }

        public FakeTransport Transport { get; }
        public GameTestScene Scene { get; }
        public KvLogger Logger => Scene.Logger;
        /// <summary>
        /// Filters the transport's requests anew at each read, so a list taken before Settle does
        /// not grow afterwards.
        /// </summary>
        public List<Uri> Sent => Transport.RequestsTo(SEND_LOG_MSG_PATH).ToList();

        public void Log(WarningLevel level, string text = "entry", string category = null) =>
            Logger.KvDebug_Log(category, level, text, false);

        public void Settle() => FakeTransport.Settle(Scene.Runner);

        public void Dispose()
        {
            Scene.Dispose();
            LevelManager.reset_static_state();
        }
    }

    /// <summary>
    /// The player id is looked at first. Id 500 sends even L8 in DontLogToServer; 0 and 5000 still
    /// send L3 in that mode, but 5000 needs LogOnlyWarningsAndErrors for L4 to pass. For 20000 the
    /// mode alone decides, so DontLogToServer stops even L1, and the undefined mode 9 lets L8
    /// through as LogAll does.
    /// </summary>
    [Theory]
    // player id, mode, level, sent
    [InlineData(0, ServerLogMode.DontLogToServer, WarningLevel.L3_Important, true)]
    [InlineData(0, ServerLogMode.DontLogToServer, WarningLevel.L4_Warning, false)]
    [InlineData(-1, ServerLogMode.DontLogToServer, WarningLevel.L1_Fatal, true)]
    [InlineData(500, ServerLogMode.DontLogToServer, WarningLevel.L8_Debug, true)]
    [InlineData(5000, ServerLogMode.LogOnlyWarningsAndErrors, WarningLevel.L3_Important, true)]
    [InlineData(5000, ServerLogMode.LogOnlyWarningsAndErrors, WarningLevel.L4_Warning, true)]
    [InlineData(5000, ServerLogMode.LogOnlyWarningsAndErrors, WarningLevel.L5_Light, false)]
    [InlineData(5000, ServerLogMode.DontLogToServer, WarningLevel.L3_Important, true)]
    [InlineData(20000, ServerLogMode.LogOnlyErrors, WarningLevel.L3_Important, true)]
    [InlineData(20000, ServerLogMode.LogOnlyErrors, WarningLevel.L4_Warning, false)]
    [InlineData(20000, ServerLogMode.DontLogToServer, WarningLevel.L1_Fatal, false)]
    [InlineData(20000, ServerLogMode.LogAll, WarningLevel.L8_Debug, true)]
    [InlineData(20000, (ServerLogMode)9, WarningLevel.L8_Debug, true)]
    public void The_filter_goes_by_player_id_then_mode(long player_id, ServerLogMode mode, WarningLevel level, bool sent) =>
        Assert.Equal(sent, should_report_this_warningLevel(mode, level, player_id));

    [Fact]
    public void An_error_is_sent_with_the_twelve_keys_in_order_and_a_warning_is_not_at_start_settings()
    {
        using var r = new Rig(0);
        // The text holds "&" and "=", which would split the query into wrong keys if it were not
        // escaped.
        r.Logger.KvDebug_Error("Internal error", WarningLevel.L3_Important, "disk a&b=c");
        r.Log(WarningLevel.L4_Warning);
        r.Settle();

        var query = FakeTransport.QueryOf(r.Sent.Single());
        Assert.Equal(["PlayerId", "SessionsCounter", "SessionNumOfMsgs", "WarningLevel", "Category", "text", "MasterCode", "Code", "Codet",
            "ClientUsername", "ClientMachine", "ClientDomain"], query.Select(q => q.Key).ToArray());
        var values = query.ToDictionary(q => q.Key, q => q.Value);
        // SessionNumOfMsgs is "1" for the first message, so the counter is raised before the query
        // is built.
        Assert.Equal(("0", "12", "1", "3", "Internal error", "disk a&b=c", KvServiceSettings.MasterCode),
            (values["PlayerId"], values["SessionsCounter"], values["SessionNumOfMsgs"], values["WarningLevel"], values["Category"], values["text"],
                values["MasterCode"]));
        // The checksum covers player id, session counter, message number, level name and category,
        // joined by underscores. The text is not part of it, and the service level goes in by name
        // here although the query carries it as "3".
        Assert.Equal(KvUtilities.create_string_md5_checksum("0_12_1_L3_Important_Internal error").ToString(), values["Code"]);
        Assert.InRange(int.Parse(values["Codet"]), 0, 999);
        Assert.Equal((1, 1, 0), (m_SessionNumOfMsgs_sent, m_session_msgs_sent_successfully, m_session_msgs_sent_failed));
    }

    [Fact]
    public void The_code_text_ends_with_the_category_even_when_there_is_none() =>
        Assert.Equal("7_12_5_L3_Important_", server_log_code_text(7, 12, 5, WarningLevel.L3_Important, null));

    [Fact]
    public void The_reply_applies_its_limits_and_a_garbled_reply_keeps_them()
    {
        // log_mode 2 becomes LogOnlyErrors. The reply has no key for the system message interval,
        // so that one must stay at 60.
        var body = "{\"msg\":\"ok\",\"client_log_configuration\":{\"log_mode\":2,\"number_of_errors_per_minute_allowed\":4,\"analytics_num_of_messages_per_session\":3}}";
        using var r = new Rig(0, _ => (HttpStatusCode.OK, body));
        r.Logger.KvDebug_Error("first");
        r.Settle();
        Assert.Equal((ServerLogMode.LogOnlyErrors, 4, 3, 60), (m_log_mode, m_number_of_errors_per_minute_allowed,
            m_analytics_num_of_messages_per_session, m_seconds_to_send_system_msg));

        // The status is still OK, so this message counts as the second success even though its
        // body cannot be read as a configuration.
        r.Transport.Reply = _ => (HttpStatusCode.OK, "<html>proxy</html>");
        r.Logger.KvDebug_Error("second");
        r.Settle();
        Assert.Equal((ServerLogMode.LogOnlyErrors, 4, 2), (m_log_mode, m_number_of_errors_per_minute_allowed, m_session_msgs_sent_successfully));
    }

    [Fact]
    public void A_failed_message_is_counted_and_not_retried()
    {
        using var r = new Rig(0, _ => (HttpStatusCode.InternalServerError, "boom"));
        r.Logger.KvDebug_Error("once");
        r.Settle();
        // Runs on after the failure, so that a retry would have time to appear as a second
        // request.
        r.Scene.Runner.Run(30);
        Assert.Single(r.Sent);
        Assert.Equal((0, 1), (m_session_msgs_sent_successfully, m_session_msgs_sent_failed));
        Assert.Equal(1, r.Scene.ConsoleCount("failed to send msg to the server. server reply=HTTP/1.1 500"));
    }

    [Fact]
    public void The_eleventh_error_in_a_minute_is_blocked_and_the_queue_respaced()
    {
        using var r = new Rig(0);
        for (var i = 0; i < 11; i++) r.Log(WarningLevel.L3_Important, "e" + i);
        // Read before Settle, because the frames run there may move the clock away from the time
        // at which the entries were logged.
        var now = r.Scene.Clock.UtcNow;
        r.Settle();

        Assert.Equal(10, r.Sent.Count);
        Assert.Equal(1, r.Scene.ConsoleCount("Rate limiter activated. More than 10 msgs to server per minute. Warning Level=L3_Important"));
        var times = m_ErrorCallsTimes_queue.ToArray();
        // Ten times spread from one minute ago up to now leave nine gaps, and 60 / 9 = 6.667 s.
        // The blocked eleventh entry adds no eleventh time.
        Assert.Equal(10, times.Length);
        Assert.Equal(now, times[^1]);
        Assert.Equal(now - TimeSpan.FromMinutes(1), times[0]);
        Assert.All(times.Zip(times.Skip(1)), p => Assert.Equal(6.667, (p.Second - p.First).TotalSeconds, 3));

        // After one gap the group passes again.
        r.Scene.Clock.Advance(6.7);
        // After the respacing the second time was 53.33 s old; 6.7 s more makes it 60.03 s, just
        // outside the minute, so there is room again.
        r.Log(WarningLevel.L3_Important, "after a gap");
        r.Settle();
        Assert.Equal(11, r.Sent.Count);
    }

    [Fact]
    public void An_allowance_of_one_sends_one_a_minute_without_respacing_and_zero_sends_nothing()
    {
        using var r = new Rig(0);
        // A single time has no neighbour to be spaced from, so the queue must simply keep it: the
        // second entry is blocked, and one passes again after 61 s.
        m_number_of_errors_per_minute_allowed = 1;
        r.Log(WarningLevel.L3_Important);
        r.Log(WarningLevel.L3_Important);
        r.Settle();
        Assert.Single(r.Sent);
        Assert.Single(m_ErrorCallsTimes_queue);
        r.Scene.Clock.Advance(61);
        r.Log(WarningLevel.L3_Important);
        r.Settle();
        Assert.Equal(2, r.Sent.Count);

        m_number_of_errors_per_minute_allowed = 0;
        // A full minute passes first, so what blocks the next entry is the allowance of zero and
        // not an earlier time in the queue.
        r.Scene.Clock.Advance(61);
        r.Log(WarningLevel.L2_Severe);
        r.Settle();
        Assert.Equal(2, r.Sent.Count);
    }

    [Fact]
    public void The_session_cap_is_tested_before_counting()
    {
        using var r = new Rig(0);
        m_number_of_msgs_allowed_per_session = 2;
        for (var i = 0; i < 5; i++) r.Log(WarningLevel.L3_Important, "e" + i);
        r.Settle();
        // With a cap of 2 three messages leave: the counts 0, 1 and 2 pass the test, each is
        // raised afterwards, and only 3 is over the cap.
        Assert.Equal(3, r.Sent.Count);
    }

    [Fact]
    public void The_system_message_follows_a_sent_message_once_its_interval_passed_and_an_interval_of_zero_stops_it()
    {
        using var r = new Rig(0);
        r.Scene.Clock.Advance(61);
        r.Log(WarningLevel.L3_Important, "due");
        r.Settle();
        var texts = r.Sent.Select(u => FakeTransport.QueryOf(u).Single(q => q.Key == "text").Value).ToList();
        // Player 0 in mode "don't log" sends only errors, so the system comment needs a mode that lets it through.
        Assert.Equal(["due"], texts);

        m_log_mode = ServerLogMode.LogAll;
        r.Scene.Clock.Advance(61);
        r.Log(WarningLevel.L3_Important, "due again");
        r.Settle();
        texts = r.Sent.Select(u => FakeTransport.QueryOf(u).Single(q => q.Key == "text").Value).ToList();
        // The count of 2 takes in "due again" itself, so the system text is made after that
        // message's reply was counted.
        Assert.Equal(["due", "due again", "session_msgs_sent_successfully=2, session_msgs_failed=0"], texts);
        Assert.Equal("System", FakeTransport.QueryOf(r.Sent[^1]).Single(q => q.Key == "Category").Value);

        m_seconds_to_send_system_msg = 0;
        r.Scene.Clock.Advance(61);
        r.Log(WarningLevel.L3_Important, "no system message");
        r.Settle();
        // Three requests were sent before, so a total of 4 means the last entry went out alone,
        // although 61 s had passed.
        Assert.Equal(4, r.Sent.Count);
    }

    [Fact]
    public void Without_network_nothing_is_started_or_counted()
    {
        using var r = new Rig(0);
        r.Transport.Reachable = false;
        r.Logger.KvDebug_Error("offline");
        r.Settle();
        Assert.Empty(r.Transport.Requests);
        // The rate limiter's queue is empty too, so an entry logged offline uses up none of the
        // allowance per minute.
        Assert.Equal((0, 0, 0), (m_SessionNumOfMsgs_sent, m_session_msgs_sent_failed, m_ErrorCallsTimes_queue.Count));
    }
}
