namespace Veltrane.Engine;

public enum WebRequestKind { GetText, GetBytes, Head }

/// <summary>
/// One web request. Yield it from a task to wait for it; it becomes done on the main thread
/// (in the frame's early system step), never in the middle of a component's step. Read the
/// result once <see cref="IsDone"/> is set.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    private List<Action<WebRequest>>? _callbacks = new();
    private readonly CancellationTokenSource _cancel = new();

    internal WebRequest(WebRequestKind kind, string url)
    {
        Kind = kind;
        Url = url;
    }

    public WebRequestKind Kind { get; }
    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>True when the server answered with a 2xx status (after redirects).</summary>
    public bool Success { get; private set; }

    /// <summary>Why the request failed ("No Internet Connection", "HTTP/1.1 404 Not Found", "Request timed out: ...", "Reply too large: ...", "Redirect refused: ...", the client's own message); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The body as text (GET text), also for an error status; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>The body (GET bytes), also for an error status; null otherwise.</summary>
    public byte[]? Bytes { get; private set; }

    internal CancellationToken Token => _cancel.Token;
    internal bool AbortRequested => _cancel.IsCancellationRequested;

    /// <summary>Calls <paramref name="callback"/> on the main thread when the request is done (at once when it already is).</summary>
    public void OnCompleted(Action<WebRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_callbacks == null) callback(this);
        else _callbacks.Add(callback);
    }

    /// <summary>Stops the request; it ends as failed with "Request aborted" at the next frame.</summary>
    public void Abort()
    {
        if (!IsDone) _cancel.Cancel();
    }

    internal void Finish(bool success, int code, string? error, string? text, byte[]? bytes)
    {
        if (IsDone) return;
        Success = success;
        ResponseCode = code;
        Error = error;
        Text = text;
        Bytes = bytes;
        IsDone = true;
        _cancel.Dispose();
        var callbacks = _callbacks!;
        _callbacks = null;
        foreach (var c in callbacks)
        {
            try { c(this); }
            catch (Exception ex) { PlatformConsole.Error($"WebRequest callback for '{Url}' ex={ex}"); }
        }
    }

    public override string ToString() => $"{Kind} {Url}" + (IsDone ? $" -> {(Success ? ResponseCode.ToString() : Error)}" : " (pending)");
}
