using Veltrane.Engine;

// MIDI notes: the held-key set, the press count, the velocity meter and the connected sign's colour.
public partial class LeftPanel
{
    /// <summary>The MIDI numbers held on MIDI keyboards.</summary>
    public static HashSet<int> m_currently_midi_keys_pressed = new(256);

    public static int m_last_midi_note_registered = -1;
    public static bool m_last_midi_note_registered_is_on_event = true;
    public static int m_last_midi_note_handled_for_colors = -1;
    public static bool m_last_midi_note_handled_for_colors_is_on_event = true;

    /// <summary>
    /// Note-ons minus note-offs, kept apart from the set: a release of a key not held, or a second
    /// press of a held key, makes the two differ, and this may fall below 0.
    /// </summary>
    public static int m_number_of_piano_keys_pressed = 0;

    /// <summary>UTC time at which the press count last fell to 0; the minimum date while it is not 0.</summary>
    public static DateTime m_last_time_piano_had_no_keys_pressed = DateTime.MinValue;

    // ---- velocity meter (instance state)
    public DateTime m_time_last_key_pressed = KvClock.UtcNow;
    public int m_last_key_pressed_velocity;
    public int m_last_slider_set_velocity = 0;
    /// <summary>Seconds the meter takes to fall from the last velocity to 0.</summary>
    public double m_seconds_to_zero_slider = 0.4;

    // ---- connected sign colour (instance state)
    public int m_seconds_to_wait_till_making_piano_sign_white = 2;
    public Color m_last_color_for_piano_sign = new(1, 1, 1, 1);
    private TaskHandle m_fade_to_white;

    /// <summary>A MIDI note from the bridge.</summary>
    public static void received_note_on_or_off_from_midi(int midi_num, bool is_ON_event, int velocity)
    {
        if (is_ON_event) m_currently_midi_keys_pressed.Add(midi_num);
        else m_currently_midi_keys_pressed.Remove(midi_num);
        m_last_midi_note_registered = midi_num;
        m_last_midi_note_registered_is_on_event = is_ON_event;
        m_number_of_piano_keys_pressed += is_ON_event ? 1 : -1;
        m_last_time_piano_had_no_keys_pressed = m_number_of_piano_keys_pressed == 0 ? KvClock.UtcNow : DateTime.MinValue;

        // During play the meter follows the missiles instead.
        if (is_ON_event && car.m_game_stage != car.GameStage.Started) Instance?.set_velocity_meter(velocity, 0.4);

        if (m_last_midi_connection_registered != true)
        {
            m_last_midi_connection_registered = true;
            log("Activiting midi is connected based on note on/off event");
        }
    }

    /// <summary>Gameplay's missile launch: the meter falls from the velocity to 0 over the flight, in seconds.</summary>
    public void set_slider_position_for_inGame_key_pressed(int velocity, double duration_to_zero)
    {
        if (car.m_game_stage != car.GameStage.Started) return;
        set_velocity_meter(velocity, duration_to_zero);
    }

    private void set_velocity_meter(int velocity, double seconds_to_zero)
    {
        KvUtilities.set_slider_values(m_velocity_slider, velocity);
        m_last_slider_set_velocity = velocity;
        m_time_last_key_pressed = KvClock.UtcNow;
        m_last_key_pressed_velocity = velocity;
        m_seconds_to_zero_slider = seconds_to_zero;
    }

    /// <summary>Linear fall of the meter on the UTC clock; stops once it shows 0.</summary>
    private void do_velocity_meter_decay()
    {
        if (m_last_slider_set_velocity == 0) return;
        var value = velocity_meter_value((KvClock.UtcNow - m_time_last_key_pressed).TotalSeconds, m_seconds_to_zero_slider, m_last_key_pressed_velocity);
        KvUtilities.set_slider_values(m_velocity_slider, value);
        m_last_slider_set_velocity = value;
    }

    /// <summary>The meter t seconds after a key of that velocity: linear to 0 at seconds_to_zero, rounded half to even, 0..127.</summary>
    public static int velocity_meter_value(double t, double seconds_to_zero, int velocity)
    {
        if (t >= seconds_to_zero) return 0;
        var v = Math.Round((1 - t / seconds_to_zero) * velocity, MidpointRounding.ToEven);
        return (int)Math.Clamp(v, 0, 127);
    }

    private void do_connected_sign_color_step()
    {
        if (m_last_midi_note_registered != m_last_midi_note_handled_for_colors
            || m_last_midi_note_registered_is_on_event != m_last_midi_note_handled_for_colors_is_on_event)
        {
            m_last_midi_note_handled_for_colors = m_last_midi_note_registered;
            m_last_midi_note_handled_for_colors_is_on_event = m_last_midi_note_registered_is_on_event;
            if (m_fade_to_white != null)
            {
                StopTask(m_fade_to_white);
                m_fade_to_white = null;
            }
            if (m_last_midi_note_registered_is_on_event)
            {
                m_last_color_for_piano_sign = KvMusic.get_color_for_midi_note(m_last_midi_note_registered);
                KvUtilities.set_object_image_color(m_midi_connected_sign, m_last_color_for_piano_sign);
            }
            else if (m_number_of_piano_keys_pressed <= 0)
            {
                var c = m_last_color_for_piano_sign;
                KvUtilities.set_object_image_color(m_midi_connected_sign, new Color(c.R / 2, c.G / 2, c.B / 2, 1));
            }
        }
        // Once per silence: the handle stays remembered after the fade until the next note.
        if (m_last_time_piano_had_no_keys_pressed != DateTime.MinValue && m_fade_to_white == null
            && (KvClock.UtcNow - m_last_time_piano_had_no_keys_pressed).TotalSeconds >= m_seconds_to_wait_till_making_piano_sign_white)
            m_fade_to_white = StartTask(KvUtilities.animate_object_image_color(m_midi_connected_sign, 2f, new Color(1, 1, 1, 1)));
    }

    // ---- held-key queries

    /// <summary>force_same_octave and the held keys not all in one octave: false; otherwise exactly these pitch classes are held.</summary>
    public static bool are_all_keys_currently_pressed(bool force_same_octave, The12NotesEnum[] notes)
    {
        if (force_same_octave && !are_all_keys_pressed_from_the_same_octave()) return false;
        return are_keys_currently_pressed(true, notes);
    }

    /// <summary>Every pitch class of notes has a held key; with and_no_other_keys, also as many keys held as notes.</summary>
    public static bool are_keys_currently_pressed(bool and_no_other_keys, The12NotesEnum[] notes)
    {
        if (notes == null) return false;
        if (and_no_other_keys && m_currently_midi_keys_pressed.Count != notes.Length) return false;
        return notes.All(is_midi_key_currently_pressed);
    }

    /// <summary>Some key is held and every held key lies in the same octave counted from MIDI 0 (m / 12).</summary>
    public static bool are_all_keys_pressed_from_the_same_octave()
    {
        if (m_currently_midi_keys_pressed.Count == 0) return false;
        var octave = m_currently_midi_keys_pressed.First() / 12;
        return m_currently_midi_keys_pressed.All(m => m / 12 == octave);
    }

    public static bool is_midi_key_currently_pressed(The12NotesEnum note) =>
        m_currently_midi_keys_pressed.Any(m => m % 12 == (int)note);

    /// <summary>The held MIDI numbers joined by ",".</summary>
    public static string get_currently_pressed_keys() => string.Join(",", m_currently_midi_keys_pressed);
}
