// Heights on the street's staves.
public partial class car
{
    /// <summary>
    /// World y of a pitch on the treble scale of a floor: pillar top plus one eighth of the box
    /// height per staff step from E4. With an F floor under it the G floor is one whole floor
    /// (pillar plus box) higher.
    /// </summary>
    public static float get_staff_y_coord(int midi_number, bool do_we_have_F_staff, float pillar_height, float building_box_height)
    {
        var y = pillar_height + building_box_height / 8 * KvMusic.midi_number_to_staff_steps(midi_number);
        if (do_we_have_F_staff) y += pillar_height + building_box_height;
        return y;
    }
}
