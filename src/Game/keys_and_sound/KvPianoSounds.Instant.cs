using System;
using System.Collections.Generic;
using Veltrane.Engine;

// MIDI keyboard presses sounded the moment they arrive: the key-queue consumers hand the MIDI
// service's input thread the piano's channels each frame, and take a press it already sounded
// as their own (priority, fades, volume) without starting it a second time.
public partial class KvPianoSounds
{
    private static Dictionary<int, AudioChannel> s_instant_channels = new();
    private static int s_instant_channels_made_from = -1;

    /// <summary>
    /// Called each frame by the consumer draining the key queue: while <paramref name="sound"/> is
    /// set, a MIDI note-on sounds on the input thread at its number + <paramref name="shift"/>.
    /// </summary>
    public static void refresh_instant_notes(bool sound, int shift)
    {
        var instant = instant_notes();
        if (instant == null) return;
        if (!sound)
        {
            instant.Off();
            return;
        }
        if (s_instant_channels_made_from != m_midi_AudioSource_dic.Count)
        {
            // A new map each time: the input thread may still read the one handed over before.
            var map = new Dictionary<int, AudioChannel>(m_midi_AudioSource_dic.Count);
            foreach (var (midi, source) in m_midi_AudioSource_dic)
                if (source != null && !source.IsDestroyed && source.Clip != null) map[midi] = source.Channel;
            s_instant_channels = map;
            s_instant_channels_made_from = m_midi_AudioSource_dic.Count;
        }
        instant.Refresh(new MidiInstantNotes.Table(shift, get_piano_volume_factor(), s_instant_channels));
    }

    /// <summary>A press the input thread already sounded: it becomes the sampler's newest note, as <see cref="PlayNote"/> would make it, without restarting it.</summary>
    public static void adopt_instant_note(int midi_number, int velocity)
    {
        instant_notes()?.TakeStarted(midi_number);
        if (!is_valid_midi_number(midi_number)) return;
        var channel = GetAudioSource(midi_number, false);
        if (channel == null) return;
        set_first_priority(midi_number, m_max_number_of_audio_sources_enabled);
        m_midi_soundDiminishData_dic.Remove(midi_number);
        channel.Volume = get_piano_volume_factor() * Math.Max(1, velocity) / 127f;
    }

    /// <summary>A note started on the input thread since its release began: the old fade must not touch the new note.</summary>
    private static bool started_instantly(int midi_number) => instant_notes()?.WasStarted(midi_number) == true;

    private static MidiInstantNotes instant_notes()
    {
        var instance = Instance;
        if (instance == null || instance.IsDestroyed) return null;
        return instance.Engine.GetSystem<MidiSystem>()?.InstantNotes;
    }

    private static void reset_instant_state()
    {
        s_instant_channels = new Dictionary<int, AudioChannel>();
        s_instant_channels_made_from = -1;
    }
}
