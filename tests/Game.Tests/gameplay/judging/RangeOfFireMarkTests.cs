using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The range-of-fire pass and the training wait on single frames, with the clock standing at quarter 10 (60 per minute).</summary>
public class RangeOfFireMarkTests
{
    /// <summary>
    /// A run with the given hearts: C4 and D4 just behind the range (the range reaches 0.7 quarters
    /// behind the bar in play, 0.3 in training), E4 at 10.2 in it; standby missiles on C4 and D4.
    /// </summary>
    private static MissileRig Rig(int hearts, bool training = false)
    {
        var r = new MissileRig(12, 14);
        var early = training ? 9.5 : 9.2;
        TestNotes.Load(r.Car, TestNotes.Make(0, 60, early), TestNotes.Make(1, 62, early), TestNotes.Make(2, 64, 10.2));
        car.m_game_stage = car.GameStage.Started;
        car.m_is_train_mode = training;
        car.m_quarters_allowed_before_blueBar = training ? 0.3f : 0.7f;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        r.Car.set_tempo(60);
        r.Car.restart_game_clock(r.Now.AddSeconds(-10));
        GameScore.m_level_score_results.reset(3);
        GameScore.m_number_of_active_hearts = hearts;
        return r;
    }

    private static Dictionary<int, GameObject> Marks(MissileRig r) => r.Car.m_noteId_croshair_dic;

    private static Color ColorOf(MissileRig r, int id) => r.Car.m_all_notes[id].note_gobj.GetComponent<Renderer>().Material.Color;

    /// <summary>One pass as the frame step makes it: the notes in range now, then the marks.</summary>
    private static List<KvNoteData> Pass(MissileRig r, bool with_new_note = true)
    {
        if (!with_new_note) r.Car.m_left_note_targets.RemoveAll(n => n.id == 2);
        var targets = r.Car.find_all_possible_target_notes(car.m_quarters_allowed_before_blueBar, car.m_quarters_allowed_after_blueBar,
            r.Car.m_left_note_targets, r.Car.get_active_time_passed_from_beginning(), car.m_bpm, r.Car.m_notesIds_already_fired_at);
        r.Car.set_InRangeOfFire_marks(targets, Marks(r), car.RangeOfFireMarks.Color);
        return targets;
    }

    private static void MarkTheTwoEarlyNotes(MissileRig r)
    {
        foreach (var id in new[] { 0, 1 })
        {
            r.Car.set_note_color(id, car.m_active_color_scheme.note_InRangeOfFire_color);
            Marks(r)[id] = null;
        }
    }

    // C4 and D4 drop out of the range together and lose their marks, but a press may reach them
    // until their press window closes (1.0 quarters behind the bar): only then are they skipped,
    // in one report of two notes and one heart, whether E4 comes into range in the same pass or
    // nothing is left in range.
    [Theory]
    [InlineData(3, true, 2, 2, car.GameStage.Started, true)]
    [InlineData(3, false, 2, 2, car.GameStage.Started, false)]
    // The skip that takes the last heart ends the pass: E4 is not marked.
    [InlineData(1, true, 2, 0, car.GameStage.WaitForRetry, false)]
    [InlineData(1, false, 2, 0, car.GameStage.WaitForRetry, false)]
    public void In_play_notes_that_leave_the_range_unplayed_are_skipped_and_lose_their_marks(int hearts, bool with_new_note, int skipped,
        int hearts_left, car.GameStage stage, bool new_note_marked)
    {
        using var r = Rig(hearts);
        MarkTheTwoEarlyNotes(r);
        var e4 = r.Car.m_left_note_targets.Single(n => n.id == 2);
        r.Car.m_left_note_targets.Remove(e4);
        Pass(r, with_new_note: false);
        Assert.Equal(0, GameScore.m_level_score_results.m_note_skipped);
        Assert.Equal(hearts, GameScore.m_number_of_active_hearts);
        Assert.Empty(Marks(r));
        Assert.Equal(car.m_active_color_scheme.default_note_color, ColorOf(r, 0));
        Assert.Equal(car.GameStage.Started, car.m_game_stage);

        if (with_new_note) r.Car.m_left_note_targets.Add(e4);
        r.T.Clock.Advance(0.25);   // q = 10.25: the press window starts at 9.25
        Pass(r, with_new_note);

        Assert.Equal(skipped, GameScore.m_level_score_results.m_note_skipped);
        Assert.Equal(hearts_left, GameScore.m_number_of_active_hearts);
        Assert.Equal(stage, car.m_game_stage);
        Assert.False(Marks(r).ContainsKey(0));
        Assert.Equal(car.m_active_color_scheme.default_note_color, ColorOf(r, 0));
        Assert.Equal(new_note_marked, Marks(r).ContainsKey(2));
        Assert.Equal(new_note_marked ? car.m_active_color_scheme.note_InRangeOfFire_color : new Color(1, 1, 1, 1), ColorOf(r, 2));
        Assert.Empty(r.Car.m_training_mode_notes_missed);
        Assert.False(car.m_is_in_wait_mode);
    }

    // In training the two notes are waited for; the wait starts once. When E4 is in range the
    // notes are handled one by one and the second request to wait is only logged.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Two_notes_dropping_out_in_one_training_frame_are_both_waited_for_and_the_wait_ends_when_both_are_played(bool with_new_note,
        int logged)
    {
        using var r = Rig(3, training: true);
        MarkTheTwoEarlyNotes(r);
        var wait_start = r.Now;
        Pass(r, with_new_note);

        Assert.True(car.m_is_in_wait_mode);
        Assert.Equal(wait_start, r.Car.m_time_last_wait_mode_started_UTC);
        Assert.Equal(new[] { 0, 1 }, r.Car.m_training_mode_notes_missed.Select(n => n.id));
        Assert.Equal(logged, r.T.ConsoleCount("switch_into_wait_mode() Weired ! already in wait mode"));
        Assert.Equal(0, GameScore.m_level_score_results.m_note_skipped);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        // The waited notes keep their marks and colour; passes during the wait change nothing.
        Assert.Equal(car.m_active_color_scheme.note_InRangeOfFire_color, ColorOf(r, 0));
        var marks = Marks(r).Keys.OrderBy(k => k).ToList();
        r.T.Clock.Advance(2);
        Assert.Same(r.Car.m_training_mode_notes_missed, Pass(r, with_new_note));
        Assert.Equal(marks, Marks(r).Keys.OrderBy(k => k));
        Assert.Equal(TimeSpan.FromSeconds(10), r.Car.get_active_time_passed_from_beginning());

        // C4 lies 0.5 quarters behind the stopped bar, past the range but inside the press window.
        r.Car.piano_key_was_pressed(60, 100);
        Assert.True(car.m_is_in_wait_mode, "D4 is still waited for");
        Assert.Equal(new[] { 1 }, r.Car.m_training_mode_notes_missed.Select(n => n.id));
        Assert.False(Marks(r).ContainsKey(0));
        r.Car.piano_key_was_released(12);

        // C4 again: no waited note of that pitch is left, so it is a wrong note and the wait goes on.
        r.Car.piano_key_was_pressed(60, 100);
        Assert.True(car.m_is_in_wait_mode);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_notes);
        Assert.Equal(2, GameScore.m_number_of_active_hearts);
        r.Car.piano_key_was_released(12);

        r.T.Clock.Advance(1);
        r.Car.piano_key_was_pressed(62, 100);
        Assert.False(car.m_is_in_wait_mode);
        Assert.Equal(2, GameScore.m_level_score_results.m_correct_notes);
        Assert.Equal(TimeSpan.FromSeconds(3), r.Car.m_time_spent_in_wait_mode);
        // The clock goes on from where it stopped.
        Assert.Equal(TimeSpan.FromSeconds(10), r.Car.get_active_time_passed_from_beginning());
        r.T.Clock.Advance(0.5);
        Assert.Equal(TimeSpan.FromSeconds(10.5), r.Car.get_active_time_passed_from_beginning());
    }

    [Fact]
    public void Asking_to_wait_with_nothing_to_wait_for_or_to_leave_a_wait_that_is_not_on_only_logs()
    {
        using var r = Rig(3, training: true);
        r.Car.switch_into_wait_mode();
        Assert.False(car.m_is_in_wait_mode);
        r.Car.exit_wait_mode();
        Assert.Equal(TimeSpan.Zero, r.Car.m_time_spent_in_wait_mode);
        Assert.Equal(1, r.T.ConsoleCount("switch_into_wait_mode() no notes in m_training_mode_notes_missed so there is no key to wait for !!!"));
        Assert.Equal(1, r.T.ConsoleCount("exit_wait_mode() Weired ! we are not in wait mode"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Notes_coming_into_range_are_marked_once_and_recoloured_except_in_autoplay(bool autoplay)
    {
        using var r = Rig(3);
        car.m_is_auto_play = autoplay;
        var before = ColorOf(r, 2);
        Pass(r);
        Pass(r);
        Assert.Equal(new[] { 2 }, Marks(r).Keys);
        Assert.Null(Marks(r)[2]);
        Assert.Equal(autoplay ? before : car.m_active_color_scheme.note_InRangeOfFire_color, ColorOf(r, 2));
        Assert.Equal(0, GameScore.m_level_score_results.m_note_skipped);
    }

    [Fact]
    public void Removing_all_marks_puts_the_plain_colour_back_and_empties_the_map()
    {
        using var r = Rig(3);
        MarkTheTwoEarlyNotes(r);
        Marks(r)[7] = null;   // an id without a note changes nothing
        r.Car.remove_all_RangeOfFire_marks(Marks(r), car.RangeOfFireMarks.Color);
        Assert.Empty(Marks(r));
        Assert.Equal(car.m_active_color_scheme.default_note_color, ColorOf(r, 0));
        Assert.Equal(car.m_active_color_scheme.default_note_color, ColorOf(r, 1));
    }
}
