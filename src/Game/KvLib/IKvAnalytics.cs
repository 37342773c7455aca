using System.Collections.Generic;

/// <summary>What the analytics service answered for one custom event.</summary>
public readonly record struct KvAnalyticsResult(bool is_success, string result_name);

/// <summary>The analytics service as the logger uses it: custom events with optional key/value data.</summary>
public interface IKvAnalytics
{
    KvAnalyticsResult send_custom_event(string event_name, IDictionary<string, object> data);
}
