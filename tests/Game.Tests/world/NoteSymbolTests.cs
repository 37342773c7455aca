/*
 * Turns short MusicXML snippets into a street scene and compares the drawn symbols and the
 * recorded notes with expected models, positions and colours. A test builds its scene, either
 * through Measure or by hand when it needs other divisions, several measures or two staves, and
 * only then reads the tree under the floor's parents and the list s.Notes. The two views are
 * cross-checked: a note record points to its head object, and names and ledger lines hang under
 * that head. Heights are written as 10 + Step * position, and a quarter takes 40 units of x. Rests
 * and grace notes appear in the tree but not in s.Notes.
 */
using MusicXml.Domain;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Which model each note and rest takes, where it stands, and the marks drawn with it.</summary>
public class NoteSymbolTests
{
    /// <summary>
    /// The height between a staff line and the next space. Position 0 is the bottom line at y 10,
    /// so B4 on the treble staff, position 4, has its centre at 10 + 4 * 2.5 = 20.
    /// </summary>
    private const float Step = 2.5f;

    /// <summary>Builds one measure (four divisions per quarter) and returns the scene.</summary>
    private static StreetTestScene Measure(string notes, string attributes = StreetXml.TrebleClef)
    {
        // Not disposed here: the scene passes to the caller, which is why the tests hold it with
        // "using var".
        var s = new StreetTestScene();
        // Durations in the tests count sixteenths because of the four divisions: 4 is a quarter, 6
        // a dotted quarter, 16 a whole note.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(4, attributes) + notes));
        return s;
    }

    /// <summary>Every drawn note or rest symbol of floor 0, left to right.</summary>
    private static List<DumpEntry> Symbols(StreetTestScene s) =>
        SceneDump.Of(s.Builder.m_staff_notes_parent_list[0]).Where(e => e.Object.Parent == s.Builder.m_staff_notes_parent_list[0]
            && (e.Name.Contains("Note", StringComparison.Ordinal) || e.Name.Contains("rest", StringComparison.Ordinal))).OrderBy(e => e.MinX).ToList();

    /// <summary>
    /// Without a written type the duration picks the shape: 16 is whole, 12 and 8 half, 6 and 4
    /// quarter, 3 and 2 eighth, 1 sixteenth. The suffix _1 is the stem-up model and _2 the
    /// stem-down one; the whole note has no stem and so no suffix.
    /// </summary>
    [Theory]
    [InlineData("G4", 4, "", "Quarter_Note_1")] // position 2: below the middle line, stem up
    [InlineData("A4", 4, "", "Quarter_Note_1")] // position 3
    [InlineData("B4", 4, "", "Quarter_Note_2")] // position 4, the middle line: stem down
    [InlineData("B4", 4, "<stem>up</stem>", "Quarter_Note_1")]
    [InlineData("E4", 8, "", "Half_Note_1")]
    [InlineData("E5", 12, "", "Half_Note_2")] // a dotted half takes the half model
    [InlineData("E4", 16, "", "Whole_Note")]
    [InlineData("C5", 2, "", "Eighth_Note_2")]
    [InlineData("C4", 1, "", "Sixteenth_Note_1")]
    [InlineData("D5", 6, "", "Quarter_Note_2")] // a dotted quarter
    [InlineData("D5", 3, "", "Eighth_Note_2")]
    // A written type wins: a triplet quarter keeps its quarter shape, a thirty-second takes the sixteenth.
    [InlineData("G4", 3, "<type>quarter</type><time-modification><actual-notes>3</actual-notes><normal-notes>2</normal-notes></time-modification>", "Quarter_Note_1")]
    [InlineData("G4", 2, "<type>32nd</type>", "Sixteenth_Note_1")]
    [InlineData("G4", 16, "<type>breve</type>", "Whole_Note")]
    public void A_note_takes_the_model_of_its_value_and_stem(string pitch, int duration, string extra, string model)
    {
        using var s = Measure(N(pitch, duration, extra));
        // Single also fails when a head is drawn twice. Symbols looks only at direct children of
        // the notes parent, so objects hung under a head are not counted.
        Assert.Equal(model + "(Clone)", Assert.Single(Symbols(s)).Name);
    }

    [Fact]
    public void A_thirty_second_without_a_type_rounds_to_the_sixteenth_model()
    {
        using var s = new StreetTestScene();
        // Eight divisions are needed because a thirty-second would be half a division in Measure.
        // D5 is at position 6, above the middle line, hence the stem-down model.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(8, TrebleClef) + N("D5", 1)));
        Assert.Equal("Sixteenth_Note_2(Clone)", Assert.Single(Symbols(s)).Name);
    }

    [Fact]
    public void A_head_is_two_steps_wide_and_stands_at_its_staff_position()
    {
        using var s = Measure(N("C4", 4) + N("E4", 4) + N("B4", 4) + N("A5", 4));
        var slot = 4 + 20; // measure-start space and clef
        // Positions of C4, E4, B4 and A5 on the treble staff: below it, on its bottom line, on its
        // middle line and above it, so heights run from y 5 to y 35.
        var expected = new[] { -2, 0, 4, 10 };
        var symbols = Symbols(s);
        for (var i = 0; i < 4; i++)
        {
            // The left edges come to x 24, 64, 104 and 144, while a head itself is only 5 units
            // wide.
            Assert.Equal(slot + 40 * i, symbols[i].MinX, 3);
            Assert.Equal(slot + 40 * i + 2 * Step, symbols[i].MaxX, 3);
            Assert.Equal(10 + Step * expected[i], symbols[i].CenterY, 3);
            // The back of the head touches the plane z 0; smaller z is nearer the viewer.
            Assert.Equal(0, symbols[i].MaxZ, 3);
            // Pairing by index works because the notes were written in time order and the symbols
            // are sorted from left to right.
            var note = s.Notes[i];
            Assert.Equal(expected[i], note.note_number);
            Assert.Equal(slot + 40 * i, note.locationStart.X, 3);
            // The end marks how long the note lasts, not the right edge of its head: a quarter
            // ends 40 units after its start.
            Assert.Equal(note.locationStart.X + 40, note.locationEnd.X, 3);
            Assert.Equal(10 + Step * expected[i], note.locationStart.Y, 3);
            Assert.Same(symbols[i].Object, note.note_gobj);
        }
    }

    [Theory]
    [InlineData(12, "", true)]   // dotted half
    [InlineData(8, "", false)]   // plain half
    [InlineData(8, "<dot/>", true)]
    [InlineData(6, "", true)]    // dotted quarter
    // With a written type only the written dot counts: no dot on a triplet, one on a dotted eighth.
    [InlineData(3, "<type>quarter</type><time-modification><actual-notes>3</actual-notes><normal-notes>2</normal-notes></time-modification>", false)]
    [InlineData(3, "<type>eighth</type><dot/>", true)]
    public void A_dot_follows_the_written_value(int duration, string extra, bool dotted)
    {
        using var s = Measure(N("G4", duration, extra));
        // Staccato dots use the same sphere model, so the snippets here carry no articulation and
        // a sphere can only be the augmentation dot.
        Assert.Equal(dotted ? 1 : 0, s.Symbols(0, "Sphere").Count);
    }

    /// <summary>
    /// In the last case the duration of 4 is a plain quarter, so the dot can come only from the
    /// written element.
    /// </summary>
    [Theory]
    [InlineData(6, "", true)]   // a dotted quarter rest
    [InlineData(4, "", false)]
    [InlineData(8, "", false)]
    [InlineData(4, "<type>quarter</type><dot/>", true)]
    public void A_rest_is_dotted_by_the_same_rule_as_a_note(int duration, string extra, bool dotted)
    {
        using var s = Measure(Rest(duration, extra));
        Assert.Equal(dotted ? 1 : 0, s.Symbols(0, "Sphere").Count);
    }

    /// <summary>
    /// Even positions are lines and odd ones spaces. E4 at 0 gets its dot at position 1, y 12.5,
    /// and C4 at -2 gets it at -1, y 7.5. The rows below the staff matter because in C# -3 % 2 is
    /// -1, so a test for a remainder of 1 would take B3 for a line.
    /// </summary>
    [Theory]
    [InlineData("F4", 1, 10 + 2.5f)]      // position 1, a space: the dot stays in it
    [InlineData("E4", 0, 10 + 2.5f)]      // position 0, a line: one step up
    [InlineData("B3", -3, 10 - 3 * 2.5f)] // below the staff the same
    [InlineData("C4", -2, 10 - 2.5f)]
    public void An_augmentation_dot_sits_in_a_space_right_of_the_head(string pitch, int position, float dotY)
    {
        using var s = Measure(N(pitch, 6));
        Assert.Equal(position, s.Notes[0].note_number);
        var dot = SceneDump.Of(Assert.Single(s.Symbols(0, "Sphere")))[0];
        Assert.Equal(dotY, dot.CenterY, 3);
        // Measured from the left edge of the head: one step to its centre, then one and a half
        // more. With the head at x 24 the dot is centred on 30.25, just past the right edge at 29.
        Assert.Equal(s.Notes[0].locationStart.X + Step + 1.5f * Step, dot.CenterX, 3);
        Assert.Equal(-0.5f * Step, dot.Box!.Value.Center.Z, 3);
    }

    /// <summary>
    /// The position is the height of the symbol's centre, except for the eighth rest, where it is
    /// the height of the upper edge.
    /// </summary>
    [Theory]
    [InlineData(16, "Whole_Note_Rest", 6, false)]
    [InlineData(8, "Whole_Note_Rest", 4, true)]
    [InlineData(12, "Whole_Note_Rest", 3, true)]
    [InlineData(4, "Quarter_Note_Rest", 3, false)]
    [InlineData(2, "eighth_rest", 5, false)]
    [InlineData(1, "Sixteenth_Note_Rest", 5, false)]
    public void A_rest_takes_its_model_and_height(int duration, string model, int position, bool turnedOver)
    {
        using var s = Measure(Rest(duration));
        var symbol = Assert.Single(Symbols(s));
        Assert.Equal(model + "(Clone)", symbol.Name);
        // A rest is drawn but leaves no record among the notes to play.
        Assert.Empty(s.Notes);
        if (model != "eighth_rest") Assert.Equal(10 + Step * position, symbol.CenterY, 3);
        else Assert.Equal(10 + Step * position, symbol.MaxY, 3);
        // The half rest is the whole rest turned over: its local up points down.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, symbol.Object.Transform.Rotation);
        // The rotated axis is rounded so that small floating-point errors from the rotation do not
        // matter; only the whole and half rests share a model and need telling apart this way.
        if (model == "Whole_Note_Rest") Assert.Equal(turnedOver ? -1 : 1, MathF.Round(up.Y));
    }

    [Fact]
    public void A_rest_of_a_second_voice_is_faint()
    {
        // The backup moves the time back by 16 divisions, a whole measure, so the rest of voice 2
        // starts together with the G5 of voice 1.
        using var s = Measure(N("G5", 16, "<voice>1</voice>") + "<backup><duration>16</duration></backup>" + Rest(16, "<voice>2</voice>"));
        var rest = Symbols(s).Single(e => e.Name.StartsWith("Whole_Note_Rest", StringComparison.Ordinal));
        Assert.Equal(0.1f, rest.Color!.Value.A, 3);
        // The faintness lies in the alpha of 0.1; the red channel still matches the note colour of
        // the active scheme.
        Assert.Equal(car.m_active_color_scheme.default_note_color.R, rest.Color!.Value.R);
    }

    /// <summary>
    /// Steps are signed, positive above the head. The dot goes on the side away from the stem. B4
    /// needs three steps, because two would land on the line at 6 or 2, while three reach the space
    /// at 7 or 1. From F5 or E4, on the outer lines, two steps already leave the staff.
    /// </summary>
    [Theory]
    [InlineData("B4", "<stem>down</stem>", 4, 3)]
    [InlineData("F5", "<stem>down</stem>", 8, 2)]
    [InlineData("B4", "<stem>up</stem>", 4, -3)]
    [InlineData("E4", "", 0, -2)] // no written stem: it points up, so the dot goes below the head
    [InlineData("G5", "", 9, 2)]
    public void A_staccato_dot_sits_off_the_head_clear_of_the_lines(string pitch, string stem, int position, int stepsFromHead)
    {
        using var s = Measure(N(pitch, 4, stem + "<notations><articulations><staccato/></articulations></notations>"));
        var dot = SceneDump.Of(Assert.Single(s.Symbols(0, "Sphere")))[0];
        Assert.Equal(10 + Step * (position + stepsFromHead), dot.CenterY, 3);
        // Opaque black, whatever the colour of the head.
        Assert.Equal(new Veltrane.Engine.Color(0, 0, 0, 1), dot.Color);
    }

    /// <summary>
    /// Expected lines run from the note towards the staff, and the order is compared too. A note in
    /// a space, such as D6 at 13, gets lines only up to the one beneath it, 12. G5 and D4 touch the
    /// staff and need none.
    /// </summary>
    [Theory]
    [InlineData("E6", 14, new[] { 14, 12, 10 })]
    [InlineData("D6", 13, new[] { 12, 10 })]
    [InlineData("A5", 10, new[] { 10 })]
    [InlineData("G5", 9, new int[0])]
    [InlineData("D4", -1, new int[0])]
    [InlineData("C4", -2, new[] { -2 })]
    [InlineData("B3", -3, new[] { -2 })]
    [InlineData("A3", -4, new[] { -4, -2 })]
    public void Ledger_lines_reach_from_the_staff_to_the_note(string pitch, int position, int[] lines)
    {
        using var s = Measure(N(pitch, 4));
        var note = s.Notes[0];
        Assert.Equal(position, note.note_number);
        // A note without ledger lines may have no list at all, which counts as empty. Heights are
        // turned back into positions: y 35 gives (35 - 10) / 2.5 = 10.
        var found = (note.leger_lines ?? new()).Select(l => (int)MathF.Round((l.Transform.Position.Y - 10) / Step)).ToArray();
        Assert.Equal(lines, found);
        Assert.All(note.leger_lines ?? new(), l =>
        {
            Assert.Same(note.note_gobj, l.Parent);
            // The line keeps its own size under the stretched, turned head.
            Assert.Equal(8, SceneDump.Of(l)[0].Box!.Value.Size.X, 3);
            // Centred on the head, the 8 unit line sticks out 1.5 units on both sides of the 5
            // unit head.
            Assert.Equal(note.locationStart.X + Step, l.Transform.Position.X, 3);
        });
    }

    [Theory]
    [InlineData("C5", "sharp", "Sharp")]
    [InlineData("B4", "flat", "Flat")]
    [InlineData("F4", "natural", "Netural")]
    public void A_written_accidental_stands_left_of_the_head_and_takes_the_place_of_the_names(string pitch, string accidental, string model)
    {
        using var s = Measure(N(pitch, 4, $"<accidental>{accidental}</accidental>"));
        // The measure has no key signature, so the one sign found must belong to the note.
        var sign = SceneDump.Of(Assert.Single(s.Symbols(0, model)))[0];
        var note = s.Notes[0];
        Assert.True(sign.MaxX <= note.locationStart.X + 0.01f, $"the {model} should end left of the head at {note.locationStart.X}, it ends at {sign.MaxX}");
        Assert.Equal(5 * Step, sign.Box!.Value.Size.Y, 3);
        // A drawn accidental leaves the note without a name object in either naming.
        Assert.Null(note.text_CDE);
        Assert.Null(note.text_DoReMi);
    }

    /// <summary>
    /// The fourth note carries a double sharp and still shows its plain name, so that accidental
    /// does not take the place of the name as a sharp, flat or natural does.
    /// </summary>
    [Theory]
    [InlineData(NoteNaming.CDE, "F#", "Bb", "C", "D")]
    [InlineData(NoteNaming.DoReMi, "Fa#", "Sib", "Do", "Re")]
    public void A_note_without_accidental_shows_its_name_in_the_naming_in_use_and_never_a_flat(NoteNaming naming, string a, string b, string c, string d)
    {
        using var s = new StreetTestScene();
        // Set before Build, since the name objects are made during the build for the naming chosen
        // at that time.
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        s.Build(ScoreXml.Part(ScoreXml.Attributes(4, TrebleClef + Key(1))
            + N("F#4", 4) + N("Bb4", 4) + N("C4", 4) + N("D4", 4, "<accidental>double-sharp</accidental>")));
        Assert.Empty(s.Symbols(0, "Flat"));
        // The sharp of the key signature stands left of x 60 and is allowed; one further right
        // would belong to a note.
        Assert.DoesNotContain(s.Symbols(0, "Sharp"), g => g.Transform.Position.X > 60);
        // Only the naming in use gets a name object; gameplay renames it when the player switches.
        Assert.Equal(new[] { a, b, c, d }, s.Notes.Select(ShownNoteNames.Of));
        Assert.All(s.Notes, n =>
        {
            var name = n.name_text_of(naming)!;
            Assert.Null(n.name_text_of(naming == NoteNaming.CDE ? NoteNaming.DoReMi : NoteNaming.CDE));
            Assert.Same(n.note_gobj, name.Parent);
            // The viewer looks from negative z, so a name with too large a z would be hidden by
            // its head.
            Assert.True(name.Transform.Position.Z < n.note_gobj!.Transform.Position.Z - 0.4f, "a name stands in front of its head");
        });
    }

    [Fact]
    public void A_chord_shares_one_stem_direction_from_its_middle()
    {
        // E4 G4 D5: positions 0, 2, 6, middle 3 so stems up; alone D5 would point down.
        using var s = Measure(N("E4", 4) + N("G4", 4, "<chord/>") + N("D5", 4, "<chord/>") + N("D5", 4));
        // The lone D5 starts a quarter later than the chord, so sorting by x puts it last; at
        // position 6 its stem points down.
        var models = Symbols(s).Select(e => e.Name).ToList();
        Assert.Equal(new[] { "Quarter_Note_1(Clone)", "Quarter_Note_1(Clone)", "Quarter_Note_1(Clone)", "Quarter_Note_2(Clone)" }, models);
    }

    [Fact]
    public void Grace_and_cue_notes_are_not_in_the_list_to_play()
    {
        using var s = Measure("<note><grace/><pitch><step>D</step><octave>5</octave></pitch><type>eighth</type></note>"
            + N("C5", 4) + N("E5", 4, "<cue/>") + N("G4", 8));
        // 72 is C5 and 67 is G4; neither the grace D5 nor the cue E5 is listed.
        Assert.Equal(new[] { 72, 67 }, s.Notes.Select(n => n.midi_number));
        // G4 starts at quarter 2, not 1, because the cue note between the two still uses up its
        // quarter.
        Assert.Equal(new double[] { 0, 2 }, s.Notes.Select(n => n.quarters_from_beginning));
        // The cue note is drawn and takes its time; the grace note is drawn small just before its main note and takes no time.
        var symbols = Symbols(s);
        Assert.Equal(4, symbols.Count);
        var grace = symbols[0];
        var main = symbols[1];
        Assert.Equal("Eighth_Note_2(Clone)", grace.Name);
        // An overlap of up to half a unit is accepted.
        Assert.True(grace.MaxX <= main.MinX + 0.5f, $"the grace note ends at {grace.MaxX}, the main note begins at {main.MinX}");
        Assert.True(grace.Box!.Value.Size.X < 0.7f * main.Box!.Value.Size.X, "the grace note is drawn small");
        // Grace notes are kept in a list of their own, where none may be marked valid.
        Assert.DoesNotContain(s.Builder.m_grace_notes_data, n => n.isValid);
    }

    [Fact]
    public void Grace_notes_at_the_start_of_a_measure_stay_on_its_building()
    {
        using var s = new StreetTestScene();
        const string grace = "<note><grace/><pitch><step>D</step><octave>5</octave></pitch><type>16th</type></note>";
        // Three grace notes open the second measure. They take no time and are placed to the left
        // of their main note, so without enough room they would slide back over the first measure.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(4, StreetXml.TrebleClef) + N("C5", 16), grace + grace + grace + N("C5", 16)));
        // Floor 0, second measure.
        var building = s.Builder.m_staff_measure_data[0][1];
        Assert.All(s.Builder.m_grace_notes_data, g => Assert.True(g.note_gobj!.Transform.Position.X > building.start_x,
            $"a grace note at x {g.note_gobj.Transform.Position.X} before its building at {building.start_x}"));
    }

    [Fact]
    public void A_grace_note_written_with_a_slash_is_drawn_with_one()
    {
        using var s = StreetMarks.Scene();
        // One grace note has the slash and the other does not, so finding a single line shows both
        // that the slash is drawn and that a plain grace note gets none.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(4, StreetXml.TrebleClef)
            + "<note><grace slash=\"yes\"/><pitch><step>D</step><octave>5</octave></pitch><type>eighth</type></note>" + N("C5", 4)
            + "<note><grace/><pitch><step>D</step><octave>5</octave></pitch><type>eighth</type></note>" + N("C5", 12)));
        var lines = s.Builder.m_staff_notes_parent_list[0].Children.Where(g => g.Name == "Line(Clone)").ToList();
        var slash = Assert.Single(lines);
        var (a, b) = StreetMarks.Ends(slash);
        Assert.True(a.X < s.Notes[0].locationStart.X && b.Y > a.Y, "a rising stroke before the first main note");
    }

    [Theory]
    [InlineData(FingerPlacement.Below, "<stem>up</stem>")]
    [InlineData(FingerPlacement.Above, "")]
    public void A_written_finger_on_the_top_floor_goes_above_whatever_its_placement(FingerPlacement placement, string stem)
    {
        var place = placement == FingerPlacement.Below ? "below" : "above";
        using var s = Measure(N("G4", 4, stem + $"<notations><technical><fingering placement=\"{place}\">3</fingering></technical></notations>"));
        // Finger digits hang under the floor's top object, not under the notes parent that Symbols
        // reads.
        var digit = SceneDump.Of(s.Builder.m_staff_top_gobj_list[0]).Single(e => e.Name == "Digit3(Clone)");
        // The larger of note y + 3 steps and the first ledger position above the staff.
        Assert.Equal(10 + 10 * Step, digit.CenterY, 3);
        Assert.Equal(s.Notes[0].locationStart.X + Step, digit.CenterX, 3);
        Assert.Equal(0.9f * 5, digit.Box!.Value.Size.Y, 3);
    }

    [Fact]
    public void A_written_finger_on_a_lower_floor_goes_below_the_staff()
    {
        using var s = new StreetTestScene();
        var finger = "<notations><technical><fingering>5</fingering></technical></notations>";
        s.Build(PianoPart((OnStaff(1, N("E4", 4)), OnStaff(2, N("C3", 4, finger)), 4)));
        var digit = SceneDump.Of(s.Builder.m_staff_top_gobj_list[1]).Single(e => e.Name == "Digit5(Clone)");
        // The fingering has no placement attribute; the floor alone sends it down, three steps
        // below the bottom line, to y 2.5.
        Assert.Equal(10 - 3 * Step, digit.CenterY, 3);
    }
}
