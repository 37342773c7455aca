using static Veltrane.Game.Tests.ScoreXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Hostile scores are refused by the reader with one short line naming the measure, at the first
/// value out of bounds, instead of filling memory or making a level that never ends.
/// </summary>
public class MusicXmlRefusalTests
{
    private static string Pitch(string step, string alter, string octave) =>
        $"<note><pitch><step>{step}</step>{(alter == "" ? "" : $"<alter>{alter}</alter>")}<octave>{octave}</octave></pitch><duration>1</duration></note>";

    public static TheoryData<string, string> HostileScores => new()
    {
        { Part(NoteXml(), Pitch("C", "", "1000000")), "Measure 2: octave 1000000 is outside the piano" },
        { Part(Pitch("C", "", "-1")), "Measure 1: octave -1 is outside the piano" },
        { Part(Pitch("A", "", "10")), "Measure 1: octave 10 is outside the piano" },
        { Part(Pitch("C", "3", "4")), "Measure 1: alter 3 is more than a double sharp or flat" },
        { Part(Pitch("C", "-2.5", "4")), "Measure 1: alter -2.5 is more than a double sharp or flat" },
        { Part(Pitch("A", "1", "9")), "Measure 1: the note A#9 is outside the piano" },
        { Part(Attributes(1, "<key><fifths>-2147483648</fifths></key>") + NoteXml()), "Measure 1: a key of -2147483648 fifths is not a key" },
        { Part(Attributes(1, "<key><fifths>15</fifths></key>") + NoteXml()), "Measure 1: a key of 15 fifths is not a key" },
        { Part("<attributes><divisions>0</divisions></attributes>" + NoteXml()), "Measure 1: divisions 0 is not a positive number" },
        { Part("<attributes><divisions>-4</divisions></attributes>" + NoteXml()), "Measure 1: divisions -4 is not a positive number" },
        { Part("<attributes><divisions>2000000000</divisions></attributes>" + NoteXml()), "Measure 1: divisions 2000000000 is more than the 1000000 taken" },
        { Part(Attributes() + NoteXml(duration: 2147483647)), "Measure 1: duration 2147483647 is longer than 256 quarter notes" },
        { Part(Attributes() + NoteXml(duration: 0)), "Measure 1: duration 0 is not a positive length" },
        { Part(Attributes() + NoteXml(duration: -3)), "Measure 1: duration -3 is not a positive length" },
        { Part(Attributes() + "<forward><duration>-1</duration></forward>"), "Measure 1: <forward> duration -1 is not a positive length" },
        { Part(Attributes() + "<backup><duration>-1</duration></backup>"), "Measure 1: <backup> duration -1 is not a positive length" },
        { Part(Attributes() + "<forward><duration>300</duration></forward>"), "Measure 1: <forward> duration 300 is longer than 256 quarter notes" },
        // Each step within bounds, the measure not: 200 quarters, back, 100 more than that.
        { Part(Attributes() + NoteXml(duration: 200) + "<backup><duration>100</duration></backup>" + NoteXml(duration: 200)), "Measure 1: the measure lasts more than 256 quarter notes" },
        { Part("<attributes><divisions>1</divisions><staves>17</staves></attributes>"), "Measure 1: staves 17 is more than the 16 staves a part can have" },
        { Part(NoteXml(extra: "<staff>100000</staff>")), "Measure 1: staff 100000 is more than the 16 staves a part can have" },
        { Part("<attributes><clef number=\"40\"><sign>G</sign></clef></attributes>"), "Measure 1: clef number 40 is more than the 16 staves a part can have" },
        { Part("<barline><ending number=\"1, 500\" type=\"start\"/></barline>"), "Measure 1: ending number 500 is more than the 100 passes taken" },
        { Part(NoteXml() + string.Concat(Enumerable.Repeat(NoteXml(extra: "<chord/>"), 4096))), "Measure 1: the measure holds more than 4096 notes" },
        { Part(string.Concat(Enumerable.Repeat("<direction><direction-type><words default-x=\"1\">w</words></direction-type></direction>", 4097))), "Measure 1: the measure holds more than 4096 texts" },
        { Parts(Enumerable.Range(1, 33).Select(i => ($"P{i}", new[] { NoteXml() })).ToArray()), "the score has more than 32 parts" },
        { Parts(Enumerable.Range(1, 3).Select(i => ($"P{i}", new[] { string.Concat(Enumerable.Range(1, 16).Select(s => NoteXml(extra: $"<staff>{s}</staff>"))) })).ToArray()), "the score has more than 32 staves" },
    };

    [Theory]
    [MemberData(nameof(HostileScores))]
    public void A_hostile_score_is_refused_with_one_line_naming_the_measure(string xml, string message)
    {
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(xml));
        Assert.Equal(message, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Theory]
    [InlineData("0", 12)]
    [InlineData("9", 120)]
    public void The_ends_of_the_range_are_taken(string octave, int midi)
    {
        Assert.Equal(midi, Notes(Read(Part(Pitch("C", "", octave)))).Single().MidiNumber);
        Assert.Equal(127, Notes(Read(Part(Pitch("G", "", "9")))).Single().MidiNumber);
        Assert.Equal(10, Notes(Read(Part(Pitch("C", "-2", "0")))).Single().MidiNumber);
    }

    [Fact]
    public void A_part_with_more_measures_than_the_cap_is_refused_at_the_first_measure_over_it()
    {
        // Every measure holds a note far outside the piano, so reading past the cap would fail on
        // that instead: the cap is checked before each measure is read, not after the part.
        var measures = Enumerable.Repeat(Pitch("C", "", "4"), MusicXmlParser.MaxPlayedMeasures).Append(Pitch("C", "", "99")).ToArray();
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(Part(measures)));
        Assert.Equal($"Measure {MusicXmlParser.MaxPlayedMeasures + 1}: the part has more than the {MusicXmlParser.MaxPlayedMeasures} measures taken", ex.Message);
    }

    [Fact]
    public void The_street_a_score_would_build_is_bounded_over_all_its_parts()
    {
        // Three parts of two staves and 2,000 measures each: each part alone is taken.
        var measure = NoteXml(extra: "<staff>1</staff>") + "<backup><duration>1</duration></backup>" + NoteXml(extra: "<staff>2</staff>");
        var part = Enumerable.Repeat(measure, 2_000).ToArray();
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(Parts(("P1", part), ("P2", part), ("P3", part))));
        Assert.Equal($"the score would build more than {MusicXmlParser.MaxPlayedStaffMeasures} measures over all its staves", ex.Message);

        // Dense chords repeated: 40 measures of 100 notes, played 40 times, are more notes than a level can take.
        var chords = NoteXml() + string.Concat(Enumerable.Repeat(NoteXml(extra: "<chord/>"), 99));
        var section = Enumerable.Repeat(chords, 40).ToArray();
        section[^1] += "<barline><repeat direction=\"backward\" times=\"40\"/></barline>";
        ex = Assert.Throws<MusicXmlReadException>(() => Read(Part(section)));
        Assert.Equal($"the score would play more than {MusicXmlParser.MaxPlayedNotes} notes", ex.Message);

        // The dense part writes no repeat; a one-note part below it repeats the same measures 40
        // times, and every part plays the repeats of the whole score.
        var plain = Enumerable.Repeat(chords, 40).ToArray();
        var repeated = Enumerable.Repeat(NoteXml(), 40).ToArray();
        repeated[^1] += "<barline><repeat direction=\"backward\" times=\"40\"/></barline>";
        ex = Assert.Throws<MusicXmlReadException>(() => Read(Parts(("P1", plain), ("P2", repeated))));
        Assert.Equal($"the score would play more than {MusicXmlParser.MaxPlayedNotes} notes", ex.Message);
    }
}
