using Veltrane.Engine;

// Finishing the note list: the sort, the distinct pitches with each note's normalised key number,
// and the note-order checks.
public partial class create_buildings
{
    /// <summary>
    /// Sorts every staff list and the grand list by start time. A stable sort with a fixed
    /// tie-break keeps the order of a chord's notes the same on every build: at one time a note
    /// with a dynamics mark first, then by score staff, then by MIDI number.
    /// </summary>
    public void Sort_all_notes()
    {
        if (m_staff_notes_data_list != null)
        {
            for (var i = 0; i < m_staff_notes_data_list.Count; i++)
            {
                var list = m_staff_notes_data_list[i];
                if (list == null) continue;
                var sorted = list.OrderBy(n => n.quarters_from_beginning).ThenBy(n => n.score_staff).ThenBy(n => n.midi_number).ToList();
                list.Clear();
                list.AddRange(sorted);
            }
        }
        var grand = m_grand_staff_notes_data.Select((note, index) => (note, index)).ToList();
        grand.Sort((a, b) =>
        {
            var c = sort_two_notes_func(a.note, b.note);
            if (c == 0) c = a.note.score_staff.CompareTo(b.note.score_staff);
            if (c == 0) c = a.note.midi_number.CompareTo(b.note.midi_number);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        m_grand_staff_notes_data.Clear();
        m_grand_staff_notes_data.AddRange(grand.Select(g => g.note));
    }

    /// <summary>By start time; at equal times a note with a dynamics mark comes first.</summary>
    public int sort_two_notes_func(KvNoteData a, KvNoteData b)
    {
        var c = a.quarters_from_beginning.CompareTo(b.quarters_from_beginning);
        if (c != 0) return c;
        var da = a.dynamics != null;
        var db = b.dynamics != null;
        if (da == db) return 0;
        return da ? -1 : 1;
    }

    /// <summary>
    /// The distinct pitches of the notes, ascending, and each note's key number counted from the
    /// C of the lowest octave among them. An empty list gives the lowest octave 4.
    /// </summary>
    public List<KvNotePitch> get_music_unique_notes(List<KvNoteData> notes_data, out int music_note_min_octave)
    {
        var result = new List<KvNotePitch>(100);
        if (notes_data == null || notes_data.Count == 0)
        {
            music_note_min_octave = 4;
            return result;
        }
        var min_octave = notes_data.Min(n => n.octave);
        music_note_min_octave = min_octave;
        var seen = new HashSet<int>();
        foreach (var note in notes_data)
        {
            var key = (int)note.note_letter_enum;
            note.piano_key_number_normalized = (note.octave - min_octave) * 12 + key;
            if (seen.Add(note.octave * 12 + key)) result.Add(new KvNotePitch(note.note_letter_enum, note.octave, note.octave - min_octave));
        }
        result.Sort((a, b) => (a.octave * 12 + (int)a.note_num).CompareTo(b.octave * 12 + (int)b.note_num));
        return result;
    }

    /// <summary>The same without the lowest octave.</summary>
    public List<KvNotePitch> get_music_unique_notes(List<KvNoteData> notes_data) => get_music_unique_notes(notes_data, out _);

    /// <summary>
    /// After the first level of the list is built: the program counts as a beginners' program
    /// when that level has one floor whose notes are all one pitch. The session file is saved.
    /// </summary>
    public void set_is_beginners_program(int number_of_staves, int level_index)
    {
        if (level_index != 0) return;
        GameDataManager.m_product_game_data.is_beginner_program = number_of_staves == 1 && m_G_staff_unique_notes?.Count == 1;
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
    }

    /// <summary>Collects every note that comes before the one in front of it in measure or time.</summary>
    public void check_notes_order(string title, List<KvNoteData> notes_data)
    {
        if (notes_data == null || notes_data.Count == 0) return;
        var prev_measure = -1;
        double prev_pos = -1;
        KvNoteData prev_note = null;
        // The notes' descriptions are made only for a message: a street checks tens of thousands of notes.
        static string info(KvNoteData n) => n == null ? "" :
            $"Measure={n.measure_number} key_num={n.piano_key_number_normalized} pos={n.quarters_from_beginning} voice={n.voice} staff={n.part_staff}; \r\n";
        foreach (var note in notes_data)
        {
            var pos = note.quarters_from_beginning;
            if (note.measure_number < prev_measure)
                report_order_error("measure order", note.measure_number, $"{title} - Measure order mismatch. note with measure {note.measure_number} comes after note with a higher measure {prev_measure}. note info={info(note)} prev note info={info(prev_note)}");
            if (pos < prev_pos)
                report_order_error("note order", note.measure_number, $"{title} - Note order mismatch. note with pos {pos} comes after note with a higher pos {prev_pos}. note info={info(note)} prev note info={info(prev_note)}");
            if (pos == prev_pos && note.measure_number != prev_measure)
                report_order_error("position", note.measure_number, $"{title} - Problem with note position. note in a new measure cant be in the same position as last note on prev measure. both notes have pos={pos}. note info={info(note)} prev note info={info(prev_note)}");
            prev_measure = note.measure_number;
            prev_pos = pos;
            prev_note = note;
        }
    }

    /// <summary>Keeps the error once per kind and measure (the staff lists and the grand list repeat it).</summary>
    private static void report_order_error(string kind, int measure_number, string text)
    {
        if (m_building_order_errors.Add(kind, measure_number, text)) PlatformConsole.Error(text);
    }

    /// <summary>The lowest index holding true; -1 when none does or the list is null.</summary>
    public int get_first_staff_i_containig_notes(List<bool> staff_i_contains_notes) => staff_i_contains_notes?.IndexOf(true) ?? -1;

    /// <summary>The highest index holding true; -1 when none does or the list is null.</summary>
    public int get_last_staff_i_containig_notes(List<bool> staff_i_contains_notes) => staff_i_contains_notes?.LastIndexOf(true) ?? -1;
}
