/*
 * Checks how CourseGenerator turns table rows of note strings and durations into MusicXML scores,
 * levels and courses. The private helpers rebuild the expected XML piece by piece, and the first
 * two tests compare it with the generator's output character by character. The tests below them
 * take single stages: cutting a sequence into measures, writing one note, naming a duration. The
 * last ones build whole courses from the real tables and read the scores back through an XML
 * reader and MusicXmlParser. Tests that look at logged text or generated ids create a
 * GameTestScene first and read the console texts through it.
 */
using System.Xml;
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

public class CourseGeneratorTests
{
    /// <summary>
    /// The expected scores are compared as exact text, so the line break is fixed here instead of
    /// following the platform the tests run on.
    /// </summary>
    private const string CRLF = "\r\n";

    private static string Lines(params string[] lines) => string.Join(CRLF, lines);

    private const string Declaration = "<?xml version=\"1.0\" encoding=\"UTF-8\" standalone=\"no\"?>";
    /// <summary>
    /// The two spaces between the public identifier and the address belong to the expected text;
    /// closing them up would fail both exact comparisons.
    /// </summary>
    private const string Doctype = "<!DOCTYPE score-partwise PUBLIC \"-//Recordare//DTD MusicXML 4.0 Partwise//EN\"  \"http://www.musicxml.org/dtds/partwise.dtd\">";

    private static string FullAttributes(string clef, int line) => CRLF + Lines("<attributes>", "    <divisions>1</divisions>", "    <key>",
        "        <fifths>0</fifths>", "    </key>", "    <time>", "        <beats>4</beats>", "        <beat-type>4</beat-type>", "    </time>",
        "    <clef>", $"        <sign>{clef}</sign>", $"        <line>{line}</line>", "    </clef>", "</attributes>");

    /// <summary>
    /// From the second measure on only the divisions are written again; key, time and clef appear
    /// once per part.
    /// </summary>
    private static string DivisionsOnly => CRLF + Lines("<attributes>", "    <divisions>1</divisions>", "</attributes>");

    /// <summary>
    /// Expected text of an unaltered note with a finger. The line of eight spaces between step and
    /// octave, the line of four spaces before the notations and the tabs are all part of the
    /// output, so an editor that trims or converts whitespace would break the comparison.
    /// </summary>
    private static string Note(string step, int octave, int duration, string type, int finger) => CRLF + Lines("<note>", "    <pitch>",
        $"        <step>{step}</step>", "        ", $"        <octave>{octave}</octave>", "    </pitch>", $"    <duration>{duration}</duration>",
        $"    <type>{type}</type>", "    " + CRLF + Lines("        <notations>", "          \t<technical>", $"            \t<fingering>{finger}</fingering>",
            "            </technical>", "        </notations>"), "</note>");

    /// <summary>
    /// Unlike a note, a rest carries a voice, and its opening tag is indented by eight spaces while
    /// its closing tag is not.
    /// </summary>
    private static string Rest(int duration, string type) => CRLF + Lines("        <note>", "   <rest/>", $"   <duration>{duration}</duration>",
        "   <voice>1</voice>", $"   <type>{type}</type>", "</note>");

    [Fact]
    public void A_one_hand_level_is_written_exactly_from_the_templates()
    {
        using var t = new GameTestScene();
        var row2 = CourseGenerator.m_basic_course_definition[1];
        var xml = CourseGenerator.create_level_musicXml("G", row2.num_of_measures, row2.notes, row2.durations, row2.divisions);

        // At one division per quarter a duration of 2 is a half note, so two of them fill a 4/4
        // measure.
        var half_C = Note("C", 4, 2, "half", 1);
        // Lines puts breaks only between its own items. The measures are therefore attached
        // directly to the part tag, and the breaks inside them come from the leading CRLF of each
        // helper.
        var expected = Lines(Declaration, Doctype, "<score-partwise version=\"4.0\" >", "  <part-list>", "    <score-part id=\"P1\">",
                "      <part-name>Music</part-name>", "    </score-part>", "  </part-list>", "  <part id=\"P1\">")
            + "<measure number=\"1\">" + FullAttributes("G", 2) + half_C + half_C + "</measure>"
            + "<measure number=\"2\">" + DivisionsOnly + half_C + half_C + "</measure>"
            + "</part></score-partwise>";
        Assert.Equal(expected, xml);
    }

    [Fact]
    public void A_two_hand_level_is_written_exactly_from_the_templates()
    {
        using var t = new GameTestScene();
        var row1 = CourseGenerator.m_basic_F_course_definition[0];
        var level = CourseGenerator.create_level(row1.title, row1.description, row1.num_of_measures, row1.notes, row1.durations, 0, row1.music_xml,
            row1.bpm, row1.divisions, row1.F_notes, row1.F_durations, row1.F_divisions, row1.StartVideos, row1.EndVideos);

        var C = Note("C", 4, 1, "quarter", 1);
        var R = Rest(1, "quarter");
        // The hands take turns: where the right hand has a C the left has a rest, and the reverse.
        // Each measure holds four quarters, 1+1+1+1, in both parts.
        var right = "<measure number=\"1\">" + FullAttributes("G", 2) + C + C + R + R + "</measure>"
            + "<measure number=\"2\">" + DivisionsOnly + C + R + C + R + "</measure>";
        var left = "<measure number=\"1\">" + FullAttributes("F", 4) + R + R + C + C + "</measure>"
            + "<measure number=\"2\">" + DivisionsOnly + R + C + R + C + "</measure>";
        // The empty item gives the blank line before the part list closes, and each hand's
        // measures are followed by one space. Both are needed for an exact match.
        var expected = Lines(Declaration, Doctype, "<score-partwise version=\"4.0\" >", "  <part-list>", "    <score-part id=\"P1\">",
            "      <part-name>Right Hand</part-name>", "    </score-part>", "    <score-part id=\"P2\">", "      <part-name>Left Hand</part-name>",
            "    </score-part>", "", "  </part-list>", "  <part id=\"P1\">", "    " + right + " ", "</part>", "  <part id=\"P2\">", left + " ",
            "</part></score-partwise>");
        Assert.Equal(expected, level.Xml);
        Assert.Equal((3, GrandStaffMode.Both_G_AND_F, 3u, 40, -1), (level.Hands, level.grand_staff_mode, level.included_staves, level.BPM, level.CourseId));
    }

    /// <summary>
    /// Each row's third value holds the total length of every resulting measure. A positive measure
    /// count repeats the sequence until that many measures are full; zero or a negative count runs
    /// through it once. So 3 measures of "2 2 2" take 12 quarters, two passes: N0 N1, N2 N0, N1 N2.
    /// A single pass may end in a short measure, as "1 1 1 1 2" gives 4 and 2, and still count as
    /// success.
    /// </summary>
    public static TheoryData<int, string, int[]> CuttingCases => new()
    {
        // measures, durations of the sequence, durations of each resulting measure joined by "|"
        { 3, "1 1 1 1", new[] { 4, 4, 4 } },
        { -1, "1 1 1 1 1 1 1 1", new[] { 4, 4 } },
        { 4, "1 2 1", new[] { 4, 4, 4, 4 } },
        { 0, "1 1 1 1 2", new[] { 4, 2 } },
        // Repeating does not wait for the sequence's end: three measures of a six-quarter sequence.
        { 3, "2 2 2", new[] { 4, 4, 4 } },
    };

    [Theory]
    [MemberData(nameof(CuttingCases))]
    public void A_sequence_is_cut_into_full_4_4_measures(int num_of_measures, string durations, int[] measure_lengths)
    {
        using var t = new GameTestScene();
        var d = durations.Split(' ').Select(int.Parse).ToList();
        // Notes are named by their position, so the check at the end can tell which one landed
        // where.
        var notes = d.Select((_, i) => "N" + i).ToList();
        Assert.True(CourseGenerator.create_song_measures(num_of_measures, notes, d, 1, out var measure_notes, out var measure_durations));
        Assert.Equal(measure_lengths, measure_durations.Select(m => m.Sum()));
        // The notes follow each other through the sequence, over measure ends and repeats.
        var flat = measure_notes.SelectMany(m => m).ToList();
        // The remainder restarts the names at N0 on each repeat: with three notes, the fourth one
        // placed must be N0 again.
        Assert.Equal(Enumerable.Range(0, flat.Count).Select(i => "N" + i % notes.Count), flat);
    }

    [Fact]
    public void A_note_overflowing_its_measure_is_shortened_and_the_next_measure_goes_on_after_it()
    {
        using var t = new GameTestScene();
        // A4 takes 3 of the 4 quarters, so B4 is cut from 3 to 1 and its other 2 quarters are
        // dropped, not carried over. C5 then opens the second measure. The result is false, yet
        // both lists are still filled.
        var ok = CourseGenerator.create_song_measures(-1, new() { "A4", "B4", "C5" }, new() { 3, 3, 4 }, 1, out var notes, out var durations);
        Assert.False(ok);
        Assert.Equal(new[] { new[] { "A4", "B4" }, new[] { "C5" } }, notes.Select(m => m.ToArray()));
        Assert.Equal(new[] { new[] { 3, 1 }, new[] { 4 } }, durations.Select(m => m.ToArray()));
        Assert.Equal(1, t.ConsoleCount("create_song_measures() notes duration not divisable by 4. all_durations=3,3,4"));
    }

    /// <summary>
    /// The expected parts are separated by "|", and a part starting with "!" must be absent from
    /// the text. An empty string and null are expected results in themselves: the first means
    /// nothing was written, the second that no text was returned at all. The rest of duration 3
    /// shows that lengths between two types take the shorter type, here half.
    /// </summary>
    public static TheoryData<string, int, string> NoteCases => new()
    {
        { "C4-1", 1, "<step>C</step>|<octave>4</octave>|<type>quarter</type>|<fingering>1</fingering>" },
        { "D4", 2, "<step>D</step>|<type>half</type>|!<notations>|!<alter>" },
        { "F#4-3", 1, "<alter>1</alter>|<fingering>3</fingering>" },
        { "Bb3", 4, "<alter>-1</alter>|<octave>3</octave>|<type>whole</type>" },
        { "R", 4, "<rest/>|<duration>4</duration>|<voice>1</voice>|<type>whole</type>" },
        { "R", 3, "<type>half</type>" },
        // A bad finger keeps the note string's four characters: nothing is written.
        { "C4-6", 1, "" },
        // A three-character string needs # or b in the middle.
        { "C44", 1, null },
    };

    [Theory]
    [MemberData(nameof(NoteCases))]
    public void Note_strings_become_note_elements(string note, int duration, string expected_parts)
    {
        using var t = new GameTestScene();
        var text = CourseGenerator.create_note(note, duration, 1);
        // Compared exactly so that null and the empty string stay distinct. Going on to the split
        // would throw on null, and an empty part is contained in any text, so that case would
        // prove nothing.
        if (string.IsNullOrEmpty(expected_parts))
        {
            Assert.Equal(expected_parts, text);
            return;
        }
        foreach (var part in expected_parts.Split('|'))
        {
            if (part.StartsWith('!')) Assert.DoesNotContain(part[1..], text);
            else Assert.Contains(part, text);
        }
    }

    [Fact]
    public void Bad_fingers_are_logged_and_a_bad_middle_character_is_not()
    {
        using var t = new GameTestScene();
        CourseGenerator.create_note("C4-6", 1, 1);
        CourseGenerator.create_note("C4-", 1, 1);
        CourseGenerator.create_note("C44", 1, 1);
        // Only lines starting with "[" are compared, and the list must match in full, so this also
        // proves that the third call, "C44", logs no such line.
        Assert.Equal(new[] { "[SA] illegal finger number=6  note=C4-6", "[SA] We have the dash but finger number is missing. note=C4-" },
            t.ConsoleTexts.Where(l => l.StartsWith("[")));
    }

    /// <summary>
    /// The length in quarters is duration divided by divisions. 31 quarters fall short of a
    /// maxima's 32 and become a long of 16; 3 at two divisions is 1.5 quarters and becomes a
    /// quarter. A length under 1/256 of a quarter, zero included, gives UNKNOWN_2, while zero
    /// divisions give UNKNOWN instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(256, 1, "maxima")]
    [InlineData(32, 1, "maxima")]
    [InlineData(31, 1, "long")]
    [InlineData(4, 1, "whole")]
    [InlineData(3, 1, "half")]
    [InlineData(1, 1, "quarter")]
    [InlineData(3, 2, "quarter")]
    [InlineData(1, 2, "eighth")]
    [InlineData(1, 256, "1024th")]
    [InlineData(1, 257, "UNKNOWN_2")]
    [InlineData(0, 1, "UNKNOWN_2")]
    [InlineData(1, 0, "UNKNOWN")]
    public void Durations_are_typed_by_the_longest_length_not_above_them(int duration, int divisions, string type)
    {
        Assert.Equal(type, CourseGenerator.get_duration_name(duration, divisions));
    }

    [Fact]
    public void The_three_courses_hold_every_table_entry_with_ids_in_table_order()
    {
        using var t = new GameTestScene();
        // The id counter is static and shared by all levels, so it is reset to make the first id
        // 2000000000 whatever was built before.
        Level_data.reset_auto_generated_levelId();
        var courses = new[]
        {
            CourseGenerator.create_basic_course(CourseGenerator.m_basic_course_definition, "a", "b"),
            CourseGenerator.create_basic_course(CourseGenerator.m_basic_F_course_definition, "c", "d"),
            CourseGenerator.create_basic_course(CourseGenerator.m_second_basic_F_course_definition, "e", "f"),
        };
        Assert.Equal(new[] { 45, 12, 8 }, courses.Select(c => c.num_of_levels));
        Assert.All(courses, c => Assert.Equal(Enumerable.Range(0, c.num_of_levels), c.Levels.Select(l => l.CourseIndex)));
        // 45 + 12 + 8 levels make 65 ids without a gap, so building the courses may not draw an id
        // for anything but a finished table entry.
        Assert.Equal(Enumerable.Range(2000000000, 65), courses.SelectMany(c => c.Levels).Select(l => l.LevelId));
        // The finger errors start with "[SA]", so this shows that no note string in the tables has
        // a bad finger.
        Assert.DoesNotContain(t.ConsoleTexts, l => l.StartsWith("[S"));

        var first = courses[0].Levels[0];
        Assert.Equal((20, "Learn how to shoot the notes"), (first.BPM, first.Title));
        Assert.Equal(new[] { "PlayLevel1.mp4", "FindingMiddleC.mp4", "How to play Veltrane.mp4" }, first.StartVideos.Select(v => v.Saved_Filename));
        Assert.Equal("Finding Middle @@C", first.StartVideos[1].SongName);
        // Same rather than Equal: a row with a stored score hands over that very string, and
        // nothing is generated for it.
        Assert.Same(CourseGenerator.m_basic_course_definition[29].music_xml, courses[0].Levels[29].Xml);
    }

    [Fact]
    public void Every_generated_score_is_well_formed_and_reads_with_full_measures()
    {
        using var t = new GameTestScene();
        var definitions = CourseGenerator.m_basic_course_definition.Concat(CourseGenerator.m_basic_F_course_definition)
            .Concat(CourseGenerator.m_second_basic_F_course_definition).ToList();
        var levels = definitions.Select(d => CourseGenerator.create_level(d.title, d.description, d.num_of_measures, d.notes, d.durations, 0,
            d.music_xml, d.bpm, d.divisions, d.F_notes, d.F_durations, d.F_divisions, d.StartVideos, d.EndVideos)).ToList();
        // The scores name an external DTD; ignoring it and having no resolver keeps the test from
        // fetching it.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        for (var i = 0; i < levels.Count; i++)
        {
            var xml = levels[i].Xml;
            Assert.False(string.IsNullOrEmpty(xml), $"definition {i} has no score");
            // Nothing is done with the nodes: reading to the end is the check, as malformed XML
            // throws on the way.
            using (var reader = XmlReader.Create(new StringReader(xml), settings)) while (reader.Read()) { }

            var score = MusicXmlParser.GetScoreFromString(xml);
            var d = definitions[i];
            Assert.Equal(d.F_notes == null ? 1 : 2, score.Parts.Count);
            // The stored score has 16 measures, and a positive count is taken as it is. Otherwise
            // the row is played once and its quarters are rounded up to whole measures: 10 would
            // give (10 + 3) / 4 = 3.
            var expected_measures = d.music_xml != null ? 16 : d.num_of_measures > 0 ? d.num_of_measures : (d.durations.Sum() + 3) / 4;
            Assert.All(score.Parts, p => Assert.Equal(expected_measures, p.Measures.Count));
        }
        // Every row fills whole measures, so no note had to be cut.
        Assert.DoesNotContain(t.ConsoleTexts, l => l.Contains("create_song_measures()"));
    }

    [Fact]
    public void The_stored_score_is_a_sixteen_measure_piano_part()
    {
        var xml = CourseGenerator.m_basic_course_definition[29].music_xml;
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore }))
            document.Load(reader);
        Assert.Equal("3.0", document.DocumentElement!.GetAttribute("version"));
        Assert.Equal("Ode To Joy", document.SelectSingleNode("//work-title")!.InnerText);
        Assert.Equal(16, document.SelectNodes("//measure")!.Count);
        // The two counts agree only if the notes carry an alter of 0 throughout, so a rest, a
        // sharp or a flat would show up here.
        Assert.Equal(document.SelectNodes("//note")!.Count, document.SelectNodes("//note/pitch/alter[.='0']")!.Count);
        Assert.Equal(4, document.SelectNodes("//beam")!.Count);
        Assert.Equal("light-heavy", document.SelectSingleNode("//measure[@number='16']/barline/bar-style")!.InnerText);
        Assert.Equal("80", document.SelectSingleNode("//measure[@number='1']/direction/sound/@tempo")!.Value);
        Assert.Null(document.SelectSingleNode("//fingering"));
    }

    [Fact]
    public void Definitions_that_cannot_be_built_are_skipped_without_using_up_a_course_index()
    {
        using var t = new GameTestScene();
        // One whole note played once: the smallest definition that fills a measure. The same
        // object is used at both ends of the list.
        var good = new CourseGenerator.Level_data_simple("g", "d", new() { "C4" }, new() { 4 }, 40, 1, -1);
        var definitions = new List<CourseGenerator.Level_data_simple>
        {
            good,
            new("no notes", "d", new List<string>(), new List<int>(), 40, 1, -1),
            new("uneven", "d", new() { "C4", "D4" }, new() { 4 }, 40, 1, -1),
            // Repeated forever without filling a measure.
            new("silent", "d", new() { "C4" }, new() { 0 }, 40, 1, 2),
            new("stored", "d", "<score-partwise/>", 40),
            good,
        };
        var levels = CourseGenerator.create_basic_course_levels(definitions);
        Assert.Equal(new[] { "g", "stored", "g" }, levels.Select(l => l.Title));
        // The index moves on only when a level is built. The first level takes 0, the three
        // rejected rows are all reported at index 1, then "stored" takes 1 and the last level 2.
        Assert.Equal(new[] { 0, 1, 2 }, levels.Select(l => l.CourseIndex));
        Assert.Equal(1, t.ConsoleCount("create_basic_course_levels() illegal level_def at course_index=1 Level title=no notes description=d"));
        Assert.Equal(1, t.ConsoleCount("illegal level_def at course_index=1 Level title=uneven"));
        Assert.Equal(1, t.ConsoleCount("illegal level_def at course_index=1 Level title=silent"));
    }
}
