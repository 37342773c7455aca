using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Dynamics marks by their notes, the loudness every note is expected to be played with, and the
// hand labels before the first building of each floor.
public partial class create_buildings
{
    /// <summary>Colour of dynamics marks.</summary>
    public Color m_dynamics_color = new(0, 1, 0, 200 / 255f);

    /// <summary>Expected note volume per dynamics mark; "ff" is the loudest and maps to 127.</summary>
    public static Dictionary<string, int> m_dynamicsVolume = default_dynamics_volume();

    private static Dictionary<string, int> default_dynamics_volume() => new()
    {
        ["pp"] = 40, ["p"] = 60, ["mp"] = 90, ["mf"] = 110, ["f"] = 130, ["ff"] = 160,
    };

    /// <summary>Volume of every note until a dynamics mark says otherwise.</summary>
    private const int DEFAULT_NOTE_VOLUME = 100;

    private static readonly Color HAND_LABEL_COLOR = new(0, 0, 0, 1);

    /// <summary>
    /// "R.H." and "L.H." at the middle height of their floors before the first building: both on
    /// two floors; on one floor the label of its hand, none when it uses both clefs.
    /// </summary>
    public void add_RH_LH_words(GameObject G_staff_gobj, GameObject F_staff_gobj, float x_pos, Color color, int num_of_staff_used, HashSet<ClefSign> clefs_used,
        float building_box_height, int pillar_height)
    {
        var g = clefs_used?.Contains(ClefSign.G) ?? false;
        var f = clefs_used?.Contains(ClefSign.F) ?? false;
        if (!g && !f)
        {
            log_error("add_RH_LH_words: we dont have any stuff !! (we_have_F_staff==false) AND (we_have_G_staff==false)");
            return;
        }
        var lower = new Vector3(x_pos, building_box_height * 0.5f + pillar_height, -1);
        if (num_of_staff_used >= 2)
        {
            hand_label("L.H.", G_staff_gobj, lower, color);
            hand_label("R.H.", G_staff_gobj, new Vector3(x_pos, building_box_height * 1.5f + 2 * pillar_height, -1), color);
            return;
        }
        if (g && f) return;
        if (f) hand_label("L.H.", F_staff_gobj, lower, color);
        else hand_label("R.H.", G_staff_gobj, lower, color);
    }

    private void hand_label(string text, GameObject parent, Vector3 position, Color color)
    {
        var label = create_text_gobj(text, parent, position, 2, m_tmp_text_prefab);
        if (label != null) KvUtilities.set_GameObject_text_color(label, color);
    }

    /// <summary>Every note's dynamics mark as a text by the note, and whether it sets the loudness of both hands.</summary>
    public void add_dynamics(List<KvNoteData> m_grand_staff_notes_data, bool we_have_two_floors)
    {
        foreach (var note in m_grand_staff_notes_data)
        {
            if (note.dynamics == null || note.note_gobj == null) continue;
            var word = create_MeasureWord_from_dynamics(note.dynamics);
            var text = add_word_to_building(note.score_staff - 1, note.measure_number, note.note_gobj, word, note, true, note.note_gobj.Transform.Position.X,
                m_pillar_height, m_building_box_height, m_dynamics_color, we_have_two_floors, m_tmp_text_dynamics_prefab);
            note.dynamics_affect_both_staffs = does_dynamic_affect_both_staffs(text, note, we_have_two_floors);
        }
    }

    /// <summary>The mark as a word at the note (offset 0, moved only by its relative position), at font size 12.</summary>
    public MeasureWord create_MeasureWord_from_dynamics(MeasureDynamic dynamics) => new()
    {
        Word = dynamics.Type,
        defaultX = 0,
        defaultY = 0,
        relativeX = dynamics.RelativeX,
        relativeY = dynamics.RelativeY,
        fontSize = 12,
        staff = dynamics.Staff,
        placement = dynamics.placement,
    };

    /// <summary>
    /// On two floors a mark between the staves sets both hands: written above the lower staff or
    /// below the upper one, or, without such a placement, standing between the floors (y 30 to 50).
    /// </summary>
    public bool does_dynamic_affect_both_staffs(GameObject dyn_text_gobj, KvNoteData note, bool we_have_two_floors)
    {
        if (dyn_text_gobj == null || note?.dynamics == null || !we_have_two_floors) return false;
        var placement = note.dynamics.placement?.ToLowerInvariant();
        if (placement == "above" && note.part_staff == 2) return true;
        if (placement == "below" && note.part_staff != 2) return true;
        var y = dyn_text_gobj.Transform.Position.Y;
        return y > 30 && y < 50;
    }

    /// <summary>
    /// Each note's expected volume: the last mark in force for its staff (or for both), 100 before
    /// any, and that volume scaled so that "ff" is 127.
    /// </summary>
    public void set_notes_volume(List<KvNoteData> m_grand_staff_notes_data, Dictionary<string, int> m_dynamicsVolume)
    {
        var staff1 = DEFAULT_NOTE_VOLUME;
        var staff2 = DEFAULT_NOTE_VOLUME;
        var ff = m_dynamicsVolume.TryGetValue("ff", out var loudest) ? loudest : 0;
        foreach (var note in m_grand_staff_notes_data)
        {
            set_staves_volume_according_to_dynamics(m_dynamicsVolume, ref staff1, ref staff2, note);
            note.note_volume = note.part_staff == 2 ? staff2 : staff1;
            note.note_volume127 = car.scale_note_volume(note.note_volume, 127, ff);
        }
    }

    public void set_staves_volume_according_to_dynamics(Dictionary<string, int> m_dynamicsVolume, ref int staff1_volume, ref int staff2_volume, KvNoteData note)
    {
        if (note.dynamics == null) return;
        var mark = note.dynamics.Type;
        if (mark == null || !m_dynamicsVolume.TryGetValue(mark, out var volume))
        {
            log_error("dynamics " + mark + " not found in dynamics volume dictionary");
            return;
        }
        if (note.dynamics_affect_both_staffs)
        {
            staff1_volume = volume;
            staff2_volume = volume;
        }
        else if (note.part_staff == 2) staff2_volume = volume;
        else staff1_volume = volume;
    }
}
