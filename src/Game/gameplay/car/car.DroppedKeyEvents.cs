using Veltrane.Engine;

// Key events dropped unjudged (play starts, the player takes over from autoplay, the in-game GUI
// waits for its C): their presses are forgotten, but a release still ends its note. Piano notes
// sustain for as long as they are held, so a release lost here would leave one ringing.
public partial class car
{
    /// <summary>Empties the player's key queue; the releases in it end their notes.</summary>
    public static void drop_queued_key_events()
    {
        while (m_midi_note_event_queue.TryDequeue(out var e)) release_sound_of_dropped_event(e);
    }

    /// <summary>A release taken without being judged still ends the note it would end in play.</summary>
    public static void release_sound_of_dropped_event(MidiNoteEvent e)
    {
        if (e == null || e.IsNoteOnEvent) return;
        var midi = e.midi_num + (m_is_auto_play || e.is_3D_keyboard_key ? 0 : m_midi_keyboard_shift);
        if (KvPianoSounds.is_valid_midi_number(midi) && KvPianoSounds.IsNotePlaying(midi)) KvPianoSounds.ReleaseNote(midi);
        // An unshifted note of the same key (sounded before the shift was known) ends too.
        if (midi != e.midi_num && KvPianoSounds.is_valid_midi_number(e.midi_num) && KvPianoSounds.IsNotePlaying(e.midi_num))
            KvPianoSounds.ReleaseNote(e.midi_num);
    }
}
