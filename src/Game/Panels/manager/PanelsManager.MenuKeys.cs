using System.Collections.Concurrent;
using System.Globalization;
using Veltrane.Engine;

// Keys played in the menus: the shared key-event queue is drained every frame while the menu
// view is shown, and each key only sounds. Nothing is judged and no keyboard shift is added.
public partial class PanelsManager
{
    /// <summary>From this many waiting events on, each one taken is reported: something is not keeping up.</summary>
    public const int QUEUE_SIZE_TO_REPORT = 7;

    /// <summary>The 3D keyboard's key 0 when the settings have none: the C below middle C.</summary>
    public const int DEFAULT_LOWEST_C_OF_3D_KEYBOARD = 48;

    protected override void Update()
    {
        try
        {
            process_midi_keyboard_events_collected_just_sounds(car.m_midi_note_event_queue);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("PanelsManager Update() ex=" + ex);
        }
    }

    /// <summary>
    /// Empties the queue: a press sounds the piano when the player wants piano sound, a release
    /// always ends its note. Without the keyboard controller the events stay for whoever drains
    /// the queue next.
    /// </summary>
    public void process_midi_keyboard_events_collected_just_sounds(ConcurrentQueue<MidiNoteEvent> queue)
    {
        if (m_piano_script_obj == null || queue == null) return;
        var settings = GameDataManager.m_game_data;
        if (settings.keyboard3D_midi_of_lowest_C <= 0)
        {
            PlatformConsole.Warning("lowest keyboard key midi num is not defined !!!");
            settings.keyboard3D_midi_of_lowest_C = DEFAULT_LOWEST_C_OF_3D_KEYBOARD;
        }
        KvPianoSounds.refresh_instant_notes(should_make_sound_when_key_pressed(), 0);
        while (!queue.IsEmpty)
        {
            var count = queue.Count;
            if (count >= QUEUE_SIZE_TO_REPORT)
                PlatformConsole.Info("Note event queue size=" + count.ToString(CultureInfo.InvariantCulture));
            if (!queue.TryDequeue(out var note_event)) break;
            try
            {
                if (note_event.IsNoteOnEvent)
                {
                    if (!note_event.is_already_sounded && should_make_sound_when_key_pressed()) KvPianoSounds.PlayNote(note_event.midi_num, note_event.velocity);
                    else if (note_event.is_already_sounded && !note_event.is_3D_keyboard_key) KvPianoSounds.adopt_instant_note(note_event.midi_num, note_event.velocity);
                }
                else
                {
                    KvPianoSounds.ReleaseNote(note_event.midi_num);
                }
            }
            catch (Exception ex)
            {
                KvUtilities.log_error(string.Format(CultureInfo.InvariantCulture,
                    "process_midi_keyboard_events_collected_just_sounds or released IsNoteOnEvent={0} midi_num={1} ex=",
                    note_event?.IsNoteOnEvent, note_event?.midi_num) + ex);
            }
        }
    }

    /// <summary>The player's choice of piano sound for keys of a connected MIDI keyboard.</summary>
    public bool should_make_sound_when_key_pressed() => GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi;
}
