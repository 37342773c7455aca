using MusicXml.Domain;
using Veltrane.Engine;

// The steps of the build that work on the whole time-sorted note list once every floor stands
// where it stays: ties and slurs, words by notes, hand labels, fingering and its tips, dynamics
// and the volume of every note.
public partial class create_buildings
{
    private static readonly Color RH_LH_LABEL_COLOR = new(0, 0, 0, 1);

    /// <summary>Hand labels stand this far left of x 0, on the plain building before the first measure.</summary>
    private const float RH_LH_LABEL_X = -13;

    internal void add_curves_words_and_fingering(HashSet<ClefSign> clef_signs, int top_staff_i, int bottom_staff_i, List<KvNoteData> top_notes,
        List<KvNoteData> bottom_notes)
    {
        var two_floors = m_number_of_staves_with_notes > 1;
        var tie_curves = add_tied_notes_curves(m_grand_staff_notes_data);
        add_slur_curves(m_grand_staff_notes_data, tie_curves);
        add_note_associated_words(m_grand_staff_notes_data, two_floors);
        var top_floor = top_staff_i >= 0 ? m_staff_top_gobj_list[top_staff_i] : null;
        var bottom_floor = bottom_staff_i >= 0 ? m_staff_top_gobj_list[bottom_staff_i] : null;
        add_RH_LH_words(top_floor, bottom_floor, RH_LH_LABEL_X, RH_LH_LABEL_COLOR, m_number_of_staves_with_notes, clef_signs, m_building_box_height,
            m_pillar_height);
        add_inferred_fingering(clef_signs, m_number_of_staves_with_notes, top_staff_i, bottom_staff_i, top_notes, bottom_notes);
        add_cross_over_texts(clef_signs, top_notes, bottom_notes, m_building_box_height, m_pillar_height, m_number_of_staves_with_notes);
        Buttons_panel.Instance?.set_show_tips_text();
        add_dynamics(m_grand_staff_notes_data, two_floors);
        set_notes_volume(m_grand_staff_notes_data, m_dynamicsVolume);
    }
}
