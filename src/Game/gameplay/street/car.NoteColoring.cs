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

    /// <summary>
    /// The note takes the colour as <see cref="set_note_color(KvNoteData, Color)"/> gives it, but
    /// on materials shared with every other note of that colour: the level's start (and each
    /// retry) colours all notes alike, and an own copy for every head, stem and ledger line would
    /// be three objects each, tens of thousands on a long street, for no difference on screen. A
    /// note that later takes another colour alone gets its own copies then.
    /// </summary>
    public void set_note_color_alike(KvNoteData note, Color color)
    {
        if (note == null) return;
        share_color(note.note_gobj, color);
        share_color(note.stem_line, color);
        if (same_color(color, m_active_color_scheme.note_killed_color) && note.beam_line_gobj_list != null)
            foreach (var b in note.beam_line_gobj_list) share_color(b, color);
        if (note.leger_lines != null)
            foreach (var l in note.leger_lines) share_color(l, color);
    }

    // Shared note materials by everything that decides how they draw, so two of one look are one.
    private readonly Dictionary<(Color Color, Color Emission, Texture2D Texture, System.Numerics.Vector2 Scale, System.Numerics.Vector2 Offset,
        bool Unlit, bool Transparent, float Glossiness), Material> m_note_materials_by_look = new();

    private const string GLOSSINESS = "_Glossiness";

    private void share_color(GameObject gobj, Color color)
    {
        var r = gobj?.GetComponent<Renderer>();
        if (r == null) return;
        if (r is LineRenderer line)
        {
            // A line's own start and end colours tint it as well as its material's.
            line.StartColor = color;
            line.EndColor = color;
        }
        var source = r.SharedMaterial;
        if (source != null && source.Color == color) return;
        // Notes come one part kind after another from the same few materials.
        if (ReferenceEquals(source, m_last_shared_source) && m_last_shared != null && m_last_shared.Color == color)
        {
            r.SharedMaterial = m_last_shared;
            return;
        }
        var key = source == null
            ? (color, Color.Black, null, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, false, false, 0f)
            : (color, source.EmissionColor, source.Texture, source.TextureScale, source.TextureOffset, source.Unlit, source.Transparent,
                source.GetFloat(GLOSSINESS));
        if (!m_note_materials_by_look.TryGetValue(key, out var shared))
        {
            shared = source == null ? new Material("note_material") : new Material(source) { Name = source.Name };
            shared.Color = color;
            m_note_materials_by_look[key] = shared;
        }
        m_last_shared_source = source;
        m_last_shared = shared;
        r.SharedMaterial = shared;
    }

    private Material m_last_shared_source, m_last_shared;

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
