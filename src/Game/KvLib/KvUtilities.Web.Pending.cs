using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Text;
using Veltrane.Engine;

// Placeholder of the shared web helpers (reachability, GET with callbacks, the query builder,
// URL joining, the request code) for the callers that need them now. The full helpers replace
// this file; keep the signatures.
public static partial class KvUtilities
{
    public const string NO_INTERNET_CONNECTION = WebRequests.NoInternetConnection;

    /// <summary>True unless the platform reports the network as not reachable.</summary>
    public static bool check_internet_access()
    {
        var engine = Engine.Current;
        return engine == null || WebRequests.Of(engine).IsNetworkReachable;
    }

    /// <summary>A task: the query of the key/value list (every key and value escaped) appended to url, then the plain GET.</summary>
    public static IEnumerator get_request(string url, Action<string> reply_is_ready, Action<string> failed_func, params object[] keys_and_values)
    {
        if (!check_internet_access())
        {
            failed_func?.Invoke(NO_INTERNET_CONNECTION);
            yield break;
        }
        if (keys_and_values != null && keys_and_values.Length > 0)
        {
            if (keys_and_values.Length % 2 != 0)
            {
                log_error(string.Format(CultureInfo.InvariantCulture, "get_request has an odd number of elements. length={0} url={1}", keys_and_values.Length, url));
                yield break;
            }
            var query = new StringBuilder("?");
            for (var i = 0; i < keys_and_values.Length; i += 2)
            {
                if (keys_and_values[i] == null)
                {
                    log_error(string.Format(CultureInfo.InvariantCulture, "get_request() key with index{0} is null. url={1}", i, url));
                    continue;
                }
                if (i != 0) query.Append('&');
                query.Append(WebUrl.Escape(query_text(keys_and_values[i]))).Append('=').Append(WebUrl.Escape(query_text(keys_and_values[i + 1])));
            }
            url += query.ToString();
        }
        yield return get_request(url, reply_is_ready, failed_func);
    }

    /// <summary>A task: the plain GET of a full address; the reply text or the failure text comes back through the callbacks.</summary>
    public static IEnumerator get_request(string url, Action<string> data_is_ready, Action<string> failed_func)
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
        var request = WebRequests.Current.GetText(url);
        yield return request;
        if (request.Success)
        {
            if (data_is_ready != null) data_is_ready(request.Text ?? "");
            else PlatformConsole.Info("download function is null ! text downloaded=" + request.Text);
        }
        else
        {
            PlatformConsole.Info(request.Error);
            failed_func?.Invoke(request.Error);
        }
    }

    // Numbers in decimal, times in the device's general date-and-time form, texts as they are.
    private static string query_text(object value) => value switch
    {
        DateTime time => time.ToString("G", OsInfo.Culture),
        _ => WebUrl.FormatValue(value),
    };

    /// <summary>The parts joined with one "/" between them, backslashes turned into "/"; "" without a first part.</summary>
    public static string CombineUrls(params string[] urls)
    {
        if (urls == null || urls.Length == 0 || urls[0] == null) return "";
        var result = urls[0].Replace('\\', '/');
        for (var i = 1; i < urls.Length; i++)
        {
            if (urls[i] == null) continue;
            result = result.TrimEnd('/') + "/" + urls[i].Replace('\\', '/').TrimStart('/');
        }
        return result;
    }

    /// <summary>
    /// The request code: the MD5 digest of the low bytes of the text's UTF-16 code units, its two
    /// halves read as little-endian 64-bit integers and XOR-ed; 0 for a null or empty text.
    /// </summary>
    public static ulong create_string_md5_checksum(string str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        try
        {
            var bytes = new byte[str.Length];
            for (var i = 0; i < str.Length; i++) bytes[i] = (byte)str[i];
            var d = Md5.Digest(bytes);
            return BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(0, 8)) ^ BinaryPrimitives.ReadUInt64LittleEndian(d.AsSpan(8, 8));
        }
        catch (Exception)
        {
            return 0;
        }
    }
}
