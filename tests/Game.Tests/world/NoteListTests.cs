/*
 * Exercises the builder's note list in two ways: hand-made records go straight into Sort_all_notes
 * and check_notes_order, and small MusicXML scores go through StreetTestScene.Build, after which
 * the lists and scene objects are read back. The sorted list feeds the distinct-pitch lists, and
 * the hands in use decide which key stripes exist. Stripes, error texts and the staff count are
 * static members of create_buildings, so they are not tied to one scene, and a test that checks an
 * error text by calling the order check directly clears it first.
 */
using MusicXml.Domain;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>The finished note list: order, distinct pitches, key numbers, order checks and stripes.</summary>
public class NoteListTests
{
    /// <summary>
    /// Makes a one-quarter note for the sort and order checks. Just the first character of step is
    /// used and no alter is set, so "F#" would give a plain F. The staff number serves as both part
    /// staff and score staff.
    /// </summary>
    private static KvNoteData Record(double time, int measure, string step = "C", int octave = 4, int staff = 1, bool dynamics = false)
    {
        var note = new Note { Pitch = new Pitch { Step = step[0], Octave = octave }, Voice = 1, PartStaff = staff, ScoreStaff = staff };
        return new KvNoteData(time, 1, note, measure, 0, null, dynamics ? new MeasureDynamic { Type = "f" } : null);
    }

    [Fact]
    public void Notes_at_one_time_keep_a_fixed_order_with_a_dynamics_mark_first()
    {
        using var s = new StreetTestScene();
        var list = s.Builder.m_grand_staff_notes_data;
        list.AddRange(new[]
        {
            Record(1, 1, "G", 4, 1), Record(0, 1, "E", 4, 2), Record(0, 1, "C", 4, 1), Record(0, 1, "G", 3, 2, dynamics: true),
            Record(0, 1, "C", 3, 2), Record(0, 1, "E", 4, 1),
        });
        // Time comes first, then a dynamics mark, then staff, then pitch. G3 (55) leads time 0
        // because of its mark although it is on staff 2; staff 1 follows with 60 and 64, then
        // staff 2 with 48 and 64, and the note at time 1 is last.
        s.Builder.Sort_all_notes();
        Assert.Equal(new[] { 55, 60, 64, 48, 64, 67 }, list.Select(n => n.midi_number));

        // The same notes in another order sort the same way.
        list.Reverse();
        // The reversed input shows that the result comes from the sort keys and not from the order
        // in which notes were added.
        s.Builder.Sort_all_notes();
        Assert.Equal(new[] { 55, 60, 64, 48, 64, 67 }, list.Select(n => n.midi_number));
    }

    [Fact]
    public void A_two_staff_chord_is_listed_upper_staff_first_from_the_lowest_note()
    {
        using var s = new StreetTestScene();
        var upper = OnStaff(1, N("G4") + N("C5", 1, "<chord/>") + N("E4", 1, "<chord/>") + N("D5", 3));
        var lower = OnStaff(2, N("C3") + N("G2", 1, "<chord/>") + N("C3", 3));
        s.Build(PianoPart((upper, lower, 4)));
        // Both chords are written out of pitch order and come out ascending within their staff:
        // 64, 67, 72, then 43, 48. Time outranks staff, so D5 (74) on beat 1 follows the lower
        // staff's chord on beat 0.
        Assert.Equal(new[] { 64, 67, 72, 43, 48, 74, 48 }, s.Notes.Select(n => n.midi_number));
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 1, 2 }, s.Notes.Select(n => n.score_staff));
        Assert.Equal(new[] { 64, 67, 72, 74 }, s.Builder.m_staff_notes_data_list[0].Select(n => n.midi_number));
    }

    [Fact]
    public void Distinct_pitches_are_ascending_and_key_numbers_count_from_the_lowest_octave()
    {
        using var s = new StreetTestScene();
        s.Build(PianoPart((OnStaff(1, N("C5") + N("G4") + N("C5") + N("F#4")), OnStaff(2, N("E3", 4)), 4)));

        Assert.Equal(3, s.Builder.m_music_note_min_octave);
        // C5 is played twice but listed once, and F sharp 4 keeps its sounding number 66.
        Assert.Equal(new[] { 52, 66, 67, 72 }, s.Builder.m_grand_staff_unique_notes.Select(p => p.midi));
        Assert.Equal(new[] { 66, 67, 72 }, s.Builder.m_G_staff_unique_notes.Select(p => p.midi));
        Assert.Equal(new[] { 52 }, s.Builder.m_F_staff_unique_notes.Select(p => p.midi));
        // The whole level's lowest octave decides: C5 is two octaves above octave 3.
        Assert.Equal(24, s.Notes.First(n => n.midi_number == 72).piano_key_number_normalized);
        // Key numbers are semitones above the C of the lowest octave: E3 is 4, and C5 is 2 * 12 +
        // 0 = 24.
        Assert.Equal(4, s.Notes.First(n => n.midi_number == 52).piano_key_number_normalized);
        // Entry 1 is F sharp 4, one octave above the lowest octave 3.
        Assert.Equal(1, s.Builder.m_grand_staff_unique_notes[1].octave_normalized);
    }

    [Fact]
    public void A_level_without_notes_has_empty_lists_and_the_left_hand_stripes()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + Rest(4)));
        Assert.Empty(s.Notes);
        // With no notes to take a minimum from, the lowest octave is 4.
        Assert.Equal(4, s.Builder.m_music_note_min_octave);
        Assert.Empty(s.Builder.m_grand_staff_unique_notes);
        Assert.Equal(0, create_buildings.m_number_of_staves_with_notes);
        Assert.False(s.Builder.m_staff_top_gobj_list[0].ActiveSelf);
        // 36 to 64 is the same range a bass-clef score gets, even though this score has a treble
        // clef.
        Assert.Equal(Enumerable.Range(36, 29).Where(KvMusic.is_midi_number_white), create_buildings.m_midi_stripe_gobj.Keys.OrderBy(k => k));
    }

    /// <summary>
    /// The left hand covers 36 to 64 with 17 white keys and the right hand 55 to 84 with 18. They
    /// share six (55, 57, 59, 60, 62, 64), so both together give 17 + 18 - 6 = 29 stripes.
    /// </summary>
    [Theory]
    [InlineData("both", 29, 36, 84)]
    [InlineData("G", 18, 55, 84)]
    [InlineData("F", 17, 36, 64)]
    public void One_stripe_per_white_key_of_the_hands_in_use(string hands, int count, int lowest, int highest)
    {
        using var s = new StreetTestScene();
        if (hands == "both") s.Build(PianoPart((OnStaff(1, FourQuarters("E4")), OnStaff(2, FourQuarters("G2")), 4)));
        else s.Build(ScoreXml.Part(ScoreXml.Attributes(1, hands == "G" ? TrebleClef : BassClef) + FourQuarters("G3")));

        var stripes = create_buildings.m_midi_stripe_gobj;
        Assert.Equal(count, stripes.Count);
        Assert.Equal(lowest, stripes.Keys.Min());
        Assert.Equal(highest, stripes.Keys.Max());
        // The height of a key depends on whether the left hand's range is present, so the expected
        // y needs this flag as well as the MIDI number.
        var withF = hands != "G";
        foreach (var (midi, stripe) in stripes)
        {
            var box = SceneDump.Of(stripe)[0];
            Assert.False(stripe.ActiveSelf);
            Assert.Equal(car.get_staff_y_coord(midi, withF, 10, 20), box.CenterY, 3);
            // A stripe is one staff step high, 2.5, which makes neighbouring white keys touch
            // without overlapping.
            Assert.Equal(2.5f, box.Box!.Value.Size.Y, 3);
            Assert.Equal(-50, box.MinX, 3);
            Assert.Equal((float)create_buildings.m_street_x_length, box.MaxX, 2);
            Assert.Equal(-0.2f, box.Box!.Value.Center.Z, 3);
            Assert.Equal(KvMusic.get_color_for_midi_note(midi), box.Color);
        }
        // Middle C's stripe lies on middle C's ledger line of the treble scale.
        if (withF) Assert.Equal(30 + 10 - 2 * 2.5f, SceneDump.Of(stripes[60])[0].CenterY, 3);
    }

    [Fact]
    public void The_order_check_reports_each_kind_of_fault()
    {
        using var s = new StreetTestScene();
        create_buildings.m_building_order_error_message = "";
        // Neighbours are compared in pairs: position 1 appears in both measures 1 and 2, then 0.5
        // follows 1, then measure 1 follows measure 2. That makes three faults, each logged to the
        // console as an error and added to the one static text.
        s.Builder.check_notes_order("T", new List<KvNoteData> { Record(0, 1), Record(1, 1), Record(1, 2), Record(0.5, 2), Record(2, 1) });
        var text = create_buildings.m_building_order_error_message;
        Assert.Contains("T - Problem with note position. note in a new measure cant be in the same position as last note on prev measure. both notes have pos=1.", text);
        Assert.Contains("T - Note order mismatch. note with pos 0.5 comes after note with a higher pos 1.", text);
        Assert.Contains("T - Measure order mismatch. note with measure 1 comes after note with a higher measure 2.", text);
        Assert.Contains("note info=Measure=2 key_num=0 pos=0.5 voice=1 staff=1; \r\n prev note info=Measure=2 key_num=0 pos=1 voice=1 staff=1; \r\n", text);
        Assert.Equal(3, s.Game.Console.Lines.Count(l => l.Severity == Veltrane.Engine.ConsoleSeverity.Error));

        create_buildings.m_building_order_error_message = "";
        // Equal positions are allowed within a measure, as in a chord, and an empty list passes.
        s.Builder.check_notes_order("T", new List<KvNoteData> { Record(0, 1), Record(0, 1), Record(1, 2) });
        s.Builder.check_notes_order("T", new List<KvNoteData>());
        Assert.Equal("", create_buildings.m_building_order_error_message);
    }

    [Fact]
    public void A_built_street_passes_its_own_order_check()
    {
        using var s = new StreetTestScene();
        s.Build(PianoPart((OnStaff(1, FourQuarters("E4")), OnStaff(2, FourQuarters("G2")), 4), (OnStaff(1, FourQuarters("F4")), OnStaff(2, FourQuarters("A2")), 4)));
        Assert.Equal("", create_buildings.m_building_order_error_message);
        Assert.Equal("", create_buildings.m_building_voices_error_message);
        Assert.Equal("", create_buildings.m_building_error_message);
        // Two measures of four quarters on two staves give 2 * 4 * 2 = 16 notes.
        Assert.Equal(16, s.Notes.Count);
    }

    [Theory]
    [InlineData(0, "G", "G4", true, true)]    // the first level, one G staff, one pitch
    [InlineData(0, "G", "mixed", false, true)] // two pitches
    [InlineData(0, "F", "G3", false, true)]   // one staff, but in the F clef
    [InlineData(0, "both", "G4", false, true)] // two floors
    // A later level leaves the flag as its program's first level (one G staff, one pitch) sets it,
    // however many notes or floors the later level has.
    [InlineData(3, "G", "mixed", true, false)]
    [InlineData(3, "G", "short", true, false)]
    [InlineData(3, "both", "short", true, false)]
    public void The_first_level_decides_whether_the_program_is_for_beginners(int levelIndex, string staves, string notes, bool beginner, bool saved)
    {
        using var s = new StreetTestScene();
        // The flag starts as true, so the false cases prove that the build changed it; where true
        // is expected, the session file shows whether the decision was made and saved.
        GameDataManager.m_product_game_data.is_beginner_program = true;
        // The notes value is either one of two named patterns or a pitch to repeat four times.
        var upper = notes switch { "mixed" => N("G4") + N("A4") + N("G4") + N("G4"), "short" => N("G4") + N("G4") + N("G4") + Rest(), _ => FourQuarters(notes) };
        var first = ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + FourQuarters("G4"));
        if (staves == "both") s.Build(PianoPart((OnStaff(1, upper), OnStaff(2, FourQuarters("G2")), 4)), levelIndex: levelIndex, firstLevelXml: first);
        else s.Build(ScoreXml.Part(ScoreXml.Attributes(1, staves == "G" ? TrebleClef : BassClef) + upper), levelIndex: levelIndex, firstLevelXml: first);

        Assert.Equal(beginner, GameDataManager.m_product_game_data.is_beginner_program);
        var file = GameDataManager.get_data_file_name(KvFileDataType.ProductSession, -1);
        Assert.Equal(saved, File.Exists(file));
    }

    /// <summary>
    /// A target note changes the choice: in wrong-note mode its presence suppresses the stripe, and
    /// in Always mode its written key replaces the pressed one. The target is D sharp 4, whose
    /// written key is 62, so pressing 61 shows 62 and not 60. With both hands in use the highest
    /// stripe is 84, so 90 finds none.
    /// </summary>
    [Theory]
    [InlineData(StripeMode.Never, false, 60, null)]
    [InlineData(StripeMode.OnlyWhenWrongNote, false, 61, 60)] // a black key flashes the white key below
    [InlineData(StripeMode.OnlyWhenWrongNote, true, 64, null)] // a press on a target note shows nothing
    [InlineData(StripeMode.Always, true, 61, 62)]               // the target's written key: D#4 shows D4
    [InlineData(StripeMode.Always, false, 90, null)]            // no stripe that high
    public void A_key_press_flashes_the_stripe_the_setting_asks_for(StripeMode mode, bool withTarget, int pressed, int? shown)
    {
        using var s = new StreetTestScene();
        // The animation component is in the scene before the first press, because the stripe has
        // to fade over the following frames.
        s.Game.Make("Animations").AddComponent<KvAnimations>();
        s.Build(PianoPart((OnStaff(1, N("D#4") + N("E4") + N("F4") + N("G4")), OnStaff(2, FourQuarters("G2")), 4)));
        GameDataManager.m_game_data.stripes_mode = mode;
        var target = withTarget ? s.Notes.First(n => n.score_staff == 1) : null;

        create_buildings.show_stripe(target, pressed, true);
        s.Game.Runner.Step();
        var active = create_buildings.m_midi_stripe_gobj.Where(kv => kv.Value.ActiveSelf).Select(kv => (int?)kv.Key).ToList();
        Assert.Equal(shown == null ? new List<int?>() : new List<int?> { shown }, active);
        if (shown == null) return;

        // It starts fully shown and has faded out and is hidden again two seconds on.
        var stripe = create_buildings.m_midi_stripe_gobj[shown.Value];
        Assert.True(stripe.GetComponent<Veltrane.Engine.MeshRenderer>()!.Material.Color.A > 0.9f);
        s.Game.Runner.Advance(2.2);
        Assert.False(stripe.ActiveSelf);
        create_buildings.show_stripe(target, pressed, true);
        s.Game.Runner.Step();
        // Passing false hides the stripe within the call; no frame is stepped before the check.
        create_buildings.show_stripe(target, pressed, false);
        Assert.False(stripe.ActiveSelf);
    }
}
