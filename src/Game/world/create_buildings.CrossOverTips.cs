using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Hand-crossing tips: two neighbouring fingered notes of one hand whose fingers go against the
// direction of the melody ask for the thumb to pass under, a finger to cross over, or a jump;
// a blinking text says so above the floor. Also finger digits written as words by a note.
public partial class create_buildings
{
    public enum CrossOverType
    {
        Nothing = 0,
        ThumbUnder = 1,
        FingerOver = 2,
        Jump = 3,
    }

    /// <summary>Scale of tip texts.</summary>
    public float CROSS_OVER_TEXT_FACTOR = 1;

    /// <summary>Tips blink between full and faint: alpha 1 at 1 and 0.1 at 2 animation units.</summary>
    public KvAnimateAlpha m_cross_over_text_blink = new(1f, 1f, 2f, 0.1f);

    public Dictionary<CrossOverType, string> m_cross_over_text = new()
    {
        [CrossOverType.ThumbUnder] = "Thumb under",
        [CrossOverType.FingerOver] = "Finger over",
        [CrossOverType.Jump] = "Jump",
    };

    /// <summary>Animation units per second of the tips' blinking.</summary>
    private const float TIP_BLINK_SPEED = 2;

    private static readonly Color WORD_FINGER_COLOR = new(1, 1, 1, 1);

    /// <summary>
    /// Compares each pair of neighbouring fingered notes of each hand with a floor and puts a
    /// blinking tip above the second note where the hand must cross or leap.
    /// </summary>
    public void add_cross_over_texts(HashSet<ClefSign> ClefsInUse, List<KvNoteData> G_staff_notes_data, List<KvNoteData> F_staff_notes_data,
        float building_box_height, int pillar_height, int number_of_staves_with_notes)
    {
        what_hands_will_be_used(ClefsInUse, number_of_staves_with_notes, out var right_hand, out var left_hand);
        if (right_hand && G_staff_notes_data != null)
            add_hand_tips(G_staff_notes_data, true, left_hand ? 2 * (pillar_height + building_box_height) : pillar_height + building_box_height);
        if (left_hand && F_staff_notes_data != null)
            add_hand_tips(F_staff_notes_data, false, pillar_height + building_box_height);
    }

    private void add_hand_tips(List<KvNoteData> notes, bool right_hand, float tip_height)
    {
        KvNoteData previous = null;
        var previous_index = -1;
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (note.inferred_finger_number < 1) continue;
            if (previous != null)
            {
                var type = right_hand ? get_cross_text_G_staff(previous, previous_index, note, i) : get_cross_text_F_staff(previous, previous_index, note, i);
                if (type != CrossOverType.Nothing && note.note_gobj != null) add_cross_over_tip(type, note.note_gobj.Transform.Position.X, tip_height);
            }
            previous = note;
            previous_index = i;
        }
    }

    private void add_cross_over_tip(CrossOverType type, float x, float tip_height)
    {
        if (!m_cross_over_text.TryGetValue(type, out var text)) return;
        var tip = create_text_gobj(text, m_ThumbUnder_tips_parent, new Vector3(x, tip_height, -1), CROSS_OVER_TEXT_FACTOR, m_crossOver_text_prefab);
        if (tip == null) return;
        KvUtilities.set_GameObject_text_color(tip, get_cross_over_color(type));
        KvAnimateAlphaJob.do_job(tip, m_cross_over_text_blink, TIP_BLINK_SPEED, true, 0, null, null);
    }

    /// <summary>
    /// Right hand: the thumb passes under when it follows a higher finger on a rising step,
    /// a finger crosses over the thumb on a falling step; fingers against the melody or wide
    /// intervals are jumps. Only direct neighbours in the staff's list are compared.
    /// </summary>
    public CrossOverType get_cross_text_G_staff(KvNoteData prev_finger_note, int prev_finger_note_index, KvNoteData note, int note_index)
    {
        if (note_index - prev_finger_note_index != 1) return CrossOverType.Nothing;
        var p = prev_finger_note.inferred_finger_number;
        var n = note.inferred_finger_number;
        var d = note.midi_number - prev_finger_note.midi_number;
        if (d >= 0)
        {
            if (n == 1 && p >= 2) return d <= 4 ? CrossOverType.ThumbUnder : CrossOverType.Jump;
            if (n < p) return CrossOverType.Jump;
            if (n == p && d > 4) return CrossOverType.Jump;
            if (d >= 17 && p == 1 && n == 2) return CrossOverType.Jump;
            if (p == 1 && d > 20) return CrossOverType.Jump;
            if (p >= 2 && d >= 11) return CrossOverType.Jump;
            if (d > 0) return CrossOverType.Nothing;
        }
        if (p == 1 && n >= 2) return d >= -4 ? CrossOverType.FingerOver : CrossOverType.Jump;
        if (n > p) return CrossOverType.Jump;
        if (n == p && d < -4) return CrossOverType.Jump;
        if (d <= -17 && p == 2 && n == 1) return CrossOverType.Jump;
        if (n == 1 && d < -20) return CrossOverType.Jump;
        if (n >= 2 && d <= -11) return CrossOverType.Jump;
        return CrossOverType.Nothing;
    }

    /// <summary>The left hand mirrors the right: its fingers count down as the melody rises.</summary>
    public CrossOverType get_cross_text_F_staff(KvNoteData prev_finger_note, int prev_finger_note_index, KvNoteData note, int note_index)
    {
        if (note_index - prev_finger_note_index != 1) return CrossOverType.Nothing;
        var p = prev_finger_note.inferred_finger_number;
        var n = note.inferred_finger_number;
        var d = note.midi_number - prev_finger_note.midi_number;
        if (d >= 0)
        {
            if (p == 1 && n >= 2) return d <= 4 ? CrossOverType.FingerOver : CrossOverType.Jump;
            if (n > p) return CrossOverType.Jump;
            if (n == p && d > 4) return CrossOverType.Jump;
            if (d >= 17 && p == 2 && n == 1) return CrossOverType.Jump;
            if (n == 1 && d > 20) return CrossOverType.Jump;
            if (n >= 2 && d >= 11) return CrossOverType.Jump;
            if (d > 0) return CrossOverType.Nothing;
        }
        if (n == 1 && p >= 2) return d >= -4 ? CrossOverType.ThumbUnder : CrossOverType.Jump;
        if (n < p) return CrossOverType.Jump;
        if (n == p && d < -4) return CrossOverType.Jump;
        if (d <= -17 && p == 1 && n == 2) return CrossOverType.Jump;
        if (p == 1 && d < -20) return CrossOverType.Jump;
        if (p >= 2 && d <= -11) return CrossOverType.Jump;
        return CrossOverType.Nothing;
    }

    /// <summary>Green for the thumb under, cyan for a finger over, red for a jump.</summary>
    public Color get_cross_over_color(CrossOverType cross_over_type) => cross_over_type switch
    {
        CrossOverType.ThumbUnder => new Color(0, 1, 0, 1),
        CrossOverType.FingerOver => new Color(0, 1, 1, 1),
        CrossOverType.Jump => new Color(1, 0, 0, 1),
        _ => new Color(0, 0, 0, 1),
    };

    /// <summary>The digits of a text made only of the digits 1 to 5 and white space; null for any other text.</summary>
    public List<int> is_finger_numbers_string(string input)
    {
        if (input == null) return null;
        var digits = new List<int>(input.Length);
        foreach (var c in input)
        {
            if (char.IsWhiteSpace(c)) continue;
            if (c < '1' || c > '5') return null;
            digits.Add(c - '0');
        }
        return digits;
    }

    /// <summary>
    /// Finger digits written as a word: white, stacked upward from the finger-digit height above a
    /// right-hand note (lifted onto its floor), downward to the height below a left-hand note, just
    /// right of its slot.
    /// </summary>
    public void add_word_finger_numbers(int staff_i, List<int> finger_numbers, int measure_number, GameObject parent_gobj, KvNoteData note_data,
        bool we_have_two_floors, int pillar_height, float building_box_height)
    {
        if (finger_numbers == null || finger_numbers.Count == 0) return;
        var step = building_box_height / 8;
        var a = 2.5f * step;
        var b = step;
        // On two floors the floor decides the hand, so a score with one part per hand (both on
        // their part's staff 1) puts the left hand's digits by the lower floor.
        var left_hand = we_have_two_floors
            ? note_data.score_staff - 1 != get_first_staff_i_containig_notes(m_staff_i_contains_notes)
            : note_data.part_staff == 2;
        if (left_hand)
        {
            a = -a;
            if (note_data.stem_direction != Note.StemDirection.Up && note_data.duration_in_quarters < 4) b = 1.5f * step;
        }
        var d = get_finger_tip_number_y(note_data.score_staff - 1, pillar_height + note_data.note_number * step, FingerPlacement.Auto, step, pillar_height);
        if (!left_hand && we_have_two_floors)
        {
            d += floor_top_of_note(note_data, pillar_height, building_box_height) - (pillar_height + building_box_height);
            if (finger_numbers.Count >= 2) d += -a / 2;
        }
        else if (left_hand && finger_numbers.Count >= 2) d += Math.Abs(a) * (finger_numbers.Count - 1);
        foreach (var finger in finger_numbers)
        {
            var digit = add_3d_number(staff_i, finger, (int)(2 * step + 0.5f), note_data.locationStart.X + b, d, parent_gobj);
            if (digit != null) KvUtilities.set_object_color(digit, WORD_FINGER_COLOR);
            d += a;
        }
    }
}
