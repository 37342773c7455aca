/*
 * Builds a MusicXML text of any length from its measure count alone, with no randomness, so equal
 * counts give equal texts. Generate writes the header, calls AppendMeasure for each measure in
 * order and closes the document; AppendMeasure picks pitches and marks from the measure number and
 * hands each note to AppendNote. All three write to one StringBuilder, so the order of calls is
 * the order of elements in the document.
 */
using System.Text;

namespace Veltrane.Bench;

/// <summary>
/// Writes a two-staff piano score the way notation programs export one: per measure, the upper
/// staff has beamed eighth-note pairs of two-note chords with slurs, a tie across the bar line,
/// words and dynamics; the lower staff three-note quarter chords after a backup.
/// </summary>
internal static class ScoreGenerator
{
    /// <summary>
    /// AppendMeasure wraps its indices with a literal 7, so this array must keep seven entries.
    /// Dynamics is wrapped by its own length and may grow, but its entries are written as element
    /// names.
    /// </summary>
    private static readonly string[] Steps = { "C", "D", "E", "F", "G", "A", "B" };
    private static readonly string[] Dynamics = { "p", "mf", "f", "pp", "mp", "ff" };

    public static string Generate(int measures)
    {
        var sb = new StringBuilder(measures * 12_000);
        // The indentation of the closing quotes is stripped from each line, which puts the XML
        // declaration at the very first character, where XML demands it. The blank last line
        // supplies the final line break.
        sb.Append("""
            <?xml version="1.0" encoding="UTF-8" standalone="no"?>
            <!DOCTYPE score-partwise PUBLIC "-//Recordare//DTD MusicXML 3.1 Partwise//EN" "http://www.musicxml.org/dtds/partwise.dtd">
            <score-partwise version="3.1">
              <movement-title>Generated study</movement-title>
              <identification>
                <creator type="composer">Bench</creator>
                <encoding><software>Generator 1.0</software><encoding-date>2024-01-01</encoding-date></encoding>
              </identification>
              <defaults><scaling><millimeters>7.2319</millimeters><tenths>40</tenths></scaling></defaults>
              <part-list><score-part id="P1"><part-name>Piano</part-name></score-part></part-list>
              <part id="P1">

            """);
        for (var m = 1; m <= measures; m++) AppendMeasure(sb, m, measures);
        sb.Append("  </part>\n</score-partwise>\n");
        return sb.ToString();
    }

    private static void AppendMeasure(StringBuilder sb, int m, int total)
    {
        sb.Append($"    <measure number=\"{m}\" width=\"{180 + m % 40}.25\">\n");
        if (m == 1)
        {
            sb.Append("""
                      <attributes><divisions>2</divisions><key><fifths>0</fifths><mode>major</mode></key>
                        <time><beats>4</beats><beat-type>4</beat-type></time><staves>2</staves>
                        <clef number="1"><sign>G</sign><line>2</line></clef><clef number="2"><sign>F</sign><line>4</line></clef></attributes>

                """);
        }
        // Repeats span eight measures: backward signs close measures 8, 16, 24 and forward signs
        // open 9, 17, 25. Measure 1 needs no forward sign, because a backward repeat without one
        // returns to the beginning. PlayBench strips these repeat elements with a regular
        // expression that expects exactly this spelling, so change both together.
        if (m % 8 == 1 && m > 1)
            sb.Append("      <barline location=\"left\"><bar-style>heavy-light</bar-style><repeat direction=\"forward\"/></barline>\n");
        sb.Append($"      <direction placement=\"above\"><direction-type><words default-y=\"40\" relative-x=\"-5.5\" font-size=\"10.2\">dolce {m}</words></direction-type><staff>1</staff></direction>\n");
        sb.Append($"      <direction placement=\"below\"><direction-type><dynamics default-x=\"6.58\" default-y=\"-80\" relative-x=\"-2\"><{Dynamics[m % Dynamics.Length]}/></dynamics></direction-type><staff>1</staff><sound dynamics=\"80\"/></direction>\n");

        for (var i = 0; i < 8; i++)
        {
            var beam = i % 2 == 0 ? "begin" : "end";
            // Successive measures start one step higher. In measure 3 the first note has index 3,
            // F, and its chord partner index 5, A. The octave stays fixed when an index wraps, so
            // an A is paired with the C below it.
            var step = (m + i) % 7;
            var slur = i switch
            {
                0 => "<slur number=\"1\" type=\"start\" placement=\"above\" bezier-x=\"12\" bezier-y=\"20\" default-x=\"8\" default-y=\"30\"/>",
                6 => "<slur number=\"1\" type=\"stop\"/>",
                _ => "",
            };
            // The bounds keep the first measure from ending a tie and the last from starting one.
            // MusicXML wants the sounding tie directly in the note and the drawn tied inside
            // notations, hence two strings under the same conditions.
            var tie = i == 7 && m < total ? "<tie type=\"start\"/>" : i == 0 && m > 1 ? "<tie type=\"stop\"/>" : "";
            var tied = i == 7 && m < total ? "<tied type=\"start\"/>" : i == 0 && m > 1 ? "<tied type=\"stop\"/>" : "";
            var finger = i == 0 ? "<technical><fingering placement=\"above\">1</fingering></technical>" : "";
            var staccato = i == 3 ? "<articulations><staccato/></articulations>" : "";
            AppendNote(sb, Steps[step], 5, 1, "eighth", 1, 1, "up", tie, $"<beam number=\"1\">{beam}</beam>", tied + slur + staccato + finger, chord: false, x: 20 + 25 * i);
            AppendNote(sb, Steps[(step + 2) % 7], 5, 1, "eighth", 1, 1, "up", "", $"<beam number=\"1\">{beam}</beam>", "", chord: true, x: 20 + 25 * i);
        }
        // With 2 divisions per quarter a 4/4 measure lasts 8 units. The eight eighths above fill
        // it, chord notes adding no time, so going back 8 returns to the bar's start for the four
        // quarters of 2 units each.
        sb.Append("      <backup><duration>8</duration></backup>\n");
        for (var i = 0; i < 4; i++)
        {
            var step = (m + 2 * i) % 7;
            var lyric = i == 0 ? $"<lyric number=\"1\"><syllabic>single</syllabic><text>la{m}</text></lyric>" : "";
            AppendNote(sb, Steps[step], 3, 2, "quarter", 5, 2, "down", "", "", lyric, chord: false, x: 20 + 50 * i);
            AppendNote(sb, Steps[(step + 2) % 7], 3, 2, "quarter", 5, 2, "down", "", "", "", chord: true, x: 20 + 50 * i);
            AppendNote(sb, Steps[(step + 4) % 7], 3, 2, "quarter", 5, 2, "down", "", "", "", chord: true, x: 20 + 50 * i);
        }
        if (m % 8 == 0)
            sb.Append("      <barline location=\"right\"><bar-style>light-heavy</bar-style><repeat direction=\"backward\"/></barline>\n");
        sb.Append("    </measure>\n");
    }

    /// <summary>
    /// The element order is the one the MusicXML schema fixes for a note. The notations argument
    /// holds either the inside of a notations element or a lyric, which belongs directly under the
    /// note; the choice rests on how the string begins, so one call cannot pass both.
    /// </summary>
    private static void AppendNote(StringBuilder sb, string step, int octave, int duration, string type, int voice, int staff,
        string stem, string tie, string beam, string notations, bool chord, int x)
    {
        sb.Append($"      <note default-x=\"{x}.5\" default-y=\"-15\">");
        if (chord) sb.Append("<chord/>");
        sb.Append($"<pitch><step>{step}</step><octave>{octave}</octave></pitch><duration>{duration}</duration>{tie}");
        sb.Append($"<voice>{voice}</voice><type>{type}</type><stem>{stem}</stem><staff>{staff}</staff>{beam}");
        if (notations.Length > 0 && !notations.StartsWith("<lyric", StringComparison.Ordinal)) sb.Append($"<notations>{notations}</notations>");
        else sb.Append(notations);
        sb.Append("</note>\n");
    }
}
