using System.Numerics;
using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Beam direction and slant, the drawn primary and secondary beams, hooks and the stems of beamed notes.</summary>
public class BeamTests
{
    private const float Step = 2.5f;

    [Theory]
    [InlineData("E4 G4 B4 D5", true, 3)]   // reach 4 below the middle line, 2 above: up; rising by 6
    [InlineData("D5 B4 G4 E4", true, -3)]
    [InlineData("G4 G4 G4 G4", true, 0)]
    [InlineData("C5 A4 E5", false, 0)]     // neither rising nor falling
    [InlineData("C4 D4", true, 1)]
    [InlineData("C4 G4", true, 2)]
    [InlineData("C4 E5", true, 4)]         // rising by 9
    [InlineData("C4 r E4", true, 1)]       // a rest in the group is passed over
    [InlineData("A5 G5", false, -1)]
    [InlineData("D4 D5 E5", true, 0)]      // stems up and an inner note at position 6 would touch the beam
    [InlineData("G4 G4 B5", false, 0)]     // stems down and an inner note at position 2
    [InlineData("D5 B4", false, -1)]       // equal reach points the stems down
    public void A_group_takes_its_direction_and_slant_from_its_notes(string pitches, bool up, int slant)
    {
        using var s = StreetMarks.Scene();
        var notes = Notes(pitches.Split(' '));
        var last = notes.Count - 1;
        var data = new create_buildings.BeamData();
        data.is_beam_line_up = s.Builder.is_up_beam(0, last, 1, notes, 0, 1, out data.lowest_note_number, out data.highest_note_number);
        s.Builder.set_beam_inclination(data, 0, last, 1, notes, 0, 1);
        Assert.Equal(up, data.is_beam_line_up);
        Assert.Equal(slant, data.beam_inclination);
    }

    [Fact]
    public void Four_rising_eighths_are_joined_by_one_slanted_beam_and_each_gets_a_stem_up_to_it()
    {
        using var s = Build(2, Eighth("E4", Beam(1, "begin")) + Eighth("G4", Beam(1, "continue")) + Eighth("B4", Beam(1, "continue"))
            + Eighth("D5", Beam(1, "end")));
        // Slots start after the measure-start space (4) and the clef (20), 20 units per eighth.
        var slots = new[] { 24f, 44, 64, 84 };
        var beam = Assert.Single(s.Notes[3].beam_line_gobj_list!);
        var (a, b) = Ends(beam);
        // Stems up from the highest position 6, one staff space long (the beam already lies high), slanted 3 steps.
        Assert.Equal(new Vector3(24 + 1.5f * Step, 10 + 6 * Step + 5, -1.5f), a);
        Assert.Equal(new Vector3(84 + 1.9f * Step, 10 + 9 * Step + 5, -1.5f), b);
        Assert.Equal(1.5f, beam.GetComponent<Veltrane.Engine.LineRenderer>()!.Width);
        for (var i = 0; i < 4; i++)
        {
            var note = s.Notes[i];
            Assert.Equal("quarter_note_without_stem(Clone)", note.note_gobj!.Name);
            var (bottom, top) = Ends(note.stem_line!);
            var x = slots[i] + 2.5f + 1.5f * Step - 1.5f;
            Assert.Equal(x, bottom.X, 3);
            Assert.Equal(x, top.X, 3);
            Assert.Equal(note.locationStart.Y, bottom.Y, 3);
            // The line's height is taken where the stem's own x would be before it moves 1.5 left.
            Assert.Equal(a.Y + (b.Y - a.Y) * (x + 1.5f - a.X) / (b.X - a.X), top.Y, 3);
            Assert.Equal(-1.5f / 1.4f, top.Z, 4);
        }
        Assert.Equal(5, Lines(s).Count);
    }

    [Fact]
    public void A_sixteenth_group_draws_its_second_beam_three_units_toward_the_heads()
    {
        var b12 = new[] { "begin", "continue", "continue", "end" };
        using var s = Build(4, string.Concat(b12.Select(p => N("C5", 1, "<type>16th</type>" + Beam(1, p) + Beam(2, p)))));
        var primary = Assert.Single(s.Notes[3].beam_line_gobj_list!, g => Ends(g).A.X < 24);
        var (p0, p1) = Ends(primary);
        // Position 5 reaches one step above the middle line and none below: stems down, two spaces long.
        Assert.Equal(10 + 5 * Step - 10, p0.Y, 3);
        Assert.Equal(p0.Y, p1.Y, 3);
        var secondary = s.Notes[3].beam_line_gobj_list!.Single(g => g != primary);
        var (q0, q1) = Ends(secondary);
        Assert.Equal(p0.Y + 3, q0.Y, 3);
        Assert.Equal(p1.Y + 3, q1.Y, 3);
        Assert.Equal(24, q0.X, 3);
        Assert.Equal(24 + 3 * 10, q1.X, 3);
        // Stems down stand at the heads' left: centre - step / 5 - 1.5.
        Assert.Equal(24 + 2.5f - Step / 5 - 1.5f, Ends(s.Notes[0].stem_line!).A.X, 3);
    }

    [Fact]
    public void A_backward_hook_is_two_and_a_half_steps_of_the_second_beam_ending_at_its_note()
    {
        // A dotted eighth and a sixteenth on E4: stems up, level.
        using var s = Build(4, N("E4", 3, "<type>eighth</type><dot/>" + Beam(1, "begin")) + N("E4", 1, "<type>16th</type>" + Beam(1, "end") + Beam(2, "backward hook")));
        var lines = s.Notes[1].beam_line_gobj_list!;
        Assert.Equal(2, lines.Count);
        var (p0, _) = Ends(lines[0]);
        var (h0, h1) = Ends(lines[1]);
        var slot = 24 + 30;
        Assert.Equal(slot + 1.8f * Step, h1.X, 3);
        Assert.Equal(2.5f * Step, Vector3.Distance(h0, h1), 3);
        Assert.Equal(p0.Y - 3, h1.Y, 3);
        Assert.True(h0.X < h1.X, "a backward hook points back toward the group's start");
    }

    [Fact]
    public void A_beam_that_never_ends_in_its_measure_is_not_drawn_and_its_notes_stay_stemless_heads()
    {
        using var s = Build(2, Eighth("G4", Beam(1, "begin")) + Eighth("A4", Beam(1, "continue")) + N("B4", 2));
        Assert.Empty(Lines(s));
        Assert.All(s.Notes.Take(2), n => Assert.Equal("quarter_note_without_stem(Clone)", n.note_gobj!.Name));
        Assert.All(s.Notes, n => Assert.Null(n.stem_line));
    }

    [Fact]
    public void A_forward_hook_without_an_open_primary_beam_draws_nothing_and_reports_nothing()
    {
        using var s = Build(4, N("G4", 1, "<type>16th</type>" + Beam(2, "forward hook")) + N("G4", 3));
        Assert.Empty(Lines(s));
        Assert.Equal(0, s.Game.ConsoleCount("beam"));
    }

    [Fact]
    public void Every_member_of_a_beamed_chord_gets_its_own_stem()
    {
        // A chord's beam is written on its first note only.
        var chord = N("E4", 1, "<type>eighth</type>" + Beam(1, "begin")) + N("G4", 1, "<chord/><type>eighth</type>");
        var end = N("F4", 1, "<type>eighth</type>" + Beam(1, "end")) + N("A4", 1, "<chord/><type>eighth</type>");
        using var s = Build(2, chord + end);
        Assert.All(s.Notes, n => Assert.NotNull(n.stem_line));
        Assert.Single(Lines(s), l => Ends(l).A.Z == -1.5f);
    }

    [Fact]
    public void A_cross_staff_beam_is_drawn_on_each_staff_with_its_stems()
    {
        using var s = StreetMarks.Scene();
        // One voice of the right hand reaches down to the left-hand staff for its last two eighths.
        var attributes = "<attributes><divisions>2</divisions><staves>2</staves><clef number=\"1\"><sign>G</sign><line>2</line></clef>"
            + "<clef number=\"2\"><sign>F</sign><line>4</line></clef></attributes>";
        var upper = Eighth("E5", Beam(1, "begin"), "<voice>1</voice><staff>1</staff>") + Eighth("C5", Beam(1, "continue"), "<voice>1</voice><staff>1</staff>")
            + Eighth("G3", Beam(1, "continue"), "<voice>1</voice><staff>2</staff>") + Eighth("E3", Beam(1, "end"), "<voice>1</voice><staff>2</staff>")
            + StreetXml.N("G4", 4, "<voice>1</voice><staff>1</staff>");
        var lower = StreetXml.N("C3", 2, "<voice>5</voice><staff>2</staff>") + StreetXml.Rest(2, "<voice>5</voice><staff>2</staff>")
            + StreetXml.N("C3", 4, "<voice>5</voice><staff>2</staff>");
        s.Build(ScoreXml.Part(attributes + upper + "<backup><duration>8</duration></backup>" + lower));

        var caught = s.Game.ConsoleTexts.Where(t => t.Contains("beam", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(caught.Count == 0, string.Join("\n", caught));
        var beamed = s.Notes.Where(n => n.voice == 1 && n.duration_in_quarters == 0.5).OrderBy(n => n.quarters_from_beginning).ToList();
        Assert.Equal(4, beamed.Count);
        Assert.All(beamed, n => Assert.NotNull(n.stem_line));
        Assert.All(beamed, n => Assert.Equal("quarter_note_without_stem(Clone)", n.note_gobj!.Name));
        // One beam on each floor, each joining that floor's two eighths.
        Assert.Single(beamed[1].beam_line_gobj_list!);
        Assert.Single(beamed[3].beam_line_gobj_list!);
        var (a, b) = Ends(beamed[3].beam_line_gobj_list![0]);
        Assert.True(a.X < beamed[2].locationStart.X + 10 && b.X > beamed[3].locationStart.X, "the lower beam spans the lower staff's two eighths");
    }
}
