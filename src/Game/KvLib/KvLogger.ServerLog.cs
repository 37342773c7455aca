using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

// The server log: each entry that passes the player-id and mode filter, the per-run cap and its
// level group's per-minute allowance goes to the web service as one GET. The reply carries the
// limits to apply. After each sent message a periodic system message with the run's counts may
// follow. Everything runs as tasks on the logger component; nothing blocks a frame.
public partial class KvLogger
{
    public const string SEND_LOG_MSG_PATH = "/Players/SendLogMsg";

    partial void WriteLogToServer(string category, WarningLevel warning_level, string text)
    {
        try
        {
            if (!KvUtilities.check_internet_access()) return;
            StartTask(send_log_msg_task(category, warning_level, text));
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("WriteLogToServer() ex=" + ex);
        }
    }

    /// <summary>Whether an entry of the level goes to the server for this mode and player id.</summary>
    public static bool should_report_this_warningLevel(ServerLogMode report_mode, WarningLevel warning_level, long playerId)
    {
        if (playerId >= 1 && playerId < SEND_ALL_LOGS_FOR_PLAYERID_BELOW) return true;
        // Ids of 0 or less (no id received yet) are below the limit too.
        if (warning_level <= WarningLevel.L3_Important && playerId < SEND_ALL_ERRORS_FOR_PLAYERID_BELOW) return true;
        return report_mode switch
        {
            ServerLogMode.DontLogToServer => false,
            ServerLogMode.LogOnlyErrors => warning_level <= WarningLevel.L3_Important,
            ServerLogMode.LogOnlyWarningsAndErrors => warning_level <= WarningLevel.L4_Warning,
            _ => true,
        };
    }

    /// <summary>The send-time queue of the level's group and the group's allowance per minute.</summary>
    public static Queue<DateTime> get_callTimes_dic(WarningLevel warning_level, out int allowed_calls_per_minute)
    {
        if (warning_level <= WarningLevel.L3_Important)
        {
            allowed_calls_per_minute = m_number_of_errors_per_minute_allowed;
            return m_ErrorCallsTimes_queue;
        }
        if (warning_level == WarningLevel.L4_Warning)
        {
            allowed_calls_per_minute = m_number_of_warning_per_minute_allowed;
            return m_WarningCallsTimes_queue;
        }
        allowed_calls_per_minute = m_number_of_comments_per_minute_allowed;
        return m_CommentCallsTimes_queue;
    }

    /// <summary>
    /// The rate limiter: true when the message is blocked. A full queue whose oldest time is within
    /// the period blocks (and is respaced); otherwise the oldest time makes room for now.
    /// </summary>
    public static bool pass_per_duration_limit(TimeSpan period_length, int max_per_period, Queue<DateTime> player_calls)
    {
        if (max_per_period <= 0) return true;
        var now = KvClock.UtcNow;
        if (player_calls.Count >= max_per_period)
        {
            if (now - player_calls.Peek() < period_length)
            {
                spread_calls_evenly(player_calls, period_length, max_per_period, now);
                return true;
            }
            player_calls.Dequeue();
        }
        player_calls.Enqueue(now);
        return false;
    }

    /// <summary>
    /// Refills a full queue with max_per_period times one gap apart, ending at now, so that after a
    /// burst the group passes about one message per gap. Already respaced queues stay as they are.
    /// </summary>
    public static void spread_calls_evenly(Queue<DateTime> user_calls, TimeSpan period_length, int max_per_period, DateTime now)
    {
        if (max_per_period < 2) return;
        var gap = TimeSpan.FromTicks((long)Math.Round(period_length.Ticks / (double)(max_per_period - 1), MidpointRounding.AwayFromZero));
        if (user_calls.Count >= 2)
        {
            using var e = user_calls.GetEnumerator();
            e.MoveNext();
            var first = e.Current;
            e.MoveNext();
            if (e.Current - first == gap) return;
        }
        user_calls.Clear();
        var start = now - period_length;
        for (var i = 0; i < max_per_period - 1; i++) user_calls.Enqueue(start + TimeSpan.FromTicks(gap.Ticks * i));
        // The last one is now exactly, whatever the rounding of the gap.
        user_calls.Enqueue(now);
    }

    /// <summary>The text the request code of a log message is made from: "id_sessions_count_level_category".</summary>
    public static string server_log_code_text(long player_id, int sessions_counter, int session_msg_number, WarningLevel warning_level, string category) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}_{4}", player_id, sessions_counter, session_msg_number, warning_level,
            category ?? "");

    /// <summary>The query pairs of one log message, in the order the service reads them.</summary>
    public static object[] server_log_query(long player_id, int sessions_counter, int session_msg_number, WarningLevel warning_level,
        string category, string text, int time_code)
    {
        var code = KvUtilities.create_string_md5_checksum(server_log_code_text(player_id, sessions_counter, session_msg_number, warning_level, category));
        return new object[]
        {
            "PlayerId", player_id,
            "SessionsCounter", sessions_counter,
            "SessionNumOfMsgs", session_msg_number,
            "WarningLevel", (int)warning_level,
            "Category", category ?? "",
            "text", text,
            "MasterCode", KvServiceSettings.MasterCode,
            "Code", code,
            "Codet", time_code,
            "ClientUsername", OsInfo.UserName,
            "ClientMachine", OsInfo.MachineName,
            "ClientDomain", LevelManager.get_envDomain_and_version(),
        };
    }

    /// <summary>One log message: cap, filter, network and allowance, then the request; then the system message when due.</summary>
    public IEnumerator send_log_msg_task(string category, WarningLevel warning_level, string text)
    {
        if (m_SessionNumOfMsgs_sent > m_number_of_msgs_allowed_per_session) yield break;
        var master = GameDataManager.m_game_data;
        var player_id = master?.PlayerId ?? -1;
        if (!should_report_this_warningLevel(m_log_mode, warning_level, player_id)) yield break;
        if (!KvUtilities.check_internet_access()) yield break;
        var queue = get_callTimes_dic(warning_level, out var allowed);
        if (pass_per_duration_limit(m_1minute, allowed, queue))
        {
            PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
                "Rate limiter activated. More than {0} msgs to server per minute. Warning Level={1}", allowed, warning_level));
            yield break;
        }
        var base_url = LevelManager.m_webserver_url;
        if (string.IsNullOrEmpty(base_url)) yield break;

        m_SessionNumOfMsgs_sent++;
        var pairs = server_log_query(player_id, master?.SessionsCounter ?? 0, m_SessionNumOfMsgs_sent, warning_level, category, text,
            KvUtilities.get_request_time_code());
        yield return KvUtilities.get_request(base_url + SEND_LOG_MSG_PATH, msg_sent_successfully, msg_sending_failed, pairs);

        yield return send_system_msg(m_seconds_to_send_system_msg);
    }

    /// <summary>The reply: counted, and its logging limits applied when it carries any.</summary>
    public void msg_sent_successfully(string server_reply)
    {
        m_session_msgs_sent_successfully++;
        // A reply that is not a record leaves the settings as they are.
        if (Json.TryDeserialize<SendLogMsg_Result>(server_reply, out var result, out _) && result != null)
            set_logging_parameters(result.client_log_configuration);
    }

    /// <summary>A failed message is counted and not retried.</summary>
    public void msg_sending_failed(string server_reply)
    {
        m_session_msgs_sent_failed++;
        PlatformConsole.Info("failed to send msg to the server. server reply=" + server_reply);
    }

    /// <summary>The periodic system message with the run's success and failure counts; an interval below 1 s turns it off.</summary>
    public IEnumerator send_system_msg(int seconds_to_send_system_msg)
    {
        if (seconds_to_send_system_msg < 1) yield break;
        var now = KvClock.UtcNow;
        if ((now - m_last_time_sent_syste_msg).TotalSeconds < seconds_to_send_system_msg) yield break;
        m_last_time_sent_syste_msg = now;
        var text = string.Format(CultureInfo.InvariantCulture, "session_msgs_sent_successfully={0}, session_msgs_failed={1}",
            m_session_msgs_sent_successfully, m_session_msgs_sent_failed);
        yield return send_log_msg_task("System", WarningLevel.L7_Comment, text);
    }
}

/// <summary>The reply of a server-log message; only the logging limits are used.</summary>
public class SendLogMsg_Result
{
    public string msg;
    public string icon;
    public ClientLogConfiguration client_log_configuration;
}
