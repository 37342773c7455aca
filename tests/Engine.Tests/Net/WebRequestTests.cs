/*
 * Tests the WebRequests service against a LocalHttpServer on loopback, with a HeadlessRunner
 * supplying the frames. A request does its network work on worker threads, and its reply waits
 * there until a frame step hands it over, so tests step until IsDone before reading results.
 * Requests that can be refused up front are done without any step. One test swaps the network for
 * a CannedHandler and runs on an engine of its own.
 */
using System.Collections;
using System.Net;

namespace Veltrane.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    private readonly LocalHttpServer _server = new();
    private readonly HeadlessRunner _runner = new();
    private readonly WebRequests _web;

    public WebRequestTests()
    {
        _web = WebRequests.Of(_runner.Engine);
        _web.ReachabilityCheck = () => true; // the sandbox may have no network besides loopback
    }

    public void Dispose()
    {
        // The engine goes first, so the client side has ended before the server wakes its waiting
        // routes and closes.
        _runner.Dispose();
        _server.Dispose();
    }

    /// <summary>Steps frames (with real time passing for the socket) until the request is handed back.</summary>
    private void FramesUntilDone(WebRequest r) => _runner.StepUntilWithWorkers(() => r.IsDone, $"{r} to finish");

    [Fact]
    public void Get_text_bytes_and_head_answer_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var callbackThreads = new List<int>();
        var text = _web.GetText(_server.BaseUrl + "/text");
        var bytes = _web.GetBytes(_server.BaseUrl + "/bytes");
        var head = _web.Head(_server.BaseUrl + "/text");
        // No frame has been stepped since the requests began, so even a reply that is already in
        // cannot have completed, and the callbacks are in place before the hand-over.
        foreach (var r in new[] { text, bytes, head }) r.OnCompleted(_ => callbackThreads.Add(Environment.CurrentManagedThreadId));

        foreach (var r in new[] { text, bytes, head }) FramesUntilDone(r);

        Assert.Equal((true, 200, LocalHttpServer.Text, (string?)null), (text.Success, text.ResponseCode, text.Text, text.Error));
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), bytes.Bytes!);
        // HEAD succeeds with both Text and Bytes null, so callers have to go by Success and
        // ResponseCode.
        Assert.Equal((true, 200, (string?)null, (byte[]?)null), (head.Success, head.ResponseCode, head.Text, head.Bytes));
        Assert.Equal(new[] { mainThread, mainThread, mainThread }, callbackThreads);
        Assert.Equal(0, _web.PendingCount);
    }

    [Fact]
    public void An_error_status_fails_with_its_code_and_keeps_the_body()
    {
        var get = _web.GetText(_server.BaseUrl + "/missing");
        var head = _web.Head(_server.BaseUrl + "/missing.mp4");
        FramesUntilDone(get);
        FramesUntilDone(head);
        // A reply with an error status still counts as an answer: the error is its status line,
        // and the body remains readable in Text. Failures without a usable reply have code 0
        // instead.
        Assert.Equal((false, 404, "HTTP/1.1 404 Not Found", "nope"), (get.Success, get.ResponseCode, get.Error, get.Text));
        Assert.Equal((false, 404), (head.Success, head.ResponseCode));
    }

    [Fact]
    public void A_finished_reply_waits_for_the_next_frame_and_a_task_resumes_after_it()
    {
        var owner = new GameObject("web user").AddComponent<Probe>();
        var request = _web.GetText(_server.BaseUrl + "/slow");
        string? seen = null;
        // The task runs up to its yield and is then parked on the request, so seen stays null
        // until the reply is handed over.
        owner.StartTask(Wait(request, t => seen = t));

        _runner.Run(3);
        Assert.False(request.IsDone);
        _server.ReleaseSlow();
        // Waits in real time without stepping, so the reply can arrive but cannot be handed over
        // meanwhile.
        Veltrane.Testing.Wait.For(() => _web.RepliesWaiting == 1, "the reply to arrive on the worker thread");
        Thread.Sleep(20);
        Assert.False(request.IsDone); // arrived on a worker thread, not yet handed over
        Assert.Null(seen);
        _runner.Step();
        Assert.True(request.IsDone);
        Assert.Equal("late", seen); // the task resumed in the same frame
    }

    /// <summary>
    /// Yielding the request itself suspends the task until the request is done, so Text is read
    /// only once it is final.
    /// </summary>
    private static IEnumerator Wait(WebRequest r, Action<string?> got)
    {
        yield return r;
        got(r.Text);
    }

    /// <summary>
    /// An empty component, needed only as an owner for StartTask.
    /// </summary>
    private sealed class Probe : Component { }

    [Fact]
    public void Without_network_a_request_fails_at_once_without_reaching_the_server()
    {
        _web.ReachabilityCheck = () => false;
        Assert.False(_web.IsNetworkReachable);
        foreach (var r in new[] { _web.GetText(_server.BaseUrl + "/text"), _web.GetBytes(_server.BaseUrl + "/bytes"), _web.Head(_server.BaseUrl + "/text") })
        {
            // Checked without stepping a frame: the failure is already set when the call returns.
            Assert.True(r.IsDone);
            Assert.Equal((false, "No Internet Connection", 0), (r.Success, r.Error, r.ResponseCode));
            var called = false;
            // A callback added to a finished request runs immediately, so callers need not check
            // IsDone before subscribing.
            r.OnCompleted(_ => called = true);
            Assert.True(called);
        }
        Assert.Equal(0, _server.RequestCount);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    [InlineData("not a url")]
    public void Non_web_addresses_are_refused_at_once(string url)
    {
        // The reachability check answers true in this fixture, so the refusal comes from the
        // address alone.
        var r = _web.GetText(url);
        Assert.True(r.IsDone);
        Assert.False(r.Success);
        Assert.StartsWith("Not an http or https address", r.Error);
    }

    [Fact]
    public void A_refused_connection_fails_with_the_client_message()
    {
        // FreePort closes its probe before returning, so nothing accepts connections on this port.
        var r = _web.GetText($"http://127.0.0.1:{LocalHttpServer.FreePort()}/text");
        FramesUntilDone(r);
        Assert.False(r.Success);
        Assert.Equal(0, r.ResponseCode);
        // The message comes from the HTTP client, so only the one telling word is checked, in
        // either case.
        Assert.Contains("refused", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Query_values_reach_the_server_unchanged()
    {
        // The values cover an apostrophe and an ampersand, URL delimiters, a number, a null that
        // must arrive as empty text, and a non-ASCII key.
        var values = new (string, object?)[] { ("name", "O'Brien & Sons"), ("q", "a b=c?d#e/f+g"), ("n", 12.5), ("empty", null), ("ü key", "ünï") };
        var r = _web.GetText(WebUrl.Build(_server.BaseUrl + "/", "/echo", values));
        FramesUntilDone(r);
        // /echo returns the raw request target, so the escapes can be inspected as they were sent.
        var target = r.Text!;
        Assert.StartsWith("/echo?", target);
        Assert.DoesNotContain(" ", target);
        Assert.DoesNotContain("'", target);
        // Splitting comes before unescaping. That works only if delimiters inside values are
        // escaped: a bare & in "O'Brien & Sons" would yield an extra piece and break the
        // comparison.
        var decoded = target["/echo?".Length..].Split('&').Select(p => p.Split('=')).Select(kv => (Uri.UnescapeDataString(kv[0]), Uri.UnescapeDataString(kv[1]))).ToArray();
        Assert.Equal(new[] { ("name", "O'Brien & Sons"), ("q", "a b=c?d#e/f+g"), ("n", "12.5"), ("empty", ""), ("ü key", "ünï") }, decoded);
    }

    [Theory]
    [InlineData(new[] { "a", "1", "b", null }, "?a=1&b=")]
    [InlineData(new[] { "it's", "x y" }, "?it%27s=x%20y")]
    [InlineData(new string[0], "")]
    public void Query_text_is_escaped_in_order(string?[] flat, string expected)
    {
        // The flat array alternates keys and values, because attribute arguments cannot hold
        // pairs. { "a", "1", "b", null } has length 4 and so gives the two pairs a=1 and b=null.
        var pairs = Enumerable.Range(0, flat.Length / 2).Select(i => new KeyValuePair<string, object?>(flat[2 * i]!, flat[2 * i + 1]));
        Assert.Equal(expected, WebUrl.Query(pairs));
    }

    // The limit a case is not about is far off, so a busy machine cannot make the other one
    // run out first.
    [Theory]
    [InlineData("/hang", 0.3, 60, WebRequests.TimedOut + ": an answer did not arrive within 0.3 s")]
    [InlineData("/trickle", 60, 1, WebRequests.TimedOut + ": the whole reply did not arrive within 1 s")]
    [InlineData("/large", 60, 60, WebRequests.TooLarge + ": more than 100000 bytes")]
    [InlineData("/announced-large", 60, 60, WebRequests.TooLarge + ": more than 100000 bytes")]
    public void Slow_endless_and_oversized_replies_fail_like_a_network_error(string path, double headers_seconds, double whole_seconds, string error)
    {
        // The limit for the first answer belongs to the service, while size and total time are
        // passed with each request. /hang sends no headers, so the 0.3 s limit ends it. /trickle
        // sends headers at once and then about 20 bytes a second, so only the 1 s total can stop
        // it. /large passes 100,000 bytes while being read, and /announced-large can fail only by
        // its declared length, since one byte is all it sends.
        _web.HeadersTimeout = TimeSpan.FromSeconds(headers_seconds);
        var limits = new WebRequestLimits(100_000, TimeSpan.FromSeconds(whole_seconds));
        var text = _web.GetText(_server.BaseUrl + path, limits);
        var bytes = _web.GetBytes(_server.BaseUrl + path, limits);
        foreach (var r in new[] { text, bytes })
        {
            FramesUntilDone(r);
            // The code is 0 even where the server had sent status 200, and no partial text or
            // bytes are exposed.
            Assert.Equal((false, 0, error, (string?)null, (byte[]?)null), (r.Success, r.ResponseCode, r.Error, r.Text, r.Bytes));
        }
        Assert.Equal(0, _web.PendingCount);
    }

    /// <summary>
    /// The route under test adds one redirect to those nested in the row. Four nested ones make
    /// five in all and are followed; five nested ones make six and exceed the limit. The refused
    /// addresses differ from the server's in just one of host, scheme or port. Hosts are compared
    /// as written, so localhost is refused although it is also loopback.
    /// </summary>
    [Theory]
    [InlineData("/text", true, null)]
    [InlineData("/redirect?to=/redirect?to=/redirect?to=/redirect?to=/text", true, null)]
    [InlineData("http://127.0.0.2:{port}/text", false, WebRequests.RedirectRefused + ": the reply leads to http://127.0.0.2:{port}, away from http://127.0.0.1:{port}")]
    [InlineData("http://localhost:{port}/text", false, WebRequests.RedirectRefused + ": the reply leads to http://localhost:{port}, away from http://127.0.0.1:{port}")]
    [InlineData("https://127.0.0.1:{port}/text", false, WebRequests.RedirectRefused + ": the reply leads to https://127.0.0.1:{port}, away from http://127.0.0.1:{port}")]
    [InlineData("http://127.0.0.1:1/text", false, WebRequests.RedirectRefused + ": the reply leads to http://127.0.0.1:1, away from http://127.0.0.1:{port}")]
    [InlineData("/redirect?to=/redirect?to=/redirect?to=/redirect?to=/redirect?to=/text", false, WebRequests.RedirectRefused + ": more than 5 redirects")]
    public void A_redirect_is_followed_only_on_the_same_scheme_host_and_port(string to, bool followed, string? error)
    {
        // The port is known only at run time while attribute values are constants, so the rows
        // carry a {port} marker that is filled in here and in the expected error.
        var port = _server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A nested target needs no escaping: the server takes everything after the first "to=".
        var target = to.Replace("{port}", port);
        var r = _web.GetText(_server.BaseUrl + "/redirect?to=" + target);
        FramesUntilDone(r);
        if (followed) Assert.Equal((true, 200, LocalHttpServer.Text), (r.Success, r.ResponseCode, r.Text));
        else Assert.Equal((false, 0, error!.Replace("{port}", port), (string?)null), (r.Success, r.ResponseCode, r.Error, r.Text));
    }

    [Fact]
    public void A_head_request_fails_when_the_announced_length_is_over_its_cap()
    {
        // /bytes announces 256 bytes. A cap of 256 passes and 255 fails, so the cap itself is
        // still allowed, and the announced length counts although HEAD transfers no body.
        var small = _web.Head(_server.BaseUrl + "/bytes", new WebRequestLimits(256, TimeSpan.FromSeconds(5)));
        var over = _web.Head(_server.BaseUrl + "/bytes", new WebRequestLimits(255, TimeSpan.FromSeconds(5)));
        FramesUntilDone(small);
        FramesUntilDone(over);
        Assert.Equal((true, 200), (small.Success, small.ResponseCode));
        Assert.Equal((false, 0), (over.Success, over.ResponseCode));
    }

    [Fact]
    public void Abort_ends_a_request_as_failed()
    {
        // Nothing releases /slow in this test, so it is the abort that ends the request, long
        // before the route's own 20 s wait.
        var r = _web.GetText(_server.BaseUrl + "/slow");
        r.Abort();
        FramesUntilDone(r);
        Assert.Equal((false, WebRequests.Aborted), (r.Success, r.Error));
    }

    /// <summary>
    /// Answers each request with an already completed task and keeps the message, so a test can
    /// inspect what would have gone over the wire.
    /// </summary>
    private sealed class CannedHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public readonly List<HttpRequestMessage> Seen = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Seen.Add(request);
            return Task.FromResult(answer(request));
        }
    }

    [Fact]
    public void An_injected_handler_replaces_the_network_and_sees_no_extra_headers()
    {
        var handler = new CannedHandler(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ok\":1}") });
        using var runner = new HeadlessRunner();
        var web = runner.Engine.AddSystem(new WebRequests(handler) { ReachabilityCheck = () => true });
        var r = web.GetText("https://service.example/Players/GetAnnouncements?MasterCode=x");
        // Once the reply is known to be waiting, a single step is enough to hand it over.
        Veltrane.Testing.Wait.For(() => web.RepliesWaiting == 1, "the reply to arrive on the worker thread");
        runner.Step();
        Assert.Equal((true, "{\"ok\":1}"), (r.Success, r.Text));
        var sent = Assert.Single(handler.Seen);
        Assert.Equal(HttpMethod.Get, sent.Method);
        // Any header added by the service, such as a user agent, would show up here.
        Assert.Empty(sent.Headers);
    }
}
