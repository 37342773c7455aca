/*
 * Checks the scores that VT2DefaultProduct supplies, first as plain XML and then as the game reads
 * them. The file-based tests load each score with Load and walk its measures through the small
 * element helpers, checking structure, measure lengths, reach, ties and clashes between the hands.
 * The last test takes the rows of DefaultProductTests.Levels that name a score, parses and unfolds
 * it, and checks the measures and hands which that level uses. A new score or level is covered as
 * soon as those sources list it.
 */
using System.Xml;
using System.Xml.Linq;
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

/// <summary>
/// Every score of the built-in program is well-formed MusicXML whose measures add up, whose
/// hands stay where a beginner's hands can be, and which the game's reader takes for its levels.
/// </summary>
public class DefaultProductScoreTests
{
    public static IEnumerable<object[]> ScoreFiles() => VT2DefaultProduct.ScoreFileNames.Select(n => new object[] { n });

    /// <summary>Level id, course id, play mode, hands, measure range and score of every level that has a score.</summary>
    public static IEnumerable<object?[]> LevelsWithScores() =>
        DefaultProductTests.Levels().Where(r => r[9] != null).Select(r => new[] { r[0], r[1], r[2], r[3], r[5], r[6], r[9] });

    /// <summary>
    /// The document type is skipped and nothing external is resolved, so only the score's own text
    /// is read. Malformed XML throws here and fails the test that asked for it.
    /// </summary>
    private static XDocument Load(string file)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(VT2DefaultProduct.ReadScore(file)!), settings);
        return XDocument.Load(reader);
    }

    /// <summary>
    /// A missing element throws instead of counting as zero, so the tests also fail when a required
    /// number is absent.
    /// </summary>
    private static int Int(XElement? e) => int.Parse(e!.Value);

    /// <summary>
    /// Looks only at the first part; the structure test makes sure that there is no other.
    /// </summary>
    private static IEnumerable<XElement> Measures(XDocument doc) => doc.Root!.Element("part")!.Elements("measure");

    private static int Staff(XElement note) => Int(note.Element("staff"));

    /// <summary>
    /// The letter's position in the string is its distance in semitones from C, with spaces for the
    /// black keys: C 0, D 2, E 4, F 5, G 7, A 9, B 11. B flat 3 gives 12 * (3 + 1) + 11 - 1 = 58. A
    /// rest has no pitch and gives null.
    /// </summary>
    private static int? Midi(XElement note)
    {
        var pitch = note.Element("pitch");
        if (pitch == null) return null;
        var step = "C D EF G A B".IndexOf(pitch.Element("step")!.Value, StringComparison.Ordinal);
        var alter = pitch.Element("alter") is { } a ? int.Parse(a.Value) : 0;
        return 12 * (Int(pitch.Element("octave")) + 1) + step + alter;
    }

    [Theory]
    [MemberData(nameof(ScoreFiles))]
    public void Each_score_is_a_two_staff_partwise_document(string file)
    {
        var doc = Load(file);
        var root = doc.Root!;
        Assert.Equal("score-partwise", root.Name.LocalName);
        Assert.Equal("4.0", (string?)root.Attribute("version"));
        Assert.False(string.IsNullOrWhiteSpace(root.Element("work")?.Element("work-title")?.Value), $"{file}: no work title");
        Assert.Equal("Veltrane score writer", root.Element("identification")?.Element("encoding")?.Element("software")?.Value);
        var scorePart = Assert.Single(root.Element("part-list")!.Elements("score-part"));
        var part = Assert.Single(root.Elements("part"));
        Assert.Equal((string?)scorePart.Attribute("id"), (string?)part.Attribute("id"));

        var attributes = Measures(doc).First().Element("attributes")!;
        Assert.True(Int(attributes.Element("divisions")) > 0, $"{file}: no divisions");
        Assert.InRange(Int(attributes.Element("key")!.Element("fifths")), -7, 7);
        Assert.True(Int(attributes.Element("time")!.Element("beats")) > 0);
        Assert.True(Int(attributes.Element("time")!.Element("beat-type")) > 0);
        Assert.Equal(2, Int(attributes.Element("staves")));
        var clefs = attributes.Elements("clef").Select(c => ((string)c.Attribute("number")!, c.Element("sign")!.Value, c.Element("line")!.Value)).ToList();
        Assert.Equal(new[] { ("1", "G", "2"), ("2", clefs.Last().Item2, clefs.Last().Item2 == "G" ? "2" : "4") }, clefs);

        foreach (var note in Measures(doc).Elements("note"))
        {
            // The exclusive or rejects a note with both a pitch and a rest as well as one with
            // neither.
            Assert.True(note.Element("pitch") != null ^ note.Element("rest") != null, $"{file}: a note needs a pitch or a rest");
            Assert.True(Int(note.Element("duration")) > 0, $"{file}: a note without duration");
            Assert.NotNull(note.Element("voice"));
            Assert.InRange(Staff(note), 1, 2);
            // A rest that fills the whole measure may leave out its type, as its length follows
            // from the measure.
            var measureRest = (string?)note.Element("rest")?.Attribute("measure") == "yes";
            Assert.True(measureRest || note.Element("type") != null, $"{file}: a note without type");
        }
    }

    [Theory]
    [MemberData(nameof(ScoreFiles))]
    public void Each_measure_fills_its_time_signature_in_every_voice(string file)
    {
        var doc = Load(file);
        var attributes = Measures(doc).First().Element("attributes")!;
        var divisions = Int(attributes.Element("divisions"));
        var time = attributes.Element("time")!;
        // Length of a full measure in divisions. In 6/8 with 2 divisions per quarter that is 6 * 4
        // * 2 / 8 = 6. Multiplying before dividing keeps the whole-number division from losing a
        // remainder early.
        var full = Int(time.Element("beats")) * 4 * divisions / Int(time.Element("beat-type"));

        var number = 0;
        foreach (var measure in Measures(doc))
        {
            number++;
            // Lengths are added up per staff and voice, while position follows the writing cursor
            // and serves only to catch a backup that goes too far. A forward moves the cursor but
            // adds to no voice, so a pause inside a voice has to be written as a rest.
            var sums = new Dictionary<(int Staff, string Voice), int>();
            var position = 0;
            foreach (var element in measure.Elements())
            {
                switch (element.Name.LocalName)
                {
                    case "backup":
                        position -= Int(element.Element("duration"));
                        Assert.True(position >= 0, $"{file} measure {number}: backup before the measure start");
                        break;
                    case "forward":
                        position += Int(element.Element("duration"));
                        break;
                    // A note marked as chord sounds together with the one before it; counting its
                    // duration would make the voice too long.
                    case "note" when element.Element("chord") == null:
                        var key = (Staff(element), element.Element("voice")!.Value);
                        sums[key] = sums.GetValueOrDefault(key) + Int(element.Element("duration"));
                        position += Int(element.Element("duration"));
                        break;
                }
            }

            // Both staves need a note or a rest in each measure, even when one hand is silent.
            Assert.Equal(2, sums.Keys.Select(k => k.Staff).Distinct().Count());
            var lengths = sums.Values.Distinct().ToList();
            // A single distinct length means that all voices are equally long; the branches below
            // then compare that length with the time signature.
            var length = Assert.Single(lengths);
            if ((string?)measure.Attribute("implicit") == "yes")
            {
                Assert.True(number == 1, $"{file}: only the first measure may be a pick-up");
                // A pick-up has to be shorter than a full measure; one of full length should not
                // be marked implicit.
                Assert.InRange(length, 1, full - 1);
            }
            else
            {
                Assert.True(length == full, $"{file} measure {number}: {length} divisions in a measure of {full}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ScoreFiles))]
    public void Each_hand_stays_in_a_beginners_reach(string file)
    {
        var doc = Load(file);
        var clefs = Measures(doc).First().Element("attributes")!.Elements("clef")
            .ToDictionary(c => int.Parse((string)c.Attribute("number")!), c => c.Element("sign")!.Value);
        var all = new List<int>();
        // Kept outside the measure loop because a tie may run over a bar line.
        var openTies = new HashSet<(int Staff, int Midi)>();
        foreach (var measure in Measures(doc))
        {
            var chord = new List<int>();
            foreach (var note in measure.Elements("note"))
            {
                // A note without the chord mark begins a new group, so the group collected so far
                // is checked before it is cleared.
                if (note.Element("chord") == null) AssertChordSpan(file, chord);
                if (Midi(note) is not { } midi) continue;
                if (note.Element("chord") == null) chord.Clear();
                chord.Add(midi);
                all.Add(midi);
                var staff = Staff(note);
                // G clef: A3 to C6. F clef: E2 to D4, the left hand's reach below and around middle C.
                var (low, high) = clefs[staff] == "G" ? (57, 84) : (40, 62);
                Assert.True(midi >= low && midi <= high, $"{file}: MIDI {midi} outside {low}-{high} on staff {staff}");

                var ties = note.Elements("tie").Select(t => (string?)t.Attribute("type")).ToList();
                // The stop is handled before the start because a note in the middle of a tie has
                // both. In the other order the start would change nothing in the set, and the stop
                // would then close a tie that goes on.
                if (ties.Contains("stop"))
                    Assert.True(openTies.Remove((staff, midi)), $"{file}: a tie ends on MIDI {midi} without a start");
                if (ties.Contains("start")) openTies.Add((staff, midi));
            }
            // The last group of a measure has no following note to trigger its check.
            AssertChordSpan(file, chord);
        }
        // Each tie that was started must have met its stop on the same staff and key by the end of
        // the score.
        Assert.Empty(openTies);
        // Three octaves: the largest span that a 37-key keyboard plays without moving.
        Assert.True(all.Max() - all.Min() <= 36, $"{file}: spans {all.Max() - all.Min()} semitones");
    }

    [Theory]
    [MemberData(nameof(ScoreFiles))]
    public void The_hands_never_need_one_key_at_the_same_time(string file)
    {
        // Each sounding note as (staff, key, start, end) in divisions from the score's start;
        // a tied continuation extends the note it continues.
        var sounding = new List<(int Staff, int Midi, int Start, int End)>();
        var measureStart = 0;
        foreach (var measure in Measures(Load(file)))
        {
            var position = 0;
            var chordStart = 0;
            var longest = 0;
            foreach (var element in measure.Elements())
            {
                if (element.Name.LocalName == "backup") position -= Int(element.Element("duration"));
                if (element.Name.LocalName == "forward") position += Int(element.Element("duration"));
                if (element.Name.LocalName != "note") continue;
                var duration = Int(element.Element("duration"));
                // A chord note starts where the note before it started, not at the cursor, which
                // has already moved past that note.
                var start = element.Element("chord") != null ? chordStart : position;
                chordStart = start;
                position = start + duration;
                // After a backup the cursor ends wherever the last voice ends, so the furthest
                // point reached is kept as the measure's length. Using the real length also places
                // the measures after a short pick-up correctly.
                longest = Math.Max(longest, position);
                if (Midi(element) is not { } midi) continue;
                var staff = Staff(element);
                var begin = measureStart + start;
                var end = begin + duration;
                // Looks for the note on the same staff and key that ends exactly where this one
                // begins. A note from 0 to 4 tied to one from 4 to 6 becomes a single note from 0
                // to 6. Without a match the index is -1 and the note is added as a new one.
                var continued = element.Elements("tie").Any(t => (string?)t.Attribute("type") == "stop")
                    ? sounding.FindLastIndex(n => n.Staff == staff && n.Midi == midi && n.End == begin) : -1;
                if (continued >= 0) sounding[continued] = sounding[continued] with { End = end };
                else sounding.Add((staff, midi, begin, end));
            }
            measureStart += longest;
        }

        var right = sounding.Where(n => n.Staff == 1).ToList();
        foreach (var left in sounding.Where(n => n.Staff == 2))
        {
            // Two notes clash only when their times really overlap: 0 to 4 and 4 to 8 on one key
            // are allowed. When nothing is found the result is the all-zero tuple, which no real
            // note equals because its staff is 1.
            var clash = right.FirstOrDefault(r => r.Midi == left.Midi && r.Start < left.End && left.Start < r.End);
            Assert.True(clash == default, $"{file}: both hands hold MIDI {left.Midi} at division {Math.Max(clash.Start, left.Start)}");
        }
    }

    private static void AssertChordSpan(string file, List<int> chord)
    {
        // Lists of none or one pass; this also keeps Max and Min from throwing on an empty list
        // after a measure of rests.
        if (chord.Count > 1)
            Assert.True(chord.Max() - chord.Min() <= 12, $"{file}: a chord wider than an octave");
    }

    [Theory]
    [MemberData(nameof(LevelsWithScores))]
    public void Each_level_reads_and_gives_notes_to_each_of_its_hands(int levelId, int courseId, int playMode, int hands,
        int measureStart, int measureEnd, string score)
    {
        var xml = VT2DefaultProduct.ReadScore(score + ".musicxml");
        var read = MusicXmlParser.GetScoreFromString(xml);
        // Unfolding comes before anything is counted, because the level's measure numbers are
        // applied to the measure list with its repeats written out.
        UnfoldScore.UnfoldRepeatSign(read);
        var part = Assert.Single(read.Parts);
        Assert.Equal(2, read.NumberOfScoreStaves);
        // The clef table is reached through the Score type, not through the score just read, so it
        // is checked right after this parse.
        Assert.Equal(ClefSign.G, Score.ScoreStaff_ClefSign_dic[1]);
        // The first course reads only the G clef; every later one has the left hand in the F clef.
        Assert.Equal(courseId == 11 ? ClefSign.G : ClefSign.F, Score.ScoreStaff_ClefSign_dic[2]);

        var count = part.Measures.Count;
        Assert.True(measureEnd <= count, $"level {levelId}: range ends at measure {measureEnd} of {count}");
        // A start or end below 1 leaves that side open: the range then begins at the first measure
        // or runs to the last. A range of 5 to 8 skips 4 measures and takes 4.
        var first = measureStart >= 1 ? measureStart : 1;
        var last = measureEnd >= 1 ? measureEnd : count;
        var played = part.Measures.Skip(first - 1).Take(last - first + 1)
            .SelectMany(m => m.MeasureElements).Where(e => e.Type == MeasureElementType.Note)
            .Select(e => (Note)e.Element).Where(n => n.IsPlayable).ToList();
        for (var staff = 1; staff <= 2; staff++)
        {
            // The street build includes a staff when Hands AND (index + 1) is not zero.
            if ((hands & staff) == 0) continue;
            Assert.True(played.Any(n => n.ScoreStaff == staff), $"level {levelId}: staff {staff} has nothing to play in measures {first}-{last}");
        }

        // Keys needed, counted from the C at or below the lowest note: 25 or fewer fit the
        // on-screen keyboard and every MIDI keyboard without the too-small warning. Only the
        // listening levels, which the game plays itself, may need more.
        var midis = played.Where(n => (hands & n.ScoreStaff) != 0).Select(n => n.MidiNumber).ToList();
        // Dividing by 12 and multiplying again rounds the lowest note down to its C. Notes from 57
        // to 72 count from 48, so they need 72 - 48 + 1 = 25 keys and just fit; a top note of 73
        // would not.
        var keys = midis.Max() - midis.Min() / 12 * 12 + 1;
        if (playMode != 2)
            Assert.True(keys <= 25, $"level {levelId} needs {keys} keys");
    }
}
