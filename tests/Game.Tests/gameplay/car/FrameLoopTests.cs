using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class FrameLoopTests
{
    /// <summary>A controller with the piano sampler, after the first level start.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SoundTestScene S = new();
        public readonly car Car;

        public Rig()
        {
            S.AddPiano();
            Car = S.T.Make("Car").AddComponent<car>();
            Car.m_piano_script_obj = S.T.Make("Piano3D").AddComponent<Ondrix.OndrixExample>();
            LevelManager.m_level_is_being_initialized = false;
            S.Runner.Step();
        }

        public void Queue(int midi, bool on, int velocity = 100) => car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(midi, on, velocity));

        public void Dispose()
        {
            LevelManager.m_level_is_being_initialized = true;
            S.Dispose();
        }
    }

    [Fact]
    public void While_a_level_is_being_started_the_frame_only_preloads_samples()
    {
        using var r = new Rig();
        LevelManager.m_level_is_being_initialized = true;
        var loaded = KvPianoSounds.m_number_of_notes_already_preloaded;
        r.Queue(60, true);
        r.S.Runner.Step();
        Assert.Equal(loaded + 1, KvPianoSounds.m_number_of_notes_already_preloaded);
        Assert.Single(car.m_midi_note_event_queue);
    }

    // The two middle-C stages leave the queue to the in-game GUI; every other stage drains it.
    [Theory]
    [InlineData(car.GameStage.WaitForStartButton, true)]
    [InlineData(car.GameStage.Wait_for_C_key_to_start, false)]
    [InlineData(car.GameStage.Wait_for_C_key_release_to_start, false)]
    [InlineData(car.GameStage.PlayMetronome, true)]
    [InlineData(car.GameStage.Started, true)]
    [InlineData(car.GameStage.WaitForRetry, true)]
    public void Key_events_are_drained_in_every_stage_but_the_middle_C_ones(car.GameStage stage, bool drained)
    {
        using var r = new Rig();
        car.m_game_stage = stage;
        r.Queue(60, true);
        r.Queue(60, false);
        r.S.Runner.Step();
        Assert.Equal(drained ? 0 : 2, car.m_midi_note_event_queue.Count);
    }

    [Fact]
    public void Player_presses_get_the_keyboard_shift_and_sound_the_piano()
    {
        using var r = new Rig();
        car.m_midi_keyboard_shift = 12;
        r.Queue(48, true);
        r.S.Runner.Step();
        Assert.True(KvPianoSounds.IsNotePlaying(60), "the shifted pitch sounds");
        Assert.False(KvPianoSounds.IsNotePlaying(48));

        r.Queue(48, false);
        r.S.Runner.Step();
        r.S.Runner.Advance(0.5);
        Assert.False(KvPianoSounds.IsNotePlaying(60), "the release fades the shifted pitch");
    }

    // One press, one note: a 3D or computer key is sounded by the keyboard at its own MIDI number
    // and the queue's consumer neither shifts nor sounds it again, whatever the shift and setting.
    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    [InlineData(-5, true)]
    public void A_3D_keyboard_key_sounds_one_note_at_its_own_pitch(int shift, bool sound_when_connected)
    {
        using var r = new Rig();
        car.m_midi_keyboard_shift = shift;
        GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi = sound_when_connected;
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 48;
        var example = r.Car.m_piano_script_obj;
        KvPianoSounds.PlayNote_using_key_number(Ondrix.OndrixExample.KEYBOARD_3D_SOUND_VELOCITY, 0);
        r.S.Runner.Step();
        example.generate_press_key_event(0, true);
        r.S.Runner.Step();
        var playing = Enumerable.Range(0, 128).Where(KvPianoSounds.IsNotePlaying).ToArray();
        Assert.Equal(new[] { 48 }, playing);
        Assert.True(KvPianoSounds.GetAudioSource(48, false).Time > 1.5 / 60, "the note was not started again by the consumer");
        example.generate_press_key_event(0, false);
        r.S.Runner.Step();
        r.S.Runner.Advance(0.5);
        Assert.False(KvPianoSounds.IsNotePlaying(48));
    }

    // Notes sustain while held, so a release dropped with the queue (play starting, the GUI
    // waiting for its C) must still end its note: its press was already sounded.
    [Fact]
    public void Releases_dropped_unjudged_still_end_their_notes()
    {
        using var r = new Rig();
        car.m_midi_keyboard_shift = 12;
        KvPianoSounds.PlayNote(60, 100);   // a MIDI 48 pressed and sounded with the shift
        KvPianoSounds.PlayNote(50, 100);   // a 3D key, sounded at its own number
        r.Queue(48, false);
        car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(50, false, 128) { is_3D_keyboard_key = true });
        r.Queue(55, true);
        car.drop_queued_key_events();
        Assert.Empty(car.m_midi_note_event_queue);
        r.S.Runner.Advance(0.5);
        Assert.False(KvPianoSounds.IsNotePlaying(60));
        Assert.False(KvPianoSounds.IsNotePlaying(50));
        Assert.False(KvPianoSounds.IsNotePlaying(67), "a dropped press sounds nothing");
    }

    // With a MIDI keyboard (or no state yet) the player's setting decides; without one the piano always sounds.
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void Whether_a_press_sounds_the_piano(bool? connected, bool sound_when_connected, bool sounds)
    {
        using var r = new Rig();
        LeftPanel.m_current_connection_state = connected;
        GameDataManager.m_game_data.make_piano_sound_when_connected_to_midi = sound_when_connected;
        r.Queue(62, true);
        r.S.Runner.Step();
        Assert.Empty(car.m_midi_note_event_queue);
        Assert.Equal(sounds, KvPianoSounds.IsNotePlaying(62));
        LeftPanel.m_current_connection_state = null;
    }

    [Fact]
    public void Before_any_level_was_prepared_the_events_wait()
    {
        using var r = new Rig();
        r.Car.m_piano_script_obj = null;
        r.Queue(60, true);
        r.S.Runner.Step();
        Assert.Single(car.m_midi_note_event_queue);
    }

    [Fact]
    public void Autoplay_before_the_music_start_drains_no_queue()
    {
        using var r = new Rig();
        car.m_is_auto_play = true;
        car.m_game_stage = car.GameStage.Started;
        // Hearts left: a run in play with none is ended by the range-of-fire pass. A note far
        // ahead: a level without one ends as soon as play starts.
        GameScore.m_number_of_active_hearts = 3;
        r.Car.m_create_buildings_script = r.S.T.Make("Street").AddComponent<create_buildings>();
        r.Car.m_create_buildings_script.m_grand_staff_notes_data = new()
        {
            new KvNoteData(100, 1, new MusicXml.Domain.Note { Pitch = new MusicXml.Domain.Pitch { Step = 'C', Octave = 4 } }, 1, 0, null, null),
        };
        r.Queue(60, true);
        car.m_autoPlay_midi_note_event_queue.Enqueue(new MidiNoteEvent(64, true, 100));
        r.S.Runner.Step();
        Assert.Single(car.m_midi_note_event_queue);
        Assert.Single(car.m_autoPlay_midi_note_event_queue);

        // Once the bar is past the music start only the autoplay queue is drained, unshifted.
        car.m_midi_keyboard_shift = 5;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        r.S.Runner.Step();
        Assert.Single(car.m_midi_note_event_queue);
        Assert.Empty(car.m_autoPlay_midi_note_event_queue);
        Assert.True(KvPianoSounds.IsNotePlaying(64));
    }

    [Fact]
    public void An_unset_lowest_C_of_the_3D_keyboard_becomes_48_before_events_are_handled()
    {
        using var r = new Rig();
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 0;
        r.Queue(60, true);
        r.S.Runner.Step();
        Assert.Equal(48, GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C);
    }

    [Fact]
    public void The_score_text_is_written_when_the_score_changes_in_play()
    {
        using var r = new Rig();
        var text = UiFactory.CreateText("Score", UiFactory.CreateCanvas().Transform, "");
        r.Car.m_score_text = text.GameObject;
        car.m_game_stage = car.GameStage.Started;
        GameScore.m_level_score_results.m_score = 37;
        r.S.Runner.Step();
        Assert.Equal("SCORE: 37", text.Value);
        text.Value = "untouched";
        r.S.Runner.Step();
        Assert.Equal("untouched", text.Value);
    }
}
