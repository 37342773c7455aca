namespace Veltrane.Game.Tests;

public sealed class MetronomeTests : IDisposable
{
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

    [Fact]
    public void Time_mode_clicks_at_once_then_on_every_beat_of_the_game_tempo()
    {
        car.m_bpm = 120;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 120);
        Assert.Equal(new[] { 1, 30, 60, 90 }, ClickFrames(100));

        // The clicks follow the game tempo, not the tempo given at the start.
        car.m_bpm = 60;
        Assert.Equal(new[] { 50 }, ClickFrames(60));
    }

    [Fact]
    public void After_a_stalled_frame_the_missed_beats_come_one_per_frame()
    {
        car.m_bpm = 120;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 120);
        Assert.True(_s.StepAndListen());

        Assert.True(_s.StepAndListen(1.2f), "the beat at 0.5 s");
        Assert.True(_s.StepAndListen(), "the beat at 1.0 s, in the next frame");
        Assert.False(_s.StepAndListen(), "caught up: the next beat is at 1.5 s");
    }

    [Fact]
    public void Time_mode_with_tempo_0_is_refused_and_a_game_tempo_of_0_never_divides()
    {
        car.m_bpm = 0;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 0);
        Assert.Equal(Metronome.MetronomeTimingMethod.Off, Metronome.m_metronome_mode);
        Assert.Equal(1, _s.T.ConsoleCount("set_metronome_mode() TimeMode was selected but bpm is 0"));

        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 90);
        ClickFrames(1);
        Assert.Empty(ClickFrames(120));

        car.m_bpm = 90;
        Assert.NotEmpty(ClickFrames(60));
    }

    [Theory]
    [InlineData(MetronomeMode.EntireSong, new[] { 1, 3, 5 })]
    [InlineData(MetronomeMode.TillFirstNote, new int[0])]
    [InlineData(MetronomeMode.Off, new int[0])]
    public void Quarter_mode_clicks_when_the_position_passes_each_quarter_less_the_offset(MetronomeMode setting, int[] clicked_calls)
    {
        GameDataManager.m_game_data.metronome_mode = setting;
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 60);

        var heard = new List<int>();
        var positions = new[] { 0.65, 0.69, 0.71, 1.2, 1.71 };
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
        _s.Runner.Step();

        var heard = new List<double>();
        foreach (var q in new[] { 0.5, 1.2, 1.69, 1.71, 2.69, 2.71 })
        {
            Metronome.set_quarters_from_the_beginning(q);
            if (_s.StepAndListen()) heard.Add(q);
        }
        Assert.Equal(new[] { 2.71 }, heard);
    }

    [Fact]
    public void The_click_offset_is_0_3_for_each_sound_and_an_unknown_sound_is_logged()
    {
        for (var n = 1; n <= Metronome.get_number_of_metronomes(); n++)
        {
            Metronome.change_metronome_sound(n);
            Assert.Equal(0.3, Metronome.get_metronome_offset());
            Assert.Equal($"metronome-{n:00} beat", Metronome.m_metronome_audio_source.Clip.Name);
        }
        Assert.Equal(3, Metronome.get_floor_count(2.7));

        Metronome.m_current_used_metronome = 9;
        Assert.Equal(0, Metronome.get_metronome_offset());
        Assert.Equal(1, _s.T.ConsoleCount("get_metronome_offset() Failed to find the original BPM for metronome number 9"));
    }

    [Fact]
    public void Changing_to_the_sound_in_use_loads_nothing_and_a_missing_sound_keeps_the_old_clip()
    {
        var first = Metronome.m_metronome_audio_source.Clip;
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
        var last = Metronome.m_metronome_last_play_time;
        _s.Runner.Step();
        Metronome.PlayMetronome_if_not_already_playing();
        Assert.Equal(last, Metronome.m_metronome_last_play_time);

        Metronome.StopMetronome();
        Assert.Equal(Metronome.MetronomeTimingMethod.Off, Metronome.m_metronome_mode);
        Assert.Empty(ClickFrames(60));
    }
}
