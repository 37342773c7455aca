/// <summary>
/// The logging limits the web service sends with its log and synchronisation replies. A field
/// missing from the reply keeps the default given here.
/// </summary>
public class ClientLogConfiguration
{
    public int seconds_to_send_system_msg = 60;
    public KvLogger.ServerLogMode log_mode = KvLogger.ServerLogMode.LogAll;
    public int number_of_errors_per_minute_allowed = 10;
    public int number_of_warning_per_minute_allowed = 10;
    public int number_of_comments_per_minute_allowed = 100;
    public int number_of_msgs_allowed_per_session = 10000;
    public int analytics_num_of_messages_per_session = 10000;
}
