/*
 * Checks what the logger writes to the console and which analytics events it sends for the same
 * message. Call and the Entry enum let one table of rows drive the overloads of KvDebug_Error and
 * KvDebug_Log, while other tests call the analytics senders directly. The per-run limit and the
 * count of sent events are static fields of KvLogger, and a test that expects events must raise
 * the limit after making its scene, because it starts at zero. The last tests cover the loop
 * between logger and player profile: an error event reads the active profile, and a bad profile
 * index is itself logged as an error.
 */
using Veltrane.Engine;
using static KvLogger.WarningLevel;

namespace Veltrane.Game.Tests;

public class KvLoggerTests
{
    /// <summary>
    /// Attribute arguments must be constants, so rows name an overload by enum value and Call turns
    /// it into the real call.
    /// </summary>
    public enum Entry { ErrorTextFirst, ErrorCategoryFirst, LogFull, LogTextOnly, LogTextCategoryLevel }

    /// <summary>
    /// Not every overload takes every argument: category and level are ignored for LogTextOnly, and
    /// the analytics flag reaches only LogFull and LogTextOnly. The two error overloads differ in
    /// argument order, with the text first or last.
    /// </summary>
    private static void Call(KvLogger log, Entry entry, string? category, KvLogger.WarningLevel level, string? text, bool analytics)
    {
        switch (entry)
        {
            case Entry.ErrorTextFirst: log.KvDebug_Error(text, category, level); break;
            case Entry.ErrorCategoryFirst: log.KvDebug_Error(category, level, text); break;
            case Entry.LogFull: log.KvDebug_Log(category, level, text, analytics); break;
            case Entry.LogTextOnly: log.KvDebug_Log(text, analytics); break;
            case Entry.LogTextCategoryLevel: log.KvDebug_Log(text, category, level); break;
        }
    }

    // Console prefix, category joining and severity for each entry point. The analytics mark
    // "[SA] " follows the entry point: errors always, logs with the flag or at levels 1 and 2.
    [Theory]
    [InlineData(Entry.ErrorTextFirst, null, L3_Important, false, "[SA] boom", ConsoleSeverity.Error)]
    [InlineData(Entry.ErrorTextFirst, "Internal error", L3_Important, false, "[SA] Internal error:boom", ConsoleSeverity.Error)]
    [InlineData(Entry.ErrorCategoryFirst, "FPS", L7_Comment, false, "[SA] FPS:boom", ConsoleSeverity.Info)]
    [InlineData(Entry.ErrorCategoryFirst, "", L4_Warning, false, "[SA] boom", ConsoleSeverity.Warning)]
    [InlineData(Entry.LogFull, "System", L5_Light, false, "[S] System:boom", ConsoleSeverity.Info)]
    [InlineData(Entry.LogFull, "System", L5_Light, true, "[SA] System:boom", ConsoleSeverity.Info)]
    [InlineData(Entry.LogTextOnly, null, L7_Comment, false, "[S] boom", ConsoleSeverity.Info)]
    [InlineData(Entry.LogTextOnly, null, L7_Comment, true, "[SA] boom", ConsoleSeverity.Info)]
    [InlineData(Entry.LogTextCategoryLevel, "InternalBug", L2_Severe, false, "[SA] InternalBug:boom", ConsoleSeverity.Error)]
    [InlineData(Entry.LogTextCategoryLevel, "Cat", L3_Important, false, "[S] Cat:boom", ConsoleSeverity.Error)]
    [InlineData(Entry.LogTextCategoryLevel, "Cat", L4_Warning, false, "[S] Cat:boom", ConsoleSeverity.Warning)]
    public void Console_line_prefix_category_and_severity(Entry entry, string? category, KvLogger.WarningLevel level, bool analytics, string? line, ConsoleSeverity severity)
    {
        using var t = new GameTestScene();
        // The analytics limit is left at zero here, so the "[SA] " mark shows what the entry point
        // asked for and not that an event was sent.
        Call(t.Logger, entry, category, level, "boom", analytics);
        // Exactly one line is expected, so an event held back by the limit must not add a line of
        // its own. An empty category joins like a null one, without a colon.
        var written = Assert.Single(t.Console.Lines);
        Assert.Equal(line, written.Text);
        Assert.Equal(severity, written.Severity);
    }

    [Theory]
    [InlineData(L1_Fatal, ConsoleSeverity.Error)]
    [InlineData(L2_Severe, ConsoleSeverity.Error)]
    [InlineData(L3_Important, ConsoleSeverity.Error)]
    [InlineData(L4_Warning, ConsoleSeverity.Warning)]
    [InlineData(L5_Light, ConsoleSeverity.Info)]
    [InlineData(L6_NotImportant, ConsoleSeverity.Info)]
    [InlineData(L7_Comment, ConsoleSeverity.Info)]
    [InlineData(L8_Debug, ConsoleSeverity.Info)]
    public void Every_level_has_its_console_severity(KvLogger.WarningLevel level, ConsoleSeverity severity)
    {
        using var t = new GameTestScene();
        // Levels 1 to 3 map to Error, 4 to Warning and 5 to 8 to Info; this full overload is used
        // because it passes the level through unchanged.
        t.Logger.KvDebug_Log(null, level, "x", false);
        Assert.Equal(severity, Assert.Single(t.Console.Lines).Severity);
    }

    [Theory]
    [InlineData(Entry.ErrorTextFirst, null)]
    [InlineData(Entry.ErrorCategoryFirst, "")]
    [InlineData(Entry.LogFull, null)]
    [InlineData(Entry.LogTextOnly, "")]
    [InlineData(Entry.LogTextCategoryLevel, null)]
    public void Null_or_empty_text_is_not_logged_at_all(Entry entry, string? text)
    {
        using var t = new GameTestScene();
        // With a raised limit, a fatal level and the analytics flag set, the missing text is the
        // only reason left for silence.
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        Call(t.Logger, entry, "Cat", L1_Fatal, text, true);
        Assert.Empty(t.Console.Lines);
        Assert.Empty(t.Analytics.Events);
        // A zero count shows that such a message is dropped before it can use up any of the limit.
        Assert.Equal(0, KvLogger.m_SessionNumOfAnalyticsMsgs_sent);
    }

    // Which analytics event each entry produces once the per-run limit allows events.
    [Theory]
    [InlineData(Entry.ErrorTextFirst, "Cat", L7_Comment, false, "VT2_ERROR")]
    [InlineData(Entry.ErrorCategoryFirst, null, L3_Important, false, "VT2_ERROR")]
    [InlineData(Entry.LogFull, "Cat", L1_Fatal, true, "VT2_ERROR")]
    [InlineData(Entry.LogFull, "Cat", L2_Severe, true, "VT2_ERROR")]
    [InlineData(Entry.LogFull, "Internal error", L3_Important, true, "L3_Important-Internal error: boom")]
    [InlineData(Entry.LogFull, null, L6_NotImportant, true, "L6_NotImportant-boom")]
    [InlineData(Entry.LogFull, "Session Start", L7_Comment, true, "Session Start: boom")]
    [InlineData(Entry.LogFull, null, L8_Debug, true, "boom")]
    [InlineData(Entry.LogFull, "Cat", L1_Fatal, false, null)]
    [InlineData(Entry.LogTextOnly, null, L7_Comment, true, "boom")]
    [InlineData(Entry.LogTextOnly, null, L7_Comment, false, null)]
    [InlineData(Entry.LogTextCategoryLevel, "InternalBug", L2_Severe, false, "VT2_ERROR")]
    [InlineData(Entry.LogTextCategoryLevel, "Cat", L3_Important, false, null)]
    public void Analytics_event_per_entry_point(Entry entry, string? category, KvLogger.WarningLevel level, bool analytics, string? expected)
    {
        using var t = new GameTestScene();
        // Without this the limit of zero would drop the event in each row and hide the differences
        // between entry points.
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        Call(t.Logger, entry, category, level, "boom", analytics);
        // The error overloads send VT2_ERROR even at level 7. With the flag set, LogFull does so
        // at levels 1 and 2, puts the level name in front in the rows for levels 3 and 6, and
        // leaves it out for 7 and 8. Without the flag LogFull sends nothing even at level 1,
        // whereas LogTextCategoryLevel takes the decision from the level and sends at level 2.
        if (expected == null) Assert.Empty(t.Analytics.Events);
        else Assert.Equal(new[] { expected }, t.Analytics.Names);
    }

    [Fact]
    public void Error_event_carries_category_cut_text_level_index_and_stage_in_order()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        // GetSubPlayer creates the first profile when there is none, so the index can be set
        // straight away; the error event reads it back as "L12".
        GameDataManager.GetSubPlayer().current_played_levelIndex = 12;
        car.m_game_stage = car.GameStage.Started;
        var text = new string('e', 60);

        t.Logger.KvDebug_Error(text);

        var (name, data) = Assert.Single(t.Analytics.Events);
        Assert.Equal("VT2_ERROR", name);
        // The keys are compared as a sequence, so their order is part of what the event promises.
        Assert.Equal(new[] { "Category", "Msg", "Level", "Stage" }, data.Keys);
        Assert.Equal("NoCategory", data["Category"]);
        // Only the event is cut to 50 of the 60 characters; the console line checked below keeps
        // the full text.
        Assert.Equal(new string('e', 50), data["Msg"]);
        Assert.Equal("L12", data["Level"]);
        Assert.Equal("Started", data["Stage"]);
        Assert.Equal("[SA] " + text, Assert.Single(t.Console.Lines).Text);
    }

    [Fact]
    public void Name_only_event_cuts_the_text_but_not_the_name()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        t.Logger.KvDebug_Log("Internal error", L3_Important, new string('x', 70), true);
        var name = Assert.Single(t.Analytics.Names);
        // The cut applies to the text before the name is put together, so the 29 characters of
        // level and category stay whole and the name comes to 79.
        Assert.Equal("L3_Important-Internal error: " + new string('x', 50), name);
        Assert.Null(t.Analytics.Events[0].Data);
    }

    // The limit counts every event that passes it, including ones a later check drops; past the
    // limit events vanish without a console line.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 5)]
    public void Per_run_analytics_limit(int limit, int expected_events)
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = limit;
        t.Logger.KvDebug_Error("e1");
        t.Logger.KvDebug_Log("l2", true);
        // Three pairs would be six arguments; here two pairs follow the event name, read as
        // DeviceId=3 and Name=Keys.
        t.Logger.Analytics_send_msg("MidiInputDevice", "DeviceId", 3, "Name", "Keys");
        t.Logger.KvDebug_Log(null, L1_Fatal, "l4", true);
        t.Logger.Analytics_send_msg("Plain");

        Assert.Equal(expected_events, t.Analytics.Events.Count);
        // The count stops at the limit: with a limit of 1 and five attempts it stays at 1, so
        // events turned away by the limit are not counted.
        Assert.Equal(expected_events, KvLogger.m_SessionNumOfAnalyticsMsgs_sent);
        // The three lines come from the KvDebug calls; the two direct sends write nothing when
        // they succeed or when the limit stops them.
        Assert.Equal(3, t.Console.Lines.Count);
        // The spelling copies the logger's own failure text and must change together with it.
        Assert.DoesNotContain(t.ConsoleTexts, l => l.Contains("analitics"));
    }

    [Fact]
    public void Limit_is_zero_until_a_logging_configuration_arrives()
    {
        using var t = new GameTestScene();
        t.Logger.KvDebug_Error("before");
        Assert.Empty(t.Analytics.Events);

        // A null configuration is accepted and leaves the limit as it was.
        t.Logger.set_logging_parameters(null);
        Assert.Equal(0, KvLogger.m_analytics_num_of_messages_per_session);

        t.Logger.set_logging_parameters(new ClientLogConfiguration { analytics_num_of_messages_per_session = 2, log_mode = KvLogger.ServerLogMode.LogOnlyErrors });
        Assert.Equal(KvLogger.ServerLogMode.LogOnlyErrors, KvLogger.m_log_mode);
        t.Logger.KvDebug_Error("a");
        t.Logger.KvDebug_Error("b");
        t.Logger.KvDebug_Error("c");
        // Both "a" and "b" get through a limit of 2, which shows that "before", stopped at zero,
        // did not use up a place.
        Assert.Equal(2, t.Analytics.Events.Count);
    }

    [Fact]
    public void Odd_dropped_event_still_counts_against_the_limit()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 1;
        // A key without a value passes the limit first and is counted, and only then fails the
        // length check. That uses up the limit of 1, so the valid event after it is dropped
        // silently.
        t.Logger.Analytics_send_msg("Odd", "DeviceId");
        t.Logger.Analytics_send_msg("Plain");
        Assert.Empty(t.Analytics.Events);
        Assert.Equal(1, KvLogger.m_SessionNumOfAnalyticsMsgs_sent);
        Assert.Equal("Analytics_send_msg() params length must be even length=1", Assert.Single(t.Console.Lines).Text);
    }

    [Fact]
    public void Event_with_data_reads_pairs_and_refuses_a_null_key()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        t.Logger.Analytics_send_msg("MidiInputDevice" + new string('n', 60), "DeviceId", 7, "Name", "Piano");
        // The reported i=2 is the position of the key in the flat argument list, not the number of
        // the pair. One null key drops the whole event, including its valid first pair.
        t.Logger.Analytics_send_msg("Bad", "DeviceId", 7, null, "Piano");
        t.Logger.Analytics_send_msg("");

        var (name, data) = Assert.Single(t.Analytics.Events);
        // The name is 75 characters long before the cut: 15 from "MidiInputDevice" and 60 from the
        // filler.
        Assert.Equal(50, name.Length);
        Assert.Equal(7, data["DeviceId"]);
        Assert.Equal("Piano", data["Name"]);
        Assert.Equal("Analytics_send_msg() key is null i=2", Assert.Single(t.Console.Lines).Text);
        // The good event and the one with the null key are counted; the one with an empty name is
        // dropped before counting and without a line.
        Assert.Equal(2, KvLogger.m_SessionNumOfAnalyticsMsgs_sent);
    }

    /// <summary>
    /// These values call the senders directly, so no ordinary log line is written and whatever is
    /// on the console comes from the refusal.
    /// </summary>
    public enum Send { ErrorEvent, NameOnly, MsgWithoutData, MsgWithData }

    // A refusal of the error event and of data-less events is always reported; the other two
    // only when the scene asks for it.
    [Theory]
    [InlineData(Send.ErrorEvent, false, "Failed to send analitics. Event name=VT2_ERROR category=Cat Analytic Rusult=AnalyticsDisabled msg=boom")]
    [InlineData(Send.NameOnly, false, null)]
    [InlineData(Send.NameOnly, true, "Failed to send analitics. AnalyticResult=AnalyticsDisabled Event name=L3_Important-Cat: boom")]
    [InlineData(Send.MsgWithoutData, false, "Failed to send analitics. Event name=Ev Analytic Rusult=AnalyticsDisabled")]
    [InlineData(Send.MsgWithData, false, null)]
    [InlineData(Send.MsgWithData, true, "Failed to send analitics. Event name=Ev Analytic Rusult=AnalyticsDisabled")]
    public void Refused_events_are_reported_as_told(Send send, bool write_failures, string? expected)
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        // A disabled service answers each send with AnalyticsDisabled, the result quoted in the
        // expected lines.
        t.AnalyticsService.Enabled = false;
        t.Logger.m_write_to_console_analytics_send_failed = write_failures;
        switch (send)
        {
            case Send.ErrorEvent: t.Logger.Analytics_send_error_with_params("Cat", L3_Important, "boom"); break;
            case Send.NameOnly: t.Logger.Analytics_send_msg_with_no_parameters("Cat", L3_Important, "boom"); break;
            case Send.MsgWithoutData: t.Logger.Analytics_send_msg("Ev"); break;
            case Send.MsgWithData: t.Logger.Analytics_send_msg("Ev", "k", 1); break;
        }
        Assert.Empty(t.Analytics.Events);
        if (expected == null) Assert.Empty(t.Console.Lines);
        else
        {
            var line = Assert.Single(t.Console.Lines);
            // The texts are compared whole, and the senders differ in wording and field order, so
            // a changed message must be changed in its row too.
            Assert.Equal(expected, line.Text);
            Assert.Equal(ConsoleSeverity.Error, line.Severity);
        }
    }

    [Fact]
    public void A_store_failure_is_reported_as_a_refusal()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        t.Analytics.Fail = true;
        t.Logger.KvDebug_Error("boom");
        // Counted by content and not with Assert.Single, because the ordinary "[SA] boom" line is
        // on the console as well.
        Assert.Equal(1, t.ConsoleCount("Failed to send analitics. Event name=VT2_ERROR category=NoCategory Analytic Rusult=WriteFailed msg=boom"));
    }

    [Fact]
    public void A_failure_inside_the_analytics_senders_never_reaches_the_caller()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        // The error event needs the active profile for its Level field, so a null here makes the
        // sender throw while it builds the event.
        GameDataManager.m_product_game_data = null;
        t.Logger.KvDebug_Error("boom");
        t.Logger.KvDebug_Log("InternalBug", KvLogger.WarningLevel.L1_Fatal, "fatal", true);
        // The filter leaves out the exception lines, which start with the method name; both
        // messages must still have reached the console.
        Assert.Equal(new[] { "[SA] boom", "[SA] InternalBug:fatal" }, t.ConsoleTexts.Where(l => l.StartsWith("[")));
        // One for each call: the fatal log goes through the same error sender as KvDebug_Error.
        Assert.Equal(2, t.ConsoleCount("Analytics_send_error() ex=System.NullReferenceException"));
    }

    // An invalid active profile index is reported through the logger, whose error event reads the
    // active profile again: it must be reported once and the game must go on.
    [Fact]
    public void Invalid_profile_index_is_logged_once_without_recursion()
    {
        using var t = new GameTestScene();
        KvLogger.m_analytics_num_of_messages_per_session = 100;
        // Called once so that the first profile exists; the message below can then report one
        // subplayer for index 5.
        GameDataManager.GetSubPlayer();
        GameDataManager.m_product_game_data.active_subPlayer = 5;

        Assert.Null(GameDataManager.GetSubPlayer());

        var invalid = "GetSubPlayer() Invalid subPlayer index=5 num of subplayers=1";
        Assert.Equal(1, t.ConsoleCount(invalid));
        // The prefix shows that the report went through the logger; ConsoleCount finds the text
        // inside the longer line.
        Assert.Equal("[SA] InternalBug:" + invalid, t.Console.Lines[0].Text);
        var (name, data) = Assert.Single(t.Analytics.Events);
        Assert.Equal("VT2_ERROR", name);
        // With no valid profile the level index falls back to -1, so the event is still sent.
        Assert.Equal("L-1", data["Level"]);

        // Another error while the index is invalid: its event reads the profile, which reports once.
        t.Logger.KvDebug_Error("later");
        Assert.Equal(2, t.ConsoleCount(invalid));
        // The three events are the first report, "later" itself, and the second report set off
        // when the event for "later" read the profile.
        Assert.Equal(3, t.Analytics.Events.Count);
        Assert.All(t.Analytics.Events, e => Assert.Equal("L-1", e.Data["Level"]));
    }

    [Fact]
    public void Profile_lookup_creates_the_first_profile()
    {
        using var t = new GameTestScene();
        Assert.Null(GameDataManager.m_product_game_data.subPlayers);
        var first = GameDataManager.GetSubPlayer();
        Assert.Same(first, Assert.Single(GameDataManager.m_product_game_data.subPlayers!));
        // The second lookup must return the stored profile and not create another one.
        Assert.Same(first, GameDataManager.GetSubPlayer());
    }

    [Fact]
    public void Invalid_profile_index_before_the_logger_exists_goes_to_the_console()
    {
        using var t = new GameTestScene(with_logger: false);
        // The list is filled by hand, as a missing list would make the lookup create a profile;
        // index -1 checks the lower bound.
        GameDataManager.m_product_game_data.subPlayers = new() { new SubPlayer() };
        GameDataManager.m_product_game_data.active_subPlayer = -1;
        Assert.Null(GameDataManager.GetSubPlayer());
        // Without a logger the bare text is written, with neither the "[SA] " mark nor the
        // category.
        Assert.Equal("GetSubPlayer() Invalid subPlayer index=-1 num of subplayers=1", Assert.Single(t.Console.Lines).Text);
    }
}
