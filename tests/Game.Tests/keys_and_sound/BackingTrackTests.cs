using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class BackingTrackTests : IDisposable
{
    private const int TRACK_RATE = 8_000;
    private readonly SoundTestScene _s = new();

    public BackingTrackTests()
    {
        _s.AddPiano();
        _s.AddSoundManager(SoundTestScene.Constant("Special Click Sound 10", 0.02));
    }

    public void Dispose() => _s.Dispose();

    private static AudioSource Track => KvPianoSounds.m_BgMusic_audio_source;

    private string Assets => Path.Combine(_s.Folder, "Production", "Assets");

    /// <summary>A track file in the Assets folder: a constant 0.25 signal of the given length.</summary>
    private void WriteTrack(string name, double seconds)
    {
        Directory.CreateDirectory(Assets);
        var samples = Enumerable.Repeat(0.25f, (int)Math.Round(seconds * TRACK_RATE)).ToArray();
        File.WriteAllBytes(Path.Combine(Assets, name), KvSoundCache.wav_bytes(samples, TRACK_RATE));
    }

    private void Load(string name, double bpm, bool loop, bool play, int track_volume = 80, int piano_volume = 50) =>
        _s.RunTask(KvPianoSounds.set_bg_music(name, bpm, 2.5, track_volume, piano_volume, loop, play));

    /// <summary>Runs frames until the track's stretched copy for the game tempo is in place (rendered on a worker thread).</summary>
    /// <remarks>
    /// The render is waited for on the wall clock without running frames, then one frame puts the
    /// copy in place: the game time that passes meanwhile is one frame, however slow the machine.
    /// </remarks>
    private void WaitForTrackReady()
    {
        if (KvPianoSounds.is_bg_music_ready()) return;
        Wait.For(() => !KvPianoSounds.is_bg_music_stretch_rendering(), "the backing track's stretched copy to be rendered");
        _s.Runner.Step();
        Assert.True(KvPianoSounds.is_bg_music_ready(), "the backing track's stretched copy is in place a frame after its render");
    }

    /// <summary>A mono tone track in the Assets folder at 48 kHz.</summary>
    private void WriteTone(string name, double hz, double seconds)
    {
        Directory.CreateDirectory(Assets);
        var samples = Enumerable.Range(0, (int)(seconds * 48_000)).Select(i => 0.3f * (float)Math.Sin(2 * Math.PI * hz * i / 48_000)).ToArray();
        File.WriteAllBytes(Path.Combine(Assets, name), KvSoundCache.wav_bytes(samples, 48_000));
    }

    // Looped at 60 per minute: within 0.001 beat nothing changes; otherwise cut or padded to the
    // nearest whole beat.
    [Theory]
    [InlineData(10.0, 60.0, 10.0)]
    [InlineData(10.3, 60.0, 10.0)]
    [InlineData(10.6, 60.0, 11.0)]
    [InlineData(10.5, 60.0, 10.0)]  // half a beat over: ties go to the even count
    [InlineData(11.5, 60.0, 12.0)]
    [InlineData(10.5, 90.0, 10.0 + 2.0 / 3)]
    [InlineData(0.2, 60.0, 1.0)]    // never fitted to no beats at all
    public void Looped_tracks_are_fitted_to_whole_beats(double seconds, double bpm, double expected)
    {
        var clip = AudioClip.Create("t", (int)Math.Round(seconds * TRACK_RATE), 2, TRACK_RATE, Enumerable.Repeat(0.25f, (int)Math.Round(seconds * TRACK_RATE) * 2).ToArray());

        var fitted = KvPianoSounds.AdjustAudioClipLength(clip, bpm);

        Assert.Equal(expected, fitted.Length, 3);
        Assert.Equal(2, fitted.Channels);
        if (expected == seconds) Assert.Same(clip, fitted);
        else
        {
            Assert.Equal(KvPianoSounds.ADJUSTED_CLIP_NAME, fitted.Name);
            var data = SoundMeasure.Samples(fitted);
            Assert.Equal(expected > seconds ? 0f : 0.25f, data[^1]);
            Assert.Equal(0.25f, data[0]);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-60.0)]
    [InlineData(double.NaN)]
    public void A_tempo_of_0_or_less_is_never_divided_by(double bpm)
    {
        var clip = AudioClip.Create("t", 800, 1, TRACK_RATE, null);
        Assert.Same(clip, KvPianoSounds.AdjustAudioClipLength(clip, bpm));
    }

    [Fact]
    public void A_looped_track_loads_fitted_and_one_without_loop_unchanged()
    {
        WriteTrack("loop.wav", 10.3);

        Load("loop.wav", 60, loop: true, play: false);
        Assert.Equal(10.0, Track.Clip.Length, 3);
        Assert.True(Track.Loop);
        Assert.True(KvPianoSounds.m_is_BgMusic_active);
        Assert.False(Track.IsPlaying);
        Assert.Equal(2.5, KvPianoSounds.m_current_used_BgMusic_quarters_offset);
        Assert.Equal(1, _s.T.ConsoleCount("Audio clip successfully loaded! file=loop.wav bpm=60"));

        Load("loop.wav", 60, loop: false, play: false);
        Assert.Equal(10.3, Track.Clip.Length, 3);
        Assert.False(Track.Loop);
        Assert.Equal(2, _s.T.ConsoleCount("Audio clip successfully loaded! file=loop.wav bpm=60"));
    }

    // The speed makes the track's own tempo sound at the game tempo; the track keeps its length
    // in beats and its pitch: it is stretched, not played faster.
    [Theory]
    [InlineData(60, 90, 1.5)]
    [InlineData(120, 60, 0.5)]
    [InlineData(100, 100, 1)]
    public void A_track_loaded_with_play_on_starts_at_the_speed_for_the_game_tempo(double track_bpm, int game_bpm, double rate)
    {
        WriteTrack("t.wav", 6); // whole beats at each track tempo
        car.m_bpm = game_bpm;

        Load("t.wav", track_bpm, loop: true, play: true, track_volume: 80);
        WaitForTrackReady();

        Assert.True(Track.IsPlaying);
        Assert.Equal(1f, Track.Pitch);
        Assert.Equal(6 / rate, Track.Clip.Length, 3);
        Assert.Equal(0.8f, Track.Volume, 5);

        KvPianoSounds.SetBgMusicBPM(0);
        WaitForTrackReady();
        Assert.Equal(6, Track.Clip.Length, 3);
    }

    // A 440 Hz track at the speeds of a slow, a plain and a fast character: still 440 Hz.
    [Theory]
    [InlineData(30, 0.5)]
    [InlineData(60, 1)]
    [InlineData(90, 1.5)]
    public void A_stretched_track_keeps_its_pitch(int game_bpm, double rate)
    {
        WriteTone("a440.wav", 440, 3);
        car.m_bpm = game_bpm;
        Load("a440.wav", 60, loop: false, play: false);
        WaitForTrackReady();

        _s.Audio.Headless.Recording = true;
        _s.Audio.Headless.TakeRecording();
        KvPianoSounds.PlayBgMusic(0);
        _s.Runner.Advance(3 / rate - 0.05);
        var stereo = _s.Audio.Headless.TakeRecording();
        var left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
        var middle = left.AsSpan(left.Length / 2 - 4_800, 9_600);
        var cents = SoundMeasure.Cents(SoundMeasure.Pitch(middle, 48_000), 440);
        Assert.True(Math.Abs(cents) < 5, $"at speed {rate} the track sounds {cents:0.0} cents off 440 Hz");
        Assert.True(SoundMeasure.Rms(middle) > 0.1, "the stretched tone keeps its level");
        Assert.True(Track.IsPlaying, "the track lasts its stretched length");
        _s.Runner.Advance(0.2);
        Assert.False(Track.IsPlaying);
    }

    [Fact]
    public void A_tempo_change_while_the_track_plays_moves_it_to_the_new_speed_at_the_same_point_of_the_music()
    {
        WriteTone("a440.wav", 440, 8);
        car.m_bpm = 60;
        Load("a440.wav", 60, loop: false, play: true);
        WaitForTrackReady();
        _s.Runner.Advance(2.0);

        KvPianoSounds.SetBgMusicBPM(120);
        Assert.False(KvPianoSounds.is_bg_music_ready());
        var before = Track.Time;
        WaitForTrackReady();
        Assert.True(Track.IsPlaying);
        Assert.Equal(4.0, Track.Clip.Length, 3);
        // Two seconds of music played; at double speed that is one second into the new copy
        // (plus what played while the copy was made).
        Assert.InRange(Track.Time * 2, before, before + 3);
    }

    /// <summary>A looped 8 s track at 48 kHz with a struck tone on every second (60 per minute).</summary>
    private void WriteClickTrack(string name)
    {
        Directory.CreateDirectory(Assets);
        var samples = Enumerable.Range(0, 8 * 48_000).Select(i =>
        {
            var since = i % 48_000 / 48_000.0;
            return (float)(0.4 * Math.Min(1, since / 0.0017) * Math.Exp(-since / 0.05) * Math.Sin(2 * Math.PI * 440 * since));
        }).ToArray();
        File.WriteAllBytes(Path.Combine(Assets, name), KvSoundCache.wav_bytes(samples, 48_000));
    }

    // In play the track follows the bar: after a tempo change from 60 to 90 the new copy takes
    // over at the point of the music the bar has reached, however long the copy took to make,
    // and every beat of the track then sounds within 10 ms of the bar's instant for it.
    [Fact]
    public void After_a_tempo_change_in_play_the_track_plays_where_the_bar_is()
    {
        WriteClickTrack("clicks.wav");
        var game = _s.T.Make("Car").AddComponent<car>();
        _s.Runner.Step();
        game.set_tempo(60);
        Load("clicks.wav", 60, loop: true, play: false);
        Assert.True(KvPianoSounds.is_bg_music_ready());
        // Play: the bar is past the music start, the track at its lead-in there.
        car.set_game_stage(car.GameStage.Started);
        game.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        game.restart_game_clock(KvClock.UtcNow);
        KvPianoSounds.PlayBgMusic(0, KvPianoSounds.m_current_used_BgMusic_quarters_offset);
        _s.Runner.Advance(2.3);

        // The tempo buttons during play: the music position stays, the tempo and the track's speed change.
        var s_before = game.get_active_time_passed_from_beginning(KvClock.UtcNow).TotalSeconds;
        game.set_tempo(90);
        game.m_game_start_timeUTC = game.m_game_start_timeUTC.AddSeconds(s_before - s_before * 60 / 90.0);
        KvPianoSounds.SetBgMusicBPM(90);
        Assert.False(KvPianoSounds.is_bg_music_ready());
        // Frames go on while the copy is made: the track keeps its old tempo meanwhile.
        _s.Runner.StepUntilWithWorkers(KvPianoSounds.is_bg_music_ready, "the stretched copy to be in place");
        _s.Runner.Advance(0.2);

        _s.Audio.Headless.Recording = true;
        _s.Audio.Headless.TakeRecording();
        var from = KvClock.UtcNow;
        _s.Runner.Advance(3.0);
        var left = _s.Audio.Headless.TakeRecording().Where((_, i) => i % 2 == 0).ToArray();
        // A beat starts where the track rises above 0.05 after 10 ms below it (the recording may
        // begin inside the decay of a beat that started before it).
        var onsets = new List<int>();
        var quiet = 0;
        for (var i = 0; i < left.Length; i++)
        {
            if (Math.Abs(left[i]) < 0.05f)
            {
                quiet++;
                continue;
            }
            if (quiet >= 480) onsets.Add(i);
            quiet = 0;
        }
        Assert.True(onsets.Count >= 4, $"{onsets.Count} beats heard");
        foreach (var at in onsets)
        {
            // The bar's point of the music then, in seconds of the track as recorded (its lead-in
            // at the music start, one quarter a second at its own tempo).
            var utc = from.AddSeconds(at / 48_000.0);
            var q = car.quarters_from_clock(game.get_active_time_passed_from_beginning(utc), 90);
            var track_seconds = q + KvPianoSounds.m_current_used_BgMusic_quarters_offset;
            var off = (track_seconds - Math.Round(track_seconds)) / 1.5;
            Assert.True(Math.Abs(off) <= 0.010, $"a beat of the track sounds {off * 1000:0.0} ms away from the bar's instant for it");
        }
    }

    [Fact]
    public void While_a_track_is_active_the_piano_plays_at_the_track_piano_volume()
    {
        WriteTrack("t.wav", 4);
        Load("t.wav", 60, loop: true, play: false, piano_volume: 50);
        Assert.Equal(0.5f, KvPianoSounds.get_piano_volume_factor());

        // Stopping does not end the track's effect on the piano; an empty name does.
        KvPianoSounds.PlayBgMusic(0);
        KvPianoSounds.StopBgMusic();
        Assert.Equal(0.5f, KvPianoSounds.get_piano_volume_factor());

        KvPianoSounds.PlayBgMusic(0);
        _s.RunTask(KvPianoSounds.set_bg_music("", 60, 4, 100, 100, true, true));
        Assert.False(KvPianoSounds.m_is_BgMusic_active);
        Assert.Equal(1f, KvPianoSounds.get_piano_volume_factor());
        Assert.True(Track.IsPlaying, "an empty name leaves a playing track playing");
    }

    [Fact]
    public void A_paused_track_resumes_where_it_paused()
    {
        WriteTrack("t.wav", 8);
        car.m_bpm = 60;
        Load("t.wav", 60, loop: true, play: true);
        _s.Runner.Advance(1.0);

        KvPianoSounds.PauseBgMusic();
        Assert.True(Track.IsPaused);
        _s.Runner.Advance(2.0);
        var paused_at = Track.Time;
        Assert.InRange(paused_at, 0.95, 1.1);

        // The tempo buttons ask for the track when it is not playing: it goes on, not from the start.
        KvPianoSounds.PlayBgMusic_if_not_already_playing(0);
        Assert.True(Track.IsPlaying);
        _s.Runner.Advance(0.5);
        Assert.InRange(Track.Time, paused_at + 0.45, paused_at + 0.6);

        KvPianoSounds.PauseBgMusic();
        KvPianoSounds.UnPauseBgMusic();
        Assert.True(Track.IsPlaying);
    }

    [Fact]
    public void Pause_does_nothing_while_no_track_is_active()
    {
        WriteTrack("t.wav", 4);
        Load("t.wav", 60, loop: true, play: true);
        KvPianoSounds.m_is_BgMusic_active = false;
        KvPianoSounds.PauseBgMusic();
        Assert.True(Track.IsPlaying);
    }

    [Fact]
    public void Failed_loads_are_logged_click_and_leave_the_track_inactive_with_its_previous_clip()
    {
        WriteTrack("good.wav", 4);
        WriteTrack("song.flac", 1);
        File.WriteAllText(Path.Combine(Assets, "broken.wav"), "not a wave file");
        Load("good.wav", 60, loop: true, play: false);
        var good = Track.Clip;

        Load("missing.mp3", 60, loop: true, play: false);
        Assert.Equal(1, _s.T.ConsoleCount("Audio file not found at: " + Path.Combine(Assets, "missing.mp3")));
        Assert.Equal(1, _s.T.ConsoleCount("Failed to load the audio clip missing.mp3"));

        Load("song.flac", 60, loop: true, play: false);
        Assert.Equal(1, _s.T.ConsoleCount("Unknown or unsupported audio file extension: .flac  filename=song.flac"));
        Assert.Equal(1, _s.T.ConsoleCount("Error loading audio file song.flac   unknown file type"));

        Load("broken.wav", 60, loop: true, play: false);
        Assert.Equal(1, _s.T.ConsoleCount("Error loading audio file " + Path.Combine(Assets, "broken.wav") + "   error="));

        Load("good.wav", 0, loop: true, play: true);
        Assert.Equal(1, _s.T.ConsoleCount("Failed to load the audio clip good.wav bpm==0"));

        Assert.False(KvPianoSounds.m_is_BgMusic_active);
        Assert.Same(good, Track.Clip);
        Assert.False(Track.IsPlaying);
        Assert.Equal("Special Click Sound 10", Kv_sound_manager.m_audio_source_general[9].Clip.Name);
    }

    // Names from downloaded records keep only their file name, so they stay inside Assets.
    [Theory]
    [InlineData("song.mp3", "song.mp3")]
    [InlineData("../../../etc/song.mp3", "song.mp3")]
    [InlineData("sub\\dir\\song.ogg", "song.ogg")]
    [InlineData("/abs/path/song.wav", "song.wav")]
    [InlineData("..", null)]
    [InlineData("dir/", null)]
    [InlineData("", null)]
    public void Track_names_are_reduced_to_a_bare_file_name_in_the_assets_folder(string name, string? file)
    {
        var path = KvPianoSounds.get_bg_music_file_path(name);
        Assert.Equal(file == null ? null : Path.Combine(Assets, file), path);
    }

    [Fact]
    public void A_name_with_folders_loads_the_file_of_that_name_from_the_assets_folder()
    {
        WriteTrack("t.wav", 2);
        Load("../../t.wav", 60, loop: false, play: false);
        Assert.True(KvPianoSounds.m_is_BgMusic_active);
        Assert.Equal(2.0, Track.Clip.Length, 3);
    }

    [Theory]
    [InlineData("a.WAV", AudioFileType.Wav)]
    [InlineData("a.mp3", AudioFileType.Mpeg)]
    [InlineData("a.Mp2", AudioFileType.Mpeg)]
    [InlineData("a.ogg", AudioFileType.OggVorbis)]
    [InlineData("a.aiff", AudioFileType.Aiff)]
    [InlineData("a.AIF", AudioFileType.Aiff)]
    [InlineData("a.aifc", AudioFileType.Unknown)]
    [InlineData("a", AudioFileType.Unknown)]
    public void The_format_follows_the_extension(string name, AudioFileType type) =>
        Assert.Equal(type, KvPianoSounds.GetAudioTypeFromFileName(name));

    [Fact]
    public void Out_of_range_track_volumes_are_logged_and_played_at_full_volume()
    {
        WriteTrack("t.wav", 2);
        Load("t.wav", 60, loop: true, play: true, track_volume: 150);
        Assert.Equal(1f, Track.Volume);
        Assert.Equal(100, KvPianoSounds.m_track_volume);
        Assert.Equal(1, _s.T.ConsoleCount("PlayBgMusic() m_track_volume is out of range=150"));
    }
}
