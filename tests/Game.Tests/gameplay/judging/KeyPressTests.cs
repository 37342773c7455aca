/*
 * Pins down how a key press is judged: which note it reaches, what it launches, and what it costs.
 * PressWindowTests calls the window and search methods of car directly, with the clock passed in
 * as an argument. KeyPressTests goes through piano_key_was_pressed on a rig prepared by Playing,
 * then reads the flight, hearts and counters. The stage, hearts and score counters are static, so
 * a test sets them after building its rig and before it presses. Several presses in one test need
 * a release between them unless the double press is the subject.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// Two windows are at work. At q = 10 in play the range of fire is [9.3, 10.4] while the press
/// window opens at 9.0, so a note at 9.2 can still be hit by a press although
/// find_all_possible_target_notes no longer lists it.
/// </summary>
public class PressWindowTests
{
    // Press window [q - before - 0.3, q + after], both ends inclusive; the 0.3 is single precision.
    [Theory]
    [InlineData(10.0, 0.7f, 0.4f, 10.0 - 0.7f - 0.3f, 10.4f)]
    [InlineData(10.0, 0.3f, 0.4f, 10.0 - 0.3f - 0.3f, 10.4f)]
    [InlineData(0.0, 0.7f, 0.4f, -0.7f - 0.3f, 0.4f)]
    public void The_press_window_reaches_point_three_quarters_past_the_range_of_fire(double q, float before, float after, double start, double end)
    {
        var (s, e) = car.press_window(q, before, after);
        Assert.Equal(start, s, 12);
        // Fifteen decimals tell the widths of the constant apart: 0.3f widened to double is about
        // 0.300000012, so a window computed with the double 0.3 would miss this by roughly 1.2e-8.
        Assert.Equal(q - before - (double)0.3f, s, 15);
        Assert.Equal(q + after, e, 12);
        // The expected end is a float literal: 10.4f widens to about 10.3999996, whereas 10 + 0.4f
        // in double is about 10.400000006. Hence only five decimals are compared here, and the
        // line above carries the precise check.
        Assert.Equal(end, e, 5);
    }

    // A single note of pitch 60 at the given start, pressed at q = 10 in play (0.7 / 0.4) or training (0.3 / 0.4).
    [Theory]
    [InlineData(9.0 - 0.0000001, false, false, true)]  // just before the window: dropped
    [InlineData(10.0 - 0.7f - 0.3f, false, true, false)] // exactly the window start: hit
    [InlineData(9.2, false, true, false)]   // past the range of fire, still in the press window
    [InlineData(10.0, false, true, false)]
    [InlineData(10.4f, false, true, false)] // exactly the window end
    [InlineData(10.41, false, false, false)] // after the window: kept for later
    [InlineData(9.35, true, false, true)]   // training: the window starts at q - 0.6
    [InlineData(9.45, true, true, false)]
    public void A_press_hits_a_note_in_its_window_and_drops_those_before_it(double start, bool training, bool hit, bool dropped)
    {
        using var r = new MissileRig();
        var n = TestNotes.Make(0, 60, start);
        TestNotes.Load(r.Car, n);
        var before = training ? 0.3f : 0.7f;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        var clock = TimeSpan.FromMinutes(10.0 / 60);  // q = 10 at 60 quarters per minute
        var target = r.Car.find_target_note(60, before, 0.4f, r.Car.m_left_note_targets, clock, 60f, out var aim);
        Assert.Equal(hit, target == n);
        // The search changes the list it is given: a note that starts before the window is removed
        // for good, while one that starts after it stays for a later press. An empty list
        // therefore means the single note was dropped.
        Assert.Equal(dropped, r.Car.m_left_note_targets.Count == 0);
        // The aim is set on a miss as well, to the point on the bar for that pitch, so the caller
        // has somewhere to send the missile even when the result is null.
        if (hit) Assert.Equal(n.note_gobj.Transform.Position, aim);
        else Assert.Equal(r.Car.get_target_location_according_to_blueBar(60), aim);
    }

    [Fact]
    public void Same_pitch_twice_in_the_window_takes_the_nearer_then_the_other_then_repeats_the_later()
    {
        // At q = 10 the note at 10.2 is nearer than the one at 9.5 (a missed note must not take
        // the press of the note being played).
        using var r = new MissileRig();
        var a = TestNotes.Make(0, 60, 9.5);
        // A note of another pitch lies between the two candidates, so the search has to step over
        // it instead of stopping at the first mismatch.
        var other = TestNotes.Make(1, 62, 9.6);
        var b = TestNotes.Make(2, 60, 10.2);
        TestNotes.Load(r.Car, a, other, b);
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        var clock = TimeSpan.FromMinutes(10.0 / 60);
        KvNoteData press() => r.Car.find_target_note(60, 0.7f, 0.4f, r.Car.m_left_note_targets, clock, 60f, out _);

        // Distances from q = 10 are 0.5 for the note at 9.5 and 0.2 for the one at 10.2, so the
        // second wins although it comes later in the list.
        Assert.Same(b, press());
        // The search does not record the shot itself; the test adds the id by hand, as a real
        // press would have done, and only that makes the next search prefer the other note.
        r.Car.m_notesIds_already_fired_at.Add(b.id);
        Assert.Same(a, press());
        r.Car.m_notesIds_already_fired_at.Add(a.id);
        // With both notes already shot the result is still a note and not null, which lets a
        // repeated shot be told apart from a press that finds nothing.
        Assert.Same(b, press());
        // Nothing is dropped, since 9.5 and 9.6 both lie after the window start at 9.0; shot notes
        // stay in the list too.
        Assert.Equal(3, r.Car.m_left_note_targets.Count);
    }

    [Theory]
    [InlineData(car.BlueBarStage.BeforeFirstNote, 0.2, false)]
    [InlineData(car.BlueBarStage.CloseToFirstNote, 0.2, true)]   // the clock counts as 0
    [InlineData(car.BlueBarStage.AfterFirstNote, 0.2, false)]    // q = 5: the note lies behind the window
    public void Before_the_bar_reaches_the_music_no_press_hits_and_close_to_it_the_clock_counts_as_zero(car.BlueBarStage stage, double start, bool hit)
    {
        using var r = new MissileRig();
        var n = TestNotes.Make(0, 60, start);
        TestNotes.Load(r.Car, n);
        r.Car.m_blurBarStage = stage;
        var clock = TimeSpan.FromMinutes(5.0 / 60);
        // At q = 5 the window would be [4.0, 5.4] and miss the note at 0.2. With the clock counted
        // as 0 it is [-1.0, 0.4], which contains the note.
        Assert.Equal(hit, r.Car.find_target_note(60, 0.7f, 0.4f, r.Car.m_left_note_targets, clock, 60f, out _) != null);
        var range = r.Car.find_all_possible_target_notes(0.7f, 0.4f, r.Car.m_left_note_targets, clock, 60f, r.Car.m_notesIds_already_fired_at);
        // Null and an empty list mean different things: null says the bar has not come near the
        // music, an empty list says that no note is in range now.
        if (stage == car.BlueBarStage.BeforeFirstNote) Assert.Null(range);
        else Assert.Equal(hit ? 1 : 0, range.Count);
    }

    [Fact]
    public void The_range_of_fire_lists_unshot_notes_between_its_edges_in_order()
    {
        using var r = new MissileRig();
        var notes = new[] { 9.2, 9.31, 9.9, 10.4, 10.5 }.Select((s, i) => TestNotes.Make(i, 60 + i, s)).ToArray();
        TestNotes.Load(r.Car, notes);
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        var fired = new HashSet<int> { 2 };
        var range = r.Car.find_all_possible_target_notes(0.7f, 0.4f, r.Car.m_left_note_targets, TimeSpan.FromMinutes(10.0 / 60), 60f, fired);
        // The range is [9.3, 10.4]. Ids 0 (9.2) and 4 (10.5) fall outside it and id 2 is in the
        // fired set, which leaves 9.31 and 10.4.
        Assert.Equal(new[] { 1, 3 }, range.Select(n => n.id));
    }
}

public class KeyPressTests
{
    /// <summary>A rig in play at q = 10 (60 per minute), five hearts, standby missiles on keys 12 (C4) and 14 (D4).</summary>
    private static MissileRig Playing(params (int midi, double start, double length, bool staccato, int volume)[] notes)
    {
        // Key numbers are the pitch minus 48: pitch 60 is key 12, 61 is key 13 and 62 is key 14.
        // Presses take the pitch, while releases and the missile maps take the key number.
        var r = new MissileRig(12, 14);
        TestNotes.Load(r.Car, notes.Select((n, i) => TestNotes.Make(i, n.midi, n.start, n.length, n.staccato, volume: n.volume)).ToArray());
        car.m_game_stage = car.GameStage.Started;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        r.Car.m_blueBar_location = new Vector3(400, 0, 0);
        r.Car.set_tempo(60);
        // Starting the clock ten seconds in the past puts the bar at quarter 10 for a tempo of 60,
        // so a note with start 10 is exactly on the bar.
        r.Car.restart_game_clock(r.Now.AddSeconds(-10));
        GameScore.m_number_of_active_hearts = 5;
        return r;
    }

    [Fact]
    public void A_hit_launches_from_the_standby_missile_for_the_notes_length_and_counts_once()
    {
        using var r = Playing((60, 10, 2, false, 100));
        var n = r.Car.m_all_notes[0];
        var standby = r.Car.m_keyNum_StandByMissile[12];
        // Read before the press, because the launch uses up the standby missile and the flight
        // must begin where it stood.
        var from = standby.Transform.Position;
        r.Car.piano_key_was_pressed(60, 100);

        var flight = r.Car.m_keyNum_FlyingMissiles_dic[12];
        Assert.Equal(from, flight.start_location);
        Assert.Equal(n.note_gobj.Transform.Position, flight.target_location);
        Assert.Equal(TimeSpan.FromSeconds(2), flight.flight_duration);
        Assert.Equal(0, flight.target_note_id);
        Assert.Same(n.note_gobj, flight.target_note);
        Assert.Equal(new Vector3(0.1f), flight.missile.Transform.LocalScale);
        Assert.Equal(ParticleSimulationSpace.World, flight.missile.Find("fire").GetComponent<ParticleSystem>().SimulationSpace);
        // The launch hides the standby missile, marks the key as not ready and stamps the recharge
        // start with the current time; the three must change together.
        Assert.False(standby.ActiveSelf);
        Assert.False(r.Car.m_keyNum_IsStandByMissileReady[12]);
        Assert.Equal(r.Now, r.Car.m_keyNum_StandByMissileStartRechargeTime[12]);
        Assert.Equal(1, GameScore.m_level_score_results.m_correct_notes);
        Assert.Equal(car.m_active_color_scheme.note_fired_at_color, n.note_gobj.GetComponent<MeshRenderer>().Material.Color);
        Assert.Contains(0, r.Car.m_notesIds_already_fired_at);
        Assert.Equal(5, GameScore.m_number_of_active_hearts);
    }

    [Theory]
    [InlineData(1.0, false, 1.0)]
    [InlineData(1.0, true, 0.5)]
    [InlineData(3.0, false, 3.0)]  // a tied chain counts as one long note
    public void A_missile_flies_the_notes_written_length_and_half_of_it_for_staccato(double length, bool staccato, double seconds)
    {
        using var r = Playing((60, 10, length, staccato, 100));
        // Replaces the 60 set by Playing. A quarter now lasts half a second, so the expected
        // seconds are halved: a staccato quarter flies 0.5 quarters, which is 0.25 s.
        r.Car.set_tempo(120);
        Assert.Equal(seconds / 2, r.Car.missile_flight_time(r.Car.m_all_notes[0]).TotalSeconds, 9);
    }

    [Theory]
    [InlineData(car.GameStage.Started, 4)]
    [InlineData(car.GameStage.WaitForRetry, 5)]
    public void A_key_the_level_never_uses_fires_one_beat_at_the_bar_and_costs_a_heart_only_in_play(car.GameStage stage, int hearts)
    {
        using var r = Playing();
        car.m_game_stage = stage;
        r.Car.piano_key_was_pressed(61, 100);  // key 13 has no standby missile
        var flight = r.Car.m_keyNum_FlyingMissiles_dic[13];
        // An id of -1 marks a flight without a target note. It flies one beat, 1 s at this tempo,
        // towards the bar at x = 400.
        Assert.Equal(-1, flight.target_note_id);
        Assert.Equal(TimeSpan.FromSeconds(1), flight.flight_duration);
        Assert.Equal(400, flight.target_location.X);
        Assert.Equal(hearts, GameScore.m_number_of_active_hearts);
        // The wrong-note count moves with the hearts: one of each in play, and neither while
        // waiting for a retry, although the missile flies in both stages.
        Assert.Equal(5 - hearts, GameScore.m_level_score_results.m_incorrect_notes);
        // Home of key 13 moved back half a missile length (the body is 12 long).
        Assert.Equal(MissileRig.PIANO_AT + MissileRig.Home(13) - new Vector3(6, 0, 0), flight.start_location);
    }

    [Fact]
    public void A_repeated_shot_costs_a_heart_and_an_empty_press_too_but_only_in_play()
    {
        using var r = Playing((60, 10, 1, false, 100));
        r.Car.piano_key_was_pressed(60, 100);
        // The release takes the flight off key 12. Without it the next press would also run into
        // the double-missile case and explode the first missile.
        r.Car.piano_key_was_released(12);
        r.Car.piano_key_was_pressed(60, 100);
        // The second press finds the note already shot, so it is remembered as a repeat and
        // counted as wrong, and the earlier correct count stays at one.
        Assert.Contains(0, r.Car.m_notesIds_already_fired_at_more_than_once);
        Assert.Equal(1, GameScore.m_level_score_results.m_correct_notes);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_notes);
        r.Car.piano_key_was_released(12);

        r.Car.piano_key_was_pressed(62, 100);  // D4 is used by the level but not in the window
        Assert.Equal(2, GameScore.m_level_score_results.m_incorrect_notes);
        // Five hearts less one for the repeated shot and one for the empty press on D4.
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        r.Car.piano_key_was_released(14);
        car.m_game_stage = car.GameStage.WaitForRetry;
        r.Car.piano_key_was_pressed(62, 100);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
    }

    [Fact]
    public void The_last_heart_in_play_launches_but_leaves_the_standby_missile_in_place()
    {
        using var r = Playing();
        GameScore.m_number_of_active_hearts = 1;
        r.Car.piano_key_was_pressed(62, 100);
        // The miss takes the only heart and the stage changes during the press itself. The flight
        // is still created, but the standby missile is not used up as it is in an ordinary launch.
        Assert.Equal(car.GameStage.WaitForRetry, car.m_game_stage);
        Assert.True(r.Car.m_keyNum_FlyingMissiles_dic.ContainsKey(14));
        Assert.True(r.Car.m_keyNum_StandByMissile[14].ActiveSelf);
        Assert.True(r.Car.m_keyNum_IsStandByMissileReady[14]);
    }

    [Fact]
    public void A_second_press_without_a_release_explodes_the_first_missile()
    {
        // The first press takes the note on the bar (distance 0). The second takes the one at
        // 10.3, which is inside the window and not shot yet.
        using var r = Playing((60, 10, 1, false, 100), (60, 10.3, 1, false, 100));
        r.Car.piano_key_was_pressed(60, 100);
        // Kept here because the map holds one flight per key, and the second press replaces this
        // entry.
        var first = r.Car.m_keyNum_FlyingMissiles_dic[12].missile;
        r.Car.piano_key_was_pressed(60, 100);
        Assert.Equal(1, r.Car.m_keyNum_FlyingMissiles_dic[12].target_note_id);
        Assert.NotSame(first, r.Car.m_keyNum_FlyingMissiles_dic[12].missile);
        Assert.Equal(1, car.m_number_of_removed_missiles);
        Assert.Equal(1, r.T.ConsoleCount("2 flying missiles for the same key number"));
    }

    [Theory]
    [InlineData(100, 128, null)]
    [InlineData(60, 128, null)]  // the computer keyboard's 128 says nothing about loudness
    [InlineData(60, 80, "Play_softer")]
    [InlineData(60, 127, "Play_softer")]
    [InlineData(60, 79, null)]
    [InlineData(140, 71, "Play_louder")]
    [InlineData(140, 72, null)]
    [InlineData(0, 128, null)]    // no written loudness: not judged
    public void Loudness_of_a_first_shot_is_judged_against_the_written_dynamics(int volume, int velocity, string? sign)
    {
        using var r = Playing((60, 10, 1, false, volume));
        r.Car.piano_key_was_pressed(60, velocity);
        // A loudness error raises the same counter as a release at the wrong time, so the check
        // comes before any release. The limits are inclusive at 80 for a written 60 (79 passes)
        // and at 71 for a written 140 (72 passes).
        Assert.Equal(sign == null ? 0 : 1, GameScore.m_level_score_results.m_incorrect_duration);
    }
}
