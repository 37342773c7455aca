/*
 * Drives the 3D keyboard with simulated keys, pointer and scroll wheel, and checks the MIDI events
 * it queues, the notes that sound and how its keys, buttons and sliders move. A test builds the
 * keyboard through KeysTestScene, changes _s.Input, steps the runner so that a frame reads the
 * input, then collects the events. Input stays as set until it is changed, so a key or button
 * remains held over later frames. TakeEvents also empties the queue, so each call returns only
 * what was queued since the one before. Sounding notes, game data and the octave buttons are
 * reached through static members, which the tests also use to play notes or change settings
 * directly.
 */
using System.Numerics;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The 3D keyboard: computer keys, the pointer on keys, buttons and sliders, and what is queued and sounded.</summary>
public sealed class KeyboardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// scene and disposes it at the end.
    /// </summary>
    private readonly KeysTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Writes events as "on48/128 off48/128", so that one string comparison checks their number,
    /// order, note and velocity together.
    /// </summary>
    private static string Describe(IEnumerable<MidiNoteEvent> events) =>
        string.Join(" ", events.Select(e => $"{(e.IsNoteOnEvent ? "on" : "off")}{e.midi_num}/{e.velocity}"));

    /// <summary>
    /// Projects a world point to the screen; the keyboard notices the new pointer position only in
    /// the next frame that is stepped.
    /// </summary>
    private void PointAt(Vector3 world) => _s.Input.SetPointer(_s.ScreenPoint(world));

    private void Hold(bool held) => _s.Input.SetPointerButton(PointerButton.Left, held);

    [Fact]
    public void The_keyboard_is_built_with_its_keys_in_key_number_order_and_its_named_parts()
    {
        var example = _s.BuildKeyboard();
        Assert.Equal(Enumerable.Range(0, OndrixKeyboardBuilder.DEFAULT_NUMBER_OF_KEYS), example.all_piano_keys.Select(k => k.m_key_number));
        // Key 13 is 12 + 1: one full octave above the first C, then one semitone up, hence C sharp
        // in octave 1.
        Assert.Equal(Note.Cs, example.all_piano_keys[13].note);
        Assert.Equal(1, example.all_piano_keys[13].Octave_0_1_2);
        foreach (var name in new[] { "OndrixBoxMesh", "Octave Text", "wave-form-display", "volume-slider", "wave-form-slider" })
            Assert.NotNull(example.GameObject.Find(name));
        Assert.Equal(0.5f, AudioSystem.Of(_s.Runner.Engine).Mixer.MasterVolume);
        Assert.Equal(0.5f, example.GameObject.Find("volume-slider").GetComponent<Ondrix.Slider>().GetKnob.Value);
    }

    [Fact]
    public void The_18_computer_keys_queue_MIDI_48_to_65_at_velocity_128_and_sound_the_keys()
    {
        var example = _s.BuildKeyboard();
        foreach (var k in OndrixExample.COMPUTER_KEYS) _s.Input.SetKey(k, true);
        _s.Runner.Step();
        var presses = _s.TakeEvents();
        Assert.Equal(Enumerable.Range(48, 18), presses.Select(e => e.midi_num));
        Assert.All(presses, e => Assert.True(e.IsNoteOnEvent && e.velocity == 128, e.ToString()));
        // The sampler keeps only its most recent voices enabled, so the last ones pressed sound.
        var voices = KvPianoSounds.m_max_number_of_audio_sources_enabled;
        // The range ends at 65, the last note pressed, and is as long as the voice limit: with a
        // limit of 10 it would cover 56 to 65.
        Assert.All(Enumerable.Range(66 - voices, voices), m => Assert.True(KvPianoSounds.IsNotePlaying(m), $"MIDI {m} sounds"));
        _s.Runner.Run(10);
        Assert.Empty(_s.TakeEvents()); // held keys do not repeat
        // The 18 computer keys cover key numbers 0 to 17, so key 18 is the first one that must
        // stay up.
        Assert.True(example.all_piano_keys[17].IsDepressed);
        Assert.False(example.all_piano_keys[18].IsDepressed);

        foreach (var k in OndrixExample.COMPUTER_KEYS) _s.Input.SetKey(k, false);
        _s.Runner.Step();
        var releases = _s.TakeEvents();
        Assert.Equal(Enumerable.Range(48, 18), releases.Select(e => e.midi_num));
        Assert.All(releases, e => Assert.False(e.IsNoteOnEvent));
        Assert.False(KvPianoSounds.IsNotePlaying(48));
    }

    [Fact]
    public void Key_events_carry_the_lowest_C_of_the_level_and_the_options_panel_holds_them_back_but_keys_still_sound()
    {
        _s.BuildKeyboard();
        // With the lowest C at 36, S is two semitones above it and gives 38, and D is four above
        // and gives 40.
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 36;
        _s.Input.SetKey(Key.S, true);
        _s.Runner.Step();
        Assert.Equal("on38/128", Describe(_s.TakeEvents()));

        // The flag stops events from being queued but not the sound, so D leaves the queue empty
        // while note 40 plays.
        Buttons_panel.m_pause_piano_mouse_clicks = true;
        _s.Input.SetKey(Key.D, true);
        _s.Runner.Step();
        Assert.Empty(_s.TakeEvents());
        Assert.True(KvPianoSounds.IsNotePlaying(40));
    }

    [Fact]
    public void Without_focus_the_computer_keys_are_ignored_and_a_key_let_go_meanwhile_is_released_once_focus_returns()
    {
        var example = _s.BuildKeyboard();
        _s.Input.SetKey(Key.A, true);
        _s.Runner.Step();
        // Takes the press of A out of the queue, so that the empty check below speaks only of the
        // frames without focus.
        _s.TakeEvents();
        _s.Input.Next.HasFocus = false;
        _s.Input.SetKey(Key.A, false);
        // W is still held when focus returns, yet the expected text at the end has no press for
        // it: a key that went down without focus starts no note later.
        _s.Input.SetKey(Key.W, true);
        _s.Runner.Run(3);
        Assert.Empty(_s.TakeEvents());
        // The keyboard goes on counting A as pressed although it is up; that remembered state is
        // what lets it queue the release once focus is back.
        Assert.True(example.KeyIsPressed(Key.A));

        _s.Input.Next.HasFocus = true;
        _s.Runner.Step();
        Assert.Equal("off48/128", Describe(_s.TakeEvents()));
    }

    [Fact]
    public void The_pointer_plays_a_key_slides_to_the_next_and_lets_go()
    {
        var example = _s.BuildKeyboard();
        var keys = example.all_piano_keys;
        // Key number 24 on a keyboard starting at MIDI 48 is note 72.
        PointAt(_s.KeyTop(keys[24])); // C of octave 2
        Hold(true);
        _s.Runner.Step();
        Assert.Same(keys[24], example.PianoKeyHovered);
        Assert.Equal("on72/128", Describe(_s.TakeEvents()));
        _s.Runner.Run(5);
        Assert.Empty(_s.TakeEvents());

        PointAt(_s.KeyTop(keys[25])); // the black key next to it
        _s.Runner.Step();
        // Both events come from a single frame, the release of the old key before the press of the
        // new one.
        Assert.Equal("off72/128 on73/128", Describe(_s.TakeEvents()));
        Hold(false);
        _s.Runner.Step();
        Assert.Equal("off73/128", Describe(_s.TakeEvents()));
        Assert.False(example.KeyIsPressedByMouse(keys[25]));
        _s.Runner.Advance(0.25); // the release fade
        Assert.False(KvPianoSounds.IsNotePlaying(73));
    }

    [Fact]
    public void A_sounding_key_lights_up_and_goes_dark_again_after_its_release()
    {
        var example = _s.BuildKeyboard();
        var key = example.all_piano_keys[12];
        // The colour is read before the note starts, as the reference for the key having returned
        // to rest at the end.
        var rest = key.GameObject.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().SharedMaterial!.Color;
        // The note is started directly in the sampler, with no pointer or computer key involved,
        // so the light has to follow from the sound. MIDI 60 is key 12, as 48 + 12.
        KvPianoSounds.PlayNote(60, 90);
        _s.Runner.Run(10);
        var body = key.GameObject.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().SharedMaterial!;
        Assert.Equal(1, key.LitAmount);
        Assert.Equal(Ondrix.PianoKey.PRESSED_LIGHT, body.EmissionColor);
        // Key 14 is the next white key; it would glow too if both keys drew with the one material
        // that is lit.
        var neighbour = example.all_piano_keys[14].GameObject.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().SharedMaterial!;
        Assert.Equal(Color.Black, neighbour.EmissionColor); // only the sounding key is lit

        KvPianoSounds.ReleaseNote(60);
        _s.Runner.Advance(0.5); // the release fade, then the key's way back up
        _s.Runner.Run(10);
        Assert.Equal(0, key.LitAmount);
        Assert.Equal((Color.Black, rest), (body.EmissionColor, body.Color));
    }

    [Fact]
    public void Moving_the_pointer_off_a_key_held_on_the_MIDI_keyboard_queues_no_release_and_keeps_its_sound()
    {
        var example = _s.BuildKeyboard();
        var key = example.all_piano_keys[12];
        KvPianoSounds.PlayNote(60, 90); // sounded by a MIDI key through the queue's consumer
        PointAt(_s.KeyTop(key));
        _s.Runner.Run(3);
        Assert.True(key.IsDepressed, "a key is shown pressed while its note sounds, whoever sounded it");
        PointAt(_s.KeyTop(example.all_piano_keys[40]));
        _s.Runner.Run(2);
        _s.Input.Next.HasFocus = false; // losing focus over a pressed key does not end it either
        PointAt(_s.KeyTop(key));
        _s.Runner.Run(3);

        // The mouse button is never held in this test, so the pointer only hovers, and hovering on
        // or off a sounding key must queue neither a press nor a release.
        Assert.Empty(_s.TakeEvents());
        Assert.True(KvPianoSounds.IsNotePlaying(60));
    }

    [Fact]
    public void A_press_that_lands_on_the_2D_interface_plays_nothing_and_a_real_press_clears_that()
    {
        var example = _s.BuildKeyboard();
        var canvas = UiFactory.CreateCanvas("Overlay", 5);
        var cover = UiFactory.CreateImage("Cover", canvas.Transform, new Color(0, 0, 0, 0.5f));
        // Stretched over the whole canvas, the image lies under the pointer wherever the key is on
        // the screen.
        cover.RectTransform.Stretch();
        var key = example.all_piano_keys[5];
        PointAt(_s.KeyTop(key));
        Hold(true);
        _s.Runner.Run(2);
        Assert.Empty(_s.TakeEvents());
        Assert.False(KvPianoSounds.IsNotePlaying(53));
        Assert.True(example.m_cancel_mouse_release);

        // The button is still held when the cover goes away, so the next frame presses key 5 (48 +
        // 5 = 53) without a new click, and that press clears the cancel flag.
        canvas.GameObject.SetActive(false);
        _s.Runner.Step();
        Assert.Equal("on53/128", Describe(_s.TakeEvents()));
        Assert.False(example.m_cancel_mouse_release);
    }

    [Fact]
    public void The_bracket_keys_press_the_octave_buttons_once_per_press_within_0_to_4_and_the_keyboard()
    {
        var example = _s.BuildKeyboard();
        var up = UIManager.Instance.OctaveIncreaseButton;
        var calls = 0;
        var change = up.Callback;
        // Wraps the button's callback to count its calls and passes each one on, so the octave
        // still changes as usual.
        up.Callback = (b, d) => { calls++; change(b, d); };

        _s.Input.SetKey(Key.RightBracket, true);
        _s.Runner.Run(10);
        Assert.Equal(1, calls);
        Assert.Equal(4, example.OctaveOffset);
        Assert.True(up.ButtonPressSucceeded);
        Assert.True(up.IsDepressed, "the button stays down while the key is held");
        Assert.Equal("4", example.GameObject.Find("Octave Text").GetComponent<TextMesh>().Text);

        _s.Input.SetKey(Key.RightBracket, false);
        _s.Runner.Run(3);
        Assert.False(up.IsDepressed);
        _s.Input.SetKey(Key.RightBracket, true);
        _s.Runner.Run(3);
        // The second press still runs the callback, but the offset stays at 4 and the button
        // reports no success: the limit refuses the change, not the press.
        Assert.Equal(2, calls);
        Assert.Equal(4, example.OctaveOffset);
        Assert.False(up.ButtonPressSucceeded, "already at the top");

        // Down: back to 3, the keyboard's lowest C; below it there are no keys to move to.
        for (var i = 0; i < 6; i++)
        {
            // Even rounds press and odd rounds release, which makes three separate presses: the
            // first moves 4 to 3 and the other two are refused.
            _s.Input.SetKey(Key.LeftBracket, i % 2 == 0);
            _s.Runner.Run(2);
        }
        Assert.Equal(3, example.OctaveOffset);
        Assert.False(UIManager.Instance.OctaveDecreaseButton.ButtonPressSucceeded, "no octave below the keyboard's lowest C");
        Assert.Empty(_s.TakeEvents());
    }

    // The 49-key keyboard from MIDI 48: key -> MIDI number queued and sounded, at each octave.
    [Theory]
    [InlineData(3, Key.A, 48)]
    [InlineData(3, Key.K, 60)]
    [InlineData(3, Key.Apostrophe, 65)]
    [InlineData(4, Key.A, 60)]
    [InlineData(4, Key.W, 61)]
    [InlineData(4, Key.K, 72)]
    [InlineData(4, Key.Apostrophe, 77)]
    public void The_octave_moves_the_computer_keys_along_the_keyboard(int octave, Key key, int midi)
    {
        var example = _s.BuildKeyboard();
        // A new keyboard starts at octave 3, so only the rows for octave 4 need a change. The note
        // is 48 + 12 * (octave - 3) + the place of the key: W at octave 4 gives 48 + 12 + 1 = 61.
        if (octave == 4) example.ChangeOctave(UIManager.Instance.OctaveIncreaseButton, 1);
        Assert.Equal(octave, example.OctaveOffset);
        _s.Input.SetKey(key, true);
        _s.Runner.Step();
        var events = _s.TakeEvents();
        Assert.Equal($"on{midi}/128", Describe(events));
        Assert.True(KvPianoSounds.IsNotePlaying(midi), $"MIDI {midi} sounds");
        // Counting over all 128 notes shows that the expected note is the only one sounding, with
        // none left at the other octave.
        Assert.Equal(1, Enumerable.Range(0, 128).Count(KvPianoSounds.IsNotePlaying));
    }

    [Fact]
    public void A_key_held_while_the_octave_changes_releases_the_note_it_pressed()
    {
        var example = _s.BuildKeyboard();
        _s.Input.SetKey(Key.A, true);
        _s.Runner.Step();
        // The octave goes up while A is down. Worked out afresh, its release would be for note 60,
        // and note 48 would never end; the release has to use the note remembered from the press.
        example.ChangeOctave(UIManager.Instance.OctaveIncreaseButton, 1);
        _s.Input.SetKey(Key.A, false);
        _s.Runner.Step();
        Assert.Equal("on48/128 off48/128", Describe(_s.TakeEvents()));
        _s.Runner.Advance(0.5);
        Assert.False(KvPianoSounds.IsNotePlaying(48));
    }

    // "none": the piano made in code; "": the SoundFont of the machine, when it has one.
    [Theory]
    [InlineData("none")]
    [InlineData("")]
    public void A_key_held_ten_seconds_still_sounds_at_nine_and_is_one_press_and_one_release(string sound_font)
    {
        // The override is static, so the finally block must set it back to null or later tests
        // would play with this choice.
        KvSoundSettings.SoundFontOverride = sound_font;
        try
        {
            var bank = KvPianoSampleBank.get_shared();
            if (sound_font == "" && !bank.FromSoundFont) return; // no SoundFont on this machine
            // Registers the bank's sample under the name the sampler uses for note 48, so that the
            // recording below holds this bank's sound.
            _s.Runner.Engine.Resources.Register(KvPianoSounds.get_resource_name(48), bank.get(48));
            var example = _s.BuildKeyboard();
            var audio = AudioSystem.Of(_s.Runner.Engine).Headless;
            audio.Recording = true;

            PointAt(_s.KeyTop(example.all_piano_keys[0]));
            Hold(true);
            _s.Runner.Run(600); // 10 s at 60 frames a second
            Assert.True(example.all_piano_keys[0].IsDepressed, "the key still shows pressed after 10 s");
            Hold(false);
            // These 30 frames bring the recording to 10.5 s, just the end of the last window
            // measured below; with fewer, the slice would run past the samples.
            _s.Runner.Run(30);

            Assert.Equal("on48/128 off48/128", Describe(_s.TakeEvents()));
            var stereo = audio.TakeRecording();
            // The recording is interleaved, left then right, so the left channel is every second
            // value starting at 0.
            var left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
            // Root mean square level between two times in seconds, turned into sample positions at
            // 48,000 a second: 0.5 to 1.0 is 24,000 up to 48,000.
            double rms(double from, double to)
            {
                var a = (int)(from * 48_000);
                var b = (int)(to * 48_000);
                return Math.Sqrt(left[a..b].Select(v => (double)v * v).Average());
            }
            // Held, the note goes on decaying as a piano string does (about 30 dB in 9 s for this
            // C3), but it has not stopped; released, it is gone.
            var early = rms(0.5, 1.0);
            var late = rms(8.9, 9.1);
            // A hundredth of the early level is 40 dB down, which leaves room below the expected
            // decay of about 30 dB. The fixed floor of 1e-4 keeps near silence from passing when
            // the early level is itself tiny.
            Assert.True(late > early * 0.01 && late > 1e-4, $"at 9 s the note has fallen to {late:0.00000} rms (at 0.5 s {early:0.00000})");
            // The window opens 0.3 s after the button is let go, when the 0.2 s release fade is
            // over.
            Assert.True(rms(10.3, 10.5) < late * 0.01, "released, the note fades out");
        }
        finally
        {
            KvSoundSettings.SoundFontOverride = null;
        }
    }

    [Fact]
    public void The_pointer_presses_a_3D_button_once_per_press_also_when_it_moves_onto_it_held()
    {
        var example = _s.BuildKeyboard();
        var down = UIManager.Instance.OctaveDecreaseButton;
        // Moves up to octave 4 first, so that the first press of the down button has an octave to
        // go to.
        example.ChangeOctave(UIManager.Instance.OctaveIncreaseButton, 1);
        var calls = 0;
        var change = down.Callback;
        down.Callback = (b, d) => { calls++; change(b, d); };
        var cap = down.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>();
        Hold(true);
        // The button goes down while the pointer is off the keyboard's box; the pointer then moves
        // onto the cap still held, and that must count as one press however many frames follow.
        PointAt(example.GameObject.Find("OndrixBoxMesh").GetComponent<MeshRenderer>().Bounds.Center + new Vector3(0, 0, -5));
        _s.Runner.Run(3);
        PointAt(new Vector3(cap.Bounds.Center.X, cap.Bounds.Max.Y, cap.Bounds.Center.Z));
        _s.Runner.Run(10);
        Assert.Equal(3, example.OctaveOffset);
        Assert.Equal(1, calls);
        Assert.True(down.IsDepressed);
        var y_down = cap.Transform.Position.Y;

        Hold(false);
        _s.Runner.Run(10);
        Assert.False(down.IsDepressed);
        // The height was taken with the button down, so the difference is the travel of the cap,
        // about 0.2 units.
        Assert.InRange(cap.Transform.Position.Y - y_down, 0.19f, 0.21f);
        Hold(true);
        _s.Runner.Run(10);
        Assert.Equal(2, calls);
        Assert.Equal(3, example.OctaveOffset);
        Assert.False(down.ButtonPressSucceeded, "the keyboard's lowest C is the lowest octave");
    }

    [Fact]
    public void A_key_s_tilt_turns_back_from_where_it_was_when_released_mid_flight()
    {
        var example = _s.BuildKeyboard();
        var key = example.all_piano_keys[0];
        var body = key.Transform.GetChild(0);
        // The W of a unit quaternion is the cosine of half the angle. The absolute value is taken
        // because q and -q are the same rotation, and the limit of 1 keeps a rounding error from
        // turning the arccosine into NaN.
        float angle() => 2 * MathF.Acos(Math.Min(1f, MathF.Abs(body.LocalRotation.W))) * 180 / MathF.PI;

        var angles = new List<float>();
        KvPianoSounds.PlayNote_using_key_number(255, 0);
        for (var i = 0; i < 3; i++) { _s.Runner.Step(0.01f); angles.Add(angle()); }
        // The sample stops at once (a released note would first fade for 0.2 s, the key held down meanwhile).
        KvPianoSounds.GetAudioSource(GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C, false).Stop();
        for (var i = 0; i < 6; i++) { _s.Runner.Step(0.01f); angles.Add(angle()); }

        Assert.InRange(angles[2], 0.74f, 0.76f); // 0.03 s of a 0.08 s travel to 2 degrees
        for (var i = 1; i < angles.Count; i++)
            Assert.True(MathF.Abs(angles[i] - angles[i - 1]) < 0.26f, $"the pose jumps between frames {i - 1} and {i}: {string.Join(", ", angles)}");
        // Back at rest 0.03 s (the time it had travelled) after the release, give or take a frame.
        Assert.True(angles[6] < 0.26f && angles[7] == 0 && angles[8] == 0, string.Join(", ", angles));
        Assert.False(key.IsDepressed);

        // A press held to its end reaches the full 2 degrees, front edge down.
        KvPianoSounds.PlayNote_using_key_number(255, 0);
        _s.Runner.Run(10);
        Assert.InRange(angle(), 1.99f, 2.01f);
        // angle() has no sign and cannot tell up from down, so the direction is checked by the
        // height of the front edge.
        var front = body.TransformPoint(new Vector3(0, 0, OndrixKeyboardBuilder.WHITE_KEY_LENGTH));
        Assert.True(front.Y < -0.04f, $"the front edge goes down when pressed, found y {front.Y}");
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_past_its_ends_and_sets_the_master_volume()
    {
        var example = _s.BuildKeyboard();
        var track = example.GameObject.Find("volume-slider/Body/Track");
        var centre = track.Transform.Position;
        var right = track.Transform.Right;
        // Half the track's length in the world. Measured from the centre, -half is value 0 and
        // +half is value 1, so the point at half * 0.5 gives 0.75.
        var half = track.Transform.LossyScale.X / 2;
        var mixer = AudioSystem.Of(_s.Runner.Engine).Mixer;

        PointAt(centre + right * half * 0.5f);
        Hold(true);
        _s.Runner.Run(3);
        Assert.InRange(mixer.MasterVolume, 0.74f, 0.76f);
        Assert.True(UIManager.Instance.InteractingWithSlider);

        // Three half lengths from the centre is well past the end; the drag goes on there and the
        // value stops at 1, or at 0 on the other side.
        PointAt(centre + right * half * 3);
        _s.Runner.Run(3);
        Assert.Equal(1f, mixer.MasterVolume);
        PointAt(centre - right * half * 3);
        _s.Runner.Run(3);
        Assert.Equal(0f, mixer.MasterVolume);
        Assert.Empty(_s.TakeEvents()); // keys under the pointer are not played while dragging

        Hold(false);
        _s.Runner.Run(2);
        Assert.False(UIManager.Instance.InteractingWithSlider);
        // With the drag over, the volume is changed in the mixer itself, and the knob has to take
        // over that value in the next frame.
        mixer.MasterVolume = 0.3f;
        _s.Runner.Step();
        Assert.Equal(0.3f, track.Transform.Parent.GameObject.GetComponentInChildren<SliderKnob>().Value, 3);
    }

    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 7f)]
    public void The_scroll_wheel_nudges_the_hovered_slider(bool shift, float per_notch_second)
    {
        var example = _s.BuildKeyboard();
        var track = example.GameObject.Find("wave-form-slider/Body/Track");
        // The pointer only rests on the track and no button is held, so any change of the value
        // comes from the wheel.
        PointAt(track.Transform.Position);
        _s.Runner.Run(3);
        Assert.Equal(0f, example.GetWaveFormAlpha());
        if (shift) _s.Input.SetKey(Key.LeftShift, true);
        _s.Input.AddScroll(1.5f);
        _s.Runner.Step();
        // The change is notches * rate * frame time: at 60 frames a second, 1.5 notches give 1.5 *
        // 3.5 / 60 = 0.0875, and twice that with Shift held.
        Assert.Equal(1.5f * per_notch_second * _s.Runner.FrameSeconds, example.GetWaveFormAlpha(), 4);
        _s.Runner.Step();
        var display = example.GameObject.Find("wave-form-display").GetComponent<MeshRenderer>().Materials[1];
        // The display's second material gets three times the slider value; it is read after one
        // more frame, once the new value has had time to reach it.
        Assert.Equal(example.GetWaveFormAlpha() * 3, display.GetFloat(OndrixExample.WAVE_FORM_ALPHA_PROPERTY), 4);
    }
}
