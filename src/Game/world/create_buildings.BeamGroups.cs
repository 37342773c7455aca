using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Opening beams: when a note begins a beam, its whole group is looked ahead to fix the stem
// direction, the slant and the line ends. The end x found here is an estimate that the note
// ending the beam replaces with its real x.
public partial class create_buildings
{
    /// <summary>
    /// Opens every beam whose phase at this note is Begin and returns their numbers in the note's
    /// order; null when the note carries no beam. A number already open is reported and skipped.
    /// </summary>
    public List<int> add_beam_data_to_dic_on_begin_beam(int staff_i, List<Note> measure_notes, Dictionary<int, BeamData> beam_data_dic, int i,
        Note note, double x_placement, double divisions, float building_box_height, int pillar_height)
    {
        if (note?.BeamList == null || note.BeamList.Count == 0) return null;
        var opened = new List<int>(note.BeamList.Count);
        foreach (var beam in note.BeamList)
        {
            if (beam.Phase != BeamPhase.Begin) continue;
            if (beam_data_dic.ContainsKey(beam.BeamNumber))
            {
                log_error($"A beam started before the prev beam finished beam number={beam.BeamNumber} note type={note.Type} note in measure={i}");
                continue;
            }
            var data = get_beam_data(staff_i, beam.BeamNumber, measure_notes, i, x_placement, divisions, building_box_height, pillar_height);
            if (data == null) continue;
            beam_data_dic[beam.BeamNumber] = data;
            opened.Add(beam.BeamNumber);
        }
        return opened;
    }

    /// <summary>
    /// Looks the group of beam beam_number ahead from note i_of_start_note: the notes it spans,
    /// its direction and slant and the ends of its line. Null when the group starts or ends
    /// without a pitch, or when nothing follows the start note in the measure.
    /// </summary>
    public BeamData get_beam_data(int staff_i, int beam_number, List<Note> measure_notes, int i_of_start_note, double start_x_placement,
        double divisions, float building_box_height, int pillar_height)
    {
        var i = i_of_start_note;
        if (measure_notes[i].Pitch == null || i + 1 >= measure_notes.Count) return null;
        var data = new BeamData { start_x_placement = start_x_placement, end_x_placement = start_x_placement, num_of_notes_in_beam = 1 };
        var end_seen = false;
        var j = i + 1;
        var last_in_group = i;
        for (; j < measure_notes.Count; j++)
        {
            try
            {
                var n = measure_notes[j];
                // The group is the start note's own voice on its own staff: notes of other voices
                // and staves written in between are not in it.
                if (!in_same_beam_voice(measure_notes[i], n)) continue;
                last_in_group = j;
                data.num_of_notes_in_beam++;
                if (does_note_has_a_specific_beam_phase(n, beam_number, BeamPhase.End)) end_seen = true;
                // 40 units per quarter note, whatever the layout's quarter width, from the exact
                // starts the reader counted; chord members share their chord's start.
                data.end_x_placement = start_x_placement + 40 * ((n.StartInMeasure - measure_notes[i].StartInMeasure) / divisions);
                // A chord carrying the end is taken whole.
                if (end_seen && (n.ZX_notes_in_chord == 0 || n.ZX_chord_index == n.ZX_notes_in_chord - 1)) break;
            }
            catch (Exception ex)
            {
                PlatformConsole.Info($"get_beam_data() catch={ex}");
            }
        }
        j = last_in_group;
        if (j == i) return null;
        if (j >= measure_notes.Count) j = measure_notes.Count - 1;
        if (measure_notes[j].Pitch == null) return null;

        data.is_beam_line_up = is_up_beam(i, j, beam_number, measure_notes, start_x_placement, divisions, out var lowest, out var highest);
        data.lowest_note_number = lowest;
        data.highest_note_number = highest;
        set_beam_inclination(data, i, j, beam_number, measure_notes, start_x_placement, divisions);
        data.start_note_number = data.is_beam_line_up ? highest : lowest;
        data.end_note_number = data.start_note_number + data.beam_inclination;
        get_beam_start_and_end_position(staff_i, building_box_height, pillar_height, data.start_x_placement, data.end_x_placement, data.is_beam_line_up,
            data.start_note_number, data.end_note_number, ref data.beam_start, ref data.beam_end, m_staff_i_contains_notes);
        return data;
    }

    /// <summary>Whether a note belongs with the beam group's first note: the same staff and voice.</summary>
    private static bool in_same_beam_voice(Note first, Note note) => note.ScoreStaff == first.ScoreStaff && note.Voice == first.Voice;

    /// <summary>Whether the note's beams hold that number with that phase.</summary>
    public bool does_note_has_a_specific_beam_phase(Note note, int beam_number, BeamPhase phase)
    {
        try
        {
            if (note.BeamList == null) return false;
            foreach (var beam in note.BeamList)
                if (beam.BeamNumber == beam_number && beam.Phase == phase) return true;
            return false;
        }
        catch (Exception ex)
        {
            PlatformConsole.Info($"does_note_has_a_specific_beam_phase() catch={ex}");
            return false;
        }
    }

    /// <summary>Staff position of a pitched note of the measure.</summary>
    private int beam_note_number(Note note) => get_note_number(note.Pitch.Step, note.Pitch.Octave, note.Clef?.Sign ?? ClefSign.G);

    /// <summary>
    /// Stems point up when the pitched notes i to j reach further below the middle line
    /// (position 4) than above it; equal reach points them down. On a staff of two voices the
    /// group's voice decides instead (its first note's written stem, else the lowest voice up).
    /// </summary>
    public bool is_up_beam(int i_of_start_note, int i_of_last_note_in_beam, int beam_number, List<Note> measure_notes, double start_x_placement,
        double divisions, out int lowest_note_number, out int highest_note_number)
    {
        lowest_note_number = int.MaxValue;
        highest_note_number = int.MinValue;
        if (i_of_last_note_in_beam <= i_of_start_note)
        {
            log_error("set_beam_type() i_of_last_note_in_beam<=i_of_start_note");
            return false;
        }
        for (var k = i_of_start_note; k <= i_of_last_note_in_beam; k++)
        {
            if (measure_notes[k].Pitch == null || !in_same_beam_voice(measure_notes[i_of_start_note], measure_notes[k])) continue;
            var n = beam_note_number(measure_notes[k]);
            lowest_note_number = Math.Min(lowest_note_number, n);
            highest_note_number = Math.Max(highest_note_number, n);
        }
        var first = measure_notes[i_of_start_note];
        if (first.VoiceStem != Note.StemDirection.Unknown && first.DrawnStem is Note.StemDirection.Up or Note.StemDirection.Down)
            return first.DrawnStem == Note.StemDirection.Up;
        return highest_note_number - 4 < 4 - lowest_note_number;
    }

    /// <summary>
    /// The slant from the first to the last note in staff steps, -4 to 4: level when the notes
    /// neither all rise nor all fall from the first, or when an inner note would touch the beam.
    /// </summary>
    public void set_beam_inclination(BeamData beam_data, int i_of_start_note, int i_of_last_note_in_beam, int beam_number, List<Note> measure_notes,
        double start_x_placement, double divisions)
    {
        var i = i_of_start_note;
        var j = i_of_last_note_in_beam;
        if (j <= i)
        {
            log_error("set_beam_type() i_of_last_note_in_beam<=i_of_start_note");
            return;
        }
        if (beam_data.highest_note_number < beam_data.lowest_note_number)
        {
            log_error("set_beam_type() highest_note_number<lowest_note_number");
            return;
        }
        var first = beam_note_number(measure_notes[i]);
        var last = beam_note_number(measure_notes[j]);
        bool rising = true, falling = true;
        int? inner_max = null, inner_min = null;
        for (var k = i + 1; k <= j; k++)
        {
            if (measure_notes[k].Pitch == null || !in_same_beam_voice(measure_notes[i], measure_notes[k])) continue;
            var n = beam_note_number(measure_notes[k]);
            if (n < first) rising = false;
            if (n > first) falling = false;
            if (k == j) continue;
            inner_max = Math.Max(inner_max ?? int.MinValue, n);
            inner_min = Math.Min(inner_min ?? int.MaxValue, n);
        }
        if ((rising && falling) || (!rising && !falling))
        {
            beam_data.beam_inclination = 0;
            return;
        }
        if ((beam_data.is_beam_line_up && inner_max >= 6) || (!beam_data.is_beam_line_up && inner_min <= 2))
        {
            beam_data.beam_inclination = 0;
            return;
        }
        var diff = last - first;
        beam_data.beam_inclination = rising ? slant_steps(diff) : -slant_steps(-diff);
    }

    /// <summary>Slant in steps for a rise of diff staff positions between the group's ends.</summary>
    private static int slant_steps(int diff) => diff switch
    {
        <= 0 => 0,
        <= 3 => 1,
        <= 5 => 2,
        <= 8 => 3,
        _ => 4,
    };

    /// <summary>
    /// The two ends of a beam line, at z -1.5: from the slot of the first note to that of the
    /// last, one stem length (in staff spaces) beyond the start and end positions.
    /// </summary>
    public void get_beam_start_and_end_position(int staff_i, float building_box_height, int pillar_height, double beam_start_x, double beam_end_x,
        bool is_beam_line_up, int start_note_number, int end_note_number, ref Vector3 beam_start_pos, ref Vector3 beam_end_pos,
        List<bool> staff_i_contains_notes)
    {
        var step = building_box_height / 8;
        var l = get_note_stem_length_in_bar_line_units(is_beam_line_up, start_note_number, staff_i, staff_i_contains_notes) * building_box_height / 4;
        if (!is_beam_line_up) l = -l;
        beam_start_pos = new Vector3((float)(beam_start_x + step * (is_beam_line_up ? 1.5 : -0.1)), pillar_height + step * start_note_number + l, -1.5f);
        beam_end_pos = new Vector3((float)(beam_end_x + step * (is_beam_line_up ? 1.9 : 0.2)), pillar_height + step * end_note_number + l, -1.5f);
    }

    /// <summary>
    /// Stem length in staff spaces: two, or one when the beam already lies far from the staff
    /// (above it for stems up, below it for stems down), so beams stay close to the staves.
    /// </summary>
    public int get_note_stem_length_in_bar_line_units(bool is_beam_line_up, int start_note_number, int staff_i, List<bool> staff_i_contains_notes)
    {
        var s = start_note_number;
        if (is_beam_line_up && staff_i == get_last_staff_i_containig_notes(staff_i_contains_notes)) return s < 6 ? 2 : 1;
        if (!is_beam_line_up && staff_i == get_first_staff_i_containig_notes(staff_i_contains_notes)) return s > 2 ? 2 : 1;
        if (is_beam_line_up) return s < 8 ? 2 : 1;
        return s >= 1 ? 2 : 1;
    }
}
