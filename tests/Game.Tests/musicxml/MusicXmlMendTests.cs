/*
 * Feeds small MusicXML documents to the reader and checks the score model that comes back, where
 * numbers are missing, fractional or written as words, or where notes must not sound. The tests
 * build their text with Part and NoteXml, parse it with Read and mostly pick the notes out with
 * Notes, all before any check. Record carries a note on into KvNoteData for the tests that need
 * its validity, midi number or fingering, and Steps spells a score as letters so that an unfolded
 * repeat can be compared as one string.
 */
using MusicXml.Domain;
using static Veltrane.Game.Tests.ScoreXml;

namespace Veltrane.Game.Tests;

/// <summary>Valid MusicXML that a literal reading would refuse or get wrong.</summary>
public class MusicXmlMendTests
{
    [Fact]
    public void Beams_and_slurs_without_number_are_number_1()
    {
        var notes = Notes(Read(Part(
            NoteXml(extra: "<beam>begin</beam><notations><slur type=\"start\"/></notations>") +
            NoteXml(extra: "<beam>end</beam><notations><slur type=\"stop\"/></notations>"))));

        // Single also fails on a duplicate entry, so index 0 beside it is the same beam.
        Assert.Equal((1, BeamPhase.Begin), (notes[0].BeamList!.Single().BeamNumber, notes[0].BeamList![0].Phase));
        Assert.Equal((1, BeamPhase.End), (notes[1].BeamList!.Single().BeamNumber, notes[1].BeamList![0].Phase));
        Assert.Equal((1, true), (notes[0].SlurList!.Single().slur_number, notes[0].SlurList![0].is_start));
        Assert.Equal((1, false), (notes[1].SlurList!.Single().slur_number, notes[1].SlurList![0].is_start));
        // Asked of the Score type and not of the score just read: this is static state, so the
        // check has to follow the Read.
        Assert.True(Score.DoesHaveBeams);
    }

    [Theory]
    [InlineData("1, 2", new[] { 1, 2 })]
    [InlineData("1,2", new[] { 1, 2 })]
    [InlineData(" 3 ", new[] { 3 })]
    [InlineData("", new int[0])]
    [InlineData("0", new int[0])]
    public void An_ending_number_list_is_read_as_its_numbers(string number, int[] expected)
    {
        var measure = Read(Part($"<barline><ending number=\"{number}\" type=\"start\"/></barline>")).Parts[0].Measures[0];
        // A list with no usable number may come back as null or as empty; both count as no ending
        // here.
        Assert.Equal(expected, measure.RepeatEndingStart ?? new List<int>());
    }

    [Fact]
    public void An_ending_for_passes_1_and_2_is_played_on_both()
    {
        // A |1,2. B :| |3. C  with three passes
        var score = Read(Part(
            NoteXml("A"),
            "<barline location=\"left\"><ending number=\"1, 2\" type=\"start\"/></barline>" + NoteXml("B") +
            "<barline location=\"right\"><ending number=\"1, 2\" type=\"stop\"/><repeat direction=\"backward\" times=\"3\"/></barline>",
            "<barline location=\"left\"><ending number=\"3\" type=\"start\"/></barline>" + NoteXml("C") +
            "<barline location=\"right\"><ending number=\"3\" type=\"discontinue\"/></barline>"));
        // Unfolding changes the score in place. With times="3", passes 1 and 2 each play A B, and
        // pass 3 skips B for the ending numbered 3, which gives AB, AB, AC.
        UnfoldScore.UnfoldRepeatSign(score);

        Assert.Equal("ABABAC", Steps(score));
    }

    [Theory]
    [InlineData("3+2", 5)]
    [InlineData("5+3+1", 9)]
    [InlineData(" 6 ", 6)]
    public void Composite_meters_count_as_their_sum(string beats, int expected)
    {
        var attributes = Read(Part($"<attributes><time><beats>{beats}</beats><beat-type>8</beat-type></time></attributes>")).Parts[0].Measures[0].Attributes!;
        Assert.Equal(expected, attributes.Time.Beats);
    }

    [Fact]
    public void Decimal_divisions_and_durations_keep_their_lengths_in_quarters()
    {
        // The Replace depends on NoteXml writing a duration of exactly 1; otherwise the note would
        // keep its whole length and the first ratio would not be 0.5.
        var score = Read(Part(
            "<attributes><divisions>2.5</divisions></attributes>" +
            NoteXml(extra: "").Replace("<duration>1</duration>", "<duration>1.25</duration>") +
            "<backup><duration>1.25</duration></backup><forward><duration>2.5</duration></forward>",
            "<attributes><divisions>4</divisions></attributes>" + NoteXml(duration: 2)));

        var measures = score.Parts[0].Measures;
        var divisions = measures[0].Attributes!.Divisions;
        var note = Notes(measures[0]).Single();
        // Duration is an integer, so 1.25 cannot be stored as it stands. Only the ratio to the
        // divisions is checked, 1.25 / 2.5 = 0.5, which leaves the reader free to scale both.
        // Without the cast, integer division could cut the result to 0.
        Assert.Equal(0.5, (double)note.Duration / divisions); // an eighth
        // The note is element 0, so the attributes take no place in MeasureElements.
        Assert.Equal(0.5, (double)((Backup)measures[0].MeasureElements[1].Element).Duration / divisions);
        Assert.Equal(1.0, (double)((Forward)measures[0].MeasureElements[2].Element).Duration / divisions);
        // The second measure has divisions of its own, 2 / 4 = 0.5, so a scale applied to the
        // first must not distort it.
        Assert.Equal(0.5, (double)Notes(measures[1]).Single().Duration / measures[1].Attributes!.Divisions);
    }

    [Fact]
    public void Grace_and_cue_notes_are_not_played()
    {
        var notes = Notes(Read(Part(
            "<note><grace slash=\"yes\"/><pitch><step>D</step><octave>4</octave></pitch><voice>1</voice><type>eighth</type></note>" +
            "<note><grace/><pitch><step>E</step><octave>4</octave></pitch><duration>2</duration></note>" +
            "<note><grace/><pitch><step>G</step><octave>4</octave></pitch><chord/></note>" +
            "<note><cue/><pitch><step>F</step><octave>4</octave></pitch><duration>2</duration></note>" +
            NoteXml("C", duration: 2))));

        // The second grace note carries a duration of 2 that has to be ignored, while the cue note
        // keeps its 2: it takes up time although it is silent.
        Assert.Equal(new[] { 0, 0, 0, 2, 2 }, notes.Select(n => n.MaxDuration)); // grace notes take no time, also as a chord
        Assert.Equal(new[] { 0, 0, 0, 2, 2 }, notes.Select(n => n.Duration));
        Assert.Equal(new[] { false, false, false, false, true }, notes.Select(n => n.IsPlayable));
        Assert.Equal(new[] { false, false, false, false, true }, notes.Select(n => Record(n).isValid));
        // D4 lies two semitones above C4, which is 60.
        Assert.Equal(62, Record(notes[0]).midi_number); // still drawable
    }

    [Fact]
    public void Unpitched_notes_are_read_at_their_display_position_and_not_played()
    {
        var score = Read(Part(
            "<attributes><clef><sign>percussion</sign></clef></attributes>" +
            "<note><unpitched><display-step>E</display-step><display-octave>5</display-octave></unpitched><duration>1</duration></note>" +
            "<note><unpitched/><duration>1</duration></note>" + NoteXml("C", 5)));

        var notes = Notes(score);
        // The second note gives no display position and falls back to B4.
        Assert.Equal(new[] { ('E', 5), ('B', 4), ('C', 5) }, notes.Select(n => (n.Pitch!.Step, n.Pitch.Octave)));
        Assert.Equal(new[] { true, true, false }, notes.Select(n => n.IsUnpitched));
        Assert.Equal(new[] { false, false, true }, notes.Select(n => Record(n).isValid));
    }

    [Theory]
    [InlineData("2008-02-06", 2008, 2, 6)]
    [InlineData("2011-09-30T10:00:00", 2011, 9, 30)]
    [InlineData("last Tuesday", 1, 1, 1)]
    [InlineData("", 1, 1, 1)]
    public void An_encoding_date_that_is_not_a_date_costs_only_the_date(string text, int year, int month, int day)
    {
        // The identification goes in just ahead of the part list, so Part must write that tag
        // without attributes. Text that is no date leaves the default DateTime, 1 January of year
        // 1.
        var xml = Part(NoteXml()).Replace("<part-list>", $"<identification><encoding><encoding-date>{text}</encoding-date></encoding></identification><part-list>");
        Assert.Equal(new DateTime(year, month, day), Read(xml).Identification!.Encoding.EncodingDate.Date);
    }

    [Theory]
    [InlineData("0.5", 61)]   // a quarter tone up plays as the semitone away from the written step
    [InlineData("-0.5", 59)]
    [InlineData("1.5", 62)]
    [InlineData("0.25", 60)]
    [InlineData("-1", 59)]
    public void A_microtone_alter_is_played_at_the_nearest_semitone(string alter, int midi)
    {
        // The note is C4, 60, before the alter. Halves round away from zero: 0.5 gives 61 and -0.5
        // gives 59, where rounding to even would leave both at 60.
        var note = Notes(Read(Part(NoteXml().Replace("<octave>", $"<alter>{alter}</alter><octave>")))).Single();
        Assert.Equal(midi, note.MidiNumber);
    }

    [Theory]
    [InlineData("3", 3, null)]
    [InlineData("4-5", 4, null)]   // a finger change plays with its first finger
    [InlineData(" 2 3 ", 2, null)]
    [InlineData("something", null, "something")]
    [InlineData("p", null, "p")]
    public void Fingering_takes_the_first_finger_and_keeps_other_text_as_text(string text, int? finger, string? kept)
    {
        var note = Notes(Read(Part(NoteXml(extra: $"<notations><technical><fingering>{text}</fingering></technical></notations>")))).Single();
        Assert.Equal(finger, note.FingerTip?.FingerNumber);
        Assert.Equal(kept, note.FingeringText);
        // KvNoteData may lack a fingering or hold finger 0 when no number was read; both compare
        // as 0.
        Assert.Equal(finger ?? 0, Record(note).fingering?.FingerNumber ?? 0);
    }

    [Theory]
    [InlineData("medium", 12f)]
    [InlineData("large", 14.4f)]
    [InlineData("x-small", 9f)]
    [InlineData("10.25", 10.25f)]
    public void A_font_size_may_be_a_css_word(string size, float points)
    {
        // The words are looked for on the note that follows the direction, so the fragment needs
        // that note even though only the font size is checked.
        var word = Read(Part($"<direction><direction-type><words font-size=\"{size}\">dolce</words></direction-type></direction>" + NoteXml()))
            .Parts[0].Measures[0].MeasureElements.Select(e => e.Element).OfType<Note>().Single().Words!.Single();
        Assert.Equal(points, word.fontSize);
    }

    [Fact]
    public void A_document_that_starts_with_a_byte_order_mark_is_read()
    {
        var xml = "\uFEFF" + Part(NoteXml("E"));
        Assert.Equal('E', Notes(Read(xml)).Single().Pitch!.Step);
        // The same file read from bytes with the mark, as a download decodes it.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(Part(NoteXml("F")))).ToArray();
        // GetString does not strip the mark, so the reader again receives a string that starts
        // with U+FEFF.
        Assert.Equal('F', Notes(Read(System.Text.Encoding.UTF8.GetString(bytes))).Single().Pitch!.Step);
    }

    /// <summary>
    /// Everything but the note, its words and its dynamics is constant, so differences between
    /// records come from the note.
    /// </summary>
    private static KvNoteData Record(Note note) => new(0, 1, note, 1, 0, note.Words, note.Dynamics);

    /// <summary>
    /// Covers the first part only, in measure order, and drops octave and alter; a note without a
    /// pitch would throw.
    /// </summary>
    internal static string Steps(Score score) =>
        string.Concat(score.Parts[0].Measures.SelectMany(Notes).Select(n => n.Pitch!.Step));
}
