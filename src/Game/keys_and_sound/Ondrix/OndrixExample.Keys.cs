using Veltrane.Engine;

namespace Ondrix;

// Presses and releases of the computer keys and of the pointer on the 3D keys. The piano sample
// always sounds here, at velocity 255, also while the options panel holds the events back.
public partial class OndrixExample
{
    public const int KEYBOARD_3D_EVENT_VELOCITY = 128;
    public const int KEYBOARD_3D_SOUND_VELOCITY = 255;

    /// <summary>Queues a key event with the key's MIDI number, unless the in-game options panel is open.</summary>
    public void generate_press_key_event(int key_number, bool isPressEvent)
    {
        if (Buttons_panel.m_pause_piano_mouse_clicks) return;
        var midi = key_number + GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, isPressEvent, KEYBOARD_3D_EVENT_VELOCITY));
    }

    /// <summary>A computer key went down.</summary>
    public void OnKeyPressed(Key key, PianoKey associatedPianoKey)
    {
        generate_press_key_event(associatedPianoKey.m_key_number, true);
        KvPianoSounds.PlayNote_using_key_number(KEYBOARD_3D_SOUND_VELOCITY, associatedPianoKey.m_key_number);
        _pressedKeys[key] = OctaveOffset;
    }

    /// <summary>A computer key went up.</summary>
    public void OnKeyReleased(Key key, PianoKey associatedPianoKey)
    {
        var comment = 1;
        try
        {
            generate_press_key_event(associatedPianoKey.m_key_number, false);
            comment = 2;
            if (!_pressedKeys.ContainsKey(key)) return;
            comment = 3;
            _pressedKeys.Remove(key);
            comment = 4;
            KvPianoSounds.ReleaseNote_using_key_number(associatedPianoKey.m_key_number);
        }
        catch (Exception ex)
        {
            PlatformConsole.Error($"OnKeyReleased() comment={comment} ex={ex}");
        }
    }

    public bool KeyIsPressed(Key key) => _pressedKeys.ContainsKey(key);

    public void OnKeyPressedByMouse(PianoKey pianoKey)
    {
        if (EventSystem.Current?.IsPointerOverInterface() == true)
        {
            m_cancel_mouse_release = true;
            return;
        }
        m_cancel_mouse_release = false;
        generate_press_key_event(pianoKey.m_key_number, true);
        if (_mousePressedKeys.ContainsKey(pianoKey)) OnKeyReleasedByMouse(pianoKey);
        KvPianoSounds.PlayNote_using_key_number(KEYBOARD_3D_SOUND_VELOCITY, pianoKey.m_key_number);
        _mousePressedKeys[pianoKey] = OctaveOffset;
    }

    /// <summary>
    /// A pointer release queues an event and releases the sound only for a key the pointer
    /// pressed: a key held down on the MIDI keyboard, by a computer key or by gameplay also looks
    /// pressed, and moving the pointer off it (or losing focus over it) must not end its note.
    /// </summary>
    public void OnKeyReleasedByMouse(PianoKey pianoKey)
    {
        if (m_cancel_mouse_release)
        {
            m_cancel_mouse_release = false;
            return;
        }
        if (!_mousePressedKeys.Remove(pianoKey)) return;
        generate_press_key_event(pianoKey.m_key_number, false);
        KvPianoSounds.ReleaseNote_using_key_number(pianoKey.m_key_number);
    }

    public bool KeyIsPressedByMouse(PianoKey pianoKey) => _mousePressedKeys.ContainsKey(pianoKey);

    public void ReleaseNote(int key_number) => KvPianoSounds.ReleaseNote_using_key_number(key_number);
}
