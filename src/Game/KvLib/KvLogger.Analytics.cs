using System.Collections.Generic;
using Veltrane.Engine;

// Analytics events built from log entries, and events with key/value data. Every send passes the
// per-run limit first; refusals are not retried.
public partial class KvLogger
{
    // The per-run limit: false when the event must be dropped (silently).
    private static bool analytics_limit_allows() =>
        m_SessionNumOfAnalyticsMsgs_sent < m_analytics_num_of_messages_per_session;

    private static string cut_analytics_text(string text) =>
        text != null && text.Length > MAX_ANALYTICS_EVENT_NAME_SIZE ? text.Substring(0, MAX_ANALYTICS_EVENT_NAME_SIZE) : text;

    // The platform's analytics service answers every event with a result and never throws.
    private static AnalyticsResult send_analytics(string event_name, IDictionary<string, object> data) =>
        Analytics.Instance.CustomEvent(event_name, data);

    /// <summary>The error event "VT2_ERROR" with category, cut text, level index of the active profile and game stage.</summary>
    public void Analytics_send_error_with_params(string category, WarningLevel warning_level, string text)
    {
        try
        {
            if (!analytics_limit_allows()) return;
            m_SessionNumOfAnalyticsMsgs_sent++;
            var msg = cut_analytics_text(text);
            var category_param = string.IsNullOrEmpty(category) ? "NoCategory" : category;
            // No profile (an invalid active index) is sent as level -1.
            var level_index = GameDataManager.GetSubPlayer()?.current_played_levelIndex ?? -1;
            var data = new Dictionary<string, object>
            {
                ["Category"] = category_param,
                ["Msg"] = msg,
                ["Level"] = "L" + level_index,
                ["Stage"] = car.m_game_stage.ToString(),
            };
            var result = send_analytics("VT2_ERROR", data);
            if (result != AnalyticsResult.Ok)
                PlatformConsole.Error($"Failed to send analitics. Event name=VT2_ERROR category={category_param} Analytic Rusult={result} msg={msg}");
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("Analytics_send_error() ex=" + ex);
        }
    }

    /// <summary>An event named after the log entry: "L3_Important-Category: text"; levels 7 and 8 get no level prefix.</summary>
    public void Analytics_send_msg_with_no_parameters(string category, WarningLevel warning_level, string text)
    {
        try
        {
            if (!analytics_limit_allows()) return;
            m_SessionNumOfAnalyticsMsgs_sent++;
            var name = analytics_event_name(category, warning_level, text);
            var result = send_analytics(name, null);
            if (result != AnalyticsResult.Ok && m_write_to_console_analytics_send_failed)
                PlatformConsole.Error($"Failed to send analitics. AnalyticResult={result} Event name={name}");
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("Analytics_send_error() ex=" + ex);
        }
    }

    /// <summary>The name of a name-only event; it may be longer than the 50 characters the text is cut to.</summary>
    public static string analytics_event_name(string category, WarningLevel warning_level, string text)
    {
        var name = cut_analytics_text(text);
        if (!string.IsNullOrEmpty(category)) name = category + ": " + name;
        if (warning_level <= WarningLevel.L6_NotImportant) name = warning_level + "-" + name;
        return name;
    }

    /// <summary>An analytics event with optional data given as key, value, key, value, ...</summary>
    public void Analytics_send_msg(string event_name, params object[] keyValues)
    {
        try
        {
            if (!analytics_limit_allows()) return;
            if (string.IsNullOrEmpty(event_name)) return;
            var name = cut_analytics_text(event_name);
            m_SessionNumOfAnalyticsMsgs_sent++;

            if (keyValues == null || keyValues.Length == 0)
            {
                var plain = send_analytics(name, null);
                if (plain != AnalyticsResult.Ok)
                    PlatformConsole.Error("Failed to send analitics. Event name=" + name + " Analytic Rusult=" + plain);
                return;
            }
            if (keyValues.Length % 2 != 0)
            {
                PlatformConsole.Error($"Analytics_send_msg() params length must be even length={keyValues.Length}");
                return;
            }
            var data = new Dictionary<string, object>();
            for (var i = 0; i < keyValues.Length; i += 2)
            {
                if (keyValues[i] == null)
                {
                    PlatformConsole.Error($"Analytics_send_msg() key is null i={i}");
                    return;
                }
                data[keyValues[i].ToString()] = keyValues[i + 1];
            }
            var result = send_analytics(name, data);
            if (result != AnalyticsResult.Ok && m_write_to_console_analytics_send_failed)
                PlatformConsole.Error("Failed to send analitics. Event name=" + name + " Analytic Rusult=" + result);
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("Analytics_send_error() ex=" + ex);
        }
    }
}
