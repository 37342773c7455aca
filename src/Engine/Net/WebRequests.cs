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
/// here can switch that off. No time-out is set: a request lasts until the client or the server
/// ends it. Only absolute http and https addresses are requested. When the network is reported
/// unreachable a request fails at once with <see cref="NoInternetConnection"/>. Replies arrive on
/// worker threads and are handed to their requests in <see cref="EarlyUpdate"/>.
/// </remarks>
public sealed class WebRequests : EngineSystem
{
    public const string NoInternetConnection = "No Internet Connection";
    public const string Aborted = "Request aborted";

    private static readonly Lazy<HttpClient> Shared = new(() => CreateClient(new SocketsHttpHandler
    {
        // Pooled connections are renewed so a changed DNS entry is seen within minutes.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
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

    /// <summary>Requests through <paramref name="handler"/> (tests, or a special transport); the caller keeps ownership of it.</summary>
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

    /// <summary>Replies that arrived and wait for the next frame's hand-over.</summary>
    internal int RepliesWaiting => _finished.Count;

    public WebRequest GetText(string url) => Start(WebRequestKind.GetText, url);
    public WebRequest GetBytes(string url) => Start(WebRequestKind.GetBytes, url);
    public WebRequest Head(string url) => Start(WebRequestKind.Head, url);

    private WebRequest Start(WebRequestKind kind, string url)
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
        _ = RunAsync(request, uri);
        return request;
    }

    private async Task RunAsync(WebRequest request, Uri uri)
    {
        bool success = false;
        var code = 0;
        string? error = null, text = null;
        byte[]? bytes = null;
        try
        {
            var method = request.Kind == WebRequestKind.Head ? HttpMethod.Head : HttpMethod.Get;
            using var message = new HttpRequestMessage(method, uri);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, request.Token).ConfigureAwait(false);
            code = (int)response.StatusCode;
            success = response.IsSuccessStatusCode;
            if (!success) error = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
            switch (request.Kind)
            {
                case WebRequestKind.GetText:
                    text = await response.Content.ReadAsStringAsync(request.Token).ConfigureAwait(false);
                    break;
                case WebRequestKind.GetBytes:
                    bytes = await response.Content.ReadAsByteArrayAsync(request.Token).ConfigureAwait(false);
                    break;
            }
        }
        catch (OperationCanceledException) when (request.AbortRequested)
        {
            (success, error) = (false, Aborted);
        }
        catch (Exception ex)
        {
            success = false;
            error = ex is HttpRequestException && ex.InnerException != null && !ex.Message.Contains(ex.InnerException.Message, StringComparison.Ordinal)
                ? $"{ex.Message} {ex.InnerException.Message}"
                : ex.Message;
        }
        _finished.Enqueue((request, () => request.Finish(success, code, error, text, bytes)));
    }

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
