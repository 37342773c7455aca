using Veltrane.Engine;

// Note names on the street's notes and on the 3D keyboard's keys, and the repeat signs.
public partial class car
{
    /// <summary>
    /// Shows the names in the given naming where the mode asks (bit 1: notes, bit 2: keys) and
    /// hides all others. Nothing happens before a level has notes.
    /// </summary>
    public void set_notes_name_text(Buttons_panel.ShowNotesText show_notes_mode, NoteNaming note_naming)
    {
        if (m_all_notes == null || m_all_notes.Count == 0) return;
        var on_notes = ((int)show_notes_mode & 1) != 0;
        var on_keys = ((int)show_notes_mode & 2) != 0;
        var cde = note_naming == NoteNaming.CDE;
        var doremi = note_naming == NoteNaming.DoReMi;
        foreach (var note in m_all_notes.Values)
        {
            if (on_notes && (cde || doremi)) show_note_name(note, note_naming);
            else
            {
                note.text_CDE?.SetActive(false);
                note.text_DoReMi?.SetActive(false);
            }
        }
        set_all_active(m_piano_keys_text_CDE_gobjs, on_keys && cde);
        set_all_active(m_piano_keys_text_DoReMi_gobjs, on_keys && doremi);
    }

    /// <summary>
    /// A note keeps one name object: shown in the other naming it is renamed and moves to this
    /// naming's field, so switching the naming on a long street makes no new objects.
    /// </summary>
    private static void show_note_name(KvNoteData note, NoteNaming naming)
    {
        var cde = naming == NoteNaming.CDE;
        var shown = note.name_text_of(naming);
        var other = cde ? note.text_DoReMi : note.text_CDE;
        if (shown == null && other != null)
        {
            KvUtilities.set_GameObject_text(other, note.name_in(naming));
            shown = other;
            other = null;
            if (cde) (note.text_CDE, note.text_DoReMi) = (shown, null);
            else (note.text_DoReMi, note.text_CDE) = (shown, null);
        }
        other?.SetActive(false);
        shown?.SetActive(true);
    }

    public void show_repeat_signs(List<GameObject> repeat_signs, bool show_repeat_sign) => set_all_active(repeat_signs, show_repeat_sign);

    private static void set_all_active(List<GameObject> gobjs, bool active)
    {
        if (gobjs == null) return;
        foreach (var g in gobjs) g?.SetActive(active);
    }
}
