using Veltrane.Engine;

// Note colours during play: a note's head, stem and ledger lines take the colour; the beams
// follow only when the note is destroyed, since a beam is shared with neighbouring notes.
public partial class car
{
    /// <summary>Two colours closer than this (sum of the squared differences of R, G, B and A) count as the same.</summary>
    private const double SAME_COLOR_TOLERANCE = 1e-10;

    public void set_note_color(int note_id, Color color)
    {
        if (m_all_notes != null && m_all_notes.TryGetValue(note_id, out var note)) set_note_color(note, color);
    }

    public void set_note_color(KvNoteData note, Color color)
    {
        if (note == null) return;
        KvUtilities.set_object_color(note.note_gobj, color);
        // The stem is a line: its own start and end colours must follow, or they keep tinting it.
        colour_line_or_mesh(note.stem_line, color);
        if (same_color(color, m_active_color_scheme.note_killed_color) && note.beam_line_gobj_list != null)
            foreach (var b in note.beam_line_gobj_list) colour_line_or_mesh(b, color);
        if (note.leger_lines != null)
            foreach (var l in note.leger_lines) KvUtilities.set_object_color(l, color);
    }

    public static bool same_color(Color a, Color b)
    {
        double dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < SAME_COLOR_TOLERANCE;
    }

    private static void colour_line_or_mesh(GameObject gobj, Color color)
    {
        if (gobj?.GetComponent<LineRenderer>() != null) KvUtilities.set_object_lineRenderer_color(gobj, color);
        else KvUtilities.set_object_color(gobj, color);
    }
}
