// The keyboard and sound settings of the master record that the MIDI input, the left panel and
// the 3D keyboard read and write.
public partial class MasterGameData
{
    /// <summary>Key count guessed from the MIDI device name; 0 when the name tells nothing.</summary>
    public int num_of_midi_keyboard_keys = 0;

    /// <summary>The key count could not be settled from the device name.</summary>
    public bool keyboard_manual_caliberation_is_needed = true;

    /// <summary>MIDI number of the lowest C of the 3D keyboard (a multiple of 12).</summary>
    public int keyboard3D_midi_of_lowest_C = 48;

    /// <summary>Sound the sampled piano also for MIDI keys.</summary>
    public bool make_piano_sound_when_connected_to_midi = true;

    /// <summary>The note naming in use (0 unknown, 1 letters, 2 do-re-mi).</summary>
    public int user_prefered_note_naming = 0;
}
