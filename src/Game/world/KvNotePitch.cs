/// <summary>One distinct pitch of a level; lists of them are kept sorted ascending.</summary>
public class KvNotePitch
{
    public The12NotesEnum note_num;
    public int octave;

    /// <summary>Octave minus the lowest octave among the level's notes.</summary>
    public int octave_normalized;

    /// <summary>MIDI number (C4 = 60).</summary>
    public int midi;

    public KvNotePitch(The12NotesEnum note, int octave, int octave_normalized)
    {
        note_num = note;
        this.octave = octave;
        this.octave_normalized = octave_normalized;
        midi = (int)note + 12 * octave + 12;
    }
}
