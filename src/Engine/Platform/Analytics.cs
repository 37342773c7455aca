using System.Globalization;
using System.Security.Cryptography;

namespace Veltrane.Engine;

/// <summary>
/// The analytics service: custom events with a name and key/value parameters, tagged with the
/// installation's user id and this run's session id. Events are kept locally (by default as JSON
/// lines in "analytics.jsonl" of the user data folder); nothing leaves the device from here.
/// Every call answers with a result code and never throws.
/// </summary>
public sealed class Analytics
{
    public const int MaxParameters = 10;
    public const int MaxNameLength = 500;
    public const string EventsFileName = "analytics.jsonl";
    public const string UserIdFileName = "analytics-user-id";

    private static Analytics? _instance;
    private readonly IAnalyticsSink _sink;
    private readonly IClock _clock;

    public Analytics(IAnalyticsSink sink, string userId, long sessionId, IClock? clock = null)
    {
        _sink = sink;
        _clock = clock ?? new SystemClock();
        UserId = userId;
        SessionId = sessionId;
    }

    /// <summary>The program's service; made on first use with <see cref="CreateLocal"/> in the user data folder of that moment.</summary>
    public static Analytics Instance
    {
        get => _instance ??= CreateLocal();
        set => _instance = value;
    }

    /// <summary>Drops the current service so the next use makes a new one (tests).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>
    /// A service storing to "analytics.jsonl" in <paramref name="folder"/> (the user data folder
    /// when null). The user id is kept in a file beside it, made at first use; the session id is
    /// new for every run.
    /// </summary>
    public static Analytics CreateLocal(string? folder = null, IClock? clock = null)
    {
        var dir = folder ?? DataFolders.UserData;
        return new Analytics(new JsonLinesAnalyticsSink(Path.Combine(dir, EventsFileName)), LoadOrCreateUserId(dir), NewSessionId(), clock);
    }

    /// <summary>The installation's id: 32 lower-case hex digits, the same on every run.</summary>
    public string UserId { get; }

    /// <summary>This run's id, a positive number.</summary>
    public long SessionId { get; }

    /// <summary>When false every event is refused with <see cref="AnalyticsResult.AnalyticsDisabled"/>.</summary>
    public bool Enabled { get; set; } = true;

    public AnalyticsResult CustomEvent(string? name) => CustomEvent(name, (IEnumerable<KeyValuePair<string, object?>>?)null);

    public AnalyticsResult CustomEvent(string? name, params (string Key, object? Value)[] parameters) =>
        CustomEvent(name, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));

    /// <summary>Stores one event; the parameters keep their order, and a repeated key keeps its last value.</summary>
    public AnalyticsResult CustomEvent(string? name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        try
        {
            if (!Enabled) return AnalyticsResult.AnalyticsDisabled;
            if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength) return AnalyticsResult.InvalidData;
            var values = new Dictionary<string, object?>();
            foreach (var (key, value) in parameters ?? Array.Empty<KeyValuePair<string, object?>>())
            {
                if (string.IsNullOrEmpty(key)) return AnalyticsResult.InvalidData;
                values[key] = Plain(value);
            }
            if (values.Count > MaxParameters) return AnalyticsResult.TooManyItems;
            _sink.Write(new AnalyticsEvent { Time = _clock.UtcNow, UserId = UserId, SessionId = SessionId, Name = name, Parameters = values });
            return AnalyticsResult.Ok;
        }
        catch (Exception ex)
        {
            PlatformConsole.Warning($"Analytics.CustomEvent() ex={ex.Message}");
            return AnalyticsResult.WriteFailed;
        }
    }

    /// <summary>Values that JSON keeps as they are stay; anything else becomes its invariant text.</summary>
    private static object? Plain(object? v) => v switch
    {
        null or string or bool or DateTime => v,
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture),
        sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal => v,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };

    private static string LoadOrCreateUserId(string folder)
    {
        var path = Path.Combine(folder, UserIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.Warning($"Analytics could not keep its user id in '{path}' ex={ex.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static long NewSessionId() => RandomNumberGenerator.GetInt32(1, int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue);
}
