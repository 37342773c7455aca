/*
 * Builds small partwise MusicXML strings and reads them back, so a test spells out only the notes
 * it needs. NoteXml and Attributes give the inner XML of a measure, Parts wraps it in a whole
 * document, Read hands that to the parser, and Notes takes the notes out of the resulting score.
 */
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

/// <summary>Tiny MusicXML documents for reader tests.</summary>
internal static class ScoreXml
{
    /// <summary>One part "P1" whose measures are given as their inner XML.</summary>
    public static string Part(params string[] measures) => Parts(("P1", measures));

    public static string Parts(params (string id, string[] measures)[] parts)
    {
        var list = string.Concat(parts.Select(p => $"<score-part id=\"{p.id}\"><part-name>{p.id}</part-name></score-part>"));
        // Measures are numbered by position from 1, separately in each part, while the indexes
        // taken by Notes start at 0.
        var bodies = string.Concat(parts.Select(p =>
            $"<part id=\"{p.id}\">" + string.Concat(p.measures.Select((m, i) => $"<measure number=\"{i + 1}\">{m}</measure>")) + "</part>"));
        return $"<?xml version=\"1.0\" encoding=\"UTF-8\"?><score-partwise version=\"3.1\"><part-list>{list}</part-list>{bodies}</score-partwise>";
    }

    public static string NoteXml(string step = "C", int octave = 4, int duration = 1, string extra = "") =>
        $"<note><pitch><step>{step}</step><octave>{octave}</octave></pitch><duration>{duration}</duration>{extra}</note>";

    public static string Attributes(int divisions = 1, string extra = "") =>
        $"<attributes><divisions>{divisions}</divisions>{extra}</attributes>";

    public static Score Read(string xml) => MusicXmlParser.GetScoreFromString(xml);

    /// <summary>
    /// The type test comes before the cast, so other measure elements are passed over and document
    /// order is kept.
    /// </summary>
    public static List<Note> Notes(Measure measure) =>
        measure.MeasureElements.Where(e => e.Type == MeasureElementType.Note).Select(e => (Note)e.Element).ToList();

    public static List<Note> Notes(Score score, int measureIndex = 0, int partIndex = 0) =>
        Notes(score.Parts[partIndex].Measures[measureIndex]);
}
