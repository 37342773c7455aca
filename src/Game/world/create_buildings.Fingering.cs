using MusicXml.Domain;
using Veltrane.Engine;

// Inferred fingering: beginner scores write a finger on a few notes only; the notes between two
// written fingers that move by step get the finger that follows by stepwise motion, drawn in
// yellow above the right-hand staff and below the left-hand staff.
public partial class create_buildings
{
    private static readonly Color INFERRED_FINGER_COLOR = new(1, 235 / 255f, 4 / 255f, 1);

    /// <summary>Steps between two notes (in semitones) that a finger can follow without moving the hand.</summary>
    private const int MAX_STEP_FOR_NEXT_FINGER = 2;

    /// <summary>
    /// Infers and draws the fingers of the right hand (the top staff with notes) and of the left
    /// hand (the lowest); a single staff is the right hand when it uses the G clef.
    /// </summary>
    public void add_inferred_fingering(HashSet<ClefSign> ClefsInUse, int number_of_staves_with_notes, int top_staff_i, int bottom_staff_i,
        List<KvNoteData> top_staff_notes, List<KvNoteData> bottom_staff_notes)
    {
        if (number_of_staves_with_notes == 1)
        {
            var notes = top_staff_notes ?? bottom_staff_notes;
            if (notes == null) return;
            var staff = ClefsInUse.Contains(ClefSign.G) ? "G" : "F";
            calculate_inferred_fingering(notes, staff);
            add_inferred_finger_numbers(top_staff_notes != null ? top_staff_i : bottom_staff_i, notes, staff, false);
            return;
        }
        if (number_of_staves_with_notes < 2) return;
        if (top_staff_notes != null)
        {
            calculate_inferred_fingering(top_staff_notes, "G");
            add_inferred_finger_numbers(top_staff_i, top_staff_notes, "G", true);
        }
        if (bottom_staff_notes != null)
        {
            calculate_inferred_fingering(bottom_staff_notes, "F");
            add_inferred_finger_numbers(bottom_staff_i, bottom_staff_notes, "F", true);
        }
    }

    /// <summary>
    /// Splits the staff's notes at every written finger and solves each section between two of
    /// them. Notes after the last written finger keep -1.
    /// </summary>
    public void calculate_inferred_fingering(List<KvNoteData> staff_notes_data, string staff)
    {
        var section = new List<KvNoteData>();
        foreach (var note in staff_notes_data)
        {
            section.Add(note);
            if (note.fingering == null) continue;
            note.inferred_finger_number = note.fingering.FingerNumber;
            calculate_inferred_fingering_section(section, staff);
            section = new List<KvNoteData> { note };
        }
    }

    /// <summary>Forward from a written first finger; failing that, backward from a written last finger.</summary>
    public bool calculate_inferred_fingering_section(List<KvNoteData> notes_between_fingers, string staff)
    {
        if (notes_between_fingers.Count <= 1) return true;
        if (has_written_finger(notes_between_fingers[0]) && calculate_inferred_fingering_forward(notes_between_fingers, staff)) return true;
        if (has_written_finger(notes_between_fingers[^1])) return calculate_inferred_fingering_reversed(notes_between_fingers, staff);
        return false;
    }

    private static bool has_written_finger(KvNoteData note) => note.fingering != null && note.fingering.FingerNumber >= 1 && note.fingering.FingerNumber <= 5;

    public bool calculate_inferred_fingering_forward(List<KvNoteData> notes_between_fingers, string staff)
    {
        var first = notes_between_fingers[0];
        var reference_midi = first.midi_number;
        var reference_finger = first.fingering.FingerNumber;
        for (var k = 1; k < notes_between_fingers.Count; k++)
        {
            if (!next_finger(notes_between_fingers[k], ref reference_midi, ref reference_finger, staff == "G" ? 1 : -1)) return false;
        }
        return true;
    }

    public bool calculate_inferred_fingering_reversed(List<KvNoteData> notes_between_fingers, string staff)
    {
        var last = notes_between_fingers[^1];
        var reference_midi = last.midi_number;
        var reference_finger = last.fingering.FingerNumber;
        for (var k = notes_between_fingers.Count - 2; k >= 0; k--)
        {
            if (!next_finger(notes_between_fingers[k], ref reference_midi, ref reference_finger, staff == "G" ? 1 : -1)) return false;
        }
        return true;
    }

    /// <summary>
    /// The finger of a note from its neighbour (the reference): the same on the same key, the next
    /// one up the hand for a higher key (the right hand counts up, the left down). A note that
    /// already has a finger becomes the reference; a leap, or a finger outside 1 to 5, fails.
    /// </summary>
    private static bool next_finger(KvNoteData note, ref int reference_midi, ref int reference_finger, int hand_direction)
    {
        if (note.inferred_finger_number > 0)
        {
            reference_midi = note.midi_number;
            reference_finger = note.inferred_finger_number;
            return true;
        }
        var d = note.midi_number - reference_midi;
        if (Math.Abs(d) > MAX_STEP_FOR_NEXT_FINGER) return false;
        var finger = reference_finger + Math.Sign(d) * hand_direction;
        if (finger < 1 || finger > 5)
        {
            note.inferred_finger_number = -1;
            return false;
        }
        note.inferred_finger_number = finger;
        reference_midi = note.midi_number;
        reference_finger = finger;
        return true;
    }

    /// <summary>A yellow digit for every note whose finger was inferred (written fingers are already drawn with the note).</summary>
    public void add_inferred_finger_numbers(int staff_i, List<KvNoteData> notes_data, string staff, bool do_we_have_two_floors)
    {
        foreach (var note in notes_data)
        {
            if (note.fingering != null || note.inferred_finger_number < 1 || note.note_gobj == null) continue;
            var p = note.note_gobj.Transform.Position;
            add_inferred_finger_number(staff_i, note.inferred_finger_number, p.X, p.Y, m_building_box_height / 8, null, m_pillar_height, staff,
                do_we_have_two_floors);
        }
    }

    /// <summary>
    /// Right hand: above the note by the user's offset and never lower than the first ledger
    /// position above its staff; left hand: three steps below the lower floor's staff.
    /// </summary>
    public void add_inferred_finger_number(int staff_i, int inferred_finger_number, double x_placement, float note_y, float step, string clef,
        float pillar_height, string staff, bool do_we_have_two_floors)
    {
        float y;
        if (staff == "G")
        {
            var lowest = do_we_have_two_floors ? (10 * step + pillar_height) + (8 * step + pillar_height) : pillar_height + 10 * step;
            y = Math.Max(note_y + finger_number_tip_offset() * step, lowest);
        }
        else y = pillar_height - 3 * step;
        var digit = add_3d_number(staff_i, inferred_finger_number, (int)(2 * step + 0.5f), x_placement, y, m_inferred_finger_numbers_parent);
        if (digit != null) KvUtilities.set_object_color(digit, INFERRED_FINGER_COLOR);
    }
}
