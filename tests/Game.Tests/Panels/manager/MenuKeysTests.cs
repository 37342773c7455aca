/*
 * Checks how the menus handle notes played on a keyboard. Each test puts events on car's static
 * queue, lets the rig run one or more frames, then looks at what is left in the queue, which piano
 * notes sound and what the console logged. The constructor runs one frame, so a test starts with
 * the scene already up and its own Step is the frame that meets the queued events. Two tests take
 * away a condition for draining (the piano script, the menu view) and expect the queue untouched.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>Keys played in the menus: they only sound, and the queue is emptied every frame.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly PanelsRig _r = PanelsRig.WithGameScene();

    public MenuKeysTests() => _r.Runner.Step();

    public void Dispose() => _r.Dispose();

    private static void Queue(params (int midi, bool on)[] events)
    {
        foreach (var (midi, on) in events) car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, on, 100));
    }

    /// <summary>
    /// A released note is listed in this dictionary while it dies away, so the key being there
    /// proves that the release was handled.
    /// </summary>
    private static bool Fading(int midi) => KvPianoSounds.m_midi_soundDiminishData_dic.ContainsKey(midi);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_sounds_as_played_only_when_the_player_wants_piano_sound_and_a_release_always_ends_its_note(bool sound_on)
    {
        Assert.NotNull(PanelsManager.Instance.m_piano_script_obj);
        GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi = sound_on;
        car.m_midi_keyboard_shift = 7; // play's shift is not added in the menus
        KvPianoSounds.PlayNote(62, 100); // a note already sounding, released in the menus

        Queue((60, true), (62, false));
        _r.Runner.Step();

        Assert.True(car.m_midi_note_event_queue.IsEmpty);
        Assert.Equal(sound_on, KvPianoSounds.IsNotePlaying(60));
        // 67 is 60 plus the shift of 7, the note that would sound if the shift were applied.
        Assert.False(KvPianoSounds.IsNotePlaying(67));
        Assert.True(Fading(62), "the release fades its note whatever the setting");
    }

    [Fact]
    public void A_long_queue_is_reported_while_seven_or_more_wait_and_a_bad_event_does_not_stop_the_rest()
    {
        Queue((60, true), (61, true), (62, true), (63, true));
        car.m_midi_note_event_queue.Enqueue(null!);
        Queue((64, true), (65, true), (66, true));

        _r.Runner.Step();

        Assert.True(car.m_midi_note_event_queue.IsEmpty);
        // Four events, the null and three more make 8. The size is logged as the queue drains, at
        // 8 and 7, and from 6 down nothing is logged.
        Assert.Equal(["Note event queue size=8", "Note event queue size=7"],
            _r.Game.ConsoleTexts.Where(t => t.Contains("Note event queue size=", StringComparison.Ordinal)).ToArray());
        // The null event has no values to print, so both fields are blank in the expected text.
        Assert.Equal(1, _r.Game.ConsoleCount("process_midi_keyboard_events_collected_just_sounds or released IsNoteOnEvent= midi_num= ex="));
        Assert.True(KvPianoSounds.IsNotePlaying(66), "the events after the bad one still sound");
    }

    [Fact]
    public void An_unset_lowest_key_of_the_keyboard_becomes_48_with_a_warning()
    {
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 0;

        _r.Runner.Step();

        Assert.Equal(48, GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C);
        Assert.Equal(1, _r.Game.ConsoleCount("lowest keyboard key midi num is not defined !!!"));
    }

    [Fact]
    public void Without_the_keyboard_controller_the_events_wait_for_the_next_consumer()
    {
        PanelsManager.Instance.m_piano_script_obj = null;
        Queue((60, true), (60, false));

        _r.Runner.Run(3);

        // Both events survive three frames, which shows they are neither played nor thrown away.
        Assert.Equal(2, car.m_midi_note_event_queue.Count);
        Assert.False(KvPianoSounds.IsNotePlaying(60));
    }

    [Fact]
    public void Outside_the_menu_view_the_menus_take_no_keys()
    {
        LevelManager.Instance.switch_to_VideoPlayer();
        Queue((60, true));

        _r.Runner.Run(3);

        Assert.Single(car.m_midi_note_event_queue);
    }
}
