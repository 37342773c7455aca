// The single chord-wait slot through which every screen waits for C and E pressed together on a
// MIDI keyboard. Each frame the screen on show registers its handler unless it is already the
// registered one; its handler accepts by setting m_callback_was_called as its first step.
public partial class LeftPanel
{
    /// <summary>The pitch classes waited for; null means no wait.</summary>
    public static The12NotesEnum[] m_event_note_waiting_for_pressed_event;

    /// <summary>The chord has been seen released since the wait began.</summary>
    public static bool m_event_is_natural_state_occured;

    /// <summary>A wait without callback saw the chord.</summary>
    public static bool m_event_keys_pressed_occured;

    public static Action m_event_callback;

    /// <summary>Set by a callback to accept the chord; a callback that does not is called again every frame while the chord is held.</summary>
    public static bool m_callback_was_called;

    /// <summary>
    /// Replaces the slot. A chord already held when the wait starts must be released and pressed
    /// again before it counts.
    /// </summary>
    public static void wait_for_keys_pressed_event(Action event_callback, The12NotesEnum[] notes)
    {
        reset_wait_for_keys_pressed_event("wait_for_keys_pressed_event");
        m_event_note_waiting_for_pressed_event = notes;
        if (notes == null) return;
        m_event_callback = event_callback;
        if (!are_all_keys_currently_pressed(true, notes)) m_event_is_natural_state_occured = true;
    }

    /// <summary>Same target object and same operation; none equals none.</summary>
    public static bool is_WaitKeysPressed_callback_registered(Action event_callback) => Equals(m_event_callback, event_callback);

    /// <summary>For a wait without callback: true once, when the chord was seen (the slot is then emptied).</summary>
    public static bool has_keys_pressed_event_occured()
    {
        if (!m_event_keys_pressed_occured) return false;
        reset_wait_for_keys_pressed_event("has_keys_pressed_event_occured");
        return true;
    }

    public static void reset_wait_for_keys_pressed_event(string debug_caller)
    {
        m_event_note_waiting_for_pressed_event = null;
        m_event_is_natural_state_occured = false;
        m_event_keys_pressed_occured = false;
        m_event_callback = null;
        m_callback_was_called = false;
    }

    private static void do_chord_wait_step()
    {
        var notes = m_event_note_waiting_for_pressed_event;
        if (notes == null) return;
        var held = are_all_keys_currently_pressed(true, notes);
        if (!m_event_is_natural_state_occured)
        {
            if (!held) m_event_is_natural_state_occured = true;
            return;
        }
        if (!held) return;
        var callback = m_event_callback;
        if (callback == null)
        {
            m_event_keys_pressed_occured = true;
            return;
        }
        m_callback_was_called = false;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            log_error("do_chord_wait_step() callback ex=" + ex);
        }
        if (m_callback_was_called) reset_wait_for_keys_pressed_event("do_chord_wait_step");
    }
}
