namespace Veltrane.Engine;

/// <summary>One run of text on one line in one style. X is from the rectangle's left edge, in reference pixels.</summary>
public readonly record struct TextRun(string Text, float X, float Width, float Size, bool Bold, bool Italic, Color? Color);

/// <summary>
/// One laid-out line. <see cref="Top"/> and <see cref="Baseline"/> are measured down from the top
/// of the text rectangle; <see cref="X"/> is the line's start after alignment.
/// </summary>
public sealed record TextLine(float Top, float Height, float Baseline, float X, float Width, IReadOnlyList<TextRun> Runs);

/// <summary>What shapes a text's layout: the font, the sizes and the box it is laid out in.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    FontStyle Style,
    TextAnchor Alignment,
    float Width,
    float Height,
    bool Wrap = true,
    bool Truncate = false,
    float LineSpacing = 1f);

/// <summary>
/// Styled spans broken into lines and runs with their positions, measured with the font's own
/// metrics so that the window draws exactly what was measured headless.
/// </summary>
public sealed class TextLayout
{
    private enum PieceKind { Word, Space, Newline }

    private readonly record struct Piece(string Text, int Span, PieceKind Kind, float Width);

    private TextLayout(List<TextLine> lines, float width, float height, float sizeScale)
    {
        Lines = lines;
        Width = width;
        Height = height;
        SizeScale = sizeScale;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line, in reference pixels.</summary>
    public float Width { get; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; }

    /// <summary>Factor applied to every font size (below 1 when best fit made the text smaller).</summary>
    public float SizeScale { get; }

    public static readonly TextLayout Empty = new(new List<TextLine>(), 0, 0, 1);

    /// <summary>Lays out the spans in the box of the settings; sizes are multiplied by <paramref name="sizeScale"/>.</summary>
    public static TextLayout Build(IReadOnlyList<TextSpan> spans, TextSettings s, float sizeScale = 1f)
    {
        var font = s.Font;
        float SizeOf(int span) => (span >= 0 && spans[span].Size is { } z ? z : s.FontSize) * sizeScale;

        var pieces = Tokenise(spans, font, SizeOf);
        if (pieces.Count == 0) return Empty;
        var maxWidth = s.Wrap && s.Width > 0 ? s.Width : float.PositiveInfinity;
        var lines = new List<List<Piece>>();
        var current = new List<Piece>();
        var width = 0f;

        void EndLine()
        {
            while (current.Count > 0 && current[^1].Kind == PieceKind.Space) current.RemoveAt(current.Count - 1);
            lines.Add(current);
            current = new List<Piece>();
            width = 0;
        }

        // An empty word keeps an otherwise empty line at the height of its style.
        static Piece Marker(int span) => new("", span, PieceKind.Word, 0);

        foreach (var p in pieces)
        {
            switch (p.Kind)
            {
                case PieceKind.Newline:
                    if (current.Count == 0) current.Add(Marker(p.Span));
                    EndLine();
                    break;
                case PieceKind.Space:
                    current.Add(p);
                    width += p.Width;
                    break;
                default:
                    if (width + p.Width > maxWidth + 0.01f && HasWord(current)) EndLine();
                    if (p.Width <= maxWidth + 0.01f)
                    {
                        current.Add(p);
                        width += p.Width;
                        break;
                    }
                    // A word wider than the box breaks between characters.
                    var size = SizeOf(p.Span);
                    var from = 0;
                    while (from < p.Text.Length)
                    {
                        var to = NextBreak(p.Text, from);
                        while (to < p.Text.Length && font.Measure(p.Text[from..NextBreak(p.Text, to)], size).X <= maxWidth + 0.01f)
                            to = NextBreak(p.Text, to);
                        if (from > 0) EndLine();
                        var part = p.Text[from..to];
                        var w = font.Measure(part, size).X;
                        current.Add(p with { Text = part, Width = w });
                        width += w;
                        from = to;
                    }
                    break;
            }
        }
        if (current.Count > 0 || pieces[^1].Kind == PieceKind.Newline)
        {
            if (current.Count == 0) current.Add(Marker(pieces[^1].Span));
            EndLine();
        }

        return Arrange(lines, spans, s, sizeScale, SizeOf);
    }

    /// <summary>The index after the character at <paramref name="i"/>, keeping surrogate pairs whole.</summary>
    private static int NextBreak(string text, int i) =>
        i + (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1);

    private static bool HasWord(List<Piece> line) => line.Any(p => p.Kind == PieceKind.Word);

    private static List<Piece> Tokenise(IReadOnlyList<TextSpan> spans, Font font, Func<int, float> sizeOf)
    {
        var pieces = new List<Piece>();
        for (var si = 0; si < spans.Count; si++)
        {
            var text = spans[si].Text;
            var size = sizeOf(si);
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\r' || ch == '\n')
                {
                    // "\r\n" is one break, as is a lone "\r" or "\n".
                    i += ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                    pieces.Add(new Piece("", si, PieceKind.Newline, 0));
                    continue;
                }
                var space = char.IsWhiteSpace(ch);
                var start = i;
                while (i < text.Length && text[i] != '\r' && text[i] != '\n' && char.IsWhiteSpace(text[i]) == space) i++;
                var part = text[start..i];
                pieces.Add(new Piece(part, si, space ? PieceKind.Space : PieceKind.Word, font.Measure(part, size).X));
            }
        }
        return pieces;
    }

    private static TextLayout Arrange(List<List<Piece>> lines, IReadOnlyList<TextSpan> spans, TextSettings s, float sizeScale, Func<int, float> sizeOf)
    {
        var font = s.Font;
        var result = new List<TextLine>(lines.Count);
        var top = 0f;
        var maxLineWidth = 0f;
        foreach (var line in lines)
        {
            var runs = new List<TextRun>();
            var ascent = 0f;
            var height = 0f;
            var x = 0f;
            var i = 0;
            while (i < line.Count)
            {
                var span = line[i].Span;
                var j = i;
                var text = "";
                while (j < line.Count && line[j].Span == span) text += line[j++].Text;
                var size = sizeOf(span);
                ascent = Math.Max(ascent, font.Ascent(size));
                height = Math.Max(height, font.LineHeight(size));
                if (text.Length > 0)
                {
                    var w = font.Measure(text, size).X;
                    var st = span >= 0 ? spans[span] : default;
                    var bold = st.Bold || s.Style is FontStyle.Bold or FontStyle.BoldItalic;
                    var italic = st.Italic || s.Style is FontStyle.Italic or FontStyle.BoldItalic;
                    runs.Add(new TextRun(text, x, w, size, bold, italic, st.Color));
                    x += w;
                }
                i = j;
            }
            if (height == 0)
            {
                ascent = font.Ascent(s.FontSize * sizeScale);
                height = font.LineHeight(s.FontSize * sizeScale);
            }
            var spaced = height * s.LineSpacing;
            if (s.Truncate && s.Height > 0 && top + height > s.Height + 0.01f) break;
            result.Add(new TextLine(top, spaced, top + ascent, 0, x, runs));
            maxLineWidth = Math.Max(maxLineWidth, x);
            top += spaced;
        }

        // Alignment: lines across the box width, the block down the box height.
        var total = top;
        var dy = (s.Height - total) * s.Alignment.Vertical();
        var boxWidth = s.Width > 0 ? s.Width : maxLineWidth;
        for (var k = 0; k < result.Count; k++)
        {
            var l = result[k];
            var dx = (boxWidth - l.Width) * s.Alignment.Horizontal();
            var shifted = l.Runs.Select(r => r with { X = r.X + dx }).ToList();
            result[k] = l with { Top = l.Top + dy, Baseline = l.Baseline + dy, X = dx, Runs = shifted };
        }
        return new TextLayout(result, maxLineWidth, total, sizeScale);
    }
}
