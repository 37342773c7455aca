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
    /// The tie continuations the last tie pass took off the playable list. Their slur marks stay
    /// at their own time: the slur pairing still sees them there.
    /// </summary>
    internal readonly List<KvNoteData> m_tie_continuation_notes = new();

    /// <summary>
    /// Notes written print-object="no" that end a tie or carry a slur mark: no model and never
    /// played, but a hidden continuation still holds its tie's sound to its end.
    /// </summary>
    private readonly List<KvNoteData> m_hidden_spanner_notes = new();

    /// <summary>The ties and slurs as the file writes them, read before the repeats are unfolded.</summary>
    private WrittenSpanners m_written_spanners = new();

    /// <summary>
    /// How near, in quarter notes, a continuation in another voice may start before the held note
    /// ends: durations of tuplets are rounded to whole divisions.
    /// </summary>
    private const double TIE_TIME_TOLERANCE = 1.0 / 64;

    private const int TIE_GOES_ON = (int)TiedType.start | (int)TiedType.continued;
    private const int TIE_ENDS_HERE = (int)TiedType.stop | (int)TiedType.continued;

    /// <summary>
    /// Joins every tie chain into its first note, draws the ties and let-ring marks and removes
    /// the continuation notes from the note lists. Returns the ties by their start time.
    /// The first note holds from its start to the end of the chain's last note. A tie the file
    /// never ends (or that leads out of the street, into another pass or level) holds for the
    /// written value of the notes found, without a text; a stop that no tie leads to is reported
    /// when the file has no start for it either.
    /// </summary>
    public SortedDictionary<double, List<CurveInfo>> add_tied_notes_curves(List<KvNoteData> all_notes_data)
    {
        var ties = new SortedDictionary<double, List<CurveInfo>>();
        m_tie_continuation_notes.Clear();
        try
        {
            var notes = all_notes_data;
            var hidden = new HashSet<KvNoteData>(m_hidden_spanner_notes, ReferenceEqualityComparer.Instance);
            if (hidden.Count > 0)
                notes = all_notes_data.Concat(m_hidden_spanner_notes).OrderBy(n => n.quarters_from_beginning).ToList();
            var keys = new TieKeyIndex(notes);
            for (var index = 0; index < notes.Count; index++)
            {
                var note = notes[index];
                if (note.Tied == 0 || note.SkipBecauseOfTie || hidden.Contains(note)) continue;
                if ((note.Tied & (int)TiedType.letRing) != 0)
                {
                    note.letRing = true;
                    KvBezierNoteCurve.Tied_letRing_draw(m_Tied_curves_parent, note, m_building_box_height, m_musicXML_tenths, m_quarter_note_x_space);
                    note.letRing_max_length = get_letRing_max_length(all_notes_data, ReferenceEquals(notes, all_notes_data) ? index : all_notes_data.IndexOf(note), 12);
                }
                if ((note.Tied & (int)TiedType.start) != 0) join_tie_chain(notes, keys, index, ties);
            }
            report_tie_stops_without_start(notes);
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

    /// <summary>Follows the chain that starts at note index as far as the file continues it.</summary>
    private void join_tie_chain(List<KvNoteData> notes, TieKeyIndex keys, int index, SortedDictionary<double, List<CurveInfo>> ties)
    {
        var head = notes[index];
        var end = head.quarters_from_beginning + head.duration_in_quarters;
        var from = head;
        var link_index = index;
        while ((from.Tied & TIE_GOES_ON) != 0)
        {
            var k = find_tie_continuation(notes, keys, link_index, end);
            if (k < 0) break;
            var next = notes[k];
            next.SkipBecauseOfTie = true;
            m_tie_continuation_notes.Add(next);
            add_curve_to_dictionary(ties, from, next, true);
            end = Math.Max(end, next.quarters_from_beginning + next.duration_in_quarters);
            from = next;
            link_index = k;
            if ((next.Tied & TIE_GOES_ON) == 0) break;
        }
        if (from == head) return;
        head.duration_in_quarters = end - head.quarters_from_beginning;
        head.locationEnd.X = (float)(head.locationStart.X + head.duration_in_quarters * m_quarter_note_x_space);
    }

    /// <summary>
    /// The note a tie from notes[link_index] leads to: a later note of the same key in the same
    /// part that is marked as a tie's end. The next note of the key in the link's own voice and
    /// staff, when marked; else a marked note of another voice or staff (a held note that changes
    /// voice, a chord that held arpeggio notes run into, a stop written on the other staff)
    /// starting where the chain ends or later, but not after the key is struck afresh. Of two,
    /// the earlier; at one time, the own voice's. -1 when there is none.
    /// </summary>
    private static int find_tie_continuation(List<KvNoteData> notes, TieKeyIndex keys, int link_index, double chain_end)
    {
        var link = notes[link_index];
        // The own voice's next note of the key: a marked one continues the tie, an unmarked one
        // strikes the key afresh.
        var own = -1;
        foreach (var k in keys.After(keys.OwnVoice(link), link_index))
        {
            if (notes[k].SkipBecauseOfTie || notes[k].quarters_from_beginning <= link.quarters_from_beginning + 1e-9) continue;
            own = k;
            break;
        }
        var own_time = own >= 0 ? notes[own].quarters_from_beginning : double.MaxValue;
        var own_marked = own >= 0 && (notes[own].Tied & TIE_ENDS_HERE) != 0;
        // Another voice's or staff's end, up to where any voice strikes the key afresh (after
        // that it is not this tie's).
        var other = -1;
        var strike = own_time;
        foreach (var k in keys.After(keys.SameKey(link), link_index))
        {
            var next = notes[k];
            var t = next.quarters_from_beginning;
            if (t > strike + TIE_TIME_TOLERANCE) break;
            if (next.voice == link.voice && next.score_staff == link.score_staff) continue;
            if (next.SkipBecauseOfTie || t <= link.quarters_from_beginning + 1e-9) continue;
            if ((next.Tied & TIE_ENDS_HERE) == 0)
            {
                // Struck afresh (a tie that voice starts itself included).
                strike = Math.Min(strike, t);
                continue;
            }
            if (t < chain_end - TIE_TIME_TOLERANCE) continue;
            other = k;
            break;
        }
        if (own_marked && (other < 0 || own_time <= notes[other].quarters_from_beginning + TIE_TIME_TOLERANCE)) return own;
        return other;
    }

    /// <summary>The positions in the tie pass's list of the notes of each key, by part and by staff and voice, in list order.</summary>
    private sealed class TieKeyIndex
    {
        private readonly Dictionary<(int Part, int Midi), List<int>> m_by_part = new();
        private readonly Dictionary<(int Staff, int Voice, int Midi), List<int>> m_by_voice = new();

        public TieKeyIndex(List<KvNoteData> notes)
        {
            for (var i = 0; i < notes.Count; i++)
            {
                var n = notes[i];
                if (!m_by_part.TryGetValue(part_key(n), out var a)) m_by_part[part_key(n)] = a = new List<int>();
                a.Add(i);
                if (!m_by_voice.TryGetValue(voice_key(n), out var b)) m_by_voice[voice_key(n)] = b = new List<int>();
                b.Add(i);
            }
        }

        private static (int, int) part_key(KvNoteData n) => (n.score_staff - n.part_staff, n.midi_number);
        private static (int, int, int) voice_key(KvNoteData n) => (n.score_staff, n.voice, n.midi_number);

        /// <summary>The notes of the key in the note's part.</summary>
        public List<int> SameKey(KvNoteData n) => m_by_part[part_key(n)];

        /// <summary>The notes of the key in the note's staff and voice.</summary>
        public List<int> OwnVoice(KvNoteData n) => m_by_voice[voice_key(n)];

        /// <summary>The positions in list that come after index, in order.</summary>
        public IEnumerable<int> After(List<int> list, int index)
        {
            var at = list.BinarySearch(index);
            for (var i = at < 0 ? ~at : at + 1; i < list.Count; i++) yield return list[i];
        }
    }

    /// <summary>
    /// A stop on the street that no tie led to. When the file holds a start for it, that start is
    /// in another pass of a repeat, another level or a staff left out, and the note is simply
    /// struck; otherwise the file is at fault, and that is reported once per measure.
    /// </summary>
    private void report_tie_stops_without_start(List<KvNoteData> notes)
    {
        foreach (var note in notes)
        {
            if ((note.Tied & (int)TiedType.stop) == 0 || note.SkipBecauseOfTie || note.note == null) continue;
            if (m_written_spanners.has_tie_start_for(note.note)) continue;
            var text = $"add_tied_notes_curves: Could not find the start of the tied note. note info: measure={note.measure_number} key_num={note.piano_key_number_normalized} pos={note.quarters_from_beginning} voice={note.voice} staff={note.part_staff}";
            log_error(text);
            m_building_errors.Add("tie", note.measure_number, "\r\n\r\n" + text);
        }
    }

    /// <summary>
    /// Keeps a note written print-object="no" that ends a tie or carries a slur mark: it gets no
    /// model and is not played, only its time and place along the street.
    /// </summary>
    private void keep_hidden_spanner_note(int measure_number, double time, double x, Note note, int divisions)
    {
        if (!note.IsPlayable || ((note.Tied & TIE_ENDS_HERE) == 0 && note.SlurList == null)) return;
        var number = get_note_number(note.Pitch!.Step, note.Pitch.Octave, note.Clef?.Sign ?? ClefSign.G);
        var record = new KvNoteData(time, note.Duration / (double)divisions, note, measure_number, number, null, null);
        if (!record.isValid) return;
        record.locationStart = new System.Numerics.Vector3((float)x, 0, 0);
        record.locationEnd = record.locationStart;
        m_hidden_spanner_notes.Add(record);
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
    /// On a staff of two voices every tie bends to its voice's side. Otherwise a single tie bends
    /// away from its stem; in a chord the lowest bends down and the highest up, the ones between
    /// alternate, up at odd places of the sorted chord.
    /// </summary>
    public void draw_all_tied_curves_staff(SortedDictionary<double, List<CurveInfo>> quartesPos_tiedCurves)
    {
        foreach (var all in quartesPos_tiedCurves.Values)
        {
            var list = new List<CurveInfo>(all.Count);
            foreach (var tie in all)
            {
                if (voice_curve_side(tie.start_note) == null)
                {
                    list.Add(tie);
                    continue;
                }
                tie.is_up_curve = is_up_tie_side(tie.start_note);
                draw_tie(tie, tie.is_up_curve);
            }
            if (list.Count == 0) continue;
            if (list.Count == 1)
            {
                var tie = list[0];
                tie.is_up_curve = is_up_tie_side(tie.start_note);
                draw_tie(tie, tie.is_up_curve);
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
                draw_tie(tie, up);
            }
        }
    }

    /// <summary>
    /// One tie under the ties' holder. A tie into a hidden note runs to where that note would
    /// stand, level with the held head.
    /// </summary>
    private void draw_tie(CurveInfo tie, bool up)
    {
        if (tie.end_note.note_gobj != null || tie.start_note.note_gobj == null)
        {
            KvBezierNoteCurve.Tied_draw(m_Tied_curves_parent, up, tie.start_note, tie.end_note, m_building_box_height, m_musicXML_tenths);
            return;
        }
        var head = tie.start_note;
        var p = head.note_gobj.Transform.Position;
        var end = new System.Numerics.Vector3(p.X + tie.end_note.locationStart.X - head.locationStart.X, p.Y, p.Z);
        var curve = KvBezierNoteCurve.draw_bezier_curve2(up, head, m_building_box_height, head.note_number, head.stem_direction, end,
            tie.end_note.duration_in_quarters, TIE_COLOR, m_musicXML_tenths, false, true);
        keep_world_parent(curve, m_Tied_curves_parent);
    }

    private static readonly Color TIE_COLOR = new(0, 0, 0, 1);

    /// <summary>Removes every tie continuation from the grand list and from each staff's list.</summary>
    public void remove_all_notes_toSkipBecauseOfTie()
    {
        m_grand_staff_notes_data.RemoveAll(n => n.SkipBecauseOfTie);
        if (m_staff_notes_data_list == null) return;
        foreach (var list in m_staff_notes_data_list) list?.RemoveAll(n => n.SkipBecauseOfTie);
    }
}
