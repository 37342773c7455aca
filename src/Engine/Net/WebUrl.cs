using System.Globalization;
using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// Builds request addresses. Every query key and value is escaped as a URL query component
/// (UTF-8 percent-encoding; only ASCII letters, digits and "-", "_", ".", "~" stay as they are),
/// so a value can carry blanks, "&amp;", "=", "'" or "#" and reach the server unchanged.
/// </summary>
public static class WebUrl
{
    public static string Escape(string? text) => Uri.EscapeDataString(text ?? "");

    /// <summary>The default text of a value: numbers and dates in invariant form, null as empty text.</summary>
    public static string FormatValue(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>"?k1=v1&amp;k2=v2" in the given order, every key and value escaped; empty text for no pairs.</summary>
    public static string Query(IEnumerable<KeyValuePair<string, object?>> pairs)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            ArgumentNullException.ThrowIfNull(key, nameof(pairs));
            sb.Append(sb.Length == 0 ? '?' : '&').Append(Escape(key)).Append('=').Append(Escape(FormatValue(value)));
        }
        return sb.ToString();
    }

    public static string Query(params (string Key, object? Value)[] pairs) =>
        Query(pairs.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));

    /// <summary>The base address, then "/" and the path (one slash between), then the query of the pairs.</summary>
    public static string Build(string baseUrl, string? path, params (string Key, object? Value)[] pairs)
    {
        var url = string.IsNullOrEmpty(path) ? baseUrl : baseUrl.TrimEnd('/') + "/" + path.TrimStart('/');
        return url + Query(pairs);
    }
}
