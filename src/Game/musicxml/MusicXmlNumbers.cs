using System.Globalization;

/// <summary>
/// Number forms of the MusicXML reader, independent of the device language: integers are an
/// optional sign and digits, decimals may add a "." fraction and an exponent; white space around
/// either is allowed.
/// </summary>
internal static class MusicXmlNumbers
{
    /// <summary>What a float read from an absent optional attribute holds.</summary>
    public const float Absent = float.MinValue;

    internal const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalStyle = NumberStyles.Float;

    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryDouble(string text, out double value) =>
        double.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryDecimal(string text, out decimal value) =>
        decimal.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>The integer of a text that must be one; what names the value in the failure.</summary>
    public static int ReadInt(string text, string what)
    {
        if (!TryInt(text, out var value))
            throw new MusicXmlReadException($"{what} \"{text}\" is not an integer");
        return value;
    }

    /// <summary>The integer of the current element's text, which must be one; what names the value in the failure.</summary>
    public static int ReadInt(ScoreStream s, string what)
    {
        var text = s.ReadText();
        return TryInt(text, out var value) ? value : ReadInt(s.ToString(text), what);
    }

    public static float ReadFloat(string text, string what)
    {
        if (!TryFloat(text, out var value))
            throw new MusicXmlReadException($"{what} \"{text}\" is not a decimal number");
        return value;
    }

    /// <summary>
    /// The width form: digits with at most one "." and nothing else (no sign, exponent or blank).
    /// </summary>
    public static bool TryWidth(string? text, out decimal value)
    {
        value = -1;
        if (string.IsNullOrEmpty(text)) return false;
        int points = 0, digits = 0;
        foreach (var ch in text)
        {
            if (ch == '.') points++;
            else if (ch is >= '0' and <= '9') digits++;
            else return false;
        }
        if (points > 1 || digits == 0) return false;
        return decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Fraction digits of a decimal once its trailing zeros are dropped ("2.50" has 1).</summary>
    public static int FractionDigits(decimal value)
    {
        var text = Math.Abs(value).ToString("0.############################", CultureInfo.InvariantCulture);
        var point = text.IndexOf('.');
        return point < 0 ? 0 : text.Length - point - 1;
    }

    /// <summary>The integer of an attribute's text, default_value when absent; a malformed value ends the reading.</summary>
    internal static int get_int_attribute(string? text, string name, string element, int default_value)
    {
        if (text == null) return default_value;
        return TryInt(text, out var value) ? value : ReadInt(text, $"attribute {name} of <{element}>");
    }

    /// <summary>The decimal of an attribute's text, default_value when absent; a malformed value ends the reading.</summary>
    internal static float get_float_attribute(string? text, string name, string element, float default_value)
    {
        if (text == null) return default_value;
        return TryFloat(text, out var value) ? value : ReadFloat(text, $"attribute {name} of <{element}>");
    }

    /// <summary>
    /// Point sizes of the CSS size words that a font-size may hold instead of a number, with
    /// "medium" at 12 points and the CSS steps around it.
    /// </summary>
    private static readonly Dictionary<string, float> CssFontSizes = new(StringComparer.Ordinal)
    {
        ["xx-small"] = 7.2f, ["x-small"] = 9f, ["small"] = 10.67f, ["medium"] = 12f, ["large"] = 14.4f, ["x-large"] = 18f, ["xx-large"] = 24f,
    };

    /// <summary>A font-size in points: a decimal or a CSS size word; Absent when the attribute is absent.</summary>
    internal static float get_font_size_attribute(string? text, string name, string element)
    {
        if (text != null && CssFontSizes.TryGetValue(text.Trim(), out var points)) return points;
        return get_float_attribute(text, name, element, Absent);
    }
}
