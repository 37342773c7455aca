using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Veltrane.Engine;

// Text clean-up, small number and colour helpers, time-based interpolation and conversions with defaults.
public static partial class KvUtilities
{
    /// <summary>The developer player ids (the makers' own test players); a build setting, none by default.</summary>
    public static readonly HashSet<long> m_ZX_player_ids = new();

    public static bool is_it_ZX_player(long playerId) => m_ZX_player_ids.Contains(playerId);

    /// <summary>Null or empty gives ""; longer than maxLength gives its first maxLength characters + "...".</summary>
    public static string TruncateString(string str, int maxLength)
    {
        if (string.IsNullOrEmpty(str)) return "";
        return str.Length > maxLength ? str.Substring(0, Math.Max(0, maxLength)) + "..." : str;
    }

    /// <summary>The integers in the set's order, separated by ","; null for a null or empty set.</summary>
    public static string hashset_to_comma_separated_string(HashSet<int> hs)
    {
        if (hs == null || hs.Count == 0) return null;
        return string.Join(",", hs.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The decimal digits of the absolute value, most significant first; 0 gives an empty list.</summary>
    public static List<int> GetNumberDigits(int theNumber)
    {
        var digits = new List<int>();
        // Widened first: the absolute value of the smallest int does not fit in an int.
        for (var n = Math.Abs((long)theNumber); n > 0; n /= 10) digits.Insert(0, (int)(n % 10));
        return digits;
    }

    /// <summary>The colour's r, g and b scaled by factor; alpha becomes 1.</summary>
    public static Color factor_color(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, 1f);

    /// <summary>
    /// Position along the line from start to target by elapsed time / flight duration (a zero
    /// duration counts as 1 s); returns that fraction, not limited to 0..1.
    /// </summary>
    public static double interpolate_position(Vector3 start_location, Vector3 target_location, DateTime startUtc, DateTime utcNow,
        TimeSpan flight_duration, out Vector3 interpolated_position)
    {
        var duration = flight_duration == TimeSpan.Zero ? 1.0 : flight_duration.TotalSeconds;
        var fraction = (utcNow - startUtc).TotalSeconds / duration;
        interpolated_position = start_location + (target_location - start_location) * (float)fraction;
        return fraction;
    }

    /// <summary>
    /// The value converted to T (texts parsed, numbers converted); null or the empty text gives
    /// the default silently, a failed conversion gives it with a console line.
    /// </summary>
    public static T convert_to<T>(object obj, T default_value)
    {
        if (obj == null || obj is string { Length: 0 }) return default_value;
        try
        {
            return (T)Convert.ChangeType(obj, typeof(T), CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            PlatformConsole.Info("Failed to convert to int. ex=" + ex);
            return default_value;
        }
    }

    /// <summary>A 32-bit integer from a number or a decimal text; the default for null, "" or a failed conversion.</summary>
    public static int convert_to_int(object obj, int default_value) => convert_to(obj, default_value);

    /// <summary>Every character the platform forbids in file names replaced by "_".</summary>
    public static string make_string_a_valid_file_name(string str) => replace_chars(str, OsInfo.InvalidFileNameChars);

    /// <summary>Every character the platform forbids in paths replaced by "_".</summary>
    public static string make_string_a_valid_folder_name(string str) => replace_chars(str, OsInfo.InvalidPathChars);

    private static string replace_chars(string str, char[] invalid)
    {
        if (string.IsNullOrEmpty(str)) return str;
        var sb = new StringBuilder(str);
        for (var i = 0; i < sb.Length; i++)
            if (Array.IndexOf(invalid, sb[i]) >= 0) sb[i] = '_';
        return sb.ToString();
    }
}
