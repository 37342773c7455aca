using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class CountInTests
{
    private static readonly DateTime Now = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    // bpm, metronome on, backing track, its lead-in (quarters) -> count-in end and track start (seconds after the start; -1: none)
    [InlineData(60, true, false, 4, 3.05, -1)]
    [InlineData(120, true, false, 4, 2.525, -1)]
    [InlineData(60, true, true, 2, 3.05, 2.3)]
    [InlineData(60, true, true, 8, 7.05, 0.3)]
    [InlineData(60, false, false, 4, 1, -1)]
    [InlineData(60, false, true, 4, 2.75, 0)]
    [InlineData(60, false, true, 2, 1, 0.25)]
    public void The_count_in_lines_up_clicks_bar_and_backing_track(int bpm, bool metronome, bool track, double lead_in, double end, double start)
    {
        var e = car.count_in_times(Now, bpm, 50, lead_in, 0.3, 2.0, metronome, track, out var track_start);
        Assert.Equal(end, (e - Now).TotalSeconds, 6);
        if (start < 0) Assert.Equal(DateTime.MaxValue, track_start);
        else Assert.Equal(start, (track_start - Now).TotalSeconds, 6);
        if (track) Assert.True(track_start >= Now, "the track never starts in the past");
    }

    [Fact]
    public void With_a_track_the_bar_reaches_the_first_note_when_the_track_does()
    {
        // For every tempo and lead-in: end + the bar's run = track start + lead-in (to the clock's 100 ns ticks).
        foreach (var bpm in new[] { 40, 60, 97, 150 })
        foreach (var metronome in new[] { true, false })
        foreach (var lead_in in new[] { 0.0, 1, 4, 8, 16 })
        {
            var e = car.count_in_times(Now, bpm, 50, lead_in, 0.3, 2.0, metronome, true, out var start);
            var b = 60.0 / bpm;
            Assert.Equal((e - Now).TotalSeconds + b * 50 / 40, (start - Now).TotalSeconds + b * lead_in, 5);
            Assert.True(start >= Now, $"bpm {bpm} lead-in {lead_in}: the track starts in the past");
        }
    }

    [Theory]
    // With the metronome on, the first note falls on a click: whole quarters from the first click.
    [InlineData(MetronomeMode.EntireSong, 2.75)]
    [InlineData(MetronomeMode.Off, 1.0)]
    public void Play_starts_when_the_count_in_ends_and_the_game_clock_starts_there(MetronomeMode mode, double seconds)
    {
        using var s = new StartPanelScene().Started();
        GameDataManager.m_game_data.metronome_mode = mode;
        s.Runner.FrameSeconds = 0.01f;
        s.PlayWithMiddleC();
        var start = s.Car.m_game_start_timeUTC;
        Assert.Equal(seconds, (car.m_metronome_stage_end_time - start).TotalSeconds, 6);
        Assert.Equal(mode != MetronomeMode.Off, Metronome.m_metronome_mode == Metronome.MetronomeTimingMethod.TimeMode);
        var bar = s.Car.m_BlueBar_gobj.Transform.Position.X;
        s.Key(62, true);
        // The bar waits through the count-in. In the frame that ends it the bar may already
        // roll, depending on whether the controller's step runs after the GUI's: the order of
        // per-frame steps is not fixed.
        while (car.m_game_stage == car.GameStage.PlayMetronome && (s.T.S.Clock.UtcNow - start).TotalSeconds < seconds + 1)
        {
            Assert.Equal(bar, s.Car.m_BlueBar_gobj.Transform.Position.X, 4);
            s.Runner.Step();
        }
        s.RunIntoPlay();
        Assert.InRange((s.T.S.Clock.UtcNow - start).TotalSeconds, seconds, seconds + 0.011);
        Assert.Equal(car.m_metronome_stage_end_time, s.Car.m_game_start_timeUTC);
        Assert.Empty(car.m_midi_note_event_queue);
        Assert.InRange(s.Car.m_BlueBar_gobj.Transform.Position.X - bar, 0, s.Car.m_piano_speed * s.Runner.FrameSeconds + 1e-4);
        s.Runner.Run(10);
        Assert.True(s.Car.m_BlueBar_gobj.Transform.Position.X > bar, "the bar runs once play has started");
    }

    // The count-in clicks in time mode, play in quarter mode from the bar's position: heard in
    // the mixed output, every click from the first count-in click on stays on one sample grid
    // at the tempo, across the hand-over too, at frame lengths that do and do not divide the beat.
    [Theory]
    [InlineData(120, 1f / 60f)]
    [InlineData(110, 1f / 60f)]
    [InlineData(97, 0.013f)]
    public void The_clicks_of_play_go_on_on_the_count_in_grid(int bpm, float frame_seconds)
    {
        // Nobody plays: lives enough that the run goes on through the notes passing unplayed.
        var level = LevelTestScene.Level(LevelTestScene.FourMeasures());
        level.NumOfLives = 12;
        using var s = new StartPanelScene(level).Started();
        const string CLICK = "Metronomes/metronome-01 beat";
        s.Runner.Engine.Resources.Register(CLICK, () => KvSynthEffects.get(CLICK));
        if (Metronome.Instance == null) new GameObject("Metronome").AddComponent<Metronome>();
        s.Runner.Step();
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.EntireSong;
        s.Car.force_bpm(bpm);
        s.Runner.FrameSeconds = frame_seconds;
        var audio = AudioSystem.Of(s.Runner.Engine);
        audio.Headless.Recording = true;
        audio.Headless.TakeRecording();
        s.PlayWithMiddleC();
        var end = car.m_metronome_stage_end_time;
        while ((s.T.S.Clock.UtcNow - end).TotalSeconds < 2.6) s.Runner.Step();
        Assert.Equal(Metronome.MetronomeTimingMethod.QuarterFromBeginning, Metronome.m_metronome_mode);

        var onsets = ClickOnsets(Signal_left(audio.Headless.TakeRecording()), Metronome.m_metronome_audio_clip);
        var beat = 60.0 / bpm * 48_000;
        Assert.True(onsets.Count >= 8, $"{onsets.Count} clicks heard");
        for (var k = 1; k < onsets.Count; k++)
        {
            var off = onsets[k] - onsets[0] - k * beat;
            Assert.True(Math.Abs(off) <= 1.5, $"click {k} of {onsets.Count} is {off / 48.0:0.000} ms off the count-in's grid (clicks at beats {string.Join(", ", onsets.Select(o => ((o - onsets[0]) / beat).ToString("0.000")))})");
        }
    }

    private static float[] Signal_left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();

    /// <summary>Frames where the click's waveform starts: peaks of the output matched against the click, other sounds aside.</summary>
    private static List<int> ClickOnsets(float[] x, AudioClip click)
    {
        var c = new float[Math.Min(click.SampleCount, 480)];
        click.GetData(c, 0);
        double self = 0;
        foreach (var v in c) self += v * v;
        var score = new double[x.Length];
        for (var i = 0; i + c.Length < x.Length; i++)
        {
            double dot = 0, energy = 0;
            for (var j = 0; j < c.Length; j++)
            {
                dot += x[i + j] * c[j];
                energy += x[i + j] * x[i + j];
            }
            score[i] = energy > 0 ? dot / Math.Sqrt(energy * self) : 0;
        }
        var onsets = new List<int>();
        for (var i = 0; i < score.Length; i++)
        {
            if (score[i] < 0.9) continue;
            var best = i;
            for (var j = i; j < Math.Min(score.Length, i + 2_000); j++) if (score[j] > score[best]) best = j;
            onsets.Add(best);
            i = best + 4_000;
        }
        return onsets;
    }

    // The count-in fixes the track's start to line it up with the clicks and the bar: the track
    // starts on the output frame of that instant, not at the first frame that notices it.
    [Theory]
    [InlineData(0.5037)]
    [InlineData(0.25)]
    public void The_backing_track_starts_on_the_sample_of_its_time(double after)
    {
        using var s = new StartPanelScene().Started();
        new GameObject("KvPianoSounds").AddComponent<KvPianoSounds>();
        s.Runner.Step();
        var track = AudioClip.Create("track", 48_000 * 4, 1, 48_000, Enumerable.Repeat(0.3f, 48_000 * 4).ToArray());
        KvPianoSounds.m_BgMusic_audio_source.Clip = track;
        KvPianoSounds.m_BgMusic_original_clip = track;
        KvPianoSounds.m_track_volume = 100;
        s.Gui.Start_button_was_pressed(true);
        s.RunIntoPlay();
        Assert.True(KvPianoSounds.is_bg_music_ready());
        var audio = AudioSystem.Of(s.Runner.Engine).Headless;
        audio.Recording = true;
        audio.TakeRecording();
        var from = s.T.S.Clock.UtcNow;
        car.m_bg_music_start_time = from.AddSeconds(after);
        s.Runner.Advance(after + 0.3);
        var stereo = audio.TakeRecording();
        // Nothing else sounds: the first sample of the track's level (whatever the master
        // volume) is its start.
        var level = stereo.Max();
        Assert.True(level > 0.05f, $"the track was not heard (peak {level})");
        var first = Array.FindIndex(stereo, v => v > level * 0.999f) / 2;
        Assert.Equal(Math.Round(after * 48_000), first, 0);
        Assert.Equal(DateTime.MaxValue, car.m_bg_music_start_time);
    }

    [Fact]
    public void A_backing_track_due_after_the_count_in_starts_once_during_play()
    {
        using var s = new StartPanelScene().Started();
        s.Gui.Start_button_was_pressed(true);
        s.RunIntoPlay();
        car.m_bg_music_start_time = s.T.S.Clock.UtcNow.AddSeconds(0.5);
        s.Runner.Advance(0.3);
        Assert.NotEqual(DateTime.MaxValue, car.m_bg_music_start_time);
        s.Runner.Advance(0.3);
        Assert.Equal(DateTime.MaxValue, car.m_bg_music_start_time);
        Assert.True(KvPianoSounds.m_is_BgMusic_active || s.T.S.Game.ConsoleCount("PlayBgMusic()") == 1, "the track was started once");
    }

    [Fact]
    public void Without_the_Stop_panel_switch_the_count_in_does_not_start()
    {
        using var s = new StartPanelScene().Started();
        GameObject.Destroy(s.Runner.Scene.Find(car.BUTTON_I_PLAY_PATH));
        s.Runner.Step();
        s.Gui.Start_button_was_pressed(true);
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.Equal(1, s.T.S.Game.ConsoleCount("didnt find buttons I_Play or AutoPlay"));
        Assert.Equal(new[] { "Start_Panel", "Play_Options", "Map_Panel" }, s.ShownPanels());
    }
}
