using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Tuplet numbers: "3", "5", "6"... (or "3:2") over or under each tuplet of a measure, with a
// bracket where the file asks for one or the notes are not beamed together. Drawn once the
// measure's notes, stems and beams stand, so the number clears all of them.
public partial class create_buildings
{
    /// <summary>Height of a tuplet digit in staff steps.</summary>
    private const float TUPLET_DIGIT_STEPS = 1.8f;

    /// <summary>Space between the notes (or the staff) and a tuplet's number, in staff steps.</summary>
    private const float TUPLET_CLEARANCE_STEPS = 0.8f;

    /// <summary>Length of a bracket's end hooks, in staff steps.</summary>
    private const float TUPLET_HOOK_STEPS = 1f;

    /// <summary>One tuplet of a measure on one staff: its members in written order and how it is shown.</summary>
    internal sealed class TupletGroup
    {
        public readonly List<Note> Members = new();
        public TupletMark? Mark;
        public int Actual;
        public int Normal;
    }

    /// <summary>
    /// The tuplets of the staff in the measure: the ones the file marks with tuplet starts and
    /// stops, and, for notes of a time-modification that no mark covers, runs of one ratio in one
    /// voice that fill the ratio's normal notes. A tuplet left open at the measure's end, or a stop
    /// without its start, is passed over.
    /// </summary>
    internal static List<TupletGroup> find_tuplets(int staff_i, List<Note> measure_notes, int divisions)
    {
        var groups = new List<TupletGroup>();
        var open = new Dictionary<(int Voice, int Number), TupletGroup>();
        var covered = new HashSet<Note>();
        foreach (var note in measure_notes)
        {
            if (note.IsGrace || !note.IsVisible || note.ScoreStaff != staff_i + 1) continue;
            foreach (var ((voice, _), group) in open)
                if (voice == note.Voice)
                {
                    group.Members.Add(note);
                    covered.Add(note);
                }
            if (note.Tuplets == null) continue;
            foreach (var mark in note.Tuplets)
            {
                if (mark.IsStart || !open.Remove((note.Voice, mark.Number), out var closed)) continue;
                groups.Add(closed);
            }
            foreach (var mark in note.Tuplets)
            {
                if (!mark.IsStart) continue;
                var group = new TupletGroup { Mark = mark, Actual = note.TimeModification?.ActualNotes ?? 0, Normal = note.TimeModification?.NormalNotes ?? 0 };
                group.Members.Add(note);
                covered.Add(note);
                open[(note.Voice, mark.Number)] = group;
            }
        }
        groups.AddRange(unmarked_tuplets(staff_i, measure_notes, divisions, covered));
        return groups;
    }

    /// <summary>
    /// Runs of notes of one voice with the same ratio and no tuplet mark: each run is cut into
    /// tuplets that last the ratio's normal notes (three triplet eighths last two eighths).
    /// </summary>
    private static IEnumerable<TupletGroup> unmarked_tuplets(int staff_i, List<Note> measure_notes, int divisions, HashSet<Note> covered)
    {
        var running = new Dictionary<int, (TupletGroup Group, double Quarters, double Needed)>();
        foreach (var note in measure_notes)
        {
            if (note.IsGrace || !note.IsVisible || note.ScoreStaff != staff_i + 1 || note.IsChordTone) continue;
            var ratio = note.TimeModification;
            if (running.TryGetValue(note.Voice, out var run)
                && (ratio == null || covered.Contains(note) || ratio.ActualNotes != run.Group.Actual || ratio.NormalNotes != run.Group.Normal))
            {
                running.Remove(note.Voice); // a run cut short is not drawn
                run = default;
            }
            if (ratio == null || covered.Contains(note) || ratio.ActualNotes == ratio.NormalNotes) continue;
            if (run.Group == null)
            {
                var unit = m_note_type_quarters.TryGetValue(ratio.NormalType != "" ? ratio.NormalType : note.Type ?? "", out var q) ? q : 0;
                if (unit <= 0) continue;
                run = (new TupletGroup { Actual = ratio.ActualNotes, Normal = ratio.NormalNotes }, 0, ratio.NormalNotes * unit);
            }
            run.Group.Members.Add(note);
            run.Quarters += Math.Max(0, note.Duration) / (double)divisions;
            // Rounded durations may fall a little short of the exact length.
            if ((run.Needed - run.Quarters) * ROUNDING_PARTS_OF_A_QUARTER < 1)
            {
                running.Remove(note.Voice);
                yield return run.Group;
                continue;
            }
            running[note.Voice] = run;
        }
    }

    /// <summary>Whether the members' primary beam joins them all, from the first to the last, with no rest among them.</summary>
    internal static bool is_beamed_together(List<Note> members)
    {
        var notes = members.Where(n => !n.IsChordTone).ToList();
        if (notes.Count < 2) return false;
        for (var i = 0; i < notes.Count; i++)
        {
            var beam = notes[i].BeamList?.FirstOrDefault(b => b.BeamNumber == 1);
            if (notes[i].IsRest || beam == null) return false;
            if (i > 0 && beam.Phase == BeamPhase.Begin) return false;
            if (i < notes.Count - 1 && beam.Phase == BeamPhase.End) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws the measure's tuplets on the staff. notes_x is where the measure's time 0 stands;
    /// records maps the measure's notes to the records drawn for them.
    /// </summary>
    public void add_tuplets(int staff_i, List<Note> measure_notes, Dictionary<Note, KvNoteData> records, double notes_x, int divisions, int quarter_note_x_space,
        int pillar_height, float building_box_height)
    {
        var groups = find_tuplets(staff_i, measure_notes, divisions);
        if (groups.Count == 0) return;
        var step = building_box_height / 8;
        // Inner tuplets first, so an outer one is drawn beyond the numbers inside it.
        var drawn = new List<(double Left, double Right, bool Above, float Edge)>();
        foreach (var group in groups.OrderBy(g => g.Members.Count))
        {
            try
            {
                var actual = group.Mark?.ActualNumber > 0 ? group.Mark.ActualNumber : group.Actual;
                var normal = group.Mark?.NormalNumber > 0 ? group.Mark.NormalNumber : group.Normal;
                var show = group.Mark?.ShowNumber ?? TupletShow.Actual;
                if (actual <= 0) show = TupletShow.None;
                else if (show == TupletShow.Both && normal <= 0) show = TupletShow.Actual;
                var bracket = group.Mark?.Bracket ?? !is_beamed_together(group.Members);
                if (show == TupletShow.None && !bracket) continue;

                var first = group.Members[0];
                var last = group.Members[^1];
                var left = notes_x + first.StartInMeasure / (double)divisions * quarter_note_x_space;
                var right = notes_x + last.StartInMeasure / (double)divisions * quarter_note_x_space + 2 * step;
                var (top, bottom) = tuplet_extent(group.Members, records, divisions, pillar_height, step);
                // Over the tuplet, unless the file says below or the tuplet belongs to the lower
                // voice of a staff of two, whose stems point down away from the upper voice.
                var above = group.Mark?.Placement switch
                {
                    "above" => true,
                    "below" => false,
                    _ => first.VoiceStem != Note.StemDirection.Down,
                };
                var edge = above
                    ? Math.Max(top, pillar_height + 8 * step) + TUPLET_CLEARANCE_STEPS * step
                    : Math.Min(bottom, pillar_height) - TUPLET_CLEARANCE_STEPS * step;
                foreach (var other in drawn)
                    if (other.Above == above && other.Left < right && left < other.Right)
                        edge = above ? Math.Max(edge, other.Edge + TUPLET_CLEARANCE_STEPS * step) : Math.Min(edge, other.Edge - TUPLET_CLEARANCE_STEPS * step);
                var height = TUPLET_DIGIT_STEPS * step;
                var number_bottom = above ? edge : edge - height;
                var holder = new GameObject("Tuplet");
                keep_world_parent(holder, m_staff_notes_parent_list[staff_i]);
                var text = show switch
                {
                    TupletShow.Both => $"{actual}:{normal}",
                    TupletShow.Actual => actual.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    _ => "",
                };
                var middle = (left + right) / 2;
                var half_text = draw_tuplet_number(staff_i, holder, text, middle, number_bottom, height);
                if (bracket)
                    draw_tuplet_bracket(staff_i, holder, left, right, middle, half_text, number_bottom + height / 2, above ? -1 : 1, step);
                drawn.Add((left, right, above, above ? number_bottom + height : number_bottom));
            }
            catch (Exception ex)
            {
                log_error("add_tuplets() catch ex=" + ex);
            }
        }
    }

    /// <summary>
    /// The highest and lowest point of the members as drawn: heads, stems, flags and the beams
    /// ending at them; a rest by its staff position.
    /// </summary>
    private (float Top, float Bottom) tuplet_extent(List<Note> members, Dictionary<Note, KvNoteData> records, int divisions, int pillar_height, float step)
    {
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var note in members)
        {
            if (!records.TryGetValue(note, out var record) || record.note_gobj == null)
            {
                get_pitch_details(Math.Max(0, note.Duration) / (double)divisions, note, null, out var n, out _, out _);
                if (n == int.MinValue) continue;
                var y = pillar_height + n * step;
                top = Math.Max(top, y + 2 * step);
                bottom = Math.Min(bottom, y - 2 * step);
                continue;
            }
            foreach (var part in new[] { record.note_gobj, record.stem_line }.Concat(record.beam_line_gobj_list ?? new List<GameObject>()))
            {
                if (!get_bounds(part, out var b)) continue;
                top = Math.Max(top, b.Max.Y);
                bottom = Math.Min(bottom, b.Min.Y);
            }
        }
        if (top == float.MinValue)
        {
            top = pillar_height + 8 * step;
            bottom = pillar_height;
        }
        return (top, bottom);
    }

    /// <summary>Draws the text ("3", "12", "3:2") centred at x with its foot at y; returns half its width (0 for none).</summary>
    private float draw_tuplet_number(int staff_i, GameObject holder, string text, double x, float y, float height)
    {
        if (text == "") return 0;
        var advance = height * 0.62f;
        var width = advance * text.Length;
        var at = x - width / 2 + advance / 2;
        foreach (var ch in text)
        {
            if (ch == ':')
            {
                // Two dots out of the dot model, one above the other.
                var dot = get_music_note("Sphere");
                foreach (var dy in new[] { 0.3f, 0.7f })
                {
                    if (dot == null) break;
                    var gobj = GameObject.Instantiate(dot, Vector3.Zero, Quaternion.Identity);
                    keep_world_parent(gobj, holder);
                    gobj.Transform.LocalScale = new Vector3(height * 0.18f);
                    move_world(gobj, new Vector3((float)at, y + dy * height, -0.5f));
                }
            }
            else
            {
                var digit = add_3d_number(staff_i, ch - '0', height, at, y, holder);
                if (digit == null) log_error($"add_tuplets() no digit model for {ch}");
            }
            at += advance;
        }
        return width / 2;
    }

    /// <summary>
    /// A bracket from left to right at height y, open around the number, its ends hooked toward
    /// the notes (hook -1 down, 1 up).
    /// </summary>
    private void draw_tuplet_bracket(int staff_i, GameObject holder, double left, double right, double middle, float half_text, float y, int hook, float step)
    {
        var model = get_music_note("Line");
        if (model == null) return;
        const float z = -1.5f;
        var gap = half_text > 0 ? half_text + 0.4f * step : 0;
        var hook_end = y + hook * TUPLET_HOOK_STEPS * step;
        var lines = new List<(Vector3 A, Vector3 B)>
        {
            (new Vector3((float)left, hook_end, z), new Vector3((float)left, y, z)),
            (new Vector3((float)right, y, z), new Vector3((float)right, hook_end, z)),
        };
        if (gap > 0)
        {
            lines.Add((new Vector3((float)left, y, z), new Vector3((float)(middle - gap), y, z)));
            lines.Add((new Vector3((float)(middle + gap), y, z), new Vector3((float)right, y, z)));
        }
        else
        {
            lines.Add((new Vector3((float)left, y, z), new Vector3((float)right, y, z)));
        }
        foreach (var (a, b) in lines)
        {
            var line = place_line(staff_i, model, a, b, 0.5f);
            keep_world_parent(line, holder);
        }
    }
}
