/*
 * Checks that the result of a read, or the reason for refusing a score, follows fixed rules and
 * not the order in which the text is written. Layouts holds the same two-part score written in
 * different orders, and Summary reduces what Read returns to one line that must come out
 * identical. Faults holds documents with more than one thing wrong, together with the start of the
 * message that must win. A last test moves long runs of surrogate pairs through the text to show
 * that none is damaged.
 */
using MusicXml.Domain;
using static Veltrane.Game.Tests.ScoreXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// The reader meets a document once, forwards. These cases pin what must not depend on that:
/// parts taken in the part list's order wherever they are written, and which of several faults
/// a score is refused for.
/// </summary>
public class MusicXmlReadOrderTests
{
    private const string Head = "<?xml version=\"1.0\"?><score-partwise version=\"3.1\">";
    private const string List = "<part-list><score-part id=\"P1\"><part-name>Up</part-name></score-part><score-part id=\"P2\"><part-name>Down</part-name></score-part></part-list>";

    /// <summary>
    /// Only the first measure gets the attributes, so later ones depend on the divisions already in
    /// force.
    /// </summary>
    private static string PartXml(string id, params string[] steps) =>
        $"<part id=\"{id}\">" + string.Concat(steps.Select((s, i) => $"<measure number=\"{i + 1}\">{(i == 0 ? Attributes() : "")}{NoteXml(s)}</measure>")) + "</part>";

    /// <summary>Per part in the score's order: its id, name, staves and the steps of its notes, measure by measure.</summary>
    private static string Summary(Score score) => string.Join(" | ", score.Parts.Select(p =>
        $"{p.Id} {p.Name} {p.FirstScoreStaff}-{p.LastScoreStaff}: " + string.Join(" ", p.Measures.Select(m => string.Concat(Notes(m).Select(n => n.Pitch!.Step))))));

    /// <summary>
    /// The split case gives P1 its second measure in a later element, which must be appended to the
    /// first. P9 is not in the part list, so it is dropped and takes no staff; otherwise P1 would
    /// not start at staff 1.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { "as written", Head + List + PartXml("P1", "C", "D") + PartXml("P2", "E") + "</score-partwise>" },
        { "parts in the other order", Head + List + PartXml("P2", "E") + PartXml("P1", "C", "D") + "</score-partwise>" },
        { "the part list after the parts", Head + PartXml("P1", "C", "D") + PartXml("P2", "E") + List + "</score-partwise>" },
        {
            "a part split around another",
            Head + List + PartXml("P1", "C") + PartXml("P2", "E") + "<part id=\"P1\"><measure number=\"2\">" + NoteXml("D") + "</measure></part></score-partwise>"
        },
        { "a part inside another element", Head + List + PartXml("P1", "C", "D") + "<x>" + PartXml("P2", "E") + "</x></score-partwise>" },
        { "a part the list does not name first", Head + List + PartXml("P9", "G") + PartXml("P1", "C", "D") + PartXml("P2", "E") + "</score-partwise>" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Parts_are_read_in_the_part_list_order_wherever_they_stand(string layout, string xml)
    {
        // The message carries the layout's name, so a failure tells which arrangement broke.
        Assert.True(Summary(Read(xml)) == "P1 Up 1-1: C D | P2 Down 2-2: E", $"{layout}: {Summary(Read(xml))}");
    }

    private static string Direction(string wordsAttributes) =>
        $"<direction><direction-type><words {wordsAttributes}>w</words></direction-type></direction>";

    /// <summary>
    /// Relies on NoteXml writing octave 4 when none is given; otherwise the replacement would
    /// change nothing and the note would be valid.
    /// </summary>
    private static string BadNote(string what) => what switch
    {
        "octave" => NoteXml(extra: "").Replace("<octave>4", "<octave>x"),
        "voice" => NoteXml(extra: "<voice>q</voice>"),
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// Values are judged in a set order, so in the pitch case the blank step is reported although
    /// the bad octave and alter are written before it. Faults of the XML itself come before any
    /// value: cutting 30 characters leaves the root unclosed, and 120 nested elements pass the
    /// limit of 100, so both win over the bad octave in measure 1 and their messages name no
    /// measure.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "a measure's text is judged before its notes",
            Part(Attributes() + BadNote("octave") + Direction("default-x=\"1\" default-y=\"high\"")),
            "Measure 1: attribute default-y of <words> \"high\" is not a decimal number"
        },
        {
            "a note's notations are judged after its other children",
            Part(Attributes() + NoteXml(extra: "<notations><slur number=\"x\" type=\"start\"/></notations><voice>q</voice>")),
            "Measure 1: <voice> \"q\" is not an integer"
        },
        {
            "a pitch is judged step, alter, octave",
            Part(Attributes() + "<note><pitch><octave>x</octave><alter>9</alter><step> </step></pitch><duration>1</duration></note>"),
            "Measure 1: <step> is empty"
        },
        {
            "the first part of the list is judged first, wherever it stands",
            Head + List + PartXml("P2", "E").Replace("<octave>4", "<octave>x") + "<part id=\"P1\"><measure number=\"1\">" + BadNote("voice") + "</measure></part></score-partwise>",
            "Part \"P1\", measure 1: <voice> \"q\" is not an integer"
        },
        {
            "a text that is not XML further on is what the score is refused for",
            Part(Attributes() + BadNote("octave"), Attributes() + NoteXml())[..^30],
            "the MusicXML text is not well-formed XML"
        },
        {
            "too deep a nesting further on is what the score is refused for",
            Part(Attributes() + BadNote("octave"), "<print>" + string.Concat(Enumerable.Repeat("<a>", 120)) + string.Concat(Enumerable.Repeat("</a>", 120)) + "</print>" + NoteXml()),
            "the MusicXML elements nest deeper than 100 levels"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_score_with_several_faults_is_refused_for_the_one_taken_first(string rule, string xml, string message)
    {
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(xml));
        Assert.True(ex.Message.StartsWith(message, StringComparison.Ordinal), $"{rule}: {ex.Message}");
    }

    [Fact]
    public void Long_texts_keep_every_character_outside_the_basic_plane()
    {
        // Characters such as the G clef sign are two UTF-16 units; the text buffer must never
        // split one, wherever the text's length puts the pair. The reader's buffers start small.
        MusicXmlParser.reset_static_state();
        // The step of 7 is odd, so the pairs start at even and odd positions in turn, and a buffer
        // edge at any fixed place falls inside a pair for some of the texts.
        for (var offset = 0; offset < 600; offset += 7)
        {
            // Each clef sign takes two units, so offset 7 gives 7 + 600 + 1 = 608. The closing "b"
            // shows that the end of the text arrived too.
            var text = new string('a', offset) + string.Concat(Enumerable.Repeat("\U0001D11E", 300)) + "b";
            var score = Read(Part(Attributes() + Direction("default-x=\"1\"").Replace(">w<", $">{text}<") + NoteXml()));
            Assert.True(score.Parts[0].Measures[0].Words![0].Word == text, $"the text of {text.Length} characters read at offset {offset}");
        }
    }
}
