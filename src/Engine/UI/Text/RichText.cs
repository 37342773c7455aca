using System.Globalization;
using System.Text;

namespace Veltrane.Engine;

/// <summary>A stretch of text in one style; null colour or size means the text component's own.</summary>
public readonly record struct TextSpan(string Text, bool Bold, bool Italic, Color? Color, float? Size);

/// <summary>
/// The rich-text subset of interface texts: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt;,
/// &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt; and &lt;size=N&gt; (reference pixels), each closed by
/// its end tag. Tags nest; a tag left open lasts to the end. Anything that is not a well-formed
/// tag of the subset (an unknown tag, a bad colour, an end tag with nothing open) stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex("00ffff"), ["black"] = Hex("000000"), ["blue"] = Hex("0000ff"), ["brown"] = Hex("a52a2a"),
        ["cyan"] = Hex("00ffff"), ["darkblue"] = Hex("0000a0"), ["fuchsia"] = Hex("ff00ff"), ["green"] = Hex("008000"),
        ["grey"] = Hex("808080"), ["gray"] = Hex("808080"), ["lightblue"] = Hex("add8e6"), ["lime"] = Hex("00ff00"),
        ["magenta"] = Hex("ff00ff"), ["maroon"] = Hex("800000"), ["navy"] = Hex("000080"), ["olive"] = Hex("808000"),
        ["orange"] = Hex("ffa500"), ["purple"] = Hex("800080"), ["red"] = Hex("ff0000"), ["silver"] = Hex("c0c0c0"),
        ["teal"] = Hex("008080"), ["white"] = Hex("ffffff"), ["yellow"] = Hex("ffff00"),
    };

    private static Color Hex(string s)
    {
        Color.TryParseHex(s, out var c);
        return c;
    }

    /// <summary>The text as styled spans; without <paramref name="richText"/> the whole text is one plain span.</summary>
    public static List<TextSpan> Parse(string? text, bool richText = true)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        if (!richText || !text.Contains('<'))
        {
            spans.Add(new TextSpan(text, false, false, null, null));
            return spans;
        }
        var bold = 0;
        var italic = 0;
        var colours = new List<Color>();
        var sizes = new List<float>();
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            var span = new TextSpan(sb.ToString(), bold > 0, italic > 0, colours.Count > 0 ? colours[^1] : null, sizes.Count > 0 ? sizes[^1] : null);
            sb.Clear();
            if (spans.Count > 0 && spans[^1] is var last && last with { Text = "" } == span with { Text = "" })
                spans[^1] = last with { Text = last.Text + span.Text };
            else spans.Add(span);
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = text.Substring(i + 1, close - i - 1).Trim();
            if (!TryApply(tag, ref bold, ref italic, colours, sizes, Flush))
            {
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return spans;
    }

    private static bool TryApply(string tag, ref int bold, ref int italic, List<Color> colours, List<float> sizes, Action flush)
    {
        switch (tag.ToLowerInvariant())
        {
            case "b": flush(); bold++; return true;
            case "i": flush(); italic++; return true;
            case "/b" when bold > 0: flush(); bold--; return true;
            case "/i" when italic > 0: flush(); italic--; return true;
            case "/color" when colours.Count > 0: flush(); colours.RemoveAt(colours.Count - 1); return true;
            case "/size" when sizes.Count > 0: flush(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        var eq = tag.IndexOf('=');
        if (eq < 0) return false;
        var name = tag[..eq].Trim().ToLowerInvariant();
        var value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        if (name == "color")
        {
            Color c;
            if (value.StartsWith('#')) { if (!Color.TryParseHex(value, out c)) return false; }
            else if (!Named.TryGetValue(value, out c)) return false;
            flush();
            colours.Add(c);
            return true;
        }
        if (name == "size")
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || size <= 0 || float.IsInfinity(size)) return false;
            flush();
            sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>The text with every tag of the subset removed.</summary>
    public static string Strip(string? text) => string.Concat(Parse(text).Select(s => s.Text));
}
