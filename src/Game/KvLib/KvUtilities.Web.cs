using System.Collections;
using System.Globalization;
using System.Text;
using Veltrane.Engine;

// Web access: reachability, GET requests answered through callbacks, the query builder, URL
// joining, and the request code and time code that identify a message to the web service. Every
// request is a task the caller runs on one of its components; nothing here blocks a frame.
public static partial class KvUtilities
{
    public const string NO_INTERNET_CONNECTION = WebRequests.NoInternetConnection;

    /// <summary>Midnight UTC on 1 January 2000: the reference of the request time code.</summary>
    public static readonly DateTime REQUEST_TIME_REFERENCE = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The running engine's web-request system; null before any engine exists.</summary>
    private static WebRequests web => Engine.Current == null ? null : WebRequests.Of(Engine.Current);

    /// <summary>
    /// True when a web-service address is set and the platform does not report the network as
    /// unreachable. Every online address derives from the service address, so without one the
    /// game is offline (and sends nothing); false too with no engine to send with.
    /// </summary>
    public static bool check_internet_access() =>
        !string.IsNullOrEmpty(LevelManager.m_webserver_url) && (web?.IsNetworkReachable ?? false);

    /// <summary>
    /// True when a web-service address is set. Without one nothing online is set up, which the
    /// player is told as such: asking them to connect to the Internet would not help.
    /// </summary>
    public static bool is_online_service_set_up() => !string.IsNullOrEmpty(LevelManager.m_webserver_url);

    /// <summary>The dialog title for anything online while no web-service address is set.</summary>
    public const string ONLINE_NOT_SET_UP_TITLE = "Online programs are not set up";

    /// <summary>
    /// The GET form of the web-service requests: the pairs key, value, key, value, ... become the
    /// query (every key and value escaped), then the plain GET runs. An odd list or a null key is
    /// reported; an odd list ends the request without calling either callback.
    /// </summary>
    public static IEnumerator get_request(string url, Action<string> reply_is_ready, Action<string> failed_func, params object[] keys_and_values) =>
        get_request(KvWebLimits.TEXT, url, reply_is_ready, failed_func, keys_and_values);

    /// <summary>As the form above, with the time and size limits of the kind of reply.</summary>
    public static IEnumerator get_request(WebRequestLimits limits, string url, Action<string> reply_is_ready, Action<string> failed_func,
        params object[] keys_and_values)
    {
        if (!check_internet_access())
        {
            failed_func?.Invoke(NO_INTERNET_CONNECTION);
            yield break;
        }
        if (keys_and_values != null && keys_and_values.Length > 0)
        {
            var query = build_query(url, keys_and_values);
            if (query == null) yield break;
            url += query;
        }
        yield return get_request(url, reply_is_ready, failed_func, limits);
    }

    /// <summary>
    /// "?k=v&amp;k=v" of a flat key/value list, each key and value escaped; null (after an error
    /// entry) for an odd list. A null key is reported and its pair skipped.
    /// </summary>
    public static string build_query(string url, object[] keys_and_values)
    {
        if (keys_and_values.Length % 2 != 0)
        {
            log_error(string.Format(CultureInfo.InvariantCulture, "get_request has an odd number of elements. length={0} url={1}",
                keys_and_values.Length, url));
            return null;
        }
        var sb = new StringBuilder("?");
        for (var i = 0; i < keys_and_values.Length; i += 2)
        {
            if (keys_and_values[i] == null)
            {
                log_error(string.Format(CultureInfo.InvariantCulture, "get_request() key with index{0} is null. url={1}", i, url));
                continue;
            }
            if (i > 0) sb.Append('&');
            sb.Append(WebUrl.Escape(WebUrl.FormatValue(keys_and_values[i])))
                .Append('=')
                .Append(WebUrl.Escape(WebUrl.FormatValue(keys_and_values[i + 1])));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The plain GET of a full address. The reply text goes to data_is_ready (or to the console
    /// when there is none); a transport failure or an error status goes to failed_func with the
    /// client's error text. Only http and https addresses are requested.
    /// </summary>
    public static IEnumerator get_request(string url, Action<string> data_is_ready, Action<string> failed_func) =>
        get_request(url, data_is_ready, failed_func, KvWebLimits.TEXT);

    /// <summary>The plain GET with the time and size limits of the kind of reply (a request over them fails as a network error does).</summary>
    public static IEnumerator get_request(string url, Action<string> data_is_ready, Action<string> failed_func, WebRequestLimits limits)
    {
        if (!check_internet_access())
        {
            failed_func?.Invoke(NO_INTERNET_CONNECTION);
            yield break;
        }
        if (string.IsNullOrEmpty(url))
        {
            PlatformConsole.Info("download_text() url is null !!!");
            yield break;
        }

        var request = web.GetText(url, limits);
        yield return request;

        if (request.Success)
        {
            if (data_is_ready != null) data_is_ready(request.Text ?? "");
            else PlatformConsole.Info("download function is null ! text downloaded=" + request.Text);
            yield break;
        }
        // The address may carry the access code in its query; the console gets only its path.
        PlatformConsole.Info("get_request() failed. url=" + url_without_query(url) + " error=" + request.Error);
        failed_func?.Invoke(request.Error);
    }

    /// <summary>The address up to its query, for log lines.</summary>
    public static string url_without_query(string url)
    {
        if (url == null) return null;
        var q = url.IndexOf('?');
        return q < 0 ? url : url.Substring(0, q);
    }

    /// <summary>
    /// Joins URL parts with exactly one "/" between them, backslashes turned into "/"; null parts
    /// are skipped. No parts or a null first part give "".
    /// </summary>
    public static string CombineUrls(params string[] urls)
    {
        if (urls == null || urls.Length == 0 || urls[0] == null) return "";
        var result = urls[0].Replace('\\', '/');
        for (var i = 1; i < urls.Length; i++)
        {
            if (urls[i] == null) continue;
            var part = urls[i].Replace('\\', '/').TrimStart('/');
            result = result.TrimEnd('/') + "/" + part;
        }
        return result;
    }

    /// <summary>
    /// The 64-bit request code of a text: the MD5 digest of the low byte of each UTF-16 unit,
    /// folded by XOR of its two little-endian halves. Null, empty text or any failure gives 0.
    /// </summary>
    public static ulong create_string_md5_checksum(string str)
    {
        try
        {
            var d = create_string_md5_checksum_16bytes(str);
            if (d == null) return 0;
            return BitConverter.ToUInt64(little_endian(d, 0)) ^ BitConverter.ToUInt64(little_endian(d, 8));
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("create_string_md5_checksum() ex=" + ex.Message);
            return 0;
        }
    }

    private static byte[] little_endian(byte[] digest, int start)
    {
        var half = new byte[8];
        Array.Copy(digest, start, half, 0, 8);
        if (!BitConverter.IsLittleEndian) Array.Reverse(half);
        return half;
    }

    /// <summary>The 16-byte MD5 digest of the text's low bytes per UTF-16 unit; null for null or empty text.</summary>
    public static byte[] create_string_md5_checksum_16bytes(string str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var bytes = new byte[str.Length];
        for (var i = 0; i < str.Length; i++) bytes[i] = (byte)(str[i] & 0xFF);
        return Md5.Digest(bytes);
    }

    /// <summary>The request time code ("Codet"): milliseconds 0 to 999 within the current UTC second.</summary>
    public static int get_request_time_code() => get_request_time_code(KvClock.UtcNow);

    public static int get_request_time_code(DateTime utc_now) =>
        (int)((utc_now.ToUniversalTime() - REQUEST_TIME_REFERENCE).Ticks / TimeSpan.TicksPerMillisecond % 1000);
}
