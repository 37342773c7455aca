using System.Collections.Generic;

// The logger's run-wide state: limits, counters and send-time queues. Nothing is persisted;
// the values are those at start-up until a logging configuration arrives from the web service.
public partial class KvLogger
{
    /// <summary>Analytics texts are cut to this many characters.</summary>
    public const int MAX_ANALYTICS_EVENT_NAME_SIZE = 50;

    /// <summary>Players with ids 1 to 999 have every entry sent to the server log.</summary>
    public const int SEND_ALL_LOGS_FOR_PLAYERID_BELOW = 1000;

    /// <summary>Players with ids below this have every error sent to the server log.</summary>
    public const int SEND_ALL_ERRORS_FOR_PLAYERID_BELOW = 10000;

    /// <summary>Seconds between two server-log system messages.</summary>
    public static int m_seconds_to_send_system_msg = 60;

    public static ServerLogMode m_log_mode = ServerLogMode.DontLogToServer;
    public static int m_number_of_errors_per_minute_allowed = 10;
    public static int m_number_of_warning_per_minute_allowed = 10;
    public static int m_number_of_comments_per_minute_allowed = 100;
    public static int m_number_of_msgs_allowed_per_session = 10000;

    /// <summary>Analytics events allowed per run; 0 until the web service sends a configuration.</summary>
    public static int m_analytics_num_of_messages_per_session = 0;

    public static int m_SessionNumOfMsgs_sent = 0;
    public static int m_session_msgs_sent_successfully = 0;
    public static int m_session_msgs_sent_failed = 0;
    public static int m_SessionNumOfAnalyticsMsgs_sent = 0;

    /// <summary>Period of the server-log allowances.</summary>
    public static TimeSpan m_1minute = TimeSpan.FromMinutes(1);

    // Send times (UTC) per level group, oldest first.
    public static Queue<DateTime> m_ErrorCallsTimes_queue = new();
    public static Queue<DateTime> m_WarningCallsTimes_queue = new();
    public static Queue<DateTime> m_CommentCallsTimes_queue = new();

    /// <summary>Last server-log system message (UTC); starts at the class's first use.</summary>
    public static DateTime m_last_time_sent_syste_msg = KvClock.UtcNow;

    /// <summary>Applies the logging limits of the web service; null changes nothing. Queues and counters keep their contents.</summary>
    public void set_logging_parameters(ClientLogConfiguration log_config)
    {
        if (log_config == null) return;
        m_seconds_to_send_system_msg = log_config.seconds_to_send_system_msg;
        m_log_mode = log_config.log_mode;
        m_number_of_errors_per_minute_allowed = log_config.number_of_errors_per_minute_allowed;
        m_number_of_warning_per_minute_allowed = log_config.number_of_warning_per_minute_allowed;
        m_number_of_comments_per_minute_allowed = log_config.number_of_comments_per_minute_allowed;
        m_number_of_msgs_allowed_per_session = log_config.number_of_msgs_allowed_per_session;
        m_analytics_num_of_messages_per_session = log_config.analytics_num_of_messages_per_session;
    }

    /// <summary>Start-up values again, for a fresh test.</summary>
    internal static void reset_static_state()
    {
        Instance = null;
        m_seconds_to_send_system_msg = 60;
        m_log_mode = ServerLogMode.DontLogToServer;
        m_number_of_errors_per_minute_allowed = 10;
        m_number_of_warning_per_minute_allowed = 10;
        m_number_of_comments_per_minute_allowed = 100;
        m_number_of_msgs_allowed_per_session = 10000;
        m_analytics_num_of_messages_per_session = 0;
        m_SessionNumOfMsgs_sent = 0;
        m_session_msgs_sent_successfully = 0;
        m_session_msgs_sent_failed = 0;
        m_SessionNumOfAnalyticsMsgs_sent = 0;
        m_1minute = TimeSpan.FromMinutes(1);
        m_ErrorCallsTimes_queue = new Queue<DateTime>();
        m_WarningCallsTimes_queue = new Queue<DateTime>();
        m_CommentCallsTimes_queue = new Queue<DateTime>();
        m_last_time_sent_syste_msg = KvClock.UtcNow;
    }
}
