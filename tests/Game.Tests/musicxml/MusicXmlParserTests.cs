/*
 * Checks how MusicXML text becomes a Score, and which texts are refused with
 * MusicXmlReadException. Nearly every test builds a small document with the ScoreXml helpers,
 * often patches it with string Replace, passes it to Read and asserts on the parts, measures and
 * notes that come back; only the MIDI theory calls MusicXmlParser directly. Some results, such as
 * DoesHaveBeams and the clef collections, are static on Score and describe the latest read, so
 * they must be asserted before the next Read. The later tests cover refusals, where the wording of
 * the message is part of what is checked.
 */
using System.Globalization;
using MusicXml.Domain;
using static Veltrane.Game.Tests.ScoreXml;

namespace Veltrane.Game.Tests;

public class MusicXmlParserTests
{
    /// <summary>
    /// A note that writes no voice reads as -1, and one that writes no staff reads as 1, until an
    /// earlier note in the same measure has set them. Here D sets both to 2 and E inherits them,
    /// while F in the next measure starts again from -1 and 1.
    /// </summary>
    [Fact]
    public void Voice_and_staff_carry_forward_within_a_measure_only()
    {
        var score = Read(Part(
            Attributes() +
            "<note><pitch><step>C</step><octave>4</octave></pitch><duration>1</duration></note>" +
            NoteXml("D", extra: "<voice>2</voice><staff>2</staff>") +
            "<note><pitch><step>E</step><octave>4</octave></pitch><duration>1</duration></note>",
            "<note><pitch><step>F</step><octave>4</octave></pitch><duration>1</duration></note>"));

        var first = Notes(score, 0);
        Assert.Equal(new[] { -1, 2, 2 }, first.Select(n => n.Voice));
        Assert.Equal(new[] { 1, 2, 2 }, first.Select(n => n.PartStaff));
        Assert.Equal(new[] { 2 }, score.Parts[0].Measures[0].voices); // the carried-over voice adds nothing
        var second = Notes(score, 1).Single();
        Assert.Equal(-1, second.Voice);
        Assert.Equal(1, second.PartStaff);
        Assert.Equal(2, score.Parts[0].NumOfStaves);
    }

    [Fact]
    public void Score_staves_run_on_across_parts_and_a_part_without_notes_takes_none()
    {
        var score = Read(Parts(
            ("P1", new[] { NoteXml(extra: "<staff>1</staff>") + "<backup><duration>1</duration></backup>" + NoteXml(extra: "<staff>2</staff>") }),
            ("P2", new[] { "<attributes><divisions>1</divisions></attributes>" }),
            ("P3", new[] { NoteXml() })));

        // Staves are numbered through the whole score, and the last staff is the first plus the
        // count minus one. P1 takes 1 and 2; P2 has no notes, so it starts at 3 with a count of 0
        // and ends at 2, an empty range; P3 then starts at 3 as well.
        var (p1, p2, p3) = (score.Parts[0], score.Parts[1], score.Parts[2]);
        Assert.Equal((2, 1, 2), (p1.NumOfStaves, p1.FirstScoreStaff, p1.LastScoreStaff));
        Assert.Equal((0, 3, 2), (p2.NumOfStaves, p2.FirstScoreStaff, p2.LastScoreStaff));
        Assert.Equal((1, 3, 3), (p3.NumOfStaves, p3.FirstScoreStaff, p3.LastScoreStaff));
        // Notes takes the measure index before the part index, so this is the first measure of P3.
        Assert.Equal(3, Notes(score, 0, 2).Single().ScoreStaff);
        Assert.Equal(3, score.NumberOfScoreStaves);
    }

    [Fact]
    public void Measures_are_numbered_by_position_not_by_their_number_attribute()
    {
        // The attributes become 0, 2 and 2, a pick-up measure followed by a duplicate, so numbers
        // copied from the file could not give 1, 2, 3.
        var xml = Part(NoteXml(), NoteXml(), NoteXml()).Replace("number=\"1\"", "number=\"0\"").Replace("number=\"3\"", "number=\"2\"");
        Assert.Equal(new[] { 1, 2, 3 }, Read(xml).Parts[0].Measures.Select(m => m.MeasureNumber));
    }

    [Fact]
    public void A_chord_in_another_voice_and_staff_after_a_single_note_is_grouped_on_its_own()
    {
        var score = Read(Part(
            NoteXml("C", extra: "<voice>1</voice><staff>1</staff>") +
            "<backup><duration>1</duration></backup>" +
            NoteXml("C", 3, 2, "<voice>5</voice><stem>down</stem><staff>2</staff>") +
            NoteXml("E", 3, 4, "<chord/><voice>5</voice><stem>up</stem><staff>2</staff>") +
            NoteXml("G", 3, 2, "<chord/><voice>5</voice><staff>2</staff><notations><articulations><staccato/></articulations></notations>")));

        var notes = Notes(score);
        // A note outside any chord has index -1 and a chord size of 0, not 1.
        Assert.Equal((-1, 0), (notes[0].ZX_chord_index, notes[0].ZX_notes_in_chord));
        var chord = notes.Skip(1).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, chord.Select(n => n.ZX_chord_index));
        // Values found on one chord note are shared with the whole chord: the staccato is written
        // only on G and the duration of 4 only on E, yet all three notes report them. Each note's
        // own Duration stays as written.
        Assert.All(chord, n =>
        {
            Assert.Equal(3, n.ZX_notes_in_chord);
            Assert.Equal(4, n.MaxDuration); // the longest note of the chord
            Assert.Equal(Note.StemDirection.Down, n.Stem); // the first written stem
            Assert.True(n.IsStaccatoChord);
        });
        Assert.Equal(new[] { 2, 4, 2 }, chord.Select(n => n.Duration));
        Assert.Equal(new[] { true, false, false }, chord.Select(n => n.IsLowestInChord));
        Assert.Equal(new[] { false, false, true }, chord.Select(n => n.IsHighestInChord));
    }

    /// <summary>
    /// G carries a chord element but changes voice, so it ends the chord of C and E and is itself
    /// read as a single note. The chord size stays 2, and B, which follows in voice 1, does not
    /// rejoin it.
    /// </summary>
    [Fact]
    public void A_chord_tone_of_another_voice_closes_the_chord_and_opens_none()
    {
        var notes = Notes(Read(Part(
            NoteXml("C", extra: "<voice>1</voice>") + NoteXml("E", extra: "<chord/><voice>1</voice>") +
            NoteXml("G", extra: "<chord/><voice>2</voice>") + NoteXml("B", extra: "<voice>1</voice>"))));

        Assert.Equal(new[] { 0, 1, -1, -1 }, notes.Select(n => n.ZX_chord_index));
        Assert.Equal(new[] { 2, 2, 0, 0 }, notes.Select(n => n.ZX_notes_in_chord));
    }

    [Fact]
    public void An_end_beam_written_on_the_first_chord_note_moves_to_the_last()
    {
        var notes = Notes(Read(Part(
            NoteXml("C", duration: 1, extra: "<beam number=\"1\">begin</beam>") +
            NoteXml("D", duration: 1, extra: "<beam number=\"1\">end</beam><beam number=\"2\">end</beam>") +
            NoteXml("F", duration: 1, extra: "<chord/>") +
            NoteXml("A", duration: 1, extra: "<chord/>"))));

        // The end marks for beams 1 and 2 leave D and land on A, the last note of the chord. D
        // keeps an empty list because it did write beams, while F, which wrote none, has null;
        // code that walks BeamList has to cope with both.
        Assert.Equal(BeamPhase.Begin, notes[0].BeamList!.Single().Phase);
        Assert.Empty(notes[1].BeamList!);
        Assert.Null(notes[2].BeamList);
        Assert.Equal(new[] { (1, BeamPhase.End), (2, BeamPhase.End) }, notes[3].BeamList!.Select(b => (b.BeamNumber, b.Phase)));
        Assert.True(Score.DoesHaveBeams);
    }

    [Fact]
    public void Words_attach_to_the_next_note_unless_placed_by_default_x()
    {
        const string placed = "<direction><direction-type><words default-x=\"12.5\">placed</words></direction-type></direction>";
        const string first = "<direction placement=\"above\"><direction-type><words>first</words></direction-type><staff>1</staff></direction>";
        const string second = "<direction><direction-type><words font-size=\"9\">second</words></direction-type></direction>";
        const string late = "<direction><direction-type><words>late</words></direction-type></direction>";
        const string forte = "<direction><direction-type><dynamics><sf/><f/></dynamics></direction-type><staff>2</staff></direction>";

        // P0 exists only to take score staves 1 and 2, which gives P1 a staff base of 2. Without
        // it, a score staff and a part staff would be the same number and the two could not be
        // told apart.
        var score = Read(Parts(("P0", new[] { NoteXml(extra: "<staff>1</staff>") + NoteXml(extra: "<staff>2</staff>") }),
            ("P1", new[] { placed + first + NoteXml() + second + forte + NoteXml() + late })));
        var measure = score.Parts[1].Measures[0];
        var notes = Notes(measure);

        // A text with default-x goes to the measure itself, while one without waits for the next
        // note. The text "late" has no note after it, so it turns up neither here nor on the
        // second note.
        Assert.Equal("placed", measure.Words!.Single().Word);
        Assert.Equal(12.5f, measure.Words![0].defaultX);
        Assert.Equal("first", notes[0].Words!.Single().Word);
        Assert.Equal((3, "above"), (notes[0].Words![0].staff, notes[0].Words![0].placement)); // base 2 + staff 1
        // float.MinValue marks a position that was not written, which keeps it distinct from a
        // written 0.
        Assert.Equal(float.MinValue, notes[0].Words![0].defaultX);
        Assert.Equal("second", notes[1].Words!.Single().Word);
        Assert.Equal(9f, notes[1].Words![0].fontSize);
        Assert.Equal(("f", 2), (notes[1].Dynamics!.Type, notes[1].Dynamics!.Staff)); // part staff, no base
        Assert.Null(notes[0].Dynamics);
    }

    [Fact]
    public void Of_two_pending_words_only_the_second_attaches_and_unknown_dynamics_give_none()
    {
        const string one = "<direction><direction-type><words>one</words></direction-type></direction>";
        const string two = "<direction><direction-type><words>two</words></direction-type></direction>";
        const string fp = "<direction><direction-type><dynamics><fp/></dynamics></direction-type></direction>";
        // Only one text can wait for a note at a time, so "two" replaces "one" before the note
        // arrives. The fp mark is not among the dynamics that are read, and leaves Dynamics null
        // without failing the read.
        var note = Notes(Read(Part(one + two + fp + NoteXml()))).Single();
        Assert.Equal("two", note.Words!.Single().Word);
        Assert.Null(note.Dynamics);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_comma_culture()
    {
        // The fractions go through several number types: double for the tenths, decimal for the
        // width and float for the positions. German rules treat the point as a group separator, so
        // a culture-bound parse of 12.5 would give 125.
        var xml = Part(
            "<direction><direction-type><words default-x=\"12.5\" relative-y=\"-3.25e1\">w</words></direction-type></direction>" +
            NoteXml(extra: "<notations><slur number=\"1\" type=\"start\" bezier-x=\"1.5\" bezier-y=\"2.5\" default-x=\"3.5\" default-y=\"4.5\"/></notations>"))
            .Replace("<measure number=\"1\">", "<measure number=\"1\" width=\"120.75\">")
            .Replace("<part-list>", "<defaults><scaling><millimeters>7</millimeters><tenths>7.5</tenths></scaling></defaults><part-list>");

        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Guards the test itself: if the runtime had no German culture data, the separator
            // would stay a point and the assertions below would prove nothing.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            var score = Read(xml);
            var measure = score.Parts[0].Measures[0];
            Assert.Equal(7.5, score.Tenths);
            Assert.Equal(120.75m, measure.Width);
            Assert.Equal(12.5f, measure.Words![0].defaultX);
            // An exponent is accepted here, -3.25 times 10 giving -32.5, although a measure width
            // refuses one.
            Assert.Equal(-32.5f, measure.Words![0].relativeY);
            var bezier = Notes(measure).Single().SlurList!.Single().bezier!;
            Assert.Equal((1.5f, 2.5f, 3.5f, 4.5f), (bezier.bezierX, bezier.bezierY, bezier.defaultX, bezier.defaultY));
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise carry over into
            // whatever runs on it next.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A width that breaks the rule does not fail the read; it comes back as -1, so the sign, the
    /// exponent, the leading space and the second point all give the same result as plain letters.
    /// The expected value is a double because attribute arguments cannot be decimal, and 120.5
    /// converts exactly.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("120.5", 120.5)]
    [InlineData("-120", -1)]
    [InlineData("1e2", -1)]
    [InlineData(" 120", -1)]
    [InlineData("1.2.3", -1)]
    [InlineData("wide", -1)]
    public void Measure_width_takes_only_digits_and_one_point(string width, double expected)
    {
        var xml = Part(NoteXml()).Replace("<measure number=\"1\">", $"<measure number=\"1\" width=\"{width}\">");
        Assert.Equal((decimal)expected, Read(xml).Parts[0].Measures[0].Width);
    }

    [Fact]
    public void Header_fields_are_read()
    {
        // The lyricist stands before the composer, so the composer has to be picked by its type
        // attribute and not by position.
        var xml = Part(NoteXml()).Replace("<part-list>",
            "<movement-title>Étude</movement-title><identification><creator type=\"lyricist\">L</creator><creator type=\"composer\">C. Omposer</creator>" +
            "<rights>R</rights><encoding><software>Finale 2014</software><software>Dolet 6.6</software><encoding-date>2020-03-04</encoding-date>" +
            "<encoding-description>d</encoding-description></encoding></identification><part-list>");
        var score = Read(xml);

        Assert.Equal("Étude", score.MovementTitle);
        Assert.Equal(("C. Omposer", "R"), (score.Identification!.Composer, score.Identification.Rights));
        // Each software entry is followed by a line break, including the last. SoftwareName holds
        // the same entries in lower case, and the identifier combines one flag for each recognised
        // program.
        Assert.Equal("Finale 2014\nDolet 6.6\n", score.Identification.Encoding.Software);
        Assert.Equal("d\n", score.Identification.Encoding.Description);
        Assert.Equal(new DateTime(2020, 3, 4), score.Identification.Encoding.EncodingDate);
        Assert.Equal(new[] { "finale 2014", "dolet 6.6" }, score.SoftwareName);
        Assert.Equal((ulong)(MusicXMLExporterSoftware.Finale | MusicXMLExporterSoftware.Dolet), score.SoftwareNameIdentifier);
        // The document has no scaling element, so 10 is the default for Tenths.
        Assert.Equal(10, score.Tenths);
        Assert.Null(Read(Part(NoteXml())).Identification);
    }

    [Fact]
    public void Note_fields_are_read()
    {
        // The input mixes cases on purpose: "UP" for the stem and "Stop" for the slur must be read
        // like their lower-case forms. It also splits the notations over two elements, whose
        // contents have to be merged.
        var note = Notes(Read(Part(
            "<note print-object=\"no\"><pitch><step>B</step><alter>1</alter><octave>3</octave></pitch><duration>3</duration>" +
            "<voice>1</voice><type>quarter</type><dot/><accidental>sharp</accidental><stem>UP</stem>" +
            "<notations><tied type=\"stop\"/><tied type=\"start\"/><technical><fingering placement=\"below\">3</fingering></technical></notations>" +
            "<notations><tied type=\"let-ring\"/><slur type=\"continue\" number=\"2\"/><slur type=\"Stop\" number=\"1\" placement=\"below\"/></notations>" +
            "<lyric><syllabic>begin</syllabic><text>la</text></lyric></note>"))).Single();

        Assert.False(note.IsVisible);
        Assert.Equal(("quarter", "sharp"), (note.Type, note.Accidental));
        Assert.Equal(Note.StemDirection.Up, note.Stem);
        Assert.Equal((3, 3), (note.Duration, note.MaxDuration));
        Assert.True(note.DotElement);
        // Octave 3 starts at 48, B adds 11 and the sharp 1, which gives 60, the same number as C4.
        Assert.Equal(60, note.MidiNumber); // B#3
        // The ties are flags gathered from both notations elements, so stop, start and let-ring
        // are all set together.
        Assert.Equal((int)(TiedType.start | TiedType.stop | TiedType.letRing), note.Tied);
        Assert.Equal((3, FingerPlacement.Below), (note.FingerTip!.FingerNumber, note.FingerTip.Placement));
        var slur = note.SlurList!.Single(); // the continuation is passed over
        Assert.Equal((1, false, "below"), (slur.slur_number, slur.is_start, slur.placement));
        Assert.Null(slur.bezier);
        Assert.Equal((Syllabic.Begin, "la"), (note.Lyric.Syllabic, note.Lyric.Text));
    }

    [Fact]
    public void Attributes_barlines_and_clef_statics_are_read()
    {
        var score = Read(Part(
            "<attributes><divisions>4</divisions><key><fifths>-3</fifths><mode>minor</mode></key>" +
            "<time symbol=\"common\"><beats>4</beats><beat-type>4</beat-type></time><staves>2</staves>" +
            "<clef number=\"1\"><sign>G</sign><line>2</line></clef><clef number=\"2\"><sign>F</sign><line>4</line></clef></attributes>" +
            NoteXml(duration: 16) +
            "<barline location=\"right\"><repeat direction=\"backward\" times=\"3\"/></barline>",
            "<attributes><clef number=\"1\"><sign>G</sign></clef></attributes>" + NoteXml(duration: 16),
            "<attributes><clef number=\"1\"><sign>f</sign></clef><clef number=\"2\"><sign>percussion</sign></clef></attributes>" + NoteXml(duration: 16) +
            "<barline location=\"left\"><repeat direction=\"forward\"/><ending number=\"1\" type=\"start\"/></barline>"));

        var measures = score.Parts[0].Measures;
        var a = measures[0].Attributes!;
        Assert.Equal((4, -3, "minor"), (a.Divisions, a.Key!.Fifths, a.Key.Mode));
        Assert.Equal((4, "4", TimeSymbol.Common), (a.Time.Beats, a.Time.Mode, a.Time.Symbol));
        Assert.Equal(new[] { (ClefSign.G, 2, 1, 1), (ClefSign.F, 4, 2, 2) }, a.Clef_list.Select(c => (c.Sign, c.Line, c.StaffNumber, c.ScoreStaffNumber)));
        // An attributes element that writes no time signature still has a Time object, with 0
        // beats. The 4/4 of the first measure is not copied forward, so 0 has to be read as "not
        // written here".
        Assert.Equal(0, measures[1].Attributes!.Time.Beats);
        // The note points to the same clef object as the measure's attributes, not to a copy, so
        // changing one changes the other.
        Assert.Same(a.Clef_list[0], Notes(measures[0]).Single().Clef);
        Assert.Equal(3, measures[0].RepeatBackwardTimes);
        // The barline is written after the note although its location is left; the repeat still
        // counts for this measure.
        Assert.True(measures[2].RepeatForward);
        Assert.Equal(new[] { 1 }, measures[2].RepeatEndingStart);
        Assert.Null(measures[2].RepaeatEndingEnd);

        // Measure 2 writes G again on staff 1, where G is already in force, so it is not a change.
        // Measure 3 changes both staves. Order sorts the numbers first, so the test does not
        // depend on how they are stored.
        Assert.Equal(new[] { 1, 3 }, Score.Measures_with_ClefChange.Order());
        // The signs seen on a staff are combined as flags over the whole score: staff 1 has G and
        // later F, the latter written in lower case.
        Assert.Equal(ClefSign.G | ClefSign.F, Score.ScoreStaff_ClefSign_dic[1]);
        Assert.Equal(ClefSign.F | ClefSign.G, Score.ScoreStaff_ClefSign_dic[2]); // percussion counts as G

        // A second score without clefs must leave nothing of the first behind, since the static
        // collections are refilled by each read and not added to.
        Read(Part(NoteXml()));
        Assert.Empty(Score.Measures_with_ClefChange);
        Assert.Empty(Score.ScoreStaff_ClefSign_dic);
        Assert.False(Score.DoesHaveBeams);
    }

    /// <summary>
    /// The number is 12 times the octave plus one, plus the step's distance above C, plus the
    /// alter. A0 gives 12 + 9 = 21 and G9 gives 120 + 7 = 127. A flat on C4 drops to 59, below the
    /// octave it is written in, and an unknown step such as H gives 0.
    /// </summary>
    [Theory]
    [InlineData('C', 0, 4, 60)]
    [InlineData('B', 1, 3, 60)]
    [InlineData('C', -1, 4, 59)]
    [InlineData('c', 0, 4, 60)]
    [InlineData('A', 0, 0, 21)]
    [InlineData('G', 0, 9, 127)]
    [InlineData('H', 0, 4, 0)]
    public void Midi_numbers_follow_step_alter_and_octave(char step, int alter, int octave, int midi)
    {
        Assert.Equal(midi, MusicXmlParser.get_midi_number(step, alter, octave));
    }

    [Fact]
    public void A_note_without_a_clef_in_force_gets_a_default_G_clef()
    {
        var clef = Notes(Read(Part(NoteXml(extra: "<staff>2</staff>")))).Single().Clef;
        Assert.Equal((ClefSign.G, 0, 1, 0), (clef.Sign, clef.Line, clef.StaffNumber, clef.ScoreStaffNumber));
    }

    [Fact]
    public void A_part_id_with_an_apostrophe_is_matched_like_any_other()
    {
        // After its entities are decoded, the second id holds both kinds of quote, so a lookup
        // that pasted it into a quoted query could not work. The different steps, D and E, show
        // that each id found its own part.
        var score = Read(Parts(("P'1", new[] { NoteXml("D") }), ("P&apos;2&quot;", new[] { NoteXml("E") })));
        Assert.Equal(new[] { "P'1", "P'2\"" }, score.Parts.Select(p => p.Id));
        Assert.Equal('D', Notes(score, 0, 0).Single().Pitch!.Step);
        Assert.Equal('E', Notes(score, 0, 1).Single().Pitch!.Step);
    }

    /// <summary>
    /// Pairs a document with a fragment of the expected message. Text that is no number and a
    /// number that is too big have separate messages, as x and 1e27 show. Ending numbers are split
    /// at the comma without trimming, so the quoted value keeps its space: " two".
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "<score-partwise><part-list>", "not well-formed XML" },
        { Part(NoteXml().Replace("<duration>1</duration>", "<duration>x</duration>")), "<duration> \"x\" is not a number" },
        { Part(NoteXml().Replace("<duration>1</duration>", "<duration>1e27</duration>")), "<duration> \"1e27\" is too large" },
        { Part("<attributes><divisions>0.5</divisions></attributes><backup><duration>2147483647</duration></backup>"), "<backup> duration \"2147483647\" is too large" },
        { Part(NoteXml(extra: "<voice>one</voice>")), "<voice> \"one\" is not an integer" },
        { Part(NoteXml().Replace("<octave>4</octave>", "<alter>half</alter><octave>4</octave>")), "<alter> \"half\" is not a number" },
        { Part(NoteXml().Replace("<step>C</step>", "<step> </step>")), "<step> is empty" },
        { Part("<note><duration>1</duration></note>"), "not a rest has no pitch" },
        { Part(NoteXml(extra: "<beam number=\"one\">begin</beam>")), "attribute number of <beam> \"one\" is not an integer" },
        { Part("<barline><repeat direction=\"backward\" times=\"101\"/></barline>"), "more than the 100 taken" },
        { Part("<barline><ending number=\"1, two\" type=\"start\"/></barline>"), "ending number \" two\" is not an integer" },
        { Part("<direction><direction-type><words default-y=\"high\">w</words></direction-type></direction>"), "default-y of <words> \"high\"" },
        { Part(NoteXml()).Replace("<score-part id=\"P1\">", "<score-part>"), "score-part 1 has no id attribute" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Malformed_values_end_the_reading_with_a_message_saying_what(string xml, string message)
    {
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(xml));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_failure_names_the_measure_and_with_several_parts_the_part()
    {
        // With one part the message names only the measure; with several it also names the part.
        // The file's own number is added only when it differs from the position.
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(Part(NoteXml(), NoteXml(extra: "<staff>x</staff>"))));
        Assert.Equal("Measure 2: <staff> \"x\" is not an integer", ex.Message);

        ex = Assert.Throws<MusicXmlReadException>(() => Read(Parts(("P1", new[] { NoteXml() }), ("P2", new[] { NoteXml(), NoteXml(octave: 12) }))));
        Assert.Equal("Part \"P2\", measure 2: octave 12 is outside the piano", ex.Message);

        // A pick-up numbered 0 is counted from 1 like every measure, with the file's number beside it.
        ex = Assert.Throws<MusicXmlReadException>(() => Read(Part(NoteXml(octave: -1)).Replace("number=\"1\"", "number=\"0\"")));
        Assert.Equal("Measure 1 (number \"0\"): octave -1 is outside the piano", ex.Message);
    }

    [Fact]
    public void A_document_that_is_not_partwise_has_no_parts()
    {
        // A timewise score is not refused: it gives a Score with an empty part list, so callers
        // must check for that and not rely on an exception.
        Assert.Empty(Read("<score-timewise><part-list><score-part id=\"P1\"/></part-list></score-timewise>").Parts);
    }

    [Fact]
    public void A_doctype_is_accepted_and_nothing_it_names_is_loaded()
    {
        var secret = Path.GetTempFileName();
        File.WriteAllText(secret, "SECRET-CONTENT");
        try
        {
            // Only the opening tag matches, since the closing one has a slash after the bracket.
            // That puts the doctype directly before the root element, where XML requires it.
            var withDoctype = Part(NoteXml()).Replace("<score-partwise", "<!DOCTYPE score-partwise PUBLIC \"-//Recordare//DTD MusicXML 3.1 Partwise//EN\" \"http://www.musicxml.org/dtds/partwise.dtd\"><score-partwise");
            Assert.Single(Read(withDoctype).Parts);

            // The entity points to a file that exists, so resolving it would put the file's text
            // in the movement title. The read must throw, and the message must not quote the
            // content either.
            var withEntity = Part(NoteXml())
                .Replace("<score-partwise", $"<!DOCTYPE score-partwise [<!ENTITY leak SYSTEM \"{new Uri(secret).AbsoluteUri}\">]><score-partwise")
                .Replace("<part-list>", "<movement-title>&leak;</movement-title><part-list>");
            var ex = Assert.Throws<MusicXmlReadException>(() => Read(withEntity));
            Assert.DoesNotContain("SECRET-CONTENT", ex.Message);
        }
        finally
        {
            File.Delete(secret);
        }
    }

    /// <summary>
    /// Nested elements, CDATA and character references are joined with no separator, so "one" and
    /// "two" become "onetwo". An empty element gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("A<b>B</b>C", "ABC")]
    [InlineData("<![CDATA[x < y]]> &amp; &#233;", "x < y & \u00e9")]
    [InlineData("<b>one</b><b/><b>two</b>", "onetwo")]
    [InlineData("", "")]
    public void An_element_text_joins_every_text_below_it_in_document_order(string inner, string expected)
    {
        var score = Read(Part(NoteXml()).Replace("<part-list>", $"<movement-title>{inner}</movement-title><part-list>"));
        Assert.Equal(expected, score.MovementTitle);
    }

    [Fact]
    public void Long_and_repeated_values_read_whole()
    {
        // The title is 30 times 11 characters, 330 in all, and ends in a space that must survive.
        // The three texts differ only in their last character, so a value that was cut short or
        // reused from an earlier measure would show.
        var title = string.Concat(Enumerable.Repeat("long title ", 30));
        var words = Enumerable.Range(1, 3).Select(i =>
            $"<direction><direction-type><words default-x=\"1\">{title}{i}</words></direction-type></direction>" + NoteXml()).ToArray();
        var score = Read(Part(words).Replace("<part-list>", $"<movement-title>{title}</movement-title><part-list>"));
        Assert.Equal(title, score.MovementTitle);
        Assert.Equal(new[] { title + "1", title + "2", title + "3" },
            score.Parts[0].Measures.Select(m => m.Words!.Single().Word));
    }

    [Fact]
    public void Hostile_nesting_is_refused_instead_of_overflowing_the_stack()
    {
        // The tags are balanced, so only the depth can be the reason for the refusal. A stack
        // overflow cannot be caught in .NET and would end the whole test run.
        var depth = 200_000;
        var xml = Part(NoteXml()).Replace("<part-list>",
            "<movement-title>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</movement-title><part-list>");
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(xml));
        Assert.Contains("nest deeper than 100 levels", ex.Message);
    }

    [Fact]
    public void Repeats_that_would_play_too_many_measures_are_refused()
    {
        // Each measure repeats only itself, 100 times, so 51 of them play 5100 measures. The first
        // 50 play exactly 5000, which is still accepted: the limit is inclusive.
        var repeated = Enumerable.Repeat("<barline><repeat direction=\"backward\" times=\"100\"/></barline>", 51).ToArray();
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(Part(repeated)));
        Assert.Equal("The part would play 5100 measures with its repeats, more than the 5000 taken", ex.Message);
        Assert.Single(Read(Part(repeated[..50])).Parts);
    }

    [Fact]
    public void A_text_over_the_size_cap_is_refused_before_parsing()
    {
        // Spaces alone are not well-formed XML either, so getting the size message shows that the
        // length is checked before the parser sees the text.
        var huge = new string(' ', MusicXmlParser.MaxCharactersInDocument + 1);
        var ex = Assert.Throws<MusicXmlReadException>(() => Read(huge));
        Assert.Contains("more than the", ex.Message);
    }
}
