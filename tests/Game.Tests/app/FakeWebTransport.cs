using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A stand-in for the network: answers every request from a table of replies by path (404 for
/// others), records each requested address, and can hold replies until the test releases them,
/// so downloads can be kept running. Installed as the engine's web-request system.
/// </summary>
internal sealed class FakeWebTransport : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, Func<HttpResponseMessage>> _replies = new();
    private readonly ConcurrentQueue<string> _requested = new();
    private readonly ConcurrentQueue<TaskCompletionSource> _held = new();

    public FakeWebTransport(HeadlessRunner runner, bool reachable = true)
    {
        Runner = runner;
        Web = runner.Engine.ReplaceSystem(new WebRequests(this));
        Web.ReachabilityCheck = () => Reachable;
        Reachable = reachable;
    }

    public HeadlessRunner Runner { get; }
    public WebRequests Web { get; }
    public volatile bool Reachable;

    /// <summary>While set, each reply waits until <see cref="ReleaseOne"/> or <see cref="ReleaseAll"/>.</summary>
    public volatile bool Hold;

    /// <summary>Every requested address, in order.</summary>
    public string[] Requested => _requested.ToArray();

    public int RequestCount(string fragment) => _requested.Count(u => u.Contains(fragment, StringComparison.Ordinal));

    public void Reply(string path, byte[] body, HttpStatusCode status = HttpStatusCode.OK) =>
        _replies[path] = () => new HttpResponseMessage(status) { Content = new ByteArrayContent(body) };

    public void Reply(string path, string text, HttpStatusCode status = HttpStatusCode.OK) =>
        _replies[path] = () => new HttpResponseMessage(status) { Content = new StringContent(text) };

    /// <summary>A reply whose body breaks off after some bytes, as a dropped connection does.</summary>
    public void ReplyBrokenOff(string path, int bytes_before_break) =>
        _replies[path] = () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new BrokenContent(bytes_before_break) };

    public void ReleaseOne()
    {
        Assert.True(_held.TryDequeue(out var gate), "no reply is held");
        gate.SetResult();
    }

    public void ReleaseAll()
    {
        while (_held.TryDequeue(out var gate)) gate.SetResult();
    }

    public int HeldCount => _held.Count;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        _requested.Enqueue(request.RequestUri!.OriginalString);
        if (Hold)
        {
            var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _held.Enqueue(gate);
            await gate.Task.WaitAsync(cancellationToken);
        }
        var path = request.RequestUri.AbsolutePath;
        return _replies.TryGetValue(path, out var make)
            ? make()
            : new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("nope") };
    }

    /// <summary>Steps frames (real time passing for the reply threads) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what) => Runner.StepUntilWithWorkers(condition, what);

    /// <summary>Steps until no request is in flight or waiting to be handed back.</summary>
    public void Settle() => StepUntil(() => Web.PendingCount == 0 && _held.IsEmpty, "the requests to finish");

    private sealed class BrokenContent(int bytes_before_break) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(new byte[bytes_before_break]);
            throw new IOException("The connection was closed before the whole reply arrived.");
        }

        protected override bool TryComputeLength(out long length)
        {
            length = bytes_before_break * 4;
            return true;
        }
    }
}
