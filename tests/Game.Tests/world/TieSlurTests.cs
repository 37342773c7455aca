/*
 * Builds small MusicXML scores and checks how ties and slurs turn into played notes, legato marks,
 * drawn curves and error texts. A test writes its notes as XML, runs them through a scene, then
 * reads the scene's note list, the curve holders on its builder and the static texts on
 * create_buildings. Those texts are shared by all scenes, so a test reads them straight after its
 * own build. Curve shapes are judged from world-space points, where one quarter is 40 units along
 * X. A second, smaller class checks that repeated faults are collected once per kind and measure.
 */
using System.Numerics;
using Veltrane.Engine;
using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Tie chains played as one note, let-ring lengths, slur pairing and legato marks, and the curves drawn for them.</summary>
public class TieSlurTests
{
    /// <summary>
    /// World units between the height of a note and the ends of a tie bending down from it.
    /// </summary>
    private const float Step = 2.5f;

    /// <summary>
    /// Sorted by the X of the first point, so index 0 is the curve that starts earliest in the
    /// music, whatever order the builder added them in.
    /// </summary>
    private static List<GameObject> Curves(GameObject holder) => holder.Children.OrderBy(c => Points(c)[0].X).ToList();

    /// <summary>Every point of a curve's two halves in world space, the shared middle point once.</summary>
    private static List<Vector3> Points(GameObject curve)
    {
        // The halves are found by child name, so a renamed child makes this throw instead of
        // giving an empty list.
        var first = curve.Find("FirstHalf")!.GetComponent<LineRenderer>()!;
        var second = curve.Find("SecondHalf")!.GetComponent<LineRenderer>()!;
        // The second half repeats the last point of the first as its own index 0, so counting
        // starts at 1; two halves of 13 points would give 25.
        return Enumerable.Range(0, first.PositionCount).Select(first.WorldPosition)
            .Concat(Enumerable.Range(1, second.PositionCount - 1).Select(second.WorldPosition)).ToList();
    }

    /// <summary>True when the curve bows above the straight line between its ends.</summary>
    private static bool BowsUp(GameObject curve)
    {
        // Compares the middle point with the mean height of the two ends, so slurs between heads
        // of different pitch are judged fairly. With 25 points the middle is index 12. A perfectly
        // flat curve gives false, so false means only "not upward".
        var p = Points(curve);
        return p[p.Count / 2].Y > (p[0].Y + p[^1].Y) / 2;
    }

    /// <summary>
    /// Tie faults land in the first text and slur pairing faults in the second, so an empty result
    /// covers both. The voices text is not included.
    /// </summary>
    private static string Errors() => create_buildings.m_building_error_message + create_buildings.m_building_order_error_message;

    [Fact]
    public void A_half_tied_to_a_quarter_is_one_note_of_three_quarters_and_one_black_curve_between_the_heads()
    {
        // With one division per quarter the written durations are quarters: 2 + 1 tied, then an E4
        // of 1.
        using var s = Build(1, N("C4", 2, Tie("start")) + N("C4", 1, Tie("stop")) + N("E4", 1));
        Assert.Equal(2, s.Notes.Count);
        var c = s.Notes[0];
        Assert.Equal(3, c.duration_in_quarters);
        // Three quarters at 40 units each, so the held note's end lies 120 units after its start.
        Assert.Equal(c.locationStart.X + 120, c.locationEnd.X, 3);
        // The continuation leaves the staff's own list as well as the played notes: the held C4
        // and the E4 remain.
        Assert.Equal(2, s.Builder.m_staff_notes_data_list[0].Count);
        Assert.Equal(3, s.Symbols(0, "Quarter_Note_1").Count + s.Symbols(0, "Half_Note_1").Count); // the continuation keeps its model
        var curve = Assert.Single(Curves(s.Builder.m_Tied_curves_parent));
        var p = Points(curve);
        Assert.Equal(25, p.Count);
        Assert.All(p, q => Assert.Equal(-1, q.Z, 4));
        // C4 has its stem up, so the tie bends down, a step under the heads, both ends level.
        Assert.False(BowsUp(curve));
        Assert.Equal(c.note_gobj!.Transform.Position.X, p[0].X, 3);
        Assert.Equal(c.locationStart.Y - Step, p[0].Y, 3);
        Assert.Equal(p[0].Y, p[^1].Y, 3);
        // The tie ends at the continuation's head, two quarters (80 units) on, not at the end of
        // the held sound at 120.
        Assert.Equal(c.note_gobj.Transform.Position.X + 80, p[^1].X, 3);
        var halves = curve.GetComponentsInChildren<LineRenderer>();
        // Each half tapers: the curve is 0.6 wide at its tips and 1.8 where the halves meet, so
        // the second pair of widths mirrors the first.
        Assert.Equal((0.6f, 1.8f), (halves[0].StartWidth, halves[0].EndWidth));
        Assert.Equal((1.8f, 0.6f), (halves[1].StartWidth, halves[1].EndWidth));
        Assert.Equal(new Color(0, 0, 0, 1), halves[0].SharedMaterial!.Color);
    }

    [Theory]
    [InlineData("stop", "start")]     // the usual way: each middle note stops one tie and starts the next
    [InlineData("continue", "")]
    public void A_tie_chain_of_three_notes_plays_as_one_note_lasting_the_whole_chain(string middle, string middle2)
    {
        // An empty second mark selects the form with a single "continue"; otherwise the middle
        // note carries both marks inside one notations element.
        var mid = middle2 == "" ? Tie(middle) : $"<notations><tied type=\"{middle}\"/><tied type=\"{middle2}\"/></notations>";
        using var s = Build(1, N("G4", 1, Tie("start")) + N("G4", 2, mid) + N("G4", 1, Tie("stop")), N("A4", 4));
        Assert.Equal(2, s.Notes.Count);
        // 1 + 2 + 1 quarters, all on the first note; the three heads still get a curve between
        // each neighbouring pair, hence two curves.
        Assert.Equal(4, s.Notes[0].duration_in_quarters);
        Assert.Equal(2, s.Builder.m_Tied_curves_parent.Transform.ChildCount);
        Assert.Equal("", Errors());
    }

    [Fact]
    public void Another_voice_striking_the_tied_key_before_the_stop_stays_a_note_of_its_own()
    {
        // Voice 1 holds C5 over the bar line; voice 2 strikes C5 on beat 3 of the first measure.
        var m1 = N("C5", 4, "<voice>1</voice>" + Tie("start")) + "<backup><duration>4</duration></backup>" + N("A4", 2, "<voice>2</voice>") + N("C5", 2, "<voice>2</voice>");
        // The backup puts voice 2 at the start of measure 1, so its C5 sounds from quarter 2 to 4,
        // inside voice 1's C5 from 0 to 8. A tie matched by key alone would swallow the struck
        // note.
        var m2 = N("C5", 4, "<voice>1</voice>" + Tie("stop"));
        using var s = Build(1, m1, m2);
        var held = s.Notes.Single(n => n.voice == 1);
        Assert.Equal(8, held.duration_in_quarters);
        var struck = s.Notes.Single(n => n.voice == 2 && n.midi_number == 72);
        Assert.Equal(2, struck.duration_in_quarters);
        Assert.False(struck.SkipBecauseOfTie);
    }

    [Fact]
    public void The_same_key_on_the_other_staff_does_not_end_a_tie()
    {
        // Staff 2's C4 carries a stop at quarter 0, just when staff 1's tie begins. It must stay a
        // one-quarter note, while staff 1 joins its own 2 + 2.
        using var s = new StreetTestScene();
        s.Build(PianoPart((OnStaff(1, N("C4", 2, Tie("start")) + N("C4", 2, Tie("stop"))), OnStaff(2, N("C4", 1, Tie("stop")) + N("C3", 3)), 4)));
        Assert.Equal(4, s.Notes.Single(n => n.score_staff == 1).duration_in_quarters);
        Assert.Equal(1, s.Notes.Single(n => n.score_staff == 2 && n.midi_number == 60).duration_in_quarters);
    }

    [Fact]
    public void A_tie_the_file_never_ends_holds_for_its_written_value_without_a_text()
    {
        // Valid MusicXML: a tie start left open lets the note ring for what is written.
        using var s = Build(1, N("C4", 2, Tie("start")) + N("D4", 2));
        Assert.Equal(2, s.Notes[0].duration_in_quarters);
        Assert.Equal("", Errors());
        Assert.Empty(s.Builder.m_Tied_curves_parent.Children);
    }

    /// <summary>
    /// Unlike a start left open, which is silent, a stop with nothing before it gives a text. The
    /// D4 in measure 2 does not join the D4 before it, because that one has only a stop, so all
    /// three notes are struck and both measures are named.
    /// </summary>
    [Fact]
    public void A_tie_stop_with_no_start_in_the_file_is_reported_and_the_note_is_struck()
    {
        using var s = Build(1, N("C4", 2) + N("D4", 2, Tie("stop")), N("D4", 4, Tie("stop")));
        Assert.Equal(3, s.Notes.Count);
        Assert.Contains("Could not find the start of the tied note. note info: measure=1", create_buildings.m_building_error_message);
        Assert.Contains("measure=2", create_buildings.m_building_error_message);
        Assert.Empty(s.Builder.m_Tied_curves_parent.Children);
    }

    [Fact]
    public void In_a_tied_chord_the_lowest_tie_bends_down_and_the_others_up()
    {
        var chord = N("C4", 2, Tie("start")) + N("E4", 2, "<chord/>" + Tie("start")) + N("G4", 2, "<chord/>" + Tie("start"));
        var stop = N("C4", 2, Tie("stop")) + N("E4", 2, "<chord/>" + Tie("stop")) + N("G4", 2, "<chord/>" + Tie("stop"));
        using var s = Build(1, chord + stop);
        // Ordered by the height of the first point, so the results read from the bottom note of
        // the chord to the top: C4, E4, G4.
        var curves = s.Builder.m_Tied_curves_parent.Children.OrderBy(c => Points(c)[0].Y).ToList();
        Assert.Equal(new[] { false, true, true }, curves.Select(BowsUp).ToArray());
    }

    [Fact]
    public void A_let_ring_note_may_sound_until_its_key_is_struck_again_or_twelve_quarters()
    {
        var ring = "<notations><tied type=\"let-ring\"/></notations>";
        // C4 rings from quarter 0 and is struck again at 1 + 2 = 3, which caps the ring at 3. A
        // curve is drawn although no second note is tied.
        using (var s = Build(1, N("C4", 1, ring) + N("E4", 2) + N("C4", 1)))
        {
            Assert.True(s.Notes[0].letRing);
            Assert.Equal(3, s.Notes[0].letRing_max_length);
            Assert.Single(s.Builder.m_Tied_curves_parent.Children);
        }
        // C4 never returns in these 20 quarters, so the limit of twelve applies.
        using (var s = Build(1, N("C4", 4, ring), N("D4", 4), N("D4", 4), N("D4", 4), N("E4", 4)))
            Assert.Equal(12, s.Notes[0].letRing_max_length);
    }

    [Fact]
    public void Both_hands_may_use_slur_number_one_at_once()
    {
        using var s = new StreetTestScene();
        // Both slurs start at quarter 0 with the same number, so only the staff tells them apart.
        s.Build(PianoPart((OnStaff(1, N("E5", 1, Slur(1, "start")) + N("D5", 1) + N("C5", 2, Slur(1, "stop"))),
            OnStaff(2, N("C3", 2, Slur(1, "start")) + N("G3", 2, Slur(1, "stop"))), 4)));
        Assert.Equal("", Errors());
        Assert.Equal(2, s.Builder.m_Slur_curves_parent.Transform.ChildCount);
        // The legato marks stop before each slur's last note.
        Assert.Equal(new[] { true, true, false }, s.Notes.Where(n => n.score_staff == 1).Select(n => n.is_part_of_slur).ToArray());
        Assert.Equal(new[] { true, false }, s.Notes.Where(n => n.score_staff == 2).Select(n => n.is_part_of_slur).ToArray());
    }

    [Fact]
    public void Two_voices_of_one_staff_may_both_use_slur_number_one_at_once()
    {
        var voice1 = N("B4", 3, "<voice>1</voice>" + Slur(1, "start")) + N("C5", 1, "<voice>1</voice>" + Slur(1, "stop"));
        // Voice 2 opens its slur at quarter 2 while voice 1's is still open, and both stop at
        // quarter 3. Pairing by number and staff alone would meet a second start before an end and
        // report it.
        var voice2 = N("E4", 2, "<voice>2</voice>") + N("G4", 1, "<voice>2</voice>" + Slur(1, "start")) + N("A4", 1, "<voice>2</voice>" + Slur(1, "stop"));
        using var s = Build(1, voice1 + "<backup><duration>4</duration></backup>" + voice2);
        Assert.Equal("", Errors());
        Assert.Equal(2, s.Builder.m_Slur_curves_parent.Transform.ChildCount);
    }

    [Fact]
    public void A_slur_pairs_within_its_staff_and_one_written_across_the_hands_is_let_go_without_an_error()
    {
        using var s = new StreetTestScene();
        // The start is at quarter 0 on staff 1 and the stop at quarter 2 on staff 2. Neither end
        // finds a partner on its staff, so there is no curve, no legato mark and no text.
        s.Build(PianoPart((OnStaff(1, N("E4", 1, Slur(1, "start")) + N("F4", 3)), OnStaff(2, N("C3", 2) + N("D3", 2, Slur(1, "stop"))), 4)));
        Assert.Equal("", Errors());
        Assert.Empty(s.Builder.m_Slur_curves_parent.Children);
        Assert.All(s.Notes, n => Assert.False(n.is_part_of_slur, $"note {n.midi_number}"));
    }

    [Fact]
    public void A_grace_note_slur_ends_on_its_main_note_and_leaves_the_other_hands_slur_open()
    {
        using var s = new StreetTestScene();
        // The right hand's slur runs over the whole measure; the left hand slurs a grace note into its main note.
        const string grace = "<note><grace/><pitch><step>B</step><octave>2</octave></pitch><voice>5</voice><type>eighth</type><staff>2</staff>"
            + "<notations><slur number=\"1\" type=\"start\"/></notations></note>";
        // A grace note has no duration, so its slur stops on C3 at quarter 0, where the right
        // hand's slur with the same number begins. If that stop closed the wrong slur, F4 would
        // lose its legato mark.
        s.Build(PianoPart((
            N("E4", 1, "<voice>1</voice>" + Slur(1, "start")) + N("F4", 1, "<voice>1</voice>") + N("G4", 2, "<voice>1</voice>" + Slur(1, "stop")),
            grace + OnStaff(2, N("C3", 2, "<voice>5</voice>" + Slur(1, "stop")) + N("D3", 2, "<voice>5</voice>")), 4)));

        Assert.Equal("", Errors());
        Assert.Equal(2, s.Builder.m_Slur_curves_parent.Transform.ChildCount);
        // The right hand's E4 and F4 stay under its own slur up to G4.
        Assert.Equal(new[] { 64, 65 }, s.Notes.Where(n => n.is_part_of_slur && n.score_staff == 1).Select(n => n.midi_number));
        Assert.DoesNotContain(s.Notes, n => n.is_part_of_slur && n.score_staff == 2);
    }

    [Fact]
    public void Slur_stops_without_a_start_are_reported_and_interleaved_numbers_pair_on_their_own()
    {
        using (var s = Build(1, N("C4", 1, Slur(1, "stop")) + N("D4", 3)))
        {
            Assert.Contains("Slur number 1 - found an end before a start. end note info: measure=1", create_buildings.m_building_order_error_message);
            Assert.Empty(s.Builder.m_Slur_curves_parent.Children);
        }
        // The slurs overlap without nesting: 1 runs from quarter 0 to 2, and 2 from quarter 1 to
        // 3. Closing the most recently opened slur first would pair them wrongly.
        using (var s = Build(1, N("C4", 1, Slur(1, "start")) + N("D4", 1, Slur(2, "start")) + N("E4", 1, Slur(1, "stop")) + N("F4", 1, Slur(2, "stop"))))
        {
            Assert.Equal("", Errors());
            Assert.Equal(2, s.Builder.m_Slur_curves_parent.Transform.ChildCount);
        }
    }

    [Fact]
    public void A_huge_slur_number_pairs_like_any_other_without_counting_up_to_it()
    {
        // The number still fits in an int. There is no time limit here, so a loop counting from 1
        // up to it would show as a run that hardly ends.
        using var s = Build(1, N("C4", 2, Slur(2000000000, "start")) + N("D4", 2, Slur(2000000000, "stop")));
        Assert.Single(s.Builder.m_Slur_curves_parent.Children);
        Assert.Equal(2000000000, s.Builder.get_max_slur_number(s.Notes));
    }

    /// <summary>
    /// The Dolet row asks for "below" yet expects the upward bend of the row with no placement: for
    /// such scores the written placement is ignored.
    /// </summary>
    [Theory]
    [InlineData("", "below", false)]
    [InlineData("", "above", true)]
    [InlineData("", "", true)]
    [InlineData("<identification><encoding><software>Dolet 6.6 for Sibelius</software></encoding></identification>", "below", true)]
    public void A_slur_bends_by_its_placement_except_in_scores_exported_by_Dolet(string identification, string placement, bool up)
    {
        var xml = ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + N("C5", 2, Slur(1, "start", placement)) + N("A4", 2, Slur(1, "stop")));
        // The block goes in front of the part list, and an empty one leaves the score unchanged.
        xml = xml.Replace("<part-list>", identification + "<part-list>");
        using var s = StreetMarks.Scene();
        s.Build(xml);
        var curve = Assert.Single(s.Builder.m_Slur_curves_parent.Children);
        Assert.Equal(up, BowsUp(curve));
        // Slurs are magenta, while ties are black.
        Assert.Equal(new Color(1, 0, 1, 1), curve.GetComponentInChildren<LineRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void A_slur_ending_on_a_tie_continuation_still_closes_there()
    {
        // The G4 holding the slur's stop is a continuation and is dropped from the played notes,
        // but its slur mark must still count. If it were lost, the second slur, which reuses
        // number 1, would start before the first had ended.
        using var s = Build(1, N("E4", 1, Slur(1, "start")) + N("G4", 1, Tie("start")) + N("G4", 2, $"<notations><tied type=\"stop\"/><slur number=\"1\" type=\"stop\"/></notations>"),
            N("A4", 2, Slur(1, "start")) + N("B4", 2, Slur(1, "stop")));
        Assert.Equal("", Errors());
        var curves = Curves(s.Builder.m_Slur_curves_parent);
        // Notes[1] is the G4 struck at quarter 1 and its continuation stands at quarter 2, so the
        // curve ends one quarter, or 40 units, to the right of that head.
        Assert.Equal(2, curves.Count);
        // The first slur's curve ends at the continuation's head, two quarters after the tie's start.
        Assert.Equal(s.Notes[1].note_gobj!.Transform.Position.X + 40, Points(curves[0])[^1].X, 3);
        Assert.True(s.Notes[0].is_part_of_slur);
    }
}

/// <summary>The error texts of a build keep each kind of fault once per measure.</summary>
public class BuildErrorTextTests
{
    [Fact]
    public void A_fault_repeated_on_many_notes_of_a_measure_is_reported_once_for_that_measure()
    {
        using var s = new StreetTestScene();
        // Every note stops a tie that never started: three in measure 1, two in measure 2.
        const string tie = "<notations><tied type=\"stop\"/></notations>";
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + StreetXml.N("C4", 1, tie) + StreetXml.N("D4", 1, tie) + StreetXml.N("E4", 2, tie),
            StreetXml.N("F4", 2, tie) + StreetXml.N("G4", 2, tie)));
        var text = create_buildings.m_building_error_message;
        // The trailing space is part of the match, so that "measure=1" would not also count a
        // measure such as 10.
        Assert.Equal(1, CountOf(text, "measure=1 "));
        Assert.Equal(1, CountOf(text, "measure=2 "));
    }

    [Fact]
    public void The_collected_text_keeps_the_first_of_a_kind_per_measure_and_clears()
    {
        // Kind and measure together form the key. "b" repeats tie in measure 3 and is refused,
        // while "c" differs in kind and "d" in measure, which leaves "acd".
        var errors = new BuildErrorText();
        Assert.True(errors.Add("tie", 3, "a"));
        Assert.False(errors.Add("tie", 3, "b"));
        Assert.True(errors.Add("slur", 3, "c"));
        Assert.True(errors.Add("tie", 4, "d"));
        Assert.Equal("acd", errors.ToString());
        // Reset must forget the keys as well as the text; otherwise the last Add, again tie in
        // measure 3, would be refused.
        errors.Reset("");
        Assert.Equal("", errors.ToString());
        Assert.True(errors.Add("tie", 3, "e"));
    }

    /// <summary>
    /// Counts by the length lost when each match is removed: "abcabc" without "bc" shrinks from 6
    /// to 2, and 4 / 2 gives 2. The part must not be empty, since Replace throws on an empty search
    /// string.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;
}
