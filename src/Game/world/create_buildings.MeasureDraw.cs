using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Drawing one measure: its building, repeat signs, clef, key and time signature, then every
// element in order, moving x and the music time along.
public partial class create_buildings
{
    /// <summary>
    /// Draws one measure whose building reaches from x_placement to x_placement + building_x_width.
    /// music_current_time_in_quarters moves on by the measure's length: measure_quarters when given,
    /// else the length of its longest voice.
    /// </summary>
    public void create_measure(int part_num, int staff_i, ref double music_current_time_in_quarters, Clef_Data clef_data, int fifths, int beats,
        int beat_type, List<MeasureElement> measure_elements, List<Note> measure_notes, int measure_num, double x_placement,
        int quarter_note_x_space, int divisions, int pillar_height, float building_box_height, double building_x_width,
        List<KvNoteData> notes_data, Measure measure, Dictionary<int, Clef_Data> staffI_lastClefData_dic, double extra_sign_room_quarters = 0,
        double measure_quarters = -1)
    {
        var u = quarter_note_x_space;
        var measure_start = music_current_time_in_quarters;
        try
        {
            var building = create_a_measure_building(staff_i, pillar_height, building_box_height, building_x_width, x_placement, true)
                ?? throw new InvalidOperationException("no building could be made (the master pillar has no height)");
            add_words_to_building(staff_i, measure_num, building, measure.Words, x_placement, pillar_height, building_box_height);
            var g = MEASURE_START_SPACE;
            add_repeat_sign(measure.RepeatForward, measure.RepeatBackwardTimes, measure.IsLastRepeatCopy, building, building_x_width,
                x_placement, g, pillar_height, building_box_height, measure_num);
            var x = x_placement + g;
            if (clef_data != null)
            {
                var clef = add_clef(staff_i, clef_data, x, pillar_height, building_box_height);
                if (clef != null) m_gameObjects_of_staff_cleff_time_key_signature.Add(clef);
                x += (float)(clef_data.cleff_quarters_space_allocated * u);
            }
            if (fifths != 0)
            {
                if (clef_data == null) x += m_quarters_add_before_time_signature * u;
                add_key_signature(staff_i, fifths, x, pillar_height, building_box_height, u, staffI_lastClefData_dic);
                x += get_quarters_allocated_for_fifths(fifths) * u;
            }
            if (beats >= 1 && beat_type >= 1)
            {
                if (clef_data == null && fifths == 0) x += m_quarters_add_before_time_signature * u;
                add_time_signature(staff_i, beats, beat_type, x, pillar_height, building_box_height);
                x += (beats >= 10 || beat_type >= 10 ? QUARTERS_FOR_WIDE_TIME_SIGNATURE : m_quarters_add_for_time_signature) * u;
            }

            double measure_total_number_of_quarters = 0;
            var beam_data_dic = new Dictionary<int, BeamData>(4);
            var beam_middle_notes_xy = new List<Vector2>(10);
            var beam_middle_notes_data = new List<KvNoteData>(10);
            var chords = create_measure_chords_data(measure_notes);
            // Every note stands where the reader counted it to start, in exact divisions from the
            // measure's start, converted to quarters once; backups and forwards are in those counts.
            // Room another floor needs for its wider signs in this measure: the notes start after it too.
            x += extra_sign_room_quarters * u;
            var notes_x = x;
            var first_record = notes_data.Count;
            add_clef_changes(staff_i, measure, notes_x, divisions, u, pillar_height, building_box_height, staffI_lastClefData_dic);
            for (var k = 0; k < measure_notes.Count; k++)
            {
                var note = measure_notes[k];
                if (note.ScoreStaff != staff_i + 1) continue;
                var onset = note.StartInMeasure / (double)divisions;
                if (!note.IsVisible)
                {
                    keep_hidden_spanner_note(measure_num, measure_start + onset, notes_x + onset * u, note, divisions);
                    continue;
                }
                music_current_time_in_quarters = measure_start + onset;
                x = notes_x + onset * u;
                // Grace notes stand before their main note, but on their own building.
                if (note.IsGrace) x = Math.Max(x - grace_slots_before_main_note(measure_notes, k) * GRACE_NOTE_SLOT_QUARTERS * u, x_placement + 1);
                process_note(staff_i, measure_num, measure.voices, ref music_current_time_in_quarters, measure_notes, divisions, k == measure_notes.Count - 1,
                    pillar_height, building_box_height, u, ref x, ref measure_total_number_of_quarters, beam_data_dic, beam_middle_notes_xy,
                    beam_middle_notes_data, k, note, notes_data, chords[k]);
            }
            var records = new Dictionary<Note, KvNoteData>();
            for (var r = first_record; r < notes_data.Count; r++)
                if (notes_data[r].note is { } source) records[source] = notes_data[r];
            add_tuplets(staff_i, measure_notes, records, notes_x, divisions, u, pillar_height, building_box_height);
        }
        catch (Exception ex)
        {
            log_error($"create_measure() catch measure_num={measure_num} ex={ex}");
        }
        // The next measure starts where this one ends: after its longest voice, whichever voice
        // was written last.
        music_current_time_in_quarters = measure_start + (measure_quarters >= 0 ? measure_quarters : measure.Duration / (double)divisions);
    }

    /// <summary>One visible note of the staff: its symbol and record, then x moves on unless a chord tone follows.</summary>
    public void process_note(int staff_i, int measure_number, HashSet<int> voices, ref double music_current_time_in_quarters, List<Note> measure_notes,
        int divisions, bool is_last_note_in_measure, int pillar_height, float building_box_height, int quarter_note_x_space, ref double x_placement,
        ref double measure_total_number_of_quarters, Dictionary<int, BeamData> beam_data_dic, List<Vector2> beam_middle_notes_xy,
        List<KvNoteData> beam_middle_notes_data, int measure_notes_i, Note note, List<KvNoteData> notes_data, Chord_Data chord_data)
    {
        try
        {
            var d = note.Duration / (double)divisions;
            var m = note.MaxDuration / (double)divisions;
            if (note.IsGrace)
            {
                // A grace note joins no beam of the main notes and moves nothing on.
                add_note_main(staff_i, measure_number, voices, ref music_current_time_in_quarters, 0, 0, pillar_height, building_box_height, x_placement,
                    note, null, false, beam_middle_notes_xy, beam_middle_notes_data, notes_data, quarter_note_x_space, chord_data, true);
                return;
            }
            var begun = add_beam_data_to_dic_on_begin_beam(staff_i, measure_notes, beam_data_dic, measure_notes_i, note, x_placement, divisions,
                building_box_height, pillar_height);
            var chord_next = is_this_note_doesnt_move_time(measure_notes, is_last_note_in_measure, measure_notes_i);
            beam_data_dic.TryGetValue(1, out var beam1);
            var record = add_note_main(staff_i, measure_number, voices, ref music_current_time_in_quarters, d, m, pillar_height, building_box_height,
                x_placement, note, beam1, beam1 != null, beam_middle_notes_xy, beam_middle_notes_data, notes_data, quarter_note_x_space,
                chord_data, chord_next);
            finish_note_beams(staff_i, record, begun, beam1, measure_notes, beam_data_dic, measure_notes_i, note, pillar_height, building_box_height,
                x_placement, divisions, beam_middle_notes_xy, beam_middle_notes_data);
            double step = 0;
            if (is_last_note_in_measure) step = d;
            else if (!chord_next) step = m;
            else return;
            x_placement += step * quarter_note_x_space;
            measure_total_number_of_quarters += d;
        }
        catch (Exception ex)
        {
            log_error("process_note() catch ex=" + ex);
        }
    }

    /// <summary>
    /// Per note of the measure, the staff-position range of the chord it belongs to (null outside
    /// chords). Chords that follow each other directly share one range.
    /// </summary>
    public List<Chord_Data> create_measure_chords_data(List<Note> notes)
    {
        var list = new List<Chord_Data>(notes.Count);
        for (var k = 0; k < notes.Count; k++)
        {
            var note = notes[k];
            var in_chord = k < notes.Count - 1 ? note.IsChordTone || notes[k + 1].IsChordTone : note.IsChordTone;
            if (in_chord && note.Pitch != null)
                list.Add(new Chord_Data { note_number = get_note_number(note.Pitch.Step, note.Pitch.Octave, note.Clef.Sign) });
            else list.Add(null);
        }
        var start = 0;
        while (start < list.Count)
        {
            if (list[start] == null)
            {
                start++;
                continue;
            }
            var end = start;
            int lo = int.MaxValue, hi = int.MinValue;
            while (end < list.Count && list[end] != null)
            {
                lo = Math.Min(lo, list[end].note_number);
                hi = Math.Max(hi, list[end].note_number);
                end++;
            }
            for (var i = start; i < end; i++)
            {
                list[i].min_note_number = lo;
                list[i].max_note_number = hi;
            }
            start = end;
        }
        return list;
    }
}
