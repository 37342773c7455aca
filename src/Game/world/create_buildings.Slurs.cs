using MusicXml.Domain;
using Veltrane.Engine;

// Slurs: starts and stops are paired by number, each staff and voice on its own, so the two
// hands of a piano score (or two voices of one staff) may both use number 1 at once. The notes
// under a slur are marked legato, which gameplay judges with a longer release window; the curve
// is drawn in magenta. A slur end whose other end is not on the street (another pass of a
// repeat, another level, a staff left out) is dropped quietly; only an end that lacks its other
// end in the file itself is reported.
public partial class create_buildings
{
    private static readonly Color SLUR_COLOR = new(1, 0, 1, 1);

    /// <summary>
    /// Pairs the slur marks of the time-sorted notes and draws each slur. Grace notes, tie
    /// continuations and hidden notes take part at their own times, so a slur over a tied pair
    /// ends on the continuation it is written on. At one time a grace note's marks come first
    /// (it slurs into its main note), then every stop, then every start: a note that ends one
    /// slur and begins the next closes the old one first, whichever order the file writes them.
    /// A stop closes the open slur of its number in its own staff and voice; failing that, one
    /// of another voice of its staff. A stop that finds none on its staff but one on another
    /// staff of its part (or, where the file runs the slur from one part into another, of that
    /// part) ends a slur across the staves, which is not drawn.
    /// </summary>
    public void add_slur_curves(List<KvNoteData> all_notes_data, SortedDictionary<double, List<CurveInfo>> tied_curves)
    {
        var extra = m_grace_notes_data.Count + m_tie_continuation_notes.Count + m_hidden_spanner_notes.Count;
        if (extra > 0)
        {
            var graces = new HashSet<KvNoteData>(m_grace_notes_data, ReferenceEqualityComparer.Instance);
            all_notes_data = all_notes_data.Concat(m_tie_continuation_notes).Concat(m_hidden_spanner_notes.Where(n => n.SlurList != null))
                .Concat(m_grace_notes_data).OrderBy(n => n.quarters_from_beginning).ThenBy(n => graces.Contains(n) ? 0 : 1).ToList();
        }
        var events = new List<(double Time, int Phase, int Index, Slur Mark)>();
        for (var i = 0; i < all_notes_data.Count; i++)
        {
            var note = all_notes_data[i];
            if (note.SlurList == null) continue;
            var grace = note.note?.IsGrace == true;
            foreach (var mark in note.SlurList)
                if (mark.slur_number >= 0)
                    events.Add((note.quarters_from_beginning, grace ? 0 : mark.is_start ? 2 : 1, i, mark));
        }
        // A stable sort: within a phase the notes keep their list order and a note its marks' order.
        events = events.OrderBy(e => e.Time).ThenBy(e => e.Phase).ToList();

        // Open slurs by number, score staff and voice: the note's index and its start mark.
        var open = new Dictionary<(int Number, int Staff, int Voice), (int Index, Slur Mark)>();
        foreach (var (_, _, i, mark) in events)
        {
            var note = all_notes_data[i];
            var n = mark.slur_number;
            var own = (n, note.score_staff, note.voice);
            if (mark.is_start)
            {
                if (open.TryGetValue(own, out var old) && m_written_spanners.is_unclosed_slur_start(old.Mark))
                    report_slur_error($"Slur number {n} - found a start before an end. start note info: {slur_note_info(note)}");
                open[own] = (i, mark);
                continue;
            }
            var key = open_slur_for_stop(open, note, n);
            if (key == null && open_slur_of_other_staff(open, all_notes_data, note, n, m_written_spanners.is_slur_stop_across_parts(mark)) is { } across)
            {
                open.Remove(across);
                continue;
            }
            if (key == null)
            {
                if (m_written_spanners.is_lone_slur_stop(mark))
                    report_slur_error($"Slur number {n} - found an end before a start. end note info: {slur_note_info(note)}");
                continue;
            }
            var (start_index, start_mark) = open[key.Value];
            open.Remove(key.Value);
            close_slur(all_notes_data, tied_curves, start_index, start_mark, i);
        }
        foreach (var ((n, _, _), (index, mark)) in open.OrderBy(o => o.Value.Index))
            if (m_written_spanners.is_unclosed_slur_start(mark))
                report_slur_error($"Slur number {n} - found a start without an end. start note info: {slur_note_info(all_notes_data[index])}");
    }

    /// <summary>The open slur of number n a stop on this note closes: one of its own staff, its own voice first.</summary>
    private static (int Number, int Staff, int Voice)? open_slur_for_stop(Dictionary<(int Number, int Staff, int Voice), (int Index, Slur Mark)> open,
        KvNoteData note, int n)
    {
        if (open.ContainsKey((n, note.score_staff, note.voice))) return (n, note.score_staff, note.voice);
        foreach (var key in open.Keys)
            if (key.Number == n && key.Staff == note.score_staff) return key;
        return null;
    }

    /// <summary>
    /// An open slur of number n on another staff of the note's part, or of another part when the
    /// file runs this slur from one part into the other: the other end of a slur written across
    /// the staves. It is let go undrawn, as pairs stay within a staff, and neither end is an
    /// error of the file.
    /// </summary>
    private static (int Number, int Staff, int Voice)? open_slur_of_other_staff(Dictionary<(int Number, int Staff, int Voice), (int Index, Slur Mark)> open,
        List<KvNoteData> notes, KvNoteData note, int n, bool across_parts)
    {
        var part_base = note.score_staff - note.part_staff;
        (int Number, int Staff, int Voice)? other_part = null;
        foreach (var (key, start) in open)
        {
            if (key.Number != n) continue;
            var s = notes[start.Index];
            if (s.score_staff == note.score_staff) continue;
            if (s.score_staff - s.part_staff == part_base) return key;
            other_part ??= key;
        }
        return across_parts ? other_part : null;
    }

    private void close_slur(List<KvNoteData> all_notes_data, SortedDictionary<double, List<CurveInfo>> tied_curves, int start_index, Slur start_mark,
        int end_index)
    {
        mark_notes_as_part_of_slur(start_index, end_index, all_notes_data);
        var start = all_notes_data[start_index];
        var end = all_notes_data[end_index];
        // A hidden note has no head to draw to.
        if (start.note_gobj == null || end.note_gobj == null) return;
        var up = is_up_curve_side(start, written_slur_side(start_mark.placement), is_up_slur_curve(start_mark.placement, m_softwareIdentification, m_softwareNames));
        var shifted = is_tied_curve_on_the_same_pos(up, start.quarters_from_beginning, tied_curves);
        try
        {
            var curve = KvBezierNoteCurve.Slur_draw(up, start, end, m_building_box_height, SLUR_COLOR, m_musicXML_tenths, shifted, false);
            keep_world_parent(curve, m_Slur_curves_parent);
        }
        catch (Exception ex)
        {
            log_error("add_slur_curves() catch=" + ex);
        }
    }

    private static string slur_note_info(KvNoteData note) =>
        $"measure={note.measure_number} key_num={note.piano_key_number_normalized} pos={note.quarters_from_beginning} voice={note.voice} staff={note.part_staff}";

    private static void report_slur_error(string text)
    {
        log_error(text);
        m_building_order_error_message += "\r\n\r\n" + text;
    }

    /// <summary>The highest slur number of any note; -1 when no note has a slur.</summary>
    public int get_max_slur_number(List<KvNoteData> all_notes_data)
    {
        var max = -1;
        foreach (var note in all_notes_data)
        {
            if (note.SlurList == null) continue;
            foreach (var slur in note.SlurList) max = Math.Max(max, slur.slur_number);
        }
        return max;
    }

    /// <summary>
    /// Marks the notes from the slur's first note up to (not including) its last as legato: every
    /// note between when the slur joins two staves, else only the notes of its own staff.
    /// </summary>
    public void mark_notes_as_part_of_slur(int start_slur_index, int end_slur_index, List<KvNoteData> all_notes_data)
    {
        string error = null;
        if (start_slur_index >= end_slur_index)
            error = $"mark_notes_as_part_of_slur: start_slur_index >= end_slur_index   start_slur_index={start_slur_index}  end_slur_index={end_slur_index}";
        else if (end_slur_index >= all_notes_data.Count)
            error = $"mark_notes_as_part_of_slur: end_slur_index>=all_notes_data.Count   end_slur_index={end_slur_index}  all_notes_data.Count={all_notes_data.Count}";
        else if (start_slur_index < 0)
            error = $"mark_notes_as_part_of_slur: start_slur_index<0   start_slur_index={start_slur_index}";
        if (error != null)
        {
            report_slur_error(error);
            return;
        }
        var staff = all_notes_data[start_slur_index].part_staff;
        var both = staff != all_notes_data[end_slur_index].part_staff;
        for (var k = start_slur_index; k < end_slur_index; k++)
            if (both || all_notes_data[k].part_staff == staff) all_notes_data[k].is_part_of_slur = true;
    }

    /// <summary>Every slur of a score exported by Dolet bends up; otherwise a slur bends up unless it is placed "below".</summary>
    public bool is_up_slur_curve(string above_or_below_slur_str, ulong m_softwareIdentification, List<string> m_softwareName)
    {
        if ((m_softwareIdentification & (ulong)MusicXMLExporterSoftware.Dolet) != 0) return true;
        return above_or_below_slur_str != "below";
    }

    /// <summary>The side the slur's placement writes, null when it writes none or comes from Dolet, whose placements are not followed.</summary>
    private bool? written_slur_side(string placement)
    {
        if ((m_softwareIdentification & (ulong)MusicXMLExporterSoftware.Dolet) != 0) return null;
        return placement switch { "above" => true, "below" => false, _ => null };
    }

    /// <summary>True when a tie starting at the slur's start time bends the same way, so the slur must clear it.</summary>
    public bool is_tied_curve_on_the_same_pos(bool is_up_slur, double quarters_from_beginning, SortedDictionary<double, List<CurveInfo>> tied_curves)
    {
        if (tied_curves == null || !tied_curves.TryGetValue(quarters_from_beginning, out var list)) return false;
        return list.Any(t => t.is_up_curve == is_up_slur);
    }
}
