/*
 * Sends MIDI bytes and device changes through ScriptedMidiSource and checks what the bridge turns
 * them into. In a stepped frame the bridge puts note records on the queue in car, updates
 * LeftPanel's static set of held keys and registers the connection, which the panel then shows.
 * TakeEvents empties that queue, so tests call it to discard earlier records as well as to read
 * new ones. A press can also start its piano sound on the sending thread, before the frame that
 * delivers its record.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The MIDI bridge: device bytes in, key-event records, held keys and connection state out.</summary>
public sealed class MidiBridgeTests : IDisposable
{
    private readonly KeysTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Turns records into one comparable line in queue order, such as "on60/100 off60/40": press or
    /// release, key, then velocity.
    /// </summary>
    private static string Describe(IEnumerable<MidiNoteEvent> events) =>
        string.Join(" ", events.Select(e => $"{(e.IsNoteOnEvent ? "on" : "off")}{e.midi_num}/{e.velocity}"));

    [Fact]
    public void Notes_from_any_device_and_channel_become_records_in_arrival_order_and_feed_the_held_keys()
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.Attach("kb1", "Keystation 49");
        _s.Midi.Attach("kb2", "Other keyboard");
        _s.Runner.Step();
        // Empties the queue after the attach frame, so the check below sees only the notes that
        // follow.
        _s.TakeEvents();

        // The low four bits of a status byte are the channel counted from 0, so 0x93 below is
        // channel 4. A pair of data bytes without its own status byte reuses the last one from
        // that device.
        _s.Midi.Send("kb1", 0x90, 60, 100, 64, 90);  // C4 then E4 by running status
        _s.Midi.Send("kb2", 0x93, 67, 30);           // G4 on channel 4 of the second keyboard
        _s.Midi.Send("kb1", 0x80, 60, 40);           // C4 released with release velocity 40
        _s.Midi.Send("kb1", 0x90, 64, 0);            // E4 released as a note-on with velocity 0
        _s.Midi.Send("kb2", 0x85, 50, 0);            // a release of a key never pressed
        _s.Runner.Step();

        var events = _s.TakeEvents();
        Assert.Equal("on60/100 on64/90 on67/30 off60/40 off64/0 off50/0", Describe(events));
        // Records made from live keys carry −1 as their time.
        Assert.All(events, e => Assert.Equal(-1, e.time_from_start_in_quarters));
        // Releasing 50 leaves the set as it was, since 50 was never in it; only 67 is still down.
        Assert.Equal(new[] { 67 }, LeftPanel.m_currently_midi_keys_pressed.ToArray());
        // This counter follows press and release messages rather than the set, so it can read 0
        // while 67 is still held.
        Assert.Equal(0, LeftPanel.m_number_of_piano_keys_pressed); // three presses, three releases (one of a key not held)
    }

    [Fact]
    public void Unplugging_a_keyboard_releases_every_key_it_held_and_the_chord_is_recognised_again()
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.Attach("kb1", "Keystation 49");
        _s.Midi.Attach("kb2", "Other keyboard");
        _s.Runner.Step();
        _s.Midi.NoteOn("kb1", 0, 60, 100);
        // Sent on another channel, so the unplug has to release keys across the channels of the
        // device.
        _s.Midi.NoteOn("kb1", 2, 64, 90);
        _s.Midi.NoteOn("kb1", 0, 67, 80);
        // Released before the unplug, so 67 must not be released a second time.
        _s.Midi.NoteOff("kb1", 0, 67);
        _s.Midi.NoteOn("kb2", 0, 72, 70);
        _s.Runner.Step();
        _s.TakeEvents();

        _s.Midi.Detach("kb1");
        _s.Runner.Step();
        // The unplug produces releases with velocity 0, for kb1's keys alone; 72 on kb2 stays
        // held.
        Assert.Equal("off60/0 off64/0", Describe(_s.TakeEvents()));
        Assert.Equal(new[] { 72 }, LeftPanel.m_currently_midi_keys_pressed.ToArray());

        // Plugged in again, C and E of one octave are the chord again.
        _s.Midi.NoteOff("kb2", 0, 72);
        _s.Midi.Attach("kb1", "Keystation 49");
        _s.Midi.NoteOn("kb1", 0, 48, 100);
        _s.Midi.NoteOn("kb1", 0, 52, 100);
        _s.Runner.Step();
        Assert.True(LeftPanel.are_all_keys_currently_pressed(true, car.C_AND_E));

        // A second unplug with nothing held sends nothing more.
        _s.Midi.Detach("kb2");
        _s.Runner.Step();
        // Covers both frames since the last drain. The 64 is the release velocity NoteOff sends
        // when none is given, and nothing follows on52 because kb2 held no key when it was
        // detached.
        Assert.Equal("off72/64 on48/100 on52/100", Describe(_s.TakeEvents()));
    }

    [Fact]
    public void A_press_sounds_on_the_input_thread_before_its_frame_and_the_frame_does_not_start_it_again()
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.Attach("kb", "Keystation 49");
        _s.Runner.Step();
        var audio = AudioSystem.Of(_s.Runner.Engine);
        audio.PullEachFrame = false; // the test mixes by hand, as the sound device would
        // Fetched for 62, the sounding note, because the shift of 2 turns the pressed key 60 into
        // 62.
        var channel = KvPianoSounds.GetAudioSource(62, true);
        // What a key-queue consumer hands over each frame: shift 2, so the key 60 plays 62.
        KvPianoSounds.refresh_instant_notes(true, 2);

        _s.Midi.NoteOn("kb", 0, 60, 127); // on this thread, as a device thread would
        // Mixes 480 frames one at a time and keeps the first value of each, with no Step in
        // between, so any sound must come from the NoteOn call itself.
        var heard = Enumerable.Range(0, 480).Select(i => audio.Headless.RenderFrames(1)[0]).ToArray();
        Assert.True(heard.Any(v => v != 0f), "the note sounds in the next mixer pass, before any frame");
        Assert.True(channel.IsPlaying);

        _s.Runner.Step();
        var e = Assert.Single(_s.TakeEvents());
        // The record keeps the pressed key 60, not the shifted 62, and the flag tells the consumer
        // that the note has already started.
        Assert.True(e.is_already_sounded && e.midi_num == 60, e.ToString());
        // The playing position tells going on from starting over: a restart at adoption would set
        // it back, while a note that goes on is further along after 480 more frames.
        var before = channel.Time;
        KvPianoSounds.adopt_instant_note(62, 127);
        audio.Headless.RenderFrames(480);
        Assert.True(channel.Time > before, "taken by the frame, the note goes on rather than starting over");

        // Switched off (a consumer that does not sound presses), the next press waits for its frame.
        KvPianoSounds.refresh_instant_notes(false, 0);
        // Silences the channel first, so that IsPlaying below can only be the result of the next
        // press.
        channel.Stop();
        audio.Headless.RenderFrames(480);
        _s.Midi.NoteOn("kb", 0, 60, 127);
        Assert.False(channel.IsPlaying);
        _s.Runner.Step();
        Assert.False(Assert.Single(_s.TakeEvents()).is_already_sounded);
    }

    [Fact]
    public void A_note_on_with_velocity_0_handed_to_the_bridge_is_exactly_one_release()
    {
        _s.BuildLeftPanelAndBridge();
        var bridge = _s.Runner.Scene.FindObjectOfType<MidiSampleScene>();
        // Calls the handler directly, so the record and the held key are there without a frame.
        // The last two arguments are the key and the velocity.
        bridge.OnMidiNoteOn("kb", 0, 0, 62, 90);
        bridge.OnMidiNoteOn("kb", 0, 0, 62, 0);

        Assert.Equal("on62/90 off62/0", Describe(_s.TakeEvents()));
        Assert.Empty(LeftPanel.m_currently_midi_keys_pressed);
    }

    [Fact]
    public void Two_presses_of_one_key_give_two_records_but_hold_it_once()
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.NoteOn("kb", 0, 72, 80);
        _s.Midi.NoteOn("kb", 0, 72, 81);
        _s.Runner.Step();

        Assert.Equal("on72/80 on72/81", Describe(_s.TakeEvents()));
        // The held keys form a set, so the second press adds nothing to it, while the counter
        // below goes up for both messages. One release would therefore empty the set but leave the
        // counter at 1.
        Assert.Single(LeftPanel.m_currently_midi_keys_pressed);
        Assert.Equal(2, LeftPanel.m_number_of_piano_keys_pressed);
        Assert.Equal("72", LeftPanel.get_currently_pressed_keys());
    }

    [Fact]
    public void A_note_before_any_attach_report_makes_the_keyboard_count_as_connected()
    {
        _s.BuildLeftPanelAndBridge();
        Assert.False(LeftPanel.is_midi_connected());

        // No Attach was sent for "usb"; the note alone proves that a keyboard is there.
        _s.Midi.NoteOn("usb", 0, 60, 100);
        _s.Runner.Step();

        // The bridge registers the connection and the panel shows it within the same Step, so one
        // frame is enough here.
        Assert.True(LeftPanel.m_last_midi_connection_registered);
        Assert.True(LeftPanel.is_midi_connected(), "the panel shows what was registered in its next frame step");
        Assert.Equal(1, _s.Game.ConsoleCount("Activiting midi is connected based on note on/off event"));
        Assert.True(_s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/VelocitySlider").ActiveSelf);
        Assert.False(_s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/MidiDisconnectedSign").ActiveSelf);
    }

    /// <summary>
    /// The size is read from a known key count found in the name. With none the size is 0 and
    /// calibration is needed; with two, as in "249", a size is still set but calibration is asked
    /// for as well.
    /// </summary>
    [Theory]
    [InlineData("Keystation 49 MK3", 49, false)]
    [InlineData("Digital Piano 88", 88, false)]
    [InlineData("Controller 249", 49, true)] // holds 24 and 49: the earlier table entry, calibration needed
    [InlineData("USB MIDI Interface", 0, true)]
    public void An_input_attach_is_logged_sent_to_analytics_and_sets_the_keyboard_size_from_the_name(string name, int keys, bool calibrate)
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.Attach("dev-1", name);
        _s.Runner.Step();

        Assert.True(LeftPanel.is_midi_connected());
        Assert.Equal(name, LeftPanel.m_last_connected_deviceName);
        Assert.Equal(keys, GameDataManager.m_game_data.num_of_midi_keyboard_keys);
        Assert.Equal(calibrate, GameDataManager.m_game_data.keyboard_manual_caliberation_is_needed);
        Assert.Equal(1, _s.Game.ConsoleCount("MIDI Input device attached. deviceId: dev-1, name: " + name));
        // The text is compared exactly, including the two spaces before the last field and the
        // capital letter of a printed bool.
        Assert.Equal(1, _s.Game.ConsoleCount($"Connected to device: {name} num_of_midi_keyboard_keys={keys}  keyboard_manual_caliberation_is_needed={calibrate}"));
        var e = Assert.Single(_s.Game.Analytics.Events, x => x.Name == "MidiInputDevice");
        Assert.Equal("dev-1", e.Data["DeviceId"]);
        Assert.Equal(name, e.Data["Name"]);
    }

    [Fact]
    public void Detaching_shows_disconnected_and_releases_the_held_keys_and_output_ports_change_nothing()
    {
        _s.BuildLeftPanelAndBridge();
        _s.Midi.Attach("in", "Keys 61");
        _s.Midi.NoteOn("in", 0, 48, 70);
        _s.Midi.Attach("out", "Synth", MidiDeviceDirection.Output);
        _s.Runner.Step();
        Assert.True(LeftPanel.is_midi_connected());

        // Key 48 is still held on the input device here, and the output port leaving does not end
        // the connection.
        _s.Midi.Detach("out", MidiDeviceDirection.Output);
        _s.Runner.Step();
        Assert.True(LeftPanel.is_midi_connected(), "an output port leaving is only logged");
        Assert.Equal(1, _s.Game.ConsoleCount("MIDI Output device detached. deviceId: out"));
        // Attaching and detaching the output port give one analytics event between them.
        Assert.Single(_s.Game.Analytics.Events, x => x.Name == "MidiOutputDevice");

        // Only the input device leaving ends the connection, and it also releases 48, for which no
        // note-off was sent.
        _s.Midi.Detach("in");
        _s.Runner.Step();
        Assert.False(LeftPanel.is_midi_connected());
        Assert.Equal(1, _s.Game.ConsoleCount("MIDI Input device detached. deviceId: in, name: Keys 61"));
        Assert.Empty(LeftPanel.m_currently_midi_keys_pressed);
        Assert.True(_s.Runner.Scene.Find("AlwaysOnCanvas/LeftPanel/MidiDisconnectedSign").ActiveSelf);
    }

    /// <summary>
    /// For a channel message the low four bits of the first byte are the channel: 0xD2 is channel
    /// 2. The song position joins two 7-bit halves, low half first: 0x10 + 0x01 × 128 = 144. A null
    /// expectation means that no OnMidi line may appear.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xD2, 0x40 }, "OnMidiChannelAftertouch from: kb, channel: 2, pressure: 64")]
    [InlineData(new byte[] { 0xA0, 0x3C, 0x11 }, "OnMidiPolyphonicAftertouch from: kb, channel: 0, note: 60, pressure: 17")]
    [InlineData(new byte[] { 0xC1, 0x05 }, "OnMidiProgramChange from: kb, channel: 1, program: 5")]
    [InlineData(new byte[] { 0xFA }, "OnMidiStart from: kb")]
    [InlineData(new byte[] { 0xFB }, "OnMidiContinue from: kb")]
    [InlineData(new byte[] { 0xFC }, "OnMidiStop from: kb")]
    [InlineData(new byte[] { 0xFF }, "OnMidiReset from: kb")]
    [InlineData(new byte[] { 0xF6 }, "OnMidiTuneRequest from: kb")]
    [InlineData(new byte[] { 0xF3, 0x07 }, "OnMidiSongSelect from: kb, song: 7")]
    [InlineData(new byte[] { 0xF2, 0x10, 0x01 }, "OnMidiSongPositionPointer from: kb, song: 144")]
    [InlineData(new byte[] { 0xF1, 0x23 }, "OnMidiTimeCodeQuarterFrame from: kb, timing: 35")]
    [InlineData(new byte[] { 0xF9 }, "OnMidiSingleByte from: kb, byte1: 249")]
    [InlineData(new byte[] { 0xF4, 0x0A }, "OnMidiSystemCommonMessage from: kb, message: F4")]
    [InlineData(new byte[] { 0xE0, 0x00, 0x40 }, null)]             // pitch wheel
    [InlineData(new byte[] { 0xB0, 0x40, 0x7F }, null)]             // control change (sustain)
    [InlineData(new byte[] { 0xFE }, null)]                         // active sensing
    [InlineData(new byte[] { 0xF8 }, null)]                         // timing clock
    [InlineData(new byte[] { 0xF0, 0x7E, 0x00, 0xF7 }, null)]       // system exclusive
    public void Other_messages_only_log_or_do_nothing(byte[] bytes, string? expected_log)
    {
        _s.BuildLeftPanelAndBridge();
        // Building the scene may log lines of its own, so the check starts counting from here.
        var before = _s.Game.Console.Lines.Count;
        _s.Midi.Send("kb", bytes);
        _s.Runner.Step();

        var lines = _s.Game.Console.Lines.Skip(before).Select(l => l.Text).Where(t => t.Contains("OnMidi")).ToList();
        if (expected_log == null) Assert.Empty(lines);
        else Assert.Equal("[S] " + expected_log, Assert.Single(lines));
        Assert.Empty(_s.TakeEvents());
        // Unlike a note, none of these messages registers a connection: the state stays null,
        // meaning nothing was registered, rather than false.
        Assert.Null(LeftPanel.m_last_midi_connection_registered);
    }
}
