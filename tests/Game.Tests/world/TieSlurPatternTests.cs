using System.Numerics;
using Veltrane.Engine;
using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Ties and slurs in the shapes real piano exports take: slurs over tied pairs, ties into later
/// chords, across voices and staves and onto hidden notes, ends across repeat seams and level
/// ranges, ties written only as the sound, slurs from one part into another. Each is held and
/// drawn as a pianist reads it and gives no text; what is really broken in the file still does.
/// </summary>
public class TieSlurPatternTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-patterns");

    private static string Errors() =>
        create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;

    private static StreetTestScene BuildFile(string file, uint includedStaves = uint.MaxValue, int measureStart = 0, int measureEnd = 0)
    {
        var s = new StreetTestScene(realModels: true);
        s.Build(File.ReadAllText(Path.Combine(Folder, file)), measureStart, measureEnd, includedStaves);
        return s;
    }

    private static StreetTestScene BuildXml(string xml, uint includedStaves = uint.MaxValue, int measureStart = 0, int measureEnd = 0)
    {
        var s = Scene();
        s.Build(xml, measureStart, measureEnd, includedStaves);
        return s;
    }

    private static int TieCurves(StreetTestScene s) => s.Builder.m_Tied_curves_parent.Transform.ChildCount;
    private static int SlurCurves(StreetTestScene s) => s.Builder.m_Slur_curves_parent.Transform.ChildCount;

    private static List<Vector3> Points(GameObject curve)
    {
        var first = curve.Find("FirstHalf")!.GetComponent<LineRenderer>()!;
        var second = curve.Find("SecondHalf")!.GetComponent<LineRenderer>()!;
        return Enumerable.Range(0, first.PositionCount).Select(first.WorldPosition)
            .Concat(Enumerable.Range(1, second.PositionCount - 1).Select(second.WorldPosition)).ToList();
    }

    /// <summary>The played notes of one key, in time order, as (start, held length).</summary>
    private static (double Start, double Length)[] Presses(StreetTestScene s, int midi) =>
        s.Notes.Where(n => n.midi_number == midi).Select(n => (n.quarters_from_beginning, n.duration_in_quarters)).ToArray();

    /// <summary>The slur and tie shapes of the folder (F1, F2) and the ones written here beside them.</summary>
    public static IEnumerable<object[]> PatternFiles() =>
        Directory.EnumerateFiles(Folder, "*.musicxml").Select(Path.GetFileName)
            .Where(f => f!.StartsWith("F1-", StringComparison.Ordinal) || f.StartsWith("F2-", StringComparison.Ordinal) || f.StartsWith("tie-", StringComparison.Ordinal))
            .Order().Select(f => new object[] { f! });

    [Theory]
    [MemberData(nameof(PatternFiles))]
    public void Each_pattern_builds_without_a_text_or_a_caught_failure(string file)
    {
        foreach (var staves in new[] { uint.MaxValue, 1u, 2u })
        {
            using var s = BuildFile(file, staves);
            Assert.True(Errors() == "", $"{file}, staves {staves}: {Errors()}");
            var caught = s.Game.ConsoleTexts.Where(t => t.Contains("catch", StringComparison.Ordinal)).ToList();
            Assert.True(caught.Count == 0, $"{file}: {string.Join("\n", caught.Take(3))}");
            Assert.All(s.Notes, n => Assert.False(n.SkipBecauseOfTie, $"{file}: a tie continuation is still in the played list"));
        }
    }

    [Fact]
    public void A_slur_over_a_tied_pair_is_one_held_note_with_its_tie_and_the_slur_over_it()
    {
        using var s = BuildFile("F1-slur-over-own-tie.musicxml");
        Assert.Equal(new[] { (3.0, 3.0) }, Presses(s, 79));
        Assert.Equal(1, TieCurves(s));
        var slur = Assert.Single(s.Builder.m_Slur_curves_parent.Children);
        var head = s.Notes.Single(n => n.midi_number == 79);
        Assert.True(head.is_part_of_slur);
        // The slur runs from the held head to its continuation in the next measure, over the tie.
        var p = Points(slur);
        Assert.Equal(head.note_gobj!.Transform.Position.X, p[0].X, 3);
        Assert.Equal(head.note_gobj.Transform.Position.X + 40, p[^1].X, 3); // one quarter on, in the next measure
        var tie = Points(s.Builder.m_Tied_curves_parent.Children.First());
        Assert.True(p[0].Y > tie[0].Y, "the slur clears the tie it lies over");
    }

    [Fact]
    public void A_slur_ending_on_a_tie_continuation_of_another_voice_pairs_at_the_continuations_time()
    {
        using var s = BuildFile("F1-slur-stop-on-tie-continuation.musicxml");
        Assert.Equal(new[] { (0.0, 6.0) }, Presses(s, 47));
        Assert.Equal(1, SlurCurves(s));
        Assert.True(s.Notes.Single(n => n.midi_number == 59).is_part_of_slur);
        Assert.True(s.Notes.Single(n => n.midi_number == 57).is_part_of_slur);
    }

    [Fact]
    public void A_slur_into_a_repeated_section_is_drawn_on_the_first_pass_only()
    {
        using var s = BuildFile("F1-slur-repeat-seam.musicxml");
        Assert.Equal(4 + 2 * 5, s.Notes.Count);
        Assert.Equal(1, SlurCurves(s));
        Assert.True(s.Notes.Single(n => n.midi_number == 77).is_part_of_slur);
    }

    [Fact]
    public void A_slur_from_one_part_of_a_piano_into_the_other_gives_no_text_whichever_hands_play()
    {
        foreach (var staves in new[] { uint.MaxValue, 1u, 2u })
        {
            using var s = BuildFile("F1-slur-across-parts.musicxml", staves);
            Assert.Equal("", Errors());
            Assert.Equal(0, SlurCurves(s));
        }
        // The same the other way round: the left hand's part, written second, starts the slur first.
        var rh = ScoreXml.Attributes(1, TrebleClef) + Rest(2) + N("E4", 1) + N("D4", 1, Slur(1, "stop"));
        var lh = ScoreXml.Attributes(1, BassClef) + N("C3", 1, Slur(1, "start")) + N("E3", 1) + Rest(2);
        using var back = BuildXml(ScoreXml.Parts(("P1", new[] { rh }), ("P2", new[] { lh })));
        Assert.Equal("", Errors());
    }

    [Fact]
    public void Arpeggio_notes_tied_into_a_later_chord_of_another_voice_hold_to_the_chords_end()
    {
        using (var s = BuildFile("F2-tie-into-later-chord.musicxml"))
        {
            Assert.Equal(new[] { (0.0, 2.0) }, Presses(s, 60));
            Assert.Equal(new[] { (0.5, 1.5) }, Presses(s, 64));
            Assert.Equal(2, TieCurves(s));
        }
        // Three notes rolled upward in eighths, held into a half-note chord on beat 3.
        var arpeggio = N("C4", 1, "<voice>1</voice>" + Tie("start")) + N("E4", 1, "<voice>1</voice>" + Tie("start"))
            + N("G4", 1, "<voice>1</voice>" + Tie("start")) + Rest(1, "<voice>1</voice>") + Rest(4, "<voice>1</voice>")
            + "<backup><duration>8</duration></backup><forward><duration>4</duration></forward>"
            + N("C4", 4, "<voice>2</voice>" + Tie("stop")) + N("E4", 4, "<voice>2</voice><chord/>" + Tie("stop"))
            + N("G4", 4, "<voice>2</voice><chord/>" + Tie("stop"));
        using var r = Build(2, arpeggio);
        Assert.Equal("", Errors());
        Assert.Equal(new[] { (0.0, 4.0) }, Presses(r, 60));
        Assert.Equal(new[] { (0.5, 3.5) }, Presses(r, 64));
        Assert.Equal(new[] { (1.0, 3.0) }, Presses(r, 67));
    }

    [Fact]
    public void A_held_note_that_changes_voice_while_its_old_voice_strikes_the_key_again_holds_to_its_stop()
    {
        var m = N("C5", 2, "<voice>1</voice>" + Tie("start")) + N("C5", 1, "<voice>1</voice>") + N("D5", 1, "<voice>1</voice>")
            + "<backup><duration>4</duration></backup>" + Rest(2, "<voice>2</voice>") + N("C5", 2, "<voice>2</voice>" + Tie("stop"));
        using var s = Build(1, m);
        Assert.Equal("", Errors());
        Assert.Equal(new[] { (0.0, 4.0), (2.0, 1.0) }, Presses(s, 72));
    }

    [Fact]
    public void A_tie_the_file_never_ends_rings_for_its_written_value_and_leaves_other_voices_ties_alone()
    {
        using (var s = BuildFile("F2-tie-never-ended.musicxml"))
        {
            Assert.Equal(new[] { (0.0, 4.0) }, Presses(s, 60));
            Assert.Equal(0, TieCurves(s));
        }
        // Voice 1 leaves its C5 tie open; voice 2 ties its own C5 from beat 2 to beat 3.
        var m = N("C5", 1, "<voice>1</voice>" + Tie("start")) + Rest(3, "<voice>1</voice>") + "<backup><duration>4</duration></backup>"
            + Rest(1, "<voice>2</voice>") + N("C5", 1, "<voice>2</voice>" + Tie("start")) + N("C5", 1, "<voice>2</voice>" + Tie("stop")) + Rest(1, "<voice>2</voice>");
        using var r = Build(1, m);
        Assert.Equal("", Errors());
        Assert.Equal(new[] { (0.0, 1.0), (1.0, 2.0) }, Presses(r, 72));
    }

    [Fact]
    public void A_tie_onto_a_hidden_note_holds_the_sound_and_is_drawn_to_where_the_note_stands()
    {
        using var s = BuildFile("F2-tie-stop-invisible.musicxml");
        Assert.Equal(new[] { (0.0, 4.0) }, Presses(s, 67));
        var tie = Points(Assert.Single(s.Builder.m_Tied_curves_parent.Children));
        var head = s.Notes.Single().note_gobj!.Transform.Position;
        Assert.Equal(head.X + 80, tie[^1].X, 3);
        Assert.Equal(tie[0].Y, tie[^1].Y, 3);
    }

    [Fact]
    public void A_tie_whose_stop_is_written_on_the_other_staff_is_one_held_note()
    {
        using (var s = BuildFile("F2-tie-cross-staff.musicxml"))
        {
            Assert.Equal(new[] { (0.0, 4.0) }, Presses(s, 60));
            Assert.Equal(1, TieCurves(s));
        }
        // A level of the left hand alone has the stop without its start: it is struck there.
        using (var s = BuildFile("F2-tie-cross-staff.musicxml", 2))
        {
            Assert.Equal("", Errors());
            Assert.Equal(new[] { (2.0, 2.0) }, Presses(s, 60));
        }
    }

    [Fact]
    public void Ties_across_repeat_seams_hold_where_each_pass_continues_them_and_give_no_text()
    {
        // Into ending 1: the second pass leads into ending 2, where the note is struck afresh.
        using (var s = BuildFile("F2-tie-into-second-ending.musicxml"))
        {
            Assert.Equal(new[] { (2.0, 4.0), (10.0, 2.0), (12.0, 4.0) }, Presses(s, 76));
            Assert.Equal(1, TieCurves(s));
        }
        // Tied into both endings, as engravers also write it: each pass holds into its own ending.
        var xml = File.ReadAllText(Path.Combine(Folder, "F2-tie-into-second-ending.musicxml")).Replace(
            "<duration>16</duration><voice>1</voice><type>whole</type><staff>1</staff>",
            "<duration>16</duration><voice>1</voice><type>whole</type><staff>1</staff><notations><tied type=\"stop\"/></notations>");
        using (var s = BuildXml(xml))
        {
            Assert.Equal("", Errors());
            Assert.Equal(new[] { (2.0, 4.0), (10.0, 6.0) }, Presses(s, 76));
        }
        // Tied from before a forward repeat into the section: the second pass strikes the note.
        var measures = new[]
        {
            ScoreXml.Attributes(1, TrebleClef) + N("C5", 4, Tie("start")),
            "<barline location=\"left\"><repeat direction=\"forward\"/></barline>" + N("C5", 2, Tie("stop")) + N("D5", 2),
            N("E5", 4) + "<barline location=\"right\"><repeat direction=\"backward\"/></barline>",
        };
        using (var s = BuildXml(ScoreXml.Part(measures)))
        {
            Assert.Equal("", Errors());
            Assert.Equal(new[] { (0.0, 6.0), (12.0, 2.0) }, Presses(s, 72));
        }
    }

    [Fact]
    public void A_tie_and_a_slur_written_from_a_sections_last_measure_back_to_its_first_pair_on_the_repeat()
    {
        // The first note of the section carries the ends of a tie and a slur begun on the section's
        // last note: on the first pass they have nothing before them, on the second they join.
        var measures = new[]
        {
            ScoreXml.Attributes(1, TrebleClef) + N("G4", 2, "<notations><tied type=\"stop\"/><slur number=\"1\" type=\"stop\"/></notations>") + N("A4", 2),
            N("B4", 2) + N("G4", 2, "<notations><tied type=\"start\"/><slur number=\"1\" type=\"start\"/></notations>")
                + "<barline location=\"right\"><repeat direction=\"backward\"/></barline>",
        };
        using var s = BuildXml(ScoreXml.Part(measures));
        Assert.Equal("", Errors());
        Assert.Equal(new[] { (0.0, 2.0), (6.0, 4.0), (14.0, 2.0) }, Presses(s, 67)); // the last pass's tie leads nowhere and rings
        Assert.Equal(1, TieCurves(s));
        Assert.Equal(1, SlurCurves(s));
    }

    [Fact]
    public void A_tie_from_one_part_of_a_piano_into_the_other_gives_no_text()
    {
        var rh = ScoreXml.Attributes(1, TrebleClef) + N("C4", 2, Tie("start")) + Rest(2);
        var lh = ScoreXml.Attributes(1, BassClef) + Rest(2) + N("C4", 2, Tie("stop"));
        using var s = BuildXml(ScoreXml.Parts(("P1", new[] { rh }), ("P2", new[] { lh })));
        Assert.Equal("", Errors());
    }

    [Fact]
    public void A_slur_from_the_last_measure_of_a_section_pairs_on_the_pass_that_leads_on()
    {
        var measures = new[]
        {
            ScoreXml.Attributes(1, TrebleClef) + "<barline location=\"left\"><repeat direction=\"forward\"/></barline>" + N("C5", 4),
            N("D5", 2) + N("E5", 2, Slur(1, "start")) + "<barline location=\"right\"><repeat direction=\"backward\"/></barline>",
            N("F5", 4, Slur(1, "stop")),
        };
        using var s = BuildXml(ScoreXml.Part(measures));
        Assert.Equal("", Errors());
        var slur = Assert.Single(s.Builder.m_Slur_curves_parent.Children);
        // Drawn from the second pass's E5 (at quarter 14) to F5.
        var e5 = s.Notes.Where(n => n.midi_number == 76).ToList();
        Assert.Equal(e5[1].note_gobj!.Transform.Position.X, Points(slur)[0].X, 3);
        Assert.False(e5[0].is_part_of_slur);
        Assert.True(e5[1].is_part_of_slur);
    }

    [Fact]
    public void Slur_ends_cut_off_by_the_levels_measure_range_give_no_text()
    {
        var xml = ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + N("C5", 2) + N("D5", 2, Slur(1, "start")), N("E5", 2) + N("F5", 2, Slur(1, "stop")));
        using (var s = BuildXml(xml, measureStart: 2))
        {
            Assert.Equal("", Errors());
            Assert.Equal(0, SlurCurves(s));
        }
        using (var s = BuildXml(xml, measureEnd: 1))
        {
            Assert.Equal("", Errors());
            Assert.Equal(0, SlurCurves(s));
        }
    }

    [Fact]
    public void A_note_that_ends_one_slur_and_begins_the_next_closes_the_old_one_first_in_either_written_order()
    {
        foreach (var marks in new[] { "<slur number=\"1\" type=\"start\"/><slur number=\"1\" type=\"stop\"/>", "<slur number=\"1\" type=\"stop\"/><slur number=\"1\" type=\"start\"/>" })
        {
            using var s = Build(1, N("C4", 1, Slur(1, "start")) + N("D4", 1) + N("E4", 1, $"<notations>{marks}</notations>") + N("F4", 1, Slur(1, "stop")));
            Assert.Equal("", Errors());
            Assert.Equal(2, SlurCurves(s));
        }
    }

    [Fact]
    public void A_slur_starting_on_a_tie_continuation_is_drawn_from_the_continuations_head()
    {
        using var s = Build(1, N("G4", 2, Tie("start")) + N("G4", 1, "<notations><tied type=\"stop\"/><slur number=\"1\" type=\"start\"/></notations>")
            + N("A4", 1), N("B4", 4, Slur(1, "stop")));
        Assert.Equal("", Errors());
        var slur = Points(Assert.Single(s.Builder.m_Slur_curves_parent.Children));
        var head = s.Notes[0].note_gobj!.Transform.Position;
        Assert.Equal(head.X + 80, slur[0].X, 3);
        Assert.True(s.Notes.Single(n => n.midi_number == 69).is_part_of_slur);
    }

    [Fact]
    public void Ties_written_only_as_the_sound_hold_like_drawn_ties()
    {
        using var s = BuildFile("tie-written-only-as-sound.musicxml");
        Assert.Equal(new[] { (2.0, 3.0), (6.0, 2.0) }, Presses(s, 64));
        Assert.Equal(new[] { (2.0, 3.0) }, Presses(s, 67));
        Assert.Equal(new[] { (0.0, 5.0), (6.0, 2.0) }, Presses(s, 48));
        Assert.Equal(8, s.Notes.Count);
        Assert.Equal(4, TieCurves(s));
        var score = ScoreXml.Read(File.ReadAllText(Path.Combine(Folder, "tie-written-only-as-sound.musicxml")));
        var chain = ScoreXml.Notes(score).Where(n => n.MidiNumber == 48).Select(n => n.Tied).ToArray();
        Assert.Equal(new[] { 1, 3 }, chain);
    }

    [Fact]
    public void A_repeated_section_with_endings_holds_and_draws_each_pass_as_played()
    {
        // Played m1 m2 m1 m3 m4, each four quarters: the passes start at 0, 4, 8, 12 and 16.
        using var s = BuildFile("tie-slur-repeat-with-endings-arpeggio-hidden-stop.musicxml");
        // E5 slurred over its tie into ending 1; on the second pass ending 2 does not continue the tie.
        Assert.Equal(new[] { (2.0, 4.0), (10.0, 2.0) }, Presses(s, 76));
        // The rolled C3 and G3 held into the voice-6 chord on both passes, and C3 over the last bar line.
        Assert.Equal(new[] { (0.0, 4.0), (8.0, 4.0), (12.0, 8.0) }, Presses(s, 48));
        Assert.Equal(new[] { (0.5, 3.5), (8.5, 3.5) }, Presses(s, 55));
        // G2 tied onto a hidden note holds the whole measure.
        Assert.Equal(new[] { (4.0, 4.0) }, Presses(s, 43));
        // Slurs: E5 over its tie on the first pass, C5 to B4 after ending 2.
        Assert.Equal(2, SlurCurves(s));
        // Ties: E5, C3 and G3 twice, G2 onto the hidden note, C3 over the bar line.
        Assert.Equal(7, TieCurves(s));
    }

    [Theory]
    [InlineData("start", "Slur number 1 - found a start without an end. start note info: measure=1")]
    [InlineData("twice", "Slur number 1 - found a start before an end. start note info: measure=1")]
    [InlineData("stop", "Slur number 1 - found an end before a start. end note info: measure=2")]
    public void Slurs_broken_in_the_file_itself_are_still_reported(string fault, string text)
    {
        var m1 = fault switch
        {
            "start" => N("C4", 2, Slur(1, "start")) + N("D4", 2),
            "twice" => N("C4", 2, Slur(1, "start")) + N("D4", 2, Slur(1, "start")),
            _ => N("C4", 2, Slur(1, "start")) + N("D4", 2, Slur(1, "stop")),
        };
        var m2 = fault == "twice" ? N("E4", 4, Slur(1, "stop")) : fault == "stop" ? N("E4", 4, Slur(1, "stop")) : N("E4", 4);
        using var s = Build(1, m1, m2);
        Assert.Contains(text, create_buildings.m_building_order_error_message);
    }
}
