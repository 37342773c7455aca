using System.Text;
using Newtonsoft.Json;

/// <summary>
/// The built-in program's JSON text (a <c>GetProduct_Result</c> holding program 1).
/// </summary>
/// <remarks>
/// The program and its scores are kept as readable files that the build embeds
/// (app/DefaultProduct/VT2DefaultProduct.json and app/DefaultProduct/scores/*.musicxml). In the
/// program file each level's <c>Xml</c> holds a placeholder string "@score:&lt;file name&gt;";
/// the first use of <see cref="Text"/> replaces every placeholder by that score's text as a JSON
/// string and keeps the result for the rest of the run. A placeholder whose score is missing is a
/// build fault and throws rather than giving a program with a level that cannot be played.
/// </remarks>
public static class VT2DefaultProduct
{
    /// <summary>Resource name of the program file, as Game.csproj gives it.</summary>
    public const string ProgramResourceName = "Veltrane.DefaultProduct/VT2DefaultProduct.json";

    /// <summary>Resource names of the scores: this prefix and the score's file name.</summary>
    public const string ScoreResourcePrefix = "Veltrane.DefaultProduct/scores/";

    /// <summary>What a level's Xml holds in the program file before its score is put in.</summary>
    public const string ScorePlaceholderPrefix = "@score:";

    private static readonly Lazy<string> s_text = new(() => Assemble(ProgramText, ReadScore));
    private static readonly Lazy<string> s_program = new(() => ReadResource(ProgramResourceName));
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?> s_scores = new(StringComparer.Ordinal);

    /// <summary>The assembled JSON text, built on first use.</summary>
    public static string Text => s_text.Value;

    /// <summary>
    /// The program file as embedded, each level's <c>Xml</c> still its placeholder. Reading it and
    /// then <see cref="PutScoresIn"/> gives the program that reading <see cref="Text"/> gives,
    /// without reading the scores' 0.6 MB as JSON text (the built-in program is read at every use).
    /// </summary>
    public static string ProgramText => s_program.Value;

    /// <summary>
    /// Puts each level's score in place of its placeholder, as <see cref="Assemble"/> does in the
    /// text (every placeholder of the program file is a level's <c>Xml</c>); a placeholder that
    /// names no embedded score throws as it does there. The score texts are read once per run.
    /// </summary>
    public static void PutScoresIn(Product_data product)
    {
        foreach (var course in product?.Courses ?? Array.Empty<Course_data>())
        foreach (var level in course?.Levels ?? Array.Empty<Level_data>())
        {
            if (level?.Xml is not { } xml || !xml.StartsWith(ScorePlaceholderPrefix, StringComparison.Ordinal)) continue;
            level.Xml = Score(xml[ScorePlaceholderPrefix.Length..]);
        }
    }

    /// <summary>Reads the program file and every score ahead of their first use (start-up does it on a worker thread).</summary>
    public static void ReadAhead()
    {
        _ = ProgramText;
        foreach (var name in ScoreFileNames) Score(name);
    }

    private static string Score(string fileName)
    {
        if (!IsScoreFileName(fileName))
            throw new InvalidOperationException($"The built-in program names \"{fileName}\", which is not a score file name.");
        return s_scores.GetOrAdd(fileName, ReadScore)
            ?? throw new InvalidOperationException($"The built-in program names the score \"{fileName}\", which is not embedded.");
    }

    /// <summary>File names of the embedded scores, in name order.</summary>
    public static IReadOnlyList<string> ScoreFileNames =>
        typeof(VT2DefaultProduct).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ScoreResourcePrefix, StringComparison.Ordinal))
            .Select(n => n[ScoreResourcePrefix.Length..])
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    /// <summary>The text of one embedded score by file name; null when there is none.</summary>
    public static string? ReadScore(string fileName) =>
        IsScoreFileName(fileName) ? TryReadResource(ScoreResourcePrefix + fileName) : null;

    /// <summary>
    /// Replaces every placeholder string of <paramref name="programJson"/> by the JSON string of
    /// the score <paramref name="readScore"/> gives for its file name; everything else of the text
    /// stays as written.
    /// </summary>
    internal static string Assemble(string programJson, Func<string, string?> readScore)
    {
        // A plain scan (no regular expression: building one cost a good part of the start-up).
        // A placeholder is a JSON string "@score:NAME" whose NAME holds no quote or backslash.
        const string opening = "\"" + ScorePlaceholderPrefix;
        StringBuilder? result = null;
        var copied = 0;
        var at = programJson.IndexOf(opening, StringComparison.Ordinal);
        while (at >= 0)
        {
            var nameStart = at + opening.Length;
            var end = programJson.IndexOfAny(QuoteOrBackslash, nameStart);
            if (end < 0) break;
            if (programJson[end] != '"')
            {
                at = programJson.IndexOf(opening, at + 1, StringComparison.Ordinal);
                continue;
            }
            var fileName = programJson[nameStart..end];
            if (!IsScoreFileName(fileName))
                throw new InvalidOperationException($"The built-in program names \"{fileName}\", which is not a score file name.");
            var score = readScore(fileName)
                ?? throw new InvalidOperationException($"The built-in program names the score \"{fileName}\", which is not embedded.");
            result ??= new StringBuilder(programJson.Length * 4);
            result.Append(programJson, copied, at - copied);
            result.Append(JsonConvert.ToString(score, '"', StringEscapeHandling.Default));
            copied = end + 1;
            at = programJson.IndexOf(opening, copied, StringComparison.Ordinal);
        }
        if (result == null) return programJson;
        result.Append(programJson, copied, programJson.Length - copied);
        return result.ToString();
    }

    private static readonly char[] QuoteOrBackslash = { '"', '\\' };

    /// <summary>
    /// A plain file name of an embedded score (no folders), so the program text cannot reach
    /// outside the embedded scores: a letter or digit, then letters, digits, dots, underscores or
    /// dashes, ending in ".musicxml".
    /// </summary>
    private static bool IsScoreFileName(string name)
    {
        const string extension = ".musicxml";
        if (name.Length <= extension.Length || !name.EndsWith(extension, StringComparison.Ordinal) || !char.IsAsciiLetterOrDigit(name[0])) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        return true;
    }

    private static string ReadResource(string name) =>
        TryReadResource(name) ?? throw new InvalidOperationException($"The resource \"{name}\" is not embedded.");

    private static string? TryReadResource(string name)
    {
        using var stream = typeof(VT2DefaultProduct).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

}
