using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

/// <summary>
/// Where tie and slur curves go: their ends by the note heads (or past the stems), their bow,
/// all at z -1, in front of the building's staff. Heights in world units; a step is one eighth
/// of the building box height.
/// </summary>
public static class KvBezierNoteCurve
{
    /// <summary>Width of a curve at its ends and at its middle, in world units.</summary>
    private const float END_WIDTH = 0.6f, MIDDLE_WIDTH = 1.8f;

    private const int CURVE_POINTS = 25;

    private static readonly Color TIE_COLOR = new(0, 0, 0, 1);

    /// <summary>A curve from the start note's head to the end note's head.</summary>
    public static GameObject Slur_draw(bool is_up_curve, KvNoteData start_note, KvNoteData end_note, float building_box_height, Color color,
        double musicXML_tenths, bool tied_curve_on_the_same_pos, bool is_tied_curve) =>
        draw_bezier_curve2(is_up_curve, start_note, building_box_height, end_note.note_number, end_note.stem_direction,
            end_note.note_gobj.Transform.Position, end_note.duration_in_quarters, color, musicXML_tenths, tied_curve_on_the_same_pos, is_tied_curve);

    /// <summary>A black tie: level ends at the start note's height.</summary>
    public static GameObject draw_tied_curve(bool is_up_curve, KvNoteData start_note, KvNoteData end_note, float building_box_height, double musicXML_tenths) =>
        Slur_draw(is_up_curve, start_note, end_note, building_box_height, TIE_COLOR, musicXML_tenths, false, true);

    /// <summary>Draws one tie under the holder; a failure is logged and leaves that tie out.</summary>
    public static void Tied_draw(GameObject Tied_curves_parent, bool is_up_curve, KvNoteData note_start_curve, KvNoteData end_note, float building_box_height,
        double musicXML_tenths)
    {
        try
        {
            var curve = draw_tied_curve(is_up_curve, note_start_curve, end_note, building_box_height, musicXML_tenths);
            create_buildings.keep_world_parent(curve, Tied_curves_parent);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("Tied_draw: catch=" + ex);
        }
    }

    /// <summary>A let-ring mark: a tie from the note to half its length further right, on a tie's side.</summary>
    public static void Tied_letRing_draw(GameObject Tied_curves_parent, KvNoteData note, float m_building_box_height, double musicXML_tenths,
        int quarter_note_x_space)
    {
        // A note whose model could not be made has no head to start from.
        if (note.note_gobj == null) return;
        var up = create_buildings.is_up_tie_side(note);
        var p = note.note_gobj.Transform.Position;
        var end = new Vector3((float)(p.X + note.duration_in_quarters * 0.5 * quarter_note_x_space), p.Y, p.Z);
        var curve = draw_bezier_curve2(up, note, m_building_box_height, note.note_number, note.stem_direction, end, note.duration_in_quarters,
            TIE_COLOR, musicXML_tenths, false, true);
        create_buildings.keep_world_parent(curve, Tied_curves_parent);
    }

    /// <summary>
    /// The curve from the start note's head to an end position: each end one step beyond its head,
    /// or six steps where the curve passes a stem's end; a slur over a tie one step further out.
    /// The bow is a quarter to half the box height, more for longer curves.
    /// </summary>
    public static GameObject draw_bezier_curve2(bool is_up_curve, KvNoteData start_note, float building_box_height, int end_note_num,
        Note.StemDirection end_note_stem_dir, Vector3 end_note_pos, double end_note_duration, Color color, double musicXML_tenths,
        bool tied_curve_on_the_same_pos, bool is_tied_curve)
    {
        var step = building_box_height / 8;
        var start = start_note.note_gobj.Transform.Position;
        start.Y += get_slur_y_stem_addition(is_up_curve, start_note, building_box_height);
        var end = end_note_pos;
        end.Y = is_tied_curve ? start.Y : end_note_pos.Y + get_slur_y_stem_addition(is_up_curve, end_note_num, end_note_stem_dir, end_note_duration, building_box_height);
        if (tied_curve_on_the_same_pos) start.Y += is_up_curve ? step : -step;
        var c = Math.Clamp((end.X - start.X) / (2 * building_box_height), 0.5f, 1f) * building_box_height * 0.5f;
        if (!is_up_curve) c = -c;
        var p0 = new Vector3(start.X, start.Y, -1);
        var p3 = new Vector3(end.X, end.Y, -1);
        var p1 = new Vector3(start.X, start.Y + c, -1);
        var p2 = new Vector3(end.X, end.Y + c, -1);
        return BezierCurveRenderer.CreateBezierCurve(p0, p3, p1, p2, CURVE_POINTS, END_WIDTH, MIDDLE_WIDTH, END_WIDTH, color);
    }

    public static float get_slur_y_stem_addition(bool is_up_slur, KvNoteData note, float building_box_height) =>
        get_slur_y_stem_addition(is_up_slur, note.note_number, note.stem_direction, note.duration_in_quarters, building_box_height);

    /// <summary>How far above (up) or below (down) the head a curve end goes: past the stem's end when the stem points that way.</summary>
    public static float get_slur_y_stem_addition(bool is_up_slur, int note_number, Note.StemDirection stem_direction, double note_duration_in_quarters,
        float building_box_height)
    {
        var step = building_box_height / 8;
        if (is_up_slur)
        {
            if (note_duration_in_quarters >= 4) return step;
            return create_buildings.is_stem_up(stem_direction, note_number) ? 6 * step : step;
        }
        if (note_duration_in_quarters >= 4) return -step;
        return create_buildings.is_stem_down(stem_direction, note_number) ? -6 * step : -step;
    }
}
