using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Text directions as 3D texts: words of a measure on its building, words of a note by the note,
// above or below the building so that they never cover the staff. Offsets written in the score
// are in tenths of a staff space.
public partial class create_buildings
{
    private static readonly Color NOTE_WORD_COLOR = new(1, 178 / 255f, 102 / 255f, 1);
    private static readonly Color BUILDING_WORD_COLOR = new(1, 235 / 255f, 4 / 255f, 1);

    /// <summary>Word texts that the exporter Dolet writes for hand-crossing hints the street shows in its own way.</summary>
    private static readonly string[] DOLET_CROSS_WORDS = { "Cross over", "Cross forward", "Cross backward" };

    /// <summary>The words written by each note, placed by the note once every floor stands where it stays.</summary>
    public void add_note_associated_words(List<KvNoteData> m_grand_staff_notes_data, bool we_have_two_floors)
    {
        foreach (var note in m_grand_staff_notes_data)
        {
            if (note.words == null || note.note_gobj == null) continue;
            foreach (var word in note.words)
                add_word_to_building(note.score_staff - 1, note.measure_number, note.note_gobj.Parent, word, note, true,
                    note.note_gobj.Transform.Position.X, m_pillar_height, m_building_box_height, NOTE_WORD_COLOR, we_have_two_floors,
                    m_tmp_text_words_prefab);
        }
    }

    /// <summary>The measure's words of this staff on its building (a word without staff belongs to the first).</summary>
    public void add_words_to_building(int staff_i, int measure_number, GameObject building, List<MeasureWord> words, double x_placement, int pillar_height,
        float building_box_height, double building_x_width = 0)
    {
        if (words == null) return;
        foreach (var word in words)
        {
            if (word.staff == 0) word.staff = 1;
            if (word.staff != staff_i + 1 || string.IsNullOrEmpty(word.Word)) continue;
            add_word_to_building(staff_i, measure_number, building, word, null, false, x_placement, pillar_height, building_box_height,
                BUILDING_WORD_COLOR, false, m_tmp_text_words_prefab);
        }
    }

    /// <summary>
    /// One word as a text (or, by a note, as finger digits when it is made of the digits 1 to 5).
    /// Hand labels, and Dolet's hand-crossing hints, are not drawn. Returns the text or null.
    /// </summary>
    public GameObject add_word_to_building(int staff_i, int measure_number, GameObject parent_gobj, MeasureWord word, KvNoteData note_data, bool use_note_pos,
        double x_placement, int pillar_height, float building_box_height, Color color, bool we_have_two_floors, GameObject prefab)
    {
        var text = word?.Word;
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Contains("R.H", StringComparison.Ordinal) || text.Contains("L.H", StringComparison.Ordinal)) return null;
        if (is_exported_by_dolet() && DOLET_CROSS_WORDS.Any(w => text.Contains(w, StringComparison.Ordinal))) return null;
        if (note_data != null)
        {
            var digits = is_finger_numbers_string(text);
            if (digits != null)
            {
                add_word_finger_numbers(staff_i, digits, measure_number, parent_gobj, note_data, we_have_two_floors, pillar_height, building_box_height);
                return null;
            }
            if (string.IsNullOrWhiteSpace(text)) return null;
        }
        var scale = word.fontSize > 0 ? word.fontSize / 12 : 1;
        var template = prefab ?? m_tmp_text_words_prefab;
        var gobj = create_text_gobj(text, parent_gobj, new Vector3((float)x_placement, pillar_height + building_box_height, -1), scale, template);
        if (gobj == null) return null;
        gobj.Name = "word_" + text;
        KvUtilities.set_GameObject_text_color(gobj, color);
        CalculateTextSize(gobj.GetComponent<TextMesh>(), out var width, out var height);
        width *= scale;
        height *= scale;
        var top = note_data != null ? floor_top_of_note(note_data, pillar_height, building_box_height) : pillar_height + building_box_height;
        var corner = new Vector3((float)x_placement, top, -1);
        var note_pos = note_data?.note_gobj?.Transform.Position ?? Vector3.Zero;
        gobj.Transform.Position = get_word_position(measure_number == 1, word, corner, note_pos, use_note_pos, building_box_height, width, height);
        return gobj;
    }

    /// <summary>
    /// The top of the building a note stands on, in world y: each staff with notes further down the
    /// score carries this floor one floor (pillar and box) higher.
    /// </summary>
    private float floor_top_of_note(KvNoteData note_data, int pillar_height, float building_box_height)
    {
        var staff_i = note_data.score_staff - 1;
        var floors_below = 0;
        if (m_staff_i_contains_notes != null)
            for (var k = staff_i + 1; k < m_staff_i_contains_notes.Count; k++)
                if (m_staff_i_contains_notes[k]) floors_below++;
        return (pillar_height + building_box_height) * (1 + floors_below);
    }

    internal bool is_exported_by_dolet() => (m_softwareIdentification & (ulong)MusicXMLExporterSoftware.Dolet) != 0;

    /// <summary>A copy of the text template with the text, scaled, at a world position under parent; null without parent or template.</summary>
    public GameObject create_text_gobj(string text, GameObject parent, Vector3 position, float scale, GameObject prefab)
    {
        if (parent == null)
        {
            log_error("create_text_gobj() parent is null. text=" + text);
            return null;
        }
        if (prefab == null)
        {
            PlatformConsole.Info("create_text_gobj() no text template. text=" + text);
            return null;
        }
        var gobj = GameObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        KvUtilities.set_GameObject_text(gobj, text);
        gobj.Transform.LocalScale = new Vector3(scale);
        gobj.Transform.Position = position;
        keep_world_parent(gobj, parent);
        return gobj;
    }

    /// <summary>The text's own width and height (its line boxes), before the object's scale.</summary>
    public void CalculateTextSize(TextMesh text, out float textWidth, out float textHeight)
    {
        textWidth = 0;
        textHeight = 0;
        if (text == null) return;
        var b = text.LocalBounds;
        textWidth = 2 * b.Extents.X;
        textHeight = 2 * b.Extents.Y;
    }

    /// <summary>
    /// Where a text's lower left corner goes: at the written offset from the note (or the
    /// building's top left corner), then above the building by at least a step or below it by
    /// at least a step. A word of the first measure never starts over its building's left part.
    /// </summary>
    public Vector3 get_word_position(bool is_first_measure, MeasureWord word, Vector3 measure_top_left_corner, Vector3 note_pos, bool use_note_pos,
        float building_box_height, float text_width, float text_height)
    {
        var h = building_box_height;
        var step = h / 8;
        var x0 = measure_top_left_corner.X;
        var y0 = measure_top_left_corner.Y;
        var u = (float)(h / (4 * m_musicXML_tenths));
        float ox = 0, oy = 0;
        if (present(word.defaultX) && present(word.defaultY))
        {
            ox = u * word.defaultX;
            oy = u * word.defaultY;
        }
        if (present(word.relativeX) && present(word.relativeY))
        {
            ox += u * word.relativeX;
            oy += u * word.relativeY;
        }
        if (word.valign == "top") oy -= text_height;
        else if (word.valign == "middle") oy -= text_height / 2;
        if (word.halign == "right") ox -= text_width;
        else if (word.halign == "center") ox -= text_width / 2;

        var counts = use_note_pos || ox * ox + oy * oy >= 1e-10;
        var bx = use_note_pos ? note_pos.X : x0;
        var by = use_note_pos ? note_pos.Y : y0;
        var x = bx + (counts ? ox : step);
        var y = by + (counts ? oy : 0);
        var z = use_note_pos ? -1.8f : measure_top_left_corner.Z;
        if (is_first_measure && x < x0) return new Vector3(Math.Min(x, x0 - text_width - step), y, z);

        var min_above = y0 + step;
        var max_below = y0 - h - text_height - step;
        if (get_placement(word, new Vector3(x, y, z), min_above, max_below) == "above")
        {
            if (use_note_pos && y == note_pos.Y) y += 2 * step;
            y = Math.Max(y, min_above);
        }
        else
        {
            if (use_note_pos && y == note_pos.Y) y -= step + text_height;
            y = Math.Min(y, max_below);
        }
        return new Vector3(x, y, z);
    }

    private static bool present(float v) => v != float.MinValue;

    /// <summary>The written placement, else the side the position is nearer to.</summary>
    public string get_placement(MeasureWord word, Vector3 final_pos, float min_y_when_word_above, float max_y_when_word_below)
    {
        var written = word.placement?.ToLowerInvariant();
        if (written == "above" || written == "below") return written;
        if (final_pos.Y >= min_y_when_word_above) return "above";
        if (final_pos.Y <= max_y_when_word_below) return "below";
        return final_pos.Y >= (min_y_when_word_above + max_y_when_word_below) / 2 ? "above" : "below";
    }
}
