/*
 * Checks the signs a staff carries besides its notes, and the two rules many of them rest on: how
 * a pitch becomes a staff position and which way a stem points. Those rules are called directly;
 * the drawing tests build a small score first, then read the floor's top object, the measure data
 * with its x ranges, or the static list of repeat signs. Expected places are computed from the
 * bottom line at y 10 and the measure start at x 4. The second class covers a clef change inside a
 * measure.
 */
using MusicXml.Domain;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Clefs, key and time signatures, repeat signs, digits and staff positions.</summary>
public class StaffSignTests
{
    /// <summary>
    /// One staff position in world units, half the gap between two lines.
    /// </summary>
    private const float Step = 2.5f;

    /// <summary>
    /// Position 0 is E4 under the G clef, G2 under the F clef and F3 under the C clef, with seven
    /// positions to an octave. C4 is therefore two below the first, ten above the second and four
    /// above the third. An unknown clef reads as a G clef, and a letter other than a capital A to G
    /// gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData('C', 4, ClefSign.G, -2)]
    [InlineData('C', 4, ClefSign.F, 10)]
    [InlineData('C', 4, ClefSign.C, 4)]
    [InlineData('E', 4, ClefSign.G, 0)]
    [InlineData('F', 5, ClefSign.G, 8)]
    [InlineData('G', 2, ClefSign.F, 0)]
    [InlineData('A', 3, ClefSign.F, 8)]
    [InlineData('F', 3, ClefSign.C, 0)]
    [InlineData('E', 4, ClefSign.Unknown, 0)]
    [InlineData('H', 4, ClefSign.G, int.MinValue)]
    [InlineData('c', 4, ClefSign.G, int.MinValue)]
    public void Staff_positions_count_lines_and_spaces_from_the_bottom_line(char step, int octave, ClefSign clef, int position)
    {
        // No score is built: the position depends only on the arguments.
        using var s = new StreetTestScene();
        Assert.Equal(position, s.Builder.get_note_number(step, octave, clef));
    }

    /// <summary>
    /// The first two rows contradict the position on purpose: a written stem up holds even at 8, a
    /// written stem down even at 0. Unknown and None both fall back to the position, up below 4 and
    /// down from 4 on.
    /// </summary>
    [Theory]
    [InlineData(Note.StemDirection.Up, 8, true, false)]
    [InlineData(Note.StemDirection.Down, 0, false, true)]
    [InlineData(Note.StemDirection.Unknown, 3, true, false)]
    [InlineData(Note.StemDirection.Unknown, 4, false, true)]
    [InlineData(Note.StemDirection.None, 4, false, true)]
    public void The_written_stem_decides_else_the_middle_line(Note.StemDirection stem, int position, bool up, bool down)
    {
        Assert.Equal(up, create_buildings.is_stem_up(stem, position));
        Assert.Equal(down, create_buildings.is_stem_down(stem, position));
    }

    [Fact]
    public void Clefs_stand_after_the_measure_start_around_their_line()
    {
        using var s = new StreetTestScene();
        // Two staves are needed to get both clefs and to see them on different floors.
        s.Build(PianoPart((OnStaff(1, N("E4", 4)), OnStaff(2, N("G2", 4)), 4)));
        var g = SceneDump.Of(s.Builder.m_staff_top_gobj_list[0]).Single(e => e.Name == "Treble_Clef_(G-clef)(Clone)");
        var f = SceneDump.Of(s.Builder.m_staff_top_gobj_list[1]).Single(e => e.Name == "Bass_Clef_(F-clef)(Clone)");
        // The G clef: 1.5 box heights tall, centred on x 4 and 0.22 box heights above its line (line 2, y 15).
        Assert.Equal(30, g.Box!.Value.Size.Y, 3);
        Assert.Equal(4, g.CenterX, 3);
        // Floor 0 is the upper one and stands 30 units above floor 1, hence the leading 30; the
        // centre comes to 49.4. The F clef below is measured without that lift.
        Assert.Equal(30 + 15 + 0.22f * 20, g.CenterY, 3);
        // The F clef: one box height tall, left edge at x 4, centred on line 4 (y 25), 1.5 units in front of the plate.
        Assert.Equal(20, f.Box!.Value.Size.Y, 3);
        // The two clefs are anchored differently: the G clef by its centre, the F clef by its left
        // edge.
        Assert.Equal(4, f.MinX, 3);
        Assert.Equal(25, f.CenterY, 3);
        Assert.Equal(-1.5f, f.MaxZ, 3);
        // Both clefs must also be in the shared list of clef, time and key objects.
        Assert.Contains(g.Object, s.Builder.m_gameObjects_of_staff_cleff_time_key_signature);
        Assert.Contains(f.Object, s.Builder.m_gameObjects_of_staff_cleff_time_key_signature);
    }

    [Fact]
    public void A_clef_is_drawn_again_only_when_it_changes()
    {
        using var s = new StreetTestScene();
        // The second measure writes the treble clef again unchanged, and the third changes to
        // bass.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + FourQuarters(), "<attributes>" + TrebleClef + "</attributes>" + FourQuarters(),
            "<attributes>" + BassClef + "</attributes>" + FourQuarters("B2")));
        var clefs = s.Builder.m_staff_top_gobj_list[0].Children.Where(c => c.Name.Contains("Clef", StringComparison.Ordinal)).Select(c => c.Name).ToList();
        Assert.Equal(new[] { "Treble_Clef_(G-clef)(Clone)", "Bass_Clef_(F-clef)(Clone)" }, clefs);
        var m = s.Builder.m_staff_measure_data[0];
        // A drawn clef makes its measure 20 units wider, so the first and third are equal and the
        // second, which draws none, is narrower by that amount.
        Assert.Equal(m[0].width_x, m[2].width_x, 4);
        Assert.Equal(m[0].width_x - 20, m[1].width_x, 4);
        Assert.Equal(2, s.Notes[^1].note_number); // B2 on the F staff's second line
    }

    /// <summary>
    /// Positive fifths count sharps and negative ones flats, listed in drawing order. Three sharps
    /// in treble are F5, C5 and G5, at 8, 5 and 9; in bass the same signs sit two positions lower.
    /// Nine fifths still give seven signs.
    /// </summary>
    [Theory]
    [InlineData(3, TrebleClef, "Sharp", new[] { 8, 5, 9 })]
    [InlineData(-4, TrebleClef, "Flat", new[] { 4, 7, 3, 6 })]
    [InlineData(2, BassClef, "Sharp", new[] { 6, 3 })]
    [InlineData(-2, BassClef, "Flat", new[] { 2, 5 })]
    [InlineData(9, TrebleClef, "Sharp", new[] { 8, 5, 9, 6, 3, 7, 4 })]
    public void A_key_signature_puts_its_signs_at_their_lines_and_spaces(int fifths, string clef, string model, int[] positions)
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, clef + Key(fifths)) + FourQuarters("C4")));
        var signs = s.Symbols(0, model).Select(g => SceneDump.Of(g)[0]).OrderBy(e => e.MinX).ToList();
        Assert.Equal(positions.Length, signs.Count);
        // The box centre of a flat lies 3 units above its line or space, so a flat at position 4
        // has its centre at 10 + 10 + 3 = 23.
        var fixY = model == "Flat" ? 1.2f * Step : 0;
        for (var i = 0; i < signs.Count; i++)
        {
            // The flat's lift is added here so that one formula serves both models.
            Assert.Equal(10 + Step * positions[i] + fixY, signs[i].CenterY, 3);
            // Left edges 0.2 quarter (8 units) apart, from the slot after the clef less 0.54 steps.
            Assert.Equal(4 + 20 + 8 * i - 0.54f * Step, signs[i].MinX, 3);
            Assert.Contains(signs[i].Object, s.Builder.m_gameObjects_of_staff_cleff_time_key_signature);
        }
    }

    /// <summary>
    /// Digits stand 20 / 3 units apart. The shorter number is moved right by half of that, 20 / 6,
    /// so the 3 is centred over the two digits of 16.
    /// </summary>
    [Theory]
    [InlineData(4, 4, new[] { "4" }, new[] { "4" }, 0.0, 0.0)]
    [InlineData(3, 16, new[] { "3" }, new[] { "1", "6" }, 20 / 6.0, 0.0)]
    [InlineData(12, 8, new[] { "1", "2" }, new[] { "8" }, 0.0, 20 / 6.0)]
    public void A_time_signature_stands_the_beats_over_the_beat_type(int beats, int beatType, string[] upper, string[] lower, double upperShift, double lowerShift)
    {
        using var s = new StreetTestScene();
        // The note fills the measure: 3/16 gives 48 / 16 = 3 divisions and 12/8 gives 24.
        // Multiplying first matters, since 3 / 16 in integers would be 0.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(4, Time(beats, beatType)) + N("C5", 4 * 4 * beats / beatType)));
        // The name starts with "Digit", so the character at index 5 is the number itself.
        var digits = s.Builder.m_staff_top_gobj_list[0].Children.Where(c => c.Name.StartsWith("Digit", StringComparison.Ordinal))
            .Select(c => (Digit: c.Name[5].ToString(), Box: SceneDump.Of(c)[0])).ToList();
        var x0 = 4 + 0.2f * 40; // measure start and the space before a time without clef or key
        // The upper digits are centred on y 20 and the lower ones on y 10, so y 15 separates them.
        var top = digits.Where(d => d.Box.CenterY > 15).OrderBy(d => d.Box.CenterX).ToList();
        var bottom = digits.Where(d => d.Box.CenterY < 15).OrderBy(d => d.Box.CenterX).ToList();
        Assert.Equal(upper, top.Select(d => d.Digit));
        Assert.Equal(lower, bottom.Select(d => d.Digit));
        for (var i = 0; i < top.Count; i++) Assert.Equal(x0 + upperShift + i * 20 / 3.0, top[i].Box.CenterX, 3);
        for (var i = 0; i < bottom.Count; i++) Assert.Equal(x0 + lowerShift + i * 20 / 3.0, bottom[i].Box.CenterX, 3);
        Assert.All(digits, d => Assert.Equal(9, d.Box.Box!.Value.Size.Y, 3));
        Assert.All(top, d => Assert.Equal(20, d.Box.CenterY, 3));
        Assert.All(bottom, d => Assert.Equal(10, d.Box.CenterY, 3));
    }

    [Fact]
    public void Repeat_signs_mark_each_pass_with_the_last_in_brown()
    {
        using var s = new StreetTestScene();
        var forward = "<barline location=\"left\"><repeat direction=\"forward\"/></barline>";
        var backward = "<barline location=\"right\"><repeat direction=\"backward\"/></barline>";
        s.Build(ScoreXml.Part(forward + ScoreXml.Attributes() + FourQuarters(), forward + FourQuarters(), FourQuarters() + backward));

        // Played 1, 2, 3, 2, 3: a forward repeat on the first measure draws nothing.
        var signs = create_buildings.m_repeat_signs.Select(g => SceneDump.Of(g)[0]).ToList();
        var green = new Veltrane.Engine.Color(69 / 255f, 139 / 255f, 19 / 255f, 1);
        var brown = new Veltrane.Engine.Color(139 / 255f, 69 / 255f, 19 / 255f, 1);
        // The measure data follows the order of playing, so entries 1 and 2 are the first pass of
        // measures 2 and 3, and entries 3 and 4 the second.
        var m = s.Builder.m_staff_measure_data[0];
        Assert.Equal(12, signs.Count); // four repeat signs of a bar line and two dots
        var lines = signs.Where(e => e.Name == "CLine(Clone)").OrderBy(e => e.CenterX).ToList();
        // A bar line stands 4 / 3 units inside its measure: after the left edge where a pass
        // opens, before the right edge where it closes.
        Assert.Equal(new[] { m[1].start_x + 4 / 3.0, m[2].start_x + m[2].width_x - 4 / 3.0, m[3].start_x + 4 / 3.0, m[4].start_x + m[4].width_x - 4 / 3.0 },
            lines.Select(l => (double)l.CenterX), new ToleranceComparer(1e-3));
        // Sorted by x, the first pair belongs to the first pass and the second pair to the last
        // one.
        Assert.Equal(new[] { green, green, brown, brown }, lines.Select(l => l.Color!.Value));
        Assert.All(lines, l => Assert.Equal(20, l.Box!.Value.Size.Y, 3));
        var dots = signs.Where(e => e.Name == "Sphere(Clone)").ToList();
        // The dots sit in the spaces on both sides of the middle line, at y 17.5 and 22.5.
        Assert.All(dots, d => Assert.Contains(d.CenterY, new[] { 10 + 3 * Step, 10 + 5 * Step }));
    }

    [Fact]
    public void Digits_outside_0_to_9_and_missing_models_draw_nothing()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        Assert.Null(s.Builder.add_3d_number(0, 10, 5, 0, 0, null));
        Assert.Equal(1, s.Game.ConsoleCount("add_3d_number_to_building() we support only [0 - 9] range. number=10"));
        // The list keeps its length and only the slot for 7 is emptied, which gives a different
        // message from a list that is too short. This must come before the list is cut, because
        // index 7 is gone afterwards.
        s.Builder.m_number_prefabs[7] = null!;
        Assert.Null(s.Builder.add_3d_number(0, 7, 5, 0, 0, null));
        Assert.Equal(1, s.Game.ConsoleCount("Failed to find  number prefab. num=  7"));
        // Leaves the models 0 to 4, so 6 is a valid digit but lies past the end of the list.
        s.Builder.m_number_prefabs.RemoveRange(5, 5);
        Assert.Null(s.Builder.add_3d_number(0, 6, 5, 0, 0, null));
        Assert.Equal(1, s.Game.ConsoleCount("m_number_prefabs is empty or too short. the number=6"));
    }

    /// <summary>
    /// Lets Assert.Equal compare the bar line positions pair by pair, since thirds computed in
    /// double do not match the scene's float values exactly.
    /// </summary>
    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearness cannot be split into
        /// buckets, so one constant serves all of them.
        /// </summary>
        public int GetHashCode(double d) => 0;
    }
}

/// <summary>A clef written inside a measure takes effect from where it stands.</summary>
public class MidMeasureClefTests
{
    [Fact]
    public void A_clef_change_in_a_second_attributes_takes_effect_from_that_point()
    {
        using var s = new StreetTestScene();
        const string toBass = "<attributes><clef><sign>F</sign><line>4</line></clef></attributes>";
        // With one division per quarter the first measure is two half notes with the clef change
        // between them. The second measure writes no clef and must keep the bass clef.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, StreetXml.TrebleClef) + StreetXml.N("C5", 2) + toBass + StreetXml.N("C3", 2),
            StreetXml.N("E3", 4)));

        // If the change were missed, C3 would be read from the G clef at position -9, y -12.5,
        // instead of 17.5.
        var notes = s.Notes.OrderBy(n => n.quarters_from_beginning).ToList();
        // C5 on the third space of the G clef (position 5); C3 and E3 on the F clef's second space and third line (3 and 5).
        Assert.Equal(new[] { 10 + 2.5f * 5, 10 + 2.5f * 3, 10 + 2.5f * 5 }, notes.Select(n => n.locationStart.Y));
        var bass = SceneDump.Of(s.Builder.m_staff_top_gobj_list[0]).Where(e => e.Name == "Bass_Clef_(F-clef)(Clone)").ToList();
        var drawn = Assert.Single(bass);
        // The sign must stand between the two notes, at the point of the change and not at the
        // start of the measure.
        Assert.InRange(drawn.CenterX, notes[0].locationStart.X, notes[1].locationStart.X);
        // Drawn once, where it changes: the next measure keeps it without drawing it again.
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message);
    }
}
