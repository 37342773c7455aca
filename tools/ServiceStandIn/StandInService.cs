using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veltrane.ServiceStandIn;

/// <summary>
/// A small stand-in of the game's web service on 127.0.0.1, or another loopback address (a free
/// port unless one is given). It
/// answers the program synchronisation ("/Veltrane/SyncProducts") and the catalogue
/// ("/Veltrane/GetProductsDescription") from <see cref="Programs"/>, the announcements
/// ("/Players/GetAnnouncements") from <see cref="Announcements"/>, and any other path (tracks
/// under "/Audios/", videos under "/Videos/") from <see cref="Files"/>; anything else is 404.
/// Each path can be made to go wrong (<see cref="SetFault"/>). Every request is recorded.
/// </summary>
public sealed class StandInService : IDisposable
{
    public const string SyncPath = "/Veltrane/SyncProducts";
    public const string CataloguePath = "/Veltrane/GetProductsDescription";
    public const string AnnouncementsPath = "/Players/GetAnnouncements";
    public const long DefaultPlayerId = 4242;

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<Uri> _requests = new();
    private int _open;

    public StandInService(int port = 0, string address = "127.0.0.1")
    {
        (_listener, Port) = Listen(address, port);
        BaseUrl = "http://" + address + ":" + Port.ToString(CultureInfo.InvariantCulture);
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    /// <summary>"http://ADDRESS:PORT", without a trailing slash: the value of VELTRANE_SERVICE_URL.</summary>
    public string BaseUrl { get; }

    /// <summary>Whole program records (JSON text with "ProductId", "Version" and "Title") by id.</summary>
    public ConcurrentDictionary<int, string> Programs { get; } = new();

    /// <summary>Announcements: title and text.</summary>
    public List<(string Title, string Text)> Announcements { get; } = new();

    /// <summary>Other answers by path ("/Audios/a b.ogg", unescaped): the bytes served.</summary>
    public ConcurrentDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Ids the synchronisation asks the player to remove.</summary>
    public List<int> ProgramsToRemove { get; } = new();

    /// <summary>How long <see cref="Fault.Slow"/> waits.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Base address (no trailing slash) that <see cref="Fault.Redirect"/> sends the client to.</summary>
    public string RedirectTo { get; set; } = "";

    /// <summary>
    /// Tiny packages ("{\"ProductId\":N}", 16 bytes or so each) added to every synchronisation
    /// reply after the real ones: a reply that costs by the count of its items, not its bytes.
    /// </summary>
    public int TinyPackages { get; set; }

    /// <summary>
    /// Tiny descriptions ("{\"ProductId\":N}") added to every catalogue reply after the real ones:
    /// a catalogue that costs by the count of its items, not its bytes.
    /// </summary>
    public int TinyDescriptions { get; set; }

    /// <summary>Size of a <see cref="Fault.TooLarge"/> body.</summary>
    public long HugeBytes { get; set; } = 64L << 20;

    /// <summary>Requests answered or being answered.</summary>
    public int OpenRequests => Volatile.Read(ref _open);

    /// <summary>Every request received, in order of arrival.</summary>
    public IReadOnlyList<Uri> Requests => _requests.ToArray();

    public IEnumerable<Uri> RequestsTo(string path) =>
        Requests.Where(u => System.Text.RegularExpressions.Regex.Replace(Uri.UnescapeDataString(u.AbsolutePath), "/{2,}", "/")
            .Equals(path, StringComparison.OrdinalIgnoreCase));

    /// <summary>Makes the path (or every path starting with it, when it ends in "/") answer with the fault; <see cref="Fault.None"/> clears it.</summary>
    public void SetFault(string path, Fault fault)
    {
        if (fault == Fault.None) _faults.TryRemove(path, out _);
        else _faults[path] = fault;
    }

    /// <summary>
    /// Reads a content folder: "programs/*.json" (whole program records), "announcements.json"
    /// (a list of objects with "Title" and "Text"), and every file under "Audios/" and "Videos/".
    /// </summary>
    public void LoadContent(string folder)
    {
        var programs = Path.Combine(folder, "programs");
        if (Directory.Exists(programs))
            foreach (var file in Directory.GetFiles(programs, "*.json"))
            {
                var text = File.ReadAllText(file);
                var id = JsonNode.Parse(text)?["ProductId"]?.GetValue<int>() ?? 0;
                if (id > 0) Programs[id] = text;
            }
        var announcements = Path.Combine(folder, "announcements.json");
        if (File.Exists(announcements) && JsonNode.Parse(File.ReadAllText(announcements)) is JsonArray list)
            foreach (var a in list)
                Announcements.Add((a?["Title"]?.GetValue<string>() ?? "", a?["Text"]?.GetValue<string>() ?? ""));
        foreach (var kind in new[] { "Audios", "Videos" })
        {
            var dir = Path.Combine(folder, kind);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir)) Files["/" + kind + "/" + Path.GetFileName(file)] = File.ReadAllBytes(file);
        }
    }

    private static (HttpListener, int) Listen(string address, int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            var chosen = port > 0 ? port : FreePort(IPAddress.Parse(address));
            var listener = new HttpListener();
            listener.Prefixes.Add("http://" + address + ":" + chosen.ToString(CultureInfo.InvariantCulture) + "/");
            try
            {
                listener.Start();
                return (listener, chosen);
            }
            catch (HttpListenerException) when (port == 0 && attempt < 5)
            {
                // Another program took the probed port in between: try another.
                listener.Close();
            }
        }
    }

    private static int FreePort(IPAddress address)
    {
        var probe = new TcpListener(address, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref _open);
        var response = context.Response;
        var url = context.Request.Url!;
        _requests.Enqueue(url);
        // "/Audios//a.ogg" is the game's own spelling of "/Audios/a.ogg".
        var path = System.Text.RegularExpressions.Regex.Replace(Uri.UnescapeDataString(url.AbsolutePath), "/{2,}", "/");
        try
        {
            var fault = FaultOf(path);
            if (fault == Fault.Never)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                return;
            }
            if (fault == Fault.Slow) await Task.Delay(SlowDelay, _stop.Token).ConfigureAwait(false);
            if (fault == Fault.ServerError)
            {
                await Send(response, 500, "text/plain", "server error"u8.ToArray(), context.Request.HttpMethod).ConfigureAwait(false);
                return;
            }
            if (fault == Fault.BadJson)
            {
                await Send(response, 200, "application/json", "{\"productPackages\": [ {\"Title\": "u8.ToArray(), context.Request.HttpMethod).ConfigureAwait(false);
                return;
            }
            if (fault == Fault.Redirect)
            {
                response.StatusCode = 302;
                response.RedirectLocation = RedirectTo + url.PathAndQuery;
                response.Close();
                return;
            }
            if (fault == Fault.TooLarge)
            {
                await SendHuge(response).ConfigureAwait(false);
                return;
            }
            if (fault == Fault.Endless)
            {
                await SendEndless(response).ConfigureAwait(false);
                return;
            }

            var (status, type, body) = NormalAnswer(path, url);
            if (fault == Fault.CutShort)
            {
                response.StatusCode = status;
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token).ConfigureAwait(false);
                await response.OutputStream.FlushAsync(_stop.Token).ConfigureAwait(false);
                response.Abort();
                return;
            }
            await Send(response, status, type, body, context.Request.HttpMethod).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The client went away or the stand-in is stopping.
            try { response.Abort(); } catch (Exception) { }
        }
        finally
        {
            Interlocked.Decrement(ref _open);
        }
    }

    private Fault FaultOf(string path)
    {
        if (_faults.TryGetValue(path, out var fault)) return fault;
        foreach (var (prefix, f) in _faults)
            if (prefix.EndsWith('/') && path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return f;
        return Fault.None;
    }

    private (int Status, string Type, byte[] Body) NormalAnswer(string path, Uri url)
    {
        if (path.Equals(SyncPath, StringComparison.OrdinalIgnoreCase))
            return (200, "application/json", Encoding.UTF8.GetBytes(SyncReply(Query(url))));
        if (path.Equals(CataloguePath, StringComparison.OrdinalIgnoreCase))
            return (200, "application/json", Encoding.UTF8.GetBytes(CatalogueReply(Query(url))));
        if (path.Equals(AnnouncementsPath, StringComparison.OrdinalIgnoreCase))
            return (200, "application/json", Encoding.UTF8.GetBytes(AnnouncementsReply()));
        if (Files.TryGetValue(path, out var bytes)) return (200, "application/octet-stream", bytes);
        return (404, "text/plain", "not found"u8.ToArray());
    }

    /// <summary>
    /// The synchronisation reply. A download (defaultProductGroup -1) gets the requested programs;
    /// otherwise every program the player lacks or owns in an older version.
    /// </summary>
    private string SyncReply(Dictionary<string, string> query)
    {
        var owned = new Dictionary<int, int>();
        var pieces = (query.GetValueOrDefault("client_products") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i + 1 < pieces.Length; i += 3)
            if (int.TryParse(pieces[i], CultureInfo.InvariantCulture, out var id) && int.TryParse(pieces[i + 1], CultureInfo.InvariantCulture, out var version))
                owned[id] = version;
        var group = int.TryParse(query.GetValueOrDefault("defaultProductGroup"), CultureInfo.InvariantCulture, out var g) ? g : 1;
        long.TryParse(query.GetValueOrDefault("PlayerId"), CultureInfo.InvariantCulture, out var player);

        var packages = new JsonArray();
        foreach (var (id, text) in Programs.OrderBy(p => p.Key))
        {
            var node = JsonNode.Parse(text);
            var version = node?["Version"]?.GetValue<int>() ?? 0;
            var wanted = group == -1 ? owned.ContainsKey(id) : !owned.TryGetValue(id, out var have) || have < version;
            if (!wanted) continue;
            packages.Add(new JsonObject
            {
                ["ProductJson"] = text,
                ["Title"] = node?["Title"]?.GetValue<string>(),
                ["ProductId"] = id,
                ["is_default_product"] = false,
            });
        }
        var reply = new JsonObject
        {
            ["error"] = null,
            ["PlayerId"] = player > 0 ? player : DefaultPlayerId,
            ["defaultGroupId"] = group,
            ["productPackages"] = packages,
            ["productIDs_to_remove"] = new JsonArray(ProgramsToRemove.Select(i => (JsonNode)i).ToArray()),
        };
        var json = reply.ToJsonString();
        if (TinyPackages <= 0) return json;
        // Spliced in as text after the real packages: a million nodes would cost the stand-in
        // far more than the game.
        var key = "\"productPackages\":" + packages.ToJsonString();
        var end = json.IndexOf(key, StringComparison.Ordinal) + key.Length - 1;
        var tiny = new StringBuilder(json.Length + TinyPackages * 18);
        tiny.Append(json, 0, end);
        for (var i = 0; i < TinyPackages; i++)
        {
            if (i > 0 || packages.Count > 0) tiny.Append(',');
            tiny.Append("{\"ProductId\":").Append((1000 + i % 9000).ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        tiny.Append(json, end, json.Length - end);
        return tiny.ToString();
    }

    /// <summary>The catalogue reply: a description of every program whose id is not in "productIds_not_to_send_str".</summary>
    private string CatalogueReply(Dictionary<string, string> query)
    {
        var owned = new HashSet<int>();
        foreach (var piece in (query.GetValueOrDefault("productIds_not_to_send_str") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(piece, CultureInfo.InvariantCulture, out var id)) owned.Add(id);
        long.TryParse(query.GetValueOrDefault("PlayerId"), CultureInfo.InvariantCulture, out var player);

        var list = new JsonArray();
        foreach (var (id, text) in Programs.OrderBy(p => p.Key))
        {
            if (owned.Contains(id)) continue;
            var node = JsonNode.Parse(text);
            list.Add(new JsonObject
            {
                ["ProductId"] = id,
                ["Version"] = node?["Version"]?.GetValue<int>() ?? 0,
                ["NumOfLevels"] = -1,
                ["Title"] = node?["Title"]?.GetValue<string>(),
                ["Description"] = "",
                ["is_default_product"] = false,
                ["ProductImage"] = "",
            });
        }
        var reply = new JsonObject
        {
            ["error"] = null,
            ["icon"] = null,
            ["PlayerId"] = player > 0 ? player : DefaultPlayerId,
            ["products_desc"] = list,
            ["default_products_hs"] = new JsonArray(),
        };
        var json = reply.ToJsonString();
        if (TinyDescriptions <= 0) return json;
        var key = "\"products_desc\":" + list.ToJsonString();
        var end = json.IndexOf(key, StringComparison.Ordinal) + key.Length - 1;
        var tiny = new StringBuilder(json.Length + TinyDescriptions * 18);
        tiny.Append(json, 0, end);
        for (var i = 0; i < TinyDescriptions; i++)
        {
            if (i > 0 || list.Count > 0) tiny.Append(',');
            tiny.Append("{\"ProductId\":").Append((1000 + i % 9000).ToString(CultureInfo.InvariantCulture)).Append('}');
        }
        tiny.Append(json, end, json.Length - end);
        return tiny.ToString();
    }

    private string AnnouncementsReply()
    {
        var list = new JsonArray();
        var n = 1;
        foreach (var (title, text) in Announcements.ToArray())
            list.Add(new JsonObject { ["Id"] = n++, ["Title"] = title, ["Text"] = text });
        return new JsonObject { ["announcements"] = list }.ToJsonString();
    }

    private static Dictionary<string, string> Query(Uri url)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = piece.Split('=', 2);
            pairs[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return pairs;
    }

    private async Task Send(HttpListenerResponse response, int status, string type, byte[] body, string method)
    {
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        if (method != "HEAD") await response.OutputStream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
        response.Close();
    }

    private async Task SendHuge(HttpListenerResponse response)
    {
        response.StatusCode = 200;
        response.SendChunked = true;
        var piece = new byte[64 * 1024];
        for (long sent = 0; sent < HugeBytes; sent += piece.Length)
            await response.OutputStream.WriteAsync(piece, _stop.Token).ConfigureAwait(false);
        response.Close();
    }

    private async Task SendEndless(HttpListenerResponse response)
    {
        response.StatusCode = 200;
        response.SendChunked = true;
        while (true)
        {
            await response.OutputStream.WriteAsync(" "u8.ToArray(), _stop.Token).ConfigureAwait(false);
            await response.OutputStream.FlushAsync(_stop.Token).ConfigureAwait(false);
            await Task.Delay(50, _stop.Token).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (Exception) { }
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (Exception) { }
        _stop.Dispose();
    }
}
