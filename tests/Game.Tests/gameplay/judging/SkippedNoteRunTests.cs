using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A level played headless through the real frame loop at 50 frames per second: key events
/// scheduled in music time (quarters) go into the key-event queue as the game clock reaches them,
/// and events scheduled on the UTC clock (for a player answering a training wait) when the clock
/// reaches them. A hook sees every frame.
/// </summary>
internal sealed class ScriptedRun
{
    public sealed record KeyEvent(double Quarters, int Midi, bool On, int Velocity = 100);

    private readonly List<KeyEvent> m_music_events;
    private readonly List<(DateTime at, int midi, bool on)> m_timed_events = new();
    private int m_next;

    /// <summary>
    /// Events reach the game in the last frame whose clock is not past their time (up to a frame
    /// early) instead of the first frame after it (up to two frames late): a press scheduled 0.99
    /// quarters late is handled at most 0.99 late.
    /// </summary>
    private readonly bool m_never_after_their_time;

    public ScriptedRun(LevelTestScene t, IEnumerable<KeyEvent> events, bool never_after_their_time = false)
    {
        m_never_after_their_time = never_after_their_time;
        T = t;
        m_music_events = events.OrderBy(e => e.Quarters).ThenBy(e => e.On).ToList();
    }

    public LevelTestScene T { get; }
    public DateTime Now => T.Runner.Clock.UtcNow;

    /// <summary>
    /// Every unskipped note pressed <paramref name="late"/> quarters after its start (negative:
    /// early) with the velocity, and released <paramref name="hold"/> of its length after the press.
    /// </summary>
    public static List<KeyEvent> Player(IEnumerable<KvNoteData> notes, Func<KvNoteData, bool> skip, double late = 0, double hold = 0.9,
        int velocity = 100)
    {
        var events = new List<KeyEvent>();
        foreach (var n in notes.Where(n => !n.SkipBecauseOfTie && !skip(n)))
        {
            var press = n.quarters_from_beginning + late;
            events.Add(new KeyEvent(press, n.midi_number, true, velocity));
            events.Add(new KeyEvent(press + hold * n.duration_in_quarters, n.midi_number, false));
        }
        return events;
    }

    /// <summary>A press at <paramref name="at"/> and its release <paramref name="hold_seconds"/> later, on the UTC clock.</summary>
    public void PressAt(DateTime at, int midi, double hold_seconds)
    {
        m_timed_events.Add((at, midi, true));
        m_timed_events.Add((at.AddSeconds(hold_seconds), midi, false));
    }

    /// <summary>Plays until <paramref name="until"/> holds (by default: the stage leaves Started); false when it never did.</summary>
    public bool Run(Action<ScriptedRun> each_frame = null, Func<bool> until = null, int max_frames = 5000)
    {
        car.m_game_stage = car.GameStage.Started;
        T.Runner.FrameSeconds = 0.02f;
        var game = T.Car;
        return T.Runner.RunUntil(() =>
        {
            each_frame?.Invoke(this);
            if (game.m_blurBarStage == car.BlueBarStage.AfterFirstNote)
            {
                var q = car.quarters_from_clock(game.get_active_time_passed_from_beginning(), car.m_bpm);
                // The next frame handles what is enqueued now, one frame's quarters later.
                var frame = T.Runner.FrameSeconds * car.m_bpm / 60.0;
                var due = m_never_after_their_time ? q + 2 * frame - 1e-9 : q;
                while (m_next < m_music_events.Count && m_music_events[m_next].Quarters <= due)
                {
                    var e = m_music_events[m_next++];
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(e.Midi, e.On, e.Velocity));
                }
            }
            foreach (var e in m_timed_events.Where(e => e.at <= Now).ToList())
            {
                m_timed_events.Remove(e);
                car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(e.midi, e.on, 100));
            }
            return until?.Invoke() ?? car.m_game_stage != car.GameStage.Started;
        }, max_frames);
    }

    /// <summary>Four measures at 120 quarters per minute: G4 A4 B4 C5 | G4 A4 B4 C5 | G4 (half) E4 (half) | C4 (whole); 3 hearts.</summary>
    public static LevelTestScene FourMeasures(Action<Level_data> adjust = null) => Started(LevelTestScene.FourMeasures(), adjust);

    /// <summary>The level of the score at 120 quarters per minute, started and waiting at its start panel.</summary>
    public static LevelTestScene Started(string xml, Action<Level_data> adjust = null)
    {
        var level = LevelTestScene.Level(xml, bpm: 120);
        adjust?.Invoke(level);
        var t = new LevelTestScene(level);
        t.StartLevel();
        return t;
    }

    /// <summary>Training as the start panel sets it up: the narrower range behind the bar and the TIME text shown.</summary>
    public static void StartTraining(LevelTestScene t)
    {
        car.m_is_train_mode = true;
        car.m_quarters_allowed_before_blueBar = 0.3f;
        t.Car.reset_timeLeft_spinner();
        t.Car.m_TimeLeft_parent.SetActive(true);
        t.Car.m_TimeLeft_text.SetActive(true);
    }
}

public class SkippedNoteRunTests
{
    private static Color ColorOf(KvNoteData n) => n.note_gobj.GetComponent<Renderer>().Material.Color;

    // Notes 0..10 start at quarters 0 1 2 3 | 4 5 6 7 | 8 10 | 12; a note counts as skipped once its
    // start is more than 1.0 quarters behind the bar (its press window has closed; it left the
    // range of fire at 0.7).
    [Theory]
    [InlineData(new[] { 4 }, 10, 2, car.GameStage.FireWorks)]
    [InlineData(new[] { 4, 9 }, 9, 1, car.GameStage.FireWorks)]
    // The third skip (note 8, due at quarter 9.0) takes the last heart: play stops there, before
    // notes 9 and 10 come into range.
    [InlineData(new[] { 2, 5, 8 }, 6, 0, car.GameStage.WaitForRetry)]
    public void In_play_each_skipped_note_costs_a_heart_and_the_last_heart_ends_the_run(int[] skipped, int correct, int hearts,
        car.GameStage end)
    {
        using var t = ScriptedRun.FourMeasures();
        var run = new ScriptedRun(t, ScriptedRun.Player(t.Notes, n => skipped.Contains(n.id)));
        Assert.True(run.Run(), "the run did not end");

        var r = GameScore.m_level_score_results;
        Assert.Equal(end, car.m_game_stage);
        Assert.Equal(correct, r.m_correct_notes);
        Assert.Equal(skipped.Length, r.m_note_skipped);
        Assert.Equal(0, r.m_incorrect_notes);
        Assert.Equal(GameScore.score_of(correct, 0, 11), r.m_score);
        Assert.Equal(hearts, GameScore.m_number_of_active_hearts);
        Assert.Equal(hearts, GameScore.m_hearts.Count(h => h.ActiveSelf));
        // A skipped note loses its mark and its in-range colour.
        Assert.All(skipped, id => Assert.Equal(car.m_active_color_scheme.default_note_color, ColorOf(t.Notes[id])));
        Assert.DoesNotContain(t.Car.m_noteId_croshair_dic.Keys, skipped.Contains);
        if (end == car.GameStage.WaitForRetry)
            Assert.All(t.Notes.Skip(9), n => Assert.False(t.Car.m_noteId_croshair_dic.ContainsKey(n.id), $"note {n.id} was marked"));
        Assert.False(car.m_is_in_wait_mode);
    }

    [Fact]
    public void A_training_run_stops_the_clock_for_a_skipped_note_until_it_is_played_and_then_goes_on()
    {
        using var t = ScriptedRun.FourMeasures();
        ScriptedRun.StartTraining(t);
        var game = t.Car;
        var waited = t.Notes[4];   // G4 at quarter 4
        var run = new ScriptedRun(t, ScriptedRun.Player(t.Notes, n => n == waited));

        DateTime? wait_start = null;
        TimeSpan frozen_clock = default;
        float frozen_bar = 0, frozen_piano = 0;
        var waiting_frames = 0;
        Assert.True(run.Run(r =>
        {
            if (!car.m_is_in_wait_mode) return;
            if (wait_start == null)
            {
                wait_start = r.Now;
                frozen_clock = game.get_active_time_passed_from_beginning();
                frozen_bar = game.m_BlueBar_gobj.Transform.Position.X;
                frozen_piano = game.m_piano_gobj.Transform.Position.X;
                Assert.Equal(new[] { waited }, game.m_training_mode_notes_missed);
                // A wrong key first, then the waited note, each held for 0.45 s.
                r.PressAt(r.Now.AddSeconds(1.0), 69, 0.1);
                r.PressAt(r.Now.AddSeconds(1.5), waited.midi_number, 0.45);
                return;
            }
            waiting_frames++;
            Assert.Equal(frozen_clock, game.get_active_time_passed_from_beginning());
            Assert.Equal(frozen_bar, game.m_BlueBar_gobj.Transform.Position.X);
            Assert.Equal(frozen_piano, game.m_piano_gobj.Transform.Position.X);
            Assert.True(game.m_TimeLeft_spinner.ActiveSelf, "the spinner turns while waiting");
            Assert.Equal(car.m_active_color_scheme.note_InRangeOfFire_color, ColorOf(waited));
        }), "the run did not end");

        Assert.NotNull(wait_start);
        // The note was waited for once it was more than 0.3 quarters behind the bar.
        Assert.InRange(car.quarters_from_clock(frozen_clock, 120), 4.3, 4.3 + 0.05);
        Assert.InRange(waiting_frames, 73, 78);
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        var results = GameScore.m_level_score_results;
        Assert.Equal(11, results.m_correct_notes);
        Assert.Equal(1, results.m_incorrect_notes);   // the wrong key during the wait
        Assert.Equal(0, results.m_note_skipped);      // in training a skip is waited for, not counted
        Assert.Equal(0, results.m_incorrect_duration);
        Assert.Equal(2, GameScore.m_number_of_active_hearts);
        Assert.False(car.m_is_in_wait_mode);
        Assert.False(car.m_is_mission_failed);
        Assert.False(game.m_TimeLeft_spinner.ActiveSelf);
        Assert.InRange(game.m_time_spent_in_wait_mode.TotalSeconds, 1.5, 1.56);
        // The display last showed the budget after about 1.5 s of waiting, in tenths.
        var shown = KvUtilities.get_GameObject_text(game.m_TimeLeft_text);
        Assert.Contains(shown, new[] { "TIME:85", "TIME:84" });
        Assert.Equal(car.m_active_color_scheme.note_killed_color, ColorOf(waited));
    }

    [Fact]
    public void A_used_up_waiting_time_fails_the_run_takes_every_heart_and_the_wait_goes_on_until_the_note_is_played()
    {
        using var t = ScriptedRun.FourMeasures(level => level.TrainingMaxWait = 2);
        ScriptedRun.StartTraining(t);
        var sounds = new GameObject("Kv_sound_manager");
        sounds.SetActive(false);
        sounds.AddComponent<Kv_sound_manager>().m_audio_clips = new List<AudioClip>
        {
            SoundTestScene.Constant("Time is running out!", 10), SoundTestScene.Constant("Debuff_Power Down 40", 10),
        };
        sounds.SetActive(true);
        var game = t.Car;
        var waited = t.Notes[4];
        var run = new ScriptedRun(t, ScriptedRun.Player(t.Notes, n => n == waited));

        Assert.True(run.Run(until: () => car.m_is_in_wait_mode), "no wait began");
        var frozen_bar = game.m_BlueBar_gobj.Transform.Position.X;
        // Under 3 s from the start: the warning sounds at once.
        Assert.Equal("TIME:20", KvUtilities.get_GameObject_text(game.m_TimeLeft_text));
        Assert.True(game.m_Timeleft_did_we_play_sound_timeIsRunningOut);
        Assert.Equal("Time is running out!", Kv_sound_manager.get_sound_currently_playing(1));

        t.Runner.Advance(3);
        Assert.True(car.m_is_in_wait_mode, "the wait goes on after the time is used up");
        Assert.Equal(car.GameStage.Started, car.m_game_stage);
        Assert.Equal(frozen_bar, game.m_BlueBar_gobj.Transform.Position.X);
        Assert.Equal("TIME:0", KvUtilities.get_GameObject_text(game.m_TimeLeft_text));
        Assert.True(car.m_is_mission_failed);
        Assert.True(game.m_TimeLeft_finished_symbol.ActiveSelf);
        Assert.False(game.m_TimeLeft_spinner.ActiveSelf);
        Assert.Equal(0, GameScore.m_number_of_active_hearts);
        Assert.All(GameScore.m_hearts, h => Assert.False(h.ActiveSelf));
        Assert.Equal(new Color(1, 0, 0.2f, 1), game.m_TimeLeft_text.GetComponent<Text>().Color);
        Assert.Equal(new Color(1, 0, 0.2f, 1), game.m_TimeLeft_spinner_fill_image.GetComponent<Image>().Color);
        Assert.Equal("Debuff_Power Down 40", Kv_sound_manager.get_sound_currently_playing(1));

        // Further waiting changes nothing; playing the note ends the wait.
        t.Runner.Advance(1);
        Assert.Equal("TIME:0", KvUtilities.get_GameObject_text(game.m_TimeLeft_text));
        run.PressAt(run.Now, waited.midi_number, 0.45);
        Assert.True(run.Run(until: () => !car.m_is_in_wait_mode, max_frames: 5));
        Assert.True(car.m_is_mission_failed, "the run stays failed");
        Assert.InRange(game.m_time_spent_in_wait_mode.TotalSeconds, 4, 4.1);
    }
}
