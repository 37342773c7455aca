/*
 * Serves canned replies from a background loop, so that client code can be tested against real
 * sockets. Serve accepts requests and starts a separate Answer task for each, so a route that
 * hangs does not hold up the others. In Answer a route either fills a body for the shared ending
 * to send, or writes its own stream and returns. Routes that must wait share one semaphore, which
 * ReleaseSlow and Dispose open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Veltrane.Engine.Tests;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for web-request tests. Routes: /text (UTF-8 text), /bytes
/// (0..255), /missing (404 with a body), /echo (answers with the raw request target), /slow
/// (answers once <see cref="ReleaseSlow"/> is called), /hang (never answers), /trickle (headers,
/// then a byte now and then without end), /large (1 MB without announced length), /announced-large
/// (headers announcing 1 GB, one byte, then nothing), /redirect?to=ADDRESS (302 to that address,
/// relative or absolute). HEAD gets the same status without a body.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public const string Text = "héllo wörld";
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Starts without permits, so a waiting route blocks at once. A permit released before the
    /// route begins to wait is kept, and any one of the waiting routes may take it.
    /// </summary>
    private readonly SemaphoreSlim _slow = new(0);
    private readonly Task _loop;

    public LocalHttpServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        // HttpListener accepts only prefixes that end in a slash.
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string BaseUrl { get; }
    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it. It counts
    /// requests as they begin, answered or not.
    /// </summary>
    public int RequestCount;

    public void ReleaseSlow() => _slow.Release();

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The probe is closed again before
    /// returning, so nothing is listening there, which also suits tests that want a refused
    /// connection.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref RequestCount);
        var res = ctx.Response;
        try
        {
            var path = ctx.Request.Url!.AbsolutePath;
            byte[] body;
            res.StatusCode = 200;
            switch (path)
            {
                case "/text":
                    res.ContentType = "text/plain; charset=utf-8";
                    body = Encoding.UTF8.GetBytes(Text);
                    break;
                case "/bytes":
                    body = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
                    break;
                case "/echo":
                    body = Encoding.UTF8.GetBytes(ctx.Request.RawUrl ?? "");
                    break;
                case "/hang":
                    await _slow.WaitAsync(TimeSpan.FromSeconds(30));
                    return;
                case "/trickle":
                    res.SendChunked = true;
                    await res.OutputStream.FlushAsync();
                    // At most 600 bytes at 50 ms each, about 30 s, and the flag ends it sooner on
                    // Dispose.
                    for (var i = 0; i < 600 && !_stopping; i++)
                    {
                        await res.OutputStream.WriteAsync("x"u8.ToArray());
                        await res.OutputStream.FlushAsync();
                        await Task.Delay(50);
                    }
                    return;
                case "/large":
                    res.SendChunked = true;
                    var chunk = new byte[64 * 1024];
                    // 16 chunks of 64 KiB make 1,048,576 bytes, sent chunked so that the client
                    // learns the size only by counting.
                    for (var i = 0; i < 16 && !_stopping; i++) await res.OutputStream.WriteAsync(chunk);
                    return;
                case "/announced-large":
                    // 1L << 30 is 1,073,741,824 bytes. The flush sends the headers and one byte,
                    // then the route stalls, so a client can only object to the announced length.
                    res.ContentLength64 = 1L << 30;
                    await res.OutputStream.WriteAsync("x"u8.ToArray());
                    await res.OutputStream.FlushAsync();
                    await _slow.WaitAsync(TimeSpan.FromSeconds(30));
                    return;
                case "/redirect":
                    res.StatusCode = 302;
                    res.RedirectLocation = ctx.Request.QueryString["to"] ?? "";
                    body = [];
                    break;
                case "/slow":
                    await _slow.WaitAsync(TimeSpan.FromSeconds(20));
                    body = "late"u8.ToArray();
                    break;
                default:
                    res.StatusCode = 404;
                    body = "nope"u8.ToArray();
                    break;
            }
            // Set for HEAD as well, so a HEAD of /bytes announces 256 bytes although none follow.
            res.ContentLength64 = body.Length;
            if (ctx.Request.HttpMethod != "HEAD") await res.OutputStream.WriteAsync(body);
        }
        finally
        {
            try { res.Close(); } catch (Exception) { }
        }
    }

    /// <summary>
    /// Written by Dispose and read by routes on other threads, hence volatile.
    /// </summary>
    private volatile bool _stopping;

    public void Dispose()
    {
        _stopping = true;
        // The permits wake routes that are still waiting, so they need not sit out their 20 or 30
        // s limits.
        _slow.Release(100);
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
