/*
 * Feeds extreme MusicXML texts to MusicXmlParser one after another and prints the size, time and
 * outcome of each. Print pulls the cases from the lazy iterator Cases, which builds each text
 * through Part and Parts only when it is asked for. A text the parser accepts gets its own marked
 * row, while an exception other than MusicXmlReadException leaves Print and ends the listing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Veltrane.Bench;

/// <summary>
/// Hostile scores of the shapes fuzzing found, each read once: how long the reader takes to
/// refuse it and with what reason. None may take more than a fraction of a second.
/// </summary>
internal static class HostileScores
{
    public static void Print()
    {
        Console.WriteLine("hostile scores, time to the reader's refusal:");
        foreach (var (name, text) in Cases())
        {
            // Starts once the iterator has built the text, so putting together 60 MB of notes is
            // not counted as reading time.
            var watch = Stopwatch.StartNew();
            string reason;
            try
            {
                MusicXmlParser.GetScoreFromString(text);
                reason = "TAKEN (not refused)";
            }
            catch (MusicXmlReadException ex)
            {
                reason = ex.Message;
            }
            watch.Stop();
            // The texts are plain ASCII, so the length in characters equals the size in UTF-8
            // bytes.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-34} {text.Length / 1048576.0,7:F2} MB {watch.Elapsed.TotalMilliseconds,9:F1} ms  {reason}"));
        }
    }

    private static IEnumerable<(string, string)> Cases()
    {
        const string note = "<note><pitch><step>C</step><octave>4</octave></pitch><duration>1</duration></note>";
        yield return ("octave 1,000,000", Part("<attributes><divisions>1</divisions></attributes>" + note.Replace("<octave>4", "<octave>1000000")));
        yield return ("fifths int.MinValue", Part("<attributes><divisions>1</divisions><key><fifths>-2147483648</fifths></key></attributes>" + note));
        yield return ("duration int.MaxValue", Part("<attributes><divisions>1</divisions></attributes>" + note.Replace("<duration>1", "<duration>2147483647")));
        yield return ("10,000 parts", Parts(10_000, 1, note));
        yield return ("100,000 measures", Parts(1, 100_000, note));
        // The note is 82 characters long, so the whole-number division gives 31,457,280 / 82 =
        // 383,625 notes, just under 30 MB before the wrapping elements.
        yield return ("30 MB in one measure", Parts(1, 1, string.Concat(Enumerable.Repeat(note, 30 * 1048576 / note.Length))));
        yield return ("60 MB of notes", Parts(1, 1, string.Concat(Enumerable.Repeat(note, 60 * 1048576 / note.Length))));
    }

    private static string Part(string measure) => Parts(1, 1, measure);

    private static string Parts(int parts, int measures, string measure)
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><score-partwise version=\"3.1\"><part-list>");
        for (var p = 1; p <= parts; p++) text.Append(CultureInfo.InvariantCulture, $"<score-part id=\"P{p}\"><part-name>P{p}</part-name></score-part>");
        text.Append("</part-list>");
        // MusicXML joins a part to its score-part by id, so this loop must count exactly as the
        // part-list loop above does.
        for (var p = 1; p <= parts; p++)
        {
            text.Append(CultureInfo.InvariantCulture, $"<part id=\"P{p}\">");
            for (var m = 1; m <= measures; m++) text.Append(CultureInfo.InvariantCulture, $"<measure number=\"{m}\">").Append(measure).Append("</measure>");
            text.Append("</part>");
        }
        return text.Append("</score-partwise>").ToString();
    }
}
