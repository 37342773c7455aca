/*
 * Exercises the web helpers of KvUtilities against a fake transport, so no real network is used.
 * The pure helpers for queries, addresses and codes are called directly and compared with tables.
 * The request tests give a FakeTransport to a GameTestScene, set the web service, and start
 * get_request as a task on a TaskHost. Stepping or settling the runner then lets the callbacks
 * fire, after which the tests read the callbacks' results, the recorded requests or the console.
 */
using System.Collections;
using System.Net;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class WebHelperTests
{
    /// <summary>
    /// Keys and values alternate in each list. A null value keeps its key ("b="), while a null key
    /// drops its pair but leaves the separator, hence "?&amp;b=2". Escaping works on UTF-8 bytes,
    /// so é becomes %C3%A9, and the unreserved characters ~-_. stay as they are.
    /// </summary>
    public static TheoryData<object[], string> Queries => new()
    {
        { new object[] { "a", 1, "b", null }, "?a=1&b=" },
        { new object[] { null, "x", "b", 2 }, "?&b=2" },
        { new object[] { "text", "a b&c=d", "k", 12345678901234L }, "?text=a%20b%26c%3Dd&k=12345678901234" },
        { new object[] { "n", "é~-_." }, "?n=%C3%A9~-_." },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_escapes_every_key_and_value_in_list_order(object[] pairs, string expected)
    {
        using var s = new GameTestScene();
        // The result starts at the question mark: the address "u" is not part of it.
        Assert.Equal(expected, KvUtilities.build_query("u", pairs));
    }

    [Fact]
    public void A_null_key_is_reported_by_index_and_an_odd_list_ends_the_request_without_a_callback()
    {
        var transport = new FakeTransport();
        using var s = new GameTestScene(transport: transport);
        GameTestScene.set_web_service();
        // Called directly, so the console line comes from building the query and not from sending
        // a request.
        KvUtilities.build_query("http://h/x", new object[] { null, "x", "b", 2 });
        Assert.Equal(1, s.ConsoleCount("get_request() key with index0 is null. url=http://h/x"));

        var calls = 0;
        var host = s.Make("host").AddComponent<TaskHost>();
        // Three elements leave the key "b" without a value. Both callbacks raise the same counter,
        // so a count of 0 shows that neither success nor failure was reported.
        host.StartTask(KvUtilities.get_request("http://h/x", _ => calls++, _ => calls++, "a", 1, "b"));
        FakeTransport.Settle(s.Runner);
        Assert.Equal(1, s.ConsoleCount("get_request has an odd number of elements. length=3 url=http://h/x"));
        Assert.Equal(0, calls);
        // Only the server log reports the two errors; the faulty request is never sent.
        Assert.All(transport.Requests, u => Assert.EndsWith(KvLogger.SEND_LOG_MSG_PATH, u.AbsolutePath));
    }

    [Fact]
    public void A_value_with_blank_ampersand_and_equals_reaches_the_server_unchanged()
    {
        var transport = new FakeTransport { Reply = _ => (HttpStatusCode.OK, "pong") };
        using var s = new GameTestScene(transport: transport);
        GameTestScene.set_web_service();
        string reply = null;
        var host = s.Make("host").AddComponent<TaskHost>();
        // The failure callback writes to the same variable, so an unexpected failure shows its
        // text in the assertion below.
        host.StartTask(KvUtilities.get_request("http://127.0.0.1:9/echo", r => reply = r, e => reply = "failed " + e, "q", "a b&c=d", "n", 5));
        FakeTransport.Settle(s.Runner);
        Assert.Equal("pong", reply);
        // The pairs are compared after decoding, so the number 5 comes back as the text "5".
        // Single also requires that exactly one request went out.
        Assert.Equal([("q", "a b&c=d"), ("n", "5")], FakeTransport.QueryOf(transport.Requests.Single()));
    }

    [Fact]
    public void An_error_status_and_a_dropped_connection_reach_the_failure_callback_and_the_console_gets_no_query()
    {
        // A null body makes the fake drop the connection, even though the status beside it is OK.
        var transport = new FakeTransport
        {
            Reply = u => u.AbsolutePath == "/missing" ? (HttpStatusCode.NotFound, "nope") : (HttpStatusCode.OK, null),
        };
        using var s = new GameTestScene(transport: transport);
        GameTestScene.set_web_service();
        var failures = new List<string>();
        var host = s.Make("host").AddComponent<TaskHost>();
        // A wrong success adds "ok?" to the same list. The count alone would not notice it, but
        // the checks for the two failure texts would.
        host.StartTask(KvUtilities.get_request("http://127.0.0.1:9/missing", _ => failures.Add("ok?"), failures.Add, "MasterCode", "SECRET"));
        host.StartTask(KvUtilities.get_request("http://127.0.0.1:9/drop", _ => failures.Add("ok?"), failures.Add));
        FakeTransport.Settle(s.Runner);
        Assert.Equal(2, failures.Count);
        Assert.Contains(failures, f => f.Contains("404"));
        Assert.Contains(failures, f => f.Contains("Connection refused"));
        Assert.DoesNotContain(s.ConsoleTexts, t => t.Contains("SECRET"));
    }

    [Fact]
    public void Without_network_every_form_fails_at_once_with_no_internet_connection()
    {
        using var s = new GameTestScene(transport: new FakeTransport { Reachable = false });
        GameTestScene.set_web_service();
        var failures = new List<string>();
        var host = s.Make("host").AddComponent<TaskHost>();
        host.StartTask(KvUtilities.get_request("http://h/a", _ => { }, failures.Add));
        host.StartTask(KvUtilities.get_request("http://h/b", _ => { }, failures.Add, "a", 1));
        // A single step instead of Settle: the failure has to arrive within one frame, both with
        // and without query pairs.
        s.Runner.Step();
        Assert.Equal(["No Internet Connection", "No Internet Connection"], failures);
        Assert.False(KvUtilities.check_internet_access());
    }

    [Fact]
    public void Only_http_and_https_addresses_are_requested()
    {
        var transport = new FakeTransport();
        using var s = new GameTestScene(transport: transport);
        GameTestScene.set_web_service();
        string failure = null;
        var host = s.Make("host").AddComponent<TaskHost>();
        host.StartTask(KvUtilities.get_request("file:///etc/passwd", _ => failure = "read!", e => failure = e));
        FakeTransport.Settle(s.Runner);
        Assert.StartsWith("Not an http or https address", failure);
        // Nothing at all may have reached the transport, so the address is refused before sending.
        Assert.Empty(transport.Requests);
    }

    /// <summary>
    /// Backslashes become slashes, repeated slashes at a joint collapse, and a null part in the
    /// middle is skipped. An empty last part still leaves its trailing slash, whereas a null first
    /// part or an empty list gives an empty result.
    /// </summary>
    [Theory]
    [InlineData(new[] { "http://h\\a\\", "/b\\c" }, "http://h/a/b/c")]
    [InlineData(new[] { "http://h/a//", null, "b" }, "http://h/a/b")]
    [InlineData(new[] { "http://h/a", "" }, "http://h/a/")]
    [InlineData(new string[] { null, "b" }, "")]
    [InlineData(new string[0], "")]
    public void CombineUrls_joins_with_exactly_one_slash(string[] parts, string expected) =>
        Assert.Equal(expected, KvUtilities.CombineUrls(parts));

    /// <summary>
    /// The expected number is the XOR of the digest's two halves, each read as a little-endian
    /// 64-bit number: b04fd23c98500190 ^ 727fe1287d3f96d6 = c2303314e56f9746. Null and empty text
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData("", 0UL)]
    [InlineData(null, 0UL)]
    [InlineData("abc", 13992740207081789254UL)]
    public void The_request_code_folds_the_md5_digest(string? text, ulong expected) =>
        Assert.Equal(expected, KvUtilities.create_string_md5_checksum(text));

    [Fact]
    public void The_request_code_takes_one_byte_per_character()
    {
        // U+0161 contributes only its low byte, 0x61, which is "a".
        Assert.Equal(KvUtilities.create_string_md5_checksum("abc"), KvUtilities.create_string_md5_checksum("\u0161bc"));
        // The unfolded digest in its usual byte order, which checks the hashing apart from the
        // folding.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Convert.ToHexStringLower(KvUtilities.create_string_md5_checksum_16bytes("abc")));
    }

    [Fact]
    public void The_time_code_is_the_milliseconds_within_the_second()
    {
        // Only the millisecond part counts, so the result lies between 0 and 999 and starts again
        // at 0 with each new second.
        Assert.Equal(237, KvUtilities.get_request_time_code(new DateTime(2026, 3, 4, 5, 6, 7, 237, DateTimeKind.Utc)));
        Assert.Equal(0, KvUtilities.get_request_time_code(new DateTime(2026, 3, 4, 5, 6, 8, DateTimeKind.Utc)));
    }
}
