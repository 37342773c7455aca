using System.Text;
using System.Text.RegularExpressions;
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
public static partial class VT2DefaultProduct
{
    /// <summary>Resource name of the program file, as Game.csproj gives it.</summary>
    public const string ProgramResourceName = "Veltrane.DefaultProduct/VT2DefaultProduct.json";

    /// <summary>Resource names of the scores: this prefix and the score's file name.</summary>
    public const string ScoreResourcePrefix = "Veltrane.DefaultProduct/scores/";

    /// <summary>What a level's Xml holds in the program file before its score is put in.</summary>
    public const string ScorePlaceholderPrefix = "@score:";

    private static readonly Lazy<string> s_text = new(() => Assemble(ReadResource(ProgramResourceName), ReadScore));

    /// <summary>The assembled JSON text, built on first use.</summary>
    public static string Text => s_text.Value;

    /// <summary>File names of the embedded scores, in name order.</summary>
    public static IReadOnlyList<string> ScoreFileNames =>
        typeof(VT2DefaultProduct).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(ScoreResourcePrefix, StringComparison.Ordinal))
            .Select(n => n[ScoreResourcePrefix.Length..])
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();

    /// <summary>The text of one embedded score by file name; null when there is none.</summary>
    public static string? ReadScore(string fileName) =>
        ScoreFileName().IsMatch(fileName) ? TryReadResource(ScoreResourcePrefix + fileName) : null;

    /// <summary>
    /// Replaces every placeholder string of <paramref name="programJson"/> by the JSON string of
    /// the score <paramref name="readScore"/> gives for its file name; everything else of the text
    /// stays as written.
    /// </summary>
    internal static string Assemble(string programJson, Func<string, string?> readScore)
    {
        return Placeholder().Replace(programJson, match =>
        {
            var fileName = match.Groups["file"].Value;
            if (!ScoreFileName().IsMatch(fileName))
                throw new InvalidOperationException($"The built-in program names \"{fileName}\", which is not a score file name.");
            var score = readScore(fileName)
                ?? throw new InvalidOperationException($"The built-in program names the score \"{fileName}\", which is not embedded.");
            return JsonConvert.ToString(score, '"', StringEscapeHandling.Default);
        });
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

    // A placeholder is a whole JSON string. Its file name must be a plain name (no folders),
    // so the program text cannot reach outside the embedded scores.
    [GeneratedRegex("\"@score:(?<file>[^\"\\\\]*)\"")]
    private static partial Regex Placeholder();

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]*\\.musicxml$")]
    private static partial Regex ScoreFileName();
}
