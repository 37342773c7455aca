/*
 * Scores are written as small MusicXML strings, built into a street by StreetTestScene, and then
 * checked through the builder's per-staff lists, the notes and the static fields of
 * create_buildings. Those static fields describe the latest build, so a test reads them only after
 * its own Build call. Most tests follow that path, while the measure comparison is also called
 * directly with hand-made KvMeasureData arrays. Together they cover which staves become floors and
 * how high these stand, how long the street is, what is reported when floors disagree, and what
 * remains after a failed or repeated build.
 */
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Floors per staff, staff selection, measure-width comparison and unreadable scores.</summary>
public class StreetFloorTests
{
    /// <summary>
    /// Divisions are 1 here, so each note of duration 1 lasts one quarter and the measure holds
    /// four.
    /// </summary>
    private static string OneStaffPart(string id, string clef, string pitch) =>
        $"<part id=\"{id}\"><measure number=\"1\">{ScoreXml.Attributes(1, clef)}{FourQuarters(pitch)}</measure></part>";

    /// <summary>A score of three one-staff parts; a part given null pitch holds only rests.</summary>
    private static string ThreeParts(string p1, string? p2, string p3)
    {
        // A null pitch still yields a complete measure, with a rest of 4 instead of notes, so the
        // staff exists but has nothing to play.
        string Body(string id, string? pitch) => pitch == null
            ? $"<part id=\"{id}\"><measure number=\"1\">{ScoreXml.Attributes()}{Rest(4)}</measure></part>"
            : OneStaffPart(id, TrebleClef, pitch);
        var list = string.Concat(new[] { "P1", "P2", "P3" }.Select(id => $"<score-part id=\"{id}\"><part-name>{id}</part-name></score-part>"));
        // The parts are written in the order of the part list, which makes P1 staff index 0 and
        // the top floor.
        return $"<score-partwise version=\"3.1\"><part-list>{list}</part-list>{Body("P1", p1)}{Body("P2", p2)}{Body("P3", p3)}</score-partwise>";
    }

    [Fact]
    public void Two_staves_make_two_floors_with_the_upper_staff_raised()
    {
        using var s = new StreetTestScene();
        s.Build(PianoPart((OnStaff(1, FourQuarters("E4")), OnStaff(2, FourQuarters("G2")), 4)));

        Assert.Equal(2, create_buildings.m_number_of_staves_with_notes);
        var floors = s.Builder.m_staff_top_gobj_list;
        Assert.Equal(30, floors[0].Transform.Position.Y);
        Assert.Equal(0, floors[1].Transform.Position.Y);
        // Both heads sit on the bottom line of their floor: y 10, plus 30 upstairs.
        Assert.All(s.Notes.Where(n => n.score_staff == 1), n => Assert.Equal(40, n.note_gobj!.Transform.Position.Y, 3));
        Assert.All(s.Notes.Where(n => n.score_staff == 2), n => Assert.Equal(10, n.note_gobj!.Transform.Position.Y, 3));
        // Building 0 stands left of the music, so index 1 is the first measure. Its wall runs from
        // 10 to 30 above its own floor, which at height 30 gives 40 to 60.
        var upperBody = StreetTestScene.WallBoxes(s.Buildings(0)[1])[0].Box;
        Assert.Equal((40, 60), (upperBody.Min.Y, upperBody.Max.Y));
        Assert.Equal(string.Empty, create_buildings.m_building_error_message);
        Assert.True(s.Builder.m_staff_i_contains_notes.All(b => b));
    }

    /// <summary>
    /// The mask 2 works the same way: 2 &amp; 1 is 0, so staff 0 is left out, while 2 &amp; 2 and 2
    /// &amp; 3 are both non-zero. The last row selects all staves, so there it is the missing notes
    /// alone that remove staff 1.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, "E4", "G4", "B4", new[] { true, true, true }, 3)]
    // The selection tests index + 1 itself: 1 includes staves 0 (1 & 1) and 2 (1 & 3), not staff 1 (1 & 2).
    [InlineData(1u, "E4", "G4", "B4", new[] { true, false, true }, 2)]
    [InlineData(2u, "E4", "G4", "B4", new[] { false, true, true }, 2)]
    [InlineData(uint.MaxValue, "E4", null, "B4", new[] { true, false, true }, 2)]
    public void Staves_selected_and_with_notes_become_floors(uint included, string p1, string? p2, string p3, bool[] withNotes, int floors)
    {
        using var s = new StreetTestScene();
        s.Build(ThreeParts(p1, p2, p3), includedStaves: included);

        Assert.Equal(withNotes, s.Builder.m_staff_i_contains_notes);
        Assert.Equal(floors, create_buildings.m_number_of_staves_with_notes);
        // Each staff with notes but the first lifts every floor above it by one floor.
        var first = Array.IndexOf(withNotes, true);
        // For each staff this counts the later staves with notes, leaving out the first such
        // staff. With { true, false, true } staff 2 lifts both 0 and 1, giving 30, 30, 0; with all
        // three it gives 60, 30, 0.
        var lifts = Enumerable.Range(0, 3).Select(i => Enumerable.Range(i + 1, 2 - i).Count(j => j != first && withNotes[j]) * 30f).ToArray();
        Assert.Equal(lifts, s.Builder.m_staff_top_gobj_list.Select(f => f.Transform.Position.Y));
        // A staff with only rests is laid out but hidden; an excluded staff stays active and empty.
        for (var i = 0; i < 3; i++)
        {
            var floor = s.Builder.m_staff_top_gobj_list[i];
            var excluded = (included & (uint)(i + 1)) == 0;
            // Only a selected staff without notes is inactive, as staff 1 is in the row with the
            // null pitch.
            Assert.Equal(withNotes[i] || excluded, floor.ActiveSelf);
            if (excluded) Assert.Empty(s.Builder.m_staff_building_parent_list[i].Children);
        }
    }

    /// <summary>
    /// Tested literally as a mask, 0 would match no staff, so Build has to replace it.
    /// </summary>
    [Fact]
    public void Included_staves_zero_means_every_staff()
    {
        using var s = new StreetTestScene();
        GameDataManager.m_all_levels = null;
        s.Build(ThreeParts("E4", "G4", "B4"), includedStaves: 0);
        // The replacement is written to the level itself: with all bits set, every index + 1
        // passes the selection test.
        Assert.Equal(uint.MaxValue, s.Level.included_staves);
        Assert.Equal(GrandStaffMode.Both_G_AND_F, s.Level.grand_staff_mode);
        Assert.Equal(3, create_buildings.m_number_of_staves_with_notes);
    }

    /// <summary>
    /// The upper staff has only rests in its third measure, yet that measure still counts towards
    /// the length. The sum is 3 x (158.4 + 1.6) + 20, about 500 units.
    /// </summary>
    [Fact]
    public void The_street_is_as_long_as_its_longest_staff_with_notes()
    {
        using var s = new StreetTestScene();
        var upper = OnStaff(1, FourQuarters("E4"));
        var lower = OnStaff(2, Rest(4));
        s.Build(PianoPart((upper, lower, 4), (upper, lower, 4), (OnStaff(1, Rest(4)), lower, 4)));

        Assert.Equal(1, create_buildings.m_number_of_staves_with_notes);
        Assert.False(s.Builder.m_staff_top_gobj_list[1].ActiveSelf);
        // Three measures, the first with its clefs.
        Assert.Equal(3 * ((4 - (double)0.04f) * 40 + 1.5999999046325684) + 0.5 * 40, create_buildings.m_street_x_length, 4);
    }

    /// <summary>
    /// Widths round as (int)(x + 0.5). 160.4 and 159.6 both become 160 and agree, while 160.6
    /// becomes 161 and differs. The clef named as needing more space is the wider one.
    /// </summary>
    [Theory]
    [InlineData(160.4, 159.6, null)]
    [InlineData(160.4, 160.6, "F")]
    [InlineData(161.6, 160.2, "G")]
    public void Measure_widths_are_compared_after_rounding(double g, double f, string? needsSpace)
    {
        using var s = new StreetTestScene();
        // The G clef's measures go first and the F clef's second; swapping them would swap the
        // clefs in the message.
        var text = s.Builder.check_staff_G_and_F_mismatch(new[] { new KvMeasureData(0, g, 40) }, new[] { new KvMeasureData(0, f, 40) });
        if (needsSpace == null)
        {
            Assert.Null(text);
            return;
        }
        // The match stops at the product id, so the test does not depend on the level's id.
        Assert.StartsWith("Error in MusicXML file. File need to be edited. (Measure numbering starts with 1. Productid=", text);
        Assert.Contains($"1 errors were found: 1) Measure 1 is different between the F Clef and the G clef. Measure 1 in the {needsSpace} clef needs more space", text);
        Assert.Contains($"is {(int)(g + 0.5)}, The length of the F clef is {(int)(f + 0.5)}).", text);
        Assert.EndsWith(")." , text);
    }

    [Fact]
    public void Missing_measures_on_one_floor_are_listed()
    {
        using var s = new StreetTestScene();
        // Measure 3 is null on both floors and is not an error, which is why only 2 are counted.
        var text = s.Builder.check_staff_G_and_F_mismatch(new[] { new KvMeasureData(0, 1, 40), null, null }, new KvMeasureData[] { null, new(0, 1, 40), null });
        Assert.Contains("2 errors were found: 1) Measure 1 doesnt exist in the F Clef, 2) Measure 2 doesnt exist in the G Clef", text);
        // A floor with no measures at all, whether its array holds only null or is itself null,
        // gives no error text.
        Assert.Null(s.Builder.check_staff_G_and_F_mismatch(new KvMeasureData[] { null }, new[] { new KvMeasureData(0, 1, 40) }));
        Assert.Null(s.Builder.check_staff_G_and_F_mismatch(null, new[] { new KvMeasureData(0, 1, 40) }));
    }

    /// <summary>
    /// The mismatch does not stop the build: both floors are still counted, and the text stays in a
    /// static field.
    /// </summary>
    [Fact]
    public void Floors_of_different_lengths_leave_the_error_text_for_the_level_start()
    {
        using var s = new StreetTestScene();
        var list = "<score-part id=\"P1\"><part-name>R</part-name></score-part><score-part id=\"P2\"><part-name>L</part-name></score-part>";
        var upper = OneStaffPart("P1", TrebleClef, "E4");
        // Three quarters against the four of the upper part make the G clef's measure the wider
        // one.
        var lower = $"<part id=\"P2\"><measure number=\"1\">{ScoreXml.Attributes(1, BassClef)}{N("G2")}{N("G2")}{N("G2")}</measure></part>";
        s.Build($"<score-partwise version=\"3.1\"><part-list>{list}</part-list>{upper}{lower}</score-partwise>");
        Assert.Contains("Measure 1 in the G clef needs more space", create_buildings.m_building_error_message);
        Assert.Equal(2, create_buildings.m_number_of_staves_with_notes);
    }

    /// <summary>
    /// The rows fail in different ways: XML that breaks off before its tags close, well-formed XML
    /// without any part, and no text at all. Each has its own log line.
    /// </summary>
    [Theory]
    [InlineData("<score-partwise><part-list>", "Failed processing musicXML catch=")]
    [InlineData("<score-partwise version=\"3.1\"><part-list/></score-partwise>", "Failed processing musicXML of Level: Test level")]
    [InlineData(null, "Failed processing musicXMLmusicXML is null")]
    public void A_score_that_cannot_be_read_leaves_no_street(string? xml, string logged)
    {
        using var s = new StreetTestScene();
        // A good street is built first, so that the checks below prove the failed build removed it
        // rather than never having made one.
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        Assert.NotNull(s.Street);
        s.Build(xml);

        Assert.Null(s.Street);
        Assert.Empty(s.Notes);
        Assert.Equal(1, s.Game.ConsoleCount(logged));
        // The player is told through the dialog (this scene has none, so asking for it is logged).
        Assert.Equal(1, s.Game.ConsoleCount("Show() MessageBox.Instance is null"));
        Assert.DoesNotContain(s.Game.Scene.Roots, r => r.Name == "LevelParent" && !r.IsDestroyed);
    }

    [Fact]
    public void A_new_build_replaces_the_previous_street()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        // The reference is kept because s.Street gives the new street after the second build.
        var first = s.Street;
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters("C5")));

        Assert.True(first.IsDestroyed);
        Assert.Single(s.Game.Scene.Roots, r => r.Name == "LevelParent" && !r.IsDestroyed);
        // Four notes, not eight, and all of them C5 (MIDI 72), show that the note list starts
        // afresh with each build.
        Assert.Equal(4, s.Notes.Count);
        Assert.All(s.Notes, n => Assert.Equal(72, n.midi_number));
        // The master objects are made once and stay hidden between builds.
        Assert.False(s.Builder.m_master_house_body.ActiveSelf);
        // Counted after two builds, so master objects made again by the second would raise this
        // number.
        Assert.Equal(3, s.Builder.GameObject.Children.Count());
    }
}
