namespace Veltrane.Engine;

/// <summary>Whether an analytics event was taken, or why not.</summary>
public enum AnalyticsResult
{
    Ok = 0,
    /// <summary>Analytics is switched off (<see cref="Analytics.Enabled"/>).</summary>
    AnalyticsDisabled = 1,
    /// <summary>An empty or over-long event name, or an empty parameter name.</summary>
    InvalidData = 2,
    /// <summary>More than <see cref="Analytics.MaxParameters"/> parameters.</summary>
    TooManyItems = 3,
    /// <summary>The event could not be stored.</summary>
    WriteFailed = 4,
}

/// <summary>One custom event as stored: one JSON object per line.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>UTC time the event was raised.</summary>
    public DateTime Time;
    public string UserId = "";
    public long SessionId;
    public string Name = "";
    /// <summary>Parameters in the order given; values are texts, numbers, booleans, date-times or null.</summary>
    public Dictionary<string, object?> Parameters = new();
}

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    /// <summary>Stores the event; throws when it cannot.</summary>
    void Write(AnalyticsEvent e);
}

/// <summary>Keeps events in memory (tests).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> _events = new();
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public void Write(AnalyticsEvent e) => _events.Add(e);
}

/// <summary>Appends each event as one line of compact JSON to a file.</summary>
public sealed class JsonLinesAnalyticsSink(string path) : IAnalyticsSink
{
    private readonly object _gate = new();
    public string Path { get; } = path;

    public void Write(AnalyticsEvent e)
    {
        // Compact JSON escapes line breaks inside texts, so one event is always one line.
        var line = Json.Serialize(e) + "\n";
        lock (_gate)
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (folder != null) Directory.CreateDirectory(folder);
            File.AppendAllText(Path, line, DataFiles.Utf8NoBom);
        }
    }
}
