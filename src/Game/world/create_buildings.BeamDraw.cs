using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Drawing beams: the primary beam when its group ends, secondary beams and hooks along it, and
// the stems of every member up to the primary beam's line. Lines are copies of the "Line" model
// on the building front, beams at z -1.5.
public partial class create_buildings
{
    /// <summary>Length of a beam hook in staff steps.</summary>
    private const float HOOK_LENGTH_IN_STEPS = 2.5f;

    /// <summary>
    /// The beam steps after a note's symbol is drawn: the beams begun at it remember its record,
    /// the beams ending at it are drawn, the stems of the primary beam's members follow when that
    /// beam ends, and the ended numbers are closed.
    /// </summary>
    internal void finish_note_beams(int staff_i, KvNoteData record, List<int> begun, BeamData beam1_before, List<Note> measure_notes,
        Dictionary<int, BeamData> beam_data_dic, int measure_notes_i, Note note, int pillar_height, float building_box_height, double x_placement,
        double divisions, List<Vector2> beam_middle_notes_xy, List<KvNoteData> beam_middle_notes_data)
    {
        if (begun != null && record != null)
            foreach (var n in begun)
                beam_data_dic[n].start_note_data = record;
        var ended = draw_beams(staff_i, record, measure_notes, beam_data_dic, measure_notes_i, note, pillar_height, building_box_height, x_placement, divisions);
        if (beam1_before != null && ended != null && ended.Contains(1))
        {
            draw_middle_beam_stems(staff_i, beam_middle_notes_xy, beam_middle_notes_data, beam1_before, building_box_height);
            beam_middle_notes_xy.Clear();
            beam_middle_notes_data.Clear();
        }
        remove_beams_that_ended(beam_data_dic, ended);
    }

    /// <summary>
    /// Draws the beams that end or hook at this note, primary beam first, and returns the numbers
    /// that ended here; null when the note carries no beam or has no record.
    /// </summary>
    public List<int> draw_beams(int staff_i, KvNoteData note_data, List<Note> measure_notes, Dictionary<int, BeamData> beam_data_dic, int measure_note_i,
        Note note, int pillar_height, float building_box_height, double x_placement, double divisions)
    {
        if (note?.BeamList == null || note.BeamList.Count == 0) return null;
        if (note_data == null)
        {
            log_error($"note.BeamList is not empty but note_data==null   note.IsRest={note.IsRest} note.IsVisible={note.IsVisible}  note.ZX_chord_index={note.ZX_chord_index}");
            return null;
        }
        var ended = new List<int>(2);
        try
        {
            beam_data_dic.TryGetValue(1, out var beam1);
            foreach (var beam in note.BeamList.OrderBy(b => b.BeamNumber))
            {
                if (beam.BeamNumber <= 0)
                {
                    log_error($"beam.BeamNumber<=0  note_data.id={note_data.id}");
                    continue;
                }
                switch (beam.Phase)
                {
                    case BeamPhase.End:
                    {
                        if (beam.BeamNumber != 1 && beam1 == null)
                        {
                            log_error($"we got to the end of beam.BeamNumber {beam.BeamNumber} but beam data for beam number 1 not found for note type={note.Type} note in measure={measure_note_i}");
                            continue;
                        }
                        if (!beam_data_dic.TryGetValue(beam.BeamNumber, out var data)) continue;
                        data.end_x_placement = x_placement;
                        var line = draw_beam(staff_i, beam.BeamNumber, data, beam1, pillar_height, building_box_height, false, false);
                        ended.Add(beam.BeamNumber);
                        add_beam_gobj_to_jnotes(note_data, data, line, false);
                        break;
                    }
                    case BeamPhase.BackwardHook:
                    case BeamPhase.ForwardHook:
                    {
                        if (note.Pitch == null || beam1 == null) continue;
                        var backward = beam.Phase == BeamPhase.BackwardHook;
                        var here = beam_note_number(note);
                        var hook = new BeamData
                        {
                            num_of_notes_in_beam = 1,
                            is_beam_line_up = beam1.is_beam_line_up,
                            start_note_number = backward ? beam1.start_note_number : here,
                            start_x_placement = backward ? beam1.start_x_placement : x_placement,
                            end_note_number = backward ? here : beam1.end_note_number,
                            end_x_placement = backward ? x_placement : beam1.end_x_placement,
                            start_note_data = note_data,
                        };
                        var line = draw_beam(staff_i, beam.BeamNumber, hook, beam1, pillar_height, building_box_height, backward, !backward);
                        add_beam_gobj_to_jnotes(note_data, hook, line, false);
                        break;
                    }
                }
            }
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"draw_beams() catch={ex}");
        }
        return ended;
    }

    /// <summary>
    /// Draws one beam: the primary beam from its first slot to the real end x, a secondary beam
    /// (number 2 and up) along the primary beam's line. Null when nothing was drawn.
    /// </summary>
    public GameObject draw_beam(int staff_i, int beam_number, BeamData beam_data, BeamData beam1_data, int pillar_height, float building_box_height,
        bool is_backward_hook, bool is_front_hook)
    {
        if (beam_number >= 2) return draw_sub_beam(staff_i, beam_number, beam_data, beam1_data, pillar_height, building_box_height, is_backward_hook, is_front_hook);
        try
        {
            if (beam_data == null || beam_data.num_of_notes_in_beam < 1) return null;
            get_beam_start_and_end_position(staff_i, building_box_height, pillar_height, beam_data.start_x_placement, beam_data.end_x_placement,
                beam_data.is_beam_line_up, beam_data.start_note_number, beam_data.end_note_number, ref beam_data.beam_start, ref beam_data.beam_end,
                m_staff_i_contains_notes);
            shorten_hook(ref beam_data.beam_start, ref beam_data.beam_end, is_backward_hook, is_front_hook, building_box_height / 8);
            return make_beam_line(staff_i, beam_data.beam_start, beam_data.beam_end, "Failed to find prefab Line");
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"draw_beam() catch={ex}");
            return null;
        }
    }

    /// <summary>A secondary beam or hook 3 units (0.6 staff space) per level toward the heads from the primary beam.</summary>
    public GameObject draw_sub_beam(int staff_i, int beam_number, BeamData beam_data, BeamData beam1_data, int pillar_height, float building_box_height,
        bool is_backward_hook, bool is_front_hook)
    {
        if (beam1_data == null)
        {
            log_error("draw_beam() beam1_data==null. Cannot render sub beam without the main beam");
            return null;
        }
        try
        {
            var step = building_box_height / 8;
            var gap = building_box_height * 0.25f * 0.6f;
            var start = get_sub_beam_point(beam_data.start_x_placement, beam1_data.beam_start, beam1_data.beam_end, gap, beam_number, beam1_data.is_beam_line_up);
            if (beam_data.is_beam_line_up) start.X += 1.5f * step;
            var end = get_sub_beam_point(beam_data.end_x_placement, beam1_data.beam_start, beam1_data.beam_end, gap, beam_number, beam1_data.is_beam_line_up);
            if (beam_data.is_beam_line_up) end.X += 1.8f * step;
            shorten_hook(ref start, ref end, is_backward_hook, is_front_hook, step);
            beam_data.beam_start = start;
            beam_data.beam_end = end;
            return make_beam_line(staff_i, start, end, "Failed to find prefab Line");
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"draw_sub_beam() catch={ex}");
            return null;
        }
    }

    /// <summary>
    /// The point at x on the primary beam's line, moved gap x (number - 1) toward the heads (down
    /// for stems up); a vertical primary line gives its start height.
    /// </summary>
    public Vector3 get_sub_beam_point(double start_x_placement, Vector3 beam_start, Vector3 beam_end, float gap_between_beams, int beam_number,
        bool is_beam_line_up)
    {
        var x = (float)start_x_placement;
        var dx = beam_end.X - beam_start.X;
        if (MathF.Abs(dx) <= 0.00001f) return new Vector3(x, beam_start.Y, beam_start.Z);
        var y = beam_start.Y + (beam_end.Y - beam_start.Y) * (x - beam_start.X) / dx;
        y += (is_beam_line_up ? -1 : 1) * gap_between_beams * (beam_number - 1);
        return new Vector3(x, y, beam_start.Z);
    }

    /// <summary>A hook keeps 2.5 steps of its line: at the end for a backward hook, at the start for a forward one.</summary>
    private static void shorten_hook(ref Vector3 start, ref Vector3 end, bool is_backward_hook, bool is_front_hook, float step)
    {
        var length = HOOK_LENGTH_IN_STEPS * step;
        if (is_backward_hook) start = end + length * unit_or_zero(start - end);
        else if (is_front_hook) end = start + length * unit_or_zero(end - start);
    }

    private static Vector3 unit_or_zero(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>Keeps a drawn beam with the note it ended at (and with the group's first note when asked), for gameplay's recolouring.</summary>
    public void add_beam_gobj_to_jnotes(KvNoteData note_data, BeamData beam_data, GameObject beam_gobj, bool also_connect_beam_to_first_note)
    {
        if (beam_gobj == null || note_data == null) return;
        note_data.beam_line_gobj_list ??= new List<GameObject>(2);
        note_data.beam_line_gobj_list.Add(beam_gobj);
        if (!also_connect_beam_to_first_note || beam_data?.start_note_data == null) return;
        beam_data.start_note_data.beam_line_gobj_list ??= new List<GameObject>(2);
        beam_data.start_note_data.beam_line_gobj_list.Add(beam_gobj);
    }

    public void remove_beams_that_ended(Dictionary<int, BeamData> beam_data_dic, List<int> beams_ended)
    {
        if (beams_ended == null) return;
        foreach (var n in beams_ended) beam_data_dic.Remove(n);
    }

    /// <summary>
    /// One stem per member of the primary beam, from its head to the beam's line: right of the
    /// head for stems up, at its left for stems down. Chord members each get their own.
    /// </summary>
    public void draw_middle_beam_stems(int staff_i, List<Vector2> beam_middle_notes_xy, List<KvNoteData> beam_middle_notes_data, BeamData beam_data_1,
        float building_box_height)
    {
        if (beam_data_1 == null) return;
        var step = building_box_height / 8;
        var n = Math.Min(beam_middle_notes_xy.Count, beam_middle_notes_data.Count);
        for (var k = 0; k < n; k++)
        {
            var xy = beam_middle_notes_xy[k];
            var note_x = xy.X + (beam_data_1.is_beam_line_up ? 1.5f * step : -step / 5);
            draw_note_stem(staff_i, beam_middle_notes_data[k], note_x, xy.Y, beam_data_1.beam_start, beam_data_1.beam_end);
        }
    }

    /// <summary>A stem at note_x - 1.5 from the head's height to the beam line's height there, a little behind the beam.</summary>
    public void draw_note_stem(int staff_i, KvNoteData note_data, float note_x, float note_bottom_y, Vector3 beam_start, Vector3 beam_end)
    {
        if (beam_end.X == beam_start.X)
        {
            PlatformConsole.Info("beam start and end have the same X !");
            return;
        }
        var model = get_music_note("Line");
        if (model == null)
        {
            PlatformConsole.Info("Failed to find prefab Line2");
            return;
        }
        var z = beam_start.Z / 1.4f;
        var y_b = beam_start.Y + (beam_end.Y - beam_start.Y) * (note_x - beam_start.X) / (beam_end.X - beam_start.X);
        var x = note_x - 1.5f;
        var stem = place_line(staff_i, model, new Vector3(x, note_bottom_y, z), new Vector3(x, y_b, z), null);
        if (note_data != null) note_data.stem_line = stem;
    }

    /// <summary>A beam line of width <see cref="m_beam_line_width"/>; null (with the console line) without the model.</summary>
    private GameObject make_beam_line(int staff_i, Vector3 start, Vector3 end, string missing_model_text)
    {
        var model = get_music_note("Line");
        if (model == null)
        {
            PlatformConsole.Info(missing_model_text);
            return null;
        }
        return place_line(staff_i, model, start, end, m_beam_line_width);
    }

    /// <summary>
    /// A copy of the line model under the staff's notation holder through two world points. The
    /// points are kept in the holder's space, so the line rises with its floor when the floors are
    /// stacked.
    /// </summary>
    private GameObject place_line(int staff_i, GameObject model, Vector3 a, Vector3 b, float? width)
    {
        var gobj = GameObject.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        keep_world_parent(gobj, m_staff_notes_parent_list[staff_i]);
        var line = gobj.GetComponent<LineRenderer>();
        if (line == null) return gobj;
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, gobj.Transform.InverseTransformPoint(a));
        line.SetPosition(1, gobj.Transform.InverseTransformPoint(b));
        if (m_beam_stam_material != null) line.SharedMaterial = m_beam_stam_material;
        if (width.HasValue) line.Width = width.Value;
        return gobj;
    }
}
