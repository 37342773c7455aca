using MusicXml.Domain;
using Veltrane.Engine;

// Slurs: starts and stops are paired by number, each staff and voice on its own, so the two
// hands of a piano score (or two voices of one staff) may both use number 1 at once. The notes
// under a slur are marked legato, which gameplay judges with a longer release window; the curve
// is drawn in magenta.
public partial class create_buildings
{
    private static readonly Color SLUR_COLOR = new(1, 0, 1, 1);

    /// <summary>
    /// Pairs the slur marks of the time-sorted notes (grace notes included) and draws each slur. A
    /// stop closes the open slur of its number in its own staff and voice; failing that, one of
    /// another voice of its staff. A stop that finds none on its staff but one on another staff of
    /// its part ends a slur across the hands, which is not drawn; only a stop with none open
    /// anywhere in the part is reported.
    /// </summary>
    public void add_slur_curves(List<KvNoteData> all_notes_data, SortedDictionary<double, List<CurveInfo>> tied_curves)
    {
        // Grace notes take part: a slur from a grace note to its main note pairs there, instead of
        // leaving the main note's stop to close some other slur. A grace sorts before the notes
        // that start with its main note.
        if (m_grace_notes_data.Count > 0)
        {
            all_notes_data = all_notes_data.Select(n => (Note: n, Grace: 1)).Concat(m_grace_notes_data.Select(n => (Note: n, Grace: 0)))
                .OrderBy(p => p.Note.quarters_from_beginning).ThenBy(p => p.Grace).Select(p => p.Note).ToList();
        }
        // Only the numbers in use, in ascending order: a stray huge number must not make the build count up to it.
        var numbers = all_notes_data.Where(x => x.SlurList != null).SelectMany(x => x.SlurList).Select(x => x.slur_number).Where(x => x >= 0)
            .Distinct().OrderBy(x => x).ToList();
        foreach (var n in numbers)
        {
            // Open slurs of number n by score staff and voice: the note's index and its start mark.
            var open = new Dictionary<(int Staff, int Voice), (int Index, Slur Mark)>();
            for (var i = 0; i < all_notes_data.Count; i++)
            {
                var note = all_notes_data[i];
                if (note.SlurList == null) continue;
                foreach (var mark in note.SlurList)
                {
                    if (mark.slur_number != n) continue;
                    var own = (note.score_staff, note.voice);
                    if (mark.is_start)
                    {
                        if (open.ContainsKey(own))
                            report_slur_error($"Slur number {n} - found a start before an end. start note info: {slur_note_info(note)}");
                        open[own] = (i, mark);
                        continue;
                    }
                    var key = open_slur_for_stop(open, all_notes_data, note);
                    if (key == null && open_slur_of_other_staff(open, all_notes_data, note) is { } across)
                    {
                        open.Remove(across);
                        continue;
                    }
                    if (key == null)
                    {
                        report_slur_error($"Slur number {n} - found an end before a start. end note info: {slur_note_info(note)}");
                        continue;
                    }
                    var (start_index, start_mark) = open[key.Value];
                    open.Remove(key.Value);
                    close_slur(all_notes_data, tied_curves, start_index, start_mark, i, mark);
                }
            }
        }
    }

    /// <summary>The open slur a stop on this note closes: one of its own staff, its own voice first. A slur pairs within its staff only.</summary>
    private static (int Staff, int Voice)? open_slur_for_stop(Dictionary<(int Staff, int Voice), (int Index, Slur Mark)> open, List<KvNoteData> notes,
        KvNoteData note)
    {
        if (open.ContainsKey((note.score_staff, note.voice))) return (note.score_staff, note.voice);
        foreach (var key in open.Keys)
            if (key.Staff == note.score_staff) return key;
        return null;
    }

    /// <summary>
    /// An open slur of the same number on another staff of the note's part: the other end of a
    /// slur written across the hands. It is let go undrawn, as pairs stay within a staff, and
    /// neither end is an error of the file.
    /// </summary>
    private static (int Staff, int Voice)? open_slur_of_other_staff(Dictionary<(int Staff, int Voice), (int Index, Slur Mark)> open,
        List<KvNoteData> notes, KvNoteData note)
    {
        var part_base = note.score_staff - note.part_staff;
        foreach (var (key, start) in open)
        {
            var s = notes[start.Index];
            if (s.score_staff != note.score_staff && s.score_staff - s.part_staff == part_base) return key;
        }
        return null;
    }

    private void close_slur(List<KvNoteData> all_notes_data, SortedDictionary<double, List<CurveInfo>> tied_curves, int start_index, Slur start_mark,
        int end_index, Slur end_mark)
    {
        mark_notes_as_part_of_slur(start_index, end_index, all_notes_data);
        var start = all_notes_data[start_index];
        var end = all_notes_data[end_index];
        var up = is_up_slur_curve(start_mark.placement, m_softwareIdentification, m_softwareNames);
        var shifted = is_tied_curve_on_the_same_pos(up, start.quarters_from_beginning, tied_curves);
        // A slur mark carried from a tie continuation keeps that continuation's head as its end.
        var drawn_start = m_slur_marks_of_tied_notes.TryGetValue((start, start_mark), out var s) ? s : start;
        var drawn_end = m_slur_marks_of_tied_notes.TryGetValue((end, end_mark), out var e) ? e : end;
        try
        {
            var curve = KvBezierNoteCurve.Slur_draw(up, drawn_start, drawn_end, m_building_box_height, SLUR_COLOR, m_musicXML_tenths, shifted, false);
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

    /// <summary>True when a tie starting at the slur's start time bends the same way, so the slur must clear it.</summary>
    public bool is_tied_curve_on_the_same_pos(bool is_up_slur, double quarters_from_beginning, SortedDictionary<double, List<CurveInfo>> tied_curves)
    {
        if (tied_curves == null || !tied_curves.TryGetValue(quarters_from_beginning, out var list)) return false;
        return list.Any(t => t.is_up_curve == is_up_slur);
    }
}
