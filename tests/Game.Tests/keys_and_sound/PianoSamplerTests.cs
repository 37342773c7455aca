/*
 * Checks the piano sampler through its static API, with a headless audio output and a clock
 * stepped in frames of 1/60 s. A test usually calls AddPiano on the scene, plays, releases or
 * preloads notes by MIDI number, runs some frames, and then reads the channel dictionary, the fade
 * dictionary, the list of loaded samples or the console. Because the sampler keeps its state in
 * static members, order matters within a test: settings and samples must be in place before the
 * first note that uses them.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class PianoSamplerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own scene,
    /// and Dispose ends it before the next case starts.
    /// </summary>
    private readonly SoundTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looks the channel up without creating it, so a note must have been played or preloaded
    /// first.
    /// </summary>
    private static AudioSource Channel(int midi) => KvPianoSounds.m_midi_AudioSource_dic[midi];

    /// <summary>
    /// The octave is midi / 12 - 1 and the remainder picks the note: 61 gives 5 - 1 = 4, remainder
    /// 1, so C#4; 127 gives 10 - 1 = 9, remainder 7, so G9.
    /// </summary>
    [Theory]
    [InlineData(60, "Sounds/Piano01/C4")]
    [InlineData(61, "Sounds/Piano01/C#4")]
    [InlineData(21, "Sounds/Piano01/A0")]
    [InlineData(108, "Sounds/Piano01/C8")]
    [InlineData(0, "Sounds/Piano01/C-1")]
    [InlineData(127, "Sounds/Piano01/G9")]
    public void Sample_resources_are_named_by_sharp_note_name_and_octave(int midi, string resource) =>
        Assert.Equal(resource, KvPianoSounds.get_resource_name(midi));

    // Volume = factor × velocity / 127, velocity 0 counting as 1; the channel clamps at 1.
    [Theory]
    [InlineData(0, 100, 1f / 127)]
    [InlineData(64, 100, 64f / 127)]
    [InlineData(127, 100, 1f)]
    [InlineData(128, 100, 1f)]
    [InlineData(255, 100, 1f)]
    [InlineData(127, 50, 0.5f)]
    [InlineData(64, 50, 0.5f * 64 / 127)]
    public void Velocity_and_the_backing_track_piano_volume_set_the_note_volume(int velocity, int piano_volume, float expected)
    {
        _s.AddPiano();
        // Rows with 100 run with no track active; rows with 50 need the flag, since they expect
        // the piano volume to scale the note. Velocity 255 would give about 2.01 and is clamped to
        // 1.
        KvPianoSounds.m_is_BgMusic_active = piano_volume != 100;
        KvPianoSounds.m_piano_volume = piano_volume;

        KvPianoSounds.PlayNote(60, velocity);

        Assert.Equal(expected, Channel(60).Volume, 5);
        Assert.True(KvPianoSounds.IsNotePlaying(60));
    }

    [Fact]
    public void An_out_of_range_piano_volume_is_logged_and_reset_while_a_track_is_active()
    {
        _s.AddPiano();
        KvPianoSounds.m_is_BgMusic_active = true;
        KvPianoSounds.m_piano_volume = 0;

        // This call does the reset and writes the log line, so it has to come before the two
        // checks below it.
        Assert.Equal(1f, KvPianoSounds.get_piano_volume_factor());
        Assert.Equal(100, KvPianoSounds.m_piano_volume);
        Assert.Equal(1, _s.T.ConsoleCount("get_piano_volume_factor() m_piano_volume is out of range=0"));
    }

    [Fact]
    public void The_mixed_output_carries_the_note_at_its_volume()
    {
        _s.AddPiano();
        _s.Audio.Headless.Recording = true;
        KvPianoSounds.PlayNote(60, 64);
        _s.Runner.Run(6);

        // The recording interleaves left and right, so the even indexes are the left channel.
        var left = _s.Audio.Headless.TakeRecording().Where((_, i) => i % 2 == 0).ToArray();
        // Past the 5 ms start ramp the constant 0.5 sample sounds at 64/127 of it.
        Assert.Equal(0.5f * 64 / 127, left[RATE_FRAMES(0.05)], 3);
    }

    /// <summary>
    /// Gives an index into a single channel, not into the interleaved recording, where the same
    /// moment lies at twice the index.
    /// </summary>
    private static int RATE_FRAMES(double seconds) => (int)(seconds * SoundTestScene.RATE);

    // Ten notes of the real piano at full velocity, with the volume slider at its top: the mix
    // peaks below full scale, and nothing is cut flat at it.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_loud_chord_peaks_below_full_scale(float master)
    {
        // Set before the bank is fetched, so that the levels do not depend on a SoundFont
        // installed on the machine.
        KvSoundSettings.SoundFontOverride = "none";
        var bank = KvPianoSampleBank.get_shared();
        var chord = new[] { 36, 43, 48, 52, 55, 60, 64, 67, 72, 76 };
        // The sampler loads a sample by resource name when its note is first played, so the
        // chord's samples are registered under those names beforehand. AddPiano is not used here,
        // because its constant samples would say nothing about real peaks.
        foreach (var m in chord) _s.Resources.Register(KvPianoSounds.get_resource_name(m), bank.get(m));
        var piano = _s.T.Make("KvPianoSounds").AddComponent<KvPianoSounds>();
        _s.Runner.Step();
        AudioSystem.Of(_s.Runner.Engine).Mixer.MasterVolume = master;
        _s.Audio.Headless.Recording = true;
        foreach (var m in chord) KvPianoSounds.PlayNote(m, 127);
        _s.Runner.Run(60);

        var mixed = _s.Audio.Headless.TakeRecording();
        var peak = mixed.Max(Math.Abs);
        Assert.True(peak < 0.95f, $"the chord peaks at {peak:0.000}");
        // The lower bound keeps a silent or far too quiet mix from passing the peak check.
        Assert.True(peak > 0.3f, "the chord is still loud");
        var flat = mixed.Count(v => Math.Abs(v) >= 0.999f);
        Assert.Equal(0, flat);
    }

    [Fact]
    public void A_release_fades_linearly_to_silence_in_0_2_seconds_of_clock_time()
    {
        _s.AddPiano();
        KvPianoSounds.PlayNote(60, 127);
        KvPianoSounds.ReleaseNote(60);

        _s.Runner.Run(6); // 0.1 s
        // The fade starts from volume 1, and 0.1 s is half of 0.2 s, so half the volume is left.
        Assert.Equal(0.5f, Channel(60).Volume, 3);
        Assert.True(KvPianoSounds.IsNotePlaying(60), "a note in its fade counts as playing");

        _s.Runner.Run(5); // 0.183 s
        Assert.True(KvPianoSounds.IsNotePlaying(60));
        // Eleven frames are 0.183 s, which leaves 1 - 0.183 / 0.2 = 0.083 of the volume.
        Assert.InRange(Channel(60).Volume, 0.05f, 0.1f);

        _s.Runner.Run(1); // 0.2 s
        Assert.False(KvPianoSounds.IsNotePlaying(60));
        // A finished fade removes its own entry; an entry left behind would still count as a fade
        // in progress.
        Assert.Empty(KvPianoSounds.m_midi_soundDiminishData_dic);
    }

    [Fact]
    public void Playing_a_fading_note_cancels_the_fade_and_a_second_release_starts_from_the_volume_reached()
    {
        _s.AddPiano();
        KvPianoSounds.PlayNote(60, 127);
        KvPianoSounds.ReleaseNote(60);
        _s.Runner.Run(6);

        KvPianoSounds.PlayNote(60, 64);
        Assert.Empty(KvPianoSounds.m_midi_soundDiminishData_dic);
        // Half a second is longer than a whole fade, so a fade that had survived the replay would
        // have silenced the note by now.
        _s.Runner.Run(30);
        Assert.Equal(64f / 127, Channel(60).Volume, 5);
        Assert.True(KvPianoSounds.IsNotePlaying(60));

        KvPianoSounds.ReleaseNote(60);
        _s.Runner.Run(6); // half way: 0.25
        KvPianoSounds.ReleaseNote(60);
        // The second release starts a new 0.2 s fade from the current volume, about 0.252, not
        // from the 0.504 the note was played at. Six frames later half of that is left: 64/127/4,
        // about 0.126.
        Assert.Equal(Channel(60).Volume, KvPianoSounds.m_midi_soundDiminishData_dic[60].start_volume);
        _s.Runner.Run(6);
        Assert.Equal(64f / 127 / 4, Channel(60).Volume, 3);
    }

    [Fact]
    public void Releasing_a_note_that_was_never_played_does_nothing_and_loads_nothing()
    {
        _s.AddPiano();
        KvPianoSounds.ReleaseNote(70);
        // A release only looks for an existing channel; it neither creates one nor loads the
        // sample for it.
        Assert.Empty(_s.PianoLoads);
        Assert.Empty(KvPianoSounds.m_midi_AudioSource_dic);
        Assert.False(KvPianoSounds.IsNotePlaying(70));
    }

    [Fact]
    public void At_most_sixteen_channels_stay_enabled_and_the_most_recent_notes_win()
    {
        _s.AddPiano();
        // Plays 40 to 56, one note more than the limit of sixteen.
        for (var i = 0; i < 17; i++) KvPianoSounds.PlayNote(40 + i, 100);

        var enabled = KvPianoSounds.m_midi_AudioSource_dic.Where(kv => kv.Value.Enabled).Select(kv => kv.Key).OrderBy(m => m).ToArray();
        Assert.Equal(Enumerable.Range(41, 16), enabled);
        Assert.False(KvPianoSounds.IsNotePlaying(40), "the oldest note fell silent");
        // Priority here equals the number of notes played since: 0 for the latest, 56, and 15 for
        // 41. At 16 a channel falls outside the limit and is disabled.
        Assert.Equal(16, Channel(40).Priority);
        Assert.Equal(0, Channel(56).Priority);
        Assert.Equal(15, Channel(41).Priority);

        // Played again, the oldest note comes back first and pushes out the next oldest.
        KvPianoSounds.PlayNote(40, 100);
        // The replay puts 40 back at the front, which moves 41 from 15 to 16 and so disables it.
        Assert.True(Channel(40).Enabled);
        Assert.True(KvPianoSounds.IsNotePlaying(40));
        Assert.False(Channel(41).Enabled);
    }

    [Fact]
    public void A_channel_that_was_only_preloaded_is_disabled_by_the_next_note_played()
    {
        _s.AddPiano();
        KvPianoSounds.preload_some_audio_clips(KvAudioSourceType.Piano1, 4);
        Assert.True(Channel(60).Enabled);
        // Being above 16, an unplayed channel is already past the limit when the next note sorts
        // out which channels stay enabled.
        Assert.True(Channel(60).Priority > 16, "channels start at the default priority");

        KvPianoSounds.PlayNote(72, 100);

        // The single preload call made both 60 and 59, and neither has been played, so both give
        // way to 72.
        Assert.False(Channel(60).Enabled);
        Assert.False(Channel(59).Enabled);
        Assert.True(Channel(72).Enabled);
    }

    [Fact]
    public void Preloading_loads_one_pair_per_call_from_middle_C_outwards()
    {
        _s.AddPiano();
        // Thirty calls are six more than the 24 pairs need; the surplus must load nothing and log
        // nothing.
        for (var i = 0; i < 30; i++)
        {
            KvPianoSounds.preload_some_audio_clips(KvAudioSourceType.Piano1, 4);
            _s.Runner.Step();
        }

        // The order is 60, 59, 61, 58 and so on to 83, 36.
        var expected = Enumerable.Range(0, 24).SelectMany(n => new[] { 60 + n, 59 - n });
        Assert.Equal(expected, _s.PianoLoads);
        // The counter counts pairs, that is calls that did work, so it stands at 24 after 48
        // samples.
        Assert.Equal(24, KvPianoSounds.m_number_of_notes_already_preloaded);
        Assert.Equal(1, _s.T.ConsoleCount("Starting to load audio clips"));
        // 23 frames of 1/60 s between the first and the last call.
        Assert.Equal(1, _s.T.ConsoleCount("Finished loading 48 clips. From 36 to 84 took 0.38 Seconds"));
    }

    [Fact]
    public void Preloading_the_synthesiser_kind_counts_its_calls_but_loads_nothing()
    {
        _s.AddPiano();
        for (var i = 0; i < 24; i++) KvPianoSounds.preload_some_audio_clips(KvAudioSourceType.Synth, 4);
        Assert.Equal(24, KvPianoSounds.m_number_of_notes_already_preloaded);
        Assert.Empty(_s.PianoLoads);

        KvPianoSounds.PlayNote(60, 100);
        // Preloading only saves time later: a note without a channel loads its sample when it is
        // played.
        Assert.Equal(new[] { 60 }, _s.PianoLoads);
        Assert.True(KvPianoSounds.IsNotePlaying(60));
    }

    [Fact]
    public void A_missing_sample_leaves_a_silent_channel_and_says_so_each_time_it_is_loaded()
    {
        _s.AddPiano(missing: 100);

        KvPianoSounds.PlayNote(100, 100);

        Assert.Equal(1, _s.T.ConsoleCount("Failed to load piano sound of file Sounds/Piano01/E7"));
        // The channel is created even though the load failed, so the dictionary has an entry whose
        // clip is null.
        Assert.Null(Channel(100).Clip);
        Assert.False(KvPianoSounds.IsNotePlaying(100));
        // Preloading the same number tries the load again, hence the second failure message, and
        // then finds the channel already there and keeps it.
        KvPianoSounds.preload_audio_clips(KvAudioSourceType.Piano1, 100, 100);
        Assert.Equal(2, _s.T.ConsoleCount("Failed to load piano sound of file Sounds/Piano01/E7"));
        Assert.Equal(1, _s.T.ConsoleCount("Failed to add audio source for midi number 100 since it already exists"));
    }

    // MIDI numbers outside 0..127 name no sample: logged and ignored, never an exception.
    [Theory]
    [InlineData(-1)]
    [InlineData(-13)]
    [InlineData(128)]
    [InlineData(1000)]
    public void Midi_numbers_out_of_range_are_logged_and_ignored(int midi)
    {
        _s.AddPiano();

        KvPianoSounds.PlayNote(midi, 100);
        KvPianoSounds.ReleaseNote(midi);
        // A range holding just the bad number must add no channel, which the empty dictionary
        // below confirms.
        KvPianoSounds.preload_audio_clips(KvAudioSourceType.Piano1, midi, midi);

        Assert.False(KvPianoSounds.IsNotePlaying(midi));
        Assert.Empty(KvPianoSounds.m_midi_AudioSource_dic);
        Assert.Equal(1, _s.T.ConsoleCount("PlayNote() midi number is out of range=" + midi));
        Assert.Equal(1, _s.T.ConsoleCount("ReleaseNote() midi number is out of range=" + midi));
    }

    [Fact]
    public void Key_numbers_count_from_the_lowest_C_of_the_3D_keyboard()
    {
        _s.AddPiano();
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 36;

        // The velocity comes first and the key number second, the reverse of PlayNote. Key 7 above
        // a lowest C of 36 is MIDI 43.
        KvPianoSounds.PlayNote_using_key_number(100, 7);
        Assert.True(KvPianoSounds.IsNotePlaying(43));
        Assert.True(KvPianoSounds.IsNotePlaying_using_key_number(7));

        KvPianoSounds.ReleaseNote_using_key_number(7);
        // Fades are stored under the MIDI number, not the key number.
        Assert.True(KvPianoSounds.m_midi_soundDiminishData_dic.ContainsKey(43));
    }

    [Fact]
    public void Notes_played_before_the_sampler_exists_are_reported_not_thrown()
    {
        // AddPiano is left out on purpose: without a sampler there is no channel to find, and the
        // call must log that and return.
        KvPianoSounds.PlayNote(60, 100);
        Assert.Equal(1, _s.T.ConsoleCount("PlayNote() Failed to find audio source for midi number 60"));
    }
}
