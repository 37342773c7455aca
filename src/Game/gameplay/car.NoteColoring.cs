using Veltrane.Engine;

// Note colours during play: a note's head, stem and ledger lines take the colour; the beams
// follow only when the note is destroyed.
public partial class car
{
    public void set_note_color(int note_id, Color color)
    {
        if (m_all_notes.TryGetValue(note_id, out var note)) set_note_color(note, color);
    }

    public void set_note_color(KvNoteData note, Color color)
    {
        if (note == null) return;
        KvUtilities.set_object_color(note.note_gobj, color);
        KvUtilities.set_object_color(note.stem_line, color);
        if (note.leger_lines != null)
            foreach (var l in note.leger_lines) KvUtilities.set_object_color(l, color);
        if (color == m_active_color_scheme.note_killed_color && note.beam_line_gobj_list != null)
            foreach (var b in note.beam_line_gobj_list) KvUtilities.set_object_color(b, color);
    }
}
