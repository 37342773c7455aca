/// <summary>
/// One key press or release from any key source (MIDI keyboard, 3D keyboard, computer keys,
/// autoplay). The producer makes it and hands it to a queue; the consumer that takes it owns it.
/// </summary>
public class MidiNoteEvent
{
    /// <summary>MIDI number of the key (middle C 60), before gameplay adds its keyboard shift.</summary>
    public int midi_num;

    /// <summary>1..127 for MIDI presses, the release velocity for MIDI releases, 128 for 3D and computer keys.</summary>
    public int velocity;

    public bool IsNoteOnEvent;

    /// <summary>Due time of an autoplay event in quarter notes from the start of the music; -1 otherwise.</summary>
    public double time_from_start_in_quarters;

    /// <summary>
    /// From the 3D keyboard or the computer keys: the MIDI number is already the key's own (the
    /// level placed the 3D keyboard's lowest C), so gameplay adds no keyboard shift to it.
    /// </summary>
    public bool is_3D_keyboard_key;

    /// <summary>Its source already sounded the piano for this press: the consumer must not sound it a second time.</summary>
    public bool is_already_sounded;

    // The parameter order (number, press flag, velocity) differs from the field order on purpose:
    // every producer calls it this way.
    public MidiNoteEvent(int midi_num, bool IsNoteOnEvent, int velocity)
    {
        this.midi_num = midi_num;
        this.IsNoteOnEvent = IsNoteOnEvent;
        this.velocity = velocity;
        time_from_start_in_quarters = -1;
    }

    public override string ToString() => $"midi={midi_num} on={IsNoteOnEvent} vel={velocity} t={time_from_start_in_quarters}";
}
