using MusicXml.Domain;
using Veltrane.Engine;

// Ties join notes of one pitch into one playable note: the first takes the whole length and the
// continuation notes leave the playable list (their models stay on the buildings). Let-ring
// notes may sound past their written length. Both are drawn as black curves.
public partial class create_buildings
{
    /// <summary>One tie between two notes.</summary>
    public class CurveInfo
    {
        public KvNoteData start_note;
        public KvNoteData end_note;
        public bool is_tied_curve;

        /// <summary>End note's start time minus the start note's, in quarter notes.</summary>
        public double curve_length_in_quarters;

        /// <summary>The tie bends upward; set when it is drawn.</summary>
        public bool is_up_curve;
    }

    /// <summary>
    /// Slur marks of tie continuation notes, carried to the chain's first note when the
    /// continuation leaves the playable list, with the continuation whose head the slur's curve
    /// still starts or ends at. Keyed by the head too: repeated passes share the score's slur marks.
    /// </summary>
    private readonly Dictionary<(KvNoteData Head, Slur Mark), KvNoteData> m_slur_marks_of_tied_notes = new();

    /// <summary>How near, in quarter notes, a tie's stop in another voice must start to where the tied note ends.</summary>
    private const double TIE_TIME_TOLERANCE = 1e-6;

    /// <summary>
    /// Joins every tie chain into its first note, draws the ties and let-ring marks and removes
    /// the continuation notes from the note lists. Returns the ties by their start time.
    /// A chain is the run of later notes of the same pitch in the same voice and staff, each
    /// marked continued or both stopped and started, up to the one that only stops it; a marked
    /// note of another voice of the staff continues it where the tied note ends.
    /// </summary>
    public SortedDictionary<double, List<CurveInfo>> add_tied_notes_curves(List<KvNoteData> all_notes_data)
    {
        var ties = new SortedDictionary<double, List<CurveInfo>>();
        m_slur_marks_of_tied_notes.Clear();
        try
        {
            for (var index = 0; index < all_notes_data.Count; index++)
            {
                var note = all_notes_data[index];
                if (note.Tied == 0 || note.SkipBecauseOfTie) continue;
                if ((note.Tied & (int)TiedType.letRing) != 0)
                {
                    note.letRing = true;
                    KvBezierNoteCurve.Tied_letRing_draw(m_Tied_curves_parent, note, m_building_box_height, m_musicXML_tenths, m_quarter_note_x_space);
                    note.letRing_max_length = get_letRing_max_length(all_notes_data, index, 12);
                }
                if ((note.Tied & (int)TiedType.start) != 0) join_tie_chain(all_notes_data, index, ties);
            }
        }
        catch (Exception ex)
        {
            log_error("add_tied_notes_curves: catch=" + ex);
            return ties;
        }
        draw_all_tied_curves(ties);
        remove_all_notes_toSkipBecauseOfTie();
        return ties;
    }

    /// <summary>Follows the chain that starts at note index; an unfinished chain is reported and leaves every note as written.</summary>
    private void join_tie_chain(List<KvNoteData> all_notes_data, int index, SortedDictionary<double, List<CurveInfo>> ties)
    {
        var head = all_notes_data[index];
        var sum = head.duration_in_quarters;
        var chain = new List<KvNoteData>(2);
        for (var k = index + 1; k < all_notes_data.Count; k++)
        {
            var next = all_notes_data[k];
            if (next.midi_number != head.midi_number || next.score_staff != head.score_staff) continue;
            var stops = (next.Tied & (int)TiedType.stop) != 0;
            var goes_on = (next.Tied & ((int)TiedType.continued | (int)TiedType.start)) != 0;
            if (next.voice != head.voice)
            {
                // A held note that changes voice on its staff: the tie's stop is written in the other
                // voice, where the held note ends. Any other note of another voice is a new note.
                var marked = stops || (next.Tied & (int)TiedType.continued) != 0;
                if (!marked || Math.Abs(next.quarters_from_beginning - (head.quarters_from_beginning + sum)) > TIE_TIME_TOLERANCE) continue;
            }
            if (!stops && (next.Tied & (int)TiedType.continued) == 0) break;
            sum += next.duration_in_quarters;
            chain.Add(next);
            if (stops && !goes_on)
            {
                head.duration_in_quarters = sum;
                head.locationEnd.X = (float)(head.locationStart.X + sum * m_quarter_note_x_space);
                var from = head;
                foreach (var n in chain)
                {
                    n.SkipBecauseOfTie = true;
                    add_curve_to_dictionary(ties, from, n, true);
                    carry_slur_marks(head, n);
                    from = n;
                }
                return;
            }
        }
        var text = $"add_tied_notes_curves: Could not find the end of the tied note. note info: measure={head.measure_number} key_num={head.piano_key_number_normalized} pos={head.quarters_from_beginning} voice={head.voice} staff={head.part_staff}";
        log_error(text);
        m_building_errors.Add("tie", head.measure_number, "\r\n\r\n" + text);
    }

    /// <summary>Slurs starting or ending on a continuation note stay in the list with the chain's first note.</summary>
    private void carry_slur_marks(KvNoteData head, KvNoteData continuation)
    {
        if (continuation.SlurList == null || continuation.SlurList.Count == 0) return;
        // The head's list is the score's own list: copy it before adding.
        head.SlurList = new List<Slur>(head.SlurList ?? new List<Slur>());
        foreach (var slur in continuation.SlurList)
        {
            head.SlurList.Add(slur);
            m_slur_marks_of_tied_notes[(head, slur)] = continuation;
        }
    }

    /// <summary>
    /// How long a let-ring note may sound: up to the first later note that starts 12 (max_needed)
    /// quarters later or strikes the same key; without one, up to the last note's start.
    /// </summary>
    public double get_letRing_max_length(List<KvNoteData> all_notes_data, int letRingNoteIndex, double max_needed)
    {
        var note = all_notes_data[letRingNoteIndex];
        var t0 = note.quarters_from_beginning;
        for (var k = letRingNoteIndex + 1; k < all_notes_data.Count; k++)
        {
            var later = all_notes_data[k];
            if (later.quarters_from_beginning - t0 >= max_needed || later.midi_number == note.midi_number) return later.quarters_from_beginning - t0;
        }
        return all_notes_data[^1].quarters_from_beginning - t0;
    }

    public void add_curve_to_dictionary(SortedDictionary<double, List<CurveInfo>> quartesPos_Curves, KvNoteData start_note, KvNoteData end_note, bool is_tied)
    {
        var key = start_note.quarters_from_beginning;
        if (!quartesPos_Curves.TryGetValue(key, out var list)) quartesPos_Curves[key] = list = new List<CurveInfo>(2);
        list.Add(new CurveInfo
        {
            start_note = start_note,
            end_note = end_note,
            is_tied_curve = is_tied,
            curve_length_in_quarters = end_note.quarters_from_beginning - start_note.quarters_from_beginning,
        });
    }

    /// <summary>Draws the ties of the first part staff and of the others apart, so a chord of each hand bends on its own.</summary>
    public void draw_all_tied_curves(SortedDictionary<double, List<CurveInfo>> quartesPos_tiedCurves)
    {
        var first = new SortedDictionary<double, List<CurveInfo>>();
        var others = new SortedDictionary<double, List<CurveInfo>>();
        foreach (var (time, list) in quartesPos_tiedCurves)
            foreach (var tie in list)
                add_tie(tie.start_note.part_staff == 1 ? first : others, time, tie);
        draw_all_tied_curves_staff(first);
        draw_all_tied_curves_staff(others);
    }

    private static void add_tie(SortedDictionary<double, List<CurveInfo>> map, double time, CurveInfo tie)
    {
        if (!map.TryGetValue(time, out var list)) map[time] = list = new List<CurveInfo>(2);
        list.Add(tie);
    }

    /// <summary>
    /// A single tie bends away from its stem. In a chord the lowest bends down and the highest up;
    /// the ones between alternate, up at odd places of the sorted chord.
    /// </summary>
    public void draw_all_tied_curves_staff(SortedDictionary<double, List<CurveInfo>> quartesPos_tiedCurves)
    {
        foreach (var list in quartesPos_tiedCurves.Values)
        {
            if (list.Count == 1)
            {
                var tie = list[0];
                tie.is_up_curve = is_stem_down(tie.start_note.stem_direction, tie.start_note.note_number);
                KvBezierNoteCurve.Tied_draw(m_Tied_curves_parent, tie.is_up_curve, tie.start_note, tie.end_note, m_building_box_height, m_musicXML_tenths);
                continue;
            }
            var sorted = list.OrderBy(t => t.start_note.note_number).ToList();
            for (var i = 0; i < sorted.Count; i++)
            {
                var tie = sorted[i];
                bool up;
                if (i == 0) up = tie.is_up_curve = false;
                else if (i == sorted.Count - 1) up = tie.is_up_curve = true;
                else up = i % 2 == 1;
                KvBezierNoteCurve.Tied_draw(m_Tied_curves_parent, up, tie.start_note, tie.end_note, m_building_box_height, m_musicXML_tenths);
            }
        }
    }

    /// <summary>Removes every tie continuation from the grand list and from each staff's list.</summary>
    public void remove_all_notes_toSkipBecauseOfTie()
    {
        m_grand_staff_notes_data.RemoveAll(n => n.SkipBecauseOfTie);
        if (m_staff_notes_data_list == null) return;
        foreach (var list in m_staff_notes_data_list) list?.RemoveAll(n => n.SkipBecauseOfTie);
    }
}
