using System.Collections.Generic;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// Stands in for the web service: records every request address and answers it from
/// <see cref="Reply"/> (by default 200 with an empty object). Nothing leaves the process.
/// </summary>
internal sealed class FakeTransport : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<Uri> _requests = new();

    public bool Reachable { get; set; } = true;

    /// <summary>Status and body for a request address; null body means a dropped connection.</summary>
    public Func<Uri, (HttpStatusCode Status, string Body)> Reply { get; set; } = _ => (HttpStatusCode.OK, "{}");

    public IReadOnlyList<Uri> Requests
    {
        get { lock (_gate) return _requests.ToList(); }
    }

    public IEnumerable<Uri> RequestsTo(string path) => Requests.Where(u => u.AbsolutePath.EndsWith(path, StringComparison.Ordinal));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_gate) _requests.Add(request.RequestUri!);
        var (status, body) = Reply(request.RequestUri!);
        if (body == null) throw new HttpRequestException("Connection refused (fake)");
        return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body), RequestMessage = request });
    }

    /// <summary>The decoded query pairs of an address, in order.</summary>
    public static List<(string Key, string Value)> QueryOf(Uri uri) =>
        uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(kv => (Uri.UnescapeDataString(kv[0]), kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : ""))
            .ToList();

    /// <summary>Steps frames until every request is answered and handed back (real time passes for the client's worker).</summary>
    public static void Settle(HeadlessRunner runner, int min_frames = 3)
    {
        var web = WebRequests.Of(runner.Engine);
        for (var i = 0; i < min_frames; i++) runner.Step();
        runner.StepUntilWithWorkers(() => web.PendingCount == 0, "every web request to be answered and handed back");
        runner.Step();
        runner.Step();
    }
}
