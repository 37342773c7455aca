using MusicXml.Domain;
using Veltrane.Engine;
using static Veltrane.Game.Tests.StreetMarks;
using static Veltrane.Game.Tests.StreetXml;
using Cross = create_buildings.CrossOverType;

namespace Veltrane.Game.Tests;

/// <summary>Fingers inferred between written ones, their digits, and the hand-crossing tips with their blinking.</summary>
public class FingeringTests
{
    /// <summary>Quarter notes such as "C4:1 D4 E4" (a written finger after the colon) on one staff.</summary>
    private static StreetTestScene Staff(string notes, string clef = TrebleClef)
    {
        var xml = string.Concat(notes.Split(' ').Select(n => n.Split(':') is var p && p.Length == 2 ? N(p[0], 1, Fingering(int.Parse(p[1]))) : N(n, 1)));
        var s = StreetMarks.Scene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, clef) + xml));
        return s;
    }

    [Theory]
    [InlineData("C4:1 D4 E4 F4:4", "1 2 3 4")]      // forward by step
    [InlineData("C4:1 G4 A4:5", "1 4 5")]           // a leap fails forward; backward from A4
    [InlineData("D4 E4 F4:3", "1 2 3")]             // no finger before: backward from the first written one
    [InlineData("C4:1 D4 E4", "1 -1 -1")]           // after the last written finger nothing is inferred
    [InlineData("C4 D4 E4", "-1 -1 -1")]
    [InlineData("C4:1 B3 C4:1", "1 -1 1")]          // a finger below 1 fails both ways
    [InlineData("E4:3 E4 E4", "3 -1 -1")]
    [InlineData("E4:3 E4 F4:4", "3 3 4")]           // the same key keeps the finger
    public void The_right_hand_follows_the_melody_by_step_between_written_fingers(string notes, string fingers)
    {
        using var s = Staff(notes);
        Assert.Equal(fingers, string.Join(' ', s.Notes.Select(n => n.inferred_finger_number)));
    }

    [Fact]
    public void The_left_hand_counts_its_fingers_down_as_the_melody_rises()
    {
        using var s = Staff("C3:3 D3 E3:1", BassClef);
        Assert.Equal(new[] { 3, 2, 1 }, s.Notes.Select(n => n.inferred_finger_number).ToArray());
    }

    [Fact]
    public void Inferred_digits_are_yellow_above_the_right_hand_and_only_for_notes_without_a_written_finger()
    {
        using var s = Staff("C4:1 D4 E4 F4:4");
        var digits = create_buildings.m_inferred_finger_numbers_parent.Transform.Children.Select(t => t.GameObject).OrderBy(g => g.Transform.Position.X).ToList();
        Assert.Equal(new[] { "Digit2(Clone)", "Digit3(Clone)" }, digits.Select(d => d.Name).ToArray());
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(s.Notes[i + 1].note_gobj!.Transform.Position.X, digits[i].Transform.Position.X, 3);
            // Never lower than the first ledger position above the staff: 10 + 10 steps.
            Assert.Equal(35, digits[i].Transform.Position.Y, 3);
            Assert.Equal(new Color(1, 235 / 255f, 4 / 255f, 1), digits[i].GetComponent<Renderer>()!.Material.Color);
        }
    }

    [Fact]
    public void Inferred_digits_of_the_left_hand_stand_below_the_lower_floor()
    {
        using var s = StreetMarks.Scene();
        s.Build(PianoPart((OnStaff(1, N("E5", 4)), OnStaff(2, N("C3", 1, Fingering(3)) + N("D3", 1) + N("E3", 2, Fingering(1))), 4)));
        var digit = Assert.Single(create_buildings.m_inferred_finger_numbers_parent.Transform.Children);
        Assert.Equal(10 - 3 * 2.5f, digit.Position.Y, 3);
    }

    private static KvNoteData Fingered(int midi, int finger)
    {
        var n = new KvNoteData(0, 1, new Note { Pitch = new Pitch { Step = 'C', Octave = 4 } }, 1, 0, null, null) { midi_number = midi, inferred_finger_number = finger };
        return n;
    }

    [Theory]
    [InlineData(64, 3, 65, 1, Cross.ThumbUnder)]  // E4 3 to F4 1
    [InlineData(65, 1, 64, 3, Cross.FingerOver)]  // F4 1 to E4 3
    [InlineData(67, 5, 72, 5, Cross.Jump)]        // G4 5 to C5 5: the same finger a fourth away
    [InlineData(60, 1, 67, 4, Cross.Nothing)]
    [InlineData(64, 3, 72, 1, Cross.Jump)]        // the thumb under, but too far
    [InlineData(60, 4, 62, 2, Cross.Jump)]        // rising with falling fingers
    [InlineData(72, 1, 67, 3, Cross.Jump)]        // a finger over, but too far
    [InlineData(62, 4, 60, 3, Cross.Nothing)]
    [InlineData(60, 1, 77, 2, Cross.Jump)]        // 17 semitones from thumb to index
    [InlineData(60, 1, 76, 2, Cross.Nothing)]
    [InlineData(60, 3, 60, 3, Cross.Nothing)]
    public void Right_hand_tips(int midi_before, int finger_before, int midi, int finger, Cross expected)
    {
        using var s = StreetMarks.Scene();
        Assert.Equal(expected, s.Builder.get_cross_text_G_staff(Fingered(midi_before, finger_before), 4, Fingered(midi, finger), 5));
    }

    [Theory]
    [InlineData(48, 1, 50, 2, Cross.FingerOver)]  // C3 1 to D3 2
    [InlineData(50, 3, 48, 1, Cross.ThumbUnder)]  // D3 3 to C3 1
    [InlineData(48, 5, 50, 4, Cross.Nothing)]
    [InlineData(48, 3, 50, 4, Cross.Jump)]
    [InlineData(48, 1, 56, 3, Cross.Jump)]        // a finger over, but too far
    public void Left_hand_tips(int midi_before, int finger_before, int midi, int finger, Cross expected)
    {
        using var s = StreetMarks.Scene();
        Assert.Equal(expected, s.Builder.get_cross_text_F_staff(Fingered(midi_before, finger_before), 0, Fingered(midi, finger), 1));
    }

    [Fact]
    public void Only_direct_neighbours_in_the_staff_list_are_compared()
    {
        using var s = StreetMarks.Scene();
        Assert.Equal(Cross.Nothing, s.Builder.get_cross_text_G_staff(Fingered(64, 3), 3, Fingered(65, 1), 5));
    }

    [Fact]
    public void A_thumb_under_tip_blinks_green_over_its_note_for_ever()
    {
        using var s = Staff("C4:1 D4 E4:3 F4:1");
        s.Game.Make("Animations").AddComponent<KvAnimations>();
        var tip = Assert.Single(Texts(create_buildings.m_ThumbUnder_tips_parent));
        Assert.Equal("Thumb under", tip.Text);
        Assert.Equal(new System.Numerics.Vector3(s.Notes[3].note_gobj!.Transform.Position.X, 30, -1), tip.Transform.Position);
        Assert.Equal((0f, 1f, 0f), (tip.Color.R, tip.Color.G, tip.Color.B));
        var alphas = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            s.Game.Runner.Step(0.05f);
            alphas.Add(tip.Color.A);
        }
        // Two swings between full and faint in the first half, and still swinging in the second.
        Assert.True(alphas.Take(60).Min() < 0.2f && alphas.Take(60).Max() > 0.9f, string.Join(", ", alphas.Take(60)));
        Assert.True(alphas.Skip(60).Min() < 0.2f && alphas.Skip(60).Max() > 0.9f, "the tip keeps blinking");
    }
}
