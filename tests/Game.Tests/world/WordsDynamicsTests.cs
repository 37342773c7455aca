using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;
using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Where words and dynamics stand, which words are not drawn, hand labels, and each note's expected volume.</summary>
public class WordsDynamicsTests
{
    private const float Absent = float.MinValue;

    public static IEnumerable<object[]> Positions() => new[]
    {
        // A measure word on the lower floor (corner x 100, top 30) 20 tenths up: 10 units above the top, so it stays above.
        new object[] { "measure word above", 10.0, 0f, 20f, "", "", "", false, false, new Vector3(100, 40, -1) },
        // 60 tenths down: y 0, low enough to go below and keep its height.
        new object[] { "measure word below", 10.0, 0f, -60f, "", "", "", false, false, new Vector3(100, 0, -1) },
        // Without default-x the default-y is not used: one step right, then kept a step above the building.
        new object[] { "no default-x", 10.0, Absent, 20f, "", "", "", false, false, new Vector3(102.5f, 32.5f, -1) },
        // With tenths 40 one tenth is 0.125 units.
        new object[] { "tenths 40", 40.0, 80f, 400f, "", "", "", false, false, new Vector3(110, 80, -1) },
        new object[] { "right and top aligned", 10.0, 0f, 20f, "right", "top", "", false, false, new Vector3(100 - 12, 40 - 5, -1) },
        // A note word (note at 100, 20) without offsets rises two steps, then at least a step above the building.
        new object[] { "note word above", 10.0, Absent, Absent, "", "", "above", true, false, new Vector3(100, 32.5f, -1.8f) },
        // Below: it drops a step and its height, then at most that far under the building's bottom (30 - 20 - 5 - 2.5).
        new object[] { "note word below", 10.0, Absent, Absent, "", "", "below", true, false, new Vector3(100, 2.5f, -1.8f) },
        // In measure 1 a word left of its corner ends a step before it.
        new object[] { "first measure, left", 10.0, -20f, 0f, "", "", "", true, true, new Vector3(100 - 12 - 2.5f, 20, -1.8f) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_word_stands_at_its_offset_then_above_or_below_the_building(string what, double tenths, float dx, float dy, string halign,
        string valign, string placement, bool by_note, bool first_measure, Vector3 expected)
    {
        using var s = StreetMarks.Scene();
        s.Builder.m_musicXML_tenths = tenths;
        var word = new MeasureWord { Word = "w", defaultX = dx, defaultY = dy, halign = halign == "" ? null : halign, valign = valign == "" ? null : valign,
            placement = placement == "" ? null : placement };
        var p = s.Builder.get_word_position(first_measure, word, new Vector3(100, 30, -1), new Vector3(100, 20, -2), by_note, 20, 12, 5);
        Assert.True(Vector3.Distance(expected, p) < 1e-4, $"{what}: expected {expected}, found {p}");
    }

    [Theory]
    [InlineData("mf", 110, 87)]
    [InlineData("pp", 40, 31)]
    [InlineData("ff", 160, 127)]
    [InlineData("", 100, 79)]
    public void A_note_expects_the_volume_of_the_last_mark_scaled_so_that_ff_is_127(string mark, int volume, int volume127)
    {
        using var s = Build(1, (mark == "" ? "" : Dynamics(mark)) + N("C4", 2) + N("D4", 2));
        Assert.All(s.Notes, n => Assert.Equal((volume, volume127), (n.note_volume, n.note_volume127)));
    }

    [Theory]
    [InlineData(true, 110)]
    [InlineData(false, 100)]
    public void A_mark_above_the_lower_staff_sets_both_hands_on_two_floors(bool placed_above, int upper_volume)
    {
        using var s = StreetMarks.Scene();
        var mark = placed_above ? Dynamics("mf", "above", 2) : Dynamics("mf", "below", 2);
        s.Build(PianoPart((OnStaff(1, N("E5", 2) + N("D5", 2)), mark + OnStaff(2, N("C3", 4)), 4)));
        var lower = s.Notes.Single(n => n.score_staff == 2);
        Assert.Equal(placed_above, lower.dynamics_affect_both_staffs);
        Assert.Equal(110, lower.note_volume);
        Assert.Equal(upper_volume, s.Notes.Last(n => n.score_staff == 1).note_volume);
    }

    [Fact]
    public void A_dynamics_mark_stands_by_its_note_above_or_below_the_building_in_its_colour()
    {
        using var s = Build(1, Dynamics("p", "below") + N("G4", 4));
        var note = s.Notes[0];
        var text = Assert.Single(Texts(note.note_gobj!), t => t.GameObject.Name.StartsWith("word_", StringComparison.Ordinal));
        Assert.Equal("p", text.Text);
        Assert.Equal("word_p", text.GameObject.Name);
        Assert.Equal(new Color(0, 1, 0, 200 / 255f), text.Color);
        var b = text.Bounds;
        Assert.Equal(note.note_gobj!.Transform.Position.X, b.Min.X, 3);
        Assert.True(b.Max.Y <= 10 - 2.5f + 1e-3, $"the mark's top {b.Max.Y} should be a step under the building");
        Assert.Equal(-1.8f, text.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData("E5", true)]  // high in the staff: above the upper building (top 60)
    [InlineData("G4", false)] // low in the staff: below it, between the floors (30 to 40)
    public void Words_of_a_note_on_the_upper_floor_stand_above_or_below_that_floor(string pitch, bool above)
    {
        using var s = StreetMarks.Scene();
        s.Build(PianoPart((OnStaff(1, Words("cantabile") + N(pitch, 4)), OnStaff(2, N("C3", 4)), 4)));
        var text = Assert.Single(Texts(s.Builder.m_staff_notes_parent_list[0]), t => t.Text == "cantabile");
        var b = text.Bounds;
        if (above) Assert.True(b.Min.Y >= 60 + 2.5f - 1e-3, $"above the upper building's top, found {b.Min.Y}");
        else Assert.True(b.Max.Y <= 40 - 2.5f + 1e-3 && b.Min.Y >= 30, $"between the floors, found {b.Min.Y} to {b.Max.Y}");
        Assert.Equal(new Color(1, 178 / 255f, 102 / 255f, 1), text.Color);
    }

    [Fact]
    public void In_a_score_with_one_part_per_hand_a_word_of_the_lower_part_stays_by_the_lower_floor()
    {
        // Both parts' notes are on their part's staff 1; the floor, not the part staff, decides the building's top.
        var upper = ScoreXml.Attributes(1, TrebleClef) + N("G4", 4);
        var lower = ScoreXml.Attributes(1, BassClef) + "<direction placement=\"above\"><direction-type><words>legato</words></direction-type></direction>" + N("C3", 4);
        using var s = StreetMarks.Scene();
        s.Build(ScoreXml.Parts(("P1", new[] { upper }), ("P2", new[] { lower })));
        var text = Assert.Single(Texts(s.Builder.m_staff_notes_parent_list[1]), t => t.Text == "legato");
        Assert.Equal(30 + 2.5f, text.Bounds.Min.Y, 3);
    }

    [Fact]
    public void Words_of_a_measure_stand_on_its_building_and_rise_with_its_floor()
    {
        using var s = StreetMarks.Scene();
        s.Build(PianoPart((Words("dolce", " default-x=\"0\" default-y=\"20\"") + OnStaff(1, N("G4", 4)), OnStaff(2, N("C3", 4)), 4)));
        var building = s.Buildings(0)[1];
        var text = Assert.Single(Texts(building));
        Assert.Equal("dolce", text.Text);
        Assert.Equal(new Color(1, 235 / 255f, 4 / 255f, 1), text.Color);
        Assert.Equal(70, text.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("R.H.", "", 0)]
    [InlineData("L.H", "", 0)]
    [InlineData("Cross over", "", 1)]
    [InlineData("Cross over", "Dolet 6.6", 0)]
    [InlineData("Cross backward", "Dolet 6.6", 0)]
    [InlineData("   ", "", 0)]
    public void Hand_labels_and_Dolets_crossing_hints_written_as_words_are_not_drawn(string word, string software, int drawn)
    {
        var xml = ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef) + Words(word) + N("G4", 4));
        if (software != "") xml = xml.Replace("<part-list>", $"<identification><encoding><software>{software}</software></encoding></identification><part-list>");
        using var s = StreetMarks.Scene();
        s.Build(xml);
        Assert.Equal(drawn, Texts(s.Builder.m_staff_notes_parent_list[0]).Count(t => t.GameObject.Name.StartsWith("word_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_word_of_finger_digits_by_a_note_becomes_digits_and_no_text()
    {
        using var s = Build(1, Words("1 3  5") + N("G4", 4));
        Assert.DoesNotContain(Texts(s.Builder.m_staff_notes_parent_list[0]), t => t.GameObject.Name.StartsWith("word_", StringComparison.Ordinal));
        var digits = s.Builder.m_staff_notes_parent_list[0].Children.Where(g => g.Name.StartsWith("Digit", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Digit1(Clone)", "Digit3(Clone)", "Digit5(Clone)" }, digits.Select(d => d.Name).ToArray());
        Assert.All(digits, d => Assert.Equal(new Color(1, 1, 1, 1), d.GetComponent<Renderer>()!.Material.Color));
        // Stacked upward 6.25 apart from the finger-digit height above the note, a step right of its slot.
        var ys = digits.Select(d => d.Transform.Position.Y).ToArray();
        Assert.Equal(6.25f, ys[1] - ys[0], 3);
        Assert.Equal(6.25f, ys[2] - ys[1], 3);
        Assert.Equal(s.Notes[0].locationStart.X + 2.5f, digits[0].Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finger_digit_words_stand_by_their_hands_floor_with_one_part_or_one_part_per_hand(bool part_per_hand)
    {
        // "2 1 3" by the right hand's note and "1 2" by the left hand's.
        var upper = Words("2 1 3") + N("G4", 4);
        var lower = Words("1 2") + N("C3", 4);
        var xml = part_per_hand
            ? ScoreXml.Parts(("P1", new[] { ScoreXml.Attributes(1, TrebleClef) + upper }), ("P2", new[] { ScoreXml.Attributes(1, BassClef) + lower }))
            : PianoPart((OnStaff(1, upper), OnStaff(2, lower), 4));
        using var s = StreetMarks.Scene();
        s.Build(xml);
        float[] Ys(int staff) => s.Builder.m_staff_notes_parent_list[staff].Children.Where(g => g.Name.StartsWith("Digit", StringComparison.Ordinal))
            .Select(g => g.Transform.Position.Y).ToArray();
        // Right hand: from 3.125 under the finger-digit height above G4 on the upper floor, 6.25 apart upward.
        var above = Math.Max(15 + create_buildings_offset() * 2.5f, 35) + 30; // G4 at 15 on its floor, then lifted 30
        Assert.Equal(new[] { above - 3.125f, above + 3.125f, above + 9.375f }, Ys(0).Select(y => MathF.Round(y, 3)).ToArray());
        // Left hand: downward, ending at the height below the lower staff.
        Assert.Equal(new[] { 2.5f + 6.25f, 2.5f }, Ys(1).Select(y => MathF.Round(y, 3)).ToArray());
    }

    private static float create_buildings_offset() => GameDataManager.m_game_data.finger_number_tip_offset;

    [Fact]
    public void Hand_labels_stand_before_the_first_building_of_each_floor()
    {
        using (var s = StreetMarks.Scene())
        {
            s.Build(PianoPart((OnStaff(1, N("G4", 4)), OnStaff(2, N("C3", 4)), 4)));
            var labels = Texts(s.Builder.m_staff_top_gobj_list[0]).Where(t => t.Text.EndsWith(".H.", StringComparison.Ordinal))
                .ToDictionary(t => t.Text, t => t.Transform.Position);
            Assert.Equal(new Vector3(-13, 20, -1), labels["L.H."]);
            Assert.Equal(new Vector3(-13, 50, -1), labels["R.H."]);
        }
        using (var s = StreetMarks.Scene())
        {
            s.Build(ScoreXml.Part(ScoreXml.Attributes(1, BassClef) + N("C3", 4)));
            Assert.Equal(new[] { "L.H." }, Texts(s.Street).Where(t => t.Text.EndsWith(".H.", StringComparison.Ordinal)).Select(t => t.Text).ToArray());
        }
    }
}
