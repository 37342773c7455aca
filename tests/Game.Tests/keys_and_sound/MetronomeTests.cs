/*
 * Checks the metronome by sound: tests run frames of a headless scene, then compare the clicks
 * heard with the beats expected. Control goes through static state, with the tempo in car.m_bpm,
 * the player's setting in GameDataManager and the mode in Metronome, so a test sets what it relies
 * on before it starts the metronome. One group covers time mode, where clicks follow the clock,
 * another quarter mode, where they follow positions passed to set_quarters_from_the_beginning, by
 * hand or by BarDriver each frame. ClickFrames tells in which frames a click was heard,
 * ClickOnsets at which sample it began.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class MetronomeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// scene and metronome and disposes them at its end.
    /// </summary>
    private readonly SoundTestScene _s = new();

    public MetronomeTests() => _s.AddMetronome();

    public void Dispose() => _s.Dispose();

    /// <summary>Runs frames and returns the numbers (from 1) of those in which a click was heard.</summary>
    private List<int> ClickFrames(int frames)
    {
        var heard = new List<int>();
        for (var i = 1; i <= frames; i++)
            if (_s.StepAndListen()) heard.Add(i);
        return heard;
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> and returns the click onsets heard, in seconds from the first frame's start.</summary>
    private List<double> ClickOnsets(double seconds)
    {
        _s.Audio.Headless.Recording = true;
        // Taking the recording here throws away what was captured earlier, so sample 0 below is
        // the start of the first frame and onsets can be read as times from it.
        _s.Audio.Headless.TakeRecording();
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++) _s.Runner.Step(1f / 60f);
        var stereo = _s.Audio.Headless.TakeRecording();
        var onsets = new List<double>();
        // Starting at the maximum makes the first non-zero sample count as an onset even at index
        // 0. A sound still ringing from before the call would therefore be counted too. The check
        // in the last branch keeps the counter from overflowing.
        var silent = int.MaxValue;
        for (var i = 0; i < stereo.Length / 2; i++)
        {
            // Samples are interleaved left and right, and only the left one is read. A new onset
            // needs more than 100 zero samples before it, so a short run of zeros within a click
            // does not split it in two.
            if (stereo[2 * i] != 0f)
            {
                if (silent > 100) onsets.Add(i / (double)SoundTestScene.RATE);
                silent = 0;
            }
            else if (silent < int.MaxValue) silent++;
        }
        return onsets;
    }

    [Theory]
    [InlineData(120)]
    [InlineData(110)]
    [InlineData(37)]
    public void Time_mode_clicks_at_once_then_on_every_beat_of_the_game_tempo_to_the_sample(int bpm)
    {
        car.m_bpm = bpm;
        _s.Runner.Step(1f / 60f);
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, bpm);
        // Four and a half beats hold the clicks of beats 0 to 4 and end midway to the next, so
        // rounding to whole frames cannot change the count. At 120 per minute that is 2.25 s, or
        // 135 frames, with beats at 0, 0.5, 1, 1.5 and 2 s.
        var onsets = ClickOnsets(60.0 / bpm * 4.5);

        // The first click is asked for a frame already leaving the mixer: it sounds as soon as it
        // can, the limiter's look-ahead later. The others fall on the beat grid from that instant.
        Assert.Equal(5, onsets.Count);
        Assert.Equal(_s.Audio.Mixer.LatencyFrames / (double)SoundTestScene.RATE, onsets[0], 9);
        var beat = 60.0 / bpm;
        for (var k = 1; k < onsets.Count; k++)
            Assert.True(Math.Abs(onsets[k] - k * beat) <= 1.0 / SoundTestScene.RATE,
                $"click {k} at {onsets[k]:0.000000} s, the beat is at {k * beat:0.000000} s");
    }

    [Fact]
    public void Clicks_follow_the_game_tempo_not_the_tempo_given_at_the_start()
    {
        car.m_bpm = 120;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 120);
        // Takes the first click out of the way. The next beat is then one second after that click
        // at the new tempo, about 0.8 s into the second recording, and the one after at about 1.8
        // s; a third would fall beyond its 2.05 s.
        ClickOnsets(0.2);
        car.m_bpm = 60;
        var onsets = ClickOnsets(2.05);
        Assert.Equal(2, onsets.Count);
        Assert.Equal(1.0, onsets[1] - onsets[0], 4);
    }

    [Fact]
    public void After_a_stalled_frame_the_missed_beats_come_one_per_frame()
    {
        car.m_bpm = 120;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 120);
        Assert.True(_s.StepAndListen());

        // This single frame spans two beats, yet the test expects only one click from it; the
        // other has to wait for the next frame.
        Assert.True(_s.StepAndListen(1.2f), "the beat at 0.5 s");
        Assert.True(_s.StepAndListen(), "the beat at 1.0 s, in the next frame");
        Assert.False(_s.StepAndListen(), "caught up: the next beat is at 1.5 s");
    }

    // The game's own click sounds, played by the metronome: each comes out as made, its first
    // peak and the energy of its first milliseconds untouched by any start fade.
    [Theory]
    [InlineData("Metronomes/metronome-01 beat")]
    [InlineData("Metronomes/metronome-02 beat")]
    [InlineData("Metronomes/metronome-03 beat")]
    public void A_click_starts_at_its_full_attack(string resource)
    {
        var clip = KvSynthEffects.get(resource);
        Metronome.m_metronome_audio_source.Clip = clip;
        car.m_bpm = 60;
        _s.Audio.Headless.Recording = true;
        _s.Audio.Headless.TakeRecording();
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 60);
        // Ten frames are a sixth of a second: the whole click must fit in them after the mixer's
        // delay, or the copy below would run past the recording. The second beat, a second away,
        // stays out.
        for (var i = 0; i < 10; i++) _s.Runner.Step(1f / 60f);
        var stereo = _s.Audio.Headless.TakeRecording();
        var made = SoundMeasure.Samples(clip);
        // Halving the index turns a position in the interleaved data into a frame number,
        // whichever channel sounds first.
        var start = Array.FindIndex(stereo, v => v != 0f) / 2;
        var heard = Enumerable.Range(0, made.Length).Select(i => stereo[2 * (start + i)]).ToArray();

        Assert.Equal(made.Max(Math.Abs), heard.Max(Math.Abs), 4);
        var five_ms = SoundTestScene.RATE / 200;
        var made_energy = SoundMeasure.Rms(made.AsSpan(0, five_ms));
        var heard_energy = SoundMeasure.Rms(heard.AsSpan(0, five_ms));
        // A limit of 0.05 dB allows the level to differ by about 0.6 percent.
        Assert.True(Math.Abs(20 * Math.Log10(heard_energy / made_energy)) < 0.05, $"the first 5 ms are {20 * Math.Log10(heard_energy / made_energy):0.00} dB from the click as made");
    }

    [Fact]
    public void Time_mode_with_tempo_0_is_refused_and_a_game_tempo_of_0_never_divides()
    {
        car.m_bpm = 0;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 0);
        Assert.Equal(Metronome.MetronomeTimingMethod.Off, Metronome.m_metronome_mode);
        Assert.Equal(1, _s.T.ConsoleCount("set_metronome_mode() TimeMode was selected but bpm is 0"));

        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 90);
        // The first frame's result is dropped, so the test makes no claim about a click at the
        // start; only the 120 frames after it must be silent.
        ClickFrames(1);
        Assert.Empty(ClickFrames(120));

        car.m_bpm = 90;
        Assert.NotEmpty(ClickFrames(60));
    }

    [Theory]
    [InlineData(MetronomeMode.EntireSong, new[] { 1, 4, 5 })]
    [InlineData(MetronomeMode.TillFirstNote, new int[0])]
    [InlineData(MetronomeMode.Off, new int[0])]
    public void Quarter_mode_clicks_when_the_position_passes_each_quarter(MetronomeMode setting, int[] clicked_calls)
    {
        GameDataManager.m_game_data.metronome_mode = setting;
        car.m_bpm = 60;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 60);

        // Positions far apart (jumps, not a running bar): a quarter already passed clicks at once.
        var heard = new List<int>();
        // The whole quarters passed are 0, 0, 0, 1 and 2, so a click is due at calls 1, 4 and 5.
        // The final count is 2 for each setting: quarters are counted even when the setting mutes
        // them.
        var positions = new[] { 0.65, 0.69, 0.71, 1.2, 2.01 };
        for (var i = 0; i < positions.Length; i++)
        {
            Metronome.set_quarters_from_the_beginning(positions[i]);
            if (_s.StepAndListen()) heard.Add(i + 1);
        }

        Assert.Equal(clicked_calls, heard);
        Assert.Equal(2, Metronome.m_quarters_count);
    }

    [Fact]
    public void A_position_that_moves_back_clicks_only_past_the_last_quarter_clicked()
    {
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.EntireSong;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 60);
        foreach (var q in new[] { 0.0, 1.0, 2.0 }) Metronome.set_quarters_from_the_beginning(q);
        // Lets clicks asked for by the three calls above sound before listening starts, so they
        // are not credited to 0.5.
        _s.Runner.Step();

        var heard = new List<double>();
        // Quarter 2 was the last one clicked, so 2.01 and 2.5 are still inside it and 3.01 is the
        // first position beyond.
        foreach (var q in new[] { 0.5, 1.2, 1.99, 2.01, 2.5, 3.01 })
        {
            Metronome.set_quarters_from_the_beginning(q);
            if (_s.StepAndListen()) heard.Add(q);
        }
        Assert.Equal(new[] { 3.01 }, heard);
    }

    [Fact]
    public void The_click_offset_is_0_for_each_sound_and_an_unknown_sound_is_logged()
    {
        for (var n = 1; n <= Metronome.get_number_of_metronomes(); n++)
        {
            Metronome.change_metronome_sound(n);
            Assert.Equal(0, Metronome.get_metronome_offset());
            Assert.Equal($"metronome-{n:00} beat", Metronome.m_metronome_audio_source.Clip.Name);
        }
        Assert.Equal(2, Metronome.get_floor_count(2.7));

        // Set directly, since going through change_metronome_sound would also try to load a clip.
        // The offset falls back to 0 and the number is logged.
        Metronome.m_current_used_metronome = 9;
        Assert.Equal(0, Metronome.get_metronome_offset());
        Assert.Equal(1, _s.T.ConsoleCount("get_metronome_offset() Failed to find the original BPM for metronome number 9"));
    }

    [Fact]
    public void Changing_to_the_sound_in_use_loads_nothing_and_a_missing_sound_keeps_the_old_clip()
    {
        var first = Metronome.m_metronome_audio_source.Clip;
        // With the resources gone, any attempt to load would show in the console, which is how the
        // test sees that asking for the sound in use loads nothing.
        _s.Resources.Remove("Metronomes/metronome-01 beat");
        _s.Resources.Remove("Metronomes/metronome-02 beat");

        Metronome.change_metronome_sound(1);
        Assert.DoesNotContain(_s.T.ConsoleTexts, t => t.Contains("Failed to load metronome sound"));

        Metronome.change_metronome_sound(2);
        Assert.Equal(1, _s.T.ConsoleCount("Failed to load metronome sound of file Metronomes/metronome-02 beat"));
        Assert.Equal(2, Metronome.m_current_used_metronome);
        Assert.Same(first, Metronome.m_metronome_audio_source.Clip);
    }

    [Fact]
    public void Stopping_turns_the_metronome_off_and_the_tempo_buttons_start_it_only_when_off()
    {
        car.m_bpm = 100;
        Metronome.PlayMetronome_if_not_already_playing();
        Assert.Equal(Metronome.MetronomeTimingMethod.TimeMode, Metronome.m_metronome_mode);
        // The last play time serves as a probe: a restart after the step would move it, while the
        // next regular beat at 100 per minute is 0.6 s away.
        var last = Metronome.m_metronome_last_play_time;
        _s.Runner.Step();
        Metronome.PlayMetronome_if_not_already_playing();
        Assert.Equal(last, Metronome.m_metronome_last_play_time);

        Metronome.StopMetronome();
        Assert.Equal(Metronome.MetronomeTimingMethod.Off, Metronome.m_metronome_mode);
        Assert.Empty(ClickFrames(60));
    }

    [Theory]
    [InlineData(120)]
    [InlineData(110)]
    public void In_quarter_mode_the_clicks_fall_on_the_quarters_of_the_running_bar(int bpm)
    {
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.EntireSong;
        car.m_bpm = bpm;
        var beat = 60.0 / bpm;
        var start = KvClock.UtcNow;
        // The bar's position follows the clock, from quarter -0.3 on.
        var driver = _s.T.Make("Bar").AddComponent<BarDriver>();
        driver.Origin = start.AddSeconds(-0.3 * beat);
        driver.Beat = beat;
        // The tempo of 0 that time mode refuses is accepted here, as the beats come from the bar's
        // position.
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 0);
        var recorded_from = KvClock.UtcNow;
        // The bar runs from quarter -0.3 to about 3.9, passing quarters 0, 1, 2 and 3; with the
        // immediate first click that makes five.
        var onsets = ClickOnsets(beat * 4.2);

        // The first call clicks at once, where the bar stands; every later click sounds when the
        // bar's position is a whole quarter, to the sample.
        Assert.True(onsets.Count >= 5, $"{onsets.Count} clicks: {string.Join(", ", onsets)}");
        for (var k = 1; k < onsets.Count; k++)
        {
            // Turns the onset back into a bar position. The distance to the nearest whole quarter
            // is then multiplied by the beat to compare it in seconds with one sample.
            var q = (recorded_from.AddSeconds(onsets[k]) - driver.Origin).TotalSeconds / beat;
            Assert.True(Math.Abs(q - Math.Round(q)) * beat <= 1.0 / SoundTestScene.RATE, $"click {k} at quarter {q:0.00000}");
        }
    }

    [Fact]
    public void The_switch_from_the_count_in_to_quarter_mode_does_not_click_the_beat_twice()
    {
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.EntireSong;
        car.m_bpm = 120;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 120);
        // Rounds to 61 frames, just past the third click's beat at 1.0 s.
        var countIn = ClickOnsets(1.02);
        Assert.Equal(3, countIn.Count);

        // The bar reaches the first note on the third click's beat: quarter 0 is now.
        var driver = _s.T.Make("Bar").AddComponent<BarDriver>();
        driver.Origin = Metronome.m_metronome_last_play_time;
        driver.Beat = 0.5;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 0);
        // Quarters 1 and 2 come about 0.48 and 0.98 s into this recording. A repeat of quarter 0
        // would give an onset near its start.
        var play = ClickOnsets(1.1);
        Assert.Equal(2, play.Count);
        Assert.True(play[0] > 0.45, $"the first click of play came {play[0]:0.000} s after the switch, a second click of the same beat");
    }

    /// <summary>Gives the metronome the bar's position each frame: quarters since Origin at one quarter per Beat seconds.</summary>
    private sealed class BarDriver : Component
    {
        /// <summary>
        /// Both fields must be set before the first frame, because a Beat left at 0 would make the
        /// position infinite or NaN.
        /// </summary>
        public DateTime Origin;
        public double Beat;

        protected override void Update() =>
            Metronome.set_quarters_from_the_beginning((KvClock.UtcNow - Origin).TotalSeconds / Beat);
    }
}
