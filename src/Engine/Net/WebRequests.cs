using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;

namespace Veltrane.Engine;

/// <summary>
/// The engine's HTTP client: GET text, GET bytes and HEAD, each answered on the main thread.
/// </summary>
/// <remarks>
/// One shared <see cref="HttpClient"/> serves every engine (an injected handler gets its own).
/// Certificates are validated in the standard way (trusted chain, host name, validity); nothing
/// here can switch that off. Every request has two time-outs, one to connect and receive the
/// headers (<see cref="HeadersTimeout"/>) and one for the whole request (its
/// <see cref="WebRequestLimits"/>), and a cap on the body, read in pieces so that an oversized reply
/// is never held whole; each ends the request as failed, as a network error does. Only absolute
/// http and https addresses are requested. A redirect is followed only while it stays on the
/// scheme, host and port of the address asked for (at most <see cref="MaxRedirects"/> hops); one
/// that leads anywhere else fails the request as a network error, so a reply can never come from
/// a server the caller did not name. When the network is reported
/// unreachable a request fails at once with <see cref="NoInternetConnection"/>. Replies arrive on
/// worker threads and are handed to their requests in <see cref="EarlyUpdate"/>.
/// </remarks>
public sealed class WebRequests : EngineSystem
{
    public const string NoInternetConnection = "No Internet Connection";
    public const string Aborted = "Request aborted";
    public const string TimedOut = "Request timed out";
    public const string TooLarge = "Reply too large";
    public const string RedirectRefused = "Redirect refused";

    /// <summary>Most redirects followed within the address's own scheme, host and port.</summary>
    public const int MaxRedirects = 5;

    private static readonly Lazy<HttpClient> Shared = new(() => CreateClient(new SocketsHttpHandler
    {
        // Pooled connections are renewed so a changed DNS entry is seen within minutes.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        // Redirects are followed here, where their target can be checked (RunAsync).
        AllowAutoRedirect = false,
    }, disposeHandler: true));

    private readonly HttpClient _client;
    private readonly bool _ownsClient;
    private readonly ConcurrentQueue<(WebRequest Request, Action Finish)> _finished = new();
    private readonly HashSet<WebRequest> _inFlight = new();
    private readonly object _gate = new();

    public WebRequests()
    {
        _client = Shared.Value;
    }

    /// <summary>
    /// Requests through <paramref name="handler"/> (tests, or a special transport); the caller
    /// keeps ownership of it. A handler that follows redirects itself must not be given: the
    /// check of where a redirect leads is made on the replies it hands back.
    /// </summary>
    public WebRequests(HttpMessageHandler handler)
    {
        _client = CreateClient(handler, disposeHandler: false);
        _ownsClient = true;
    }

    /// <summary>The engine's web-request system, added on first use.</summary>
    public static WebRequests Of(Engine engine) => engine.GetOrAddSystem(() => new WebRequests());

    /// <summary>The web-request system of <see cref="Engine.Current"/>.</summary>
    public static WebRequests Current => Of(Engine.Current ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>Answers whether the network is reachable; replace it in tests. By default the system's network interfaces decide.</summary>
    public Func<bool> ReachabilityCheck { get; set; } = SystemReachability;

    /// <summary>False only when the platform reports that no network is reachable.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            try { return ReachabilityCheck(); }
            catch (Exception ex)
            {
                PlatformConsole.Warning($"Network reachability check failed, assuming reachable ex={ex.Message}");
                return true;
            }
        }
    }

    /// <summary>Requests started and not yet handed back.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _inFlight.Count; }
    }

    /// <summary>Longest wait to connect and receive the reply's headers (the body has its own limit).</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Replies that arrived and wait for the next frame's hand-over.</summary>
    internal int RepliesWaiting => _finished.Count;

    /// <param name="limits">Time and size limits of this request; <see cref="WebRequestLimits.Default"/> when null.</param>
    public WebRequest GetText(string url, WebRequestLimits? limits = null) => Start(WebRequestKind.GetText, url, limits);
    public WebRequest GetBytes(string url, WebRequestLimits? limits = null) => Start(WebRequestKind.GetBytes, url, limits);

    /// <summary>A HEAD request; its limit on size applies to the length the server announces.</summary>
    public WebRequest Head(string url, WebRequestLimits? limits = null) => Start(WebRequestKind.Head, url, limits);

    private WebRequest Start(WebRequestKind kind, string url, WebRequestLimits? limits)
    {
        var request = new WebRequest(kind, url ?? "");
        if (!IsNetworkReachable)
        {
            request.Finish(false, 0, NoInternetConnection, null, null);
            return request;
        }
        if (!AppControl.TryParseWebUrl(url, out var uri))
        {
            request.Finish(false, 0, $"Not an http or https address: '{url}'", null, null);
            return request;
        }
        lock (_gate) _inFlight.Add(request);
        _ = RunAsync(request, uri, limits ?? WebRequestLimits.Default, HeadersTimeout);
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri, WebRequestLimits limits, TimeSpan headersTimeout)
    {
        bool success = false;
        var code = 0;
        string? error = null, text = null;
        byte[]? bytes = null;
        using var whole = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        using var headers = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        try
        {
            whole.CancelAfter(limits.WholeTimeout);
            headers.CancelAfter(headersTimeout);
            var method = request.Kind == WebRequestKind.Head ? HttpMethod.Head : HttpMethod.Get;
            using var response = await SendFollowingOwnRedirectsAsync(method, uri, headers.Token).ConfigureAwait(false);
            headers.CancelAfter(Timeout.InfiniteTimeSpan);
            var announced = response.Content.Headers.ContentLength;
            if (announced > limits.MaxBytes) throw new ReplyTooLargeException(limits.MaxBytes);
            code = (int)response.StatusCode;
            success = response.IsSuccessStatusCode;
            if (!success) error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
            if (request.Kind != WebRequestKind.Head)
            {
                var body = await ReadCappedAsync(response.Content, limits.MaxBytes, whole.Token).ConfigureAwait(false);
                if (request.Kind == WebRequestKind.GetText) text = Decode(body, response.Content.Headers.ContentType?.CharSet);
                else bytes = body;
            }
        }
        catch (OperationCanceledException) when (request.AbortRequested)
        {
            (success, code, error, text, bytes) = (false, 0, Aborted, null, null);
        }
        catch (OperationCanceledException) when (whole.IsCancellationRequested || headers.IsCancellationRequested)
        {
            var seconds = whole.IsCancellationRequested ? limits.WholeTimeout.TotalSeconds : headersTimeout.TotalSeconds;
            var what = whole.IsCancellationRequested ? "the whole reply" : "an answer";
            (success, code, text, bytes) = (false, 0, null, null);
            error = $"{TimedOut}: {what} did not arrive within {seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";
        }
        catch (Exception ex) when (ex is ReplyTooLargeException or RedirectRefusedException)
        {
            (success, code, error, text, bytes) = (false, 0, ex.Message, null, null);
        }
        catch (Exception ex)
        {
            (success, code, text, bytes) = (false, 0, null, null);
            error = ex is HttpRequestException && ex.InnerException != null && !ex.Message.Contains(ex.InnerException.Message, StringComparison.Ordinal)
                ? $"{ex.Message} {ex.InnerException.Message}"
                : ex.Message;
        }
        _finished.Enqueue((request, () => request.Finish(success, code, error, text, bytes)));
    }

    /// <summary>
    /// Sends the request and follows redirects that keep the scheme, host and port of
    /// <paramref name="asked"/>; the first reply that is not such a redirect is returned. A
    /// redirect elsewhere, without a target, or past <see cref="MaxRedirects"/> throws.
    /// </summary>
    private async Task<HttpResponseMessage> SendFollowingOwnRedirectsAsync(HttpMethod method, Uri asked, CancellationToken token)
    {
        var target = asked;
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(method, target);
            var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;
            var location = response.Headers.Location;
            response.Dispose();
            if (location == null) throw new RedirectRefusedException("the redirect names no address");
            var next = location.IsAbsoluteUri ? location : new Uri(target, location);
            if (!SameOrigin(asked, next))
                throw new RedirectRefusedException($"the reply leads to {Origin(next)}, away from {Origin(asked)}");
            if (hop >= MaxRedirects) throw new RedirectRefusedException($"more than {MaxRedirects} redirects");
            target = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // The port counts as the scheme's default when none is written.
    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    // Scheme, host and port only: the rest of an address may carry an access code.
    private static string Origin(Uri uri) => uri.IsAbsoluteUri ? uri.GetLeftPart(UriPartial.Authority) : "(no address)";

    /// <summary>The body, read in pieces and never past the cap (a body without announced length is counted as it comes).</summary>
    private static async Task<byte[]> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var piece = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(piece, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) throw new ReplyTooLargeException(maxBytes);
            buffer.Write(piece, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>Text of a body: the declared character set, else a byte-order mark, else UTF-8.</summary>
    private static string Decode(byte[] body, string? charset)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private sealed class RedirectRefusedException(string why) : Exception($"{RedirectRefused}: {why}");

    private sealed class ReplyTooLargeException(long maxBytes)
        : Exception($"{TooLarge}: more than {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes");

    /// <summary>Hands every finished request back on the main thread, before components step.</summary>
    protected internal override void EarlyUpdate()
    {
        while (_finished.TryDequeue(out var done))
        {
            lock (_gate) _inFlight.Remove(done.Request);
            done.Finish();
        }
    }

    protected internal override void OnShutdown()
    {
        WebRequest[] pending;
        lock (_gate) pending = _inFlight.ToArray();
        foreach (var r in pending) r.Abort();
        if (_ownsClient) _client.Dispose();
    }

    private static HttpClient CreateClient(HttpMessageHandler handler, bool disposeHandler) =>
        new(handler, disposeHandler) { Timeout = Timeout.InfiniteTimeSpan };

    private static bool SystemReachability() => NetworkInterface.GetIsNetworkAvailable();
}
