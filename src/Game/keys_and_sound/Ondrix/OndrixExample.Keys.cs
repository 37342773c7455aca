using Veltrane.Engine;

namespace Ondrix;

// Presses and releases of the computer keys and of the pointer on the 3D keys. The piano sample
// always sounds here, at velocity 255, also while the options panel holds the events back; the
// event queued says so, and its consumer does not sound the key a second time (one press, one
// note, at the pitch of the key pressed).
public partial class OndrixExample
{
    public const int KEYBOARD_3D_EVENT_VELOCITY = 128;
    public const int KEYBOARD_3D_SOUND_VELOCITY = 255;

    /// <summary>Queues a key event with the key's MIDI number, unless the in-game options panel is open.</summary>
    public void generate_press_key_event(int key_number, bool isPressEvent)
    {
        if (Buttons_panel.m_pause_piano_mouse_clicks) return;
        var midi = key_number + GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, isPressEvent, KEYBOARD_3D_EVENT_VELOCITY)
        {
            is_3D_keyboard_key = true,
            is_already_sounded = true,
        });
    }

    /// <summary>A computer key went down; the octave number at the press is kept with it.</summary>
    public void OnKeyPressed(Key key, PianoKey associatedPianoKey)
    {
        generate_press_key_event(associatedPianoKey.m_key_number, true);
        KvPianoSounds.PlayNote_using_key_number(KEYBOARD_3D_SOUND_VELOCITY, associatedPianoKey.m_key_number);
        _pressedKeys[key] = OctaveOffset;
    }

    /// <summary>
    /// A computer key went up. The key it releases is the one it pressed: the octave kept with the
    /// press names it, so changing the octave while a key is held still ends the right note.
    /// </summary>
    public void OnKeyReleased(Key key, PianoKey associatedPianoKey)
    {
        var comment = 1;
        try
        {
            var key_number = _pressedKeys.TryGetValue(key, out var octave)
                ? computer_key_number(Array.IndexOf(COMPUTER_KEYS, key), octave)
                : associatedPianoKey.m_key_number;
            generate_press_key_event(key_number, false);
            comment = 2;
            if (!_pressedKeys.ContainsKey(key)) return;
            comment = 3;
            _pressedKeys.Remove(key);
            comment = 4;
            KvPianoSounds.ReleaseNote_using_key_number(key_number);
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
